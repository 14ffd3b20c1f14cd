using System.Numerics;
using Nacrelle.Engine;
using Pigmentor.Tools;

namespace Pigmentor;

/// <summary>
/// The painting history of one canvas: an undo stack of steps, a redo stack, and a snapshot of the
/// whole canvas buffer every <see cref="snapshotFrequency"/> steps, so that an undo replays at most
/// that many steps on top of the newest snapshot. Most undos replay nothing: they put back the rows the
/// step changed (<see cref="StepPictures"/>).
/// </summary>
/// <remarks>
/// Snapshot files live in the folder "QVX_cashe" of the persistent data folder, named by their
/// number ("1.bytes", "2.bytes", …) and holding the canvas buffer deflated (<see cref="SnapshotFile"/>;
/// a file of exactly the buffer's size is the raw buffer and reads as well). Snapshot m holds the canvas
/// right after the undo stack reached m × <see cref="snapshotFrequency"/> steps; every operation
/// here keeps one snapshot for each such multiple up to the stack's size. A snapshot that cannot be
/// written or read back is kept in memory instead (or rebuilt from an older one), so undo stays right;
/// so is one whose file was changed behind the manager's back (each file's checksum is kept in memory
/// when it is written and checked when it is read).
/// </remarks>
public partial class PaintUndoManager : Behaviour
{
    public const string SnapshotFolderName = "QVX_cashe";

    public Pigmentor? paintEngine;
    public bool doingWork;
    public Stack<UStep> steps = null!;
    public Stack<UStep> redoSteps = null!;
    public int stackDepth = int.MaxValue;
    public bool stackFull;
    public Stack<string> undoSnapshots = new();
    public int snapshotFrequency = 10;
    public int totalSnaps;
    public int numberOfStepsSinceLastSnapshot;
    public bool isImmediateDraw;

    /// <summary>The persistent data folder the snapshot folder lives in; the application's when not set.</summary>
    public string? dataFolder;

    /// <summary>
    /// Selects a decoration on the nail (none to deselect). The finger scene's builder sets it; undo and
    /// redo of decoration steps call it after showing, hiding or re-placing the decoration.
    /// </summary>
    public Action<SceneObject?>? SelectDeco { get; set; }

    // Snapshots whose file could not be written (or read back), by number.
    private readonly Dictionary<int, byte[]> heldSnapshots = new();
    // The checksum of each snapshot file as it was written, by number: a file changed on disk since is not used.
    private readonly Dictionary<int, byte[]> snapshotChecksums = new();
    private byte[]? readScratch, fileScratch;
    private bool started;

    // The rows each step on the undo stack changed, so most undos put those back instead of replaying.
    internal readonly StepPictures pictures = new();

    /// <summary>
    /// Whether undo may put back the rows a step changed instead of replaying; the replay alone when off
    /// (what the tests compare the two against).
    /// </summary>
    internal bool keepStepPictures
    {
        get => keepingPictures;
        set
        {
            // What was kept before it was off knows nothing of what happened meanwhile.
            if (value && !keepingPictures && paintEngine is not null)
            {
                foreach (var s in steps ?? []) pictures.Drop(s);
                pictures.Clear(paintEngine);
            }
            keepingPictures = value;
        }
    }

    private bool keepingPictures = true;

    /// <summary>
    /// Whether a replay of the step draws what was drawn when it was made or redone: the steps that the
    /// canvas's own input and the sticker stamp record, which keep the lock area they began under and
    /// how each sample was drawn. Steps made elsewhere replay by the coordinates alone, which need not be
    /// what was drawn (a redo draws no lines between them, for one).
    /// </summary>
    internal static bool ReplaysAsDrawn(UStep s) => s.IsDecoration || s.lockArea is not null && s.type switch
    {
        UStep.BitmapStroke => s.sampleNotes is not null && s.brushMode is not BrushProperties.Clear,
        UStep.VectorStroke or UStep.Fill or UStep.LineStroke or UStep.Gradient => s.sampleNotes is not null,
        UStep.Stamp => s.immediateDrawPoint is not null,
        _ => false,
    };

