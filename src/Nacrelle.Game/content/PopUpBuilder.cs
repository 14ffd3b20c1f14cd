using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Builds the menus and pop-ups every scene shares: the frame with its open and close animation on
/// "IsOpen", the message and dialog pop-ups, the rate-the-game pop-up, the (never shown) cross
/// promotion, the settings with the sound toggle. Layout: "PopUpX/AnimationHolder/Body/…", with
/// the header text at "Body/HeaderHolder/TextHeader", the message at
/// "Body/ContentHolder/TextBG/TextMessage", answer buttons under "Body/ButtonsHolder" and the close
/// cross at "Body/ButtonExit": the menu manager's back key presses these by path.
/// </summary>
public static class PopUpBuilder
{
    public static AnimationController OpenCloseController(string name) => PopUpFrame.OpenCloseController(name);

    /// <summary>A pop-up over the whole screen (see <see cref="PopUpFrame"/>).</summary>
    public static SceneObject Frame(string name, SceneObject popUps, float width, float height, string? title, out SceneObject body)
    {
        var frame = new PopUpFrame(name, new Vector2(width, height), title);
        frame.AttachTo(popUps);
        body = frame.BodyNode.Object;
        return frame.Object;
    }

    /// <summary>The round close cross at the panel's upper right corner ("Body/ButtonExit").</summary>
    public static Button ExitButton(SceneObject body, Action onClose)
    {
        var exit = new ExitButton { OnClick = { onClose } };
        exit.AttachTo(body);
        return exit.Button;
    }

    /// <summary>"PopUpMessage": header, message and an OK button that closes it.</summary>
    public static SceneObject Message(SceneObject popUps, MenuManager menus) => new MessagePopUp(menus).AttachTo(popUps);

    /// <summary>"PopUpDialog": header, message, Yes and No; both close it (the asking button adds what Yes does).</summary>
    public static SceneObject Dialog(SceneObject popUps, MenuManager menus) => new DialogPopUp(menus).AttachTo(popUps);

    /// <summary>
    /// "PopUpRate": five stars at "ContentHolder/StarsHolder/StarBG{i}/Star{i}" (the lit star is the
    /// inner image), a no-thanks button, and the close cross, which closes without answering.
    /// </summary>
    public static SceneObject Rate(SceneObject popUps, MenuManager menus)
    {
        var popUp = Frame(Nacrelle.Game.Rate.PopUpName, popUps, 960, 1000, "喜欢美甲吗?", out var body);
        var rate = popUp.AddComponent<Rate>();
        rate.rateUrlAndroid = Nacrelle.Game.Rate.StoreAddressFromSettings();

        var content = UiKit.Element("ContentHolder", body, 860, 520, 0, 60);
        UiKit.Label("TextMessage", content, "如果你喜欢这个游戏,\n请给我们五星好评!", 52, 820, 200, 0, 140);
        var stars = UiKit.Element("StarsHolder", content, 860, 170, 0, -110);
        for (int i = 1; i <= Nacrelle.Game.Rate.StarCount; i++)
        {
            var starBg = UiKit.Button("StarBG" + i, stars, MenuArt.Get("star-off"), 150, 150, (i - 3) * 165, 0,
                colour: MenuArt.Get("star-off") == null ? Palette.StarOff : null);
            starBg.AddAuthored(rate.RateClicked, i);
            var star = UiKit.Picture("Star" + i, starBg.Owner, MenuArt.Get("star-on"), 150, 150, colour: MenuArt.Get("star-on") == null ? Palette.StarOn : null);
            star.GetComponent<Image>()!.Enabled = false;
        }

        var buttons = UiKit.Element("ButtonsHolder", body, 760, 180, 0, -340);
        var noThanks = UiKit.Button("ButtonNoThanks", buttons, MenuArt.Get("button"), 460, 150, 0, 0, "不用了,谢谢");
        noThanks.AddAuthored(menus.ButtonClickSound);
        noThanks.AddAuthored(rate.NoThanks);
        ExitButton(body, () => menus.ClosePopUpMenu(popUp));
        return popUp;
    }

    /// <summary>"PopUpInterstitial": the cross promotion; it is looked up but nothing shows it.</summary>
    public static SceneObject Interstitial(SceneObject popUps, MenuManager menus)
    {
        var popUp = Frame("PopUpInterstitial", popUps, 900, 1300, "更多游戏", out var body);
        UiKit.Picture("Advert", body, MenuArt.Get("advert-interstitial"), 760, 900, 0, -40, MenuArt.Get("advert-interstitial") == null ? Palette.PanelHeader : null);
        ExitButton(body, () => menus.ClosePopUpMenu(popUp));
        return popUp;
    }

    /// <summary>"PopUpSettings": the sound toggle (child 0 the "on" picture, child 1 the "off" picture).</summary>
    public static SceneObject Settings(SceneObject popUps, MenuManager menus)
    {
        var popUp = Frame("PopUpSettings", popUps, 900, 800, "设置", out var body);
        UiKit.Label("SoundLabel", body, "声音", 60, 300, 120, -170, 0);
        var toggle = UiKit.Button("SoundToggle", body, null, 220, 220, 170, 0, colour: new Color(1f, 1f, 1f, 0f));
        UiKit.Picture("SoundOn", toggle.Owner, MenuArt.Get("sound-on"), 220, 220, colour: MenuArt.Get("sound-on") == null ? Palette.Button : null);
        UiKit.Picture("SoundOff", toggle.Owner, MenuArt.Get("sound-off"), 220, 220, colour: MenuArt.Get("sound-off") == null ? Palette.StarOff : null);
        var sound = toggle.Owner.AddComponent<SoundSettings>();
        toggle.AddAuthored(sound.AudioOnOff);
        ExitButton(body, () => { menus.ButtonClickSound(); menus.ClosePopUpMenu(popUp); });
        return popUp;
    }
}
