/*
 * Draws cut stones as flat triangles shaded by the direction they face, and saves one picture for
 * each entry of Items. Generate calls Draw, which takes the silhouette from Outline, places points
 * along it with Sample, and builds a ring of facets around a smaller inner table; Facet colours
 * each triangle. Pearls and flowers leave this path early: a pearl gets smooth gradients, and a
 * flower is assembled from round stones by calling Draw again. Sizes scale with the radius, so the
 * same code serves large pictures and tiny settings. Layers are painted back to front, and their
 * order matters.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Faceted rhinestones, drawn at 256 px; also the stones set in rings and bracelets.</summary>
public static class Gems
{
    public const int S = 256;

    /// <summary>
    /// The position in this list becomes the number in the file name, so inserting an entry renames
    /// the pictures after it. Cut must be a key that Outline or Draw handles; an unknown one
    /// silently becomes a circle.
    /// </summary>
    public static readonly (string Name, string Cut, string Hex)[] Items =
    [
        ("crystal-round", "round", "DDEFFF"), ("pink-heart", "heart", "FF8DB8"), ("ruby-oval", "oval", "E8385A"),
        ("sapphire-square", "square", "5B7FE8"), ("emerald-step", "emerald", "3FBF86"), ("amethyst-pear", "pear", "A56BE0"),
        ("topaz-marquise", "marquise", "FFC94A"), ("aqua-triangle", "triangle", "5FD6E0"), ("rose-star", "star", "FF9FC2"),
        ("peridot-hexagon", "hexagon", "A8E06A"), ("pearl", "pearl", "FBF1F4"), ("flower-cluster", "flower", "FFB3D1"),
        ("aurora-round", "aurora", "E9DDFF"), ("lilac-drop", "drop", "C9A6F5"),
    ];

    public static void Generate(Output o)
    {
        for (int i = 0; i < Items.Length; i++)
        {
            var (name, cut, hex) = Items[i];
            using var b = G.Bmp(S, S);
            using var c = new SKCanvas(b);
            // Radius 100 in a 256 px picture leaves roughly 28 px around the stone for the rim and
            // shadow.
            Draw(c, cut, S / 2f, S / 2f, 100, G.Hex(hex), shadow: true);
            o.Png($"catalogue/rhinestones/rhinestone-{i:00}-{name}.png", b, "Rhinestones", $"rhinestone '{name}', {S}x{S} with alpha");
        }
    }

    /// <summary>Points along a closed outline, evenly spaced.</summary>
    public static List<SKPoint> Sample(SKPath p, int n)
    {
        // The second argument treats the outline as closed, so the stretch back to the start is
        // measured too.
        using var pm = new SKPathMeasure(p, true);
        var pts = new List<SKPoint>();
        float len = pm.Length;
        // Stops one step before the full length, since that point would repeat the first; callers
        // wrap round with a modulo. A position that can't be found is skipped, so the list may
        // hold fewer than n points.
        for (int i = 0; i < n; i++) if (pm.GetPosition(len * i / n, out var pt)) pts.Add(pt);
        return pts;
    }

    /// <summary>
    /// Returns a new path that the caller must dispose, with y growing downwards. The factors on r
    /// bring the cuts to a similar visual size: the square's corner radius of 1.2r at 45 degrees
    /// gives a half side of about 0.85r. "pearl" reaches the circle through the default case, while
    /// Draw handles "flower" before coming here.
    /// </summary>
    public static SKPath Outline(string cut, float cx, float cy, float r) => cut switch
    {
        "round" or "aurora" => G.Circle(cx, cy, r),
        "oval" => G.Oval(cx, cy, r * 0.78f, r),
        "heart" => G.Heart(cx, cy + r * 0.05f, r * 2.05f),
        "square" => G.RegularPoly(cx, cy, 4, r * 1.2f, -45),
        "emerald" => G.Poly((cx - r * 0.55f, cy - r), (cx + r * 0.55f, cy - r), (cx + r * 0.8f, cy - r * 0.72f), (cx + r * 0.8f, cy + r * 0.72f),
            (cx + r * 0.55f, cy + r), (cx - r * 0.55f, cy + r), (cx - r * 0.8f, cy + r * 0.72f), (cx - r * 0.8f, cy - r * 0.72f)),
        "pear" or "drop" => Pear(cx, cy, r),
        "marquise" => Marquise(cx, cy, r),
        "triangle" => G.Poly((cx, cy - r * 1.05f), (cx + r * 1.0f, cy + r * 0.72f), (cx - r * 1.0f, cy + r * 0.72f)),
        "star" => G.Star(cx, cy + r * 0.06f, 5, r * 1.05f, r * 0.5f),
        "hexagon" => G.RegularPoly(cx, cy, 6, r, -90),
        _ => G.Circle(cx, cy, r),
    };

    /// <summary>
    /// Starts at the pointed tip and runs down the right side and up the left. At the widest
    /// points, x = ±0.78r, the control points lie straight above and below, so the curves join
    /// without a kink.
    /// </summary>
    private static SKPath Pear(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r * 1.05f);
        p.CubicTo(cx + r * 0.3f, cy - r * 0.5f, cx + r * 0.78f, cy - r * 0.05f, cx + r * 0.78f, cy + r * 0.35f);
        p.CubicTo(cx + r * 0.78f, cy + r * 0.8f, cx + r * 0.4f, cy + r * 1.0f, cx, cy + r * 1.0f);
        p.CubicTo(cx - r * 0.4f, cy + r * 1.0f, cx - r * 0.78f, cy + r * 0.8f, cx - r * 0.78f, cy + r * 0.35f);
        p.CubicTo(cx - r * 0.78f, cy - r * 0.05f, cx - r * 0.3f, cy - r * 0.5f, cx, cy - r * 1.05f);
        p.Close();
        return p;
    }

    /// <summary>
    /// A quadratic curve reaches only halfway to its control point, so the widest half-width is
    /// 0.5r, not r. With r = 100 the stone is 100 wide and 210 high.
    /// </summary>
    private static SKPath Marquise(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r * 1.05f);
        p.QuadTo(cx + r * 1.0f, cy, cx, cy + r * 1.05f);
        p.QuadTo(cx - r * 1.0f, cy, cx, cy - r * 1.05f);
        p.Close();
        return p;
    }

    /// <summary>Draws one gem of radius about <paramref name="r"/> centred on (cx, cy).</summary>
    public static void Draw(SKCanvas c, string cut, float cx, float cy, float r, SKColor col, bool shadow)
    {
        if (cut == "flower")
        {
            // Five petals, 72 degrees apart from the top, each overlapping its neighbour; the
            // yellow centre is drawn last to cover their inner ends. The recursion goes one level
            // deep, as "round" does not come back here.
            for (int k = 0; k < 5; k++)
            {
                double a = -Math.PI / 2 + k * Math.PI * 2 / 5;
                Draw(c, "round", cx + r * 0.56f * (float)Math.Cos(a), cy + r * 0.56f * (float)Math.Sin(a), r * 0.42f, col, shadow);
            }
            Draw(c, "round", cx, cy, r * 0.34f, G.Hex("FFE27A"), shadow);
            return;
        }
        using var outline = Outline(cut, cx, cy, r);
        // Placed before the pearl branch so that pearls cast a shadow too.
        if (shadow) G.Shadow(c, outline, r * 0.03f, r * 0.07f, r * 0.07f, 80);
        if (cut == "pearl") { Pearl(c, cx, cy, r, col); return; }
        // metal setting rim
        using (var rim = G.Stroke(G.Hex("E6D3B3"), Math.Max(1.5f, r * 0.06f))) c.DrawPath(outline, rim);
        // Covers the inner half of the rim stroke, leaving only the outer half visible: 3 of 6 px
        // at r = 100. It also shows as a darker tone in the slivers between a curved outline and
        // the straight facet edges.
        using (var body = G.Fill(G.Dark(col, 0.1f))) c.DrawPath(outline, body);
        // For square, hexagon and star the count is a multiple of the number of equal sides (16 =
        // 4 * 4, 18 = 6 * 3, 30 = 10 * 3), so samples land on the corners. Other counts would cut
        // the corners off.
        int n = cut switch { "square" => 16, "triangle" => 18, "hexagon" => 18, "emerald" => 24, "star" => 30, _ => 24 };
        var outer = Sample(outline, n);
        // The triangle's centroid lies at (-1.05 + 0.72 + 0.72) / 3 = 0.13r below cy, so the
        // facets converge a little lower there.
        var center = new SKPoint(cx, cy + (cut == "triangle" ? r * 0.12f : 0));
        float tableScale = cut == "emerald" ? 0.55f : 0.5f;
        // Each outer point is pulled towards the centre, so table[i] and outer[i] lie on one line
        // from it. The loops below rely on the two lists matching index for index.
        var table = outer.Select(p => new SKPoint(center.X + (p.X - center.X) * tableScale, center.Y + (p.Y - center.Y) * tableScale)).ToList();
        // A unit vector to the upper left, as y points down; Facet needs length 1 to keep its dot
        // product within -1 to 1.
        var light = new SKPoint(-0.6f, -0.8f);
        bool aurora = cut == "aurora";
        SKColor[] auroraCols = [G.Hex("FFB3D9"), G.Hex("B3E8FF"), G.Hex("FFF3B3"), G.Hex("C9FFC2"), G.Hex("E0C2FF")];
        for (int i = 0; i < outer.Count; i++)
        {
            var p0 = outer[i]; var p1 = outer[(i + 1) % outer.Count];
            var t0 = table[i]; var t1 = table[(i + 1) % outer.Count];
            // Splitting at the midpoint of the outer edge gives three triangles that fill the
            // strip between outline and table. Their different bias values keep them
            // distinguishable even where they face the same way.
            var q = new SKPoint((p0.X + p1.X) / 2, (p0.Y + p1.Y) / 2);
            var baseC = aurora ? G.Mix(col, auroraCols[i % auroraCols.Length], 0.55f) : col;
            Facet(c, [p0, q, t0], baseC, center, light, 0.0f, i);
            Facet(c, [q, p1, t1], baseC, center, light, 0.18f, i);
            Facet(c, [q, t1, t0], baseC, center, light, -0.12f, i);
        }
        // table with star facets
        for (int i = 0; i < table.Count; i++)
        {
            var t0 = table[i]; var t1 = table[(i + 1) % table.Count];
            // The sum of both offsets times 0.22 places this point 44 % of the way from the centre
            // to the middle of the table edge.
            var inner = new SKPoint(center.X + (t0.X + t1.X - 2 * center.X) * 0.22f, center.Y + (t0.Y + t1.Y - 2 * center.Y) * 0.22f);
            var baseC = G.Light(aurora ? G.Mix(col, auroraCols[(i + 2) % auroraCols.Length], 0.5f) : col, 0.25f);
            Facet(c, [t0, t1, inner], baseC, center, light, 0.05f, i);
            Facet(c, [center, t0, inner], G.Light(col, 0.35f), center, light, 0.1f, i + 1);
        }
        // gloss and glints
        c.Save();
        c.ClipPath(outline, SKClipOperation.Intersect, true);
        using (var p = G.Fill(SKColors.White))
        {
            var bnd = outline.Bounds;
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(bnd.Left, bnd.Top), new SKPoint(bnd.MidX, bnd.MidY),
                [G.A(SKColors.White, 120), G.A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
            c.DrawPath(outline, p);
        }
        c.Restore();
        // Comes after the gloss so that the highlight does not wash out the contour. The minimum
        // of 1 px keeps it visible on small stones.
        using (var edge = G.Stroke(G.A(G.Dark(col, 0.45f), 170), Math.Max(1f, r * 0.025f))) c.DrawPath(outline, edge);
        G.Glint(c, cx - r * 0.35f, cy - r * 0.4f, r * 0.28f, G.A(SKColors.White, 240));
        G.Glint(c, cx + r * 0.42f, cy + r * 0.28f, r * 0.14f, G.A(SKColors.White, 200));
    }

    /// <summary>
    /// Shades one triangle by where its centroid lies relative to the stone's centre, as if the
    /// surface sloped outwards. Bias and index add contrast, and index must not be negative.
    /// </summary>
    private static void Facet(SKCanvas c, SKPoint[] tri, SKColor col, SKPoint center, SKPoint light, float bias, int index)
    {
        float mx = (tri[0].X + tri[1].X + tri[2].X) / 3 - center.X, my = (tri[0].Y + tri[1].Y + tri[2].Y) / 3 - center.Y;
        // The lower bound avoids a division by zero when the centroid falls on the centre.
        float len = MathF.Max(1e-3f, MathF.Sqrt(mx * mx + my * my));
        float d = (mx * light.X + my * light.Y) / len;           // -1 .. 1, facing the light
        // The index term cycles through -0.12, 0, 0.12, -0.06 and 0.06 so that neighbours differ.
        // Facing the light with bias 0 and index 0 gives 0.45 - 0.12 = 0.33, which is 33 % towards
        // white; a negative k darkens instead.
        float k = d * 0.45f + bias + ((index * 7) % 5 - 2) * 0.06f;
        var fc = k >= 0 ? G.Light(col, Math.Min(0.85f, k)) : G.Dark(col, Math.Min(0.6f, -k));
        using var p = G.Poly((tri[0].X, tri[0].Y), (tri[1].X, tri[1].Y), (tri[2].X, tri[2].Y));
        using var fp = G.Fill(fc);
        c.DrawPath(p, fp);
        using var line = G.Stroke(G.A(G.Light(col, 0.6f), 90), 0.8f);
        c.DrawPath(p, line);
    }

    private static void Pearl(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var body = G.Circle(cx, cy, r);
        using (var p = G.Fill(col))
        {
            // The gradient starts 0.53r up and left of the middle, so the far edge is about 1.53r
            // away and the 1.5r radius spans the whole ball.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f,
                [SKColors.White, col, G.Mix(col, G.Hex("D9C3E0"), 0.6f), G.Hex("C7B2C9")], [0, 0.35f, 0.75f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(body, p);
        }
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var p = G.Fill(SKColors.White))
        {
            // The first and last colours are equal, so the sweep closes without a visible seam
            // where it starts.
            p.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                [G.A(G.Hex("FFC2E0"), 60), G.A(G.Hex("C2F0FF"), 60), G.A(G.Hex("FFF2C2"), 60), G.A(G.Hex("FFC2E0"), 60)], null);
            c.DrawCircle(cx, cy, r, p);
        }
        c.Restore();
        using (var p = G.Fill(G.A(SKColors.White, 230)))
        using (var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.06f))
        {
            p.MaskFilter = mf;
            c.DrawOval(new SKRect(cx - r * 0.55f, cy - r * 0.62f, cx - r * 0.15f, cy - r * 0.32f), p);
        }
        using (var p = G.Stroke(G.A(G.Hex("BFA6B8"), 150), Math.Max(1, r * 0.02f))) c.DrawPath(body, p);
    }
}
