/*
 * Covers the hand scene's copy mode, in which the first nail tapped becomes the source and later
 * taps on other nails copy it onto them. Tests prepare GlobalVariables before HandSceneHost.Enter
 * loads the scene, then tap the real buttons or call HandSceneManager directly. Results are
 * checked twice, in the shared texture and decoration arrays and in what the nails show. The arrow
 * colours tell which nail is the source, and ending the mode clears that choice.
 */
using System.Numerics;
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.HandScene.HandSceneHost;

namespace Nacrelle.Game.Tests.HandScene;

public sealed class CopyModeTests
{
    /// <summary>
    /// Goes through the click path, so the copy layer must be open for the tap to land. Tests that
    /// call CopyNailButton skip that path.
    /// </summary>
    private static void TapCopy(Engine.Hosting.HeadlessHost host, int nail) => host.Click(HandScenePaths.CopyNail(nail));

    [Fact]
    public void A_source_nail_copies_its_texture_and_decorations_onto_each_nail_tapped()
    {
        var source = Painted(180);
        var decos = new List<NailDecorationData>
        {
            Deco(Art.Catalogue.Rhinestones[1], new Vector3(10, 20, 0), 15, 50),
            Deco(Art.Catalogue.Decals[3], new Vector3(-40, -60, 0), 0, 90),
        };
        using var host = Enter(() =>
        {
            GlobalVariables.nailTextures[1] = source;
            GlobalVariables.nailDecoDataPerFinger[1] = decos;
        });
        host.Click(HandScenePaths.ButtonCopyNails);
        Assert.True(Object(HandScenePaths.CopyNailsLayer).ActiveSelf);
        Assert.True(Object(HandScenePaths.CopyButtonHighlight).GetComponent<Image>()!.Enabled);

        TapCopy(host, 1);
        // The first tap only marks nail 1. Nails 3 and 4 are then copied from it without choosing
        // it again, and it is still marked after both.
        Assert.Equal(HandSceneManager.ArrowSource, Arrow(1).Color);
        TapCopy(host, 3);
        TapCopy(host, 4);

        foreach (int nail in new[] { 3, 4 })
        {
            var copy = GlobalVariables.nailTextures[nail]!;
            // a texture of its own with the same pixels, shown on the nail
            Assert.NotSame(source, copy);
            // Equal content in a different object is the rule for textures, lists and records
            // alike. A shared reference would let an edit of one nail show up on another.
            Assert.Equal(source.PixelData.ToArray(), copy.PixelData.ToArray());
            Assert.Same(copy, NailTexture(nail).Texture);
            // records of its own with the same values, and their replicas
            var copied = GlobalVariables.nailDecoDataPerFinger[nail]!;
            Assert.NotSame(decos, copied);
            Assert.Equal(2, copied.Count);
            for (int d = 0; d < 2; d++)
            {
                Assert.NotSame(decos[d], copied[d]);
                Assert.Equal((decos[d].decoSprite, decos[d].decoPosition, decos[d].decoRotation, decos[d].decoSizeDelta),
                    (copied[d].decoSprite, copied[d].decoPosition, copied[d].decoRotation, copied[d].decoSizeDelta));
            }
            Assert.Equal(2, Decos(nail).ChildCount);
            Assert.Equal(new Vector3(10, 20, 0), Decos(nail).GetChild(0).Transform.LocalPosition);
        }
        Assert.Equal(HandSceneManager.ArrowSource, Arrow(1).Color);

        // painting a copy later leaves the source as it was
        GlobalVariables.nailTextures[3]!.SetPixel32(5, 5, new Color32(0, 255, 0, 255));
        // Painted(180) fills with (180, 40, 90, 255), so a green pixel here would mean that the
        // copy shares the source's buffer.
        Assert.Equal(new Color32(180, 40, 90, 255), source.GetPixel32(5, 5));
    }

    [Fact]
    public void An_unpainted_source_gives_the_default_nail_and_takes_the_decorations_away()
    {
        // Nail 0 is left unpainted as the source, and nail 2 has both a texture and a decoration
        // to lose.
        using var host = Enter(() =>
        {
            GlobalVariables.nailTextures[2] = Painted(50);
            GlobalVariables.nailDecoDataPerFinger[2] = [Deco(Art.Catalogue.Rhinestones[0], Vector3.Zero)];
        });
        Assert.Equal(1, Decos(2).ChildCount);
        Manager.ToggleCopyNailsMode();
        Manager.CopyNailButton(0);
        Manager.CopyNailButton(2);
        host.RunFrames(1);
        // Being unpainted is stored as null, not as the default picture. The nail only shows the
        // default texture, so code that asks whether a nail is painted can test for null.
        Assert.Null(GlobalVariables.nailTextures[2]);
        Assert.Null(GlobalVariables.nailDecoDataPerFinger[2]);
        Assert.Same(Manager.DefaultNailTexture, NailTexture(2).Texture);
        Assert.Equal(0, Decos(2).ChildCount);
    }

    [Fact]
    public void Tapping_the_source_again_drops_it_and_copies_nothing()
    {
        var painted = Painted(70);
        using var host = Enter(() => GlobalVariables.nailTextures[1] = painted);
        Manager.ToggleCopyNailsMode();
        Manager.CopyNailButton(1);
        Assert.Equal(HandSceneManager.ArrowSource, Arrow(1).Color);
        Manager.CopyNailButton(1);
        // A second tap on the source works as a toggle, not as a copy of the nail onto itself.
        Assert.Equal(HandSceneManager.ArrowNormal, Arrow(1).Color);
        // with no source the next tap chooses a new one instead of copying
        Manager.CopyNailButton(3);
        Assert.Null(GlobalVariables.nailTextures[3]);
        Assert.Equal(HandSceneManager.ArrowSource, Arrow(3).Color);
        Assert.Equal(HandSceneManager.ArrowNormal, Arrow(1).Color);
    }

    [Fact]
    public void The_arrows_stay_while_copy_mode_is_on_and_go_when_it_ends()
    {
        using var host = Enter();
        host.Click(HandScenePaths.ButtonCopyNails);
        // Ten seconds is a long wait on purpose, to show that no timer hides the arrows while the
        // mode is on.
        host.RunSeconds(10);
        Assert.True(Object(HandScenePaths.Arrows).ActiveInHierarchy);
        host.Click(HandScenePaths.ButtonCopyNails);
        host.RunSeconds(0.5);
        Assert.False(Object(HandScenePaths.Arrows).ActiveInHierarchy);
    }

    [Fact]
    public void Copy_mode_plays_the_hint_at_once_and_leaving_it_never_restarts_the_timer()
    {
        using var host = Enter();
        host.RunSeconds(1);
        Manager.ToggleCopyNailsMode();
        Assert.True(Hint.IsInState(HandSceneManager.TapHereState));
        // A source is chosen so that leaving has something to clear: the arrow must be back to
        // normal although nail 2 was never tapped again.
        Manager.CopyNailButton(2);
        Manager.ToggleCopyNailsMode();
        Assert.False(Object(HandScenePaths.CopyNailsLayer).ActiveSelf);
        Assert.False(Object(HandScenePaths.CopyButtonHighlight).GetComponent<Image>()!.Enabled);
        Assert.Equal(HandSceneManager.ArrowNormal, Arrow(2).Color);

        // Copy mode has left the hint in its tap state, so it is forced to Idle first. Otherwise
        // the last check could not tell an old hint from one that a timer started during the seven
        // seconds.
        Hint.Play("Idle");
        host.RunSeconds(7);
        Assert.False(Hint.IsInState(HandSceneManager.TapHereState));
    }
}
