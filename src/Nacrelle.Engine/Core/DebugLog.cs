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
    private StreamWriter? file;

    public DebugLog(string? filePath = null, bool toStandardError = true)
    {
        ToStandardError = toStandardError;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[warning] log file {filePath} can't be written: {e.Message}");
        }
    }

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
            try { file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {tagged}"); } catch (IOException) { }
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

/// <summary>Static view of the current runtime's log.</summary>
public static class Log
{
    public static void Info(string text) => Runtime.Current.Log.Info(text);
    public static void Warning(string text) => Runtime.Current.Log.Warning(text);
    public static void Error(string text) => Runtime.Current.Log.Error(text);
}
