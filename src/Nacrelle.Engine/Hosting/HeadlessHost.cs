using System.Numerics;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: a fixed time step (1/60 s unless the options say otherwise),
/// a blank frame of the screen size for captures, a silent mixer, and input fed by the test through
/// the pointer gestures here (<see cref="PointerGesture"/>, the same a script plays) or by a script. Every host is a new launch: it resets the class-level state
/// registered with <see cref="LaunchState"/>. Without folders in the options it works in a temporary
/// folder that it deletes when disposed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedRoot;
    private readonly RuntimeOptions options;

    public HeadlessHost(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions { RethrowErrors = true, LogToStandardError = false };
        if (options.Folders is null)
        {
            ownedRoot = Path.Combine(Path.GetTempPath(), "nacrelle-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownedRoot);
            options = options with { Folders = LaunchFolders.Under(ownedRoot) };
        }
        this.options = options;
        (Runtime, Backend) = Launch();
    }

    private (Runtime, HeadlessBackend) Launch()
    {
        LaunchState.ResetAll();
        var backend = new HeadlessBackend();
        var runtime = new Runtime(options) { Backend = backend };
        backend.Clock = () => runtime.Time.RealNow;
        return (runtime, backend);
    }

    public Runtime Runtime { get; private set; }
    public HeadlessBackend Backend { get; private set; }
    public LaunchFolders Folders => Runtime.Folders;
    public InputState Input => Runtime.Input;
    public DebugLog Log => Runtime.Log;

    /// <summary>Screenshot names taken by scripts run through <see cref="RunScript(Script)"/>.</summary>
    public List<string> Screenshots { get; } = new();

    public void LoadScene(string name) { Runtime.MakeCurrent(); Runtime.LoadNow(name); }

    /// <summary>
    /// Ends this launch as the application would (the settings store saves what is unsaved) and starts
    /// a new one on the same folders: a new runtime, the class-level state reset, nothing loaded.
    /// </summary>
    public void SimulateNewLaunch()
    {
        Runtime.MakeCurrent();
        Runtime.Quit();
        if (options.Log is null) Runtime.Log.Dispose();
        (Runtime, Backend) = Launch();
    }

    // ---- running ------------------------------------------------------------------------------

    /// <summary>Runs one frame.</summary>
    public void RunFrame() => Runtime.RunFrame();

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Runtime.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Runtime.Time.Now + seconds - 1e-9;
        while (Runtime.Time.Now < end && !Runtime.QuitRequested) Runtime.RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return condition();
            Runtime.RunFrame();
        }
        return condition();
    }

    // ---- input ----------------------------------------------------------------------------------

    /// <summary>Plays a pointer gesture, one frame for each of its frames (see <see cref="PointerGesture"/>).</summary>
    public void Perform(PointerGesture gesture)
    {
        foreach (var frame in gesture.Frames(PointerFrame.Of(Input)))
        {
            frame.FeedTo(Input);
            RunFrame();
        }
    }

    /// <summary>Pointer down at a design-canvas point (after a one-frame lift if still held); runs that frame.</summary>
    public void Press(float x, float y) => Perform(new PointerGesture.Press(new Vector2(x, y)));

    public void Press(Vector2 at) => Perform(new PointerGesture.Press(at));

    /// <summary>Pointer down on the centre of the active object at <paramref name="path"/>; runs that frame.</summary>
    public void Press(string path) => Press(CentreOf(path));

    /// <summary>Pointer held where it is for <paramref name="frames"/> frames.</summary>
    public void Hold(int frames) => Perform(new PointerGesture.Hold(frames));

    /// <summary>Pointer moved (held or not); runs that frame.</summary>
    public void Move(float x, float y) => Perform(new PointerGesture.Move(new Vector2(x, y)));

    public void Move(Vector2 to) => Perform(new PointerGesture.Move(to));

    /// <summary>Pointer up where it is, or at a point; runs that frame.</summary>
    public void Release(float? x = null, float? y = null)
        => Perform(new PointerGesture.Release(x is { } px && y is { } py ? new Vector2(px, py) : null));

    public void Release(Vector2 at) => Perform(new PointerGesture.Release(at));

    /// <summary>A tap: pointer down for one frame, released the next (two frames).</summary>
    public void Click(float x, float y) => Perform(new PointerGesture.Click(new Vector2(x, y)));

    public void Click(Vector2 at) => Perform(new PointerGesture.Click(at));

    /// <summary>A tap on the centre of the active object at <paramref name="path"/>.</summary>
    public void Click(string path) => Click(CentreOf(path));

    /// <summary>Pointer down at <paramref name="fromX"/>, <paramref name="moves"/> frames of even steps to the end, released there.</summary>
    public void Drag(float fromX, float fromY, float toX, float toY, int moves = 10)
        => Perform(PointerGesture.Drag.Straight(new Vector2(fromX, fromY), new Vector2(toX, toY), moves));

    public void Drag(Vector2 from, Vector2 to, int moves = 10) => Perform(PointerGesture.Drag.Straight(from, to, moves));

    /// <summary>Pointer down at the first point, moved through the others one frame each, released at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> path) => Perform(new PointerGesture.Drag(path));

    /// <summary>A drag from the centre of one object to the centre of another (both found when the drag starts).</summary>
    public void Drag(string fromPath, string toPath, int moves = 10) => Drag(CentreOf(fromPath), CentreOf(toPath), moves);

    /// <summary>The "Cancel" button (the back key) for one frame; runs that frame.</summary>
    public void Back()
    {
        Input.PressCancel();
        RunFrame();
    }

    /// <summary>A keyboard shortcut such as "ctrl+z" for one frame; runs that frame.</summary>
    public void Key(string shortcut)
    {
        Input.PressKey(shortcut);
        RunFrame();
    }

    /// <summary>The design-canvas point a click on <paramref name="path"/> uses; fails when no active object is there.</summary>
    public Vector2 CentreOf(string path)
    {
        Runtime.MakeCurrent();
        return ScriptTargets.CentreOf(path)
               ?? throw new InvalidOperationException($"no active object \"{path}\" in the scene '{Runtime.ActiveSceneName}'");
    }

    // ---- scripts ------------------------------------------------------------------------------

    /// <summary>Plays a script to its end; a failing step raises its <see cref="ScriptException"/>.</summary>
    public void RunScript(Script script, int maxFrames = 100_000)
    {
        Runtime.MakeCurrent();
        var runner = new ScriptRunner(Runtime, script, name => { Screenshots.Add(name); return null; });
        for (int i = 0; i < maxFrames && !Runtime.QuitRequested; i++)
        {
            if (!runner.BeforeFrame()) break;
            Runtime.RunFrame();
        }
        if (runner.Failure is { } f) throw f;
        if (!runner.IsFinished && !Runtime.QuitRequested)
            throw new ScriptException(script.Source, runner.CurrentLine, $"still running after {maxFrames} frames");
    }

    public void RunScript(string text) => RunScript(ScriptParser.Parse(text));

    public void Dispose()
    {
        Runtime.StopBeingCurrent();
        if (options.Log is null) Runtime.Log.Dispose();
        if (ownedRoot is null) return;
        try { Directory.Delete(ownedRoot, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The backend of the headless host: no window, silent audio, blank captures.</summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly SilentMixer mixer;

    public HeadlessBackend() { mixer = new SilentMixer(() => Clock()); }

    internal Func<double> Clock { get; set; } = () => Runtime.HasCurrent ? Runtime.Current.Time.RealNow : 0;

    public int ScreenWidth { get; set; } = UiCanvas.DesignWidth;
    public int ScreenHeight { get; set; } = UiCanvas.DesignHeight;
    public IAudioOutput Audio => mixer;
    public SilentMixer Mixer => mixer;
    public bool CloseRequested => false;
    public int FramesDrawn { get; private set; }

    /// <summary>The draw list of the last frame drawn.</summary>
    public DrawList? LastFrame { get; private set; }

    public void PollInput(InputState input) { }

    public void DrawFrame(Runtime runtime, DrawList frame)
    {
        FramesDrawn++;
        LastFrame = frame;
    }

    /// <summary>What a capture of the last frame gives; a black frame of the screen size unless a test paints one.</summary>
    public Func<CapturedFrame>? FrameSource { get; set; }

    public CapturedFrame CaptureLastFrame() => FrameSource?.Invoke() ?? new(ScreenWidth, ScreenHeight, new byte[ScreenWidth * ScreenHeight * 3]);
}
