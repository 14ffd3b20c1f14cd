/*
 * Checks the tooltip that names an icon button once the pointer has rested on it. Both tests move
 * the pointer in the final scene, run the host for a time measured against Tooltips.Delay, and
 * then look for the tooltip under the canvas. One follows it through appearing and hiding, the
 * other compares its bounds with the canvas and the pointer.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Speech;

public sealed class TooltipTests
{
    private static SceneObject? Tip() => SceneObject.Find("Canvas/" + KeyboardLayer.TooltipName);

    /// <summary>
    /// A tooltip object that does not exist counts as not showing, the same as one that is
    /// inactive.
    /// </summary>
    private static bool Showing() => Tip() is { ActiveInHierarchy: true };

    private static Rect Canvas() => SceneObject.Find("Canvas")!.Rect().WorldBounds;

    [Theory]
    [InlineData("zh", "闪光")]
    [InlineData("en", "Sparkles")]
    public void Resting_on_an_icon_button_shows_its_name_after_half_a_second(string language, string name)
    {
        using var host = GameLaunch.InScene(SceneNames.FinalScene, language: language);
        host.Move(SceneObject.Find(FinalScenePaths.ButtonSparkles)!.Rect().WorldCenter.AsVector2());
        // Stops 0.1 seconds short of the delay; the 0.15 that follow end 0.05 past it, so the
        // tooltip must appear between the two checks.
        host.RunSeconds(Tooltips.Delay - 0.1);
        Assert.False(Showing());
        host.RunSeconds(0.15);
        Assert.True(Showing());
        Assert.Equal(name, Tip()!.GetComponentInChildren<Engine.Text>()!.Content);

        // a press hides it, and it stays hidden while the pointer stays on the button
        host.Press(host.Input.PointerPosition);
        host.Release();
        host.RunSeconds(1);
        Assert.False(Showing());
        // off the button it goes; on a button with words there is none
        host.Move(SceneObject.Find(FinalScenePaths.ButtonCamera)!.Rect().WorldCenter.AsVector2() + new Vector2(0, 400));
        host.RunSeconds(1);
        Assert.False(Showing());
    }

    [Fact]
    public void A_tooltip_stays_inside_the_window_at_every_edge()
    {
        using var host = GameLaunch.InScene(SceneNames.FinalScene, language: "en");
        var canvas = Canvas();
        // Counts the corners really checked, since those without a tooltip are skipped; the final
        // assertion needs 8 of the 4 x 4 = 16, or the test could pass without checking any.
        int shown = 0;
        foreach (var path in new[] { FinalScenePaths.ButtonHome, FinalScenePaths.ButtonRating, FinalScenePaths.ButtonBackground, FinalScenePaths.ButtonSparkles })
        {
            var button = SceneObject.Find(path)!.Rect().WorldBounds;
            // the button's corners nearest the canvas's edges
            foreach (var at in new[] { new Vector2(button.X + 2, button.Y + 2), new Vector2(button.XMax - 2, button.YMax - 2), new Vector2(button.X + 2, button.YMax - 2), new Vector2(button.XMax - 2, button.Y + 2) })
            {
                // Going back to the middle ends the previous rest, so the delay starts afresh at
                // each corner.
                host.Move(new Vector2(canvas.XMax / 2, canvas.YMax / 2));
                host.RunFrame();
                host.Move(at);
                host.RunSeconds(Tooltips.Delay + 0.1);
                if (!Showing()) continue; // the corner of a round icon may be outside its picture's taps
                shown++;
                var tip = Tip()!.Rect().WorldBounds;
                Assert.True(tip.X >= canvas.X && tip.Y >= canvas.Y && tip.XMax <= canvas.XMax && tip.YMax <= canvas.YMax, $"{path} at {at}: {tip} outside {canvas}");
                // Pushing the tooltip back from an edge could slide it under the pointer, so that
                // is ruled out as well.
                Assert.False(tip.Contains(at), $"{path}: the tooltip {tip} covers the pointer at {at}");
            }
        }
        Assert.True(shown >= 8, $"only {shown} of the 16 corners showed a tooltip");
    }
}
