using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>One finger of the hand picture: its base, lean (degrees, + leans right), length to the tip centre and width.</summary>
public sealed record Finger(string Name, float BaseX, float BaseY, float Angle, float Length, float Width)
{
    /// <summary>
    /// Unit vector from base to tip in picture coordinates, where y grows downwards, hence the
    /// minus on the cosine. Angle 0 gives (0, -1), straight up; 90 would give (1, 0), to the right.
    /// </summary>
    public (float x, float y) Dir => ((float)Math.Sin(Angle * Math.PI / 180), -(float)Math.Cos(Angle * Math.PI / 180));
    /// <summary>
    /// Walks d pixels along the axis from the base. A negative d goes back into the palm, which
    /// DrawHand uses for the knuckles and the thumb fold.
    /// </summary>
    public (float x, float y) At(float d) => (BaseX + Dir.x * d, BaseY + Dir.y * d);
    public float NailW => Width * 0.78f;
    /// <summary>
    /// The factor 1.5 is the nail canvas's own 384 / 256, so NailMatrix can fit width and height
    /// with one scale. The index finger, 112 wide, gets a nail of about 87 x 131.
    /// </summary>
    public float NailH => NailW * 1.5f;
    /// <summary>Distance from the base to the nail's centre: the free edge overhangs the fingertip a little.</summary>
    public float NailDist => Length + Width / 2 + NailH * 0.08f - NailH / 2;
    public float RingDist => Length * 0.30f;
    /// <summary>
    /// Wider than the finger because a ring picture has a margin beside its band. For the index
    /// finger this is 138; a band spanning 22 to 234 of 256 pixels then comes out about 114 wide,
    /// just over the finger's 112.
    /// </summary>
    public float RingW => Width + 26;
    /// <summary>
    /// Keeps the 4:3 shape of the 256 x 192 ring pictures; another factor would distort them.
    /// </summary>
    public float RingH => RingW * 0.75f;
}

/// <summary>
/// Tone colours the hand and the enlarged finger, Cushion the two cushions. Name becomes part of
/// the output file names, so renaming a skin renames its pictures.
/// </summary>
public sealed record Skin(string Name, SKColor Tone, SKColor Cushion);

/// <summary>The hands of every skin: whole hand, enlarged finger, cushions and the tattoo skin mask.</summary>
public static class Hands
{
    /// <summary>
    /// Finger bases, the palm outline and the gradient centres are absolute pixels in this space,
    /// so changing the size here does not rescale the drawing.
    /// </summary>
    public const int HandW = 1000, HandH = 1400;
    public const int FingerW = 768, FingerH = 1600;
    // the nail rectangle on the enlarged finger (top-left origin): canvas 256 x 384 shown at 2x
    public const float FNailX = 128, FNailY = 30, FNailW = 512, FNailH = 768;
    /// <summary>
    /// Radius and centre height of the enlarged finger's round tip. The skin starts at y 418 - 328
    /// = 90, while the nail rectangle starts at y 30 and so reaches 60 pixels beyond the tip.
    /// </summary>
    public const float FFingerR = 328, FTipY = 90 + 328;
    /// <summary>
    /// 400 x 200 keeps the 2:1 shape of the 512 x 256 bracelet pictures.
    /// </summary>
    public const float BraceletX = 525, BraceletY = 1300, BraceletW = 400, BraceletH = 200;
    public const float TattooAnchorX = 520, TattooAnchorY = 960;

    /// <summary>
    /// Order and names both matter: DrawHand takes entry 0 as the thumb and skips it for the
    /// knuckles, while Silhouette and ShadeFinger recognise it by the name "thumb".
    /// </summary>
    public static readonly Finger[] Fingers =
    [
        new("thumb", 320, 990, -50, 270, 134),
        new("index", 388, 700, -7, 430, 112),
        new("middle", 505, 672, -1, 480, 118),
        new("ring", 622, 690, 5, 440, 112),
        new("little", 728, 745, 13, 340, 98),
    ];

