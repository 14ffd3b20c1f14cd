/*
 * Paints the simulated ad pictures and passes each finished bitmap to Output.Png. Generate walks a
 * table of cards, giving each its own 900x1400 canvas for Card to fill, then composes the wide
 * banner itself. Card and the banner both call Motif for the product picture, which scales with
 * the size it is given, so one cupcake serves both. Painting runs from back to front on the shared
 * canvas, so the order of calls decides what covers what.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Pictures of the simulated advertisements: full-screen cards and a banner for made-up products.</summary>
public static class Ads
{
    public static void Generate(Output o)
    {
        (string file, string title, string tag, string top, string bottom, string motif)[] cards =
        [
            ("rewarded-00-bubble-bakery", "Bubble Bakery", "Bake. Match. Smile!", "FFD6E6", "FF9CC2", "cupcake"),
            ("rewarded-01-puppy-parlour", "Puppy Parlour", "Groom the fluffiest pups", "D9F3FF", "8EC5FF", "paw"),
            ("rewarded-02-star-garden", "Star Garden", "Grow flowers that glow", "E9DEFF", "B79AEF", "flower"),
            ("interstitial-00-candy-salon", "Candy Salon", "Sweet styles for everyone", "FFF3D1", "FFC94A", "lollipop"),
            ("interstitial-01-mermaid-match", "Mermaid Match", "Dive into a sea of puzzles", "D6FFF2", "7FD3B0", "shell"),
        ];
        foreach (var (file, title, tag, top, bottom, motif) in cards)
        {
            using var b = G.Bmp(900, 1400); using var c = new SKCanvas(b);
            Card(c, 900, 1400, title, tag, G.Hex(top), G.Hex(bottom), motif);
            // The description hangs on the file name: any name that does not start with "rewarded"
            // is described as an interstitial.
            o.Png($"ads/{file}.png", b, "Ads", $"simulated {(file.StartsWith("rewarded") ? "rewarded video" : "interstitial")} ad card '{title}', 900x1400");
        }
        {
            using var b = G.Bmp(1080, 170); using var c = new SKCanvas(b);
            using (var p = G.Fill(SKColors.White))
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1080, 0), [G.Hex("FFB3D1"), G.Hex("C9A6F5")], null, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, 1080, 170, p);
            }
            Motif(c, "cupcake", 100, 85, 58);
            G.Text(c, "Bubble Bakery", 450, 100, 64, SKColors.White, G.Hex("D0578C"), 8);
            using var btn = G.RRect(780, 40, 260, 90, 45); G.Glossy(c, btn, G.Hex("7FD3B0"), 0.8f);
            G.Text(c, "PLAY", 910, 103, 48, SKColors.White, G.Hex("3FA47F"), 5);
            // The "AD" plate and its label come last so that nothing in the banner can cover them.
            using var tagp = G.RRect(8, 8, 64, 36, 10); using (var f = G.Fill(G.A(SKColors.White, 200))) c.DrawPath(tagp, f);
            G.Text(c, "AD", 40, 36, 26, G.Hex("9A7A92"), null, 0);
            o.Png("ads/banner.png", b, "Ads", "simulated banner ad, 1080x170");
        }
    }

    /// <summary>
    /// Only the horizontal centre and the backdrop follow w and h. The rows at 560, 990, 1080 and
    /// 1160 are fixed for a 1400 px card, so another height needs new rows as well.
    /// </summary>
    private static void Card(SKCanvas c, int w, int h, string title, string tag, SKColor top, SKColor bottom, string motif)
    {
        using var card = G.RRect(0, 0, w, h, 60);
        using (var p = G.Fill(SKColors.White))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, bottom], null, SKShaderTileMode.Clamp);
            c.DrawPath(card, p);
        }
        // The clip keeps rays and glints inside the rounded corners. Restore must come before the
        // motif and texts, which are drawn unclipped.
        c.Save(); c.ClipPath(card, SKClipOperation.Intersect, true);
        Fx.Rays(c, w / 2f, 560, 700, G.A(SKColors.White, 120));
        // The seed comes from the title's length, so changing that length moves the glints. "Star
        // Garden" and "Candy Salon" both have 11 characters and start from 1441.
        var r = new Rng((ulong)title.Length * 131);
        for (int k = 0; k < 18; k++) G.Glint(c, r.F() * w, r.F() * h, r.R(10, 26), G.A(SKColors.White, 220));
        c.Restore();
        Motif(c, motif, w / 2f, 560, 250);
        G.Text(c, title, w / 2f, 990, 104, SKColors.White, G.Dark(bottom, 0.3f), 14, true, true);
        G.Text(c, tag, w / 2f, 1080, 48, G.Dark(bottom, 0.45f), null, 0, false);
        // Starting at w / 2 - 220 with a width of 440 centres the button: at w = 900 it spans 230
        // to 670. The radius of 65 is half the height, which makes the ends round.
        using var btn = G.RRect(w / 2f - 220, 1160, 440, 130, 65);
        G.Shadow(c, btn, 0, 8, 6, 90); G.Glossy(c, btn, G.Hex("7FD3B0"), 0.9f);
        G.Text(c, "PLAY FREE", w / 2f, 1245, 62, SKColors.White, G.Hex("3FA47F"), 6);
        using var tagp = G.RRect(28, 28, 90, 50, 14); using (var f = G.Fill(G.A(SKColors.White, 200))) c.DrawPath(tagp, f);
        G.Text(c, "AD", 73, 66, 34, G.Dark(bottom, 0.4f), null, 0);
    }

    /// <summary>
    /// Draws around (x, y) with s as the unit of size: 250 on the cards, 58 on the banner. Some
    /// shadow offsets are plain pixels and do not shrink with s. A motif name without a case draws
    /// nothing and raises no error.
    /// </summary>
    private static void Motif(SKCanvas c, string motif, float x, float y, float s)
    {
        switch (motif)
        {
            case "cupcake":
            {
                // The cup is a trapezoid that narrows downwards: at s = 250 it is 300 px wide at
                // the top, 210 at the bottom and 187.5 high.
                using var cup = G.Poly((x - s * 0.6f, y), (x + s * 0.6f, y), (x + s * 0.42f, y + s * 0.75f), (x - s * 0.42f, y + s * 0.75f));
                G.Shadow(c, cup, 0, s * 0.04f, s * 0.04f, 80); G.Glossy(c, cup, G.Hex("8EC5FF"));
                using var cream = new SKPath();
                cream.AddCircle(x, y - s * 0.3f, s * 0.45f); cream.AddCircle(x - s * 0.4f, y - s * 0.05f, s * 0.3f); cream.AddCircle(x + s * 0.4f, y - s * 0.05f, s * 0.3f);
                // Simplify merges the three overlapping circles into one outline, so the gloss
                // treats the cream as one shape. It can return null, in which case a copy of the
                // unmerged path is used.
                using var u = cream.Simplify() ?? new SKPath(cream);
                G.Glossy(c, u, G.Hex("FFD1E3"));
                using (var cherry = G.Circle(x, y - s * 0.82f, s * 0.15f)) { G.Shadow(c, cherry, 0, 4, 4, 70); G.Glossy(c, cherry, G.Hex("E8384F")); }
                break;
            }
            case "paw":
            {
                using var pad = G.Oval(x, y + s * 0.2f, s * 0.5f, s * 0.42f); G.Shadow(c, pad, 0, 6, 6, 80); G.Glossy(c, pad, G.Hex("FFB3D1"));
                foreach (var (dx, dy) in new (float, float)[] { (-0.55f, -0.35f), (-0.2f, -0.62f), (0.2f, -0.62f), (0.55f, -0.35f) })
                { using var toe = G.Oval(x + dx * s, y + dy * s, s * 0.17f, s * 0.2f); G.Glossy(c, toe, G.Hex("FFB3D1")); }
                break;
            }
            case "flower":
                for (int k = 0; k < 6; k++)
                {
                    double a = k * Math.PI / 3;
                    using var pet = G.Circle(x + s * 0.45f * (float)Math.Cos(a), y + s * 0.45f * (float)Math.Sin(a), s * 0.34f);
                    G.Glossy(c, pet, G.Hex("FFB3D1"));
                }
                { using var ctr = G.Circle(x, y, s * 0.32f); G.Glossy(c, ctr, G.Hex("FFE27A")); }
                G.Glint(c, x + s * 0.7f, y - s * 0.7f, s * 0.2f, SKColors.White);
                break;
            case "lollipop":
            {
                // The stick goes first so the candy hides its upper part. The candy reaches down
                // to y + 0.5s and the stick to y + 0.95s, leaving 0.45s showing.
                using var stick = G.RRect(x - s * 0.06f, y, s * 0.12f, s * 0.95f, s * 0.06f); using (var f = G.Fill(SKColors.White)) c.DrawPath(stick, f);
                using var candy = G.Circle(x, y - s * 0.1f, s * 0.6f); G.Shadow(c, candy, 0, 8, 8, 80); G.Glossy(c, candy, G.Hex("FF8FB1"));
                using var sw = G.Stroke(G.A(SKColors.White, 220), s * 0.1f);
                using var sp = new SKPath();
                // A spiral of 100 straight segments. The angle grows to 14 radians, about 2.2
                // turns, while the radius grows from 0.05s to 0.5s. With the 0.1s stroke its outer
                // edge reaches 0.55s, inside the 0.6s candy.
                for (int k = 0; k <= 100; k++) { float t = k / 100f, a = t * 14, rr = s * (0.05f + t * 0.45f); var px = x + rr * MathF.Cos(a); var py = y - s * 0.1f + rr * MathF.Sin(a); if (k == 0) sp.MoveTo(px, py); else sp.LineTo(px, py); }
                c.DrawPath(sp, sw);
                break;
            }
            // This case draws one pearl through Gems.Draw and a glint to its upper right.
            case "shell":
                Gems.Draw(c, "pearl", x, y, s * 0.55f, G.Hex("FDF3F6"), true);
                G.Glint(c, x + s * 0.6f, y - s * 0.55f, s * 0.2f, SKColors.White);
                break;
        }
    }
}
