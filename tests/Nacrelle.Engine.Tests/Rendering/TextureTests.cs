/*
 * Checks how a Texture stores and converts its pixels, and how PngCodec, PictureStore, Sprite and
 * RenderTarget treat them. Pixels written through one path are read back through another and
 * compared with values worked out in the test or read by StbImageSharp. Rows count from the bottom
 * in the engine and from the top in a PNG file, and several expected offsets rest on that. The
 * tests of changed rows depend on order: Apply after a write moves the revision on, and
 * ForgetChangedRows stands where a backend would have finished an upload. Tests of the screen and
 * the shared black texture start a HeadlessHost first.
 */
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class TextureTests
{
    /// <summary>Byte → float → byte is exact for every byte value, through every path the paint engine uses.</summary>
    [Fact]
    public void Every_byte_value_round_trips_through_float_colours_exactly()
    {
        foreach (var format in new[] { TextureFormat.RGBA32, TextureFormat.ARGB32 })
        {
            var t = new Texture(256, 1, format);
            var bytes = new Color32[256];
            for (int b = 0; b < 256; b++) bytes[b] = new Color32((byte)b, (byte)(255 - b), (byte)b, (byte)b);
            t.SetPixels32(bytes);

            var floats = t.GetPixels();
            var copy = new Texture(256, 1, format);
            copy.SetPixels(floats);                                    // float write back into 8 bits
            for (int b = 0; b < 256; b++)
            {
                Assert.Equal(b / 255f, floats[b].R);
                // Truncation leaves no slack: if b / 255f × 255 came out even slightly below b,
                // the result would be b − 1. Hence the loop over all 256 values.
                Assert.Equal(b, (int)(floats[b].R * 255));             // the paint engine truncates
                Assert.Equal(bytes[b], copy.GetPixel32(b, 0));
                Assert.Equal(bytes[b], (Color32)(Color)bytes[b]);
            }
            // A block read and write (sprite → stand-alone texture) keeps the bytes too.
            var block = new Texture(100, 1, format);
            block.SetPixels(0, 0, 100, 1, t.GetPixels(50, 0, 100, 1));
            Assert.Equal(bytes.Skip(50).Take(100), block.GetPixels32());
        }
    }

    /// <summary>
    /// 0.5f scales to 127.5 and goes up to 128, while 2.5 goes down to 2; adding a half and
    /// truncating would give 3 for the second. NaN counts as 0, like a negative value.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1.7f, 255)]
    [InlineData(127.6f / 255f, 128)]
    [InlineData(2.5f / 255f, 2)]     // halves go to the even byte
    public void Floats_are_clamped_and_rounded_on_the_way_to_bytes(float value, int expected)
        => Assert.Equal(expected, Color.ToByte(value));

    [Fact]
    public void A_copy_keeps_pixels_size_format_filter_and_wrap_and_is_written_on_its_own()
    {
        foreach (var format in new[] { TextureFormat.RGBA32, TextureFormat.RGB24 })
        {
            var source = new Texture(3, 2, format) { FilterMode = FilterMode.Point, WrapMode = WrapMode.Repeat };
            source.SetPixel32(2, 1, new Color32(10, 20, 30, 255));
            var copy = source.Copy();
            Assert.Equal((3, 2, format, FilterMode.Point, WrapMode.Repeat), (copy.Width, copy.Height, copy.Format, copy.FilterMode, copy.WrapMode));
            Assert.Equal(source.GetRawData(), copy.GetRawData());
            copy.SetPixel32(0, 0, new Color32(1, 2, 3, 255));
            source.SetPixel32(2, 1, new Color32(9, 9, 9, 255));
            Assert.Equal(new Color32(10, 20, 30, 255), copy.GetPixel32(2, 1));
            Assert.NotEqual(new Color32(1, 2, 3, 255), source.GetPixel32(0, 0));
        }
    }

    [Fact]
    public void Pixel_arrays_and_raw_data_count_rows_from_the_bottom()
    {
        var t = new Texture(2, 3);
        var raw = new byte[2 * 3 * 4];
        // Each byte holds its own index, so a colour tells where it was read from: pixel (1, 2) is
        // number 2 × 2 + 1 = 5 and starts at byte 20.
        for (int i = 0; i < raw.Length; i++) raw[i] = (byte)i;
        t.LoadRawData(raw);
        Assert.Equal(new Color32(0, 1, 2, 3), t.GetPixel32(0, 0));          // first bytes = bottom-left pixel
        Assert.Equal(new Color32(20, 21, 22, 23), t.GetPixel32(1, 2));      // last bytes = top-right pixel
        Assert.Equal(raw, t.GetRawData());
        Assert.Equal(t.GetPixel32(0, 1), t.GetPixels32()[2]);               // index = y × width + x

        var err = Assert.Throws<ArgumentException>(() => t.LoadRawData(new byte[23]));
        Assert.Contains("24 bytes", err.Message);

        var argb = new Texture(1, 1, TextureFormat.ARGB32);
        // Raw data keeps the format's own byte order, here alpha first, while GetPixel32 gives the
        // colour as R, G, B, A.
        argb.LoadRawData(new byte[] { 4, 1, 2, 3 });
        Assert.Equal(new Color32(1, 2, 3, 4), argb.GetPixel32(0, 0));
        var rgb = new Texture(1, 1, TextureFormat.RGB24);
        // RGB24 has no room for alpha: the 0 written here is dropped and the pixel reads back as
        // opaque.
        rgb.SetPixel32(0, 0, new Color32(9, 8, 7, 0));
        Assert.Equal(new byte[] { 9, 8, 7 }, rgb.GetRawData());
        Assert.Equal(255, rgb.GetPixel32(0, 0).A);
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_flips_rows_to_top_first()
    {
        var t = new Texture(3, 2) { FilterMode = FilterMode.Point };
        var px = new Color32[6];
        // Pixel 2 has alpha 0 but the colour (80, 253, 14), which must survive the round trip;
        // multiplying colour by alpha would lose it.
        for (int i = 0; i < 6; i++) px[i] = new Color32((byte)(40 * i), (byte)(255 - i), (byte)(i * 7), (byte)(i == 2 ? 0 : 200 + i));
        t.SetPixels32(px);
        var png = PngCodec.Encode(t);

        var back = PngCodec.Decode(png);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(px, back.GetPixels32());

        // An independent decoder sees the bottom row of the texture as the last row of the file.
        var file = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(new byte[] { px[3].R, px[3].G, px[3].B, px[3].A }, file.Data.Take(4));
        // px[0] is the bottom-left pixel. In the file it begins the second row, after 3 pixels of
        // 4 bytes, hence the 12.
        Assert.Equal(new byte[] { px[0].R, px[0].G, px[0].B, px[0].A }, file.Data.Skip(12).Take(4));
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(7, 3, false)]
    [InlineData(5, 9, true)]
    [InlineData(300, 200, true)] // rows longer than the zlib stream's buffer
    public void Encoded_pictures_decode_to_the_same_pixels_and_every_chunk_carries_its_checksum(int w, int h, bool rgb)
    {
        var t = new Texture(w, h, rgb ? TextureFormat.RGB24 : TextureFormat.RGBA32);
        var random = new Random(w * 31 + h);
        var px = new Color32[w * h];
        for (int i = 0; i < px.Length; i++)
        {
            // runs and jumps, each byte wrapping around in the filter's differences
            byte v = (byte)(i % 5 == 0 ? random.Next(256) : i * 3);
            px[i] = new Color32(v, (byte)(255 - v), (byte)random.Next(256), rgb ? (byte)255 : (byte)random.Next(256));
        }
        t.SetPixels32(px);
        var png = PngCodec.Encode(t);

        // The signature takes 8 bytes and IHDR's length and type 8 more; width and height fill
        // bytes 16 to 23, so byte 24 is the bit depth and 25 the colour type, 2 for RGB and 6 for
        // RGBA.
        Assert.Equal((8, rgb ? 2 : 6), (png[24], png[25]));
        var back = PngCodec.Decode(png);
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(px, back.GetPixels32());

        // the decoder above does not read the checksums; other programs refuse a picture whose checksums are wrong
        var chunks = new List<string>();
        // Starts after the 8-byte signature. A chunk is a length, a type, the data and a CRC, 12
        // bytes besides the data, so IEND with length 0 moves the position exactly to the end and
        // stops the loop.
        for (int at = 8; at < png.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint stored = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(typeAndData), stored);
            chunks.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
    }

    [Fact]
    public void Unreadable_pictures_fail_with_a_clear_message_and_leave_the_texture_alone()
    {
        var dir = Directory.CreateTempSubdirectory("nacrelle-png-");
        try
        {
            var broken = Path.Combine(dir.FullName, "broken.png");
            File.WriteAllBytes(broken, new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3 });
            var e1 = Assert.Throws<InvalidDataException>(() => PngCodec.Load(broken));
            Assert.Contains("broken.png", e1.Message);
            // Assert.Throws wants the exact type, so a FileNotFoundException would fail here
            // although it derives from IOException.
            var e2 = Assert.Throws<IOException>(() => PngCodec.Load(Path.Combine(dir.FullName, "missing.png")));
            Assert.Contains("missing.png", e2.Message);

            var t = new Texture(2, 2);
            Assert.Throws<InvalidDataException>(() => PngCodec.DecodeInto(t, new byte[] { 1, 2, 3 }));
            Assert.Equal((2, 2), (t.Width, t.Height));

            var good = Path.Combine(dir.FullName, "nail.png");
            File.WriteAllBytes(good, PngCodec.Encode(new Texture(5, 4)));
            var loaded = PngCodec.Load(good);
            Assert.Equal(("nail", 5, 4), (loaded.Name, loaded.Width, loaded.Height));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Apply_bumps_the_revision_only_when_asked()
    {
        var t = new Texture(2, 2);
        long r0 = t.Revision;
        t.SetPixel(0, 0, Color.Red);
        Assert.Equal(r0, t.Revision);
        t.Apply();
        Assert.Equal(r0 + 1, t.Revision);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));          // still readable after apply
        t.Resize(8, 3, TextureFormat.ARGB32, false);
        Assert.Equal((8, 3, TextureFormat.ARGB32), (t.Width, t.Height, t.Format));
        // Resize moves the revision on without an Apply: it stood at r0 + 1 before and must now be
        // higher.
        Assert.True(t.Revision > r0 + 1);
    }

    [Fact]
    public void A_deferred_picture_knows_its_size_at_once_and_reads_the_same_pixels_decoded_now_ahead_or_again()
    {
        var dir = Directory.CreateTempSubdirectory("nacrelle-deferred");
        try
        {
            var source = new Texture(7, 5);
            for (int y = 0; y < 5; y++)
                for (int x = 0; x < 7; x++) source.SetPixel32(x, y, new Color32((byte)(x * 30), (byte)(y * 50), 9, (byte)(255 - x)));
            string file = Path.Combine(dir.FullName, "nail.png");
            File.WriteAllBytes(file, PngCodec.Encode(source));
            var expected = source.GetRawData();

            var eager = PictureStore.DecodeOnLoad.Load(file);    // without a window decoded as it loads
            Assert.True(PictureStore.PixelsReady(eager));
            Assert.Equal(expected, eager.GetRawData());
            var window = new PictureStore(decodeWhenNeeded: true);
            var now = window.Load(file);
            Assert.Equal(("nail", 7, 5, false), (now.Name, now.Width, now.Height, PictureStore.PixelsReady(now)));
            Assert.Equal(expected, now.GetRawData());            // a read decodes at once

            var ahead = window.Load(file);
            PictureStore.DecodeAhead(ahead);
            Assert.True(SpinWait.SpinUntil(() => PictureStore.PixelsReady(ahead), TimeSpan.FromSeconds(10)));
            Assert.Equal(expected, ahead.GetRawData());
            long revision = ahead.Revision;
            // Pixels can be dropped only while the file can give them back. The next read decodes
            // them again, and since that is no change to the picture the revision stays as it was.
            Assert.True(PictureStore.ReleasePixels(ahead));                   // unchanged since read: can go
            Assert.False(PictureStore.PixelsReady(ahead));
            Assert.Equal(expected, ahead.GetRawData());           // and comes back the same
            Assert.Equal(revision, ahead.Revision);

            ahead.SetPixel32(0, 0, new Color32(1, 2, 3, 4));      // written: no longer the file's picture
            Assert.False(PictureStore.ReleasePixels(ahead));
            Assert.Equal(new Color32(1, 2, 3, 4), ahead.GetPixel32(0, 0));

            // a file cut short after its header: transparent pixels of the header's size, and why
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
            var cut = window.Load(file);
            // The first 40 bytes hold the signature and the whole IHDR (33 bytes) but stop before
            // any picture data. The size is known, so Load succeeds, and the failure is reported
            // through DecodeError instead of an exception.
            Assert.Equal(new byte[7 * 5 * 4], cut.GetRawData());
            Assert.NotNull(PictureStore.DecodeError(cut));
            File.WriteAllText(file, "not a picture");
            // Without a readable header there is no size to give the texture, so here Load itself
            // throws.
            Assert.Throws<InvalidDataException>(() => window.Load(file));
            Assert.Throws<IOException>(() => window.Load(Path.Combine(dir.FullName, "missing.png")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The switch in the test below matches these names; "nothing" has no case there, so only Apply
    /// runs. A band is one run of rows: writes at rows 3 and 12 give 12 − 3 + 1 = 10 rows,
    /// including the untouched ones between.
    /// </summary>
    public static TheoryData<string, int, int> ChangedBands => new()
    {
        // write, then the band expected since the last upload: first row, number of rows
        { "nothing", 0, 0 },
        { "one pixel", 7, 1 },
        { "two pixels far apart", 3, 10 },
        { "a block", 4, 5 },
        { "raw data with rows 20..29 changed", 20, 10 },
        { "raw data equal to the pixels", 0, 0 },
        { "fill", 0, 32 },
        { "raw data in another format", 0, 32 },
    };

    [Theory]
    [MemberData(nameof(ChangedBands))]
    public void Writes_mark_the_band_of_rows_they_changed_since_the_last_upload(string write, int first, int count)
    {
        var t = new Texture(16, 32);
        t.Apply();
        PictureStore.ForgetChangedRows(t); // as a backend does after uploading this revision
        long uploaded = t.Revision;
        var raw = t.GetRawData();
        switch (write)
        {
            case "one pixel": t.SetPixel32(5, 7, new Color32(1, 2, 3, 4)); break;
            case "two pixels far apart": t.SetPixel32(0, 3, new Color32(9, 9, 9, 9)); t.SetPixel32(15, 12, new Color32(9, 9, 9, 9)); break;
            case "a block": t.SetPixels32(2, 4, 3, 5, new Color32[15]); break;
            case "raw data with rows 20..29 changed":
                // A row is 64 bytes, so these are byte 1281, near the start of row 20, and byte
                // 1919, the last of row 29. Both rows must fall in the band though a single byte
                // is set in each.
                raw[20 * 16 * 4 + 1] = 200; raw[29 * 16 * 4 + 63] = 7;
                t.LoadRawData(raw);
                break;
            case "raw data equal to the pixels": t.LoadRawData(raw); break;
            case "fill": t.Fill(new Color32(1, 1, 1, 1)); break;
            case "raw data in another format":
                var argb = new Texture(16, 32, TextureFormat.ARGB32);
                argb.Apply();
                PictureStore.ForgetChangedRows(argb);
                argb.LoadRawData(argb.GetRawData());
                // The checks after the switch look at t and uploaded, so both have to be pointed
                // at the ARGB32 texture. Its bytes are unchanged, yet all 32 rows are expected,
                // unlike the same write to the RGBA32 texture.
                t = argb;
                uploaded = argb.Revision;
                break;
        }
        // Moves the revision past uploaded, in the "nothing" case too, where a newer revision must
        // still give an empty band.
        t.Apply();
        Assert.Equal((first, count), PictureStore.ChangedRowsSince(t, uploaded));
        if (write == "raw data with rows 20..29 changed") Assert.Equal(raw, t.GetRawData());
    }

    [Fact]
    public void A_copy_older_than_the_last_two_gets_the_whole_picture()
    {
        var t = new Texture(8, 8);
        long never = long.MinValue;
        Assert.Equal((0, 8), PictureStore.ChangedRowsSince(t, never));   // first upload
        t.Apply();
        long first = t.Revision;
        PictureStore.ForgetChangedRows(t);
        t.SetPixel32(0, 2, new Color32(1, 1, 1, 1));
        t.Apply();
        Assert.Equal((2, 1), PictureStore.ChangedRowsSince(t, first));
        // Forgetting does not lose the band at once: it is kept one step longer for a copy that is
        // one upload behind. With row 5 written next, the copy at first gets rows 2 to 5, four in
        // all, and the one at second just row 5.
        PictureStore.ForgetChangedRows(t);                              // a second copy took this revision
        long second = t.Revision;
        t.SetPixel32(0, 5, new Color32(1, 1, 1, 1));
        t.Apply();
        // the copy one behind still learns what changed since it: the band forgotten and the new one
        Assert.Equal((2, 4), PictureStore.ChangedRowsSince(t, first));
        Assert.Equal((5, 1), PictureStore.ChangedRowsSince(t, second));
        // The second forgetting pushes out the band of row 2, so what changed since first can no
        // longer be told and the answer is all 8 rows. The band of row 5 is still kept for second.
        PictureStore.ForgetChangedRows(t);
        Assert.Equal((0, 8), PictureStore.ChangedRowsSince(t, first));    // two behind reloads all
        Assert.Equal((5, 1), PictureStore.ChangedRowsSince(t, second));
        t.Resize(4, 6);
        Assert.Equal((0, 6), PictureStore.ChangedRowsSince(t, t.Revision));
    }

    [Fact]
    public void The_shared_black_texture_is_one_object_per_launch()
    {
        using var host = new HeadlessHost();
        var black = Texture.Black;
        Assert.Same(black, Texture.Black);
        Assert.Equal(new Color32(0, 0, 0, 255), black.GetPixel32(1, 1));
        black.Resize(8, 8, TextureFormat.ARGB32, false);      // what a user does to it, everyone sees
        Assert.Equal(8, Texture.Black.Width);
        host.SimulateNewLaunch();
        Assert.NotSame(black, Texture.Black);
        Assert.Equal(4, Texture.Black.Width);
    }

    [Fact]
    public void Sprites_are_rectangles_of_their_texture_from_the_bottom()
    {
        var t = new Texture(64, 32);
        var s = new Sprite(t, new Rect(16, 8, 32, 16), name: "Star");
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), s.UvRect);
        // 40 + 32 = 72 runs past the texture's width of 64, so the constructor refuses the
        // rectangle.
        Assert.Throws<ArgumentException>(() => new Sprite(t, new Rect(40, 0, 32, 16)));
    }

    [Fact]
    public void Render_target_blit_and_read_back_copy_exactly()
    {
        using var host = new HeadlessHost();
        var src = new Texture(4, 4);
        var px = Enumerable.Range(0, 16).Select(i => new Color32((byte)i, (byte)(i * 3), 7, (byte)(255 - i))).ToArray();
        src.SetPixels32(px);

        var rt = RenderTarget.GetTemporary(4, 4);
        RenderTarget.Blit(src, rt);
        // ReadPixels reads from the active target, so rt is active just for that read. The old
        // target is put back before rt is released, and the screen read at the end relies on that
        // too.
        var previous = RenderTarget.Active;
        RenderTarget.Active = rt;
        var copy = new Texture(4, 4, TextureFormat.ARGB32);
        ScreenCapture.ReadPixels(copy, new Rect(0, 0, 4, 4), 0, 0);
        RenderTarget.Active = previous;
        RenderTarget.ReleaseTemporary(rt);
        Assert.Equal(px, copy.GetPixels32());

        var screen = ScreenCapture.ReadLastFrame();
        Assert.Equal((1080, 1920, TextureFormat.RGB24), (screen.Width, screen.Height, screen.Format));
        var shot = new Texture(1080, 1920, TextureFormat.RGB24);
        // A mark that the captured frame, black here, must overwrite; if ReadPixels wrote nothing,
        // the 9s would still be there.
        shot.SetPixel32(5, 5, new Color32(9, 9, 9, 255));
        ScreenCapture.ReadPixels(shot, new Rect(0, 0, 1080, 1920), 0, 0);        // no active target: the last frame
        Assert.Equal(new Color32(0, 0, 0, 255), shot.GetPixel32(5, 5));
    }
}
