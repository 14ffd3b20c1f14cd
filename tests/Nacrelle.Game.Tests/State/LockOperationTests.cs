using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.State;

public class LockOperationTests
{
    [Fact]
    public void A_fresh_install_locks_the_polish_buttons_of_the_initial_flags()
    {
        using var host = GameLaunch.InScene(GameScenes.FirstScene);
        var locked = Enumerable.Range(0, GlobalVariables.nailpolish.Length).Where(i => GlobalVariables.nailpolish[i] == 1);
        Assert.Equal([1, 2, 4, 5, 7, 10, 11, 13, 15], locked);
        Assert.False(host.Runtime.Settings.HasKey(SettingsKeys.NailPolish));
    }

    [Fact]
    public void Unlocking_polish_button_one_stores_the_new_string_at_once()
    {
        using var temp = new GameLaunch.TempFolders();
        using (GameLaunch.InScene(GameScenes.FirstScene, temp.Folders))
        {
            GlobalVariables.nailpolish[1] = 0;
            GlobalVariables.SaveNailPolish();
        }
        // no quit: the save alone put it on disk
        Assert.Equal("0010110100110101", new SettingsStore(temp.Folders.SettingsPath).GetString(SettingsKeys.NailPolish));

        using var next = GameLaunch.InScene(GameScenes.FirstScene, temp.Folders);
        Assert.Equal(0, GlobalVariables.nailpolish[1]);
        Assert.Equal("0010110100110101", LockString.Encode(GlobalVariables.nailpolish));
    }

    [Fact]
    public void A_second_carrier_only_reloads_the_polish_flags()
    {
        using var host = GameLaunch.InScene(GameScenes.FirstScene);
        var texture = new Texture(2, 2);
        GlobalVariables.currentSkin = 2;
        GlobalVariables.nailTextures[0] = texture;
        GlobalVariables.sceneToLoad = SceneNames.FinalScene;
        GlobalVariables.nailpolish[0] = 1; // changed in memory only
        host.Runtime.Settings.SetString(SettingsKeys.NailPolish, "0000000000000001");

        var second = new SceneObject("AnotherCarrier");
        second.AddComponent<GlobalVariables>();

        Assert.Equal("0000000000000001", LockString.Encode(GlobalVariables.nailpolish)); // the store wins
        Assert.Equal(2, GlobalVariables.currentSkin);
        Assert.Same(texture, GlobalVariables.nailTextures[0]);
        Assert.Equal(SceneNames.FinalScene, GlobalVariables.sceneToLoad);
        Assert.True(second.KeptAlive);
    }

    // What a launch makes of whatever was stored under "nailpolish" (initial flags 0110110100110101).
    [Theory]
    [InlineData("1111111111111111", "1111111111111111", false)]
    [InlineData("0000", "0000110100110101", true)]                 // too short
    [InlineData("00000000000000000000", "0000000000000000", true)] // too long
    [InlineData("00x0000000000000", "0010000000000000", true)]     // not a digit
    [InlineData("", "0110110100110101", true)]
    [InlineData("{\"a\":1}", "0110110100110101", true)]
    public void A_stored_polish_string_is_read_without_ever_losing_a_flag(string stored, string expected, bool warned)
    {
        using var temp = new GameLaunch.TempFolders();
        GameLaunch.StoreStrings(temp.Folders, (SettingsKeys.NailPolish, stored));
        using var host = GameLaunch.InScene(GameScenes.FirstScene, temp.Folders);
        Assert.Equal(expected, LockString.Encode(GlobalVariables.nailpolish));
        var warnings = host.Log.Texts(LogLevel.Warning).Where(w => w.Contains("\"nailpolish\"")).ToList();
        Assert.Equal(warned ? 1 : 0, warnings.Count);
    }

    // The scratch digit is the last one read from the stored string, never a default that stood in for it.
    [Theory]
    [InlineData("0110110100110101", 1)]
    [InlineData("0000", 0)]               // the later items kept their defaults, unread
    [InlineData("000000000000000x", 0)]   // the last item kept its default
    [InlineData("00000000000000001", 0)]  // beyond the item count: ignored
    [InlineData("xx", 0)]                 // nothing read: the initial 0 stays
    public void The_scratch_digit_is_the_last_digit_read_from_the_string(string stored, int lastDigit)
    {
        using var temp = new GameLaunch.TempFolders();
        GameLaunch.StoreStrings(temp.Folders, (SettingsKeys.NailPolish, stored));
        using var host = GameLaunch.InScene(GameScenes.FirstScene, temp.Folders);
        Assert.Equal(stored, GlobalVariables.tempLockString);
        Assert.Equal(lastDigit, GlobalVariables.tempLockInt);
    }

    [Fact]
    public void A_group_reads_and_stores_its_flags_under_its_lower_case_name()
    {
        using var host = GameLaunch.InScene(GameScenes.FirstScene);
        var rings = new ContentDataAsset("Rings", null, new Sprite?[3]!, [1, 1, 0]);
        GlobalVariables.currentSelectionGroup = rings;

        GlobalVariables.LoadCurrentGroupLockedItems();
        Assert.Equal([1, 1, 0], rings.lockedItems); // nothing stored: the authored flags stay

        host.Runtime.Settings.SetString("rings", "0");
        GlobalVariables.LoadCurrentGroupLockedItems();
        Assert.Equal([0, 1, 0], rings.lockedItems); // cut short: the rest keeps its authored flag
        Assert.Single(host.Log.Texts(LogLevel.Warning), w => w.Contains("\"rings\""));

        rings.lockedItems[1] = 0;
        GlobalVariables.SaveCurrentGroupLockItems();
        Assert.Equal("000", host.Runtime.Settings.GetString("rings"));
        Assert.False(host.Runtime.Settings.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("NailPolish", true)]   // would share the polish locks
    [InlineData("nailpolish", true)]
    [InlineData("SoundOn", false)]     // its key is "soundon"; the store's keys are case-sensitive
    [InlineData("Rings", false)]
    public void A_group_may_not_share_a_fixed_key(string name, bool rejected)
    {
        var made = Record.Exception(() => new ContentDataAsset(name, null, [], []));
        Assert.Equal(rejected, made is ArgumentException);
    }
}
