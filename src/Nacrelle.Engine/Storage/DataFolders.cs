namespace Nacrelle.Engine;

/// <summary>
/// The folders a launch works in. The settings store and the persistent data live in the user's
/// configuration and data folders unless the host passes <c>--data-dir</c>, which puts both there;
/// saved pictures go to the user's Pictures folder unless the host passes <c>--pictures-dir</c>.
/// </summary>
public sealed record LaunchFolders(string DataPath, string SettingsPath, string PicturesPath)
{
    /// <summary>Where the log and the crash reports go: the user's state folder
    /// (<c>$XDG_STATE_HOME/Nacrelle</c>, else <c>~/.local/state/Nacrelle</c>; the local data folder
    /// on Windows), or the data folder when the host names one.</summary>
    public string StatePath { get; init; } = DataPath;

    /// <summary>
    /// The folders of this user, with the host's overrides. Paths never end with a separator, so
    /// callers can append "/" + a name.
    /// </summary>
    public static LaunchFolders Resolve(string? dataDirOverride = null, string? picturesDirOverride = null)
    {
        string data, settings;
        string? state = null;
        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            data = settings = Path.GetFullPath(dataDirOverride);
        }
        else if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            settings = Path.Combine(appData, "Nacrelle");
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Nacrelle");
        }
        else
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            settings = Path.Combine(XdgFolder("XDG_CONFIG_HOME", Path.Combine(home, ".config")), "Nacrelle");
            data = Path.Combine(XdgFolder("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), "Nacrelle");
            state = Path.Combine(XdgFolder("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), "Nacrelle");
        }

        string pictures;
        if (!string.IsNullOrEmpty(picturesDirOverride)) pictures = Path.GetFullPath(picturesDirOverride);
        else if (OperatingSystem.IsWindows()) pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        else
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            pictures = XdgFolder("XDG_PICTURES_DIR", UserDirsPictures(home) ?? Path.Combine(home, "Pictures")).Replace("$HOME", home);
        }
        return new LaunchFolders(Trim(data), Trim(settings), Trim(pictures)) { StatePath = Trim(state ?? data) };
    }

    /// <summary>All three folders under one root (tests and the headless host).</summary>
    public static LaunchFolders Under(string root)
    {
        root = Trim(Path.GetFullPath(root));
        return new LaunchFolders(Path.Combine(root, "data"), Path.Combine(root, "data"), Path.Combine(root, "pictures"));
    }

    private static string XdgFolder(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        // the XDG rules ignore relative paths
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : fallback;
    }

    /// <summary>XDG_PICTURES_DIR as written in the user's user-dirs.dirs file, if there is one.</summary>
    private static string? UserDirsPictures(string home)
    {
        try
        {
            var file = Path.Combine(XdgFolder("XDG_CONFIG_HOME", Path.Combine(home, ".config")), "user-dirs.dirs");
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home);
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    internal static string Trim(string path)
    {
        var root = Path.GetPathRoot(path) ?? "";
        while (path.Length > root.Length && (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar)))
            path = path[..^1];
        return path;
    }
}

/// <summary>Static view of the current runtime's folders.</summary>
public static class DataFolders
{
    /// <summary>Writable folder of the application's own files, without a trailing separator (created on first use).</summary>
    public static string PersistentDataPath
    {
        get
        {
            var p = Runtime.Current.Folders.DataPath;
            Directory.CreateDirectory(p);
            return p;
        }
    }

    /// <summary>The gallery: the user's Pictures folder (or the host's override), without a trailing separator.</summary>
    public static string PicturesPath => Runtime.Current.Folders.PicturesPath;

    /// <summary>Folder of the settings file.</summary>
    public static string SettingsPath => Runtime.Current.Folders.SettingsPath;
}

/// <summary>
/// The file operations the game uses. Errors are raised as ordinary catchable exceptions whose
/// message names the file. Every file the game writes is opened through <see cref="OpenWrite"/>, so
/// tests can make the disk full or a folder read-only (<see cref="TestSeams.WriteFaults"/>) on a machine where
/// neither can be had for real.
/// </summary>
public static class Files
{
    /// <summary>What a test makes of the next write to a path: it is refused, or only so many bytes fit.</summary>
    public abstract record WriteFault
    {
        /// <summary>The folder is read-only (or not ours): opening the file fails.</summary>
        public sealed record Denied : WriteFault;

        /// <summary>The disk fills after <paramref name="BytesThatFit"/> more bytes: the write that passes them fails.</summary>
        public sealed record DiskFull(long BytesThatFit) : WriteFault;
    }

    /// <summary>Opens a file for writing with the given options, through the test seam.</summary>
    public static Stream OpenWrite(string path, FileStreamOptions options)
    {
        switch (TestSeams.WriteFaults?.Invoke(path))
        {
            case WriteFault.Denied:
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            case WriteFault.DiskFull full:
                return new FullDisk(new FileStream(path, options), full.BytesThatFit, path);
            default:
                return new FileStream(path, options);
        }
    }

