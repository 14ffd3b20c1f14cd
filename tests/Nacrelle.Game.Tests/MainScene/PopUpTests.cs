/*
 * Exercises MenuManager on the main scene's real pop-ups: setting texts, opening, closing,
 * reopening and the timed notice. Opening and closing take effect over time, so the tests run the
 * host for a little less and then a little more than an expected duration to pin down when a state
 * changes. Menu.IsOpen and the object's active state are checked separately, because a closing
 * pop-up is still active while its animation plays.
 */
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.MainScene.MainSceneHost;

namespace Nacrelle.Game.Tests.MainScene;

public sealed class PopUpTests
{
    private static string TextAt(string path) => Object(path).GetComponent<Text>()!.Content;

    [Fact]
    public void Message_and_dialog_pop_ups_show_the_given_texts()
    {
        using var host = Enter();
        // Setting a title only fills in the text; the pop-up stays hidden until it is shown by a
        // call that opens it.
        Menus.ShowPopUpMessageTitleText("只写标题");
        Assert.False(IsShown("PopUpMessage"));
        Assert.Equal("只写标题", TextAt("Canvas/PopUps/PopUpMessage/AnimationHolder/Body/HeaderHolder/TextHeader"));

        Menus.ShowPopUpMessage("保存图片", "图片已保存到您的相册.");
        Menus.ShowPopUpDialogTitleText("提示");
        Menus.ShowPopUpDialogCustomMessageText("确定吗?");

        Assert.True(IsShown("PopUpMessage"));
        Assert.True(IsShown("PopUpDialog"));
        Assert.Equal("图片已保存到您的相册.", TextAt("Canvas/PopUps/PopUpMessage/AnimationHolder/Body/ContentHolder/TextBG/TextMessage"));
        Assert.Equal("保存图片", TextAt("Canvas/PopUps/PopUpMessage/AnimationHolder/Body/HeaderHolder/TextHeader"));
        Assert.Equal("确定吗?", TextAt("Canvas/PopUps/PopUpDialog/AnimationHolder/Body/ContentHolder/TextBG/TextMessage"));
        // The dialog came last and is now the current pop-up, yet the message below it stays
        // visible: opening one does not close another.
        Assert.Same(PopUp("PopUpDialog").GetComponent<Menu>(), Menus.currentPopUpMenu);
    }

    [Fact]
    public void A_pop_up_opens_with_its_animation_and_stays_a_second_while_it_closes()
    {
        using var host = Enter();
        var popUp = PopUp("PopUpSettings");
        var body = popUp.FindChild("AnimationHolder")!;
        Menus.ShowPopUpMenu(popUp);
        host.RunFrames(1);
        // After a single frame the body must still be smaller than full size, which proves that
        // the opening is animated and not a jump.
        Assert.True(body.Transform.LocalScale.X < 1f);
        host.RunSeconds(0.5);
        Assert.Equal(1f, body.Transform.LocalScale.X, 3);

        Menus.ClosePopUpMenu(popUp);
        // The two waits add up to 1.1 s and enclose the one-second mark: at 0.9 s the body has all
        // but vanished but the object is active, and at 1.1 s it is off.
        host.RunSeconds(0.9);
        Assert.True(popUp.ActiveSelf);
        Assert.True(body.Transform.LocalScale.X < 0.1f);
        host.RunSeconds(0.2);
        Assert.False(popUp.ActiveSelf);
    }

    [Fact]
    public void A_closing_pop_up_lets_taps_through_to_the_scene_once_it_starts_closing()
    {
        using var host = Enter();
        var popUp = PopUp("PopUpSettings");
        Open(host, "PopUpSettings");
        Menus.ClosePopUpMenu(popUp);
        host.RunSeconds(0.4); // gone from the screen, still active for the back key
        Assert.True(popUp.ActiveSelf);
        // The tap lands on the play button beneath the pop-up that is still active. If the shade
        // still caught taps, the hand selection would not open.
        host.Click(MainScenePaths.ButtonPlay);
        host.RunSeconds(0.5);
        Assert.True(IsShown(MainScenePaths.HandSelectionName));
        // opened again, its shade takes the taps meant for what lies below as before
        Menus.ShowPopUpMenu(popUp);
        host.RunSeconds(0.5);
        // Closing makes the shade let taps through, so reopening has to turn this back on or the
        // scene below would react through an open pop-up.
        Assert.True(popUp.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void A_pop_up_opened_again_while_closing_stays_open()
    {
        using var host = Enter();
        var popUp = PopUp("PopUpSettings");
        Open(host, "PopUpSettings");
        Menus.ClosePopUpMenu(popUp);
        host.RunSeconds(0.5);
        Menus.ShowPopUpMenu(popUp);
        // Brings the time since the close to 1.5 s, beyond the moment when the first closing would
        // have switched the pop-up off. Reopening must cancel that pending step.
        host.RunSeconds(1.0);
        Assert.True(popUp.ActiveSelf);
        Assert.True(popUp.GetComponent<Menu>()!.IsOpen);
    }

    [Fact]
    public void Show_menu_closes_the_previous_menu_and_close_menu_hides_at_once()
    {
        using var host = Enter();
        var settings = PopUp("PopUpSettings");
        var message = PopUp("PopUpMessage");
        Menus.ShowMenu(settings);
        Menus.ShowMenu(message);
        // No frame runs between the calls, so ShowMenu and CloseMenu must hide the object
        // immediately, unlike ClosePopUpMenu with its one-second delay.
        Assert.False(settings.ActiveSelf);
        Assert.False(settings.GetComponent<Menu>()!.IsOpen);
        Assert.True(message.ActiveSelf);
        Assert.Same(message.GetComponent<Menu>(), Menus.currentMenu);

        Menus.CloseMenu(message);
        Assert.False(message.ActiveSelf);
        Assert.Same(message.GetComponent<Menu>(), Menus.currentMenu);    // closing does not clear it
    }

    [Fact]
    public void The_ad_notice_shows_for_two_seconds()
    {
        using var host = Enter();
        // The test supplies its own notice, hidden at first, so that StartAdTips is what makes it
        // visible.
        var notice = new UiNode("AdTips") { Size = new(300, 100) }.AttachTo(Object("Canvas"));
        notice.SetActive(false);
        Menus.adTips = notice;
        Menus.StartAdTips();
        Assert.True(notice.ActiveSelf);
        // The checks at 1.9 s and 2.1 s enclose the two seconds from both sides.
        host.RunSeconds(1.9);
        Assert.True(notice.ActiveSelf);
        host.RunSeconds(0.2);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void Disable_object_logs_and_enable_object_activates()
    {
        using var host = Enter();
        var o = PopUp("PopUpInterstitial");
        Menus.EnableObject(o);
        Assert.True(o.ActiveSelf);
        Menus.DisableObject(o);
        Assert.False(o.ActiveSelf);
        Assert.Contains("Disable Object", host.Log.Texts());
        // Passing null must simply return; an exception here would fail the test.
        Menus.DisableObject(null);
    }
}
