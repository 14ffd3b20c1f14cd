/*
 * Paints each pattern in Names onto its own square tile and saves it through Output. Generate
 * opens a bitmap with a canvas over the same pixels, and Draw picks one of two routes by name:
 * PerPixel evaluates a colour function over the tile, or G.Wrapped runs a callback that draws
 * figures. To tile without a seam, a colour function must repeat when u or v grows by 1, which is
 * why the multipliers of u and v are whole numbers. Galaxy takes both routes, one after the other.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Seamless 128 x 128 pattern textures for the pattern brush.</summary>
public static class Patterns
{
    /// <summary>
    /// The figure patterns use pixel steps such as 32 and 42.67 that divide a 128 pixel tile, so
    /// they depend on this value; the colour functions work in fractions of the tile and scale with
    /// it.
    /// </summary>
    private const int T = Catalogue.Tile;

    /// <summary>
    /// The position goes into the file name, as in pattern-00-stripes.png, so inserting or
    /// reordering entries renames the files after them. Each name needs a case in Draw.
    /// </summary>
    public static readonly string[] Names =
    [
        "stripes", "dots", "hearts", "stars", "leopard", "zebra", "checks", "flowers",
        "marble", "galaxy", "gingham", "waves", "chevron", "sprinkles",
    ];

    public static void Generate(Output o)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            using var b = G.Bmp(T, T);
            using var c = new SKCanvas(b);
            Draw(Names[i], b, c);
            o.Png($"catalogue/patterns/pattern-{i:00}-{Names[i]}.png", b, "Patterns", $"pattern '{Names[i]}', {T}x{T}, tiles seamlessly");
        }
    }

    /// <summary>Fills the tile from a colour function, 4 x 4 samples a pixel for smooth edges.</summary>
    private static void PerPixel(SKBitmap b, Func<float, float, SKColor> f)
    {
        // Samples sit at offsets 0.125, 0.375, 0.625 and 0.875 in a pixel, so u and v stay
        // strictly between 0 and 1. Sixteen samples of at most 255 sum to 4080, and dividing by 16
        // brings each channel back into byte range, with the fraction dropped.
        for (int y = 0; y < T; y++)
        for (int x = 0; x < T; x++)
        {
            float r = 0, g = 0, bl = 0, a = 0;
            for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
            {
                var col = f((x + (sx + 0.5f) / 4) / T, (y + (sy + 0.5f) / 4) / T);
                r += col.Red; g += col.Green; bl += col.Blue; a += col.Alpha;
            }
            b.SetPixel(x, y, new SKColor((byte)(r / 16), (byte)(g / 16), (byte)(bl / 16), (byte)(a / 16)));
        }
    }

    /// <summary>
    /// Floor rounds down, so negative input also lands in the cycle: Frac(-0.25) is 0.75, where the
    /// % operator would give -0.25. The waves pattern needs this near v = 0.
    /// </summary>
    private static float Frac(float v) => v - MathF.Floor(v);

    private static void Draw(string name, SKBitmap b, SKCanvas c)
    {
        switch (name)
        {
            case "stripes":
            {
                SKColor[] cols = [G.Hex("FFD1E1"), G.Hex("FFFFFF"), G.Hex("C9E9FF"), G.Hex("FFFFFF")];
                // Each colour fills a quarter of a cycle, and four cycles fit along each side. For
                // u + v = 0.4 the product is 1.6, its fraction 0.6, times 4 is 2.4, so index 2.
                PerPixel(b, (u, v) => cols[(int)(Frac((u + v) * 4) * 4) % 4]);
                break;
            }
            case "dots":
            {
                c.Clear(G.Hex("FFB7CF"));
                G.Wrapped(c, T, cv =>
                {
                    using var p = G.Fill(SKColors.White);
                    // Odd rows move by half a step. The row count is even, so the stagger carries
                    // on into the tile below: shifted row 3 is followed by unshifted row 0.
                    for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                        cv.DrawCircle(x * 32 + (y % 2) * 16 + 8, y * 32 + 8, 7, p);
                });
                break;
            }
            case "hearts":
            {
                c.Clear(G.Hex("E7DAFF"));
                G.Wrapped(c, T, cv =>
                {
                    SKColor[] cols = [G.Hex("F57AA8"), G.Hex("FFFFFF"), G.Hex("FFA5C6")];
                    for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                    {
                        using var h = G.Heart(x * 32 + (y % 2) * 16 + 8, y * 32 + 10, 15);
                        using var p = G.Fill(cols[(x + y) % 3]);
                        cv.DrawPath(h, p);
                    }
                });
                break;
            }
            case "stars":
            {
                c.Clear(G.Hex("39406F"));
                G.Wrapped(c, T, cv =>
                {
                    // Created inside the callback so that a repeated run of it draws the same
                    // dots. A generator shared between runs would move them, and figures cut by an
                    // edge would not match up. The other random patterns do the same. Adding or
                    // reordering draws from it changes all that follow.
                    var r = new Rng(41);
                    for (int k = 0; k < 60; k++)
                    {
                        using var p = G.Fill(G.A(SKColors.White, (int)r.R(90, 200)));
                        cv.DrawCircle(r.F() * T, r.F() * T, r.R(0.5f, 1.2f), p);
                    }
                    for (int y = 0; y < 3; y++)
                    for (int x = 0; x < 3; x++)
                    {
                        // Three steps of 42.67 make 128.01, so the grid closes on the tile width.
                        float px = x * 42.67f + (y % 2) * 21 + 10, py = y * 42.67f + 12;
                        using var s = G.SoftStar(px, py, 5, 11, 4.8f);
                        using var p = G.Fill(G.Hex((x + y) % 2 == 0 ? "FFE27A" : "FFC1DA"));
                        cv.DrawPath(s, p);
                    }
                });
                break;
            }
            case "leopard":
            {
                c.Clear(G.Hex("F2C993"));
                G.Wrapped(c, T, cv =>
                {
                    var r = new Rng(77);
                    for (int k = 0; k < 22; k++)
                    {
                        // All parts of a spot scale with s. For s = 10 the filled oval is 14 x 11,
                        // the ring 20 x 16, and its dashes are 11 long with gaps of 5.5; the
                        // random phase puts the gaps elsewhere on each spot.
                        float x = r.F() * T, y = r.F() * T, s = r.R(7, 11);
                        using var inner = G.Fill(G.Hex("C98A4E"));
                        cv.DrawOval(new SKRect(x - s * 0.7f, y - s * 0.55f, x + s * 0.7f, y + s * 0.55f), inner);
                        using var ring = G.Stroke(G.Hex("4A2E22"), 3.2f);
                        using var pe = SKPathEffect.CreateDash([s * 1.1f, s * 0.55f], r.F() * 10);
                        ring.PathEffect = pe;
                        cv.DrawOval(new SKRect(x - s, y - s * 0.8f, x + s, y + s * 0.8f), ring);
                    }
                    for (int k = 0; k < 14; k++)
                    {
                        using var dot = G.Fill(G.Hex("4A2E22"));
                        cv.DrawCircle(r.F() * T, r.F() * T, r.R(1.5f, 3f), dot);
                    }
                });
                break;
            }
            case "zebra":
            {
                var oct = new[] { new TileNoise(2, 5), new TileNoise(4, 6), new TileNoise(8, 7) };
                var ink = G.Hex("2F2A3A"); var paper = G.Hex("FFF8FB");
                PerPixel(b, (u, v) =>
                {
                    float n = TileNoise.Fbm(oct, u, v);
                    // One tile adds five whole turns along u and one along v, so the sine closes;
                    // n only bends the stripes and must itself repeat across the tile. The sine
                    // exceeds 0.25 for about 42% of a turn, which leaves the ink stripes narrower
                    // than the paper.
                    float s = MathF.Sin(2 * MathF.PI * (u * 5 + v * 1 + n * 1.6f));
                    return s > 0.25f ? ink : paper;
                });
                break;
            }
            case "checks":
            {
                var a = G.Hex("FFFFFF"); var bb = G.Hex("FFC7DB");
                // Eight squares a side is an even count, so square 7 meets square 0 of the next
                // tile in the other colour. For u = 0.3 and v = 0.1 the sum is 2 + 0, which is
                // even and gives white.
                PerPixel(b, (u, v) => (((int)(u * 8) + (int)(v * 8)) % 2 == 0) ? a : bb);
                break;
            }
            case "flowers":
            {
                c.Clear(G.Hex("CFF1E4"));
                G.Wrapped(c, T, cv =>
                {
                    SKColor[] petals = [G.Hex("FFFFFF"), G.Hex("FFB3CC"), G.Hex("D5B8FF")];
                    (float x, float y)[] at = [(20, 22), (84, 14), (52, 64), (110, 76), (18, 100), (80, 112)];
                    for (int k = 0; k < at.Length; k++)
                    {
                        var (x, y) = at[k];
                        using var pp = G.Fill(petals[k % 3]);
                        for (int j = 0; j < 5; j++)
                        {
                            // Petals stand 72 degrees apart, and adding k radians turns each
                            // flower differently. They reach 7 + 6 = 13 pixels from the centre,
                            // and the listed centres keep at least that far from the edges.
                            double a = j * Math.PI * 2 / 5 + k;
                            cv.DrawCircle(x + 7 * (float)Math.Cos(a), y + 7 * (float)Math.Sin(a), 6, pp);
                        }
                        using var cp = G.Fill(G.Hex("FFD86B"));
                        // Drawn after the petals to cover the spot where they meet.
                        cv.DrawCircle(x, y, 4.5f, cp);
                    }
                });
                break;
            }
            case "marble":
            {
                var oct = new[] { new TileNoise(2, 11), new TileNoise(4, 12), new TileNoise(8, 13), new TileNoise(16, 14) };
                var paper = G.Hex("FBF7F6"); var vein = G.Hex("B9A7B8"); var gold = G.Hex("E2C07A");
                PerPixel(b, (u, v) =>
                {
                    float n = TileNoise.Fbm(oct, u, v);
                    float s = MathF.Abs(MathF.Sin(2 * MathF.PI * (u * 1 + v * 2 + n * 2.2f)));
                    var col = G.Mix(paper, G.Hex("EDE3EA"), n);
                    // The absolute sine touches zero twice a turn, and a vein lies around each
                    // zero. The weight grows from 0 in its middle to 1 at its border, for example
                    // 0.5 at s = 0.045, so it has no hard edge.
                    if (s < 0.09f) col = G.Mix(vein, col, s / 0.09f);
                    float s2 = MathF.Abs(MathF.Sin(2 * MathF.PI * (u * 2 - v * 1 + n * 3.1f)));
                    // Gold comes second and is mixed over the result so far, so it lies on top
                    // where the two kinds of vein cross.
                    if (s2 < 0.03f) col = G.Mix(gold, col, s2 / 0.03f);
                    return col;
                });
                break;
            }
            case "galaxy":
            {
                var oct = new[] { new TileNoise(2, 21), new TileNoise(4, 22), new TileNoise(8, 23), new TileNoise(16, 24) };
                var oct2 = new[] { new TileNoise(4, 31), new TileNoise(8, 32) };
                var deep = G.Hex("2A1F4F"); var violet = G.Hex("7D4FC4"); var pink = G.Hex("E86FB2"); var teal = G.Hex("4FB9D9");
                PerPixel(b, (u, v) =>
                {
                    float n = TileNoise.Fbm(oct, u, v), m = TileNoise.Fbm(oct2, u, v);
                    // Clamping is needed because the raw weight is negative below n = 0.35 and
                    // passes 1 above about 0.8.
                    var col = G.Mix(deep, violet, Math.Clamp((n - 0.35f) * 2.2f, 0, 1));
                    // Pink starts above m = 0.55 and teal below 0.42, so no sample gets both and
                    // the range between keeps the base colour. For m = 0.65 the pink weight is 0.1
                    // * 3 * 0.8 = 0.24.
                    col = G.Mix(col, pink, Math.Clamp((m - 0.55f) * 3f, 0, 1) * 0.8f);
                    col = G.Mix(col, teal, Math.Clamp((0.42f - m) * 3f, 0, 1) * 0.6f);
                    return col;
                });
                // Must follow PerPixel, which sets every pixel and would wipe out the stars.
                G.Wrapped(c, T, cv =>
                {
                    var r = new Rng(55);
                    for (int k = 0; k < 70; k++)
                    {
                        using var p = G.Fill(G.A(SKColors.White, (int)r.R(120, 255)));
                        cv.DrawCircle(r.F() * T, r.F() * T, r.R(0.4f, 1.1f), p);
                    }
                    for (int k = 0; k < 5; k++) G.Glint(cv, r.F() * T, r.F() * T, r.R(3, 5), SKColors.White);
                });
                break;
            }
            case "gingham":
            {
                var bg = G.Hex("FFFFFF"); var mid = G.Hex("FFB9CF"); var full = G.Hex("F589AC");
                PerPixel(b, (u, v) =>
                {
                    bool a = Frac(u * 8) < 0.5f, bb = Frac(v * 8) < 0.5f;
                    // Two sets of 8 pixel bands cross: both give the full colour, one alone the
                    // middle one. For u = 0.02 and v = 0.1 the fractions are 0.16 and 0.8, so only
                    // a holds and the result is mid.
                    return a && bb ? full : a || bb ? mid : bg;
                });
                break;
            }
            case "waves":
            {
                SKColor[] cols = [G.Hex("BFEAF5"), G.Hex("FFFFFF"), G.Hex("9AD7EC"), G.Hex("FFFFFF")];
                PerPixel(b, (u, v) =>
                {
                    // One unit of w is 16 pixels, so the crests swing by about 3 pixels, four
                    // times across the tile. Near v = 0 w can drop below zero; -0.17 / 2 gives a
                    // fraction of 0.915 and index 3, continuing the last band of the tile above.
                    float w = v * 8 + 0.18f * MathF.Sin(2 * MathF.PI * u * 4);
                    return cols[(int)(Frac(w / 2) * 4) % 4];
                });
                break;
            }
            case "chevron":
            {
                var a = G.Hex("FFE08A"); var bb = G.Hex("FFFFFF");
                PerPixel(b, (u, v) =>
                {
                    // Falls from 0.5 to 0 and climbs back within each quarter of the width. Both
                    // ends equal 0.5, so the zigzag joins up, with a height of half a 32 pixel
                    // cycle.
                    float tri = MathF.Abs(Frac(u * 4) - 0.5f);
                    return Frac(v * 4 + tri) < 0.5f ? a : bb;
                });
                break;
            }
            case "sprinkles":
            {
                c.Clear(G.Hex("FFF6EE"));
                G.Wrapped(c, T, cv =>
                {
                    var r = new Rng(91);
                    SKColor[] cols = [G.Hex("F57AA8"), G.Hex("7FD0F0"), G.Hex("FFD25E"), G.Hex("9FE3A9"), G.Hex("B99AF5")];
                    for (int k = 0; k < 46; k++)
                    {
                        // Half a turn covers all directions, since a line looks the same when
                        // reversed. It extends 4 pixels each way from (x, y).
                        float x = r.F() * T, y = r.F() * T, a = r.R(0, MathF.PI);
                        using var p = G.Stroke(cols[r.I(cols.Length)], 3.6f);
                        cv.DrawLine(x - 4 * MathF.Cos(a), y - 4 * MathF.Sin(a), x + 4 * MathF.Cos(a), y + 4 * MathF.Sin(a), p);
                    }
                });
                break;
            }
            // Reached when Names holds an entry without a case; patterns earlier in the list have
            // been written by then.
            default: throw new ArgumentException(name);
        }
    }
}
