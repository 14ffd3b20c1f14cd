/*
 * Drives the painting scene's catalogue buttons through a headless host and checks what a choice
 * does to the canvas, the undo steps and the locks. Tests enter the scene, click a group button,
 * wait for the pop-up to open, tap an item or its lock, and wait for it to close. The timing
 * matters, because several tests tap on purpose while the pop-up is still closing. Tests about
 * locked items pass a scripted ad network, which lets them decide when a reward arrives or see
 * whether a video was requested.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Pigmentor;
using static Nacrelle.Game.Tests.FingerScene.FingerSceneHost;

namespace Nacrelle.Game.Tests.FingerScene;

/// <summary>The catalogue buttons of the painting scene, through the real selection pop-up.</summary>
public sealed class CatalogueTests
{
    /// <summary>Opens a group's pop-up with its button and taps item <paramref name="item"/>; the pop-up closes again.</summary>
    private static void Choose(HeadlessHost host, string button, int item)
    {
        host.Click(button);
        // The waits let the opening and closing run their course, so the active state is read
        // after each has ended.
        host.RunSeconds(0.6);
        Assert.True(Object(FingerPaths.SelectionPopUp).ActiveSelf);
        host.Click(SelectionPopUpPaths.ItemButton(item));
        host.RunSeconds(1.2);
        Assert.False(Object(FingerPaths.SelectionPopUp).ActiveSelf);
    }

    [Fact]
    public void Glitter_a_sticker_and_a_rhinestone_chosen_in_the_pop_up_reach_the_nail()
    {
        using var host = Enter();
        SetUp.SetUpPaintColor(3);

        Choose(host, FingerPaths.ButtonGlitter, 2);
        Assert.Equal((DrawMode.Pattern, BrushProperties.Pattern), (Canvas.drawMode, Canvas.brushMode));
        // Glitter is painted in the polish colour set above: choosing the pattern must not replace
        // colour 3.
        Assert.Equal(Art.Polish.Colors[3], Canvas.paintColor);
        Assert.True(Canvas.drawEnabled);
        var before = Pixels;
        Stroke(host, (60, 100), (200, 280));
        Assert.NotEqual(before, Canvas.pixels);
        // The stroke is the one step so far, so choosing glitter recorded none.
        Assert.Single(Undo.steps);

        before = Pixels;
        Choose(host, FingerPaths.ButtonStickers, 0);
        // A sticker is stamped by the choice itself, with no stroke in between.
        Assert.NotEqual(before, Canvas.pixels);
        Assert.Equal(UStep.Stamp, Undo.steps.Peek().type);
        Assert.Equal(DrawMode.Pattern, Canvas.drawMode);

        Choose(host, FingerPaths.ButtonRhinestones, 1);
        var deco = Deco.currentDeco!;
        // The same sprite object as catalogue item 1 shows that the tapped index reached the
        // decoration.
        Assert.Same(Catalogue.Rhinestones.content[1], deco.Owner.GetChild(Deco.PictureChild).GetComponent<Image>()!.Sprite);
        Assert.False(Canvas.drawEnabled);
        Assert.Equal(UStep.DecorationAdded, Undo.steps.Peek().type);
    }

    [Theory]
    [InlineData(FingerPaths.ButtonStickers)]
    [InlineData(FingerPaths.ButtonRhinestones)]
    public void A_second_tap_on_the_closing_pop_up_applies_nothing_more(string button)
    {
        using var host = Enter();
        host.Click(button);
        host.RunSeconds(0.6);
        host.Click(SelectionPopUpPaths.ItemButton(0));
        // Three frames are far shorter than the closing, so the second tap lands while the pop-up
        // is still there.
        host.RunFrames(3);
        host.Click(SelectionPopUpPaths.ItemButton(1));   // a quick second tap while the pop-up closes
        host.RunSeconds(1.2);
        Assert.False(Object(FingerPaths.SelectionPopUp).ActiveSelf);
        Assert.Single(Undo.steps);
        // A decoration sits under Decos or Editing depending on its selection, so both are
        // counted. A sticker is stamped into the canvas and adds no child.
        Assert.Equal(button == FingerPaths.ButtonRhinestones ? 1 : 0, Decos.ChildCount + Editing.ChildCount);
        Assert.Single(host.Log.Texts(), t => t.StartsWith("PopItemClick:"));
    }

    [Fact]
    public void A_tap_on_a_lock_of_the_closing_pop_up_asks_for_no_video()
    {
        var ads = new ScriptedAdNetwork();
        using var host = Enter(ads: ads);
        host.Click(FingerPaths.ButtonStickers);
        host.RunSeconds(0.6);
        // In lockedItems 1 means locked and 0 unlocked; this takes the first locked item.
        int locked = Array.IndexOf(Catalogue.Stickers.lockedItems, 1);
        host.Click(SelectionPopUpPaths.ItemButton(0));
        host.RunFrames(3);
        host.Click(SelectionPopUpPaths.LockOverlay(locked));   // a quick second tap, on a locked item
        host.RunSeconds(1.2);
        Assert.DoesNotContain(ads.Requests, r => r.Format == "video");
        // The lock must also be unchanged, not just the request absent.
        Assert.Equal(1, Catalogue.Stickers.lockedItems[locked]);
    }

    [Fact]
    public void A_reward_that_comes_after_the_pop_up_was_closed_still_applies_the_unlocked_item_once()
    {
        // Held keeps the video's outcome back until FinishHeld, so the pop-up can be closed before
        // the reward comes.
        var ads = new ScriptedAdNetwork { Next = AdOutcome.Held };
        using var host = Enter(ads: ads);
        host.Click(FingerPaths.ButtonStickers);
        host.RunSeconds(0.6);
        int locked = Array.IndexOf(Catalogue.Stickers.lockedItems, 1);
        host.Click(SelectionPopUpPaths.LockOverlay(locked));
        host.Click(SelectionPopUpPaths.ExitButton);
        host.RunSeconds(1.2);
        Assert.False(Object(FingerPaths.SelectionPopUp).ActiveSelf);

        ads.FinishHeld();
        host.RunFrames(3);
        Assert.Equal(0, Catalogue.Stickers.lockedItems[locked]);
        // Exactly one stamp: the late reward applies the item, and closing the pop-up neither
        // drops nor repeats it.
        Assert.Equal(UStep.Stamp, Assert.Single(Undo.steps).type);
    }

    [Fact]
    public void A_locked_polish_colour_is_unlocked_by_its_video_and_then_painted_with()
    {
        using var host = Enter(ads: new ScriptedAdNetwork());
        // Polish colours keep their locks in GlobalVariables, with 1 for locked as in the other
        // groups.
        int locked = Array.IndexOf(GlobalVariables.nailpolish, 1);
        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.6);
        host.Click(FingerPaths.PolishButton(locked) + "/Lock");
        host.RunFrames(3);

        Assert.Equal(0, GlobalVariables.nailpolish[locked]);
        Assert.False(Object(FingerPaths.PolishButton(locked) + "/Lock").ActiveSelf);
        // The reward also selects the colour, with no second tap on the button.
        Assert.Equal(Art.Polish.Colors[locked], Canvas.paintColor);
        host.RunSeconds(1.2);
        Assert.False(Object(FingerPaths.NailPolishPopUp).ActiveSelf);
    }
}
