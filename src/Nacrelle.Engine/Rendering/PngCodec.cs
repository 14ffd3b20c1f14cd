using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Nacrelle.Engine;

/// <summary>
/// PNG coding of textures: decoding a row at a time for the kinds of PNG the game reads
/// (<see cref="PngRowDecoder"/>) and through StbImageSharp (small, fully managed) for any other,
/// encoding of our own over the runtime's zlib stream (<see cref="Encode(int, int, bool, byte[])"/>).
/// PNG stores the top row first; textures keep the bottom row first, so every conversion flips the rows. Bytes that are not a readable picture throw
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
    public static byte[] Encode(Texture t) => Encode(t.Width, t.Height, t.Format == TextureFormat.RGB24, t.RgbaBuffer);

    /// <summary>
    /// PNG bytes of <paramref name="width"/> × <paramref name="height"/> RGBA pixels, bottom row first
    /// (a texture's buffer), written as RGB when <paramref name="rgb"/> (alpha dropped) or as RGBA. It
    /// reads nothing but the array, so it may run on any thread while nobody writes the pixels.
    /// <para>
    /// Each row goes through PNG's "Sub" filter (each byte less the one a pixel to its left) into the
    /// runtime's zlib stream at its default level: a picture of the game is mostly smooth runs, which
    /// that filter turns into runs of small numbers, and a 1080 × 1920 capture is written in about a
    /// quarter of the time a per-row choice of filters with a managed deflate took, and smaller.
    /// </para>
    /// </summary>
    internal static byte[] Encode(int width, int height, bool rgb, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        int bpp = rgb ? 3 : 4, row = width * bpp;
        var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                         // bits per channel
        header[9] = (byte)(rgb ? 2 : 6);       // colour type: RGB, or RGB with alpha
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filtering, no interlace
        WriteChunk(output, "IHDR"u8, header);

        var idat = new MemoryStream(row * height / 4 + 64);
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            var line = new byte[row + 1];
            line[0] = 1; // Sub
            // PNG stores the top row first; the texture, the bottom row first
            for (int y = height - 1; y >= 0; y--)
            {
                var src = rgba.AsSpan(y * width * 4, width * 4);
                var dst = line.AsSpan(1);
                if (rgb)
                {
                    byte r = 0, g = 0, b = 0;
                    for (int x = 0, s = 0, d = 0; x < width; x++, s += 4, d += 3)
                    {
                        dst[d] = (byte)(src[s] - r);
                        dst[d + 1] = (byte)(src[s + 1] - g);
                        dst[d + 2] = (byte)(src[s + 2] - b);
                        (r, g, b) = (src[s], src[s + 1], src[s + 2]);
                    }
                }
                else
                {
                    src[..4].CopyTo(dst);
                    for (int i = 4; i < row; i++) dst[i] = (byte)(src[i] - src[i - 4]);
                }
                z.Write(line);
            }
        }
        WriteChunk(output, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }

    /// <summary>Width, height and RGBA bytes (bottom row first) of a PNG; clear errors for anything else.</summary>
    internal static (int width, int height, byte[] rgba) DecodePixels(byte[] png)
    {
        if (png is null || !HasSignature(png))
            throw new InvalidDataException("not a PNG file (the signature is missing)");
        if (PngRowDecoder.TryDecode(png) is { } rows) return rows;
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
