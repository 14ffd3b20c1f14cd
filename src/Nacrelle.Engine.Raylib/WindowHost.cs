using System.Diagnostics;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// The frame loop of the desktop window: one <see cref="Runtime.RunFrame"/> per displayed frame,
/// paced to the target rate, with the real frame time as the game's delta time. The work of each
/// frame (everything but the wait for the next one) is measured, and its median over each run of
/// 600 frames goes to the log.
/// </summary>
public sealed class WindowHost
{
    public const int FramesPerReport = 600;

    private readonly RaylibBackend backend;
    private readonly Runtime runtime;
    private readonly DebugLog log;
    private readonly double[] workTimes = new double[FramesPerReport];
    private int workCount;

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
            runtime.RunFrame(dt);
            Record((clock.Elapsed.TotalSeconds - start) * 1000);
            if (Finished?.Invoke() == true) break;

            double wake = start + period;
            double left = wake - clock.Elapsed.TotalSeconds;
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            while (clock.Elapsed.TotalSeconds < wake) Thread.SpinWait(64);
        }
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
        log.Info($"frame time: median {median:F2} ms over {FramesPerReport} frames ({backend.WindowWidth}x{backend.WindowHeight} window, paced to {TargetFps} fps)");
    }
}
