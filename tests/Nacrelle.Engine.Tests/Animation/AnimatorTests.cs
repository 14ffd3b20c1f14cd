/*
 * Tests the animator by running small scenes in a headless host, where time moves only through
 * RunFrames and RunSeconds. Each test makes a controller, registers a scene that uses it, loads
 * that scene and then compares state names, poses or event counts at chosen moments. Build and
 * PopUpController supply the pop-up shared by the first three tests; the others make their own
 * controllers. The small component classes at hand receive what clips send out: event calls by
 * method name, and an animated alpha.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Counts the clip events that reach it. The method name has to match the string given to
    /// Event, as the call is made by that name.
    /// </summary>
    private sealed class EventSink : Behaviour
    {
        public int Calls;
        public void ResetObject() => Calls++;
    }

    /// <summary>
    /// Gives the Alpha track something to write to; the tests read the result from the W part of
    /// the colour.
    /// </summary>
    private sealed class Tinted : Component, IColored
    {
        public Vector4 ColorRgba { get; set; } = Vector4.One;
    }

    /// <summary>A pop-up controller: Closed (scale 0) and Open (scale 0 → 1 in 0.5 s, an event at its end), moved by "IsOpen".</summary>
    private static AnimationController PopUpController()
    {
        var c = new AnimationController("PopUp").Bool("IsOpen").Int("IdleIndex");
        // A clip of length 0 with a single key just holds scale zero. Closed is added first and is
        // the state the animator starts in.
        var closed = c.AddState("Closed", new AnimationClip("closed", 0).Track("", AnimatedProperty.LocalScale, new Keyframe(0, Vector3.Zero)));
        // The empty path animates the animator's own object, while "Body" names its child.
        var open = c.AddState("Open", new AnimationClip("open", 0.5f)
            .Track("", AnimatedProperty.LocalScale, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, Vector3.One))
            .Track("Body", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.5f, 1f))
            .Event(0.5f, "ResetObject"));
        closed.To(open).WhenTrue("IsOpen");
        open.To(closed).WhenFalse("IsOpen");
        // Counts entries: IdleIndex goes from 0 to 1 on the first one, so entering twice would
        // show as 2.
        open.Entered += a => a.SetInteger("IdleIndex", a.GetInteger("IdleIndex") + 1);
        return c;
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it. With startActive false the pop-up
    /// is switched off while the scene is built, so its animator has not run before the test
    /// activates it.
    /// </summary>
    private static (HeadlessHost host, SceneObject popUp) Build(bool startActive)
    {
        var controller = PopUpController();
        Scenes.Register("AnimScene", () =>
        {
            var p = new SceneObject("PopUp");
            p.AddComponent<Animator>().Controller = controller;
            p.AddComponent<EventSink>();
            new SceneObject("Body", p).AddComponent<Tinted>();
            if (!startActive) p.SetActive(false);
        });
        var host = new HeadlessHost();
        host.LoadScene("AnimScene");
        return (host, SceneObject.Find("PopUp")!);
    }

    [Fact]
    public void A_bool_set_right_after_activation_is_kept_and_drives_the_transition()
    {
        var (host, popUp) = Build(startActive: false);
        using var _ = host;
        host.RunFrames(2);
        popUp.SetActive(true);
        var animator = popUp.GetComponent<Animator>()!;
        // Set before any frame has run since activation, the moment at which a late start-up of
        // the animator could reset the value.
        animator.SetBool("IsOpen", true);
        Assert.Equal(Vector3.Zero, popUp.Transform.LocalScale); // the default state's pose at once
        host.RunFrames(1);
        Assert.True(animator.GetBool("IsOpen"));
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Equal(1, animator.GetInteger("IdleIndex")); // state-enter hook

        // Runs 0.1 s past the end of the 0.5 s clip, leaving frames in which an event at the end
        // could wrongly repeat.
        host.RunSeconds(0.6);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);
        Assert.Equal(1f, popUp.FindChild("Body")!.GetComponent<Tinted>()!.ColorRgba.W);
        Assert.Equal(1, popUp.GetComponent<EventSink>()!.Calls); // the event fired once, not every frame after the end

        animator.SetBool("IsOpen", false);
        host.RunFrames(1);
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.Equal(Vector3.Zero, popUp.Transform.LocalScale);
    }

    [Fact]
    public void Play_enters_a_state_at_once_and_an_unknown_state_is_only_a_warning()
    {
        var (host, popUp) = Build(startActive: true);
        using var _ = host;
        host.RunFrames(1);
        var animator = popUp.GetComponent<Animator>()!;
        animator.SetBool("IsOpen", true); // else the Open → Closed transition fires at once
        animator.Play("Open");
        Assert.Equal("Open", animator.CurrentStateName);
        host.RunSeconds(0.25);
        // Half of the 0.5 s clip gives a scale near 0.5; the range allows 0.05 s either way.
        Assert.InRange(popUp.Transform.LocalScale.X, 0.4f, 0.6f);
        animator.Play("NoSuchState");
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("NoSuchState"));
    }

    [Fact]
    public void A_disabled_animator_freezes_its_pose()
    {
        var (host, popUp) = Build(startActive: true);
        using var _ = host;
        host.RunFrames(1);
        var animator = popUp.GetComponent<Animator>()!;
        animator.Play("Open");
        host.RunSeconds(0.1);
        animator.Enabled = false;
        // Read after disabling, so the reference is whatever pose the last enabled frame left.
        var frozen = popUp.Transform.LocalScale;
        host.RunSeconds(0.5);
        Assert.Equal(frozen, popUp.Transform.LocalScale);
    }

    [Fact]
    public void Looping_clips_fire_their_events_once_per_loop_and_active_keys_are_steps()
    {
        var controller = new AnimationController("Blink");
        // The star is on for the first 0.25 s of each loop and off for the rest. The animator sits
        // on the parent, so switching the star off does not stop it.
        controller.AddState("Blink", new AnimationClip("blink", 0.5f, loop: true)
            .Track("Star", AnimatedProperty.Active, new Keyframe(0, 1f), new Keyframe(0.25f, 0f))
            .Event(0.1f, "ResetObject"));
        Scenes.Register("BlinkScene", () =>
        {
            var o = new SceneObject("Blinker");
            o.AddComponent<Animator>().Controller = controller;
            o.AddComponent<EventSink>();
            new SceneObject("Star", o);
        });
        using var host = new HeadlessHost();
        host.LoadScene("BlinkScene");
        var star = SceneObject.Find("Blinker/Star")!;
        host.RunSeconds(0.2);
        Assert.True(star.ActiveSelf);
        host.RunSeconds(0.1); // 0.3 s: past the step at 0.25
        Assert.False(star.ActiveSelf);
        host.RunSeconds(1.2); // 1.5 s in all: three loops
        // The event comes at 0.1, 0.6 and 1.1 s; the next would be at 1.6 s.
        Assert.Equal(3, SceneObject.Find("Blinker")!.GetComponent<EventSink>()!.Calls);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires()
    {
        var controller = new AnimationController("Tap").Trigger("Tap");
        var idle = controller.AddState("Idle");
        var hint = controller.AddState("TapHere", new AnimationClip("hint", 0.2f));
        idle.To(hint).When("Tap", ConditionMode.If);
        // With no condition, the state is left once its 0.2 s clip has played, which the 0.3 s run
        // below covers.
        hint.To(idle).AfterExitTime();
        Scenes.Register("TriggerScene", () => new SceneObject("Hint").AddComponent<Animator>().Controller = controller);
        using var host = new HeadlessHost();
        host.LoadScene("TriggerScene");
        host.RunFrames(1);
        var a = SceneObject.Find("Hint")!.GetComponent<Animator>()!;
        a.SetTrigger("Tap");
        host.RunFrames(1);
        Assert.Equal("TapHere", a.CurrentStateName);
        Assert.False(a.GetBool("Tap"));
        host.RunSeconds(0.3);
        Assert.Equal("Idle", a.CurrentStateName); // and it stays there: the trigger was used up
        // A trigger still set would send Idle back to TapHere within these frames.
        host.RunFrames(2);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    /// <summary>
    /// Writes all calls into one list, so that their order can be compared and not just their
    /// number.
    /// </summary>
    private sealed class TwoSinks : Behaviour
    {
        public readonly List<string> Calls = new();
        public void First() => Calls.Add("first");
        public void Second() => Calls.Add("second");
        public void Third() => Calls.Add("third");
    }

    [Theory]
    [InlineData(1f / 60f)] // several frames between the events
    [InlineData(0.5f)]     // every event passes within one frame
    public void Every_event_fires_in_time_order_even_when_two_share_a_time_or_were_added_out_of_order(float step)
    {
        var controller = new AnimationController("Cues");
        // Added with the latest first, so the clip has to order events by time. First and Second
        // share 0.1 s and are expected in the order they were added.
        controller.AddState("Cues", new AnimationClip("cues", 0.4f)
            .Event(0.3f, "Third").Event(0.1f, "First").Event(0.1f, "Second"));
        Scenes.Register("CueScene", () =>
        {
            var o = new SceneObject("Cued");
            o.AddComponent<Animator>().Controller = controller;
            o.AddComponent<TwoSinks>();
        });
        // The step decides how many events fall into one frame: 0.5 s is longer than the whole 0.4
        // s clip.
        using var host = new HeadlessHost(new RuntimeOptions { RethrowErrors = true, LogToStandardError = false, FixedTimeStep = step });
        host.LoadScene("CueScene");
        // Runs well past the end of the clip, which does not loop, so a repeated event would
        // lengthen the list.
        host.RunSeconds(1);
        Assert.Equal(new[] { "first", "second", "third" }, SceneObject.Find("Cued")!.GetComponent<TwoSinks>()!.Calls);
    }

    [Fact]
    public void An_exit_time_of_one_leaves_a_looping_state_after_its_first_loop()
    {
        var controller = new AnimationController("Idle");
        var spin = controller.AddState("Spin", new AnimationClip("spin", 0.5f, loop: true)
            .Track("", AnimatedProperty.LocalRotation, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(0, 0, 360))));
        controller.AddState("Rest");
        // Exit time counts in clip lengths, so 1 means 0.5 s here. Rest is added after Spin, which
        // keeps Spin as the starting state.
        spin.To(controller.FindState("Rest")!).AfterExitTime(1f);
        Scenes.Register("SpinScene", () => new SceneObject("Wheel").AddComponent<Animator>().Controller = controller);
        using var host = new HeadlessHost();
        host.LoadScene("SpinScene");
        var a = SceneObject.Find("Wheel")!.GetComponent<Animator>()!;
        host.RunSeconds(0.45);
        Assert.Equal("Spin", a.CurrentStateName);
        // 0.45 s of a 0.5 s clip is 0.9, still short of the exit time.
        Assert.InRange(a.NormalizedTime, 0.85f, 0.95f);
        host.RunSeconds(0.15); // 0.6 s: the first loop is over
        Assert.Equal("Rest", a.CurrentStateName);
    }
}
