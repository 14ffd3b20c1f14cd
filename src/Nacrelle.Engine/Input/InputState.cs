using System.Numerics;

namespace Nacrelle.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>A press (<paramref name="Down"/>) or a release of the pointer, where it happened, in screen points.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 At);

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
    private readonly Queue<PointerEdge> pointerEdges = new();
    private readonly List<PointerEdge> caughtUp = new();
    private PointerEdge[] backlog = Array.Empty<PointerEdge>();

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

    /// <summary>
    /// A press or release as it happened, for a feeder that gets button events one by one (a
    /// window). A frame takes the oldest one as its pointer state, so each press and each release is
    /// seen by a frame of its own as a behaviour polling the pointer needs; the pointer's place is
    /// then where that edge happened. See <see cref="CaughtUpEdges"/> for more than a frame can take.
    /// </summary>
    public void AddPointerEdge(bool down, Vector2 at) => pointerEdges.Enqueue(new PointerEdge(down, at));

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

    /// <summary>
    /// Clicks that came faster than one edge a frame can show, handled in this frame by the event
    /// system after the frame's own edge, in the order they happened: a flood of clicks never builds
    /// a backlog (each frame keeps at most the next release and the last click for the frames after
    /// it, so the pointer is never more than three frames behind the player). Behaviours that poll
    /// the pointer see the frame's edge and the last click, not these. A click pressed and released
    /// where the one before it was (a repeat on the same spot within one frame) counts once.
    /// </summary>
    public IReadOnlyList<PointerEdge> CaughtUpEdges => caughtUp;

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
        caughtUp.Clear();
        if (pointerEdges.TryDequeue(out var edge))
        {
            held = edge.Down;
            RawPointer = edge.At;
            if (pointerEdges.Count > 2) CatchUp(edge);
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

    /// <summary>Points within which a click repeats the one before it.</summary>
    private const float SameSpot = 2f;

    // The queue after the frame's edge alternates, starting with that edge's opposite. What stays
    // queued: the release of the frame's press (handed to the event system now as well, so the
    // clicks after it come after it) and the last click, or the last press if the button is held.
    private void CatchUp(PointerEdge frameEdge)
    {
        int n = pointerEdges.Count;
        if (backlog.Length < n) backlog = new PointerEdge[Math.Max(n, 2 * backlog.Length)];
        pointerEdges.CopyTo(backlog, 0);
        int first = frameEdge.Down ? 1 : 0;
        int tail = backlog[n - 1].Down ? 1 : 2;
        if (n - tail <= first) return; // nothing between the next release and the last click
        pointerEdges.Clear();
        if (frameEdge.Down) { caughtUp.Add(backlog[0]); pointerEdges.Enqueue(backlog[0]); }
        for (int i = first; i + 1 < n - tail; i += 2)
        {
            var (down, up) = (backlog[i], backlog[i + 1]);
            int last = caughtUp.Count - 1;
            bool repeat = last >= 1 && caughtUp[last - 1].Down
                && Vector2.Distance(caughtUp[last - 1].At, down.At) <= SameSpot
                && Vector2.Distance(caughtUp[last].At, up.At) <= SameSpot;
            if (repeat) continue;
            caughtUp.Add(down);
            caughtUp.Add(up);
        }
        for (int i = n - tail; i < n; i++) pointerEdges.Enqueue(backlog[i]);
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
