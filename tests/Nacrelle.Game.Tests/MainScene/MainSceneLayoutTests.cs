/*
 * Checks the main scene's layout by measuring what is visibly drawn rather than the bounds of the
 * objects alone. VisibleRows scans a picture's pixels and converts the outermost visible rows to
 * world heights, which the tests compare with other pictures, with the text of a label or with the
 * frame around the carousel. Each test enters the real scene first, because the measurements
 * depend on its finished layout.
 */
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.MainScene.MainSceneHost;

namespace Nacrelle.Game.Tests.MainScene;

/// <summary>What a player sees of the title screen and the hand selection: pictures that must not run into each other.</summary>
public sealed class MainSceneLayoutTests
{
    /// <summary>The world heights of the lowest and highest rows of an image's picture that hold a pixel at least this opaque.</summary>
    private static (float Bottom, float Top) VisibleRows(Image image, float alpha)
    {
        // Rows are scanned from the bottom up. One pixel that is opaque enough settles a row, so
        // the first hit fixes the lowest row and each later one moves the highest.
        var texture = image.Sprite!.Texture;
        int lowest = -1, highest = -1;
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                if (texture.GetPixel(x, y).A >= alpha)
                {
                    if (lowest < 0) lowest = y;
                    highest = y;
                    break;
                }
        Assert.True(lowest >= 0, $"{image.Owner.Path} shows nothing");
        var rect = image.RectTransform.Rect;
        var world = image.RectTransform.WorldBounds;
        var drawn = image.DrawRect;
        // Turns the rectangle's own units into world units, since the drawn area is given in the
        // former and the result is wanted in the latter.
        float scale = world.Height / rect.Height;
        float bottom = world.Y + (drawn.Y - rect.Y) * scale, rowHeight = drawn.Height * scale / texture.Height;
        // The added 1 takes the upper edge of the highest row. With 4 rows drawn 40 high from
        // world height 100 and rows 1 to 2 visible, the result is 110 to 130.
        return (bottom + lowest * rowHeight, bottom + (highest + 1) * rowHeight);
    }

    [Fact]
    public void The_hand_on_the_title_screen_fades_out_above_the_play_button()
    {
        using var host = Enter();
        // The hand fades out, so even pixels at 0.05 count as part of it, while the button only
        // counts from half opacity.
        var hand = VisibleRows(Object("Canvas/HandPreview").GetComponent<Image>()!, 0.05f);
        var play = VisibleRows(Object(MainScenePaths.ButtonPlay).GetComponent<Image>()!, 0.5f);
        Assert.True(hand.Bottom > play.Top, $"the hand reaches down to {hand.Bottom}, the play button up to {play.Top}");
    }

    [Fact]
    public void In_the_hand_selection_each_skin_name_sits_below_its_hand_and_the_carousel_stays_inside_the_stitch()
    {
        using var host = Enter();
        host.Click(MainScenePaths.ButtonPlay);
        host.RunSeconds(1);

        var content = Object(MainScenePaths.Carousel);
        Assert.Equal(Art.Hands.Preview.Length, content.ChildCount);
        foreach (var hand in content.Children)
        {
            var label = hand.FindChild("Label")!;
            var text = label.GetComponent<Text>()!;
            var box = label.Rect().WorldBounds;
            // Takes the label as one line centred in its box. A box at 100, 40 high in the world
            // and 80 in its own units, with font size 32, gives 100 + 20 + 16 * 0.5 = 128.
            float textTop = box.Y + box.Height / 2 + text.FontSize / 2 * (box.Height / label.Rect().Size.Y);
            var picture = VisibleRows(hand.GetComponent<Image>()!, 0.1f);
            Assert.True(textTop < picture.Bottom, $"{hand.Name}: \"{text.Content}\" reaches up to {textTop}, the hand down to {picture.Bottom}");
        }

        // the frame picture is stretched over the body; its stitch lies its inset inside, scaled alike
        var body = Object(MainScenePaths.HandSelection + "/" + PopUpPaths.Body);
        var frame = body.GetComponent<Image>()!.Sprite!;
        var panel = body.Rect().WorldBounds;
        // The two axes are scaled separately because the stretch may differ between them, which
        // makes the same inset a different world distance on each.
        float sx = panel.Width / frame.Rect.Width, sy = panel.Height / frame.Rect.Height;
        var window = Object(MainScenePaths.HandSelection + "/AnimationHolder/Body/CarouselWindow");
        Assert.NotNull(window.GetComponent<RectClip>());
        var clip = window.Rect().WorldBounds;
        Assert.True(clip.X > panel.X + Art.Ui.FrameStitchInset * sx && clip.X + clip.Width < panel.X + panel.Width - Art.Ui.FrameStitchInset * sx,
            $"the carousel spans x {clip.X}..{clip.X + clip.Width}, the stitch {panel.X + Art.Ui.FrameStitchInset * sx}..{panel.X + panel.Width - Art.Ui.FrameStitchInset * sx}");
        // The top edge has an inset of its own, so the vertical check is not symmetrical like the
        // horizontal one.
        Assert.True(clip.Y > panel.Y + Art.Ui.FrameStitchInset * sy && clip.Y + clip.Height < panel.Y + panel.Height - Art.Ui.FrameStitchInsetUnderRibbon * sy,
            $"the carousel spans y {clip.Y}..{clip.Y + clip.Height}");
    }
}
