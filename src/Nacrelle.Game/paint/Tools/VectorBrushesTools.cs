using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pigmentor.Tools;

/// <summary>
/// Disc and rectangle brushes in the paint colour or a tiled pattern, and lines of them. They write
/// only the engine's canvas buffer; the caller uploads and records undo steps.
/// </summary>
/// <remarks>
/// A disc of radius r covers the offsets (dx, dy) with dx² + dy² &lt; r², so it is scanned as one
/// row span per dy, from −hw to +hw, hw being the largest whole number whose square is below
/// r² − dy². That touches exactly the pixels of a scan over the 2r × 2r square and nothing else.
/// </remarks>
public class VectorBrushesTools
{
    /// <summary>Largest k ≥ 0 with k² &lt; r² − dy²; −1 when the row holds no disc pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int HalfWidth(int r, int dy)
    {
        long m = (long)r * r - (long)dy * dy - 1;
        if (m < 0) return -1;
        long k = (long)Math.Sqrt(m);
        while (k * k > m) k--;
        while ((k + 1) * (k + 1) <= m) k++;
        return (int)k;
    }

    [ThreadStatic] private static int[]? halfWidths;
    [ThreadStatic] private static int halfWidthsRadius;

    /// <summary>The half-widths of the disc's rows dy = −(r − 1) … r − 1, kept for the last radius drawn.</summary>
    internal static int[] HalfWidths(int r)
    {
        var table = halfWidths;
        if (table is not null && halfWidthsRadius == r) return table;
        table = new int[2 * r - 1];
        for (int dy = -(r - 1); dy <= r - 1; dy++) table[dy + r - 1] = HalfWidth(r, dy);
        halfWidths = table;
        halfWidthsRadius = r;
        return table;
    }

    /// <summary>The black stop of the discs: an opaque black centre stops the whole disc when painting over black is off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool StoppedByBlack(int x, int y, Pigmentor e)
    {
        if (e.canDrawOnBlack) return false;
        // A centre off the canvas has no colour of its own, so it does not stop the brush.
        if ((uint)x >= (uint)e.texWidth || (uint)y >= (uint)e.texHeight) return false;
        return PixelOps.IsOpaqueBlack(PixelOps.Words(e.pixels)[y * e.texWidth + x]);
    }

    public static void DrawCircle(int x, int y, Pigmentor paintEngine)
    {
        var e = paintEngine;
        if (StoppedByBlack(x, y, e)) return;
        int r = e.brushSize;
        if (r < 1) return; // 4r² < 1, and a negative radius covers no offset either
        float t = PixelOps.Clamp01(e.brushAlphaStrength * (e.paintColor.A / 255f));
        uint color = PixelOps.Pack(e.paintColor);
        bool gated = e.useLockArea;
        var canvas = PixelOps.Words(e.pixels);
        var locks = gated ? PixelOps.LockWords(e) : default;
        if (gated && locks.IsEmpty) return;
        int w = e.texWidth, h = e.texHeight;
        int yFrom = Math.Max(-(r - 1), -y), yTo = Math.Min(r - 1, h - 1 - y);
        var table = HalfWidths(r);
        if (gated && !e.useAdditiveColors)
        {
            PixelOps.FillGatedDisc(canvas, locks, table, x, y, r, yFrom, yTo, w, color);
            return;
        }
        for (int dy = yFrom; dy <= yTo; dy++)
        {
            int hw = table[dy + r - 1];
            int x0 = Math.Max(x - hw, 0), x1 = Math.Min(x + hw, w - 1);
            if (x0 > x1) continue;
            int start = (y + dy) * w + x0, len = x1 - x0 + 1;
            var row = canvas.Slice(start, len);
            if (e.useAdditiveColors)
                PixelOps.BlendRow(row, gated ? locks.Slice(start, len) : default, gated, color, t);
            else
                row.Fill(color);
        }
    }

    public static void DrawPatternCircle(int x, int y, Pigmentor paintEngine)
    {
        var e = paintEngine;
        PatternDisc(x, y, e.brushSize, e.patternBrushBytes, e.customPatternWidth, e.customPatternWidth, replaceAboveAlpha: 100, e);
    }

    /// <summary>
    /// The pattern discs. A target takes the pattern sample at its own column and row; in replace
    /// mode it is written when its alpha is above <paramref name="replaceAboveAlpha"/> (−1: always),
    /// in blend mode with the factor brushAlphaStrength × sample alpha / 255.
    /// </summary>
    internal static void PatternDisc(int x, int y, int r, byte[]? pattern, int pw, int period, int replaceAboveAlpha, Pigmentor e)
    {
        if (StoppedByBlack(x, y, e)) return;
        if (r < 1) return;
        var sampler = new PatternSampler(pattern, pw, period);
        if (!sampler.Valid) return;
        bool gated = e.useLockArea;
        var canvas = PixelOps.Words(e.pixels);
        var locks = gated ? PixelOps.LockWords(e) : default;
        if (gated && locks.IsEmpty) return;
        bool blend = e.useAdditiveColors;
        float strength = e.brushAlphaStrength;
        int w = e.texWidth, h = e.texHeight;
        int yFrom = Math.Max(-(r - 1), -y), yTo = Math.Min(r - 1, h - 1 - y);
        var table = HalfWidths(r);
        for (int dy = yFrom; dy <= yTo; dy++)
        {
            int hw = table[dy + r - 1];
            int x0 = Math.Max(x - hw, 0), x1 = Math.Min(x + hw, w - 1);
            if (x0 > x1) continue;
            int cy = y + dy;
            int rowStart = cy * w;
            sampler.BeginRow(cy, x0);
            for (int cx = x0; cx <= x1; cx++, sampler.Next())
            {
                int i = rowStart + cx;
                if (gated && (locks[i] & 0xFF) != 1) continue;
                if (!sampler.TryGet(out uint s)) continue;
                uint sa = s >> 24;
                if (blend)
                    canvas[i] = PixelOps.Blend(canvas[i], s, PixelOps.Clamp01(strength * (sa / 255f)));
                else if ((int)sa > replaceAboveAlpha)
                    canvas[i] = s;
            }
        }
    }

