/*
 * Acts as the reference that tests run beside the engine's tools on a copy of the same canvas. The
 * painters take colours, pattern, brush sizes and lock mask from the Canvas passed in and write
 * straight into its pixels, four bytes each, with pixel (x, y) at (y * texWidth + x) * 4. Discs
 * and the custom brush ask Gate whether the lock lets a pixel through, while the rectangle and the
 * line brush do not; pattern colours come from Sample. LockFill and PaintFill share Flood and
 * steer it with an accept test and a mark action. StampPoints draws nothing: its caller places
 * discs at the points returned.
 */
using System.Numerics;
using Nacrelle.Engine;
using Pigmentor;
using Canvas = Pigmentor.Pigmentor;

namespace Nacrelle.Game.Tests.Paint;

/// <summary>
/// Plain per-pixel versions of the rasterizers and fills, written straight from their rules (one
/// counter over the bounding square, a queue-driven flood with the fixed neighbour order) and
/// nothing else. The engine's fast versions must write the same bytes.
/// </summary>
internal static class PlainPaint
{
    /// <summary>
    /// Black with alpha 0 does not count, so an empty pixel can still be painted when drawing on
    /// black is off.
    /// </summary>
    static bool OpaqueBlack(byte[] p, int i) => p[i] == 0 && p[i + 1] == 0 && p[i + 2] == 0 && p[i + 3] != 0;

    /// <summary>
    /// The result is truncated, not rounded: from 10 towards 20 at 0.55 gives 15.5, stored as 15.
    /// Holding t within 0 to 1 keeps the result between the two bytes, so the cast cannot overflow.
    /// </summary>
    static byte BlendByte(byte old, byte src, float t)
    {
        float tc = Math.Clamp(t, 0f, 1f);
        float r = old + (src - old) * tc;
        return (byte)(int)r;
    }

