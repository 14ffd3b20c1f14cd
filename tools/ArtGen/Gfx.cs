/*
 * Provides the shared base for the picture code: a seeded random source, path and paint factories,
 * shading routines, lettering and tileable noise. The factories in G return new SkiaSharp objects
 * that the caller disposes, while the drawing methods paint onto the canvas they are given and
 * restore any transform or clip they set. Glossy, Shadow and Text are built from the same Fill,
 * Stroke and colour functions, so a change there reaches pictures everywhere. The two typefaces
 * are the only cached state in G. TileNoise fills its lattice from Rng, which makes it repeatable
 * for a given seed.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Small deterministic random source (xorshift*), so every run draws the same pictures.</summary>
public sealed class Rng(ulong seed)
{
    /// <summary>
    /// The state must not be zero, since the shifts and XORs in Next would then return zero
    /// forever. Multiplying by an odd constant can't turn a non-zero seed into zero, so only seed 0
    /// needs a replacement.
    /// </summary>
    private ulong _s = seed == 0 ? 0x9E3779B97F4A7C15UL : seed * 0x9E3779B97F4A7C15UL;

    /// <summary>
    /// Advances the state, so results depend on how many draws came before: adding a draw in the
    /// middle of a picture changes what follows.
    /// </summary>
    public ulong Next()
    {
        _s ^= _s >> 12; _s ^= _s << 25; _s ^= _s >> 27;
        return _s * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float F() => (Next() >> 40) / (float)(1UL << 24);
    /// <summary>
    /// Scales F to the span from a to b. It uses up one draw.
    /// </summary>
    public float R(float a, float b) => a + (b - a) * F();
    /// <summary>
    /// Returns 0 to n - 1, so n must be positive. The shift leaves 31 bits, taken from the upper
    /// part of the product.
    /// </summary>
    public int I(int n) => (int)((Next() >> 33) % (ulong)n);
}

/// <summary>Drawing helpers shared by every picture: colours, shapes, gloss and soft shadows.</summary>
public static class G
{
    /// <summary>
    /// Clears the pixels explicitly, so a picture starts fully transparent. The caller owns the
    /// bitmap.
    /// </summary>
    public static SKBitmap Bmp(int w, int h)
    {
        var b = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        b.Erase(SKColors.Transparent);
        return b;
    }

    /// <summary>
    /// Reads RRGGBB with an optional AA at the end: "FF8DB8" gives 255, 141, 184 and full opacity.
    /// Fewer than six digits make the slicing throw.
    /// </summary>
    public static SKColor Hex(string s)
    {
        s = s.TrimStart('#');
        byte r = Convert.ToByte(s[..2], 16), g = Convert.ToByte(s[2..4], 16), b = Convert.ToByte(s[4..6], 16);
        byte a = s.Length >= 8 ? Convert.ToByte(s[6..8], 16) : (byte)255;
        return new SKColor(r, g, b, a);
    }

    /// <summary>
    /// Blends the four channels linearly; from 200 to 100 with t = 0.25 gives 175. Keep t within 0
    /// to 1, because the results are cast to byte without clamping.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t), (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t), (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Light and Dark blend towards white or black of the same alpha, so transparency is unchanged.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    /// <summary>
    /// Replaces the alpha instead of scaling it, and clamps, so computed values such as 200 * gloss
    /// can't wrap round.
    /// </summary>
    public static SKColor A(SKColor c, int alpha) => c.WithAlpha((byte)Math.Clamp(alpha, 0, 255));

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPath Circle(float cx, float cy, float r) { var p = new SKPath(); p.AddCircle(cx, cy, r); return p; }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    { var p = new SKPath(); p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry)); return p; }

    public static SKPath RRect(float x, float y, float w, float h, float r)
    { var p = new SKPath(); p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r); return p; }

    /// <summary>
    /// Alternates outer and inner radius over 2 * points vertices. Five points give steps of 36
    /// degrees, and -90 puts the first tip at the top because y points down.
    /// </summary>
    public static SKPath Star(float cx, float cy, int points, float ro, float ri, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? ro : ri;
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180;
            float x = cx + r * (float)Math.Cos(a), y = cy + r * (float)Math.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>A rounded star (soft points) for a friendlier look.</summary>
    public static SKPath SoftStar(float cx, float cy, int points, float ro, float ri, float rotDeg = -90)
    {
        // The rounding is baked into the returned path instead of being left to a paint, so
        // shadows, clips and rims follow the soft corners as well. With ro = 150 the corner radius
        // is 18.
        using var s = Star(cx, cy, points, ro, ri, rotDeg);
        using var pe = SKPathEffect.CreateCorner(ro * 0.12f);
        using var paint = new SKPaint { PathEffect = pe, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(s, result);
        return result;
    }

    /// <summary>A heart of the given width centred on (cx, cy).</summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        // All factors are relative to half the width. The lobes rise to about 0.79s above cy and
        // the tip lies 0.95s below it, so the shape hangs slightly low around its nominal centre.
        float s = size / 2;
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.95f);
        p.CubicTo(cx - s * 0.35f, cy + s * 0.62f, cx - s * 1.0f, cy + s * 0.22f, cx - s * 1.0f, cy - s * 0.28f);
        p.CubicTo(cx - s * 1.0f, cy - s * 0.78f, cx - s * 0.45f, cy - s * 1.0f, cx, cy - s * 0.52f);
        p.CubicTo(cx + s * 0.45f, cy - s * 1.0f, cx + s * 1.0f, cy - s * 0.78f, cx + s * 1.0f, cy - s * 0.28f);
        p.CubicTo(cx + s * 1.0f, cy + s * 0.22f, cx + s * 0.35f, cy + s * 0.62f, cx, cy + s * 0.95f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Closes the outline itself, so the first point need not be repeated. At least one point is
    /// required, since pts[0] is read unconditionally.
    /// </summary>
    public static SKPath Poly(params (float x, float y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].x, pts[0].y);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i].x, pts[i].y);
        p.Close();
        return p;
    }

    public static SKPath RegularPoly(float cx, float cy, int n, float r, float rotDeg = -90)
    {
        var pts = new (float, float)[n];
        for (int i = 0; i < n; i++)
        {
            double a = (rotDeg + i * 360.0 / n) * Math.PI / 180;
            pts[i] = (cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        }
        return Poly(pts);
    }

    /// <summary>Soft drop shadow of a path (drawn before the path itself).</summary>
    public static void Shadow(SKCanvas c, SKPath p, float dx, float dy, float blur, int alpha, SKColor? tint = null)
    {
        using var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur));
        // The alpha argument overrides any alpha in tint; without a tint the shadow is a dark
        // purple.
        using var paint = Fill(A(tint ?? new SKColor(90, 50, 80), alpha));
        paint.MaskFilter = mf;
        c.Save();
        // The offset moves the canvas, not the path, so the caller's path is unchanged and Restore
        // undoes the shift.
        c.Translate(dx, dy);
        c.DrawPath(p, paint);
        c.Restore();
    }

    /// <summary>Fills a path with a vertical gradient (light top, base, deeper bottom).</summary>
    public static void Gradient(SKCanvas c, SKPath p, SKColor top, SKColor bottom)
    {
        var b = p.Bounds;
        // The paint is opaque white because its alpha would otherwise dim the shader's colours.
        using var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            [top, bottom], null, SKShaderTileMode.Clamp);
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// The house look for solid things (gems, buttons, charms): a gradient body, a rim a shade deeper,
    /// a soft glossy highlight in the upper left and a faint bounce light at the bottom.
    /// </summary>
    public static void Glossy(SKCanvas c, SKPath p, SKColor baseC, float gloss = 1f, bool rim = true)
    {
        var b = p.Bounds;
        using (var paint = Fill(baseC))
        {
            // The gradient's centre lies up and to the left, at 38 % and 30 % of the bounds, which
            // suggests light from that side. The base colour is reached at 55 % of the radius and
            // the darker tone at its end.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(b.Left + b.Width * 0.38f, b.Top + b.Height * 0.3f),
                Math.Max(b.Width, b.Height) * 0.85f, [Light(baseC, 0.35f), baseC, Dark(baseC, 0.18f)], [0f, 0.55f, 1f],
                SKShaderTileMode.Clamp);
            c.DrawPath(p, paint);
        }
        c.Save();
        // The highlights are ellipses placed by the bounding box, so without this clip they would
        // spill past shapes such as hearts and stars.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // upper highlight: a soft white ellipse fading downwards
        var hl = new SKRect(b.Left + b.Width * 0.12f, b.Top + b.Height * 0.05f, b.Right - b.Width * 0.22f, b.Top + b.Height * 0.5f);
        using (var paint = Fill(SKColors.White))
        {
            // Both points have x = 0, so the fade depends on height alone.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, hl.Top), new SKPoint(0, hl.Bottom),
                [A(SKColors.White, (int)(200 * gloss)), A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
            c.DrawOval(hl, paint);
        }
        // small sharp glint
        using (var paint = Fill(A(SKColors.White, (int)(235 * gloss))))
        using (var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.6f, b.Width * 0.015f)))
        {
            paint.MaskFilter = mf;
            c.DrawOval(new SKRect(b.Left + b.Width * 0.2f, b.Top + b.Height * 0.14f, b.Left + b.Width * 0.36f, b.Top + b.Height * 0.24f), paint);
        }
        // bounce light
        using (var paint = Fill(SKColors.White))
        {
            // Reaches 5 % below the shape; the clip cuts it off along the lower edge.
            var bl = new SKRect(b.Left + b.Width * 0.25f, b.Bottom - b.Height * 0.2f, b.Right - b.Width * 0.25f, b.Bottom + b.Height * 0.05f);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(bl.MidX, bl.MidY), bl.Width / 2,
                [A(SKColors.White, (int)(70 * gloss)), A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
            c.DrawOval(bl, paint);
        }
        // The clip has to end before the rim is drawn, or the outer half of that stroke would be
        // lost.
        c.Restore();
        if (rim)
        {
            using var paint = Stroke(A(Dark(baseC, 0.3f), 150), Math.Max(1f, Math.Min(b.Width, b.Height) * 0.02f));
            c.DrawPath(p, paint);
        }
    }

    /// <summary>A four-pointed glint used for sparkles on gems and effects.</summary>
    public static void Glint(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(cx, cy - r);
        // Control points close to the centre pull the sides inwards, which leaves four thin tips
        // at distance r.
        p.QuadTo(cx + r * 0.12f, cy - r * 0.12f, cx + r, cy);
        p.QuadTo(cx + r * 0.12f, cy + r * 0.12f, cx, cy + r);
        p.QuadTo(cx - r * 0.12f, cy + r * 0.12f, cx - r, cy);
        p.QuadTo(cx - r * 0.12f, cy - r * 0.12f, cx, cy - r);
        p.Close();
        // The blurred disc goes underneath, with alpha 90 in place of the colour's own, so that
        // the sharp star stays crisp on top.
        using var glow = Fill(A(col, 90));
        using var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.25f);
        glow.MaskFilter = mf;
        c.DrawCircle(cx, cy, r * 0.35f, glow);
        using var paint = Fill(col);
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// Loaded on first use and then shared by later Text calls, so callers must not dispose them. A
    /// failed load throws before the field is set, and the next access tries again.
    /// </summary>
    private static SKTypeface? _bold, _regular;
    public const string SystemCjkDir = "/usr/share/fonts/opentype/noto";

    /// <summary>Noto Sans CJK SC (bold), from the system's fonts-noto-cjk, for lettering baked into pictures.</summary>
    public static SKTypeface Bold => _bold ??= SKTypeface.FromFile(Path.Combine(SystemCjkDir, "NotoSansCJK-Bold.ttc"), 2)
        ?? throw new InvalidOperationException("fonts-noto-cjk is not installed (NotoSansCJK-Bold.ttc)");

    /// <summary>
    /// Index 2 picks the Simplified Chinese face of the collection, the same number FontCut uses
    /// for its cut.
    /// </summary>
    public static SKTypeface Regular => _regular ??= SKTypeface.FromFile(Path.Combine(SystemCjkDir, "NotoSansCJK-Regular.ttc"), 2)
        ?? throw new InvalidOperationException("fonts-noto-cjk is not installed (NotoSansCJK-Regular.ttc)");

    /// <summary>Text centred on (cx, baseline y) with an optional outline and soft shadow.</summary>
    public static void Text(SKCanvas c, string s, float cx, float y, float size, SKColor fill, SKColor? outline = null,
        float outlineW = 0, bool bold = true, bool shadow = false)
    {
        // The y given is the baseline, so letters stand above it; to centre a label vertically,
        // pass a y below the middle.
        using var font = new SKFont(bold ? Bold : Regular, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        if (shadow)
        {
            using var sp = Fill(A(new SKColor(120, 60, 100), 90));
            using var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.05f);
            sp.MaskFilter = mf;
            c.DrawText(s, cx, y + size * 0.06f, SKTextAlign.Center, font, sp);
        }
        // The outline is drawn only with both a colour and a positive width. The fill then covers
        // its inner half, so a width of 8 shows about 4 px around the letters.
        if (outline is { } oc && outlineW > 0)
        {
            using var op = Stroke(oc, outlineW);
            c.DrawText(s, cx, y, SKTextAlign.Center, font, op);
        }
        using var fp = Fill(fill);
        c.DrawText(s, cx, y, SKTextAlign.Center, font, fp);
    }

    /// <summary>Draws <paramref name="draw"/> nine times around a square tile so that the tile repeats without seams.</summary>
    public static void Wrapped(SKCanvas c, int size, Action<SKCanvas> draw)
    {
        // A shape that crosses an edge reappears on the opposite side through a shifted copy. In a
        // 256 px tile, a circle at x = 250 with radius 20 spills 14 px, and the copy at x = -6
        // paints those 14 px on the left. The callback must draw the same thing each time, so a
        // random source has to be reseeded inside it.
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            c.Save();
            c.Translate(dx * size, dy * size);
            draw(c);
            c.Restore();
        }
    }
}

/// <summary>Periodic value noise: tiles seamlessly over its period.</summary>
public sealed class TileNoise
{
    private readonly float[] _v;
    private readonly int _n;

    /// <summary>
    /// Holds one random value per lattice point, cells by cells. The cell count must be positive,
    /// because At divides by it.
    /// </summary>
    public TileNoise(int cells, ulong seed)
    {
        _n = cells;
        var r = new Rng(seed);
        _v = new float[cells * cells];
        for (int i = 0; i < _v.Length; i++) _v[i] = r.F();
    }

    /// <summary>
    /// Wraps in both directions, which is what makes the noise tile. The extra + _n handles the
    /// negative remainder of C#: with _n = 4, index -1 becomes 3 and index 4 becomes 0.
    /// </summary>
    private float At(int x, int y) => _v[((y % _n + _n) % _n) * _n + (x % _n + _n) % _n];

    /// <summary>Noise at (u, v) in [0, 1) tile coordinates.</summary>
    public float Sample(float u, float v)
    {
        float x = u * _n, y = v * _n;
        int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Smoothstep easing makes the slope zero at lattice lines, so cell borders do not show as
        // creases.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = At(ix, iy), b = At(ix + 1, iy), c = At(ix, iy + 1), d = At(ix + 1, iy + 1);
        // Bilinear blend in expanded form: fx = fy = 0 yields a, fx = fy = 1 yields d, and 0.5 for
        // both yields the mean of the four corners.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Sum of octaves built from noises whose cell counts double; each octave tiles.</summary>
    public static float Fbm(TileNoise[] octaves, float u, float v)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        // Each octave weighs half as much as the one before. Dividing by the summed weights, 0.875
        // for three octaves, brings the result back to the range of a single noise. At least one
        // octave is needed, since 0 / 0 would give NaN.
        foreach (var o in octaves) { sum += o.Sample(u, v) * amp; norm += amp; amp *= 0.5f; }
        return sum / norm;
    }
}
