using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The album's small picture of a design: the hand as the final scene shows it, painted in memory. On the main
/// thread <see cref="Prepare"/> builds that hand on its own for an instant (the final scene's own builder and
/// manager, from the shared game state), notes what drawing it would draw and destroys it; the painting and the PNG
/// encoding then run wherever the returned function is called (the runtime's worker, with the design's write). Pictures of the art are
/// read there from their files, not from the window's textures; the nails' pixels are copied.
/// </summary>
public static class HandThumbnail
{
    /// <summary>Width of the small picture in pixels; its height follows the hand picture's shape.</summary>
    public const int Width = 250;

    private const int Supersample = 2;

    private sealed record Source(string? File, int W, int H, byte[]? Rgba);

    private sealed record Clip(Matrix4x4 ToLocal, Rect LocalRect, Source? Alpha, Rect AlphaUv);

    private sealed record Item(Matrix4x4 ToLocal, Matrix4x4 World, Rect LocalRect, Rect Uv, Color Color, Source Texture, Clip[] Clips);

    /// <summary>What the painting needs, taken now; the function paints and encodes the PNG (null if nothing could be painted).</summary>
    public static Func<byte[]?> Prepare()
    {
        var (root, manager) = FinalSceneBuilder.HandOnItsOwn();
        try
        {
            manager.ShowDesign();
            var hand = root.FindChild(FinalScenePaths.Hand["Canvas/".Length..])!.Rect();
            var bounds = hand.WorldBounds;
            var files = ArtFiles();
            var sources = new Dictionary<Texture, Source>();
            var items = new List<Item>();
            foreach (var d in DrawList.ItemsOf(root))
            {
                if (d.Hidden || d.Texture is null || d.Kind is not (DrawKind.Image or DrawKind.RawImage) || d.Color.A <= 0) continue;
                if (!Matrix4x4.Invert(d.World, out var toLocal)) continue;
                var clips = d.Clips.Select(c => Matrix4x4.Invert(c.World, out var inv)
                    ? new Clip(inv, c.LocalRect, c.AlphaTexture is { } a ? SourceOf(a, files, sources) : null, c.AlphaUv) : null).ToArray();
                if (clips.Any(c => c is null)) continue;
                items.Add(new Item(toLocal, d.World, d.LocalRect, d.Uv, d.Color, SourceOf(d.Texture, files, sources), clips!));
            }
            return () => Paint(items, bounds);
        }
        finally { SceneObject.Destroy(root); }
    }

    private static Dictionary<Texture, string> ArtFiles()
    {
        var files = new Dictionary<Texture, string>(ReferenceEqualityComparer.Instance);
        foreach (var asset in Art.All())
            if (asset is Art.Picture { IsLoaded: true } p) files.TryAdd(p.Texture, Art.PathOf(p.File));
        return files;
    }

    // A picture of the art is read again from its file on the worker (the window may have let its pixels go); any
    // other texture (a painted nail, the blank nail made for the scene) is copied now.
    private static Source SourceOf(Texture t, Dictionary<Texture, string> files, Dictionary<Texture, Source> made)
    {
        if (made.TryGetValue(t, out var s)) return s;
        s = files.TryGetValue(t, out var file) ? new Source(file, t.Width, t.Height, null) : new Source(null, t.Width, t.Height, t.PixelData.ToArray());
        made[t] = s;
        return s;
    }

