using System.Diagnostics;
using Nacrelle.Engine;
using Nacrelle.Game;

namespace Nacrelle.Soak;

/// <summary>
/// Kills timed at file creation: the real executable plays into the final scene (the design written on the way)
/// and takes and saves one picture after another, while a watch on its folders (inotify, through
/// <see cref="FileSystemWatcher"/>) kills it with SIGKILL the moment the n-th file is created there, n drawn at
/// random: at a picture's (in the private folder: without a window there is no gallery) or a design's creation, before a byte of it is written. After every kill no picture under
/// its name is short (each is a whole PNG), every design of the album reads, and the next start removes what the
/// killed writes left (their temporary files) and nothing else.
/// </summary>
public static class CreationKills
{
    public sealed record Report(int Kills, int KilledAtPicture, int KilledAtDesign, int LeftoversRemoved, IReadOnlyList<string> Failures);

    /// <summary>Into the final scene through a tattoo on the hand (a design write), then the camera and its save over and over.</summary>
    public static string SaveScript(int pictures = 500)
    {
        var lines = new List<string>
        {
            "wait 6.5s", "expect-scene MainScene",
            "click \"Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonPlay\"", "wait 1s",
            "click \"Canvas/PopUps/HandSelectionPopUp/AnimationHolder/Body/CarouselWindow/ScrollView/Content/Hand0\"", "wait 3s",
            "expect-scene GameplayHand",
            "click \"Canvas/Menu/ButtonsHolder/AnimationHolder/BottomButtons/ButtonTattoos\"", "wait 0.7s",
            "click \"Canvas/PopUps/SelectionPopUp/AnimationHolder/Body/ScrollView/Viewport/Content/Item1/ItemButton\"", "wait 1.5s",
            "click \"Canvas/Menu/ButtonsHolder/AnimationHolder/TopButtons/ButtonDone\"", "wait 2s",
            "expect-scene FinalScene", "wait 0.8s", "click \"AdCard/ButtonClose\"", "wait 0.5s",
        };
        for (int i = 0; i < pictures; i++)
        {
            lines.Add("click \"Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonCamera\"");
            lines.Add("wait 0.8s");
            lines.Add("click \"Canvas/PopUps/PopUpDialogSavePicture/AnimationHolder/Body/ButtonsHolder/ButtonYes\"");
            lines.Add("wait 2.5s"); // without a window there is no gallery: the picture goes to the private folder, the message comes after 2 s
            lines.Add("click \"Canvas/PopUps/PopUpMessage/AnimationHolder/Body/ButtonsHolder/ButtonOk\"");
            lines.Add("wait 1.1s");
        }
        return string.Join("\n", lines) + "\n";
    }

