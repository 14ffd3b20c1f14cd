using System.Text;
using System.Text.Json;

namespace Nacrelle.Engine;

/// <summary>
/// The persistent key-value settings store: text keys (case-sensitive) mapped to an int or a string,
/// one key space for both. Kept as one small JSON object in "settings.json" of the settings folder.
/// <para>
/// <see cref="Save"/> writes at once and atomically: a temporary file is written, flushed to disk
/// and renamed over the old file, so a crash at any moment leaves either the old or the new file
/// whole. Values set without a save reach disk at the next save and when the runtime quits
/// normally. A damaged or unreadable file is reported as a warning and moved aside (kept, never
/// deleted); the store then starts empty, so the game always starts. Main thread only.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly DebugLog? log;
    // Main thread only in play; the lock is for the one save that may come from the process-exit hook.
    private readonly object gate = new();
    private readonly HashSet<string> wrongKindReported = new(StringComparer.Ordinal);

    /// <summary>A store kept in <paramref name="folder"/>; null keeps it in memory only.</summary>
    public SettingsStore(string? folder, DebugLog? log = null)
    {
        this.log = log;
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        if (FilePath != null) Load();
    }

    /// <summary>The settings file, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Values were set since the last save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Whether the key holds a value of either kind.</summary>
    public bool HasKey(string key) { lock (gate) return values.ContainsKey(key); }

    /// <summary>Whether the key holds an int. A key holding a string does not, and is logged once as the wrong kind.</summary>
    public bool HasInt(string key) => TryGet<int>(key, out _);

    /// <summary>Whether the key holds a string. A key holding an int does not, and is logged once as the wrong kind.</summary>
    public bool HasString(string key) => TryGet<string>(key, out _);

    /// <summary>The int under <paramref name="key"/>; a missing key, or one holding a string (logged once), gives <paramref name="missing"/>.</summary>
    public int GetInt(string key, int missing = 0) => TryGet<int>(key, out var i) ? i : missing;

    /// <summary>The string under <paramref name="key"/>; a missing key, or one holding an int (logged once), gives <paramref name="missing"/>.</summary>
    public string GetString(string key, string missing = "") => TryGet<string>(key, out var s) ? s! : missing;

    // A value of the other kind counts as missing: a hand-edited "SoundOn": "yes" must give the key's
    // default, not 0. The warning names the key once, not at every read of a frame loop.
    private bool TryGet<T>(string key, out T? value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var v))
            {
                if (v is T t) { value = t; return true; }
                if (wrongKindReported.Add(key))
                    log?.Warning($"Settings key \"{key}\" holds {(v is int ? "an int" : "a string")} where {(typeof(T) == typeof(int) ? "an int" : "a string")} is expected; it counts as missing and its default is used");
            }
            value = default;
            return false;
        }
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        lock (gate) if (values.Remove(key)) HasUnsavedChanges = true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            wrongKindReported.Remove(key);
            HasUnsavedChanges = true;
        }
    }

    /// <summary>Writes the store to disk now. A failure (full disk, no rights) is logged and the values stay unsaved in memory.</summary>
    public bool Save()
    {
        lock (gate) return SaveLocked();
    }

    private bool SaveLocked()
    {
        if (FilePath is null) { HasUnsavedChanges = false; return true; }
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = Files.OpenWrite(temp, replace: true))
            {
                stream.Write(Serialize());
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, FilePath, overwrite: true);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e)
        {
            // whatever went wrong (a full disk, no rights, a value too large to write), the game goes on and the
            // values stay in memory for the next save: a failed save must never end the process
            log?.Error($"Settings couldn't be saved to {FilePath}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Saves only when something changed (the runtime calls this when it quits).</summary>
    public void SaveIfChanged()
    {
        lock (gate) if (HasUnsavedChanges) SaveLocked();
    }

    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Load()
    {
        string path = FilePath!;
        RemoveLeftoverTemp();
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && !IsLink(path)) return;
            if (NotASettingsFile(path) is { } what)
            {
                MoveAside(what);
                return;
            }
            bytes = ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"can't be read ({e.Message})");
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            MoveAside($"is larger than a settings file can be (over {MaxFileBytes / 1024} KiB)");
            return;
        }

        try
        {
            // an editor may have saved the file with a UTF-8 byte order mark, which the parser refuses
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file does not hold a JSON object");
            var skipped = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i): values[p.Name] = i; break;
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    default: skipped.Add(p.Name); break;
                }
            }
            if (skipped.Count > 0)
            {
                // keep what could be read, and keep the original file beside it for a person to look at
                string copy = AsidePath();
                try { File.Copy(path, copy); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = "(copy failed: " + e.Message + ")"; }
                log?.Warning($"Settings file {path}: entries that are neither an int nor a string were skipped ({string.Join(", ", skipped)}); the original was copied to {copy}");
            }
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            values.Clear();
            MoveAside($"is damaged ({e.Message})");
        }
    }

    /// <summary>
    /// The most a settings file is read: the game's own settings take a few hundred bytes, so a larger file is
    /// damage, and reading it whole (a link to an endless device, a string of hundreds of megabytes) would take the
    /// memory and make every later save fail.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// Why the entry at <paramref name="path"/> is not a file to read settings from, or null for a regular file
    /// (through a link or not). Checked before it is opened: opening a named pipe waits for a writer that never
    /// comes, and a device reads without end. Such entries report a length of zero, as an empty file does, and an
    /// empty file holds no settings either.
    /// </summary>
    private static string? NotASettingsFile(string path)
    {
        if (Directory.Exists(path)) return "is a folder";
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true } target)
            return "is a link to nothing that can be read";
        if (info.Length == 0) return "is empty or not a regular file (a device, a pipe)";
        return null;
    }

    /// <summary>The file's bytes, but no more than <paramref name="limit"/> + 1 of them.</summary>
    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.Length, 0) + 1)];
        int total = 0;
        for (int read; total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0;) total += read;
        return buffer.AsSpan(0, total).ToArray();
    }

    // A save cut off before its rename (the process killed, the power gone) leaves its temporary file; the file
    // itself is still the last whole save, so the leftover goes.
    private void RemoveLeftoverTemp()
    {
        string temp = FilePath + ".tmp";
        try
        {
            if (!File.Exists(temp)) return;
            File.Delete(temp);
            log?.Info($"Settings: removed {temp}, left by a save that was cut off");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Settings: {temp}, left by a save that was cut off, couldn't be removed ({e.Message})");
        }
    }

    private string AsidePath()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        string candidate = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(candidate); n++) candidate = $"{FilePath}.damaged-{stamp}-{n}";
        return candidate;
    }

    private void MoveAside(string reason)
    {
        string aside = AsidePath();
        try
        {
            if (Directory.Exists(FilePath) && new FileInfo(FilePath!).LinkTarget is null) Directory.Move(FilePath!, aside);
            else File.Move(FilePath!, aside);
            log?.Warning($"Settings file {FilePath} {reason}; it was moved to {aside} and the settings start empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Settings file {FilePath} {reason} and couldn't be moved aside ({e.Message}); the settings start empty");
        }
    }
}

/// <summary>Static view of the current runtime's settings store.</summary>
public static class Settings
{
    private static SettingsStore S => Runtime.Current.Settings;

    public static bool HasKey(string key) => S.HasKey(key);
    public static bool HasInt(string key) => S.HasInt(key);
    public static bool HasString(string key) => S.HasString(key);
    public static int GetInt(string key, int missing = 0) => S.GetInt(key, missing);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string missing = "") => S.GetString(key, missing);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}
