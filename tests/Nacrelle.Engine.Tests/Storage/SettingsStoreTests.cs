/*
 * Checks the key and value rules of SettingsStore and how it treats its file on disk. Values
 * change in memory and reach the file through Save or when the runtime quits, so most tests write
 * with one store and read with a new one on the same folder. A file that can't be used as it
 * stands is set aside under a ".damaged-" name instead of being lost, and problems go to the
 * DebugLog passed to the store.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nacrelle-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Some tests never save, so the folder may not exist; the exception for that is an IOException
    /// and is ignored.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    private string FilePath => Path.Combine(folder, SettingsStore.FileName);

    [Fact]
    public void Missing_int_is_zero_and_int_and_string_keys_share_one_key_space()
    {
        var s = new SettingsStore(folder);
        Assert.False(s.HasKey("alreadyRated"));
        Assert.Equal(0, s.GetInt("alreadyRated"));
        s.SetString("key", "0110");
        s.SetInt("key", 3); // replaces the string: one key space
        Assert.Equal(3, s.GetInt("key"));
        // Asking for the wrong type gives the empty default. The number is not turned into text,
        // and the old "0110" is gone.
        Assert.Equal("", s.GetString("key"));
        s.SetInt("Key", 5); // case-sensitive
        Assert.Equal(3, s.GetInt("key"));
    }

    [Fact]
    public void Saved_values_come_back_in_a_new_store_and_unsaved_ones_do_not()
    {
        var s = new SettingsStore(folder);
        s.SetInt("LoveScore", 12);
        s.SetString("nailpolish", "0010110100110101");
        s.Save();
        s.SetInt("ZanScore", 4); // never saved: a crash loses it
        var again = new SettingsStore(folder);
        Assert.Equal(12, again.GetInt("LoveScore"));
        Assert.Equal("0010110100110101", again.GetString("nailpolish"));
        Assert.False(again.HasKey("ZanScore"));
        // The temporary file used while saving must not stay behind after a successful save.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Values_set_without_save_reach_disk_when_the_runtime_quits()
    {
        using (var host = new HeadlessHost(new RuntimeOptions { RethrowErrors = true, LogToStandardError = false, Folders = LaunchFolders.Under(folder) }))
        {
            // The key is missing at first, so this stores 0 + 1 = 1. There is no Save call: Quit
            // has to write it.
            Settings.SetInt("appStartedNumber", Settings.GetInt("appStartedNumber") + 1);
            host.Runtime.Quit();
        }
        // The second host gets the same folder, so the static Settings reads what the first one
        // left on disk. It doesn't add to the number, so 1 proves the write at quit.
        using (var host = new HeadlessHost(new RuntimeOptions { RethrowErrors = true, LogToStandardError = false, Folders = LaunchFolders.Under(folder) }))
            Assert.Equal(1, Settings.GetInt("appStartedNumber"));
    }

    /// <summary>
    /// Three ways to be unusable: JSON that breaks off, valid JSON whose root is not an object, and
    /// text that is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        var log = new DebugLog(toStandardError: false);
        var s = new SettingsStore(folder, log);
        // Nothing is rescued from a broken file, not even the complete "a": 1 at the start of the
        // first row.
        Assert.False(s.HasKey("a"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("moved to", warning.Text);
        var aside = Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // kept as it was
        // The store stays usable after the move, and its next save creates a good file under the
        // normal name.
        s.SetInt("a", 2);
        Assert.True(s.Save());
        Assert.Equal(2, new SettingsStore(folder).GetInt("a"));
    }

    [Fact]
    public void Entries_of_other_types_are_skipped_but_the_rest_is_kept()
    {
        Directory.CreateDirectory(folder);
        // "odd" holds an array, which is neither a number nor a string. One bad entry costs that
        // entry, not the file: SoundOn and name still load.
        File.WriteAllText(FilePath, "{\"SoundOn\": 1, \"odd\": [1], \"big\": 1e40, \"name\": \"x\"}");
        var log = new DebugLog(toStandardError: false);
        var s = new SettingsStore(folder, log);
        Assert.Equal(1, s.GetInt("SoundOn"));
        Assert.Equal("x", s.GetString("name"));
        Assert.False(s.HasKey("odd"));
        Assert.Contains("odd", Assert.Single(log.Lines).Text);
        // A damaged copy appears here too, although the store did not start empty, so its presence
        // alone doesn't mean that the settings were lost.
        Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_values()
    {
        Directory.CreateDirectory(folder);
        var log = new DebugLog(toStandardError: false);
        var s = new SettingsStore(folder, log);
        s.SetInt("a", 1);
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file can't be created
        Assert.False(s.Save());
        // The flag stays up after a failed save, so a later save still knows there is something to
        // write.
        Assert.True(s.HasUnsavedChanges);
        Assert.Equal(1, s.GetInt("a"));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_by_an_editor_is_read_whole()
    {
        Directory.CreateDirectory(folder);
        // The encoding is asked for its byte order mark explicitly, since WriteAllText leaves it
        // out by default. A parser given those three bytes would reject the file, and the store
        // would then start empty.
        File.WriteAllText(FilePath, "{\"LoveScore\": 12, \"nailpolish\": \"0110\"}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new DebugLog(toStandardError: false);
        var s = new SettingsStore(folder, log);
        Assert.Equal(12, s.GetInt("LoveScore"));
        Assert.Equal("0110", s.GetString("nailpolish"));
        // No log line and no file set aside: the mark counts as normal input, not as damage to
        // recover from.
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
    }
}
