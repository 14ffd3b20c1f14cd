/*
 * Checks pointer, cancel and touch state as game code polls it, one line per frame. Host loads a
 * scene with a Poll component, runs a first frame and clears its record, so every later line
 * belongs to input the test made. Tests feed input through the host's gestures or straight into
 * host.Input, and compare the lines in order.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class InputTests
{
    private sealed class Poll : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Tick()
        {
            var p = Engine.Input.MousePosition;
            // A line joins the flags set in that frame, D for down, H for held, U for up and C for
            // cancel, with the pointer position and the touch count. "DH 10,20 t0" is thus the
            // first frame of a press.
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
        host.RunFrames(1);
        poll.Seen.Clear();
        return (host, poll);
    }

    [Fact]
    public void Edge_flags_last_exactly_one_frame()
    {
        var (host, poll) = Host();
        using var _ = host;
        // Press, Release and Back each run a frame themselves, so with the two RunFrames calls
        // there are five lines.
        host.Press(10, 20);
        host.RunFrames(1);
        host.Release();
        host.Back();
        host.RunFrames(1);
        Assert.Equal(new[] { "DH 10,20 t0", "H 10,20 t0", "U 10,20 t0", "C 10,20 t0", " 10,20 t0" }, poll.Seen);
    }

    [Fact]
    public void A_click_faster_than_a_frame_still_goes_down_and_up()
    {
        var (host, poll) = Host();
        using var _ = host;
        host.Input.RawPointer = new Vector2(3, 4);
        host.Input.RegisterQuickPress(); // held is already false again
        host.RunFrames(2);
        // The press and release are spread over two frames, otherwise polling code would miss the
        // click.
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
        // Turning multi-touch off cuts the reported count from 2 to 1 in the next frame, without a
        // new SetTouches call.
        input.MultiTouchEnabled = false;
        host.RunFrame();
        input.SetTouches([new Touch(0, new Vector2(9, 9), TouchPhase.Ended)]);
        host.RunFrame();
        // The ended touch above still counted as one in its frame. With none left, the pointer
        // keeps its last position, 9,9.
        input.SetTouches([]);
        host.RunFrame();
        Assert.Equal(new[] { "DH 5,6 t2", "H 7,8 t2", "H 7,8 t1", "U 9,9 t1", " 9,9 t0" }, poll.Seen);
    }
}
