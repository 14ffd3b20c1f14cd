namespace Nacrelle.Engine;

/// <summary>
/// PNG coding of textures, through StbImageSharp (decode) and StbImageWriteSharp (encode): small,
/// fully managed, no native code. PNG stores the top row first; textures keep the bottom row first,
/// so every conversion flips the rows. Bytes that are not a readable picture throw
/// <see cref="InvalidDataException"/> with a clear message. (Pictures whose decoding can wait are
/// read by a <see cref="PictureStore"/>.)
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>A new RGBA32 texture from PNG bytes.</summary>
    public static Texture Decode(byte[] png, string name = "")
    {
        var t = new Texture(1, 1) { Name = name };
        DecodeInto(t, png);
        return t;
    }

    /// <summary>
    /// Replaces the size and pixels of <paramref name="texture"/> with a decoded PNG (the format becomes
    /// RGBA32 unless it is RGB24) and applies; the texture is unchanged when the bytes do not decode.
    /// </summary>
    public static void DecodeInto(Texture texture, byte[] png)
    {
        var (w, h, pixels) = DecodePixels(png);
        // unchanged since they were read, the pixels can be let go and decoded again from the PNG
        texture.Replace(w, h, pixels, new PictureFile(png));
    }

    /// <summary>
    /// Reads a PNG file into a new texture named after the file. A missing or unreadable file throws an
    /// <see cref="IOException"/> (or <see cref="InvalidDataException"/>) whose message names the path.
    /// </summary>
    public static Texture Load(string path)
    {
        var bytes = ReadFile(path);
        try { return Decode(bytes, Path.GetFileNameWithoutExtension(path)); }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"cannot read picture '{path}': {e.Message}", e);
        }
    }

    internal static byte[] ReadFile(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot read picture '{path}': {e.Message}", e);
        }
    }

    internal static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.Length >= Signature.Length && bytes[..Signature.Length].SequenceEqual(Signature);

    /// <summary>PNG bytes of the texture (RGBA, or RGB for RGB24).</summary>
    public static byte[] Encode(Texture t)
    {
        bool rgb = t.Format == TextureFormat.RGB24;
        int bpp = rgb ? 3 : 4;
        var src = t.RgbaBuffer;
        var top = new byte[t.Width * t.Height * bpp];
        for (int y = 0; y < t.Height; y++)
        {
            int dstRow = (t.Height - 1 - y) * t.Width * bpp;
            int srcRow = y * t.Width * 4;
            for (int x = 0; x < t.Width; x++)
            {
                int s = srcRow + x * 4, d = dstRow + x * bpp;
                top[d] = src[s]; top[d + 1] = src[s + 1]; top[d + 2] = src[s + 2];
                if (!rgb) top[d + 3] = src[s + 3];
            }
        }
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(top, t.Width, t.Height,
            rgb ? StbImageWriteSharp.ColorComponents.RedGreenBlue : StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Width, height and RGBA bytes (bottom row first) of a PNG; clear errors for anything else.</summary>
    internal static (int width, int height, byte[] rgba) DecodePixels(byte[] png)
    {
        if (png is null || !HasSignature(png))
            throw new InvalidDataException("not a PNG file (the signature is missing)");
        StbImageSharp.ImageResult img;
        try
        {
            img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"damaged PNG data ({e.Message})", e);
        }
        if (img is null || img.Data is null || img.Width <= 0 || img.Height <= 0 || img.Data.Length < img.Width * img.Height * 4)
            throw new InvalidDataException("damaged PNG data");
        int w = img.Width, h = img.Height, row = w * 4;
        // rows are turned over in place: a second full-size buffer per picture is garbage at once
        var data = img.Data.Length == w * h * 4 ? img.Data : img.Data.AsSpan(0, w * h * 4).ToArray();
        var swap = new byte[row];
        for (int y = 0, z = h - 1; y < z; y++, z--)
        {
            var a = data.AsSpan(y * row, row);
            var b = data.AsSpan(z * row, row);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }
        return (w, h, data);
    }
}
