using System.Buffers.Binary;

namespace Nacrelle.Engine;

/// <summary>
/// Pictures read from PNG files, and what the backend side does with a texture beyond drawing it.
/// Reading a file and its size is quick, decoding a full-screen picture is not: a store that decodes
/// when needed (the window's, see <see cref="IBackend.Pictures"/>) lets a scene be built at once and
/// its pictures decoded on another thread while the window still shows the last frame, and once the
/// window holds its own copy, lets the pixels go, to decode them again should anything read them.
/// Without a window a picture is decoded as it loads, so loading costs what it always did.
/// <para>
/// A picture keeps its file's bytes only while its pixels are still the file's: the first write
/// makes it an ordinary texture, whose pixels stay.
/// </para>
/// </summary>
public sealed class PictureStore(bool decodeWhenNeeded)
{
    /// <summary>The store of a host without a window: every picture is decoded as it loads.</summary>
    public static PictureStore DecodeOnLoad { get; } = new(decodeWhenNeeded: false);

    /// <summary>Whether <see cref="Load"/> leaves the decoding for later (a read, or <see cref="DecodeAhead"/>).</summary>
    public bool DecodeWhenNeeded { get; } = decodeWhenNeeded;

    /// <summary>
    /// A texture of the picture file at <paramref name="path"/>, named after the file. A missing
    /// file, or one that is not a PNG, throws (<see cref="IOException"/>, <see cref="InvalidDataException"/>)
    /// with a message naming the path; a file damaged past its header reads as transparent pixels
    /// of the header's size and says so in <see cref="DecodeError"/>.
    /// </summary>
    public Texture Load(string path)
    {
        var bytes = PngCodec.ReadFile(path);
        // the size is in the header: signature (8 bytes), then the IHDR chunk's length, type, width, height
        if (bytes.Length < 24 || !PngCodec.HasSignature(bytes) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"cannot read picture '{path}': not a PNG file (the signature is missing)");
        int w = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), h = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        if (w <= 0 || h <= 0 || (long)w * h > int.MaxValue / 4)
            throw new InvalidDataException($"cannot read picture '{path}': a PNG of {w} × {h} pixels");
        var t = new Texture(w, h, new PictureFile(bytes)) { Name = Path.GetFileNameWithoutExtension(path) };
        if (!DecodeWhenNeeded) _ = t.PixelData;
        return t;
    }

    /// <summary>True when the pixels of <paramref name="texture"/> are in memory (not waiting to be decoded).</summary>
    public static bool PixelsReady(Texture texture)
    {
        if (texture.Pixels is null && texture.File?.Decoding is { IsCompleted: true }) _ = texture.PixelData;
        return texture.Pixels is not null;
    }

    /// <summary>True while the pixels are the ones of the file they were read from (nothing written
    /// since): they can be let go and decoded again unchanged, and a copy of them made smaller.</summary>
    public static bool PixelsFromFile(Texture texture) => texture.File is not null;

    /// <summary>True while the pixels, or a smaller copy of them (<see cref="DecodeSmallerAhead"/>), are being decoded on another thread.</summary>
    public static bool IsDecoding(Texture texture)
        => texture.Pixels is null && texture.File?.Decoding is { IsCompleted: false } || texture.File?.Smaller is { IsCompleted: false };

    /// <summary>Starts decoding the pixels on another thread, if they wait to be decoded.</summary>
    public static void DecodeAhead(Texture texture)
    {
        if (texture.Pixels is not null || texture.File is not { Decoding: null } file) return;
        int w = texture.Width, h = texture.Height;
        file.Decoding = Task.Run(() => file.Decode(w, h));
    }

    /// <summary>
    /// Starts decoding, on another thread, a copy of a picture read from its file made <paramref name="reduction"/>
    /// times smaller (<see cref="MakeSmaller"/>), for a window that shows it that much smaller: a full-screen backdrop
    /// in a half-size window never holds its 8 MiB of pixels, only the 2 MiB it sends. Where that can't be done (the
    /// pixels are in memory already, or the file is not of a kind decoded a row at a time, or damaged) the pixels
    /// themselves are decoded ahead instead.
    /// </summary>
    public static void DecodeSmallerAhead(Texture texture, int reduction)
    {
        if (texture.Pixels is not null || texture.File is not { } file) return;
        if (reduction <= 1 || file.SmallerFailed || texture.Width % reduction != 0 || texture.Height % reduction != 0) { DecodeAhead(texture); return; }
        if (file.Smaller is not null) return;
        file.Smaller = Task.Run(() => file.DecodeSmaller(reduction));
    }

    /// <summary>True when a smaller copy decoded ahead is ready, made at most <paramref name="reduction"/> times smaller.</summary>
    public static bool SmallerReady(Texture texture, int reduction)
    {
        if (texture.File?.Smaller is not { IsCompleted: true } task) return false;
        if (task.Result is null) { texture.File.SmallerFailed = true; texture.File.Smaller = null; return false; }
        return task.Result.Value.Reduction <= reduction;
    }

    /// <summary>Takes the smaller copy decoded ahead (see <see cref="SmallerReady"/>): its pixels, size and reduction; it is not kept.</summary>
    public static (byte[] Rgba, int Width, int Height, int Reduction)? TakeSmaller(Texture texture)
    {
        if (texture.File is not { Smaller: { IsCompletedSuccessfully: true } task } file) return null;
        file.Smaller = null;
        return task.Result;
    }

    /// <summary>
    /// <paramref name="source"/> (RGBA, <paramref name="width"/> × <paramref name="height"/>) made
    /// <paramref name="reduction"/> times smaller along each side into <paramref name="target"/>: each
    /// channel the rounded mean of its square of texels. The sides must be multiples of the reduction.
    /// </summary>
    public static void MakeSmaller(ReadOnlySpan<byte> source, int width, int height, int reduction, Span<byte> target)
    {
        int r = reduction, w = width / r, h = height / r, n = r * r;
        if (width % r != 0 || height % r != 0 || source.Length < width * height * 4 || target.Length < w * h * 4)
            throw new ArgumentException($"a {width} × {height} picture can't be made {r} times smaller into {target.Length} bytes");
        Span<int> sums = stackalloc int[4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                sums.Clear();
                for (int dy = 0; dy < r; dy++)
                {
                    var row = source.Slice(((y * r + dy) * width + x * r) * 4, r * 4);
                    for (int k = 0; k < row.Length; k += 4)
                    {
                        sums[0] += row[k];
                        sums[1] += row[k + 1];
                        sums[2] += row[k + 2];
                        sums[3] += row[k + 3];
                    }
                }
                int o = (y * w + x) * 4;
                for (int c = 0; c < 4; c++) target[o + c] = (byte)((sums[c] + n / 2) / n);
            }
        }
    }


    /// <summary>
    /// Lets the pixels go when they can be decoded again, unchanged, from the file they were read
    /// from (a picture of the art, once the window holds its copy): true if they were let go. The
    /// next read decodes them again; nothing else about the texture changes.
    /// </summary>
    public static bool ReleasePixels(Texture texture)
    {
        if (texture.Pixels is null || texture.File is not { } file) return false;
        texture.Pixels = null;
        file.Decoding = null;
        return true;
    }

    /// <summary>Why the pixels of a picture file could not be decoded (they read as transparent), or null.</summary>
    public static string? DecodeError(Texture texture) => texture.DecodeError;

    /// <summary>
    /// The rows of <paramref name="texture"/> written since a copy of it was made at
    /// <paramref name="revision"/> and <see cref="ForgetChangedRows"/> called then: (first row from
    /// the bottom, number of rows), possibly none. That copy may be the last or the one before it (a
    /// frame's pictures go up before the window compares the frame with the one it shows); a copy of
    /// any other revision (or none) needs the whole picture, and gets every row.
    /// </summary>
    public static (int First, int Count) ChangedRowsSince(Texture texture, long revision) => texture.ChangedRowsSince(revision);

    /// <summary>A copy of the current revision of <paramref name="texture"/> was made: its band of changed rows starts again, empty.</summary>
    public static void ForgetChangedRows(Texture texture) => texture.ForgetChangedRows();
}

