using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Pigmentor.Tools;

/// <summary>
/// Gradient polish: the whole lock area filled at once, blending from the paint colour to the
/// gradient colour along a direction, and the same fill in one colour. They write only the canvas
/// buffer; the caller uploads and records the undo step.
/// </summary>
/// <remarks>
/// The area is the lock area (<see cref="LockArea"/>, the form an undo step keeps), or none for the
/// whole canvas. For the direction from f to t (whole pixels, held on
/// the canvas), pixel (x, y) takes level k = clamp(trunc(s × (256 / d²)), 0, 256) with
/// s = (x − f.x)(t.x − f.x) + (y − f.y)(t.y − f.y) and d² = |t − f|², the product in single precision;
/// level k is, per channel, a + floor(((b − a) k + 128) / 256), so level 0 is the paint colour and level 256
/// the gradient colour. Every path works out the same integers and floats, so each writes the same
/// bytes, and a replay from the two recorded points writes what the live fill wrote.
/// </remarks>
public static class GradientTools
{
    /// <summary>Number of steps between the two colours.</summary>
    public const int Levels = 256;

    /// <summary>Fills the area with the blend from the paint colour at <paramref name="from"/> to the gradient colour at <paramref name="to"/>.</summary>
    public static void FillGradient(Vector2 from, Vector2 to, LockArea? area, Pigmentor paintEngine)
    {
        var e = paintEngine;
        int w = e.texWidth, h = e.texHeight;
        if (w < 1 || h < 1 || e.pixels.Length < w * h * 4 || !Fits(area, w * h)) return;
        var (fx, fy) = OnCanvas(from, w, h);
        var (tx, ty) = OnCanvas(to, w, h);
        int dx = tx - fx, dy = ty - fy;
        int d2 = dx * dx + dy * dy;
        uint a = PixelOps.Pack(e.paintColor), b = PixelOps.Pack(e.gradientColor);
        if (d2 == 0 || a == b)
        {
            FillSolid(area, a, e);
            return;
        }
        var g = new Ramp(dx, Levels / (float)d2, a, b);
        var canvas = PixelOps.Words(e.pixels);
        unsafe
        {
            fixed (uint* c0 = canvas)
            {
                if (Avx512BW.IsSupported)
                {
                    Rows512(c0, area, w, h, -fy * dy - fx * dx, dy, g);
                    return;
                }
                for (int y = 0; y < h; y++)
                {
                    int s0 = (y - fy) * dy - fx * dx;
                    if (Avx2.IsSupported) Row256(c0, area, y * w, w, s0, g);
                    else RowScalar(c0, area, y * w, w, s0, g);
                }
            }
        }
    }

    /// <summary>Fills the area with one colour: a tap with the gradient tool, and the measure the gradient is held to.</summary>
    public static void FillSolid(LockArea? area, uint color, Pigmentor paintEngine)
    {
        var e = paintEngine;
        int n = e.texWidth * e.texHeight;
        if (n < 1 || e.pixels.Length < n * 4 || !Fits(area, n)) return;
        var canvas = PixelOps.Words(e.pixels);
        if (area is null) { canvas[..n].Fill(color); return; }
        unsafe
        {
            fixed (uint* c0 = canvas)
            {
                int i = 0;
                if (Avx512F.IsSupported)
                {
                    var c = Vector512.Create(color);
                    for (; i + 16 <= n; i += 16)
                    {
                        uint m = area.Bits(i, 16);
                        if (m == 0) continue;
                        if (m == 0xFFFF) Vector512.Store(c, c0 + i);
                        else Avx512F.MaskStore(c0 + i, Mask16(m), c);
                    }
                }
                else if (Avx2.IsSupported)
                {
                    var c = Vector256.Create(color);
                    for (; i + 8 <= n; i += 8)
                    {
                        uint m = area.Bits(i, 8);
                        if (m == 0) continue;
                        if (m == 0xFF) Avx.Store(c0 + i, c);
                        else Avx2.MaskStore(c0 + i, Mask8(m), c);
                    }
                }
                for (; i < n; i++)
                    if (area.Contains(i)) c0[i] = color;
            }
        }
    }