    static void Write(byte[] p, int i, byte r, byte g, byte b, byte a) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }

    static void BlendInto(byte[] p, int i, byte r, byte g, byte b, byte a, float t)
    {
        p[i] = BlendByte(p[i], r, t); p[i + 1] = BlendByte(p[i + 1], g, t);
        p[i + 2] = BlendByte(p[i + 2], b, t); p[i + 3] = BlendByte(p[i + 3], a, t);
    }

    /// <summary>
    /// The % operator keeps the sign of a, so the second step lifts negative results: -1 with m = 9
    /// gives 8.
    /// </summary>
    static int FloorMod(int a, int m) => ((a % m) + m) % m;

    /// <summary>Pattern sample bytes at canvas column c, row r; false when the index runs past the array.</summary>
    static bool Sample(byte[] pat, int W, int R, int c, int r, out byte[] s)
    {
        // W, R and the array length must not be zero, or the remainder throws.
        int pc = FloorMod(c, W), pr = FloorMod(r, R);
        // The column is multiplied by the width and the row is added, so the pattern is read
        // column by column: with W = 9, column 2 and row 1 give byte (1 + 18) * 4 = 76.
        int k = FloorMod((pr + pc * W) * 4, pat.Length);
        s = new byte[4];
        // This can happen only when the array length is not a multiple of four; s then holds zeros
        // and the caller skips the pixel.
        if (k + 3 >= pat.Length) return false;
        Array.Copy(pat, k, s, 0, 4);
        return true;
    }

    /// <summary>
    /// Takes the byte index of a pixel's first byte. With the lock in use only the value 1 opens a
    /// pixel, so 2 or 255 stays closed, and a missing mask closes the whole canvas.
    /// </summary>
    static bool Gate(Canvas e, int i) => !e.useLockArea || (e.lockMaskPixels != null && i < e.lockMaskPixels.Length && e.lockMaskPixels[i] == 1);

    /// <summary>kind 0: paint colour; 1: vector pattern; 2: caller-supplied pattern.</summary>
    static void Disc(int x, int y, int r, int kind, byte[]? source, Canvas e)
    {
        var p = e.pixels;
        // Only the centre is tested: a centre on opaque black cancels the whole disc, while black
        // elsewhere under it is painted over. A centre off the canvas skips the test, and the part
        // of the disc on the canvas is still drawn.
        if (!e.canDrawOnBlack && x >= 0 && y >= 0 && x < e.texWidth && y < e.texHeight && OpaqueBlack(p, (y * e.texWidth + x) * 4)) return;
        if (4 * r * r < 1) return;
        float t = e.brushAlphaStrength * (e.paintColor.A / 255f);
        for (int i = 0; i < 4 * r * r; i++)
        {
            // The counter runs over a square of side 2r, so offsets go from -r to r - 1. With r =
            // 3, i = 20 gives dx = 20 % 6 - 3 = -1 and dy = 20 / 6 - 3 = 0.
            int dx = (i % (2 * r)) - r, dy = (i / (2 * r)) - r;
            // The rim itself is excluded: r = 1 paints one pixel and r = 2 a block of nine.
            if (dx * dx + dy * dy >= r * r) continue;
            int cx = x + dx, cy = y + dy;
            if (cx < 0 || cx >= e.texWidth || cy < 0 || cy >= e.texHeight) continue;
            int idx = (cy * e.texWidth + cx) * 4;
            if (!Gate(e, idx)) continue;
            if (kind == 0)
            {
                var c = e.paintColor;
                if (e.useAdditiveColors) BlendInto(p, idx, c.R, c.G, c.B, c.A, t);
                else Write(p, idx, c.R, c.G, c.B, c.A);
                continue;
            }
            var pat = source!;
            // The sample depends on the canvas position, not on the disc, so overlapping stamps
            // join into one continuous pattern. Rows wrap by the pattern width here, while
            // DrawCustomBrush2 and DrawLineBrush wrap them by its height.
            if (!Sample(pat, e.customPatternWidth, e.customPatternWidth, cx, cy, out var s)) continue;
            // Blending uses the texel's own alpha in place of the paint colour's. Without
            // blending, kind 1 drops texels of alpha 100 and below, and kind 2 writes them all.
            if (e.useAdditiveColors) BlendInto(p, idx, s[0], s[1], s[2], s[3], e.brushAlphaStrength * (s[3] / 255f));
            else if (kind == 2 || s[3] > 100) Write(p, idx, s[0], s[1], s[2], s[3]);
        }
    }

    public static void DrawCircle(int x, int y, Canvas e) => Disc(x, y, e.brushSize, 0, null, e);
    public static void DrawPatternCircle(int x, int y, Canvas e) => Disc(x, y, e.brushSize, 1, e.patternBrushBytes, e);
    public static void DrawPatternCircle(int x, int y, byte[] source, int size, Canvas e) => Disc(x, y, size, 2, source, e);

    public static void DrawRectangle(int px, int py, Canvas e, bool pattern = false)
    {
        int w = e.customBrushWidth, h = e.customBrushHeight;
        if (h < 1) return;
        // Integer halves put the extra pixel of an even size on the low side: at px = 10 a width
        // of 5 covers 8 to 12 and a width of 4 covers 8 to 11.
        int sx = px - w / 2, sy = py - h / 2;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int cx = sx + i, cy = sy + j;
                if (cx < 0 || cx >= e.texWidth || cy < 0 || cy >= e.texHeight) continue;
                int idx = (cy * e.texWidth + cx) * 4;
                if (!pattern) { var c = e.paintColor; Write(e.pixels, idx, c.R, c.G, c.B, c.A); }
                else if (Sample(e.patternBrushBytes!, e.customPatternWidth, e.customPatternWidth, cx, cy, out var s)) Write(e.pixels, idx, s[0], s[1], s[2], s[3]);
            }
    }

    public static void DrawCustomBrush2(int px, int py, Canvas e)
    {
        int w = e.customBrushWidth, h = e.customBrushHeight;
        int sx = px - w / 2, sy = py - h / 2;
        // Used for blending only when the brush texel's own alpha is not in use.
        float t0 = (e.paintColor.A / 255f) * e.brushAlphaStrength;
        var p = e.pixels; var br = e.customBrushBytes!;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int cx = sx + i, cy = sy + j;
                int b = (j * w + i) * 4;
                if (cx < 0 || cx >= e.texWidth || cy < 0 || cy >= e.texHeight) continue;
                int d = (cy * e.texWidth + cx) * 4;
                // Black is tested pixel by pixel here, so the brush paints around an opaque black
                // line, unlike Disc, which looks only at its centre.
                if (!e.canDrawOnBlack && OpaqueBlack(p, d)) continue;
                // A brush array shorter than width * height * 4 leaves the missing texels undrawn.
                if (b + 3 >= br.Length) continue;
                if (br[b + 3] == 0) continue;
                if (!Gate(e, d)) continue;
                byte[] src;
                switch (e.brushMode)
                {
                    case BrushProperties.Clear: src = [e.clearColor.R, e.clearColor.G, e.clearColor.B, e.clearColor.A]; break;
                    case BrushProperties.Default: src = [e.paintColor.R, e.paintColor.G, e.paintColor.B, e.paintColor.A]; break;
                    case BrushProperties.Simple:
                        src = [br[b], br[b + 1], br[b + 2], br[b + 3]];
                        // The cut-off at alpha 100 applies only when texels are written outright;
                        // when blending, a faint texel simply has little weight.
                        if (!e.useAdditiveColors && e.useCustomBrushAlpha && br[b + 3] <= 100) continue;
                        break;
                    case BrushProperties.Pattern:
                        // Sampled at the canvas position, so the brush shape acts as a window on a
                        // pattern that stays still.
                        if (!Sample(e.patternBrushBytes!, e.customPatternWidth, e.customPatternHeight, cx, cy, out src)) continue;
                        break;
                    default: continue;
                }
                if (e.useAdditiveColors) BlendInto(p, d, src[0], src[1], src[2], src[3], e.useCustomBrushAlpha ? br[b + 3] / 255f : t0);
                else Write(p, d, src[0], src[1], src[2], src[3]);
            }
    }

    /// <summary>The Bresenham walk with stamp spacing; returns the stamped points.</summary>
    public static List<(int x, int y)> StampPoints(Vector2 start, Vector2 end, int s)
    {
        var list = new List<(int, int)>();
        int x0 = (int)start.X, y0 = (int)start.Y, x1 = (int)end.X, y1 = (int)end.Y;
        int sx = x1 > x0 ? 1 : -1, sy = y1 > y0 ? 1 : -1, dx = Math.Abs(x1 - x0), dy = Math.Abs(y1 - y0), err = dx - dy, counter = 0;
        while (true)
        {
            counter++;
            // A stamp falls on every (s + 1)th position. From (0, 0) to (6, 0) with s = 2 the
            // points are (2, 0) and (5, 0); neither end is stamped unless the count happens to
            // fall there. The count starts afresh on each call.
            if (counter > s) { list.Add((x0, y0)); counter = 0; }
            // Tested after counting, so the end position takes part in the spacing and two equal
            // points finish after one pass.
            if (x0 == x1 && y0 == y1) break;
            // Both tests below use this one value, so a single pass can move on x and y together
            // and make a diagonal step.
            int e2 = 2 * err;
            if (e2 > -dy) { err -= dy; x0 += sx; }
            if (e2 < dx) { err += dx; y0 += sy; }
        }
        return list;
    }

    public static void DrawLineBrush(Vector2 start, Vector2 end, int size, bool isPattern, byte[]? source, Canvas e)
    {
        int x = (int)start.X, y = (int)start.Y, x1 = (int)end.X, y1 = (int)end.Y;
        int sx = x1 >= x ? 1 : -1, sy = y1 >= y ? 1 : -1, ax = 2 * Math.Abs(x1 - x), ay = 2 * Math.Abs(y1 - y), half = size / 2;
        void Paint(int px, int py)
        {
            if (px < 0 || px >= e.texWidth || py < 0 || py >= e.texHeight) return;
            int idx = (py * e.texWidth + px) * 4;
            if (!isPattern) { var c = e.paintColor; Write(e.pixels, idx, c.R, c.G, c.B, c.A); }
            else if (Sample(source!, e.customPatternWidth, e.customPatternHeight, px, py, out var s)) Write(e.pixels, idx, s[0], s[1], s[2], s[3]);
        }
        // Walks along the longer axis and paints a band across it; an exact diagonal takes the
        // vertical branch.
        if (ax > ay)
        {
            float err = ay - (ax >> 1);
            // Stops one short of the end: from x = 0 to x1 = 5 the columns painted are 1 to 4, and
            // a line one pixel long paints nothing.
            while (Math.Abs(x - x1) >= 2)
            {
                if (err >= 0) { y += sy; err -= ax; }
                x += sx; Paint(x, y); err += ay;
                // The band starts size / 2 below the walk: size 3 covers y - 1 to y + 1, size 4
                // covers y - 2 to y + 1. With size 0 only the walked pixel is painted.
                for (int k = 0; k < size; k++) Paint(x, y - half + k);
            }
        }
        else
        {
            float err = ax - (ay >> 1);
            while (Math.Abs(y - y1) >= 2)
            {
                if (err >= 0) { x += sx; err -= ay; }
                y += sy; Paint(x, y); err += ax;
                for (int k = 0; k < size; k++) Paint(x - half + k, y);
            }
        }
    }

    /// <summary>
    /// The gradient: each pixel of the area (none for all) takes level
    /// k = clamp(trunc(s × (256 / d²)), 0, 256) of the direction between the two points (truncated, held
    /// on the canvas), each channel a + floor(((b − a) k + 128) / 256); the paint colour everywhere when the
    /// points meet.
    /// </summary>
    public static void FillGradient(Vector2 from, Vector2 to, Pigmentor.Tools.LockArea? area, Canvas e)
    {
        int w = e.texWidth, h = e.texHeight;
        // The inner clamp keeps huge values within the range of int before the cast. On a canvas
        // 40 wide, -30 becomes 0 and 90 becomes 39.
        static int Held(float v, int size) => Math.Clamp((int)Math.Truncate(Math.Clamp(v, -1e6f, 1e6f)), 0, size - 1);
        int fx = Held(from.X, w), fy = Held(from.Y, h), dx = Held(to.X, w) - fx, dy = Held(to.Y, h) - fy;
        int d2 = dx * dx + dy * dy;
        var a = e.paintColor; var b = e.gradientColor;
        byte[] ca = [a.R, a.G, a.B, a.A], cb = [b.R, b.G, b.B, b.A];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (area is not null && !area.Contains(i)) continue;
                int k = 0;
                if (d2 > 0)
                {
                    // The projection onto the direction, scaled by its length: negative behind the
                    // start and d2 at the end point. From x = 10 to 30 on one row, x = 15 gives s
                    // = 100 and k = 64.
                    float s = (x - fx) * dx + (y - fy) * dy;
                    k = Math.Clamp((int)(s * (256f / d2)), 0, 256);
                }
                // Floor matters when a channel falls: from 250 to 3 at k = 1 the quotient is -119
                // / 256, which floors to -1, while integer division would give 0. At k = 256 the
                // sum is exactly the end colour.
                for (int c = 0; c < 4; c++)
                    e.pixels[i * 4 + c] = (byte)(ca[c] + (int)Math.Floor(((cb[c] - ca[c]) * k + 128) / 256.0));
            }
    }

    // ---- fills: two FIFO queues, neighbours below, right, left, above ----------------------------

    delegate bool Accept(int byteIndex);

    /// <summary>
    /// Keeps no record of visited pixels: once mark has run for an index, accept must refuse it, or
    /// the loop does not end. The start is queued without being tested or marked, so it is marked
    /// only if a neighbour's turn accepts it; a start with no accepted neighbour leaves everything
    /// unmarked.
    /// </summary>
    static void Flood(int x, int y, Canvas e, Accept accept, Action<int> mark)
    {
        var qx = new Queue<int>(); var qy = new Queue<int>();
        qx.Enqueue(x); qy.Enqueue(y);
        while (qx.Count > 0)
        {
            int px = qx.Dequeue(), py = qy.Dequeue();
            void Try(int nx, int ny)
            {
                int i = (ny * e.texWidth + nx) * 4;
                // Marking at once, not when the pixel is dequeued, keeps another neighbour from
                // queuing it again.
                if (accept(i)) { qx.Enqueue(nx); qy.Enqueue(ny); mark(i); }
            }
            if (py - 1 >= 0) Try(px, py - 1);
            if (px + 1 < e.texWidth) Try(px + 1, py);
            if (px - 1 >= 0) Try(px - 1, py);
            if (py + 1 < e.texHeight) Try(px, py + 1);
        }
    }

    static byte[] Px(byte[] a, int i) => [a[i], a[i + 1], a[i + 2], a[i + 3]];
    static byte[] Paint(Canvas e) => [e.paintColor.R, e.paintColor.G, e.paintColor.B, e.paintColor.A];

    /// <summary>mode 0: equals H or paint; 1: within threshold of H or of paint; 2: within threshold of H.</summary>
    public static void LockFill(int x, int y, Canvas e, bool maskSource, int mode)
    {
        var src = maskSource ? e.maskPixels! : e.pixels;
        var H = Px(src, (y * e.texWidth + x) * 4);
        // Returns before the mask is replaced, so a start on opaque black leaves the previous lock
        // area in force.
        if (H[0] == 0 && H[1] == 0 && H[2] == 0 && H[3] != 0 && !e.canDrawOnBlack) return;
        e.lockMaskPixels = new byte[e.texWidth * e.texHeight * 4];
        var lm = e.lockMaskPixels;
        var P = Paint(e);
        Flood(x, y, e, i =>
        {
            if (lm[i] != 0) return false;
            for (int c = 0; c < 4; c++)
            {
                // Each channel is judged alone, so in modes 0 and 1 a pixel may match H in one
                // channel and the paint in another. With H (10, 0, 0, 255) and paint (0, 20, 0,
                // 255), mode 0 accepts (10, 20, 0, 255).
                bool ok = mode switch
                {
                    0 => src[i + c] == H[c] || src[i + c] == P[c],
                    1 => e.CompareThreshold(src[i + c], H[c]) || e.CompareThreshold(src[i + c], P[c]),
                    _ => e.CompareThreshold(src[i + c], H[c]),
                };
                if (!ok) return false;
            }
            return true;
        }, i => lm[i] = 1);
    }

    public static void PaintFill(string which, int x, int y, Canvas e)
    {
        // These variants read their borders from the mask picture but still paint into the canvas
        // pixels.
        bool mask = which.Contains("MaskOnly");
        var src = mask ? e.maskPixels! : e.pixels;
        int s = (y * e.texWidth + x) * 4;
        var H = Px(src, s);
        var P = Paint(e);
        bool black = H[0] == 0 && H[1] == 0 && H[2] == 0 && H[3] != 0;
        // FloodFill relies on this: if the paint equalled the start colour, a painted pixel would
        // still match and the flood would go on for ever.
        bool differs = !H.SequenceEqual(P);
        bool start = which switch
        {
            "FloodFill" or "FloodFillWithTreshold" => (!black || e.canDrawOnBlack) && differs,
            "FloodFillMaskOnly" => H[3] != 0 || e.canDrawOnBlack,
            "FloodFillMaskOnlyWithThreshold" => (H[3] == 0 || e.canDrawOnBlack) && differs,
            "FloodFillAutoMaskWithThreshold" => (!black || e.canDrawOnBlack) && (e.brushMode == BrushProperties.Pattern || differs),
            _ => throw new ArgumentException(which),
        };
        if (!start) return;
        // These variants need the new mask as their record of visited pixels, because a painted
        // pixel may still be within the threshold, and painting never changes the mask picture.
        bool keepsMask = which is "FloodFillWithTreshold" or "FloodFillMaskOnly" or "FloodFillMaskOnlyWithThreshold";
        if (keepsMask) e.lockMaskPixels = new byte[e.texWidth * e.texHeight * 4];
        var lm = e.lockMaskPixels;
        var p = e.pixels;
        Flood(x, y, e, i =>
        {
            if (keepsMask && lm![i] != 0) return false;
            switch (which)
            {
                case "FloodFill": case "FloodFillMaskOnly":
                    return src[i] == H[0] && src[i + 1] == H[1] && src[i + 2] == H[2] && src[i + 3] == H[3];
                case "FloodFillWithTreshold": case "FloodFillMaskOnlyWithThreshold":
                    for (int c = 0; c < 4; c++) if (!e.CompareThreshold(src[i + c], H[c])) return false;
                    return true;
                default:
                    // This variant ignores the start colour and spreads until it meets pixels
                    // whose three colour channels are all below paintThreshold. Pixels that
                    // already have the paint's red, green and blue stop it too, which is also what
                    // ends the flood.
                    bool dark = p[i] < e.paintThreshold && p[i + 1] < e.paintThreshold && p[i + 2] < e.paintThreshold;
                    bool painted = p[i] == P[0] && p[i + 1] == P[1] && p[i + 2] == P[2];
                    return !dark && !painted;
            }
        }, i =>
        {
            Write(p, i, P[0], P[1], P[2], P[3]);
            if (keepsMask) lm![i] = 1;
        });
    }
}
