/*
 * Draws the sticker pictures, one per entry of Names. For each name Generate lets Build collect
 * coloured shapes in a Parts object, and Render then paints shadow, white border and shapes. Build
 * may also return an action for details such as faces, stems or seeds; it runs after Render, since
 * the shapes would cover them otherwise. Those details are not in Parts, so the white border does
 * not follow them. Coordinates are pixel offsets from the picture's centre.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Die-cut stickers with a white border, stamped onto the nail at their own size.</summary>
public static class Stickers
{
    /// <summary>
    /// Build takes its centre from this value, but its offsets and radii are fixed pixels, so
    /// changing the size does not scale the drawings. FingerPreview relies on half of it, 56.
    /// </summary>
    public const int S = 112;

    /// <summary>
    /// The position becomes the number in the file name, and FingerPreview loads
    /// sticker-00-heart.png, so "heart" has to stay first. A name added here needs a case in Build,
    /// or generation stops with an exception.
    /// </summary>
    public static readonly string[] Names =
    [
        "heart", "star", "flower", "butterfly", "cherries", "strawberry", "rainbow", "cloud",
        "bow", "crown", "smiley", "moon", "lollipop", "ice-cream",
    ];

    /// <summary>Collects coloured parts; the white die-cut border follows the union of all of them.</summary>
    private sealed class Parts : IDisposable
    {
        /// <summary>
        /// List order is paint order: later parts cover earlier ones.
        /// </summary>
        private readonly List<(SKPath path, SKColor col, bool gloss)> _items = [];
        /// <summary>
        /// Takes over the path, which Dispose releases later, so callers must not dispose it. With
        /// gloss false the part gets a flat fill.
        /// </summary>
        public void Add(SKPath p, string hex, bool gloss = true) => _items.Add((p, G.Hex(hex), gloss));

        public void Render(SKCanvas c, float border = 6)
        {
            SKPath? sil = null;
            foreach (var (p, _, _) in _items)
            {
                // Starts from a copy, because sil is disposed on the way and the first part's own
                // path is still needed for painting below.
                if (sil == null) { sil = new SKPath(p); continue; }
                var u = sil.Op(p, SKPathOp.Union)!; sil.Dispose(); sil = u;
            }
            if (sil == null) return;
            // A stroke lies half inside and half outside its path, so twice the border width
            // leaves 6 pixels showing outside the silhouette.
            using (var outline = G.Stroke(SKColors.White, border * 2))
            {
                using var sh = new SKPath();
                // Turns the stroke into a fillable ring. Its union with the silhouette gives one
                // solid shape, grown by the border, for the shadow, the white base and the thin
                // rim.
                outline.GetFillPath(sil, sh);
                var full = sh.Op(sil, SKPathOp.Union)!;
                G.Shadow(c, full, 0, 1.5f, 2, 60);
                using var wp = G.Fill(SKColors.White);
                c.DrawPath(full, wp);
                using var rim = G.Stroke(G.A(new SKColor(200, 170, 190), 120), 1);
                c.DrawPath(full, rim);
                full.Dispose();
            }
            // Painted last, on top of the white base, which hides the inner half of the border
            // stroke.
            foreach (var (p, col, gloss) in _items)
            {
                if (gloss) G.Glossy(c, p, col, 0.8f);
                else { using var fp = G.Fill(col); c.DrawPath(p, fp); }
            }
            sil.Dispose();
        }

        public void Dispose() { foreach (var (p, _, _) in _items) p.Dispose(); }
    }

    public static void Generate(Output o)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            using var b = G.Bmp(S, S);
            using var c = new SKCanvas(b);
            using var parts = new Parts();
            Build(Names[i], parts, c, out var after);
            parts.Render(c);
            // Null for flower, rainbow, bow and moon, which are complete after Render.
            after?.Invoke(c);
            o.Png($"catalogue/stickers/sticker-{i:00}-{Names[i]}.png", b, "Stickers", $"sticker '{Names[i]}', {S}x{S} with alpha");
        }
    }

    /// <summary>
    /// Sizes are fractions of s: with s = 40 the eyes sit 14 pixels either side of cx with a radius
    /// of 3.6.
    /// </summary>
    private static void Face(SKCanvas c, float cx, float cy, float s)
    {
        using var eye = G.Fill(G.Hex("4A3246"));
        c.DrawCircle(cx - s * 0.35f, cy, s * 0.09f, eye);
        c.DrawCircle(cx + s * 0.35f, cy, s * 0.09f, eye);
        using var mouth = G.Stroke(G.Hex("4A3246"), s * 0.06f);
        using var m = new SKPath();
        m.MoveTo(cx - s * 0.14f, cy + s * 0.12f);
        // The curve reaches halfway to its control point, so the smile's lowest point is 0.19 * s
        // below cy, not 0.26 * s.
        m.QuadTo(cx, cy + s * 0.26f, cx + s * 0.14f, cy + s * 0.12f);
        c.DrawPath(m, mouth);
        using var blush = G.Fill(G.A(G.Hex("FF7FA8"), 120));
        c.DrawOval(new SKRect(cx - s * 0.58f, cy + s * 0.1f, cx - s * 0.36f, cy + s * 0.22f), blush);
        c.DrawOval(new SKRect(cx + s * 0.36f, cy + s * 0.1f, cx + s * 0.58f, cy + s * 0.22f), blush);
    }

    private static void Build(string name, Parts p, SKCanvas c, out Action<SKCanvas>? after)
    {
        after = null;
        float m = S / 2f;
        switch (name)
        {
            case "heart":
                p.Add(G.Heart(m, m + 4, 88), "FF6FA3");
                after = cv => Face(cv, m, m + 2, 40);
                break;
            case "star":
                p.Add(G.SoftStar(m, m + 4, 5, 48, 22), "FFD54F");
                after = cv => Face(cv, m, m + 6, 34);
                break;
            case "flower":
                for (int k = 0; k < 6; k++)
                {
                    double a = k * Math.PI / 3;
                    // Petal centres lie 24 pixels from the middle, 60 degrees apart, and so 24
                    // pixels from each neighbour. With a radius of 20 they overlap, and the border
                    // sees one shape.
                    p.Add(G.Circle(m + 24 * (float)Math.Cos(a), m + 24 * (float)Math.Sin(a), 20), "FF9CC2");
                }
                p.Add(G.Circle(m, m, 19), "FFD86B");
                break;
            case "butterfly":
                p.Add(G.Oval(m - 22, m - 14, 22, 26), "B48CF2");
                p.Add(G.Oval(m + 22, m - 14, 22, 26), "B48CF2");
                p.Add(G.Oval(m - 18, m + 22, 16, 18), "F58FC0");
                p.Add(G.Oval(m + 18, m + 22, 16, 18), "F58FC0");
                // Added after the wings so that it covers their inner edges.
                p.Add(G.RRect(m - 5, m - 30, 10, 64, 5), "6B4E7A", false);
                after = cv =>
                {
                    using var dots = G.Fill(G.A(SKColors.White, 200));
                    cv.DrawCircle(m - 24, m - 16, 6, dots); cv.DrawCircle(m + 24, m - 16, 6, dots);
                    using var ant = G.Stroke(G.Hex("6B4E7A"), 2.5f);
                    cv.DrawLine(m - 2, m - 28, m - 12, m - 44, ant); cv.DrawLine(m + 2, m - 28, m + 12, m - 44, ant);
                };
                break;
            case "cherries":
                p.Add(G.Circle(m - 20, m + 22, 20), "E8384F");
                p.Add(G.Circle(m + 20, m + 26, 20), "E8384F");
                {
                    // Has no using on purpose, as Add hands the path to Parts.
                    var leaf = new SKPath();
                    leaf.MoveTo(m + 2, m - 34); leaf.QuadTo(m + 30, m - 50, m + 42, m - 30); leaf.QuadTo(m + 20, m - 20, m + 2, m - 34); leaf.Close();
                    p.Add(leaf, "6CCB7A");
                }
                after = cv =>
                {
                    using var stem = G.Stroke(G.Hex("6E8B3D"), 4);
                    // Both stems start 2 pixels inside the top of their cherry and meet at (m + 2,
                    // m - 34), the point where the leaf begins.
                    using var s1 = new SKPath(); s1.MoveTo(m - 18, m + 4); s1.QuadTo(m - 10, m - 20, m + 2, m - 34); cv.DrawPath(s1, stem);
                    using var s2 = new SKPath(); s2.MoveTo(m + 20, m + 8); s2.QuadTo(m + 14, m - 16, m + 2, m - 34); cv.DrawPath(s2, stem);
                };
                break;
            case "strawberry":
            {
                var berry = new SKPath();
                berry.MoveTo(m, m + 44); berry.CubicTo(m - 40, m + 20, m - 46, m - 22, m - 20, m - 24);
                berry.QuadTo(m, m - 28, m + 20, m - 24); berry.CubicTo(m + 46, m - 22, m + 40, m + 20, m, m + 44); berry.Close();
                p.Add(berry, "FF5A6E");
                // Added after the berry, so the leaves lie over its top edge.
                p.Add(G.SoftStar(m, m - 26, 5, 22, 10), "5FBF6E");
                after = cv =>
                {
                    using var seed = G.Fill(G.Hex("FFF0A8"));
                    foreach (var (x, y) in new (float, float)[] { (-18, -6), (0, -8), (18, -6), (-24, 10), (-8, 8), (8, 8), (24, 10), (-14, 24), (2, 24), (16, 24), (-4, 36) })
                        cv.DrawOval(new SKRect(m + x - 1.8f, m + y - 3, m + x + 1.8f, m + y + 3), seed);
                };
                break;
            }
            case "rainbow":
            {
                string[] cols = ["FF8FB1", "FFC27A", "FFE77A", "9FE3A9", "8EC5FF", "C5A3FF"];
                for (int k = 0; k < cols.Length; k++)
                {
                    // Each band is 6 pixels thick and the radius shrinks by 6, so the bands touch
                    // without gaps: 46 to 40, 40 to 34, down to 16 to 10.
                    float r = 46 - k * 6;
                    var arc = new SKPath();
                    // The outer arc runs from the left end over the top to the right. The line
                    // then steps in by 6, and the inner arc runs back with a negative sweep,
                    // leaving a band instead of a filled half-disc.
                    arc.AddArc(new SKRect(m - r, m + 10 - r, m + r, m + 10 + r), 180, 180);
                    arc.LineTo(m + r - 6, m + 10);
                    arc.ArcTo(new SKRect(m - r + 6, m + 10 - r + 6, m + r - 6, m + 10 + r - 6), 0, -180, false);
                    arc.Close();
                    p.Add(arc, cols[k], false);
                }
                // The white puffs come after the bands and hide their outer ends.
                p.Add(G.Circle(m - 40, m + 16, 13), "FFFFFF");
                p.Add(G.Circle(m - 28, m + 20, 11), "FFFFFF");
                p.Add(G.Circle(m + 40, m + 16, 13), "FFFFFF");
                p.Add(G.Circle(m + 28, m + 20, 11), "FFFFFF");
                break;
            }
            case "cloud":
                // Four overlapping shapes in one colour; the union gives them a single border.
                p.Add(G.Circle(m - 24, m + 8, 22), "D8ECFF");
                p.Add(G.Circle(m + 2, m - 8, 28), "D8ECFF");
                p.Add(G.Circle(m + 28, m + 8, 20), "D8ECFF");
                p.Add(G.RRect(m - 44, m + 6, 90, 26, 13), "D8ECFF");
                after = cv => Face(cv, m, m + 6, 30);
                break;
            case "bow":
            {
                var l = new SKPath(); l.MoveTo(m, m); l.CubicTo(m - 20, m - 40, m - 52, m - 30, m - 46, m); l.CubicTo(m - 52, m + 30, m - 20, m + 40, m, m); l.Close();
                var r = new SKPath(); r.MoveTo(m, m); r.CubicTo(m + 20, m - 40, m + 52, m - 30, m + 46, m); r.CubicTo(m + 52, m + 30, m + 20, m + 40, m, m); r.Close();
                // The tails go in before the loops and the knot goes in last, so the loops cover
                // the tails' upper ends and the knot covers the join.
                p.Add(G.Poly((m - 6, m + 4), (m - 24, m + 44), (m - 12, m + 40), (m - 4, m + 48), (m + 2, m + 6)), "F26A9A");
                p.Add(G.Poly((m + 6, m + 4), (m + 24, m + 44), (m + 12, m + 40), (m + 4, m + 48), (m - 2, m + 6)), "F26A9A");
                p.Add(l, "FF8DB7"); p.Add(r, "FF8DB7");
                p.Add(G.RRect(m - 11, m - 12, 22, 24, 8), "F26A9A");
                break;
            }
            case "crown":
            {
                var cr = G.Poly((m - 44, m + 30), (m - 48, m - 20), (m - 24, m + 2), (m, m - 34), (m + 24, m + 2), (m + 48, m - 20), (m + 44, m + 30));
                p.Add(cr, "FFD35C");
                p.Add(G.RRect(m - 46, m + 26, 92, 14, 6), "F4B93E");
                // The jewels sit exactly on three of the crown's points. As parts they widen the
                // white border, unlike the gems drawn in the action below.
                p.Add(G.Circle(m, m - 34, 6), "FF7FA8");
                p.Add(G.Circle(m - 48, m - 20, 5), "8EC5FF");
                p.Add(G.Circle(m + 48, m - 20, 5), "8EC5FF");
                after = cv =>
                {
                    // These paths never reach Parts, so they are disposed here.
                    using var gem = G.Circle(m, m + 10, 8); G.Glossy(cv, gem, G.Hex("FF6FA3"));
                    using var g2 = G.Circle(m - 24, m + 14, 6); G.Glossy(cv, g2, G.Hex("8EC5FF"));
                    using var g3 = G.Circle(m + 24, m + 14, 6); G.Glossy(cv, g3, G.Hex("9FE3A9"));
                };
                break;
            }
            case "smiley":
                p.Add(G.Circle(m, m, 44), "FFE066");
                after = cv => Face(cv, m, m - 4, 50);
                break;
            case "moon":
            {
                var full = G.Circle(m, m, 44);
                using var bite = G.Circle(m + 24, m - 14, 38);
                // The disc minus a smaller one shifted up and right leaves a crescent, about 34
                // pixels thick at its widest, lower left. The result alone goes to Parts, so the
                // two discs are released here.
                var moon = full.Op(bite, SKPathOp.Difference)!;
                full.Dispose();
                p.Add(moon, "FFE58A");
                p.Add(G.SoftStar(m + 30, m + 12, 5, 12, 5), "FFB7D0");
                p.Add(G.SoftStar(m + 16, m - 34, 5, 8, 3.5f), "C5A3FF");
                break;
            }
            case "lollipop":
                // The stick goes in first so that the candy covers its upper end.
                p.Add(G.RRect(m - 4, m + 10, 8, 46, 4), "FFFFFF");
                p.Add(G.Circle(m, m - 8, 38), "FF9CC2");
                after = cv =>
                {
                    using var sw = G.Stroke(G.Hex("FFFFFF"), 7);
                    using var sp = new SKPath();
                    for (int k = 0; k <= 80; k++)
                    {
                        // The angle runs to 14 radians, a little over two turns, while the radius
                        // grows from 4 to 32. Turns are about 12.6 pixels apart, so a 7-pixel
                        // stroke leaves pink between them, and its outer edge at 35.5 stays inside
                        // the candy's 38.
                        float t = k / 80f, a = t * 14, r = 4 + t * 28;
                        float x = m + r * MathF.Cos(a), y = m - 8 + r * MathF.Sin(a);
                        if (k == 0) sp.MoveTo(x, y); else sp.LineTo(x, y);
                    }
                    cv.DrawPath(sp, sw);
                    using var hl = G.Fill(G.A(SKColors.White, 150));
                    cv.DrawOval(new SKRect(m - 26, m - 36, m - 8, m - 24), hl);
                };
                break;
            case "ice-cream":
                p.Add(G.Poly((m - 26, m + 2), (m + 26, m + 2), (m, m + 52)), "F2C27E", false);
                p.Add(G.Circle(m, m - 14, 28), "FFB7D0");
                p.Add(G.Circle(m - 18, m - 2, 14), "FFB7D0");
                p.Add(G.Circle(m + 18, m - 2, 14), "FFB7D0");
                p.Add(G.Circle(m + 4, m - 44, 9), "E8384F");
                after = cv =>
                {
                    using var grid = G.Stroke(G.A(G.Hex("C98F4A"), 200), 2);
                    for (int k = -2; k <= 2; k++)
                    {
                        // Two mirrored sets of slanted lines cross to form the waffle pattern.
                        cv.DrawLine(m + k * 10 - 6, m + 4, m + k * 10 + 10, m + 32, grid);
                        cv.DrawLine(m + k * 10 + 6, m + 4, m + k * 10 - 10, m + 32, grid);
                    }
                    var r = new Rng(9);
                    string[] cols = ["7FD0F0", "FFE066", "9FE3A9", "FFFFFF"];
                    for (int k = 0; k < 10; k++)
                    {
                        using var sp = G.Stroke(G.Hex(cols[k % 4]), 2.6f);
                        // Position and angle are drawn from r in this order, so adding or moving a
                        // call changes the sprinkles after it. Angles up to 3 radians cover nearly
                        // every slant, since a line looks the same turned by half a circle.
                        float x = m + r.R(-22, 22), y = m - 14 + r.R(-18, 12), a = r.R(0, 3);
                        cv.DrawLine(x, y, x + 4 * MathF.Cos(a), y + 4 * MathF.Sin(a), sp);
                    }
                };
                break;
            default: throw new ArgumentException(name);
        }
    }
}
