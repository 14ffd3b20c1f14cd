using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Full-screen 1080 x 1920 backgrounds.</summary>
public static class Backgrounds
{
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
        for (int i = 0; i < finals.Length; i++)
        {
            var (name, top, bottom, motif) = finals[i];
            using var b = G.Bmp(W, H); using var c = new SKCanvas(b);
            Paint(c, G.Hex(top), G.Hex(bottom), motif, (ulong)(500 + i));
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
            Paint(c, G.Hex(top), G.Hex(bottom), motif, (ulong)name.Length * 977);
            o.Png($"backgrounds/{name}.png", b, "Backgrounds", $"background of the {name} scene, {W}x{H}");
        }
    }

    private static void Paint(SKCanvas c, SKColor top, SKColor bottom, string motif, ulong seed)
    {
        using (var p = G.Fill(SKColors.White))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H), [top, bottom], null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
        var r = new Rng(seed);
        bool dark = top.Red < 120;
        switch (motif)
        {
            case "bokeh":
                for (int k = 0; k < 38; k++)
                {
                    float x = r.F() * W, y = r.F() * H, rad = r.R(30, 140);
                    using var p = G.Fill(SKColors.White);
                    p.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), rad, [G.A(SKColors.White, (int)r.R(40, 110)), G.A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
                    c.DrawCircle(x, y, rad, p);
                }
                break;
            case "stripes":
                using (var p = G.Fill(G.A(SKColors.White, 110)))
                    for (int k = -20; k < 30; k++)
                    {
                        using var band = G.Poly((k * 120, 0), (k * 120 + 60, 0), (k * 120 + 60 - 900, H), (k * 120 - 900, H));
                        c.DrawPath(band, p);
                    }
                break;
            case "clouds":
                for (int k = 0; k < 9; k++)
                {
                    float x = r.F() * W, y = r.F() * H, s = r.R(0.6f, 1.4f);
                    using var p = G.Fill(G.A(SKColors.White, 150));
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
                    h.Transform(SKMatrix.CreateRotationDegrees(r.R(-25, 25), x, y));
                    using var p = G.Fill(G.A(SKColors.White, (int)r.R(60, 130))); c.DrawPath(h, p);
                }
                break;
            case "stars": case "stars-light":
                for (int k = 0; k < 160; k++)
                {
                    using var p = G.Fill(G.A(dark ? SKColors.White : G.Hex("FFFFFF"), (int)r.R(80, 220)));
                    c.DrawCircle(r.F() * W, r.F() * H, r.R(1.5f, 4), p);
                }
                for (int k = 0; k < 22; k++) G.Glint(c, r.F() * W, r.F() * H, r.R(12, 30), G.A(dark ? G.Hex("FFF2B3") : SKColors.White, 220));
                break;
            case "dots":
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
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H / 2f), H * 0.75f, [G.A(SKColors.White, 0), G.A(G.Dark(bottom, 0.3f), 60)], [0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
    }
}
