using System.Diagnostics;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// The frame loop of the desktop window: one <see cref="Runtime.RunFrame"/> per displayed frame,
/// paced to the target rate, with the real frame time as the game's delta time. The work of each
/// frame (everything but the wait for the next one) is measured, and its median over each run of
/// 600 frames goes to the log, with how many of them were drawn (a still scene is not drawn again).
/// A scene change is timed too: the longest frame of the ones around it (the loading overlay before,
/// the frame that builds the new scene, and its first frames) goes to the log, as does the time from
/// the start of the process to the first frame drawn, at the size of the window then.
/// </summary>
public sealed class WindowHost
{
    public const int FramesPerReport = 600;

    /// <summary>Frames before and after a scene load that count as part of the scene change.</summary>
    public const int SceneChangeFrames = 30;

    private readonly RaylibBackend backend;
    private readonly Runtime runtime;
    private readonly DebugLog log;
    private readonly double[] workTimes = new double[FramesPerReport];
    private int workCount;
    private long drawnAtReport;
    private readonly double[] recent = new double[SceneChangeFrames];
    private long frameNumber;
    private bool firstShown;
    private string? changeTo;
    private int changeFramesLeft;
    private double changeLongest;
    private readonly List<double> sceneTimes = new();
    private string sceneTimed = "";
    private readonly ProcessMemory memory = new();

    public WindowHost(RaylibBackend backend, Runtime runtime, DebugLog log)
    {
        this.backend = backend;
        this.runtime = runtime;
        this.log = log;
    }

    public int TargetFps { get; init; } = 60;

    /// <summary>Called before each frame (a script feeds its input here).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Asked after each frame; true ends the loop (a script that finished, for one).</summary>
    public Func<bool>? Finished { get; set; }

    /// <summary>The last median frame time reported, in milliseconds.</summary>
    public double? LastMedianMs { get; private set; }

    /// <summary>Each scene change's longest frame in milliseconds, by scene loaded, in load order.</summary>
    public List<(string Scene, double LongestMs)> SceneChanges { get; } = new();

    /// <summary>Runs until the game quits, the window is closed, or <see cref="Finished"/> says so.
    /// Closing the window quits the game the normal way, so the settings store saves.</summary>
    public void Run()
    {
        var clock = Stopwatch.StartNew();
        double period = 1.0 / TargetFps;
        double lastStart = -1;
        while (!runtime.QuitRequested)
        {
            if (backend.CloseRequested) { runtime.Quit(); break; }
            double start = clock.Elapsed.TotalSeconds;
            // the runtime caps a stall (a window drag, a debugger) at TimeState.MaximumDeltaTime
            float dt = lastStart < 0 ? (float)period : (float)(start - lastStart);
            lastStart = start;

            BeforeFrame?.Invoke();
            string scene = runtime.ActiveSceneName;
            runtime.RunFrame(dt);
            // F11 and Alt+Enter are the window's, as in other desktop programs; the game has no use for them
            if (runtime.Input.KeyPressed("f11") || runtime.Input.KeyPressed("alt+enter")) backend.SetFullscreen(!backend.Fullscreen);
            double ms = (clock.Elapsed.TotalSeconds - start) * 1000;
            // the first frame drawn, not the first run: a frame whose pictures are not ready yet
            // leaves the window as it was
            if (!firstShown && backend.DrawnFrames > 0)
            {
                firstShown = true;
                log.Info($"first frame shown {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the start ({backend.WindowWidth}x{backend.WindowHeight} window)");
            }
            Record(ms);
            TimeScene(scene, ms);
            TimeSceneChange(ms, scene != runtime.ActiveSceneName ? runtime.ActiveSceneName : null);
            frameNumber++;
            if (Finished?.Invoke() == true) break;

            memory.AfterFrame();

            // sleeping, not spinning, to the next frame: a still scene must cost next to nothing
            double left = start + IdleWait() - clock.Elapsed.TotalSeconds;
            if (left > 0) backend.Input.WaitForInput(TimeSpan.FromSeconds(left));
        }
        ReportScene();
        if (changeTo is not null) ReportSceneChange();
    }

