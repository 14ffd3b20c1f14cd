/*
 * Draws the interface's PNG pictures with SkiaSharp and passes them to Output, which encodes,
 * writes and records them. Generate is the entry point: it makes the round icons and the plain
 * buttons itself, then calls Frames, Badges, Progress and Logo. RoundButton paints a button's disc
 * and Glyph paints a white pictogram over it, so a caller has to run them in that order on the
 * same canvas. Pictures share no drawing state: a block makes its own bitmap and canvas and
 * disposes them at its end. AppIcon stands apart because it returns a bitmap, which the caller
 * then owns.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Interface pictures: round icon buttons, wide buttons, pop-up frames, badges, logo and window icon.</summary>
public static class Ui
{
    /// <summary>
    /// Side of the square icon pictures, in pixels. Generate works out the disc from it (160 gives
    /// centre 80, 77 and radius 70), but passes Glyph a fixed size of 62, so a new value here
    /// resizes the button and not the pictogram on it.
    /// </summary>
    public const int Icon = 160;

    // icon name, button colour
    public static readonly (string Name, string Hex)[] Icons =
    [
        ("home", "F58FB4"), ("back", "F58FB4"), ("next", "7FD3B0"), ("undo", "B79AEF"), ("redo", "B79AEF"),
        ("reset", "FFB36B"), ("camera", "7FC4F0"), ("share", "7FC4F0"), ("sound-on", "F58FB4"), ("sound-off", "C9BFCF"),
        ("copy-nails", "FFB36B"), ("delete", "F2708A"), ("close", "F2708A"), ("ok", "7FD3B0"), ("yes", "7FD3B0"), ("no", "F2708A"),
        ("play", "F58FB4"), ("rate", "FFC94A"), ("save", "7FC4F0"), ("background", "B79AEF"), ("sparkles", "FFC94A"),
        ("polish", "F58FB4"), ("glitter", "FFC94A"), ("patterns", "7FD3B0"), ("stickers", "FF9FB8"), ("rhinestones", "7FC4F0"),
        ("decals", "B79AEF"), ("tattoos", "9A8BD0"), ("rings", "FFC94A"), ("bracelets", "FF9FB8"), ("nail-shape", "F58FB4"),
        ("hand", "FFB36B"), ("rating", "F58FB4"),
        ("picker", "7FC4F0"), ("gradient", "FF9FB8"), ("custom-colour", "F58FB4"),
        ("brush-small", "B79AEF"), ("brush-medium", "B79AEF"), ("brush-large", "B79AEF"),
    ];

    /// <summary>
    /// Adds its records to o.Files in drawing order, and that is the order later steps find them
    /// in. An exception in one picture ends the run, leaving the PNGs written before it on disk.
    /// </summary>
    public static void Generate(Output o)
    {
        // The name serves twice: as part of the file name and as the key Glyph switches on. A new
        // entry in Icons therefore needs a matching case in Glyph, or the run stops with an
        // ArgumentException before that icon is written.
        foreach (var (name, hex) in Icons)
        {
            using var b = G.Bmp(Icon, Icon);
            using var c = new SKCanvas(b);
            // The centre sits 3 pixels above the middle, so the disc covers y = 7 to 147 and
            // leaves 13 pixels below it against 7 above; the extra room is for the shadow, which
            // is shifted downwards.
            RoundButton(c, Icon / 2f, Icon / 2f - 3, Icon / 2f - 10, G.Hex(hex));
            Glyph(c, name, Icon / 2f, Icon / 2f - 3, 62, SKColors.White);
            o.Png($"ui/icons/icon-{name}.png", b, "Icons", $"round button '{name}', {Icon}x{Icon}");
        }
        foreach (var (name, hex) in new[] { ("pink", "F58FB4"), ("mint", "7FD3B0"), ("lilac", "B79AEF"), ("yellow", "FFC94A"), ("grey", "C9BFCF") })
        {
            using var b = G.Bmp(440, 150); using var c = new SKCanvas(b);
            // The corner radius is half the plate's height (60 of 120), which turns the two ends
            // into half circles. The plate ends at y = 130 of 150, leaving room for the shadow.
            // The small button below follows the same rule with 50 of 100.
            using var p = G.RRect(10, 10, 420, 120, 60);
            G.Shadow(c, p, 0, 7, 6, 80); G.Glossy(c, p, G.Hex(hex), 0.5f);
            o.Png($"ui/buttons/button-{name}.png", b, "Buttons", $"wide button '{name}' for a text label, 440x150");
        }
        {
            using var b = G.Bmp(260, 120); using var c = new SKCanvas(b);
            using var p = G.RRect(8, 8, 244, 100, 50);
            G.Shadow(c, p, 0, 5, 5, 80); G.Glossy(c, p, G.Hex("F58FB4"), 0.5f);
            o.Png("ui/buttons/button-small-pink.png", b, "Buttons", "small button for a short label, 260x120");
        }
        // None of these four reads what another has drawn, so changing their order changes the
        // order of the records in o.Files and not the pictures.
        Frames(o);
        Badges(o);
        Progress(o);
        Logo(o);
    }

    /// <summary>
    /// Paints a white disc of radius r, then a coloured one of 0.88 r on top, so a white rim of
    /// 0.12 r stays visible: 8.4 pixels at r = 70, 4.8 at r = 40. The shadow goes past r at the
    /// bottom by an amount that grows with r, so the caller must leave space there.
    /// </summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var outer = G.Circle(cx, cy, r);
        G.Shadow(c, outer, 0, r * 0.08f, r * 0.08f, 90);
        using (var w = G.Fill(SKColors.White)) c.DrawPath(outer, w);
        using var inner = G.Circle(cx, cy, r * 0.88f);
        G.Glossy(c, inner, col, 0.9f);
    }

    /// <summary>
    /// Shorthand for the many strokes in Glyph. The caller disposes the paint it gets back.
    /// </summary>
    private static SKPaint GS(SKColor col, float w) => G.Stroke(col, w);

    /// <summary>White pictograms, about <paramref name="s"/> pixels across.</summary>
    public static void Glyph(SKCanvas c, string name, float x, float y, float s, SKColor col)
    {
        // The cases below place their points as multiples of h or s around (x, y), which lets one
        // drawing serve several sizes: s = 62 gives h = 31 and a standard line of 7.44 pixels.
        // Keep new shapes free of fixed pixel values, since Frames also draws glyphs at 36 and
        // Badges at 96.
        float h = s / 2, w = s * 0.12f;
        // This paint and the fill below are shared by the cases. A case that needs another line
        // width makes its own paint instead of changing these.
        using var st = GS(col, w);
        using var fill = G.Fill(col);
        // soft shadow under the glyph so white reads on pastel
        c.Save();
        using var layerPaint = new SKPaint();
        // The glyph is collected on a transparent layer of its own. That is what lets the cases
        // use SKBlendMode.Clear to cut holes: they erase glyph pixels, and the button shows
        // through once the layer is merged. Drawn straight on the canvas, the same Clear would cut
        // through the button as well.
        c.SaveLayer(layerPaint);
        void Arrow(float ax, float ay, float dir) // small arrow head pointing along dir (radians)
        {
            // The three corners lie 0.16 s from (ax, ay): the tip along dir, the other two 2.3
            // radians (about 132 degrees) to either side. The given point is thus the middle of
            // the head, not its tip. As y grows downwards, dir = pi / 2 points down.
            using var head = G.Poly((ax + MathF.Cos(dir) * s * 0.16f, ay + MathF.Sin(dir) * s * 0.16f),
                (ax + MathF.Cos(dir + 2.3f) * s * 0.16f, ay + MathF.Sin(dir + 2.3f) * s * 0.16f),
                (ax + MathF.Cos(dir - 2.3f) * s * 0.16f, ay + MathF.Sin(dir - 2.3f) * s * 0.16f));
            c.DrawPath(head, fill);
        }
        switch (name)
        {
            case "home":
            {
                using var roof = G.Poly((x, y - h), (x + h * 1.05f, y - h * 0.05f), (x - h * 1.05f, y - h * 0.05f));
                // The corner effect rounds the roof's points, and GetFillPath stores the rounded
                // outline in rr, so the shared fill paint can draw it without carrying an effect
                // itself. The speaker and the play triangle use the same method.
                using var rr = new SKPath(); using var cp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(s * 0.06f) }; cp.GetFillPath(roof, rr);
                c.DrawPath(rr, fill);
                using var house = G.RRect(x - h * 0.7f, y - h * 0.2f, h * 1.4f, h * 1.1f, s * 0.06f); c.DrawPath(house, fill);
                using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
                // The door is erased from the house. It reaches to 0.92 h while the house ends at
                // 0.9 h, so it opens at the bottom without a strip of wall left under it.
                c.DrawRoundRect(new SKRect(x - h * 0.2f, y + h * 0.3f, x + h * 0.2f, y + h * 0.92f), s * 0.05f, s * 0.05f, clear);
                break;
            }
            case "back": case "next":
            {
                // d mirrors one chevron for both names: with -1 the tip lands 0.5 h left of the
                // centre and the open ends 0.2 h right of it, and with 1 the reverse.
                float d = name == "back" ? -1 : 1;
                using var a = new SKPath(); a.MoveTo(x - d * h * 0.2f, y - h * 0.7f); a.LineTo(x + d * h * 0.5f, y); a.LineTo(x - d * h * 0.2f, y + h * 0.7f);
                using var thick = GS(col, s * 0.17f); c.DrawPath(a, thick);
                break;
            }
            case "undo": case "redo":
            {
                // a hooked arrow: over the top and down on the side it turns back to
                bool undo = name == "undo";
                float r = h * 0.8f, cy = y + h * 0.12f;
                using var arc = new SKPath();
                // Skia counts degrees clockwise from the right-hand side. Undo starts at 30 and
                // sweeps -210 to -180, the leftmost point; redo starts at 150 and sweeps 210 to
                // 360, the rightmost. Both pass over the top, and the arrow head on the next lines
                // is placed just below that end point, facing down.
                arc.AddArc(new SKRect(x - r, cy - r, x + r, cy + r), undo ? 30 : 150, undo ? -210 : 210);
                c.DrawPath(arc, st);
                Arrow(undo ? x - r : x + r, cy + s * 0.06f, MathF.PI / 2);
                break;
            }
            case "reset":
            {
                using var arc1 = new SKPath(); arc1.AddArc(new SKRect(x - h * 0.75f, y - h * 0.75f, x + h * 0.75f, y + h * 0.75f), -80, 150); c.DrawPath(arc1, st);
                using var arc2 = new SKPath(); arc2.AddArc(new SKRect(x - h * 0.75f, y - h * 0.75f, x + h * 0.75f, y + h * 0.75f), 100, 150); c.DrawPath(arc2, st);
                // The heads sit where the arcs end: -80 + 150 = 70 degrees is 1.22 radians, and
                // 100 + 150 = 250 degrees is 4.36. Their directions are a quarter turn further on,
                // 160 degrees (2.8) and 340 degrees (-0.34), so they follow the circle clockwise.
                // Change an arc's start or sweep and these four numbers must follow.
                Arrow(x + h * 0.75f * MathF.Cos(1.22f), y + h * 0.75f * MathF.Sin(1.22f), 2.8f);
                Arrow(x + h * 0.75f * MathF.Cos(4.36f), y + h * 0.75f * MathF.Sin(4.36f), -0.34f);
                break;
            }
            case "camera":
            {
                using var body = G.RRect(x - h, y - h * 0.5f, s, h * 1.4f, s * 0.12f); c.DrawPath(body, fill);
                using var top = G.RRect(x - h * 0.4f, y - h * 0.78f, h * 0.8f, h * 0.4f, s * 0.06f); c.DrawPath(top, fill);
                using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
                // First a hole of 0.42 h is erased from the body, then a disc of 0.26 h is put
                // back inside it, which leaves a ring 0.16 h wide where the button's colour shows
                // as the lens. In the reverse order the hole would remove the disc.
                c.DrawCircle(x, y + h * 0.2f, h * 0.42f, clear);
                c.DrawCircle(x, y + h * 0.2f, h * 0.26f, fill);
                break;
            }
            case "share":
            {
                (float, float)[] pts = [(x + h * 0.6f, y - h * 0.6f), (x - h * 0.6f, y), (x + h * 0.6f, y + h * 0.6f)];
                using var ln = GS(col, s * 0.08f);
                c.DrawLine(pts[0].Item1, pts[0].Item2, pts[1].Item1, pts[1].Item2, ln); c.DrawLine(pts[1].Item1, pts[1].Item2, pts[2].Item1, pts[2].Item2, ln);
                foreach (var (px, py) in pts) c.DrawCircle(px, py, s * 0.15f, fill);
                break;
            }
            case "sound-on": case "sound-off":
            {
                using var sp = G.Poly((x - h * 0.9f, y - h * 0.3f), (x - h * 0.45f, y - h * 0.3f), (x + h * 0.05f, y - h * 0.8f), (x + h * 0.05f, y + h * 0.8f), (x - h * 0.45f, y + h * 0.3f), (x - h * 0.9f, y + h * 0.3f));
                using var rr = new SKPath(); using var cp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(s * 0.04f) }; cp.GetFillPath(sp, rr);
                c.DrawPath(rr, fill);
                using var thin = GS(col, s * 0.09f);
                if (name == "sound-on")
                {
                    // Starting at -50 and sweeping 100 centres both sound waves on the direction
                    // to the right. Their outermost points are at 0.5 h and 0.95 h, and the cross
                    // for the muted picture takes up much the same area, from 0.35 h to h.
                    using var a1 = new SKPath(); a1.AddArc(new SKRect(x - h * 0.4f, y - h * 0.45f, x + h * 0.5f, y + h * 0.45f), -50, 100); c.DrawPath(a1, thin);
                    using var a2 = new SKPath(); a2.AddArc(new SKRect(x - h * 0.5f, y - h * 0.8f, x + h * 0.95f, y + h * 0.8f), -50, 100); c.DrawPath(a2, thin);
                }
                else
                {
                    c.DrawLine(x + h * 0.35f, y - h * 0.35f, x + h, y + h * 0.35f, thin);
                    c.DrawLine(x + h, y - h * 0.35f, x + h * 0.35f, y + h * 0.35f, thin);
                }
                break;
            }
            case "copy-nails":
            {
                // The outlined nail reaches 0.1 h right of the centre and the filled one begins
                // 0.1 h left of it, so they overlap and read as a copy lying on its source.
                using var n1 = G.RRect(x - h * 0.85f, y - h * 0.8f, h * 0.95f, h * 1.3f, h * 0.45f);
                using var n2 = G.RRect(x - h * 0.1f, y - h * 0.5f, h * 0.95f, h * 1.3f, h * 0.45f);
                using var thin = GS(col, s * 0.08f);
                c.DrawPath(n1, thin);
                c.DrawPath(n2, fill);
                break;
            }
            case "delete":
            {
                using var bin = G.Poly((x - h * 0.6f, y - h * 0.4f), (x + h * 0.6f, y - h * 0.4f), (x + h * 0.48f, y + h * 0.9f), (x - h * 0.48f, y + h * 0.9f));
                c.DrawPath(bin, fill);
                using var lid = G.RRect(x - h * 0.8f, y - h * 0.72f, h * 1.6f, h * 0.2f, h * 0.08f); c.DrawPath(lid, fill);
                using var knob = G.RRect(x - h * 0.25f, y - h * 0.92f, h * 0.5f, h * 0.25f, h * 0.08f); c.DrawPath(knob, fill);
                using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear, StrokeWidth = s * 0.05f, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
                // The grooves lean inwards, from 0.3 h at the top to 0.25 h at the bottom, to
                // follow the sides of the bin, which narrow from 0.6 h to 0.48 h. They are erased,
                // so they have to come after the bin is filled.
                for (int k = -1; k <= 1; k++) c.DrawLine(x + k * h * 0.3f, y - h * 0.15f, x + k * h * 0.25f, y + h * 0.65f, clear);
                break;
            }
            case "close": case "no":
            {
                using var thick = GS(col, s * 0.16f);
                c.DrawLine(x - h * 0.6f, y - h * 0.6f, x + h * 0.6f, y + h * 0.6f, thick);
                c.DrawLine(x + h * 0.6f, y - h * 0.6f, x - h * 0.6f, y + h * 0.6f, thick);
                break;
            }
            case "ok": case "yes":
            {
                using var thick = GS(col, s * 0.16f);
                using var ck = new SKPath(); ck.MoveTo(x - h * 0.7f, y); ck.LineTo(x - h * 0.15f, y + h * 0.55f); ck.LineTo(x + h * 0.75f, y - h * 0.55f);
                c.DrawPath(ck, thick);
                break;
            }
            case "play":
            {
                // The triangle reaches 0.5 h to the left but 0.8 h to the right. That puts its
                // centre of area about 0.07 h left of x, close to the middle of the button, where
                // a triangle with equal reach on both sides would look pushed to the left.
                using var tri = G.Poly((x - h * 0.5f, y - h * 0.75f), (x + h * 0.8f, y), (x - h * 0.5f, y + h * 0.75f));
                using var rr = new SKPath(); using var cp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(s * 0.08f) }; cp.GetFillPath(tri, rr);
                c.DrawPath(rr, fill);
                break;
            }
            case "rate": { using var star = G.SoftStar(x, y + h * 0.08f, 5, h * 1.05f, h * 0.45f); c.DrawPath(star, fill); break; }
            case "save":
            {
                using var thick = GS(col, s * 0.13f);
                c.DrawLine(x, y - h * 0.85f, x, y + h * 0.25f, thick);
                using var ah = new SKPath(); ah.MoveTo(x - h * 0.5f, y - h * 0.2f); ah.LineTo(x, y + h * 0.3f); ah.LineTo(x + h * 0.5f, y - h * 0.2f); c.DrawPath(ah, thick);
                using var tray = new SKPath(); tray.MoveTo(x - h * 0.85f, y + h * 0.35f); tray.LineTo(x - h * 0.85f, y + h * 0.8f); tray.LineTo(x + h * 0.85f, y + h * 0.8f); tray.LineTo(x + h * 0.85f, y + h * 0.35f);
                c.DrawPath(tray, st);
                break;
            }
            case "background":
            {
                using var frame = G.RRect(x - h * 0.95f, y - h * 0.75f, s * 0.95f, h * 1.5f, s * 0.08f); c.DrawPath(frame, st);
                using var hill = G.Poly((x - h * 0.8f, y + h * 0.6f), (x - h * 0.25f, y - h * 0.05f), (x + h * 0.1f, y + h * 0.3f), (x + h * 0.4f, y + h * 0.05f), (x + h * 0.8f, y + h * 0.6f));
                c.DrawPath(hill, fill);
                c.DrawCircle(x + h * 0.4f, y - h * 0.35f, s * 0.09f, fill);
                break;
            }
            case "sparkles": case "glitter":
            {
                // Both names lead to this one drawing, and Icons gives them the same button
                // colour, so a change here alters both pictures.
                G.Glint(c, x - h * 0.2f, y + h * 0.1f, h * 0.8f, col);
                G.Glint(c, x + h * 0.6f, y - h * 0.55f, h * 0.38f, col);
                G.Glint(c, x + h * 0.55f, y + h * 0.65f, h * 0.28f, col);
                break;
            }
            case "polish":
            {
                using var body = G.RRect(x - h * 0.62f, y - h * 0.05f, h * 1.24f, h * 0.95f, h * 0.3f); c.DrawPath(body, fill);
                using var cap = G.RRect(x - h * 0.3f, y - h * 0.95f, h * 0.6f, h * 0.85f, h * 0.18f); c.DrawPath(cap, fill);
                break;
            }
            case "patterns":
                // Dots where i + j is even are the larger ones: the four corners and the middle.
                // The test also works for negative sums, because in C# -2 % 2 is 0 and -1 % 2 is
                // -1, which is not 0 and so picks the small dot.
                for (int j = -1; j <= 1; j++) for (int i = -1; i <= 1; i++) c.DrawCircle(x + i * h * 0.6f, y + j * h * 0.6f, s * ((i + j) % 2 == 0 ? 0.1f : 0.07f), fill);
                break;
            case "stickers":
            {
                using var heart = G.Heart(x, y, s * 0.95f); c.DrawPath(heart, fill);
                using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
                // Erases a triangle from the lower right of the heart, so that it looks like a
                // sticker with a lifted corner.
                using var corner = G.Poly((x + h * 0.2f, y + h * 0.5f), (x + h * 0.75f, y - h * 0.05f), (x + h, y + h)); c.DrawPath(corner, clear);
                break;
            }
            case "rhinestones":
            {
                using var gem = G.Poly((x - h * 0.9f, y - h * 0.25f), (x - h * 0.5f, y - h * 0.7f), (x + h * 0.5f, y - h * 0.7f), (x + h * 0.9f, y - h * 0.25f), (x, y + h * 0.85f));
                c.DrawPath(gem, fill);
                using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear, StrokeWidth = s * 0.04f, Style = SKPaintStyle.Stroke };
                c.DrawLine(x - h * 0.9f, y - h * 0.25f, x + h * 0.9f, y - h * 0.25f, clear);
                // The two facet lines start on the horizontal cut and meet at 0.8 h, just short of
                // the stone's tip at 0.85 h.
                c.DrawLine(x - h * 0.3f, y - h * 0.25f, x, y + h * 0.8f, clear); c.DrawLine(x + h * 0.3f, y - h * 0.25f, x, y + h * 0.8f, clear);
                break;
            }
            case "decals":
            {
                using var l = new SKPath(); l.MoveTo(x, y); l.CubicTo(x - h * 0.3f, y - h * 0.8f, x - h, y - h * 0.6f, x - h * 0.95f, y); l.CubicTo(x - h, y + h * 0.6f, x - h * 0.3f, y + h * 0.8f, x, y); l.Close();
                using var r = new SKPath(); r.MoveTo(x, y); r.CubicTo(x + h * 0.3f, y - h * 0.8f, x + h, y - h * 0.6f, x + h * 0.95f, y); r.CubicTo(x + h, y + h * 0.6f, x + h * 0.3f, y + h * 0.8f, x, y); r.Close();
                // The two wings are mirror images that touch at the single point (x, y); the disc
                // covers that joint and serves as the body.
                c.DrawPath(l, fill); c.DrawPath(r, fill); c.DrawCircle(x, y, h * 0.25f, fill);
                break;
            }
            case "tattoos":
            {
                using var thin = GS(col, s * 0.07f);
                using var w1 = new SKPath(); w1.MoveTo(x, y); w1.CubicTo(x - h * 0.3f, y - h, x - h * 1.05f, y - h * 0.7f, x - h * 0.8f, y); w1.CubicTo(x - h * 0.7f, y + h * 0.7f, x - h * 0.2f, y + h * 0.5f, x, y);
                using var w2 = new SKPath(); w2.MoveTo(x, y); w2.CubicTo(x + h * 0.3f, y - h, x + h * 1.05f, y - h * 0.7f, x + h * 0.8f, y); w2.CubicTo(x + h * 0.7f, y + h * 0.7f, x + h * 0.2f, y + h * 0.5f, x, y);
                c.DrawPath(w1, thin); c.DrawPath(w2, thin); c.DrawLine(x, y - h * 0.5f, x, y + h * 0.7f, thin);
                break;
            }
            case "rings":
            {
                using var thick = GS(col, s * 0.12f);
                c.DrawCircle(x, y + h * 0.25f, h * 0.62f, thick);
                // The stone spans -0.85 h to -0.3 h. The band's circle has its top at 0.25 h -
                // 0.62 h = -0.37 h, so the stone overlaps it and the two read as one ring.
                using var gem = G.Poly((x - h * 0.35f, y - h * 0.55f), (x - h * 0.15f, y - h * 0.85f), (x + h * 0.15f, y - h * 0.85f), (x + h * 0.35f, y - h * 0.55f), (x, y - h * 0.3f));
                c.DrawPath(gem, fill);
                break;
            }
            case "bracelets":
                // Ten beads stand 36 degrees apart. Neighbouring centres are about 0.445 h from
                // each other and a bead is 0.36 h across, so a thin gap remains; more or larger
                // beads would soon run together.
                for (int k = 0; k < 10; k++) { double a = k * Math.PI / 5; c.DrawCircle(x + h * 0.72f * (float)Math.Cos(a), y + h * 0.72f * (float)Math.Sin(a), s * 0.09f, fill); }
                break;
            case "nail-shape":
            {
                using var nail = Nails.Shape("almond");
                // Scales first and moves second, which brings the shape's point (128, 192) to (x,
                // y): at s = 62 the scale is about 0.161 and that point is shifted by 20.7 and 31
                // pixels. The path is changed in place and disposed here, so it must not be one
                // that other callers share.
                nail.Transform(SKMatrix.CreateScale(s / 384f * 1.0f, s / 384f * 1.0f).PostConcat(SKMatrix.CreateTranslation(x - 128 * s / 384f, y - 192 * s / 384f)));
                c.DrawPath(nail, fill);
                break;
            }
            case "hand":
            {
                using var palm = G.RRect(x - h * 0.6f, y - h * 0.1f, h * 1.2f, h * 1.0f, h * 0.4f); c.DrawPath(palm, fill);
                // Fingers are 0.26 h wide at steps of 0.31 h, so four of them span 1.19 h, nearly
                // the palm's 1.2 h. The first and last start 0.2 h lower, which makes the outer
                // fingers look shorter.
                for (int k = 0; k < 4; k++) { using var fng = G.RRect(x - h * 0.6f + k * h * 0.31f, y - h * 0.85f + (k == 0 || k == 3 ? h * 0.2f : 0), h * 0.26f, h * 0.9f, h * 0.13f); c.DrawPath(fng, fill); }
                // The thumb is built at the origin because the rotation turns around the origin;
                // it is moved to the palm's side afterwards. The eyedropper's bulb is made in the
                // same way.
                using var th = G.RRect(0, 0, h * 0.26f, h * 0.7f, h * 0.13f);
                th.Transform(SKMatrix.CreateRotationDegrees(-50).PostConcat(SKMatrix.CreateTranslation(x - h * 0.95f, y + h * 0.05f))); c.DrawPath(th, fill);
                break;
            }
            case "rating":
            {
                using var heart = G.Heart(x - h * 0.2f, y + h * 0.1f, s * 0.8f); c.DrawPath(heart, fill);
                using var star = G.SoftStar(x + h * 0.6f, y - h * 0.5f, 5, h * 0.42f, h * 0.18f); c.DrawPath(star, fill);
                break;
            }
            case "picker":
            {
                // an eyedropper: the bulb up to the right, the glass tube down to the left, a drop at its tip
                using var tube = GS(col, s * 0.16f);
                c.DrawLine(x - h * 0.55f, y + h * 0.55f, x + h * 0.25f, y - h * 0.25f, tube);
                using var bulb = G.RRect(-h * 0.2f, -h * 0.45f, h * 0.4f, h * 0.7f, h * 0.2f);
                bulb.Transform(SKMatrix.CreateRotationDegrees(45).PostConcat(SKMatrix.CreateTranslation(x + h * 0.5f, y - h * 0.5f)));
                c.DrawPath(bulb, fill);
                using var collar = GS(col, s * 0.08f);
                // Runs at right angles to the tube, with its middle at (0.3 h, -0.3 h), just past
                // the tube's upper end, so it covers the joint between tube and bulb.
                c.DrawLine(x + h * 0.05f, y - h * 0.55f, x + h * 0.55f, y - h * 0.05f, collar);
                using var drop = G.Heart(x - h * 0.78f, y + h * 0.8f, s * 0.22f); c.DrawPath(drop, fill);
                break;
            }
            case "gradient":
            {
                // a swatch in four bands, from white to faint, in a white outline
                using var box = G.RRect(x - h * 0.8f, y - h * 0.8f, h * 1.6f, h * 1.6f, h * 0.3f);
                c.Save();
                c.ClipPath(box, SKClipOperation.Intersect, true);
                // One band per value, each 0.4 h wide, so four of them fill the box's 1.6 h.
                // Adding or removing a value means changing the band width too.
                int[] alphas = [255, 190, 120, 55];
                for (int k = 0; k < alphas.Length; k++)
                {
                    using var band = G.Fill(G.A(col, alphas[k]));
                    c.DrawRect(x - h * 0.8f + k * h * 0.4f, y - h * 0.8f, h * 0.4f, h * 1.6f, band);
                }
                c.Restore();
                // Drawn after the Restore that lifts the clip; under the clip, the outer half of
                // this line would be cut off.
                using var edge = GS(col, s * 0.07f); c.DrawPath(box, edge);
                break;
            }
            case "custom-colour":
            {
                // a ring of every hue around a white middle
                using var hues = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = h * 0.55f };
                // The first colour is repeated at the end so that the sweep closes without a
                // visible seam on the right-hand side. The hues are fixed and ignore col, which
                // colours just the rim and the middle.
                hues.Shader = SKShader.CreateSweepGradient(new SKPoint(x, y),
                    [new SKColor(255, 60, 60), new SKColor(255, 220, 40), new SKColor(60, 220, 90), new SKColor(40, 200, 255), new SKColor(90, 80, 255), new SKColor(240, 60, 220), new SKColor(255, 60, 60)]);
                c.DrawCircle(x, y, h * 0.7f, hues);
                using var rim = GS(col, s * 0.05f);
                c.DrawCircle(x, y, h * 0.98f, rim);
                c.DrawCircle(x, y, h * 0.32f, fill);
                break;
            }
            case "brush-small": c.DrawCircle(x, y, h * 0.28f, fill); break;
            case "brush-medium": c.DrawCircle(x, y, h * 0.52f, fill); break;
            case "brush-large": c.DrawCircle(x, y, h * 0.82f, fill); break;
            // Not in Icons: this case is reached from Frames, which uses it for the small
            // rotate-and-resize button.
            case "handle":
            {
                using var thin = GS(col, s * 0.1f);
                using var arc = new SKPath(); arc.AddArc(new SKRect(x - h * 0.7f, y - h * 0.7f, x + h * 0.7f, y + h * 0.7f), 200, 230); c.DrawPath(arc, thin);
                Arrow(x + h * 0.7f * MathF.Cos(0.05f), y + h * 0.7f * MathF.Sin(0.05f), 1.7f);
                using var diag = GS(col, s * 0.08f);
                c.DrawLine(x - h * 0.25f, y + h * 0.25f, x + h * 0.25f, y - h * 0.25f, diag);
                break;
            }
            // Catches a name without a drawing, so a misspelt entry stops the generator instead of
            // giving a blank button. The message is the bare name.
            default: throw new ArgumentException(name);
        }
        // The first Restore merges the glyph's layer into the picture, the second undoes the plain
        // Save before it. Both are needed to hand the canvas back in the state the caller had.
        c.Restore();
        c.Restore();
    }

    /// <summary>The pop-up frames' dashed stitch runs this many pixels inside the picture's sides and bottom, and below its top edge where the ribbon is.</summary>
    public const int StitchInset = 50, StitchInsetUnderRibbon = 100;

    /// <summary>
    /// Besides the pop-up frames and item cells, draws the small edit buttons and the colour dot.
    /// The bare braces let b, c and p be reused and free each bitmap before the next one is made.
    /// </summary>
    private static void Frames(Output o)
    {
        foreach (var (file, w, h, header) in new[] { ("popup-frame", 960, 1320, true), ("popup-frame-small", 900, 720, true), ("popup-panel", 900, 720, false) })
        {
            using var b = G.Bmp(w, h); using var c = new SKCanvas(b);
            float m = 24;
            // With a ribbon the body starts 50 pixels lower and is 50 shorter, so its bottom edge
            // stays put: in the 960x1320 frame it runs from y = 74 to 1296, which is 24 above the
            // picture's edge, as in a panel without a ribbon.
            using var body = G.RRect(m, m + (header ? 50 : 0), w - 2 * m, h - 2 * m - (header ? 50 : 0), 60);
            G.Shadow(c, body, 0, 14, 14, 90);
            using (var p = G.Fill(SKColors.White))
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, m), new SKPoint(0, h - m), [G.Hex("FFFBFD"), G.Hex("FDEEF4")], null, SKShaderTileMode.Clamp);
                c.DrawPath(body, p);
            }
            using (var rim = G.Stroke(G.Hex("F7B8CE"), 10)) c.DrawPath(body, rim);
            using (var stitch = G.Stroke(G.A(G.Hex("F58FB4"), 160), 3))
            using (var dash = SKPathEffect.CreateDash([14, 10], 0))
            {
                stitch.PathEffect = dash;
                float top = header ? StitchInsetUnderRibbon : StitchInset;
                // The height takes off the top and the bottom inset separately because they differ
                // under a ribbon: 1320 - 100 - 50 = 1170, so the stitch runs from y = 100 to 1270.
                using var inner = G.RRect(StitchInset, top, w - 2 * StitchInset, h - top - StitchInset, 40);
                c.DrawPath(inner, stitch);
            }
            if (header)
            {
                // Centres the 660-pixel ribbon, for example from x = 150 to 810 in a 960-pixel
                // frame. It is drawn last so that it lies over the body's top edge and rim.
                c.Save(); c.Translate(w / 2f - 330, 0);
                Catalogue.DrawRibbon(c, 660, 160, G.Hex("F58FB4"));
                c.Restore();
            }
            o.Png($"ui/frames/{file}.png", b, "Frames", $"pop-up {(header ? "frame with a header ribbon (title text goes on the ribbon, top 160 px)" : "panel")}, {w}x{h}");
        }
        {
            using var b = G.Bmp(800, 260); using var c = new SKCanvas(b);
            using var p = G.RRect(10, 10, 780, 240, 40);
            using (var f = G.Fill(G.Hex("FFFFFF"))) c.DrawPath(p, f);
            using (var rim = G.Stroke(G.Hex("F9D2E0"), 5)) c.DrawPath(p, rim);
            o.Png("ui/frames/text-bg.png", b, "Frames", "soft field behind a pop-up message text, 800x260");
        }
        foreach (var (file, rim, fillHex) in new[] { ("item-slot", "F7B8CE", "FFFFFF"), ("item-slot-selected", "F58FB4", "FFF0F6") })
        {
            using var b = G.Bmp(220, 220); using var c = new SKCanvas(b);
            // Both cells use this same plate, so swapping one for the other changes colours and
            // rim width without moving anything. The lock overlay in Badges repeats these numbers
            // to cover the cell exactly; change them together.
            using var p = G.RRect(12, 10, 196, 196, 36);
            G.Shadow(c, p, 0, 5, 5, 60);
            using (var f = G.Fill(G.Hex(fillHex))) c.DrawPath(p, f);
            using (var r = G.Stroke(G.Hex(rim), file.EndsWith("selected") ? 8 : 5)) c.DrawPath(p, r);
            o.Png($"ui/frames/{file}.png", b, "Frames", "cell behind one catalogue item in a selection pop-up, 220x220");
        }
        {
            using var b = G.Bmp(1080, 300); using var c = new SKCanvas(b);
            // The plate is taller than the picture: it starts at y = 20 and would end at 360,
            // while the bitmap stops at 300. The lower corners and rim are cut off, leaving a bar
            // with rounded corners at the top and a flat lower edge.
            using var p = G.RRect(0, 20, 1080, 340, 70);
            G.Shadow(c, p, 0, -6, 12, 60);
            using (var f = G.Fill(G.A(SKColors.White, 225))) c.DrawPath(p, f);
            using (var r = G.Stroke(G.Hex("F7B8CE"), 6)) c.DrawPath(p, r);
            o.Png("ui/frames/toolbar.png", b, "Frames", "translucent bar behind a row of tool buttons, 1080x300");
        }
        foreach (var (file, size) in new[] { ("deco-selection", 256), ("tattoo-frame", 256) })
        {
            using var b = G.Bmp(size, size); using var c = new SKCanvas(b);
            using var p = G.RRect(6, 6, size - 12, size - 12, 24);
            using var st = G.Stroke(G.A(SKColors.White, 240), 5);
            using var dash = SKPathEffect.CreateDash([18, 12], 0); st.PathEffect = dash;
            using var sh = G.Stroke(G.A(G.Hex("F58FB4"), 200), 9); sh.PathEffect = dash;
            // The pink line is 9 wide and goes first, the white one is 5 wide and follows the same
            // dashes, so 2 pixels of pink edge each white dash and keep it visible on pale
            // pictures.
            c.DrawPath(p, sh); c.DrawPath(p, st);
            o.Png($"ui/frames/{file}.png", b, "Frames", $"dashed selection frame shown around the {(file.StartsWith("deco") ? "selected decoration" : "selected tattoo")}, stretch to its size");
        }
        foreach (var (name, hex, glyph, use) in new[]
                 {
                     ("handle", "7FC4F0", "handle", "rotate-and-resize handle of a decoration or tattoo, 96x96"),
                     ("delete", "F2708A", "close", "delete control on a decoration, tattoo, ring or bracelet, 96x96"),
                     ("copy", "7FD3B0", "copy-nails", "copy-here button over a nail in copy mode, 96x96"),
                     ("ok", "7FD3B0", "ok", "small confirm control (e.g. done editing a decoration), 96x96"),
                 })
        {
            using var b = G.Bmp(96, 96); using var c = new SKCanvas(b);
            RoundButton(c, 48, 46, 40, G.Hex(hex));
            // The glyph key is separate from the file name here: small-delete shows the "close"
            // cross and small-copy the "copy-nails" drawing.
            Glyph(c, glyph, 48, 46, 36, SKColors.White);
            o.Png($"ui/icons/small-{name}.png", b, "Icons", use);
        }
        {
            using var b = G.Bmp(200, 200); using var c = new SKCanvas(b);
            using var p = G.Stroke(G.Hex("FFE08A"), 10);
            using var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8); p.MaskFilter = mf;
            // The blurred yellow line is laid down before the sharp white one on the same circle,
            // so the glow spreads from both sides of a crisp ring.
            c.DrawCircle(100, 100, 80, p);
            using var ring = G.Stroke(G.A(SKColors.White, 230), 5); c.DrawCircle(100, 100, 80, ring);
            o.Png("ui/frames/glow-ring.png", b, "Frames", "glowing ring that highlights a chosen button (e.g. the copy-mode button or a picked nail), 200x200");
        }
        {
            using var b = G.Bmp(64, 64); using var c = new SKCanvas(b);
            using var shade = G.Circle(32, 33, 26);
            G.Shadow(c, shade, 0, 2, 3, 90);
            // A dark disc of radius 27 lies under a white one of 23, which leaves a 4-pixel rim.
            // The middle is pure white so that a tint shows there as the tint's own colour.
            using (var rim = G.Fill(G.Hex("5A2A45"))) c.DrawCircle(32, 32, 27, rim);
            using (var white = G.Fill(SKColors.White)) c.DrawCircle(32, 32, 23, white);
            o.Png("ui/colour-dot.png", b, "Badges", "white dot in a dark rim, tinted with the colour a tool paints (marks on the painting scene's buttons), 64x64");
        }
    }

    private static void Badges(Output o)
    {
        {
            using var b = G.Bmp(120, 120); using var c = new SKCanvas(b);
            DrawLock(c, 60, 62, 1f);
            o.Png("ui/lock.png", b, "Badges", "lock icon of a locked item (watch a video to unlock), 120x120");
        }
        {
            using var b = G.Bmp(220, 220); using var c = new SKCanvas(b);
            // Same plate as the item cells in Frames, so the cover fits when laid over one at the
            // same place and size.
            using var p = G.RRect(12, 10, 196, 196, 36);
            using (var f = G.Fill(G.A(G.Hex("5A3A55"), 110))) c.DrawPath(p, f);
            DrawLock(c, 110, 108, 1.2f);
            o.Png("ui/lock-overlay.png", b, "Badges", "dimmed cover with a lock for a locked item cell, 220x220 (matches item-slot)");
        }
        {
            using var b = G.Bmp(256, 256); using var c = new SKCanvas(b);
            RoundButton(c, 128, 124, 100, G.Hex("F2708A"));
            Glyph(c, "close", 128, 124, 96, SKColors.White);
            o.Png("ui/x-badge.png", b, "Badges", "removal picture on the worn bracelet's item in the pop-up, 256x256");
        }
        {
            using var b = G.Bmp(560, 170); using var c = new SKCanvas(b);
            using var pill = G.RRect(10, 10, 540, 140, 70);
            G.Shadow(c, pill, 0, 6, 6, 80); G.Glossy(c, pill, G.Hex("7FD3B0"), 0.8f);
            RoundButton(c, 82, 78, 52, G.Hex("FFC94A"));
            Glyph(c, "play", 84, 78, 44, SKColors.White);
            // The words become part of the pixels, so another wording means generating the picture
            // again; the use text below quotes them and has to be kept in step.
            G.Text(c, "解锁成功!", 330, 100, 60, SKColors.White, G.Hex("3FA47F"), 7, true, true);
            o.Png("ui/ad-badge.png", b, "Badges", "ad notice shown for 2 s after a rewarded video unlocks an item (text '解锁成功!'), 560x170");
        }
        {
            using var b = G.Bmp(120, 160); using var c = new SKCanvas(b);
            using var arrow = G.Poly((36, 10), (84, 10), (84, 78), (112, 78), (60, 148), (8, 78), (36, 78));
            // The rounded outline is worked out once and then used for the shadow, the fill and
            // the edge, so the three match at the corners.
            using var rr = new SKPath(); using var cp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(10) }; cp.GetFillPath(arrow, rr);
            G.Shadow(c, rr, 0, 4, 4, 90);
            using (var f = G.Fill(SKColors.White)) c.DrawPath(rr, f);
            using (var st = G.Stroke(G.A(new SKColor(150, 150, 150), 180), 3)) c.DrawPath(rr, st);
            o.Png("ui/tap-arrow.png", b, "Badges", "tap-here hint arrow pointing down, white so the image colour tints it (white / green), 120x160");
        }
        foreach (var (name, on) in new[] { ("star-off", false), ("star-on", true) })
        {
            using var b = G.Bmp(140, 140); using var c = new SKCanvas(b);
            // Lit and unlit stars share this outline and shadow, so switching between the two
            // pictures does not make the star jump.
            using var star = G.SoftStar(70, 74, 5, 62, 28);
            G.Shadow(c, star, 0, 4, 4, 70);
            if (on) { G.Glossy(c, star, G.Hex("FFC94A"), 1f); G.Glint(c, 102, 34, 14, SKColors.White); }
            else { using (var f = G.Fill(G.Hex("E9E1EA"))) c.DrawPath(star, f); using var r = G.Stroke(G.Hex("CFC2D2"), 4); c.DrawPath(star, r); }
            o.Png($"ui/{name}.png", b, "Badges", $"rate pop-up star, {(on ? "lit" : "unlit")}, 140x140");
        }
    }

    /// <summary>
    /// Draws the lock around (x, y) with its lengths multiplied by s. The body reaches from y - 14
    /// s to y + 46 s and the shackle's arc rises to y - 46 s, so the whole is roughly centred on y.
    /// The white triangle in place of a keyhole is a play mark, centred on the body's height.
    /// </summary>
    private static void DrawLock(SKCanvas c, float x, float y, float s)
    {
        using var shackle = G.Stroke(G.Hex("C9BFCF"), 11 * s);
        using var arc = new SKPath(); arc.AddArc(new SKRect(x - 22 * s, y - 46 * s, x + 22 * s, y - 2 * s), 180, 180);
        // Adds the two legs: the first line carries on from the arc's right end, and the MoveTo
        // goes back to its left end for the other. Both stop at y - 10 s, 4 s below the body's top
        // edge, so the body, drawn afterwards, hides their ends.
        arc.LineTo(x + 22 * s, y - 10 * s); arc.MoveTo(x - 22 * s, y - 24 * s); arc.LineTo(x - 22 * s, y - 10 * s);
        c.DrawPath(arc, shackle);
        using var body = G.RRect(x - 38 * s, y - 14 * s, 76 * s, 60 * s, 16 * s);
        G.Shadow(c, body, 0, 3 * s, 3 * s, 80);
        G.Glossy(c, body, G.Hex("FFC94A"), 0.9f);
        using var tri = G.Poly((x - 8 * s, y + 2 * s), (x + 12 * s, y + 16 * s), (x - 8 * s, y + 30 * s));
        using var f = G.Fill(SKColors.White); c.DrawPath(tri, f);
    }

    /// <summary>
    /// The index is the light's number. Progress loops over a fixed 12, so fewer colours here would
    /// throw an IndexOutOfRangeException and further ones would go unused.
    /// </summary>
    public static readonly string[] ProgressColors =
        ["FF8FB1", "FF9DAA", "FFAFA0", "FFC196", "FFD38F", "E8DC8F", "BFE3A0", "9FE3C4", "8FD6E0", "8EC5FF", "A8B2FA", "C5A3FF"];

    private static void Progress(Output o)
    {
        {
            using var b = G.Bmp(780, 96); using var c = new SKCanvas(b);
            // Sized for the lights: at x = 30 + 60k the last one (k = 11) covers 690 to 750, so
            // the row keeps 24 pixels from both ends of the track (6 and 774). At y = 20 a light
            // covers 20 to 76, 12 pixels inside the track above and below.
            using var track = G.RRect(6, 8, 768, 80, 40);
            G.Shadow(c, track, 0, 4, 4, 60);
            using (var f = G.Fill(G.A(SKColors.White, 230))) c.DrawPath(track, f);
            using (var r = G.Stroke(G.Hex("F7B8CE"), 5)) c.DrawPath(track, r);
            o.Png("ui/progress/track.png", b, "Progress", "progress bar track behind the 12 lights, 780x96; light k sits at x = 30 + 60k (top-left), y = 20");
        }
        for (int k = 0; k < 12; k++)
        {
            // The width equals the 60-pixel step between lights, so neighbouring pictures meet
            // without overlapping.
            using var b = G.Bmp(60, 56); using var c = new SKCanvas(b);
            using var h = G.Heart(30, 29, 48);
            G.Glossy(c, h, G.Hex(ProgressColors[k]), 0.9f);
            // Two digits give light-00 to light-11, which keeps the files in order when sorted by
            // name. The number counts from 0 in the use text as well.
            o.Png($"ui/progress/light-{k:00}.png", b, "Progress", $"progress light {k} of 12 (heart, shown when lit), 60x56");
        }
    }

    private static void Logo(Output o)
    {
        {
            using var b = G.Bmp(960, 380); using var c = new SKCanvas(b);
            using var font = new SKFont(G.Bold, 190) { Edging = SKFontEdging.Antialias, Subpixel = true };
            using var textPath = font.GetTextPath("Nacrelle", new SKPoint(0, 0));
            var bnd = textPath.Bounds;
            // Centres the word by the bounds of its drawn outline, so the empty space a font
            // leaves around its letters does not push it aside. The target is (480, 210), 20
            // pixels below the picture's middle.
            textPath.Transform(SKMatrix.CreateTranslation(480 - bnd.MidX, 210 - bnd.MidY));
            using var outline = new SKPath();
            using (var sp = G.Stroke(SKColors.White, 34)) sp.GetFillPath(textPath, outline);
            // Stroking the letters at width 34 gives a border reaching 17 pixels outwards and
            // inwards. The union with the letters themselves fills whatever the border leaves open
            // inside them, so shadow, white backing and rim work on one solid shape.
            using var outer = outline.Op(textPath, SKPathOp.Union)!;
            G.Shadow(c, outer, 0, 12, 10, 110);
            using (var wp = G.Fill(SKColors.White)) c.DrawPath(outer, wp);
            using (var rim = G.Stroke(G.Hex("F7B8CE"), 5)) c.DrawPath(outer, rim);
            // Taken again after the move, since bnd still holds the position before it. The
            // gradient, the highlight and the glints are placed from these bounds, so they follow
            // the word if the font or its size changes.
            var tb = textPath.Bounds;
            using (var p = G.Fill(SKColors.White))
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tb.Top), new SKPoint(0, tb.Bottom),
                    [G.Hex("FF9CC4"), G.Hex("F5609A"), G.Hex("C9569E")], [0, 0.55f, 1], SKShaderTileMode.Clamp);
                c.DrawPath(textPath, p);
            }
            c.Save(); c.ClipPath(textPath, SKClipOperation.Intersect, true);
            // A plain rectangle over the top 38 percent of the word's height; the clip confines it
            // to the letters, which gives them their gloss. The clip is lifted before the glints,
            // which may stick out past the letters.
            using (var hl = G.Fill(G.A(SKColors.White, 110))) c.DrawRect(0, tb.Top, 960, tb.Height * 0.38f, hl);
            c.Restore();
            G.Glint(c, tb.Left + 40, tb.Top + 6, 30, SKColors.White);
            G.Glint(c, tb.Right - 10, tb.Top + 30, 22, G.Hex("FFE9A8"));
            G.Glint(c, tb.Right - 70, tb.Bottom + 4, 16, SKColors.White);
            o.Png("ui/logo.png", b, "Logo", "title logo 'Nacrelle', 960x380");
        }
        foreach (var size in new[] { 256, 64 })
        {
            // Drawn afresh for each size instead of shrinking one bitmap, so edges are smoothed
            // for the pixels they land on.
            using var b = AppIcon(size);
            o.Png($"ui/window-icon-{size}.png", b, "Logo", $"desktop window icon, {size}x{size}");
        }
    }

    /// <summary>The game's icon (a glossy almond nail on a rounded square) at any size: the window's
    /// icon in assets/, and the desktop's icons (hicolor theme, the Windows .exe) made by <see cref="DesktopIcons"/>.</summary>
    public static SKBitmap AppIcon(int size)
    {
        // Not under using, because the bitmap is the return value; the caller has to dispose it.
        var b = G.Bmp(size, size);
        using var c = new SKCanvas(b);
        // From here on the drawing uses a 256-unit square whatever the size, for example a scale
        // of 0.25 for a 64-pixel icon. Without this line the coordinates below would fit a size of
        // 256 alone.
        c.Scale(size / 256f);
        using var sq = G.RRect(8, 8, 240, 240, 56);
        using (var p = G.Fill(SKColors.White))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(256, 248), [G.Hex("FFB3D1"), G.Hex("C9A6F5")], null, SKShaderTileMode.Clamp);
            c.DrawPath(sq, p);
        }
        using var nail = Nails.Shape("almond");
        // Halves the shape, then moves it, so its point (128, 192) lands at (128, 132), slightly
        // below the square's middle. With the two steps swapped, the shift would be halved as
        // well.
        nail.Transform(SKMatrix.CreateScale(0.5f, 0.5f).PostConcat(SKMatrix.CreateTranslation(64, 36)));
        G.Shadow(c, nail, 0, 6, 6, 90);
        G.Glossy(c, nail, G.Hex("F5609A"), 1f);
        G.Glint(c, 186, 70, 26, SKColors.White);
        return b;
    }
}
