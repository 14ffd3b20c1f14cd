/*
 * Builds PNG files in memory and checks that PngRowDecoder gives the same pixels as StbImageSharp,
 * or null for files left to the general route. Png and StoredWithFilter assemble the files through
 * Chunk, Noise supplies repeatable pixels, and General turns the reference picture bottom row
 * first so that it can be compared with engine pixels. Reduced decoding is held against
 * PictureStore.MakeSmaller run on the whole picture. One test follows a smaller copy through
 * PictureStore, waiting for the background decode before it checks and takes the result.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Nacrelle.Engine;

namespace Nacrelle.Engine.Tests.Rendering;

/// <summary>
/// The row-at-a-time decoder against StbImageSharp, the general decoder, as the oracle: files of every
/// kind it reads, with every row filter, give the general decoder's pixels; every other kind is handed
/// back (and then reads as it always did).
/// </summary>
public class PngRowDecoderTests
{
    /// <summary>A PNG of <paramref name="pixels"/> (top row first, <paramref name="channels"/> bytes a pixel), each row through the filter <c>row % 5</c>.</summary>
    private static byte[] Png(int w, int h, byte colourType, byte[] pixels, int channels, int idatPieces = 1,
        byte[]? extraChunkType = null, byte[]? extraChunk = null, byte bitDepth = 8, bool badChecksum = false)
    {
        int stride = w * channels;
        var raw = new MemoryStream();
        var prior = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var line = pixels.AsSpan(y * stride, stride);
            int f = y % 5;
            raw.WriteByte((byte)f);
            for (int i = 0; i < stride; i++)
            {
                // The unfiltered bytes to the left, above and above left. Left is the same channel
                // one pixel back, so it lies channels bytes away and counts as 0 for the first
                // pixel of a row.
                int a = i >= channels ? line[i - channels] : 0, b = prior[i], c = i >= channels ? prior[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The order of the last tests settles Paeth ties as left, above, above left, and a
                // decoder must use the same order. With a = 10, b = 20 and c = 15, p is 15 and the
                // distances are 5, 5 and 0, so c is chosen.
                int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The cast keeps the difference modulo 256: a byte of 3 predicted as 10 is stored
                // as 249, and the decoder's addition wraps back to 3.
                raw.WriteByte((byte)(line[i] - predicted));
            }
            line.CopyTo(prior);
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        var deflated = z.ToArray();
        // The zlib stream ends in its checksum, so this spoils that and leaves the compressed data
        // good. The chunk's CRC is still right, because Chunk works it out afterwards.
        if (badChecksum) deflated[^1] ^= 0x5A;

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = bitDepth;
        ihdr[9] = colourType;
        Chunk(png, "IHDR"u8, ihdr);
        if (extraChunkType is not null) Chunk(png, extraChunkType, extraChunk ?? []);
        // Rounds up, so that no more than idatPieces chunks come out: 100 bytes in 3 pieces gives
        // 34, 34 and 32. A very short stream can give fewer, as 5 bytes in 4 pieces makes 2, 2 and
        // 1.
        int piece = (deflated.Length + idatPieces - 1) / idatPieces;
        for (int at = 0; at < deflated.Length; at += piece) Chunk(png, "IDAT"u8, deflated.AsSpan(at, Math.Min(piece, deflated.Length - at)));
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        s.Write(word);
    }

    /// <summary>The general decoder's RGBA, turned to the bottom row first as textures keep it.</summary>
    private static byte[] General(byte[] png)
    {
        var img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        int row = img.Width * 4;
        var flipped = new byte[img.Data.Length];
        for (int y = 0; y < img.Height; y++) img.Data.AsSpan(y * row, row).CopyTo(flipped.AsSpan((img.Height - 1 - y) * row));
        return flipped;
    }

    /// <summary>
    /// The same length and seed give the same bytes, so a failure can be repeated. The cast wraps
    /// the high values: at i = 6 the sum is 256 and the byte is 0.
    /// </summary>
    private static byte[] Noise(int n, int seed)
    {
        var random = new Random(seed);
        var bytes = new byte[n];
        // runs and jumps, so that every filter's sums wrap around somewhere
        for (int i = 0; i < n; i++) bytes[i] = (byte)(i % 7 < 3 ? random.Next(256) : 250 + i % 11);
        return bytes;
    }

    /// <summary>
    /// Apart from the 1×1 case the heights are 5 or more, so Png's row % 5 brings in all five
    /// filters.
    /// </summary>
    public static TheoryData<byte, int, int, int, int> Readable => new()
    {
        // colour type, channels, width, height, IDAT chunks
        { 6, 4, 1, 1, 1 },
        { 6, 4, 17, 11, 3 },
        { 2, 3, 5, 10, 1 },
        { 2, 3, 300, 7, 4 },   // rows longer than the zlib stream's buffer
        { 4, 2, 9, 6, 2 },
        { 0, 1, 13, 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Every_kind_it_reads_gives_the_general_decoders_pixels_with_every_row_filter(byte colourType, int channels, int w, int h, int pieces)
    {
        var png = Png(w, h, colourType, Noise(w * h * channels, w * 100 + h), channels, pieces,
            extraChunkType: "tEXt"u8.ToArray(), extraChunk: "Comment\0a note a reader may skip"u8.ToArray());
        var decoded = PngRowDecoder.TryDecode(png);
        Assert.NotNull(decoded);
        Assert.Equal((w, h), (decoded.Value.Width, decoded.Value.Height));
        Assert.Equal(General(png), decoded.Value.Rgba);
        Assert.Equal(decoded.Value.Rgba, PngCodec.Decode(png).GetRawData());

        // into a buffer handed in, longer than the picture: the same pixels at its start, the rest untouched
        var given = Enumerable.Repeat((byte)0xEE, w * h * 4 + 9).ToArray();
        // The function is asked for a buffer by size in bytes. Throwing on any other size proves
        // that the decoder asks for exactly width × height × 4, although the buffer it gets is 9
        // bytes longer.
        var into = PngRowDecoder.TryDecode(png, n => n == w * h * 4 ? given : throw new InvalidOperationException($"asked for {n} bytes"));
        Assert.Same(given, into!.Value.Rgba);
        Assert.Equal(decoded.Value.Rgba, given[..(w * h * 4)]);
        Assert.All(given[(w * h * 4)..], b => Assert.Equal(0xEE, b));
    }

    [Theory]
    [InlineData(6, 4, 8, 6, 2)]
    [InlineData(6, 4, 16, 12, 4)]
    [InlineData(2, 3, 10, 4, 2)]
    [InlineData(0, 1, 4, 8, 4)]
    public void A_picture_decoded_smaller_has_the_bytes_of_the_whole_picture_made_smaller(byte colourType, int channels, int w, int h, int reduction)
    {
        var png = Png(w, h, colourType, Noise(w * h * channels, w + h * 7), channels, idatPieces: 2);
        var whole = PngRowDecoder.TryDecode(png)!.Value;
        var expected = new byte[w / reduction * (h / reduction) * 4];
        PictureStore.MakeSmaller(whole.Rgba, w, h, reduction, expected);
        var smaller = PngRowDecoder.TryDecodeSmaller(png, reduction);
        Assert.NotNull(smaller);
        Assert.Equal((w / reduction, h / reduction), (smaller.Value.Width, smaller.Value.Height));
        Assert.Equal(expected, smaller.Value.Rgba);
        // sides the reduction does not divide, and kinds decoded the general way, are handed back
        Assert.Null(PngRowDecoder.TryDecodeSmaller(Png(w + 1, h, colourType, Noise((w + 1) * h * channels, 1), channels), reduction));
        // The sides do divide here, so it is the tRNS chunk that makes the decoder return null.
        Assert.Null(PngRowDecoder.TryDecodeSmaller(Png(w, h, 2, Noise(w * h * 3, 2), 3, extraChunkType: "tRNS"u8.ToArray(), extraChunk: [0, 1, 0, 2, 0, 3]), reduction));
    }

    [Fact]
    public void A_smaller_copy_decoded_ahead_leaves_the_pixels_undecoded_and_a_damaged_file_falls_back_to_the_whole_picture()
    {
        var dir = Directory.CreateTempSubdirectory("nacrelle-smaller");
        try
        {
            var source = new Texture(8, 4);
            var bytes = Noise(8 * 4 * 4, 5);
            source.LoadRawData(bytes);
            string file = Path.Combine(dir.FullName, "backdrop.png");
            File.WriteAllBytes(file, PngCodec.Encode(source));
            var store = new PictureStore(decodeWhenNeeded: true);

            var picture = store.Load(file);
            PictureStore.DecodeSmallerAhead(picture, 2);
            Assert.True(SpinWait.SpinUntil(() => !PictureStore.IsDecoding(picture), TimeSpan.FromSeconds(10)));
            Assert.False(PictureStore.SmallerReady(picture, 1), "a copy half the size is no copy for a frame that shows it whole");
            Assert.True(PictureStore.SmallerReady(picture, 2));
            Assert.True(PictureStore.SmallerReady(picture, 4), "a finer copy serves a frame that shows it smaller still");
            // This has to be checked before GetRawData below, because reading the pixels decodes
            // them.
            Assert.False(PictureStore.PixelsReady(picture), "the pixels themselves were decoded");
            var expected = new byte[4 * 2 * 4];
            PictureStore.MakeSmaller(bytes, 8, 4, 2, expected);
            var taken = PictureStore.TakeSmaller(picture);
            Assert.Equal((4, 2, 2), (taken!.Value.Width, taken.Value.Height, taken.Value.Reduction));
            Assert.Equal(expected, taken.Value.Rgba);
            Assert.Null(PictureStore.TakeSmaller(picture)); // taken, not kept
            Assert.Equal(bytes, picture.GetRawData());      // the pixels still decode as ever

            // damaged past the header: no smaller copy, and from then on the whole picture is decoded ahead (transparent, with why)
            var png = File.ReadAllBytes(file);
            // IEND takes the last 12 bytes, so cutting 20 also removes the IDAT chunk's CRC and
            // the last 4 bytes of its data. The header stays whole, and Load can still tell the
            // size.
            File.WriteAllBytes(file, png[..(png.Length - 20)]);
            var damaged = store.Load(file);
            PictureStore.DecodeSmallerAhead(damaged, 2);
            Assert.True(SpinWait.SpinUntil(() => !PictureStore.IsDecoding(damaged), TimeSpan.FromSeconds(10)));
            Assert.False(PictureStore.SmallerReady(damaged, 2));
            // The same call acts differently the second time: after the failed smaller decode it
            // has the whole picture decoded instead.
            PictureStore.DecodeSmallerAhead(damaged, 2);
            Assert.True(SpinWait.SpinUntil(() => PictureStore.PixelsReady(damaged), TimeSpan.FromSeconds(10)));
            Assert.Equal(new byte[8 * 4 * 4], damaged.GetRawData());
            Assert.NotNull(PictureStore.DecodeError(damaged));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// The switch in the test below matches these names, with "no end" as its default arm. A name
    /// added here without an arm of its own would only test that file again.
    /// </summary>
    public static TheoryData<string> HandedBack => new() { "palette", "transparent colour", "16 bits", "unknown filter", "wrong zlib checksum", "cut short", "no end" };

    [Theory]
    [MemberData(nameof(HandedBack))]
    public void Other_kinds_and_damaged_files_are_handed_back_and_read_as_the_general_decoder_reads_them(string kind)
    {
        int w = 6, h = 4;
        var rgb = Noise(w * h * 3, 7);
        // The palette has four colours, hence the indices modulo 4. The tRNS entry is the first
        // pixel's own colour as 16-bit samples, so at least one pixel matches it. At 16 bits a
        // pixel takes 6 bytes, so half the width uses the same 72 bytes of noise. The first 60
        // bytes hold the signature and IHDR (33), the IDAT length and type (8) and 19 bytes of
        // data; dropping the last 12 removes just IEND.
        byte[] png = kind switch
        {
            "palette" => Png(w, h, 3, rgb[..(w * h)].Select(b => (byte)(b % 4)).ToArray(), 1,
                extraChunkType: "PLTE"u8.ToArray(), extraChunk: [255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9]),
            "transparent colour" => Png(w, h, 2, rgb, 3, extraChunkType: "tRNS"u8.ToArray(), extraChunk: [0, rgb[0], 0, rgb[1], 0, rgb[2]]),
            "16 bits" => Png(w / 2, h, 2, rgb, 3 * 2, bitDepth: 16),
            "unknown filter" => StoredWithFilter(w, h, rgb, filter: 9),
            "wrong zlib checksum" => Png(w, h, 2, rgb, 3, badChecksum: true),
            "cut short" => Png(w, h, 2, rgb, 3)[..60],
            _ => Png(w, h, 2, rgb, 3)[..^12],
        };
        Assert.Null(PngRowDecoder.TryDecode(png));
        // The general decoder may read a damaged file or refuse it. Null records a refusal, and
        // then PngCodec must throw InvalidDataException; otherwise the pixels must agree.
        byte[]? general = null;
        try { general = General(png); } catch (Exception) { }
        if (general is null) Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png));
        else Assert.Equal(general, PngCodec.Decode(png).GetRawData());
    }

    /// <summary>An RGB PNG whose zlib data is one stored (uncompressed) block, so that the second row's filter byte can be anything.</summary>
    private static byte[] StoredWithFilter(int w, int h, byte[] rgb, byte filter)
    {
        var raw = new List<byte>();
        for (int y = 0; y < h; y++) { raw.Add(y == 1 ? filter : (byte)0); raw.AddRange(rgb.AsSpan(y * w * 3, w * 3).ToArray()); }
        // After the two-byte zlib header, the 1 marks a final stored block, followed by the length
        // and its complement, both low byte first. For 6×4 there are 4 × 19 = 76 bytes, giving 4C
        // 00 B3 FF. The length has 16 bits, so raw must stay within 65,535 bytes.
        var z = new List<byte> { 0x78, 0x01, 1, (byte)raw.Count, (byte)(raw.Count >> 8), (byte)~raw.Count, (byte)(~raw.Count >> 8) };
        z.AddRange(raw);
        var adler = new byte[4];
        uint s1 = 1, s2 = 0;
        foreach (var b in raw) { s1 = (s1 + b) % 65521; s2 = (s2 + s1) % 65521; }
        BinaryPrimitives.WriteUInt32BigEndian(adler, (s2 << 16) | s1);
        z.AddRange(adler);
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR"u8, ihdr);
        Chunk(png, "IDAT"u8, z.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }
}
