/*
 * Hands the built game to the soak runners, which kill it over and over, and judges the report
 * each one returns. The failures are asserted first, so that a broken run prints its reasons. The
 * kill count comes next, then the counters that show the kills met real work.
 */
using Nacrelle.Soak;

namespace Nacrelle.Game.Tests.Reliability;

public class KillTests
{
    [Fact]
    public void Killing_the_game_at_random_moments_while_it_saves_never_loses_or_damages_the_settings()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll");
        Assert.True(File.Exists(exe), $"the executable was not built beside the tests: {exe}");
        var report = Kills.Run(kills: 50, lanes: 5, seed: 20261224, exe);
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.Equal(50, report.Kills);
        // Guards against an empty pass: with nothing saved there is nothing to lose, and the
        // failure list would stay empty too.
        Assert.True(report.MaxLaunchCount > 1, "no launch count was ever saved: the churn never reached its saves");
        Assert.True(report.ShapesUnlocked > 0, "no lane got as far as unlocking a nail shape");
    }

    [Fact]
    public void Killing_the_game_as_it_creates_a_picture_or_a_design_never_leaves_a_short_one()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll");
        var report = CreationKills.Run(kills: 8, seed: 20270102, exe);
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.Equal(8, report.Kills);
        // Of the 8 kills at least one must have hit a picture, or that half of the test's name was
        // never tried.
        Assert.True(report.KilledAtPicture > 0, "no kill came at a picture");
    }

    [Fact]
    public void Killing_the_game_at_random_moments_while_it_writes_designs_never_loses_a_whole_design_nor_leaves_half_of_one()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll");
        var report = DesignKills.Run(kills: 50, lanes: 5, seed: 20270102, exe);
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.Equal(50, report.Kills);
        Assert.True(report.DesignsMade > 10, $"only {report.DesignsMade} designs were ever written: the churn never reached its writes");
        // Equality means that not one design written was lost or cut short.
        Assert.Equal(report.DesignsMade, report.WholeAtTheEnd);
    }
}
