/*
 * Checks what the back key does in each scene: it answers an open pop-up through that pop-up's own
 * button, and with nothing open it quits from the main scene or returns to the scene before. Tests
 * open menus by a click or by calls to the menu manager, press Back, and then look at the menus,
 * the active scene and QuitRequested. Several also count the logged back presses, to show that
 * each press was handled once.
 */
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.MainScene.MainSceneHost;

namespace Nacrelle.Game.Tests.MainScene;

public sealed class BackKeyTests
{
    [Fact]
    public void In_the_main_scene_the_back_key_closes_the_hand_selection_at_once()
    {
        using var host = Enter();
        host.Click("Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonPlay");
        host.RunSeconds(0.5);
        Assert.True(IsShown(MainScenePaths.HandSelectionName));

        host.Back();

        Assert.False(IsShown(MainScenePaths.HandSelectionName));
        // The quit flag matters here because the same key quits when nothing is open, so closing
        // must use up the press.
        Assert.False(host.Runtime.QuitRequested);
        Assert.Equal(1, BackPressedLines(host));
    }

    [Fact]
    public void In_the_main_scene_with_nothing_open_the_back_key_quits()
    {
        using var host = Enter();
        host.Back();
        Assert.True(host.Runtime.QuitRequested);
        Assert.Equal(1, BackPressedLines(host));
    }

    [Fact]
    public void With_a_dialog_and_a_message_open_the_later_listed_one_is_answered_first()
    {
        using var host = Enter();
        var dialogNo = 0;
        // Counts presses of No, which tells whether a back press reached the dialog or stopped at
        // the message above it.
        PopUp("PopUpDialog").FindChild("AnimationHolder/Body/ButtonsHolder/ButtonNo")!.GetComponent<Button>()!.AddListener(() => dialogNo++);
        Menus.ShowPopUpDialog("标题", "对话");
        Menus.ShowPopUpMessage("标题", "消息");
        host.RunSeconds(0.5);

        host.Back();                                  // the message comes later in the list: its OK closes it
        Assert.False(PopUp("PopUpMessage").GetComponent<Menu>()!.IsOpen);
        Assert.True(PopUp("PopUpDialog").GetComponent<Menu>()!.IsOpen);
        Assert.Equal(0, dialogNo);

        host.Back();                                  // still closing (active for 1 s): its OK again
        Assert.Equal(0, dialogNo);

        // Once 1.1 s have passed the closed message is inactive and no longer takes the key, so
        // the next press falls through to the dialog.
        host.RunSeconds(1.1);
        Assert.False(IsShown("PopUpMessage"));
        host.Back();                                  // now the dialog's No
        Assert.Equal(1, dialogNo);
        Assert.False(PopUp("PopUpDialog").GetComponent<Menu>()!.IsOpen);
        // The second press changed nothing visible but is logged too, hence three lines.
        Assert.Equal(3, BackPressedLines(host));
        Assert.False(host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("PopUpSettings")]
    [InlineData("PopUpInterstitial")]
    [InlineData("PopUpRate")]
    public void Other_pop_ups_close_through_their_exit_button(string popUp)
    {
        using var host = Enter();
        Open(host, popUp);
        host.Back();
        // Exit starts a closing phase during which the pop-up is still active, so its absence is
        // checked only after 1.1 s.
        host.RunSeconds(1.1);
        Assert.False(IsShown(popUp));
        Assert.False(host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_save_picture_dialog_is_answered_with_its_no_button()
    {
        using var host = Startup.GameLaunch.InScene(SceneNames.FinalScene);
        var canvas = SceneObject.Find("Canvas")!;
        var menus = canvas.GetComponent<MenuManager>()!;
        // the picture dialog has the dialog layout under its own name
        var popUps = new UiNode("PopUps") { Fill = true }.AttachTo(canvas);
        var dialog = new DialogPopUp(menus, "PopUpDialogSavePicture").AttachTo(popUps);
        var answers = new List<string>();
        dialog.FindChild("AnimationHolder/Body/ButtonsHolder/ButtonNo")!.GetComponent<Button>()!.AddListener(() => answers.Add("no"));
        dialog.FindChild("AnimationHolder/Body/ButtonsHolder/ButtonYes")!.GetComponent<Button>()!.AddListener(() => answers.Add("yes"));
        // The list is set before the dialog is shown and holds it alone, so no other pop-up in it
        // can take the key.
        menus.disabledObjects = [dialog];
        menus.ShowPopUpMenu(dialog);
        host.RunFrames(2);

        host.Back();

        Assert.Equal(["no"], answers);
        // With nothing open the key would lead from here to the main scene, so staying put shows
        // that the dialog took the press.
        Assert.Equal(SceneNames.FinalScene, host.Runtime.ActiveSceneName);
    }

    [Theory]
    [InlineData(SceneNames.GameplayHand, SceneNames.MainScene)]
    [InlineData(SceneNames.GameplayFinger, SceneNames.GameplayHand)]
    [InlineData(SceneNames.FinalScene, SceneNames.MainScene)]
    public void With_nothing_open_each_scene_presses_its_way_back(string scene, string arrivesIn)
    {
        using var host = Startup.GameLaunch.InScene(scene);
        host.Back();
        Assert.Equal(1, BackPressedLines(host));
        // The scene change takes a while, so the host runs until the target is active; RunUntil
        // gives false if the limit of 300 is reached first.
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == arrivesIn, 300));
        Assert.False(host.Runtime.QuitRequested);
    }
}
