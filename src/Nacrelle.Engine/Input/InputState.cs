using System.Numerics;

namespace Nacrelle.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// Input of the current frame. A backend, a script or a test sets the raw state (pointer held,
/// position, touches, cancel) before the frame; <see cref="BeginFrame"/> turns it into the
/// one-frame edge flags. Positions are screen points: design-canvas units, origin bottom left.
/// </summary>
public sealed class InputState
{
    private bool held, wasHeld;
    private bool cancelRequested;
    private bool quickPress;
    private readonly List<Touch> rawTouches = new();
    private readonly List<Touch> touches = new();
    private readonly HashSet<string> keysRequested = new();
    private readonly HashSet<string> keysThisFrame = new();
    private float wheelRequested;

    // ---- raw state, written by the feeder -------------------------------------------------------

    /// <summary>Pointer (mouse button 0) position as fed for the coming frame.</summary>
    public Vector2 RawPointer { get; set; }

    /// <summary>Mouse button 0 held, as fed for the coming frame.</summary>
    public bool RawHeld { get => held; set => held = value; }

    /// <summary>
    /// A press and release that both happened since the last frame (a very quick click): the coming
    /// frame sees the pointer go down and the next one sees it released, so neither edge is lost.
    /// </summary>
    public void RegisterQuickPress() => quickPress = true;

    /// <summary>Presses "Cancel" (the back key) in the coming frame.</summary>
    public void PressCancel() => cancelRequested = true;

    /// <summary>A keyboard shortcut such as "ctrl+z", pressed in the coming frame.</summary>
    public void PressKey(string shortcut) => keysRequested.Add(shortcut.ToLowerInvariant());

    /// <summary>Turns of the mouse wheel since the last frame, in notches (positive away from the user).</summary>
    public void AddWheel(float notches) => wheelRequested += notches;

    /// <summary>Touches as fed for the coming frame (the first touch also drives the pointer).</summary>
    public void SetTouches(IEnumerable<Touch> t) { rawTouches.Clear(); rawTouches.AddRange(t); }

    // ---- what the frame sees --------------------------------------------------------------------

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool CancelPressed { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>When off, only one touch is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool KeyPressed(string shortcut) => keysThisFrame.Contains(shortcut.ToLowerInvariant());

    /// <summary>Wheel notches turned for this frame (positive away from the user).</summary>
    public float WheelDelta { get; private set; }

    internal void BeginFrame()
    {
        touches.Clear();
        foreach (var t in rawTouches)
        {
            if (!MultiTouchEnabled && touches.Count == 1) break;
            touches.Add(t);
        }
        bool h = held;
        Vector2 pos = RawPointer;
        if (touches.Count > 0)
        {
            var first = touches[0];
            pos = first.Position;
            RawPointer = pos; // the pointer stays where the finger left it
            h = first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        if (quickPress) { h = true; quickPress = false; }
        PointerPosition = pos;
        PointerDown = h && !wasHeld;
        PointerUp = !h && wasHeld;
        PointerHeld = h;
        wasHeld = h;
        CancelPressed = cancelRequested;
        cancelRequested = false;
        keysThisFrame.Clear();
        foreach (var k in keysRequested) keysThisFrame.Add(k);
        keysRequested.Clear();
        WheelDelta = wheelRequested;
        wheelRequested = 0;
    }
}

/// <summary>Static view of the current runtime's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static Vector3 MousePosition => new(S.PointerPosition, 0);
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerUp;
    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static bool CancelPressed => S.CancelPressed;
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
    public static bool KeyPressed(string shortcut) => S.KeyPressed(shortcut);
    public static float WheelDelta => S.WheelDelta;
}
