/*
 * Draws the polish-bottle art in two forms: a white swatch plus a glass-and-cap overlay meant to
 * be stacked and tinted, and one finished picture per entry of Colors. Both forms take the bottle
 * outline from Body and the cap and highlights from DrawOverlay, so a tinted stack and a finished
 * picture line up. Generate drives the drawing and hands the bitmaps to Output.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>The 16 polish colours and the pieces of a polish button.</summary>
public static class Polish
{
    /// <summary>
    /// Index and name form the file name: entry 4 becomes polish-04-rose.png. FingerPreview also
    /// reads entry 4 by index, so reordering renames files and changes that preview.
    /// </summary>
    public static readonly (string Name, string Hex)[] Colors =
    [
        ("pearl", "FBF4F1"), ("ballet", "F4D0CB"), ("latte", "DDB39A"), ("blush", "F4A6B8"),
        ("rose", "E8708F"), ("coral", "F7846F"), ("peach", "FFB68C"), ("lemon", "FBE27C"),
        ("mint", "9FE3C4"), ("aqua", "6FD2E0"), ("sky", "8DB6F5"), ("lilac", "C8A6F0"),
        ("violet", "9A6AD6"), ("berry", "C2387A"), ("cherry", "E0364A"), ("midnight", "3B3452"),
    ];

    public const int W = 160, H = 200;

    /// <summary>
    /// Builds a new path per call, which the caller disposes.
    /// </summary>
    private static SKPath Body() => G.RRect(22, 84, 116, 106, 38);

    public static void Generate(Output o)
    {
        using (var b = G.Bmp(W, H)) using (var c = new SKCanvas(b))
        {
            // tintable: white body with soft grey shading, so the image colour becomes the polish colour
            using var body = Body();
            using (var p = G.Fill(SKColors.White))
            {
                // The light centre sits up and left of the body's middle (80, 137). The far corner
                // of the body's box is about 102 away, inside the radius of 110, so the shading
                // stops just short of the darkest grey.
                p.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 120), 110,
                    [SKColors.White, new SKColor(236, 236, 236), new SKColor(196, 196, 196)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
                c.DrawPath(body, p);
            }
            o.Png("polish/swatch.png", b, "Polish", "tintable polish swatch (white): child 0 of a polish button, its colour is the polish colour");
        }
        using (var b = G.Bmp(W, H)) using (var c = new SKCanvas(b))
        {
            DrawOverlay(c);
            o.Png("polish/bottle-overlay.png", b, "Polish", "glass highlights and cap drawn over the tinted swatch (child 1 of a polish button)");
        }
        for (int i = 0; i < Colors.Length; i++)
        {
            using var b = G.Bmp(W, H);
            using var c = new SKCanvas(b);
            using var body = Body();
            var col = G.Hex(Colors[i].Hex);
            G.Shadow(c, body, 0, 5, 5, 70);
            G.Glossy(c, body, col, 0.6f);
            DrawOverlay(c);
            o.Png($"polish/polish-{i:00}-{Colors[i].Name}.png", b, "Polish", $"polish bottle #{i} '{Colors[i].Name}' (#{Colors[i].Hex}), ready-coloured picture");
        }
    }

    private static void DrawOverlay(SKCanvas c)
    {
        using var neck = G.RRect(56, 70, 48, 20, 6);
        using (var p = G.Fill(G.A(SKColors.White, 120))) c.DrawPath(neck, p);
        using var cap = G.RRect(50, 8, 60, 70, 22);
        G.Shadow(c, cap, 0, 3, 3, 60);
        G.Glossy(c, cap, G.Hex("E9B7C9"), 1f);
        using (var p = G.Fill(SKColors.White))
        using (var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3))
        {
            p.MaskFilter = mf;
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 96), new SKPoint(0, 170),
                [G.A(SKColors.White, 200), G.A(SKColors.White, 30)], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(38, 98, 56, 168), 9, 9, p);
        }
        using (var p = G.Fill(G.A(SKColors.White, 220))) c.DrawCircle(112, 106, 6, p);
        // Traced last, over the highlights and on the same outline as the swatch, so the edge
        // follows the tinted body beneath.
        using (var p = G.Stroke(G.A(new SKColor(90, 60, 80), 70), 2.5f))
        using (var body = Body()) c.DrawPath(body, p);
    }
}
