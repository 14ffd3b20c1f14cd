using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The paths and names that the menu manager, the rate pop-up, the back key and the tests look up in "MainScene".</summary>
[ScenePaths(SceneNames.MainScene)]
public static class MainScenePaths
{
    public const string Canvas = "Canvas";
    public const string Buttons = "Canvas/Menu/ButtonsHolder/AnimationHolder";
    public const string ButtonPlay = Buttons + "/ButtonPlay";
    public const string ButtonContinue = Buttons + "/ButtonContinue";
    public const string ButtonAlbum = Buttons + "/ButtonAlbum";
    public const string ButtonSettings = Buttons + "/ButtonSettings";
    public const string ButtonAbout = Buttons + "/ButtonAbout";
    public const string ButtonQuit = Buttons + "/ButtonQuit";

    public const string PopUps = "Canvas/PopUps";
    public const string HandSelectionName = "HandSelectionPopUp";
    public const string HandSelection = PopUps + "/" + HandSelectionName;
    public const string Carousel = HandSelection + "/AnimationHolder/Body/CarouselWindow/ScrollView/Content";
    /// <summary>The carousel's first hand; hand i is "Hand" + i beside it.</summary>
    public const string FirstHand = Carousel + "/Hand0";
    public const string ButtonBackward = HandSelection + "/AnimationHolder/Body/ButtonBackward";
    public const string ButtonForward = HandSelection + "/AnimationHolder/Body/ButtonForward";
    public const string Settings = PopUps + "/PopUpSettings";
    public const string SoundToggle = Settings + "/AnimationHolder/Body/SoundToggle";
    public const string Interstitial = PopUps + "/PopUpInterstitial";
    public const string RatePopUp = PopUps + "/" + Rate.PopUpName;
    public const string RateStars = "Canvas/PopUps/" + Rate.PopUpName + "/AnimationHolder/Body/ContentHolder/StarsHolder";
    public const string Dialog = PopUps + "/PopUpDialog";
    public const string Album = PopUps + "/" + AlbumPaths.Name;
    public const string AlbumDelete = PopUps + "/" + AlbumPaths.DeleteDialogName;
    public const string Message = PopUps + "/PopUpMessage";
    public const string MessageHeader = Message + "/" + PopUpPaths.HeaderText;
    public const string MessageText = Message + "/" + PopUpPaths.MessageText;
    public const string LoadingMenu = "Canvas/LoadingMenu";
}

/// <summary>
/// "MainScene": the title, the play button that opens the hand selection (a snapping carousel of every hand skin;
/// a choice goes to "GameplayHand" behind the loading overlay), the settings with the sound toggle, and the shared
/// pop-ups. The menu manager's <c>disabledObjects</c> lists the pop-ups in their stacking order, the hand
/// selection first.
/// </summary>
public static class MainSceneBuilder
{
    public const float HandCellWidth = 500, HandCellHeight = 760, HandSpacing = 80;

    // The hand on the title screen: its wrist fades out above the play button, which stays clear of it.
    private static readonly Vector2 PreviewSize = new(340, 476), PreviewAt = new(0, 40);

    public static void Build()
    {
        SceneBasics.Setup(Palette.Backdrop);
        var menus = new MenuManager();
        var canvas = new SceneCanvas
        {
            Components = { menus },
            Children =
            {
                new Backdrop(Art.Backgrounds.Main),
                new PictureNode("Title") { Sprite = Art.Ui.Logo, KeepAspect = true, Size = new(960, 380), At = new(0, 540) },
                new Label("Subtitle", TextId.GameName) { FontSize = 72, Color = Palette.Button, Size = new(900, 120), At = new(0, 320) },
                new PictureNode("HandPreview") { Sprite = Art.Hands.Preview[1], KeepAspect = true, Size = PreviewSize, At = PreviewAt },
            },
        };

        // The pop-ups are made before the menu whose buttons open them; the menu is drawn under them.
        var handSelection = new HandSelectionPopUp(menus);
        var settings = new SettingsPopUp(menus);
        var interstitial = new InterstitialPopUp(menus);
        var rate = new RatePopUp(menus);
        var dialog = new DialogPopUp(menus);
        var message = new MessagePopUp(menus);
        // in this scene the dialog only ever asks whether to quit
        dialog.Yes.OnClick.Add(Scenes.Quit);
        var albumDelete = AlbumPopUp.DeleteDialog(menus);
        var album = new AlbumPopUp(menus, albumDelete);
        menus.disabledObjects = [handSelection, settings, interstitial, rate, album, albumDelete, dialog, message];

        canvas.Children.Add([
            new UiNode("Menu") { Fill = true, Children =
            {
                new UiNode("ButtonsHolder") { Fill = true, Children =
                {
                    new UiNode("AnimationHolder") { Fill = true, Children =
                    {
                        new GameButton("ButtonPlay", TextId.Play)
                        {
                            FontSize = 80, Size = new(560, 200), At = new(0, -300),
                            OnClick = { menus.ButtonClickSound, { menus.ShowPopUpMenu, handSelection.Object } },
                        },
                        // beside Play: the last design, and the album of all of them
                        new GameButton("ButtonContinue", TextId.ContinueDesign)
                        {
                            Sprite = Art.Ui.ButtonMint, FontSize = 56, Size = new(230, 200), At = new(410, -300), Active = false,
                            OnClick = { menus.ButtonClickSound, menus.ContinueLastDesign },
                        },
                        new GameButton("ButtonAlbum", TextId.Album)
                        {
                            Sprite = Art.Ui.ButtonMint, FontSize = 56, Size = new(230, 200), At = new(-410, -300),
                            OnClick = { menus.ButtonClickSound, { menus.ShowPopUpMenu, album.Object } },
                        },
                        new GameButton("ButtonSettings", TextId.Settings)
                        {
                            Sprite = Art.Ui.ButtonSmallPink, FontSize = 44, Size = new(220, 100), At = new(400, 840),
                            OnClick = { menus.ButtonClickSound, { menus.ShowPopUpMenu, settings.Object } },
                        },
                        new GameButton("ButtonAbout", TextId.More)
                        {
                            Sprite = Art.Ui.ButtonSmallPink, FontSize = 44, Size = new(220, 100), At = new(-400, 840),
                            OnClick = { menus.ButtonClickSound, () => menus.ShowPopUpMessage(TextId.GameName, TextId.About) },
                        },
                        new GameButton("ButtonQuit", TextId.QuitGame)
                        {
                            Sprite = Art.Ui.ButtonGrey, CaptionColor = Palette.Ink, Size = new(440, 150), At = new(0, -560),
                            OnClick = { menus.ButtonClickSound, () => menus.ShowPopUpDialog(TextId.QuitGame, TextId.QuitQuestion) },
                        },
                    } },
                } },
            } },
            new UiNode("PopUps") { Fill = true, Children = { handSelection, settings, interstitial, rate, album, albumDelete, dialog, message } },
            new LoadingOverlay(menus),
        ]);
    }
}

