using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;
using static Nacrelle.Game.Tests.FingerScene.FingerSceneHost;

namespace Nacrelle.Game.Tests.FingerScene;

/// <summary>A press that did not start on the nail never paints it, whatever turns drawing on while it is held.</summary>
public sealed class CoveredCanvasTests
{
    /// <summary>Waits until every callback the desktop network posted so far has run on its thread.</summary>
    private static void FlushCallbacks()
    {
        using var done = new ManualResetEventSlim();
        DesktopAdNetwork.CallbackThread.Shared.Post(done.Set);
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_press_held_on_the_video_card_over_the_nail_does_not_paint_when_the_reward_turns_drawing_on()
    {
        using var host = Enter();
        Assert.True(SpinWait.SpinUntil(() => KeloAdManager.Instance!.IsSDKInited, TimeSpan.FromSeconds(10)));
        host.Click(FingerPaths.ButtonGlitter);
        host.RunSeconds(0.6);
        int locked = Array.IndexOf(Catalogue.GlitteryNailPolish.lockedItems, 1);
        Assert.True(locked >= 0);
        host.Click(SelectionPopUpPaths.LockOverlay(locked));
        host.RunFrames(2);
        Assert.NotNull(SceneObject.Find(AdCardBuilder.CardName));

        // The player rests the pointer on the card, over the nail, until the video ends and pays out.
        var before = Pixels;
        var p = ScreenOf(128, 200);
        host.Press(p);
        host.RunSeconds(DesktopAdNetwork.IntroSeconds + DesktopAdNetwork.VideoSeconds + 0.2);
        FlushCallbacks();
        host.RunFrames(3);
        Assert.Equal(0, Catalogue.GlitteryNailPolish.lockedItems[locked]);
        Assert.Null(SceneObject.Find(AdCardBuilder.CardName));
        for (int i = 1; i <= 6; i++) host.Move(p.X + 15 * i, p.Y - 20 * i);
        host.Release();
        host.RunFrames(2);

        Assert.Equal(before, Canvas.pixels);
        Assert.Empty(Undo.steps);
        Assert.True(Canvas.drawEnabled);
        host.RunSeconds(1.2);             // the pop-up has closed: the next stroke paints with the unlocked glitter
        Stroke(host, (60, 100), (200, 280));
        Assert.NotEqual(before, Canvas.pixels);
    }

    [Fact]
    public void A_press_made_before_the_canvas_is_ready_does_not_paint_when_it_is_set_up()
    {
        var host = GameLaunch.Host();
        using (host)
        {
            Carriers.EnsureBuilt();
            MainScene.MainSceneHost.GiveEverySourceAClip();
            GlobalVariables.currentFingerIndex = 0;
            host.LoadScene(SceneNames.GameplayFinger);
            host.RunFrame();
            var p = ScreenOf(128, 200);
            host.Press(p);  // held before the canvas is ready
            host.RunSeconds(0.3);
            var before = Pixels;
            for (int i = 1; i <= 6; i++) host.Move(p.X + 15 * i, p.Y - 20 * i);
            host.Release();
            host.RunFrames(2);
            Assert.Equal(before, Canvas.pixels);
            Assert.True(Canvas.drawEnabled);
        }
    }
}
