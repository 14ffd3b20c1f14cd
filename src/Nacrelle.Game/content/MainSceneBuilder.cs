using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// "MainScene": the title, the play button that opens the hand selection (a snapping carousel of
/// every hand skin; a choice goes to "GameplayHand" behind the loading overlay), the settings with
/// the sound toggle, and the shared pop-ups. The menu manager's <c>disabledObjects</c> lists the
/// pop-ups in their stacking order, the hand selection first.
/// </summary>
public static class MainSceneBuilder
{
    public const string HandSelectionName = "HandSelectionPopUp";
    public const string CarouselPath = "Canvas/PopUps/HandSelectionPopUp/AnimationHolder/Body/CarouselWindow/ScrollView/Content";
    public const float HandCellWidth = 500, HandCellHeight = 760, HandSpacing = 80;

    public static void Build()
    {
        Carriers.EnsureBuilt();
        SceneBasics.CameraAndEvents(Palette.Backdrop);
        var canvas = SceneBasics.Canvas();
        var menus = canvas.AddComponent<MenuManager>();

        SceneBasics.Backdrop("Background", canvas, MenuArt.Get("main-background"), MenuArt.Get("main-background") == null ? Palette.Backdrop : Color.White);
        BuildTitle(canvas);

        var popUps = UiKit.Stretched("PopUps", canvas);
        var handSelection = HandSelection(popUps, menus);
        var settings = PopUpBuilder.Settings(popUps, menus);
        var interstitial = PopUpBuilder.Interstitial(popUps, menus);
        var rate = PopUpBuilder.Rate(popUps, menus);
        var dialog = PopUpBuilder.Dialog(popUps, menus);
        var message = PopUpBuilder.Message(popUps, menus);
        menus.disabledObjects = [handSelection, settings, interstitial, rate, dialog, message];

        // in this scene the dialog only ever asks whether to quit
        dialog.FindChild("AnimationHolder/Body/ButtonsHolder/ButtonYes")!.GetComponent<Button>()!.AddAuthored(Scenes.Quit);

        BuildMenu(canvas, menus, handSelection, settings);
        // the menu sits under the pop-ups
        popUps.SetParent(canvas, keepWorld: false);
        popUps.Rect().StretchOverParent();

        LoadingOverlay.Build(canvas, menus);
    }

    private static void BuildTitle(SceneObject canvas)
    {
        var logo = MenuArt.Get("title-logo");
        if (logo != null) UiKit.Picture("Title", canvas, logo, 960, 380, 0, 540);
        else UiKit.Label("Title", canvas, "Nacrelle", 150, 900, 220, 0, 560, Palette.Ink);
        UiKit.Label("Subtitle", canvas, "美甲沙龙", 72, 900, 120, 0, 320, Palette.Button);
        var hands = MenuArt.HandSkins;
        if (hands.Count > 1 && hands[1] != null) UiKit.Picture("HandPreview", canvas, hands[1], 360, 500, 0, 20);
    }

    /// <summary>"Canvas/Menu/ButtonsHolder/AnimationHolder" with the play and settings buttons.</summary>
    private static void BuildMenu(SceneObject canvas, MenuManager menus, SceneObject handSelection, SceneObject settings)
    {
        var holder = UiKit.Stretched("AnimationHolder", UiKit.Stretched("ButtonsHolder", UiKit.Stretched("Menu", canvas)));
        var play = UiKit.Button("ButtonPlay", holder, MenuArt.Get("button"), 560, 200, 0, -300, "开始", 80);
        play.AddAuthored(menus.ButtonClickSound);
        play.AddAuthored(menus.ShowPopUpMenu, handSelection);
        var settingsButton = UiKit.Button("ButtonSettings", holder, MenuArt.Get("button-small"), 220, 100, 400, 840, "设置", 44);
        settingsButton.AddAuthored(menus.ButtonClickSound);
        settingsButton.AddAuthored(menus.ShowPopUpMenu, settings);

        var about = UiKit.Button("ButtonAbout", holder, MenuArt.Get("button-small"), 220, 100, -400, 840, "更多", 44);
        about.AddAuthored(menus.ButtonClickSound);
        about.AddAuthored(() => menus.ShowPopUpMessage("美甲沙龙", AboutText));

        var quit = UiKit.Button("ButtonQuit", holder, MenuArt.Get("button-grey"), 440, 150, 0, -560, "关闭游戏", 56,
            colour: MenuArt.Get("button-grey") == null ? Palette.StarOff : null, labelColour: Palette.Ink);
        quit.AddAuthored(menus.ButtonClickSound);
        quit.AddAuthored(() => menus.ShowPopUpDialog("关闭游戏", "你确定吗?"));
    }

