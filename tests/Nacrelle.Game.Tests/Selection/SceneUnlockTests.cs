/*
 * Checks that a rewarded unlock carries through from the tap on a lock to the scene's own state.
 * Each test enters a real scene with a scripted ad network, opens a pop-up, taps the first locked
 * item and runs a few frames. It then compares the stored lock string with what the scene now
 * shows. The tap needs an item that is still locked, so the index is looked up before the click.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Selection;

/// <summary>Rewarded unlocks in the real scenes: the unlocked item reaches the scene's own handler.</summary>
public sealed class SceneUnlockTests
{
    private static HeadlessHost Enter(string scene, out ScriptedAdNetwork network)
    {
        var host = GameLaunch.Host();
        // A lambda can't capture an out parameter, so the network is also held in a local. The
        // factory is set before the scene loads, so a request during loading already gets the
        // scripted network.
        var scripted = network = new ScriptedAdNetwork();
        GameSeams.AdNetwork = () => scripted;
        host.LoadScene(scene);
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Gives the lowest index marked 1: { 0, 0, 1, 1 } gives 2. With nothing locked it gives -1,
    /// which is no valid item.
    /// </summary>
    private static int FirstLocked(ContentDataAsset group) => Array.IndexOf(group.lockedItems, 1);

    /// <summary>
    /// The stored text has one character per item, '0' once unlocked. "(none)" contains no '0', so
    /// a missing key can't pass for an unlock.
    /// </summary>
    private static string Stored(string key) => Settings.HasKey(key) ? Settings.GetString(key) : "(none)";

    [Fact]
    public void A_rewarded_ring_goes_straight_into_the_ring_handler_and_the_pop_up_closes()
    {
        using var host = Enter(SceneNames.GameplayHand, out var network);
        host.Click(HandScenePaths.ButtonRings);
        // Gives the pop-up time to finish opening before the tap.
        host.RunSeconds(0.5);
        int ring = FirstLocked(Catalogue.Rings);
        host.Click(SelectionPopUpPaths.LockOverlay(ring));
        host.RunFrames(3);

        Assert.Contains(("video", KeloAdManager.RewardedVideoPlacement), network.Requests);
        Assert.Equal('0', Stored("rings")[ring]);
        Assert.All(GlobalVariables.savedRings, r => Assert.Same(Catalogue.Rings.content[ring], r));   // worn on every bare finger
        Assert.True(SceneObject.Find("Canvas/AdTips")!.ActiveSelf);
        Assert.False(SceneObject.Find(SelectionPopUpPaths.PopUp)!.GetComponent<Menu>()!.IsOpen);
    }

    [Fact]
    public void A_rewarded_nail_shape_is_stored_and_applied_to_every_nail()
    {
        using var host = Enter(SceneNames.GameplayHand, out _);
        host.Click(HandScenePaths.ButtonNailShapes);
        host.RunSeconds(0.5);
        int shape = FirstLocked(Catalogue.NailShapes);
        host.Click(HandScenePaths.NailShapeButton(shape) + "/Lock");
        host.RunFrames(3);

        // The saved string must match the whole catalogue array in memory, not just the unlocked
        // entry.
        Assert.Equal(LockString.Encode(Catalogue.NailShapes.lockedItems), Stored("nailshapes"));
        Assert.Equal('0', Stored("nailshapes")[shape]);
        Assert.Equal(shape, GlobalVariables.currentNailShape);
        for (int i = 0; i < GlobalVariables.NailCount; i++)
            Assert.Same(Art.Nails.Shapes[shape].Sprite, SceneObject.Find(HandScenePaths.NailButton(i))!.GetComponent<Image>()!.Sprite);
        Assert.False(SceneObject.Find(HandScenePaths.NailShapeButton(shape) + "/Lock")!.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_decal_is_placed_on_the_nail()
    {
        using var host = Enter(SceneNames.GameplayFinger, out _);
        GlobalVariables.currentFingerIndex = 0;
        var menus = SceneObject.Find("Canvas")!.GetComponent<MenuManager>()!;
        menus.ShowSelectionPopUp(Catalogue.Decals);
        host.RunSeconds(0.5);
        int decal = FirstLocked(Catalogue.Decals);
        var manager = SceneObject.Find("FingerSceneManager")!.GetComponent<FingerSceneManager>()!;
        host.Click(SelectionPopUpPaths.LockOverlay(decal));
        host.RunFrames(3);

        Assert.Equal('0', Stored("decals")[decal]);
        Assert.NotNull(manager.clone);
        Assert.Same(Catalogue.Decals.content[decal], manager.clone!.GetChild(1).GetComponent<Image>()!.Sprite);
        Assert.True(SceneObject.Find("Canvas/AdTips")!.ActiveSelf);
    }
}
