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
        Assert.Equal(Art.Polish.Colors[3], Canvas.paintColor);
        Assert.True(Canvas.drawEnabled);
        var before = Pixels;
        Stroke(host, (60, 100), (200, 280));
        Assert.NotEqual(before, Canvas.pixels);
        Assert.Single(Undo.steps);

        before = Pixels;
        Choose(host, FingerPaths.ButtonStickers, 0);
        Assert.NotEqual(before, Canvas.pixels);
        Assert.Equal(UStep.Stamp, Undo.steps.Peek().type);
        Assert.Equal(DrawMode.Pattern, Canvas.drawMode);

        Choose(host, FingerPaths.ButtonRhinestones, 1);
        var deco = Deco.currentDeco!;
        Assert.Same(Catalogue.Rhinestones.content[1], deco.Owner.GetChild(Deco.PictureChild).GetComponent<Image>()!.Sprite);
        Assert.False(Canvas.drawEnabled);
        Assert.Equal(UStep.DecorationAdded, Undo.steps.Peek().type);
    }

    [Fact]
    public void A_locked_polish_colour_is_unlocked_by_its_video_and_then_painted_with()
    {
        using var host = Enter(ads: new ScriptedAdNetwork());
        int locked = Array.IndexOf(GlobalVariables.nailpolish, 1);
        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.6);
        host.Click(FingerPaths.PolishButton(locked) + "/Lock");
        host.RunFrames(3);

        Assert.Equal(0, GlobalVariables.nailpolish[locked]);
        Assert.False(Object(FingerPaths.PolishButton(locked) + "/Lock").ActiveSelf);
        Assert.Equal(Art.Polish.Colors[locked], Canvas.paintColor);
        host.RunSeconds(1.2);
        Assert.False(Object(FingerPaths.NailPolishPopUp).ActiveSelf);
    }
}
