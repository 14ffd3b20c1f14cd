namespace Nacrelle.Engine;

public enum ButtonState { Normal, Hovered, Pressed, Disabled }

/// <summary>
/// A tappable element. A tap (press and release over the same button, not taken over by a drag)
/// runs, in order, the authored handlers (bound by the scene data with <see cref="AddAuthored"/>) and
/// then the listeners added at run time (<see cref="AddListener"/>). <see cref="Press"/> runs exactly
/// those handlers from code. Taps need <see cref="Interactable"/>; <see cref="Press"/> does not.
/// <para>
/// Cloning a button keeps its authored handlers, re-pointed to the clone's own components when they
/// lie inside the template; listeners added at run time are not copied.
/// </para>
/// The backend shows <see cref="State"/> by multiplying the target graphic's colour (by default the
/// <see cref="Image"/> on the same object) with <see cref="CurrentTint"/>.
/// </summary>
public sealed class Button : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private List<BoundCall> authored = new();
    private List<Action> listeners = new();
    private bool hovered, pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tint applies to; none = the first graphic on the same object.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => pressed;
    public bool IsHovered => hovered;

    public ButtonState State => !Interactable ? ButtonState.Disabled : pressed ? ButtonState.Pressed : hovered ? ButtonState.Hovered : ButtonState.Normal;

    public Color CurrentTint => State switch
    {
        ButtonState.Disabled => DisabledTint,
        ButtonState.Pressed => PressedTint,
        ButtonState.Hovered => HoverTint,
        _ => NormalTint,
    };

    /// <summary>The graphic tinted by the state.</summary>
    public UiGraphic? Graphic => TargetGraphic.Exists() ? TargetGraphic : Owner.GetComponent<UiGraphic>();

    // ---- handlers ----------------------------------------------------------------------------

    /// <summary>Binds a handler as part of the scene data (kept and re-pointed by clones).</summary>
    public void AddAuthored(Action handler) => authored.Add(BoundCall.Of(handler));

    /// <summary>Binds a handler with a fixed argument as part of the scene data.</summary>
    public void AddAuthored<T>(Action<T> handler, T argument) => authored.Add(BoundCall.Of(handler, argument));

    public int AuthoredCount => authored.Count;

    /// <summary>Adds a run-time listener. In a loop, copy the loop variable into a local before capturing it.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes the run-time listeners; authored handlers stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    /// <summary>Runs exactly the handlers a tap runs: the authored ones, then the listeners, in the order bound.</summary>
    public void Press()
    {
        foreach (var call in authored.ToArray()) call.Invoke(null);
        foreach (var l in listeners.ToArray()) l();
    }

    // ---- pointer -----------------------------------------------------------------------------

    void IPointerPressHandler.OnPointerPress(PointerEventData e) { if (Interactable) pressed = true; }

    void IPointerReleaseHandler.OnPointerRelease(PointerEventData e) => pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (Interactable && IsActiveAndEnabled) Press();
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => hovered = true;
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => hovered = false;

    protected internal override void OnDisabled() { pressed = hovered = false; }

    protected internal override void AfterClone(CloneMap map)
    {
        authored = authored.Select(c => c.Remap(map)).ToList();
        listeners = new List<Action>();
        pressed = hovered = false;
    }
}