/// <summary>
/// The hand selection: one carousel element per hand skin ("…/ScrollView/Content/Hand{i}", its skin's name under
/// the hand), the backward and forward buttons, and the close cross. A tap on a hand chooses it and opens the hand
/// scene behind the loading overlay. The carousel's window ends inside the frame's stitch, so the neighbouring
/// hands show only within the frame.
/// </summary>
public sealed class HandSelectionPopUp : PopUpFrame
{
    private const float CellWidth = MainSceneBuilder.HandCellWidth, CellHeight = MainSceneBuilder.HandCellHeight;

    // Between the stitch and the carousel's edge, so that a neighbour never touches the dashed line.
    private const float StitchClearance = 8;

    public HandSelectionPopUp(MenuManager menus) : base(MainScenePaths.HandSelectionName, new(1000, 1400), TextId.ChooseHand)
    {
        var scroll = new ScrollView();
        var snap = new ScrollRectSnapController
        {
            cellSizeX = CellWidth, cellSizeY = CellHeight, spacing = MainSceneBuilder.HandSpacing, horizontalList = true,
            lerpingSpeed = 0.25f, focusedElementScale = 1f, unfocusedElementsScale = 0.72f,
        };
        UiNode content;
        ButtonNode backward, forward;
        Body.Add([
            new UiNode("CarouselWindow")
            {
                Size = new(InsideWidth - 2 * StitchClearance, CellHeight + 40), At = new(0, -20), Components = { new RectClip() }, Children =
                {
                    new UiNode("ScrollView")
                    {
                        Size = new(CellWidth, CellHeight), Components = { scroll }, Children =
                        {
                            (content = new UiNode("Content")
                            {
                                Size = new(CellWidth, CellHeight),
                                Children = { Enumerable.Range(0, Art.Hands.Preview.Length).Select(skin => Hand(menus, skin)) },
                                Components = { new GridLayout { CellSize = new(CellWidth, CellHeight) }, snap },
                            }),
                        },
                    },
                },
            },
            backward = new IconButton("ButtonBackward", Art.Ui.IconBack, TextId.PreviousHand)
            {
                Size = new(130, 130), At = new(-420, -20), OnClick = { menus.ButtonClickSound, snap.BackwardButtonPressed },
            },
            forward = new IconButton("ButtonForward", Art.Ui.IconNext, TextId.NextHand)
            {
                Size = new(130, 130), At = new(420, -20), OnClick = { menus.ButtonClickSound, snap.ForwardButtonPressed },
            },
            new Label("Hint", TextId.HandHint) { FontSize = 44, Size = new(900, 80), At = new(0, -CellHeight / 2 - 110) },
            new ExitButton { OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } } },
        ]);
        scroll.Content = content.Rect;
        snap.backwardButton = backward.Object;
        snap.forwardButton = forward.Object;
    }

    // The picture fades out at the wrist; the skin's name sits below it, at the cell's foot.
    private static GameButton Hand(MenuManager menus, int skin) => new("Hand" + skin)
    {
        Sprite = Art.Hands.Preview[skin], KeepAspect = true, Size = new(CellWidth, CellHeight),
        HoverTint = Theme.ShadeHoverTint, PressedTint = Theme.ShadePressedTint,
        OnClick = { menus.ButtonItemSelectSound, { menus.SelectHand, skin }, { menus.LoadSceneWithTransition, SceneNames.GameplayHand } },
        Children = { new Label("Label", new Phrase(TextId.SkinTone, skin + 1)) { FontSize = 52, Size = new(CellWidth, 90), At = new(0, -CellHeight / 2 + 20) } },
    };
}

