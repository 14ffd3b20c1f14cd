using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Lets the mouse wheel scroll the <see cref="ScrollView"/> on the same object while the pointer is over it: one
/// notch moves the content <see cref="NotchUnits"/> along the view's scrolling axis (vertical first), turning the
/// wheel away from the player shows what lies above.
/// </summary>
public sealed class WheelScroll : Behaviour
{
    /// <summary>Content units one wheel notch scrolls.</summary>
    public float NotchUnits = 120f;

    protected override void Tick()
    {
        float notches = Input.WheelDelta;
        if (notches == 0 || GetComponent<ScrollView>() is not { } view) return;
        var pointer = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        if (!Owner.Rect().ContainsWorldPoint(pointer)) return;
        // Only a list the player sees: under an advert's card (or anything else drawn over it) the wheel is not its.
        if (!IsPartOfList(EventSystem.RaycastNearest(pointer).SceneObject)) return;
        view.Velocity = Vector2.Zero;
        var step = notches * NotchUnits;
        view.MoveBy(view.Vertical ? new Vector2(0, -step) : new Vector2(step, 0));
    }

    private bool IsPartOfList(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o == Owner) return true;
        return false;
    }
}
