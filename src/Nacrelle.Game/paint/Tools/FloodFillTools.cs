using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pigmentor.Tools;

/// <summary>
/// The lock-area fills (they compute the lock mask) and the paint fills (they recolour the canvas).
/// </summary>
/// <remarks>
/// Every fill takes the pixels that satisfy its acceptance test and are 4-connected to the seed
/// through such pixels, starting from the seed's neighbours: the seed itself joins only when one of
/// its neighbours is accepted (it is reached back from there). That set does not depend on the
/// order pixels are visited in, so the fills run as scanline fills (whole runs of a row at a time,
/// found with span searches) over a reused stack, and write the same bytes as a queue-driven
/// pixel-by-pixel flood would. A pixel's test only changes when the fill itself accepts it, and an
/// accepted pixel is always marked (lock byte 1, or a colour that no longer passes the test).
/// </remarks>
public class FloodFillTools
{
    // Seeds of the scanline fill, (x, y) pairs; grown when needed and kept between calls (one per
    // thread, so that tools and tests painting on other threads never share it).
    [ThreadStatic] private static int[]? stack;

    // ---- the lock-area fills ----------------------------------------------------------------

    public static void LockAreaFill(int x, int y, Pigmentor paintEngine)
    {
        PaintLog.Info("LockAreaFill");
        LockFill(x, y, paintEngine, paintEngine.pixels, threshold: false, withPaint: true);
    }

    public static void LockAreaFillMaskOnly(int x, int y, Pigmentor paintEngine)
        => LockFill(x, y, paintEngine, paintEngine.maskPixels, threshold: false, withPaint: true);

    public static void LockMaskFillWithThreshold(int x, int y, Pigmentor paintEngine)
    {
        PaintLog.Info("LockMaskFillWithTreshold");
        LockFill(x, y, paintEngine, paintEngine.pixels, threshold: true, withPaint: true);
    }

    public static void LockAreaFillWithThresholdMaskOnly(int x, int y, Pigmentor paintEngine)
    {
        PaintLog.Info("LockAreaFillWithThresholdMaskOnly");
        LockFill(x, y, paintEngine, paintEngine.maskPixels, threshold: true, withPaint: false);
    }

    private static void LockFill(int x, int y, Pigmentor e, byte[]? source, bool threshold, bool withPaint)
    {
        if (!SeedInside(x, y, e, source)) return;
        var src = PixelOps.Words(source!);
        uint hit = src[y * e.texWidth + x];
        if (PixelOps.IsOpaqueBlack(hit) && !e.canDrawOnBlack) return;
        var lockWords = FreshLockMask(e);
        uint paint = PixelOps.Pack(e.paintColor);
        var act = new MarkLock(lockWords);
        bool maskSource = !ReferenceEquals(source, e.pixels);
        int w = e.texWidth, h = e.texHeight;
        bool shortMask = maskSource && source!.Length < e.pixels.Length;
        // A mask smaller than the canvas: pixels past its end never match.
        if (shortMask) h = Math.Min(h, src.Length / w);
        if (!threshold)
        {
            if (!withPaint || paint == hit) Scan(x, y, src, w, h, new Exact(hit), act);
            else Scan(x, y, src, w, h, new ExactOrPaint(hit, paint), act);
        }
        else
        {
            int t = e.paintThreshold;
            if (withPaint) Scan(x, y, src, w, h, new NearOrNearPaint(hit, paint, t), act);
            else Scan(x, y, src, w, h, new Near(hit, t), act);
        }
        if (shortMask && h < e.texHeight) ReportShortMask(x, y, h, e, lockWords, threshold);
    }

    /// <summary>
    /// The debug lines of a mask-only lock fill over a mask that ends before the canvas: one for
    /// every visit of a flooded pixel of the mask's last row, whose next-row neighbour lies past its end.
    /// </summary>
    private static void ReportShortMask(int x, int y, int rows, Pigmentor e, Span<uint> locks, bool threshold)
    {
        int w = e.texWidth, last = rows - 1;
        for (int px = 0; px < w; px++)
        {
            // The seed is looked at once at the start, and again if it joins the area.
            int visits = (locks[last * w + px] != 0 ? 1 : 0) + (px == x && y == last ? 1 : 0);
            for (int k = 0; k < visits; k++)
                PaintLog.Info(threshold ? $"{(rows * w + px) * 4} {e.lockMaskPixels!.Length}" : "e");
        }
    }

