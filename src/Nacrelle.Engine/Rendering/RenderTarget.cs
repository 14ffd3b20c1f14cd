namespace Nacrelle.Engine;

/// <summary>
/// An off-screen picture to draw or copy into. Temporary targets come from a pool per runtime
/// (<see cref="GetTemporary"/> / <see cref="ReleaseTemporary"/>). The active target is what
/// <see cref="Texture.ReadPixels"/> reads; none active means the screen (the last frame drawn).
/// Colours are linear: nothing is converted on the way in or out.
/// </summary>
public sealed class RenderTarget
{
    private bool released;

    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
        Color = new Texture(width, height) { Name = "RenderTarget", FilterMode = FilterMode.Point };
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The target's pixels.</summary>
    public Texture Color { get; }

    /// <summary>A target of this size, cleared to transparent black; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTarget GetTemporary(int width, int height)
    {
        var free = RenderState.Current.FreeTargets;
        for (int i = 0; i < free.Count; i++)
        {
            if (free[i].Width != width || free[i].Height != height) continue;
            var t = free[i];
            free.RemoveAt(i);
            t.released = false;
            t.Color.Fill(default);
            return t;
        }
        return new RenderTarget(width, height);
    }

    public static void ReleaseTemporary(RenderTarget? target)
    {
        if (target is null || target.released) return;
        target.released = true;
        var state = RenderState.Current;
        if (state.ActiveTarget == target) state.ActiveTarget = null;
        state.FreeTargets.Add(target);
    }

    /// <summary>The target that reads go to; null = the screen.</summary>
    public static RenderTarget? Active
    {
        get => RenderState.Current.ActiveTarget;
        set => RenderState.Current.ActiveTarget = value;
    }

    /// <summary>
    /// Copies the whole of <paramref name="source"/> into <paramref name="destination"/>, scaled to fit:
    /// an exact copy at the same size, otherwise sampled by the source's filter mode.
    /// </summary>
    public static void Blit(Texture source, RenderTarget destination)
    {
        var dst = destination.Color;
        if (source.Width == dst.Width && source.Height == dst.Height)
        {
            source.PixelData.CopyTo(dst.RgbaBuffer);
        }
        else
        {
            var px = new Color32[dst.Width * dst.Height];
            for (int y = 0; y < dst.Height; y++)
            for (int x = 0; x < dst.Width; x++)
            {
                float u = (x + 0.5f) / dst.Width, v = (y + 0.5f) / dst.Height;
                px[y * dst.Width + x] = source.FilterMode == FilterMode.Point
                    ? source.GetPixel32((int)(u * source.Width), (int)(v * source.Height))
                    : (Color32)source.GetPixelBilinear(u, v);
            }
            dst.SetPixels32(px);
        }
        dst.Apply();
    }
}

/// <summary>Reading back what the backend drew.</summary>
public static class ScreenCapture
{
    /// <summary>The last frame drawn as an RGB24 texture of the screen size (no mips), rows from the bottom.</summary>
    public static Texture ReadLastFrame()
    {
        var frame = Runtime.Current.Backend?.CaptureLastFrame() ?? throw new InvalidOperationException("there is no backend to capture the screen from");
        var t = new Texture(frame.Width, frame.Height, TextureFormat.RGB24) { Name = "Screen" };
        t.LoadRawData(frame.Rgb);
        t.Apply();
        return t;
    }
}
