using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Play without a mouse: Tab and Shift+Tab move the focus over the buttons of the top-most open pop-up (or of the
/// scene when none is open) in reading order, the arrow keys move it to the nearest button that way, Enter or
/// Space presses it as a tap would. Esc stays the back key (<see cref="MenuManager"/>). A ring shows the focused
/// button from the first key press on and hides at the next move of the mouse, as desktop toolkits do. While a
/// decoration or a tattoo is selected, the arrow keys are theirs (<see cref="SelectionKeys"/>).
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    /// <summary>Buttons whose middles are this close in height are one row of the reading order.</summary>
    public const float RowTolerance = 60;

    private KeyboardLayer? layer;
    private Button? focused;
    private bool ringShown;
    private Vector2 lastPointer;
    private bool pointerSeen;

    /// <summary>The button the keys would press, while the ring shows it.</summary>
    public Button? Focused => ringShown && focused.Exists() ? focused : null;

    public KeyboardLayer? Layer => layer;

    protected override void Tick()
    {
        var pointer = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        if (pointerSeen && (pointer != lastPointer || Input.GetMouseButtonDown(0))) ringShown = false;
        lastPointer = pointer;
        pointerSeen = true;

        int step = Input.KeyPressed("tab") ? 1 : Input.KeyPressed("shift+tab") ? -1 : 0;
        var direction = SelectionKeys.ArrowsTaken ? Vector2.Zero : SelectionKeys.Arrow();
        bool press = Input.KeyPressed("enter") || Input.KeyPressed("space");
        if (step == 0 && direction == Vector2.Zero && !press) return;

        var buttons = Candidates();
        if (buttons.Count == 0) { ringShown = false; return; }
        bool wasShown = ringShown;
        if (!focused.Exists() || !buttons.Contains(focused!)) focused = null;
        if (step != 0)
        {
            int at = focused is null ? (step > 0 ? -1 : 0) : buttons.IndexOf(focused);
            focused = buttons[((at + step) % buttons.Count + buttons.Count) % buttons.Count];
        }
        else if (direction != Vector2.Zero) focused = focused is null || !wasShown ? focused ?? buttons[0] : Nearest(buttons, focused, direction) ?? focused;
        else if (focused is not null && wasShown)
        {
            focused.Press();
            return;
        }
        else focused ??= buttons[0];
        ringShown = true;
        ScrollIntoView(focused!);
    }

    protected override void LateTick()
    {
        // the focused button went away (its pop-up closed, another opened): the focus moves to what is on top now,
        // once something there can be reached (a pop-up that opens grows into place first)
        if (ringShown && (!focused.Exists() || !focused!.IsActiveAndEnabled || !focused.Interactable || !IsReachable(focused)))
            focused = Candidates().FirstOrDefault();
        if (!ringShown || !focused.Exists()) { if (layer is not null && layer.Ring.Exists() && layer.Ring.ActiveSelf) layer.Ring.SetActive(false); return; }
        var ring = EnsureLayer();
        if (ring is null) return;
        ring.Surround(focused!.Owner.Rect().WorldBounds);
        if (!ring.Ring.ActiveSelf) ring.Ring.SetActive(true);
    }

    /// <summary>The scene's keyboard layer, made the first time something shows on it.</summary>
    public KeyboardLayer? EnsureLayer()
    {
        if (layer is not null && layer.Ring.Exists()) return layer;
        var canvas = Runtime.Current.Roots.FirstOrDefault(r => r.Name == SceneCanvas.Name && r.ActiveInHierarchy);
        return layer = canvas is null ? null : new KeyboardLayer(canvas);
    }

    /// <summary>The buttons the keys can reach now, in reading order: top row first, each row from the left.</summary>
    public List<Button> Candidates()
    {
        var root = TopMost();
        if (root is null) return [];
        var found = new List<(Button Button, Vector2 At)>();
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (!b.IsActiveAndEnabled || !b.Interactable || layer?.Ring == b.Owner) continue;
            if (!IsReachable(b)) continue;
            var c = b.Owner.Rect().WorldBounds;
            found.Add((b, new Vector2(c.X + c.Width / 2, c.Y + c.Height / 2)));
        }
        found.Sort((a, b) => b.At.Y.CompareTo(a.At.Y));
        var ordered = new List<Button>(found.Count);
        for (int i = 0; i < found.Count;)
        {
            int j = i;
            while (j < found.Count && found[i].At.Y - found[j].At.Y <= RowTolerance) j++;
            ordered.AddRange(found.Skip(i).Take(j - i).OrderBy(f => f.At.X).Select(f => f.Button));
            i = j;
        }
        return ordered;
    }

    /// <summary>An advert card over the window, else the top-most open pop-up of the scene, else the scene's canvas.</summary>
    private static SceneObject? TopMost()
    {
        var roots = Runtime.Current.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (roots[i].GetComponent<AdCard>() is { CoversWindow: true } card && card.IsActiveAndEnabled) return roots[i];
        var canvas = roots.FirstOrDefault(r => r.Name == SceneCanvas.Name && r.ActiveInHierarchy);
        if (canvas?.GetComponent<MenuManager>()?.disabledObjects is { } popUps)
            for (int i = popUps.Length - 1; i >= 0; i--)
                if (popUps[i].Exists() && popUps[i]!.ActiveInHierarchy && popUps[i]!.GetComponent<Menu>() is { IsOpen: true })
                    return popUps[i];
        return canvas;
    }

    /// <summary>
    /// A button the player could tap: what the screen shows at its middle is the button (or a part of it). A button in
    /// a list that scrolls up and down (a catalogue's items) counts when the list shows: focusing it scrolls it into
    /// view. A carousel that scrolls sideways is moved by its own buttons, so only what it shows counts.
    /// </summary>
    private static bool IsReachable(Button b)
    {
        if (ScrollViewOf(b.Owner) is { Vertical: true, Horizontal: false } scroll)
        {
            var view = (scroll.Viewport ?? scroll.Owner.Rect()).WorldBounds;
            return Shows(scroll.Owner, new Vector2(view.X + view.Width / 2, view.Y + view.Height / 2));
        }
        var r = b.Owner.Rect().WorldBounds;
        return Shows(b.Owner, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    private static bool Shows(SceneObject what, Vector2 at)
    {
        for (var o = EventSystem.RaycastNearest(at).SceneObject; o is not null; o = o.Parent)
            if (o == what) return true;
        return false;
    }

    private static ScrollView? ScrollViewOf(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { } s) return s;
        return null;
    }

    private static void ScrollIntoView(Button b)
    {
        if (ScrollViewOf(b.Owner) is not { } scroll) return;
        var view = (scroll.Viewport ?? scroll.Owner.Rect()).WorldBounds;
        var item = b.Owner.Rect().WorldBounds;
        float dx = item.X < view.X ? view.X - item.X : item.XMax > view.XMax ? view.XMax - item.XMax : 0;
        float dy = item.Y < view.Y ? view.Y - item.Y : item.YMax > view.YMax ? view.YMax - item.YMax : 0;
        if (dx != 0 || dy != 0) scroll.MoveBy(new Vector2(dx, dy));
    }

    /// <summary>The nearest button from <paramref name="from"/> in a direction: straight on counts more than across.</summary>
    private static Button? Nearest(List<Button> buttons, Button from, Vector2 direction)
    {
        var f = from.Owner.Rect().WorldBounds;
        var start = new Vector2(f.X + f.Width / 2, f.Y + f.Height / 2);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var r = b.Owner.Rect().WorldBounds;
            var d = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) - start;
            float along = Vector2.Dot(d, direction);
            if (along <= 1) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
