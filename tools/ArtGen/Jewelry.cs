/*
 * Draws the catalogue's ring and bracelet pictures. Generate walks the Rings and Bracelets tables
 * and numbers the output files by position, so the order of the tables is part of the result.
 * DrawRing paints a band and then adds a head chosen by the text in the table. DrawBracelet picks
 * a whole design by name and places its parts along one shared curve, with Fade making many of
 * them smaller towards the ends. Band and DrawBand supply the metal bands for both kinds. A head
 * or name without a matching case throws and ends the run.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Rings (256 x 192) and bracelets (512 x 256), seen across a finger and a wrist.</summary>
public static class Jewelry
{
    /// <summary>
    /// The ring size has the same 4:3 shape as RingW and RingH of Finger, and the bracelet size the
    /// 2:1 shape of the bracelet area on the hand. The drawing code mixes these constants with
    /// fixed pixel positions, so a new size also means new positions.
    /// </summary>
    public const int RingW = 256, RingH = 192, BrW = 512, BrH = 256;
    private static readonly SKColor Gold = Decals.Gold, Silver = Decals.Silver, Rose = Decals.RoseGold;

    // (name, metal, head); item 11 is the plain band, items 16+ are large heads set on that same band
    public static readonly (string Name, char Metal, string Head)[] Rings =
    [
        ("solitaire", 'g', "round:DDEFFF"), ("pink-heart", 's', "heart:FF8DB8"), ("pearl", 'r', "pearl"), ("trio", 'g', "trio:FFB3D1"),
        ("flower", 's', "flower:C9A6F5"), ("emerald", 'g', "emerald:3FBF86"), ("halo-sapphire", 's', "halo:5B7FE8"), ("star", 'r', "star:FFE27A"),
        ("moon", 'g', "moon"), ("eternity", 's', "eternity"), ("twist", 't', "none"), ("plain-band", 'g', "none"),
        ("ruby-oval", 'g', "oval:E8385A"), ("amethyst-pear", 's', "pear:A56BE0"), ("bow", 'r', "bow"), ("butterfly", 'g', "butterfly"),
        ("grand-heart", 'g', "big-heart:FF6FA3"), ("grand-crown", 'g', "big-crown"), ("grand-pearl-flower", 'g', "big-pearls"),
        ("grand-aurora", 'g', "big-round:E9DDFF"), ("grand-bow", 'g', "big-bow"), ("grand-butterfly", 'g', "big-butterfly"),
    ];

    /// <summary>
    /// These must follow the Rings table. Inserting an entry before the plain band or the first
    /// large head shifts both positions, and Generate would then describe the wrong rings.
    /// </summary>
    public const int PlainBandIndex = 11, GrandFrom = 16;

    /// <summary>
    /// Each text is both the label and the key of a case in DrawBracelet, so an entry added here
    /// needs a case there. New entries at the end leave the existing file numbers alone.
    /// </summary>
    public static readonly string[] Bracelets =
    [
        "gold-chain", "pearl-strand", "heart-charms", "gold-bangle", "pastel-beads", "tennis", "ribbon-bow",
        "friendship-braid", "rose-gold-cuff", "star-charms",
    ];

    public static void Generate(Output o)
    {
        for (int i = 0; i < Rings.Length; i++)
        {
            var (name, metal, head) = Rings[i];
            using var b = G.Bmp(RingW, RingH);
            using var c = new SKCanvas(b);
            DrawRing(c, metal, head);
            // Affects only the description passed to Output, not the drawing. The plain band is
            // tested first, then entries 16 and up count as grand.
            string role = i == PlainBandIndex ? "; the plain band worn under the grand rings"
                : i >= GrandFrom ? "; grand ring: its band matches ring-11 exactly, shown over it" : "";
            o.Png($"catalogue/rings/ring-{i:00}.png", b, "Rings", $"ring '{name}', {RingW}x{RingH}{role}");
        }
        for (int i = 0; i < Bracelets.Length; i++)
        {
            using var b = G.Bmp(BrW, BrH);
            using var c = new SKCanvas(b);
            DrawBracelet(c, Bracelets[i]);
            o.Png($"catalogue/bracelets/bracelet-{i:00}.png", b, "Bracelets", $"bracelet '{Bracelets[i]}', {BrW}x{BrH}");
        }
    }

    /// <summary>
    /// Any letter other than 's' and 'r' gives gold. That includes 't', for which DrawRing picks
    /// its two metals itself.
    /// </summary>
    private static SKColor MetalOf(char m) => m switch { 's' => Silver, 'r' => Rose, _ => Gold };

    /// <summary>
    /// Outline of a band that hangs lowest in the middle. top is the upper edge at both ends, sag
    /// how far the middle drops, thick the height and margin the space left at each side. The
    /// caller disposes the path.
    /// </summary>
    private static SKPath Band(float w, float top, float sag, float thick, float margin)
    {
        var p = new SKPath();
        p.MoveTo(margin, top);
        // A quadratic curve's middle gets only halfway to its control point, so doubling sag makes
        // the drop exactly sag. With top 104, sag 12 and thick 28, the middle runs from y = 116 to
        // 144.
        p.QuadTo(w / 2, top + sag * 2, w - margin, top);
        // Rounds the end outwards by half the control offset: for thick 28 that is 9.8 / 2, about
        // 5 pixels beyond the margin.
        p.QuadTo(w - margin + thick * 0.35f, top + thick / 2, w - margin, top + thick);
        p.QuadTo(w / 2, top + thick + sag * 2, margin, top + thick);
        p.QuadTo(margin - thick * 0.35f, top + thick / 2, margin, top);
        p.Close();
        return p;
    }

    /// <summary>A metal band with a cylinder's light, darker where it turns away around the finger.</summary>
    private static void DrawBand(SKCanvas c, SKPath band, SKColor tone, float w)
    {
        G.Shadow(c, band, 0, 6, 5, 80);
        // Bounds also takes in the curves' control points, so it is taller than the visible metal.
        // For the common ring band it reaches y = 156 while the metal ends at 144, and the
        // gradient is stretched to match.
        var bnd = band.Bounds;
        using (var p = G.Fill(tone))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, bnd.Top), new SKPoint(0, bnd.Bottom),
                [G.Light(tone, 0.5f), G.Light(tone, 0.15f), G.Dark(tone, 0.2f), G.Light(tone, 0.25f)], [0, 0.35f, 0.75f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(band, p);
        }
        c.Save();
        // The side shading fills the whole bounding rectangle, so the clip is what keeps it on the
        // metal. It is lifted before the rim is drawn, which lets the line show at full width.
        c.ClipPath(band, SKClipOperation.Intersect, true);
        using (var p = G.Fill(SKColors.White))
        {
            var dark = G.Dark(tone, 0.5f);
            // Runs from left to right over the vertical gradient: dark at both ends, clear at 0.2
            // and 0.8, with a faint highlight at 0.42, a little left of the middle.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(bnd.Left, 0), new SKPoint(bnd.Right, 0),
                [G.A(dark, 170), G.A(dark, 0), G.A(SKColors.White, 60), G.A(dark, 0), G.A(dark, 170)], [0, 0.2f, 0.42f, 0.8f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(bnd, p);
        }
        c.Restore();
        using var rim = G.Stroke(G.A(G.Dark(tone, 0.45f), 170), 1.6f);
        c.DrawPath(band, rim);
    }

    /// <summary>
    /// Splits "round:DDEFFF" into the cut "round" and its colour. A head without a colon, such as
    /// "moon", comes back with white, which its case does not use.
    /// </summary>
    private static (SKColor col, string cut) Parse(string head)
    {
        var parts = head.Split(':');
        return (parts.Length > 1 ? G.Hex(parts[1]) : SKColors.White, parts[0]);
    }

    /// <summary>
    /// Spreads n metal dots evenly around the stone, starting at 45 degrees, so four of them sit on
    /// the diagonals. A dot's radius is 0.12 of r but at least 2.5: r = 42 gives about 5.
    /// </summary>
    private static void Prongs(SKCanvas c, float cx, float cy, float r, SKColor metal, int n = 4)
    {
        for (int k = 0; k < n; k++)
        {
            double a = Math.PI / 4 + k * Math.PI * 2 / n;
            using var pr = G.Circle(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a), Math.Max(2.5f, r * 0.12f));
            Decals.Metal(c, pr, metal);
        }
    }

    /// <summary>
    /// Works from the band outwards. Eternity and two-metal rings paint their own bands and return
    /// early; the others get the common band, and then a groove or a head drawn over it.
    /// </summary>
    private static void DrawRing(SKCanvas c, char metal, string head)
    {
        var tone = MetalOf(metal);
        // Anchor for the heads: the middle of the picture, near the top of the common band, whose
        // upper edge is at y = 116 there.
        float hx = RingW / 2f, hy = 112;
        if (head == "eternity")
        {
            using var band = Band(RingW, 100, 12, 34, 22);
            DrawBand(c, band, tone, RingW);
            for (int k = 0; k < 9; k++)
            {
                // t is the middle of the k-th of nine equal slots, so the stones keep half a slot
                // free at each end. The first lies at x = 22 + 212 / 18, about 34.
                float t = (k + 0.5f) / 9, x = 22 + t * (RingW - 44);
                // Follows the band's centre line: upper edge 100, half the thickness 17, plus the
                // sag of the same curve that Band draws. At t = 0.5 this gives 117 + 12 = 129.
                float y = 100 + 17 + 12 * 2 * 2 * t * (1 - t);
                Gems.Draw(c, "round", x, y, 9, G.Hex(k % 2 == 0 ? "DDEFFF" : "FFB3D1"), false);
            }
            return;
        }
        // Chosen by the metal letter, not by the head. The bands are 20 thick but only 18 apart,
        // so the silver one, drawn second, overlaps the gold by 2 pixels and leaves no gap.
        if (metal == 't')
        {
            using var b1 = Band(RingW, 98, 12, 20, 22);
            using var b2 = Band(RingW, 116, 12, 20, 22);
            DrawBand(c, b1, Gold, RingW);
            DrawBand(c, b2, Silver, RingW);
            using var twist = G.Stroke(G.A(SKColors.White, 150), 3);
            for (int k = 1; k < 9; k++)
            {
                float x = 22 + k * (RingW - 44) / 9f, t = (x - 22) / (RingW - 44);
                // Height of the upper band's top edge at this x. Each slanted stroke goes from 6
                // to 32 pixels below it and so crosses from the gold band, 0 to 20, into the
                // silver, 18 to 38.
                float y = 98 + 12 * 2 * 2 * t * (1 - t);
                c.DrawLine(x - 6, y + 6, x + 6, y + 32, twist);
            }
            return;
        }
        // every other ring shares this band, so grand heads drawn over the plain band line up
        using (var band = Band(RingW, 104, 12, 28, 22)) DrawBand(c, band, tone, RingW);
        // The groove starts 14 pixels below the band's upper edge, half its thickness of 28. Its
        // control point at 142 brings the middle to y = 130, again halfway between 116 and 144.
        if (head == "none")
        {
            using var groove = G.Stroke(G.A(G.Dark(tone, 0.35f), 120), 2);
            using var gp = new SKPath(); gp.MoveTo(26, 118); gp.QuadTo(RingW / 2f, 142, RingW - 26, 118); c.DrawPath(gp, groove);
            return;
        }
        var (col, cut) = Parse(head);
        // In each case the drawing order is the stacking order, so settings come before stones,
        // and prongs or centre pieces come last.
        switch (cut)
        {
            case "round": case "heart": case "emerald": case "star": case "oval": case "pear":
            {
                float r = cut == "emerald" ? 26 : 30;
                using var seat = G.Circle(hx, hy + 2, r * 0.75f); Decals.Metal(c, seat, tone);
                Gems.Draw(c, cut, hx, hy - 8, r, col, true);
                // The prongs go on after the stone, at 0.95 of its size, so they grip over its
                // edge. Heart, star and pear get none, as a circle of dots would not follow their
                // outline.
                if (cut is "round" or "oval" or "emerald") Prongs(c, hx, hy - 8, r * 0.95f, tone);
                break;
            }
            case "pearl":
                Gems.Draw(c, "pearl", hx, hy - 10, 32, G.Hex("FDF3F6"), true);
                break;
            // The head's colour goes to the two side stones; the middle one has a fixed colour and
            // is drawn last, over their inner edges.
            case "trio":
                Gems.Draw(c, "round", hx - 30, hy, 16, col, true);
                Gems.Draw(c, "round", hx + 30, hy, 16, col, true);
                Gems.Draw(c, "round", hx, hy - 6, 22, G.Hex("DDEFFF"), true);
                break;
            case "flower":
                Gems.Draw(c, "flower", hx, hy - 8, 38, col, true);
                break;
            case "halo":
                // Twelve small stones 30 degrees apart, on a circle around the point where the
                // main stone then goes.
                for (int k = 0; k < 12; k++)
                {
                    double a = k * Math.PI / 6;
                    Gems.Draw(c, "round", hx + 30 * (float)Math.Cos(a), hy - 8 + 30 * (float)Math.Sin(a), 7, G.Hex("DDEFFF"), false);
                }
                Gems.Draw(c, "round", hx, hy - 8, 22, col, true);
                break;
            case "moon":
            {
                using var full = G.Circle(hx, hy - 8, 30); using var bite = G.Circle(hx + 16, hy - 18, 26);
                // Cutting out a slightly smaller circle, moved 16 right and 10 up, leaves a
                // crescent that is thickest at the lower left. The star is centred in the opening.
                using var moon = full.Op(bite, SKPathOp.Difference)!;
                G.Shadow(c, moon, 1, 4, 3, 80); Decals.Metal(c, moon, tone, 60);
                Gems.Draw(c, "star", hx + 22, hy + 2, 12, G.Hex("FFE27A"), true);
                break;
            }
            case "bow": Bow(c, hx, hy - 8, 1f, tone); break;
            case "butterfly": Butterfly(c, hx, hy - 10, 1f); break;
            case "big-heart":
                // Fourteen stones on a slightly flattened ring, 46 across by 42 down from its
                // centre. The heart is drawn afterwards, so it lies over them.
                for (int k = 0; k < 14; k++)
                {
                    double a = k * Math.PI / 7;
                    Gems.Draw(c, "round", hx + 46 * (float)Math.Cos(a), hy - 30 + 42 * (float)Math.Sin(a), 7, G.Hex("DDEFFF"), false);
                }
                Gems.Draw(c, "heart", hx, hy - 32, 38, col, true);
                break;
            case "big-crown":
            {
                // Seven corners: two at the base, three points and two dips. The base at y = 116
                // touches the band's upper edge in the middle, and the pearls sit at the three
                // points.
                using var cr = G.Poly((hx - 56, hy + 4), (hx - 62, hy - 58), (hx - 28, hy - 24), (hx, hy - 78), (hx + 28, hy - 24), (hx + 62, hy - 58), (hx + 56, hy + 4));
                G.Shadow(c, cr, 1, 5, 4, 80); Decals.Metal(c, cr, Gold, 80);
                Gems.Draw(c, "heart", hx, hy - 22, 16, G.Hex("FF6FA3"), false);
                Gems.Draw(c, "pearl", hx, hy - 80, 8, G.Hex("FFFFFF"), true);
                Gems.Draw(c, "pearl", hx - 62, hy - 60, 7, G.Hex("FFFFFF"), true);
                Gems.Draw(c, "pearl", hx + 62, hy - 60, 7, G.Hex("FFFFFF"), true);
                break;
            }
            case "big-pearls":
                // Six pearls 60 degrees apart, each drawn over the one before. The round stone
                // comes last and fills the centre.
                for (int k = 0; k < 6; k++)
                {
                    double a = k * Math.PI / 3;
                    Gems.Draw(c, "pearl", hx + 34 * (float)Math.Cos(a), hy - 30 + 34 * (float)Math.Sin(a), 20, G.Hex("FDF3F6"), true);
                }
                Gems.Draw(c, "round", hx, hy - 30, 18, G.Hex("FFB3D1"), true);
                break;
            case "big-round":
            {
                using var seat = G.Circle(hx, hy - 4, 30); Decals.Metal(c, seat, Gold);
                Gems.Draw(c, "aurora", hx, hy - 30, 44, col, true);
                // Six prongs instead of the usual four, on a circle just inside the stone's size
                // of 44.
                Prongs(c, hx, hy - 30, 42, Gold, 6);
                break;
            }
            case "big-bow": Bow(c, hx, hy - 30, 1.55f, Gold); Gems.Draw(c, "pearl", hx, hy - 30, 14, G.Hex("FFFFFF"), true); break;
            case "big-butterfly": Butterfly(c, hx, hy - 34, 1.6f); break;
            // A misspelt head in the Rings table stops the run here instead of writing a ring with
            // a bare band.
            default: throw new ArgumentException(head);
        }
    }

    /// <summary>
    /// Draws a bow centred on (x, y), with offsets scaled by s: the loops reach about 40 * s to
    /// each side, 62 pixels for the grand bow at 1.55. Both loops start and end at the centre, and
    /// the knot is drawn last to hide that joint.
    /// </summary>
    private static void Bow(SKCanvas c, float x, float y, float s, SKColor tone)
    {
        using var l = new SKPath(); l.MoveTo(x, y); l.CubicTo(x - 14 * s, y - 32 * s, x - 44 * s, y - 24 * s, x - 40 * s, y); l.CubicTo(x - 44 * s, y + 24 * s, x - 14 * s, y + 32 * s, x, y); l.Close();
        using var r = new SKPath(); r.MoveTo(x, y); r.CubicTo(x + 14 * s, y - 32 * s, x + 44 * s, y - 24 * s, x + 40 * s, y); r.CubicTo(x + 44 * s, y + 24 * s, x + 14 * s, y + 32 * s, x, y); r.Close();
        foreach (var p in new[] { l, r }) { G.Shadow(c, p, 1, 4, 3, 80); Decals.Metal(c, p, tone); }
        using var k = G.RRect(x - 9 * s, y - 10 * s, 18 * s, 20 * s, 7 * s); Decals.Metal(c, k, tone, 80);
    }

    /// <summary>
    /// Scales the same way as Bow. The rims come after all four wings, so an outline hidden by a
    /// neighbouring wing still shows, and the body goes last over the line where left and right
    /// meet.
    /// </summary>
    private static void Butterfly(SKCanvas c, float x, float y, float s)
    {
        using var w1 = G.Oval(x - 20 * s, y - 10 * s, 20 * s, 24 * s);
        using var w2 = G.Oval(x + 20 * s, y - 10 * s, 20 * s, 24 * s);
        using var w3 = G.Oval(x - 16 * s, y + 18 * s, 14 * s, 15 * s);
        using var w4 = G.Oval(x + 16 * s, y + 18 * s, 14 * s, 15 * s);
        foreach (var w in new[] { w1, w2 }) { G.Shadow(c, w, 1, 4, 3, 70); Decals.Resin(c, w, G.Hex("B9A0F5")); }
        foreach (var w in new[] { w3, w4 }) { G.Shadow(c, w, 1, 4, 3, 70); Decals.Resin(c, w, G.Hex("FFA8CF")); }
        using var rim = G.Stroke(Gold, 2.5f * s); foreach (var w in new[] { w1, w2, w3, w4 }) c.DrawPath(w, rim);
        using var body = G.RRect(x - 4 * s, y - 26 * s, 8 * s, 56 * s, 4 * s); Decals.Metal(c, body, Gold, 90);
    }

    // centre line of a bracelet across the wrist
    private static SKPoint Curve(float t)
    {
        // Quadratic curve from (34, 118) to (478, 118) with its control point at (256, 168). t =
        // 0.5 gives (256, 143), so the line drops 25 pixels in the middle, close to the sag of 26
        // that the bracelet bands use.
        float ax = 34, ay = 118, cx = BrW / 2f, cy = 168, bx = BrW - 34, by = 118;
        float u = 1 - t;
        return new SKPoint(u * u * ax + 2 * u * t * cx + t * t * bx, u * u * ay + 2 * u * t * cy + t * t * by);
    }

    private static SKPath CurvePath(float dy = 0)
    {
        var p = new SKPath();
        // Joins 61 points of Curve with 60 short straight lines, so strokes and dashes run along
        // the same line as the beads and stones. dy shifts the whole line down, or up when
        // negative.
        for (int k = 0; k <= 60; k++) { var pt = Curve(k / 60f); if (k == 0) p.MoveTo(pt.X, pt.Y + dy); else p.LineTo(pt.X, pt.Y + dy); }
        return p;
    }

    /// <summary>
    /// Size factor for parts along the curve: 1 in the middle and 0.55 at both ends, as if the
    /// bracelet turned away around the wrist. At t = 0.2 it is about 0.81.
    /// </summary>
    private static float Fade(float t) => 0.55f + 0.45f * MathF.Sin(MathF.PI * t);

    /// <summary>
    /// The repeated parts sit at t = (k + 0.5) / n, the middle of n equal slots, so neither end of
    /// the curve carries half a part. An odd n puts one part exactly in the centre.
    /// </summary>
    private static void DrawBracelet(SKCanvas c, string name)
    {
        switch (name)
        {
            case "gold-chain":
                for (int k = 0; k < 15; k++)
                {
                    float t = (k + 0.5f) / 15; var p = Curve(t); float s = Fade(t);
                    using var link = G.Oval(p.X, p.Y, 21 * s + 5, 15 * s + 4);
                    using var hole = G.Oval(p.X, p.Y, 11 * s + 2, 6 * s + 1);
                    // Subtracting the smaller oval leaves an open link, so the shadow and the
                    // metal follow the ring shape and the hole stays see-through. The last
                    // argument to Metal alternates so that neighbouring links differ.
                    using var ring = link.Op(hole, SKPathOp.Difference)!;
                    G.Shadow(c, ring, 1, 4, 3, 70); Decals.Metal(c, ring, Gold, k % 2 == 0 ? 30 : 120);
                }
                break;
            case "pearl-strand":
                // Sizes run from about 14 at the ends to 21 in the middle, where the ninth pearl
                // sits.
                for (int k = 0; k < 17; k++) { float t = (k + 0.5f) / 17; var p = Curve(t); Gems.Draw(c, "pearl", p.X, p.Y, 17 * Fade(t) + 4, G.Hex("FDF3F6"), true); }
                break;
            case "heart-charms":
            case "star-charms":
            {
                bool hearts = name == "heart-charms";
                using var chain = G.Stroke(Silver, 10); using var cp = CurvePath(); c.DrawPath(cp, chain);
                // Dark dashes along the same path break up the plain silver line so that it looks
                // like small links.
                using var dots = G.Stroke(G.A(G.Dark(Silver, 0.4f), 200), 2); using var pe = SKPathEffect.CreateDash([6, 5], 0); dots.PathEffect = pe; c.DrawPath(cp, dots);
                // Placed evenly around 0.5, so the two alternating colours or metals mirror each
                // other from left to right.
                float[] ts = [0.2f, 0.35f, 0.5f, 0.65f, 0.8f];
                for (int k = 0; k < ts.Length; k++)
                {
                    var p = Curve(ts[k]); float s = Fade(ts[k]);
                    // Hook length, drop and charm size are all multiplied by s, so the outer
                    // charms hang shorter and look further away.
                    using var hook = G.Stroke(Silver, 3); c.DrawLine(p.X, p.Y, p.X, p.Y + 18 * s, hook);
                    if (hearts) Gems.Draw(c, "heart", p.X, p.Y + 36 * s, 20 * s, G.Hex(k % 2 == 0 ? "FF8DB8" : "C9A6F5"), true);
                    else { using var st = G.SoftStar(p.X, p.Y + 36 * s, 5, 22 * s, 10 * s); G.Shadow(c, st, 1, 4, 3, 70); Decals.Metal(c, st, k % 2 == 0 ? Gold : Silver); }
                }
                break;
            }
            case "gold-bangle":
            {
                using var band = Band(BrW, 104, 26, 34, 34);
                DrawBand(c, band, Gold, BrW);
                // Raised 2 pixels from the curve, the engraved line passes through y = 141 in the
                // middle, inside the band's 130 to 164.
                using var engr = G.Stroke(G.A(G.Dark(Gold, 0.3f), 120), 2); using var ep = CurvePath(-2); c.DrawPath(ep, engr);
                break;
            }
            case "pastel-beads":
            {
                string[] cols = ["FFB3D1", "FFE27A", "9FE3C4", "8EC5FF", "C9A6F5", "FFC79A"];
                // Six colours repeat along the fifteen beads. The eighth bead falls exactly in the
                // centre, and the heart drawn afterwards goes over it.
                for (int k = 0; k < 15; k++) { float t = (k + 0.5f) / 15; var p = Curve(t); using var bead = G.Circle(p.X, p.Y, 19 * Fade(t) + 4); G.Shadow(c, bead, 1, 4, 3, 70); G.Glossy(c, bead, G.Hex(cols[k % cols.Length])); }
                { var p = Curve(0.5f); using var h = G.Heart(p.X, p.Y + 2, 40); G.Shadow(c, h, 1, 4, 3, 70); Decals.Metal(c, h, Gold); }
                break;
            }
            case "tennis":
            {
                using var band = Band(BrW, 110, 26, 22, 34); DrawBand(c, band, Silver, BrW);
                // The stones sit 4 pixels above the curve, on the upper half of the band. With an
                // even count, two of them flank the centre.
                for (int k = 0; k < 22; k++) { float t = (k + 0.5f) / 22; var p = Curve(t); Gems.Draw(c, "round", p.X, p.Y - 4, 9 * Fade(t) + 2, G.Hex("DDEFFF"), false); }
                break;
            }
            case "ribbon-bow":
            {
                using var band = Band(BrW, 106, 26, 30, 34);
                // This band is cloth, so it takes a glossy pink fill instead of DrawBand and has
                // to draw its own shadow.
                G.Shadow(c, band, 0, 6, 5, 70);
                G.Glossy(c, band, G.Hex("F7A8C6"), 0.7f);
                var p = Curve(0.5f);
                Bow(c, p.X, p.Y - 6, 1.5f, G.Hex("F58FB4"));
                break;
            }
            case "friendship-braid":
            {
                string[] cols = ["FF8FB1", "FFE27A", "8EC5FF", "9FE3A9"];
                for (int k = 0; k < 30; k++)
                {
                    float t = (k + 0.5f) / 30; var p = Curve(t); float s = Fade(t);
                    using var knot = G.Oval(0, 0, 10 * s + 2, 6 * s + 2);
                    // The knot is made around the origin so that it turns on the spot before it
                    // moves to the curve. Even knots lean one way 5 pixels above the line, odd
                    // ones the other way below it, which gives the woven look.
                    knot.Transform(SKMatrix.CreateRotationDegrees(k % 2 == 0 ? 40 : -40).PostConcat(SKMatrix.CreateTranslation(p.X, p.Y + (k % 2 == 0 ? -5 : 5))));
                    // With four colours and two sides, even knots take only the first and third
                    // colour and odd ones the second and fourth, so each edge of the braid keeps
                    // its own pair.
                    G.Shadow(c, knot, 1, 3, 2, 60); G.Glossy(c, knot, G.Hex(cols[k % 4]), 0.5f);
                }
                break;
            }
            case "rose-gold-cuff":
            {
                // The thickest band, 48 pixels, reaching from y = 122 to 170 in the middle, which
                // leaves room for the large oval stone and the smaller ones beside it.
                using var band = Band(BrW, 96, 26, 48, 34); DrawBand(c, band, Rose, BrW);
                var p = Curve(0.5f);
                Gems.Draw(c, "oval", p.X, p.Y - 4, 26, G.Hex("FF8DB8"), true);
                Gems.Draw(c, "round", p.X - 46, p.Y - 8, 10, G.Hex("DDEFFF"), false);
                Gems.Draw(c, "round", p.X + 46, p.Y - 8, 10, G.Hex("DDEFFF"), false);
                break;
            }
            // Reached when a name in Bracelets has no case above; the exception leaves Generate
            // before that picture is written.
            default: throw new ArgumentException(name);
        }
    }
}
