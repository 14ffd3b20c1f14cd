using BenchmarkDotNet.Attributes;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game;

namespace Nacrelle.Benchmarks;

/// <summary>
/// How a benchmark gets a scene running: a new headless host (its own temporary folders, the
/// class-level state of a fresh launch), every game scene registered, the scene loaded and a few
/// frames run so that starts, first layouts and first texture loads are behind it.
/// </summary>
public static class SceneLaunch
{
    /// <summary>A registered scene with nothing in it: what a frame costs when there is nothing to run.</summary>
    public const string EmptyScene = "BenchEmpty";

    /// <summary>The scenes measured, the empty peer first.</summary>
    public static readonly string[] Measured =
        [EmptyScene, SceneNames.Splash, SceneNames.MainScene, SceneNames.GameplayHand, SceneNames.GameplayFinger, SceneNames.FinalScene, SceneNames.RatingScene];

    /// <summary>Frames run after the load before anything is measured (half a second of game time).</summary>
    public const int WarmUpFrames = 30;

    public static HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        Scenes.Register(EmptyScene, () => { });
        host.LoadScene(scene);
        host.RunFrames(WarmUpFrames);
        CheckStillIn(host, scene);
        return host;
    }

    /// <summary>
    /// Fails the benchmark when the scene quit or moved on to another scene by itself: the frames
    /// measured would then belong to something else (or, after a quit, to nothing at all).
    /// </summary>
    public static void CheckStillIn(HeadlessHost host, string scene)
    {
        if (host.Runtime.QuitRequested)
            throw new InvalidOperationException($"the scene '{scene}' asked to quit at {host.Runtime.Time.Now:0.00} s of game time");
        if (host.Runtime.ActiveSceneName != scene)
            throw new InvalidOperationException(
                $"the scene '{scene}' was replaced by '{host.Runtime.ActiveSceneName}' at {host.Runtime.Time.Now:0.00} s of game time");
    }

    /// <summary>
    /// Repeats <paramref name="work"/> for a couple of seconds of wall-clock time. The runtime first
    /// compiles methods quickly and only recompiles the hot ones, optimised, in the background some
    /// time after they became hot; a frame batch is too short for the benchmark's own warm-up
    /// iterations to cover that, and its first measured iterations then came out several times slower.
    /// </summary>
    public static void WarmUpCode(Action work, double seconds = 2.0)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) work();
    }

    public static int ObjectCount(Runtime runtime)
    {
        int n = 0;
        void Walk(SceneObject o) { n++; foreach (var c in o.Children) Walk(c); }
        foreach (var r in runtime.Roots) Walk(r);
        return n;
    }
}

/// <summary>
/// The per-frame cost of each game scene in the headless host, next to the same host running an
/// empty scene (the frame loop's fixed cost). The splash loads the main scene by itself after about
/// 6.1 s of game time, so no frame is measured past that: every iteration starts a new host on the
/// scene (outside the timing), runs <see cref="SceneLaunch.WarmUpFrames"/> frames, then times
/// <see cref="FramesPerIteration"/> single frames; the scene is checked to be still loaded and
/// running after each iteration. Every scene is measured the same way, the peer too.
/// </summary>
public class SceneFrameBenchmarks
{
    /// <summary>Frames timed per iteration: 5 s of game time, so the splash ends the batch at 5.5 s.</summary>
    public const int FramesPerIteration = 300;

    [ParamsSource(nameof(AllScenes))]
    public string Scene { get; set; } = SceneLaunch.EmptyScene;

    public static IEnumerable<string> AllScenes => SceneLaunch.Measured;

    private HeadlessHost? host;

    [GlobalSetup]
    public void WarmUp() => SceneLaunch.WarmUpCode(() =>
    {
        using var warm = SceneLaunch.Start(Scene);
        warm.RunFrames(FramesPerIteration);
        SceneLaunch.CheckStillIn(warm, Scene);
    });

    [IterationSetup]
    public void StartScene()
    {
        host?.Dispose();
        host = SceneLaunch.Start(Scene);
    }

    [IterationCleanup]
    public void CheckScene() => SceneLaunch.CheckStillIn(host!, Scene);

    [GlobalCleanup]
    public void Stop()
    {
        host?.Dispose();
        host = null;
    }

    [Benchmark(Description = "Frame")]
    public void Frame() => host!.RunFrames(1);
}

/// <summary>
/// Building the list the window draws a frame from, per scene (after the warm-up frames). Building
/// it changes nothing in the scene, so one host per scene serves every iteration.
/// </summary>
public class DrawListBenchmarks
{
    [ParamsSource(nameof(AllScenes))]
    public string Scene { get; set; } = SceneLaunch.EmptyScene;

    public static IEnumerable<string> AllScenes => SceneLaunch.Measured;

    private HeadlessHost? host;

    [GlobalSetup]
    public void StartScene()
    {
        host = SceneLaunch.Start(Scene);
        SceneLaunch.WarmUpCode(() => { for (int i = 0; i < 100; i++) DrawList.Build(host.Runtime); });
    }

    [GlobalCleanup]
    public void Stop()
    {
        SceneLaunch.CheckStillIn(host!, Scene);
        host?.Dispose();
        host = null;
    }

    [Benchmark(Description = "DrawList.Build")]
    public DrawList BuildDrawList() => DrawList.Build(host!.Runtime);
}
