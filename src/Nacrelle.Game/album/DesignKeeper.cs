using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Keeps the design in play on disk without the player asking. It lives on the game state's carrier for the whole
/// launch and knows which album design is in play (none until a new design's first change). The scenes tell it when
/// to write: at once (<see cref="SaveNow"/>: back on the hand from a nail, on reaching the final scene, on quitting)
/// or soon (<see cref="SaveSoon"/>: a ring, the bracelet or a tattoo changed on the hand; a burst of changes gives one
/// write). A write takes the design from the game state on this thread (a copy of the nails' pixels and what the
/// small picture needs) and leaves the rest to the runtime's worker, so no frame waits for a PNG or the disk.
/// </summary>
public sealed class DesignKeeper : Behaviour
{
    /// <summary>Seconds of quiet after a change on the hand before it is written.</summary>
    public const double SaveDelay = 1.0;

    /// <summary>How long quitting waits for the last writes.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    private double? saveDue;
    private DateTimeOffset created;
    private bool toldWriteFailure;
    private Phrase? pendingMessageTitle, pendingMessage;
    private string? pendingScene;
    private Runtime? runtime;

    /// <summary>The keeper of this launch, if the carriers are built.</summary>
    public static DesignKeeper? Instance => Runtime.HasCurrent ? SceneObject.FindComponent<DesignKeeper>() : null;

    public DesignStore Store { get; private set; } = null!;

    /// <summary>The album design in play, or null while the design in play has no record yet.</summary>
    public string? CurrentId { get; private set; }

    /// <summary>The design in play came from a newer game: it is shown, never written.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>The final scene's background and sparkles, once the player chose them there.</summary>
    public string? ChosenBackground { get; set; }
    public string? ChosenSparkles { get; set; }

    /// <summary>Writes that finished, and those that failed (for the tests and the soak runs).</summary>
    public int Written { get; private set; }
    public int Failed { get; private set; }

    /// <summary>The longest a write kept the main thread (taking the design and what its small picture needs), in ms.</summary>
    public double LongestTake { get; private set; }

    /// <summary>Designs opened from the album or continued in this launch.</summary>
    public int Opened { get; private set; }

    protected override void OnCreated()
    {
        runtime = Runtime.Current;
        Store = new DesignStore(Path.Combine(DataFolders.PersistentDataPath, "designs"), runtime.Log, runtime.Background);
        runtime.Quitting += OnQuitting;
        Store.Queue(Store.ClearLeftovers);
    }

    protected override void OnDestroyed()
    {
        if (runtime is not null) runtime.Quitting -= OnQuitting;
    }

    protected override void Tick()
    {
        if (saveDue is { } due && Time.Now >= due) SaveNow();
        if (pendingMessage is not null && (pendingScene is null || Scenes.ActiveName == pendingScene) && MessagePopUpMenus() is { } menus)
        {
            menus.ShowPopUpMessage(pendingMessageTitle!.Value, pendingMessage.Value);
            pendingMessage = pendingMessageTitle = null;
        }
    }

    /// <summary>A change the player may well follow with another: written after <see cref="SaveDelay"/> of quiet.</summary>
    public void SaveSoon() => saveDue = Time.Now + SaveDelay;

