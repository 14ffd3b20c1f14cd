using System.Buffers.Binary;
using System.IO.Compression;

namespace Nacrelle.Engine;

/// <summary>
/// Decodes the PNGs the game itself reads (its art, its designs' nails and small pictures: 8 bits a
/// channel, not interlaced, grey or RGB with or without alpha) one row at a time, through the
/// runtime's zlib stream, straight into the texture's buffer with the bottom row first. A general
/// decoder inflates the whole image into one buffer, unfilters it into a second and copies that into
/// the managed array: three pictures' worth at once, 24 MiB for one 1080 × 1920 backdrop, which set
/// the process's peak memory at every scene change. This one holds the result and two rows.
/// <para>
/// Anything else (a palette, a transparent colour, interlacing, other depths, a chunk it does not
/// know that a reader must understand, or bytes it cannot read) gets null, and the caller decodes it
/// the general way, so every file reads as it always did.
/// </para>
/// </summary>
public static class PngRowDecoder
{
    /// <summary>
    /// Width, height and RGBA bytes (bottom row first) of <paramref name="png"/>, or null when it is not a kind this
    /// decoder reads. The pixels go into a new array, or into the one <paramref name="buffer"/> gives for their length
    /// (one at least that long: pictures of one size decoded over and over can share buffers).
    /// </summary>
    public static (int Width, int Height, byte[] Rgba)? TryDecode(byte[] png, Func<int, byte[]>? buffer = null)
    {
        if (!Chunks(png, out int w, out int h, out int channels, out var idat)) return null;
        if ((long)w * h > int.MaxValue / 4) return null;
        var rgba = buffer?.Invoke(w * h * 4) ?? new byte[w * h * 4];
        if (rgba.Length < w * h * 4) throw new ArgumentException($"a buffer of {rgba.Length} bytes for a {w} × {h} picture", nameof(buffer));
        // PNG stores the top row first; the texture, the bottom row first
        return Rows(png, w, h, channels, idat, y => rgba.AsSpan((h - 1 - y) * w * 4, w * 4), null) ? (w, h, rgba) : null;
    }

    /// <summary>
    /// Width, height and RGBA bytes (bottom row first) of <paramref name="png"/> made <paramref name="reduction"/> times
    /// smaller along each side, each texel the rounded mean of its square (<see cref="PictureStore.MakeSmaller"/>, the
    /// same bytes as making the decoded picture smaller): only <paramref name="reduction"/> rows of the whole picture
    /// are held at a time. Null when it is not a kind this decoder reads, or its sides are not multiples of the reduction.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba)? TryDecodeSmaller(byte[] png, int reduction)
    {
        int r = reduction;
        if (r < 1 || !Chunks(png, out int w, out int h, out int channels, out var idat) || w % r != 0 || h % r != 0) return null;
        if ((long)w * r > int.MaxValue / 4) return null;
        int sw = w / r, sh = h / r;
        var small = new byte[sw * sh * 4];
        var band = new byte[w * 4 * r];
        // a band of r rows, top first as they come; the mean of a square does not depend on the order of its rows
        bool read = Rows(png, w, h, channels, idat, y => band.AsSpan(y % r * w * 4, w * 4), y =>
        {
            if (y % r == r - 1) PictureStore.MakeSmaller(band, w, r, r, small.AsSpan((h - 1 - y) / r * sw * 4, sw * 4));
        });
        return read ? (sw, sh, small) : null;
    }

    private delegate Span<byte> RowTarget(int y);