    public static Report Run(int kills, int seed, string executable, TextWriter? progress = null)
    {
        var random = new Random(seed);
        var failures = new List<string>();
        int atPicture = 0, atDesign = 0, removed = 0;
        using var temp = new TempFolder("creation");
        string data = Path.Combine(temp.Path, "data"), pictures = Path.Combine(temp.Path, "pictures");
        string script = Path.Combine(temp.Path, "save.txt");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(pictures);
        File.WriteAllText(Path.Combine(data, SettingsStore.FileName), $"{{\"{SettingsKeys.AlreadyRated}\": 1}}\n");
        File.WriteAllText(script, SaveScript());

        for (int k = 0; k < kills && failures.Count == 0; k++)
        {
            string round = $"kill {k} (seed {seed})";
            int killAt = random.Next(1, 16), seen = 0;
            string? killedAt = null;
            var output = new System.Text.StringBuilder();
            Process? game = null;
            using var watch = new FileSystemWatcher(temp.Path) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName };
            watch.Created += (_, e) =>
            {
                // the game's own log and settings are not what this lane times
                if (e.Name is null || e.Name.EndsWith(".log", StringComparison.Ordinal) || e.Name.Contains(SettingsStore.FileName, StringComparison.Ordinal) || e.Name.EndsWith(InstanceLock.FileName, StringComparison.Ordinal)) return;
                if (Interlocked.Increment(ref seen) != killAt) return;
                try { game?.Kill(); } catch (InvalidOperationException) { }
                killedAt = e.FullPath;
            };
            watch.EnableRaisingEvents = true;
            game = Kills.Start(executable, script, data, pictures, output);
            if (!game.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                game.Kill();
                game.WaitForExit();
                failures.Add($"{round}: no {killAt}th file was made within two minutes: {Kills.Tail(output)}");
                break;
            }
            watch.EnableRaisingEvents = false;
            int status = game.ExitCode;
            game.Dispose();
            if (killedAt is null)
            {
                failures.Add($"{round}: the game ended by itself with status {status}: {Kills.Tail(output)}");
                break;
            }
            string where = Path.GetRelativePath(temp.Path, killedAt);
            if (where.Contains("designs", StringComparison.Ordinal)) atDesign++; else atPicture++;

            failures.AddRange(ShortPictures(pictures, data).Select(p => $"{round}, killed at {where}: {p} is not a whole picture"));
            failures.AddRange(UnreadableDesigns(data).Select(d => $"{round}, killed at {where}: {d}"));

            // the next start clears the killed writes' temporary files, and only those
            var leftovers = Temporaries(temp.Path);
            // (a settings save's own leftover and the designs' are for the settings store and the album to clear)
            var keep = AllFiles(temp.Path).Except(leftovers).Where(f => !f.Contains("designs", StringComparison.Ordinal)
                && !Path.GetFileName(f).StartsWith(SettingsStore.FileName, StringComparison.Ordinal)).ToHashSet();
            var again = new System.Text.StringBuilder();
            using (var next = Kills.Start(executable, script, data, pictures, again))
            {
                var started = Stopwatch.StartNew();
                while (started.Elapsed < TimeSpan.FromSeconds(60) && !next.HasExited && !Said(again, "scene Splash loaded")) Thread.Sleep(20);
                Thread.Sleep(300);
                next.Kill();
                next.WaitForExit();
            }
            foreach (var l in leftovers.Where(File.Exists))
                failures.Add($"{round}: the next start left {Path.GetRelativePath(temp.Path, l)}, a temporary file of the killed write");
            removed += leftovers.Count(l => !File.Exists(l));
            foreach (var f in keep.Where(f => !File.Exists(f)))
                failures.Add($"{round}: the next start removed {Path.GetRelativePath(temp.Path, f)}");
            if ((k + 1) % 10 == 0) progress?.WriteLine($"  creation kills: {k + 1}, {atPicture} at a picture, {atDesign} at a design");
        }
        return new Report(kills, atPicture, atDesign, removed, failures);
    }

    /// <summary>Every picture under its own name in the gallery and the private folder that is not a whole PNG.</summary>
    private static IEnumerable<string> ShortPictures(string pictures, string data)
    {
        foreach (var folder in new[] { Path.Combine(pictures, DialogSavePictureManager.PictureFolderName), Path.Combine(data, DialogSavePictureManager.PictureFolderName), Path.Combine(data, DialogSavePictureManager.ShareFolderName) })
            foreach (var f in Files.ListFiles(folder).Where(f => !Path.GetFileName(f).StartsWith('.')))
            {
                string? why = null;
                try { _ = PngCodec.Decode(File.ReadAllBytes(f)); }
                catch (Exception e) when (e is not OutOfMemoryException) { why = $"{new FileInfo(f).Length} bytes: {e.Message}"; }
                if (why is not null) yield return $"{Path.GetFileName(f)} ({why})";
            }
    }

    private static IEnumerable<string> UnreadableDesigns(string data)
    {
        var log = new DebugLog(null) { ToStandardError = false };
        // the listing is read here and now: no worker thread
        using var store = new DesignStore(Path.Combine(data, "designs"), log, new BackgroundWork(new MainThreadWork(), log, onThread: false));
        foreach (var entry in store.List())
        {
            if (entry.Error is { } error) { yield return $"design {entry.Id} does not read: {error}"; continue; }
            foreach (var nail in entry.Record!.Nails)
                if (nail.Picture is { } p && !File.Exists(Path.Combine(data, "designs", entry.Id, p))) yield return $"design {entry.Id} names {p}, which is not there";
            if (entry.ThumbnailPath is { } t && !File.Exists(t)) yield return $"design {entry.Id} names its small picture {Path.GetFileName(t)}, which is not there";
        }
    }

    private static List<string> Temporaries(string root)
        => AllFiles(root).Where(f => Path.GetFileName(f).EndsWith(Files.TemporarySuffix, StringComparison.Ordinal)).ToList();

    private static List<string> AllFiles(string root) => Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToList();

    private static bool Said(System.Text.StringBuilder output, string what)
    {
        lock (output) return output.ToString().Contains(what, StringComparison.Ordinal);
    }

}
