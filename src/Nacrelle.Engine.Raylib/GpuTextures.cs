using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// The GPU copies of the engine's textures. A texture is uploaded the first time it is drawn and
/// again only when its revision moved since the last upload, so a canvas painted every frame costs
/// at most one upload per frame; that upload sends only the band of rows written since the last one. A copy that no frame has drawn for a while is freed: the texture is
/// no longer referenced by anything on screen (destroyed, replaced, or never shown again).
/// </summary>
public sealed class GpuTextures
{
    /// <summary>Frames a GPU copy survives without being drawn.</summary>
    public const int KeepFrames = 90;

    private sealed class Entry
    {
        public uint Id;
        public int Width, Height;
        public long Revision;
        public long LastUsedFrame;
        public FilterMode Filter;
        public WrapMode Wrap;
        public bool Opaque;
        public int Reduction = 1;
    }

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;

    /// <summary>Uploads made since the window opened (for the log and for measurements).</summary>
    public long Uploads { get; private set; }

    /// <summary>Rows of pixels uploaded since the window opened: a change sends only the band of
    /// rows written since the last upload of that texture.</summary>
    public long UploadedRows { get; private set; }

    /// <summary>Time spent uploading since the window opened, in milliseconds.</summary>
    public double UploadMilliseconds { get; private set; }

    public int Count => entries.Count;

