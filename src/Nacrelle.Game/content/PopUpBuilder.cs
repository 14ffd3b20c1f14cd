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
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.25f;
    public const float ShadeAlpha = 0.6f;

    /// <summary>
    /// The open/close controller of a menu: "Closed" (the body shrunk away) until "IsOpen" turns
    /// true, "Open" grows the body with a little overshoot and fades the shade in, "Close" shrinks
    /// and fades it out. The pop-up is deactivated by code, never by the animation.
    /// </summary>
    public static AnimationController OpenCloseController(string name)
    {
        var c = new AnimationController(name + " open/close").Bool(Menu.IsOpenParameter);
        var closedClip = new AnimationClip("Closed", 0f)
            .Track("AnimationHolder", AnimatedProperty.LocalScale, new Keyframe(0, Vector3.Zero))
            .Track("", AnimatedProperty.Alpha, new Keyframe(0, 0f));
        var openClip = new AnimationClip("Open", OpenSeconds)
            .Track("AnimationHolder", AnimatedProperty.LocalScale,
                new Keyframe(0, new Vector3(0.6f, 0.6f, 1f)), new Keyframe(OpenSeconds * 0.7f, new Vector3(1.05f, 1.05f, 1f)), new Keyframe(OpenSeconds, Vector3.One))
            .Track("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(OpenSeconds, ShadeAlpha));
        var closeClip = new AnimationClip("Close", CloseSeconds)
            .Track("AnimationHolder", AnimatedProperty.LocalScale, new Keyframe(0, Vector3.One), new Keyframe(CloseSeconds, new Vector3(0.01f, 0.01f, 1f)))
            .Track("", AnimatedProperty.Alpha, new Keyframe(0, ShadeAlpha), new Keyframe(CloseSeconds, 0f));
        var closed = c.AddState("Closed", closedClip);
        var open = c.AddState("Open", openClip);
        var close = c.AddState("Close", closeClip);
        c.DefaultState = closed;
        closed.To(open).WhenTrue(Menu.IsOpenParameter);
        close.To(open).WhenTrue(Menu.IsOpenParameter);
        open.To(close).WhenFalse(Menu.IsOpenParameter);
        return c;
    }

    /// <summary>
    /// A pop-up over the whole screen: a shade that takes the taps meant for what lies below, a
    /// <see cref="Menu"/> with its controller, and a panel ("AnimationHolder/Body") with a header.
    /// </summary>
    public static SceneObject Frame(string name, SceneObject popUps, float width, float height, string? title, out SceneObject body)
    {
        var popUp = UiKit.Stretched(name, popUps);
        UiKit.AddImage(popUp, null, Palette.Shade);
        popUp.AddComponent<Animator>().Controller = OpenCloseController(name);
        popUp.AddComponent<Menu>();
        var holder = UiKit.Stretched("AnimationHolder", popUp);
        body = UiKit.Element("Body", holder, width, height);
        var frame = MenuArt.Get(height > 1000 ? "frame" : "frame-small");
        UiKit.AddImage(body, frame, frame == null ? Palette.Panel : Color.White);
        if (title != null)
        {
            HeaderHolder(body, width, height, frame);
            UiKit.Label("TextHeader", body.FindChild("HeaderHolder")!, title, 60, width * 0.46f, 110);
        }
        return popUp;
    }

    // The frame picture carries a ribbon in its top 160 pixels: the header text sits on it.
    private static SceneObject HeaderHolder(SceneObject body, float width, float height, Sprite? frame)
    {
        if (frame == null)
        {
            var plain = UiKit.Element("HeaderHolder", body, width - 80, 150, 0, height / 2 - 110);
            UiKit.AddImage(plain, null, Palette.PanelHeader, raycastTarget: false);
            return plain;
        }
        float ribbonCentre = 70f / frame.Rect.Height * height;
        return UiKit.Element("HeaderHolder", body, width * 0.5f, 120, 0, height / 2 - ribbonCentre);
    }

    /// <summary>The round close cross at the panel's upper right corner ("Body/ButtonExit").</summary>
    public static Button ExitButton(SceneObject body, Action onClose)
    {
        var size = body.Rect().Size;
        var exit = UiKit.Button("ButtonExit", body, MenuArt.Get("close"), 130, 130, size.X / 2 - 50, size.Y / 2 - 90, MenuArt.Get("close") == null ? "X" : null, 64);
        exit.AddAuthored(onClose);
        return exit;
    }

    private static SceneObject MessageArea(SceneObject body, float width, float height, float y, string message)
    {
        var content = UiKit.Element("ContentHolder", body, width, height, 0, y);
        var bg = UiKit.Element("TextBG", content, width, height);
        var field = MenuArt.Get("text-bg");
        UiKit.AddImage(bg, field, field == null ? new Color(1f, 1f, 1f, 0.7f) : Color.White, raycastTarget: false);
        UiKit.Label("TextMessage", bg, message, 52, width - 60, height - 40);
        return content;
    }

    /// <summary>"PopUpMessage": header, message and an OK button that closes it.</summary>
    public static SceneObject Message(SceneObject popUps, MenuManager menus)
    {
        var popUp = Frame("PopUpMessage", popUps, 900, 900, "消息", out var body);
        MessageArea(body, 760, 420, 20, "");
        var buttons = UiKit.Element("ButtonsHolder", body, 760, 180, 0, -320);
        var ok = UiKit.Button("ButtonOk", buttons, MenuArt.Get("button"), 360, 150, 0, 0, "确定");
        ok.AddAuthored(menus.ButtonClickSound);
        ok.AddAuthored(menus.ClosePopUpMenu, popUp);
        return popUp;
    }

    /// <summary>"PopUpDialog": header, message, Yes and No; both close it (the asking button adds what Yes does).</summary>
    public static SceneObject Dialog(SceneObject popUps, MenuManager menus)
    {
        var popUp = Frame("PopUpDialog", popUps, 900, 900, "提示", out var body);
        MessageArea(body, 760, 420, 20, "");
        var buttons = UiKit.Element("ButtonsHolder", body, 760, 180, 0, -320);
        var yes = UiKit.Button("ButtonYes", buttons, MenuArt.Get("button"), 330, 150, -190, 0, "是");
        yes.AddAuthored(menus.ButtonClickSound);
        yes.AddAuthored(menus.ClosePopUpMenu, popUp);
        var no = UiKit.Button("ButtonNo", buttons, MenuArt.Get("button-grey"), 330, 150, 190, 0, "否",
            colour: MenuArt.Get("button-grey") == null ? Palette.StarOff : null, labelColour: Palette.Ink);
        no.AddAuthored(menus.ButtonClickSound);
        no.AddAuthored(menus.ClosePopUpMenu, popUp);
        return popUp;
    }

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
