/*
 * Covers what the headless host and the services around it promise: relaunching within one
 * process, temporary folders, folder overrides, file operations and frame timing. Most tests
 * create a host and then use the static Settings, DataFolders, Log and Files classes, which work
 * on that host's folders. The folder override test needs no host, because it calls
 * LaunchFolders.Resolve directly.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class HeadlessHostTests
{
    /// <summary>
    /// Stands for game code that keeps state in a static field. The reset is registered in the
    /// static constructor, which runs only on first access to the class, so Touch exists to trigger
    /// it.
    /// </summary>
    private static class SoundFlag
    {
        public static bool SoundOn = true;
        static SoundFlag() => LaunchState.RegisterReset("HeadlessHostTests.SoundFlag", () => SoundOn = true);
        public static void Touch() { }
    }

    [Fact]
    public void A_new_launch_resets_registered_statics_keeps_the_settings_and_saves_what_was_unsaved()
    {
        SoundFlag.Touch();
        using var host = new HeadlessHost();
        Assert.True(SoundFlag.SoundOn);
        // Changed away from its initial value, so that the later check can only pass if the
        // registered reset has run.
        SoundFlag.SoundOn = false;
        Settings.SetInt("appStartedNumber", 5); // never saved explicitly
        string settingsFile = host.Runtime.Settings.FilePath!;
        var first = host.Runtime;

        host.SimulateNewLaunch();

        // The relaunch builds a new runtime with no active scene but keeps the settings file,
        // which is how the unsaved 5 can be read back.
        Assert.NotSame(first, host.Runtime);
        Assert.True(SoundFlag.SoundOn);
        Assert.Equal(5, Settings.GetInt("appStartedNumber"));
        Assert.Equal(settingsFile, host.Runtime.Settings.FilePath);
        Assert.Equal("", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_temporary_folders_exist_without_trailing_separators_and_go_away_on_dispose()
    {
        string data;
        using (var host = new HeadlessHost())
        {
            data = DataFolders.PersistentDataPath;
            Assert.True(Directory.Exists(data));
            Assert.False(data.EndsWith('/'));
            Assert.NotEqual(data, DataFolders.PicturesPath);
            Log.Info("written to the log file");
            // The log is read while the host is still open, because disposing it deletes the
            // folder.
            Assert.Contains("written to the log file", File.ReadAllText(Path.Combine(data, "nacrelle.log")));
        }
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("/tmp/nacrelle-x/", "/tmp/pics//")]
    public void Folders_honour_the_overrides(string? dataDir, string? picturesDir)
    {
        var f = LaunchFolders.Resolve(dataDir, picturesDir);
        if (dataDir is null)
        {
            Assert.EndsWith("Nacrelle", f.DataPath);
            Assert.EndsWith("Nacrelle", f.SettingsPath);
        }
        else
        {
            // The data override also sets the settings folder, and trailing slashes are dropped,
            // even the doubled one on the pictures path.
            Assert.Equal("/tmp/nacrelle-x", f.DataPath);
            Assert.Equal("/tmp/nacrelle-x", f.SettingsPath);
            Assert.Equal("/tmp/pics", f.PicturesPath);
        }
    }

    [Fact]
    public void Copy_refuses_to_overwrite_while_write_replaces()
    {
        using var host = new HeadlessHost();
        string dir = DataFolders.PersistentDataPath + "/TempImages";
        Files.CreateFolder(dir);
        Files.WriteAllBytes(dir + "/a.png", [1]);
        // The second write replaces the file completely, leaving two bytes, not three.
        Files.WriteAllBytes(dir + "/a.png", [2, 3]);
        Assert.Equal(new byte[] { 2, 3 }, Files.ReadAllBytes(dir + "/a.png"));
        Files.CopyFile(dir + "/a.png", dir + "/b.png");
        var e = Assert.Throws<IOException>(() => Files.CopyFile(dir + "/a.png", dir + "/b.png"));
        Assert.Contains("b.png", e.Message);
        Assert.Equal(new[] { dir + "/a.png", dir + "/b.png" }, Files.ListFiles(dir));
        Files.DeleteFile(dir + "/a.png");
        Assert.False(Files.FileExists(dir + "/a.png"));
    }

    [Fact]
    public void A_real_time_stall_counts_as_one_long_frame_at_most_while_fixed_steps_are_exact()
    {
        // Without a fixed step, the frame's length comes from the elapsed time passed in, here 5
        // seconds, and is cut to the maximum.
        using var realTime = new HeadlessHost(new RuntimeOptions { FixedTimeStep = null, LogToStandardError = false });
        realTime.Runtime.RunFrame(5f);
        Assert.Equal(TimeState.MaximumDeltaTime, realTime.Runtime.Time.DeltaTime);
        using var fixedStep = new HeadlessHost();
        fixedStep.RunFrames(3);
        // Each default step is 1/60 s, so three frames give 0.05 s however long they really took.
        Assert.Equal(3 / 60.0, fixedStep.Runtime.Time.Now, 6);
    }
}