    /// <summary>True when the window's copy of <paramref name="texture"/> has no pixel that is not fully opaque.</summary>
    public bool IsOpaque(Texture texture) => entries.TryGetValue(texture, out var e) && e.Id != 0 && e.Opaque;

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        foreach (uint word in System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba))
            if (word < 0xFF000000u) return false; // alpha is the high byte of a little-endian RGBA word
        return true;
    }

    /// <summary>
    /// True when the window's copy of <paramref name="texture"/> is of its current revision, so
    /// drawing it needs no upload, and made smaller by at most <paramref name="reduction"/> (1: whole).
    /// </summary>
    public bool HoldsCurrent(Texture texture, int reduction = ShownSize.MaxReduction)
        => entries.TryGetValue(texture, out var e) && IsCurrent(e, texture, reduction);

    private static bool IsCurrent(Entry e, Texture texture, int reduction)
        => e.Id != 0 && e.Revision == texture.Revision && e.Reduction <= reduction;

    /// <summary>The entry of <paramref name="texture"/> (a new one, with no copy, the first time), used by this frame.</summary>
    private Entry Used(Texture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Revision = long.MinValue };
            entries[texture] = e;
        }
        e.LastUsedFrame = frame;
        return e;
    }

    /// <summary>
    /// Marks the copy of <paramref name="texture"/> as in use by this frame though nothing may draw
    /// it: a picture under the kept layer is shown by the layer, and its copy must outlive the
    /// frames the layer is copied in, or it is freed and has to be decoded and uploaded again.
    /// </summary>
    public void InUse(Texture texture)
    {
        if (entries.TryGetValue(texture, out var e)) e.LastUsedFrame = frame;
    }

    /// <summary>The reduction of the window's copy of <paramref name="texture"/> (1: whole), or 0 when it holds none.</summary>
    public int ReductionOf(Texture texture) => entries.TryGetValue(texture, out var e) && e.Id != 0 ? e.Reduction : 0;

    /// <summary>
    /// Uploads <paramref name="texture"/> made smaller by <paramref name="reduction"/> along each side
    /// (see <see cref="ShownSize"/>), or whole when it cannot be: only a picture as read from its
    /// file, whose sides the reduction divides, is made smaller.
    /// </summary>
    public void Prepare(Texture texture, int reduction)
    {
        if (!ShownSize.CanReduce(texture, reduction)) reduction = 1;
        var e = Used(texture);
        if (!IsCurrent(e, texture, reduction)) Upload(texture, e, reduction);
    }

    /// <summary>The GPU texture id of <paramref name="texture"/>, uploading it when it changed.</summary>
    public uint Get(Texture texture)
    {
        var e = Used(texture);
        if (IsCurrent(e, texture, ShownSize.MaxReduction))
        {
            // filter and wrap are not pixels: a change to them moves no revision, yet must show
            ApplySampling(e, texture);
            return e.Id;
        }

        Upload(texture, e, 1);
        return e.Id;
    }

    private unsafe void Upload(Texture texture, Entry e, int reduction)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (reduction > 1 && PictureStore.SmallerReady(texture, reduction) && PictureStore.TakeSmaller(texture) is { } ahead)
        {
            // decoded ahead at the size it goes up (FramePreparation): the picture's own pixels were never decoded
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            fixed (byte* pixels = ahead.Rgba) e.Id = Rlgl.LoadTexture(pixels, ahead.Width, ahead.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            NewCopy(e, texture, ahead.Reduction, AllOpaque(ahead.Rgba), ahead.Height);
        }
        else fixed (byte* pixels = texture.PixelData)
        {
            if (e.Id != 0 && reduction == 1 && e.Reduction == 1 && e.Width == texture.Width && e.Height == texture.Height)
            {
                // only the rows written since this copy's revision; rows go up bottom first, as kept
                var (first, count) = PictureStore.ChangedRowsSince(texture, e.Revision);
                if (count > 0)
                {
                    Rlgl.UpdateTexture(e.Id, 0, first, texture.Width, count, PixelFormat.UncompressedR8G8B8A8, pixels + (long)first * texture.Width * 4);
                    e.Opaque = e.Opaque && AllOpaque(texture.PixelData.Slice(first * texture.Width * 4, count * texture.Width * 4));
                }
                UploadedRows += count;
            }
            else
            {
                if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
                int w = texture.Width / reduction, h = texture.Height / reduction;
                if (reduction == 1)
                {
                    // Rows go up in the order the engine keeps them, bottom row first, which is also
                    // OpenGL's order: texture coordinate v = 0 is the bottom of the picture.
                    e.Id = Rlgl.LoadTexture(pixels, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                    e.Opaque = AllOpaque(texture.PixelData);
                }
                else
                {
                    var small = (byte*)NativeMemory.Alloc((nuint)w * (nuint)h * 4);
                    try
                    {
                        var smaller = new Span<byte>(small, w * h * 4);
                        ShownSize.Reduce(texture.PixelData, texture.Width, texture.Height, reduction, smaller);
                        e.Id = Rlgl.LoadTexture(small, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                        e.Opaque = AllOpaque(smaller);
                    }
                    finally { NativeMemory.Free(small); }
                }
                NewCopy(e, texture, reduction, e.Opaque, h);
            }
            // a smaller copy decoded ahead for an earlier frame, which showed the picture smaller, is not needed now
            _ = PictureStore.TakeSmaller(texture);
        }
        e.Revision = texture.Revision;
        PictureStore.ForgetChangedRows(texture);
        // a picture read from a file needs no second copy in main memory while this one lasts:
        // its pixels are decoded again from the file's bytes should anything read them
        PictureStore.ReleasePixels(texture);
        Uploads++;
        UploadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        ApplySampling(e, texture);
    }

    /// <summary>Notes a new copy of <paramref name="texture"/> made <paramref name="reduction"/> times smaller, <paramref name="rows"/> rows sent.</summary>
    private void NewCopy(Entry e, Texture texture, int reduction, bool opaque, int rows)
    {
        e.Width = texture.Width;
        e.Height = texture.Height;
        e.Reduction = reduction;
        e.Opaque = opaque;
        e.Filter = (FilterMode)(-1);
        UploadedRows += rows;
    }

    private static void ApplySampling(Entry e, Texture texture)
    {
        if (e.Filter == texture.FilterMode && e.Wrap == texture.WrapMode) return;
        var gpu = new Texture2D { Id = e.Id, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.WrapMode == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Filter = texture.FilterMode;
        e.Wrap = texture.WrapMode;
    }

    /// <summary>After a frame: frees the copies no frame drew for <see cref="KeepFrames"/> frames.</summary>
    public void EndFrame()
    {
        frame++;
        List<Texture>? stale = null;
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsedFrame > KeepFrames) (stale ??= new()).Add(texture);
        if (stale is null) return;
        foreach (var t in stale)
        {
            if (entries[t].Id != 0) Rlgl.UnloadTexture(entries[t].Id);
            entries.Remove(t);
        }
    }

    /// <summary>Frees the copies of every texture not in <paramref name="keep"/> at once.</summary>
    public void FreeAllBut(IReadOnlySet<Texture> keep)
    {
        List<Texture>? gone = null;
        foreach (var (texture, e) in entries)
            if (!keep.Contains(texture)) (gone ??= new()).Add(texture);
        if (gone is null) return;
        foreach (var t in gone)
        {
            if (entries[t].Id != 0) Rlgl.UnloadTexture(entries[t].Id);
            entries.Remove(t);
        }
    }

    public void Clear()
    {
        foreach (var e in entries.Values)
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        entries.Clear();
    }
}
