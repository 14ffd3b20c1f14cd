using System.Diagnostics;
using System.Text.Json;
using Nacrelle.Engine;
using Nacrelle.Game;

namespace Nacrelle.Soak;

/// <summary>
/// Kills during saves: starts the real executable without a window on a script that keeps storing settings, ends
/// it with SIGKILL at a random moment, starts it again on the same folders, and checks what a player relies on:
/// the settings file always parses, what was on disk before the kill is still there (the launch count never goes
/// back, an unlocked item stays unlocked), and a temporary file left by a cut-off save is cleaned by the next start.
/// </summary>
public static class Kills
{
    /// <summary>What a run of kills found; <see cref="Failures"/> is empty when all was well.</summary>
    public sealed record Report(int Kills, int TempFilesLeft, int TempFilesCleaned, int MaxLaunchCount, int ShapesUnlocked, IReadOnlyList<string> Failures);

    /// <summary>
    /// The script each start plays: while a nail shape is still locked, into the hand scene to unlock it through the
    /// rewarded video (the unlock is stored at once) and back; then the settings pop-up and the sound toggle over
    /// and over (every toggle stores the switch and saves the store at once, and with it the launch count).
    /// </summary>
    public static string ChurnScript(int? unlockShape, int toggles = 20_000, bool fromTheStart = true)
    {
        var lines = fromTheStart ? new List<string> { "wait 6.5s", "expect-scene MainScene" } : new List<string> { "expect-scene MainScene" };
        if (unlockShape is int k)
        {
            lines.AddRange(
            [
                "click \"Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonPlay\"",
                "wait 1s",
                "click \"Canvas/PopUps/HandSelectionPopUp/AnimationHolder/Body/CarouselWindow/ScrollView/Content/Hand0\"",
                "wait 3s",
                "expect-scene GameplayHand",
                "click \"Canvas/Menu/ButtonsHolder/AnimationHolder/BottomButtons/ButtonNailShapes\"",
                "wait 1s",
                $"click \"Canvas/PopUps/SelectionPopUpNailShapes/AnimationHolder/Body/Content/Shape{k}/Lock\"",
                "wait 10s", // the card's intro and video, then the reward
                "click \"Canvas/Menu/ButtonsHolder/AnimationHolder/TopButtons/ButtonBack\"",
                "wait 3s",
                "expect-scene MainScene",
                "back", // the hand selection the way back opens
                "wait 1s",
            ]);
        }
        lines.Add("click \"Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonSettings\"");
        lines.Add("wait 0.5s");
        for (int i = 0; i < toggles; i++)
        {
            lines.Add("click \"Canvas/PopUps/PopUpSettings/AnimationHolder/Body/SoundToggle\"");
            lines.Add("wait 1f");
        }
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>Runs <paramref name="kills"/> kills in <paramref name="lanes"/> independent folders side by side.</summary>
    public static Report Run(int kills, int lanes, int seed, string executable, TextWriter? progress = null)
    {
        var reports = InLanes(kills, lanes, lane => seed * 31 + lane, (share, laneSeed) => RunLane(share, laneSeed, executable, progress));
        return new Report(
            reports.Sum(r => r.Kills), reports.Sum(r => r.TempFilesLeft), reports.Sum(r => r.TempFilesCleaned),
            reports.Max(r => r.MaxLaunchCount), reports.Sum(r => r.ShapesUnlocked), reports.SelectMany(r => r.Failures).ToList());
    }

    /// <summary>Shares <paramref name="kills"/> out over <paramref name="lanes"/> run side by side, each with its own seed;
    /// the lanes' reports in lane order.</summary>
    public static T[] InLanes<T>(int kills, int lanes, Func<int, int> laneSeed, Func<int, int, T> runLane)
    {
        var reports = new T[lanes];
        Parallel.For(0, lanes, lane =>
        {
            int share = kills / lanes + (lane < kills % lanes ? 1 : 0);
            reports[lane] = runLane(share, laneSeed(lane));
        });
        return reports;
    }

    private static Report RunLane(int kills, int seed, string executable, TextWriter? progress)
    {
        var random = new Random(seed);
        var failures = new List<string>();
        using var temp = new TempFolder("kills");
        string data = Path.Combine(temp.Path, "data"), pictures = Path.Combine(temp.Path, "pictures");
        string script = Path.Combine(temp.Path, "churn.txt");
        string settings = Path.Combine(data, SettingsStore.FileName);
        string leftover = settings + ".tmp";
        int maxLaunch = 0, tempLeft = 0, tempCleaned = 0;
        var unlocked = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        // answered once, so the rate offer of every sixth launch never stands in front of the settings
        Directory.CreateDirectory(data);
        File.WriteAllText(settings, $"{{\"{SettingsKeys.AlreadyRated}\": 1}}\n");

        for (int k = 0; k < kills && failures.Count == 0; k++)
        {
            bool tempBefore = File.Exists(leftover);
            var stored = ReadStrings(settings);
            string shapes = stored.GetValueOrDefault(NailShapesKey, LockString.Encode(AuthoredShapes));
            int? locked = Enumerable.Range(0, shapes.Length).Cast<int?>().FirstOrDefault(i => shapes[i!.Value] == '1');
            File.WriteAllText(script, ChurnScript(locked));
            var output = new System.Text.StringBuilder();
            using var process = Start(executable, script, data, pictures, output);
            // a moment anywhere from the start-up to deep in the toggling
            int delay = random.Next(50, 2500);
            var watch = Stopwatch.StartNew();
            int seenOnDisk = 0;
            while (watch.ElapsedMilliseconds < delay && !process.HasExited)
            {
                if (ReadLaunchCount(settings) is int n) seenOnDisk = Math.Max(seenOnDisk, n);
                Thread.Sleep(random.Next(1, 15));
            }
            if (process.HasExited)
            {
                string said;
                lock (output) said = output.ToString();
                failures.Add($"kill {k}: the game ended by itself with status {process.ExitCode} before the kill\n{string.Join("\n", said.Split('\n').TakeLast(8))}");
                break;
            }
            process.Kill(); // SIGKILL: no handler runs
            process.WaitForExit();

            string lane = $"kill {k} (after {delay} ms, seed {seed})";
            if (File.Exists(settings))
            {
                // an item once unlocked on disk stays unlocked
                foreach (var (key, value) in ReadStrings(settings))
                {
                    if (!value.All(char.IsAsciiDigit)) continue;
                    if (!unlocked.TryGetValue(key, out var had)) unlocked[key] = had = new HashSet<int>();
                    foreach (int i in had)
                        if (i >= value.Length || value[i] != '0') failures.Add($"{lane}: item {i} of \"{key}\" was unlocked and is locked again ({value})");
                    for (int i = 0; i < value.Length; i++) if (value[i] == '0') had.Add(i);
                }
                if (ParseError(settings) is { } why) failures.Add($"{lane}: settings.json does not parse: {why}");
                int after = ReadLaunchCount(settings) ?? 0;
                if (after < Math.Max(maxLaunch, seenOnDisk)) failures.Add($"{lane}: the launch count went back from {Math.Max(maxLaunch, seenOnDisk)} to {after}");
                maxLaunch = Math.Max(maxLaunch, after);
            }
            else if (maxLaunch > 0) failures.Add($"{lane}: settings.json is gone");
            if (tempBefore)
            {
                string log;
                lock (output) log = output.ToString();
                if (log.Contains("left by a save that was cut off", StringComparison.Ordinal)) tempCleaned++;
                else if (log.Contains("scene Splash loaded", StringComparison.Ordinal)) failures.Add($"{lane}: the start after a cut-off save did not clean {Path.GetFileName(leftover)}");
            }
            if (File.Exists(leftover)) tempLeft++;
            if ((k + 1) % 10 == 0) progress?.WriteLine($"  {seed}: {k + 1} kills, launch count {maxLaunch}");
        }
        // the shapes locked as authored that the runs unlocked (each stays unlocked, checked above)
        var shapesNow = ReadStrings(settings).GetValueOrDefault(NailShapesKey, "");
        int shapesUnlocked = AuthoredShapes.Select((f, i) => f == 1 && i < shapesNow.Length && shapesNow[i] == '0').Count(u => u);
        return new Report(kills, tempLeft, tempCleaned, maxLaunch, shapesUnlocked, failures);
    }

    public static Process Start(string executable, string script, string data, string pictures, System.Text.StringBuilder output, params string[] more)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { executable, "--headless", "--script", script, "--data-dir", data, "--pictures-dir", pictures }.Concat(more))
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>The last lines a started game wrote, for a failure's message.</summary>
    internal static string Tail(System.Text.StringBuilder output, int lines = 25)
    {
        lock (output) return string.Join("\n", output.ToString().Split('\n').TakeLast(lines));
    }

    /// <summary>Why the file is not a JSON object of ints and strings, or null when it is.</summary>
    private static string? ParseError(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not an object";
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind is not (JsonValueKind.Number or JsonValueKind.String)) return $"\"{p.Name}\" is {p.Value.ValueKind}";
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return e.Message; }
    }

    private static readonly string NailShapesKey = Catalogue.NailShapesName.ToLowerInvariant();
    // the flags as authored, not as a game in this process may have left them in memory
    private static readonly int[] AuthoredShapes = [.. Catalogue.NailShapes.DefaultLockedItems];

    private static Dictionary<string, string> ReadStrings(string file)
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException) { }
        return strings;
    }

    private static int? ReadLaunchCount(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return doc.RootElement.TryGetProperty(SettingsKeys.AppStartedNumber, out var v) && v.TryGetInt32(out int n) ? n : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return null; }
    }
}
