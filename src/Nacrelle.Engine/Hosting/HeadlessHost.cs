namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: fixed time step, a blank frame of the screen size for captures,
/// a silent mixer, and input fed by the test or a script.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null)
    {
        Backend = new HeadlessBackend();
        Runtime = new Runtime(options ?? new RuntimeOptions { RethrowErrors = true }) { Backend = Backend };
    }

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

    public void Dispose() { }
}

/// <summary>The backend of the headless host: no window, silent audio, blank captures.</summary>
public sealed class HeadlessBackend : IBackend
{
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public IAudioOutput Audio { get; } = new SilentMixer();
    public bool CloseRequested => false;
    public int FramesDrawn { get; private set; }

    public void PollInput(InputState input) { }

    public void DrawFrame(Runtime runtime) => FramesDrawn++;

    public CapturedFrame CaptureLastFrame() => new(ScreenWidth, ScreenHeight, new byte[ScreenWidth * ScreenHeight * 3]);
}

/// <summary>Plays nothing, but reports a voice as playing for its clip's length (or forever when looping).</summary>
public sealed class SilentMixer : IAudioOutput
{
    private readonly Dictionary<object, (double until, bool loop)> voices = new(ReferenceEqualityComparer.Instance);

    public void Play(object voice, AudioClip clip, float volume, bool loop)
        => voices[voice] = (Now() + clip.Length, loop);

    public void Stop(object voice) => voices.Remove(voice);

    public void SetVolume(object voice, float volume) { }

    public bool IsPlaying(object voice)
        => voices.TryGetValue(voice, out var v) && (v.loop || Now() < v.until);

    private static double Now() => Runtime.HasCurrent ? Runtime.Current.Time.Now : 0;
}
