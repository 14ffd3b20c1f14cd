using System.Diagnostics;
using Nacrelle.Engine;
using Nacrelle.Game;

namespace Nacrelle.Soak;

/// <summary>
/// Kills during design writes: starts the real executable without a window in the hand scene on a script that keeps
/// changing the design (a bracelet, then rings on every finger, again and again; each change is written a moment
/// later, the small picture with it), ends it with SIGKILL at a random moment, and looks at the designs folder
/// before the next start on the same folders. What a player relies on: every design that was whole before a kill is
/// still whole after it (its newer state or its older one), and no design folder is ever half written (a record that
/// reads, and every picture it names there and readable). What a cut-off write left under a hidden name is cleared
/// by the next start.
/// </summary>
public static class DesignKills
{
    public sealed record Report(int Kills, int DesignsMade, int WholeAtTheEnd, int LeftoversCleared, IReadOnlyList<string> Failures);

    private static readonly int[] FreeItems = [0, 1, 4, 5];

    /// <summary>The script of each start: in the hand scene, a bracelet and a ring in turn, each left a moment to be written.</summary>
    public static string ChurnScript(int rounds = 400)
    {
        var lines = new List<string> { "wait 0.5s", "expect-scene GameplayHand" };
        for (int i = 0; i < rounds; i++)
        {
            string button = i % 2 == 0 ? HandScenePaths.ButtonBracelets : HandScenePaths.ButtonRings;
            lines.Add($"click \"{button}\"");
            lines.Add("wait 0.6s");
            // items free in both groups (a locked one would play its video)
            lines.Add($"click \"{SelectionPopUpPaths.ItemButton(FreeItems[i / 2 % FreeItems.Length])}\"");
            lines.Add($"wait {DesignKeeper.SaveDelay + 0.3:F1}s");
        }
        return string.Join("\n", lines) + "\n";
    }

    public static Report Run(int kills, int lanes, int seed, string executable, TextWriter? progress = null)
    {
        var reports = Kills.InLanes(kills, lanes, lane => seed * 37 + lane, (share, laneSeed) => RunLane(share, laneSeed, executable, progress));
        return new Report(reports.Sum(r => r.Kills), reports.Sum(r => r.DesignsMade), reports.Sum(r => r.WholeAtTheEnd),
            reports.Sum(r => r.LeftoversCleared), reports.SelectMany(r => r.Failures).ToList());
    }

    private static Report RunLane(int kills, int seed, string executable, TextWriter? progress)
    {
        var random = new Random(seed);
        var failures = new List<string>();
        using var temp = new TempFolder("design-kills");
        string data = Path.Combine(temp.Path, "data"), pictures = Path.Combine(temp.Path, "pictures");
        string designs = Path.Combine(data, "designs"), script = Path.Combine(temp.Path, "churn.txt");
        File.WriteAllText(script, ChurnScript());
        var whole = new HashSet<string>(StringComparer.Ordinal);
        int cleared = 0;
        for (int k = 0; k < kills && failures.Count == 0; k++)
        {
            int hiddenBefore = Hidden(designs);
            var output = new System.Text.StringBuilder();
            using var process = Kills.Start(executable, script, data, pictures, output, "--scene", SceneNames.GameplayHand);
            // the start-up (the hand scene and its first writes, the cleaning of leftovers) and deep into the churn
            int delay = random.Next(200, 4500);
            var watch = Stopwatch.StartNew();
            bool hiddenGone = hiddenBefore == 0;
            while (watch.ElapsedMilliseconds < delay && !process.HasExited)
            {
                if (!hiddenGone && Hidden(designs) == 0) hiddenGone = true;
                Thread.Sleep(random.Next(1, 10));
            }
            if (process.HasExited)
            {
                string said;
                lock (output) said = output.ToString();
                failures.Add($"kill {k}: the game ended by itself with status {process.ExitCode} before the kill\n{string.Join("\n", said.Split('\n').TakeLast(8))}");
                break;
            }
            process.Kill();
            process.WaitForExit();
            if (hiddenBefore > 0 && hiddenGone) cleared++;

            string at = $"kill {k} (after {delay} ms, seed {seed})";
            var now = new HashSet<string>(StringComparer.Ordinal);
            foreach (var folder in Directory.Exists(designs) ? Directory.GetDirectories(designs) : [])
            {
                string id = Path.GetFileName(folder);
                if (id.StartsWith('.')) continue;
                if (WhyNotWhole(folder) is { } why) failures.Add($"{at}: design {id} is half written: {why}");
                else now.Add(id);
            }
            foreach (var id in whole)
                if (!now.Contains(id)) failures.Add($"{at}: design {id}, whole before the kill, is gone");
            whole.UnionWith(now);
            if ((k + 1) % 10 == 0) progress?.WriteLine($"  {seed}: {k + 1} kills, {whole.Count} designs");
        }
        return new Report(kills, whole.Count, whole.Count(id => WhyNotWhole(Path.Combine(designs, id)) is null), cleared, failures);
    }

    private static int Hidden(string designs)
        => Directory.Exists(designs) ? Directory.GetDirectories(designs).Count(d => Path.GetFileName(d).StartsWith('.')) : 0;

    /// <summary>Why a design folder is not a whole design (its record unreadable, a picture it names missing or damaged), or null.</summary>
    public static string? WhyNotWhole(string folder)
    {
        try
        {
            var read = DesignJson.Read(File.ReadAllBytes(Path.Combine(folder, DesignStore.JsonFile)));
            if (read.Record is not { } record) return read.Error;
            foreach (var file in record.Nails.Select(n => n.Picture).Append(record.Thumbnail).OfType<string>())
            {
                if (DesignStore.ReadPicture(Path.Combine(folder, file), out var problem) is null) return problem;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }
}
