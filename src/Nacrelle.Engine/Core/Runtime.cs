using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// The running game world: the loaded scene and its survivors, time, input, routines, scheduled
/// calls, scene loading and the services of the platform. One runtime is current at a time (the
/// host makes it current); game code reaches it through the static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="Scenes"/>, <see cref="SceneObject.Find"/>…).
/// Everything here is main-thread only, except <see cref="MainThread"/> and <see cref="Log"/>.
/// </summary>
public sealed partial class Runtime
{
    private static volatile Runtime? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> allComponents = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> pendingCreate = new();
    private readonly List<(SceneObject obj, double at)> delayedDestroys = new();
    private readonly List<Component> destroyedThisFrame = new();
    private int buildDepth;
    private int creatingDepth;
    private long creationCounter;
    private bool componentListDirty;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Time = new TimeState(Options.FixedTimeStep);
        Input = new InputState();
        Log = Options.Log ?? new DebugLog(Options.Folders is { } f ? System.IO.Path.Combine(f.StatePath, LogFiles.LogName) : null,
                                          Options.LogToStandardError);
        Folders = Options.Folders ?? LaunchFolders.Under(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nacrelle-" + Guid.NewGuid().ToString("N")));
        Settings = new SettingsStore(Options.Folders?.SettingsPath, Log);
        silentMixer = new SilentMixer(() => Time.RealNow);
        PlatformServices = new RecordingPlatformServices(() => Log);
        Background = new BackgroundWork(MainThread, Log, Options.WorkOnThread);
        Quitting += Settings.SaveIfChanged;
        if (Options.SaveSettingsOnProcessExit)
        {
            // a terminal's Ctrl+C or a session's end is a normal end too: keep what was set
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Settings.SaveIfChanged();
        }
        current = this;
    }

    /// <summary>The runtime the static facades talk to.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime is running; start a host first");

    public static bool HasCurrent => current != null;

    /// <summary>Makes this runtime the one the static facades talk to.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>This runtime's launch is over: the static facades no longer talk to it (what reads the
    /// language or the settings after it, outside any launch, gets the defaults, not a stale launch's).</summary>
    internal void StopBeingCurrent() => Interlocked.CompareExchange(ref current, null, this);

