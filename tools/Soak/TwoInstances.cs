using System.Diagnostics;
using Nacrelle.Engine;
using Nacrelle.Game;

namespace Nacrelle.Soak;

/// <summary>
/// Two copies of the real executable on one set of folders: while the first plays (storing its settings over and
/// over; every other round instead it makes a design of the album and a picture, then rests), a second starts on the same folders. It must say the game is already running, end with status 3 within
/// seconds and leave every file of the folders as it was; then the first is killed and a third start must come up
/// at once, the lock gone with the process.
/// </summary>
public static class TwoInstances
{
    public sealed record Report(int SecondCopiesTurnedAway, int StartsAfterAKill, IReadOnlyList<string> Failures);

    public static Report Run(int rounds, int seed, string executable, TextWriter? progress = null)
    {
        var random = new Random(seed);
        var failures = new List<string>();
        int turnedAway = 0, restarted = 0;
        using var temp = new TempFolder("two");
        string data = Path.Combine(temp.Path, "data"), pictures = Path.Combine(temp.Path, "pictures");
        string script = Path.Combine(temp.Path, "churn.txt"), design = Path.Combine(temp.Path, "design.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, SettingsStore.FileName), $"{{\"{Game.SettingsKeys.AlreadyRated}\": 1}}\n");
        File.WriteAllText(script, Kills.ChurnScript(unlockShape: null));
        // a design and a picture, home to the title, then the settings' churn
        File.WriteAllText(design, CreationKills.SaveScript(pictures: 1)
            + "click \"Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonHome\"\nwait 1.6s\n" + Kills.ChurnScript(unlockShape: null, fromTheStart: false));

        for (int r = 0; r < rounds && failures.Count == 0; r++)
        {
            string round = $"round {r} (seed {seed})";
            var firstOutput = new System.Text.StringBuilder();
            bool designs = r % 2 == 1;
            using var first = Kills.Start(executable, designs ? design : script, data, pictures, firstOutput);
            if (!WaitFor(firstOutput, "scene Splash loaded", first, TimeSpan.FromSeconds(60)))
            {
                failures.Add($"{round}: the first copy never started: {Kills.Tail(firstOutput)}");
                break;
            }
            if (r > 0) restarted++;
            if (designs)
            {
                // back at the title with its design and its picture written, at its settings saves
                if (!WaitUntil(() => DesignFiles(data) > 0 && PictureFiles(data) > 0 && Said(firstOutput, "scene MainScene loaded", 2), first))
                {
                    failures.Add($"{round}: the first copy made no design and picture: {Kills.Tail(firstOutput)}");
                    break;
                }
                Thread.Sleep(500);
            }
            else Thread.Sleep(random.Next(0, 1500)); // into its saves, or still at its start

            var secondOutput = new System.Text.StringBuilder();
            var before = Snapshot(temp.Path);
            using (var second = Kills.Start(executable, script, data, pictures, secondOutput))
            {
                if (!second.WaitForExit(TimeSpan.FromSeconds(30)))
                {
                    second.Kill();
                    failures.Add($"{round}: the second copy kept running beside the first");
                }
                else
                {
                    second.WaitForExit();
                    string said = Kills.Tail(secondOutput);
                    if (second.ExitCode != 3) failures.Add($"{round}: the second copy ended with status {second.ExitCode}, not 3: {said}"
                        + (first.HasExited ? $"\n(the first had ended with status {first.ExitCode}: {Kills.Tail(firstOutput)})" : ""));
                    else if (!said.Contains("already running", StringComparison.Ordinal)) failures.Add($"{round}: the second copy did not say the game is running: {said}");
                    else turnedAway++;
                }
            }
            // what the second copy could have written: a log line, a lock or settings file, a snapshot, a picture
            var after = Snapshot(temp.Path);
            foreach (var (path, stamp) in after)
                if (!Moving(path) && (!before.TryGetValue(path, out var was) || was != stamp))
                    failures.Add($"{round}: {Path.GetRelativePath(temp.Path, path)} was made or changed while the second copy ran");
            foreach (var path in before.Keys)
                if (!Moving(path) && !after.ContainsKey(path)) failures.Add($"{round}: {Path.GetRelativePath(temp.Path, path)} went while the second copy ran");
            if (File.ReadAllText(Path.Combine(data, "nacrelle.log")).Contains("already running", StringComparison.Ordinal))
                failures.Add($"{round}: the second copy wrote into the log of the first");
            first.Kill();
            first.WaitForExit();
            progress?.WriteLine($"  two copies: round {r + 1}, {turnedAway} second copies turned away");
        }
        if (failures.Count == 0)
        {
            // the last kill too must let the next start in
            var output = new System.Text.StringBuilder();
            using var last = Kills.Start(executable, script, data, pictures, output);
            if (WaitFor(output, "scene Splash loaded", last, TimeSpan.FromSeconds(60))) restarted++;
            else failures.Add($"the start after the last kill did not come up: {Kills.Tail(output)}");
            if (!last.HasExited) last.Kill();
            last.WaitForExit();
        }
        return new Report(turnedAway, restarted, failures);
    }

    private static int DesignFiles(string data)
        => Directory.Exists(Path.Combine(data, "designs")) ? Directory.GetFiles(Path.Combine(data, "designs"), DesignStore.JsonFile, SearchOption.AllDirectories).Length : 0;

    private static int PictureFiles(string data) => Files.ListFiles(Path.Combine(data, Game.DialogSavePictureManager.PictureFolderName)).Length;

    private static bool WaitUntil(Func<bool> condition, Process process)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    // The first copy keeps writing its settings, its log and their temporary files: those may change.
    private static bool Moving(string path)
    {
        string name = Path.GetFileName(path);
        return name is SettingsStore.FileName or "nacrelle.log" || name.EndsWith(".tmp", StringComparison.Ordinal) || name.EndsWith(Files.TemporarySuffix, StringComparison.Ordinal);
    }

    private static Dictionary<string, string?> Snapshot(string root)
    {
        var files = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            try
            {
                var info = new FileInfo(f);
                files[f] = $"{info.Length}:{info.LastWriteTimeUtc.Ticks}";
            }
            catch (IOException) { files[f] = null; } // renamed away meanwhile
        }
        return files;
    }

    private static bool WaitFor(System.Text.StringBuilder output, string line, Process process, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            lock (output) if (output.ToString().Contains(line, StringComparison.Ordinal)) return true;
            if (process.HasExited) return false;
            Thread.Sleep(20);
        }
        return false;
    }

    private static bool Said(System.Text.StringBuilder output, string line, int times)
    {
        lock (output) return output.ToString().Split(line).Length > times;
    }

}
