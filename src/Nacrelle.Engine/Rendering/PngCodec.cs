namespace Nacrelle.Engine;

/// <summary>
/// PNG through StbImageSharp (decode) and StbImageWriteSharp (encode): small, fully managed, no
/// native code. PNG stores the top row first; textures keep the bottom row first, so every
/// conversion flips the rows.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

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
    public static (int width, int height, byte[] rgba) Decode(byte[] png)
    {
        if (png is null || png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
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
