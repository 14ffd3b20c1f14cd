using Nacrelle.Soak;

namespace Nacrelle.Game.Tests.Reliability;

/// <summary>Two real processes of the game on one set of folders.</summary>
public class TwoInstanceTests
{
    [Fact]
    public void A_second_copy_on_the_same_folders_says_the_game_is_running_and_leaves_them_alone()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll");
        // rounds 1 and 3: beside a copy at its settings saves; round 2: beside one with a design and a picture
        var report = TwoInstances.Run(rounds: 4, seed: 20270102, exe);
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.Equal(4, report.SecondCopiesTurnedAway);
        Assert.Equal(4, report.StartsAfterAKill);
    }
}
