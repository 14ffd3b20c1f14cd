using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Nacrelle.Engine.Hosting;

/// <summary>The window could not be opened; the message is one line for the player.</summary>
public sealed class BackendStartException(string message) : Exception(message);

/// <summary>
/// The desktop window on Raylib (its input is <see cref="RaylibInput"/>, its sound <see cref="RaylibAudio"/>). Each frame the design canvas is drawn straight into the window at
/// the window's resolution (so it stays sharp at any size), letterboxed by the canvas mapping and
/// the scissor rectangle; a second full-window pass through a render texture cost more than the
/// drawing itself under a software renderer. A frame whose draw list shows exactly what the last
/// drawn one did is not drawn again (the input is still read every frame), so a still scene costs
/// next to nothing. A frame that changed only in a part it can bound (a stroke on the nail, the brush
/// ring) is drawn again only there and shown by copying that part (<see cref="WindowCopy"/>).
/// A capture draws the last drawn list again into a render texture and reads that.
/// </summary>
public sealed class RaylibBackend : IBackend, IDisposable
{
    private static readonly RColor BarColour = new(38, 38, 42, 255);

    /// <summary>A still scene is drawn again this often all the same, so a window uncovered by
    /// another one (without a compositor the window system may have dropped its pixels) is mended soon.</summary>
    public const double RefreshSeconds = 1.0;

    /// <summary>The same while nobody has touched the keyboard or the mouse for a while: uncovering the window
    /// takes the mouse (or a key), which brings <see cref="RefreshSeconds"/> back at once, and a still scene left
    /// alone costs only its few frames a second.</summary>
    public const double QuietRefreshSeconds = 5.0;

    private double Refresh => Input.SecondsSinceInput > 1 ? QuietRefreshSeconds : RefreshSeconds;

    private readonly DebugLog log;
    private readonly SceneRenderer renderer;
    private readonly FrameChanges changes = new();
    private readonly FramePreparation preparation = new();
    private readonly System.Diagnostics.Stopwatch sinceDrawn = new();
    private DrawList? lastDrawn;
    private int lastWidth, lastHeight;
    private bool open;
    private CanvasMapping mapping;

