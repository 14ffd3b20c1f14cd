/*
 * Checks the fast paint tools byte for byte against the simpler PlainPaint versions, and pins
 * single drawing rules with small worked cases. RandomCanvas builds a canvas with random pixels
 * and settings, Copy duplicates it, the tool under test draws on one and PlainPaint on the other,
 * and the two pixel buffers must then match. Other tests start from Blank or from raw word buffers
 * and assert exact values. Pixel and lock buffers hold four bytes per pixel, row by row, so pixel
 * (x, y) starts at (y * width + x) * 4.
 */
using System.Numerics;
using Nacrelle.Engine;
using Pigmentor;
using Pigmentor.Tools;
using Canvas = Pigmentor.Pigmentor;

namespace Nacrelle.Game.Tests.Paint;

public class RasterizerTests
{
    /// <summary>
    /// Writes the fill into the pixels only. Mask, lock and brush settings stay as a new canvas has
    /// them, so each test sets the ones its result depends on.
    /// </summary>
    internal static Canvas Blank(int w, int h, Color32 fill)
    {
        var e = new Canvas();
        e.AllocateBuffers(w, h);
        for (int i = 0; i < e.pixels.Length; i += 4) { e.pixels[i] = fill.R; e.pixels[i + 1] = fill.G; e.pixels[i + 2] = fill.B; e.pixels[i + 3] = fill.A; }
        return e;
    }

