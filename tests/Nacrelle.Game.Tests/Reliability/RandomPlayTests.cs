using Nacrelle.Soak;

namespace Nacrelle.Game.Tests.Reliability;

public class RandomPlayTests
{
    [Fact]
    public void Twenty_thousand_frames_of_random_play_break_nothing_and_reach_every_scene_the_album_and_continue()
    {
        // a seed that gets through the final scene into the rating scene within the frames, opens kept designs
        // from the album or by continuing, and paints a gradient on the way
        using var monkey = new Monkey(seed: 2);
        var report = monkey.Run(20_000);
        Assert.True(report.Failure is null, report.ToString());
        Assert.True(report.NeverReached.Count == 0, report.ToString());
        Assert.True(report.AlbumFrames > 0 && report.DesignsOpened > 0, report.ToString());
        Assert.True(report.Frames >= 20_000);
        // the painting scene's tools were played too: a gradient and the brush sizes
        Assert.True(report.PaintSteps.ContainsKey("gradient"), report.ToString());
        Assert.True(report.PaintSteps.Keys.Count(k => k.StartsWith(nameof(BrushSize.Large), StringComparison.Ordinal)) > 0, report.ToString());
        Assert.True(report.PaintSteps.Keys.Count(k => k.StartsWith(nameof(BrushSize.Small), StringComparison.Ordinal)) > 0, report.ToString());
        // what a failure would print replays with --script
        var replay = Nacrelle.Engine.Hosting.ScriptParser.Parse(monkey.LastSteps, "replay");
        Assert.Equal(50, monkey.LastSteps.Split('\n').Length);
        Assert.NotEmpty(replay.Steps);
    }
}
