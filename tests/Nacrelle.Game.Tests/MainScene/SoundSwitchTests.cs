/*
 * Checks that the stored sound switch, SoundManager.soundOn, the toggle's pictures and the playing
 * sources agree in the main scene. Enter gives a host with the scene loaded, and a test that needs
 * a stored value sets it in beforeLoad so that start-up reads it. Taps go to the toggle inside the
 * settings popup, which is opened first, and their result is read from the scene and from the
 * settings file.
 */
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.MainScene.MainSceneHost;

namespace Nacrelle.Game.Tests.MainScene;

public sealed class SoundSwitchTests
{
    private const string Toggle = "Canvas/PopUps/PopUpSettings/AnimationHolder/Body/SoundToggle";

    /// <summary>
    /// Child 0 of the toggle is the picture for on and child 1 the one for off, so (true, false)
    /// means that sound is shown as on.
    /// </summary>
    private static (bool on, bool off) Pictures()
    {
        var toggle = Object(Toggle);
        return (toggle.GetChild(0).GetComponent<Image>()!.Enabled, toggle.GetChild(1).GetComponent<Image>()!.Enabled);
    }

    /// <summary>
    /// A new store reads the settings file again, so a value held only in the host's memory is not
    /// seen; -1 tells a missing key from a stored 0.
    /// </summary>
    private static int StoredOnDisk(Nacrelle.Engine.Hosting.HeadlessHost host)
        => new SettingsStore(host.Folders.SettingsPath).GetInt(SettingsKeys.SoundOn, -1);

    [Fact]
    public void Without_a_stored_switch_the_main_scene_plays_its_music()
    {
        using var host = Enter();
        Assert.Equal(1, SoundManager.soundOn);
        Assert.True(SoundManager.Instance!.menuMusic!.IsPlaying);
        Assert.Contains("MenuMusic Played", host.Log.Texts());
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }

    [Fact]
    public void Stored_off_plays_nothing_shows_off_and_one_tap_turns_music_and_a_click_on()
    {
        using var host = Enter(beforeLoad: h => h.Runtime.Settings.SetInt(SettingsKeys.SoundOn, 0));
        var sound = SoundManager.Instance!;
        Assert.False(sound.menuMusic!.IsPlaying);
        Menus.ButtonClickSound();
        Assert.False(sound.buttonClick!.IsPlaying);

        Open(host, "PopUpSettings");
        Assert.Equal((false, true), Pictures());

        host.Click(Toggle);

        Assert.Equal((true, false), Pictures());
        Assert.Equal(1, SoundManager.soundOn);
        Assert.True(sound.menuMusic.IsPlaying);
        Assert.True(sound.buttonClick.IsPlaying);
        Assert.Equal(1, StoredOnDisk(host));              // saved at once
    }

    [Fact]
    public void A_stored_value_other_than_0_and_1_shows_on_plays_nothing_and_a_tap_makes_it_1()
    {
        using var host = Enter(beforeLoad: h => h.Runtime.Settings.SetInt(SettingsKeys.SoundOn, 7));
        var sound = SoundManager.Instance!;
        Assert.False(sound.menuMusic!.IsPlaying);

        Open(host, "PopUpSettings");
        Assert.Equal((true, false), Pictures());

        // The picture takes 7 as on but the music needs exactly 1, so this tap turns sound on
        // instead of off.
        host.Click(Toggle);
        Assert.Equal(1, SoundManager.soundOn);
        Assert.True(sound.menuMusic.IsPlaying);
        Assert.Equal(1, StoredOnDisk(host));
    }

    [Fact]
    public void Turning_sound_off_stops_the_music_at_once_and_is_kept_for_the_next_launch()
    {
        using var host = Enter();
        var sound = SoundManager.Instance!;
        Open(host, "PopUpSettings");

        host.Click(Toggle);

        Assert.False(sound.menuMusic!.IsPlaying);
        Assert.Equal((false, true), Pictures());
        Assert.Equal(0, StoredOnDisk(host));

        host.SimulateNewLaunch();
        GameScenes_RegisterAndEnterMain(host);
        Assert.Equal(0, SoundManager.soundOn);
        // Instance is read again because the manager in the local variable belongs to the launch
        // that ended.
        Assert.False(SoundManager.Instance!.menuMusic!.IsPlaying);
    }

    /// <summary>
    /// Enters the main scene on a host that already exists. Scenes are registered before one is
    /// loaded by name, and the sources get their clips before the scene starts.
    /// </summary>
    private static void GameScenes_RegisterAndEnterMain(Nacrelle.Engine.Hosting.HeadlessHost host)
    {
        GameScenes.RegisterAll();
        Carriers.EnsureBuilt();
        GiveEverySourceAClip();
        host.LoadScene(SceneNames.MainScene);
        host.RunFrames(2);
    }

    [Fact]
    public void Later_scenes_do_not_restart_the_music()
    {
        using var host = Enter();
        var music = SoundManager.Instance!.menuMusic!;
        int played = host.Log.Texts().Count(t => t == "MenuMusic Played");
        host.LoadScene(SceneNames.GameplayHand);
        host.RunFrames(2);
        host.LoadScene(SceneNames.MainScene);
        host.RunFrames(2);
        Assert.True(music.IsPlaying);
        // IsPlaying cannot tell a restart from music that simply went on, so the number of log
        // lines is compared as well.
        Assert.Equal(played, host.Log.Texts().Count(t => t == "MenuMusic Played"));
    }
}
