/*
 * Paints canvases full of seeded noise with the engine's gradient fill, solid fill and vector
 * brush, and checks the resulting bytes. Where PlainPaint is the reference, the noisy canvas is
 * copied before anything is drawn, the engine paints one and PlainPaint the other from the same
 * settings, and the two pixel arrays must be equal. The remaining tests compare with known colours
 * or with a clone of the pixels taken before the fill. Noisy and EllipseWithHoles supply the
 * canvas and the lock area for these checks.
 */
using System.Numerics;
using Nacrelle.Engine;
using Pigmentor;
using Pigmentor.Tools;
using Canvas = Pigmentor.Pigmentor;

namespace Nacrelle.Game.Tests.Paint;

/// <summary>The gradient fill and the brush sizes against the plain versions.</summary>
public class GradientAndSizeTests
{
    /// <summary>An ellipse of the lock area with a grid of square holes, as one bit per pixel.</summary>
    static LockArea EllipseWithHoles(int w, int h)
    {
        // The area is indexed by pixel number, y * w + x, unlike lockMaskPixels, which holds four
        // bytes for each pixel.
        var bits = new LockArea(w * h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The radii are 45% of the canvas, so a margin stays outside the area. With w = 40
                // the centre row spans x = 3 to 37, because |x - 20| must stay below 18.
                float u = (x - w / 2f) / (w * 0.45f), v = (y - h / 2f) / (h * 0.45f);
                // Holes are 3 by 3 and repeat every 9 columns and 7 rows, so on a row with holes
                // no run of set pixels is longer than six, while the rows between have one
                // unbroken run.
                bool inside = u * u + v * v < 1 && !(x % 9 < 3 && y % 7 < 3);
                if (inside) bits.Add(y * w + x);
            }
        return bits;
    }

    /// <summary>
    /// The same seed gives the same bytes, so a failure repeats. On noise a stray write shows up,
    /// where a blank canvas could hide it.
    /// </summary>
    static Canvas Noisy(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var e = new Canvas();
        e.AllocateBuffers(w, h);
        rng.NextBytes(e.pixels);
        return e;
    }