    private static byte[]? Paint(List<Item> items, Rect bounds)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return null;
        int outW = Width, outH = Math.Max(1, (int)MathF.Round(Width * bounds.Height / bounds.Width));
        int w = outW * Supersample, h = outH * Supersample;
        float unit = bounds.Width / w;
        var acc = new float[w * h * 4];
        var decoded = new Dictionary<Source, (int W, int H, byte[] Rgba)?>();
        foreach (var item in items)
        {
            if (Pixels(item.Texture, decoded) is not { } tex) continue;
            var (x0, y0, x1, y1) = PixelBounds(item, bounds, unit, w, h);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var p = new Vector3(bounds.X + (x + 0.5f) * unit, bounds.Y + (y + 0.5f) * unit, 0);
                    var l = Vector3.Transform(p, item.ToLocal);
                    var r = item.LocalRect;
                    float fu = (l.X - r.X) / r.Width, fv = (l.Y - r.Y) / r.Height;
                    if (fu < 0 || fu >= 1 || fv < 0 || fv >= 1 || !PassesClips(item.Clips, p, decoded)) continue;
                    var c = Sample(tex, item.Uv.X + fu * item.Uv.Width, item.Uv.Y + fv * item.Uv.Height);
                    float a = c.A * item.Color.A;
                    if (a <= 0) continue;
                    int i = (y * w + x) * 4;
                    acc[i] = c.R * item.Color.R * a + acc[i] * (1 - a);
                    acc[i + 1] = c.G * item.Color.G * a + acc[i + 1] * (1 - a);
                    acc[i + 2] = c.B * item.Color.B * a + acc[i + 2] * (1 - a);
                    acc[i + 3] = a + acc[i + 3] * (1 - a);
                }
        }
        var rgba = new byte[outW * outH * 4];
        const float n = Supersample * Supersample;
        for (int y = 0; y < outH; y++)
            for (int x = 0; x < outW; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int i = ((y * Supersample + sy) * w + x * Supersample + sx) * 4;
                        r += acc[i]; g += acc[i + 1]; b += acc[i + 2]; a += acc[i + 3];
                    }
                int o = (y * outW + x) * 4;
                // the accumulated colours are premultiplied; the PNG holds straight alpha
                rgba[o] = Color.ToByte(a > 0 ? r / a : 0);
                rgba[o + 1] = Color.ToByte(a > 0 ? g / a : 0);
                rgba[o + 2] = Color.ToByte(a > 0 ? b / a : 0);
                rgba[o + 3] = Color.ToByte(a / n);
            }
        var picture = new Texture(outW, outH);
        picture.LoadRawData(rgba);
        return PngCodec.Encode(picture);
    }

    private static (int, int, int, int) PixelBounds(Item item, Rect bounds, float unit, int w, int h)
    {
        var r = item.LocalRect;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in new[] { new Vector3(r.X, r.Y, 0), new Vector3(r.XMax, r.Y, 0), new Vector3(r.X, r.YMax, 0), new Vector3(r.XMax, r.YMax, 0) })
        {
            var q = Vector3.Transform(corner, item.World);
            minX = MathF.Min(minX, q.X); maxX = MathF.Max(maxX, q.X);
            minY = MathF.Min(minY, q.Y); maxY = MathF.Max(maxY, q.Y);
        }
        return (Math.Clamp((int)MathF.Floor((minX - bounds.X) / unit), 0, w), Math.Clamp((int)MathF.Floor((minY - bounds.Y) / unit), 0, h),
                Math.Clamp((int)MathF.Ceiling((maxX - bounds.X) / unit), 0, w), Math.Clamp((int)MathF.Ceiling((maxY - bounds.Y) / unit), 0, h));
    }

    private static bool PassesClips(Clip[] clips, Vector3 p, Dictionary<Source, (int W, int H, byte[] Rgba)?> decoded)
    {
        foreach (var clip in clips)
        {
            var l = Vector3.Transform(p, clip.ToLocal);
            var r = clip.LocalRect;
            float fu = (l.X - r.X) / r.Width, fv = (l.Y - r.Y) / r.Height;
            if (fu < 0 || fu >= 1 || fv < 0 || fv >= 1) return false;
            if (clip.Alpha is null) continue;
            if (Pixels(clip.Alpha, decoded) is not { } mask) return false;
            if (Sample(mask, clip.AlphaUv.X + fu * clip.AlphaUv.Width, clip.AlphaUv.Y + fv * clip.AlphaUv.Height).A < 1f / 255) return false;
        }
        return true;
    }

    private static Color Sample((int W, int H, byte[] Rgba) t, float u, float v)
    {
        int x = Math.Clamp((int)(u * t.W), 0, t.W - 1), y = Math.Clamp((int)(v * t.H), 0, t.H - 1);
        int i = (y * t.W + x) * 4;
        return new Color(t.Rgba[i] / 255f, t.Rgba[i + 1] / 255f, t.Rgba[i + 2] / 255f, t.Rgba[i + 3] / 255f);
    }

    private static (int W, int H, byte[] Rgba)? Pixels(Source s, Dictionary<Source, (int W, int H, byte[] Rgba)?> decoded)
    {
        if (decoded.TryGetValue(s, out var known)) return known;
        (int, int, byte[])? pixels = null;
        if (s.Rgba is { } rgba && rgba.Length == s.W * s.H * 4) pixels = (s.W, s.H, rgba);
        else if (s.File is { } file)
        {
            try
            {
                var t = PngCodec.Decode(File.ReadAllBytes(file));
                pixels = (t.Width, t.Height, t.PixelData.ToArray());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
        }
        decoded[s] = pixels;
        return pixels;
    }
}
