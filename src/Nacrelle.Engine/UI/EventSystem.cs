using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// Turns the primary pointer (mouse button 0, or the first touch) into UI events, once per frame
/// after the ticks. It never consumes input: behaviours that poll the pointer see it all the same.
/// <list type="bullet">
/// <item>What is hit is what the player sees: ray casts, presses, drags and hover test the draw list
/// of the last frame drawn (<see cref="Runtime.LastDrawList"/>), with the places, rectangles, order
/// and clips it was drawn with; the event system never builds a list of its own. An element made
/// since then takes no hits until a frame has shown it; one destroyed, deactivated, disabled or no
/// longer a ray-cast target since then takes none either.</item>
/// <item>Ray cast: every ray-cast target under the point, nearest first (drawn later = nearer: a
/// child over its parent, a later sibling over an earlier one), clipped by masks and viewports.
/// Mask pictures that are not shown still take hits.</item>
/// <item>Routing: each event goes to the nearest ancestor-or-self of the nearest hit that handles that
/// kind of event; elements without handlers pass it up, non-targets are never hit.</item>
/// <item>Press goes to the press handler (or, lacking one, the click handler). Release goes to the
/// object that took the press. A click fires on release when the click handler under the release
/// point is the one found at the press.</item>
/// <item>Drags: once the pointer is <see cref="DragThreshold"/> points from the press, the nearest
/// drag handler gets begin-drag, then drag each frame the pointer moves, then end-drag on release.
/// When the drag handler is another object than the press target (a button inside a scroll view),
/// the press target gets its release at once and no click follows.</item>
/// </list>
/// Handlers that throw are logged (or rethrown when the runtime asks for it) and do not stop the frame.
/// </summary>
public sealed class EventSystem : Component, IPointerEventProcessor
{
    private PointerEventData? press;
    private SceneObject? clickTarget;
    private SceneObject? hoverTarget;

    /// <summary>Distance in screen points the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The event system of the running scene, if any.</summary>
    public static EventSystem? Current => Runtime.HasCurrent ? Runtime.Current.PointerEvents as EventSystem : null;

    protected internal override void OnEnabled() => Owner.Runtime.PointerEvents = this;

    protected internal override void OnDisabled()
    {
        if (Owner.Runtime.PointerEvents == this) Owner.Runtime.PointerEvents = null;
        press = null;
        clickTarget = null;
        hoverTarget = null;
    }

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="results"/> (emptied first) with every ray-cast target under the point,
    /// nearest first, as the last frame drawn showed them.
    /// </summary>
    public static void RaycastAll(Vector2 screenPoint, List<UiRaycastResult> results)
    {
        results.Clear();
        var list = Runtime.Current.LastDrawList;
        for (int i = list.Items.Count - 1; i >= 0; i--)
            if (Hits(list.Items[i], screenPoint) is { } g) results.Add(new UiRaycastResult(g, i, screenPoint));
    }

    /// <summary>The item's element when it is a ray-cast target under the point, inside all of its clips; else null.</summary>
    private static UiGraphic? Hits(DrawItem item, Vector2 screenPoint)
    {
        if (item.Source is not UiGraphic g || !g.RaycastTarget || !g.IsActiveAndEnabled) return null;
        if (!g.HitTest(screenPoint, item.World, item.ElementRect)) return null;
        var clips = item.Clips;
        for (int c = 0; c < clips.Count; c++)
            if (!clips[c].ContainsRect(screenPoint)) return null;
        return g;
    }

    public static void RaycastAll(PointerEventData data, List<UiRaycastResult> results) => RaycastAll(data.Position, results);

