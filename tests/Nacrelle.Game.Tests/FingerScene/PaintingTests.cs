/*
 * Plays the nail painting scene on a host without a window and checks what strokes, taps,
 * polishes, patterns and stickers do to the canvas pixels, the lock area and the undo list. A test
 * opens the scene through Enter, then drives it with clicks and drags on the host or by calling
 * SetUp directly. Canvas, Undo and Manager come from FingerSceneHost and are of use once Enter has
 * run. After a click that opens or closes a pop-up, time has to be run on before the next step, or
 * the pop-up is still on its way.
 */
using Nacrelle.Engine;
using Pigmentor;
using static Nacrelle.Game.Tests.FingerScene.FingerSceneHost;

namespace Nacrelle.Game.Tests.FingerScene;

public sealed class PaintingTests
{
    [Fact]
    public void A_fresh_nail_opens_blank_under_its_shape_with_the_finger_of_the_skin_and_drawing_on()
    {
        // Skin, finger and shape get the different numbers 1, 2 and 3, so a sprite looked up with
        // the wrong one of them shows in the checks below. The skin is set before the scene loads,
        // so that it opens with that skin.
        using var host = Enter(finger: 2, shape: 3, beforeLoad: () => GlobalVariables.currentSkin = 1);
        var c = Canvas;
        Assert.Equal((Art.NailCanvasWidth, Art.NailCanvasHeight), (c.texWidth, c.texHeight));
        Assert.Equal(Art.Nails.Blank.Texture.GetRawData(), c.pixels);
        Assert.True(c.drawEnabled && c.useLockArea);
        Assert.True(Locked(PaintSetUp.LockSeedX, PaintSetUp.LockSeedY));
        Assert.False(Locked(0, Art.NailCanvasHeight - 1));
        Assert.Same(Art.Hands.Finger[1].Sprite, Manager.fingerImageHolder!.Sprite);
        Assert.Same(Art.Hands.FingerCushion[1].Sprite, Manager.handCushion!.Sprite);
        Assert.Same(Art.Nails.Shapes[3].Sprite, Manager.nailShapeMask!.Sprite);
        Assert.Same(Art.Nails.Shapes[3].Texture, c.CanvasMaterial!.GetTexture(Material.MaskTextureProperty));
        Assert.Equal(0, Decos.ChildCount);
        Assert.Empty(Undo.steps);
    }

    [Fact]
    public void A_mouse_stroke_in_the_chosen_polish_paints_only_inside_the_nail()
    {
        using var host = Enter(shape: 4);
        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.5);
        host.Click(FingerPaths.PolishButton(9));
        host.RunSeconds(1.2);
        Assert.False(Object(FingerPaths.NailPolishPopUp).ActiveSelf);
        var before = Pixels;

        // across the whole canvas, well beyond the narrow stiletto tip
        Stroke(host, (5, 300), (60, 320), (128, 330), (200, 320), (250, 300), (128, 60));

