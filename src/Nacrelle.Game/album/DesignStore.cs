using System.Globalization;
using System.IO.Hashing;
using System.Text.RegularExpressions;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>A nail's painted pixels as they were captured: RGBA, rows from the bottom.</summary>
public sealed record NailPixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// One design to write: its record (id, times, items), the pixels of its five nails (null for an unpainted nail)
/// and how to paint its small picture, which runs on the worker with the rest of the write.
/// </summary>
public sealed record DesignWrite(DesignRecord Record, NailPixels?[] Nails, Func<byte[]?>? Thumbnail);

/// <summary>A picture's size and RGBA pixels, bottom row first (the buffer may be longer than the picture).</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);

/// <summary>A design in the album's listing: readable (possibly of a newer format, then read-only) or not, with why.</summary>
public sealed record AlbumEntry(string Id, DesignRecord? Record, string? ThumbnailPath, string? Error)
{
    public bool Readable => Record is not null;
    public bool Newer => Record is { Format: > DesignRecord.CurrentFormat };
}

/// <summary>A design read back for play: its record, the nail textures (null where unpainted or unreadable) and what went wrong on the way.</summary>
public sealed record LoadedDesign(DesignRecord Record, Texture?[] Nails, IReadOnlyList<string> Problems)
{
    public bool ReadOnly => Record.Format > DesignRecord.CurrentFormat;
}

/// <summary>
/// The designs on disk: "designs/" in the data folder, one folder per design holding "design.json", a PNG per
/// painted nail and the small picture. Every change to the disk (writes, duplicates, deletes) and every read
/// (the listing, a design opened) runs in order on the runtime's worker (<see cref="BackgroundWork"/>; at once in
/// the headless host), so the frames never wait for the disk and no two changes ever meet. A write is whole or absent: a new design's folder is written under a hidden name and
/// moved into place; a changed design gets its new pictures under new names beside the old ones, then its JSON is
/// replaced in one rename, and only then the pictures it no longer names are deleted, so a kill at any moment
/// leaves the old design or the new one. A design whose JSON cannot be read (damaged, or of a newer format) is
/// never written over nor deleted. All writes go through <see cref="WriteFiles"/>.
/// </summary>
public sealed partial class DesignStore : IDisposable
{
    public const string JsonFile = "design.json";
    private const string LastFile = "last.txt";
    private const string StagingPrefix = ".new-", DeletingPrefix = ".gone-";

    /// <summary>Nails and small pictures bigger than this are not ones the game made.</summary>
    public const int MaxPictureSide = 2048;

    private readonly DebugLog log;
    private readonly BackgroundWork worker;
    private readonly object gate = new();
    // the content last written per design, so an unchanged design is not written again
    private readonly Dictionary<string, UInt128> written = new();

    /// <param name="worker">The runtime's worker for slow jobs, shared with the saved pictures: one job at a time.</param>
    public DesignStore(string root, DebugLog log, BackgroundWork worker)
    {
        Root = root;
        this.log = log;
        this.worker = worker;
        RemoveLeftovers();
    }

    /// <summary>
    /// At the launch, before the worker's first job: the temporary files that writes cut off by a kill left (of
    /// "last.txt" beside the designs, of a design's JSON or pictures in its folder); a design's own files stay.
    /// </summary>
    private void RemoveLeftovers()
    {
        Files.RemoveLeftovers(Root, log);
        try
        {
            if (!Directory.Exists(Root)) return;
            foreach (var folder in Directory.GetDirectories(Root))
                if (IsDesignId(Path.GetFileName(folder))) Files.RemoveLeftovers(folder, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"designs: {Root} can't be looked through for leftovers: {e.Message}"); }
    }

    /// <summary>The "designs" folder.</summary>
    public string Root { get; }

    [GeneratedRegex("^[0-9]{8}-[0-9]{6}-[0-9a-f]{4}$")]
    private static partial Regex IdPattern();

    [GeneratedRegex("^[a-z0-9-]{1,64}\\.png$")]
    private static partial Regex FilePattern();

    public static bool IsDesignId(string id) => IdPattern().IsMatch(id);

    /// <summary>A picture file the store itself names: no folder, no way out of the design's folder.</summary>
    public static bool IsFileName(string name) => FilePattern().IsMatch(name);

    /// <summary>A new id, from the time and four random hex digits (two designs of the same second differ).</summary>
    public static string NewId(DateTimeOffset now)
        => now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Random.Shared.Next(0x10000).ToString("x4", CultureInfo.InvariantCulture);

    public string FolderOf(string id) => Path.Combine(Root, id);

    // ---- the worker -----------------------------------------------------------------------------