    public static readonly Skin[] Skins =
    [
        new("porcelain", G.Hex("F9E0D2"), G.Hex("F7B8CB")),
        new("peach", G.Hex("F0C4A4"), G.Hex("C9B6F0")),
        new("honey", G.Hex("D49A6E"), G.Hex("9FDCCB")),
        new("cocoa", G.Hex("8C5A3E"), G.Hex("F8C9A0")),
    ];

    /// <summary>
    /// Builds the outline upright around the origin, base at y = 0 and tip at negative y, then
    /// turns and moves it into place. extraBase carries the sides on below the base so that the
    /// finger overlaps the palm.
    /// </summary>
    public static SKPath FingerPath(Finger f, float extraBase = 90)
    {
        // a finger narrows a little towards its rounded tip
        var p = new SKPath();
        // Half widths at the base and at the tip: 56 and 50.4 for the index finger.
        float r = f.Width / 2, rt = r * 0.9f;
        p.MoveTo(-r, extraBase);
        p.CubicTo(-r, -f.Length * 0.4f, -rt, -f.Length * 0.7f, -rt, -f.Length);
        // Half circle from the left side over the top to the right, centred at distance Length, so
        // the finger ends Length + rt from its base.
        p.ArcTo(new SKRect(-rt, -f.Length - rt, rt, -f.Length + rt), 180, 180, false);
        p.CubicTo(rt, -f.Length * 0.7f, r, -f.Length * 0.4f, r, extraBase);
        p.Close();
        var m = SKMatrix.CreateRotationDegrees(f.Angle);
        // The rotation comes first, while the base is still at the origin; moving first would
        // swing the finger around the picture's corner.
        m = m.PostConcat(SKMatrix.CreateTranslation(f.BaseX, f.BaseY));
        p.Transform(m);
        return p;
    }

    /// <summary>
    /// Takes the same size, centre and angle as NailMatrix, so this rounded outline frames the area
    /// the nail canvas is mapped to.
    /// </summary>
    public static SKPath NailRect(Finger f)
    {
        var p = new SKPath();
        var (cx, cy) = f.At(f.NailDist);
        p.AddRoundRect(new SKRect(-f.NailW / 2, -f.NailH / 2, f.NailW / 2, f.NailH / 2), f.NailW * 0.4f, f.NailW * 0.4f);
        var m = SKMatrix.CreateRotationDegrees(f.Angle).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        p.Transform(m);
        return p;
    }

    /// <summary>Maps the nail canvas (256 x 384, tip up) onto finger f's nail holder.</summary>
    public static SKMatrix NailMatrix(Finger f)
    {
        var (cx, cy) = f.At(f.NailDist);
        float s = f.NailW / Nails.W;
        // The steps apply in the order written: the canvas centre goes to the origin, so that
        // scaling and turning happen about the nail's middle, and only then out to its place on
        // the finger. For the index finger s is about 0.34.
        return SKMatrix.CreateTranslation(-Nails.W / 2f, -Nails.H / 2f)
            .PostConcat(SKMatrix.CreateScale(s, s))
            .PostConcat(SKMatrix.CreateRotationDegrees(f.Angle))
            .PostConcat(SKMatrix.CreateTranslation(cx, cy));
    }

    /// <summary>The union (where any shape may cover) or intersection (what every shape covers) of the nail shapes, mapped by <paramref name="m"/>.</summary>
    public static SKPath Shapes(SKPathOp op, SKMatrix m)
    {
        // Folds the shapes together in canvas space and maps the result once at the end.
        // ShapeNames must hold at least one name, since acc is used without a check after the
        // loop.
        SKPath? acc = null;
        foreach (var n in Nails.ShapeNames)
        {
            var p = Nails.Shape(n);
            // The first shape is the starting value; an intersection begun with an empty path
            // would stay empty.
            if (acc == null) { acc = p; continue; }
            var r = acc.Op(p, op)!;
            // Op builds a new path, so both inputs are released here. Nails.Shape therefore has to
            // hand out a path that nothing else keeps using.
            acc.Dispose(); p.Dispose();
            acc = r;
        }
        acc!.Transform(m);
        return acc;
    }

