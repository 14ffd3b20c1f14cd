using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using CsCheck;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game;

namespace Nacrelle.Soak;

/// <summary>
/// Property checks over what a player, a crash or an old version can leave behind: settings files, lock strings
/// and script files. Each check draws its cases from a fixed seed, so a failure repeats, and throws with the case
/// that broke it. The tests run a few hundred cases; the soak tool runs as many as it is told.
/// </summary>
public static class DamagedInputs
{
    /// <summary>The keys a settings file of the game holds, fixed and per catalogue group.</summary>
    private static readonly string[] Keys =
    [
        SettingsKeys.AppStartedNumber, SettingsKeys.AlreadyRated, SettingsKeys.SoundOn, SettingsKeys.LoveScore, SettingsKeys.ZanScore,
        SettingsKeys.NailPolish, "glitterynailpolish", "patterns", "stickers", "rhinestones", "decals", "tattoos", "rings", "bracelets", "rateUrl",
    ];

    private static readonly Gen<string> Key = Gen.OneOf(Gen.OneOf(Keys), Gen.String[0, 12]);

    /// <summary>A JSON value of any kind, nested at most <paramref name="depth"/> deep.</summary>
    private static Gen<string> JsonValue(int depth)
    {
        var leaf = Gen.OneOf(
            Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Gen.Long.Select(l => l.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "1e999"),
            Gen.String[0, 20].Select(Quote),
            Gen.Char['0', '1'].Array[0, 40].Select(c => Quote(new string(c))),
            Gen.OneOf("true", "false", "null", "\"yes\"", "\"\"", "-0", "1.5"));
        if (depth <= 0) return leaf;
        var inner = JsonValue(depth - 1);
        return Gen.Frequency(
            (6, leaf),
            (1, inner.Array[0, 4].Select(a => "[" + string.Join(",", a) + "]")),
            (1, Gen.Select(Key, inner).Array[0, 4].Select(a => "{" + string.Join(",", a.Select(p => Quote(p.Item1) + ":" + p.Item2)) + "}")));
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>An object of the game's keys (with duplicates now and then) mapped to values of any kind.</summary>
    private static readonly Gen<string> SettingsObject =
        Gen.Select(Key, JsonValue(2)).Array[0, 20].Select(a => "{\n" + string.Join(",\n", a.Select(p => "  " + Quote(p.Item1) + ": " + p.Item2)) + "\n}");

    /// <summary>The bytes of a settings file as damage may leave it.</summary>
    public static readonly Gen<byte[]> SettingsFile = Gen.Frequency(
        (3, SettingsObject.Select(Encoding.UTF8.GetBytes)),
        (2, Gen.Select(SettingsObject, Gen.Double[0, 1], (s, cut) => Encoding.UTF8.GetBytes(s[..(int)(s.Length * cut)]))), // cut short
        (1, Gen.Byte.Array[0, 600]), // random bytes
        (1, SettingsObject.Select(s => Encoding.UTF8.Preamble.ToArray().Concat(Encoding.UTF8.GetBytes(s)).ToArray())), // an editor's BOM
        (1, Gen.Int[1, 3000].Select(d => Encoding.UTF8.GetBytes(new string('[', d) + new string(']', d)))), // deep nesting
        (1, Gen.Select(Gen.OneOf(Keys), Gen.Int[10_000, 2_000_000], (k, n) => Encoding.UTF8.GetBytes("{" + Quote(k) + ": \"" + new string('1', n) + "\"}"))), // a huge string
        (1, Gen.Select(Gen.OneOf(Keys), Gen.Int, Gen.String[0, 8], (k, i, s) => Encoding.UTF8.GetBytes($"{{{Quote(k)}: {i}, {Quote(k)}: {Quote(s)}}}")))); // one key twice

    /// <summary>
    /// Every settings file loads without an exception: what can be read is kept, the rest is reported with a
    /// warning naming the file, the values of the wrong kind read as missing, and a save writes a file that loads
    /// again cleanly with the same values. Every <paramref name="startEvery"/>-th case also starts the game on that
    /// file and plays into the main scene.
    /// </summary>
    public static void SettingsFilesLoad(int cases, string? seed, int startEvery)
    {
        int n = 0;
        SettingsFile.Sample(bytes =>
        {
            using var temp = new TempFolder("settings");
            var folders = LaunchFolders.Under(temp.Path);
            Directory.CreateDirectory(folders.SettingsPath);
            string file = Path.Combine(folders.SettingsPath, SettingsStore.FileName);
            File.WriteAllBytes(file, bytes);

            var log = new DebugLog(null) { ToStandardError = false };
            var store = new SettingsStore(folders.SettingsPath, log);
            bool intact = File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes);
            bool warned = log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains(SettingsStore.FileName));
            if (!intact && !warned) throw new InvalidOperationException("the file was moved aside without a warning");
            foreach (var key in Keys) { store.GetInt(key); store.GetString(key); }
            store.SetInt(SettingsKeys.AppStartedNumber, 1);
            if (!store.Save()) throw new InvalidOperationException("the store could not be saved");
            var again = new DebugLog(null) { ToStandardError = false };
            var reloaded = new SettingsStore(folders.SettingsPath, again);
            if (again.Lines.Any(l => l.Level >= LogLevel.Warning)) throw new InvalidOperationException("a saved store did not load cleanly: " + again.Lines.First(l => l.Level >= LogLevel.Warning).Text);
            foreach (var key in Keys)
                if (reloaded.GetInt(key) != store.GetInt(key) || reloaded.GetString(key) != store.GetString(key))
                    throw new InvalidOperationException($"\"{key}\" changed across a save");

            if (++n % startEvery == 0)
            {
                File.WriteAllBytes(file, bytes);
                GameStartsAndPlays(folders);
            }
        }, iter: cases, seed: seed, threads: 1, print: b => Encoding.UTF8.GetString(b.AsSpan(0, Math.Min(b.Length, 400))));
    }

    /// <summary>Entries a settings file's name may hold that are no settings file at all, each made by its action.</summary>
    public static readonly IReadOnlyDictionary<string, Action<string>> HostileSettingsFiles = new Dictionary<string, Action<string>>
    {
        ["a link to /dev/zero"] = path => File.CreateSymbolicLink(path, "/dev/zero"),
        ["a named pipe"] = path =>
        {
            if (MakeFifo(path, 0b110_110_110) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
        },
        ["a 200 MB string"] = path =>
        {
            using var f = File.Create(path);
            f.Write("{\"rateUrl\": \""u8);
            var ones = new byte[1 << 20];
            ones.AsSpan().Fill((byte)'1');
            for (int i = 0; i < 200; i++) f.Write(ones);
            f.Write("\"}\n"u8);
        },
        ["a folder"] = path => Directory.CreateDirectory(Path.Combine(path, "inner")),
        ["a link to nothing"] = path => File.CreateSymbolicLink(path, path + ".gone"),
        ["a link to itself"] = path => File.CreateSymbolicLink(path, path),
        ["an empty file"] = path => File.WriteAllBytes(path, []),
    };

    private static void Remove(string path)
    {
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// A settings file's name holding <paramref name="kind"/> (<see cref="HostileSettingsFiles"/>): the store reads
    /// it within seconds without taking the memory, warns once, moves it aside and starts empty, and saves and
    /// loads cleanly after; the game starts and plays on it; and, given the executable, a real process started on it
    /// quits with status 0.
    /// </summary>
    public static void HostileSettingsFileLoads(string kind, string? exe = null)
    {
        using var temp = new TempFolder("hostile");
        var folders = LaunchFolders.Under(temp.Path);
        Directory.CreateDirectory(folders.SettingsPath);
        string file = Path.Combine(folders.SettingsPath, SettingsStore.FileName);
        HostileSettingsFiles[kind](file);

        var log = new DebugLog(null) { ToStandardError = false };
        SettingsStore? store = null;
        var load = Task.Run(() => store = new SettingsStore(folders.SettingsPath, log));
        if (!load.Wait(TimeSpan.FromSeconds(20))) throw new InvalidOperationException($"{kind}: the store hangs reading it");
        var warnings = log.Lines.Where(l => l.Level >= LogLevel.Warning).ToList();
        if (warnings.Count != 1 || !warnings[0].Text.Contains(SettingsStore.FileName, StringComparison.Ordinal))
            throw new InvalidOperationException($"{kind}: {warnings.Count} warnings, not one naming the file: {string.Join(" | ", warnings.Select(w => w.Text))}");
        if (File.Exists(file) || Directory.Exists(file) || new FileInfo(file).LinkTarget is not null)
            throw new InvalidOperationException($"{kind}: it was not moved aside");
        store!.SetInt(SettingsKeys.AppStartedNumber, 7);
        if (!store.Save()) throw new InvalidOperationException($"{kind}: the store can't be saved after it");
        if (new SettingsStore(folders.SettingsPath).GetInt(SettingsKeys.AppStartedNumber) != 7) throw new InvalidOperationException($"{kind}: the save did not load again");

        Remove(file);
        HostileSettingsFiles[kind](file);
        GameStartsAndPlays(folders);

        if (exe is null) return;
        Remove(file);
        HostileSettingsFiles[kind](file);
        string script = Path.Combine(temp.Path, "play.txt");
        File.WriteAllText(script, "wait 3s\nexpect-scene Splash\n");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--headless", "--script", script, "--quit-after-script", "--data-dir", folders.DataPath }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(60))) { game.Kill(true); throw new InvalidOperationException($"{kind}: the game hangs at its start"); }
        if (game.ExitCode != 0) throw new InvalidOperationException($"{kind}: the game ended with status {game.ExitCode}: {stderr.Result}");
    }

    /// <summary>Starts the game on <paramref name="folders"/> and plays into the main scene; throws on an error line.</summary>
    public static void GameStartsAndPlays(LaunchFolders folders)
    {
        using var host = new HeadlessHost(new RuntimeOptions { RethrowErrors = true, LogToStandardError = false, Folders = folders });
        GameScenes.RegisterAll();
        host.LoadScene(GameScenes.FirstScene);
        if (!host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.MainScene, 1200))
            throw new InvalidOperationException("the game never reached the main scene");
        host.RunFrames(30);
        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (errors.Count > 0) throw new InvalidOperationException("error lines: " + string.Join(" | ", errors));
        host.Runtime.Quit();
    }

    /// <summary>
    /// Every stored lock string of every length and character reads into exactly one flag per item: a decimal
    /// digit where the string has one, the authored flag elsewhere; and a string that fits reads back as written.
    /// </summary>
    public static void LockStringsDecode(int cases, string? seed)
    {
        var gen = Gen.Select(
            Gen.Frequency((3, Gen.Char['0', '9']), (2, Gen.Char), (1, Gen.OneOf('\0', '１', '٣', '²', '-', ' '))).Array[0, 64].Select(c => new string(c)),
            Gen.Int[0, 1].Array[0, 40]);
        gen.Sample((stored, defaults) =>
        {
            var flags = LockString.Decode(stored, defaults, out bool fitted);
            if (flags.Length != defaults.Length) throw new InvalidOperationException("one flag per item");
            for (int i = 0; i < flags.Length; i++)
            {
                bool digit = i < stored.Length && stored[i] is >= '0' and <= '9';
                int expected = digit ? stored[i] - '0' : defaults[i];
                if (flags[i] != expected) throw new InvalidOperationException($"flag {i} is {flags[i]}, not {expected}");
            }
            if (fitted && LockString.Encode(flags) != stored) throw new InvalidOperationException("a string that fits must read back as written");
        }, iter: cases, seed: seed);
    }

    private static readonly Gen<string> ScriptLine = Gen.Frequency(
        (4, Gen.Select(Gen.OneOf("wait", "click", "press", "release", "drag", "back", "key", "screenshot", "expect-scene", "Wait", "clik"),
                Gen.OneOf(Gen.Float.Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture)), Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                    Gen.OneOf("2.5s", "30f", "-1s", "NaNs", "1e40s", "0f", "\"Canvas/Menu\"", "\"", "\"\"", "ctrl+z", "a.png", "../x.png", "MainScene", "", "ctrl+", "+", "1e999"))
                    .Array[0, 6])
            .Select(p => p.Item1 + " " + string.Join(" ", p.Item2))),
        (1, Gen.String[0, 30]),
        (1, Gen.OneOf("", "# a comment", "   ", "\t", "wait 1s # trailing", "\r")));

    /// <summary>The script parser answers every text with a script or its own error naming a line of that text.</summary>
    public static void ScriptsParse(int cases, string? seed)
    {
        ScriptLine.Array[0, 12].Select(lines => string.Join("\n", lines)).Sample(text =>
        {
            int lines = text.Split('\n').Length;
            try { ScriptParser.Parse(text, "fuzz"); }
            catch (ScriptException e)
            {
                if (e.Line < 1 || e.Line > lines) throw new InvalidOperationException($"error at line {e.Line} of a {lines}-line script: {e.Message}");
                if (!e.Message.StartsWith($"fuzz line {e.Line}: ", StringComparison.Ordinal)) throw new InvalidOperationException("the error does not name its line: " + e.Message);
            }
        }, iter: cases, seed: seed);
    }

}

/// <summary>A fresh folder in the temporary folder, deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string what)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"nacrelle-soak-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