    /// <summary>
    /// Writes <paramref name="write"/> on the worker and then calls <paramref name="done"/> there with the error, or
    /// null. A write of the same design still waiting is replaced: only the newest state matters.
    /// </summary>
    public void Submit(DesignWrite write, Action<string?> done)
    {
        var id = write.Record.Id;
        lock (gate)
        {
            // the job already waiting for this design takes the newest state when its turn comes
            bool waiting = newest.ContainsKey(id);
            newest[id] = (write, done);
            if (waiting) return;
        }
        worker.Run(() =>
        {
            (DesignWrite Write, Action<string?> Done) job;
            lock (gate)
            {
                job = newest[id];
                newest.Remove(id);
            }
            job.Done(Guard(() => WriteDesign(job.Write)));
        });
    }

    private readonly Dictionary<string, (DesignWrite, Action<string?>)> newest = new();

    /// <summary>Runs <paramref name="work"/> on the worker, after everything submitted before it.</summary>
    public void Queue(Action work) => worker.Run(work);

    /// <summary>Waits until everything submitted has run, or <paramref name="timeout"/> passed; true when it all ran.</summary>
    public bool Flush(TimeSpan timeout) => worker.Flush(timeout);

    public void Dispose() => Flush(TimeSpan.FromSeconds(10));

    /// <summary>The error of <paramref name="work"/> as one line for the player and the log, or null.</summary>
    private static string? Guard(Action work)
    {
        try
        {
            work();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DesignRefusedException)
        {
            return e.Message;
        }
    }

    private sealed class DesignRefusedException(string message) : Exception(message);

    // ---- writing (worker only) ------------------------------------------------------------------

    private void WriteDesign(DesignWrite write)
    {
        var record = write.Record;
        if (!IsDesignId(record.Id)) throw new DesignRefusedException($"\"{record.Id}\" is not a design id");
        // a picture is encoded only when its file is not there yet: its name is the hash of its pixels
        var pngs = new Dictionary<string, Func<byte[]>>();
        for (int f = 0; f < GlobalVariables.NailCount; f++)
        {
            record.Nails[f].Picture = null;
            if (write.Nails[f] is not { } nail) continue;
            var name = $"nail{f}-{Hash(nail.Rgba, nail.Width, nail.Height):x32}.png";
            record.Nails[f].Picture = name;
            pngs[name] = () => Encode(nail);
        }
        var content = ContentHash(record, pngs.Keys);
        lock (written)
            if (written.TryGetValue(record.Id, out var last) && last == content && File.Exists(Path.Combine(FolderOf(record.Id), JsonFile)))
                return;
        if (write.Thumbnail?.Invoke() is { } thumb)
        {
            var name = $"thumb-{XxHash128.HashToUInt128(thumb):x32}.png";
            record.Thumbnail = name;
            pngs[name] = () => thumb;
        }
        WriteFiles(record, pngs);
        lock (written) written[record.Id] = content;
    }

    private static byte[] Encode(NailPixels nail)
    {
        var t = new Texture(nail.Width, nail.Height);
        t.LoadRawData(nail.Rgba);
        return PngCodec.Encode(t);
    }

    private static UInt128 Hash(byte[] rgba, int w, int h)
    {
        var hash = new XxHash128();
        hash.Append(rgba);
        hash.Append(BitConverter.GetBytes(w));
        hash.Append(BitConverter.GetBytes(h));
        return hash.GetCurrentHashAsUInt128();
    }

    /// <summary>What a design holds, whatever its times and small picture: equal for a design written again unchanged.</summary>
    private static UInt128 ContentHash(DesignRecord record, IEnumerable<string> pictures)
    {
        var (changed, thumb) = (record.Changed, record.Thumbnail);
        record.Changed = default;
        record.Thumbnail = null;
        try
        {
            var hash = new XxHash128();
            hash.Append(DesignJson.Write(record));
            foreach (var p in pictures.Order(StringComparer.Ordinal)) hash.Append(System.Text.Encoding.UTF8.GetBytes(p));
            return hash.GetCurrentHashAsUInt128();
        }
        finally { (record.Changed, record.Thumbnail) = (changed, thumb); }
    }

