using System.Numerics;

namespace Pigmentor.Tools;

/// <summary>
/// Bitmap stamps and their lines, the disc filled from a caller's pattern (the rounded ends of a
/// line brush) and the thick line drawn pixel by pixel. Like the vector brushes they write only the
/// engine's canvas buffer.
/// </summary>
public class BitmapBrushesTools
{
    /// <summary>Stamps the bitmap brush centred on (<paramref name="px"/>, <paramref name="py"/>).</summary>
    public static void DrawCustomBrush2(int px, int py, Pigmentor paintEngine)
    {
        var e = paintEngine;
        var brush = e.customBrushBytes;
        if (brush is null) return;
        var mode = e.brushMode;
        if (mode is not (BrushProperties.Clear or BrushProperties.Default or BrushProperties.Simple or BrushProperties.Pattern)) return;
        int w = e.customBrushWidth, h = e.customBrushHeight;
        if (w < 1 || h < 1) return;
        int startX = px - w / 2, startY = py - h / 2;
        float t0 = e.paintColor.A / 255f * e.brushAlphaStrength;
        bool blend = e.useAdditiveColors, ownAlpha = e.useCustomBrushAlpha, gated = e.useLockArea, stopOnBlack = !e.canDrawOnBlack;
        uint paint = PixelOps.Pack(e.paintColor), clear = PixelOps.Pack(e.clearColor);
        var sampler = new PatternSampler(e.patternBrushBytes, e.customPatternWidth, e.customPatternHeight);
        if (mode == BrushProperties.Pattern && !sampler.Valid) return;
        var canvas = PixelOps.Words(e.pixels);
        var locks = gated ? PixelOps.LockWords(e) : default;
        if (gated && locks.IsEmpty) return;
        int tw = e.texWidth, th = e.texHeight;
        int j0 = Math.Max(0, -startY), j1 = Math.Min(h - 1, th - 1 - startY);
        int i0 = Math.Max(0, -startX), i1 = Math.Min(w - 1, tw - 1 - startX);
        for (int j = j0; j <= j1; j++)
        {
            int cy = startY + j;
            if (mode == BrushProperties.Pattern) sampler.BeginRow(cy, startX + i0);
            for (int i = i0; i <= i1; i++, sampler.Next())
            {
                int cx = startX + i;
                int d = cy * tw + cx;
                if (stopOnBlack && PixelOps.IsOpaqueBlack(canvas[d])) continue;
                long b = ((long)j * w + i) * 4;
                if (b + 3 >= brush.Length) continue;
                int bi = (int)b;
                byte texelAlpha = brush[bi + 3];
                if (texelAlpha == 0) continue;
                if (gated && (locks[d] & 0xFF) != 1) continue;
                uint texel = brush[bi] | ((uint)brush[bi + 1] << 8) | ((uint)brush[bi + 2] << 16) | ((uint)texelAlpha << 24);
                uint src;
                switch (mode)
                {
                    case BrushProperties.Clear: src = clear; break;
                    case BrushProperties.Default: src = paint; break;
                    case BrushProperties.Simple:
                        if (!blend && ownAlpha && texelAlpha <= 100) continue;
                        src = texel;
                        break;
                    default:
                        if (!sampler.TryGet(out src)) continue;
                        break;
                }
                if (blend)
                {
                    float t = ownAlpha ? texelAlpha / 255f : t0;
                    canvas[d] = PixelOps.Blend(canvas[d], src, PixelOps.Clamp01(t));
                }
                else canvas[d] = src;
            }
        }
    }

    public static void DrawLineWithBrush(Vector2 start, Vector2 end, Pigmentor paintEngine)
        => StampLine.Walk(start, end, paintEngine.brushSize >> 1, paintEngine, static (x, y, e) => DrawCustomBrush2(x, y, e));

    /// <summary>A disc of radius <paramref name="size"/> coloured from <paramref name="patternSource"/>; replace mode writes every sample.</summary>
    public static void DrawPatternCircle(int x, int y, byte[]? patternSource, int size, Pigmentor paintEngine)
        => VectorBrushesTools.PatternDisc(x, y, size, patternSource, paintEngine.customPatternWidth, paintEngine.customPatternWidth, replaceAboveAlpha: -1, paintEngine);

    /// <summary>
    /// A line <paramref name="size"/> pixels thick between the two points, drawn pixel by pixel
    /// without stamps: only the points strictly between the ends along the major axis are painted,
    /// each with a run across the line. No black stop, lock gate or blending.
    /// </summary>
    public static void DrawLineBrush(Vector2 start, Vector2 end, int size, bool isPattern, byte[]? patternSource, Pigmentor paintEngine)
    {
        var e = paintEngine;
        int x = (int)start.X, y = (int)start.Y, x1 = (int)end.X, y1 = (int)end.Y;
        int sx = x1 >= x ? 1 : -1, sy = y1 >= y ? 1 : -1;
        int ax = 2 * Math.Abs(x1 - x), ay = 2 * Math.Abs(y1 - y);
        int half = size / 2;
        var canvas = PixelOps.Words(e.pixels);
        uint paint = PixelOps.Pack(e.paintColor);
        if (isPattern && !new PatternSampler(patternSource, e.customPatternWidth, e.customPatternHeight).Valid) return;
        int tw = e.texWidth, th = e.texHeight;
        var pen = new LinePen(tw, th, isPattern, paint, patternSource, e.customPatternWidth, e.customPatternHeight);
        if (ax > ay)
        {
            float err = ay - (ax >> 1);
            while (Math.Abs(x - x1) >= 2)
            {
                if (err >= 0) { y += sy; err -= ax; }
                x += sx;
                pen.Paint(canvas, x, y);
                err += ay;
                if ((uint)x < (uint)tw)
                {
                    int k0 = Math.Max(0, half - y), k1 = Math.Min(size - 1, th - 1 - y + half);
                    for (int k = k0; k <= k1; k++) pen.Paint(canvas, x, y - half + k);
                }
            }
        }
        else
        {
            float err = ax - (ay >> 1);
            while (Math.Abs(y - y1) >= 2)
            {
                if (err >= 0) { x += sx; err -= ay; }
                y += sy;
                pen.Paint(canvas, x, y);
                err += ax;
                if ((uint)y < (uint)th)
                {
                    int k0 = Math.Max(0, half - x), k1 = Math.Min(size - 1, tw - 1 - x + half);
                    if (!isPattern && k0 <= k1) canvas.Slice(y * tw + x - half + k0, k1 - k0 + 1).Fill(paint);
                    else for (int k = k0; k <= k1; k++) pen.Paint(canvas, x - half + k, y);
                }
            }
        }

    }
}

/// <summary>Writes one pixel of a thick line: the paint colour, or the pattern texel at the pixel's column and row.</summary>
internal readonly struct LinePen(int tw, int th, bool isPattern, uint paint, byte[]? pattern, int pw, int ph)
{
    public void Paint(Span<uint> canvas, int px, int py)
    {
        if ((uint)px >= (uint)tw || (uint)py >= (uint)th) return;
        if (!isPattern) { canvas[py * tw + px] = paint; return; }
        var s = new PatternSampler(pattern, pw, ph);
        s.BeginRow(py, px);
        if (s.TryGet(out uint texel)) canvas[py * tw + px] = texel;
    }
}
