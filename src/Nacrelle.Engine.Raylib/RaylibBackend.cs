using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Nacrelle.Engine.Hosting;

/// <summary>The window could not be opened; the message is one line for the player.</summary>
public sealed class BackendStartException(string message) : Exception(message);

/// <summary>
/// The desktop window on Raylib. Each frame the design canvas is drawn into a render texture the
/// size of the window (so it stays sharp at any size; the bars are drawn there too), then that
/// texture is blitted to the window. The same texture is what a capture reads back.
/// </summary>
public sealed class RaylibBackend : IBackend, IDisposable
{
    private static readonly RColor BarColour = new(38, 38, 42, 255);

    private readonly DebugLog log;
    private readonly SceneRenderer renderer;
    private RenderTexture2D target;
    private bool hasTarget;
    private bool open;
    private CanvasMapping mapping;

    public RaylibBackend(DebugLog log, string? fontPath = null)
    {
        this.log = log;
        renderer = new SceneRenderer(log, fontPath);
        Audio = new SilentMixer();
    }

    /// <summary>Why a window cannot be opened on this machine, or null when it looks possible.
    /// Checked before opening: the window library aborts the process when there is no display.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null
            : "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (on a machine without a screen run it under xvfb-run, or use --headless with --script)";
    }

    /// <summary>Opens the window; throws <see cref="BackendStartException"/> with a clear message when it can't.</summary>
    public void Open(int width, int height, string title = "Nacrelle")
    {
        if (DisplayProblem() is { } problem) throw new BackendStartException(problem);
        // the window's own checks log what matters (sound device, shaders, fonts) in our words
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new BackendStartException("the window could not be opened (is OpenGL available? try LIBGL_ALWAYS_SOFTWARE=1)");
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        // Frames are paced by the host, which measures the work of each frame on its own.
        Raylib.SetTargetFPS(0);
        mapping = new CanvasMapping(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        renderer.Start();
        Audio = RaylibAudio.Start(log);
        log.Info($"window open: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, OpenGL renderer ready");
    }

    public int ScreenWidth => 1080;
    public int ScreenHeight => 1920;

    /// <summary>Window size in pixels as last drawn.</summary>
    public int WindowWidth => mapping.WindowWidth;
    public int WindowHeight => mapping.WindowHeight;

    public CanvasMapping Mapping => mapping;

    public IAudioOutput Audio { get; private set; }

    public bool CloseRequested => open && Raylib.WindowShouldClose();

    /// <summary>Off while a script drives the pointer, so the real mouse does not fight it.</summary>
    public bool MouseEnabled { get; set; } = true;

    public SceneRenderer Renderer => renderer;

    public void PollInput(InputState input)
    {
        if (!open) return;
        mapping = new CanvasMapping(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (MouseEnabled)
        {
            input.RawPointer = mapping.WindowToScreen(Raylib.GetMousePosition());
            input.RawHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (Raylib.GetMouseWheelMove() is var wheel and not 0) input.AddWheel(wheel);
            if (Raylib.IsMouseButtonPressed(MouseButton.Back) || Raylib.IsMouseButtonPressed(MouseButton.Side))
                input.PressCancel();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.PressCancel();
        bool focused = Raylib.IsWindowFocused();
        if (focused != hasFocus)
        {
            hasFocus = focused;
            drawnRuntime?.NotifyFocus(focused);
        }
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (Shortcut((KeyboardKey)key) is { } s) input.PressKey(s);
        (Audio as RaylibAudio)?.Update();
    }

    /// <summary>"ctrl+z", "shift+f1"…: the modifiers held, then the key's plain name.</summary>
    private static string? Shortcut(KeyboardKey key)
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
        string mods = "";
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) mods += "ctrl+";
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) mods += "alt+";
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) mods += "shift+";
        return mods + name;
    }

    // Focus changes are told at the start of the next frame to the runtime this window draws.
    private Runtime? drawnRuntime;
    private bool hasFocus = true;

    public void DrawFrame(Runtime runtime, DrawList frame)
    {
        drawnRuntime = runtime;
        if (!open) return;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) { Raylib.BeginDrawing(); Raylib.EndDrawing(); return; } // minimised
        mapping = new CanvasMapping(w, h);
        EnsureTarget(w, h);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(BarColour);
        renderer.Draw(frame, mapping, h);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColour);
        // Render textures are stored upside down: a negative source height flips them back.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        Raylib.EndDrawing();
        renderer.EndFrame();
    }

    private void EnsureTarget(int w, int h)
    {
        if (hasTarget && target.Texture.Width == w && target.Texture.Height == h) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        hasTarget = true;
    }

    /// <summary>
    /// The last frame, RGB, rows from the bottom: the canvas as the window shows it, at the
    /// window's resolution (the whole window when its shape is the canvas's, as by default; the bars
    /// of a wider or taller window are left out, so pixel positions stay proportional to screen points).
    /// </summary>
    public unsafe CapturedFrame CaptureLastFrame()
    {
        if (!open || !hasTarget) return new CapturedFrame(1, 1, new byte[3]);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int fullW = image.Width, fullH = image.Height;
            var m = new CanvasMapping(fullW, fullH);
            int w = m.ViewWidth, h = m.ViewHeight;
            // A render target reads back in OpenGL's row order, bottom row first, which is the
            // order a capture promises; the canvas's bottom row is the view's lowest one.
            int firstRow = fullH - (m.ViewY + h);
            var source = new ReadOnlySpan<byte>(image.Data, fullW * fullH * 3);
            var rgb = new byte[w * h * 3];
            for (int y = 0; y < h; y++)
                source.Slice(((firstRow + y) * fullW + m.ViewX) * 3, w * 3).CopyTo(rgb.AsSpan(y * w * 3, w * 3));
            return new CapturedFrame(w, h, rgb);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        renderer.Stop();
        (Audio as RaylibAudio)?.Dispose();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
