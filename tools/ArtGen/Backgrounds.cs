/*
 * Paints the 1080x1920 backgrounds for the final scene and for the other scenes. Generate keeps a
 * table for each set and sends every entry through Paint, which lays down a vertical gradient, one
 * motif and a vignette. Final-scene pictures then go through Showcase, which adds a spotlight, a
 * table and fairy lights on top. Random placement comes from an Rng seeded per picture, so adding
 * or removing a draw from it shifts whatever is drawn from it afterwards.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Full-screen 1080 x 1920 backgrounds.</summary>
public static class Backgrounds
{
    /// <summary>
    /// Paint and Showcase measure against these constants and not against the canvas, so the canvas
    /// passed in has to be this size.
    /// </summary>
    public const int W = 1080, H = 1920;

    public static void Generate(Output o)
    {
        // final scene: six choices the player cycles through
        (string name, string top, string bottom, string motif)[] finals =
        [
            ("bokeh-pink", "FFE3EE", "F9B8D0", "bokeh"), ("mint-stripes", "E4FAF1", "BDEBDD", "stripes"),
            ("lilac-clouds", "EFE6FF", "CDBBF5", "clouds"), ("peach-hearts", "FFEBDD", "FFC9B0", "hearts"),
            ("night-stars", "3D3F7A", "7A5BA8", "stars"), ("lemon-dots", "FFF8D9", "FFE7A3", "dots"),
            ("rose-garden", "FFF0F3", "F7C6D4", "flowers"), ("sky-bubbles", "E4F4FF", "B5DDFA", "bubbles"),
        ];
        // The index goes into the file name and into both seeds, so reordering the table renames
        // files and rearranges their motifs. Eight entries give final-00 to final-07.
        for (int i = 0; i < finals.Length; i++)
        {
            var (name, top, bottom, motif) = finals[i];
            using var b = G.Bmp(W, H); using var c = new SKCanvas(b);
            Paint(c, G.Hex(top), G.Hex(bottom), motif, (ulong)(500 + i));
            // Showcase must follow Paint, whose gradient covers the whole canvas. The dark flag is
            // set by a top colour whose hex starts with '3', here only night-stars. Paint makes
            // its own test on the red channel, so a new dark entry has to satisfy both.
            Showcase(c, G.Hex(bottom), top.StartsWith('3'), (ulong)(700 + i));
            o.Png($"backgrounds/final-{i:00}-{name}.png", b, "Backgrounds", $"final-scene background '{name}', {W}x{H}");
        }
        (string name, string top, string bottom, string motif)[] scenes =
        [
            ("splash", "FFD6E6", "D9C2F7", "bokeh"), ("main", "FFEFF5", "FAD2E2", "hearts"), ("hand", "FDF3F7", "F3DCEA", "dots"),
            ("finger", "F7F1FF", "E3D7F7", "bokeh"), ("rating", "FFE9F1", "FBC7D9", "stars-light"), ("loading", "FFE3EE", "E6D4FA", "bubbles"),
        ];
        foreach (var (name, top, bottom, motif) in scenes)
        {
            using var b = G.Bmp(W, H); using var c = new SKCanvas(b);
            // The seed depends on the length of the scene name: "main" and "hand" both give 4 *
            // 977 = 3908, but their motifs differ.
            Paint(c, G.Hex(top), G.Hex(bottom), motif, (ulong)name.Length * 977);
            o.Png($"backgrounds/{name}.png", b, "Backgrounds", $"background of the {name} scene, {W}x{H}");
        }
    }

    /// <summary>
    /// What makes a final-scene background a place to show a hand: a soft spotlight in the middle, a string of
    /// fairy lights along the top and a satin table edge at the bottom.
    /// </summary>
    private static void Showcase(SKCanvas c, SKColor tone, bool dark, ulong seed)
    {
        using (var p = G.Fill(SKColors.White))
        {
            // The light fades to clear 810 px from a centre at y = 864. Clamp carries the clear
            // colour further out, so filling the whole canvas leaves the far parts unchanged.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H * 0.45f), W * 0.75f,
                [G.A(SKColors.White, dark ? 60 : 110), G.A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
        // table
        using var table = new SKPath();
        // The table edge meets the sides at y = 1651. A quadratic curve passes halfway to its
        // control point, so in the middle it rises to 0.845 * H, about 1622.
        table.MoveTo(0, H * 0.86f); table.QuadTo(W / 2f, H * 0.83f, W, H * 0.86f); table.LineTo(W, H); table.LineTo(0, H); table.Close();
        using (var p = G.Fill(SKColors.White))
        {
            var top = dark ? G.Light(tone, 0.25f) : G.Light(tone, 0.45f);
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, H * 0.83f), new SKPoint(0, H), [top, G.Dark(tone, 0.08f)], null, SKShaderTileMode.Clamp);
            c.DrawPath(table, p);
        }
        using (var edge = G.Stroke(G.A(SKColors.White, 170), 6))
        {
            // The curve is repeated as an open path because stroking the closed table shape would
            // also outline its sides and bottom. Both curves must be changed together.
            using var e = new SKPath(); e.MoveTo(0, H * 0.86f); e.QuadTo(W / 2f, H * 0.83f, W, H * 0.86f);
            c.DrawPath(e, edge);
        }
        // fairy lights
        var r = new Rng(seed);
        using var wire = new SKPath();
        // The wire starts and ends 20 px outside the picture, so its ends are not seen. It sags
        // twice and meets in the middle at y = 120.
        wire.MoveTo(-20, 90); wire.QuadTo(W * 0.25f, 250, W * 0.5f, 120); wire.QuadTo(W * 0.75f, 250, W + 20, 90);
        using (var wp = G.Stroke(G.A(dark ? G.Hex("D9CFF2") : G.Hex("9C7F95"), 150), 3)) c.DrawPath(wire, wp);
        // The false argument leaves the path open. Closing it would add the straight way back to
        // Length and place bulbs off the wire.
        using var pm = new SKPathMeasure(wire, false);
        SKColor[] bulbs = [G.Hex("FFE08A"), G.Hex("FF9CC4"), G.Hex("9FE3C4"), G.Hex("8EC5FF"), G.Hex("C8A6F0")];
        int n = 14;
        // Running k from 1 to 13 skips both ends of the wire, which lie off the canvas, and hangs
        // thirteen bulbs.
        for (int k = 1; k < n; k++)
        {
            // Positions are taken by distance along the wire, so bulbs are evenly spaced on the
            // curve and not by x.
            pm.GetPosition(pm.Length * k / n, out var pt);
            // The random step is 0 or 1, so the colours mostly advance but neighbours may match.
            // For k = 5 the index is 0 or 1 after the remainder.
            var col = bulbs[(k + r.I(2)) % bulbs.Length];
            using (var glow = G.Fill(SKColors.White))
            {
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(pt.X, pt.Y + 22), 60, [G.A(col, 150), G.A(col, 0)], null, SKShaderTileMode.Clamp);
                c.DrawCircle(pt.X, pt.Y + 22, 60, glow);
            }
            using var bulb = G.Oval(pt.X, pt.Y + 22, 11, 16);
            G.Glossy(c, bulb, col, 1f, false);
            // The cap spans pt.Y to pt.Y + 9 while the bulb starts at pt.Y + 6, so drawing it last
            // hides the join.
            using var cap = G.RRect(pt.X - 7, pt.Y, 14, 9, 3);
            using (var cp = G.Fill(G.Hex("E6D3B3"))) c.DrawPath(cap, cp);
        }
    }

    /// <summary>
    /// The gradient comes first because it covers everything, and the vignette last so that it also
    /// tones the motif. An unknown motif leaves just those two.
    /// </summary>
    private static void Paint(SKCanvas c, SKColor top, SKColor bottom, string motif, ulong seed)
    {
        using (var p = G.Fill(SKColors.White))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H), [top, bottom], null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
        var r = new Rng(seed);
        // Only the star motifs read this. With a top colour of 3D3F7A the red is 61, which counts
        // as dark.
        bool dark = top.Red < 120;
        switch (motif)
        {
            case "bokeh":
            {
                SKColor[] tints = [SKColors.White, G.Hex("FFE9A8"), G.Hex("FFC2DA"), G.Hex("E3D2FF")];
                for (int k = 0; k < 46; k++)
                {
                    float x = r.F() * W, y = r.F() * H, rad = r.R(30, 140);
                    var tint = tints[r.I(tints.Length)];
                    using var p = G.Fill(SKColors.White);
                    // The tint holds until 80% of the radius and then fades to clear, giving a
                    // disc with a soft rim instead of an even haze.
                    p.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), rad, [G.A(tint, (int)r.R(50, 120)), G.A(tint, (int)r.R(30, 70)), G.A(tint, 0)], [0, 0.8f, 1], SKShaderTileMode.Clamp);
                    c.DrawCircle(x, y, rad, p);
                    // Every third disc gets a thin ring just inside its edge, 16 of the 46.
                    if (k % 3 == 0) { using var ring = G.Stroke(G.A(tint, 70), 3); c.DrawCircle(x, y, rad * 0.92f, ring); }
                }
                break;
            }
            case "stripes":
                using (var p = G.Fill(G.A(SKColors.White, 110)))
                    for (int k = -20; k < 30; k++)
                    {
                        // Each band is 60 px wide and leans 900 px to the left on its way down.
                        // The range of k runs past the picture on both sides, so the slant leaves
                        // no bare corner; band 0 goes from x = 0 at the top to -900 at the bottom.
                        using var band = G.Poly((k * 120, 0), (k * 120 + 60, 0), (k * 120 + 60 - 900, H), (k * 120 - 900, H));
                        c.DrawPath(band, p);
                    }
                break;
            case "clouds":
                for (int k = 0; k < 9; k++)
                {
                    float x = r.F() * W, y = r.F() * H, s = r.R(0.6f, 1.4f);
                    using var p = G.Fill(G.A(SKColors.White, 150));
                    // The blur softens the edges of the parts that make up a cloud. They are
                    // painted one by one in translucent white, so they look denser where they
                    // overlap.
                    using var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6); p.MaskFilter = mf;
                    c.DrawCircle(x - 60 * s, y, 55 * s, p); c.DrawCircle(x, y - 30 * s, 70 * s, p); c.DrawCircle(x + 70 * s, y, 50 * s, p);
                    c.DrawRoundRect(new SKRect(x - 110 * s, y, x + 115 * s, y + 50 * s), 25 * s, 25 * s, p);
                }
                break;
            case "hearts":
                for (int k = 0; k < 34; k++)
                {
                    float x = r.F() * W, y = r.F() * H, s = r.R(40, 120);
                    using var h = G.Heart(x, y, s);
                    // Turning the heart about its own (x, y) tilts it in place; turning about the
                    // origin would carry it away.
                    h.Transform(SKMatrix.CreateRotationDegrees(r.R(-25, 25), x, y));
                    using var p = G.Fill(G.A(SKColors.White, (int)r.R(60, 130))); c.DrawPath(h, p);
                }
                break;
            // Both names share this code. The dots are white either way, and dark only switches
            // the glints to a warm yellow.
            case "stars": case "stars-light":
                for (int k = 0; k < 160; k++)
                {
                    using var p = G.Fill(G.A(dark ? SKColors.White : G.Hex("FFFFFF"), (int)r.R(80, 220)));
                    c.DrawCircle(r.F() * W, r.F() * H, r.R(1.5f, 4), p);
                }
                for (int k = 0; k < 22; k++) G.Glint(c, r.F() * W, r.F() * H, r.R(12, 30), G.A(dark ? G.Hex("FFF2B3") : SKColors.White, 220));
                break;
            case "dots":
                // Odd rows are shifted by half a step: y = 90 gives 90 / 90 % 2 = 1 and starts at
                // x = 45. The extra 90 px in both loops carries the pattern past the right and
                // bottom edges.
                using (var p = G.Fill(G.A(SKColors.White, 140)))
                    for (int y = 0; y < H + 90; y += 90)
                        for (int x = 0; x < W + 90; x += 90)
                            c.DrawCircle(x + ((y / 90) % 2) * 45, y, 16, p);
                break;
            case "flowers":
                for (int k = 0; k < 26; k++)
                {
                    float x = r.F() * W, y = r.F() * H, s = r.R(20, 46);
                    using var p = G.Fill(G.A(SKColors.White, 150));
                    // Five petals sit 72 degrees apart at distance s. Their centres are about
                    // 1.18s apart and their radius is 0.75s, so they overlap into a closed flower.
                    for (int j = 0; j < 5; j++) { double a = j * Math.PI * 2 / 5; c.DrawCircle(x + s * (float)Math.Cos(a), y + s * (float)Math.Sin(a), s * 0.75f, p); }
                    using var ctr = G.Fill(G.A(G.Hex("FFE08A"), 200)); c.DrawCircle(x, y, s * 0.5f, ctr);
                }
                break;
            case "bubbles":
                for (int k = 0; k < 30; k++)
                {
                    float x = r.F() * W, y = r.F() * H, rad = r.R(20, 90);
                    using var st = G.Stroke(G.A(SKColors.White, 170), 4); c.DrawCircle(x, y, rad, st);
                    using var hl = G.Fill(G.A(SKColors.White, 150)); c.DrawOval(new SKRect(x - rad * 0.55f, y - rad * 0.6f, x - rad * 0.2f, y - rad * 0.35f), hl);
                }
                break;
        }
        // soft vignette
        using (var p = G.Fill(SKColors.White))
        {
            // The gradient is clear up to 864 px from the centre, so the middle of each side stays
            // untouched. A corner is about 1101 px away, which gives an alpha near 25 of the 60
            // reached at the full radius of 1440.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H / 2f), H * 0.75f, [G.A(SKColors.White, 0), G.A(G.Dark(bottom, 0.3f), 60)], [0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
    }
}
