/*
 * Draws the small effect pictures and saves them as PNGs under fx/. Generate gives each picture
 * its own transparent bitmap and canvas, paints from back to front with the helpers in G, and
 * passes the bitmap to Output.Png before it is disposed. ThumbsUp and Rays are shared pieces that
 * draw onto the caller's canvas. Positions are fixed pixel values chosen for each canvas size, so
 * a new size needs new coordinates.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Particles and rating effects: sparkles, hearts, likes and the score bursts.</summary>
public static class Fx
{
    public static void Generate(Output o)
    {
        foreach (var (name, hex) in new[] { ("white", "FFFFFF"), ("pink", "FFB3D1"), ("gold", "FFE08A"), ("blue", "BFE6FF") })
        {
            using var b = G.Bmp(64, 64); using var c = new SKCanvas(b);
            // The tips reach 29 px from the centre, leaving a 3 px margin in the 64 px picture.
            G.Glint(c, 32, 32, 29, G.Hex(hex));
            using var core = G.Fill(G.A(SKColors.White, 230)); c.DrawCircle(32, 32, 4, core);
            o.Png($"fx/sparkle-{name}.png", b, "Effects", $"sparkle particle ({name}), 64x64");
        }
        {
            using var b = G.Bmp(32, 32); using var c = new SKCanvas(b);
            using var p = G.Fill(SKColors.White);
            // White fades to transparent white exactly at the circle's radius, so the dot has no
            // visible edge.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(16, 16), 16, [SKColors.White, G.A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(16, 16, 16, p);
            o.Png("fx/glow-dot.png", b, "Effects", "soft round glow particle, 32x32");
        }
        {
            using var b = G.Bmp(128, 128); using var c = new SKCanvas(b);
            // The shadow must come first, as the heart is painted over it. A width of 112 leaves 8
            // px on either side.
            using var h = G.Heart(64, 66, 112); G.Shadow(c, h, 0, 4, 4, 80); G.Glossy(c, h, G.Hex("FF5C93"), 1f);
            o.Png("fx/heart.png", b, "Effects", "heart of the rating scene, 128x128");
        }
        {
            using var b = G.Bmp(128, 128); using var c = new SKCanvas(b);
            Ui.RoundButton(c, 64, 62, 56, G.Hex("6FB8F5"));
            ThumbsUp(c, 64, 62, 56);
            o.Png("fx/like.png", b, "Effects", "like (thumbs up) of the rating scene, 128x128");
        }
        // Both pop-ups share the layout of rays, symbol and "+1"; the flag selects the symbol and
        // the colours.
        foreach (var (name, isHeart) in new[] { ("heart-pop", true), ("like-pop", false) })
        {
            using var b = G.Bmp(256, 256); using var c = new SKCanvas(b);
            Rays(c, 128, 128, 120, isHeart ? G.Hex("FFD1E3") : G.Hex("D3EBFF"));
            if (isHeart) { using var h = G.Heart(128, 132, 150); G.Shadow(c, h, 0, 6, 6, 80); G.Glossy(c, h, G.Hex("FF5C93"), 1f); }
            else { Ui.RoundButton(c, 128, 126, 78, G.Hex("6FB8F5")); ThumbsUp(c, 128, 126, 78); }
            // Drawn last so that it stays readable where it overlaps the symbol.
            G.Text(c, "+1", 200, 74, 54, SKColors.White, isHeart ? G.Hex("E8457F") : G.Hex("3C8FD9"), 8);
            o.Png($"fx/{name}.png", b, "Effects", $"pop-up animation picture for a counted {(isHeart ? "heart" : "like")}, 256x256");
        }
        foreach (var (name, hex, label) in new[] { ("score-effect-20", "FFC94A", "20"), ("score-effect-40", "F58FB4", "40") })
        {
            using var b = G.Bmp(512, 512); using var c = new SKCanvas(b);
            Rays(c, 256, 256, 250, G.A(G.Hex(hex), 180));
            // The seed is fixed for each label, so a rerun scatters the confetti identically while
            // the two bursts differ from each other.
            var r = new Rng(label == "20" ? 20UL : 40UL);
            SKColor[] conf = [G.Hex("FF8FB1"), G.Hex("FFE27A"), G.Hex("8EC5FF"), G.Hex("9FE3A9"), G.Hex("C5A3FF")];
            for (int k = 0; k < 40; k++)
            {
                // The draws are taken in the order angle, distance, tilt; changing that order
                // changes the picture. A piece lies at most 230 px from the centre and reaches
                // about 9 px further, so it stays inside the 256 px half-width.
                float a = r.R(0, MathF.PI * 2), d = r.R(120, 230);
                float x = 256 + d * MathF.Cos(a), y = 256 + d * MathF.Sin(a);
                using var piece = G.RRect(x - 8, y - 4, 16, 8, 3);
                // Rotating about the piece's own centre tilts it without moving it.
                piece.Transform(SKMatrix.CreateRotationDegrees(r.R(0, 180), x, y));
                using var f = G.Fill(conf[k % conf.Length]); c.DrawPath(piece, f);
            }
            using var star = G.SoftStar(256, 262, 5, 150, 70);
            G.Shadow(c, star, 0, 8, 8, 90); G.Glossy(c, star, G.Hex(hex), 1f);
            G.Text(c, label, 256, 300, 110, SKColors.White, G.Dark(G.Hex(hex), 0.3f), 12);
            o.Png($"fx/{name}.png", b, "Effects", $"score burst shown when the count reaches {label}, 512x512");
        }
    }

    /// <summary>
    /// Paints only the white hand, so callers put a round button underneath. The coordinates are
    /// laid out for r = 56 and scaled by s: r = 78 gives s of about 1.39.
    /// </summary>
    public static void ThumbsUp(SKCanvas c, float x, float y, float r)
    {
        float s = r / 56f;
        using var fill = G.Fill(SKColors.White);
        using var cuff = G.RRect(x - 30 * s, y - 4 * s, 14 * s, 34 * s, 4 * s); c.DrawPath(cuff, fill);
        using var hand = new SKPath();
        hand.MoveTo(x - 12 * s, y - 4 * s); hand.LineTo(x - 2 * s, y - 10 * s); hand.LineTo(x + 4 * s, y - 30 * s);
        hand.QuadTo(x + 14 * s, y - 32 * s, x + 12 * s, y - 16 * s); hand.LineTo(x + 10 * s, y - 6 * s);
        hand.LineTo(x + 26 * s, y - 6 * s); hand.QuadTo(x + 34 * s, y - 4 * s, x + 30 * s, y + 6 * s);
        hand.LineTo(x + 24 * s, y + 26 * s); hand.QuadTo(x + 22 * s, y + 30 * s, x + 16 * s, y + 30 * s); hand.LineTo(x - 12 * s, y + 30 * s); hand.Close();
        // The corner effect is turned into a plain path here, which rounds the hand's joints by 4
        // units before it is filled.
        using var rr = new SKPath(); using var cp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(4 * s) }; cp.GetFillPath(hand, rr);
        c.DrawPath(rr, fill);
    }

    /// <summary>
    /// Draws twelve wedges that start 30 degrees apart and are about 12.9 degrees wide, leaving
    /// gaps of about 17 degrees.
    /// </summary>
    public static void Rays(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = G.Fill(col);
        // Fades to nothing at r, so the outer ends of the wedges do not show. The paint's own
        // alpha scales the shader as well: a colour with alpha 180 starts at about 180 * 180 / 255
        // = 127.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [col, G.A(col, 0)], null, SKShaderTileMode.Clamp);
        for (int k = 0; k < 12; k++)
        {
            double a0 = k * Math.PI / 6, a1 = a0 + Math.PI / 14;
            using var ray = G.Poly((x, y), (x + r * (float)Math.Cos(a0), y + r * (float)Math.Sin(a0)), (x + r * (float)Math.Cos(a1), y + r * (float)Math.Sin(a1)));
            c.DrawPath(ray, p);
        }
    }
}
