using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Small helpers the scene builders lay out interface elements with. Positions are the element's
/// centre relative to its parent's centre, in design-canvas units (1080 × 1920, y up).
/// </summary>
public static class UiBuilder
{
    /// <summary>A root "Canvas" with the design size.</summary>
    public static SceneObject Canvas(string name = "Canvas") => UiCanvas.Create(name).Owner;

    /// <summary>The scene's orthographic main camera over the canvas, and its event system.</summary>
    public static Camera CameraAndEvents(Color background)
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(UiCanvas.DesignWidth / 2f, UiCanvas.DesignHeight / 2f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.Background = background;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        return camera;
    }

    /// <summary>An empty element of the given size at the given place.</summary>
    public static SceneObject Element(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var o = new SceneObject(name, parent);
        var r = o.Rect();
        r.Size = new Vector2(width, height);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>An empty element covering its whole parent.</summary>
    public static SceneObject Stretched(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.Rect().StretchOverParent();
        return o;
    }

    /// <summary>An element showing <paramref name="sprite"/> (or a plain rectangle of <paramref name="color"/>).</summary>
    public static Image Picture(string name, SceneObject parent, Sprite? sprite, Color color, float x, float y, float width, float height, bool takesTaps = false)
    {
        var image = Element(name, parent, x, y, width, height).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = sprite != null;
        image.RaycastTarget = takesTaps;
        return image;
    }

    /// <summary>A picture covering its whole parent.</summary>
    public static Image Backdrop(string name, SceneObject parent, Sprite? sprite, Color color, bool takesTaps = false)
    {
        var image = Stretched(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = takesTaps;
        return image;
    }

    /// <summary>A text element.</summary>
    public static Text Label(string name, SceneObject parent, string content, float fontSize, Color color, float x, float y, float width, float height)
    {
        var text = Element(name, parent, x, y, width, height).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>
    /// A tappable picture whose tap runs <paramref name="onTap"/> (bound as scene data), with an
    /// optional white caption on a child "Text".
    /// </summary>
    public static Button TapButton(string name, SceneObject parent, Sprite? sprite, Color color, float x, float y, float width, float height, Action onTap, string? caption = null)
    {
        var image = Picture(name, parent, sprite, color, x, y, width, height, takesTaps: true);
        var button = image.Owner.AddComponent<Button>();
        button.AddAuthored(onTap);
        if (caption != null) Label("Text", image.Owner, caption, height * 0.4f, Color.White, 0, 0, width, height);
        return button;
    }
}
