/*
 * Plays the hand scene in a headless host with simulated taps, mouse moves and elapsed time, and
 * checks when the idle hint starts, what closes an open ring or bracelet holder, and how buttons
 * react to hover. Tests enter the scene through Enter, some with a callback that puts rings or a
 * bracelet into GlobalVariables. Time-driven and hover state is read after RunSeconds or
 * RunFrames, while the effect of a press or click is asserted straight after the call.
 */
using System.Numerics;
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.HandScene.HandSceneHost;

namespace Nacrelle.Game.Tests.HandScene;

public sealed class HintAndTapTests
{
    private static bool HintPlaying => Hint.IsInState(HandSceneManager.TapHereState);

    [Fact]
    public void Without_a_touch_the_hint_plays_once_5_s_after_the_start_and_shows_the_arrows()
    {
        using var host = Enter();
        // 4.6 s and then 0.5 s more bracket the 5 s mark: nothing at 4.6, playing at 5.1.
        host.RunSeconds(4.6);
        Assert.False(HintPlaying);
        Assert.False(Object(HandScenePaths.Arrows).ActiveSelf);
        host.RunSeconds(0.5);
        Assert.True(HintPlaying);
        Assert.True(Object(HandScenePaths.Arrows).ActiveInHierarchy);
        // the arrows bob a few times and go
        host.RunSeconds(3.5);
        Assert.False(Object(HandScenePaths.Arrows).ActiveInHierarchy);

        // once played it is over for this load: a later tap and a long wait do not start it again
        Hint.Play("Idle");
        host.Click(BareHand);
        host.RunSeconds(8);
        Assert.False(HintPlaying);
    }

    [Fact]
    public void A_tap_every_4_s_keeps_the_hint_away()
    {
        using var host = Enter();
        // Five taps 4 s apart span 20 s, yet no gap reaches 5 s; the 5.1 s at the end count from
        // the last tap.
        for (int i = 0; i < 5; i++)
        {
            host.RunSeconds(4);
            host.Click(BareHand);
        }
        Assert.False(HintPlaying);
        host.RunSeconds(5.1);
        Assert.True(HintPlaying);
    }

    [Fact]
    public void A_mouse_that_moves_keeps_the_hint_away_and_a_still_one_gets_it()
    {
        using var host = Enter();
        for (int i = 0; i < 6; i++)
        {
            host.RunSeconds(3);
            // The offset grows by 7 each round, so from the second round on the pointer really
            // changes place.
            host.Move(BareHand + new Vector2(i * 7, 0));
        }
        Assert.False(HintPlaying);
        host.RunSeconds(5.1);
        Assert.True(HintPlaying);
    }

    [Fact]
    public void A_tap_on_a_control_named_Delete_leaves_the_open_holder_open_until_it_acts()
    {
        using var host = Enter(() => GlobalVariables.savedRings[2] = Art.Catalogue.Rings[5]);
        host.Click(HandScenePaths.RingHolder(2));
        var controls = Object(HandScenePaths.RingControl(2));
        Assert.True(controls.ActiveSelf);

        // the press on "Delete" keeps the holder open, so the click that follows reaches it and takes the ring off
        host.Press(HandScenePaths.RingDelete(2));
        Assert.True(controls.ActiveSelf);
        host.Release();
        Assert.False(controls.ActiveSelf);
        Assert.Null(GlobalVariables.savedRings[2]);
        Assert.False(Ring(2).Enabled);
    }

    [Fact]
    public void A_tap_on_any_other_control_closes_the_open_holder_and_a_tap_on_the_bare_hand_closes_nothing()
    {
        using var host = Enter(() => GlobalVariables.currentBracelet = Art.Catalogue.Bracelets[3]);
        host.Click(HandScenePaths.Bracelet);
        var controls = Object(HandScenePaths.BraceletControls);
        Assert.True(controls.ActiveSelf);

        host.Click(BareHand);
        // The empty raycast proves the point is bare, so the tap before it landed on no control.
        Assert.Empty(EventSystem.RaycastAll(BareHand));
        Assert.True(controls.ActiveSelf);

        // Press without release shows that the holder closes on the way down; the bracelet itself
        // stays on.
        host.Press(HandScenePaths.ButtonRings);
        Assert.False(controls.ActiveSelf);
        host.Release();
        Assert.True(Bracelet.Owner.ActiveSelf);
    }

    [Fact]
    public void The_bracelet_remove_control_takes_it_off()
    {
        using var host = Enter(() => GlobalVariables.currentBracelet = Art.Catalogue.Bracelets[3]);
        host.Click(HandScenePaths.Bracelet);
        host.Click(HandScenePaths.BraceletDelete);
        Assert.False(Bracelet.Owner.ActiveSelf);
        Assert.Null(GlobalVariables.currentBracelet);
        Assert.False(Object(HandScenePaths.BraceletControls).ActiveSelf);
    }
}

public sealed class HoverTests
{
    [Fact]
    public void Nails_rings_and_the_bracelet_show_the_mouse_over_them()
    {
        using var host = Enter(() =>
        {
            GlobalVariables.savedRings[3] = Art.Catalogue.Rings[2];
            GlobalVariables.currentBracelet = Art.Catalogue.Bracelets[4];
        });
        foreach (var path in new[] { HandScenePaths.NailButton(1), HandScenePaths.RingHolder(3), HandScenePaths.Bracelet })
        {
            var button = Object(path).GetComponent<Button>()!;
            Assert.False(button.IsHovered);
            host.Move(host.CentreOf(path));
            host.RunFrames(1);
            Assert.True(button.IsHovered, path);
            Assert.NotEqual(Color.White, button.CurrentTint);
            // Leaving for the bare hand must end the hover within one frame.
            host.Move(BareHand);
            host.RunFrames(1);
            Assert.False(button.IsHovered, path);
        }
    }
}
