using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// One tattoo on the hand, a clone of the template: unselected (under the holder, frame hidden), selected (under
/// the controller, frame shown; at most one at a time) or deleted (switched off for the rest of the scene, never
/// saved). Its rectangle's size is its size and its turn about the view axis its angle. The template's controls
/// call the operations: a press selects, a drag of the body repositions, the handle starts and continues an edit,
/// the cross deletes.
/// </summary>
public sealed class Tattoo : Behaviour
{
    /// <summary>The selected tattoo. It outlives its scene, so read it through <see cref="Selected"/>, which treats a gone tattoo as none.</summary>
    public static Tattoo? currentTattoo;

    /// <summary>Last screen distance between the pointer and the tattoo's centre.</summary>
    public float distance;

    /// <summary>Width over distance, measured when an edit starts.</summary>
    public float ratio;

    /// <summary>The side length the last edit set.</summary>
    public float clamped;

    /// <summary>The last world position taken from the pointer.</summary>
    public Vector3 preClampedPosition;

    public TattooControll? tc;

    public const float MinSize = 30, MaxSize = 130;

    /// <summary>The selected tattoo, or none when there is none or its scene has ended.</summary>
    public static Tattoo? Selected => currentTattoo.Exists() && currentTattoo!.Owner.Exists() ? currentTattoo : null;

    private RectTransform Rect => Owner.GetComponent<RectTransform>()!;

    public void InitializeTattoo() => tc = SceneObject.Find(TattooPaths.Controll)?.GetComponent<TattooControll>();

    /// <summary>Makes this the selected tattoo: the other is deselected, the frame shows and the tattoo moves under the controller.</summary>
    public void SelectTattoo()
    {
        SceneObject.Find(HandScenePaths.HandSceneManager)?.GetComponent<HandSceneManager>()?.ExitRingSelection();
        Selected?.DeselectTattoo();
        currentTattoo = this;
        Owner.GetChild(0).SetActive(true);
        if (tc is not null) Owner.SetParent(tc.Owner);
    }

    /// <summary>Clears the selection and puts this tattoo back under the holder as its last child (so on top), frame hidden.</summary>
    public void DeselectTattoo()
    {
        DesignKeeper.Instance?.SaveSoon();
        currentTattoo = null;
        if (tc?.targetParent is { } holder) Owner.SetParent(holder);
        Owner.GetChild(0).SetActive(false);
    }

    /// <summary>
    /// Deletes the tattoo: it is switched off and stays so under the holder. Deleting one that is not selected
    /// leaves the selected one as it is (under the controller, where saving would otherwise miss it).
    /// </summary>
    public void DelelteTattoo()
    {
        DesignKeeper.Instance?.SaveSoon();
        if (Selected == this) DeselectTattoo();
        Owner.SetActive(false);
    }

    /// <summary>Starts a resize-and-turn: keeps the width over the pointer's distance from the centre.</summary>
    public void StartEditing()
    {
        distance = PointerDistance();
        // a press exactly on the centre gives no measure; the gesture keeps the last one
        if (distance > 0) ratio = Rect.Width / distance;
    }

    /// <summary>One step of a resize-and-turn: a square of ratio × whole distance within 30..130, its bottom-right corner turned toward the pointer.</summary>
    public void Edit()
    {
        DesignKeeper.Instance?.SaveSoon();
        distance = PointerDistance();
        clamped = Math.Clamp(ratio * MathF.Truncate(distance), MinSize, MaxSize);
        Rect.Size = new Vector2(clamped, clamped);
        var camera = Camera.Main;
        var pointer = Input.MousePosition;
        var toPointer = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0)) - Transform.Position;
        toPointer.Z = 0;
        if (toPointer.LengthSquared() == 0) return;
        Transform.Rotation = Rotations.LookRotation(Vector3.UnitZ, toPointer) * Rotations.AngleAxis(135, Vector3.UnitZ);
    }

    /// <summary>Makes the tattoo a square <paramref name="by"/> longer (or shorter) a side, within 30..130.</summary>
    public void Resize(float by)
    {
        clamped = Math.Clamp(Rect.Width + by, MinSize, MaxSize);
        Rect.Size = new Vector2(clamped, clamped);
    }

    /// <summary>
    /// One press of an editing key (<see cref="SelectionKeys"/>): moves the tattoo a step (only on the skin), resizes
    /// it within 30..130 or turns it. The hand records no undo steps.
    /// </summary>
    public void EditByKeys(Vector2 move, int size, int turn)
    {
        var target = Transform.Position + new Vector3(move * SelectionKeys.MoveStep, 0);
        if (move != Vector2.Zero && tc is not null && tc.IsRaycastInsideMask(Camera.Main.WorldToScreenPoint(target)))
        {
            Transform.Position = target;
            Transform.LocalPosition = Transform.LocalPosition with { Z = 0 };
        }
        if (size != 0) Resize(size * SelectionKeys.SizeStep);
        if (turn != 0) Transform.Rotation *= Rotations.AngleAxis(-turn * SelectionKeys.TurnStep, Vector3.UnitZ);
    }

    /// <summary>One step of a drag: the centre follows the pointer on the skin and is held at the skin's edge, toward the controller, off it.</summary>
    public void Reposition()
    {
        DesignKeeper.Instance?.SaveSoon();
        if (tc is null) return;
        var pointer = Input.MousePosition;
        if (tc.IsRaycastInsideMask(pointer))
        {
            preClampedPosition = Camera.Main.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0));
            Transform.Position = preClampedPosition;
            Transform.LocalPosition = Transform.LocalPosition with { Z = 0 };
        }
        else tc.AproxPosition(Owner);
    }

    // The frame and the picture follow the tattoo's size however it changed (the handle, the wheel, a rebuild from
    // its record): they are stretched over it once when built, and a rectangle's anchors are not live.
    private Vector2 laidOutFor;

    protected override void LateTick()
    {
        var size = Rect.Size;
        if (size == laidOutFor) return;
        laidOutFor = size;
        foreach (var child in Owner.Children) StretchAgain(child);
    }

    // Stretched over the parent again, its own controls kept as far from their anchors (the frame's corners) as they were.
    private static void StretchAgain(SceneObject child)
    {
        var controls = child.Children.Select(c => (c.Rect(), c.Rect().AnchoredPosition)).ToList();
        child.Rect().SetOffsetsZero();
        foreach (var (rect, at) in controls) rect.AnchoredPosition = at;
    }

    private float PointerDistance()
    {
        var pointer = Input.MousePosition;
        var centre = Camera.Main.WorldToScreenPoint(Transform.Position);
        return Vector2.Distance(new Vector2(pointer.X, pointer.Y), new Vector2(centre.X, centre.Y));
    }
}