        var after = Canvas.pixels;
        var colour = Art.Polish.Colors[9];
        int inside = 0;
        for (int y = 0; y < Canvas.texHeight; y++)
            for (int x = 0; x < Canvas.texWidth; x++)
            {
                // Pixels lie row by row at four bytes each, so (3, 2) starts at byte (2 * width +
                // 3) * 4.
                int i = (y * Canvas.texWidth + x) * 4;
                // Locked is true where paint may go. Elsewhere all four bytes must be as before;
                // inside, a pixel counts if it has the exact red, green and blue of the polish,
                // and others are passed over, as the stroke need not cover the whole nail.
                if (!Locked(x, y)) Assert.True(after.AsSpan(i, 4).SequenceEqual(before.AsSpan(i, 4)), $"pixel ({x}, {y}) outside the nail changed");
                else if (after[i] == colour.R && after[i + 1] == colour.G && after[i + 2] == colour.B) inside++;
            }
        // The floor keeps the test from passing on a stroke that painted little or nothing.
        Assert.True(inside > 2000, $"only {inside} pixels took the polish");
        Assert.Single(Undo.steps);
    }

    [Fact]
    public void A_stroke_uploads_the_canvas_once_a_frame_at_most_and_the_texture_shows_every_pixel_drawn()
    {
        using var host = Enter();
        var tex = Canvas.tex!;
        var start = ScreenOf(40, 80);
        host.Press(start.X, start.Y);
        // The remainders keep x within 40 to 209 and y within 80 to 299. i = 4 gives (188, 292)
        // and i = 5 wraps round to (55, 125), a long jump back across the nail.
        for (int i = 1; i <= 40; i++)
        {
            long before = tex.Revision;
            // long jumps as well as short steps: joins and single stamps
            var p = ScreenOf(40 + (i * 37) % 170, 80 + (i * 53) % 220);
            host.Move(p.X, p.Y);
            Assert.InRange(tex.Revision - before, 0, 1);
            // Compared after each move, since leaving out the uploads altogether would also keep
            // to the limit of one.
            Assert.Equal(Canvas.pixels, tex.GetRawData());
        }
        host.Release();
        host.Click(FingerPaths.ButtonUndo);
        Assert.Equal(Canvas.pixels, Canvas.tex!.GetRawData());
    }

    [Fact]
    public void Taps_on_the_pop_up_and_the_tools_over_the_canvas_leave_the_nail_as_it_is()
    {
        using var host = Enter();
        var before = Pixels;
        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.5);
        // the shade of the open pop-up lies over the nail
        var p = ScreenOf(128, 200);
        host.Drag(p.X, p.Y, p.X + 40, p.Y - 60, 5);
        host.Click(FingerPaths.NailPolishExit);
        host.RunSeconds(1.2);
        Assert.Equal(before, Canvas.pixels);
        Assert.Empty(Undo.steps);
        Assert.True(Canvas.drawEnabled);
    }

    [Fact]
    public void Polish_locks_follow_the_flags_and_the_holder_last_child_is_left_alone()
    {
        // Sixteen flags, a 1 for a locked polish: the three given and thirteen zeros. The holder
        // has seventeen children, so the one at index 16 has no flag, and no child that could be
        // its lock.
        using var host = Enter(beforeLoad: () => GlobalVariables.nailpolish = [1, 0, 1, .. new int[13]]);
        var content = Object(FingerPaths.NailPolishContent);
        Assert.Equal(17, content.ChildCount);
        bool Shown(int i) => content.GetChild(i).GetChild(FingerSceneManager.PolishLockChild).ActiveSelf;
        Assert.Equal([true, false, true, false], Enumerable.Range(0, 4).Select(Shown));
        Assert.Equal(0, content.GetChild(16).ChildCount);
    }

    [Theory]
    [InlineData(0, 50f)] [InlineData(3, 50f)]
    [InlineData(1, 125f)] [InlineData(4, 125f)]
    [InlineData(2, -10f)] [InlineData(5, -10f)]
    public void The_sticker_point_sits_by_the_nail_shape(int shape, float y)
    {
        using var host = Enter(shape: shape);
        Assert.Equal(new System.Numerics.Vector3(0, y, 0), Object(FingerPaths.DrawPoint).Transform.LocalPosition);
    }

    [Fact]
    public void A_pattern_keeps_the_polish_colour_and_a_sticker_goes_back_to_the_mode_before_it_without_the_lock()
    {
        using var host = Enter();
        SetUp.SetUpPaintColor(5);
        var polish = Art.Polish.Colors[5];
        OpenGroup("Patterns", Art.Catalogue.Patterns);
        SetUp.SetPattern(2);
        Assert.Equal((DrawMode.Pattern, BrushProperties.Pattern), (Canvas.drawMode, Canvas.brushMode));
        Assert.Equal(polish, Canvas.paintColor);

        OpenGroup("Stickers", Art.Catalogue.Stickers);
        var before = Pixels;
        SetUp.DrawSticker(1);
        Assert.NotEqual(before, Canvas.pixels);
        Assert.Equal((DrawMode.Pattern, BrushProperties.Pattern), (Canvas.drawMode, Canvas.brushMode));
        // The draw and brush modes are put back after the sticker but the lock stays off; choosing
        // a polish below turns it on again.
        Assert.False(Canvas.useLockArea);
        var step = Assert.Single(Undo.steps);
        Assert.Equal((UStep.Stamp, DrawMode.Pattern, BrushProperties.Pattern), (step.type, step.prevDrawMode, step.prevBrushMode));

        SetUp.SetUpPaintColor(0);
        Assert.True(Canvas.useLockArea);
    }

    /// <summary>
    /// The nail's soft edge (the mask's partly transparent outline) is in the lock area, so paint reaches the
    /// outline instead of leaving a light line of bare nail along it; the area reaches no further than two
    /// pixels past the mask's opaque inside.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_lock_area_takes_in_the_nails_soft_outline_and_stops_two_pixels_past_it(int shape)
    {
        using var host = Enter(shape: shape);
        var mask = Art.Nails.Shapes[shape].Texture.GetRawData();
        int w = Canvas.texWidth, h = Canvas.texHeight;
        // A point past the border counts as transparent, so the search below can step over the
        // edge without reading a wrong byte. The mask is indexed by the canvas width, so the two
        // must have the same size.
        byte Alpha(int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? (byte)0 : mask[(y * w + x) * 4 + 3];
        int soft = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte a = Alpha(x, y);
                if (a > 0) Assert.True(Locked(x, y), $"shape {shape}: ({x}, {y}) of mask alpha {a} is not paintable");
                if (a is > 0 and < 255) soft++;
                if (!Locked(x, y)) continue;
                bool near = false;
                // The range of dx shrinks as dy moves from 0, which makes a diamond of 13 pixels:
                // dy = 0 tries dx from -2 to 2, dy = 2 just dx = 0. So a step of (1, 1) is near
                // enough and one of (2, 1) is not.
                for (int dy = -2; dy <= 2 && !near; dy++)
                    for (int dx = -2 + Math.Abs(dy); dx <= 2 - Math.Abs(dy) && !near; dx++)
                        near = Alpha(x + dx, y + dy) == 255;
                Assert.True(near, $"shape {shape}: ({x}, {y}) is paintable but more than two pixels from the nail");
            }
        Assert.True(soft > 100, $"shape {shape} has only {soft} soft edge pixels: not the outline this is about");
    }
}
