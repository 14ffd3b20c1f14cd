/*
 * Checks the painting tools from the button press to the pixels: a custom or picked colour, a
 * brush size or a two-colour gradient is chosen in the scene, a stroke is made, and the canvas,
 * the undo steps and the marks on the buttons are compared with what was chosen. The helpers at
 * the top hold the click and wait sequences for the pop-ups, which the tests depend on, because a
 * button can be pressed once its pop-up has opened and the canvas painted once it has closed.
 * Expected pictures are read before and after a stroke and compared again after undo and redo.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;
using Pigmentor;
using static Nacrelle.Game.Tests.FingerScene.FingerSceneHost;

namespace Nacrelle.Game.Tests.FingerScene;

/// <summary>The colour chooser, the brush sizes, the gradient and the picker, played through the painting scene's buttons.</summary>
public sealed class ToolsTests
{
    /// <summary>
    /// These three look their component up at each use, so after a second Enter in the same test
    /// they give the one in the new scene, not one kept from the scene before.
    /// </summary>
    static ColourChooser Chooser => Object(FingerPaths.ColourChooser).GetComponent<ColourChooser>()!;
    static PolishChoice Choice => Object(FingerPaths.NailPolishPopUp).GetComponent<PolishChoice>()!;
    static ColourPicker Picker => Object(FingerPaths.FingerSceneManager).GetComponent<ColourPicker>()!;

    static Color32 PixelAt(int x, int y)
    {
        var p = Canvas.pixels;
        int i = (y * Canvas.texWidth + x) * 4;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>The screen point at (u, v) of an element, (0, 0) its lower left corner.</summary>
    static Vector2 On(string path, float u, float v)
    {
        var c = Object(path).Rect().GetWorldCorners();
        // A linear step between two opposite corners, which fits an element that is not rotated.
        // With corners at x = 100 and x = 300, u = 0.75 gives 100 + 0.75 * 200 = 250.
        var world = new Vector3(c[0].X + u * (c[2].X - c[0].X), c[0].Y + v * (c[2].Y - c[0].Y), 0);
        var s = Camera.Main.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Paints with polish colour <paramref name="index"/>, chosen in the polish pop-up, which has closed.</summary>
    static void ChoosePolish(HeadlessHost host, int index)
    {
        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.5);
        host.Click(FingerPaths.PolishButton(index));
        host.RunSeconds(1.2);
    }

    /// <summary>Opens the polish pop-up and presses its gradient button.</summary>
    static void PressGradient(HeadlessHost host)
    {
        // The pop-up is still open on return, so the caller can go straight on to press the
        // bottles for the two colours.
        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.5);
        host.Click(FingerPaths.NailPolishGradient);
    }

    static void OpenChooser(HeadlessHost host)
    {
        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.5);
        host.Click(FingerPaths.NailPolishCustom);
        host.RunSeconds(1.1);
        Assert.True(Object(FingerPaths.ColourChooser).ActiveSelf);
        Assert.False(Object(FingerPaths.NailPolishPopUp).ActiveSelf);
    }

    /// <summary>Every pixel the step drew is in the lock area and has <paramref name="colour"/>; returns how many.</summary>
    static int PaintedWith(byte[] before, Color32 colour)
    {
        // A pixel counts as drawn if its bytes differ from before, so one that already had the
        // colour is not counted. Callers compare the count with a minimum, because a stroke that
        // drew nothing would pass the checks in the loop.
        int n = 0;
        for (int y = 0; y < Canvas.texHeight; y++)
            for (int x = 0; x < Canvas.texWidth; x++)
            {
                int i = (y * Canvas.texWidth + x) * 4;
                if (before.AsSpan(i, 4).SequenceEqual(Canvas.pixels.AsSpan(i, 4))) continue;
                Assert.True(Locked(x, y), $"({x}, {y}) outside the nail changed");
                Assert.Equal(colour, PixelAt(x, y));
                n++;
            }
        return n;
    }

    [Fact]
    public void A_colour_from_the_chooser_paints_a_polish_stroke_that_undo_and_redo_bring_back()
    {
        using var host = Enter();
        OpenChooser(host);
        // A hue low on the strip (orange-red), then a point on the square: saturation across, value up.
        host.Click(On(FingerPaths.ColourChooserHue, 0.5f, 0.05f));
        host.Drag(On(FingerPaths.ColourChooserSquare, 0.2f, 0.2f), On(FingerPaths.ColourChooserSquare, 0.75f, 0.6f), 5);
        var chosen = Chooser.Current;
        Assert.Equal(Hsv.ToColor(Chooser.hue, Chooser.saturation, Chooser.value), chosen);
        Assert.InRange(Chooser.saturation, 0.72f, 0.78f);
        Assert.InRange(Chooser.value, 0.57f, 0.63f);
        // An orange-red such as hue 18 degrees, at saturation 0.75 and value 0.6, comes to about
        // (153, 73, 38), so red leads green and green leads blue.
        Assert.True(chosen.R > chosen.G && chosen.G > chosen.B, $"{chosen} is not of the hue chosen");
        host.Click(FingerPaths.ColourChooserOk);
        host.RunSeconds(1.2);
        Assert.False(Object(FingerPaths.ColourChooser).ActiveSelf);
        Assert.Equal(chosen, Canvas.paintColor);
        Assert.Equal((DrawMode.Default, PaintSetUp.BrushSizeX), (Canvas.drawMode, Canvas.brushSize));

        var blank = Pixels;
        Stroke(host, (60, 200), (128, 210), (200, 200));
        Assert.True(PaintedWith(blank, chosen) > 1000);
        var painted = Pixels;
        var step = Assert.Single(Undo.steps);
        Assert.Equal(UStep.VectorStroke, step.type);
        Assert.NotNull(step.lockArea);
        host.Click(FingerPaths.ButtonUndo);
        Assert.Equal(blank, Canvas.pixels);
        host.Click(FingerPaths.ButtonRedo);
        Assert.Equal(painted, Canvas.pixels);
        Assert.Equal(chosen, Chooser.Recent[0]);
    }

    [Fact]
    public void The_recent_colours_are_kept_newest_first_across_a_launch()
    {
        using var folders = new GameLaunch.TempFolders();
        // The first and third colours are the same on purpose: choosing one again must move it to
        // the front and not list it twice, so three choices leave two entries.
        Color32[] chosen = [new(10, 20, 30, 255), new(200, 100, 50, 255), new(10, 20, 30, 255)];
        // The first host is disposed before the second opens on the same folders, as one launch
        // follows another; the folders outlive both.
        using (var host = Enter(folders: folders.Folders))
        {
            foreach (var c in chosen)
            {
                OpenChooser(host);
                (Chooser.hue, Chooser.saturation, Chooser.value) = Hsv.FromColor(c);
                // The bytes must survive the trip to hue, saturation and value and back, or the
                // comparisons with chosen further down would fail for a reason that has nothing to
                // do with the list.
                Assert.Equal(c, Chooser.Current);
                host.Click(FingerPaths.ColourChooserOk);
                host.RunSeconds(1.2);
            }
            Assert.Equal([chosen[2], chosen[1]], Chooser.Recent);
        }
        using (var again = Enter(folders: folders.Folders))
        {
            Assert.Equal([chosen[2], chosen[1]], Chooser.Recent);
            OpenChooser(again);
            // The chooser opens on the newest, and a tap on a recent colour paints with it at once.
            Assert.Equal(chosen[2], Chooser.Current);
            Assert.True(Object(FingerPaths.ColourChooserBody + "/" + ColourChooserPaths.Recent(1)).ActiveSelf);
            // Two colours are stored, so slots 0 and 1 are filled and slot 2 stays hidden.
            Assert.False(Object(FingerPaths.ColourChooserBody + "/" + ColourChooserPaths.Recent(2)).ActiveSelf);
            again.Click(FingerPaths.ColourChooserBody + "/" + ColourChooserPaths.Recent(1));
            again.RunSeconds(1.2);
            Assert.Equal(chosen[1], Canvas.paintColor);
            // Using the older colour moves it to the front, just as choosing it anew does.
            Assert.Equal([chosen[1], chosen[2]], Chooser.Recent);
        }
    }

    /// <summary>
    /// Stored text, then the colours expected from it. An entry is read if it is six hex digits
    /// once the spaces round it are trimmed; it comes back in upper case, a repeat is dropped, and
    /// the list stops at eight, so 090909 is left out. In the fourth row zzzzzz is not hex and
    /// 12345 and 1234567 have the wrong length, yet the good entries round them are kept. In the
    /// last, -12345 has six characters but a sign is no digit.
    /// </summary>
    public static TheoryData<string?, string[]> StoredRecent => new()
    {
        { null, [] },
        { "", [] },
        { "FF0000,00ff00", ["FF0000", "00FF00"] },
        { " 123456 ,zzzzzz,12345,1234567,,abcdef", ["123456", "ABCDEF"] },
        { "000001,000001,000002", ["000001", "000002"] },
        { "010101,020202,030303,040404,050505,060606,070707,080808,090909", ["010101", "020202", "030303", "040404", "050505", "060606", "070707", "080808"] },
        { "\u0000\uFFFF;,-12345", [] },
    };

    [Theory]
    [MemberData(nameof(StoredRecent))]
    public void A_damaged_recent_colours_value_gives_the_colours_that_can_be_read(string? stored, string[] expected)
    {
        var read = RecentColours.Parse(stored);
        // Formatting the colours one at a time shows which were read and in what order; the line
        // after checks that the whole list is written back with commas between.
        Assert.Equal(expected, read.Select(c => RecentColours.Format([c])).ToArray());
        Assert.Equal(string.Join(",", expected), RecentColours.Format(read));
    }

    [Fact]
    public void Each_size_button_sets_the_nail_brush_and_each_stroke_keeps_its_own_through_undo_and_redo()
    {
        using var host = Enter();
        ChoosePolish(host, 0);
        var pictures = new List<byte[]> { Pixels };
        // Medium is on when the scene opens, so it comes last and each click really changes the
        // size. The radii are listed in the same order as the buttons, not from small to large.
        string[] buttons = [FingerPaths.ButtonBrushLarge, FingerPaths.ButtonBrushSmall, FingerPaths.ButtonBrushMedium];
        int[] radii = [PaintSetUp.BrushRadii[2], PaintSetUp.BrushRadii[0], PaintSetUp.BrushRadii[1]];
        for (int k = 0; k < buttons.Length; k++)
        {
            host.Click(buttons[k]);
            Assert.Equal(radii[k], Canvas.brushSize);
            Assert.True(Object(buttons[k] + "/" + FingerPaths.OnMark).GetComponent<Image>()!.Enabled);
            foreach (var other in buttons.Where(b => b != buttons[k]))
                Assert.False(Object(other + "/" + FingerPaths.OnMark).GetComponent<Image>()!.Enabled);
            // The brush outline under the pointer is the brush: its diameter on the nail as the canvas is shown.
            var over = ScreenOf(128, 190);
            host.Move(over.X, over.Y);
            host.RunFrames(1);
            var cursor = Object(FingerPaths.BrushCursor);
            Assert.True(cursor.GetComponent<Image>()!.Enabled);
            // Twice the radius in texture pixels, scaled by how wide the canvas is shown. A radius
            // of 12 on a texture 256 wide, shown at 512, would give 2 * 12 * 512 / 256 = 48.
            float shown = 2f * radii[k] * Canvas.Owner.Rect().Size.X / Canvas.texWidth;
            Assert.Equal(shown, cursor.Rect().Size.X, 3);
            Stroke(host, (40, 60 + 90 * k), (210, 90 + 90 * k));
            pictures.Add(Pixels);
            Assert.Equal(radii[k], Undo.steps.Peek().brushSize);
        }
        // A glitter keeps the size chosen.
        OpenGroup("GlitteryNailPolish", Art.Catalogue.Glitter);
        host.Click(FingerPaths.ButtonBrushSmall);
        SetUp.SetGlitteryNailPolish(0);
        Assert.Equal((PaintSetUp.BrushRadii[0], DrawMode.Pattern), (Canvas.brushSize, Canvas.drawMode));
        // pictures[0] is the blank nail and pictures[k] the nail after stroke k, so undoing stroke
        // 3 must bring back pictures[2]. Choosing the glitter must not have added a step, or the
        // first undo would take that instead.
        for (int k = 3; k >= 1; k--)
        {
            host.Click(FingerPaths.ButtonUndo);
            Assert.Equal(pictures[k - 1], Canvas.pixels);
        }
        for (int k = 1; k <= 3; k++)
        {
            // The canvas now holds the small glitter brush, so a redo that drew with the current
            // settings instead of those in the step would give another picture. The check after
            // the loop shows that the redo leaves the chosen size alone.
            host.Click(FingerPaths.ButtonRedo);
            Assert.Equal(pictures[k], Canvas.pixels);
        }
        Assert.Equal(PaintSetUp.BrushRadii[0], Canvas.brushSize);
    }

    [Fact]
    public void Two_colours_chosen_after_the_gradient_button_make_a_drag_fill_the_nail_with_their_blend()
    {
        using var host = Enter();
        PressGradient(host);
        Assert.True(Choice.pickingGradient);
        // The first bottle is the start colour and leaves the pop-up open; the second is the end
        // colour and closes it.
        host.Click(FingerPaths.PolishButton(0));
        Assert.True(Object(FingerPaths.NailPolishPopUp).ActiveSelf);
        host.Click(FingerPaths.PolishButton(12));
        host.RunSeconds(1.2);
        Assert.False(Object(FingerPaths.NailPolishPopUp).ActiveSelf);
        var from = SetUp.PolishColor(0);
        var to = SetUp.PolishColor(12);
        Assert.Equal((DrawMode.Gradient, from, to), (Canvas.drawMode, Canvas.paintColor, Canvas.gradientColor));
        Assert.True(Object(FingerPaths.ButtonPolish + "/" + FingerPaths.GradientMark).GetComponent<Image>()!.Enabled);

        var blank = Pixels;
        // Up the nail: the bottom of the nail takes the first colour, the top the second, every nail pixel changes.
        Stroke(host, (128, 60), (128, 150), (128, 320));
        var step = Assert.Single(Undo.steps);
        Assert.Equal(UStep.Gradient, step.type);
        // The drag runs from y = 60 to y = 320. Points past its ends take the plain end colours,
        // so y = 30 has exactly the first and y = 350 exactly the second, with no blend to allow
        // for.
        Assert.Equal(from, PixelAt(128, 30));
        Assert.Equal(to, PixelAt(128, 350));
        for (int y = 0; y < Canvas.texHeight; y++)
            for (int x = 0; x < Canvas.texWidth; x++)
            {
                int i = (y * Canvas.texWidth + x) * 4;
                bool changed = !blank.AsSpan(i, 4).SequenceEqual(Canvas.pixels.AsSpan(i, 4));
                if (!Locked(x, y)) Assert.False(changed, $"({x}, {y}) outside the nail changed");
            }
        var filled = Pixels;
        host.Click(FingerPaths.ButtonUndo);
        Assert.Equal(blank, Canvas.pixels);
        host.Click(FingerPaths.ButtonRedo);
        Assert.Equal(filled, Canvas.pixels);
        Assert.Equal(filled, Canvas.tex!.GetRawData());
    }

    [Fact]
    public void A_locked_colour_stays_locked_while_a_gradient_is_chosen()
    {
        using var host = Enter();
        PressGradient(host);
        int locked = Array.IndexOf(GlobalVariables.nailpolish, 1);
        // A flag of 1 means locked. IndexOf gives -1 if there is none, and the path built from it
        // below would name no bottle.
        Assert.True(locked >= 0);
        Assert.True(Object(FingerPaths.PolishButton(locked) + "/Lock").ActiveSelf);
        // Its overlay takes the tap and asks for the video: the colour is not chosen.
        host.Click(FingerPaths.PolishButton(locked));
        host.RunSeconds(0.5);
        // The gradient is still waiting for its first colour, and the flag stays 1 because a tap
        // alone does not unlock the bottle.
        Assert.Null(Choice.gradientStart);
        Assert.True(Choice.pickingGradient);
        Assert.Equal(1, GlobalVariables.nailpolish[locked]);
        Assert.Equal(DrawMode.Default, Canvas.drawMode);
    }

    [Fact]
    public void The_picker_takes_the_colour_under_the_pointer_on_the_nail_into_the_custom_colour()
    {
        using var host = Enter();
        ChoosePolish(host, 9);
        Stroke(host, (60, 200), (90, 200), (120, 200), (150, 200), (180, 200), (200, 200));
        var polish = SetUp.PolishColor(9);
        Assert.Equal(polish, PixelAt(128, 200));
        var blankNail = PixelAt(128, 60);

        // On an unpainted pixel of the nail: the bare nail's colour, and the press paints nothing.
        host.Click(FingerPaths.ButtonPicker);
        Assert.True(Picker.active);
        var before = Pixels;
        var bare = ScreenOf(128, 60);
        host.Click(bare.X, bare.Y);
        host.RunFrames(1);
        Assert.False(Picker.active);
        Assert.Equal(before, Canvas.pixels);
        Assert.Equal(blankNail, Canvas.paintColor);
        Assert.Equal(blankNail, Chooser.Recent[0]);
        Assert.True(Canvas.drawEnabled);
        Assert.Single(Undo.steps);

        // Off the nail it takes nothing and waits; then on the painted stroke.
        host.Click(FingerPaths.ButtonPicker);
        var off = ScreenOf(2, 2);
        // Makes sure the point really is off the nail, or the picker staying on would prove
        // nothing.
        Assert.False(Locked(2, 2));
        host.Click(off.X, off.Y);
        Assert.True(Picker.active);
        Assert.Equal(blankNail, Canvas.paintColor);
        var painted = ScreenOf(128, 200);
        // Asks the canvas directly first, so a failure tells a wrong colour lookup from a click
        // that did not reach the picker.
        Assert.True(Canvas.ColorUnder(new Vector3(painted, 0), out var under), "not under");
        Assert.Equal(polish, under);
        host.Click(painted.X, painted.Y);
        host.RunFrames(1);
        Assert.False(Picker.active);
        Assert.Equal(polish, Canvas.paintColor);
        Assert.Equal([polish, blankNail], Chooser.Recent.Take(2));
        Assert.Equal(PaintTool.Polish, SetUp.tool);

        // The picked colour paints.
        Stroke(host, (100, 100), (128, 100), (150, 100));
        Assert.Equal(polish, PixelAt(128, 100));
        // The two strokes are the whole undo list: neither pick, nor the press off the nail, added
        // a step.
        Assert.Equal(2, Undo.steps.Count);
    }

    [Fact]
    public void A_colour_picked_while_a_decoration_is_selected_leaves_the_canvas_off_until_it_is_let_go()
    {
        using var host = Enter();
        OpenGroup("Rhinestones", Art.Catalogue.Rhinestones);
        Manager.InstantiateDeco(0);
        host.RunFrames(2);
        Assert.NotNull(Deco.currentDeco);
        Assert.False(Canvas.drawEnabled);
        host.Click(FingerPaths.ButtonPicker);
        var bare = ScreenOf(128, 60);
        host.Click(bare.X, bare.Y);
        host.RunFrames(2);
        Assert.False(Picker.active);
        Assert.Equal(PixelAt(128, 60), Canvas.paintColor);
        // Ending a pick turns drawing back on when nothing is selected. Here the decoration is
        // still selected, so drawing must stay off, or a press meant for the decoration could
        // paint the nail as well.
        Assert.False(Canvas.drawEnabled);
    }

    [Fact]
    public void The_tool_buttons_show_which_brush_is_on()
    {
        using var host = Enter();
        Image Mark(string button, string mark) => Object(button + "/" + mark).GetComponent<Image>()!;
        // A frame is run before the marks are read, here and after each change of brush made
        // through SetUp, so that they have had the chance to follow it.
        host.RunFrames(1);
        Assert.True(Mark(FingerPaths.ButtonPolish, FingerPaths.OnMark).Enabled);
        Assert.Equal((Color)Canvas.paintColor, Mark(FingerPaths.ButtonPolish, FingerPaths.ColourMark).Color);
        Assert.True(Mark(FingerPaths.ButtonBrushMedium, FingerPaths.OnMark).Enabled);

        var glitter = OpenGroup("GlitteryNailPolish", Art.Catalogue.Glitter);
        SetUp.SetGlitteryNailPolish(2);
        host.RunFrames(1);
        Assert.False(Mark(FingerPaths.ButtonPolish, FingerPaths.OnMark).Enabled);
        Assert.False(Mark(FingerPaths.ButtonPolish, FingerPaths.ColourMark).Enabled);
        Assert.True(Mark(FingerPaths.ButtonGlitter, FingerPaths.OnMark).Enabled);
        // The picture on the button must be the very sprite of the chosen entry, so index 2 here
        // matches the 2 given to SetGlitteryNailPolish.
        Assert.Same(glitter.content[2], Mark(FingerPaths.ButtonGlitter, FingerPaths.PictureMark).Sprite);
        Assert.False(Mark(FingerPaths.ButtonPatterns, FingerPaths.OnMark).Enabled);

        OpenGroup("Patterns", Art.Catalogue.Patterns);
        SetUp.SetPattern(1);
        host.RunFrames(1);
        Assert.False(Mark(FingerPaths.ButtonGlitter, FingerPaths.OnMark).Enabled);
        Assert.True(Mark(FingerPaths.ButtonPatterns, FingerPaths.OnMark).Enabled);

        host.Click(FingerPaths.ButtonPicker);
        Assert.True(Mark(FingerPaths.ButtonPicker, FingerPaths.OnMark).Enabled);
        // Choosing another brush turns the waiting picker off, and the canvas paints again.
        SetUp.SetUpPaintColor(3);
        host.RunFrames(2);
        Assert.False(Picker.active);
        Assert.False(Mark(FingerPaths.ButtonPicker, FingerPaths.OnMark).Enabled);
        Assert.True(Canvas.drawEnabled);
        Assert.True(Mark(FingerPaths.ButtonPolish, FingerPaths.OnMark).Enabled);
        Assert.Equal((Color)SetUp.PolishColor(3), Mark(FingerPaths.ButtonPolish, FingerPaths.ColourMark).Color);
    }
}
