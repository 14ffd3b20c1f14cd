namespace Nacrelle.Engine;

/// <summary>
/// Binds the pointer events of its object (press, release, click, begin drag, drag, end drag) to
/// operations, as part of the scene data. Bind method groups of components (for example
/// <c>events.OnDrag(deco.Move)</c>) so that a clone of a template drives its own copy of the
/// component. An object with this component handles every pointer event kind, bound or not: events
/// stop here and do not reach a handler further up.
/// </summary>
public sealed class PointerEvents : Component,
    IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum Kind { Press, Release, Click, BeginDrag, Drag, EndDrag }

    private Dictionary<Kind, List<BoundCall>> calls = new();

    public void On(Kind kind, Action handler) => List(kind).Add(BoundCall.Of(handler));
    public void On(Kind kind, Action<PointerEventData> handler) => List(kind).Add(BoundCall.Of(handler));
    public void On<T>(Kind kind, Action<T> handler, T argument) => List(kind).Add(BoundCall.Of(handler, argument));

    public void OnPress(Action handler) => On(Kind.Press, handler);
    public void OnPress(Action<PointerEventData> handler) => On(Kind.Press, handler);
    public void OnRelease(Action handler) => On(Kind.Release, handler);
    public void OnRelease(Action<PointerEventData> handler) => On(Kind.Release, handler);
    public void OnClick(Action handler) => On(Kind.Click, handler);
    public void OnClick(Action<PointerEventData> handler) => On(Kind.Click, handler);
    public void OnBeginDrag(Action handler) => On(Kind.BeginDrag, handler);
    public void OnBeginDrag(Action<PointerEventData> handler) => On(Kind.BeginDrag, handler);
    public void OnDrag(Action handler) => On(Kind.Drag, handler);
    public void OnDrag(Action<PointerEventData> handler) => On(Kind.Drag, handler);
    public void OnEndDrag(Action handler) => On(Kind.EndDrag, handler);
    public void OnEndDrag(Action<PointerEventData> handler) => On(Kind.EndDrag, handler);

    /// <summary>How many operations are bound to an event.</summary>
    public int Count(Kind kind) => calls.TryGetValue(kind, out var l) ? l.Count : 0;

    /// <summary>Runs the operations bound to an event, as the event system does.</summary>
    public void Raise(Kind kind, PointerEventData? e = null)
    {
        if (!calls.TryGetValue(kind, out var l)) return;
        foreach (var c in l.ToArray()) c.Invoke(e);
    }

    private List<BoundCall> List(Kind kind)
    {
        if (!calls.TryGetValue(kind, out var l)) calls[kind] = l = new List<BoundCall>();
        return l;
    }

    void IPointerPressHandler.OnPointerPress(PointerEventData e) => Raise(Kind.Press, e);
    void IPointerReleaseHandler.OnPointerRelease(PointerEventData e) => Raise(Kind.Release, e);
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Raise(Kind.Click, e);
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => Raise(Kind.BeginDrag, e);
    void IDragHandler.OnDrag(PointerEventData e) => Raise(Kind.Drag, e);
    void IEndDragHandler.OnEndDrag(PointerEventData e) => Raise(Kind.EndDrag, e);

    protected internal override void AfterClone(CloneMap map)
        => calls = calls.ToDictionary(kv => kv.Key, kv => kv.Value.Select(c => c.Remap(map)).ToList());
}
