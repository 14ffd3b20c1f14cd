/*
 * Pins down the order of creation, enable, start, tick, disable and destroy handlers for scene
 * objects, clones, hidden objects and objects kept across loads. Recorders write to their own list
 * and, for the first three handlers, to a static journal that shows the order between objects;
 * tests that read the journal clear it first. Scene builders only assemble objects, and the
 * handlers follow once the builder has returned. Start handlers wait for the next frame unless a
 * routine started on the object brings them forward.
 */
using System.Collections;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class LifecycleTests
{
    private static readonly List<string> journal = new();

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Set after AddComponent returns. The journal still shows it in the created entry, because
        /// the handlers run only after the scene builder has finished; a clone copies it from its
        /// source.
        /// </summary>
        public string Tag = "";
        protected override void OnCreated() { Calls.Add("created"); journal.Add(Tag + ".created"); }
        protected override void OnEnabled() { Calls.Add("enabled"); journal.Add(Tag + ".enabled"); }
        protected override void OnStart() { Calls.Add("start"); journal.Add(Tag + ".start"); }
        protected override void Tick() => Calls.Add("tick");
        protected override void OnDisabled() => Calls.Add("disabled");
        protected override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Scene_components_are_created_then_started_before_their_first_tick()
    {
        journal.Clear();
        Scenes.Register("LifecycleScene", () =>
        {
            new SceneObject("A").AddComponent<Recorder>().Tag = "a";
            new SceneObject("B").AddComponent<Recorder>().Tag = "b";
        });
        using var host = new HeadlessHost();
        host.LoadScene("LifecycleScene");
        var rec = SceneObject.Find("A")!.GetComponent<Recorder>()!;
        // The handlers go in passes over the whole scene: both creations, then both enables. No
        // start appears yet because no frame has run.
        Assert.Equal(new[] { "a.created", "b.created", "a.enabled", "b.enabled" }, journal);
        host.RunFrames(2);
        Assert.Equal(new[] { "created", "enabled", "start", "tick", "tick" }, rec.Calls);
        // Skips the four creation and enable entries checked above.
        Assert.Equal(new[] { "a.start", "b.start" }, journal.Skip(4));
        rec.Owner.SetActive(false);
        SceneObject.Destroy(rec.Owner);
        host.RunFrames(1);
        // Skips the five calls up to the second tick. The object was already inactive when
        // destroyed, so disabled is not reported twice.
        Assert.Equal(new[] { "disabled", "destroyed" }, rec.Calls.Skip(5));
    }

    /// <summary>
    /// The loading overlay's shape: it resets its lights whenever it becomes active and in its start
    /// handler; the caller activates it and then starts a routine on it that lights light 0 at once.
    /// </summary>
    private sealed class Overlay : Behaviour
    {
        public bool[] Lights = new bool[3];
        public int Resets;
        protected override void OnEnabled() { Array.Clear(Lights); Resets++; }
        protected override void OnStart() { Array.Clear(Lights); Resets++; }
        /// <summary>
        /// Lights the first light before its first wait, so a start handler that ran afterwards
        /// would wipe it.
        /// </summary>
        public IEnumerator Light()
        {
            for (int i = 0; i < Lights.Length; i++) { Lights[i] = true; yield return Wait.Seconds(0.05f); }
        }
    }

    [Fact]
    public void An_object_activated_mid_frame_starts_before_a_routine_started_on_it()
    {
        Scenes.Register("OverlayScene", () =>
        {
            var o = new SceneObject("LoadingMenu");
            o.AddComponent<Overlay>();
            // Deactivated before the builder returns, so no handler has run on it when the scene
            // opens.
            o.SetActive(false);
        });
        using var host = new HeadlessHost();
        host.LoadScene("OverlayScene");
        host.RunFrames(3);
        var menu = SceneObject.Find("LoadingMenu")!;
        menu.SetActive(true); // creation and becomes-active now, start deferred...
        var overlay = menu.GetComponent<Overlay>()!;
        // One reset, from the enable handler alone; the start handler has not run.
        Assert.Equal(1, overlay.Resets);
        overlay.StartRoutine(overlay.Light()); // ...but it runs before the routine's first step
        // The second reset is the start handler, run inside StartRoutine ahead of the first step.
        // In the other order light 0 would be off here.
        Assert.Equal(2, overlay.Resets);
        Assert.True(overlay.Lights[0]);
        host.RunFrames(1);
        Assert.True(overlay.Lights[0]); // no later start handler undoes it
        Assert.Equal(2, overlay.Resets);
    }

    [Fact]
    public void Inactive_objects_are_created_at_first_activation_and_clones_inside_the_clone_call()
    {
        journal.Clear();
        Scenes.Register("DeferredScene", () =>
        {
            var hidden = new SceneObject("Hidden");
            hidden.AddComponent<Recorder>().Tag = "h";
            hidden.SetActive(false);
        });
        using var host = new HeadlessHost();
        host.LoadScene("DeferredScene");
        host.RunFrames(1);
        // Neither loading nor a whole frame creates a component on an object that is inactive.
        Assert.Empty(journal);
        var hidden = SceneObject.Find("Hidden")!;
        hidden.SetActive(true);
        Assert.Equal(new[] { "h.created", "h.enabled" }, journal);
        host.RunFrames(1);
        Assert.Equal("h.start", journal[^1]);

        journal.Clear();
        // The source is active by now, so the copy comes to life at once; with a null parent
        // nothing above it can hold it back.
        var copy = SceneObject.Clone(hidden, null);
        Assert.Equal(new[] { "h.created", "h.enabled" }, journal); // inside the clone call
        Assert.Equal("Hidden", copy.Name); // the exact name, no suffix
    }

    [Fact]
    public void Creation_handlers_of_a_scene_all_run_before_any_start_even_when_they_start_routines()
    {
        journal.Clear();
        Scenes.Register("EarlyRoutineScene", () =>
        {
            new SceneObject("A").AddComponent<Starter>();
            new SceneObject("B").AddComponent<Recorder>().Tag = "b";
        });
        using var host = new HeadlessHost();
        host.LoadScene("EarlyRoutineScene");
        // Starting a routine normally brings the start handler forward, but not while a scene is
        // still creating its objects: the routine's first step runs, starter.start is absent, and
        // B is still created before any start.
        Assert.Equal(new[] { "starter.created", "starter.routine", "b.created", "b.enabled" }, journal);
    }

    private sealed class Starter : Behaviour
    {
        protected override void OnCreated()
        {
            journal.Add("starter.created");
            // The first step runs inside this call, so the routine's entry lands before B's
            // creation.
            StartRoutine(Body());
        }
        protected override void OnStart() => journal.Add("starter.start");
        private IEnumerator Body() { journal.Add("starter.routine"); yield break; }
    }

    private sealed class FocusListener : Behaviour
    {
        public readonly List<bool> Heard = new();
        protected override void OnFocusChanged(bool hasFocus) => Heard.Add(hasFocus);
    }

    [Fact]
    public void Focus_changes_reach_active_behaviours_only()
    {
        Scenes.Register("FocusScene", () =>
        {
            new SceneObject("Paint").AddComponent<FocusListener>();
            var hidden = new SceneObject("Hidden");
            hidden.AddComponent<FocusListener>();
            hidden.SetActive(false);
        });
        using var host = new HeadlessHost();
        host.LoadScene("FocusScene");
        host.Runtime.NotifyFocus(false);
        host.Runtime.NotifyFocus(true);
        Assert.Equal(new[] { false, true }, SceneObject.Find("Paint")!.GetComponent<FocusListener>()!.Heard);
        // Find also returns inactive objects, which is how the hidden listener can be inspected.
        Assert.Empty(SceneObject.Find("Hidden")!.GetComponent<FocusListener>()!.Heard);
    }

    [Fact]
    public void An_object_made_before_a_load_and_first_activated_by_the_new_scenes_builder_comes_to_life()
    {
        using var host = new HeadlessHost();
        Scenes.Register("Before", () => { });
        host.LoadScene("Before");
        var kept = new SceneObject("Overlay");
        // Deactivated before the component is added, so the recorder has had no handler call when
        // the next load begins.
        kept.SetActive(false);
        var rec = kept.AddComponent<Recorder>();
        // Without this the object would not outlive the load, and the new scene's builder could
        // not find it.
        SceneObject.KeepAliveAcrossLoads(kept);
        Scenes.Register("After", () =>
        {
            new SceneObject("Ground");
            SceneObject.Find("Overlay")!.SetActive(true);
        });
        host.LoadScene("After");
        host.RunFrames(1);
        // Each handler ran exactly once: activation inside a builder neither loses the creation
        // step nor repeats it.
        Assert.Equal(new[] { "created", "enabled", "start", "tick" }, rec.Calls);
    }
}