    // ---- the paint fills ----------------------------------------------------------------------

    public static void FloodFill(int x, int y, Pigmentor paintEngine)
    {
        PaintLog.Info("FloodFill");
        var e = paintEngine;
        if (!SeedInside(x, y, e, e.pixels)) return;
        var canvas = PixelOps.Words(e.pixels);
        uint hit = canvas[y * e.texWidth + x];
        uint paint = PixelOps.Pack(e.paintColor);
        if (PixelOps.IsOpaqueBlack(hit) && !e.canDrawOnBlack) return;
        if (paint == hit) return;
        Scan(x, y, canvas, e.texWidth, e.texHeight, new Exact(hit), new Recolour(canvas, paint));
    }

    public static void FloodFillWithTreshold(int x, int y, Pigmentor paintEngine)
    {
        PaintLog.Info("FloodFillWithThreshold");
        var e = paintEngine;
        if (!SeedInside(x, y, e, e.pixels)) return;
        var canvas = PixelOps.Words(e.pixels);
        uint hit = canvas[y * e.texWidth + x];
        uint paint = PixelOps.Pack(e.paintColor);
        if (PixelOps.IsOpaqueBlack(hit) && !e.canDrawOnBlack) return;
        if (paint == hit) return;
        var locks = FreshLockMask(e);
        Scan(x, y, canvas, e.texWidth, e.texHeight, new Near(hit, e.paintThreshold), new RecolourAndLock(canvas, locks, paint));
    }

    public static void FloodFillMaskOnly(int x, int y, Pigmentor paintEngine)
    {
        PaintLog.Info("FloodFillMaskOnly");
        var e = paintEngine;
        if (!SeedInside(x, y, e, e.maskPixels)) return;
        var mask = PixelOps.Words(e.maskPixels!);
        uint hit = mask[y * e.texWidth + x];
        if ((hit >> 24) == 0 && !e.canDrawOnBlack) return;
        var canvas = PixelOps.Words(e.pixels);
        var locks = FreshLockMask(e);
        int h = Math.Min(e.texHeight, mask.Length / e.texWidth);
        Scan(x, y, mask, e.texWidth, h, new Exact(hit), new RecolourAndLock(canvas, locks, PixelOps.Pack(e.paintColor)));
    }

    public static void FloodFillMaskOnlyWithThreshold(int x, int y, Pigmentor paintEngine)
    {
        PaintLog.Info("FloodFillMaskOnlyWithThreshold");
        var e = paintEngine;
        if (!SeedInside(x, y, e, e.maskPixels)) return;
        var mask = PixelOps.Words(e.maskPixels!);
        uint hit = mask[y * e.texWidth + x];
        uint paint = PixelOps.Pack(e.paintColor);
        if (!((hit >> 24) == 0 || e.canDrawOnBlack)) return;
        if (paint == hit) return;
        var canvas = PixelOps.Words(e.pixels);
        var locks = FreshLockMask(e);
        int h = Math.Min(e.texHeight, mask.Length / e.texWidth);
        Scan(x, y, mask, e.texWidth, h, new Near(hit, e.paintThreshold), new RecolourAndLock(canvas, locks, paint));
    }

    public static void FloodFillAutoMaskWithThreshold(int x, int y, Pigmentor paintEngine)
    {
        PaintLog.Info("FloodFill");
        var e = paintEngine;
        if (!SeedInside(x, y, e, e.pixels)) return;
        var canvas = PixelOps.Words(e.pixels);
        uint hit = canvas[y * e.texWidth + x];
        uint paint = PixelOps.Pack(e.paintColor);
        if (PixelOps.IsOpaqueBlack(hit) && !e.canDrawOnBlack) return;
        if (!(e.brushMode == BrushProperties.Pattern || paint != hit)) return;
        Scan(x, y, canvas, e.texWidth, e.texHeight, new NotDarkNorPaint(paint, e.paintThreshold), new Recolour(canvas, paint));
    }

    // ---- machinery ------------------------------------------------------------------------------

