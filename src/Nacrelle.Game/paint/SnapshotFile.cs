using System.IO.Compression;

namespace Pigmentor;

/// <summary>
/// What a snapshot file holds: the canvas buffer deflated (zlib, fastest level), which for a nail, mostly
/// flat colour, is a few per cent of the buffer; the buffer byte for byte when deflating would not make it
/// smaller. A file exactly the buffer's size is the buffer itself, which is also how older files read.
/// </summary>
internal static class SnapshotFile
{
    // The deflated bytes of the last snapshot written on this thread, kept for the next one: a MemoryStream
    // holds nothing but its array.
    [ThreadStatic] private static MemoryStream? scratchStream;

    /// <summary>The file's bytes for <paramref name="pixels"/>, valid until the next call on this thread.</summary>
    public static ReadOnlyMemory<byte> Encode(byte[] pixels)
    {
        var scratch = scratchStream ??= new MemoryStream();
        scratch.SetLength(0);
        using (var z = new ZLibStream(scratch, CompressionLevel.Fastest, leaveOpen: true)) z.Write(pixels);
        return scratch.Length < pixels.Length ? scratch.GetBuffer().AsMemory(0, (int)scratch.Length) : pixels;
    }

    /// <summary>
    /// Fills <paramref name="canvas"/> from the first <paramref name="length"/> bytes of a file; false when they
    /// are not a canvas of that size (damaged, cut short, or of another size).
    /// </summary>
    public static bool TryDecode(byte[] file, int length, byte[] canvas)
    {
        if (length == canvas.Length)
        {
            Buffer.BlockCopy(file, 0, canvas, 0, length);
            return true;
        }
        if (length > canvas.Length) return false;
        try
        {
            using var z = new ZLibStream(new MemoryStream(file, 0, length, writable: false), CompressionMode.Decompress);
            int got = 0;
            while (got < canvas.Length)
            {
                int n = z.Read(canvas, got, canvas.Length - got);
                if (n == 0) return false;
                got += n;
            }
            // Anything beyond the buffer's size is not a snapshot of this canvas.
            return z.ReadByte() < 0;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }
}
