using System.Numerics;
using Nacrelle.Engine;
using Pigmentor;

namespace Nacrelle.Game;

/// <summary>
/// The painting scene's desk controls, on "FingerSceneManager" (made before the canvas, so it runs first in
/// every frame):
/// <list type="bullet">
/// <item>a press that lands on an element of the interface (a button, a pop-up's shade, a decoration, an
/// advert's card), or that began while the canvas could not paint, does not paint: the canvas's drawing is
/// held off until the release, also when something turns drawing on meanwhile (a reward applying a glitter,
/// the canvas set-up), so a tap or a resting pointer on a control, a pop-up or a card never leaves a stroke
/// on the nail below it;</item>
/// <item>Ctrl+Z undoes, Ctrl+Y and Ctrl+Shift+Z redo, Delete removes the selected decoration, the mouse
/// wheel over the selected decoration resizes it;</item>
/// <item>the undo and redo buttons are greyed when there is nothing to undo or redo;</item>
/// <item>the brush shows as a circle outline of its size under the pointer while it is over the nail and can paint.</item>
/// </list>
/// </summary>
public sealed class FingerControls : Behaviour
{
    /// <summary>Size change of one wheel notch.</summary>
    public const float WheelStep = 10f;

    /// <summary>A pause after which the next wheel turn is a new gesture with its own undo step.</summary>
    public const float WheelGestureSeconds = 0.6f;

    public Pigmentor.Pigmentor? paintEngine;
    public PaintUndoManager? undoManager;
    public FingerSceneManager? fingerSceneManager;
    public Button? undoButton;
    public Button? redoButton;
    public Image? brushCursor;
    /// <summary>The pop-ups over the scene: shortcuts wait while one is open.</summary>
    public MenuManager? menus;

    // The press is not the canvas's: drawing stays off until the release, and comes back then if it was on
    // at the press or was turned on meanwhile.
    private bool heldOff, drawAfterRelease, pressSeen;
    private double lastWheel = double.NegativeInfinity;

    protected override void Tick()
    {
        var e = paintEngine;
        if (e is null) return;
        HoldOffStrokesOverTheInterface(e);
        if (!Input.GetMouseButton(0) && !AnyPopUpShown()) Shortcuts();
        Wheel();
    }

    protected override void LateTick()
    {
        if (undoButton is not null) undoButton.Interactable = undoManager?.steps is { Count: > 0 };
        if (redoButton is not null) redoButton.Interactable = undoManager?.redoSteps is { Count: > 0 };
        ShowBrush();
    }

    private void HoldOffStrokesOverTheInterface(Pigmentor.Pigmentor e)
    {
        bool held = Input.GetMouseButton(0);
        // A press this scene did not see go down (it began before the scene) is not the canvas's either.
        bool newPress = Input.GetMouseButtonDown(0) || (held && !pressSeen);
        pressSeen = held;
        if (newPress && (!e.drawEnabled || EventSystem.IsPointerOverUi(PointerPosition)))
        {
            heldOff = true;
            drawAfterRelease = e.drawEnabled;
        }
        if (!heldOff) return;
        if (held)
        {
            if (!e.drawEnabled) return;
            drawAfterRelease = true;
            e.drawEnabled = false;
            return;
        }
        heldOff = false;
        // A decoration selected by this press keeps the canvas off until it is deselected.
        if (drawAfterRelease && Deco.currentDeco is null) e.drawEnabled = true;
    }

    private void Shortcuts()
    {
        if (undoManager is { } undo)
        {
            if (Input.KeyPressed("ctrl+z")) undo.UndoLastStep();
            if (Input.KeyPressed("ctrl+y") || Input.KeyPressed("ctrl+shift+z")) undo.RedoLastStep();
        }
        if ((Input.KeyPressed("delete") || Input.KeyPressed("backspace")) && Deco.currentDeco is { } deco)
        {
            deco.AddDeleteStep();
            deco.DelelteDeco();
        }
        else if (Deco.currentDeco is { } selected && SelectionKeys.Any())
            selected.EditByKeys(SelectionKeys.Arrow(), SelectionKeys.Size(), SelectionKeys.Turn());
    }

    private void Wheel()
    {
        float notches = Input.WheelDelta;
        if (notches == 0 || Deco.currentDeco is not { } deco) return;
        var picture = deco.Owner.GetChild(Deco.PictureChild).Rect();
        if (!picture.ContainsWorldPoint(Camera.Main.ScreenToWorldPoint(Input.MousePosition).AsVector2())) return;
        // Only where the player sees the decoration: over a pop-up or a card above it, the wheel is theirs.
        if (!IsPartOf(EventSystem.RaycastNearest(PointerPosition).SceneObject, deco.Owner)) return;
        if (Time.Now - lastWheel > WheelGestureSeconds) fingerSceneManager?.AddTransformUndoStep();
        lastWheel = Time.Now;
        deco.Resize(notches * WheelStep);
    }

    private void ShowBrush()
    {
        if (brushCursor is null || paintEngine is not { } e) return;
        var pointer = Input.MousePosition;
        // A gradient fills the whole nail: it has no brush to outline.
        bool show = e.drawEnabled && e.drawMode != DrawMode.Gradient && !AnyPopUpShown() && OverTheNail(e, pointer) && !EventSystem.IsPointerOverUi(PointerPosition);
        if (brushCursor.Enabled != show) brushCursor.Enabled = show;
        if (!show) return;
        var brushRect = brushCursor.Owner.Rect();
        // The brush's radius is in canvas pixels; the nail shows the canvas stretched over its rectangle.
        var nail = e.Owner.Rect().Size;
        float across = 2 * e.brushSize * nail.X / Math.Max(1, e.texWidth);
        brushRect.Size = new Vector2(across, across);
        brushCursor.Transform.Position = Camera.Main.ScreenToWorldPoint(pointer) with { Z = brushCursor.Transform.Position.Z };
    }

    /// <summary>
    /// Whether the pointer is over the nail's inside. While a stroke is drawn the canvas has just cast this
    /// frame's ray and kept its hit, so the brush outline reads that instead of casting a second one.
    /// </summary>
    private static bool OverTheNail(Pigmentor.Pigmentor e, Vector3 pointer)
    {
        if (!Input.GetMouseButton(0)) return e.IsRaycastInsideMask(pointer);
        var hit = e.hit;
        if (hit.Collider is null || !ReferenceEquals(hit.Collider.Owner, e.Owner) || e.lockMaskPixels is not { } locks) return false;
        long i = ((long)e.texWidth * (int)(hit.TextureCoord.Y * e.texHeight) + (int)(hit.TextureCoord.X * e.texWidth)) * 4;
        return i >= 0 && i < locks.Length && locks[i] == 1;
    }

    private static bool IsPartOf(SceneObject? hit, SceneObject owner)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o == owner) return true;
        return false;
    }

    private bool AnyPopUpShown()
    {
        if (menus?.disabledObjects is not { } popUps) return false;
        foreach (var p in popUps)
            if (p.Exists() && p.ActiveInHierarchy) return true;
        return false;
    }

    private static Vector2 PointerPosition => new(Input.MousePosition.X, Input.MousePosition.Y);
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
