/*
 * Checks how one scene replaces another: asynchronously with progress, at the end of the frame for
 * a plain load, and not at all for an unknown name. Host registers both scenes, loads LoadSplash
 * and runs one frame, so each test starts from a scene that is already ticking. The helper
 * behaviours record what the old scene sees while the change is under way. Loader.Log and
 * Survivor.Steps are static and outlive a single host, so tests clear them or compare differences.
 */
using System.Collections;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class SceneLoadTests
{
    private sealed class Splash : Behaviour
    {
        public SceneLoadOperation? Op;
        public readonly List<float> Seen = new();
        public bool SawAboveSeven;
        public IEnumerator LoadMain()
        {
            // Op is stored before the yield so that Tick can sample its progress while the routine
            // is waiting on it.
            Op = Scenes.LoadAsync("LoadMain");
            yield return Op;
        }
        protected override void Tick()
        {
            if (Op is null) return;
            Seen.Add(Op.Progress);
            if (Op.Progress > 0.7f) SawAboveSeven = true;
        }
    }

    private sealed class Loader : Behaviour
    {
        public static readonly List<string> Log = new();
        public void LoadAndContinue()
        {
            Scenes.Load("LoadMain");
            Log.Add("after load: " + Scenes.ActiveName + " " + Owner.Exists());
        }
    }

    private sealed class Survivor : Behaviour
    {
        public static int Steps;
        /// <summary>
        /// Adds one step per frame for as long as the routine lives, which makes a routine stopped
        /// by the scene change visible as a count that stands still.
        /// </summary>
        public IEnumerator Count() { while (true) { Steps++; yield return null; } }
    }

    private static HeadlessHost Host()
    {
        Scenes.Register("LoadSplash", () =>
        {
            new SceneObject("Splash").AddComponent<Splash>();
            new SceneObject("Loader").AddComponent<Loader>();
        });
        Scenes.Register("LoadMain", () => new SceneObject("Main"));
        var host = new HeadlessHost();
        host.LoadScene("LoadSplash");
        host.RunFrames(1);
        return host;
    }

    [Fact]
    public void An_async_load_keeps_the_old_scene_ticking_with_rising_progress_then_activates()
    {
        using var host = Host();
        var splash = SceneObject.Find("Splash")!.GetComponent<Splash>()!;
        splash.StartRoutine(splash.LoadMain());
        // The limit makes a load that never activates fail the test instead of looping forever.
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "LoadMain", 100));
        Assert.True(splash.SawAboveSeven); // seen by the old scene's tick before the change
        Assert.True(splash.Seen.Count >= 3);
        // Sorting leaves the samples unchanged only if progress never went down; equal neighbours
        // are allowed.
        Assert.Equal(splash.Seen.OrderBy(p => p), splash.Seen);
        Assert.True(splash.Op!.IsDone);
        Assert.Equal(1f, splash.Op.Progress);
        // every scene change leaves one line with the scene's name and what the change took
        Assert.Single(host.Log.Texts(), t => t.StartsWith("scene LoadMain loaded in ") && t.EndsWith(" ms"));
        // The splash reference and its recorded samples stay readable after the change, although
        // the object itself is gone.
        Assert.False(splash.Exists());
        Assert.NotNull(SceneObject.Find("Main"));
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_kept_objects_and_their_routines_survive()
    {
        using var host = Host();
        Loader.Log.Clear();
        var keeper = new SceneObject("SoundManager");
        var survivor = keeper.AddComponent<Survivor>();
        SceneObject.KeepAliveAcrossLoads(keeper);
        survivor.StartRoutine(survivor.Count());
        SceneObject.Find("Loader")!.GetComponent<Loader>()!.LoadAndContinue();
        Assert.Equal(new[] { "after load: LoadSplash True" }, Loader.Log); // the caller finishes in the old scene
        host.RunFrames(1);
        Assert.Equal("LoadMain", Scenes.ActiveName);
        Assert.Null(SceneObject.Find("Loader"));
        Assert.Same(keeper, SceneObject.Find("SoundManager"));
        // Taken after the change, so the next check measures only frames run in the new scene: two
        // frames, two steps.
        int steps = Survivor.Steps;
        host.RunFrames(2);
        Assert.Equal(steps + 2, Survivor.Steps);
    }

    [Fact]
    public void An_unknown_scene_is_a_catchable_error_with_a_message()
    {
        using var host = Host();
        var e = Assert.Throws<SceneLoadException>(() => Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        // A frame is run because a load takes effect at its end; a change wrongly queued by the
        // failed call would show only now.
        host.RunFrames(1);
        Assert.Equal("LoadSplash", Scenes.ActiveName);
    }
}
