using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// A rhinestone or decal on the enlarged nail (a clone of the scene's decoration template). At most one is
/// selected: it shows its child 0 (the selection frame with its controls), hangs under the manager's editing
/// parent and keeps the canvas from taking strokes. It is dragged (a point off the nail is pulled back to
/// the nail's border), resized and turned with its handle, and deleted (hidden, so undo can bring it back).
/// </summary>
public sealed class Deco : Behaviour
{
    /// <summary>Smallest and largest size an edit gives.</summary>
    public const float MinSize = 30f, MaxSize = 130f;

    /// <summary>Delay between the creation of a decoration and its own initialisation.</summary>
    public const float InitializeDelay = 0.1f;

    /// <summary>The turn that puts the handle (at the lower right corner) on the line from the centre to the pointer.</summary>
    public const float HandleTurnDegrees = 135f;

    /// <summary>Index of the selection frame and of the picture among the decoration's children.</summary>
    public const int SelectionChild = 0, PictureChild = 1;

    /// <summary>The selected decoration, or none.</summary>
    public static Deco? currentDeco;

    public float distance;
    public float ratio;
    public float clamped;
    public Vector3 preClampedPosition;
    public Pigmentor.Pigmentor? paintEngine;
    public FingerSceneManager? fingerSceneManager;
    public bool hasMoved;
    public int decoLayerMask;
    public bool borderHit;
    public Vector3 posToCheck;
    public RaycastHit hit;


    protected override void OnCreated() => Schedule(nameof(InitializeDeco), InitializeDelay);

    protected override void OnDestroyed()
    {
        if (currentDeco == this) currentDeco = null;
    }

    public void InitializeDeco()
    {
        paintEngine = SceneObject.Find(FingerPaths.PaintEngine)?.GetComponent<Pigmentor.Pigmentor>();
        fingerSceneManager = SceneObject.Find(FingerPaths.FingerSceneManager)?.GetComponent<FingerSceneManager>();
        SelectDeco();
    }

    public void SelectDeco()
    {
        hasMoved = false;
        currentDeco?.DeselectDeco();
        currentDeco = this;
        Owner.GetChild(SelectionChild).SetActive(true);
        if (paintEngine is not null) paintEngine.drawEnabled = false;
        if (fingerSceneManager?.tempParent is { } editing) Owner.SetParent(editing, keepWorld: true);
    }

    public void DeselectDeco()
    {
        currentDeco = null;
        if (paintEngine is not null) paintEngine.drawEnabled = true;
        if (fingerSceneManager?.decosHolder is { } holder) Owner.SetParent(holder, keepWorld: true);
        Owner.GetChild(SelectionChild).SetActive(false);
    }

    /// <summary>Deselects and hides the decoration; it stays in the scene for undo, and saving skips it.</summary>
    public void DelelteDeco()
    {
        DeselectDeco();
        Owner.SetActive(false);
    }

    public void AddDeleteStep() => fingerSceneManager?.AddDeleteStep();

    /// <summary>The press on the handle: records the placement before the edit and how size follows the pointer.</summary>
    public void StartEditing()
    {
        fingerSceneManager?.AddTransformUndoStep();
        distance = PointerDistance();
        ratio = Owner.Rect().Width / distance;
    }

    /// <summary>A drag step of the handle: size from the pointer's distance (30..130), turn toward the pointer.</summary>
    public void Edit()
    {
        distance = PointerDistance();
        clamped = Math.Clamp(ratio * (int)distance, MinSize, MaxSize);
        Owner.Rect().Size = new Vector2(clamped, clamped);
        var d = Camera.Main.ScreenToWorldPoint(Input.MousePosition) - Transform.Position;
        Transform.Rotation = Rotations.LookRotation(Vector3.UnitZ, d) * Rotations.AngleAxis(HandleTurnDegrees, Vector3.UnitZ);
    }

