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

    /// <summary>
    /// Waits up to <paramref name="timeout"/>, less when the player gives input meanwhile (where
    /// <see cref="X11Clicks"/> runs; elsewhere the whole time).
    /// </summary>
    public void WaitForInput(TimeSpan timeout)
    {
        if (clicks is null) Thread.Sleep(timeout);
        else if (clicks.Activity.WaitOne(timeout)) sinceInput.Restart();
    }

    private readonly System.Diagnostics.Stopwatch sinceInput = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Seconds since the player last gave input (key, button or pointer motion); zero where
    /// that can't be known (no <see cref="X11Clicks"/>), as if the player had just been there.</summary>
    public double SecondsSinceInput => clicks is null ? 0 : sinceInput.Elapsed.TotalSeconds;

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

    // Whether the last press handed to the game is still to be released: a release counts only after a press on the window.
    private bool buttonDown;

    // Every edge goes to the game as it came; the game's input gives them to the frames (see InputState.AddPointerEdge).
    private void ReadButtonEvents(InputState input, X11Clicks source, CanvasMapping mapping)
    {
        // the window's place on the screen is asked of the X server, a round trip: only for an event to place
        Vector2? origin = null;
        // window pixels per screen pixel (above 1 on a high-density screen)
        float sx = mapping.WindowWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = mapping.WindowHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        while (source.TryTake(out var e))
        {
            if (!MouseEnabled) continue;
            var o = origin ??= Raylib.GetWindowPosition();
            var at = new Vector2((e.RootX - o.X) * sx, (e.RootY - o.Y) * sy);
            bool inside = at.X >= 0 && at.Y >= 0 && at.X < mapping.WindowWidth && at.Y < mapping.WindowHeight;
            switch (e.Button)
            {
                // a press counts on the window only; its release counts wherever it happens
                case 1 when e.Down && !buttonDown && inside: buttonDown = true; Edge(input, true, mapping.WindowToScreen(at)); break;
                case 1 when !e.Down && buttonDown: buttonDown = false; Edge(input, false, mapping.WindowToScreen(at)); break;
                case 8 or 11 when e.Down && inside: // the mouse's back button
                    input.PressCancel();
                    if (LogInput) log.Info("input: back button (Cancel)");
                    break;
            }
        }
        if (!MouseEnabled)
        {
            // a script took the pointer: a press the player began is let go
            if (buttonDown) { buttonDown = false; input.RawHeld = false; }
            return;
        }
        input.RawPointer = mapping.WindowToScreen(Raylib.GetMousePosition());
    }

    private void Edge(InputState input, bool down, Vector2 at)
    {
        input.AddPointerEdge(down, at);
        if (LogInput) log.Info($"input: {(down ? "press" : "release")} at {at.X:F0} {at.Y:F0}");
    }

    /// <summary>The modifier keys, as held or as pressed.</summary>
    [Flags]
    public enum Modifiers { None = 0, Ctrl = 1, Alt = 2, Shift = 4 }

    private readonly List<KeyboardKey> pressedKeys = new();
    private Modifiers heldAtLastRead;

    private void ReadKeys(InputState input)
    {
        pressedKeys.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) pressedKeys.Add((KeyboardKey)code);
        var held = (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? Modifiers.Ctrl : 0)
            | (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? Modifiers.Alt : 0)
            | (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? Modifiers.Shift : 0);
        foreach (var s in Shortcuts(pressedKeys, held, heldAtLastRead))
        {
            if (s == CancelKey) input.PressCancel();
            else input.PressKey(s);
            if (LogInput) log.Info(s == CancelKey ? "input: key escape (Cancel)" : $"input: key {s}");
        }
        heldAtLastRead = held;
    }

    /// <summary>What <see cref="Shortcuts"/> gives for Escape, which the game gets as "Cancel".</summary>
    public const string CancelKey = "escape";

    /// <summary>
    /// The shortcuts of one frame's keys, from the window's queue of presses, not from "is it down
    /// now": a quick tap, pressed and released between two frames, is in the queue all the same. A
    /// modifier counts for a key when it is held now, was pressed earlier in the same queue, or was
    /// held at the last frame's read: a quick ctrl+z whose Ctrl went down in one frame and came up in
    /// the next along with the z (the release after the z, as fingers do) is still ctrl+z, not z.
    /// </summary>
    public static IEnumerable<string> Shortcuts(IReadOnlyList<KeyboardKey> pressed, Modifiers heldNow, Modifiers heldAtLastRead)
    {
        var mods = heldNow | heldAtLastRead;
        foreach (var key in pressed)
        {
            switch (key)
            {
                case KeyboardKey.LeftControl or KeyboardKey.RightControl: mods |= Modifiers.Ctrl; continue;
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: mods |= Modifiers.Alt; continue;
                case KeyboardKey.LeftShift or KeyboardKey.RightShift: mods |= Modifiers.Shift; continue;
                case KeyboardKey.Escape: yield return CancelKey; continue;
            }
            if (Shortcut(key, mods.HasFlag(Modifiers.Ctrl), mods.HasFlag(Modifiers.Alt), mods.HasFlag(Modifiers.Shift)) is { } s)
                yield return s;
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
            KeyboardKey.KpEnter => "enter",
            KeyboardKey.Equal => "=",
            KeyboardKey.KpAdd => "+",
            KeyboardKey.Minus or KeyboardKey.KpSubtract => "-",
            KeyboardKey.LeftBracket => "[",
            KeyboardKey.RightBracket => "]",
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
