using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Pigmentor.Tools;

/// <summary>
/// The lock-area fills (they compute the lock mask) and the paint fills (they recolour the canvas).
/// </summary>
/// <remarks>
/// Every fill takes the pixels that satisfy its acceptance test and are 4-connected to the seed
/// through such pixels, starting from the seed's neighbours: the seed itself joins only when one of
/// its neighbours is accepted (it is reached back from there). That set does not depend on the
/// order pixels are visited in, so every fill runs the one scanline fill below (whole runs of a row
/// at a time, found with span searches) and writes the same bytes as a queue-driven pixel-by-pixel
/// flood would. The fill grows the set as a <see cref="LockArea"/>'s bits over the source, which it
/// does not change; then a lock-area fill writes the whole lock mask from the bits, and a paint fill
/// recolours their runs (and, where it keeps its area, writes the lock mask too).
/// </remarks>
public class FloodFillTools
{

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
        uint paint = PixelOps.Pack(e.paintColor);
        bool maskSource = !ReferenceEquals(source, e.pixels);
        int w = e.texWidth, h = e.texHeight;
        bool shortMask = maskSource && source!.Length < e.pixels.Length;
        // A mask smaller than the canvas: pixels past its end never match.
        if (shortMask) h = Math.Min(h, src.Length / w);
        var area = AreaBits(w * e.texHeight);
        if (!threshold)
        {
            if (!withPaint || paint == hit) ScanRuns(x, y, src, w, h, new Exact(hit), area);
            else ScanRuns(x, y, src, w, h, new ExactOrPaint(hit, paint), area);
        }
        else
        {
            int t = e.paintThreshold;
            if (withPaint) ScanRuns(x, y, src, w, h, new NearOrNearPaint(hit, paint, t), area);
            else ScanRuns(x, y, src, w, h, new Near(hit, t), area);
        }
        var lockWords = LockMaskOf(e);
        PixelOps.StoreLockBits(lockWords, area);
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
        var area = AreaBits(e.texWidth * e.texHeight);
        ScanRuns(x, y, canvas, e.texWidth, e.texHeight, new Exact(hit), area);
        Recolour(canvas, area, e.texWidth * e.texHeight, paint, null);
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
        var area = AreaBits(e.texWidth * e.texHeight);
        ScanRuns(x, y, canvas, e.texWidth, e.texHeight, new Near(hit, e.paintThreshold), area);
        Recolour(canvas, area, e.texWidth * e.texHeight, paint, e);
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
        int h = Math.Min(e.texHeight, mask.Length / e.texWidth);
        var area = AreaBits(e.texWidth * e.texHeight);
        ScanRuns(x, y, mask, e.texWidth, h, new Exact(hit), area);
        Recolour(canvas, area, e.texWidth * e.texHeight, PixelOps.Pack(e.paintColor), e);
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
        int h = Math.Min(e.texHeight, mask.Length / e.texWidth);
        var area = AreaBits(e.texWidth * e.texHeight);
        ScanRuns(x, y, mask, e.texWidth, h, new Near(hit, e.paintThreshold), area);
        Recolour(canvas, area, e.texWidth * e.texHeight, paint, e);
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
        var area = AreaBits(e.texWidth * e.texHeight);
        ScanRuns(x, y, canvas, e.texWidth, e.texHeight, new NotDarkNorPaint(paint, e.paintThreshold), area);
        Recolour(canvas, area, e.texWidth * e.texHeight, paint, null);
    }

    // ---- machinery ------------------------------------------------------------------------------

    private static bool SeedInside(int x, int y, Pigmentor e, byte[]? source)
    {
        if (source is null || (uint)x >= (uint)e.texWidth || (uint)y >= (uint)e.texHeight) return false;
        if (e.pixels.Length < e.texWidth * e.texHeight * 4) return false;
        return ((long)y * e.texWidth + x) * 4 + 3 < source.Length;
    }

    /// <summary>The lock mask as words, ready to be overwritten whole: the engine's when it has the
    /// canvas size, else a new zeroed one (the previous area is dropped either way).</summary>
    private static Span<uint> LockMaskOf(Pigmentor e)
    {
        int size = e.texWidth * e.texHeight * 4;
        e.lockMaskVersion++;
        if (e.lockMaskPixels is not { } l || l.Length != size) e.lockMaskPixels = new byte[size];
        return MemoryMarshal.Cast<byte, uint>(e.lockMaskPixels.AsSpan());
    }

    /// <summary>
    /// A paint fill's writes: the paint colour over the area's runs of the canvas; for a fill that keeps
    /// its area (<paramref name="keeper"/>), the lock mask of the area too, the previous one dropped.
    /// </summary>
    private static void Recolour(Span<uint> canvas, Span<ulong> area, int pixels, uint paint, Pigmentor? keeper)
    {
        LockArea.FillRuns(canvas[..pixels], area, paint);
        if (keeper is not null) PixelOps.StoreLockBits(LockMaskOf(keeper), area);
    }

    // ---- the scanline fill -----------------------------------------------------------------------

    // The area of a fill while it grows, one bit per canvas pixel laid out as a LockArea's, so that
    // the visited tests of the fill stay in a few kilobytes instead of the 4-byte lock words; what the
    // fill writes is written from it once at the end. Scratch of one call (one per thread, so that
    // tests painting on other threads never share it), kept for the next one's reuse.
    [ThreadStatic] private static ulong[]? areaBits;

    // Runs of the run fill still to be looked around: (y, first x, last x, direction, parent's first x,
    // parent's last x) each; grown when needed and kept between calls.
    [ThreadStatic] private static int[]? runStack;

    private const int RunEntry = 6;

    /// <summary>Zeroed scratch bits for <paramref name="pixels"/> pixels.</summary>
    private static Span<ulong> AreaBits(int pixels)
    {
        int words = (pixels + 63) >> 6;
        var bits = areaBits;
        if (bits is null || bits.Length < words) areaBits = bits = new ulong[words];
        var area = bits.AsSpan(0, words);
        area.Clear();
        return area;
    }

    /// <summary>The run fill: sets the bit of every accepted pixel connected to the seed's accepted neighbours.</summary>
    private static void ScanRuns<TM>(int x, int y, ReadOnlySpan<uint> src, int w, int h, TM m, Span<ulong> area)
        where TM : struct, IMatch
    {
        if (y >= h) return;
        var fill = new RunFill<TM>(src, w, h, m, area, runStack ??= new int[RunEntry * 256]);
        fill.Run(x, y);
        runStack = fill.Stack;
    }

    /// <summary>
    /// Each run (a maximal stretch of accepted pixels in a row) is found once, marked whole and pushed
    /// with the run of the row it was found from (its parent). Looking around a run then reads the row
    /// on the far side whole, and on the parent's side only the stretches that overhang the parent,
    /// as beside the parent every pixel belongs to the parent's run, already taken. Every source row is
    /// so read about once, where a pixel-queue flood reads each pixel from its four neighbours.
    /// </summary>
    private ref struct RunFill<TM>(ReadOnlySpan<uint> src, int w, int h, TM m, Span<ulong> area, int[] stack)
        where TM : struct, IMatch
    {
        private readonly ReadOnlySpan<uint> src = src;
        private readonly Span<ulong> area = area;
        private readonly int w = w, h = h;
        private readonly TM m = m;
        public int[] Stack = stack;
        private int top;

        public void Run(int x, int y)
        {
            // The seed's neighbours, runs without a parent: both rows beside them are read whole.
            if (y - 1 >= 0) Seed(x, y - 1);
            if (x + 1 < w) Seed(x + 1, y);
            if (x - 1 >= 0) Seed(x - 1, y);
            if (y + 1 < h) Seed(x, y + 1);
            while (top > 0)
            {
                top -= RunEntry;
                var st = Stack;
                int ry = st[top], l = st[top + 1], r = st[top + 2], dir = st[top + 3], pl = st[top + 4], pr = st[top + 5];
                int ahead = ry + dir, back = ry - dir;
                if ((uint)ahead < (uint)h) Take(ahead, l, r, dir, l, r);
                if ((uint)back >= (uint)h) continue;
                if (pl > pr) Take(back, l, r, -dir, l, r);
                else
                {
                    if (l < pl) Take(back, l, Math.Min(r, pl - 1), -dir, l, r);
                    if (pr < r) Take(back, Math.Max(l, pr + 1), r, -dir, l, r);
                }
            }
        }

        private void Seed(int x, int y)
        {
            var row = src.Slice(y * w, w);
            if (m.Match(row[x]) && !LockArea.Taken(area, y * w + x)) TakeRun(row, y, x, x, 1, 1, 0);
        }

        /// <summary>Takes every run of accepted, untaken pixels that touches columns <paramref name="from"/> …
        /// <paramref name="to"/> of row <paramref name="y"/>, with the parent <paramref name="pl"/> … <paramref name="pr"/>.</summary>
        private void Take(int y, int from, int to, int dir, int pl, int pr)
        {
            var row = src.Slice(y * w, w);
            int rowBase = y * w;
            int i = from;
            while (i <= to)
            {
                if (!m.Match(row[i]))
                {
                    i = m.NextMatch(row, i + 1, to + 1);
                    if (i < 0) return;
                }
                if (LockArea.Taken(area, rowBase + i))
                {
                    // Runs are taken whole: the run ends where the bits do.
                    i = LockArea.NextUntaken(area, rowBase + i, rowBase + to + 1) - rowBase;
                    continue;
                }
                i = TakeRun(row, y, i, from, dir, pl, pr) + 2;
            }
        }

        /// <summary>
        /// Takes the run through the accepted, untaken column <paramref name="x"/> and returns its last column.
        /// The run reaches left of <paramref name="x"/> only when <paramref name="x"/> is the first column looked
        /// at (<paramref name="from"/>): past that, the column before an accepted one found by the search is not
        /// accepted. A parent <paramref name="pl"/> &gt; <paramref name="pr"/> is none.
        /// </summary>
        private int TakeRun(ReadOnlySpan<uint> row, int y, int x, int from, int dir, int pl, int pr)
        {
            int rowBase = y * w;
            int first = x == from ? m.RunStart(row, x) : x;
            int last = m.RunEnd(row, x) - 1;
            LockArea.Take(area, rowBase + first, rowBase + last);
            var st = Stack;
            if (top + RunEntry > st.Length) { Array.Resize(ref st, st.Length * 2); Stack = st; }
            st[top] = y; st[top + 1] = first; st[top + 2] = last; st[top + 3] = dir; st[top + 4] = pl; st[top + 5] = pr;
            top += RunEntry;
            return last;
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

        /// <summary>Words a search step looks at, 0 without vector hardware.</summary>
        private static int Lanes => Vector512.IsHardwareAccelerated ? 16 : Vector256.IsHardwareAccelerated ? 8 : 0;

        private static uint AllLanes => Vector512.IsHardwareAccelerated ? 0xFFFFu : 0xFFu;

        /// <summary>Bit k set when word k of the <see cref="Lanes"/> words at <paramref name="p"/> is accepted.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private uint Accepted(ref uint p)
        {
            // A byte is accepted when its difference from the hit's or from the paint's is 0, so
            // when the smaller of the two is; a word when all four of those are.
            if (Vector512.IsHardwareAccelerated)
            {
                var v = Vector512.LoadUnsafe(ref p);
                var d = Vector512.Min((v ^ Vector512.Create(hit)).AsByte(), (v ^ Vector512.Create(paint)).AsByte()).AsUInt32();
                return (uint)Vector512.Equals(d, Vector512<uint>.Zero).ExtractMostSignificantBits();
            }
            var v8 = Vector256.LoadUnsafe(ref p);
            var d8 = Vector256.Min((v8 ^ Vector256.Create(hit)).AsByte(), (v8 ^ Vector256.Create(paint)).AsByte()).AsUInt32();
            return Vector256.Equals(d8, Vector256<uint>.Zero).ExtractMostSignificantBits();
        }

        public int RunEnd(ReadOnlySpan<uint> row, int from)
        {
            int i = from, n = Lanes;
            ref uint r0 = ref MemoryMarshal.GetReference(row);
            if (n > 0)
                for (; i <= row.Length - n; i += n)
                {
                    uint ok = Accepted(ref Unsafe.Add(ref r0, i));
                    if (ok != AllLanes) return i + BitOperations.TrailingZeroCount(~ok);
                }
            for (; i < row.Length; i++) if (!Match(row[i])) return i;
            return row.Length;
        }

        public int RunStart(ReadOnlySpan<uint> row, int from)
        {
            int i = from, n = Lanes;
            ref uint r0 = ref MemoryMarshal.GetReference(row);
            if (n > 0)
                for (; i - n + 1 >= 0; i -= n)
                {
                    uint ok = Accepted(ref Unsafe.Add(ref r0, i - n + 1));
                    if (ok != AllLanes) return i - n + 1 + (32 - BitOperations.LeadingZeroCount(~ok & AllLanes));
                }
            for (; i >= 0; i--) if (!Match(row[i])) return i + 1;
            return 0;
        }

        public int NextMatch(ReadOnlySpan<uint> row, int from, int to)
        {
            int i = from, n = Lanes;
            ref uint r0 = ref MemoryMarshal.GetReference(row);
            if (n > 0)
                for (; i <= to - n; i += n)
                {
                    uint ok = Accepted(ref Unsafe.Add(ref r0, i));
                    if (ok != 0) return i + BitOperations.TrailingZeroCount(ok);
                }
            for (; i < to; i++) if (Match(row[i])) return i;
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
}