/// <summary>
/// "PopUpSettings": the sound toggle "SoundToggle" (child 0 the "on" picture, child 1 the "off" picture), the
/// language switch "LanguageSwitch" (中文 / English) and the close cross.
/// </summary>
public sealed class SettingsPopUp : PopUpFrame
{
    public SettingsPopUp(MenuManager menus) : base("PopUpSettings", new(900, 800), TextId.Settings)
    {
        var sound = new SoundSettings();
        var language = new LanguageSwitch();
        GameButton chinese, english;
        Body.Add([
            new Label("SoundLabel", TextId.Sound) { FontSize = 60, Size = new(300, 120), At = new(-170, 110) },
            new ButtonNode("SoundToggle")
            {
                Color = new Color(1, 1, 1, 0), Size = new(220, 220), At = new(170, 110),
                HoverTint = Theme.HoverTint, PressedTint = Theme.PressedTint, DisabledTint = Theme.DisabledTint,
                Children =
                {
                    new PictureNode("SoundOn") { Sprite = Art.Ui.IconSoundOn, KeepAspect = true, Size = new(220, 220) },
                    new PictureNode("SoundOff") { Sprite = Art.Ui.IconSoundOff, KeepAspect = true, Size = new(220, 220) },
                },
                Components = { sound },
                OnClick = { sound.AudioOnOff },
            },
            new UiNode("LanguageSwitch")
            {
                Size = new(700, 130), At = new(0, -170), Components = { language }, Children =
                {
                    (chinese = new GameButton("Chinese", TextId.LanguageChinese)
                    {
                        Size = new(300, 120), At = new(-165, 0), FontSize = 52, OnClick = { menus.ButtonClickSound, { language.Choose, (int)Language.Chinese } },
                    }),
                    (english = new GameButton("English", TextId.LanguageEnglish)
                    {
                        Size = new(300, 120), At = new(165, 0), FontSize = 52, OnClick = { menus.ButtonClickSound, { language.Choose, (int)Language.English } },
                    }),
                },
            },
            new ExitButton { OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } } },
        ]);
        language.chinese = chinese.Image;
        language.english = english.Image;
    }
}

/// <summary>"PopUpInterstitial": the cross promotion; it is looked up but nothing shows it.</summary>
public sealed class InterstitialPopUp : PopUpFrame
{
    public InterstitialPopUp(MenuManager menus) : base("PopUpInterstitial", new(900, 1300), TextId.MoreGames)
    {
        Body.Add([
            new PictureNode("Advert") { Sprite = Art.Ads.Interstitial[0], KeepAspect = true, Size = new(760, 900), At = new(0, -40) },
            new ExitButton { OnClick = { { menus.ClosePopUpMenu, Object } } },
        ]);
    }
}

/// <summary>
/// "PopUpRate" with its <see cref="Game.Rate"/>: five stars at "ContentHolder/StarsHolder/StarBG{i}/Star{i}" (the lit
/// star is the inner picture, dark until a star is tapped), a no-thanks button, and the close cross, which closes
/// without answering.
/// </summary>
public sealed class RatePopUp : PopUpFrame
{
    public RatePopUp(MenuManager menus) : base(Game.Rate.PopUpName, new(960, 1000), TextId.RateTitle)
    {
        Rate = new Rate { rateUrlAndroid = Game.Rate.StoreAddressFromSettings() };
        Components.Add(Rate);
        Body.Add([
            new UiNode("ContentHolder") { Size = new(860, 520), At = new(0, 60), Children =
            {
                new Label("TextMessage", TextId.RateMessage) { FontSize = 52, Size = new(820, 200), At = new(0, 140) },
                new UiNode("StarsHolder") { Size = new(860, 170), At = new(0, -110), Children =
                {
                    Enumerable.Range(1, Game.Rate.StarCount).Select(Star),
                } },
            } },
            new UiNode("ButtonsHolder") { Size = new(760, 180), At = new(0, -340), Children =
            {
                new GameButton("ButtonNoThanks", TextId.NoThanks) { Size = new(460, 150), OnClick = { menus.ButtonClickSound, Rate.NoThanks } },
            } },
            new ExitButton { OnClick = { { menus.ClosePopUpMenu, Object } } },
        ]);
    }

    public Rate Rate { get; }

    private GameButton Star(int i)
    {
        var lit = new PictureNode("Star" + i) { Sprite = Art.Ui.StarOn, KeepAspect = true, Size = new(150, 150) };
        lit.Image.Enabled = false;
        return new GameButton("StarBG" + i)
        {
            Sprite = Art.Ui.StarOff, Size = new(150, 150), At = new((i - 3) * 165, 0),
            OnClick = { { Rate.RateClicked, i } },
            Children = { lit },
        };
    }
}