    /// <summary>
    /// A drag step of the body: inside the nail the decoration follows the pointer (the first accepted move of
    /// a gesture records one undo step); outside it goes to the nail's border on the straight screen path
    /// toward the canvas centre, and records nothing.
    /// </summary>
    public void Reposition()
    {
        var cam = Camera.Main;
        var pointer = Input.MousePosition;
        preClampedPosition = cam.ScreenToWorldPoint(pointer);
        if (paintEngine is null) return;
        if (paintEngine.IsRaycastInsideMask(pointer))
        {
            if (!hasMoved)
            {
                fingerSceneManager?.AddTransformUndoStep();
                hasMoved = true;
            }
            PlaceAt(preClampedPosition);
            return;
        }

        borderHit = false;
        posToCheck = pointer;
        var target = cam.WorldToScreenPoint(paintEngine.Transform.Position);
        // The walk ends at the canvas centre: when even that is not inside the nail, the decoration stays put.
        bool inside = false;
        while (!(inside = paintEngine.IsRaycastInsideMask(posToCheck)) && posToCheck != target)
            posToCheck = Vectors.MoveTowards(posToCheck, target, 1f);
        if (!inside) return;
        PlaceAt(cam.ScreenToWorldPoint(posToCheck));
        borderHit = true;
    }

    /// <summary>Mouse wheel over the selected decoration: grows or shrinks it within 30..130.</summary>
    public void Resize(float by)
    {
        var size = Owner.Rect().Size;
        float next = Math.Clamp(size.X + by, MinSize, MaxSize);
        if (next == size.X) return;
        Owner.Rect().Size = new Vector2(next, next);
    }

    /// <summary>
    /// One press of an editing key (<see cref="SelectionKeys"/>): moves the decoration a step (only within the nail),
    /// resizes it within 30..130 or turns it; a press that changes it is one undo step, one that cannot records none.
    /// </summary>
    public void EditByKeys(Vector2 move, int size, int turn)
    {
        var target = Transform.Position + new Vector3(move * SelectionKeys.MoveStep, 0);
        bool moves = move != Vector2.Zero && paintEngine is not null && paintEngine.IsRaycastInsideMask(Camera.Main.WorldToScreenPoint(target));
        float side = Owner.Rect().Width;
        bool resizes = size != 0 && Math.Clamp(side + size * SelectionKeys.SizeStep, MinSize, MaxSize) != side;
        if (!moves && !resizes && turn == 0) return;
        fingerSceneManager?.AddTransformUndoStep();
        if (moves) PlaceAt(target);
        if (resizes) Resize(size * SelectionKeys.SizeStep);
        if (turn != 0) Transform.Rotation *= Rotations.AngleAxis(-turn * SelectionKeys.TurnStep, Vector3.UnitZ);
    }

    private void PlaceAt(Vector3 world)
    {
        Transform.Position = world;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
    }

    private float PointerDistance()
    {
        var centre = Camera.Main.WorldToScreenPoint(Transform.Position);
        var pointer = Input.MousePosition;
        return Vector2.Distance(new Vector2(pointer.X, pointer.Y), new Vector2(centre.X, centre.Y));
    }

    // The frame and the picture follow the decoration's size, however it changed (edit, wheel, undo, rebuild).
    private Vector2 laidOutFor;

    protected override void LateTick() => LayOut();

    internal void LayOut()
    {
        var size = Owner.Rect().Size;
        if (size == laidOutFor) return;
        laidOutFor = size;
        Owner.GetChild(PictureChild).Rect().Size = size;
        var frame = Owner.GetChild(SelectionChild);
        var frameSize = size + new Vector2(2 * FrameMargin);
        frame.Rect().Size = frameSize;
        // Controls just off the picture's corners (the picture lies above them and would take their taps).
        foreach (var control in frame.Children)
            if (control.GetComponent<DecoCorner>() is { } corner)
                control.Transform.LocalPosition = new Vector3(corner.Corner * (size / 2 + control.Rect().Size / 2), 0);
    }

    /// <summary>How far the selection frame reaches beyond the picture.</summary>
    public const float FrameMargin = 14f;
}

/// <summary>Puts a control of a decoration's selection frame on a corner of the frame: (1, −1) is the lower right.</summary>
public sealed class DecoCorner : Component
{
    public Vector2 Corner;
}
