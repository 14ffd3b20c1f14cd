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
        if (!Owner.Rect().ContainsWorldPoint(new Vector2(Input.MousePosition.X, Input.MousePosition.Y))) return;
        view.Velocity = Vector2.Zero;
        var step = notches * NotchUnits;
        view.MoveBy(view.Vertical ? new Vector2(0, -step) : new Vector2(step, 0));
    }
}
