namespace Nacrelle.Engine;

/// <summary>
/// Class-level state that lives for one launch of the application. The engine's own is reset here;
/// the game registers how to put its static fields back to their initial values (all in one place); every new launch in a process (each
/// headless host, <see cref="Hosting.HeadlessHost.SimulateNewLaunch"/>) runs all of them, so tests
/// never see each other's statics. The settings store and the files are kept.
/// </summary>
public static class LaunchState
{
    private static readonly List<(string name, Action reset)> resets = new();

    /// <summary>Registers (once per <paramref name="name"/>) how to reset some class-level state.</summary>
    public static void RegisterReset(string name, Action reset)
    {
        lock (resets)
        {
            resets.RemoveAll(r => r.name == name);
            resets.Add((name, reset));
        }
    }

    /// <summary>Runs the engine's resets, then every registered one, in registration order.</summary>
    public static void ResetAll()
    {
        // The shared black texture is one per launch: whatever a launch wrote into it goes with it.
        Texture.ForgetShared();
        (string, Action)[] all;
        lock (resets) all = resets.ToArray();
        foreach (var (_, reset) in all) reset();
    }
}