    /// <summary>A canvas of random pixels drawn from a small palette (so fills find areas), with
    /// opaque black, all-zero and random lock bytes sprinkled in, and a random brush.</summary>
    internal static Canvas RandomCanvas(Random rng)
    {
        int w = rng.Next(1, 40), h = rng.Next(1, 30);
        var e = new Canvas();
        e.AllocateBuffers(w, h);
        var palette = new[] { new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 255), new Color32(0, 0, 0, 0), new Color32(200, 10, 30, 255), new Color32(201, 12, 33, 250), new Color32(255, 0, 0, 255) };
        // About one canvas in four gets four independent random bytes per pixel, which tries the
        // blend on arbitrary values but leaves hardly any equal neighbours.
        bool noisy = rng.Next(4) == 0;
        for (int i = 0; i < e.pixels.Length; i += 4)
        {
            if (noisy) { for (int c = 0; c < 4; c++) e.pixels[i + c] = (byte)rng.Next(256); continue; }
            // The inner draw decides how much of the palette is open: half the pixels choose
            // between white and opaque black, the rest among all six entries. White and black
            // therefore each come up with probability 1/2 * 1/2 + 1/2 * 1/6 = 1/3, the other four
            // with 1/12 each.
            var c0 = palette[rng.Next(rng.Next(2) == 0 ? 2 : palette.Length)];
            e.pixels[i] = c0.R; e.pixels[i + 1] = c0.G; e.pixels[i + 2] = c0.B; e.pixels[i + 3] = c0.A;
        }
        e.maskPixels = (byte[])e.pixels.Clone();
        // The mask begins as the picture itself; about a third of its pixels then lose their
        // alpha, so the two disagree in places.
        for (int i = 0; i < e.maskPixels.Length; i += 4) if (rng.Next(3) == 0) e.maskPixels[i + 3] = 0;
        e.lockMaskPixels = new byte[e.pixels.Length];
        // Sets just the first byte of each four-byte lock entry. The value 1, which opens a pixel,
        // has a chance of two in five; 2 and 255 are there to catch code that tests for non-zero
        // instead of for exactly one.
        for (int i = 0; i < e.lockMaskPixels.Length; i += 4) e.lockMaskPixels[i] = rng.Next(5) switch { 0 => 0, 1 => 255, 2 => 2, _ => 1 };
        e.brushSize = rng.Next(-1, 12);
        e.paintColor = rng.Next(3) == 0 ? palette[rng.Next(palette.Length)] : new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        e.clearColor = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        // 1.7 and -0.2 lie outside 0 to 1, so a round fails if the two versions clamp the strength
        // differently.
        e.brushAlphaStrength = rng.Next(5) switch { 0 => 0f, 1 => 1f, 2 => 1.7f, 3 => -0.2f, _ => (float)rng.NextDouble() };
        e.useAdditiveColors = rng.Next(2) == 0;
        e.canDrawOnBlack = rng.Next(2) == 0;
        e.useLockArea = rng.Next(2) == 0;
        e.useCustomBrushAlpha = rng.Next(2) == 0;
        e.paintThreshold = (byte)(rng.Next(4) switch { 0 => 0, 1 => 255, _ => rng.Next(256) });
        e.brushMode = (BrushProperties)rng.Next(5);
        e.customBrushWidth = rng.Next(0, 9);
        e.customBrushHeight = rng.Next(0, 9);
        // About half the brushes are two texels (8 bytes) shorter than their dimensions say, so
        // the length has to be respected as well as width and height. A 3x2 brush gets 24 or 16
        // bytes; a 1x1 brush could reach 4 - 8 = -4, which Max turns into an empty array.
        e.customBrushBytes = new byte[Math.Max(0, e.customBrushWidth * e.customBrushHeight * 4 - rng.Next(2) * 8)];
        // Every fourth byte is an alpha. 100 and 101 are favoured because alpha decides whether
        // replace mode writes a texel: tests further down show a pattern disc skipping 100 and an
        // own-alpha stamp writing 101.
        for (int i = 0; i < e.customBrushBytes.Length; i++) e.customBrushBytes[i] = (byte)(i % 4 == 3 ? rng.Next(4) switch { 0 => 0, 1 => 100, 2 => 101, _ => rng.Next(256) } : rng.Next(256));
        e.customPatternWidth = rng.Next(1, 6);
        e.customPatternHeight = rng.Next(1, 6);
        e.patternBrushBytes = new byte[e.customPatternWidth * e.customPatternHeight * 4];
        for (int i = 0; i < e.patternBrushBytes.Length; i++) e.patternBrushBytes[i] = (byte)(i % 4 == 3 ? rng.Next(3) switch { 0 => 100, 1 => 101, _ => rng.Next(256) } : rng.Next(256));
        return e;
    }

    /// <summary>
    /// Clones the arrays so that drawing on one canvas can't show up in the other. Each setting
    /// that RandomCanvas assigns has to be carried over here too; one left out would make the two
    /// versions draw with different input and fail for no fault of the rasterizer.
    /// </summary>
    internal static Canvas Copy(Canvas s)
    {
        var e = new Canvas();
        e.AllocateBuffers(s.texWidth, s.texHeight);
        Buffer.BlockCopy(s.pixels, 0, e.pixels, 0, s.pixels.Length);
        e.maskPixels = (byte[]?)s.maskPixels?.Clone();
        e.lockMaskPixels = (byte[]?)s.lockMaskPixels?.Clone();
        e.brushSize = s.brushSize; e.paintColor = s.paintColor; e.clearColor = s.clearColor;
        e.brushAlphaStrength = s.brushAlphaStrength; e.useAdditiveColors = s.useAdditiveColors; e.canDrawOnBlack = s.canDrawOnBlack;
        e.useLockArea = s.useLockArea; e.useCustomBrushAlpha = s.useCustomBrushAlpha; e.paintThreshold = s.paintThreshold; e.brushMode = s.brushMode;
        e.customBrushWidth = s.customBrushWidth; e.customBrushHeight = s.customBrushHeight; e.customBrushBytes = (byte[]?)s.customBrushBytes?.Clone();
        e.customPatternWidth = s.customPatternWidth; e.customPatternHeight = s.customPatternHeight; e.patternBrushBytes = (byte[]?)s.patternBrushBytes?.Clone();
        return e;
    }

    /// <summary>
    /// Each name must match a case label in the test below. A name without a case draws on neither
    /// canvas, so its comparison would pass without testing anything.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        "DrawCircle", "VectorDrawPatternCircle", "BitmapDrawPatternCircle", "DrawRectangle", "DrawPatternRectangle",
        "DrawCustomBrush2", "DrawLine", "DrawLineWithPattern", "DrawLineWithVectorBrush", "DrawLineWithBrush", "DrawLineBrush", "DrawLineBrushPattern",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Fast_rasterizers_write_the_bytes_of_the_plain_versions(string op)
    {
        var rng = new Random(op.GetHashCode(StringComparison.Ordinal) & 0x7FFF);
        for (int round = 0; round < 400; round++)
        {
            var fast = RandomCanvas(rng);
            var plain = Copy(fast);
            // Centres run from 3 pixels before the canvas to 2 beyond its last column and row, so
            // shapes get clipped on every side; line ends stray about 5 pixels out and carry
            // fractions.
            int x = rng.Next(-3, fast.texWidth + 3), y = rng.Next(-3, fast.texHeight + 3);
            var a = new Vector2(rng.Next(-5, fast.texWidth + 5) + (float)rng.NextDouble(), rng.Next(-5, fast.texHeight + 5) + (float)rng.NextDouble());
            var b = new Vector2(rng.Next(-5, fast.texWidth + 5) + (float)rng.NextDouble(), rng.Next(-5, fast.texHeight + 5) + (float)rng.NextDouble());
            int size = rng.Next(-1, 10);
            switch (op)
            {
                case "DrawCircle": VectorBrushesTools.DrawCircle(x, y, fast); PlainPaint.DrawCircle(x, y, plain); break;
                case "VectorDrawPatternCircle": VectorBrushesTools.DrawPatternCircle(x, y, fast); PlainPaint.DrawPatternCircle(x, y, plain); break;
                case "BitmapDrawPatternCircle":
                    BitmapBrushesTools.DrawPatternCircle(x, y, fast.patternBrushBytes, size, fast);
                    PlainPaint.DrawPatternCircle(x, y, plain.patternBrushBytes!, size, plain); break;
                case "DrawRectangle": VectorBrushesTools.DrawRectangle(x, y, fast); PlainPaint.DrawRectangle(x, y, plain); break;
                case "DrawPatternRectangle": VectorBrushesTools.DrawPatternRectangle(x, y, fast); PlainPaint.DrawRectangle(x, y, plain, pattern: true); break;
                case "DrawCustomBrush2": BitmapBrushesTools.DrawCustomBrush2(x, y, fast); PlainPaint.DrawCustomBrush2(x, y, plain); break;
                case "DrawLine":
                    // The expected line is a plain disc at each point StampPoints yields, with
                    // half the brush size as spacing. In additive mode overlapping stamps blend
                    // again where they meet, so the number and position of stamps must agree, not
                    // just the area covered.
                    VectorBrushesTools.DrawLine(a, b, fast);
                    foreach (var (px, py) in PlainPaint.StampPoints(a, b, plain.brushSize >> 1)) PlainPaint.DrawCircle(px, py, plain);
                    break;
                case "DrawLineWithPattern":
                    VectorBrushesTools.DrawLineWithPattern(a, b, fast);
                    foreach (var (px, py) in PlainPaint.StampPoints(a, b, plain.brushSize >> 1)) PlainPaint.DrawPatternCircle(px, py, plain);
                    break;
                case "DrawLineWithVectorBrush":
                    VectorBrushesTools.DrawLineWithVectorBrush(a, b, fast);
                    // A rectangular brush is spaced by the smaller of its two half sides: 8 by 5
                    // gives min(4, 2) = 2.
                    foreach (var (px, py) in PlainPaint.StampPoints(a, b, Math.Min(plain.customBrushWidth >> 1, plain.customBrushHeight >> 1))) PlainPaint.DrawRectangle(px, py, plain);
                    break;
                case "DrawLineWithBrush":
                    BitmapBrushesTools.DrawLineWithBrush(a, b, fast);
                    foreach (var (px, py) in PlainPaint.StampPoints(a, b, plain.brushSize >> 1)) PlainPaint.DrawCustomBrush2(px, py, plain);
                    break;
                case "DrawLineBrush":
                    BitmapBrushesTools.DrawLineBrush(a, b, size, false, null, fast);
                    PlainPaint.DrawLineBrush(a, b, size, false, null, plain); break;
                case "DrawLineBrushPattern":
                    BitmapBrushesTools.DrawLineBrush(a, b, size, true, fast.customBrushBytes, fast);
                    // With an empty pattern the plain version isn't called, so its canvas stays as
                    // it was and the fast version is required to draw nothing either.
                    if (plain.customBrushBytes!.Length > 0) PlainPaint.DrawLineBrush(a, b, size, true, plain.customBrushBytes, plain);
                    break;
            }
            // Compares the pixel buffers alone; the mask and lock buffers aren't checked here.
            Assert.True(plain.pixels.AsSpan().SequenceEqual(fast.pixels), $"{op} differs in round {round}");
        }
    }

    /// <summary>
    /// A pixel belongs to the disc when dx * dx + dy * dy &lt; r * r. For radius 2 the limit is 4:
    /// offset (1, 1) gives 2 and counts, (2, 0) gives 4 and doesn't, which leaves the 3x3 block
    /// checked at the end. Radius 1 paints the centre alone, radius 0 nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 9)]
    [InlineData(3, 25)]
    [InlineData(30, 2809)]
    public void Disc_of_radius_r_covers_the_offsets_strictly_inside_it(int radius, int expectedPixels)
    {
        var e = Blank(80, 80, new Color32(0, 0, 0, 0));
        e.brushSize = radius; e.useAdditiveColors = false; e.paintColor = new Color32(9, 8, 7, 6);
        VectorBrushesTools.DrawCircle(40, 40, e);
        int painted = 0;
        // The canvas starts at zero, so a first byte of 9 can only come from the paint. Even at
        // radius 30 the disc spans 11 to 69 and isn't cut by the edges, which would lower the
        // count.
        for (int i = 0; i < e.pixels.Length; i += 4) if (e.pixels[i] == 9) painted++;
        Assert.Equal(expectedPixels, painted);
        if (radius == 2)
            for (int dy = -1; dy <= 1; dy++) for (int dx = -1; dx <= 1; dx++) Assert.Equal(9, e.pixels[((40 + dy) * 80 + 40 + dx) * 4]);
    }

    /// <summary>
    /// The expected value is old + (src - old) * strength with the fraction dropped: 0 to 255 and
    /// 255 to 0 at 0.5 both give 127.5 and so 127, and 100 to 101 at 0.99 stays 100. Strength 3
    /// acts as 1 and gives the source, -1 acts as 0 and keeps the old value.
    /// </summary>
    [Theory]
    [InlineData(0, 255, 0.5f, 127)]
    [InlineData(255, 0, 0.5f, 127)]
    [InlineData(10, 200, 1.0f, 200)]
    [InlineData(10, 200, 3.0f, 200)]
    [InlineData(10, 200, -1f, 10)]
    [InlineData(100, 101, 0.99f, 100)]
    public void Blend_truncates_toward_zero_and_clamps_the_factor(int old, int src, float strength, int expected)
    {
        var e = Blank(40, 40, new Color32((byte)old, (byte)old, (byte)old, (byte)old));
        // Radius 12 reaches 11 pixels to either side of column 20, hence columns 9 to 31 in the
        // check.
        e.brushSize = 12; e.useAdditiveColors = true; e.brushAlphaStrength = strength; e.paintColor = new Color32((byte)src, (byte)src, (byte)src, 255);
        VectorBrushesTools.DrawCircle(20, 20, e);
        // A whole row of the disc goes through the vector path; its last pixels through the scalar one.
        for (int x = 9; x <= 31; x++) Assert.Equal(expected, e.pixels[(20 * 40 + x) * 4]);
    }

    /// <summary>
    /// With canDrawOnBlack off, the pixel under the centre decides for the whole disc. The same
    /// black pixel blocks it at alpha 255 and lets it through at alpha 0; the pixel checked last is
    /// 3 columns from the centre, well inside radius 5.
    /// </summary>
    [Fact]
    public void Opaque_black_centre_stops_the_whole_disc_but_an_empty_pixel_does_not()
    {
        var e = Blank(20, 20, new Color32(50, 60, 70, 255));
        e.brushSize = 5; e.useAdditiveColors = false; e.canDrawOnBlack = false; e.paintColor = new Color32(1, 2, 3, 255);
        int c = (10 * 20 + 10) * 4;
        e.pixels[c] = e.pixels[c + 1] = e.pixels[c + 2] = 0; e.pixels[c + 3] = 255;
        var before = (byte[])e.pixels.Clone();
        VectorBrushesTools.DrawCircle(10, 10, e);
        Assert.Equal(before, e.pixels);
        e.pixels[c + 3] = 0; // transparent black is not an outline
        VectorBrushesTools.DrawCircle(10, 10, e);
        Assert.Equal(1, e.pixels[(10 * 20 + 13) * 4]);
    }

    [Fact]
    public void Lock_gate_lets_only_lock_byte_one_pass()
    {
        var e = Blank(16, 16, new Color32(0, 0, 0, 0));
        e.brushSize = 8; e.useAdditiveColors = false; e.useLockArea = true; e.paintColor = new Color32(7, 7, 7, 7);
        e.lockMaskPixels = new byte[e.pixels.Length];
        // Row 8 has first byte 1 in columns 0 to 7 and 255 from 8 on. Row 9 has its 1 in the
        // second byte, which must not open it.
        for (int x = 0; x < 16; x++) { e.lockMaskPixels[(8 * 16 + x) * 4] = (byte)(x < 8 ? 1 : 255); e.lockMaskPixels[(9 * 16 + x) * 4 + 1] = 1; }
        VectorBrushesTools.DrawCircle(8, 8, e);
        // i counts pixels, so i / 16 is the row and i % 16 the column. Column 0 stays unpainted
        // although its lock is open, because it is exactly 8 from the centre and the disc takes
        // only smaller distances.
        for (int i = 0; i < 256; i++) Assert.Equal(i / 16 == 8 && i % 16 is >= 1 and < 8 ? 7 : 0, e.pixels[i * 4]);
    }

    // The polish brush on a nail-sized canvas: discs whose rows run whole vectors and short tails,
    // cut by the canvas edges and by the border of a lock whose words have their other bytes set.
    [Theory]
    [InlineData(30, 48, 30)]
    [InlineData(30, 2, 3)]
    [InlineData(30, 95, 58)]
    [InlineData(12, 48, -6)]
    [InlineData(9, 96, 30)]
    [InlineData(17, 20, 40)]
    [InlineData(2, 0, 0)]
    [InlineData(1, 60, 20)]
    public void Gated_replace_disc_writes_the_plain_bytes_where_only_the_first_lock_byte_decides(int r, int x, int y)
    {
        var rng = new Random(r * 1000 + x * 10 + y);
        // A width of 97 is no multiple of 8 or 16, so rows that span the canvas leave a tail after
        // whole vectors.
        var fast = Blank(97, 61, new Color32(30, 40, 50, 255));
        // Replaces the fill with random non-zero bytes, so a pixel written or skipped wrongly is
        // very unlikely to match by chance.
        for (int i = 0; i < fast.pixels.Length; i++) fast.pixels[i] = (byte)rng.Next(1, 256);
        fast.brushSize = r; fast.useAdditiveColors = false; fast.useLockArea = true; fast.canDrawOnBlack = true;
        fast.paintColor = new Color32(1, 2, 3, 4);
        fast.lockMaskPixels = new byte[fast.pixels.Length];
        for (int py = 0; py < 61; py++)
            for (int px = 0; px < 97; px++)
            {
                // The open area is an ellipse centred on (48, 30) with half axes 40 and 26.
                // Outside it, a first byte of 0x81 has its lowest bit set just as 1 has, so
                // testing that bit alone would open the pixel.
                double u = (px - 48) / 40.0, v = (py - 30) / 26.0;
                int i = (py * 97 + px) * 4;
                // open inside the ellipse (first byte 1, the others anything), shut outside with
                // words whose other bytes hold a 1 or whose first byte is near 1
                fast.lockMaskPixels[i] = (byte)(u * u + v * v < 1 ? 1 : rng.Next(3) switch { 0 => 0, 1 => 2, _ => 0x81 });
                fast.lockMaskPixels[i + 1] = (byte)rng.Next(2);
                fast.lockMaskPixels[i + 2] = (byte)rng.Next(256);
                fast.lockMaskPixels[i + 3] = 1;
            }
        var plain = Copy(fast);
        VectorBrushesTools.DrawCircle(x, y, fast);
        PlainPaint.DrawCircle(x, y, plain);
        Assert.Equal(plain.pixels, fast.pixels);
    }

    [Fact]
    public unsafe void Every_gated_row_kernel_this_machine_runs_writes_the_scalar_bytes_and_nothing_past_the_row()
    {
        var rng = new Random(17);
        // minLength is the shortest row a kernel is called with: the AVX2 one is skipped below 8
        // pixels, the others run from length 0. Kernels the processor lacks stay off the list,
        // since calling them would fail.
        var kernels = new List<(string name, int minLength)> { ("scalar", 0) };
        if (System.Runtime.Intrinsics.X86.Avx2.IsSupported) kernels.Add(("avx2", 8));
        if (System.Runtime.Intrinsics.X86.Avx512F.IsSupported) kernels.Add(("avx512", 0));
        for (int len = 0; len <= 70; len++)
            foreach (var (name, minLength) in kernels)
            {
                if (len < minLength) continue;
                // guard words before and after the row, in both buffers
                var locks = new uint[len + 40];
                var start = new uint[len + 40];
                for (int i = 0; i < locks.Length; i++)
                {
                    // The lowest byte of the word is the one that gates, and it is 1 in about two
                    // of three words; the upper three bytes are noise. Guard words get the same
                    // treatment, so a kernel running past the row would meet open locks and change
                    // them.
                    locks[i] = (uint)rng.Next() & 0xFFFFFF00u | (uint)(rng.Next(3) == 0 ? 0 : 1);
                    start[i] = (uint)rng.Next();
                }
                var want = (uint[])start.Clone();
                var got = (uint[])start.Clone();
                fixed (uint* w = want, g = got, l = locks)
                {
                    // The row starts at word 20, which leaves 20 guard words on each side. The
                    // scalar result serves as the reference for every kernel.
                    PixelOps.FillGatedRowScalar(w + 20, l + 20, len, 0xA1B2C3D4u);
                    switch (name)
                    {
                        case "scalar": PixelOps.FillGatedRowScalar(g + 20, l + 20, len, 0xA1B2C3D4u); break;
                        case "avx2": PixelOps.FillGatedRowAvx2(g + 20, l + 20, len, 0xA1B2C3D4u); break;
                        case "avx512": PixelOps.FillGatedRow512(g + 20, l + 20, len, 0xA1B2C3D4u); break;
                    }
                }
                // Compares the entire buffers, guards included, so a write outside the row fails
                // as well.
                Assert.True(want.AsSpan().SequenceEqual(got), $"{name}, length {len}");
                // The scalar kernel was only compared with itself above, so here it is held
                // against the rule: paint where the low lock byte is 1, the starting word
                // elsewhere.
                if (name == "scalar")
                    for (int i = 0; i < len; i++)
                        Assert.Equal((locks[20 + i] & 0xFF) == 1 ? 0xA1B2C3D4u : start[20 + i], got[20 + i]);
            }
    }

    [Fact]
    public void Every_lock_bits_path_this_machine_runs_writes_one_where_the_bit_is_set_and_zero_elsewhere()
    {
        var rng = new Random(5);
        // The sizes give 1, 7, 7 and 9 whole groups of 64 words, with 0, 0, 1 and 63 words left
        // over.
        foreach (int words in new[] { 64, 64 * 7, 64 * 7 + 1, 64 * 9 + 63 })
            for (int round = 0; round < 20; round++)
            {
                var bits = new ulong[(words + 63) / 64];
                for (int k = 0; k < bits.Length; k++)
                    bits[k] = rng.Next(4) switch { 0 => 0, 1 => ~0UL, _ => (ulong)rng.NextInt64() ^ ((ulong)rng.Next() << 40) };
                var before = new uint[words];
                // The old contents are already correct, random, or 0x01010101, which has the right
                // low byte for a set bit but must still become exactly 1.
                for (int i = 0; i < words; i++)
                    before[i] = rng.Next(3) switch { 0 => (uint)((bits[i >> 6] >> i) & 1), 1 => (uint)rng.Next(), _ => 0x01010101u };
                var want = new uint[words];
                // Shifting a ulong uses only the low six bits of the count, so no i & 63 is
                // needed: word 70 reads bit 6 of bits[1].
                for (int i = 0; i < words; i++) want[i] = (uint)((bits[i >> 6] >> i) & 1);
                var whole = (uint[])before.Clone();
                PixelOps.StoreLockBits(whole, bits);
                Assert.Equal(want, whole);
                int groups = words >> 6;
                var byGroup = (uint[])before.Clone();
                PixelOps.StoreLockBitsByGroup(byGroup, bits, groups);
                // The group versions get a count of whole groups, so only those words are
                // compared; with 449 words that is 448, and the last one is left to StoreLockBits.
                Assert.Equal(want.AsSpan(0, groups * 64).ToArray(), byGroup.AsSpan(0, groups * 64).ToArray());
                if (System.Runtime.Intrinsics.Vector512.IsHardwareAccelerated)
                {
                    var wide = (uint[])before.Clone();
                    PixelOps.StoreLockBits512(wide, bits, groups);
                    Assert.Equal(want.AsSpan(0, groups * 64).ToArray(), wide.AsSpan(0, groups * 64).ToArray());
                }
            }
    }

    /// <summary>
    /// One 1x1 pattern of alpha 100 is drawn by both tools in replace mode. The vector disc skips
    /// the texel and the pixel stays 5, while the bitmap disc writes all four bytes, so the two
    /// can't stand in for each other.
    /// </summary>
    [Fact]
    public void Pattern_discs_differ_in_what_replace_mode_writes_under_faint_texels()
    {
        var e = Blank(12, 12, new Color32(5, 5, 5, 5));
        e.brushSize = 3; e.useAdditiveColors = false;
        e.customPatternWidth = e.customPatternHeight = 1;
        e.patternBrushBytes = [200, 100, 50, 100];
        VectorBrushesTools.DrawPatternCircle(6, 6, e);
        Assert.Equal(5, e.pixels[(6 * 12 + 6) * 4]);
        BitmapBrushesTools.DrawPatternCircle(6, 6, e.patternBrushBytes, 3, e);
        Assert.Equal(new byte[] { 200, 100, 50, 100 }, e.pixels.AsSpan((6 * 12 + 6) * 4, 4).ToArray());
    }

    /// <summary>
    /// Without its own alpha the stamp writes alpha 50 and skips only 0 among these cases; with it,
    /// 50 is skipped and 101 written. A written texel is copied whole, alpha included.
    /// </summary>
    [Theory]
    [InlineData(false, new byte[] { 9, 9, 9, 50 }, true)]
    [InlineData(true, new byte[] { 9, 9, 9, 50 }, false)]
    [InlineData(true, new byte[] { 9, 9, 9, 101 }, true)]
    [InlineData(false, new byte[] { 9, 9, 9, 0 }, false)]
    public void Simple_stamp_writes_faint_texels_only_without_its_own_alpha(bool ownAlpha, byte[] texel, bool written)
    {
        var e = Blank(5, 5, new Color32(1, 1, 1, 1));
        e.useAdditiveColors = false; e.brushMode = BrushProperties.Simple; e.useCustomBrushAlpha = ownAlpha;
        e.customBrushWidth = e.customBrushHeight = 1; e.customBrushBytes = texel;
        BitmapBrushesTools.DrawCustomBrush2(2, 2, e);
        Assert.Equal(written ? texel : new byte[] { 1, 1, 1, 1 }, e.pixels.AsSpan((2 * 5 + 2) * 4, 4).ToArray());
    }

    [Fact]
    public void Stamps_outside_the_canvas_leave_it_unchanged()
    {
        var e = Blank(10, 10, new Color32(3, 3, 3, 3));
        e.brushSize = 4; e.useAdditiveColors = false; e.customBrushWidth = e.customBrushHeight = 4;
        e.customBrushBytes = Enumerable.Repeat((byte)200, 64).ToArray(); e.brushMode = BrushProperties.Default;
        var before = (byte[])e.pixels.Clone();
        VectorBrushesTools.DrawCircle(-20, 5, e);
        VectorBrushesTools.DrawRectangle(5, 40, e);
        BitmapBrushesTools.DrawCustomBrush2(60, 60, e);
        Assert.Equal(before, e.pixels);
    }

    /// <summary>
    /// Spacing is brushSize &gt;&gt; 1, and a stamp falls after that many points have been passed
    /// over. Size 30 skips 15 points, stamps at 15, then every 16. Size 4 needs three points, so a
    /// one-point line gets no stamp, whereas sizes 0 and 1 stamp every point.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 100, new[] { 15, 31, 47, 63, 79, 95 })]
    [InlineData(0, 0, 3, new[] { 0, 1, 2, 3 })]
    [InlineData(1, 0, 0, new[] { 0 })]
    [InlineData(4, 0, 0, new int[0])]
    public void Stamp_walk_stamps_every_spacing_plus_one_points(int brushSize, int from, int to, int[] stamped)
    {
        Assert.Equal(stamped.Select(x => (x, 0)).ToList(), PlainPaint.StampPoints(new(from, 0), new(to, 0), brushSize >> 1));
    }

    [Fact]
    public void Thick_line_paints_only_between_its_ends()
    {
        var e = Blank(20, 20, new Color32(0, 0, 0, 0));
        e.paintColor = new Color32(4, 4, 4, 4);
        // Both ends are left out, so a line of one point, or between two neighbours, has nothing
        // to paint.
        BitmapBrushesTools.DrawLineBrush(new(5, 5), new(5, 5), 3, false, null, e);
        BitmapBrushesTools.DrawLineBrush(new(5, 5), new(6, 5), 3, false, null, e);
        Assert.All(e.pixels, b => Assert.Equal(0, b));
        BitmapBrushesTools.DrawLineBrush(new(2, 10), new(8, 10), 3, false, null, e);
        // The line from x = 2 to 8 paints columns 3 to 7, and size 3 covers one row either side of
        // row 10.
        for (int x = 0; x < 20; x++)
            for (int y = 0; y < 20; y++)
                Assert.Equal(x is >= 3 and <= 7 && y is >= 9 and <= 11 ? 4 : 0, e.pixels[(y * 20 + x) * 4]);
    }
}
