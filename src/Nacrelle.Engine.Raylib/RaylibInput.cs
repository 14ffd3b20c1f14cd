using System.Numerics;
using Raylib_cs;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// What the window hands to the game as input: the left button and the pointer, the mouse's back
/// button and Escape as "Cancel", the wheel and keyboard shortcuts. Read once a frame by the backend
/// (<see cref="Read"/>), in window pixels mapped into the canvas by the frame's mapping.
/// Where <see cref="X11Clicks"/> runs, button presses and releases come as they happened, not
/// once per frame, so a quick tap between two frames is not lost.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private readonly DebugLog log;
    private X11Clicks? clicks;

    public RaylibInput(DebugLog log) => this.log = log;

    /// <summary>Off while a script drives the pointer, so the real mouse does not fight it.</summary>
    public bool MouseEnabled { get; set; } = true;

    /// <summary>Logs every press, release and key the window hands to the game (to check that none is lost).</summary>
    public bool LogInput { get; set; }

    /// <summary>True when button events come as they happened (see <see cref="X11Clicks"/>), not once per frame.</summary>
    public bool ReadsEveryClick => clicks is not null;

    /// <summary>Starts reading button events as they happen, where the display allows it (the window is open).</summary>
    public void Start() => clicks = X11Clicks.TryStart(log);

    /// <summary>Hands this frame's input to the game.</summary>
    public void Read(InputState input, CanvasMapping mapping)
    {
        if (clicks is not null) ReadButtonEvents(input, clicks, mapping);
        else if (MouseEnabled)
        {
            input.RawPointer = mapping.WindowToScreen(Raylib.GetMousePosition());
            bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (LogInput && held != input.RawHeld) log.Info($"input: {(held ? "press" : "release")} at {input.RawPointer.X:F0} {input.RawPointer.Y:F0}");
            input.RawHeld = held;
            if (Raylib.IsMouseButtonPressed(MouseButton.Back) || Raylib.IsMouseButtonPressed(MouseButton.Side))
                input.PressCancel();
        }
        if (MouseEnabled && Raylib.GetMouseWheelMove() is var wheel and not 0) input.AddWheel(wheel);
        ReadKeys(input);
    }

    // Button edges not yet given to a frame, oldest first: one per frame, so a press and a release
    // that came between two frames are seen as a press in one frame and a release in the next.
    private readonly Queue<(bool Down, Vector2 At)> edges = new();
    private bool buttonDown, heldForFrame;

    private void ReadButtonEvents(InputState input, X11Clicks source, CanvasMapping mapping)
    {
        var origin = Raylib.GetWindowPosition();
        // window pixels per screen pixel (above 1 on a high-density screen)
        float sx = mapping.WindowWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = mapping.WindowHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        while (source.TryTake(out var e))
        {
            if (!MouseEnabled) continue;
            var at = new Vector2((e.RootX - origin.X) * sx, (e.RootY - origin.Y) * sy);
            bool inside = at.X >= 0 && at.Y >= 0 && at.X < mapping.WindowWidth && at.Y < mapping.WindowHeight;
            switch (e.Button)
            {
                // a press counts on the window only; its release counts wherever it happens
                case 1 when e.Down && !buttonDown && inside: buttonDown = true; edges.Enqueue((true, at)); break;
                case 1 when !e.Down && buttonDown: buttonDown = false; edges.Enqueue((false, at)); break;
                case 8 or 11 when e.Down && inside: // the mouse's back button
                    input.PressCancel();
                    if (LogInput) log.Info("input: back button (Cancel)");
                    break;
            }
        }
        if (!MouseEnabled) { edges.Clear(); buttonDown = heldForFrame = false; return; }
        if (edges.TryDequeue(out var edge))
        {
            heldForFrame = edge.Down;
            input.RawPointer = mapping.WindowToScreen(edge.At);
            if (LogInput) log.Info($"input: {(edge.Down ? "press" : "release")} at {input.RawPointer.X:F0} {input.RawPointer.Y:F0}");
        }
        else input.RawPointer = mapping.WindowToScreen(Raylib.GetMousePosition());
        input.RawHeld = heldForFrame;
    }

    /// <summary>
    /// Keys from the window's queue of presses, not from "is it down now": a quick tap, pressed and
    /// released between two frames, is in the queue all the same. A modifier pressed earlier in the
    /// same queue counts as held for the keys after it (ctrl+z typed quickly).
    /// </summary>
    private void ReadKeys(InputState input)
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            switch (key)
            {
                case KeyboardKey.LeftControl or KeyboardKey.RightControl: ctrl = true; continue;
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = true; continue;
                case KeyboardKey.LeftShift or KeyboardKey.RightShift: shift = true; continue;
                case KeyboardKey.Escape:
                    input.PressCancel();
                    if (LogInput) log.Info("input: key escape (Cancel)");
                    continue;
            }
            if (Shortcut(key, ctrl, alt, shift) is { } s)
            {
                input.PressKey(s);
                if (LogInput) log.Info($"input: key {s}");
            }
        }
    }

    /// <summary>"ctrl+z", "shift+f1"…: the modifiers held, then the key's plain name.</summary>
    public static string? Shortcut(KeyboardKey key, bool ctrl, bool alt, bool shift)
    {
        string? name = key switch
        {
            >= KeyboardKey.A and <= KeyboardKey.Z => ((char)('a' + (key - KeyboardKey.A))).ToString(),
            >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
            >= KeyboardKey.F1 and <= KeyboardKey.F12 => "f" + (1 + (key - KeyboardKey.F1)),
            KeyboardKey.Space => "space",
            KeyboardKey.Enter => "enter",
            KeyboardKey.Tab => "tab",
            KeyboardKey.Backspace => "backspace",
            KeyboardKey.Delete => "delete",
            KeyboardKey.Left => "left",
            KeyboardKey.Right => "right",
            KeyboardKey.Up => "up",
            KeyboardKey.Down => "down",
            _ => null,
        };
        if (name is null) return null;
        return (ctrl ? "ctrl+" : "") + (alt ? "alt+" : "") + (shift ? "shift+" : "") + name;
    }

    public void Dispose()
    {
        clicks?.Dispose();
        clicks = null;
    }
}
