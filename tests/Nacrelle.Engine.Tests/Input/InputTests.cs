/*
 * Checks how raw pointer, touch and back-key input becomes the per-frame state that game code
 * polls and the clicks that buttons receive. InputTests drives a HeadlessHost and lets a Poll
 * behaviour note what each frame saw. PointerEdgeTests queues presses and releases between frames
 * with AddPointerEdge, then runs frames to see how the queue empties. A few edges are played out
 * one per frame, while a flood is mostly handled within a single frame so that input doesn't lag
 * behind.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class InputTests
{
    private sealed class Poll : Behaviour
    {
        /// <summary>
        /// One entry per tick: D for down, H for held, U for up and C for cancel, then the position
        /// and the touch count. "DH 10,20 t0" is the frame of a press at (10, 20) without touches.
        /// </summary>
        public readonly List<string> Seen = new();
        protected override void Tick()
        {
            var p = Engine.Input.MousePosition;
            Seen.Add($"{(Engine.Input.GetMouseButtonDown(0) ? "D" : "")}{(Engine.Input.GetMouseButton(0) ? "H" : "")}{(Engine.Input.GetMouseButtonUp(0) ? "U" : "")}{(Engine.Input.CancelPressed ? "C" : "")}"
                     + $" {p.X},{p.Y} t{Engine.Input.TouchCount}");
        }
    }

    private static (HeadlessHost, Poll) Host()
    {
        Scenes.Register("InputScene", () => new SceneObject("Poll").AddComponent<Poll>());
        var host = new HeadlessHost();
        host.LoadScene("InputScene");
        var poll = SceneObject.Find("Poll")!.GetComponent<Poll>()!;
        // The first frame runs before the list is cleared, so Seen starts empty and its entries
        // match the frames a test runs itself. The caller must dispose the host.
        host.RunFrames(1);
        poll.Seen.Clear();
        return (host, poll);
    }

    [Fact]
    public void Edge_flags_last_exactly_one_frame()
    {
        var (host, poll) = Host();
        using var _ = host;
        host.Press(10, 20);
        host.RunFrames(1);
        host.Release();
        host.Back();
        host.RunFrames(1);
        // Press, Release and Back each run one frame, which with the two RunFrames calls makes
        // five entries. H alone lasts beyond its first frame.
        Assert.Equal(new[] { "DH 10,20 t0", "H 10,20 t0", "U 10,20 t0", "C 10,20 t0", " 10,20 t0" }, poll.Seen);
    }

    [Fact]
    public void A_click_faster_than_a_frame_still_goes_down_and_up()
    {
        var (host, poll) = Host();
        using var _ = host;
        host.Input.RawPointer = new Vector2(3, 4);
        host.Input.RegisterQuickPress(); // held is already false again
        // The press gets the first frame and the release the second, though the button is no
        // longer held when either runs.
        host.RunFrames(2);
        Assert.Equal(new[] { "DH 3,4 t0", "U 3,4 t0" }, poll.Seen);
    }

    [Fact]
    public void The_first_touch_drives_the_pointer_while_touches_are_reported()
    {
        var (host, poll) = Host();
        using var _ = host;
        var input = host.Input;
        input.SetTouches([new Touch(0, new Vector2(5, 6), TouchPhase.Began), new Touch(1, new Vector2(50, 60), TouchPhase.Began)]);
        host.RunFrame();
        input.SetTouches([new Touch(0, new Vector2(7, 8), TouchPhase.Moved), new Touch(1, new Vector2(50, 60), TouchPhase.Stationary)]);
        host.RunFrame();
        // No new touches are set, so the earlier ones stand: the first still holds the pointer at
        // (7, 8), and only the count drops from 2 to 1.
        input.MultiTouchEnabled = false;
        host.RunFrame();
        // An ended touch still counts in its last frame, which is why the U entry has t1.
        input.SetTouches([new Touch(0, new Vector2(9, 9), TouchPhase.Ended)]);
        host.RunFrame();
        // With no touches left the pointer stays where the last one ended.
        input.SetTouches([]);
        host.RunFrame();
        Assert.Equal(new[] { "DH 5,6 t2", "H 7,8 t2", "H 7,8 t1", "U 9,9 t1", " 9,9 t0" }, poll.Seen);
    }
}

/// <summary>Button edges fed one by one as a window gets them, faster than the frames.</summary>
public class PointerEdgeTests
{
    /// <summary>
    /// Queues a press and a release without running a frame, so calls in a row pile up.
    /// </summary>
    private static void FeedClick(InputState input, Vector2 at)
    {
        input.AddPointerEdge(true, at);
        input.AddPointerEdge(false, at);
    }

    /// <summary>Button A at (300, 960), B at (780, 960), each 200 across, shown; the list their clicks are named in.</summary>
    private static List<string> TwoButtons(UiFixture ui)
    {
        var clicked = new List<string>();
        UiFixture.ButtonAt("A", ui.Canvas, new Vector2(300, 960), new Vector2(200, 200), clicked);
        UiFixture.ButtonAt("B", ui.Canvas, new Vector2(780, 960), new Vector2(200, 200), clicked);
        // Hit tests use the list drawn by the last frame, so the buttons can't be clicked until
        // one has run.
        ui.Host.RunFrames(1);
        return clicked;
    }

    [Fact]
    public void A_flood_of_clicks_is_handled_as_it_comes_and_leaves_nothing_behind()
    {
        using var ui = new UiFixture();
        var clicked = TwoButtons(ui);
        var input = ui.Host.Input;
        // 5000 clicks between two frames, each on the other button than the last
        for (int i = 0; i < 5000; i++) FeedClick(input, new Vector2(i % 2 == 0 ? 300 : 780, 960));
        // There are 10,000 edges waiting. At one per frame they would take 10,000 frames, so
        // nearly all must be handled in this one.
        ui.Host.RunFrames(1);
        Assert.True(clicked.Count >= 4998, $"{clicked.Count} of 5000 clicks handled in the frame they came in");
        ui.Host.RunFrames(3); // the first press's release, then the last click's press and release, a frame each: 50 ms
        Assert.Equal(5000, clicked.Count);
        // The order matters as well as the count: even clicks belong to A and odd ones to B.
        Assert.Equal(Enumerable.Range(0, 5000).Select(i => i % 2 == 0 ? "A" : "B"), clicked);

        // the flood is over: the next click is the player's, taken at once
        FeedClick(input, new Vector2(780, 960));
        ui.Host.RunFrames(1);
        // The press shows in the very next frame, so no backlog is left ahead of it.
        Assert.True(input.PointerDown);
        ui.Host.RunFrames(1);
        Assert.Equal("B", clicked[^1]);
        Assert.Equal(5001, clicked.Count);
    }

    [Fact]
    public void Clicks_repeated_on_one_spot_within_a_frame_count_once_and_a_held_press_is_released_first()
    {
        using var ui = new UiFixture();
        var clicked = TwoButtons(ui);
        var input = ui.Host.Input;
        input.AddPointerEdge(true, new Vector2(300, 960)); // held over A across a frame
        ui.Host.RunFrames(1);
        Assert.True(input.PointerHeld);
        input.AddPointerEdge(false, new Vector2(300, 960));
        // All 200 edges fall on one spot within one frame, so they give a single B.
        for (int i = 0; i < 100; i++) FeedClick(input, new Vector2(780, 960)); // a stuck key repeating on B
        FeedClick(input, new Vector2(300, 960));
        // Same spot as the click before, yet it counts on its own: the last click is kept out of
        // the folding and shown over the following frames.
        FeedClick(input, new Vector2(300, 960));
        ui.Host.RunFrames(1);
        Assert.Equal(["A", "B", "A"], clicked); // A's release, B once, then the click before the last
        ui.Host.RunFrames(3);
        Assert.Equal(["A", "B", "A", "A"], clicked); // the last click, as the frames show it
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void A_behaviour_polling_the_pointer_sees_each_edge_of_a_few_quick_clicks_in_a_frame_of_its_own()
    {
        using var host = new HeadlessHost();
        host.RunFrames(1);
        var input = host.Input;
        FeedClick(input, new Vector2(1, 1));
        FeedClick(input, new Vector2(2, 2));
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame();
            seen.Add($"{(input.PointerDown ? "D" : "")}{(input.PointerUp ? "U" : "")} {input.PointerPosition.X}");
        }
        // Four edges take four frames. The fifth has none left and keeps the last position.
        Assert.Equal(["D 1", "U 1", "D 2", "U 2", " 2"], seen);
    }
}