    /// <summary>
    /// Writes the design in play now (on the worker). A design with nothing done to it yet gets no record; the
    /// first change makes one.
    /// </summary>
    public void SaveNow()
    {
        saveDue = null;
        if (ReadOnly) return;
        if (CurrentId is null)
        {
            if (DesignState.IsBlank()) return;
            created = DateTimeOffset.Now;
            CurrentId = DesignStore.NewId(created);
        }
        var took = System.Diagnostics.Stopwatch.StartNew();
        var (record, nails) = DesignState.Capture(ChosenBackground, ChosenSparkles);
        record.Id = CurrentId;
        record.Created = created;
        record.Changed = DateTimeOffset.Now;
        record.Pictures = [.. savedPictures];
        Func<byte[]?>? thumbnail = null;
        try { thumbnail = HandThumbnail.Prepare(); }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or NullReferenceException)
        {
            Log.Warning($"designs: the small picture of design {CurrentId} can't be made: {e.Message}");
        }
        string id = CurrentId;
        var rt = Runtime.Current;
        LongestTake = Math.Max(LongestTake, took.Elapsed.TotalMilliseconds);
        taken++;
        Store.Submit(new DesignWrite(record, nails, thumbnail), error => rt.MainThread.Post(() => AfterWrite(id, error)));
    }

    private readonly List<string> savedPictures = [];
    private int taken;

    /// <summary>The final scene saved a picture of the design in play: its record names it from now on.</summary>
    public void PictureSaved(string fileName)
    {
        if (!savedPictures.Contains(fileName)) savedPictures.Add(fileName);
        SaveNow();
    }

    private void AfterWrite(string id, string? error)
    {
        if (error is null)
        {
            Written++;
            return;
        }
        Failed++;
        Log.Warning($"designs: design {id} was not saved: {error}");
        if (toldWriteFailure) return;
        toldWriteFailure = true;
        Tell(TextId.SaveFailed, TextId.DesignNotSaved);
    }

    /// <summary>Shows a message to the player in the first scene that has the message pop-up (or once <paramref name="scene"/> is loaded).</summary>
    public void Tell(Phrase title, Phrase message, string? scene = null)
    {
        pendingMessageTitle = title;
        pendingMessage = message;
        pendingScene = scene;
    }

    private static MenuManager? MessagePopUpMenus()
    {
        var menus = SceneObject.FindComponent<MenuManager>();
        return menus is not null && menus.Owner.FindChild(MenuManager.MessagePopUpPath) is not null ? menus : null;
    }

    /// <summary>
    /// The player starts a new design (the design in memory was reset): what is waiting of the old one is written
    /// first, and the next change makes a new album entry.
    /// </summary>
    public void BeginNew()
    {
        if (saveDue is not null) SaveNow();
        CurrentId = null;
        ReadOnly = false;
        ChosenBackground = ChosenSparkles = null;
        savedPictures.Clear();
        toldWriteFailure = false;
    }

    /// <summary>Makes a loaded design the one in play: it is in the game state, and changes go back to it.</summary>
    public void Resume(LoadedDesign design)
    {
        saveDue = null;
        var problems = DesignState.Apply(design);
        CurrentId = design.Record.Id;
        created = design.Record.Created;
        ReadOnly = design.ReadOnly;
        ChosenBackground = design.Record.Background;
        ChosenSparkles = design.Record.Sparkles;
        savedPictures.Clear();
        savedPictures.AddRange(design.Record.Pictures);
        toldWriteFailure = false;
        foreach (var p in problems) Log.Warning($"designs: design {design.Record.Id}: {p}");
        if (ReadOnly)
        {
            Log.Warning($"designs: design {design.Record.Id} is of format {design.Record.Format}, newer than this game's {DesignRecord.CurrentFormat}: it opens read-only");
            // said on the hand, where the design opens
            Tell(TextId.DesignReadOnlyTitle, TextId.DesignReadOnly, SceneNames.GameplayHand);
        }
    }

    /// <summary>
    /// Reads design <paramref name="id"/> on the worker and, back on this thread, makes it the one in play and calls
    /// <paramref name="opened"/>; a design that can't be read is reported and nothing changes. The answer counts only
    /// while <paramref name="asker"/> (the button's scene) is still there: a player who has gone on meanwhile keeps
    /// the design they went on with.
    /// </summary>
    public void Open(string id, Component asker, Action opened)
    {
        var rt = Runtime.Current;
        Store.Queue(() =>
        {
            var (design, error) = Store.Load(id);
            rt.MainThread.Post(() =>
            {
                if (!asker.Exists() || !asker.Owner.ActiveInHierarchy) return;
                if (design is null)
                {
                    Log.Warning($"designs: {error}");
                    Tell(TextId.DesignOpenFailedTitle, TextId.DesignOpenFailed);
                    return;
                }
                Resume(design);
                Opened++;
                opened();
            });
        });
    }

    /// <summary>The game quits: the nail being painted is stored, the design written, and the writes waited for.</summary>
    private void OnQuitting()
    {
        try { TakeAndWrite(); }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            Log.Warning($"designs: the design could not be taken on the way out: {e.Message}");
        }
        if (!Store.Flush(QuitWait)) Log.Warning("designs: the last design write did not finish before the game quit");
        if (taken > 0)
            Log.Info($"designs: {taken} taken to be written in this launch ({Failed} writes failed); the longest took {LongestTake:F1} ms of the main thread");
    }

    private void TakeAndWrite()
    {
        if (SceneObject.FindComponent<FingerSceneManager>() is { } finger) finger.SaveNailData();
        SaveNow();
    }

    /// <summary>How long a crash waits for the design's write before its report is written.</summary>
    public static readonly TimeSpan CrashWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The process is crashing (an exception nothing caught, on any thread): the design in play is written as on the
    /// way out, as far as the state it was left in allows, and waited for a little. Answers what was kept, for the
    /// crash report. It may throw; the report is written all the same.
    /// </summary>
    public static string KeepBeforeCrash()
    {
        if (Instance is not { } keeper) return "no design keeper in this launch";
        if (keeper.ReadOnly) return $"design {keeper.CurrentId} is read-only here; nothing written";
        keeper.TakeAndWrite();
        if (keeper.CurrentId is not { } id) return "the design in play was blank; nothing to keep";
        return keeper.Store.Flush(CrashWait) ? $"design {id} written to {keeper.Store.Root}" : $"design {id} handed to the writer, not finished within {CrashWait.TotalSeconds:F0} s";
    }
}
