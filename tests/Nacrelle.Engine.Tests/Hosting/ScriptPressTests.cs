/*
 * Plays scripts and direct host calls that leave a press held, then checks that the next pointer
 * step first ends it and presses again. Scene builds a UI with a Play button, an edge recorder and
 * a click counter; each test compares the recorded edges with the clicks the button received.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

/// <summary>A pointer step right after a held press begins with a press of its own.</summary>
public class ScriptPressTests
{
    /// <summary>
    /// Records only changes of the button state. A held press that was merely continued would give
    /// one "down up" pair instead of two.
    /// </summary>
    private sealed class Edges : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Tick()
        {
            if (Engine.Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Engine.Input.GetMouseButtonUp(0)) Seen.Add("up");
        }
    }

    private static (UiFixture ui, Edges edges, Func<int> taps) Scene()
    {
        var ui = new UiFixture();
        var edges = new SceneObject("Edges").AddComponent<Edges>();
        var play = UiFixture.Element("Play", ui.Canvas, new Vector2(540, 960), new Vector2(200, 100));
        int n = 0;
        play.AddComponent<Button>().AddListener(() => n++);
        ui.Host.RunFrames(1);
        // The count is returned as a function because n changes later; returning n itself would
        // hand over 0.
        return (ui, edges, () => n);
    }

    /// <summary>
    /// In the first three rows the press at 100 100 adds a down and an up but no click on Play, so
    /// four edges go with one click.
    /// </summary>
    [Theory]
    [InlineData("press 100 100\nclick \"Canvas/Play\"", "down up down up", 1)]
    [InlineData("press 100 100\npress \"Canvas/Play\"\nrelease", "down up down up", 1)]
    [InlineData("press 100 100\ndrag \"Canvas/Play\" \"Canvas/Play\" 2", "down up down up", 1)]
    [InlineData("click \"Canvas/Play\"\nclick \"Canvas/Play\"", "down up down up", 2)]
    public void A_pointer_step_after_a_held_press_starts_with_its_own_press(string script, string edges, int clicks)
    {
        var (ui, seen, taps) = Scene();
        using var _ = ui;
        // The extra two frames give any late or surplus edge a chance to be recorded.
        ui.Host.RunScript(script + "\nwait 2f");
        Assert.Equal(edges, string.Join(" ", seen.Seen));
        Assert.Equal(clicks, taps());
    }

    [Fact]
    public void The_hosts_press_after_a_held_press_is_a_new_press_too()
    {
        var (ui, seen, taps) = Scene();
        using var _ = ui;
        ui.Host.Press(100, 100);
        ui.Host.Click("Canvas/Play");
        Assert.Equal("down up down up", string.Join(" ", seen.Seen));
        Assert.Equal(1, taps());
    }
}