    /// <summary>Still frames in a row after which the loop idles (see <see cref="IdleWait"/>): half a second.</summary>
    public const int StillFramesBeforeIdle = 30;

    /// <summary>Time between tries of the launch's first frame while its pictures are made ready.</summary>
    public const double FirstFrameRetrySeconds = 0.002;

    /// <summary>Longest time between two frames of a scene that stands still.</summary>
    public const double IdleSeconds = 0.1;

    /// <summary>
    /// Seconds from this frame's start to the next's. A scene that has shown the same picture for half a
    /// second runs its frames further apart, up to <see cref="IdleSeconds"/>: the player's next key, press or
    /// pointer motion wakes the loop at once (<see cref="RaylibInput.WaitForInput"/>), and a looping sound due
    /// to start again keeps the wait shorter. Timed game events then come at most that late, and the first
    /// frame that shows a change brings back the full rate. A script drives the frames itself and keeps it.
    /// </summary>
    private double IdleWait()
    {
        double period = 1.0 / TargetFps;
        if (BeforeFrame is not null || backend.RedrawEveryFrame) return period;
        // nothing is on screen yet and the first frame is held for its pictures: tried again soon, not a frame later
        if (backend.DrawnFrames == 0 && backend.HeldFrames > 0) return FirstFrameRetrySeconds;
        if (backend.StillFrames < StillFramesBeforeIdle) return period;
        double wait = IdleSeconds;
        if ((backend.Audio as RaylibAudio)?.UntilNextLoop() is { } loop) wait = Math.Min(wait, loop.TotalSeconds);
        return Math.Max(period, wait);
    }

    /// <summary>Logs the median frame time of the scene shown so far (on each scene change, and
    /// at the end for the last one), so one walk through the game measures every scene.</summary>
    public void ReportScene()
    {
        if (sceneTimes.Count == 0) return;
        sceneTimes.Sort();
        double median = sceneTimes[sceneTimes.Count / 2];
        log.Info($"frame time in {sceneTimed}: median {median:F2} ms, longest {sceneTimes[^1]:F1} ms over {sceneTimes.Count} frames ({backend.WindowWidth}x{backend.WindowHeight} window, {Environment.WorkingSet >> 20} MiB resident, {GC.GetTotalMemory(false) >> 20} MiB managed)");
        sceneTimes.Clear();
    }

    private void TimeScene(string scene, double ms)
    {
        if (scene != sceneTimed) { ReportScene(); sceneTimed = scene; }
        sceneTimes.Add(ms);
    }

    private void TimeSceneChange(double ms, string? loaded)
    {
        if (loaded is not null)
        {
            if (changeTo is not null) ReportSceneChange();
            changeTo = loaded;
            changeLongest = Math.Max(ms, recent.Max());
            changeFramesLeft = SceneChangeFrames;
        }
        else if (changeTo is not null)
        {
            changeLongest = Math.Max(changeLongest, ms);
            if (--changeFramesLeft == 0) ReportSceneChange();
        }
        recent[frameNumber % SceneChangeFrames] = ms;
    }

    private void ReportSceneChange()
    {
        SceneChanges.Add((changeTo!, changeLongest));
        log.Info($"scene change to {changeTo}: longest frame {changeLongest:F1} ms (the {SceneChangeFrames} frames before the load, the load and the {SceneChangeFrames} after)");
        changeTo = null;
    }

    private void Record(double ms)
    {
        workTimes[workCount++] = ms;
        if (workCount < FramesPerReport) return;
        workCount = 0;
        var sorted = (double[])workTimes.Clone();
        Array.Sort(sorted);
        double median = (sorted[FramesPerReport / 2 - 1] + sorted[FramesPerReport / 2]) / 2;
        LastMedianMs = median;
        long drawn = backend.DrawnFrames - drawnAtReport;
        drawnAtReport = backend.DrawnFrames;
        log.Info($"frame time: median {median:F2} ms, longest {sorted[^1]:F1} ms over {FramesPerReport} frames ({backend.WindowWidth}x{backend.WindowHeight} window, paced to {TargetFps} fps, {drawn} drawn)");
    }
}
