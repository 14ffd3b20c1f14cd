/*
 * Tests the text format for scripted walks at both ends: parsing lines into steps, and running
 * those steps against a live scene. Parser tests compare step records or error messages that carry
 * line numbers. Runner tests use Scene, which loads a small scene whose PointerLog writes down the
 * input seen in each frame, so the expected strings are frame-by-frame traces. A script and the
 * matching host gestures must give the same trace.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class ScriptTests
{
    [Fact]
    public void Parses_every_step_of_the_format()
    {
        var script = ScriptParser.Parse("""
            # a walk through the menus
            wait 2.5s                  # game time
            wait 30f
            click "Canvas/Menu/Play"
            press 540 960
            drag 300 800 700 800 20
            release 700 800
            release
            back
            key ctrl+z
            screenshot main-menu.png
            expect-scene MainScene
            """);
        // The expected steps are new instances, so this relies on steps and targets comparing by
        // value, line number included.
        Assert.Equal(new ScriptStep[]
        {
            new ScriptStep.WaitSeconds(2, 2.5),
            new ScriptStep.WaitFrames(3, 30),
            new ScriptStep.Click(4, ScriptTarget.Object("Canvas/Menu/Play")),
            new ScriptStep.Press(5, ScriptTarget.At(540, 960)),
            new ScriptStep.Drag(6, ScriptTarget.At(300, 800), ScriptTarget.At(700, 800), 20),
            new ScriptStep.Release(7, ScriptTarget.At(700, 800)),
            new ScriptStep.Release(8, null),
            new ScriptStep.Back(9),
            new ScriptStep.Key(10, "ctrl+z"),
            new ScriptStep.Screenshot(11, "main-menu.png"),
            new ScriptStep.ExpectScene(12, "MainScene"),
        }, script.Steps);
    }

    [Theory]
    [InlineData("clik 1 2", "line 2: unknown step 'clik'")]
    [InlineData("wait 2.5", "line 2: '2.5' is not a duration")]
    [InlineData("click 540", "line 2: click needs a target")]
    [InlineData("click \"Canvas/Play", "line 2: a quoted path is not closed")]
    [InlineData("press 1 x", "line 2: 'x' is not a number")]
    [InlineData("drag 1 2 3 4 0", "line 2: '0' is not a number of moves")]
    [InlineData("back now", "line 2: unexpected 'now' after back")]
    [InlineData("screenshot ../../etc/x.png", "line 2: '../../etc/x.png' is not a plain file name")]
    [InlineData("expect-scene", "line 2: expect-scene needs a scene name")]
    public void A_bad_line_is_refused_naming_its_line_number(string bad, string expected)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("wait 1f\n" + bad + "\nback", "walk.txt"));
        Assert.StartsWith("walk.txt " + expected, e.Message);
        Assert.Equal(2, e.Line);
    }

    /// <summary>Writes what the pointer did each frame, as the game's polling code sees it.</summary>
    private sealed class PointerLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected override void Tick()
        {
            var p = Engine.Input.MousePosition;
            // The else keeps the frame of the press from also being logged as held, although the
            // button counts as held in it. Up is tested separately, since it is an edge of its
            // own.
            if (Engine.Input.GetMouseButtonDown(0)) Events.Add($"down {p.X} {p.Y}");
            else if (Engine.Input.GetMouseButton(0)) Events.Add($"held {p.X} {p.Y}");
            if (Engine.Input.GetMouseButtonUp(0)) Events.Add($"up {p.X} {p.Y}");
            if (Engine.Input.CancelPressed) Events.Add("cancel");
            if (Engine.Input.KeyPressed("ctrl+z")) Events.Add("undo");
        }
    }

    private static (HeadlessHost, PointerLog) Scene()
    {
        Scenes.Register("ScriptScene", () =>
        {
            new SceneObject("Log").AddComponent<PointerLog>();
            new SceneObject("Canvas");
            var play = new SceneObject("Play", SceneObject.Find("Canvas"));
            // Clicking by path uses the object's position, so a click on Canvas/Play is logged at
            // 100 200.
            play.Transform.LocalPosition = new Vector3(100, 200, 0);
        });
        // Registered but never loaded, so that the failing expect-scene case names a scene that
        // does exist.
        Scenes.Register("OtherScene", () => { });
        var host = new HeadlessHost();
        host.LoadScene("ScriptScene");
        host.RunFrames(1);
        return (host, SceneObject.Find("Log")!.GetComponent<PointerLog>()!);
    }

    [Fact]
    public void The_runner_drives_pointer_back_and_keys_frame_by_frame()
    {
        var (host, log) = Scene();
        using var _ = host;
        // The drag goes from 0 to 30 in 3 moves, so each moves 10: the press frame at 0, held
        // frames at 10, 20 and 30, then the release at 30. Back and the key take a frame each.
        host.RunScript("""
            click "Canvas/Play"
            drag 0 0 30 0 3
            back
            key ctrl+z
            screenshot after.png
            expect-scene ScriptScene
            """);
        Assert.Equal(new[]
        {
            "down 100 200", "up 100 200",
            "down 0 0", "held 10 0", "held 20 0", "held 30 0", "up 30 0",
            "cancel", "undo",
        }, log.Events);
        Assert.Equal(new[] { "after.png" }, host.Screenshots);
    }

    /// <summary>
    /// Each row gives a script, the same input as gestures, and the trace expected from both. When
    /// a press is still held, a following click or drag first releases it at its old place, 5 6,
    /// before pressing at the new one. A release without a point stays where the pointer was.
    /// </summary>
    public static TheoryData<string, PointerGesture[], string> Gestures => new()
    {
        { "press 5 6\nrelease 7 8", [new PointerGesture.Press(new(5, 6)), new PointerGesture.Release(new Vector2(7, 8))],
          "down 5 6|up 7 8" },
        { "press 5 6\nclick 1 2", [new PointerGesture.Press(new(5, 6)), new PointerGesture.Click(new(1, 2))],
          "down 5 6|up 5 6|down 1 2|up 1 2" },
        { "press 5 6\ndrag 0 0 20 0 2", [new PointerGesture.Press(new(5, 6)), PointerGesture.Drag.Straight(new(0, 0), new(20, 0), 2)],
          "down 5 6|up 5 6|down 0 0|held 10 0|held 20 0|up 20 0" },
        { "press 5 6\nwait 2f\nrelease", [new PointerGesture.Press(new(5, 6)), new PointerGesture.Hold(2), new PointerGesture.Release()],
          "down 5 6|held 5 6|held 5 6|up 5 6" },
    };

    /// <summary>A script's pointer steps are the host's gestures, frame for frame.</summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void Script_steps_and_host_gestures_play_the_same_frames(string script, PointerGesture[] gestures, string expected)
    {
        // Each side gets a host of its own, and the first is disposed before the second is made.
        // The traces are plain lists, so they can still be compared after both hosts are gone.
        var (scripted, fromScript) = Scene();
        using (scripted) scripted.RunScript(script);
        var (direct, fromHost) = Scene();
        using (direct)
            foreach (var g in gestures) direct.Perform(g);
        Assert.Equal(expected, string.Join("|", fromScript.Events));
        Assert.Equal(expected, string.Join("|", fromHost.Events));
    }

    [Fact]
    public void Waits_count_game_time_and_frames()
    {
        var (host, _) = Scene();
        using var __ = host;
        // Scene has already run a frame, so counts and time are taken as differences from here.
        long frames = host.Runtime.Time.FrameCount;
        double t = host.Runtime.Time.Now;
        host.RunScript("wait 0.5s\nwait 10f");
        // Half a second at 1/60 s per frame is 30 frames, and the second wait adds exactly 10.
        Assert.Equal(30 + 10, host.Runtime.Time.FrameCount - frames);
        // 40 frames come to about 0.6667 s; the narrow range only allows for rounding in the
        // summed time.
        Assert.InRange(host.Runtime.Time.Now - t, 0.5 + 10 / 60.0 - 1e-6, 0.5 + 10 / 60.0 + 1e-6);
    }

    [Theory]
    [InlineData("wait 1f\nexpect-scene OtherScene", 2, "expected the scene 'OtherScene' but 'ScriptScene' is loaded")]
    [InlineData("click \"Canvas/Missing\"", 1, "no active object \"Canvas/Missing\"")]
    public void A_failing_step_stops_the_script_naming_its_line(string text, int line, string expected)
    {
        var (host, _) = Scene();
        using var __ = host;
        var e = Assert.Throws<ScriptException>(() => host.RunScript(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(expected, e.Message);
        // The failure is both thrown and written to the log as an error with the same text, so it
        // can be found in either place.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == e.Message);
    }
}
