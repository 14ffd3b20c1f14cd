/*
 * Draws a set of small tattoo pictures and hands them to an Output as PNGs, with Generate as the
 * way in. Generate walks Names, gives each entry its own bitmap and canvas, and passes the name to
 * Draw, whose switch picks the artwork. The cases build SkiaSharp paths around the canvas centre
 * or from fixed coordinates, and most lay a blurred colour with Wash before the line work. Nothing
 * is carried from one tattoo to the next, but the names and the switch cases must stay in step.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Fine-line tattoos with a touch of watercolour, drawn at 256 px.</summary>
public static class Tattoos
{
    /// <summary>
    /// Draw takes its centre m = 128 from this, but the offsets and the points of constellation and
    /// vine are plain pixels, so a new size would move drawings without scaling them.
    /// </summary>
    public const int S = 256;
    private static readonly SKColor Ink = G.Hex("3B2F40E6");

    /// <summary>
    /// An entry's position becomes the two-digit number in its file name, so inserting one in the
    /// middle renames the pictures after it. An entry also needs a case of the same spelling in
    /// Draw, or generation stops with an ArgumentException.
    /// </summary>
    public static readonly string[] Names =
    [
        "rose", "butterfly", "hearts", "constellation", "moon-stars", "swallow", "feather",
        "infinity", "vine", "anchor", "crown", "music", "paws", "lotus",
    ];

    public static void Generate(Output o)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            // Bitmap and canvas are disposed when the iteration ends, so o.Png has to be done with
            // the bitmap before it returns.
            using var b = G.Bmp(S, S);
            using var c = new SKCanvas(b);
            Draw(c, Names[i]);
            o.Png($"catalogue/tattoos/tattoo-{i:00}-{Names[i]}.png", b, "Tattoos", $"fine-line tattoo '{Names[i]}', {S}x{S} with alpha");
        }
    }

    /// <summary>
    /// Creates a new paint on each call, which the caller has to dispose.
    /// </summary>
    private static SKPaint Line(float w = 3.6f) => G.Stroke(Ink, w);

    /// <summary>
    /// Paints a blurred patch of the shape, moved by (5, 4) so the colour sits slightly off the
    /// outline. Callers wash a path before stroking it, because the patch would otherwise veil the
    /// line. The canvas is moved rather than the path, and Save and Restore keep that shift from
    /// reaching later drawing.
    /// </summary>
    private static void Wash(SKCanvas c, SKPath p, string hex)
    {
        using var paint = G.Fill(G.A(G.Hex(hex), 120));
        using var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        paint.MaskFilter = mf;
        c.Save(); c.Translate(5, 4); c.DrawPath(p, paint); c.Restore();
    }

    private static void Draw(SKCanvas c, string name)
    {
        float m = S / 2f;
        using var ln = Line();
        using var thin = Line(2.4f);
        switch (name)
        {
            case "rose":
            {
                using var head = G.Circle(m, m - 40, 52);
                Wash(c, head, "FF8FB1");
                using var sp = new SKPath();
                // Dividing by 119 makes t reach exactly 1 at the last of the 120 points. The angle
                // then runs to 16 radians, about two and a half turns, while the radius grows from
                // 6 to 52, the same 52 as the washed circle.
                for (int k = 0; k < 120; k++)
                {
                    float t = k / 119f, a = t * 16, r = 6 + t * 46;
                    float x = m + r * MathF.Cos(a), y = m - 40 + r * MathF.Sin(a) * 0.9f;
                    if (k == 0) sp.MoveTo(x, y); else sp.LineTo(x, y);
                }
                c.DrawPath(sp, ln);
                using var stem = new SKPath(); stem.MoveTo(m, m + 10); stem.CubicTo(m - 10, m + 50, m + 10, m + 80, m - 4, m + 118); c.DrawPath(stem, ln);
                // The third value is the side the leaf points to: with -1 and x = m - 36 = 92 the
                // tip lands at 92 - 26 = 66, left of the stem.
                foreach (var (x, y, s) in new (float, float, float)[] { (m - 36, m + 50, -1), (m + 30, m + 76, 1) })
                {
                    using var leaf = new SKPath(); leaf.MoveTo(m - 2, y - 6); leaf.QuadTo(x, y - 34, x + s * 26, y + 6); leaf.QuadTo(x, y + 10, m - 2, y - 6); leaf.Close();
                    Wash(c, leaf, "9FE3A9"); c.DrawPath(leaf, ln);
                }
                break;
            }
            case "butterfly":
            {
                // w1 and w2, like w3 and w4, mirror each other about x = m, so a change to one
                // wing needs the same change with flipped x offsets in its partner.
                using var w1 = new SKPath(); w1.MoveTo(m, m - 10); w1.CubicTo(m - 40, m - 110, m - 120, m - 80, m - 96, m - 10); w1.CubicTo(m - 84, m + 20, m - 30, m + 10, m, m - 10); w1.Close();
                using var w2 = new SKPath(); w2.MoveTo(m, m - 10); w2.CubicTo(m + 40, m - 110, m + 120, m - 80, m + 96, m - 10); w2.CubicTo(m + 84, m + 20, m + 30, m + 10, m, m - 10); w2.Close();
                using var w3 = new SKPath(); w3.MoveTo(m, m); w3.CubicTo(m - 30, m + 10, m - 90, m + 40, m - 60, m + 80); w3.CubicTo(m - 30, m + 100, m - 4, m + 40, m, m); w3.Close();
                using var w4 = new SKPath(); w4.MoveTo(m, m); w4.CubicTo(m + 30, m + 10, m + 90, m + 40, m + 60, m + 80); w4.CubicTo(m + 30, m + 100, m + 4, m + 40, m, m); w4.Close();
                Wash(c, w1, "B9A0F5"); Wash(c, w2, "B9A0F5"); Wash(c, w3, "8EC5FF"); Wash(c, w4, "8EC5FF");
                foreach (var w in new[] { w1, w2, w3, w4 }) c.DrawPath(w, ln);
                c.DrawLine(m, m - 30, m, m + 50, ln);
                c.DrawLine(m, m - 30, m - 18, m - 62, thin); c.DrawLine(m, m - 30, m + 18, m - 62, thin);
                using var dot = G.Fill(Ink); c.DrawCircle(m - 18, m - 62, 3.5f, dot); c.DrawCircle(m + 18, m - 62, 3.5f, dot);
                break;
            }
            case "hearts":
            {
                using var big = G.Heart(m - 14, m + 4, 150); Wash(c, big, "FF8FB1"); c.DrawPath(big, ln);
                using var small = G.Heart(m + 60, m - 56, 54); c.DrawPath(small, thin);
                using var tiny = G.Heart(m + 78, m + 40, 30); using var f = G.Fill(G.A(G.Hex("F57AA8"), 220)); c.DrawPath(tiny, f);
                break;
            }
            case "constellation":
            {
                (float x, float y)[] pts = [(40, 180), (84, 130), (128, 150), (170, 96), (214, 70), (150, 50), (196, 190)];
                using var dash = Line(2); using var pe = SKPathEffect.CreateDash([6, 6], 0); dash.PathEffect = pe;
                // The first five points form a chain; points 5 and 6 are side branches from points
                // 3 and 2. The stars come after the lines so that they cover the joints.
                for (int k = 0; k < 4; k++) c.DrawLine(pts[k].x, pts[k].y, pts[k + 1].x, pts[k + 1].y, dash);
                c.DrawLine(pts[3].x, pts[3].y, pts[5].x, pts[5].y, dash);
                c.DrawLine(pts[2].x, pts[2].y, pts[6].x, pts[6].y, dash);
                foreach (var (x, y) in pts) { using var st = G.Star(x, y, 4, 11, 3, -90); using var f = G.Fill(Ink); c.DrawPath(st, f); }
                // Repeats the coordinates of pts[4], so moving that star means changing both
                // places.
                using var glow = G.Fill(G.A(G.Hex("FFE27A"), 150)); c.DrawCircle(214, 70, 8, glow);
                break;
            }
            case "moon-stars":
            {
                using var full = G.Circle(m - 10, m, 80); using var bite = G.Circle(m + 30, m - 22, 70);
                // The circle centres are about 46 px apart, more than the radius difference of 10
                // and less than the sum of 150, so the cut leaves a crescent. It is widest at the
                // lower left: 80 - (70 - 46), about 56 px.
                using var moon = full.Op(bite, SKPathOp.Difference)!;
                Wash(c, moon, "FFE27A"); c.DrawPath(moon, ln);
                foreach (var (x, y, r) in new (float, float, float)[] { (m + 64, m + 10, 16), (m + 40, m + 60, 10), (m + 80, m - 50, 9) })
                { using var st = G.SoftStar(x, y, 5, r, r * 0.45f); c.DrawPath(st, thin); }
                break;
            }
            case "swallow":
            {
                // a swallow seen from below: swept wings, a small head and the forked tail
                using var wings = new SKPath();
                wings.MoveTo(m - 120, m + 6);
                wings.CubicTo(m - 90, m - 50, m - 40, m - 46, m - 8, m - 18);
                wings.QuadTo(m, m - 24, m + 8, m - 18);
                wings.CubicTo(m + 40, m - 46, m + 90, m - 50, m + 120, m + 6);
                wings.CubicTo(m + 80, m - 14, m + 40, m - 10, m + 10, m + 10);
                wings.LineTo(m - 10, m + 10);
                wings.CubicTo(m - 40, m - 10, m - 80, m - 14, m - 120, m + 6);
                wings.Close();
                using var tail = G.Poly((m - 10, m + 8), (m - 34, m + 104), (m, m + 56), (m + 34, m + 104), (m + 10, m + 8));
                using var head = G.Oval(m, m - 24, 13, 15);
                using var body = G.Oval(m, m + 4, 14, 30);
                Wash(c, wings, "8EC5FF"); Wash(c, tail, "8EC5FF");
                foreach (var part in new[] { wings, tail, body, head }) c.DrawPath(part, ln);
                using var feathers = Line(1.8f);
                // sgn mirrors the three strokes onto the other wing. For sgn = 1 and k = 1 the
                // line runs from (182, 92) to (178, 111).
                foreach (var sgn in new[] { -1f, 1f })
                    for (int k = 1; k <= 3; k++)
                        c.DrawLine(m + sgn * (34 + k * 20), m - 34 - k * 2, m + sgn * (30 + k * 20), m - 16 - k, feathers);
                break;
            }
            case "feather":
            {
                using var vane = new SKPath(); vane.MoveTo(m + 70, m - 100); vane.CubicTo(m + 100, m - 30, m + 10, m + 60, m - 40, m + 70); vane.CubicTo(m - 40, m + 10, m + 20, m - 80, m + 70, m - 100); vane.Close();
                Wash(c, vane, "C9A6F5"); c.DrawPath(vane, ln);
                using var quill = new SKPath(); quill.MoveTo(m + 70, m - 100); quill.QuadTo(m + 10, m, m - 76, m + 108); c.DrawPath(quill, ln);
                // Sevenths with k from 1 to 6 keep the barbs off both ends of the quill.
                for (int k = 1; k < 7; k++)
                {
                    float t = k / 7f, x = m + 70 - t * 110, y = m - 100 + t * 170;
                    c.DrawLine(x, y, x + 30, y - 10 + k, thin);
                }
                break;
            }
            case "infinity":
            {
                using var inf = new SKPath();
                // Both loops start and end at the centre. Their control points line up there, so
                // the stroke crosses itself without a kink; moving one means moving its opposite.
                inf.MoveTo(m, m); inf.CubicTo(m + 30, m - 50, m + 100, m - 50, m + 100, m); inf.CubicTo(m + 100, m + 50, m + 30, m + 50, m, m);
                inf.CubicTo(m - 30, m - 50, m - 100, m - 50, m - 100, m); inf.CubicTo(m - 100, m + 50, m - 30, m + 50, m, m);
                c.DrawPath(inf, ln);
                using var h = G.Heart(m + 60, m - 2, 30); using var f = G.Fill(G.A(G.Hex("F57AA8"), 220)); c.DrawPath(h, f);
                break;
            }
            case "vine":
            {
                using var v = new SKPath(); v.MoveTo(20, 200); v.CubicTo(80, 120, 140, 220, 236, 60); c.DrawPath(v, ln);
                using var pm = new SKPathMeasure(v, false);
                for (int k = 1; k < 9; k++)
                {
                    pm.GetPositionAndTangent(pm.Length * k / 9, out var pt, out var tan);
                    float s = k % 2 == 0 ? 1 : -1;
                    using var leaf = G.Oval(0, 0, 7, 16);
                    // The order matters: the leaf is first shifted off the origin, then turned
                    // about the origin, then carried to the stem point, so it swings around its
                    // attachment. On a level stretch of stem the angles are 140 and 40 degrees,
                    // which puts leaf centres about 9 px ahead and 11 px below or above the stem.
                    leaf.Transform(SKMatrix.CreateTranslation(0, -14).PostConcat(SKMatrix.CreateRotationDegrees(s * 50 + MathF.Atan2(tan.Y, tan.X) * 57.3f + 90)).PostConcat(SKMatrix.CreateTranslation(pt.X, pt.Y)));
                    Wash(c, leaf, "9FE3A9"); c.DrawPath(leaf, thin);
                }
                break;
            }
            case "anchor":
            {
                using var ring = G.Circle(m, m - 86, 16); c.DrawPath(ring, ln);
                c.DrawLine(m, m - 70, m, m + 96, ln);
                c.DrawLine(m - 40, m - 46, m + 40, m - 46, ln);
                // Skia angles start at the right and grow clockwise, so 10 to 170 degrees is the
                // lower part of the oval.
                using var arc = new SKPath(); arc.AddArc(new SKRect(m - 84, m - 10, m + 84, m + 104), 10, 160); c.DrawPath(arc, ln);
                using var h1 = G.Poly((m - 86, m + 36), (m - 70, m + 20), (m - 96, m + 12)); using var f = G.Fill(Ink); c.DrawPath(h1, f);
                using var h2 = G.Poly((m + 86, m + 36), (m + 70, m + 20), (m + 96, m + 12)); c.DrawPath(h2, f);
                using var rope = G.Stroke(G.A(G.Hex("8EC5FF"), 180), 3);
                using var rp = new SKPath(); rp.MoveTo(m + 14, m - 80); rp.CubicTo(m + 80, m - 70, m - 60, m, m + 30, m + 40); c.DrawPath(rp, rope);
                break;
            }
            case "crown":
            {
                using var cr = G.Poly((m - 90, m + 50), (m - 100, m - 40), (m - 46, m + 4), (m, m - 72), (m + 46, m + 4), (m + 100, m - 40), (m + 90, m + 50));
                Wash(c, cr, "FFE27A"); c.DrawPath(cr, ln);
                c.DrawLine(m - 90, m + 30, m + 90, m + 30, thin);
                using var dot = G.Fill(Ink);
                foreach (var (x, y) in new (float, float)[] { (m - 100, m - 48), (m, m - 80), (m + 100, m - 48) }) c.DrawCircle(x, y, 6, dot);
                break;
            }
            case "music":
            {
                using var f = G.Fill(Ink);
                c.DrawOval(new SKRect(m - 86, m + 40, m - 46, m + 70), f);
                c.DrawOval(new SKRect(m + 10, m + 20, m + 50, m + 50), f);
                using var stem = Line(5);
                c.DrawLine(m - 50, m + 52, m - 50, m - 70, stem);
                c.DrawLine(m + 46, m + 32, m + 46, m - 90, stem);
                using var beam = G.Poly((m - 52, m - 74), (m + 48, m - 94), (m + 48, m - 74), (m - 52, m - 54)); c.DrawPath(beam, f);
                using var h = G.Heart(m + 86, m - 30, 34); using var pink = G.Fill(G.A(G.Hex("F57AA8"), 220)); c.DrawPath(h, pink);
                break;
            }
            case "paws":
            {
                foreach (var (x, y, s) in new (float, float, float)[] { (m - 50, m + 50, 1f), (m + 40, m - 40, 0.85f) })
                {
                    using var pad = G.Oval(x, y, 30 * s, 24 * s);
                    Wash(c, pad, "FFB3D1"); c.DrawPath(pad, ln);
                    foreach (var (dx, dy) in new (float, float)[] { (-30, -30), (-10, -44), (12, -44), (32, -30) })
                    { using var toe = G.Oval(x + dx * s, y + dy * s, 9 * s, 11 * s); c.DrawPath(toe, ln); }
                }
                break;
            }
            case "lotus":
            {
                foreach (var (a, h) in new (float, float)[] { (0, 110), (-34, 90), (34, 90), (-66, 66), (66, 66) })
                {
                    using var pet = new SKPath(); pet.MoveTo(0, 0); pet.QuadTo(-34, -h * 0.5f, 0, -h); pet.QuadTo(34, -h * 0.5f, 0, 0); pet.Close();
                    // The petal is built upright with its base at the origin, so turning it before
                    // moving it fans the petals out around one shared point, (128, 178).
                    pet.Transform(SKMatrix.CreateRotationDegrees(a).PostConcat(SKMatrix.CreateTranslation(m, m + 50)));
                    Wash(c, pet, "FFB3D1"); c.DrawPath(pet, ln);
                }
                using var water = new SKPath(); water.MoveTo(m - 100, m + 70); water.QuadTo(m - 50, m + 56, m, m + 70); water.QuadTo(m + 50, m + 84, m + 100, m + 70);
                c.DrawPath(water, thin);
                break;
            }
            default: throw new ArgumentException(name);
        }
    }
}
