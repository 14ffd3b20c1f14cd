using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Names the buttons without words: the pointer resting over one (a <see cref="Tooltip"/> on it) for
/// <see cref="Delay"/> seconds shows its name from the string tables, in the current language, beside the pointer and
/// inside the window. Moving off the button, pressing it or a key hides it; after a press it shows again only once
/// the pointer left the button.
/// </summary>
public sealed class Tooltips : Behaviour
{
    public const float Delay = 0.5f;

    private static FontMetrics? font;
    private Tooltip? over;
    private double since;
    private bool shown, spent;

    /// <summary>The tooltip's name while it shows.</summary>
    public Tooltip? Showing => shown ? over : null;

    protected override void Tick()
    {
        var pointer = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        var under = TooltipAt(pointer);
        if (under != over)
        {
            over = under;
            since = Time.Now;
            spent = false;
            Hide();
        }
        if (over is null) return;
        if (Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.CancelPressed || GetComponent<KeyboardFocus>()?.Focused is not null)
        {
            spent = true;
            Hide();
            return;
        }
        if (shown || spent || Time.Now - since < Delay - 1e-6) return;
        var layer = GetComponent<KeyboardFocus>()?.EnsureLayer();
        if (layer is null) return;
        font ??= FontMetrics.Load(Art.FontPath);
        layer.ShowTooltip(Texts.Get(over.Name), pointer, font.Measure);
        shown = true;
    }

    private void Hide()
    {
        if (!shown) return;
        shown = false;
        var layer = GetComponent<KeyboardFocus>()?.Layer;
        if (layer is not null && layer.Tooltip.Exists()) layer.Tooltip.SetActive(false);
    }

    // the tooltip of the button the pointer is over: what the screen shows under it, or one of its parents
    private static Tooltip? TooltipAt(Vector2 pointer)
    {
        for (var o = EventSystem.RaycastNearest(pointer).SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Tooltip>() is { } tip && o.GetComponent<Button>() is { Interactable: true }) return tip;
        return null;
    }
}