    /// <summary>The bare nail bed: inside every shape, so no shape lets it show.</summary>
    public static SKPath NailBed(SKMatrix m)
    {
        // The identity matrix keeps the shapes in canvas units, so the shrink is measured there
        // and scales along with the nail.
        var all = Shapes(SKPathOp.Intersect, SKMatrix.Identity);
        // shrink a little towards the cuticle so anti-aliased rims never show skin-pink
        var shrink = SKMatrix.CreateTranslation(-Nails.W / 2f, -Nails.H).PostConcat(SKMatrix.CreateScale(0.96f, 0.97f))
            .PostConcat(SKMatrix.CreateTranslation(Nails.W / 2f, Nails.H - 4));
        // The shrink applies before m. On a 256 x 384 canvas, y = 384 moves up to 380 and y = 0
        // down to about 7.5, while x closes in on 128 by 4 percent.
        all.Transform(shrink.PostConcat(m));
        return all;
    }

    /// <summary>
    /// Starts and ends on y = 1400, the picture's bottom edge, which therefore cuts the wrist. The
    /// curves climb the left side, cross the knuckles and come down the right side.
    /// </summary>
    private static SKPath Palm()
    {
        var p = new SKPath();
        p.MoveTo(370, 1400);
        p.CubicTo(360, 1250, 330, 1160, 300, 1060);
        p.CubicTo(270, 940, 290, 720, 340, 650);
        p.CubicTo(420, 600, 700, 610, 770, 680);
        p.CubicTo(810, 740, 800, 900, 770, 1010);
        p.CubicTo(740, 1120, 700, 1220, 690, 1400);
        p.Close();
        return p;
    }

    /// <summary>
    /// Merging everything gives the shadow, the clip and the contour a single shape, with no seams
    /// where fingers cross the palm.
    /// </summary>
    public static SKPath Silhouette()
    {
        var s = Palm();
        foreach (var f in Fingers)
        {
            // The stump must reach into the palm or the union could leave a gap. The thumb's 160
            // pixels back along its 50 degree lean end near (443, 1093), well inside.
            using var fp = FingerPath(f, f.Name == "thumb" ? 160 : 90);
            var u = s.Op(fp, SKPathOp.Union)!;
            s.Dispose();
            s = u;
        }
        return s;
    }

    public static void Generate(Output o)
    {
        foreach (var skin in Skins)
        {
            using (var b = G.Bmp(HandW, HandH)) using (var c = new SKCanvas(b))
            {
                DrawHand(c, skin.Tone);
                // The scenes show the hand down to its wrist just above their tool bars: the wrist fades out
                // there below the bracelet, as the menus' picture does, instead of ending in a straight edge.
                FadeOutBottom(c, HandW, HandH, WristFadeFrom, 1f);
                o.Png($"hands/hand-{skin.Name}.png", b, "Hands", $"whole hand, skin '{skin.Name}', nails bare, the wrist fading out below the bracelet ({HandW}x{HandH})");
            }
            using (var b = G.Bmp(PreviewW, PreviewH)) using (var c = new SKCanvas(b))
            {
                DrawPreview(c, skin.Tone);
                o.Png($"hands/preview-{skin.Name}.png", b, "Hands", $"the hand of the menus, skin '{skin.Name}', half size, the wrist fading out ({PreviewW}x{PreviewH})");
            }
            using (var b = G.Bmp(FingerW, FingerH)) using (var c = new SKCanvas(b))
            {
                DrawFinger(c, skin.Tone);
                o.Png($"hands/finger-{skin.Name}.png", b, "Hands", $"enlarged finger of the painting scene, skin '{skin.Name}'");
            }
            using (var b = G.Bmp(1080, 900)) using (var c = new SKCanvas(b))
            {
                DrawCushion(c, 1080, 900, skin.Cushion, 7);
                o.Png($"hands/cushion-hand-{skin.Name}.png", b, "Hands", $"cushion under the hand, skin '{skin.Name}'");
            }
            using (var b = G.Bmp(960, 760)) using (var c = new SKCanvas(b))
            {
                DrawCushion(c, 960, 760, skin.Cushion, 5);
                o.Png($"hands/cushion-finger-{skin.Name}.png", b, "Hands", $"cushion under the enlarged finger, skin '{skin.Name}'");
            }
            using (var b = G.Bmp(HandW, HandH)) using (var c = new SKCanvas(b))
            {
                using var sil = Silhouette();
                using var white = G.Fill(SKColors.White);
                c.DrawPath(sil, white);
                using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
                foreach (var f in Fingers) { using var n = Shapes(SKPathOp.Union, NailMatrix(f)); c.DrawPath(n, clear); }
                o.Png($"hands/skinmask-{skin.Name}.png", b, "Hands", $"tattoo skin mask of hand-{skin.Name}.png: opaque on skin, transparent elsewhere (same size)");
            }
        }
    }