    public static void DrawRectangle(int px, int py, Pigmentor paintEngine)
    {
        var e = paintEngine;
        int w = e.customBrushWidth, h = e.customBrushHeight;
        if (h < 1 || w < 1) return;
        int sx = px - w / 2, sy = py - h / 2;
        int x0 = Math.Max(sx, 0), x1 = Math.Min(sx + w - 1, e.texWidth - 1);
        int y0 = Math.Max(sy, 0), y1 = Math.Min(sy + h - 1, e.texHeight - 1);
        if (x0 > x1 || y0 > y1) return;
        uint color = PixelOps.Pack(e.paintColor);
        var canvas = PixelOps.Words(e.pixels);
        for (int y = y0; y <= y1; y++) canvas.Slice(y * e.texWidth + x0, x1 - x0 + 1).Fill(color);
    }

    public static void DrawPatternRectangle(int px, int py, Pigmentor paintEngine)
    {
        var e = paintEngine;
        int w = e.customBrushWidth, h = e.customBrushHeight;
        if (h < 1 || w < 1) return;
        var sampler = new PatternSampler(e.patternBrushBytes, e.customPatternWidth, e.customPatternWidth);
        if (!sampler.Valid) return;
        int sx = px - w / 2, sy = py - h / 2;
        int x0 = Math.Max(sx, 0), x1 = Math.Min(sx + w - 1, e.texWidth - 1);
        int y0 = Math.Max(sy, 0), y1 = Math.Min(sy + h - 1, e.texHeight - 1);
        if (x0 > x1 || y0 > y1) return;
        var canvas = PixelOps.Words(e.pixels);
        for (int y = y0; y <= y1; y++)
        {
            sampler.BeginRow(y, x0);
            for (int x = x0; x <= x1; x++, sampler.Next())
                if (sampler.TryGet(out uint s)) canvas[y * e.texWidth + x] = s;
        }
    }

    public static void DrawLine(Vector2 start, Vector2 end, Pigmentor paintEngine)
        => StampLine.Walk(start, end, paintEngine.brushSize >> 1, paintEngine, static (x, y, e) => DrawCircle(x, y, e));

    public static void DrawLineWithPattern(Vector2 start, Vector2 end, Pigmentor paintEngine)
        => StampLine.Walk(start, end, paintEngine.brushSize >> 1, paintEngine, static (x, y, e) => DrawPatternCircle(x, y, e));

    public static void DrawLineWithVectorBrush(Vector2 start, Vector2 end, Pigmentor paintEngine)
        => StampLine.Walk(start, end, Math.Min(paintEngine.customBrushWidth >> 1, paintEngine.customBrushHeight >> 1), paintEngine,
            static (x, y, e) => DrawRectangle(x, y, e));
}

/// <summary>The stamp lines: an integer Bresenham walk that stamps every (s + 1)-th point, starting at point s.</summary>
internal static class StampLine
{
    public static void Walk(Vector2 start, Vector2 end, int s, Pigmentor e, Action<int, int, Pigmentor> stamp)
    {
        int x0 = (int)start.X, y0 = (int)start.Y, x1 = (int)end.X, y1 = (int)end.Y;
        int sx = x1 > x0 ? 1 : -1, sy = y1 > y0 ? 1 : -1;
        int dx = Math.Abs(x1 - x0), dy = Math.Abs(y1 - y0);
        int err = dx - dy;
        int counter = 0;
        while (true)
        {
            counter++;
            if (counter > s)
            {
                stamp(x0, y0, e);
                counter = 0;
            }
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 > -dy) { err -= dy; x0 += sx; }
            if (e2 < dx) { err += dx; y0 += sy; }
        }
    }
}

/// <summary>
/// Samples a pattern kept column after column: for canvas column c and row r the texel starts at
/// byte ((r mod period) + (c mod W) × W) × 4 mod L, with floored moduli.
/// </summary>
internal ref struct PatternSampler
{
    private readonly ReadOnlySpan<byte> bytes;
    private readonly int w, period, len;
    private int pc;
    private long rowPart;

    public PatternSampler(byte[]? pattern, int patternWidth, int rowPeriod)
    {
        bytes = pattern;
        w = patternWidth;
        period = rowPeriod;
        len = pattern?.Length ?? 0;
        pc = 0;
        rowPart = 0;
    }

    /// <summary>A pattern with no bytes or no width gives nothing to sample, so nothing is drawn from it.</summary>
    public readonly bool Valid => len > 0 && w != 0 && period != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int FloorMod(long a, int m) { long r = a % m; return (int)(r < 0 ? r + Math.Abs((long)m) : r); }

    public void BeginRow(int row, int column)
    {
        rowPart = FloorMod(row, period);
        pc = FloorMod(column, w);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Next()
    {
        pc++;
        if (pc >= Math.Abs(w)) pc = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool TryGet(out uint texel)
    {
        long k = (rowPart + (long)pc * w) * 4;
        int i = FloorMod(k, len);
        if (i + 3 >= len) { texel = 0; return false; }
        texel = bytes[i] | ((uint)bytes[i + 1] << 8) | ((uint)bytes[i + 2] << 16) | ((uint)bytes[i + 3] << 24);
        return true;
    }
}
