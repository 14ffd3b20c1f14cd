/*
 * Makes lifecycle handlers and a wait condition throw, and checks that the error is logged while
 * neighbouring components, other routines and the frame count carry on. A faulty component throws
 * in the handler named by a static field, and a witness on the same object writes its own handler
 * calls to a static list. Both statics outlive a test, so each test clears or sets the ones it
 * uses before loading its scene.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

/// <summary>In play (errors not rethrown) a lifecycle handler that throws is an error line; the rest goes on.</summary>
public class HandlerErrorTests
{
    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Names the one handler that throws; it is static so the test can choose it before the
        /// scene builder creates the component.
        /// </summary>
        public static string Fails = "";
        protected override void OnEnabled() { if (Fails == "enable") throw new InvalidOperationException("enable failed"); }
        protected override void OnDisabled() { if (Fails == "disable") throw new InvalidOperationException("disable failed"); }
        protected override void OnDestroyed() { if (Fails == "destroy") throw new InvalidOperationException("destroy failed"); }
    }

    private sealed class Witness : Behaviour
    {
        public static readonly List<string> Seen = new();
        protected override void OnEnabled() => Seen.Add("enabled");
        protected override void OnDisabled() => Seen.Add("disabled");
        protected override void OnDestroyed() => Seen.Add("destroyed");
        protected override void Tick() => Seen.Add("tick");
    }

    [Theory]
    [InlineData("enable")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_throwing_handler_is_logged_and_the_other_components_and_the_frame_go_on(string failing)
    {
        Faulty.Fails = failing;
        Witness.Seen.Clear();
        Scenes.Register("Faults", () =>
        {
            var o = new SceneObject("Item");
            // Added ahead of the witness, so that the fault comes first and would cut the witness
            // off if the exception escaped.
            o.AddComponent<Faulty>();
            o.AddComponent<Witness>();
        });
        using var host = new HeadlessHost(new RuntimeOptions { LogToStandardError = false });
        host.LoadScene("Faults");
        host.RunFrames(1);
        var item = SceneObject.Find("Item")!;
        // Off, on and destroyed: each of the three handlers runs at least once, whichever one is
        // set to fail.
        item.SetActive(false);
        item.SetActive(true);
        SceneObject.Destroy(item);
        host.RunFrames(1);

        // The single tick comes from the first frame; the object is destroyed before the second.
        // Destroying an active object disables it first, hence the second disabled entry.
        Assert.Equal(new[] { "enabled", "tick", "disabled", "enabled", "disabled", "destroyed" }, Witness.Seen);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(failing + " failed"));
        // Both frames were counted, so the exception did not abort either.
        Assert.Equal(2, host.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_only_its_routine_and_the_frame_goes_on()
    {
        Witness.Seen.Clear();
        Scenes.Register("FaultyWait", () => new SceneObject("Item").AddComponent<Witness>());
        using var host = new HeadlessHost(new RuntimeOptions { LogToStandardError = false });
        host.LoadScene("FaultyWait");
        var witness = SceneObject.Find("Item")!.GetComponent<Witness>()!;
        int polls = 0;
        System.Collections.IEnumerator Waiting()
        {
            // The first poll answers false and the second throws, so the failure comes from a wait
            // already in progress and not from starting the routine.
            yield return Wait.Until(() => ++polls > 1 ? throw new InvalidOperationException("condition failed") : false);
            Witness.Seen.Add("resumed");
        }
        System.Collections.IEnumerator Steady()
        {
            while (true) { Witness.Seen.Add("steady"); yield return null; }
        }
        witness.StartRoutine(Waiting());
        // Runs on the same component as the failing routine, to show that only the failing one
        // ends.
        witness.StartRoutine(Steady());
        host.RunFrames(3);

        Assert.Equal(3, host.Runtime.Time.FrameCount);
        Assert.DoesNotContain("resumed", Witness.Seen);
        Assert.Equal(3, Witness.Seen.Count(s => s == "steady")); // its first step, then one a frame after the first
        Assert.Equal(2, polls); // the failing condition is not asked again
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("condition failed"));
    }
}