    /// <summary>
    /// The one place that writes a design's files. A new design is written whole in a hidden folder and moved into
    /// place; a design already there gets the pictures it lacks, then its JSON replaced in one rename, then the
    /// pictures it no longer names deleted. Refuses a design on disk that cannot be read or is of a newer format.
    /// </summary>
    private void WriteFiles(DesignRecord record, Dictionary<string, Func<byte[]>> pngs, bool last = true)
    {
        // the data folder itself is the launch's; a folder that is gone (a test's, cleaned away) is not made again
        if (Path.GetDirectoryName(Root) is { } data && !Directory.Exists(data)) throw new DirectoryNotFoundException($"the data folder {data} is gone");
        Directory.CreateDirectory(Root);
        string folder = FolderOf(record.Id);
        byte[] json = DesignJson.Write(record);
        if (!Directory.Exists(folder))
        {
            string staging = Path.Combine(Root, StagingPrefix + record.Id + "-" + Random.Shared.Next(0x10000).ToString("x4", CultureInfo.InvariantCulture));
            Directory.CreateDirectory(staging);
            try
            {
                foreach (var (name, bytes) in pngs) WriteWhole(Path.Combine(staging, name), bytes());
                WriteWhole(Path.Combine(staging, JsonFile), json);
                Directory.Move(staging, folder);
            }
            catch
            {
                DeleteFolderQuietly(staging);
                throw;
            }
        }
        else
        {
            var onDisk = ReadJson(folder);
            if (onDisk.Record is null && File.Exists(Path.Combine(folder, JsonFile)))
                throw new DesignRefusedException($"design {record.Id} on disk can't be read ({onDisk.Error}); it is left as it is");
            if (onDisk.Newer) throw new DesignRefusedException($"design {record.Id} is of a newer format; it is left as it is");
            foreach (var (name, bytes) in pngs)
            {
                string path = Path.Combine(folder, name);
                if (!File.Exists(path)) WriteWhole(path, bytes());
            }
            WriteWhole(Path.Combine(folder, JsonFile), json);
            // the pictures the design no longer names go; temporary files are left to the leftovers' own rule
            var named = new HashSet<string>(pngs.Keys) { JsonFile };
            foreach (var file in Directory.GetFiles(folder))
                if (Path.GetFileName(file) is var name && !name.StartsWith('.') && !named.Contains(name)) DeleteQuietly(file);
            Files.RemoveLeftovers(folder, log);
        }
        // the design continue opens: the one in play, not a copy made in the album
        if (last) WriteWhole(Path.Combine(Root, LastFile), System.Text.Encoding.UTF8.GetBytes(record.Id));
    }

    /// <summary>Writes a file whole or not at all (a temporary file beside it, flushed, renamed).</summary>
    private static void WriteWhole(string path, byte[] bytes) => Files.WriteWhole(path, replace: true, s => s.Write(bytes));

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void DeleteFolderQuietly(string path)
    {
        try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // ---- reading (worker only) ------------------------------------------------------------------

    private static DesignReadResult ReadJson(string folder)
    {
        string path = Path.Combine(folder, JsonFile);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new(null, "its design.json is missing");
            if (info.Length > DesignJson.MaxBytes) return new(null, $"its design.json is {info.Length} bytes, more than a design can be");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(null, "its design.json can't be read: " + e.Message); }
        var result = DesignJson.Read(bytes);
        if (result.Record is { } r && r.Id != Path.GetFileName(folder))
            return new(null, $"its design.json names another design ({r.Id})");
        return result;
    }

    /// <summary>Every design folder, newest change first; folders that are not designs' (hidden, other names) are left out, and the leftovers of a write that was cut off are cleared.</summary>
    public IReadOnlyList<AlbumEntry> List()
    {
        var entries = new List<AlbumEntry>();
        if (!Directory.Exists(Root)) return entries;
        ClearLeftovers();
        foreach (var folder in Directory.GetDirectories(Root))
        {
            string name = Path.GetFileName(folder);
            if (!IsDesignId(name)) continue;
            var read = ReadJson(folder);
            string? thumb = read.Record?.Thumbnail is { } t ? Path.Combine(folder, t) : null;
            entries.Add(new AlbumEntry(name, read.Record, thumb, read.Error));
        }
        entries.Sort((a, b) => (b.Record?.Changed ?? DateTimeOffset.MinValue).CompareTo(a.Record?.Changed ?? DateTimeOffset.MinValue) is var c && c != 0
            ? c : string.CompareOrdinal(b.Id, a.Id));
        return entries;
    }

    /// <summary>Clears what writes and deletes that a kill cut off left: hidden folders that are never a design.</summary>
    public void ClearLeftovers()
    {
        if (!Directory.Exists(Root)) return;
        foreach (var folder in Directory.GetDirectories(Root))
        {
            string name = Path.GetFileName(folder);
            if (name.StartsWith(StagingPrefix, StringComparison.Ordinal) || name.StartsWith(DeletingPrefix, StringComparison.Ordinal))
                DeleteFolderQuietly(folder);
        }
    }