    public RuntimeOptions Options { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public DebugLog Log { get; }
    public MainThreadWork MainThread { get; } = new();

    /// <summary>Jobs the frames must not wait for; their results come back through <see cref="MainThread"/>.</summary>
    public BackgroundWork Background { get; }
    public RandomNumbers Random { get; } = new();

    /// <summary>The backend that draws frames and plays sound; the headless host uses one without a window.</summary>
    public IBackend? Backend { get; set; }

    /// <summary>The active render target and the pool of temporary ones.</summary>
    internal RenderState Render { get; } = new();

    /// <summary>Where pictures are read from files: the backend's store (see <see cref="IBackend.Pictures"/>).</summary>
    public PictureStore Pictures => Backend?.Pictures ?? PictureStore.DecodeOnLoad;

    /// <summary>Set by the event system of the loaded scene; it handles pointer events after the ticks.</summary>
    public IPointerEventProcessor? PointerEvents { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The draw list of the last frame drawn: what is on screen now (empty before the first frame).</summary>
    public DrawList LastDrawList { get; private set; } = DrawList.Empty;

    internal DrawList.Scratch DrawScratch { get; } = new();

    /// <summary>How many draw lists were built in this runtime (the frame builds one).</summary>
    public long DrawListsBuilt { get; internal set; }

    /// <summary>Raised once when the application quits normally (the settings store saves here).</summary>
    public event Action? Quitting;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);
    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    /// <summary>While a scene or a clone is being built, creation handlers wait until it is whole.</summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        var batch = pendingCreate.ToArray();
        pendingCreate.Clear();
        foreach (var c in batch)
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy) Create(c);
        foreach (var c in batch)
            if (!c.IsDestroyed && c.created) RefreshEnabled(c);
    }

    internal void ComponentAdded(Component c)
    {
        c.creationOrder = ++creationCounter;
        allComponents.Add(c);
        if (buildDepth > 0) { pendingCreate.Add(c); return; }
        if (c.Owner.ActiveInHierarchy)
        {
            Create(c);
            RefreshEnabled(c);
        }
    }

    private void Create(Component c)
    {
        if (c.created) return;
        c.created = true;
        creatingDepth++;
        try { Guard(c, c.OnCreated); }
        finally { creatingDepth--; }
        if (!c.started) pendingStart.Add(c);
    }

    /// <summary>Calls the enabled or disabled handler when a component's effective state changed.</summary>
    internal void RefreshEnabled(Component c)
    {
        if (c.Owner is null) return;
        bool on = c.IsActiveAndEnabled;
        if (on && !c.created)
        {
            if (buildDepth > 0) return;
            Create(c);
        }
        if (on == c.enabledCalled || !c.created) return;
        c.enabledCalled = on;
        if (on) Guard(c, c.OnEnabled); else Guard(c, c.OnDisabled);
    }

    internal void HierarchyActivationChanged(SceneObject obj, bool active)
    {
        foreach (var c in Collect(obj))
        {
            if (active && !c.created)
            {
                // Creation during a scene build or a clone waits until it ends. An object made before
                // the build and first activated by it is not in the build's batch yet: it joins it
                // (an entry twice is harmless, the first creates it).
                if (buildDepth == 0) Create(c);
                else pendingCreate.Add(c);
            }
            RefreshEnabled(c);
        }
        if (!active) StopRoutinesOfInactive(obj);
    }

    private static List<Component> Collect(SceneObject obj)
    {
        var list = new List<Component>();
        void Walk(SceneObject o)
        {
            list.AddRange(o.componentList);
            foreach (var ch in o.Children) Walk(ch);
        }
        Walk(obj);
        return list;
    }

    // ---- destruction ----------------------------------------------------------------------------

    internal void Destroy(SceneObject obj, float delay)
    {
        if (delay > 0) { delayedDestroys.Add((obj, Time.Now + delay)); return; }
        if (obj.IsDestroyed) return;
        bool wasActive = obj.ActiveInHierarchy;
        var comps = Collect(obj);
        if (obj.Parent is null) RemoveRoot(obj);
        else obj.Parent.RemoveChildInternal(obj);
        MarkDestroyed(obj);
        foreach (var c in comps)
        {
            if (wasActive && c.enabledCalled) { c.enabledCalled = false; Guard(c, c.OnDisabled); }
            c.IsDestroyed = true;
            destroyedThisFrame.Add(c);
        }
        componentListDirty = true;
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var ch in o.Children) MarkDestroyed(ch);
        StopRoutinesOf(o);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.enabledCalled) { c.enabledCalled = false; Guard(c, c.OnDisabled); }
        c.IsDestroyed = true;
        c.Owner.componentList.Remove(c);
        destroyedThisFrame.Add(c);
        componentListDirty = true;
        StopRoutinesOf(c);
    }

    private void TearDown()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at <= Time.Now + 1e-9)
            {
                var o = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                Destroy(o, 0);
            }
        }
        if (destroyedThisFrame.Count > 0)
        {
            var batch = destroyedThisFrame.ToArray();
            destroyedThisFrame.Clear();
            foreach (var c in batch) if (c.created) Guard(c, c.OnDestroyed);
        }
        if (componentListDirty)
        {
            allComponents.RemoveAll(c => c.IsDestroyed);
            pendingStart.RemoveAll(c => c.IsDestroyed);
            componentListDirty = false;
        }
    }

    // ---- finds ----------------------------------------------------------------------------------

    internal SceneObject? Find(string nameOrPath)
    {
        nameOrPath = nameOrPath.TrimStart('/');
        if (nameOrPath.Contains('/'))
        {
            int slash = nameOrPath.IndexOf('/');
            string rootName = nameOrPath[..slash], rest = nameOrPath[(slash + 1)..];
            SceneObject? inactive = null;
            foreach (var r in roots)
            {
                if (r.Name != rootName || r.IsDestroyed) continue;
                var hit = r.FindChild(rest);
                if (hit is null) continue;
                if (hit.ActiveInHierarchy) return hit;
                inactive ??= hit;
            }
            return inactive;
        }
        SceneObject? firstInactive = null;
        foreach (var r in roots.ToArray())
        {
            var hit = FindByName(r, nameOrPath, ref firstInactive);
            if (hit != null) return hit;
        }
        return firstInactive;
    }

    private static SceneObject? FindByName(SceneObject o, string name, ref SceneObject? firstInactive)
    {
        if (o.IsDestroyed) return null;
        if (o.Name == name)
        {
            if (o.ActiveInHierarchy) return o;
            firstInactive ??= o;
        }
        foreach (var ch in o.Children)
        {
            var hit = FindByName(ch, name, ref firstInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var c in allComponents)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Owner.ActiveInHierarchy)) return t;
        return null;
    }

    /// <summary>All live components of type T, in creation order.</summary>
    public IEnumerable<T> AllComponents<T>() where T : class
    {
        // walked in place, not copied: a component added meanwhile comes at the end and is seen, and
        // none leaves the list before the frame's tear-down
        for (int i = 0; i < allComponents.Count; i++)
            if (allComponents[i] is T t && !allComponents[i].IsDestroyed) yield return t;
    }

    // ---- clone ----------------------------------------------------------------------------------

    internal SceneObject Clone(SceneObject template, SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        BeginBuild();
        try
        {
            var map = new CloneMap();
            var copy = CloneTree(template, parent, map);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            map.RemapAll();
            return copy;
        }
        finally { EndBuild(); }
    }

    private static SceneObject CloneTree(SceneObject src, SceneObject? parent, CloneMap map)
    {
        var dst = new SceneObject(src.Name, parent) { Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        foreach (var c in src.componentList)
        {
            if (c.IsDestroyed) continue;
            var cc = map.ShallowCopy(c);
            dst.AddComponent(cc);
        }
        foreach (var ch in src.Children)
            if (!ch.IsDestroyed) CloneTree(ch, dst, map);
        return dst;
    }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>
    /// One frame, always in this order: input and the main-thread queue; starts; ticks and pointer
    /// events; routines and scheduled calls that are due; animation and late ticks; tear-down of what
    /// was destroyed; drawing (the frame's one draw list); end-of-frame routines; a pending scene load.
    /// </summary>
    public void RunFrame(float? deltaTime = null)
    {
        MakeCurrent();
        Time.BeginFrame(deltaTime);

        // 1. input and work posted from other threads
        Backend?.PollInput(Input);
        Input.BeginFrame();
        MainThread.RunPending(postedWorkFailed ??= PostedWorkFailed);

        // 2. starts, in creation order
        RunStarts();

        // 3. per-frame ticks, then pointer events and clicks
        RunComponentStep(ComponentStep.Tick);
        if (PointerEvents is not null) Guard("the event system", processPointerEvents ??= () => PointerEvents?.ProcessPointerEvents());

        // 4. routines and scheduled calls that are due
        RunDueRoutinesAndScheduledCalls();

        // 5. animations, particles, scroll views; late ticks
        RunComponentStep(ComponentStep.Advance);
        RunComponentStep(ComponentStep.LateTick);

        // 6. tear down what was destroyed
        TearDown();

        // 7. draw: the frame's one draw list; the backend draws it, and until the next frame draws
        // its own, it is what the player sees, so the pointer events of that frame hit-test it
        LastDrawList = DrawList.Build(this, LastDrawList);
        Backend?.DrawFrame(this, LastDrawList);

        // 8. routines waiting for the end of the frame
        ResumeEndOfFrameRoutines();

        // 9. a pending scene load
        Guard("the scene load", completePendingLoad ??= CompletePendingLoad);
        Time.EndFrame();
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            // most frames have only components waiting for their object to be shown: nothing to copy then
            if (!AnyCanStart()) break;
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            bool deferred = false;
            foreach (var c in batch)
            {
                if (c.IsDestroyed || c.started) continue;
                if (!c.IsActiveAndEnabled) { pendingStart.Add(c); deferred = true; continue; }
                c.started = true;
                Guard(c, c.OnStart);
            }
            if (deferred && pendingStart.All(c => !c.IsActiveAndEnabled)) break;
        }
    }

    private bool AnyCanStart()
    {
        for (int i = 0; i < pendingStart.Count; i++)
            if (pendingStart[i] is { IsDestroyed: false, started: false, IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Starts a component at once if it has not started yet (first activation during a frame).</summary>
    public void StartNow(Component c)
    {
        if (c.started || !c.created || !c.IsActiveAndEnabled) return;
        c.started = true;
        pendingStart.Remove(c);
        Guard(c, c.OnStart);
    }

    private Component[] Snapshot() => allComponents.ToArray();

    /// <summary>Every component in creation order, destroyed ones until the tear-down; read, never kept or changed.</summary>
    internal IReadOnlyList<Component> ComponentsInOrder => allComponents;

    private enum ComponentStep { Tick, Advance, LateTick }

    // Reused every step: the frame loop visits every component three times a frame, so a fresh
    // copy of the list (and a delegate per component) each time would be steady garbage.
    private Component[] stepBuffer = Array.Empty<Component>();

    /// <summary>
    /// Runs one per-frame step over the components that existed when it began, in creation order;
    /// components added meanwhile wait for the next frame (their start runs first).
    /// </summary>
    private void RunComponentStep(ComponentStep step)
    {
        int n = allComponents.Count;
        if (stepBuffer.Length < n) stepBuffer = new Component[Math.Max(n, stepBuffer.Length * 2)];
        allComponents.CopyTo(stepBuffer);
        for (int i = 0; i < n; i++)
        {
            var c = stepBuffer[i];
            stepBuffer[i] = null!;
            if (c.IsDestroyed || !c.started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (step)
                {
                    case ComponentStep.Tick: c.Tick(); break;
                    case ComponentStep.Advance: c.Advance(); break;
                    default: c.LateTick(); break;
                }
            }
            catch (Exception e) when (!Options.RethrowErrors)
            {
                Log.Error($"{e.GetType().Name} in {c}: {e.Message}");
            }
        }
    }

    private void Guard(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) when (!Options.RethrowErrors)
        {
            Log.Error($"{e.GetType().Name} in {c}: {e.Message}");
        }
    }

    private void Guard(string what, Action a)
    {
        try { a(); }
        catch (Exception e) when (!Options.RethrowErrors)
        {
            Log.Error($"{e.GetType().Name} in {what}: {e.Message}");
        }
    }

    // the frame's steps as delegates, made once: a steady frame allocates nothing
    private Action<Exception>? postedWorkFailed;
    private Action? processPointerEvents, completePendingLoad;

    private void PostedWorkFailed(Exception e)
    {
        if (Options.RethrowErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"{e.GetType().Name} in work posted to the main thread: {e.Message}");
    }

    /// <summary>The window gained or lost the focus: every active behaviour hears of it (the backend calls this).</summary>
    public void NotifyFocus(bool hasFocus)
    {
        MakeCurrent();
        foreach (var c in Snapshot())
            if (c.IsActiveAndEnabled) Guard(c, () => c.OnFocusChanged(hasFocus));
    }
}

/// <summary>What a host sets up for a runtime.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Fixed time step in seconds; null uses the real frame time the host gives.</summary>
    public float? FixedTimeStep { get; init; } = 1f / 60f;

    /// <summary>
    /// Where the launch keeps its settings, data and pictures (<see cref="LaunchFolders.Resolve"/> gives the
    /// user's folders). Null keeps the settings in memory and writes no log file.
    /// </summary>
    public LaunchFolders? Folders { get; init; }

    public bool LogToStandardError { get; init; } = true;

    /// <summary>The executable sets this so unsaved settings also reach disk when the process is ended from outside.</summary>
    public bool SaveSettingsOnProcessExit { get; init; }

    public DebugLog? Log { get; init; }

    /// <summary>
    /// True runs <see cref="Runtime.Background"/>'s jobs on a worker thread (the window); false runs
    /// each where it is handed in, so headless runs and tests stay the same frame for frame.
    /// </summary>
    public bool WorkOnThread { get; init; }

    /// <summary>Tests usually want an exception in a tick to fail them rather than become a log line.</summary>
    public bool RethrowErrors { get; init; }

    /// <summary>
    /// The language this launch was told to speak (a tag such as "en" or "zh": the command line's --language, a test's
    /// choice); it wins over the player's stored choice for the launch. Null: none was told.
    /// </summary>
    public string? Language { get; init; }

    /// <summary>
    /// The language the desktop's locale names, used when neither the launch nor the player chose one. The window
    /// reads it from the environment; the headless host has none unless told, so no run depends on the machine's locale.
    /// </summary>
    public string? LocaleLanguage { get; init; }
}

/// <summary>The event system of a scene, run after the frame's ticks.</summary>
public interface IPointerEventProcessor
{
    void ProcessPointerEvents();
}