    public static List<UiRaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var l = new List<UiRaycastResult>();
        RaycastAll(screenPoint, l);
        return l;
    }

    /// <summary>The nearest element under the point, or an empty result.</summary>
    public static UiRaycastResult RaycastNearest(Vector2 screenPoint)
    {
        // the first of RaycastAll's results, without the list: the hover check asks this every frame
        var list = Runtime.Current.LastDrawList;
        for (int i = list.Items.Count - 1; i >= 0; i--)
            if (Hits(list.Items[i], screenPoint) is { } g) return new UiRaycastResult(g, i, screenPoint);
        return default;
    }

    /// <summary>Whether the primary pointer (mouse or first touch) is over a ray-cast target.</summary>
    public static bool IsPointerOverUi() => IsPointerOverUi(Runtime.Current.Input.PointerPosition);

    public static bool IsPointerOverUi(Vector2 screenPoint) => RaycastNearest(screenPoint).IsValid;

    /// <summary>The object itself or its nearest ancestor with any enabled UI event handler; none if none.</summary>
    public static SceneObject? GetEventHandler(SceneObject? obj) => FindHandler<IUiHandler>(obj);

    /// <summary>The object itself or its nearest ancestor with an enabled handler of kind T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.IsDestroyed) return null;
            // the list itself, not the read-only view: the hover check walks this every frame
            foreach (var c in o.componentList)
                if (c is T && c.IsActiveAndEnabled) return o;
        }
        return null;
    }

    // ---- the frame ---------------------------------------------------------------------------

    void IPointerEventProcessor.ProcessPointerEvents()
    {
        if (!IsActiveAndEnabled) return;
        var input = Owner.Runtime.Input;
        var pos = input.PointerPosition;

        if (input.PointerDown) Press(pos);
        else if (press != null && input.PointerHeld) Move(pos);
        if (input.PointerUp && press != null) Release(pos);
        // clicks that came faster than the frames, after the frame's own edge
        foreach (var edge in input.CaughtUpEdges)
        {
            if (edge.Down) { if (press == null) Press(edge.At); }
            else if (press != null) Release(edge.At);
        }

        UpdateHover(pos, input.PointerHeld || input.Touches.Count == 0);
    }

    private void Press(Vector2 pos)
    {
        var top = RaycastNearest(pos);
        var data = new PointerEventData { Position = pos, PressPosition = pos, CurrentRaycast = top, PressRaycast = top };
        var hit = top.SceneObject;
        var pressTarget = FindHandler<IPointerPressHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        data.DragTarget = FindHandler<IDragHandler>(hit);
        press = data;
        if (pressTarget != null) Send<IPointerPressHandler>(pressTarget, data, static (h, d) => h.OnPointerPress(d));
        data.PressTarget = pressTarget ?? clickTarget;
        if (data.DragTarget != null) Send<IPotentialDragHandler>(data.DragTarget, data, static (h, d) => h.OnPotentialDrag(d));
    }

    private void Move(Vector2 pos)
    {
        var data = press!;
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.CurrentRaycast = RaycastNearest(pos);
        if (!data.IsDragging && data.DragTarget.Exists() && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            data.IsDragging = true;
            Send<IBeginDragHandler>(data.DragTarget!, data, static (h, d) => h.OnBeginDrag(d));
            if (data.DragTarget != data.PressTarget)
            {
                if (data.PressTarget.Exists()) Send<IPointerReleaseHandler>(data.PressTarget!, data, static (h, d) => h.OnPointerRelease(d));
                data.EligibleForClick = false;
                data.PressTarget = null;
            }
        }
        if (data.IsDragging && data.Delta != Vector2.Zero && data.DragTarget.Exists())
            Send<IDragHandler>(data.DragTarget!, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Vector2 pos)
    {
        var data = press!;
        press = null;
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.CurrentRaycast = RaycastNearest(pos);
        if (data.PressTarget.Exists()) Send<IPointerReleaseHandler>(data.PressTarget!, data, static (h, d) => h.OnPointerRelease(d));
        var clickUnder = FindHandler<IPointerClickHandler>(data.CurrentRaycast.SceneObject);
        if (data.EligibleForClick && clickTarget.Exists() && clickUnder == clickTarget)
            Send<IPointerClickHandler>(clickTarget!, data, static (h, d) => h.OnPointerClick(d));
        if (data.IsDragging && data.DragTarget.Exists())
            Send<IEndDragHandler>(data.DragTarget!, data, static (h, d) => h.OnEndDrag(d));
        data.IsDragging = false;
        clickTarget = null;
    }

    private void UpdateHover(Vector2 pos, bool pointerPresent)
    {
        var target = pointerPresent ? FindHandler<IPointerEnterHandler>(RaycastNearest(pos).SceneObject) : null;
        if (target != hoverTarget) HoverMoved(pos, target);
    }

    // apart from UpdateHover, which runs every frame: the event data is made only when the hover moved
    private void HoverMoved(Vector2 pos, SceneObject? target)
    {
        var data = new PointerEventData { Position = pos };
        if (hoverTarget.Exists()) Send<IPointerExitHandler>(hoverTarget!, data, static (h, d) => h.OnPointerExit(d));
        hoverTarget = target;
        if (target != null) Send<IPointerEnterHandler>(target, data, static (h, d) => h.OnPointerEnter(d));
    }

    // The handlers are called over a copy of the target's components, since one may add or remove components.
    // The copy is kept for the next send (a drag sends every frame the pointer moves); a handler that makes
    // the event system send again while it runs gets a copy of its own.
    private Component[] sendCopy = [];

    private void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = target.componentList;
        int count = components.Count;
        var copy = sendCopy.Length >= count ? sendCopy : new Component[count];
        sendCopy = [];
        components.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = copy[i];
                if (c is not T h || !c.IsActiveAndEnabled) continue;
                try { call(h, data); }
                catch (Exception e) when (!Owner.Runtime.Options.RethrowErrors)
                {
                    Owner.Runtime.Log.Error($"{e.GetType().Name} in {c}: {e.Message}");
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            sendCopy = copy;
        }
    }
}
