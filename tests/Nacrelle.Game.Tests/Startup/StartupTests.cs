/*
 * Exercises launches and scene loads on headless hosts: what a start writes and clears away, how
 * the splash and the loading overlay are timed, and what a failed or repeated load leaves behind.
 * Tests that depend on stored files use a temporary folder of their own. Loading through the
 * overlay relies on static state: GlobalVariables.sceneToLoad names the scene to open and has to
 * be set before the overlay's animation reaches its load.
 */
using Nacrelle.Engine;

namespace Nacrelle.Game.Tests.Startup;

public class StartupTests
{
    [Fact]
    public void Every_launch_counts_one_more_on_the_same_data_folder()
    {
        using var temp = new GameLaunch.TempFolders();
        // The first host is closed before the second opens the same folder, so the count can only
        // get across through the settings file. A fresh folder has no counter yet, and the first
        // launch makes it 1.
        using (var first = GameLaunch.InScene(GameScenes.FirstScene, temp.Folders))
        {
            Assert.Equal(1, first.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
            first.Runtime.Quit(); // the counter is set without a save; quitting writes it
        }
        using var second = GameLaunch.InScene(GameScenes.FirstScene, temp.Folders);
        Assert.Equal(2, second.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
    }

    [Fact]
    public void A_start_removes_the_temporary_files_that_killed_saves_and_shares_left_and_keeps_the_pictures()
    {
        using var temp = new GameLaunch.TempFolders();
        var f = temp.Folders;
        string gallery = Path.Combine(f.PicturesPath, DialogSavePictureManager.PictureFolderName);
        string share = Path.Combine(f.DataPath, DialogSavePictureManager.ShareFolderName);
        Directory.CreateDirectory(gallery);
        Directory.CreateDirectory(share);
        // A child process that has already ended supplies an id that belonged to another, finished
        // process. Waiting for its exit comes first, or the file named after it could belong to a
        // live one. The program "true" must be on the path.
        using var gone = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        // Two kinds of leftover: one in the gallery named by this process through
        // Files.TemporaryPath, one in the share folder carrying the id of the ended process.
        string[] leftovers = [Files.TemporaryPath(Path.Combine(gallery, "Nails_1.png")), Path.Combine(share, $".Sketcha_1.png.{gone.Id}{Files.TemporarySuffix}")];
        foreach (var l in leftovers) File.WriteAllBytes(l, [1]);
        File.WriteAllBytes(Path.Combine(gallery, "Nails_0.png"), [2]);
        // Launched only now, because the clearing is done at the start and the files must already
        // be there.
        using var host = GameLaunch.InScene(GameScenes.FirstScene, f);
        Assert.All(leftovers, l => Assert.False(File.Exists(l), l));
        // The exact list shows both that the finished picture survived and that nothing else was
        // left beside it.
        Assert.Equal(["Nails_0.png"], Files.ListFiles(gallery).Select(Path.GetFileName));
    }

    [Fact]
    public void The_splash_shows_the_line_it_is_given_at_its_foot_and_none_without_one()
    {
        using (var host = GameLaunch.Host())
        {
            host.LoadScene(GameScenes.FirstScene);
            host.RunFrame();
            Assert.Null(SceneObject.Find("Canvas/" + SplashBuilder.NoticeName));
        }
        const string report = "/home/player/.local/state/Nacrelle/crash-20270102-080000-000.txt";
        SplashBuilder.CrashReport = report;
        // The static report is cleared whatever happens, so that no later splash in this process
        // shows it.
        try
        {
            using var host = GameLaunch.Host();
            host.LoadScene(GameScenes.FirstScene);
            host.RunFrame();
            var notice = SceneObject.Find("Canvas/" + SplashBuilder.NoticeName)!;
            Assert.Equal("上次游戏失败关闭了，请看：" + report, notice.GetComponent<Text>()!.Content);
            // Y grows upwards here, so a smaller value lies lower on the screen.
            Assert.True(notice.Transform.Position.Y < SceneObject.Find("Canvas/ProgressBar")!.Transform.Position.Y, "below the progress bar");
        }
        finally { SplashBuilder.CrashReport = null; }
    }

    [Fact]
    public void Splash_lights_its_images_on_schedule_and_the_last_only_once_the_load_is_well_under_way()
    {
        using var host = GameLaunch.Host();
        host.LoadScene(GameScenes.FirstScene);
        host.RunFrame();
        var splash = SceneObject.FindComponent<SplashScene>()!;
        var startText = SceneObject.Find("startTxt")!;
        var images = splash.loadingObjects;
        Assert.Equal(12, images.Length);
        Assert.All(images, i => Assert.False(i.Enabled));
        // Times are counted from the end of the first frame, after all the images were seen dark.
        double start = host.Runtime.Time.Now;

        // Null stands for "not yet", so only the first frame on which each thing happens is
        // recorded.
        var litAt = new double?[12];
        double? textGoneAt = null, loadStartedAt = null;
        float progressSeenWhenLastLit = -1;
        while (host.Runtime.ActiveSceneName == SceneNames.Splash)
        {
            // Read before the frame runs, so the value kept for image 11 had been reached before
            // the frame that lit it. It is -1 while no load has started.
            float progressBefore = splash.progress?.Progress ?? -1;
            host.RunFrame();
            // This frame may have switched scenes, so the loop ends before it reads anything more
            // from the splash.
            if (host.Runtime.ActiveSceneName != SceneNames.Splash) break;
            double t = host.Runtime.Time.Now - start;
            for (int i = 0; i < 12; i++)
                if (litAt[i] is null && images[i].Enabled)
                {
                    litAt[i] = t;
                    if (i == 11) progressSeenWhenLastLit = progressBefore;
                }
            if (textGoneAt is null && !startText.ActiveSelf) textGoneAt = t;
            if (loadStartedAt is null && splash.progress != null) loadStartedAt = t;
            // Ends the loop with a failure if the splash is still up after 10 seconds of game
            // time.
            Assert.True(t < 10, "the splash never left");
        }

        // Each wait resumes on the first frame at or after its end, so an image may be a few frames late.
        static void Near(double expected, double? actual) => Assert.InRange(actual ?? -1, expected - 1e-6, expected + 0.25);
        // Near turns a missing time into -1, which is outside the range, so an event that never
        // came fails too.
        Near(2.5, textGoneAt);
        // Images 0 to 6 come 0.2 seconds apart: the first as the text goes at 2.5, the last at 2.5
        // + 0.2 x 6 = 3.7.
        for (int i = 0; i < 7; i++) Near(2.5 + 0.2 * i, litAt[i]);
        // Images 7 to 10 come 0.3 seconds apart, from 4.9 to 4.9 + 0.3 x 3 = 5.8; the load starts
        // 0.3 later, at 6.1.
        for (int i = 7; i < 11; i++) Near(4.9 + 0.3 * (i - 7), litAt[i]);
        Near(6.1, loadStartedAt);
        // Image 11 has no fixed time because it waits for the load, so it is checked against the
        // load's progress.
        Assert.NotNull(litAt[11]);
        Assert.True(progressSeenWhenLastLit > 0.7f, $"image 11 lit at load progress {progressSeenWhenLastLit}");
        Assert.Equal(SceneNames.MainScene, host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void A_nail_button_opens_that_nail_behind_the_overlay_after_all_twelve_images_lit()
    {
        using var host = GameLaunch.InScene(SceneNames.GameplayHand);
        var overlay = SceneObject.Find("Canvas/LoadingMenu")!;
        Assert.False(overlay.ActiveSelf);
        var nail = SceneObject.Find(HandScenePaths.NailButton(3))!.GetComponent<Button>()!;
        double start = host.Runtime.Time.Now;

        nail.Press();
        // No frame has run since the press, so the finger, the scene to load and the overlay must
        // all be set within the press itself.
        Assert.Equal(3, GlobalVariables.currentFingerIndex);
        Assert.Equal(SceneNames.GameplayFinger, GlobalVariables.sceneToLoad);
        Assert.True(overlay.ActiveSelf);
        var images = overlay.GetComponent<LoadingMenuNew>()!.loadingObjects;
        Assert.Equal(12, images.Length);

        bool allLitBeforeLoad = false;
        Assert.True(host.RunUntil(() =>
        {
            // Overwritten at each check while the hand scene is still active, so what remains is
            // the state at the last check before the switch.
            if (host.Runtime.ActiveSceneName == SceneNames.GameplayHand) allLitBeforeLoad = images.All(i => i.Enabled);
            return host.Runtime.ActiveSceneName == SceneNames.GameplayFinger;
        }, 120));
        Assert.True(allLitBeforeLoad);
        // The upper bound allows the same quarter second of lateness as the splash schedule: 0.6 +
        // 0.25 = 0.85.
        Assert.InRange(host.Runtime.Time.Now - start, 0.6 - 1e-6, 0.85);
        Assert.Equal(3, GlobalVariables.currentFingerIndex);
    }

    [Fact]
    public void Start_loading_plays_arriving_whose_event_loads_the_remembered_scene()
    {
        using var host = GameLaunch.InScene(SceneNames.FinalScene);
        // StartLoading takes no scene name, so the target has to be in place before the call.
        GlobalVariables.sceneToLoad = SceneNames.GameplayHand;
        SceneObject.Find("Canvas")!.GetComponent<MenuManager>()!.StartLoading();
        Assert.True(SceneObject.Find("Canvas/LoadingMenu")!.ActiveSelf);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 120));
    }

    /// <summary>
    /// Both kinds of bad name go through both ways of loading, and the outcome has to be the same.
    /// </summary>
    [Theory]
    [InlineData(false, "", "Can't load scene: Level name to set")]
    [InlineData(true, "", "Can't load scene: Level name to set")]
    [InlineData(false, "NoSuchScene", "Can't load scene: ")]
    [InlineData(true, "NoSuchScene", "Can't load scene: ")]
    public void A_failed_load_is_logged_and_the_scene_stays(bool async, string scene, string logged)
    {
        using var host = GameLaunch.InScene(SceneNames.FinalScene);
        var menu = SceneObject.Find("Canvas")!.GetComponent<MenuManager>()!;
        if (async) menu.LoadSceneAsync(scene); else menu.LoadScene(scene);
        // An asynchronous load may fail some frames after the call, so frames are run before the
        // scene and the log are read.
        host.RunFrames(30);
        Assert.Equal(SceneNames.FinalScene, host.Runtime.ActiveSceneName);
        // Exactly one line is allowed, so a failure reported again on later frames would be
        // caught.
        var line = Assert.Single(host.Log.Texts(), t => t.StartsWith("Can't load scene: "));
        // The empty name has a fixed message. For an unknown scene the filter above has already
        // matched the prefix, so only the scene's name is looked for.
        if (scene == "") Assert.Equal(logged, line);
        else Assert.Contains(scene, line); // the engine's own message names the scene
    }

    [Fact]
    public void The_carriers_are_made_once_per_launch_and_survive_every_load()
    {
        using var host = GameLaunch.InScene(GameScenes.FirstScene);
        // The first scene is loaded at launch and once more in this list, so whatever it makes at
        // its start gets the chance to be made twice.
        foreach (var scene in new[] { SceneNames.MainScene, SceneNames.GameplayHand, GameScenes.FirstScene, SceneNames.FinalScene })
        {
            host.Runtime.LoadNow(scene);
            host.RunFrames(2);
        }
        Assert.Single(host.Runtime.AllComponents<GlobalVariables>());
        // Each carrier must be a root that is kept alive, and there must be one of its name: a
        // copy added by a later load would make two.
        foreach (var name in new[] { Carriers.GlobalVariablesName, Carriers.SoundManagerName, Carriers.AdManagerName })
            Assert.Single(host.Runtime.Roots, r => r.Name == name && r.KeptAlive);
    }
}
