/*
 * Draws the glitter tiles and the title ribbons of the catalogue, and passes the same Output to
 * the generators of the other groups. Glitter and Titles each walk a table, draw one bitmap per
 * row and hand it to Output with its path, group and description. The tables are therefore the
 * place to add a picture, and a row's values go into its file name. FontCut also reads the title
 * table, so the wording drawn here affects the font as well.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>The catalogue groups: textures, stickers, gems, decals, tattoos, rings, bracelets and their titles.</summary>
public static class Catalogue
{
    /// <summary>
    /// Side of the bitmap, divisor of the noise coordinates and wrap distance of the flakes, all in
    /// one. Flake sizes and counts don't scale with it: at 256 the same 340 flakes would cover four
    /// times the area.
    /// </summary>
    public const int Tile = 128;

    public static void Generate(Output o)
    {
        Glitter(o);
        Patterns.Generate(o);
        Stickers.Generate(o);
        Gems.Generate(o);
        Decals.Generate(o);
        Tattoos.Generate(o);
        Jewelry.Generate(o);
        Titles(o);
    }

    /// <summary>
    /// Row order matters: the index goes into the file name and the seeds. Silver, at index 1,
    /// becomes glitter-01-silver.png with noise seeds 101, 201, 301 and flake seed 1001, so a row
    /// inserted before it changes its name and its look. Append new colours at the end.
    /// </summary>
    public static readonly (string Name, string Base, string Flake)[] GlitterColors =
    [
        ("gold", "E9C46A", "FFF1B8"), ("silver", "C9CED8", "FFFFFF"), ("rose-gold", "E8A999", "FFE1D6"),
        ("pink", "F58BB4", "FFD6E8"), ("lilac", "B79AEF", "EBDDFF"), ("aqua", "6FCFD9", "D8FBFF"),
        ("emerald", "4FBF8F", "C9F7E0"), ("holo", "D9C8F0", "FFFFFF"),
    ];

    private static void Glitter(Output o)
    {
        for (int i = 0; i < GlitterColors.Length; i++)
        {
            var (name, baseHex, flakeHex) = GlitterColors[i];
            var baseC = G.Hex(baseHex);
            var flake = G.Hex(flakeHex);
            bool holo = name == "holo";
            using var b = G.Bmp(Tile, Tile);
            using var c = new SKCanvas(b);
            // a slightly mottled base, periodic so the tile repeats without seams
            var oct = new[] { new TileNoise(4, (ulong)(100 + i)), new TileNoise(8, (ulong)(200 + i)), new TileNoise(16, (ulong)(300 + i)) };
            for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
            {
                // The coordinates stop short of 1 (127 / 128 at the last pixel), because 1 is
                // already the first column or row of the next repeat.
                float n = TileNoise.Fbm(oct, x / (float)Tile, y / (float)Tile);
                // Both amounts reach 0 at n = 0.5, so light and dark meet without a step: 0.7
                // lightens by 0.12, 0.3 darkens by 0.1.
                var col = n > 0.5f ? G.Light(baseC, (n - 0.5f) * 0.6f) : G.Dark(baseC, (0.5f - n) * 0.5f);
                b.SetPixel(x, y, col);
            }
            SKColor[] holoCols = [G.Hex("FF9ECF"), G.Hex("9EE7FF"), G.Hex("FFF39E"), G.Hex("B8FFB0"), G.Hex("D3A8FF")];
            G.Wrapped(c, Tile, cv =>
            {
                // Created inside the callback so that every run of it starts from the same seed
                // and draws the same flakes; a generator shared between runs would place them
                // differently.
                var r = new Rng((ulong)(1000 + i));
                for (int k = 0; k < 340; k++)
                {
                    float x = r.F() * Tile, y = r.F() * Tile, s = r.R(1.2f, 3.6f), rot = r.R(0, 60);
                    // Drawn for holo too, which ignores it; skipping it there would shift all the
                    // random values that follow.
                    float t = r.F();
                    // For the other colours, t = 0.2 gives a darkened base, 0.5 a blend and 0.9
                    // the plain flake colour. The branches take different numbers of random
                    // values, so moving a threshold also rearranges the later flakes.
                    SKColor col = holo ? holoCols[r.I(holoCols.Length)]
                        : t < 0.35f ? G.Dark(baseC, r.R(0.1f, 0.35f)) : t < 0.8f ? G.Mix(baseC, flake, r.F()) : flake;
                    using var hex = G.RegularPoly(x, y, 6, s, rot);
                    using var p = G.Fill(col);
                    cv.DrawPath(hex, p);
                }
                // Glints come last to lie on top of the flakes, and continue the same random
                // sequence.
                for (int k = 0; k < 16; k++)
                {
                    float x = r.F() * Tile, y = r.F() * Tile;
                    G.Glint(cv, x, y, r.R(3f, 6.5f), G.A(SKColors.White, 235));
                }
            });
            o.Png($"catalogue/glitter/glitter-{i:00}-{name}.png", b, "GlitteryNailPolish", $"glitter texture '{name}', {Tile}x{Tile}, tiles seamlessly");
        }
    }

    /// <summary>
    /// Text is drawn into the picture and also added to FontCut's character set; Group only appears
    /// in the description.
    /// </summary>
    public static readonly (string File, string Text, string Group)[] TitleTexts =
    [
        ("glitter", "闪亮指甲油", "GlitteryNailPolish"), ("patterns", "图案", "Patterns"), ("stickers", "贴纸", "Stickers"),
        ("rhinestones", "水钻", "Rhinestones"), ("decals", "饰品", "Decals"), ("tattoos", "纹身", "Tattoos"),
        ("rings", "戒指", "Rings"), ("bracelets", "手链", "Bracelets"), ("nail-shapes", "甲型", "nail shapes"),
        ("nail-polish", "指甲油", "nail polish pop-up"), ("hands", "选择手", "hand selection pop-up"),
    ];

    private static void Titles(Output o)
    {
        foreach (var (file, text, group) in TitleTexts)
        {
            using var b = G.Bmp(600, 150);
            using var c = new SKCanvas(b);
            DrawRibbon(c, 600, 150, G.Hex("F58FB4"));
            G.Text(c, text, 300, 96, 62, SKColors.White, G.Hex("C8557F"), 8, true, true);
            o.Png($"catalogue/titles/title-{file}.png", b, "Titles", $"title picture of the {group} selection pop-up (text '{text}')");
        }
        // the same ribbon without words, for the languages whose titles the game writes on it
        using var blank = G.Bmp(600, 150);
        // Size and colour repeat those in the loop above; change them together or the blank ribbon
        // stops matching the worded ones.
        using (var c = new SKCanvas(blank)) DrawRibbon(c, 600, 150, G.Hex("F58FB4"));
        o.Png(RibbonFile, blank, "Titles", "the title ribbon without words: the selection pop-ups' titles in English are written on it");
    }

    public const string RibbonFile = "catalogue/titles/title-ribbon.png";

    /// <summary>A ribbon banner with folded tails.</summary>
    public static void DrawRibbon(SKCanvas c, float w, float h, SKColor col)
    {
        float tail = h * 0.55f;
        // The fifth point cuts the notch, halfway between the top and bottom edges. At 600 x 150
        // the tail spans x 6 to 92.5, with the notch at about x 37, y 91.5.
        using var left = G.Poly((6, h * 0.3f), (tail + 10, h * 0.3f), (tail + 10, h * 0.92f), (6, h * 0.92f), (tail * 0.45f, h * 0.61f));
        using var right = G.Poly((w - 6, h * 0.3f), (w - tail - 10, h * 0.3f), (w - tail - 10, h * 0.92f), (w - 6, h * 0.92f), (w - tail * 0.45f, h * 0.61f));
        var dark = G.Dark(col, 0.2f);
        using (var p = G.Fill(dark)) { c.DrawPath(left, p); c.DrawPath(right, p); }
        // Starts at x 72.5 for 600 x 150, overlapping each tail by 20 pixels so that the body,
        // painted later, hides the joins.
        using var body = G.RRect(tail - 10, h * 0.08f, w - 2 * tail + 20, h * 0.72f, h * 0.2f);
        // Comes after the tails and before the body, so the shadow falls on the tails.
        G.Shadow(c, body, 0, 5, 6, 70);
        G.Glossy(c, body, col, 0.7f);
        using var stitch = G.Stroke(G.A(SKColors.White, 150), 2.5f);
        using var dash = SKPathEffect.CreateDash([9, 7], 0);
        stitch.PathEffect = dash;
        // Inset 10 pixels at the sides and 9 above and below; it needs h above 25 and w above 1.1
        // h to keep a positive size.
        using var inner = G.RRect(tail, h * 0.08f + 9, w - 2 * tail, h * 0.72f - 18, h * 0.15f);
        c.DrawPath(inner, stitch);
    }
}