    private static bool SeedInside(int x, int y, Pigmentor e, byte[]? source)
    {
        if (source is null || (uint)x >= (uint)e.texWidth || (uint)y >= (uint)e.texHeight) return false;
        if (e.pixels.Length < e.texWidth * e.texHeight * 4) return false;
        return ((long)y * e.texWidth + x) * 4 + 3 < source.Length;
    }

    /// <summary>Zeroes the lock mask (a new one when there is none of the canvas size); the previous area is dropped.</summary>
    private static Span<uint> FreshLockMask(Pigmentor e)
    {
        int size = e.texWidth * e.texHeight * 4;
        e.lockMaskVersion++;
        if (e.lockMaskPixels is { } l && l.Length == size) Array.Clear(l);
        else e.lockMaskPixels = new byte[size];
        return MemoryMarshal.Cast<byte, uint>(e.lockMaskPixels.AsSpan());
    }

    private static void Push(ref int top, int x, int y)
    {
        var st = stack!;
        if (top + 2 > st.Length) { Array.Resize(ref st, st.Length * 2); stack = st; }
        st[top++] = x;
        st[top++] = y;
    }

    /// <summary>The scanline fill: marks every accepted pixel connected to the seed's accepted neighbours.</summary>
    private static void Scan<TM, TA>(int x, int y, ReadOnlySpan<uint> src, int w, int h, TM m, TA act)
        where TM : struct, IMatch where TA : IMark, allows ref struct
    {
        if (y >= h) return;
        stack ??= new int[1024];
        int top = 0;
        // The seed's neighbours, in the order a queue-driven flood examines them.
        if (y - 1 >= 0) TrySeed(ref top, x, y - 1, src, w, m, act);
        if (x + 1 < w) TrySeed(ref top, x + 1, y, src, w, m, act);
        if (x - 1 >= 0) TrySeed(ref top, x - 1, y, src, w, m, act);
        if (y + 1 < h) TrySeed(ref top, x, y + 1, src, w, m, act);

        while (top > 0)
        {
            int py = stack![--top];
            int px = stack[--top];
            int i = py * w + px;
            if (!m.Match(src[i]) || act.Visited(i)) continue;
            var row = src.Slice(py * w, w);
            int xl = m.RunStart(row, px);
            int xr = m.RunEnd(row, px) - 1;
            act.Mark(py * w + xl, xr - xl + 1);
            if (py - 1 >= 0) ScanRow(ref top, src.Slice((py - 1) * w, w), py - 1, xl, xr, w, m, act);
            if (py + 1 < h) ScanRow(ref top, src.Slice((py + 1) * w, w), py + 1, xl, xr, w, m, act);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TrySeed<TM, TA>(ref int top, int x, int y, ReadOnlySpan<uint> src, int w, TM m, TA act)
        where TM : struct, IMatch where TA : IMark, allows ref struct
    {
        int i = y * w + x;
        if (m.Match(src[i]) && !act.Visited(i)) Push(ref top, x, y);
    }

    /// <summary>Pushes one seed per unvisited run of accepted pixels that touches columns xl … xr of the row.</summary>
    private static void ScanRow<TM, TA>(ref int top, ReadOnlySpan<uint> row, int y, int xl, int xr, int w, TM m, TA act)
        where TM : struct, IMatch where TA : IMark, allows ref struct
    {
        int i = xl;
        int rowBase = y * w;
        while (i <= xr)
        {
            if (!m.Match(row[i]))
            {
                int next = m.NextMatch(row, i + 1, xr + 1);
                if (next < 0) return;
                i = next;
            }
            // Runs are marked whole, so one visited pixel means its whole run was taken.
            if (!act.Visited(rowBase + i)) Push(ref top, i, y);
            i = m.RunEnd(row, i) + 1;
        }
    }

    // ---- acceptance tests (on the source word) ---------------------------------------------------

    private interface IMatch
    {
        bool Match(uint s);
        /// <summary>First index at or after <paramref name="from"/> that does not match, or the row length.</summary>
        int RunEnd(ReadOnlySpan<uint> row, int from);
        /// <summary>Smallest j with every index j … from matching; <paramref name="from"/> matches.</summary>
        int RunStart(ReadOnlySpan<uint> row, int from);
        /// <summary>First matching index in from … to − 1, or −1.</summary>
        int NextMatch(ReadOnlySpan<uint> row, int from, int to);
    }

    private readonly struct Exact(uint hit) : IMatch
    {
        public bool Match(uint s) => s == hit;
        public int RunEnd(ReadOnlySpan<uint> row, int from)
        {
            int k = row.Slice(from).IndexOfAnyExcept(hit);
            return k < 0 ? row.Length : from + k;
        }
        public int RunStart(ReadOnlySpan<uint> row, int from) => row.Slice(0, from + 1).LastIndexOfAnyExcept(hit) + 1;
        public int NextMatch(ReadOnlySpan<uint> row, int from, int to)
        {
            if (from >= to) return -1;
            int k = row.Slice(from, to - from).IndexOf(hit);
            return k < 0 ? -1 : from + k;
        }
    }

    /// <summary>Each channel equals the hit colour's or the paint colour's.</summary>
    private readonly struct ExactOrPaint(uint hit, uint paint) : IMatch
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Match(uint s)
        {
            uint a = s ^ hit, b = s ^ paint;
            // A byte is accepted when it is zero in either difference.
            return ByteOk(a, b, 0x000000FF) && ByteOk(a, b, 0x0000FF00) && ByteOk(a, b, 0x00FF0000) && ByteOk(a, b, 0xFF000000);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static bool ByteOk(uint a, uint b, uint m) => (a & m) == 0 || (b & m) == 0;

        public int RunEnd(ReadOnlySpan<uint> row, int from)
        {
            int i = from;
            if (Vector.IsHardwareAccelerated)
            {
                var hv = Vector.AsVectorByte(new Vector<uint>(hit));
                var pv = Vector.AsVectorByte(new Vector<uint>(paint));
                ref uint r0 = ref MemoryMarshal.GetReference(row);
                for (; i <= row.Length - Vector<uint>.Count; i += Vector<uint>.Count)
                {
                    var v = Vector.AsVectorByte(Vector.LoadUnsafe(ref r0, (nuint)i));
                    var ok = Vector.AsVectorUInt32(Vector.Equals(v, hv) | Vector.Equals(v, pv));
                    if (!Vector.EqualsAll(ok, Vector<uint>.AllBitsSet)) break;
                }
            }
            for (; i < row.Length; i++) if (!Match(row[i])) return i;
            return row.Length;
        }

        public int RunStart(ReadOnlySpan<uint> row, int from)
        {
            int i = from;
            if (Vector.IsHardwareAccelerated)
            {
                var hv = Vector.AsVectorByte(new Vector<uint>(hit));
                var pv = Vector.AsVectorByte(new Vector<uint>(paint));
                ref uint r0 = ref MemoryMarshal.GetReference(row);
                while (i + 1 - Vector<uint>.Count >= 0)
                {
                    var v = Vector.AsVectorByte(Vector.LoadUnsafe(ref r0, (nuint)(i + 1 - Vector<uint>.Count)));
                    var ok = Vector.AsVectorUInt32(Vector.Equals(v, hv) | Vector.Equals(v, pv));
                    if (!Vector.EqualsAll(ok, Vector<uint>.AllBitsSet)) break;
                    i -= Vector<uint>.Count;
                }
            }
            for (; i >= 0; i--) if (!Match(row[i])) return i + 1;
            return 0;
        }

        public int NextMatch(ReadOnlySpan<uint> row, int from, int to)
        {
            for (int i = from; i < to; i++) if (Match(row[i])) return i;
            return -1;
        }
    }

    private static bool NearBytes(uint s, uint c, int t)
        => Math.Abs((int)(s & 0xFF) - (int)(c & 0xFF)) <= t
        && Math.Abs((int)((s >> 8) & 0xFF) - (int)((c >> 8) & 0xFF)) <= t
        && Math.Abs((int)((s >> 16) & 0xFF) - (int)((c >> 16) & 0xFF)) <= t
        && Math.Abs((int)(s >> 24) - (int)(c >> 24)) <= t;

    /// <summary>Every channel within the threshold of the hit colour.</summary>
    private readonly struct Near(uint hit, int t) : IMatch
    {
        public bool Match(uint s) => NearBytes(s, hit, t);
        public int RunEnd(ReadOnlySpan<uint> row, int from) => Scalar.RunEnd(this, row, from);
        public int RunStart(ReadOnlySpan<uint> row, int from) => Scalar.RunStart(this, row, from);
        public int NextMatch(ReadOnlySpan<uint> row, int from, int to) => Scalar.NextMatch(this, row, from, to);
    }

    /// <summary>Each channel within the threshold of the hit colour's or of the paint colour's.</summary>
    private readonly struct NearOrNearPaint(uint hit, uint paint, int t) : IMatch
    {
        public bool Match(uint s)
        {
            for (int sh = 0; sh < 32; sh += 8)
            {
                int v = (int)((s >> sh) & 0xFF);
                if (Math.Abs(v - (int)((hit >> sh) & 0xFF)) > t && Math.Abs(v - (int)((paint >> sh) & 0xFF)) > t) return false;
            }
            return true;
        }
        public int RunEnd(ReadOnlySpan<uint> row, int from) => Scalar.RunEnd(this, row, from);
        public int RunStart(ReadOnlySpan<uint> row, int from) => Scalar.RunStart(this, row, from);
        public int NextMatch(ReadOnlySpan<uint> row, int from, int to) => Scalar.NextMatch(this, row, from, to);
    }

    /// <summary>Not dark (red, green and blue all below the threshold) and not already in the paint colour's red, green and blue.</summary>
    private readonly struct NotDarkNorPaint(uint paint, int t) : IMatch
    {
        public bool Match(uint s)
        {
            bool dark = (int)(s & 0xFF) < t && (int)((s >> 8) & 0xFF) < t && (int)((s >> 16) & 0xFF) < t;
            return !dark && (s & 0x00FFFFFF) != (paint & 0x00FFFFFF);
        }
        public int RunEnd(ReadOnlySpan<uint> row, int from) => Scalar.RunEnd(this, row, from);
        public int RunStart(ReadOnlySpan<uint> row, int from) => Scalar.RunStart(this, row, from);
        public int NextMatch(ReadOnlySpan<uint> row, int from, int to) => Scalar.NextMatch(this, row, from, to);
    }

    private static class Scalar
    {
        public static int RunEnd<TM>(TM m, ReadOnlySpan<uint> row, int from) where TM : struct, IMatch
        {
            for (int i = from; i < row.Length; i++) if (!m.Match(row[i])) return i;
            return row.Length;
        }
        public static int RunStart<TM>(TM m, ReadOnlySpan<uint> row, int from) where TM : struct, IMatch
        {
            for (int i = from; i >= 0; i--) if (!m.Match(row[i])) return i + 1;
            return 0;
        }
        public static int NextMatch<TM>(TM m, ReadOnlySpan<uint> row, int from, int to) where TM : struct, IMatch
        {
            for (int i = from; i < to; i++) if (m.Match(row[i])) return i;
            return -1;
        }
    }

    // ---- what accepting a run writes ---------------------------------------------------------------

    private interface IMark
    {
        bool Visited(int i);
        void Mark(int start, int length);
    }

    /// <summary>Lock-area fills: the lock byte is both the result and the visited mark.</summary>
    private readonly ref struct MarkLock(Span<uint> locks) : IMark
    {
        private readonly Span<uint> locks = locks;
        public bool Visited(int i) => locks[i] != 0;
        public void Mark(int start, int length) => locks.Slice(start, length).Fill(PixelOps.LockedIn);
    }

    /// <summary>Paint fills whose new colour is the visited mark.</summary>
    private readonly ref struct Recolour(Span<uint> canvas, uint paint) : IMark
    {
        private readonly Span<uint> canvas = canvas;
        public bool Visited(int i) => false;
        public void Mark(int start, int length) => canvas.Slice(start, length).Fill(paint);
    }

    /// <summary>Paint fills that also keep the area in the lock mask.</summary>
    private readonly ref struct RecolourAndLock(Span<uint> canvas, Span<uint> locks, uint paint) : IMark
    {
        private readonly Span<uint> canvas = canvas, locks = locks;
        public bool Visited(int i) => locks[i] != 0;
        public void Mark(int start, int length)
        {
            canvas.Slice(start, length).Fill(paint);
            locks.Slice(start, length).Fill(PixelOps.LockedIn);
        }
    }
}
