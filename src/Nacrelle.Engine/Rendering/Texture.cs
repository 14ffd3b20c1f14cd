using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>Pixel formats of a texture. All keep 8 bits per channel; RGB24 has no alpha (reads as 255).</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue, alpha; raw data 4 bytes per pixel in that order.</summary>
    RGBA32,
    /// <summary>Red, green, blue; raw data 3 bytes per pixel; alpha always reads 255.</summary>
    RGB24,
    /// <summary>Alpha, red, green, blue; raw data 4 bytes per pixel in that order.</summary>
    ARGB32,
}

public enum FilterMode { Point, Bilinear }

public enum WrapMode { Clamp, Repeat }

/// <summary>
/// A picture kept in main memory and readable at any time. Pixel arrays have one entry per pixel,
/// index = y × width + x, rows from the bottom (y = 0 is the bottom row, v = 0 in texture
/// coordinates). Storage is 8 bits per channel whatever the format, so float reads and writes
/// round-trip bytes exactly (see <see cref="Color"/>); nothing is premultiplied or converted to sRGB.
/// <para>
/// Writes change the pixels at once; <see cref="Apply"/> bumps <see cref="Revision"/>, which is how a
/// backend knows to upload the texture again (it keeps the revision it uploaded last and uploads
/// when the number moved). <see cref="PixelData"/> is the RGBA view it uploads.
/// </para>
/// <para>
/// Every write also widens the band of rows it touched, so a backend can send only those rows: a
/// stroke of a few samples on a large canvas then moves a band of the picture, not all of it. The
/// band belongs to the revision it was last taken at (<see cref="ChangedRowsSince"/>,
/// <see cref="ForgetChangedRows"/>), and the band before it to the copy before, so what is on
/// screen from that older copy (the window uploads a frame's pictures before it compares the frame
/// with the one it showed) can still be told apart from what changed; a copy made at any other
/// revision gets the whole picture.
/// </para>
/// <para>
/// That is all a texture does. PNG coding is <see cref="PngCodec"/>; pictures read from files, whose
/// pixels a window decodes ahead and lets go once it holds its own copy, are the
/// <see cref="PictureStore"/>'s; reading the screen or a render target is <see cref="ScreenCapture"/>'s.
/// </para>
/// </summary>
public sealed class Texture
{
    // The pixels, or null while they wait, still packed as the PNG file they came from, to be
    // decoded (see PictureStore); every read goes through `Rgba`, which decodes them.
    private byte[]? store;
    private byte[] Rgba => store ?? Unpack();
    private static Texture? black;

    // rows [changedFirst, changedEnd) written since the band was last forgotten, at bandRevision;
    // the band forgotten then, written between the copy at previousRevision and that one
    private int changedFirst, changedEnd;
    private long bandRevision;
    private int previousFirst, previousEnd;
    private long previousRevision = long.MinValue;

    public Texture(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipmaps = false)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Format = format;
        HasMipmaps = mipmaps;
        store = new byte[width * height * 4];
        if (format == TextureFormat.RGB24) FillAlpha();
        MarkAllRows();
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureFormat Format { get; private set; }
    public bool HasMipmaps { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Moves on every <see cref="Apply"/> (and on resize or PNG load); a backend uploads when it moved.</summary>
    public long Revision { get; private set; } = 1;

    /// <summary>RGBA bytes, 4 per pixel, rows from the bottom: what a backend uploads.</summary>
    public ReadOnlySpan<byte> PixelData => Rgba;

    /// <summary>Marks the written pixels for upload. The pixels stay readable.</summary>
    public void Apply(bool updateMipmaps = true) => Revision++;

    /// <summary>
    /// The rows written since a copy of the texture was made at <paramref name="revision"/> and the
    /// band forgotten then: (first row from the bottom, number of rows), possibly none. That copy may
    /// be the last one or the one before it; a copy of any other revision (or none) needs the whole
    /// picture, and gets every row.
    /// </summary>
    internal (int First, int Count) ChangedRowsSince(long revision)
    {
        if (revision == bandRevision) return (changedFirst, changedEnd - changedFirst);
        if (revision != previousRevision) return (0, Height);
        var (first, end) = Union(previousFirst, previousEnd, changedFirst, changedEnd);
        end = Math.Min(end, Height);
        return (Math.Min(first, end), end - Math.Min(first, end));
    }

    /// <summary>A copy of the current revision was made: the band starts again, empty (the one before is kept for the copy before).</summary>
    internal void ForgetChangedRows()
    {
        if (bandRevision != Revision)
            (previousRevision, previousFirst, previousEnd) = (bandRevision, changedFirst, changedEnd);
        else
            // another copy of the same revision: the copy before still lacks what this band held
            (previousFirst, previousEnd) = Union(previousFirst, previousEnd, changedFirst, changedEnd);
        bandRevision = Revision;
        changedFirst = changedEnd = 0;
    }

    private static (int First, int End) Union(int firstA, int endA, int firstB, int endB)
    {
        if (endA == firstA) return (firstB, endB);
        if (endB == firstB) return (firstA, endA);
        return (Math.Min(firstA, firstB), Math.Max(endA, endB));
    }

    /// <summary>
    /// The platform's shared all-black texture (4 × 4, opaque black). It is one object for the whole
    /// launch: whoever resizes or writes it changes it for every user.
    /// </summary>
    public static Texture Black
    {
        get
        {
            if (black is null)
            {
                black = new Texture(4, 4) { Name = "Black" };
                black.FillAlpha();
                black.Apply();
            }
            return black;
        }
    }

    internal static void ForgetShared() => black = null;

    /// <summary>
    /// New size, format and mip flag; the contents become transparent black (opaque black for RGB24).
    /// </summary>
    public void Resize(int width, int height, TextureFormat? format = null, bool? mipmaps = null)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        if (format is { } f) Format = f;
        if (mipmaps is { } m) HasMipmaps = m;
        store = new byte[width * height * 4];
        if (Format == TextureFormat.RGB24) FillAlpha();
        MarkAllRows();
        Revision++;
    }

