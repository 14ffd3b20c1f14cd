namespace Nacrelle.Engine;

/// <summary>A failed scene load; the message says why.</summary>
public sealed class SceneLoadException(string message) : Exception(message);

/// <summary>
/// Scene registry and loading. A scene is a builder that lays out its objects; only one scene is
/// loaded at a time. A load destroys every root not kept alive and builds the new scene; it takes
/// effect at the end of the frame that asked for it, so the calling handler finishes in the old scene.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action build) { lock (builders) builders[name] = build; }

    public static bool IsRegistered(string name) { lock (builders) return builders.ContainsKey(name); }

    public static IReadOnlyCollection<string> Names { get { lock (builders) return builders.Keys.ToArray(); } }

    internal static Action Builder(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new SceneLoadException("Level name to set");
        lock (builders)
            return builders.TryGetValue(name, out var b) ? b
                : throw new SceneLoadException($"Scene '{name}' couldn't be loaded because it has not been registered");
    }

    /// <summary>Name of the loaded scene.</summary>
    public static string ActiveName => Runtime.Current.ActiveSceneName;

    /// <summary>Loads a scene; throws <see cref="SceneLoadException"/> at once for an unknown name.</summary>
    public static void Load(string name) => Runtime.Current.RequestLoad(name);

    /// <summary>Loads a scene over several frames; the current scene keeps running meanwhile.</summary>
    public static SceneLoadOperation LoadAsync(string name) => Runtime.Current.RequestLoadAsync(name);

    public static void Quit() => Runtime.Current.Quit();
}

/// <summary>Progress of an asynchronous scene load; activation is automatic once loaded.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string scene) { SceneName = scene; }

    public string SceneName { get; }

    /// <summary>0..1; reaches 0.9 when the scene is ready and 1 when it is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}

public sealed partial class Runtime
{
    private string? pendingLoad;
    private SceneLoadOperation? pendingAsync;

    private int asyncLoadFrames = 12;

    /// <summary>
    /// Frames an asynchronous load takes before it activates (at least 1: the ticks of the frame
    /// before activation always see the progress at 0.9, so a waiting screen sees it pass 0.7).
    /// </summary>
    public int AsyncLoadFrames { get => asyncLoadFrames; set => asyncLoadFrames = Math.Max(1, value); }

    private int asyncFramesDone;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene was built and its creation handlers ran.</summary>
    public event Action<string>? SceneLoaded;

    internal void RequestLoad(string name)
    {
        Scenes.Builder(name);
        pendingLoad = name;
    }

    internal SceneLoadOperation RequestLoadAsync(string name)
    {
        Scenes.Builder(name);
        var op = new SceneLoadOperation(name);
        pendingAsync = op;
        asyncFramesDone = 0;
        return op;
    }

    private void CompletePendingLoad()
    {
        if (pendingAsync is { } op)
        {
            asyncFramesDone++;
            op.Progress = Math.Min(0.9f, 0.9f * asyncFramesDone / AsyncLoadFrames);
            if (asyncFramesDone > AsyncLoadFrames && pendingLoad is null)
            {
                pendingAsync = null;
                LoadNow(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                return;
            }
        }
        if (pendingLoad is { } name)
        {
            pendingLoad = null;
            pendingAsync = null;
            LoadNow(name);
        }
    }

    /// <summary>Replaces the loaded scene at once (hosts use it for the first scene).</summary>
    public void LoadNow(string name)
    {
        var build = Scenes.Builder(name);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var r in roots.ToArray())
            if (!r.KeptAlive) Destroy(r, 0);
        TearDown();
        ActiveSceneName = name;
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
        SceneLoaded?.Invoke(name);
        // One line per scene change, so a log shows the road a player took and what each change cost.
        Log.Info($"scene {name} loaded in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms");
    }
}