    /// <summary>The design written last, if its folder is still there (read at once: one small file).</summary>
    public string? LastId()
    {
        try
        {
            string path = Path.Combine(Root, LastFile);
            if (!File.Exists(path)) return null;
            var id = File.ReadAllText(path).Trim();
            return IsDesignId(id) && File.Exists(Path.Combine(FolderOf(id), JsonFile)) ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Reads design <paramref name="id"/> for play; an unreadable nail picture leaves that nail blank and says so.</summary>
    public (LoadedDesign? Design, string? Error) Load(string id)
    {
        if (!IsDesignId(id)) return (null, $"\"{id}\" is not a design id");
        string folder = FolderOf(id);
        var read = ReadJson(folder);
        if (read.Record is not { } record) return (null, $"design {id}: {read.Error}");
        var problems = new List<string>();
        var nails = new Texture?[GlobalVariables.NailCount];
        for (int f = 0; f < nails.Length; f++)
        {
            if (record.Nails[f].Picture is not { } file) continue;
            nails[f] = ReadPicture(Path.Combine(folder, file), out var problem);
            if (problem is not null) problems.Add($"nail {f}: {problem}");
        }
        return (new LoadedDesign(record, nails, problems), null);
    }

    /// <summary>A picture of a design, or null with why: missing, not a PNG, damaged, or larger than the game makes.</summary>
    public static Texture? ReadPicture(string path, out string? problem)
        => ReadPictureFile(path, out problem, bytes => PngCodec.Decode(bytes, Path.GetFileNameWithoutExtension(path)));

    /// <summary>
    /// A design's small picture for the album: its size and RGBA pixels (bottom row first), or null with why, as
    /// <see cref="ReadPicture"/>. A PNG of the game's own kind is decoded into a buffer from <paramref name="buffer"/>
    /// (the album passes the same few round), any other into a new array.
    /// </summary>
    public static DecodedPicture? ReadSmallPicture(string path, Func<int, byte[]> buffer, out string? problem)
        => ReadPictureFile(path, out problem, bytes => PngRowDecoder.TryDecode(bytes, buffer) is { } rows
            ? new DecodedPicture(rows.Width, rows.Height, rows.Rgba)
            : PngCodec.Decode(bytes) is var t ? new DecodedPicture(t.Width, t.Height, t.GetRawData()) : null);

    private static T? ReadPictureFile<T>(string path, out string? problem, Func<byte[], T?> decode) where T : class
    {
        problem = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 24 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G')
            {
                problem = $"{Path.GetFileName(path)} is not a PNG";
                return null;
            }
            int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
            if (w <= 0 || h <= 0 || w > MaxPictureSide || h > MaxPictureSide)
            {
                problem = $"{Path.GetFileName(path)} is {w} × {h} pixels, not a picture of a design";
                return null;
            }
            return decode(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e is FileNotFoundException ? $"{Path.GetFileName(path)} is missing" : e.Message;
            return null;
        }
    }

    // ---- the album's changes (worker only, through Queue) ---------------------------------------

    /// <summary>A copy of a readable design under a new id, made and changed now; the copy's id, or null with the error.</summary>
    public (string? Id, string? Error) Duplicate(string id, DateTimeOffset now)
    {
        var read = ReadJson(FolderOf(id));
        if (read.Record is not { } record) return (null, $"design {id} can't be read: {read.Error}");
        if (read.Newer) return (null, $"design {id} is of a newer format");
        string copyId = NewId(now);
        while (Directory.Exists(FolderOf(copyId))) copyId = NewId(now);
        record.Id = copyId;
        record.Created = record.Changed = now;
        record.Pictures = [];
        var pngs = new Dictionary<string, Func<byte[]>>();
        var error = Guard(() =>
        {
            foreach (var file in record.Nails.Select(n => n.Picture).Append(record.Thumbnail))
                if (file is not null && File.Exists(Path.Combine(FolderOf(id), file)))
                {
                    var bytes = File.ReadAllBytes(Path.Combine(FolderOf(id), file));
                    pngs[file] = () => bytes;
                }
            foreach (var nail in record.Nails)
                if (nail.Picture is { } p && !pngs.ContainsKey(p)) nail.Picture = null;
            if (record.Thumbnail is { } t && !pngs.ContainsKey(t)) record.Thumbnail = null;
            WriteFiles(record, pngs, last: false);
        });
        return error is null ? (copyId, null) : (null, error);
    }

    /// <summary>Deletes a readable design: its folder is renamed to a hidden name first, so a kill never leaves half a design.</summary>
    public string? Delete(string id)
    {
        var read = ReadJson(FolderOf(id));
        if (read.Record is null) return $"design {id} can't be read, so it is not deleted: {read.Error}";
        return Guard(() =>
        {
            string gone = Path.Combine(Root, DeletingPrefix + id);
            DeleteFolderQuietly(gone);
            Directory.Move(FolderOf(id), gone);
            DeleteFolderQuietly(gone);
            lock (written) written.Remove(id);
        });
    }
}