    /// <summary>
    /// Each row holds width, height, start x, start y, end x and end y.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Directions => new()
    {
        { 37, 23, 2, 11, 34, 11 },        // across, rows not a multiple of any vector
        { 37, 23, 34, 11, 2, 11 },        // the other way
        { 64, 48, 30, 2, 30, 45 },        // up the nail
        { 64, 48, 5.7f, 40.2f, 60.9f, 3.1f }, // slanted, fractions truncated
        { 50, 50, 25, 25, 26, 25 },       // one pixel long: every pixel at one end or the other
        { 50, 50, 25, 25, 25, 25 },       // a tap: the paint colour
        { 40, 30, -30, -9, 90, 70 },      // points off the canvas are held on its edge
        { 256, 384, 40, 350, 200, 20 },   // the nail canvas
        { 17, 1, 0, 0, 16, 0 },           // one row
        // Long across wide rows (some starting inside an area word, some on one), rising and
        // falling, held at both ends, and about one level a pixel.
        { 300, 20, 5, 3, 290, 19 },
        { 320, 12, 300, 2, 7, 11 },
        { 300, 20, 290, 19, 5, 3 },
        { 300, 9, 20, 4, 276, 4 },
        { 300, 9, 276, 4, 20, 4 },
        { 200, 150, 10, 10, 138, 138 },
        { 200, 150, 138, 138, 10, 10 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Gradient_through_a_lock_area_with_holes_writes_the_plain_bytes(int w, int h, float fx, float fy, float tx, float ty)
    {
        // A null area means that every pixel is filled, so both the masked and the unmasked path
        // are compared.
        foreach (bool gated in new[] { true, false })
        {
            var fast = Noisy(w, h, w * 7 + h);
            // Between the two colours red and alpha fall, green rises and blue moves by a single
            // step, so rounding is tested in both directions and at the smallest difference.
            fast.paintColor = new Color32(250, 10, 128, 255);
            fast.gradientColor = new Color32(3, 240, 129, 200);
            var plain = RasterizerTests.Copy(fast);
            // Each fill reads the end colour from its own canvas, so both must hold the same one.
            plain.gradientColor = fast.gradientColor;
            var area = gated ? EllipseWithHoles(w, h) : null;
            var before = (byte[])fast.pixels.Clone();
            GradientTools.FillGradient(new(fx, fy), new(tx, ty), area, fast);
            PlainPaint.FillGradient(new(fx, fy), new(tx, ty), area, plain);
            Assert.True(plain.pixels.AsSpan().SequenceEqual(fast.pixels), $"gated {gated}");
            if (!gated) continue;
            // Outside the area and in its holes nothing moved.
            for (int i = 0; i < w * h; i++)
                if (!area!.Contains(i)) Assert.Equal(before.AsSpan(i * 4, 4).ToArray(), fast.pixels.AsSpan(i * 4, 4).ToArray());
        }
    }

    [Fact]
    public void Gradient_runs_from_the_paint_colour_at_its_start_to_the_gradient_colour_at_its_end()
    {
        var e = Noisy(40, 10, 1);
        e.paintColor = new Color32(200, 0, 0, 255);
        e.gradientColor = new Color32(0, 0, 200, 255);
        // The direction is 20 pixels long, so x = 20 lies at level 10 * 20 * 256 / 400 = 128, half
        // way. Red becomes 200 + floor((-200 * 128 + 128) / 256) = 100. Columns before 10 and
        // after 30 are held at the end colours.
        GradientTools.FillGradient(new(10, 5), new(30, 5), null, e);
        Color32 At(int x) => new(e.pixels[(5 * 40 + x) * 4], e.pixels[(5 * 40 + x) * 4 + 1], e.pixels[(5 * 40 + x) * 4 + 2], e.pixels[(5 * 40 + x) * 4 + 3]);
        Assert.Equal(e.paintColor, At(0));
        Assert.Equal(e.paintColor, At(10));
        Assert.Equal(new Color32(100, 0, 100, 255), At(20));
        Assert.Equal(e.gradientColor, At(30));
        Assert.Equal(e.gradientColor, At(39));
        for (int x = 11; x <= 30; x++) Assert.True(At(x).R <= At(x - 1).R && At(x).B >= At(x - 1).B, $"not monotone at {x}");
    }

    [Fact]
    public void Random_gradients_write_the_plain_bytes()
    {
        var rng = new Random(24);
        for (int round = 0; round < 300; round++)
        {
            int w = rng.Next(1, 70), h = rng.Next(1, 40);
            var fast = Noisy(w, h, round);
            fast.paintColor = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
            // One round in five or so has equal colours, where the channel differences are all
            // zero.
            fast.gradientColor = rng.Next(5) == 0 ? fast.paintColor : new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
            var plain = RasterizerTests.Copy(fast);
            plain.gradientColor = fast.gradientColor;
            LockArea? area = null;
            if (rng.Next(4) != 0)
            {
                // One random bit per pixel, with the byte count rounded up so that the last few
                // pixels have bits too.
                var bytes = new byte[(w * h + 7) / 8];
                rng.NextBytes(bytes);
                // About a third of the areas are completely set, which random bits would hardly
                // ever give.
                if (rng.Next(3) == 0) Array.Fill(bytes, (byte)0xFF);
                area = new LockArea(w * h);
                for (int i = 0; i < w * h; i++)
                    if ((bytes[i / 8] & (1 << (i % 8))) != 0) area.Add(i);
            }
            // Points reach up to ten pixels beyond the canvas on every side and carry fractions,
            // so holding and truncation are exercised.
            Vector2 Point() => new(rng.Next(-10, w + 10) + (float)rng.NextDouble(), rng.Next(-10, h + 10) + (float)rng.NextDouble());
            // When b equals a there is no direction, and the paint colour must fill the area.
            Vector2 a = Point(), b = rng.Next(6) == 0 ? a : Point();
            GradientTools.FillGradient(a, b, area, fast);
            PlainPaint.FillGradient(a, b, area, plain);
            Assert.True(plain.pixels.AsSpan().SequenceEqual(fast.pixels), $"round {round}: {w} × {h}, {a} to {b}");
        }
    }

    [Fact]
    public void Solid_fill_writes_the_colour_where_the_area_is_set_and_nothing_elsewhere()
    {
        // Area words are 64 bits: rows 37 wide mostly begin inside a word, rows 64 wide begin on
        // one, and the 5 by 3 canvas fits in a single word with just four pixels set.
        foreach (var (w, h) in new[] { (37, 23), (64, 8), (5, 3) })
        {
            var e = Noisy(w, h, w);
            var before = (byte[])e.pixels.Clone();
            var area = EllipseWithHoles(w, h);
            GradientTools.FillSolid(area, 0x80402010u, e);
            for (int i = 0; i < w * h; i++)
            {
                bool set = area.Contains(i);
                // The packed colour is stored lowest byte first, so 0x80402010 gives red 0x10,
                // green 0x20, blue 0x40 and alpha 0x80.
                Assert.Equal(set ? new byte[] { 0x10, 0x20, 0x40, 0x80 } : before.AsSpan(i * 4, 4).ToArray(), e.pixels.AsSpan(i * 4, 4).ToArray());
            }
        }
    }

    [Fact]
    public void An_area_kept_for_a_canvas_of_another_size_fills_nothing()
    {
        var e = Noisy(20, 10, 3);
        var before = (byte[])e.pixels.Clone();
        // The area covers 210 pixels and the canvas has 200. All bits are set, so any fill that
        // went ahead would change the noise.
        var area = new LockArea(21 * 10);
        for (int i = 0; i < 21 * 10; i++) area.Add(i);
        GradientTools.FillGradient(new(0, 0), new(19, 9), area, e);
        GradientTools.FillSolid(area, 0xFFFFFFFFu, e);
        Assert.Equal(before, e.pixels);
    }

    public static TheoryData<BrushSize> Sizes => new() { BrushSize.Small, BrushSize.Medium, BrushSize.Large };

    /// <summary>
    /// The nail brush at each size the player can choose, stamped and joined along a stroke that runs
    /// over the lock area's edge, in the paint colour and with a pattern, against the plain discs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_brush_size_paints_the_plain_discs_and_lines_through_the_lock(BrushSize size)
    {
        int r = PaintSetUp.BrushRadii[(int)size];
        // A third of the texels have alpha 80, which the vector pattern disc skips because it
        // needs more than 100 when it does not blend.
        var pattern = CanvasTests.Picture(9, 9, (x, y) => new Color32((byte)(x * 27), (byte)(y * 23), 90, (byte)((x + y) % 3 == 0 ? 80 : 230)));
        Vector2[] samples = [new(10, 20), new(60, 30), new(140, 150), new(250, 380), new(200, 90)];
        foreach (bool patterned in new[] { false, true })
        {
            var fast = Noisy(256, 384, r);
            fast.SetVectorBrush(VectorBrush.Circle, r, r + 3, new Color(0.9f, 0.2f, 0.5f, 1), patterned ? pattern : null, false, true, true, false);
            fast.lockMaskPixels = new byte[fast.pixels.Length];
            var area = EllipseWithHoles(256, 384);
            // Only the first of a pixel's four mask bytes carries the lock, and the value 1 is
            // what opens it.
            for (int i = 0; i < 256 * 384; i++) fast.lockMaskPixels[i * 4] = (byte)(area.Contains(i) ? 1 : 0);
            // The copy is taken once the noise, brush and lock mask are in place, since nothing
            // sets them on the plain canvas afterwards.
            var plain = RasterizerTests.Copy(fast);
            for (int k = 0; k < samples.Length; k++)
            {
                var p = samples[k];
                if (patterned) VectorBrushesTools.DrawPatternCircle((int)p.X, (int)p.Y, fast);
                else VectorBrushesTools.DrawCircle((int)p.X, (int)p.Y, fast);
                if (k > 0)
                {
                    if (patterned) VectorBrushesTools.DrawLineWithPattern(samples[k - 1], p, fast);
                    else VectorBrushesTools.DrawLine(samples[k - 1], p, fast);
                }
                // The plain side repeats the engine's order: the disc at the sample first, then
                // the discs along the line from the previous sample.
                var stamps = new List<(int, int)> { ((int)p.X, (int)p.Y) };
                // The spacing is half the radius, so a disc lands on every (r >> 1) + 1st position
                // of the walk.
                if (k > 0) stamps.AddRange(PlainPaint.StampPoints(samples[k - 1], p, r >> 1));
                foreach (var (x, y) in stamps)
                {
                    if (patterned) PlainPaint.DrawPatternCircle(x, y, plain);
                    else PlainPaint.DrawCircle(x, y, plain);
                }
            }
            Assert.True(plain.pixels.AsSpan().SequenceEqual(fast.pixels), $"{size}, pattern {patterned}");
        }
    }
}
