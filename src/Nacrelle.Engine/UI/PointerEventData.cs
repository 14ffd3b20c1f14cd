using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>One pointer's state as the event system hands it to handlers. Positions are screen points.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The nearest element under the pointer when the event was made.</summary>
    public UiRaycastResult CurrentRaycast { get; set; }

    /// <summary>The nearest element under the pointer when the press began.</summary>
    public UiRaycastResult PressRaycast { get; set; }

    /// <summary>The object that took the press (its nearest press or click handler), if any.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that takes the drag, if any.</summary>
    public SceneObject? DragTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>False once a drag has taken the press away from its button.</summary>
    public bool EligibleForClick { get; internal set; } = true;
}

/// <summary>One element under a point. An empty result has every field zero or none.</summary>
public readonly struct UiRaycastResult
{
    public UiRaycastResult(UiGraphic element, int drawIndex, Vector2 screenPosition)
    {
        Element = element;
        DrawIndex = drawIndex;
        ScreenPosition = screenPosition;
    }

    public UiGraphic? Element { get; }
    public SceneObject? SceneObject => Element?.Owner;

    /// <summary>Place in drawing order (higher = drawn later = nearer).</summary>
    public int DrawIndex { get; }

    public Vector2 ScreenPosition { get; }

    public bool IsValid => Element != null;
}

/// <summary>Marker of every UI event handler: an object with one is an event-handling object.</summary>
public interface IUiHandler { }

public interface IPointerPressHandler : IUiHandler { void OnPointerPress(PointerEventData e); }
public interface IPointerReleaseHandler : IUiHandler { void OnPointerRelease(PointerEventData e); }
public interface IPointerClickHandler : IUiHandler { void OnPointerClick(PointerEventData e); }
public interface IPotentialDragHandler : IUiHandler { void OnPotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IUiHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IUiHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IUiHandler { void OnEndDrag(PointerEventData e); }
public interface IPointerEnterHandler : IUiHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IUiHandler { void OnPointerExit(PointerEventData e); }
