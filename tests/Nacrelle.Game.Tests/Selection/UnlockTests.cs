/*
 * Follows an unlock from the tap on a lock overlay, through the video request to the scripted
 * network, to the reward that clears the item's flag, stores the flags and applies the item. Most
 * tests enter SelectionTestScene first, since the helpers below read its static Current and the
 * catalogue's live flags. Tests that choose a video outcome set network.Next before the tap,
 * because the tap is what makes the request. Frames are run after a tap so that a reward queued
 * for the main thread is carried out before the assertions.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Selection;

public sealed class UnlockTests
{
    /// <summary>
    /// Building the scene replaces Current, so this must be read afresh after a reload; a reference
    /// kept from before would point at the old scene's nodes.
    /// </summary>
    private static SelectionTestScene Scene => SelectionTestScene.Current;

    /// <summary>
    /// Counts nth from 0 among the flags equal to 1: for [0, 1, 1], nth 0 gives 1 and nth 1 gives
    /// 2. It reads the live flags, so the same nth can name another item after an unlock, and it
    /// throws if too few items are locked.
    /// </summary>
    private static int Locked(ContentDataAsset group, int nth = 0) => Enumerable.Range(0, group.lockedItems.Length).Where(i => group.lockedItems[i] == 1).ElementAt(nth);

    /// <summary>
    /// The "(none)" marker keeps a missing key apart from a key that holds an empty string.
    /// </summary>
    private static string Stored(string key) => Settings.HasKey(key) ? Settings.GetString(key) : "(none)";

    /// <summary>Opens the rings, taps a locked ring; the video pays out as the network was told.</summary>
    private static int TapLockedRing(HeadlessHost host, int nth = 0)
    {
        Scene.Open(host, Catalogue.Rings);
        // Chosen only after the pop-up is open, because opening it reads the stored flags into the
        // group and can change which rings are locked.
        int ring = Locked(Catalogue.Rings, nth);
        host.Click(SelectionPopUpPaths.LockOverlay(ring));
        host.RunFrames(3);
        return ring;
    }

    [Fact]
    public void A_rewarded_ring_is_unlocked_stored_and_applied_and_the_pop_up_closes()
    {
        using var host = SelectionTestScene.Enter(out var network);
        int ring = TapLockedRing(host);

        // The whole list is compared, so an extra request or another order fails too.
        Assert.Equal([("init", 0), ("video", KeloAdManager.RewardedVideoPlacement)], network.Requests);
        Assert.Same(Catalogue.Rings.content[ring], network.LastUnlocks!.Picture);   // the card can name the item
        Assert.Equal(0, Catalogue.Rings.lockedItems[ring]);
        // The encoded string has one character per item, which is why the next assertion can index
        // it with the ring's own number.
        Assert.Equal(LockString.Encode(Catalogue.Rings.lockedItems), Stored("rings"));
        Assert.Equal('0', Stored("rings")[ring]);
        Assert.False(Scene.Overlay(ring).ActiveSelf);
        var log = host.Log.Texts().ToList();
        Assert.Contains("Otkljucao si: SelectionPopUp", log);
        Assert.Contains("PopItemClick:" + ring, log);
        Assert.Contains("Get Ad reward done.", log);
        Assert.True(Scene.Menus.adTips!.ActiveSelf);                                 // the ad notice, for 2 s
        Assert.False(Scene.PopUp.Object.GetComponent<Menu>()!.IsOpen);
        // Just past the notice's 2 seconds, so it must have gone by now.
        host.RunSeconds(2.1);
        Assert.False(Scene.Menus.adTips.ActiveSelf);
    }

    [Fact]
    public void An_unlock_outlives_the_launch()
    {
        using var temp = new GameLaunch.TempFolders();
        using var host = SelectionTestScene.Enter(out _, temp.Folders);
        int ring = TapLockedRing(host);

        host.SimulateNewLaunch();
        // Gives the new launch its own scripted network and registers the scene before it is
        // loaded by name below.
        SelectionTestScene.Install(host);
        Assert.Equal(1, Catalogue.Rings.lockedItems[ring]);                          // a new launch: the authored flags…
        host.LoadScene(SelectionTestScene.Name);
        host.RunFrames(2);
        Scene.Open(host, Catalogue.Rings);
        Assert.False(Scene.Overlay(ring).ActiveSelf);                                // …until the pop-up reads the store
        // The tapped ring's flag is now 0, so Locked finds a different ring; its visible overlay
        // shows that the store unlocked one item and not the whole group.
        Assert.True(Scene.Overlay(Locked(Catalogue.Rings)).ActiveSelf);
    }

    [Fact]
    public void A_rewarded_polish_colour_stores_its_flags_hides_its_lock_and_is_applied()
    {
        using var host = SelectionTestScene.Enter(out _);
        host.Click("Canvas/PopUps/NailPolishSelectionPopUp/AnimationHolder/Body/Content/Button1/Lock");
        host.RunFrames(3);

        // The initial flags are 0110110100110101; clearing index 1 turns the second character to 0
        // and leaves the other fifteen alone.
        Assert.Equal("0010110100110101", Stored(SettingsKeys.NailPolish));
        Assert.Equal(0, GlobalVariables.nailpolish[1]);
        // The lock is child 2 here because the scene puts two picture parts before it on each
        // polish button.
        Assert.False(Scene.PolishItems.GetChild(1).GetChild(2).ActiveSelf);
        // The lock's own click list holds only UnlockItem, so the one press recorded belongs to
        // the polish button beneath it, and that press is what applies the colour.
        Assert.Equal(["polish 1"], Scene.Presses);
        Assert.Contains("Otkljucao si nail polish", host.Log.Texts());
    }

    [Fact]
    public void A_rewarded_nail_shape_stores_the_shape_locks_and_chooses_the_shape()
    {
        using var host = SelectionTestScene.Enter(out _);
        // the hand scene's manager keeps the shapes' locks (never started here: its scene isn't)
        var handObject = new SceneObject("HandSceneManager");
        handObject.SetActive(false);
        // The manager gets the catalogue's own group, so an unlock made through it shows in the
        // catalogue flags checked below.
        handObject.AddComponent<HandSceneManager>().nailShapeSprites = Catalogue.NailShapes;
        int shape = Locked(Catalogue.NailShapes);
        // Shape buttons have no picture parts, so their lock is child 0, unlike the polish
        // buttons' child 2.
        Scene.ShapeItems.GetChild(shape).GetChild(0).GetComponent<Button>()!.Press();
        host.RunFrames(3);

        Assert.Equal(0, Catalogue.NailShapes.lockedItems[shape]);
        Assert.Equal(LockString.Encode(Catalogue.NailShapes.lockedItems), Stored("nailshapes"));
        Assert.False(Scene.ShapeItems.GetChild(shape).GetChild(0).ActiveSelf);
        Assert.Equal(["shape " + shape], Scene.Presses);
        Assert.Equal(shape, GlobalVariables.currentNailShape);
        Assert.Contains("Otkljucao si nail shape", host.Log.Texts());
    }

    [Fact]
    public void Two_lock_taps_before_the_first_video_pays_out_reward_the_second()
    {
        using var host = SelectionTestScene.Enter(out var network);
        // A held video keeps its result until FinishHeld, so the frames run inside TapLockedRing
        // unlock nothing.
        network.Next = AdOutcome.Held;
        int first = TapLockedRing(host, 0);
        // The first ring is still locked and counts as nth 0, so nth 1 is the next locked one.
        int second = Locked(Catalogue.Rings, 1);
        network.Next = AdOutcome.ShowFailed;      // one advert at a time: the second request finds the first still up
        host.Click(SelectionPopUpPaths.LockOverlay(second));

        network.FinishHeld();      // the first video pays out now
        host.RunFrames(3);

        // The pending item lives in one shared place, which the second tap overwrote even though
        // its own video failed to show; the first video's reward therefore goes to the second
        // ring.
        Assert.Equal(1, Catalogue.Rings.lockedItems[first]);
        Assert.Equal(0, Catalogue.Rings.lockedItems[second]);
        Assert.Contains("PopItemClick:" + second, host.Log.Texts());
        Assert.DoesNotContain("PopItemClick:" + first, host.Log.Texts());
    }

    [Fact]
    public void A_reward_from_another_thread_reaches_the_game_only_on_the_main_thread()
    {
        using var host = SelectionTestScene.Enter(out var network);
        network.Next = AdOutcome.RewardedFromAnotherThread;
        Scene.Open(host, Catalogue.Tattoos);
        int tattoo = Locked(Catalogue.Tattoos);
        host.Click(SelectionPopUpPaths.LockOverlay(tattoo));
        // Waits for the callback without running a frame, so whatever it queued for the main
        // thread is still waiting when the next lines look.
        network.WaitForCallbacks();

        Assert.NotEqual(Environment.CurrentManagedThreadId, network.LastCallbackThread);
        // This line is logged by the callback itself, so it is there before any frame has run; the
        // unlock is not.
        Assert.Contains("Get Ad reward done.", host.Log.Texts());
        Assert.Equal(1, Catalogue.Tattoos.lockedItems[tattoo]);                      // nothing was touched off the main thread
        Assert.Equal(1, host.Runtime.MainThread.Pending);

        // Running frames on this thread empties the queue, and only then does the flag change.
        host.RunFrames(3);
        Assert.Equal(0, Catalogue.Tattoos.lockedItems[tattoo]);
        Assert.Contains("PopItemClick:" + tattoo, host.Log.Texts());
    }

    [Theory]
    [InlineData(AdOutcome.ClosedEarly)]
    [InlineData(AdOutcome.ShowFailed)]
    [InlineData(AdOutcome.NoFill)]
    public void A_video_without_reward_leaves_the_item_locked_and_the_pop_up_usable(AdOutcome outcome)
    {
        using var host = SelectionTestScene.Enter(out var network);
        network.Next = outcome;
        int ring = TapLockedRing(host);

        Assert.Equal(1, Catalogue.Rings.lockedItems[ring]);
        // Opening the pop-up and failing to earn the reward must not write the group's flags
        // either.
        Assert.False(Settings.HasKey("rings"));
        Assert.True(Scene.Overlay(ring).ActiveSelf);
        Assert.False(Scene.Menus.adTips!.ActiveSelf);
        Assert.True(Scene.PopUpOpen);
        host.Click(SelectionPopUpPaths.ItemButton(0));
        Assert.Contains("PopItemClick:0", host.Log.Texts());
    }

    [Theory]
    [InlineData(null)]                     // nothing pending
    [InlineData("SelectionPopUp")]         // pending for the selection pop-up, but no group was ever opened
    public void An_unlock_with_nothing_to_unlock_changes_nothing(string? pending)
    {
        using var host = SelectionTestScene.Enter(out _);
        GlobalVariables.popUpName = pending;
        // A plausible index, so that the missing pop-up name or group is what stops the unlock,
        // not a bad item number.
        GlobalVariables.itemToUnlock = 3;
        KeloAdManager.Instance!.EditVideoRewarded();
        host.RunFrames(2);

        Assert.Single(host.Log.Texts(LogLevel.Warning), t => t.Contains("nothing is unlocked"));
        Assert.False(Settings.HasKey("rings"));
        Assert.Empty(Scene.Presses);
    }

    [Fact]
    public void Editing_the_reward_unlocks_the_pending_item_at_once_without_a_video()
    {
        using var host = SelectionTestScene.Enter(out var network);
        // Opening the pop-up makes the decals the current group; without a group the reward would
        // only log the warning tested above.
        Scene.Open(host, Catalogue.Decals);
        int decal = Locked(Catalogue.Decals);
        // The name and index are set by hand in place of a lock tap, which would also have
        // requested a video.
        GlobalVariables.popUpName = KeloAdManager.SelectionPopUpName;
        GlobalVariables.itemToUnlock = decal;
        KeloAdManager.Instance!.EditVideoRewarded();
        host.RunFrames(2);

        Assert.Equal(0, Catalogue.Decals.lockedItems[decal]);
        Assert.DoesNotContain(network.Requests, r => r.Format == "video");
    }

    public static TheoryData<string> ActionButtons => new()
    {
        nameof(MenuManager.ActionForwardBack), nameof(MenuManager.ActionHomeButton),
        nameof(MenuManager.ActionStartOver), nameof(MenuManager.ActionChangeBackground), nameof(MenuManager.TestAd),
    };

    [Theory]
    [MemberData(nameof(ActionButtons))]
    public void Every_action_press_asks_for_the_same_interstitial(string action)
    {
        using var host = SelectionTestScene.Enter(out var network);
        // The lookup finds public methods only, and the null arguments below need a method without
        // parameters, so an action added to the list must be both.
        var press = typeof(MenuManager).GetMethod(action)!;
        press.Invoke(Scene.Menus, null);
        // The second press shows that each press makes its own request, with no once-only guard.
        press.Invoke(Scene.Menus, null);

        Assert.Equal(2, network.Requests.Count(r => r == ("interstitial", KeloAdManager.InterstitialPlacement)));
        Assert.Equal(2, host.Log.Texts().Count(t => t == "呼叫 插屏的函数"));
        Assert.Equal(2, host.Log.Texts().Count(t => t == "interstitial ad show"));
    }

    [Fact]
    public void The_second_test_button_asks_for_a_video_and_the_banner_for_its_placement()
    {
        using var host = SelectionTestScene.Enter(out var network);
        Scene.Menus.TestAd2();
        KeloAdManager.Instance!.ShowBannerAd();
        host.RunFrames(2);
        Assert.Equal([("init", 0), ("video", KeloAdManager.RewardedVideoPlacement), ("banner", KeloAdManager.BannerPlacement)], network.Requests);
        Assert.Contains("测试2", host.Log.Texts());
        Assert.Contains("ShowBannerAd ad show", host.Log.Texts());
        // the video rewarded nothing in particular: no unlock was pending
        Assert.Single(host.Log.Texts(LogLevel.Warning), t => t.Contains("nothing is unlocked"));
    }

    [Theory]
    [InlineData(false, "初始化成功！")]
    [InlineData(true, "初始化失败！=5,msg=initialisation failed")]
    public void The_network_is_initialised_once_with_the_stored_key(bool fails, string line)
    {
        using var host = GameLaunch.Host();
        var network = SelectionTestScene.Install(host);
        network.FailInitialisation = fails;
        // The key and the failure switch are set before the first scene loads, because the ad
        // manager is built and initialises the network during that load.
        Settings.SetString(SettingsKeys.AdAppKey, "111122223333");
        host.LoadScene(SceneNames.Splash);
        host.RunFrames(2);
        // A second scene load gives a repeated initialisation the chance to show up; the single
        // "init" request rules it out.
        host.LoadScene(SelectionTestScene.Name);
        host.RunFrames(2);

        Assert.Equal("111122223333", network.AppKey);
        Assert.Single(network.Requests, r => r.Format == "init");
        // The filter keeps every initialisation line, so this checks their order and also that
        // success and failure are not both reported.
        Assert.Equal(["start--", line], host.Log.Texts().Where(t => t is "start--" || t.StartsWith("初始化")));
        Assert.Equal(!fails, KeloAdManager.Instance!.IsSDKInited);
    }

    [Fact]
    public void Without_a_stored_key_the_game_key_is_used()
    {
        using var host = SelectionTestScene.Enter(out var network);
        Assert.Equal("730416493027", network.AppKey);
    }
}