    // ---- single pixels -----------------------------------------------------------------------

    /// <summary>The pixel at (x, y); coordinates outside follow <see cref="WrapMode"/>.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y)
    {
        int i = Index(Wrap(x, Width), Wrap(y, Height));
        return new Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Writes one pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color c) => SetPixel32(x, y, c);

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Store(Index(x, y), c);
        MarkRows(y, 1);
    }

    /// <summary>Bilinear sample at texture coordinates (u, v), v = 0 at the bottom row.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    // ---- whole array and blocks --------------------------------------------------------------

    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>The block (x, y, w, h), rows from the bottom of the block.</summary>
    public Color[] GetPixels(int x, int y, int w, int h)
    {
        CheckBlock(x, y, w, h);
        var result = new Color[w * h];
        for (int j = 0; j < h; j++)
        for (int i = 0; i < w; i++)
        {
            int s = Index(x + i, y + j);
            result[j * w + i] = new Color(Rgba[s] / 255f, Rgba[s + 1] / 255f, Rgba[s + 2] / 255f, Rgba[s + 3] / 255f);
        }
        return result;
    }

    public Color32[] GetPixels32() => GetPixels32(0, 0, Width, Height);

    public Color32[] GetPixels32(int x, int y, int w, int h)
    {
        CheckBlock(x, y, w, h);
        var result = new Color32[w * h];
        for (int j = 0; j < h; j++)
        for (int i = 0; i < w; i++)
        {
            int s = Index(x + i, y + j);
            result[j * w + i] = new Color32(Rgba[s], Rgba[s + 1], Rgba[s + 2], Rgba[s + 3]);
        }
        return result;
    }

    public void SetPixels(Color[] pixels) => SetPixels(0, 0, Width, Height, pixels);

    public void SetPixels(int x, int y, int w, int h, Color[] pixels)
    {
        CheckBlock(x, y, w, h);
        CheckLength(pixels.Length, w * h);
        for (int j = 0; j < h; j++)
        for (int i = 0; i < w; i++)
            Store(Index(x + i, y + j), pixels[j * w + i]);
        if (w > 0) MarkRows(y, h);
    }

    public void SetPixels32(Color32[] pixels) => SetPixels32(0, 0, Width, Height, pixels);

    public void SetPixels32(int x, int y, int w, int h, Color32[] pixels)
    {
        CheckBlock(x, y, w, h);
        CheckLength(pixels.Length, w * h);
        for (int j = 0; j < h; j++)
        for (int i = 0; i < w; i++)
            Store(Index(x + i, y + j), pixels[j * w + i]);
        if (w > 0) MarkRows(y, h);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color32 c)
    {
        for (int i = 0; i < Rgba.Length; i += 4) Store(i, c);
        MarkAllRows();
    }

    // ---- raw data ----------------------------------------------------------------------------

    /// <summary>Bytes per pixel of the raw data: 4 for RGBA32 and ARGB32, 3 for RGB24.</summary>
    public int BytesPerPixel => Format == TextureFormat.RGB24 ? 3 : 4;

    /// <summary>
    /// Replaces all pixels with <paramref name="data"/> in the texture's own layout, taken as is:
    /// exactly width × height × <see cref="BytesPerPixel"/> bytes (RGBA32: red, green, blue, alpha),
    /// rows from the bottom.
    /// </summary>
    public void LoadRawData(ReadOnlySpan<byte> data)
    {
        int expected = Width * Height * BytesPerPixel;
        if (data.Length != expected)
            throw new ArgumentException($"raw data for a {Width} × {Height} {Format} texture must be {expected} bytes, got {data.Length}", nameof(data));
        switch (Format)
        {
            case TextureFormat.RGBA32:
                CopyChangedRows(data);
                break;
            case TextureFormat.ARGB32:
                for (int i = 0; i < Rgba.Length; i += 4)
                {
                    Rgba[i] = data[i + 1]; Rgba[i + 1] = data[i + 2]; Rgba[i + 2] = data[i + 3]; Rgba[i + 3] = data[i];
                }
                MarkAllRows();
                break;
            case TextureFormat.RGB24:
                for (int p = 0, s = 0; p < Rgba.Length; p += 4, s += 3)
                {
                    Rgba[p] = data[s]; Rgba[p + 1] = data[s + 1]; Rgba[p + 2] = data[s + 2]; Rgba[p + 3] = 255;
                }
                MarkAllRows();
                break;
        }
    }

    /// <summary>
    /// Copies only the band between the lowest and the highest row that differ, and marks it: the
    /// paint engine hands over its whole canvas after each stroke, of which a few rows changed.
    /// Comparing costs about what copying would; the saving is in what the backend uploads.
    /// </summary>
    private void CopyChangedRows(ReadOnlySpan<byte> data)
    {
        int stride = Width * 4;
        int first = 0;
        while (first < Height && data.Slice(first * stride, stride).SequenceEqual(Rgba.AsSpan(first * stride, stride))) first++;
        if (first == Height) return;
        int last = Height - 1;
        while (last > first && data.Slice(last * stride, stride).SequenceEqual(Rgba.AsSpan(last * stride, stride))) last--;
        int count = last - first + 1;
        data.Slice(first * stride, count * stride).CopyTo(Rgba.AsSpan(first * stride));
        MarkRows(first, count);
    }

    public void LoadRawData(byte[] data) => LoadRawData((ReadOnlySpan<byte>)data);

    /// <summary>
    /// Like <see cref="LoadRawData(ReadOnlySpan{byte})"/> for an RGBA32 texture whose caller knows which rows of
    /// <paramref name="data"/> can differ from the texture (the paint engine, after a stroke sample): only rows
    /// <paramref name="firstRow"/> … <paramref name="firstRow"/> + <paramref name="rowCount"/> − 1 are compared and
    /// copied, so a frame's small change costs a few rows rather than a pass over the whole picture.
    /// </summary>
    public void LoadRawRows(ReadOnlySpan<byte> data, int firstRow, int rowCount)
    {
        if (Format != TextureFormat.RGBA32 || data.Length != Width * Height * 4)
        {
            LoadRawData(data);
            return;
        }
        int first = Math.Clamp(firstRow, 0, Height), end = Math.Clamp(firstRow + rowCount, first, Height);
        int stride = Width * 4;
        while (first < end && data.Slice(first * stride, stride).SequenceEqual(Rgba.AsSpan(first * stride, stride))) first++;
        while (end > first && data.Slice((end - 1) * stride, stride).SequenceEqual(Rgba.AsSpan((end - 1) * stride, stride))) end--;
        if (end == first) return;
        data.Slice(first * stride, (end - first) * stride).CopyTo(Rgba.AsSpan(first * stride));
        MarkRows(first, end - first);
    }

    /// <summary>
    /// A stand-alone texture with a copy of these pixels, the same size, format, filter and wrap,
    /// without mipmaps: writing either one later leaves the other as it is.
    /// </summary>
    public Texture Copy()
    {
        var copy = new Texture(Width, Height, Format, false) { FilterMode = FilterMode, WrapMode = WrapMode };
        Rgba.CopyTo(copy.store!, 0);
        return copy;
    }

    /// <summary>A copy of the pixels in the texture's own layout (see <see cref="LoadRawData(ReadOnlySpan{byte})"/>).</summary>
    public byte[] GetRawData()
    {
        switch (Format)
        {
            case TextureFormat.RGBA32:
                return (byte[])Rgba.Clone();
            case TextureFormat.ARGB32:
            {
                var r = new byte[Rgba.Length];
                for (int i = 0; i < Rgba.Length; i += 4)
                {
                    r[i] = Rgba[i + 3]; r[i + 1] = Rgba[i]; r[i + 2] = Rgba[i + 1]; r[i + 3] = Rgba[i + 2];
                }
                return r;
            }
            default:
            {
                var r = new byte[Width * Height * 3];
                for (int p = 0, s = 0; p < Rgba.Length; p += 4, s += 3)
                {
                    r[s] = Rgba[p]; r[s + 1] = Rgba[p + 1]; r[s + 2] = Rgba[p + 2];
                }
                return r;
            }
        }
    }

    // ---- pictures read from files ----------------------------------------------------------

    /// <summary>
    /// Replaces size and pixels with decoded ones (the format becomes RGBA32 unless it is RGB24) and
    /// applies. <paramref name="file"/> is the picture the pixels were decoded from, kept while they
    /// are still its pixels (see <see cref="PictureStore"/>).
    /// </summary>
    internal void Replace(int width, int height, byte[] rgba, PictureFile? file)
    {
        Width = width;
        Height = height;
        if (Format != TextureFormat.RGB24) Format = TextureFormat.RGBA32;
        store = rgba;
        if (Format == TextureFormat.RGB24) FillAlpha();
        MarkAllRows();
        if (Format == TextureFormat.RGBA32) File = file;
        Revision++;
    }

    /// <summary>A texture of a picture file whose pixels are decoded when first read (see <see cref="PictureStore"/>).</summary>
    internal Texture(int width, int height, PictureFile file)
    {
        Width = width;
        Height = height;
        Format = TextureFormat.RGBA32;
        MarkAllRows();
        File = file;
    }

    /// <summary>The file the pixels are the picture of, while nothing was written since; null otherwise.</summary>
    internal PictureFile? File { get; private set; }

    /// <summary>The pixels in memory, or null while they wait to be decoded from <see cref="File"/>.</summary>
    internal byte[]? Pixels
    {
        get => store;
        set => store = value;
    }

    /// <summary>Why the pixels of a picture file could not be decoded (they read as transparent), or null.</summary>
    internal string? DecodeError { get; private set; }

    private byte[] Unpack()
    {
        var (pixels, error) = File!.TakeDecoded(Width, Height);
        if (error is not null) { DecodeError = error; File = null; }
        store = pixels;
        return pixels;
    }

    /// <summary>
    /// Copies the block (<paramref name="sx"/>, <paramref name="sy"/>, <paramref name="w"/>,
    /// <paramref name="h"/>) of <paramref name="from"/> to this texture with its lower-left corner at
    /// (<paramref name="destX"/>, <paramref name="destY"/>); parts falling outside either picture are skipped.
    /// </summary>
    internal void CopyBlock(Texture from, int sx, int sy, int w, int h, int destX, int destY)
    {
        var fb = from.Rgba;
        for (int j = 0; j < h; j++)
        for (int i = 0; i < w; i++)
        {
            int fx = sx + i, fy = sy + j, tx = destX + i, ty = destY + j;
            if ((uint)fx >= (uint)from.Width || (uint)fy >= (uint)from.Height) continue;
            if ((uint)tx >= (uint)Width || (uint)ty >= (uint)Height) continue;
            int s = (fy * from.Width + fx) * 4;
            Store(Index(tx, ty), new Color32(fb[s], fb[s + 1], fb[s + 2], fb[s + 3]));
        }
        int lo = Math.Max(0, destY), hi = Math.Min(Height, destY + h);
        if (w > 0 && hi > lo) MarkRows(lo, hi - lo);
    }

    // ---- helpers -----------------------------------------------------------------------------

    internal byte[] RgbaBuffer => Rgba;

    /// <summary>The buffer was written as a whole (by the engine, through <see cref="RgbaBuffer"/>).</summary>
    internal void MarkChanged()
    {
        MarkAllRows();
        Revision++;
    }

    private void MarkAllRows() => MarkRows(0, Height);

    private void MarkRows(int first, int count)
    {
        File = null; // written: no longer the picture of its file
        (changedFirst, changedEnd) = Union(changedFirst, changedEnd, first, first + count);
    }

    private int Index(int x, int y) => (y * Width + x) * 4;

    private void Store(int i, Color32 c)
    {
        Rgba[i] = c.R; Rgba[i + 1] = c.G; Rgba[i + 2] = c.B;
        Rgba[i + 3] = Format == TextureFormat.RGB24 ? (byte)255 : c.A;
    }

    private int Wrap(int v, int size)
    {
        if (WrapMode == WrapMode.Repeat) { v %= size; return v < 0 ? v + size : v; }
        return Math.Clamp(v, 0, size - 1);
    }

    private void FillAlpha()
    {
        for (int i = 3; i < Rgba.Length; i += 4) Rgba[i] = 255;
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Width || y + h > Height)
            throw new ArgumentException($"block ({x}, {y}, {w}, {h}) lies outside the {Width} × {Height} texture");
    }

    private static void CheckLength(int got, int expected)
    {
        if (got != expected) throw new ArgumentException($"expected {expected} pixels, got {got}");
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > int.MaxValue / 4)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture cannot be {width} × {height}");
    }

    public override string ToString() => $"Texture '{Name}' {Width}×{Height} {Format}";
}
