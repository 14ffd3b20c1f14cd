using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Reliability;

/// <summary>Values a player or an old version may have left in the settings file, read at start-up.</summary>
public class StoredValueTests
{
    [Fact]
    public void A_value_of_the_wrong_kind_counts_as_missing_and_is_reported_by_its_key()
    {
        using var temp = new GameLaunch.TempFolders();
        GameLaunch.StoreStrings(temp.Folders, (SettingsKeys.SoundOn, "yes"), (SettingsKeys.AppStartedNumber, "many"));
        using var host = GameLaunch.InScene(GameScenes.FirstScene, temp.Folders);

        Assert.Equal(1, SoundManager.soundOn); // the default: sound on, not 0
        Assert.Equal(1, host.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
        var warnings = host.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Single(warnings, w => w.Contains("\"SoundOn\"") && w.Contains("counts as missing"));
        Assert.Single(warnings, w => w.Contains("\"appStartedNumber\""));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)] // stops at the largest int instead of wrapping
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(-7, 1)] // a damaged negative count starts again at 1
    [InlineData(41, 42)]
    public void The_launch_counter_never_wraps(int stored, int expected)
    {
        using var temp = new GameLaunch.TempFolders();
        var store = new SettingsStore(temp.Folders.SettingsPath);
        store.SetInt(SettingsKeys.AppStartedNumber, stored);
        Assert.True(store.Save());
        using var host = GameLaunch.InScene(GameScenes.FirstScene, temp.Folders);
        Assert.Equal(expected, host.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
    }
}
