namespace Nacrelle.Engine;

/// <summary>
/// The log's file in the state folder, capped (<see cref="Rotation"/>: the file and three older ones
/// of at most 1 MiB each). Earlier versions wrote the log into the data folder; on the first start
/// with a state folder of its own that log is moved there, so its history stays in one place.
/// </summary>
public static class LogFiles
{
    public const string LogName = "nacrelle.log";

    public static readonly LogRotation Rotation = new(MaxBytes: 1 << 20, OlderFiles: 3);

    /// <summary>Moves a log left in the data folder into the state folder (as the newest older file
    /// when the state folder has a log already) and answers the log file's path. A log that can't be
    /// moved stays where it is, with a line on standard error.</summary>
    public static string Prepare(LaunchFolders folders)
    {
        string current = Path.Combine(folders.StatePath, LogName);
        string old = Path.Combine(folders.DataPath, LogName);
        if (Path.GetFullPath(old) == Path.GetFullPath(current) || !File.Exists(old)) return current;
        try
        {
            Directory.CreateDirectory(folders.StatePath);
            string to = File.Exists(current) ? current + ".1" : current;
            if (File.Exists(to)) Console.Error.WriteLine($"[warning] the old log {old} stays where it is: {to} is there already");
            else File.Move(old, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] the old log {old} can't be moved to {folders.StatePath}: {e.Message}");
        }
        return current;
    }
}