    /// <summary>The colour of level <paramref name="k"/> (0 … <see cref="Levels"/>) between <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static uint LevelColor(uint a, uint b, int k)
    {
        uint c = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            int ca = (int)(a >> shift) & 0xFF, cb = (int)(b >> shift) & 0xFF;
            c |= (uint)(ca + (((cb - ca) * k + 128) >> 8)) << shift;
        }
        return c;
    }

    /// <summary>The level of a pixel whose dot product with the direction is <paramref name="s"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Level(int s, float perUnit) => Math.Clamp((int)((float)s * perUnit), 0, Levels);

    /// <summary>An area kept for a canvas of another size gates nothing here: the fill is left out.</summary>
    private static bool Fits(LockArea? area, int pixels) => area is null || area.Pixels == pixels;

    private static (int, int) OnCanvas(Vector2 p, int w, int h)
        => (Math.Clamp(float.IsNaN(p.X) ? 0 : (int)Math.Clamp(p.X, -1f, w), 0, w - 1),
            Math.Clamp(float.IsNaN(p.Y) ? 0 : (int)Math.Clamp(p.Y, -1f, h), 0, h - 1));

    /// <summary>What a row needs of the direction: the step of s per column, the levels per unit of s, the two colours.</summary>
    private readonly record struct Ramp(int Dx, float PerUnit, uint A, uint B);

    private static readonly Vector512<uint> Lanes16 = Vector512.Create(1u, 1u << 1, 1u << 2, 1u << 3, 1u << 4, 1u << 5, 1u << 6, 1u << 7,
        1u << 8, 1u << 9, 1u << 10, 1u << 11, 1u << 12, 1u << 13, 1u << 14, 1u << 15);
    private static readonly Vector256<uint> Lanes8 = Vector256.Create(1u, 1u << 1, 1u << 2, 1u << 3, 1u << 4, 1u << 5, 1u << 6, 1u << 7);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<uint> Mask16(uint m) => Vector512.Equals(Vector512.Create(m) & Lanes16, Lanes16);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Mask8(uint m) => Vector256.Equals(Vector256.Create(m) & Lanes8, Lanes8);

    private static unsafe void RowScalar(uint* c0, LockArea? area, int rowStart, int w, int s0, in Ramp g)
    {
        for (int x = 0; x < w; x++)
        {
            int i = rowStart + x;
            if (area is not null && !area.Contains(i)) continue;
            c0[i] = LevelColor(g.A, g.B, Level(s0 + x * g.Dx, g.PerUnit));
        }
    }

    // The vector rows work out a level's colour two channels at a time in 16-bit lanes: per channel
    // a + floor(((b − a) k + 128) / 256) is floor((256 a + 128 + (b − a) k) / 256), and the sum in it is
    // a (256 − k) + b k + 128, between 0 and 65408, so 16-bit arithmetic that wraps gives it exactly.
    // The even bytes (red, blue) and the odd ones (green, alpha) of a pixel each fill one 32-bit lane.

    /// <summary>256 a + 128 and b − a of the even (or, shifted by 8, odd) channels, in 16-bit lanes.</summary>
    private static (uint start, uint step) Lanes(uint a, uint b, int shift)
    {
        uint ae = (a >> shift) & 0x00FF00FFu, be = (b >> shift) & 0x00FF00FFu;
        uint start = ((ae & 0xFF) * 256 + 128) | (((ae >> 16) * 256 + 128) << 16);
        uint step = (ushort)((int)(be & 0xFF) - (int)(ae & 0xFF)) | ((uint)(ushort)((int)(be >> 16) - (int)(ae >> 16)) << 16);
        return (start, step);
    }

    // The byte shuffle that copies the low 16 bits of each 32-bit lane into its high 16 bits, per 128 bits.
    private static readonly Vector128<byte> Twice128 = Vector128.Create((byte)0, 1, 0, 1, 4, 5, 4, 5, 8, 9, 8, 9, 12, 13, 12, 13);

    /// <summary>Sixteen pixels at a time, written with a masked store, the area's bits read 64 at a time.</summary>
    // A row is taken 64 pixels at a time: their bits are read once (one word when the row starts on
    // a word, as it does for widths that are multiples of 64) and the group is skipped whole when it
    // is empty; each sixteen's s comes from the group's first, not carried along the row. The
    // products lie far inside an int's range, where the plain truncation of the vector conversion is
    // the cast's own rounding.
    private static unsafe void Rows512(uint* c0, LockArea? area, int w, int h, int sTop, int dy, in Ramp g)
    {
        var lanes = Vector512<int>.Indices * Vector512.Create(g.Dx);
        var step = Vector512.Create(16 * g.Dx);
        var per = Vector512.Create(g.PerUnit);
        var top = Vector512.Create(Levels);
        var (se, de) = Lanes(g.A, g.B, 0);
        var (so, dO) = Lanes(g.A, g.B, 8);
        var startEven = Vector512.Create(se).AsUInt16();
        var stepEven = Vector512.Create(de).AsUInt16();
        var startOdd = Vector512.Create(so).AsUInt16();
        var stepOdd = Vector512.Create(dO).AsUInt16();
        // The level (below 512, so its two low bytes) into both 16-bit halves of its lane.
        var twice = Vector512.Create(Vector256.Create(Twice128, Twice128), Vector256.Create(Twice128, Twice128));
        var highBytes = Vector512.Create(0xFF00FF00u);
        ulong[]? words = area?.Words;
        for (int y = 0, rowStart = 0; y < h; y++, rowStart += w)
        {
            int sRow = sTop + y * dy;
            for (int x = 0; x < w; x += 64)
            {
                int i = rowStart + x;
                ulong word = words is null ? ~0UL : Group(words, i);
                if (w - x < 64) word &= (1UL << (w - x)) - 1;
                if (word == 0) continue;
                var s = Vector512.Create(sRow + x * g.Dx) + lanes;
                for (int j = 0; j < 64; j += 16, word >>= 16, s += step)
                {
                    uint m = (uint)word & 0xFFFF;
                    if (m == 0) continue;
                    var k = Vector512.Min(Vector512.Max(Avx512F.ConvertToVector512Int32WithTruncation(Vector512.ConvertToSingle(s) * per), Vector512<int>.Zero), top).AsUInt32();
                    var kk = Avx512BW.Shuffle(k.AsByte(), twice).AsUInt16();
                    // Each lane's sum has its channel in the high byte: the even ones move down, the odd ones are in place.
                    var even = Vector512.ShiftRightLogical(startEven + stepEven * kk, 8).AsUInt32();
                    var odd = (startOdd + stepOdd * kk).AsUInt32() & highBytes;
                    var px = even | odd;
                    if (m == 0xFFFF) Vector512.Store(px, c0 + i + j);
                    else Avx512F.MaskStore(c0 + i + j, Mask16(m), px);
                }
            }
        }
    }

    /// <summary>The area's bits of pixels <paramref name="i"/> … i + 63, lowest first; past the area they are 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Group(ulong[] words, int i)
    {
        int k = i >> 6, at = i & 63;
        ulong v = words[k] >> at;
        if (at != 0 && k + 1 < words.Length) v |= words[k + 1] << (64 - at);
        return v;
    }

    private static unsafe void Row256(uint* c0, LockArea? area, int rowStart, int w, int s0, in Ramp g)
    {
        var step = Vector256.Create(8 * g.Dx);
        var s = Vector256.Create(s0) + Vector256<int>.Indices * Vector256.Create(g.Dx);
        var per = Vector256.Create(g.PerUnit);
        var top = Vector256.Create(Levels);
        var (se, de) = Lanes(g.A, g.B, 0);
        var (so, dO) = Lanes(g.A, g.B, 8);
        var startEven = Vector256.Create(se).AsUInt16();
        var stepEven = Vector256.Create(de).AsUInt16();
        var startOdd = Vector256.Create(so).AsUInt16();
        var stepOdd = Vector256.Create(dO).AsUInt16();
        var twice = Vector256.Create(Twice128, Twice128);
        var highBytes = Vector256.Create(0xFF00FF00u);
        for (int x = 0; x < w; x += 8, s += step)
        {
            int i = rowStart + x;
            uint m = area is null ? 0xFFu : area.Bits(i, 8);
            if (w - x < 8) m &= (1u << (w - x)) - 1;
            if (m == 0) continue;
            var k = Vector256.Min(Vector256.Max(Vector256.ConvertToInt32(Vector256.ConvertToSingle(s) * per), Vector256<int>.Zero), top).AsUInt32();
            var kk = Avx2.Shuffle(k.AsByte(), twice).AsUInt16();
            var even = Vector256.ShiftRightLogical(startEven + stepEven * kk, 8).AsUInt32();
            var odd = (startOdd + stepOdd * kk).AsUInt32() & highBytes;
            var px = even | odd;
            if (m == 0xFF) Avx.Store(c0 + i, px);
            else Avx2.MaskStore(c0 + i, Mask8(m), px);
        }
    }
}
