using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Game.Tests.Selection;

/// <summary>The desktop network as the game uses it: its cards over the game, its own callback thread, its spacing of interstitials.</summary>
public sealed class DesktopAdNetworkTests
{
    private static SelectionTestScene Scene => SelectionTestScene.Current;

    private static SceneObject? Card => SceneObject.Find(AdCardBuilder.CardName);

    /// <summary>A launch whose network has finished initialising (it does so on its own thread, after a short while).</summary>
    private static HeadlessHost Launch()
    {
        var host = SelectionTestScene.EnterWithDesktopNetwork();
        Assert.True(SpinWait.SpinUntil(() => KeloAdManager.Instance!.IsSDKInited, TimeSpan.FromSeconds(10)));
        Assert.Contains("初始化成功！", host.Log.Texts());
        return host;
    }

    /// <summary>Waits until every callback the network posted so far has run on its thread (they run in order).</summary>
    private static void Flush()
    {
        using var done = new ManualResetEventSlim();
        DesktopAdNetwork.CallbackThread.Shared.Post(done.Set);
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
    }

    private static int Count(HeadlessHost host, string line) => host.Log.Texts().Count(t => t == line);

    private static int TapLockedRing(HeadlessHost host)
    {
        Scene.Open(host, Catalogue.Rings);
        int ring = Array.IndexOf(Catalogue.Rings.lockedItems, 1);
        host.Click(SelectionPopUpPaths.LockOverlay(ring));
        return ring;
    }

    [Fact]
    public void A_rewarded_video_names_the_item_counts_down_and_pays_out_only_at_the_end_on_the_main_thread()
    {
        using var host = Launch();
        int ring = TapLockedRing(host);

        var card = Card!.GetComponent<AdCard>()!;
        Assert.True(SceneObject.Find(AdCardBuilder.CardName + "/Intro")!.ActiveSelf);
        Assert.Equal(Texts.Get(TextId.WatchToUnlock), SceneObject.Find(AdCardBuilder.CardName + "/Intro/TextIntro")!.GetComponent<Text>()!.Content);
        Assert.Same(Catalogue.Rings.content[ring], SceneObject.Find(AdCardBuilder.CardName + "/Intro/ItemSlot/ItemPicture")!.GetComponent<Image>()!.Sprite);

        host.RunSeconds(DesktopAdNetwork.IntroSeconds + 0.1);
        Assert.False(SceneObject.Find(AdCardBuilder.CardName + "/Intro")!.ActiveSelf);
        var countdown = card.Countdown!;
        Assert.Equal("5", countdown.Content);

        // The card takes every tap: a free ring under it is not chosen.
        host.Click(host.CentreOf(SelectionPopUpPaths.ItemButton(0)).X, host.CentreOf(SelectionPopUpPaths.ItemButton(0)).Y);
        Assert.True(host.RunUntil(() => card.SecondsLeft <= 1));
        Assert.Equal("1", countdown.Content);
        Assert.InRange(card.SecondsLeft, 0.9f, 1f);
        Flush();
        Assert.Equal(1, Count(host, "show video Ad success."));
        Assert.Equal(0, Count(host, "Get Ad reward done."));
        Assert.DoesNotContain(host.Log.Texts(), t => t.StartsWith("PopItemClick:"));

        host.RunSeconds(0.9);
        Assert.NotNull(Card);
        host.RunSeconds(0.1);                                 // the countdown ends: the card goes
        Assert.Null(Card);
        Flush();
        Assert.Equal(1, Count(host, "video Ad show completed."));
        Assert.Equal(1, Count(host, "Get Ad reward done."));
        Assert.NotEqual(Environment.CurrentManagedThreadId, DesktopAdNetwork.CallbackThread.Shared.ManagedThreadId);
        Assert.Equal(1, Catalogue.Rings.lockedItems[ring]);  // the reward waits for the main thread…
        host.RunFrames(3);
        Assert.Equal(0, Catalogue.Rings.lockedItems[ring]);  // …which unlocks and applies the ring
        Assert.Contains("PopItemClick:" + ring, host.Log.Texts());
    }

    [Theory]
    [InlineData(true)]    // the close cross
    [InlineData(false)]   // the back key
    public void Closing_the_video_early_gives_nothing_and_leaves_the_pop_up_as_it_was(bool cross)
    {
        using var host = Launch();
        int ring = TapLockedRing(host);
        host.RunSeconds(DesktopAdNetwork.IntroSeconds + 2);

        if (cross) host.Click(AdCardBuilder.CloseButtonPath);
        else host.Back();
        Assert.Null(Card);
        host.RunSeconds(DesktopAdNetwork.VideoSeconds);
        Flush();
        host.RunFrames(3);

        Assert.Equal(0, Count(host, "Get Ad reward done."));
        Assert.Equal(1, Catalogue.Rings.lockedItems[ring]);
        Assert.True(Scene.PopUpOpen);                        // the back key went to the card only
        Assert.True(Scene.Overlay(ring).ActiveSelf);
        host.Click(SelectionPopUpPaths.ItemButton(0));       // and the game is usable again
        Assert.Contains("PopItemClick:0", host.Log.Texts());
    }

