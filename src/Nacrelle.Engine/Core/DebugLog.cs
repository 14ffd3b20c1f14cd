namespace Nacrelle.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The debug log: info, warning and error lines to standard error, to a log file and to an
/// in-memory capture that tests read. Safe to call from any thread.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogLine> lines = new();
    private readonly string? filePath;
    private readonly LogRotation? rotation;
    private StreamWriter? file;
    private long fileBytes;

    /// <param name="rotation">Caps the log file: past its size the file becomes
    /// <c>NAME.1</c> (the older ones <c>.2</c>, <c>.3</c>…, the oldest dropped) and a new one is begun.
    /// Without it the file grows as long as it is written.</param>
    public DebugLog(string? filePath = null, bool toStandardError = true, LogRotation? rotation = null)
    {
        ToStandardError = toStandardError;
        this.filePath = filePath;
        this.rotation = rotation;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(filePath)!);
            if (rotation is not null && File.Exists(filePath) && new FileInfo(filePath).Length >= rotation.MaxBytes) Rotate();
            OpenFile();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[warning] log file {filePath} can't be written: {e.Message}");
        }
    }

    private void OpenFile()
    {
        var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        fileBytes = stream.Length;
        file = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>NAME.(k-1) → NAME.k down to NAME → NAME.1; the oldest goes.</summary>
    private void Rotate()
    {
        string path = filePath!;
        int kept = rotation!.OlderFiles;
        File.Delete($"{path}.{kept}");
        for (int k = kept - 1; k >= 1; k--)
            if (File.Exists($"{path}.{k}")) File.Move($"{path}.{k}", $"{path}.{k + 1}");
        if (kept >= 1) File.Move(path, $"{path}.1");
        else File.Delete(path);
    }

    /// <summary>The log file, or null when there is none.</summary>
    public string? FilePath => filePath;

    public bool ToStandardError { get; set; }

    /// <summary>Lines kept in memory for <see cref="Lines"/>.</summary>
    public const int MaxCapturedLines = 100_000;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            lines.Add(new LogLine(level, text));
            // a long session must not grow without end: the oldest tenth goes (the file keeps all)
            if (lines.Count > MaxCapturedLines) lines.RemoveRange(0, MaxCapturedLines / 10);
            string tagged = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" } + text;
            if (ToStandardError) Console.Error.WriteLine(tagged);
            if (file is null) return;
            try
            {
                string stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {tagged}";
                file.WriteLine(stamped);
                fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
                if (rotation is not null && fileBytes >= rotation.MaxBytes)
                {
                    file.Dispose();
                    file = null;
                    Rotate();
                    OpenFile();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A copy of every line written so far.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    public IEnumerable<string> Texts(LogLevel? level = null) => Lines.Where(l => level is null || l.Level == level).Select(l => l.Text);

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public void Clear() { lock (gate) lines.Clear(); }

    /// <summary>Closes the log file; later lines still reach the capture and standard error.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}

/// <summary>The cap of a log file: at most <paramref name="MaxBytes"/> in the file being written and in
/// each of the <paramref name="OlderFiles"/> kept before it.</summary>
public sealed record LogRotation(long MaxBytes, int OlderFiles);

/// <summary>Static view of the current runtime's log.</summary>
public static class Log
{
    public static void Info(string text) => Runtime.Current.Log.Info(text);
    public static void Warning(string text) => Runtime.Current.Log.Warning(text);
    public static void Error(string text) => Runtime.Current.Log.Error(text);
}
