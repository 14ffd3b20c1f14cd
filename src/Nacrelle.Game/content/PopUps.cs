using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The paths inside every pop-up, relative to the pop-up's own object: the menu manager writes the header and
/// message texts and the back key presses the answer and exit buttons by these.
/// </summary>
public static class PopUpPaths
{
    public const string AnimationHolder = "AnimationHolder";
    public const string Body = "AnimationHolder/Body";
    public const string HeaderText = "AnimationHolder/Body/HeaderHolder/TextHeader";
    public const string MessageText = "AnimationHolder/Body/ContentHolder/TextBG/TextMessage";
    public const string ButtonOk = "AnimationHolder/Body/ButtonsHolder/ButtonOk";
    public const string ButtonYes = "AnimationHolder/Body/ButtonsHolder/ButtonYes";
    public const string ButtonNo = "AnimationHolder/Body/ButtonsHolder/ButtonNo";
    public const string ButtonExit = "AnimationHolder/Body/ButtonExit";
}

/// <summary>
/// A pop-up over the whole screen: the pop-up's own object carries a shade that takes the taps meant for what
/// lies below, the open/close controller driven by "IsOpen" and the <see cref="Game.Menu"/>; its panel is
/// "AnimationHolder/Body" (the frame picture), with the title at "Body/HeaderHolder/TextHeader" on the frame's
/// ribbon. The pop-up's content goes into <see cref="Body"/>, in drawing order; a pop-up with a close cross lists
/// an <see cref="ExitButton"/> last. Pop-ups are written as subclasses, so that their buttons can name the pop-up
/// they close (<c>{ menus.ClosePopUpMenu, Object }</c>):
/// <code>
/// public sealed class SettingsPopUp : PopUpFrame
/// {
///     public SettingsPopUp(MenuManager menus) : base("PopUpSettings", new(900, 800), TextId.Settings)
///     {
///         Body.Add([
///             new Label("SoundLabel", TextId.Sound) { Size = new(300, 120), At = new(-170, 0) },
///             new ExitButton { OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } } },
///         ]);
///     }
/// }
/// </code>
/// Pop-ups start active as written; the menu manager hides the ones in its <c>disabledObjects</c> when the
/// scene starts.
/// </summary>
public class PopUpFrame : UiNode
{
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.25f;
    public const float ShadeAlpha = 0.6f;

    // The frame pictures carry a ribbon for the title in their top 160 pixels; its middle is 70 pixels down.
    private const float RibbonMiddleFromTop = 70;

    public PopUpFrame(string name, Vector2 size, Phrase? title = null) : base(name)
    {
        Fill = true;
        Shade = Object.AddComponent<Image>();
        Shade.Color = Palette.Shade;
        Object.AddComponent<Animator>().Controller = OpenCloseController(name);
        Menu = Object.AddComponent<Menu>();

        var frame = size.Y > 1000 ? Art.Ui.PopupFrame : Art.Ui.PopupFrameSmall;
        InsideWidth = size.X * (1 - 2f * Art.Ui.FrameStitchInset / frame.Sprite.Rect.Width);
        BodyNode = new PictureNode("Body") { Size = size, Sprite = frame, TakesTaps = true };
        Children.Add(new UiNode("AnimationHolder") { Fill = true, Children = { BodyNode } });
        if (title is null) return;
        float ribbon = RibbonMiddleFromTop / frame.Sprite.Rect.Height * size.Y;
        Body.Add(new UiNode("HeaderHolder")
        {
            Size = new(size.X * 0.5f, 120), At = new(0, size.Y / 2 - ribbon), Children =
            {
                (Header = new Label("TextHeader", title.Value) { Size = new(size.X * 0.46f, 110), FontSize = 60 }),
            },
        });
    }

    /// <summary>The pop-up's menu component (its "IsOpen").</summary>
    public Menu Menu { get; }

    /// <summary>The shade over the screen behind the panel (the pop-up's own image).</summary>
    public Image Shade { get; }

    /// <summary>The panel, "AnimationHolder/Body".</summary>
    public PictureNode BodyNode { get; }

