/*
 * Draws the nail charms, one transparent picture per entry in Names. Generate passes each name to
 * Draw, which builds the charm from paths and finishes them with Metal, Resin or G.Glossy, often
 * adding stones from Gems. A part is usually given its shadow just before its fill, and parts are
 * stacked from back to front, so swapping calls changes what covers what. Draw works in pixel
 * offsets from the middle of the canvas.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>3D nail charms (metal, resin and pearl), drawn at 256 px.</summary>
public static class Decals
{
    /// <summary>
    /// The charms are laid out in fixed pixels around S / 2, so a larger S would add empty margin
    /// and not scale them up.
    /// </summary>
    public const int S = 256;
    public static readonly SKColor Gold = G.Hex("E8C26A"), Silver = G.Hex("D5DBE4"), RoseGold = G.Hex("EDB3A2");

    /// <summary>
    /// The position gives the number in the file name. Each name needs a case in Draw, which throws
    /// for one it does not know.
    /// </summary>
    public static readonly string[] Names =
    [
        "gold-bow", "silver-heart", "pearl-flower", "gold-star", "gold-moon", "resin-butterfly", "pearl-shell",
        "cherry-charm", "gold-crown", "resin-daisy", "rose-gold-key", "lucky-clover", "candy-heart", "silver-lightning",
    ];

    /// <summary>Polished metal: banded reflections across the shape, a bright edge and a soft shadow edge.</summary>
    public static void Metal(SKCanvas c, SKPath p, SKColor tone, float angleDeg = 35)
    {
        var b = p.Bounds;
        double a = angleDeg * Math.PI / 180;
        // The gradient runs through the middle of the bounds, half the longer side in each
        // direction, so the bands fit the part's size. Separate parts therefore carry their own
        // reflections.
        float len = Math.Max(b.Width, b.Height) / 2;
        var c0 = new SKPoint(b.MidX - (float)Math.Cos(a) * len, b.MidY - (float)Math.Sin(a) * len);
        var c1 = new SKPoint(b.MidX + (float)Math.Cos(a) * len, b.MidY + (float)Math.Sin(a) * len);
        using (var paint = G.Fill(tone))
        {
            // Light and dark stops alternate so the surface reads as reflecting metal, with the
            // brightest band in the middle at 0.5.
            paint.Shader = SKShader.CreateLinearGradient(c0, c1,
                [G.Light(tone, 0.55f), tone, G.Dark(tone, 0.25f), G.Light(tone, 0.7f), tone, G.Dark(tone, 0.3f), G.Light(tone, 0.3f)],
                [0, 0.18f, 0.36f, 0.5f, 0.64f, 0.85f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(p, paint);
        }
        using (var inner = G.Stroke(G.A(SKColors.White, 140), Math.Max(1f, b.Width * 0.02f)))
        {
            c.Save(); c.ClipPath(p, SKClipOperation.Intersect, true); c.Translate(b.Width * 0.01f, b.Height * 0.015f);
            c.DrawPath(p, inner); c.Restore();
        }
        // The dark rim is drawn last and unshifted, after Restore has removed the clip, so its
        // full width follows the true outline.
        using var rim = G.Stroke(G.A(G.Dark(tone, 0.45f), 180), Math.Max(1f, b.Width * 0.015f));
        c.DrawPath(p, rim);
    }

    /// <summary>Translucent resin: jelly colour, deeper edge, bright inner glow.</summary>
    public static void Resin(SKCanvas c, SKPath p, SKColor col)
    {
        var b = p.Bounds;
        using (var paint = G.Fill(col))
        {
            // The light centre sits up and to the left of the middle. Alphas between 225 and 240
            // let a little of what lies beneath show through.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(b.MidX - b.Width * 0.1f, b.MidY - b.Height * 0.12f), Math.Max(b.Width, b.Height) * 0.65f,
                [G.A(G.Light(col, 0.5f), 235), G.A(col, 225), G.A(G.Dark(col, 0.2f), 240)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(p, paint);
        }
        // The colour passed here has an alpha of 0, which leaves the body colour to the gradient
        // above.
        G.Glossy(c, p, G.A(col, 0), 0.9f, false);
        using var rim = G.Stroke(G.A(G.Dark(col, 0.3f), 160), Math.Max(1f, b.Width * 0.015f));
        c.DrawPath(p, rim);
    }

    public static void Generate(Output o)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            using var b = G.Bmp(S, S);
            using var c = new SKCanvas(b);
            Draw(c, Names[i]);
            o.Png($"catalogue/decals/decal-{i:00}-{Names[i]}.png", b, "Decals", $"nail charm '{Names[i]}', {S}x{S} with alpha");
        }
    }

    /// <summary>
    /// Gives the charms one common shadow, falling right and down. It has to be called before the
    /// part is filled, or the shadow would lie on top of it.
    /// </summary>
    private static void Shadowed(SKCanvas c, SKPath p) => G.Shadow(c, p, 3, 8, 7, 80);

    private static void Draw(SKCanvas c, string name)
    {
        float m = S / 2f;
        switch (name)
        {
            case "gold-bow":
            {
                // Each loop of the bow starts and ends in the middle. The right one repeats the
                // left with the x offsets mirrored, so a change to one needs the same change in
                // the other.
                using var l = new SKPath(); l.MoveTo(m, m); l.CubicTo(m - 40, m - 90, m - 118, m - 60, m - 104, m); l.CubicTo(m - 118, m + 60, m - 40, m + 90, m, m); l.Close();
                using var r = new SKPath(); r.MoveTo(m, m); r.CubicTo(m + 40, m - 90, m + 118, m - 60, m + 104, m); r.CubicTo(m + 118, m + 60, m + 40, m + 90, m, m); r.Close();
                using var t1 = G.Poly((m - 12, m + 8), (m - 52, m + 100), (m - 28, m + 92), (m - 10, m + 112), (m + 6, m + 12));
                using var t2 = G.Poly((m + 12, m + 8), (m + 52, m + 100), (m + 28, m + 92), (m + 10, m + 112), (m - 6, m + 12));
                // The tails come before the loops so they hang behind them. The knot follows and
                // covers the point where the four parts meet.
                foreach (var p in new[] { t1, t2, l, r }) { Shadowed(c, p); Metal(c, p, Gold); }
                using var knot = G.RRect(m - 24, m - 26, 48, 52, 18); Shadowed(c, knot); Metal(c, knot, Gold, 70);
                Gems.Draw(c, "round", m, m, 14, G.Hex("FF8DB8"), false);
                break;
            }
            case "silver-heart":
            {
                using var h = G.Heart(m, m + 6, 200); Shadowed(c, h); Metal(c, h, Silver);
                using var inner = G.Heart(m, m + 4, 130); G.Glossy(c, inner, G.Hex("F5A3C4"), 1f);
                G.Glint(c, m - 30, m - 20, 22, SKColors.White);
                break;
            }
            case "pearl-flower":
                for (int k = 0; k < 6; k++)
                {
                    double a = k * Math.PI / 3;
                    // Six pearls stand 60 degrees apart on a circle of 62 px, which also puts
                    // neighbouring centres 62 px apart. The gold centre and its stone are drawn
                    // afterwards, on top.
                    Gems.Draw(c, "pearl", m + 62 * (float)Math.Cos(a), m + 62 * (float)Math.Sin(a), 38, G.Hex("FDF3F6"), true);
                }
                { using var ctr = G.Circle(m, m, 34); Shadowed(c, ctr); Metal(c, ctr, Gold); }
                Gems.Draw(c, "round", m, m, 22, G.Hex("FFC7DD"), false);
                break;
            case "gold-star":
            {
                // The star is centred 8 px below the middle, and its stone uses the same offset to
                // stay in the centre.
                using var s = G.SoftStar(m, m + 8, 5, 112, 50); Shadowed(c, s); Metal(c, s, Gold, 20);
                Gems.Draw(c, "round", m, m + 8, 26, G.Hex("DDEFFF"), false);
                break;
            }
            case "gold-moon":
            {
                using var full = G.Circle(m, m, 100);
                using var bite = G.Circle(m + 54, m - 30, 86);
                // Cutting the shifted circle out of the full one leaves a crescent open to the
                // upper right. The centres are about 62 px apart, so the crescent is about 76 px
                // thick at its widest, 100 + 62 - 86. The stones below are placed on that thick
                // part.
                using var moon = full.Op(bite, SKPathOp.Difference)!;
                Shadowed(c, moon); Metal(c, moon, Gold, 60);
                Gems.Draw(c, "round", m - 40, m + 34, 14, G.Hex("DDEFFF"), false);
                Gems.Draw(c, "round", m - 62, m - 6, 10, G.Hex("DDEFFF"), false);
                using var st = G.SoftStar(m + 64, m + 48, 5, 26, 11); Shadowed(c, st); Metal(c, st, Gold);
                break;
            }
            case "resin-butterfly":
            {
                using var w1 = G.Oval(m - 54, m - 34, 52, 60);
                using var w2 = G.Oval(m + 54, m - 34, 52, 60);
                using var w3 = G.Oval(m - 42, m + 50, 38, 42);
                using var w4 = G.Oval(m + 42, m + 50, 38, 42);
                foreach (var w in new[] { w1, w2 }) { Shadowed(c, w); Resin(c, w, G.Hex("B9A0F5")); }
                foreach (var w in new[] { w3, w4 }) { Shadowed(c, w); Resin(c, w, G.Hex("FFA8CF")); }
                // The outlines wait until the four wings are filled, so no wing or shadow covers a
                // neighbour's gold edge.
                using (var gold = G.Stroke(Gold, 5)) foreach (var w in new[] { w1, w2, w3, w4 }) c.DrawPath(w, gold);
                // The body goes over the narrow gap between the left and right wings.
                using var body = G.RRect(m - 11, m - 70, 22, 150, 11); Shadowed(c, body); Metal(c, body, Gold, 90);
                using var ant = G.Stroke(Gold, 5);
                c.DrawLine(m - 4, m - 66, m - 28, m - 104, ant); c.DrawLine(m + 4, m - 66, m + 28, m - 104, ant);
                Gems.Draw(c, "round", m, m - 40, 9, G.Hex("DDEFFF"), false);
                break;
            }
            case "pearl-shell":
            {
                using var shell = new SKPath();
                shell.MoveTo(m, m + 96);
                for (int k = 0; k <= 8; k++)
                {
                    // Angles run from pi to 2 pi, and y grows downwards, so the points go from the
                    // left over the top to the right. At k = 4 the point is (m, m - 76).
                    double a = Math.PI + k * Math.PI / 8;
                    float x = m + 104 * (float)Math.Cos(a), y = m + 10 + 86 * (float)Math.Sin(a);
                    // The first point is joined to the bottom tip by a straight line. Later ones
                    // are reached by a curve whose control point lies half a step back and further
                    // out, which makes each of the eight scallops bulge.
                    if (k == 0) shell.LineTo(x, y); else shell.QuadTo(m + 118 * (float)Math.Cos(a - Math.PI / 16), m + 10 + 100 * (float)Math.Sin(a - Math.PI / 16), x, y);
                }
                shell.Close();
                Shadowed(c, shell);
                G.Glossy(c, shell, G.Hex("FFD3DF"), 0.9f);
                using (var ribs = G.Stroke(G.A(G.Hex("E39AB2"), 200), 4))
                    for (int k = 1; k < 8; k++)
                    {
                        // The seven ribs use the angles where two scallops meet, so they run into
                        // the dips. They stop a little short of the edge.
                        double a = Math.PI + k * Math.PI / 8;
                        c.DrawLine(m, m + 90, m + 96 * (float)Math.Cos(a), m + 10 + 80 * (float)Math.Sin(a), ribs);
                    }
                // Drawn last, the pearl sits over the place where the ribs run together.
                Gems.Draw(c, "pearl", m, m + 70, 26, G.Hex("FFFFFF"), true);
                break;
            }
            case "cherry-charm":
            {
                using var c1 = G.Circle(m - 44, m + 44, 52); Shadowed(c, c1); Resin(c, c1, G.Hex("E8384F"));
                using var c2 = G.Circle(m + 46, m + 54, 52); Shadowed(c, c2); Resin(c, c2, G.Hex("E8384F"));
                using var stem = G.Stroke(Gold, 9);
                // Both stems end at (m + 8, m - 100), where the leaf also begins, so the three
                // must be moved together. They start slightly inside the cherries, which leaves no
                // gap.
                using var s1 = new SKPath(); s1.MoveTo(m - 40, m - 4); s1.QuadTo(m - 20, m - 70, m + 8, m - 100); c.DrawPath(s1, stem);
                using var s2 = new SKPath(); s2.MoveTo(m + 44, m + 4); s2.QuadTo(m + 30, m - 60, m + 8, m - 100); c.DrawPath(s2, stem);
                using var leaf = new SKPath(); leaf.MoveTo(m + 8, m - 100); leaf.QuadTo(m + 70, m - 130, m + 100, m - 80); leaf.QuadTo(m + 50, m - 62, m + 8, m - 100); leaf.Close();
                Shadowed(c, leaf); Resin(c, leaf, G.Hex("7DD68A"));
                break;
            }
            case "gold-crown":
            {
                // The points zigzag between three tips and two valleys. The pearls below repeat
                // the tip coordinates, so a moved tip needs its pearl moved too.
                using var cr = G.Poly((m - 100, m + 60), (m - 110, m - 50), (m - 52, m + 4), (m, m - 80), (m + 52, m + 4), (m + 110, m - 50), (m + 100, m + 60));
                Shadowed(c, cr); Metal(c, cr, Gold, 80);
                // The band overlaps the foot of the crown by 10 px to hide the joint. Its middle
                // is at m + 67, the height used for the three round stones.
                using var band = G.RRect(m - 104, m + 50, 208, 34, 12); Shadowed(c, band); Metal(c, band, Gold, 90);
                Gems.Draw(c, "heart", m, m + 8, 26, G.Hex("FF6FA3"), false);
                Gems.Draw(c, "round", m - 60, m + 67, 11, G.Hex("8EC5FF"), false);
                Gems.Draw(c, "round", m, m + 67, 11, G.Hex("9FE3A9"), false);
                Gems.Draw(c, "round", m + 60, m + 67, 11, G.Hex("8EC5FF"), false);
                foreach (var (x, y) in new (float, float)[] { (m - 110, m - 50), (m, m - 80), (m + 110, m - 50) })
                    Gems.Draw(c, "pearl", x, y, 13, G.Hex("FFFFFF"), true);
                break;
            }
            case "resin-daisy":
            {
                for (int k = 0; k < 8; k++)
                {
                    using var pet = G.Oval(0, 0, 26, 60);
                    // The order of the steps matters: the petal is moved up 56 px, turned about
                    // the origin and only then carried to the middle. Turning after the last move
                    // would swing it around the canvas corner. Its inner end reaches 4 px past the
                    // centre and its outer end 116 px away.
                    pet.Transform(SKMatrix.CreateTranslation(0, -56).PostConcat(SKMatrix.CreateRotationDegrees(k * 45)).PostConcat(SKMatrix.CreateTranslation(m, m)));
                    Shadowed(c, pet); Resin(c, pet, G.Hex("FFFFFF"));
                }
                // The centre disc is drawn after the petals to cover the place where their inner
                // ends pile up.
                using var ctr = G.Circle(m, m, 36); Shadowed(c, ctr); Resin(c, ctr, G.Hex("FFD45E"));
                break;
            }
            case "rose-gold-key":
            {
                using var ring = G.Circle(m, m - 64, 50);
                using var hole = G.Heart(m, m - 62, 56);
                using var head = ring.Op(hole, SKPathOp.Difference)!;
                // The shaft starts 6 px above the ring's lower edge and the teeth start 2 px
                // inside the shaft. Without these overlaps the unions would leave separate pieces.
                using var shaft = G.RRect(m - 12, m - 20, 24, 130, 10);
                using var t1 = G.RRect(m + 10, m + 68, 34, 16, 6);
                using var t2 = G.RRect(m + 10, m + 92, 24, 16, 6);
                using var all1 = head.Op(shaft, SKPathOp.Union)!;
                using var all2 = all1.Op(t1, SKPathOp.Union)!;
                // Merging the pieces into one outline gives the key a single shadow, one run of
                // reflections and a rim without lines across the joints.
                using var key = all2.Op(t2, SKPathOp.Union)!;
                Shadowed(c, key); Metal(c, key, RoseGold, 60);
                Gems.Draw(c, "round", m, m - 14, 10, G.Hex("FF8DB8"), false);
                break;
            }
            case "lucky-clover":
            {
                for (int k = 0; k < 4; k++)
                {
                    using var h = G.Heart(0, 0, 100);
                    // Each leaf is moved 46 px off the origin, turned and then carried to (m, m -
                    // 8). With k = 0 the turn of 180 degrees puts it above the centre, and the
                    // next ones follow on the right, below and on the left.
                    h.Transform(SKMatrix.CreateTranslation(0, 46).PostConcat(SKMatrix.CreateRotationDegrees(180 + k * 90)).PostConcat(SKMatrix.CreateTranslation(m, m - 8)));
                    Shadowed(c, h); Resin(c, h, G.Hex("8EDB9A"));
                }
                using var stem = G.Stroke(G.Hex("5DAE6C"), 10);
                // The stem starts on the leaves and is drawn over them. The yellow stone then
                // covers the point where the leaves meet.
                using var sp = new SKPath(); sp.MoveTo(m, m + 10); sp.QuadTo(m + 10, m + 80, m + 40, m + 110); c.DrawPath(sp, stem);
                Gems.Draw(c, "round", m, m - 8, 16, G.Hex("FFE27A"), false);
                break;
            }
            case "candy-heart":
            {
                using var h = G.Heart(m, m + 6, 210); Shadowed(c, h); Resin(c, h, G.Hex("FFB3D1"));
                using var inner = G.Heart(m, m + 2, 150);
                using var dash = G.Stroke(G.A(SKColors.White, 230), 6);
                using var pe = SKPathEffect.CreateDash([14, 10], 0);
                dash.PathEffect = pe;
                // The dashed heart is smaller than the resin one and larger than the label heart
                // drawn next, so the stitches run in the space between them.
                c.DrawPath(inner, dash);
                using var lbl = G.Heart(m, m + 2, 70); G.Glossy(c, lbl, G.Hex("FF6FA3"));
                break;
            }
            case "silver-lightning":
            {
                using var bolt = G.Poly((m + 24, m - 110), (m - 64, m + 16), (m - 6, m + 16), (m - 30, m + 112), (m + 66, m - 22), (m + 8, m - 22), (m + 46, m - 110));
                using var rounded = new SKPath();
                using var cp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(10) };
                // GetFillPath turns the corner effect into real geometry. Shadowed and Metal take
                // a path and use paints of their own, so an effect left on this paint would never
                // reach them.
                cp.GetFillPath(bolt, rounded);
                Shadowed(c, rounded); Metal(c, rounded, Silver, 70);
                Gems.Draw(c, "round", m + 2, m + 0, 12, G.Hex("C9A6F5"), false);
                break;
            }
            // Reached when Names holds an entry without a case here, which stops the run instead
            // of saving an empty charm.
            default: throw new ArgumentException(name);
        }
    }
}
