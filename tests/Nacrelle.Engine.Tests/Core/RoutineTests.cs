/*
 * Tests when routines and scheduled calls run: the first step at once, later ones on frames, in
 * the order they were started. Two behaviours on separate objects write to one static list, often
 * with the frame number or time, and the tests compare that list after moving the host on. A
 * common builder loads the scene, runs one frame so that start handlers are done, and empties the
 * list. Waits are checked against frame steps of 1/60 s, so results are ranges rather than exact
 * times.
 */
using System.Collections;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class RoutineTests
{
    /// <summary>A behaviour whose routines and scheduled calls write to a shared journal with the frame number.</summary>
    private sealed class Journal : Behaviour
    {
        /// <summary>
        /// Shared by both behaviours so that their relative order shows; Build clears it before and
        /// after its warm-up frame.
        /// </summary>
        public static readonly List<string> Lines = new();
        public string Tag = "";
        private static long F => Time.FrameCount;

        /// <summary>
        /// Writes one line per step and a closing line after the last wait, so n steps give n + 1
        /// lines.
        /// </summary>
        public IEnumerator EndOfFrameSteps(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                Lines.Add($"{Tag}{i}@{F}");
                yield return Wait.EndOfFrame;
            }
            Lines.Add($"{Tag}end@{F}");
        }

        /// <summary>
        /// Writes only when the whole chain is finished, so the line carries the end time of all
        /// the waits together.
        /// </summary>
        public IEnumerator ShortWaits(int count, float each)
        {
            for (int i = 0; i < count; i++) yield return Wait.Seconds(each);
            Lines.Add($"{Tag}done@{Time.Now:0.000}");
        }

        public IEnumerator Timer()
        {
            while (true) { Lines.Add("timer"); yield return null; }
        }

        public IEnumerator Other()
        {
            while (true) { Lines.Add("other"); yield return null; }
        }

        public void AddScore() => Lines.Add($"score@{Time.Now:0.000}");
        public void Once() => Lines.Add("once");

        protected override void Tick() { if (Tag == "ticker") Lines.Add($"tick@{F}"); }
    }

    /// <summary>
    /// The host is handed over undisposed. Each caller puts it in a using variable of its own,
    /// since a deconstructed tuple cannot be declared with using.
    /// </summary>
    private static (HeadlessHost host, Journal a, Journal b) Build()
    {
        Journal.Lines.Clear();
        Scenes.Register("RoutineScene", () =>
        {
            new SceneObject("A").AddComponent<Journal>().Tag = "a";
            new SceneObject("B").AddComponent<Journal>().Tag = "b";
        });
        var host = new HeadlessHost();
        host.LoadScene("RoutineScene");
        host.RunFrames(1);
        Journal.Lines.Clear();
        return (host, SceneObject.Find("A")!.GetComponent<Journal>()!, SceneObject.Find("B")!.GetComponent<Journal>()!);
    }

    [Fact]
    public void Starting_runs_the_first_step_at_once()
    {
        var (host, a, _) = Build();
        using var _h = host;
        long frame = Time.FrameCount;
        a.StartRoutine(a.EndOfFrameSteps(1));
        Assert.Equal(new[] { $"a0@{frame}" }, Journal.Lines);
    }

    [Fact]
    public void End_of_frame_waiters_resume_after_drawing_in_start_order_one_step_per_frame()
    {
        var (host, a, b) = Build();
        using var _h = host;
        int drawnBefore = host.Backend.FramesDrawn;
        long f = Time.FrameCount;
        a.StartRoutine(a.EndOfFrameSteps(2));
        b.StartRoutine(b.EndOfFrameSteps(2));
        host.RunFrames(1);
        Assert.Equal(drawnBefore + 1, host.Backend.FramesDrawn);
        // The second steps carry f as well: the first steps ran on starting, the end-of-frame
        // steps ran during the next frame, and the counter moves on only after those.
        Assert.Equal(new[] { $"a0@{f}", $"b0@{f}", $"a1@{f}", $"b1@{f}" }, Journal.Lines);
        host.RunFrames(1);
        Assert.Equal(new[] { $"a0@{f}", $"b0@{f}", $"a1@{f}", $"b1@{f}", $"aend@{f + 1}", $"bend@{f + 1}" }, Journal.Lines);
    }

    [Fact]
    public void Seconds_waits_resume_on_frames_so_chains_take_at_least_their_sum()
    {
        var (host, a, _) = Build();
        using var _h = host;
        double start = Time.Now;
        a.StartRoutine(a.ShortWaits(12, 0.05f));
        host.RunSeconds(1);
        var done = Assert.Single(Journal.Lines);
        double took = double.Parse(done.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture) - start;
        // Twelve waits of 0.05 s make 0.6 s. Each may resume up to one frame late, and 12 / 60
        // adds 0.2 s, which gives the upper bound of 0.8 s.
        Assert.InRange(took, 0.6 - 1e-6, 0.8 + 1e-6);
    }

    [Fact]
    public void Repeating_calls_keep_their_own_rhythm()
    {
        var (host, a, _) = Build();
        using var _h = host;
        double t0 = Time.Now;
        a.ScheduleRepeating("AddScore", 0.2f, 0.4f);
        // Just past the sixth call at 2.2 s and well short of a seventh at 2.6 s.
        host.RunSeconds(2.25);
        var times = Journal.Lines.Select(l => double.Parse(l.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture) - t0).ToArray();
        Assert.Equal(6, times.Length); // 0.2, 0.6, 1.0, 1.4, 1.8, 2.2
        for (int k = 0; k < times.Length; k++)
            Assert.InRange(times[k], 0.2 + 0.4 * k - 1e-6, 0.2 + 0.4 * k + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void Cancelling_ends_every_scheduled_call_and_unknown_names_only_warn()
    {
        var (host, a, _) = Build();
        using var _h = host;
        a.ScheduleRepeating("AddScore", 0.1f, 0.1f);
        a.Schedule("Once", 0.5f);
        a.Schedule("StartCountTime", 0.1f); // no such method
        // The name is looked up when scheduling, so the warning is there before any frame runs.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("StartCountTime"));
        // Long enough for the repeating call to fire, but not for Once at 0.5 s, so the cancel
        // meets both a running rhythm and a call still pending.
        host.RunSeconds(0.25);
        a.CancelScheduled();
        int count = Journal.Lines.Count;
        host.RunSeconds(1);
        Assert.Equal(count, Journal.Lines.Count);
        Assert.DoesNotContain("once", Journal.Lines);
    }

    [Fact]
    public void Stopping_by_name_stops_only_routines_started_by_that_name()
    {
        var (host, a, _) = Build();
        using var _h = host;
        a.StartRoutine("Timer");
        a.StartRoutine(a.Other());
        a.StartRoutine("NoSuchRoutine"); // a warning, no failure
        host.RunFrames(1);
        a.StopRoutine("Timer");
        a.StopRoutine("Other"); // started by handle: untouched
        // Cleared after the stops, so the two lines below come only from the two frames that
        // follow.
        Journal.Lines.Clear();
        host.RunFrames(2);
        Assert.Equal(new[] { "other", "other" }, Journal.Lines);
    }

    [Fact]
    public void Routines_die_with_their_object_and_cannot_start_on_an_inactive_one()
    {
        var (host, a, b) = Build();
        using var _h = host;
        a.StartRoutine("Timer");
        a.Owner.SetActive(false);
        a.Owner.SetActive(true); // stopped for good, not resumed
        b.StartRoutine(b.Other());
        // Destroyed while its routine is waiting; the first step has already written its line,
        // which the clear below removes.
        SceneObject.Destroy(b.Owner);
        Journal.Lines.Clear();
        host.RunFrames(2);
        Assert.Empty(Journal.Lines);
        a.Owner.SetActive(false);
        var r = a.StartRoutine(a.Other());
        // Starting on an inactive object still returns a routine, but one that is not running and
        // whose first step was never executed.
        Assert.False(r.IsRunning);
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void Scheduled_calls_survive_deactivation_but_not_destruction()
    {
        var (host, a, b) = Build();
        using var _h = host;
        a.Schedule("Once", 0.1f);
        a.Owner.SetActive(false);
        b.Schedule("Once", 0.1f);
        SceneObject.Destroy(b.Owner);
        host.RunSeconds(0.2);
        // Both calls would write the same word, so a single entry shows that one of the two was
        // dropped.
        Assert.Equal(new[] { "once" }, Journal.Lines);
    }

    [Fact]
    public void Waiting_for_another_routine_or_an_unknown_value_does_not_hang()
    {
        var (host, a, _) = Build();
        using var _h = host;
        IEnumerator Outer()
        {
            // Yielding a routine waits until that routine has ended, so its done line comes before
            // outer.
            yield return a.StartRoutine(a.ShortWaits(1, 0.1f));
            Journal.Lines.Add("outer");
            yield return 42; // treated as one frame
            Journal.Lines.Add("after42");
        }
        a.StartRoutine(Outer());
        host.RunSeconds(0.3);
        // One line from the inner routine and two from the outer; the inner one holds a time, so
        // only the other two are compared exactly.
        Assert.Equal(3, Journal.Lines.Count);
        Assert.Equal(new[] { "outer", "after42" }, Journal.Lines.Skip(1));
    }

    [Fact]
    public void Due_routines_and_scheduled_calls_run_in_the_order_they_were_started()
    {
        var (host, a, b) = Build();
        using var _h = host;
        // All three fall due at 0.1 s, so only the starting order can decide between them.
        IEnumerator Mark(string tag) { yield return Wait.Seconds(0.1f); Journal.Lines.Add(tag); }
        a.StartRoutine(Mark("first"));
        a.Schedule("Once", 0.1f);
        b.StartRoutine(Mark("third"));
        host.RunSeconds(0.15);
        // Routines and scheduled calls share one order, even across objects; handling one kind
        // before the other would move once to an end.
        Assert.Equal(new[] { "first", "once", "third" }, Journal.Lines);
    }

    [Fact]
    public void A_hide_routine_on_the_manager_deactivates_a_pop_up_one_second_later_whatever_happens_meanwhile()
    {
        var (host, manager, _) = Build();
        using var _h = host;
        var popUp = new SceneObject("PopUpMessage"); // no animation at all
        IEnumerator Hide(SceneObject target) { yield return Wait.Seconds(1f); target.SetActive(false); }
        // Runs on the manager, not on the pop-up: a routine ends when its own object is
        // deactivated, so the pop-up's state cannot stop this one.
        manager.StartRoutine(Hide(popUp));
        host.RunSeconds(0.5);
        Assert.True(popUp.ActiveInHierarchy); // still counts as open
        popUp.SetActive(true); // re-opened inside the second: the hide still happens
        // 1.05 s in total. The hide counts from its own start, so activating the pop-up again did
        // not restart the second.
        host.RunSeconds(0.55);
        Assert.False(popUp.ActiveSelf);
    }
}
