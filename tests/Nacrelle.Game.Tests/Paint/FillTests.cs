/*
 * Checks the flood fills of FloodFillTools in two ways: against the slower reference fills of
 * PlainPaint, byte for byte on equal copies of a canvas, and against small drawn canvases with a
 * known outcome. RunFast and RunPlain translate one fill name into the two implementations, so a
 * test can run through the fills by name. Buffers hold four bytes per pixel with row 0 at the
 * bottom, and the first byte of each group in the lock mask is the lock. Two further classes check
 * that warm drawing allocates nothing and that a mask shorter than the canvas ends the flood.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Pigmentor;
using Pigmentor.Tools;
using Canvas = Pigmentor.Pigmentor;

namespace Nacrelle.Game.Tests.Paint;

public class FillTests
{
    /// <summary>
    /// These names are the keys of the switches in RunFast and RunPlain, so their spelling has to
    /// match there.
    /// </summary>
    public static TheoryData<string> Fills => new()
    {
        "LockAreaFill", "LockAreaFillMaskOnly", "LockMaskFillWithThreshold", "LockAreaFillWithThresholdMaskOnly",
        "FloodFill", "FloodFillWithTreshold", "FloodFillMaskOnly", "FloodFillMaskOnlyWithThreshold", "FloodFillAutoMaskWithThreshold",
    };

    /// <summary>
    /// There is no default case: a name missing here leaves the canvas untouched, so a new fill
    /// needs its own line as well as an entry in Fills.
    /// </summary>
    internal static void RunFast(string fill, int x, int y, Canvas e)
    {
        switch (fill)
        {
            case "LockAreaFill": FloodFillTools.LockAreaFill(x, y, e); break;
            case "LockAreaFillMaskOnly": FloodFillTools.LockAreaFillMaskOnly(x, y, e); break;
            case "LockMaskFillWithThreshold": FloodFillTools.LockMaskFillWithThreshold(x, y, e); break;
            case "LockAreaFillWithThresholdMaskOnly": FloodFillTools.LockAreaFillWithThresholdMaskOnly(x, y, e); break;
            case "FloodFill": FloodFillTools.FloodFill(x, y, e); break;
            case "FloodFillWithTreshold": FloodFillTools.FloodFillWithTreshold(x, y, e); break;
            case "FloodFillMaskOnly": FloodFillTools.FloodFillMaskOnly(x, y, e); break;
            case "FloodFillMaskOnlyWithThreshold": FloodFillTools.FloodFillMaskOnlyWithThreshold(x, y, e); break;
            case "FloodFillAutoMaskWithThreshold": FloodFillTools.FloodFillAutoMaskWithThreshold(x, y, e); break;
        }
    }

    /// <summary>
    /// The four lock fills share one reference routine. The flag is set for the mask-only variants,
    /// and the last argument is 0 for the two fills without a threshold, 1 and 2 for the two with
    /// one. The paint fills are told apart by name inside PaintFill.
    /// </summary>
    internal static void RunPlain(string fill, int x, int y, Canvas e)
    {
        switch (fill)
        {
            case "LockAreaFill": PlainPaint.LockFill(x, y, e, false, 0); break;
            case "LockAreaFillMaskOnly": PlainPaint.LockFill(x, y, e, true, 0); break;
            case "LockMaskFillWithThreshold": PlainPaint.LockFill(x, y, e, false, 1); break;
            case "LockAreaFillWithThresholdMaskOnly": PlainPaint.LockFill(x, y, e, true, 2); break;
            default: PlainPaint.PaintFill(fill, x, y, e); break;
        }
    }

    [Theory]
    [MemberData(nameof(Fills))]
    public void Scanline_fills_write_the_bytes_of_the_queue_flood(string fill)
    {
        // The seed comes from the name's length and last letter, for instance 9 * 7919 + 108 =
        // 71379 for "FloodFill". A string's hash code differs from process to process, whereas
        // this lets a failing round be repeated.
        var rng = new Random(fill.Length * 7919 + fill[^1]);
        for (int round = 0; round < 600; round++)
        {
            var fast = RasterizerTests.RandomCanvas(rng);
            // The copy has to be taken before either fill runs, because both write into the
            // buffers they are given.
            var plain = RasterizerTests.Copy(fast);
            int x = rng.Next(fast.texWidth), y = rng.Next(fast.texHeight);
            RunFast(fill, x, y, fast);
            RunPlain(fill, x, y, plain);
            Assert.True(plain.pixels.AsSpan().SequenceEqual(fast.pixels), $"{fill}: canvas differs in round {round}");
            // A null array becomes an empty span, so two canvases without a lock mask compare as
            // equal instead of throwing.
            Assert.True(plain.lockMaskPixels.AsSpan().SequenceEqual(fast.lockMaskPixels), $"{fill}: lock mask differs in round {round}");
        }
    }

    // Masks of the sizes the game locks (rows of a few hundred pixels), where the lock fills take whole
    // runs of 16 words, cross 64-pixel groups of the area bits and go round holes and back up into
    // overhangs; and the lock mask they write over holds the same area, other bytes or rubbish.
    public static TheoryData<string, string> LargeLockCases()
    {
        // Six shapes times four earlier states of the lock mask give 24 cases.
        var cases = new TheoryData<string, string>();
        foreach (var shape in new[] { "ellipse", "ellipse with holes", "comb", "one-pixel paths", "blobs", "whole canvas" })
            foreach (var before in new[] { "zeros", "same area", "other bytes", "rubbish" })
                cases.Add(shape, before);
        return cases;
    }

    static readonly Color32 White = new(255, 255, 255, 255), Paint = new(255, 0, 0, 255), Clear = new(0, 0, 0, 0);

    /// <summary>The shape in white on transparent, with some pixels in the paint colour and in a mix of
    /// both colours' channels (they belong to the area of the fills that take the paint colour along).</summary>
    static Canvas LargeMask(string shape, Random rng)
    {
        // The width is a multiple of neither 16 nor 64 (203 = 12 * 16 + 11 = 3 * 64 + 11), so a
        // full row cannot be covered by whole runs alone.
        const int w = 203, h = 131;
        var e = new Canvas();
        e.AllocateBuffers(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The ellipse is centred on (101, 65) and reaches x from 6 to 196 and y from 6 to
                // 124, so it touches no canvas edge and the corners lie outside it.
                double u = (x - 101) / 96.0, v = (y - 65) / 60.0;
                bool ellipse = u * u + v * v < 1;
                // The holes are 6 by 5 pixels, in every third cell of a 13 by 11 grid. The
                // one-pixel paths are lines on every fourth row, linked by short uprights that
                // cover only the first five of every eight rows: rows 0 to 4 hang together, as do
                // rows 8 to 12, but nothing joins the two bands. The blobs keep about seven pixels
                // in ten.
                bool inside = shape switch
                {
                    "ellipse" => ellipse,
                    "ellipse with holes" => ellipse && !((x / 13 + y / 11) % 3 == 0 && x % 13 < 6 && y % 11 < 5),
                    // teeth hanging from a bar at the top and joined again near the bottom on the left only
                    "comb" => y < 6 || (x % 9 < 5 && y < 120) || (y is > 110 and < 116 && x < 60),
                    "one-pixel paths" => (y % 4 == 0 && x % 50 != 49) || (x % 7 == 3 && y % 8 < 5),
                    "blobs" => rng.Next(10) < 7,
                    _ => true,
                };
                // Of 40 draws one gives the paint colour, one the mixed colour and 38 white.
                // Pixels outside the shape draw no number here.
                var c = !inside ? Clear : rng.Next(40) switch { 0 => Paint, 1 => new Color32(255, 0, 255, 255), _ => White };
                int i = (y * w + x) * 4;
                e.pixels[i] = c.R; e.pixels[i + 1] = c.G; e.pixels[i + 2] = c.B; e.pixels[i + 3] = c.A;
            }
        // A separate array, so that a fill writing to the pixels does not change the mask it
        // reads.
        e.maskPixels = (byte[])e.pixels.Clone();
        e.paintColor = Paint;
        e.paintThreshold = 3;
        // This all-zero lock mask is the "zeros" state, which is why that name has no case in the
        // test's switch.
        e.lockMaskPixels = new byte[e.pixels.Length];
        return e;
    }

    [Theory]
    [MemberData(nameof(LargeLockCases))]
    public void Lock_fills_on_large_masks_write_the_bytes_of_the_queue_flood(string shape, string before)
    {
        var rng = new Random(shape.Length * 31 + before.Length);
        // One generator runs on through the fills and rounds, so the scattered colours differ from
        // round to round while the whole sequence stays repeatable.
        foreach (var fill in new[] { "LockAreaFill", "LockAreaFillMaskOnly", "LockMaskFillWithThreshold", "LockAreaFillWithThresholdMaskOnly" })
            for (int round = 0; round < 6; round++)
            {
                var fast = LargeMask(shape, rng);
                // seeds inside the shape, on its edge and on the canvas edge
                int x = round switch { 0 => 101, 1 => 0, 2 => fast.texWidth - 1, _ => rng.Next(fast.texWidth) };
                // Together with x this gives (101, 64) near the middle in round 0, the corners (0,
                // 0) and (202, 130) in rounds 1 and 2, and random pixels in rounds 3 to 5.
                int y = round switch { 0 => 64, 1 => 0, 2 => fast.texHeight - 1, _ => rng.Next(fast.texHeight) };
                switch (before)
                {
                    // The fill runs once beforehand, so the compared run writes over its own
                    // earlier result.
                    case "same area": RunFast(fill, x, y, fast); break;
                    case "other bytes":
                        // open and shut words whose other bytes are set: only the first byte is the lock
                        for (int i = 0; i < fast.lockMaskPixels!.Length; i += 4)
                        {
                            fast.lockMaskPixels[i] = (byte)(rng.Next(2) == 0 ? 1 : 0);
                            fast.lockMaskPixels[i + 1] = fast.lockMaskPixels[i + 3] = 1;
                        }
                        break;
                    case "rubbish": rng.NextBytes(fast.lockMaskPixels!); break;
                }
                // Copied only after the lock mask is prepared: both fills must meet the same old
                // bytes, since whatever they fail to overwrite shows up in the comparison.
                var plain = RasterizerTests.Copy(fast);
                RunFast(fill, x, y, fast);
                RunPlain(fill, x, y, plain);
                Assert.True(plain.lockMaskPixels.AsSpan().SequenceEqual(fast.lockMaskPixels), $"{fill}: lock mask differs in round {round} (seed {x}, {y})");
            }
    }

    /// <summary>
    /// The first row must not be longer than the others, as it sets the width. Rows are flipped
    /// while reading, so in a drawing of four rows the top left character is pixel (0, 3). The mask
    /// starts as a copy of the pixels and the paint colour is opaque red unless a test changes it.
    /// </summary>
    static Canvas FromRows(params string[] rows)
    {
        // Rows are given top first; '#' opaque black, '.' white, 'r' red, 'o' transparent.
        int h = rows.Length, w = rows[0].Length;
        var e = new Canvas();
        e.AllocateBuffers(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = rows[h - 1 - y][x] switch { '#' => new Color32(0, 0, 0, 255), 'r' => new Color32(255, 0, 0, 255), 'o' => new Color32(0, 0, 0, 0), _ => new Color32(255, 255, 255, 255) };
                int i = (y * w + x) * 4;
                e.pixels[i] = c.R; e.pixels[i + 1] = c.G; e.pixels[i + 2] = c.B; e.pixels[i + 3] = c.A;
            }
        e.maskPixels = (byte[])e.pixels.Clone();
        e.paintColor = new Color32(255, 0, 0, 255);
        return e;
    }

    /// <summary>
    /// Prints the top row first, like the drawings given to FromRows, so the two can be compared by
    /// eye. Only the value 1 counts as locked, and a lock mask must exist.
    /// </summary>
    static string Locked(Canvas e)
    {
        var rows = new List<string>();
        for (int y = e.texHeight - 1; y >= 0; y--)
            rows.Add(new string(Enumerable.Range(0, e.texWidth).Select(x => e.lockMaskPixels![(y * e.texWidth + x) * 4] == 1 ? 'L' : '-').ToArray()));
        return string.Join("/", rows);
    }

    [Fact]
    public void Lock_area_joins_only_four_connected_pixels_and_takes_the_paint_colour_along()
    {
        // The seed at (0, 3) shares a two by two block with the red pixel at (1, 2); the black
        // column on its right and the black row below shut that block in.
        var e = FromRows(
            "..#..",
            ".r#..",
            "###.#",
            "...#.");
        e.canDrawOnBlack = false;
        FloodFillTools.LockAreaFillMaskOnly(0, 3, e);
        // Red counts as the area's own colour; the diagonal gap at the bottom right does not join.
        Assert.Equal("LL---/LL---/-----/-----", Locked(e));
    }

    [Fact]
    public void A_seed_without_matching_neighbours_locks_nothing_and_a_black_seed_keeps_the_previous_mask()
    {
        var e = FromRows("#.#", ".#.", "#.#");
        e.canDrawOnBlack = false;
        // The seed is white and its three neighbours on the canvas are black. Not even the seed
        // itself is locked in that case.
        FloodFillTools.LockAreaFillMaskOnly(1, 2, e);
        Assert.Equal("---/---/---", Locked(e));
        var previous = e.lockMaskPixels;
        // The mask is all zero by now, so a byte is set by hand: only then can a mask left alone
        // be told from one that was cleared again.
        previous![0] = 1;
        FloodFillTools.LockAreaFillMaskOnly(1, 1, e);
        Assert.Same(previous, e.lockMaskPixels);
        Assert.Equal(1, e.lockMaskPixels![0]);
        e.canDrawOnBlack = true;
        // With black allowed the same kind of seed is accepted, so the fill does run, and the byte
        // set above is gone from the result.
        FloodFillTools.LockAreaFillMaskOnly(0, 0, e);
        Assert.Equal("---/---/---", Locked(e)); // black corners touch only diagonally
    }

    [Fact]
    public void Flood_fill_in_the_seed_colour_changes_nothing_and_threshold_two_fifty_five_takes_everything()
    {
        var e = FromRows("r.r", "rr.", "..r");
        var before = (byte[])e.pixels.Clone();
        FloodFillTools.FloodFill(0, 2, e); // seed red (top left), paint red
        Assert.Equal(before, e.pixels);
        e.paintColor = new Color32(1, 2, 3, 4);
        // Two channel values differ by 255 at most, so with this threshold any colour matches the
        // seed and all nine pixels are taken, whatever they held.
        e.paintThreshold = 255;
        FloodFillTools.FloodFillWithTreshold(1, 1, e);
        Assert.Equal("LLL/LLL/LLL", Locked(e));
        for (int i = 0; i < e.pixels.Length; i += 4) Assert.Equal(new byte[] { 1, 2, 3, 4 }, e.pixels[i..(i + 4)]);
    }

    /// <summary>
    /// The transparent seed has all channels at zero. The plain mask-only fill refuses it unless
    /// drawing on black is allowed, while the threshold variant fills it either way, even at
    /// threshold 0.
    /// </summary>
    [Theory]
    [InlineData("FloodFillMaskOnly", false, false)]
    [InlineData("FloodFillMaskOnly", true, true)]
    [InlineData("FloodFillMaskOnlyWithThreshold", false, true)]
    public void Mask_only_fills_on_a_transparent_seed(string fill, bool canDrawOnBlack, bool fills)
    {
        var e = FromRows("oo", "oo");
        e.canDrawOnBlack = canDrawOnBlack;
        e.paintThreshold = 0;
        RunFast(fill, 0, 0, e);
        // The canvas starts with zeros and the paint is opaque red, so red and alpha both at 255
        // show that the seed pixel was painted.
        Assert.Equal(fills, e.pixels[0] == 255 && e.pixels[3] == 255);
    }

    [Fact]
    public void Auto_mask_fill_stops_at_dark_pixels_and_at_the_paint_colour()
    {
        var e = FromRows(".#..", ".#r.", "....");
        e.paintColor = new Color32(255, 0, 0, 255);
        e.paintThreshold = 10;
        // The green channel alone decides afterwards: white has 255 there, while the paint, the
        // black bar and the red pixel have 0, so any white pixel left over is found.
        FloodFillTools.FloodFillAutoMaskWithThreshold(0, 2, e);
        // Everything white is reached round the black bar; the red pixel is treated as already filled.
        for (int i = 0; i < e.pixels.Length; i += 4)
            Assert.True(e.pixels[i + 1] == 0, $"pixel {i / 4} not filled");
    }

    [Fact]
    public void Fills_write_their_debug_lines()
    {
        using var host = new HeadlessHost();
        // The fills take no log as an argument; the runtime has to be current for their lines to
        // arrive in this host's log.
        host.Runtime.MakeCurrent();
        var e = FromRows("..", "..");
        e.paintColor = new Color32(1, 1, 1, 1);
        foreach (var f in new[] { "LockAreaFill", "LockMaskFillWithThreshold", "LockAreaFillWithThresholdMaskOnly", "FloodFill", "FloodFillWithTreshold", "FloodFillMaskOnly", "FloodFillMaskOnlyWithThreshold", "FloodFillAutoMaskWithThreshold" })
            RunFast(f, 0, 0, e);
        // Called last and expected to add nothing: nine fills run, but only eight lines are listed
        // below.
        FloodFillTools.LockAreaFillMaskOnly(0, 0, e);
        // The texts are not simply the method names: two differ in the spelling of the threshold,
        // and the auto-mask fill logs itself as "FloodFill". They are compared exactly and in call
        // order.
        Assert.Equal(new[] { "LockAreaFill", "LockMaskFillWithTreshold", "LockAreaFillWithThresholdMaskOnly", "FloodFill", "FloodFillWithThreshold", "FloodFillMaskOnly", "FloodFillMaskOnlyWithThreshold", "FloodFill" },
            host.Log.Texts().ToArray());
    }
}

public class AllocationTests
{
    [Fact]
    public void Rasterizers_and_fills_allocate_nothing_once_warm()
    {
        // The fills that write a debug line are left out: the log keeps every line it is given.
        var e = RasterizerTests.Blank(128, 128, new Color32(255, 255, 255, 255));
        e.maskPixels = (byte[])e.pixels.Clone();
        e.lockMaskPixels = new byte[e.pixels.Length];
        e.brushSize = 20; e.useLockArea = true; e.paintColor = new Color32(9, 9, 9, 255);
        // The arrays fit four bytes per pixel: 4 * 4 * 4 = 64 for the pattern and 8 * 8 * 4 = 256
        // for the brush.
        e.customPatternWidth = e.customPatternHeight = 4; e.patternBrushBytes = new byte[64];
        e.customBrushWidth = e.customBrushHeight = 8; e.customBrushBytes = Enumerable.Repeat((byte)200, 256).ToArray();
        void All()
        {
            FloodFillTools.LockAreaFillMaskOnly(64, 64, e);
            // The flag is set before each circle so that both ways of drawing are measured; a
            // repeat would otherwise start with the value the previous run left behind.
            e.useAdditiveColors = false; VectorBrushesTools.DrawCircle(64, 64, e);
            e.useAdditiveColors = true; VectorBrushesTools.DrawCircle(60, 60, e);
            VectorBrushesTools.DrawPatternCircle(50, 50, e);
            VectorBrushesTools.DrawLine(new(10, 10), new(100, 90), e);
            BitmapBrushesTools.DrawCustomBrush2(30, 30, e);
            BitmapBrushesTools.DrawLineBrush(new(5, 5), new(90, 40), 6, false, null, e);
        }
        // One run ahead of the measurement, so that one-time costs such as compiling the methods
        // are not counted.
        All();
        Assert.Equal(0, Allocations.OnceWarm(All, times: 20));
    }
}

/// <summary>
/// Runs the two mask-only lock fills with a mask that covers only the lower half of the canvas, and
/// checks both the locked pixels and the debug lines written at the mask's end.
/// </summary>
public class ShortMaskTests
{
    [Theory]
    [InlineData(false, "e")]
    [InlineData(true, "24 48")]
    public void A_mask_shorter_than_the_canvas_stops_the_flood_at_its_end_with_a_debug_line_per_last_row_pixel(bool threshold, string line)
    {
        using var host = new Nacrelle.Engine.Hosting.HeadlessHost();
        host.Runtime.MakeCurrent();
        var e = RasterizerTests.Blank(3, 4, new Color32(255, 255, 255, 255));
        e.maskPixels = new byte[3 * 2 * 4]; // two rows of a four-row canvas
        Array.Fill(e.maskPixels, (byte)255);
        e.paintThreshold = 0;
        // Sized for the whole canvas, unlike the mask, so the pixels above the mask's end can be
        // checked as well.
        e.lockMaskPixels = new byte[3 * 4 * 4];
        if (threshold) FloodFillTools.LockAreaFillWithThresholdMaskOnly(0, 0, e);
        else FloodFillTools.LockAreaFillMaskOnly(0, 0, e);
        // The mask's two rows hold pixels 0 to 5, which are all locked; pixels 6 to 11 lie beyond
        // it and stay open.
        for (int i = 0; i < 12; i++) Assert.Equal(i < 6 ? 1 : 0, e.lockMaskPixels[i * 4]);
        // The filter leaves out the line with its own name that the threshold fill also writes. In
        // "24 48" the first number equals the mask's length, 3 * 2 * 4, and the second the
        // canvas's, 3 * 4 * 4.
        var lines = host.Log.Texts().Where(t => t == "e" || t.EndsWith(" 48", StringComparison.Ordinal)).ToList();
        // One line for each of the three pixels in the mask's last row, whose upper neighbours lie
        // past its end.
        Assert.Equal(3, lines.Count);
        Assert.Equal(line, lines[0]);
    }
}
