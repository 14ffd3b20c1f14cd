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

    /// <summary>True while the pixels are being decoded on another thread.</summary>
    public static bool IsDecoding(Texture texture) => texture.Pixels is null && texture.File?.Decoding is { IsCompleted: false };

    /// <summary>Starts decoding the pixels on another thread, if they wait to be decoded.</summary>
    public static void DecodeAhead(Texture texture)
    {
        if (texture.Pixels is not null || texture.File is not { Decoding: null } file) return;
        int w = texture.Width, h = texture.Height;
        file.Decoding = Task.Run(() => file.Decode(w, h));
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
    /// the bottom, number of rows), possibly none. A copy of any other revision (or none) needs the
    /// whole picture, and gets every row.
    /// </summary>
    public static (int First, int Count) ChangedRowsSince(Texture texture, long revision) => texture.ChangedRowsSince(revision);

    /// <summary>A copy of the current revision of <paramref name="texture"/> was made: its band of changed rows starts again, empty.</summary>
    public static void ForgetChangedRows(Texture texture) => texture.ForgetChangedRows();
}

/// <summary>The PNG bytes a texture's pixels were decoded from (or wait to be), and a decoding under way.</summary>
internal sealed class PictureFile(byte[] png)
{
    public Task<(byte[] Pixels, string? Error)>? Decoding;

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
