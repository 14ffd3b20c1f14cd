/*
 * Builds a scene in code from a camera, an event system and a canvas whose elements are placed by
 * hand. Register hands Build over under Name, and Build makes each visual piece through Element,
 * which chooses how to place it from its parent. The pictures come from no file: NailShape and
 * Stripes compute them pixel by pixel. After the build, the only state this code keeps changing is
 * the tap count held by the button's listener.
 */
using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle;

/// <summary>
/// A small scene that shows the window works, started while the game has no first scene of its own:
/// a picture (a painted nail clipped by its shape mask, turned a little), a button that counts taps,
/// a line of Chinese text and a few sparkles.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register() => Scenes.Register(Name, Build);

    private static void Build()
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(540, 960, -10);
        cam.AddComponent<Camera>().Background = new Color(0.99f, 0.90f, 0.93f);
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var canvas = UiCanvas.Create("Canvas").Owner;

        var title = Element("Title", canvas, new Vector2(540, 1650), new Vector2(1000, 160));
        var titleText = title.AddComponent<Text>();
        titleText.Content = "美甲工作室 · 窗口正常运行";
        titleText.FontSize = 72;
        titleText.Color = new Color(0.45f, 0.12f, 0.30f);

        // the nail: a stripe pattern shown only inside the nail shape
        var nail = Element("Nail", canvas, new Vector2(540, 1050), new Vector2(420, 620));
        // The angle is in radians, about 7 degrees. The pattern is a child of the nail, so it
        // turns along with its mask.
        nail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f);
        var shape = nail.AddComponent<Image>();
        shape.Sprite = Sprite.FromTexture(NailShape(256, 384));
        nail.AddComponent<Mask>().ShowMaskGraphic = false;
        var pattern = Element("Pattern", nail, Vector2.Zero, new Vector2(420, 620));
        pattern.AddComponent<Image>().Sprite = Sprite.FromTexture(Stripes(256, 256));

        var sparkles = Element("Sparkles", canvas, new Vector2(700, 1300), new Vector2(10, 10));
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.Radius = 160;
        ps.EmissionRate = 24;
        ps.StartSize = 28;
        ps.EndSize = 6;
        ps.MinSpeed = 10;
        ps.MaxSpeed = 60;
        ps.MaxSpin = 90;
        // The end colour has alpha 0, so a sparkle fades out while it shrinks from 28 to 6.
        ps.StartColor = new Vector4(1f, 0.95f, 0.6f, 1f);
        ps.EndColor = new Vector4(1f, 1f, 1f, 0f);

        var thumb = Element("Thumb", canvas, new Vector2(160, 1050), new Vector2(160, 160));
        var raw = thumb.AddComponent<RawImage>();
        raw.Texture = Stripes(256, 256);
        // Shows the middle half of the texture in each direction: pixels 64 to 191 of 256.
        raw.UvRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f);

        var button = Element("Button", canvas, new Vector2(540, 480), new Vector2(560, 180));
        button.AddComponent<Image>().Color = new Color(0.86f, 0.33f, 0.55f);
        var b = button.AddComponent<Button>();
        var label = Element("Label", button, Vector2.Zero, new Vector2(560, 180));
        var labelText = label.AddComponent<Text>();
        labelText.Content = "点我";
        labelText.FontSize = 64;
        labelText.Color = Color.White;
        // A local captured by the listener, so each build of the scene counts from zero.
        int taps = 0;
        b.AddListener(() =>
        {
            taps++;
            labelText.Content = $"点了 {taps} 次";
            Log.Info($"demo button tapped {taps} time(s)");
        });
    }

    private static SceneObject Element(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.Rect();
        rt.Size = size;
        // Directly under the canvas, both anchors are at zero and the position counts from that
        // corner, as with the title at (540, 1650). Under any other parent the position is an
        // offset from the parent itself, so Vector2.Zero puts the label on its button.
        if (parent.GetComponent<UiCanvas>() != null)
        {
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            rt.AnchoredPosition = position;
        }
        else o.Transform.LocalPosition = new Vector3(position, 0);
        return o;
    }

    /// <summary>An opaque rounded nail outline on a transparent ground.</summary>
    private static Texture NailShape(int w, int h)
    {
        var t = new Texture(w, h) { Name = "demo-nail" };
        // The 4 pixels taken off leave a clear margin at each side: for a width of 256, rx is 124
        // and columns 4 to 251 can be filled.
        float rx = w / 2f - 4, cx = w / 2f;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // a rectangle with a half-ellipse on top (rows count from the bottom)
            float dx = (x + 0.5f - cx) / rx;
            // The half-ellipse is rx * 1.1 high and ends at the upper edge: for 256 by 384 that is
            // 136.4, so the curve starts at row 247.6.
            float top = h - rx * 1.1f;
            bool inside = Math.Abs(dx) <= 1 && (y < top || Math.Pow(dx, 2) + Math.Pow((y + 0.5f - top) / (rx * 1.1f), 2) <= 1);
            t.SetPixel32(x, y, inside ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0));
        }
        t.Apply();
        return t;
    }

    private static Texture Stripes(int w, int h)
    {
        var t = new Texture(w, h) { Name = "demo-stripes" };
        var a = new Color32(230, 60, 120, 255);
        var b = new Color32(255, 200, 220, 255);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            t.SetPixel32(x, y, ((x + y) / 32) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }
}