    public const string AboutText = "选择你的手,\n给指甲上色,\n再加上戒指、手链!";

    /// <summary>
    /// The hand selection: one carousel element per hand skin ("…/ScrollView/Content/Hand{i}"), the
    /// backward and forward buttons, and the close cross. A tap on a hand chooses it and opens the
    /// hand scene behind the loading overlay.
    /// </summary>
    private static SceneObject HandSelection(SceneObject popUps, MenuManager menus)
    {
        var popUp = PopUpBuilder.Frame(HandSelectionName, popUps, 1000, 1400, "选择你的手", out var body);

        var window = UiKit.Element("CarouselWindow", body, 940, HandCellHeight + 40, 0, -20);
        window.AddComponent<RectClip>();
        var view = UiKit.Element("ScrollView", window, HandCellWidth, HandCellHeight);
        var scroll = view.AddComponent<ScrollView>();
        var content = UiKit.Element("Content", view, HandCellWidth, HandCellHeight);
        scroll.Content = content.Rect();

        var hands = MenuArt.HandSkins;
        for (int i = 0; i < hands.Count; i++)
        {
            int skin = i;
            var hand = UiKit.Button("Hand" + i, content, hands[i], HandCellWidth, HandCellHeight, 0, 0,
                colour: hands[i] == null ? MenuArt.SkinTones[i % MenuArt.SkinTones.Length] : null);
            if (hand.Owner.GetComponent<Image>() is { } picture) picture.PreserveAspect = hands[i] != null;
            UiKit.Label("Label", hand.Owner, "肤色 " + (i + 1), 52, HandCellWidth, 90, 0, -HandCellHeight / 2 + 60);
            hand.AddAuthored(menus.ButtonItemSelectSound);
            hand.AddAuthored(menus.SelectHand, skin);
            hand.AddAuthored(menus.LoadSceneWithTransition, SceneNames.GameplayHand);
        }

        content.AddComponent<GridLayout>().CellSize = new Vector2(HandCellWidth, HandCellHeight);
        var snap = content.AddComponent<ScrollRectSnapController>();
        snap.cellSizeX = HandCellWidth;
        snap.cellSizeY = HandCellHeight;
        snap.spacing = HandSpacing;
        snap.horizontalList = true;
        snap.lerpingSpeed = 0.25f;
        snap.focusedElementScale = 1f;
        snap.unfocusedElementsScale = 0.72f;

        var backward = UiKit.Button("ButtonBackward", body, MenuArt.Get("arrow-left"), 130, 130, -420, -20, MenuArt.Get("arrow-left") == null ? "<" : null, 64, labelColour: Palette.Ink);
        backward.AddAuthored(menus.ButtonClickSound);
        backward.AddAuthored(snap.BackwardButtonPressed);
        var forward = UiKit.Button("ButtonForward", body, MenuArt.Get("arrow-right"), 130, 130, 420, -20, MenuArt.Get("arrow-right") == null ? ">" : null, 64, labelColour: Palette.Ink);
        forward.AddAuthored(menus.ButtonClickSound);
        forward.AddAuthored(snap.ForwardButtonPressed);
        snap.backwardButton = backward.Owner;
        snap.forwardButton = forward.Owner;

        UiKit.Label("Hint", body, "左右滑动,点一下选择", 44, 900, 80, 0, -HandCellHeight / 2 - 110);
        PopUpBuilder.ExitButton(body, () => { menus.ButtonClickSound(); menus.ClosePopUpMenu(popUp); });
        return popUp;
    }
}
