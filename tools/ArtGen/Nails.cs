/*
 * Draws the nail images as 256 x 384 PNGs and hands each one to Output, which writes it and lists
 * it in call order. Generate is the way in: three full-canvas images first, then one mask and one
 * decorated icon for each name in ShapeNames. Shape builds the outline that masks and icons share,
 * while DrawNatural and DrawGloss paint without regard to it and leave clipping to whoever uses
 * the result.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>The nail canvas: the blank and default nail, the shape masks and the gloss overlay.</summary>
public static class Nails
{
    /// <summary>
    /// Many outline and gloss coordinates below are plain numbers laid out for this size, so
    /// changing W or H alone does not rescale the drawings.
    /// </summary>
    public const int W = 256, H = 384;

    // Every shape shares the same cuticle: the lower half of this ellipse. Canvas pixel (50, 50),
    // counted from the bottom left, lies well inside it, which the lock area of the paint engine needs.
    private const float Side = 6, CutY = 284, Rx = 122, Ry = 94;

    /// <summary>
    /// Each name needs a case in Shape, or Generate stops with an ArgumentException. The names also
    /// become part of the file names.
    /// </summary>
    public static readonly string[] ShapeNames = ["round", "square", "oval", "almond", "stiletto", "coffin"];

    /// <summary>
    /// Traces the outline clockwise from the left end of the cuticle, over the tip, to the right
    /// end. Each case must finish at (r, CutY), because the shared arc after the switch starts
    /// there. The caller disposes the returned path.
    /// </summary>
    public static SKPath Shape(string name)
    {
        var p = new SKPath();
        float l = Side, r = W - Side, m = W / 2f;
        p.MoveTo(l, CutY);
        switch (name)
        {
            case "round":
                p.LineTo(l, 128);
                // The box is 244 wide, exactly r - l, and 244 high, so its centre lies at y = 128.
                // That is where the straight sides stop, and the half circle joins them without a
                // step.
                p.ArcTo(new SKRect(l, 6, r, 6 + 2 * Rx), 180, 180, false);
                p.LineTo(r, CutY);
                break;
            case "square":
                p.LineTo(l, 26); p.QuadTo(l, 6, l + 20, 6); p.LineTo(r - 20, 6); p.QuadTo(r, 6, r, 26); p.LineTo(r, CutY);
                break;
            case "oval":
                // The control points at x = l and x = r make the sides leave the cuticle
                // vertically, and those at y = 6 make both halves level at the tip, so they meet
                // without a corner.
                p.CubicTo(l, 120, 40, 6, m, 6); p.CubicTo(W - 40, 6, r, 120, r, CutY);
                break;
            case "almond":
                p.CubicTo(l, 150, 84, 26, m - 6, 9); p.QuadTo(m, 4, m + 6, 9); p.CubicTo(W - 84, 26, r, 150, r, CutY);
                break;
            case "stiletto":
                p.CubicTo(l + 2, 190, 104, 50, m - 2, 6); p.QuadTo(m, 3, m + 2, 6); p.CubicTo(W - 104, 50, r - 2, 190, r, CutY);
                break;
            case "coffin":
                p.LineTo(l, 246); p.LineTo(60, 16); p.QuadTo(63, 6, 74, 6); p.LineTo(W - 74, 6); p.QuadTo(W - 63, 6, W - 60, 16);
                p.LineTo(r, 246); p.LineTo(r, CutY);
                break;
            default: throw new ArgumentException(name);
        }
        // Runs from the right end through the bottom at y = 378 back to the left end. Since Rx = W
        // / 2 - Side, the ends land on x = 6 and x = 250; change one of them alone and a
        // connecting line appears.
        p.ArcTo(new SKRect(m - Rx, CutY - Ry, m + Rx, CutY + Ry), 0, 180, false);
        p.Close();
        return p;
    }

    public static readonly SKColor BlankColor = new(250, 228, 224);

    public static void Generate(Output o)
    {
        using (var b = G.Bmp(W, H))
        {
            b.Erase(BlankColor);
            o.Png("nails/blank.png", b, "Nails", "blank nail the painting canvas starts from (canvas size, one flat colour)");
        }
        using (var b = G.Bmp(W, H))
        using (var c = new SKCanvas(b))
        {
            DrawNatural(c);
            o.Png("nails/default.png", b, "Nails", "unpainted nail shown on the hand (canvas size, shown through the shape mask)");
        }
        using (var b = G.Bmp(W, H))
        using (var c = new SKCanvas(b))
        {
            DrawGloss(c);
            o.Png("nails/gloss-overlay.png", b, "Nails", "optional glossy highlight to lay over a painted nail, clipped by the shape mask");
        }
        foreach (var n in ShapeNames)
        {
            using var b = G.Bmp(W, H);
            using var c = new SKCanvas(b);
            using var p = Shape(n);
            using var paint = G.Fill(SKColors.White);
            c.DrawPath(p, paint);
            o.Png($"nails/shape-{n}.png", b, "Nails", $"nail-shape mask '{n}': interior opaque white, outside transparent (canvas size)");
        }
        foreach (var n in ShapeNames)
        {
            using var b = G.Bmp(W, H);
            using var c = new SKCanvas(b);
            using var p = Shape(n);
            // Comes before the clip, which would otherwise cut off any shadow falling outside the
            // outline.
            G.Shadow(c, p, 0, 3, 4, 70);
            c.Save();
            c.ClipPath(p, SKClipOperation.Intersect, true);
            DrawNatural(c);
            DrawGloss(c);
            c.Restore();
            // Stroked after Restore, so the outer half of the 3 pixel line is not clipped away.
            using var rim = G.Stroke(G.A(new SKColor(200, 130, 140), 160), 3);
            c.DrawPath(p, rim);
            o.Png($"nails/shape-icon-{n}.png", b, "Nails", $"decorated picture of the '{n}' shape, for the shape buttons if a softer look than the mask is wanted");
        }
    }

    private static void DrawNatural(SKCanvas c)
    {
        using (var p = G.Fill(SKColors.White))
        {
            // This opaque base has to come first, as the later layers are translucent and blend
            // over it.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H),
                [new SKColor(252, 232, 230), new SKColor(246, 204, 204), new SKColor(240, 190, 192)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
        // free edge, a little whiter
        using (var p = G.Fill(SKColors.White))
        {
            // The fade reaches alpha 0 at y = 70, where the rectangle ends, so no seam shows.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 70),
                [G.A(SKColors.White, 150), G.A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, 70, p);
        }
        // lunula
        using (var p = G.Fill(SKColors.White))
        {
            // The centre lies 10 pixels below the canvas, so only the top of the disc is seen;
            // with radius 110 it fades out at y = 394 - 110 = 284, level with CutY.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H + 10), 110,
                [G.A(SKColors.White, 120), G.A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
        // side shading gives the nail its curve
        using (var p = G.Fill(SKColors.White))
        {
            // The stops share one colour and differ only in alpha. The tint is gone by x = 64 and
            // returns from x = 192.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, 0),
                [G.A(new SKColor(190, 120, 130), 70), G.A(new SKColor(190, 120, 130), 0), G.A(new SKColor(190, 120, 130), 0), G.A(new SKColor(190, 120, 130), 80)],
                [0, 0.25f, 0.75f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
    }

    private static void DrawGloss(SKCanvas c)
    {
        using (var p = G.Fill(SKColors.White))
        using (var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6))
        {
            p.MaskFilter = mf;
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 320),
                [G.A(SKColors.White, 170), G.A(SKColors.White, 60)], null, SKShaderTileMode.Clamp);
            // A corner radius of 17 is half the 34 pixel width, which turns the bar into a
            // capsule. The gradient runs past both ends, so alpha goes from about 167 at y = 48 to
            // 68 at y = 300.
            c.DrawRoundRect(new SKRect(58, 48, 92, 300), 17, 17, p);
        }
        using (var p = G.Fill(G.A(SKColors.White, 200)))
        using (var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3))
        {
            p.MaskFilter = mf;
            c.DrawOval(new SKRect(170, 60, 190, 100), p);
        }
        using (var p = G.Fill(SKColors.White))
        {
            // Covers the full canvas, so the overlay tints the corners too until it is clipped. On
            // the icons it adds to the side shading from DrawNatural.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, 0),
                [G.A(new SKColor(120, 60, 80), 50), G.A(new SKColor(120, 60, 80), 0), G.A(new SKColor(120, 60, 80), 0), G.A(new SKColor(120, 60, 80), 60)],
                [0, 0.18f, 0.82f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, p);
        }
    }
}
