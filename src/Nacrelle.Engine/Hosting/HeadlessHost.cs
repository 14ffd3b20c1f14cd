namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: fixed time step, a blank frame of the screen size for captures,
/// a silent mixer, and input fed by the test or a script.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedRoot;

    /// <summary>
    /// A runtime with a fixed step of 1/60 s. Without folders in <paramref name="options"/> the host
    /// makes a temporary folder for the settings, data and pictures and deletes it on dispose.
    /// </summary>
    public HeadlessHost(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions { RethrowErrors = true, LogToStandardError = false };
        if (options.Folders is null)
        {
            ownedRoot = Path.Combine(Path.GetTempPath(), "nacrelle-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownedRoot);
            options = options with { Folders = LaunchFolders.Under(ownedRoot) };
        }
        Backend = new HeadlessBackend();
        Runtime = new Runtime(options) { Backend = Backend };
    }

    public LaunchFolders Folders => Runtime.Folders;

    public Runtime Runtime { get; }
    public HeadlessBackend Backend { get; }
    public InputState Input => Runtime.Input;
    public DebugLog Log => Runtime.Log;

    public void LoadScene(string name) { Runtime.MakeCurrent(); Runtime.LoadNow(name); }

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

    public void Dispose()
    {
        if (ownedRoot is null) return;
        try { Directory.Delete(ownedRoot, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The backend of the headless host: no window, silent audio, blank captures.</summary>
public sealed class HeadlessBackend : IBackend
{
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public IAudioOutput Audio { get; } = new SilentMixer(() => Runtime.HasCurrent ? Runtime.Current.Time.RealNow : 0);
    public bool CloseRequested => false;
    public int FramesDrawn { get; private set; }

    public void PollInput(InputState input) { }

    public void DrawFrame(Runtime runtime) => FramesDrawn++;

    public CapturedFrame CaptureLastFrame() => new(ScreenWidth, ScreenHeight, new byte[ScreenWidth * ScreenHeight * 3]);
}

