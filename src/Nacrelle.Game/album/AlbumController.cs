using System.Collections.Concurrent;
using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The album in the main scene: a scrolling grid of the designs' small pictures, newest first. A tap on a picture
/// opens that design in the hand scene; each design can be duplicated and deleted (after a question). The grid has
/// only the cells the window can show (and one row more); as it scrolls, the cells move and take the designs that
/// come into view, so five hundred designs cost what a dozen do. Small pictures are decoded on other threads and
/// only those of the rows in view are held. The listing, the copies and the deletes run on the design store's
/// worker; this controller only ever hears back on the main thread.
/// </summary>
public sealed class AlbumController : Behaviour
{
    public const int Columns = 3;
    public const float CellWidth = 270, CellHeight = 420, ColumnStep = 290, RowStep = 440;

    // Authored with the pop-up.
    public MenuManager? menus;
    public RectTransform? viewport;
    public RectTransform? content;
    public SceneObject[] cells = [];
    public RawImage[] thumbnails = [];
    public SceneObject[] readOnlyMarks = [];
    public SceneObject? emptyLabel;
    public SceneObject? deleteDialog;

    private IReadOnlyList<AlbumEntry> entries = [];
    private int[] cellEntry = [];
    private readonly Dictionary<string, DecodedPicture?> decoded = new();
    // each cell shows its picture in a texture of its own, written again when it takes another design: the window
    // then holds one picture per cell, however far the grid is scrolled
    private Texture?[] cellPictures = [];
    private string?[] shownPath = [];
    // frames since each cell took its design: a picture is decoded only for a cell that stays a moment, so a fast
    // drag through hundreds of designs decodes only where it slows down
    private int[] cellSince = [];

    /// <summary>Frames a cell keeps its design before its picture is decoded.</summary>
    public const int SettleFrames = 6;

    /// <summary>Small pictures decoded at the same time: a row's worth. Each holds its buffer and a worker thread's
    /// share of the C heap while it runs; a dozen at once, as the album opens, held several megabytes more for
    /// pictures that come a few milliseconds apart anyway.</summary>
    public const int ParallelDecodes = Columns;
    private readonly Dictionary<string, Task<DecodedPicture?>> decoding = new();
    // Buffers of a small picture's size go round between the decoding and the cells: each picture copied into its
    // cell gives its buffer back for the next, so scrolling leaves no pixels behind for a collection to find (a
    // picture is 350 KB, on the large-object heap, which only a full collection frees).
    private readonly ConcurrentQueue<byte[]> spareBuffers = new();
    private readonly HashSet<string> reported = new();
    private string? askedToDelete;
    private bool listing;

    /// <summary>The designs the grid shows, newest first (readable ones only).</summary>
    public IReadOnlyList<AlbumEntry> Entries => entries;

    /// <summary>Small pictures held now (those of the rows in view).</summary>
    public int HeldPictures => shownPath.Count(p => p is not null) + decoded.Count(p => p.Value is not null)
        + decoding.Count(d => d.Value.IsCompletedSuccessfully && d.Value.Result is not null);

    /// <summary>True once the listing asked for last has come back.</summary>
    public bool Listed => !listing;

    protected override void OnEnabled() => Refresh();

    /// <summary>The longest the album's own work (the listing shown, the cells laid out) kept a frame, in ms.</summary>
    public double LongestWork { get; private set; }

    protected override void OnDisabled()
    {
        if (entries.Count > 0) Log.Info($"album: {entries.Count} designs shown; the album's own work took at most {LongestWork:F1} ms of a frame");
        // a closed album holds no pictures
        foreach (var cell in thumbnails) cell.Texture = null;
        decoded.Clear();
        decoding.Clear();
        spareBuffers.Clear();
        Array.Fill(cellPictures, null);
        Array.Fill(shownPath, null);
        Array.Fill(cellEntry, -1);
    }

    /// <summary>Reads the listing again (on the store's worker) and shows it from the top.</summary>
    public void Refresh()
    {
        if (DesignKeeper.Instance is not { } keeper) return;
        listing = true;
        var rt = Runtime.Current;
        keeper.Store.Queue(() =>
        {
            var list = keeper.Store.List();
            rt.MainThread.Post(() => ShowListing(list));
        });
    }