    /// <summary>Inflates and unfilters the rows top first, each expanded to RGBA into <paramref name="target"/>'s span for it; false where the data can't be read.</summary>
    private static bool Rows(byte[] png, int w, int h, int channels, List<(int At, int Length)> idat, RowTarget target, Action<int>? done)
    {
        long stride = (long)w * channels;
        if (stride > int.MaxValue - 1) return false;
        var row = new byte[stride + 1];
        var prior = new byte[stride]; // the row above the first is all zeros
        try
        {
            using var z = new ZLibStream(new ChunkStream(png, idat), CompressionMode.Decompress);
            for (int y = 0; y < h; y++)
            {
                z.ReadExactly(row);
                var line = row.AsSpan(1);
                if (!Unfilter(row[0], line, prior, channels)) return false;
                Expand(line, target(y), channels);
                done?.Invoke(y);
                line.CopyTo(prior);
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return false;
        }
        return true;
    }

    /// <summary>Reads the chunk list: true for a well-formed file of a kind this decoder reads, with its IDAT chunks' data in order.</summary>
    private static bool Chunks(byte[] png, out int w, out int h, out int channels, out List<(int At, int Length)> idat)
    {
        w = h = channels = 0;
        idat = new();
        bool header = false;
        for (int at = 8; at + 12 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (length < 0 || length > png.Length - at - 12) return false;
            var type = png.AsSpan(at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (!header)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return false;
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // 8 bits a channel; colour types 0 grey, 2 RGB, 4 grey with alpha, 6 RGB with alpha; no interlacing
                channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (w <= 0 || h <= 0 || data[8] != 8 || channels == 0 || data[10] != 0 || data[11] != 0 || data[12] != 0) return false;
                header = true;
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Add((at + 8, length));
            else if (type.SequenceEqual("IEND"u8)) return idat.Count > 0;
            // a chunk whose first letter is upper-case must be understood (a palette, say); a transparent colour changes the pixels
            else if ((type[0] & 0x20) == 0 || type.SequenceEqual("tRNS"u8)) return false;
            at += 12 + length;
        }
        return false; // no IEND: cut short
    }

    /// <summary>Undoes the row's filter in place (<paramref name="prior"/> is the row above, unfiltered); false for an unknown filter.</summary>
    private static bool Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> prior, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1:
                for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < line.Length; i++) line[i] += prior[i];
                return true;
            case 3:
                for (int i = 0; i < bpp; i++) line[i] += (byte)(prior[i] >> 1);
                for (int i = bpp; i < line.Length; i++) line[i] += (byte)((line[i - bpp] + prior[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < bpp; i++) line[i] += prior[i];
                for (int i = bpp; i < line.Length; i++) line[i] += Paeth(line[i - bpp], prior[i], prior[i - bpp]);
                return true;
            default: return false;
        }
    }

    private static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Expand(ReadOnlySpan<byte> line, Span<byte> rgba, int channels)
    {
        switch (channels)
        {
            case 4: line.CopyTo(rgba); break;
            case 3:
                for (int s = 0, d = 0; d < rgba.Length; s += 3, d += 4)
                {
                    rgba[d] = line[s];
                    rgba[d + 1] = line[s + 1];
                    rgba[d + 2] = line[s + 2];
                    rgba[d + 3] = 255;
                }
                break;
            case 2:
                for (int s = 0, d = 0; d < rgba.Length; s += 2, d += 4)
                {
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = line[s];
                    rgba[d + 3] = line[s + 1];
                }
                break;
            default:
                for (int s = 0, d = 0; d < rgba.Length; s++, d += 4)
                {
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = line[s];
                    rgba[d + 3] = 255;
                }
                break;
        }
    }

    /// <summary>The IDAT chunks' data read as one stream, in place in the file's bytes.</summary>
    private sealed class ChunkStream(byte[] png, List<(int At, int Length)> parts) : Stream
    {
        private int part, offset;

        public override int Read(byte[] buffer, int index, int count) => Read(buffer.AsSpan(index, count));

        public override int Read(Span<byte> buffer)
        {
            while (part < parts.Count && offset == parts[part].Length) { part++; offset = 0; }
            if (part == parts.Count || buffer.IsEmpty) return 0;
            var (at, length) = parts[part];
            int n = Math.Min(buffer.Length, length - offset);
            png.AsSpan(at + offset, n).CopyTo(buffer);
            offset += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
