using System.Text;

namespace Nacrelle.Engine;

/// <summary>
/// A crash is never silent: an exception that nothing caught, on any thread (the main loop, a
/// worker, the ad network's callbacks), first gives the game a chance to keep the player's design
/// (<see cref="KeepDesign"/>), then writes a report into the state folder: the time, the version,
/// the thread, the exception and the last lines of the log. Nothing is sent anywhere. The report's
/// path is also left in a small note that the next start reads (<see cref="TakeNotice"/>), so that
/// start can tell the player where the report is. Only the newest <see cref="Kept"/> reports stay.
/// </summary>
public sealed class CrashReports
{
    public const int Kept = 10;
    public const int LogLines = 100;
    public const string NoticeName = "crash-to-tell.txt";

    private readonly string folder;
    private readonly string version;
    private readonly DebugLog log;
    private int writing;

    public CrashReports(string folder, string version, DebugLog log)
    {
        this.folder = folder;
        this.version = version;
        this.log = log;
    }

    /// <summary>Tries to keep the player's design before the report is written, and answers a
    /// line for the report (what it kept). It runs on the crashing thread and may itself fail; the
    /// report is written all the same.</summary>
    public Func<string>? KeepDesign { get; set; }

    /// <summary>Reports every exception that reaches the top of any thread of the process.</summary>
    public void Install()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Write(e.ExceptionObject as Exception ?? new InvalidOperationException($"a thrown non-exception: {e.ExceptionObject}"),
                Thread.CurrentThread.Name ?? $"thread {Environment.CurrentManagedThreadId}");
    }

    /// <summary>Writes the report; answers its path, or null when it could not be written (then the
    /// report goes to standard error). Only the first crash of a process is reported.</summary>
    public string? Write(Exception exception, string thread)
    {
        if (Interlocked.Exchange(ref writing, 1) != 0) return null;
        string kept;
        try { kept = KeepDesign?.Invoke() ?? "no design keeper is installed"; }
        catch (Exception e) { kept = $"keeping the design failed: {e.GetType().Name}: {e.Message}"; }

        var now = DateTime.Now;
        var text = new StringBuilder()
            .AppendLine("Nacrelle crash report")
            .AppendLine($"time: {now:yyyy-MM-dd HH:mm:ss.fff zzz}")
            .AppendLine($"version: {version}")
            .AppendLine($"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}")
            .AppendLine($"thread: {thread}")
            .AppendLine($"design: {kept}")
            .AppendLine()
            .AppendLine(exception.ToString())
            .AppendLine()
            .AppendLine($"last {LogLines} log lines:");
        foreach (var line in log.Lines.TakeLast(LogLines))
            text.AppendLine(line.Level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" } + line.Text);
        string path = Path.Combine(folder, $"crash-{now:yyyyMMdd-HHmmss-fff}.txt");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text.ToString());
            File.WriteAllText(Path.Combine(folder, NoticeName), path + "\n");
            foreach (var old in Reports(folder).SkipLast(Kept)) File.Delete(old);
            log.Error($"crash: {exception.GetType().Name}: {exception.Message}; report written to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] the crash report can't be written to {path} ({e.Message}):\n{text}");
            return null;
        }
    }

    /// <summary>The reports in a folder, oldest first (their names sort by time).</summary>
    public static IEnumerable<string> Reports(string folder)
        => Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "crash-*.txt").Where(f => Path.GetFileName(f) != NoticeName).Order(StringComparer.Ordinal) : [];

    /// <summary>The report of a crash not yet told to the player, once: the note is removed as it is read.</summary>
    public static string? TakeNotice(string folder)
    {
        string note = Path.Combine(folder, NoticeName);
        try
        {
            if (!File.Exists(note)) return null;
            string report = File.ReadAllText(note).Trim();
            File.Delete(note);
            return File.Exists(report) ? report : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
