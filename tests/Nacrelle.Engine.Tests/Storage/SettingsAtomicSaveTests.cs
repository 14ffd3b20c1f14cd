/*
 * Checks that SettingsStore saves by way of a ".tmp" file beside the real one, so the settings
 * file changes in one step. Each test works in its own temporary folder, breaks the save at one
 * point, then opens a fresh store on the same folder to see what is really on disk.
 */
using Nacrelle.Engine;

namespace Nacrelle.Engine.Tests;

/// <summary>A save that fails half-way, or a crash that left its temporary file, never costs the last good file.</summary>
public sealed class SettingsAtomicSaveTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nacrelle-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    private string FilePath => Path.Combine(folder, SettingsStore.FileName);

    [Fact]
    public void A_failed_save_leaves_the_last_saved_file_whole()
    {
        var s = new SettingsStore(folder, new DebugLog(toStandardError: false));
        s.SetInt("unlocked", 1);
        Assert.True(s.Save());
        string good = File.ReadAllText(FilePath);
        s.SetInt("unlocked", 2);
        // A folder with the temporary file's name blocks its creation, which makes the save fail
        // before the real file is touched.
        Directory.CreateDirectory(FilePath + ".tmp");       // the new file can't be written
        Assert.False(s.Save());
        Assert.Equal(good, File.ReadAllText(FilePath));
        // A second store reads from disk, so it sees 1 while s still holds 2 in memory.
        Assert.Equal(1, new SettingsStore(folder).GetInt("unlocked"));
        Directory.Delete(FilePath + ".tmp");
        Assert.True(s.Save());                              // and the values were kept for the next save
        Assert.Equal(2, new SettingsStore(folder).GetInt("unlocked"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_removed_at_the_next_start_and_the_last_whole_save_kept()
    {
        var s = new SettingsStore(folder);
        s.SetString("nailpolish", "0101");
        s.Save();
        // Stands for a crash in the middle of writing: the real file still holds the whole earlier
        // save.
        File.WriteAllText(FilePath + ".tmp", "{ \"nailpolish\": \"11");   // cut off mid-write
        var log = new DebugLog(toStandardError: false);
        var again = new SettingsStore(folder, log);
        Assert.Equal("0101", again.GetString("nailpolish"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        var line = Assert.Single(log.Lines);
        // Info and not Warning, because no saved value was lost.
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("left by a save that was cut off", line.Text);
        again.SetString("nailpolish", "1111");
        Assert.True(again.Save());
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal("1111", new SettingsStore(folder).GetString("nailpolish"));
    }
}
