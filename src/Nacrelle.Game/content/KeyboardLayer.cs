using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// What the keyboard and the pointer's hover add over a scene, as the last children of its "Canvas" (so they draw
/// over everything of the scene): "FocusRing", four bars around the button the keyboard would press, and
/// "Tooltip", the name of a button without words on a dark label. Both start hidden.
/// </summary>
public sealed class KeyboardLayer
{
    public const string RingName = "FocusRing";
    public const string TooltipName = "Tooltip";
    public const float RingThickness = 10, RingGap = 6;
    public const float TooltipFontSize = 40, TooltipPadding = 24;

    public static readonly Color RingColor = new(0.20f, 0.45f, 0.95f, 1f);
    private static readonly Color TooltipColor = new(0.16f, 0.06f, 0.13f, 0.92f);

    public KeyboardLayer(SceneObject canvas)
    {
        var bars = new PictureNode[4];
        var ring = new UiNode(RingName)
        {
            Size = new(100, 100), Children =
            {
                (bars[0] = Bar("Top")),
                (bars[1] = Bar("Bottom")),
                (bars[2] = Bar("Left")),
                (bars[3] = Bar("Right")),
            },
        };
        TextNode label;
        var tip = new PictureNode(TooltipName)
        {
            Size = new(200, 80), Color = TooltipColor, Children =
            {
                (label = new Label("Label") { Size = new(200, 80), FontSize = TooltipFontSize, Color = Color.White, Wrap = false }),
            },
        };
        Ring = ring.AttachTo(canvas);
        Tooltip = tip.AttachTo(canvas);
        TooltipText = label.Text;
        Bars = bars.Select(b => b.Object.Rect()).ToArray();
        Ring.SetActive(false);
        Tooltip.SetActive(false);
    }

    public SceneObject Ring { get; }
    public SceneObject Tooltip { get; }
    public Text TooltipText { get; }

    /// <summary>The ring's bars: top, bottom, left, right.</summary>
    public RectTransform[] Bars { get; }

    private static PictureNode Bar(string name) => new(name) { Size = new(10, 10), Color = RingColor };

    /// <summary>Puts the ring around a rectangle of the canvas (world units).</summary>
    public void Surround(Rect world)
    {
        Ring.Transform.Position = new Vector3(world.X + world.Width / 2, world.Y + world.Height / 2, Ring.Parent!.Transform.Position.Z);
        float w = world.Width + 2 * RingGap, h = world.Height + 2 * RingGap, t = RingThickness;
        Ring.Rect().Size = new Vector2(w, h);
        Place(Bars[0], new(w + 2 * t, t), new(0, (h + t) / 2));
        Place(Bars[1], new(w + 2 * t, t), new(0, -(h + t) / 2));
        Place(Bars[2], new(t, h), new(-(w + t) / 2, 0));
        Place(Bars[3], new(t, h), new((w + t) / 2, 0));
    }

    private static void Place(RectTransform bar, Vector2 size, Vector2 at)
    {
        bar.Size = size;
        bar.Transform.LocalPosition = new Vector3(at, 0);
    }

    /// <summary>Shows the tooltip's words in a label sized to them, near <paramref name="pointer"/> and inside the canvas.</summary>
    public void ShowTooltip(string words, Vector2 pointer, Func<string, float, float> measure)
    {
        TooltipText.Content = words;
        float w = measure(words, TooltipFontSize) + 2 * TooltipPadding, h = TooltipFontSize + TooltipPadding;
        Tooltip.Rect().Size = new Vector2(w, h);
        TooltipText.Owner.Rect().Size = new Vector2(w, h);
        // below and right of the pointer, as desktops do; turned to the other side where the canvas ends
        float x = pointer.X + 24 + w / 2, y = pointer.Y - 40 - h / 2;
        if (x + w / 2 > UiCanvas.DesignWidth) x = pointer.X - 24 - w / 2;
        if (y - h / 2 < 0) y = pointer.Y + 40 + h / 2;
        x = Math.Clamp(x, w / 2, Math.Max(w / 2, UiCanvas.DesignWidth - w / 2));
        y = Math.Clamp(y, h / 2, UiCanvas.DesignHeight - h / 2);
        Tooltip.Transform.Position = new Vector3(x, y, Tooltip.Parent!.Transform.Position.Z);
        Tooltip.SetActive(true);
    }
}