    /// <summary>Size of the menus' hand picture: the whole hand at half size.</summary>
    public const int PreviewW = HandW / 2, PreviewH = HandH / 2;

    // The picture runs out at the wrist; the menus show the hand on its own, so the wrist fades out instead of
    // ending in a straight edge: fully shown down to FadeFrom of the height, gone from FadeTo on.
    private const float FadeFrom = 0.75f, FadeTo = 0.97f;

    // The scenes' whole hand: the bracelet sits on the wrist about 100 pixels above the picture's bottom
    // (its holder is 600 below the middle of the 1400 high picture), so the fade starts under it.
    private const float WristFadeFrom = 0.945f;

    private static void DrawPreview(SKCanvas c, SKColor tone)
    {
        c.Save();
        c.Scale(0.5f);
        DrawHand(c, tone);
        c.Restore();
        FadeOutBottom(c, PreviewW, PreviewH, FadeFrom, FadeTo);
    }

    /// <summary>Fades the picture out downwards: as drawn above <paramref name="from"/> of its height, gone from <paramref name="to"/> on.</summary>
    private static void FadeOutBottom(SKCanvas c, int w, int h, float from, float to)
    {
        using var fade = new SKPaint { BlendMode = SKBlendMode.DstIn };
        fade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * from), new SKPoint(0, h * to),
            [SKColors.White, G.A(SKColors.White, 150), SKColors.Transparent], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, fade);
    }

    private static void DrawHand(SKCanvas c, SKColor tone)
    {
        using var sil = Silhouette();
        G.Shadow(c, sil, 10, 18, 16, 60);
        using (var p = G.Fill(tone))
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(520, 820), 700,
                [G.Light(tone, 0.18f), tone, G.Dark(tone, 0.12f)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(sil, p);
        }
        c.Save();
        // Holds light, bumps and creases inside the skin. The clip is lifted again before the
        // contour, whose outer half it would cut off.
        c.ClipPath(sil, SKClipOperation.Intersect, true);
        foreach (var f in Fingers) ShadeFinger(c, f, tone);
        // back-of-hand light and the soft shadow where fingers meet the palm
        using (var p = G.Fill(SKColors.White))
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(500, 900), 230,
                [G.A(SKColors.White, 38), G.A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, HandW, HandH, p);
        }
        // knuckles: a soft light bump and a small crease where each finger meets the back of the hand
        foreach (var f in Fingers.Skip(1))
        {
            var (kx, ky) = f.At(-12);
            using (var p = G.Fill(SKColors.White))
            {
                p.Shader = SKShader.CreateRadialGradient(new SKPoint(kx, ky), f.Width * 0.42f, [G.A(SKColors.White, 60), G.A(SKColors.White, 0)], null, SKShaderTileMode.Clamp);
                c.DrawCircle(kx, ky, f.Width * 0.42f, p);
            }
            using var crease = G.Stroke(G.A(G.Dark(tone, 0.3f), 55), 2.5f);
            // n is the axis turned by a quarter. For an upright finger it is (1, 0), so minus n is
            // the left side and plus n the right.
            var (dx, dy) = f.Dir; var (nx, ny) = (-dy, dx);
            using var cp = new SKPath();
            // The ends lie 8 pixels towards the tip and the control point only 2, so the crease
            // sags towards the wrist.
            cp.MoveTo(kx - nx * 16 + dx * 8, ky - ny * 16 + dy * 8);
            cp.QuadTo(kx + dx * 2, ky + dy * 2, kx + nx * 16 + dx * 8, ky + ny * 16 + dy * 8);
            c.DrawPath(cp, crease);
        }
        // the fold at the root of the thumb
        {
            // The offsets below are plain picture pixels from a point near (328, 996) and do not
            // turn with the thumb, so they need adjusting if its base or angle changes.
            var t = Fingers[0];
            var (tx, ty) = t.At(-10);
            using var fold = G.Stroke(G.A(G.Dark(tone, 0.3f), 40), 3);
            using var fp = new SKPath();
            fp.MoveTo(tx + 46, ty - 50); fp.QuadTo(tx + 58, ty - 5, tx + 40, ty + 30);
            c.DrawPath(fp, fold);
        }
        c.Restore();
        using (var p = G.Stroke(G.A(G.Dark(tone, 0.35f), 120), 3))
            c.DrawPath(sil, p);
    }

    /// <summary>
    /// Adds translucent shading over the tone that DrawHand has already filled, then paints the
    /// nail bed on top, outside the faded layer.
    /// </summary>
    private static void ShadeFinger(SKCanvas c, Finger f, SKColor tone)
    {
        using var fp = FingerPath(f, 20);
        c.Save();
        c.ClipPath(fp, SKClipOperation.Intersect, true);
        using var layer = new SKPaint();
        // The separate layer lets the DstIn fade thin out the shading alone; drawn straight onto
        // the canvas, the fade would erase the hand's skin as well.
        c.SaveLayer(layer);
        var (dx, dy) = f.Dir;
        var (nx, ny) = (-dy, dx);
        var (cx, cy) = f.At(f.Length * 0.5f);
        float r = f.Width / 2;
        using (var p = G.Fill(SKColors.White))
        {
            var shade = G.Dark(tone, 0.35f);
            // Runs across the finger along its perpendicular, so the dark edges follow the lean.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - nx * r, cy - ny * r), new SKPoint(cx + nx * r, cy + ny * r),
                [G.A(shade, 90), G.A(shade, 0), G.A(SKColors.White, 40), G.A(shade, 0), G.A(shade, 110)], [0, 0.25f, 0.45f, 0.75f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(fp, p);
        }
        // knuckle creases
        using (var p = G.Stroke(G.A(G.Dark(tone, 0.3f), 80), 2.5f))
        {
            foreach (var t in new[] { 0.40f, 0.66f })
            {
                // The thumb keeps only the creases at 0.66 of its length. The index finger has
                // them at 172 and about 284 pixels from its base.
                if (f.Name == "thumb" && t < 0.5f) continue;
                var (kx, ky) = f.At(f.Length * t);
                for (int k = 0; k < 2; k++)
                {
                    float off = k * 9;
                    using var path = new SKPath();
                    path.MoveTo(kx - nx * r * 0.35f + dx * off, ky - ny * r * 0.35f + dy * off);
                    path.QuadTo(kx + dx * (off + 7), ky + dy * (off + 7), kx + nx * r * 0.35f + dx * off, ky + ny * r * 0.35f + dy * off);
                    c.DrawPath(path, p);
                }
            }
        }
        // fade the finger's own shading out where it joins the hand
        using (var fade = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstIn })
        {
            // Only the alpha counts here: nothing of the shading is left 10 pixels from the base
            // and all of it from 90 on (120 for the thumb), so no hard line marks the joint.
            var (b0x, b0y) = f.At(10); var (b1x, b1y) = f.At(f.Name == "thumb" ? 120 : 90);
            fade.Shader = SKShader.CreateLinearGradient(new SKPoint(b0x, b0y), new SKPoint(b1x, b1y),
                [G.A(SKColors.Black, 0), SKColors.Black], null, SKShaderTileMode.Clamp);
            c.DrawPaint(fade);
        }
        // Two restores answer two saves: the first merges the shading layer into the hand, the
        // second drops the finger clip.
        c.Restore();
        c.Restore();
        // the bare nail bed, hidden under the nail picture
        using var bed = NailBed(NailMatrix(f));
        using var tip = FingerPath(f, 0);
        // The nail overhangs the fingertip, so the bed is cut to the finger; otherwise its pink
        // could show beyond the skin.
        using var nail = bed.Op(tip, SKPathOp.Intersect)!;
        using (var p = G.Fill(G.Mix(tone, G.Hex("F3B7B9"), 0.35f)))
            c.DrawPath(nail, p);
        using (var p = G.Stroke(G.A(G.Dark(tone, 0.3f), 90), 2))
            c.DrawPath(nail, p);
    }

    private static void DrawFinger(SKCanvas c, SKColor tone)
    {
        float cx = FingerW / 2f;
        using var fp = new SKPath();
        // The rectangle runs 400 pixels past the picture. Its lower round corners start at y =
        // 2000 - 328 = 1672, below the visible 1600, so only the tip looks round.
        fp.AddRoundRect(new SKRect(cx - FFingerR, FTipY - FFingerR, cx + FFingerR, FingerH + 400), FFingerR, FFingerR);
        G.Shadow(c, fp, 8, 14, 14, 60);
        using (var p = G.Fill(tone))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - FFingerR, 0), new SKPoint(cx + FFingerR, 0),
                [G.Dark(tone, 0.2f), tone, G.Light(tone, 0.12f), tone, G.Dark(tone, 0.25f)], [0, 0.22f, 0.45f, 0.75f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(fp, p);
        }
        c.Save();
        c.ClipPath(fp, SKClipOperation.Intersect, true);
        using (var p = G.Fill(G.A(SKColors.White, 55)))
        using (var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 26))
        {
            p.MaskFilter = mf;
            c.DrawRoundRect(new SKRect(cx - 150, FTipY - 200, cx - 70, FingerH + 100), 40, 40, p);
        }
        // the soft pad of the fingertip seen around the nail
        using (var p = G.Fill(SKColors.White))
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, FTipY - 120), FFingerR * 1.1f,
                [G.A(G.Mix(tone, G.Hex("F3A7AE"), 0.5f), 70), G.A(tone, 0)], null, SKShaderTileMode.Clamp);
            // The glow has died out by about y = 659, well before this rectangle ends at 818, so
            // no edge shows.
            c.DrawRect(0, 0, FingerW, FTipY + 400, p);
        }
        using (var p = G.Stroke(G.A(G.Dark(tone, 0.3f), 80), 4))
        {
            // Two pairs of creases, both below the nail rectangle, which ends at y = 798.
            foreach (var y in new[] { 1180f, 1200f, 1470f, 1490f })
            {
                using var path = new SKPath();
                path.MoveTo(cx - 170, y);
                path.QuadTo(cx, y + 24, cx + 170, y);
                c.DrawPath(path, p);
            }
        }
        c.Restore();
        using (var p = G.Stroke(G.A(G.Dark(tone, 0.35f), 120), 4))
            c.DrawPath(fp, p);
        // bare nail bed under the canvas
        using var bed = NailBed(SKMatrix.CreateScale(FNailW / Nails.W, FNailH / Nails.H).PostConcat(SKMatrix.CreateTranslation(FNailX, FNailY)));
        // The nail canvas is doubled here, so canvas y = 380, the bed's lower limit, lands at 30 +
        // 760 = 790. Cutting to the finger drops what overhangs the tip.
        using var nail = bed.Op(fp, SKPathOp.Intersect)!;
        using (var p = G.Fill(G.Mix(tone, G.Hex("F3B7B9"), 0.35f))) c.DrawPath(nail, p);
        using (var p = G.Stroke(G.A(G.Dark(tone, 0.3f), 90), 3)) c.DrawPath(nail, p);
    }

    /// <summary>A tufted satin cushion: puffy rounded body, piping, buttons and gentle folds.</summary>
    public static void DrawCushion(SKCanvas c, int w, int h, SKColor col, int buttons)
    {
        // Margin that leaves room around the body for the shadow and the piping.
        float m = 30;
        using var body = new SKPath();
        // a pillow outline with slightly pinched corners
        body.MoveTo(m + 60, m + 20);
        // A curve's middle lies halfway to its control point, so the top edge dips from y = 50 to
        // 65. The corner controls point outwards instead, which draws the corners out.
        body.QuadTo(w / 2f, m + 50, w - m - 60, m + 20);
        body.QuadTo(w - m + 10, m - 10, w - m - 20, m + 80);
        body.QuadTo(w - m - 50, h / 2f, w - m - 20, h - m - 80);
        body.QuadTo(w - m + 10, h - m + 10, w - m - 60, h - m - 20);
        body.QuadTo(w / 2f, h - m - 50, m + 60, h - m - 20);
        body.QuadTo(m - 10, h - m + 10, m + 20, h - m - 80);
        body.QuadTo(m + 50, h / 2f, m + 20, m + 80);
        body.QuadTo(m - 10, m - 10, m + 60, m + 20);
        body.Close();
        G.Shadow(c, body, 0, 16, 18, 70);
        using (var p = G.Fill(col))
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.45f, h * 0.4f), Math.Max(w, h) * 0.7f,
                [G.Light(col, 0.4f), col, G.Dark(col, 0.15f)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(body, p);
        }
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // tufting on a diamond lattice: rows alternate between four and three buttons
        var pts = new List<(float x, float y, int row)>();
        float[] rows = [0.27f, 0.5f, 0.73f];
        for (int r = 0; r < rows.Length; r++)
            foreach (var x in r % 2 == 0 ? new[] { 0.2f, 0.4f, 0.6f, 0.8f } : [0.3f, 0.5f, 0.7f])
                pts.Add((w * x, h * rows[r], r));
        using (var fold = G.Stroke(G.A(G.Dark(col, 0.3f), 55), 5))
        using (var shine = G.Stroke(G.A(SKColors.White, 60), 4))
        using (var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3))
        {
            fold.MaskFilter = mf; shine.MaskFilter = mf;
            foreach (var a in pts)
                foreach (var b in pts)
                {
                    // Joins a button only to its diagonal neighbours one row down, so each fold is
                    // drawn once. At w = 1080 those are 108 pixels away sideways, under the limit
                    // of 162; the next ones are 324 away.
                    if (b.row != a.row + 1 || Math.Abs(a.x - b.x) > w * 0.15f) continue;
                    c.DrawLine(a.x, a.y, b.x, b.y, fold);
                    c.DrawLine(a.x + 4, a.y + 3, b.x + 4, b.y + 3, shine);
                }
        }
        foreach (var (x, y, _) in pts)
        {
            using var dimple = G.Fill(G.A(G.Dark(col, 0.3f), 70));
            using var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            dimple.MaskFilter = mf;
            // Twice the button's radius and 4 pixels lower, so a soft shadow shows around the
            // button drawn over it.
            c.DrawCircle(x, y + 4, 26, dimple);
            using var bp = G.Circle(x, y, 13);
            G.Glossy(c, bp, G.Light(col, 0.15f), 0.9f);
        }
        c.Restore();
        // Drawn once the clip is lifted, so both halves of the 7 pixel line show.
        using (var piping = G.Stroke(G.Light(col, 0.55f), 7)) c.DrawPath(body, piping);
        using (var stitch = G.Stroke(G.A(G.Dark(col, 0.25f), 120), 2.5f))
        using (var dash = SKPathEffect.CreateDash([10, 9], 0))
        {
            stitch.PathEffect = dash;
            using var inner = new SKPath();
            inner.AddRoundRect(new SKRect(m + 46, m + 46, w - m - 46, h - m - 46), 60, 60);
            c.DrawPath(inner, stitch);
        }
    }
}
