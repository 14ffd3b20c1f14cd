using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The game's themed pieces for scene trees: texts in the menu ink, buttons with the game's hover and pressed
/// tints and an optional caption, round icon buttons. Scene builders write these; the generic nodes they derive
/// from are the engine's (<see cref="UiNode"/>, <see cref="PictureNode"/>, <see cref="TextNode"/>, <see cref="ButtonNode"/>).
/// </summary>
public static class Theme
{
    public static readonly Color HoverTint = new(1f, 0.93f, 0.96f, 1f);
    public static readonly Color PressedTint = new(0.80f, 0.70f, 0.76f, 1f);
    public static readonly Color DisabledTint = new(1f, 1f, 1f, 0.3f);

    // For a picture whose colours are what the player chooses (a skin): the pink of the tints above would
    // make a pale skin look like another one, so hover and press only shade it.
    public static readonly Color ShadeHoverTint = new(0.94f, 0.94f, 0.94f, 1f);
    public static readonly Color ShadePressedTint = new(0.82f, 0.82f, 0.82f, 1f);
}

/// <summary>The colours of the game's menus.</summary>
public static class Palette
{
    public static readonly Color Ink = new(0.33f, 0.16f, 0.27f, 1f);
    public static readonly Color Button = new(0.93f, 0.42f, 0.62f, 1f);
    public static readonly Color ButtonText = Color.White;
    public static readonly Color Panel = new(1f, 0.96f, 0.97f, 1f);
    public static readonly Color PanelHeader = new(0.98f, 0.74f, 0.84f, 1f);
    public static readonly Color Shade = new(0.12f, 0.04f, 0.10f, 0.6f);
    public static readonly Color Backdrop = new(0.99f, 0.86f, 0.90f, 1f);
    public static readonly Color StarOff = new(0.85f, 0.80f, 0.82f, 1f);
    public static readonly Color StarOn = new(1f, 0.78f, 0.20f, 1f);
}

/// <summary>
/// A text in the game's ink (centred, 56 points unless told otherwise): a phrase of the string tables, or empty for
/// a text the scene's code fills (a count, a message).
/// </summary>
public class Label : TextNode
{
    public Label(string name, Phrase phrase) : this(name) => Texts.Show(Text, phrase);

    public Label(string name) : base(name)
    {
        Text.FontSize = 56;
        Text.Color = Palette.Ink;
    }
}

/// <summary>
/// A button of the game: a picture (the pink button unless another is given) that tints on hover and press, with
/// an optional caption in a child "Label".
/// </summary>
public class GameButton : ButtonNode
{
    private readonly TextNode? caption;

    public GameButton(string name, Phrase? caption = null) : base(name)
    {
        Image.Sprite = Art.Ui.ButtonPink;
        Button.HoverTint = Theme.HoverTint;
        Button.PressedTint = Theme.PressedTint;
        Button.DisabledTint = Theme.DisabledTint;
        if (caption is null) return;
        this.caption = new TextNode("Label") { Fill = true, FontSize = 56, Color = Palette.ButtonText };
        Texts.Show(this.caption.Text, caption.Value);
        Children.Add(this.caption);
    }

    /// <summary>The caption's size in points.</summary>
    public float FontSize { init { if (caption != null) caption.Text.FontSize = value; } }

    /// <summary>The caption's colour.</summary>
    public Color CaptionColor { init { if (caption != null) caption.Text.Color = value; } }
}

/// <summary>
/// A round icon button of the game (icons are drawn with their own backdrop), 150 units across by default. It has no
/// words of its own, so it names what it does in a tooltip.
/// </summary>
public class IconButton : ButtonNode
{
    public IconButton(string name, Art.Picture icon, TextId tip) : base(name)
    {
        Tip = Object.AddComponent<Tooltip>();
        Tip.Name = tip;
        Image.Sprite = icon;
        Image.PreserveAspect = true;
        Rect.Size = new Vector2(150, 150);
        Button.HoverTint = Theme.HoverTint;
        Button.PressedTint = Theme.PressedTint;
        Button.DisabledTint = Theme.DisabledTint;
    }

    /// <summary>What the tooltip calls the button.</summary>
    public Tooltip Tip { get; }
}