    private void ShowListing(IReadOnlyList<AlbumEntry> list)
    {
        var took = System.Diagnostics.Stopwatch.StartNew();
        try { Show(list); }
        finally { LongestWork = Math.Max(LongestWork, took.Elapsed.TotalMilliseconds); }
    }

    private void Show(IReadOnlyList<AlbumEntry> list)
    {
        listing = false;
        if (!this.Exists()) return;
        foreach (var bad in list.Where(e => !e.Readable))
            if (reported.Add(bad.Id)) Log.Warning($"designs: design {bad.Id} is left out of the album: {bad.Error}");
        entries = [.. list.Where(e => e.Readable)];
        emptyLabel?.SetActive(entries.Count == 0);
        int rows = (entries.Count + Columns - 1) / Columns;
        float height = MathF.Max(viewport!.Size.Y, rows * RowStep);
        content!.Size = new Vector2(content.Size.X, height);
        // the top row at the top of the window
        content.Owner.Transform.LocalPosition = new Vector3(0, (viewport.Size.Y - height) / 2, 0);
        Array.Fill(cellEntry, -1);
        LayOut();
    }

    protected override void LateTick()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        LayOut();
        LongestWork = Math.Max(LongestWork, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>The first row in view: how far the content has been scrolled down, in rows.</summary>
    private int FirstRow()
    {
        float scrolled = content!.Owner.Transform.LocalPosition.Y - (viewport!.Size.Y - content.Size.Y) / 2;
        return Math.Max(0, (int)(scrolled / RowStep));
    }

    private void LayOut()
    {
        if (content is null || viewport is null || !Owner.ActiveInHierarchy) return;
        if (cellEntry.Length != cells.Length)
        {
            cellEntry = Enumerable.Repeat(-1, cells.Length).ToArray();
            cellPictures = new Texture?[cells.Length];
            shownPath = new string?[cells.Length];
            cellSince = new int[cells.Length];
        }
        int first = FirstRow() * Columns;
        wanted.Clear();
        for (int c = 0; c < cells.Length; c++)
        {
            int e = first + c;
            var cell = cells[c];
            if (e >= entries.Count)
            {
                if (cell.ActiveSelf) cell.SetActive(false);
                cellEntry[c] = -1;
                continue;
            }
            var entry = entries[e];
            if (cellEntry[c] != e)
            {
                cellEntry[c] = e;
                int row = e / Columns, column = e % Columns;
                cell.Transform.LocalPosition = new Vector3((column - (Columns - 1) / 2f) * ColumnStep, content.Size.Y / 2 - (row + 0.5f) * RowStep, 0);
                readOnlyMarks[c].SetActive(entry.Newer);
                thumbnails[c].Texture = null;
                shownPath[c] = null;
                cellSince[c] = 0;
                if (!cell.ActiveSelf) cell.SetActive(true);
            }
            cellSince[c]++;
            if (entry.ThumbnailPath is { } path && (cellSince[c] > SettleFrames || decoded.ContainsKey(path) || decoding.ContainsKey(path)))
            {
                wanted.Add(path);
                if (shownPath[c] != path && Picture(path) is { } tex) Show(c, path, tex);
            }
        }
        // only the pictures of the rows in view stay; a decoding that a cell scrolled away from is dropped once done
        dropped.Clear();
        foreach (var path in decoded.Keys)
            if (!wanted.Contains(path)) dropped.Add(path);
        foreach (var (path, task) in decoding)
            if (!wanted.Contains(path) && task.IsCompleted) dropped.Add(path);
        foreach (var path in dropped) Forget(path);
    }

    // the lay-out runs every frame the album is open: the pictures it wants and lets go, kept from frame to frame
    private readonly HashSet<string> wanted = new();
    private readonly List<string> dropped = new();

    private void Forget(string path)
    {
        if (decoded.Remove(path, out var picture)) GiveBack(picture);
        if (decoding.Remove(path, out var task) && task.IsCompletedSuccessfully) GiveBack(task.Result);
    }

    private void GiveBack(DecodedPicture? picture)
    {
        if (picture is not null && spareBuffers.Count < ParallelDecodes) spareBuffers.Enqueue(picture.Rgba);
    }

    /// <summary>A buffer for a picture of <paramref name="length"/> bytes (any thread): a spare one of that length, or a new one.</summary>
    private byte[] Buffer(int length)
    {
        while (spareBuffers.TryDequeue(out var spare))
            if (spare.Length == length) return spare;
        return new byte[length];
    }

    private void Show(int cell, string path, DecodedPicture picture)
    {
        var own = cellPictures[cell];
        if (own is null || own.Width != picture.Width || own.Height != picture.Height)
            own = cellPictures[cell] = new Texture(picture.Width, picture.Height);
        own.LoadRawData(picture.Rgba.AsSpan(0, picture.Width * picture.Height * 4));
        own.Apply(false);
        thumbnails[cell].Texture = own;
        shownPath[cell] = path;
        // shown: its decoded copy is not kept, and its buffer serves the next
        decoded.Remove(path);
        GiveBack(picture);
    }

    /// <summary>The decoded small picture, or null while it is decoded on another thread (or can't be read).</summary>
    private DecodedPicture? Picture(string path)
    {
        if (decoded.TryGetValue(path, out var tex)) return tex;
        if (decoding.TryGetValue(path, out var task))
        {
            if (!task.IsCompleted) return null;
            decoding.Remove(path);
            decoded[path] = task.Result;
            return task.Result;
        }
        int running = 0;
        foreach (var other in decoding.Values) if (!other.IsCompleted) running++;
        if (running >= ParallelDecodes) return null; // asked again next frame
        decoding[path] = Task.Run(() => DesignStore.ReadSmallPicture(path, Buffer, out _));
        return null;
    }

    private AlbumEntry? EntryOf(int cell) => cell >= 0 && cell < cellEntry.Length && cellEntry[cell] is var e && e >= 0 && e < entries.Count ? entries[e] : null;

    /// <summary>A tap on cell <paramref name="cell"/>'s picture: that design opens in the hand scene, and changes go back to it.</summary>
    public void OpenCell(int cell)
    {
        if (EntryOf(cell) is not { } entry || DesignKeeper.Instance is not { } keeper) return;
        keeper.Open(entry.Id, this, () => menus!.LoadSceneWithTransition(SceneNames.GameplayHand));
    }

    /// <summary>A copy of cell <paramref name="cell"/>'s design, newest of all, so first in the grid.</summary>
    public void DuplicateCell(int cell)
    {
        if (EntryOf(cell) is not { } entry || DesignKeeper.Instance is not { } keeper) return;
        var rt = Runtime.Current;
        keeper.Store.Queue(() =>
        {
            var (_, error) = keeper.Store.Duplicate(entry.Id, DateTimeOffset.Now);
            rt.MainThread.Post(() =>
            {
                if (error is not null)
                {
                    Log.Warning($"designs: design {entry.Id} was not copied: {error}");
                    keeper.Tell(TextId.SaveFailed, TextId.DesignNotSaved);
                }
                if (this.Exists()) Refresh();
            });
        });
    }

    /// <summary>The delete button of cell <paramref name="cell"/>: asks first.</summary>
    public void AskToDeleteCell(int cell)
    {
        if (EntryOf(cell) is not { } entry) return;
        askedToDelete = entry.Id;
        menus!.ShowPopUpMenu(deleteDialog!);
    }

    /// <summary>Yes to the question: the design asked about is deleted.</summary>
    public void DeleteAsked()
    {
        if (askedToDelete is not { } id || DesignKeeper.Instance is not { } keeper) return;
        askedToDelete = null;
        var rt = Runtime.Current;
        keeper.Store.Queue(() =>
        {
            var error = keeper.Store.Delete(id);
            rt.MainThread.Post(() =>
            {
                if (error is not null) Log.Warning($"designs: {error}");
                if (!this.Exists()) return;
                Refresh();
                menus?.ShowContinueIfAny();
            });
        });
    }

    /// <summary>No to the question.</summary>
    public void KeepAsked() => askedToDelete = null;
}