/// <summary>The PNG bytes a texture's pixels were decoded from (or wait to be), and a decoding under way.</summary>
internal sealed class PictureFile(byte[] png)
{
    public Task<(byte[] Pixels, string? Error)>? Decoding;

    /// <summary>A smaller copy being decoded, or decoded and not yet taken (null in the result: it could not be made).</summary>
    public Task<(byte[] Rgba, int Width, int Height, int Reduction)?>? Smaller;

    /// <summary>True once a smaller copy could not be decoded from the file: the pixels are decoded whole from then on.</summary>
    public bool SmallerFailed;

    public (byte[] Rgba, int Width, int Height, int Reduction)? DecodeSmaller(int reduction)
        => PngRowDecoder.TryDecodeSmaller(png, reduction) is { } small ? (small.Rgba, small.Width, small.Height, reduction) : null;

    /// <summary>The pixels of the picture (waiting for a decoding under way, or decoding now); transparent ones of
    /// the header's size, and why, when the bytes past the header are damaged.</summary>
    public (byte[] Pixels, string? Error) TakeDecoded(int w, int h)
    {
        var result = Decoding is { } task ? task.GetAwaiter().GetResult() : Decode(w, h);
        Decoding = null;
        return result;
    }

    public (byte[] Pixels, string? Error) Decode(int w, int h)
    {
        try
        {
            var (dw, dh, pixels) = PngCodec.DecodePixels(png);
            if (dw == w && dh == h) return (pixels, null);
            return (new byte[w * h * 4], $"the picture is {dw} × {dh}, its header said {w} × {h}");
        }
        catch (InvalidDataException e) { return (new byte[w * h * 4], e.Message); }
    }
}
