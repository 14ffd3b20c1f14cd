/*
 * Builds two check pictures from asset files already on disk, a whole hand and a single finger
 * close-up, so the assets must be generated first. Both classes work the same way: load bitmaps,
 * paint from back to front on one canvas, clip the nail art on a separate bitmap, then encode a
 * PNG. Positions and sizes come from the constants and finger data in Hands, which makes a wrong
 * number there visible as a misplaced nail or ring.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Composes a dressed hand from the written assets using the published holder geometry, to check that it lines up.</summary>
public static class Preview
{
    /// <summary>
    /// The skin value indexes Hands.Skins and throws when out of range; shape must be the name part
    /// of a nails/shape-*.png file.
    /// </summary>
    public static void Write(string assets, string outFile, string shape, int skin)
    {
        // A null decode result becomes an exception that names the relative path, instead of a
        // null bitmap failing later in a draw call.
        SKBitmap Load(string rel) => SKBitmap.Decode(Path.Combine(assets, rel)) ?? throw new FileNotFoundException(rel);
        using var b = G.Bmp(1080, 1500);
        using var c = new SKCanvas(b);
        c.Clear(G.Hex("FDF3F7"));
        var s = Hands.Skins[skin].Name;
        using var cushion = Load($"hands/cushion-hand-{s}.png");
        c.DrawBitmap(cushion, 0, 560);
        using var hand = Load($"hands/hand-{s}.png");
        float hx = 40, hy = 50;
        c.DrawBitmap(hand, hx, hy);
        using var nail = Load("nails/default.png");
        using var mask = Load($"nails/shape-{shape}.png");
        // The nail is masked on its own bitmap because DstIn multiplies what is already there by
        // the mask's alpha; used on the main canvas it would cut into the hand.
        using var masked = G.Bmp(Nails.W, Nails.H);
        using (var mc = new SKCanvas(masked))
        {
            mc.DrawBitmap(nail, 0, 0);
            using var dstIn = new SKPaint { BlendMode = SKBlendMode.DstIn };
            mc.DrawBitmap(mask, 0, 0, dstIn);
        }
        using var ring = Load("catalogue/rings/ring-11.png");
        using var grand = Load("catalogue/rings/ring-16.png");
        foreach (var (f, i) in Hands.Fingers.Select((f, i) => (f, i)))
        {
            var (nx, ny) = f.At(f.NailDist);
            // Moves the origin to the nail's centre and turns it to the finger's angle, so the
            // rectangle below can be centred on zero. Restore undoes both; without it the next
            // placement would start from this one.
            c.Save(); c.Translate(hx + nx, hy + ny); c.RotateDegrees(f.Angle);
            c.DrawBitmap(masked, new SKRect(-f.NailW / 2, -f.NailH / 2, f.NailW / 2, f.NailH / 2));
            c.Restore();
            var (rx, ry) = f.At(f.RingDist);
            c.Save(); c.Translate(hx + rx, hy + ry); c.RotateDegrees(f.Angle);
            c.DrawBitmap(ring, new SKRect(-f.RingW / 2, -f.RingH / 2, f.RingW / 2, f.RingH / 2));
            // The fourth finger gets this ring painted over the one just drawn, in the same
            // rectangle.
            if (i == 3) c.DrawBitmap(grand, new SKRect(-f.RingW / 2, -f.RingH / 2, f.RingW / 2, f.RingH / 2));
            c.Restore();
        }
        using var br = Load("catalogue/bracelets/bracelet-02.png");
        c.DrawBitmap(br, new SKRect(hx + Hands.BraceletX - Hands.BraceletW / 2, hy + Hands.BraceletY - Hands.BraceletH / 2, hx + Hands.BraceletX + Hands.BraceletW / 2, hy + Hands.BraceletY + Hands.BraceletH / 2));
        using var data = b.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outFile, data.ToArray());
    }
}

public static class FingerPreview
{
    public static void Write(string assets, string outFile, string shape, int skin)
    {
        SKBitmap Load(string rel) => SKBitmap.Decode(Path.Combine(assets, rel)) ?? throw new FileNotFoundException(rel);
        using var b = G.Bmp(1080, 1920);
        using var c = new SKCanvas(b);
        using var bg = Load("backgrounds/finger.png"); c.DrawBitmap(bg, 0, 0);
        var s = Hands.Skins[skin].Name;
        using var cushion = Load($"hands/cushion-finger-{s}.png"); c.DrawBitmap(cushion, 60, 1100);
        using var finger = Load($"hands/finger-{s}.png");
        float fx = (1080 - Hands.FingerW) / 2f, fy = 200;
        c.DrawBitmap(finger, fx, fy);
        // the canvas: polish, a pattern stripe and a sticker, clipped by the shape
        using var canvas = G.Bmp(Nails.W, Nails.H);
        using (var cc = new SKCanvas(canvas))
        {
            cc.Clear(G.Hex(Polish.Colors[4].Hex));
            using var pat = Load("catalogue/glitter/glitter-00-gold.png");
            using var shader = SKShader.CreateBitmap(pat, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat);
            using var pp = new SKPaint { Shader = shader };
            cc.DrawRect(0, 0, Nails.W, 90, pp);
            using var st = Load("catalogue/stickers/sticker-00-heart.png");
            // 56 is half of the sticker's 112 pixels, so its centre lands at (128, 200).
            cc.DrawBitmap(st, 128 - 56, 200 - 56);
            using var mask = Load($"nails/shape-{shape}.png");
            using var dstIn = new SKPaint { BlendMode = SKBlendMode.DstIn };
            // The mask comes after polish, stripe and sticker so that it trims the three together.
            cc.DrawBitmap(mask, 0, 0, dstIn);
            using var gloss = Load("nails/gloss-overlay.png");
            // SrcATop keeps the alpha already on the canvas, so the gloss can't spill outside the
            // nail shape.
            using var srcAtop = new SKPaint { BlendMode = SKBlendMode.SrcATop };
            cc.DrawBitmap(gloss, 0, 0, srcAtop);
        }
        c.DrawBitmap(canvas, new SKRect(fx + Hands.FNailX, fy + Hands.FNailY, fx + Hands.FNailX + Hands.FNailW, fy + Hands.FNailY + Hands.FNailH));
        using var gem = Load("catalogue/rhinestones/rhinestone-00-crystal-round.png");
        // Drawn on the main canvas after the nail, so the shape doesn't clip it: a 100-pixel
        // square centred on (fx + 384, fy + 570).
        c.DrawBitmap(gem, new SKRect(fx + 384 - 50, fy + 520, fx + 384 + 50, fy + 620));
        using var data = b.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outFile, data.ToArray());
    }
}
