using Nacrelle;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

return App.Run(args);

/// <summary>The executable: reads the options, picks the window or the headless host, starts the first scene.</summary>
internal static class App
{
    public static int Run(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"Nacrelle: {error}");
            return 2;
        }
        if (options.Help) { Console.WriteLine(CommandLine.Usage); return 0; }

        var folders = LaunchFolders.Resolve(options.DataDir, options.PicturesDir);
        var log = new DebugLog(Path.Combine(folders.DataPath, "nacrelle.log"));
        try
        {
            string firstScene = RegisterScenes();
            return options.Headless ? RunHeadless(options, folders, log, firstScene) : RunWindow(options, folders, log, firstScene);
        }
        catch (BackendStartException e)
        {
            log.Error($"Nacrelle can't start: {e.Message}");
            return 3;
        }
    }

    /// <summary>Registers every scene and names the first one.</summary>
    private static string RegisterScenes()
    {
        DemoScene.Register();
        return DemoScene.Name;
    }

    private static RuntimeOptions Options(LaunchFolders folders, DebugLog log, bool fixedStep)
        => new() { Log = log, Folders = folders, FixedTimeStep = fixedStep ? 1f / 60f : null };

    private static int RunWindow(CommandLine options, LaunchFolders folders, DebugLog log, string firstScene)
    {
        var size = options.WindowWidth is int w && options.WindowHeight is int h ? (w, h)
            : WindowSize.Load(WindowSizeFile(folders), log) ?? (540, 960);
        using var backend = new RaylibBackend(log);
        backend.Open(size.Item1, size.Item2);
        var runtime = new Runtime(Options(folders, log, fixedStep: false)) { Backend = backend };
        runtime.MakeCurrent();
        runtime.LoadNow(firstScene);
        var host = new WindowHost(backend, runtime, log);
        host.Run();
        if (!runtime.QuitRequested) runtime.Quit();
        WindowSize.Save(WindowSizeFile(folders), backend.WindowWidth, backend.WindowHeight, log);
        return 0;
    }

    /// <summary>The remembered window size lives in a small file of its own beside the settings.</summary>
    private static string WindowSizeFile(LaunchFolders folders) => Path.Combine(folders.SettingsPath, "window-size.txt");

    private static int RunHeadless(CommandLine options, LaunchFolders folders, DebugLog log, string firstScene)
    {
        using var host = new HeadlessHost(Options(folders, log, fixedStep: true));
        host.LoadScene(firstScene);
        log.Error("--headless: scripts are not wired in yet");
        return 4;
    }
}
