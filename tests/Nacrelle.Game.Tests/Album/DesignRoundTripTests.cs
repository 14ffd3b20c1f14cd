/*
 * Checks that a nail design survives a quit and a second launch. The first test builds a full
 * design, copies the global state into a Snapshot, quits, then starts again on the same temporary
 * folders and returns through the menu's continue button. The second starts from an untouched hand
 * and expects a saved design to appear after a bracelet is put on. Take reads the state and
 * AssertSame compares two readings, so the first reading has to happen before the quit.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;
using static Nacrelle.Game.Tests.Album.AlbumHost;

namespace Nacrelle.Game.Tests.Album;

public sealed class DesignRoundTripTests
{
    /// <summary>
    /// The generated record equality would compare these arrays by reference, which is why
    /// AssertSame goes through the fields itself. A null inner array means a finger without a
    /// texture or decoration list, and differs from an empty one.
    /// </summary>
    private sealed record Snapshot(int Skin, int Shape, byte[]?[] Nails, (Sprite?, Vector3, Quaternion, Vector2)[]?[] Decos,
        (Sprite?, Vector3, Quaternion, Vector2)[] Tattoos, Sprite?[] Rings, Sprite? Bracelet);

    /// <summary>
    /// The tattoos are passed in because the two readings take them from different places:
    /// GlobalVariables before the quit, the scene's TattooControll after it.
    /// </summary>
    private static Snapshot Take(IEnumerable<HandTattooData> tattoos) => new(
        GlobalVariables.currentSkin, GlobalVariables.currentNailShape,
        [.. GlobalVariables.nailTextures.Select(t => t?.GetRawData())],
        [.. GlobalVariables.nailDecoDataPerFinger.Select(l => l?.Select(d => (d.decoSprite, d.decoPosition, d.decoRotation, d.decoSizeDelta)).ToArray())],
        [.. tattoos.Select(t => (t.tattooSprite, t.tattooPosition, t.tattooRotation, t.tattooSizeDelta))],
        [.. GlobalVariables.savedRings], GlobalVariables.currentBracelet);

    private static void AssertSame(Snapshot expected, Snapshot actual)
    {
        Assert.Equal(expected.Skin, actual.Skin);
        Assert.Equal(expected.Shape, actual.Shape);
        for (int f = 0; f < GlobalVariables.NailCount; f++)
        {
            Assert.Equal(expected.Nails[f], actual.Nails[f]);
            Assert.Equal(expected.Decos[f], actual.Decos[f]);
        }
        Assert.Equal(expected.Tattoos, actual.Tattoos);
        Assert.Equal(expected.Rings, actual.Rings);
        // This asks for the same Sprite instance, not an equal one; two nulls also pass.
        Assert.Same(expected.Bracelet, actual.Bracelet);
    }

    [Fact]
    public void A_full_design_comes_back_exactly_after_a_quit_a_new_launch_and_continue()
    {
        using var temp = new GameLaunch.TempFolders();
        Snapshot before;
        string id;
        using (var host = GameLaunch.Host(temp.Folders))
        {
            SetFullDesign();
            host.LoadScene(SceneNames.GameplayHand);
            host.RunFrames(3);
            before = Take(GlobalVariables.handTattooData);
            Settle(host);
            id = Assert.IsType<string>(Keeper.CurrentId);
            host.Runtime.Quit();
        }
        var folder = Path.Combine(DesignsFolder(temp.Folders), id);
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(4, files.Length); // two nails, the small picture, the record
        Assert.Contains(DesignStore.JsonFile, files);
        // With one record and one thumb file among the four, two files are left for the nails.
        Assert.Single(files, f => f!.StartsWith("thumb-", StringComparison.Ordinal));

        using var next = AlbumHost.MainScene(temp.Folders);
        Assert.True(SceneObject.Find(MainScenePaths.ButtonContinue)!.ActiveSelf);
        next.Click(MainScenePaths.ButtonContinue);
        Assert.True(next.RunUntil(() => next.Runtime.ActiveSceneName == SceneNames.GameplayHand, 600));
        next.RunFrames(2);

        var controll = SceneObject.FindComponent<TattooControll>()!;
        AssertSame(before, Take(controll.CurrentTattoos()));
        // Continuing must reopen the saved entry under its own id, not start another.
        Assert.Equal(id, Keeper.CurrentId);
        // the hand shows it: the painted nails, and the replicas of the decorations
        Assert.Equal(before.Nails[3], HandScene.HandSceneHost.NailTexture(3).Texture!.GetRawData());
        Assert.Equal(2, HandScene.HandSceneHost.Decos(0).Children.Count);
    }

    [Fact]
    public void A_hand_with_nothing_done_to_it_is_no_album_entry_and_its_first_change_makes_one()
    {
        using var temp = new GameLaunch.TempFolders();
        using var host = GameLaunch.Host(temp.Folders);
        host.LoadScene(SceneNames.GameplayHand);
        host.RunFrames(3);
        Settle(host);
        Assert.Null(Keeper.CurrentId);
        // The existence test comes first because GetDirectories throws on a missing folder; an
        // empty folder passes too.
        Assert.False(Directory.Exists(DesignsFolder(temp.Folders)) && Directory.GetDirectories(DesignsFolder(temp.Folders)).Length > 0);

        GlobalVariables.currentSelectionGroup = Catalogue.Bracelets;
        HandScene.HandSceneHost.Manager.SetBracelet(1);
        // The run goes 0.2 seconds past SaveDelay, so that the delayed save has come due before
        // the id is read.
        host.RunSeconds(DesignKeeper.SaveDelay + 0.2);
        Settle(host);
        var id = Assert.IsType<string>(Keeper.CurrentId);
        var read = DesignJson.Read(File.ReadAllBytes(Path.Combine(DesignsFolder(temp.Folders), id, DesignStore.JsonFile)));
        Assert.Equal(new ItemRef(Catalogue.BraceletsName, Catalogue.Bracelets.content[1].Name), read.Record!.Bracelet);
    }
}