    /// <summary>Opens a file for writing: created, or replaced when <paramref name="replace"/>, else an error if it exists.</summary>
    public static Stream OpenWrite(string path, bool replace)
        => OpenWrite(path, new FileStreamOptions { Mode = replace ? FileMode.Create : FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None });

    /// <summary>A stream that takes a number of bytes and then fails as a full disk does (what fitted stays in the file).</summary>
    private sealed class FullDisk(FileStream inner, long room, string path) : Stream
    {
        private long left = room;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int fits = (int)Math.Min(buffer.Length, Math.Max(0, left));
            inner.Write(buffer[..fits]);
            left -= fits;
            if (fits < buffer.Length) throw new IOException($"No space left on device : '{path}'");
        }

        public override void Flush() => inner.Flush();
        public override void SetLength(long value) => inner.SetLength(value);
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    public static bool FolderExists(string path) => Directory.Exists(path);

    public static void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>The full paths of the files directly in a folder, in name order; none for a missing folder.</summary>
    public static string[] ListFiles(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>The full paths of the folders directly in a folder, in name order; none for a missing folder.</summary>
    public static string[] ListFolders(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var folders = Directory.GetDirectories(folder);
        Array.Sort(folders, StringComparer.Ordinal);
        return folders;
    }

    public static bool FileExists(string path) => File.Exists(path);

    /// <summary>Creates or replaces the file, whole or not at all (see <see cref="WriteWhole"/>).</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => WriteWhole(path, replace: true, s => s.Write(bytes));

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Copies a file; an existing target is an error (<see cref="IOException"/>), never overwritten. A copy cut off
    /// (a full disk, the process killed) leaves no half file behind.
    /// </summary>
    public static void CopyFile(string from, string to)
    {
        using var source = File.OpenRead(from);
        WriteWhole(to, replace: false, source.CopyTo);
    }

    /// <summary>Writes a new file (an existing one is an error, never replaced); a write cut off leaves no half file behind.</summary>
    public static void WriteNewFile(string path, byte[] bytes) => WriteWhole(path, replace: false, s => s.Write(bytes));

    /// <summary>How the temporary files of <see cref="WriteWhole"/> end.</summary>
    public const string TemporarySuffix = ".partial";

    /// <summary>
    /// The temporary file a write of <paramref name="path"/> goes through: in the same folder (a rename within one
    /// folder is atomic), hidden, and named for the process writing it, so two copies of the game never write one
    /// and a start can tell its own leftovers from another copy's write in progress.
    /// </summary>
    public static string TemporaryPath(string path)
        => Path.Combine(Path.GetDirectoryName(path) ?? "", "." + Path.GetFileName(path) + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + TemporarySuffix);

    /// <summary>
    /// The one way a file is written whole: into its temporary file (<see cref="TemporaryPath"/>), flushed to disk,
    /// then renamed to its name. Whatever stops the write (a full disk, a denied folder, the process killed) leaves
    /// the file as it was or not there at all, never a short one. Without <paramref name="replace"/> an existing file
    /// is an error and stays as it is; the rename itself refuses to replace one made meanwhile.
    /// </summary>
    public static void WriteWhole(string path, bool replace, Action<Stream> write)
    {
        if (!replace && File.Exists(path)) throw new IOException($"The file '{path}' already exists.");
        string temp = TemporaryPath(path);
        try
        {
            using (var stream = OpenWrite(temp, replace: true))
            {
                write(stream);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: replace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes what writes cut off in <paramref name="folder"/> left: the temporary files (<see cref="TemporaryPath"/>)
    /// of processes no longer running. Another copy's write in progress is left alone, and so is every file not of
    /// that form. Gives the paths removed; a folder that can't be read or a file that can't go is logged and passed over.
    /// </summary>
    public static List<string> RemoveLeftovers(string folder, DebugLog? log = null)
    {
        var removed = new List<string>();
        string[] names;
        try
        {
            if (!Directory.Exists(folder)) return removed;
            names = Directory.GetFiles(folder, "." + "*" + TemporarySuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Leftover temporary files in {folder} can't be looked for: {e.Message}");
            return removed;
        }
        foreach (var path in names)
        {
            if (WriterOf(Path.GetFileName(path)) is not int pid || (pid != Environment.ProcessId && IsRunning(pid))) continue;
            try
            {
                File.Delete(path);
                removed.Add(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"{path}, left by a write that was cut off, couldn't be removed: {e.Message}");
            }
        }
        if (removed.Count > 0) log?.Info($"Removed {removed.Count} temporary file(s) left in {folder} by writes that were cut off");
        return removed;
    }

    // ".NAME.PID.partial" gives PID
    private static int? WriterOf(string name)
    {
        if (!name.StartsWith('.') || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return null;
        string rest = name[..^TemporarySuffix.Length];
        int dot = rest.LastIndexOf('.');
        return dot > 0 && int.TryParse(rest.AsSpan(dot + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid) ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Deletes a file; a missing file is not an error.</summary>
    public static void DeleteFile(string path) => File.Delete(path);
}