    /// <summary>The panel's content, after the header, in drawing order.</summary>
    public NodeList Body => BodyNode.Children;

    /// <summary>The width of the panel inside the frame's dashed stitch: what must stay within the frame fits in it.</summary>
    public float InsideWidth { get; }

    /// <summary>The title text, when the pop-up has a title.</summary>
    public TextNode? Header { get; }

    /// <summary>
    /// The open/close controller of a menu: "Closed" (the body shrunk away) until "IsOpen" turns true, "Open"
    /// grows the body with a little overshoot and fades the shade in, "Close" shrinks and fades it out. The pop-up
    /// is deactivated by code, never by the animation.
    /// </summary>
    public static AnimationController OpenCloseController(string name)
    {
        var c = new AnimationController(name + " open/close").Bool(Game.Menu.IsOpenParameter);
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
        closed.To(open).WhenTrue(Game.Menu.IsOpenParameter);
        close.To(open).WhenTrue(Game.Menu.IsOpenParameter);
        open.To(close).WhenFalse(Game.Menu.IsOpenParameter);
        return c;
    }
}

/// <summary>The round close cross of a pop-up, "Body/ButtonExit", at the panel's upper right corner.</summary>
public sealed class ExitButton : IconButton
{
    public ExitButton() : base("ButtonExit", Art.Ui.IconClose, TextId.Close)
    {
        Size = new(130, 130);
        Anchor = new(1, 1);
        At = new(-50, -90);
    }
}

/// <summary>The framed text field of the message and dialog pop-ups: "ContentHolder/TextBG/TextMessage".</summary>
public sealed class MessageField : UiNode
{
    public MessageField(Vector2 size) : base("ContentHolder")
    {
        Size = size;
        Children.Add(new PictureNode("TextBG")
        {
            Size = size, Sprite = Art.Ui.TextBg, Children =
            {
                (Message = new Label("TextMessage") { Size = size - new Vector2(60, 40), FontSize = 52 }),
            },
        });
    }

    public TextNode Message { get; }
}

/// <summary>"PopUpMessage": a title, a message and an OK button that closes it (the back key presses OK).</summary>
public sealed class MessagePopUp : PopUpFrame
{
    public MessagePopUp(MenuManager menus) : base("PopUpMessage", new(900, 900), TextId.MessageTitle)
    {
        var field = new MessageField(new(760, 420)) { At = new(0, 20) };
        Message = field.Message;
        Body.Add([
            field,
            new UiNode("ButtonsHolder") { Size = new(760, 180), At = new(0, -320), Children =
            {
                (Ok = new GameButton("ButtonOk", TextId.Ok) { Size = new(360, 150), OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } } }),
            } },
        ]);
    }

    public TextNode Message { get; }
    public GameButton Ok { get; }
}

/// <summary>
/// A yes/no dialog, "PopUpDialog" unless named otherwise: a title, a message, Yes and No, both of which close it
/// (the scene adds what Yes does to <see cref="Yes"/>; the back key presses No).
/// </summary>
public sealed class DialogPopUp : PopUpFrame
{
    public DialogPopUp(MenuManager menus, string name = "PopUpDialog", Phrase? title = null) : base(name, new(900, 900), title ?? TextId.DialogTitle)
    {
        var field = new MessageField(new(760, 420)) { At = new(0, 20) };
        Message = field.Message;
        Body.Add([
            field,
            new UiNode("ButtonsHolder") { Size = new(760, 180), At = new(0, -320), Children =
            {
                (Yes = new GameButton("ButtonYes", TextId.Yes) { Size = new(330, 150), At = new(-190, 0), OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } } }),
                (No = new GameButton("ButtonNo", TextId.No)
                {
                    Sprite = Art.Ui.ButtonGrey, CaptionColor = Palette.Ink, Size = new(330, 150), At = new(190, 0),
                    OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } },
                }),
            } },
        ]);
    }

    public TextNode Message { get; }
    public GameButton Yes { get; }
    public GameButton No { get; }
}
