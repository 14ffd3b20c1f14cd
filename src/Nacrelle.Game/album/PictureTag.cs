using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Nacrelle.Game;

/// <summary>
/// A saved picture names the design it came from: a PNG text chunk with the keyword "Nacrelle design" and the
/// design's id, placed right after the header chunk. Picture viewers show it or pass it by; the pixels are untouched.
/// </summary>
public static class PictureTag
{
    public const string Keyword = "Nacrelle design";

    // signature (8) + IHDR: length (4), type (4), data (13), CRC (4)
    private const int AfterHeader = 33;

    /// <summary><paramref name="png"/> with the design's id in it, or as it is when there is no design or it is not a PNG as expected.</summary>
    public static byte[] With(byte[] png, string? designId)
    {
        if (designId is null || png.Length < AfterHeader || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return png;
        var data = Encoding.Latin1.GetBytes(Keyword + "\0" + designId);
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        "tEXt"u8.CopyTo(chunk.AsSpan(4));
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.HashToUInt32(chunk.AsSpan(4, 4 + data.Length)));
        return [.. png.AsSpan(0, AfterHeader), .. chunk, .. png.AsSpan(AfterHeader)];
    }

    /// <summary>The design id a picture names, or null.</summary>
    public static string? Read(byte[] png)
    {
        for (int at = 8; at + 12 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (length < 0 || at + 12 + length > png.Length) return null;
            if (png.AsSpan(at + 4, 4).SequenceEqual("tEXt"u8))
            {
                var text = Encoding.Latin1.GetString(png, at + 8, length);
                if (text.StartsWith(Keyword + "\0", StringComparison.Ordinal)) return text[(Keyword.Length + 1)..];
            }
            at += 12 + length;
        }
        return null;
    }
}