    [Fact]
    public void The_mouse_wheel_over_a_card_leaves_the_list_beneath_it_as_it_is()
    {
        using var host = Launch();
        TapLockedRing(host);
        host.RunFrames(2);
        Assert.NotNull(Card);
        var content = Scene.Menus.itemsHolder!.Transform;
        var start = content.Position.Y;
        var view = host.CentreOf(SelectionPopUpPaths.Body + "/ScrollView");
        host.Move(view.X, view.Y);
        host.Input.AddWheel(-2);
        host.RunFrame();
        Assert.Equal(start, content.Position.Y);
    }

    [Fact]
    public void A_second_request_while_a_card_is_up_is_refused()
    {
        using var host = Launch();
        TapLockedRing(host);
        Scene.Menus.ActionHomeButton();
        KeloAdManager.Instance!.ShowVideoAd(GlobalVariables.ID_VideoReward);
        Flush();

        Assert.Equal(1, Count(host, "interstitial ad show fail"));
        Assert.Single(Runtime.Current.AllComponents<AdCard>());
    }

    [Fact]
    public void Interstitials_come_at_most_once_in_three_minutes_and_not_within_a_minute_after_a_video()
    {
        using var host = Launch();
        Scene.Menus.ActionForwardBack();
        Assert.NotNull(Card);
        var close = SceneObject.Find(AdCardBuilder.CloseButtonPath)!;
        Assert.False(close.ActiveSelf);                       // the cross comes after a short delay
        host.RunSeconds(DesktopAdNetwork.InterstitialCloseDelaySeconds + 0.1);
        Assert.True(close.ActiveSelf);
        host.Click(AdCardBuilder.CloseButtonPath);
        Assert.Null(Card);

        Scene.Menus.ActionStartOver();                        // asked on every press…
        Assert.Null(Card);                                    // …shown only when three minutes have passed
        host.RunSeconds(DesktopAdNetwork.InterstitialSpacingSeconds - 10);
        Scene.Menus.ActionChangeBackground();
        Assert.Null(Card);

        host.RunSeconds(5);
        Scene.Menus.TestAd2();                                // a rewarded video, watched to the end
        host.RunSeconds(DesktopAdNetwork.IntroSeconds + DesktopAdNetwork.VideoSeconds + 0.5);
        Assert.Null(Card);
        host.RunSeconds(10);                                  // three minutes are up, but a video just ended
        Scene.Menus.ActionForwardBack();
        Assert.Null(Card);

        host.RunSeconds(DesktopAdNetwork.QuietAfterRewardedSeconds);
        Scene.Menus.ActionForwardBack();
        Assert.NotNull(Card);
        host.RunFrames(2);
        Flush();
        Assert.Equal(5, Count(host, "呼叫 插屏的函数"));
        Assert.Equal(2, Count(host, "interstitial ad show"));
        Assert.Equal(3, Count(host, "interstitial ad show fail"));
        Assert.Equal(1, Count(host, "interstitial ad close"));
    }

    [Fact]
    public void A_card_stays_over_a_scene_loaded_while_it_is_up()
    {
        using var host = Launch();
        Scene.Menus.ActionForwardBack();
        host.LoadScene(SelectionTestScene.Name);
        host.RunFrames(2);

        Assert.NotNull(Card);
        Assert.Same(Card, host.Runtime.Roots[^1]);
    }

    [Fact]
    public void A_banner_lies_along_the_bottom_under_a_card_and_takes_only_its_own_taps()
    {
        using var host = Launch();
        KeloAdManager.Instance!.ShowBannerAd();
        host.RunFrames(2);
        var banner = SceneObject.Find(AdCardBuilder.BannerName)!;
        Assert.Same(banner, host.Runtime.Roots[^1]);
        Scene.Open(host, Catalogue.Rings);                   // the game goes on around it
        host.Click(SelectionPopUpPaths.ItemButton(0));
        Assert.Contains("PopItemClick:0", host.Log.Texts());

        Scene.Menus.ActionForwardBack();                     // a card comes over the banner, and stays over it
        host.RunFrames(3);
        Assert.Same(Card, host.Runtime.Roots[^1]);
        Assert.Same(banner, host.Runtime.Roots[^2]);
        host.Back();                                         // the interstitial's cross isn't there yet: the back key does nothing
        Assert.NotNull(Card);
        host.RunSeconds(DesktopAdNetwork.InterstitialCloseDelaySeconds);
        host.Back();
        Assert.Null(Card);

        host.Click(AdCardBuilder.BannerName + "/ButtonClose");
        Assert.True(banner.IsDestroyed);
        Flush();
        Assert.Equal(["ShowBannerAd ad show", "ShowBannerAd ad close"], host.Log.Texts().Where(t => t.StartsWith("ShowBannerAd")));
    }
}
