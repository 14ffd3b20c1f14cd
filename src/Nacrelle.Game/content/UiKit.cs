using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Small helpers the scene builders lay out their user interface with: elements, pictures, texts and
/// buttons (with their hover and pressed looks). Positions are local to the parent's pivot, in
/// design-canvas units.
/// </summary>
public static class UiKit
{
    public static readonly Color HoverTint = new(1f, 0.93f, 0.96f, 1f);
    public static readonly Color PressedTint = new(0.80f, 0.70f, 0.76f, 1f);
    public static readonly Color DisabledTint = new(1f, 1f, 1f, 0.3f);

    /// <summary>A bare element of the given size at a local position.</summary>
    public static SceneObject Element(string name, SceneObject parent, float width, float height, float x = 0, float y = 0)
    {
        var o = new SceneObject(name, parent);
        var rect = o.Rect();
        rect.Size = new Vector2(width, height);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static SceneObject Stretched(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.Rect().StretchOverParent();
        return o;
    }

    public static Image AddImage(SceneObject o, Sprite? sprite, Color? colour = null, bool raycastTarget = true)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour ?? Color.White;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static SceneObject Picture(string name, SceneObject parent, Sprite? sprite, float width, float height, float x = 0, float y = 0, Color? colour = null)
    {
        var o = Element(name, parent, width, height, x, y);
        AddImage(o, sprite, colour, raycastTarget: false).PreserveAspect = sprite != null;
        return o;
    }

    public static Text AddText(SceneObject o, string content, float fontSize, Color? colour = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = colour ?? Palette.Ink;
        text.Alignment = alignment;
        return text;
    }

    public static SceneObject Label(string name, SceneObject parent, string content, float fontSize, float width, float height, float x = 0, float y = 0, Color? colour = null)
    {
        var o = Element(name, parent, width, height, x, y);
        AddText(o, content, fontSize, colour);
        return o;
    }

    /// <summary>A button: a picture (or a plain colour) that tints on hover and press, with an optional label.</summary>
    public static Button Button(string name, SceneObject parent, Sprite? sprite, float width, float height, float x, float y,
        string? label = null, float fontSize = 56, Color? colour = null, Color? labelColour = null)
    {
        var o = Element(name, parent, width, height, x, y);
        var image = AddImage(o, sprite, colour ?? (sprite == null ? Palette.Button : Color.White));
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.HoverTint = HoverTint;
        button.PressedTint = PressedTint;
        button.DisabledTint = DisabledTint;
        if (label != null) Label("Label", o, label, fontSize, width - 20, height, colour: labelColour ?? Palette.ButtonText);
        return button;
    }
}