    public RaylibBackend(DebugLog log, string? fontPath = null)
    {
        this.log = log;
        renderer = new SceneRenderer(log, fontPath);
        Audio = new SilentMixer();
        Input = new RaylibInput(log);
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

    /// <summary>The window's title (unless a test names it otherwise), which on X11 is also its class (the window library takes the
    /// class from the title it opens with): the desktop entry's StartupWMClass names it, so the
    /// desktop puts the window under the game's menu entry and icon.</summary>
    public const string WindowClass = "Nacrelle";

    /// <summary>PNG pictures of the game's icon at a few sizes, given to the window as it opens
    /// (the desktop picks the size it shows in the title bar, the task bar and the switcher).</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];

    /// <summary>
    /// Opens the window; throws <see cref="BackendStartException"/> with a clear message when it can't. A size
    /// given with a <paramref name="fallback"/> (one remembered from the last run) that, fitted to the screen,
    /// would not show a usable canvas gives way to the fallback.
    /// </summary>
    public void Open(int width, int height, string title = WindowClass, (int Width, int Height)? fallback = null, bool fullscreen = false)
    {
        if (DisplayProblem() is { } problem) throw new BackendStartException(problem);
        // the window's own checks log what matters (sound device, shaders, fonts) in our words
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Opened hidden at the size it keeps, fitted to the X11 screen read beforehand; where that
        // can't be read, small: a size that does not fit must not be allocated even for a moment.
        ProcessMemory.TuneNativeHeap(log);
        var (openW, openH) = OpeningSize(width, height);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(openW, openH, title);
        if (!Raylib.IsWindowReady())
            throw new BackendStartException("the window could not be opened (is OpenGL available? try LIBGL_ALWAYS_SOFTWARE=1)");
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        SetIcon();
        PlaceWindow(width, height, fallback);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fullscreen) SetFullscreen(true);
        Input.Start();
        // Frames are paced by the host, which measures the work of each frame on its own.
        Raylib.SetTargetFPS(0);
        mapping = new CanvasMapping(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        renderer.Start();
        windowCopy = WindowCopy.TryStart(log);
        StartSound();
        log.Info($"window open: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, OpenGL renderer ready");
    }

    private static (int Width, int Height) OpeningSize(int width, int height) => X11Screen.TrySize() is { } screen
        ? WindowSize.Fit(width, height, screen.Width, screen.Height) : (WindowSize.MinWidth, WindowSize.MinHeight);

    /// <summary>
    /// Starts decoding the pictures of a first frame built before the window is opened at
    /// <paramref name="width"/> × <paramref name="height"/>, at the sizes that window will show them
    /// (<see cref="FramePreparation.DecodeAhead"/>): they are decoded while the window is made.
    /// </summary>
    public void DecodeAhead(DrawList frame, int width, int height)
    {
        var (w, h) = OpeningSize(width, height);
        preparation.DecodeAhead(frame, new CanvasMapping(w, h));
    }

    private bool soundStarted;

    /// <summary>
    /// Starts the sound output, once; <see cref="Open"/> does if it was not started before. The sound needs no
    /// window: started first, it plays what a scene built before the window opens starts on its own.
    /// </summary>
    public void StartSound()
    {
        if (soundStarted) return;
        soundStarted = true;
        Audio = RaylibAudio.Start(log);
    }

    private void SetIcon() => SetWindowIcons(IconFiles, file => log.Warning($"window icon {file} can't be read"));

    /// <summary>Gives the open window the icon pictures that can be read; <paramref name="onUnreadable"/> hears of the others.</summary>
    internal static unsafe void SetWindowIcons(IReadOnlyList<string> files, Action<string>? onUnreadable)
    {
        var images = new List<Raylib_cs.Image>();
        foreach (var file in files)
        {
            var image = Raylib.LoadImage(file);
            if (image.Width == 0) { onUnreadable?.Invoke(file); continue; }
            // the window system takes 32-bit RGBA
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Raylib_cs.Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }

    private (int Width, int Height) windowed;

    /// <summary>True while the window covers the whole screen (borderless, at the screen's size).</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>The window's size when it is not full screen: the size to remember.</summary>
    public (int Width, int Height) WindowedSize => Fullscreen ? windowed : (WindowWidth, WindowHeight);

    /// <summary>Full screen as a borderless window at the screen's size (no change of the screen's
    /// mode, so switching is quick and other windows keep their places); the canvas is letterboxed
    /// in it as in any window. Leaving it gives the window its size from before.</summary>
    public void SetFullscreen(bool on)
    {
        if (!open || on == Fullscreen) return;
        if (on) windowed = (WindowWidth, WindowHeight);
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = on;
        int monitor = Raylib.GetCurrentMonitor();
        log.Info(on ? $"full screen on ({Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)})" : $"full screen off ({windowed.Width}x{windowed.Height} window)");
    }

    /// <summary>Sizes the window to fit the screen it opened on and centres it there.</summary>
    private void PlaceWindow(int width, int height, (int Width, int Height)? fallback)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowSize.Fit(width, height, mw, mh);
        if (fallback is { } d && !WindowSize.ShowsUsableCanvas(w, h))
        {
            log.Warning($"window size {width}x{height} would show the game only {new CanvasMapping(w, h).ViewWidth}x{new CanvasMapping(w, h).ViewHeight} on this screen; opening at {d.Width}x{d.Height}");
            (width, height) = d;
            (w, h) = WindowSize.Fit(width, height, mw, mh);
        }
        if ((w, h) != (width, height))
            log.Warning($"window size {width}x{height} does not fit the screen ({mw}x{mh}); using {w}x{h}");
        if ((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (w, h))
        {
            Raylib.SetWindowSize(w, h);
            WaitForSize(w, h);
        }
        if (mw > 0 && mh > 0)
        {
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + Math.Max(0, (mh - h) / 2));
        }
    }

    /// <summary>
    /// A resize is carried out by the window system in its own time; until the window library has
    /// heard of it, frames would be drawn (and their pictures made ready) at the old size. The first
    /// frame is to be the one the player keeps seeing, so the window waits for it, a moment at most.
    /// </summary>
    private static void WaitForSize(int w, int h)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while ((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (w, h) && waited.ElapsedMilliseconds < 500)
        {
            Thread.Sleep(2);
            Raylib.PollInputEvents();
        }
    }

    public int ScreenWidth => UiCanvas.DesignWidth;
    public int ScreenHeight => UiCanvas.DesignHeight;

    /// <summary>Window size in pixels as last drawn.</summary>
    public int WindowWidth => mapping.WindowWidth;
    public int WindowHeight => mapping.WindowHeight;

    public CanvasMapping Mapping => mapping;

    public IAudioOutput Audio { get; private set; }

    /// <summary>Pictures are decoded ahead of the frame that shows them (<see cref="FramePreparation"/>),
    /// not as they load, and their pixels let go once the window holds its copy (<see cref="GpuTextures"/>).</summary>
    public PictureStore Pictures { get; } = new(decodeWhenNeeded: true);

    public bool CloseRequested => open && Raylib.WindowShouldClose();

    /// <summary>The window's input: pointer, keys, wheel and the back button.</summary>
    public RaylibInput Input { get; }

    /// <summary>Draws every frame even when nothing changed (to measure what a frame's drawing costs).</summary>
    public bool RedrawEveryFrame { get; set; }

    /// <summary>Frames in a row, up to the last one, that showed what the frame before them did.</summary>
    public long StillFrames { get; private set; }

    /// <summary>Frames drawn, and frames skipped because they showed what was already on screen.</summary>
    public long DrawnFrames { get; private set; }
    public long SkippedFrames { get; private set; }

    /// <summary>Frames not drawn because their pictures or glyphs were still being made ready.</summary>
    public long HeldFrames => preparation.HeldFrames;

    public SceneRenderer Renderer => renderer;

    public void PollInput(InputState input)
    {
        if (!open) return;
        mapping = new CanvasMapping(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Input.Read(input, mapping);
        bool focused = Raylib.IsWindowFocused();
        if (focused != hasFocus)
        {
            hasFocus = focused;
            drawnRuntime?.NotifyFocus(focused);
            changes.Reset();
        }
        (Audio as RaylibAudio)?.Update();
    }

    // Focus changes are told at the start of the next frame to the runtime this window draws.
    private Runtime? drawnRuntime;
    private bool hasFocus = true;

    public void DrawFrame(Runtime runtime, DrawList frame)
    {
        drawnRuntime = runtime;
        if (!open) return;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) { Raylib.BeginDrawing(); Raylib.EndDrawing(); backBufferKept = false; return; } // minimised
        mapping = new CanvasMapping(w, h);
        if (!preparation.Ready(frame, mapping, renderer.Textures, renderer.Fonts, log))
        {
            // the last frame stays on screen while this one's pictures are decoded and uploaded
            KeepLastDrawn(frame);
            Raylib.PollInputEvents();
            return;
        }
        bool changed = changes.Changed(frame, w, h);
        StillFrames = changed || RedrawEveryFrame ? 0 : StillFrames + 1;
        if (preparation.CopiesRefined)
        {
            // a picture went up finer: the kept layer and the last frame show the coarser copy
            changed = true;
            layerCount = 0;
        }
        bool still = !changed && !RedrawEveryFrame && lastDrawn is not null;
        if (still && (sinceDrawn.Elapsed.TotalSeconds < Refresh || backBufferKept))
        {
            // The back buffer, where it is kept, holds this very frame: showing it again mends a
            // window that was uncovered as well as drawing it again would.
            KeepLastDrawn(frame);
            if (sinceDrawn.Elapsed.TotalSeconds >= Refresh) { ShowWhole(w, h); sinceDrawn.Restart(); }
            // what drawing would have done besides: read the window's events
            else Raylib.PollInputEvents();
            SkippedFrames++;
            return;
        }

        // A change the frame can bound is drawn again only there, over the last frame kept in the
        // back buffer, and only that part is shown; any other frame is drawn whole. The window is
        // not told when another one uncovered it, so as a still scene is, a long run of such frames
        // is shown whole now and then all the same (the part drawn, the whole back buffer shown).
        var area = changed && !RedrawEveryFrame && !preparation.CopiesRefined && windowCopy is not null
            ? changes.ChangedArea : null;
        Raylib.BeginDrawing();
        if (area is not null && backBufferKept) DrawParts(frame, w, h, changes.ChangedParts, whole: sinceShownWhole.Elapsed.TotalSeconds >= Refresh);
        else
        {
            Raylib.ClearBackground(BarColour);
            if (KeepLayer(frame, w, h))
            {
                DrawLayer(w, h);
                renderer.Draw(frame, mapping, h, layerCount, frame.Items.Count);
            }
            else renderer.Draw(frame, mapping, h);
            if (area is not null)
            {
                // the frames after this one may change as little: shown by a copy, it stays in the back buffer for them
                ShowWhole(w, h);
                backBufferKept = true;
            }
            else
            {
                Raylib.EndDrawing();
                sinceShownWhole.Restart();
                backBufferKept = false;
            }
        }
        renderer.EndFrame();
        lastDrawn = frame;
        lastDrawnDetached = false;
        (lastWidth, lastHeight) = (w, h);
        sinceDrawn.Restart();
        DrawnFrames++;
    }

    // The frame's builds write a list (and its items) again two builds on, which is all a drawn frame needs; a
    // list drawn and then kept on screen while newer ones are not drawn is copied, so a capture draws what is shown.
    private bool lastDrawnDetached;

    private void KeepLastDrawn(DrawList frame)
    {
        if (lastDrawn is null || lastDrawnDetached || ReferenceEquals(frame, lastDrawn)) return;
        lastDrawn = lastDrawn.Detached();
        lastDrawnDetached = true;
    }

    /// <summary>
    /// The last frame, RGB, rows from the bottom: the canvas as the window shows it, at the
    /// window's resolution (the whole window when its shape is the canvas's, as by default; the bars
    /// of a wider or taller window are left out, so pixel positions stay proportional to screen points).
    /// </summary>
    public unsafe CapturedFrame CaptureLastFrame()
    {
        if (!open || lastDrawn is null) return new CapturedFrame(1, 1, new byte[3]);
        // The window's own pixels are gone once shown (and a skipped frame left them as they were),
        // so the list last drawn is drawn again, the same way at the same size, into a render texture.
        var target = LoadColourTarget(lastWidth, lastHeight);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(BarColour);
        renderer.Draw(lastDrawn, new CanvasMapping(lastWidth, lastHeight), lastHeight);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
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

    // ---- drawing a part of the frame ---------------------------------------------------------------

    // Set while the back buffer holds the frame last shown: after a copy, not after a swap.
    private WindowCopy? windowCopy;
    private bool backBufferKept;
    private readonly System.Diagnostics.Stopwatch sinceShownWhole = new();

    /// <summary>Frames drawn again only inside the part that changed, and shown by copying that part.</summary>
    public long PartialFrames { get; private set; }

    /// <summary>Window pixels drawn again by those frames, all told.</summary>
    public long PartialPixels { get; private set; }

    /// <summary>Whether frames whose change is bounded are drawn and shown in part (where the driver can copy a
    /// part of the back buffer to the window). Off, every frame is drawn and swapped whole.</summary>
    public bool DrawChangedPartOnly
    {
        get => windowCopy is not null;
        set
        {
            if (value == DrawChangedPartOnly || !open) return;
            windowCopy = value ? WindowCopy.TryStart(log) : null;
            backBufferKept = false;
        }
    }

    /// <summary>
    /// Draws the items of the frame again inside each of <paramref name="parts"/> (canvas boxes), over the
    /// last frame in the back buffer, and shows those parts. Every item is drawn in order, clipped to the
    /// part, so the pixels inside are those of the whole frame; the kept layer stands in for the still
    /// items under the change as it does in a whole frame. Parts whose pixels overlap are each drawn whole.
    /// </summary>
    private void DrawParts(DrawList frame, int w, int h, ReadOnlySpan<Rect> parts, bool whole)
    {
        bool layered = KeepLayer(frame, w, h);
        foreach (var box in parts)
        {
            var part = mapping.PixelsCovering(box);
            if (part.Width <= 0 || part.Height <= 0) continue;
            // what a whole frame starts from, inside the part: the layer, or the cleared window (the
            // camera's colour may be see-through, and is then drawn over the bars' colour)
            Raylib.BeginScissorMode(part.X, part.Y, part.Width, part.Height);
            if (layered) DrawLayer(w, h);
            else Raylib.ClearBackground(BarColour);
            Raylib.EndScissorMode();
            renderer.Draw(frame, mapping, h, layered ? layerCount : 0, frame.Items.Count, part);
            PartialPixels += (long)part.Width * part.Height;
        }
        if (whole) ShowWhole(w, h);
        else
        {
            Rlgl.DrawRenderBatchActive();
            foreach (var box in parts)
            {
                var part = mapping.PixelsCovering(box);
                if (part.Width > 0 && part.Height > 0) windowCopy!.Show(part.X, part.Y, part.Width, part.Height, h);
            }
            Raylib.PollInputEvents();
        }
        PartialFrames++;
    }

    /// <summary>Shows the whole back buffer by a copy, which leaves it as it is.</summary>
    private void ShowWhole(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        windowCopy!.Show(0, 0, w, h, h);
        Raylib.PollInputEvents();
        sinceShownWhole.Restart();
    }

    // ---- the kept layer ----------------------------------------------------------------------------

    // What the first layerCount items of the list drew, at the window's size: while they stay as they
    // were, a frame draws this picture (one copy, as the empty window does) and only the items above it.
    private RenderTexture2D layer;
    private bool hasLayer, layerBuiltLastFrame;
    private int layerCount, layerWidth, layerHeight, layerPause;

    /// <summary>Frames drawn over the kept layer (the still items under a change drawn once, then copied).</summary>
    public long LayeredFrames { get; private set; }

    /// <summary>
    /// True when this frame can be drawn over a kept picture of its first items, making that picture
    /// first if need be: the items that drew the same in this frame as in the last (at least two of
    /// them, or a copy costs as much as drawing them). A layer that had to be made again at once is
    /// given up for a while, so a scene whose lower items change every frame is drawn directly.
    /// </summary>
    private bool KeepLayer(DrawList frame, int w, int h)
    {
        int stable = changes.StablePrefix;
        // a layer holds only while every frame since it was made kept its items as they were
        if (stable < layerCount || layerWidth != w || layerHeight != h) layerCount = 0;
        bool valid = hasLayer && layerCount >= 2;
        if (valid) { layerBuiltLastFrame = false; LayeredFrames++; return true; }
        if (layerBuiltLastFrame) { layerPause = 30; layerBuiltLastFrame = false; }
        if (layerPause > 0) { layerPause--; return false; }
        if (stable < 2) return false;
        if (!hasLayer || layerWidth != w || layerHeight != h)
        {
            if (hasLayer) Raylib.UnloadRenderTexture(layer);
            layer = LoadColourTarget(w, h);
            (hasLayer, layerWidth, layerHeight) = (true, w, h);
        }
        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(BarColour);
        renderer.Draw(frame, new CanvasMapping(w, h), h, 0, stable);
        Raylib.EndTextureMode();
        layerCount = stable;
        layerBuiltLastFrame = true;
        LayeredFrames++;
        return true;
    }

    /// <summary>
    /// A render target with a colour texture and nothing else. Raylib's own adds a depth buffer of the
    /// same size, which drawing in two dimensions never reads and the software renderer keeps in main
    /// memory (8 MiB at 1080 × 1920). Where the driver will not take a target without one, raylib's is used.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(w, h);
    }

    private void DrawLayer(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // render textures are stored upside down: a negative source height turns them back
        Raylib.DrawTexturePro(layer.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        // the sound may have started without the window (a window that then could not be opened)
        (Audio as RaylibAudio)?.Dispose();
        Audio = new SilentMixer();
        if (!open) return;
        open = false;
        Input.Dispose();
        if (hasLayer) Raylib.UnloadRenderTexture(layer);
        hasLayer = false;
        renderer.Stop();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
