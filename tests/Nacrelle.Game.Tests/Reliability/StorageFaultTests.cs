/*
 * Checks that undo, the settings store and the whole game carry on when writes fail. Each test
 * puts a function into the static TestSeams.WriteFaults, which gets the path about to be written
 * and answers with a fault, or null to let the write through. The tests then compare what is in
 * memory, on disk and in the log. The seam outlives a test, so it has to be cleared before another
 * one writes files.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Paint;
using Nacrelle.Game.Tests.Startup;
using Pigmentor;

namespace Nacrelle.Game.Tests.Reliability;

/// <summary>
/// Disks that fill up and folders that can't be written, made through the file seam (<see cref="TestSeams.WriteFaults"/>):
/// as root on a test machine neither can be had for real.
/// </summary>
public sealed class StorageFaultTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nacrelle-faults-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit runs this after each test, failed ones included. The folder may never have been made,
    /// as in the test that uses its own temporary folders; the exception for a missing directory is
    /// an IOException and is swallowed.
    /// </summary>
    public void Dispose()
    {
        TestSeams.WriteFaults = null;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    public static TheoryData<string> SnapshotFaults => new() { "none", "read-only", "full at once", "full mid-file" };

    /// <summary>
    /// Any other kind, "none" among them, gives null and so an ordinary write.
    /// </summary>
    private static Files.WriteFault? Fault(string kind) => kind switch
    {
        "read-only" => new Files.WriteFault.Denied(),
        "full at once" => new Files.WriteFault.DiskFull(0),
        // A snapshot of the test canvas deflates to a few hundred bytes: the disk fills inside it.
        "full mid-file" => new Files.WriteFault.DiskFull(40),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(SnapshotFaults))]
    public void Painting_undo_and_redo_stay_exact_when_snapshots_cannot_be_written(string fault)
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var (e, undo) = UndoTests.Setup(folder, frequency: 4);
        // Only paths containing the snapshot folder's name fail, so a difference in the pixels can
        // come from nothing but the snapshots.
        TestSeams.WriteFaults = path => path.Contains(PaintUndoManager.SnapshotFolderName, StringComparison.Ordinal) ? Fault(fault) : null;
        // Entry k holds the pixels after k strokes, entry 0 the untouched canvas. The arrays are
        // cloned because painting goes on changing e.pixels.
        var after = new List<byte[]> { (byte[])e.pixels.Clone() };
        for (int i = 1; i <= 14; i++)
        {
            // The remainders keep every start point between 3.7 and 20.7 across and 3.2 and 14.2
            // down: stroke 4 starts at 3 + 20 % 18 + 0.7 = 5.7 and 3 + 12 % 12 + 0.2 = 3.2.
            var from = new Vector2(3 + i * 5 % 18 + 0.7f, 3 + i * 3 % 12 + 0.2f);
            var color = new Color32((byte)(40 + i * 9), (byte)(200 - i * 5), (byte)(i * 13), 255);
            UndoTests.Paint(e, undo, UStep.VectorStroke, color, 2 + i % 3, i % 2 == 0, i % 3 != 0, from, from + new Vector2(4, 2));
            after.Add((byte[])e.pixels.Clone());
        }
        // The first undo goes from 14 strokes to 13, so the comparison starts at 13; nine undos
        // end at 5.
        for (int k = 13; k >= 5; k--)
        {
            undo.UndoLastStep();
            Assert.True(after[k].AsSpan().SequenceEqual(e.pixels), $"undo to step {k} with snapshots {fault}");
        }
        // Redo starts from the state after 5 strokes, so its first result is entry 6.
        for (int k = 6; k <= 9; k++)
        {
            undo.RedoLastStep();
            Assert.True(after[k].AsSpan().SequenceEqual(e.pixels), $"redo to step {k} with snapshots {fault}");
        }
        // The "none" case is the control: it must log no such warning, while every fault must log
        // one.
        bool warned = host.Log.Texts(LogLevel.Warning).Any(t => t.StartsWith("QVX: snapshot", StringComparison.Ordinal));
        Assert.Equal(fault != "none", warned);
    }

    [Fact]
    public void A_full_disk_during_a_settings_save_keeps_the_old_file_whole_and_the_new_values_for_the_next_save()
    {
        var log = new DebugLog(toStandardError: false);
        var store = new SettingsStore(folder, log);
        store.SetString("nailpolish", "0110");
        Assert.True(store.Save());

        TestSeams.WriteFaults = _ => new Files.WriteFault.DiskFull(5);
        store.SetString("nailpolish", "0010");
        Assert.False(store.Save());
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("couldn't be saved") && t.Contains("No space left"));
        Assert.False(File.Exists(Path.Combine(folder, SettingsStore.FileName + ".tmp")));
        // A new store has to read the file, whereas the first one still holds "0010" in memory.
        Assert.Equal("0110", new SettingsStore(folder).GetString("nailpolish")); // the last whole save

        TestSeams.WriteFaults = null; // space again: the value kept in memory reaches the disk
        Assert.True(store.Save());
        Assert.Equal("0010", new SettingsStore(folder).GetString("nailpolish"));
    }

    [Fact]
    public void With_a_read_only_data_folder_the_game_starts_plays_and_says_why_nothing_is_kept()
    {
        using var temp = new GameLaunch.TempFolders();
        // Set before the host is made, so that start-up already meets the denied writes.
        TestSeams.WriteFaults = _ => new Files.WriteFault.Denied();
        using var host = new HeadlessHost(new RuntimeOptions { RethrowErrors = true, LogToStandardError = false, Folders = temp.Folders });
        GameScenes.RegisterAll();
        host.LoadScene(GameScenes.FirstScene);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.MainScene, 1200));
        host.RunSeconds(1);
        host.Click("Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonSettings");
        host.RunSeconds(0.5);
        int before = SoundManager.soundOn;
        host.Click("Canvas/PopUps/PopUpSettings/AnimationHolder/Body/SoundToggle"); // stores and saves at once
        // The setting changes for this session even though storing it fails.
        Assert.NotEqual(before, SoundManager.soundOn);
        Assert.Contains(host.Log.Texts(LogLevel.Error), t => t.StartsWith("Settings couldn't be saved", StringComparison.Ordinal) && t.Contains("denied"));
    }
}
