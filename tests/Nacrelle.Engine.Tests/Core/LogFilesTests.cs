/*
 * Checks where the game's log lives, how an old log is moved there and how its size is held down.
 * LogFiles.Prepare takes the LaunchFolders, moves a log found in the data folder and returns the
 * path to log to; a DebugLog is then opened on that path with a LogRotation that sets the cap.
 * Prepare has to run before the log is opened, or the new log would be in place before the old one
 * is moved. The tests work in real folders under a temporary root that Dispose removes.
 */
using Nacrelle.Engine;

namespace Nacrelle.Engine.Tests.Core;

/// <summary>The log's place in the state folder, its cap, and the move of a log left where earlier versions wrote it.</summary>
public sealed class LogFilesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "nacrelle-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>
    /// State and data are different folders here, which is what gives Prepare something to move.
    /// Every call yields the same paths, so a test may call it again after the layout is made.
    /// </summary>
    private LaunchFolders Folders() => new(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "pictures")) { StatePath = Path.Combine(root, "state") };

    /// <summary>A data folder as today's game leaves it: the settings' neighbours, the snapshots, the pictures and the log.</summary>
    private void LayOutAsToday(string oldLog)
    {
        var f = Folders();
        Directory.CreateDirectory(Path.Combine(f.DataPath, "QVX_cashe"));
        File.WriteAllText(Path.Combine(f.DataPath, "QVX_cashe", "snap_0.bin"), "snapshot");
        Directory.CreateDirectory(Path.Combine(f.DataPath, "TempImages"));
        File.WriteAllText(Path.Combine(f.DataPath, "TempImages", "nail.png"), "picture");
        File.WriteAllText(Path.Combine(f.DataPath, LogFiles.LogName), oldLog);
        Directory.CreateDirectory(f.SettingsPath);
        File.WriteAllText(Path.Combine(f.SettingsPath, "settings.json"), "{}");
    }

    [Fact]
    public void The_first_start_moves_the_old_log_into_the_state_folder_and_leaves_everything_else_where_it_was()
    {
        LayOutAsToday("12:00:00.000 an old line\n");
        var f = Folders();
        string path = LogFiles.Prepare(f);
        Assert.Equal(Path.Combine(f.StatePath, LogFiles.LogName), path);
        Assert.False(File.Exists(Path.Combine(f.DataPath, LogFiles.LogName)));
        // Opening the moved file appends to it, so the old line stays first. The log is closed
        // before the file is read back.
        using (var log = new DebugLog(path, toStandardError: false, LogFiles.Rotation)) log.Info("a new line");
        var text = File.ReadAllText(path);
        Assert.StartsWith("12:00:00.000 an old line\n", text);
        Assert.Contains("a new line", text);
        // the snapshots, the pictures and the settings stay
        Assert.True(File.Exists(Path.Combine(f.DataPath, "QVX_cashe", "snap_0.bin")));
        Assert.True(File.Exists(Path.Combine(f.DataPath, "TempImages", "nail.png")));
        Assert.True(File.Exists(Path.Combine(f.SettingsPath, "settings.json")));
        // a second start has nothing to move and keeps the log
        Assert.Equal(path, LogFiles.Prepare(f));
        Assert.Contains("a new line", File.ReadAllText(path));
    }

    [Fact]
    public void An_old_log_beside_a_state_log_becomes_the_newest_older_file_and_one_folder_for_both_moves_nothing()
    {
        LayOutAsToday("old\n");
        var f = Folders();
        Directory.CreateDirectory(f.StatePath);
        File.WriteAllText(Path.Combine(f.StatePath, LogFiles.LogName), "current\n");
        // Both folders hold a log. The one in the state folder is the current one and keeps its
        // name, so the old one goes in as .1 instead of overwriting it.
        LogFiles.Prepare(f);
        Assert.Equal("current\n", File.ReadAllText(Path.Combine(f.StatePath, LogFiles.LogName)));
        Assert.Equal("old\n", File.ReadAllText(Path.Combine(f.StatePath, LogFiles.LogName + ".1")));

        // With a single root the data and state folders coincide, so the old log and the target
        // are the same file. Treating it as a leftover would rename the live log.
        var one = LaunchFolders.Under(Path.Combine(root, "one"));
        Directory.CreateDirectory(one.DataPath);
        File.WriteAllText(Path.Combine(one.DataPath, LogFiles.LogName), "kept\n");
        Assert.Equal(Path.Combine(one.DataPath, LogFiles.LogName), LogFiles.Prepare(one));
        Assert.Equal("kept\n", File.ReadAllText(Path.Combine(one.DataPath, LogFiles.LogName)));
    }

    [Fact]
    public void The_log_is_capped_the_file_and_its_older_ones_each_under_the_cap_the_oldest_lines_dropped()
    {
        Directory.CreateDirectory(root);
        string path = Path.Combine(root, "game.log");
        // One current file and two older ones of 4096 bytes hold about 12 KB together. The 1000
        // messages below are 50 characters each, over 50 KB, so rotation must happen many times
        // and drop lines.
        var rotation = new LogRotation(MaxBytes: 4096, OlderFiles: 2);
        using (var log = new DebugLog(path, toStandardError: false, rotation))
            for (int i = 0; i < 1000; i++) log.Info($"line {i:D4} " + new string('x', 40));
        var files = Directory.GetFiles(root).Select(f => Path.GetFileName(f)).Order().ToArray();
        // No game.log.3 may appear: the oldest file is dropped when another is moved aside.
        Assert.Equal(["game.log", "game.log.1", "game.log.2"], files);
        // A file may pass the cap by less than 200 bytes, which leaves room for a last line that
        // crosses it.
        foreach (var file in files) Assert.True(new FileInfo(Path.Combine(root, file)).Length < rotation.MaxBytes + 200, file);
        Assert.Contains("line 0999", File.ReadAllText(path));
        Assert.DoesNotContain("line 0000", string.Concat(files.Select(n => File.ReadAllText(Path.Combine(root, n)))));
        // the lines run on from the older file into the current one
        var lastOfOlder = File.ReadAllLines(path + ".1")[^1];
        var firstOfCurrent = File.ReadAllLines(path)[0];
        // The number is the fourth word of a line, after two words of prefix and the word "line".
        // If game.log.1 ended with 0950, game.log would have to start with 0951; a gap would mean
        // a line lost in the rotation.
        Assert.Equal(int.Parse(lastOfOlder.Split(' ')[3]) + 1, int.Parse(firstOfCurrent.Split(' ')[3]));

        // a file already over the cap at the start is moved aside first
        File.WriteAllText(path, new string('y', 5000));
        // The file holds 5000 bytes against a cap of 4096, so it has to become .1 before "after"
        // is written.
        using (var log = new DebugLog(path, toStandardError: false, rotation)) log.Info("after");
        Assert.DoesNotContain("yyyy", File.ReadAllText(path));
        Assert.StartsWith("yyyy", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void The_state_folder_is_the_xdg_one_and_the_data_folder_when_the_host_names_one()
    {
        // The variable belongs to the whole process, so its value is kept and put back in the
        // finally block. A null puts it back to unset.
        string? before = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(root, "xdg-state"));
            Assert.Equal(Path.Combine(root, "xdg-state", "Nacrelle"), LaunchFolders.Resolve().StatePath);
            // A relative path is not accepted, so the result falls back to .local/state under the
            // home folder.
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", "relative/ignored");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "state", "Nacrelle"), LaunchFolders.Resolve().StatePath);
            // A folder named by the host is used as it stands, with no application name added.
            Assert.Equal(Path.Combine(root, "d"), LaunchFolders.Resolve(Path.Combine(root, "d")).StatePath);
        }
        finally { Environment.SetEnvironmentVariable("XDG_STATE_HOME", before); }
    }
}
