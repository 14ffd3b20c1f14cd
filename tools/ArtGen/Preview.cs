using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Composes a dressed hand from the written assets using the published holder geometry, to check that it lines up.</summary>
public static class Preview
{
    public static void Write(string assets, string outFile, string shape, int skin)
    {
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
            c.Save(); c.Translate(hx + nx, hy + ny); c.RotateDegrees(f.Angle);
            c.DrawBitmap(masked, new SKRect(-f.NailW / 2, -f.NailH / 2, f.NailW / 2, f.NailH / 2));
            c.Restore();
            var (rx, ry) = f.At(f.RingDist);
            c.Save(); c.Translate(hx + rx, hy + ry); c.RotateDegrees(f.Angle);
            c.DrawBitmap(ring, new SKRect(-f.RingW / 2, -f.RingH / 2, f.RingW / 2, f.RingH / 2));
            if (i == 3) c.DrawBitmap(grand, new SKRect(-f.RingW / 2, -f.RingH / 2, f.RingW / 2, f.RingH / 2));
            c.Restore();
        }
        using var br = Load("catalogue/bracelets/bracelet-02.png");
        c.DrawBitmap(br, new SKRect(hx + Hands.BraceletX - Hands.BraceletW / 2, hy + Hands.BraceletY - Hands.BraceletH / 2, hx + Hands.BraceletX + Hands.BraceletW / 2, hy + Hands.BraceletY + Hands.BraceletH / 2));
        using var data = b.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outFile, data.ToArray());
    }
}