    /// <summary>
    /// Whether every sticker stamp that a replay to the present size of the undo stack would draw again still
    /// has its point where it was stamped: a replay stamps at the point's position of the moment.
    /// </summary>
    private bool StampsStayedPut()
    {
        int f = Math.Max(1, snapshotFrequency);
        int replayed = steps.Count - Math.Min(steps.Count / f, totalSnaps) * f;
        foreach (var t in steps)
        {
            if (replayed-- <= 0) break;
            if (t.type == UStep.Stamp && t.immediateDrawPoint is { } point && point.Position != t.stampedAt) return false;
        }
        return true;
    }

    public string SnapshotFolder => Path.Combine(dataFolder ?? DataFolders.PersistentDataPath, SnapshotFolderName);

    public string SnapshotPath(int number) => Path.Combine(SnapshotFolder, number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bytes");

    protected override void OnCreated() => StartHistory();

    /// <summary>What the manager does when it is created: new stacks, find the canvas, empty the snapshot folder.</summary>
    public void StartHistory()
    {
        if (started) return;
        started = true;
        steps = new Stack<UStep>();
        redoSteps = new Stack<UStep>();
        if (paintEngine is null)
        {
            var found = Owner?.GetComponent<Pigmentor>();
            if (found is null) PaintLog.Error("QVX: PaintUndoManger Cant find paint engine!");
            else
            {
                paintEngine = found;
                found.undoEnabled = true;
                found.undoController = this;
            }
        }
        EmptySnapshotFolder();
        if (paintEngine is not null) pictures.Clear(paintEngine);
    }

    public void AddStep(UStep? step)
    {
        if (step is null || steps is null)
        {
            PaintLog.Warning("QVX: ERROR IN ADDING NEW STEP!");
            return;
        }
        if (steps.Count >= stackDepth)
        {
            stackFull = true;
            PaintLog.Warning("QVX: StackFull");
            // What the refused stroke painted stays on the canvas, where no replay will put it.
            pictures.NoteStrayPaint();
            return;
        }
        PushStep(step);
    }

    /// <summary>Puts a step on the undo stack, with the snapshot due at the new size and the rows the step changed.</summary>
    private void PushStep(UStep step)
    {
        steps.Push(step);
        if (step.type == UStep.Stamp && step.immediateDrawPoint is { } point) step.stampedAt = point.Position;
        bool snapshot = IsSnapshotPoint(steps.Count);
        if (snapshot) MakeSnapshot();
        if (keepStepPictures && paintEngine is not null) pictures.Pushed(step, paintEngine, steps.Count, snapshot, ReplaysAsDrawn(step));
    }

    public void ClearSteps()
    {
        foreach (var s in steps ?? []) pictures.Drop(s);
        steps?.Clear();
        redoSteps?.Clear();
        if (paintEngine is not null) pictures.Clear(paintEngine);
        stackFull = false;
        ClearSnapshots();
    }

    private bool IsSnapshotPoint(int count) => snapshotFrequency > 0 && count % snapshotFrequency == 0;

    // ---- snapshots -------------------------------------------------------------------------------

    public void MakeSnapshot()
    {
        if (paintEngine is null) return;
        totalSnaps++;
        WriteSnapshot(totalSnaps, paintEngine.pixels);
        undoSnapshots.Push(totalSnaps.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void LoadSnapshot()
    {
        if (paintEngine is null || undoSnapshots.Count == 0) return;
        if (!int.TryParse(undoSnapshots.Peek(), out int n) || !ReadSnapshot(n, paintEngine))
            PaintLog.Warning($"QVX: snapshot {undoSnapshots.Peek()} could not be read back; the canvas keeps its pixels");
    }

    public void ClearSnapshot()
    {
        if (undoSnapshots.Count > 0) undoSnapshots.Pop();
        if (paintEngine is not null && totalSnaps >= 1) ReadSnapshot(totalSnaps, paintEngine);
        DeleteSnapshot(totalSnaps);
        totalSnaps--;
    }

    public void ClearSnapshots()
    {
        totalSnaps = 0;
        undoSnapshots.Clear();
        EmptySnapshotFolder();
    }

    /// <summary>Drops the newest snapshot without reading it.</summary>
    private void DropNewestSnapshot()
    {
        if (undoSnapshots.Count > 0) undoSnapshots.Pop();
        DeleteSnapshot(totalSnaps);
        totalSnaps--;
    }

    private void EmptySnapshotFolder()
    {
        heldSnapshots.Clear();
        snapshotChecksums.Clear();
        try
        {
            var folder = SnapshotFolder;
            if (Directory.Exists(folder))
                foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
            else Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PaintLog.Warning($"QVX: snapshot folder could not be emptied or created ({ex.Message}); snapshots are kept in memory if they cannot be written");
        }
    }

    /// <summary>
    /// Writes the buffer as snapshot <paramref name="n"/> (deflated, see <see cref="SnapshotFile"/>), over the
    /// existing file in place, else into a file created with its final size.
    /// </summary>
    private void WriteSnapshot(int n, byte[] data)
    {
        string path = SnapshotPath(n);
        try
        {
            var content = SnapshotFile.Encode(data).Span;
            bool exists = File.Exists(path);
            using (var fs = Files.OpenWrite(path, new FileStreamOptions
            {
                Mode = exists ? FileMode.Open : FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                BufferSize = 0,
                PreallocationSize = exists ? 0 : content.Length,
            }))
            {
                if (fs.Length != content.Length) fs.SetLength(content.Length);
                fs.Write(content);
            }
            snapshotChecksums[n] = Checksum(data);
            heldSnapshots.Remove(n);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            heldSnapshots[n] = (byte[])data.Clone();
            snapshotChecksums.Remove(n);
            PaintLog.Warning($"QVX: snapshot {n} could not be written to {path} ({ex.Message}); it is kept in memory");
        }
    }

    /// <summary>Reads snapshot <paramref name="n"/> into the canvas buffer (in place when the size matches); false when it cannot be had.</summary>
    private bool ReadSnapshot(int n, Pigmentor e)
    {
        if (heldSnapshots.TryGetValue(n, out var held))
        {
            if (e.pixels.Length == held.Length) Buffer.BlockCopy(held, 0, e.pixels, 0, held.Length);
            else e.pixels = (byte[])held.Clone();
            return true;
        }
        string path = SnapshotPath(n);
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            long len = fs.Length;
            if (len > e.pixels.Length)
            {
                PaintLog.Warning($"QVX: snapshot {n} at {path} has {len} bytes, the canvas {e.pixels.Length}; it is not used");
                return false;
            }
            var file = fileScratch is { } f && f.Length >= len ? f : fileScratch = new byte[e.pixels.Length];
            fs.ReadExactly(file, 0, (int)len);
            // Decoded aside first: a file that fails its check leaves the canvas as it was.
            var read = readScratch is { } b && b.Length == e.pixels.Length ? b : readScratch = new byte[e.pixels.Length];
            if (!SnapshotFile.TryDecode(file, (int)len, read) || !snapshotChecksums.TryGetValue(n, out var written) || !Checksum(read).AsSpan().SequenceEqual(written))
            {
                PaintLog.Warning($"QVX: snapshot {n} at {path} is not the one written (it does not decode to the canvas or its checksum does not match); the canvas is rebuilt from an older one");
                return false;
            }
            Buffer.BlockCopy(read, 0, e.pixels, 0, read.Length);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PaintLog.Warning($"QVX: snapshot {n} could not be read from {path} ({ex.Message}); the canvas is rebuilt from an older one");
            return false;
        }
    }

    // The checksum guards against a file changed on disk by accident (another program, a bad copy),
    // not against someone forging one, and it runs on every 1 MiB snapshot written and read: a
    // 128-bit non-cryptographic hash at memory speed (SHA-256 took about 0.7 ms per snapshot, more
    // than writing the file).
    private static byte[] Checksum(ReadOnlySpan<byte> data) => System.IO.Hashing.XxHash128.Hash(data);

    private void DeleteSnapshot(int n)
    {
        if (n < 1) return;
        heldSnapshots.Remove(n);
        snapshotChecksums.Remove(n);
        try { File.Delete(SnapshotPath(n)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PaintLog.Warning($"QVX: snapshot {n} could not be deleted ({ex.Message})");
        }
    }
}
