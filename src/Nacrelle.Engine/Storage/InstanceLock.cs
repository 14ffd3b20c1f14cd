namespace Nacrelle.Engine;

/// <summary>
/// One running copy of the game per set of folders. Each copy keeps its whole settings store, its undo snapshots,
/// its designs and its log in memory and writes them as its own, so a second copy on the same folders would wipe
/// what the first stored (an unlock made in one undone by a toggle in the other). The first copy holds an exclusive
/// lock on a small file in each of its folders for as long as it runs; a second copy finds the lock taken and says
/// so without touching anything. The operating system lets go of the lock when the process ends in any way (a
/// kill, a crash), so a copy that died never keeps the next start out.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "nacrelle.lock";

    private readonly List<FileStream> held;

    private InstanceLock(List<FileStream> held) => this.held = held;

    /// <summary>
    /// Takes the lock of the data folder and the settings folder, or gives null and, in <paramref name="busy"/>, a
    /// line for the player naming the folder another copy holds. A folder where the lock file can't be made (read
    /// only, a full disk) does not keep the game from starting: it plays on and reports its own write failures.
    /// </summary>
    public static InstanceLock? TryTake(LaunchFolders folders, out string? busy)
    {
        busy = null;
        var held = new List<FileStream>();
        foreach (var folder in new[] { folders.DataPath, folders.SettingsPath }.Distinct(StringComparer.Ordinal))
        {
            string path = Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                // FileShare.None is an exclusive advisory lock of the whole file (flock on Linux, a share lock on Windows)
                held.Add(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (File.Exists(path) && IsLocked(path))
            {
                foreach (var h in held) h.Dispose();
                busy = $"Nacrelle is already running on {folder}: only one copy can use these folders at a time, so this one closes and leaves them as they are";
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return new InstanceLock(held);
    }

    private static bool IsLocked(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        foreach (var h in held) h.Dispose();
        held.Clear();
    }
}
