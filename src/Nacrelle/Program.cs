using System.Reflection;
using System.Runtime.InteropServices;
using Nacrelle;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game;

return App.Run(args);

/// <summary>The executable: reads the options, picks the window or the headless host, starts the first scene.</summary>
internal static class App
{
    // exit statuses
    private const int Ok = 0, ScriptFailed = 1, BadOptions = 2, CannotStart = 3;

    public static int Run(string[] args)
    {
        Thread.CurrentThread.Name ??= "main"; // as crash reports name it
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"Nacrelle: {error}");
            return BadOptions;
        }
        if (options.Help) { Console.WriteLine(CommandLine.Usage); return Ok; }
        if (options.Version) { Console.WriteLine($"Nacrelle {Version}"); return Ok; }

        var folders = LaunchFolders.Resolve(options.DataDir, options.PicturesDir);
        // before the log: a second copy on these folders must not write even a line into them
        using var instance = InstanceLock.TryTake(folders, out string? busy);
        if (instance is null)
        {
            Console.Error.WriteLine($"Nacrelle: {busy}");
            // a player who started it from the menu sees no standard error: the window says it too
            if (!options.Headless && options.ScriptFile is null) ShowAlreadyRunning(options.Language);
            return CannotStart;
        }
        var log = new DebugLog(LogFiles.Prepare(folders), rotation: LogFiles.Rotation);
        log.Info($"Nacrelle {Version}");
        // before the report, the player's design is written as on the way out
        var crashes = new CrashReports(folders.StatePath, Version, log) { KeepDesign = DesignKeeper.KeepBeforeCrash };
        crashes.Install();
        if (CrashReports.TakeNotice(folders.StatePath) is { } report)
        {
            log.Warning($"the last run crashed; its report is {report}");
            SplashBuilder.CrashReport = report;
        }

        Script? script = null;
        if (options.ScriptFile is { } file)
        {
            if (Directory.Exists(file))
            {
                log.Error($"script {file} is a folder, not a script file");
                return ScriptFailed;
            }
            try { script = ScriptParser.ParseFile(file); }
            catch (ScriptException e) { log.Error(e.Message); return ScriptFailed; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"script {file} can't be read: {e.Message}");
                return ScriptFailed;
            }
        }

        if (!Directory.Exists(Art.Folder))
        {
            log.Error($"Nacrelle can't start: the assets folder {Art.Folder} is missing (build the game with dotnet build, which copies assets/ beside it)");
            return CannotStart;
        }
        var missingArt = Art.MissingFiles();
        if (missingArt.Count > 0)
        {
            log.Error($"Nacrelle can't start: {missingArt.Count} art file(s) missing or unreadable in {Art.Folder}: {string.Join(", ", missingArt)}");
            return CannotStart;
        }

        try
        {
            string firstScene = options.FirstScene ?? RegisterScenes();
            if (options.FirstScene is not null) RegisterScenes();
            return options.Headless
                ? RunHeadless(options, folders, log, firstScene, script!)
                : RunWindow(options, folders, log, firstScene, script);
        }
        catch (BackendStartException e)
        {
            log.Error($"Nacrelle can't start: {e.Message}");
            return CannotStart;
        }
        catch (SceneLoadException e)
        {
            log.Error($"Nacrelle can't start: {e.Message}");
            return CannotStart;
        }
    }

    /// <summary>The second copy's word to the player, in the language the first copy would speak without the
    /// player's stored choice (the settings are the other copy's, left alone).</summary>
    private static void ShowAlreadyRunning(string? language)
    {
        var lang = Texts.Parse(language) ?? Texts.Parse(Texts.LocaleTag(Environment.GetEnvironmentVariable)) ?? Language.Chinese;
        NoticeWindow.Show(RaylibBackend.WindowClass, Texts.Tables[lang][TextId.AlreadyRunning], Art.FontPath, WindowIcons, TimeSpan.FromSeconds(10));
    }

    /// <summary>The game's icon at the sizes the window system picks from.</summary>
    private static string[] WindowIcons => [Art.PathOf(Art.Ui.WindowIcon64.File), Art.PathOf(Art.Ui.WindowIcon256.File)];

    /// <summary>The version the build was given (packaging/build.sh sets it), with the commit where the build knows it.</summary>
    private static string Version
        => typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The crash a player would meet, on purpose (--crash-test): on the main thread once
    /// the first scene runs, or on a worker thread of its own.</summary>
    private static void CrashOnPurpose(string? where)
    {
        const string message = "a crash asked for by --crash-test";
        if (where == "worker") new Thread(() => throw new InvalidOperationException(message)) { Name = "crash test worker" }.Start();
        else if (where == "main") throw new InvalidOperationException(message);
    }

    /// <summary>Registers every scene and names the first one.</summary>
    private static string RegisterScenes()
    {
        GameScenes.RegisterAll();
        return GameScenes.FirstScene;
    }

    // The window is the player's desktop and speaks the language of its locale unless told; the headless host is
    // a test's and speaks Chinese unless told, whatever the machine's locale.
    private static RuntimeOptions Options(LaunchFolders folders, DebugLog log, bool window, string? language)
        => new()
        {
            Log = log, Folders = folders, FixedTimeStep = window ? null : 1f / 60f, SaveSettingsOnProcessExit = true, WorkOnThread = window,
            Language = language, LocaleLanguage = window ? Texts.LocaleTag(Environment.GetEnvironmentVariable) : null,
        };

    /// <summary>The remembered window size lives in a small file of its own beside the settings.</summary>
    private static string WindowSizeFile(LaunchFolders folders) => Path.Combine(folders.SettingsPath, "window-size.txt");

    /// <summary>Whether the window was full screen, beside the size.</summary>
    private static string WindowModeFile(LaunchFolders folders) => Path.Combine(folders.SettingsPath, "window-mode.txt");

    private static int RunWindow(CommandLine options, LaunchFolders folders, DebugLog log, string firstScene, Script? script)
    {
        var standard = (UiCanvas.DesignWidth / 2, UiCanvas.DesignHeight / 2); // half the canvas
        var remembered = options.WindowWidth is null ? WindowSize.Load(WindowSizeFile(folders), log) : null;
        var size = options.WindowWidth is int w && options.WindowHeight is int h ? (w, h) : remembered ?? standard;
        bool fullscreen = options.Fullscreen || WindowMode.LoadFullscreen(WindowModeFile(folders), log);
        using var backend = new RaylibBackend(log, Art.FontPath)
        {
            RedrawEveryFrame = options.RedrawEveryFrame,
            Input = { LogInput = options.LogInput },
            IconFiles = WindowIcons,
        };
        if (RaylibBackend.DisplayProblem() is { } problem) throw new BackendStartException(problem);
        var runtime = new Runtime(Options(folders, log, window: true, options.Language))
        {
            Backend = backend,
            // the window is the player's desktop: the browser, the Pictures folder, the clipboard
            PlatformServices = new DesktopPlatformServices(log, folders.PicturesPath),
        };
        runtime.MakeCurrent();
        using var signals = new QuitOnSignals(runtime);
        // The first scene is built before the window is made, and the pictures of its first frame are decoded
        // on other threads while it is: making the window takes longer than both, so the first frame finds them
        // ready. The sound comes first, for a scene that starts its music as it is built.
        backend.StartSound();
        runtime.LoadNow(firstScene);
        backend.DecodeAhead(DrawList.Build(runtime), size.Item1, size.Item2);
        // a size asked for with --window opens as asked; a remembered one only where it shows a usable canvas
        backend.Open(size.Item1, size.Item2, fallback: remembered is null ? null : standard, fullscreen: fullscreen);
        CrashOnPurpose(options.CrashTest);
        // while the first scene runs, the code of the later ones gets compiled on another thread
        CodeWarmUp.Start(log, typeof(Runtime).Assembly, typeof(Art).Assembly);

        var host = new WindowHost(backend, runtime, log);
        ScriptRunner? runner = null;
        if (script is not null)
        {
            runner = new ScriptRunner(runtime, script, name => Screenshot(backend, options.ScreenshotsDir, name, log));
            backend.Input.MouseEnabled = false; // the script holds the pointer until it is done
            host.BeforeFrame = () =>
            {
                if (runner.IsFinished) return;
                if (!runner.BeforeFrame()) backend.Input.MouseEnabled = true;
            };
            host.Finished = () => runner.IsFinished && (runner.Failure is not null || options.QuitAfterScript);
        }
        host.Run();
        if (!runtime.QuitRequested) runtime.Quit();
        // a picture still being written when the player quits is written whole
        if (!runtime.Background.Flush(TimeSpan.FromSeconds(10))) log.Warning("background work still running at the way out");
        WindowSize.Save(WindowSizeFile(folders), backend.WindowedSize.Width, backend.WindowedSize.Height, log);
        WindowMode.Save(WindowModeFile(folders), backend.Fullscreen, log);
        log.Info($"texture uploads: {backend.Renderer.Textures.Uploads} ({backend.Renderer.Textures.UploadedRows} rows), {backend.Renderer.Textures.UploadMilliseconds:F1} ms in all");
        log.Info($"frames drawn: {backend.DrawnFrames} (of which drawn again only where they changed: {backend.PartialFrames}, {backend.PartialPixels} pixels in all), not drawn again as nothing changed: {backend.SkippedFrames}, held while their pictures got ready: {backend.HeldFrames}");
        if (PeakMemoryMiB() is { } peak) log.Info($"memory: peak {peak} MiB resident");
        return runner?.Failure is not null ? ScriptFailed : Ok;
    }

    private static int RunHeadless(CommandLine options, LaunchFolders folders, DebugLog log, string firstScene, Script script)
    {
        using var host = new HeadlessHost(Options(folders, log, window: false, options.Language));
        using var signals = new QuitOnSignals(host.Runtime);
        host.LoadScene(firstScene);
        CrashOnPurpose(options.CrashTest);
        var runner = new ScriptRunner(host.Runtime, script, name => Screenshot(host.Backend, options.ScreenshotsDir, name, log));
        while (!host.Runtime.QuitRequested && runner.BeforeFrame()) host.Runtime.RunFrame();
        host.Runtime.Quit();
        return runner.Failure is not null ? ScriptFailed : Ok;
    }

    /// <summary>Writes the last frame as a PNG. Only a plain file name is taken, so a script
    /// cannot write outside the screenshots folder. Answers why nothing was written, or null.</summary>
    private static string? Screenshot(IBackend backend, string? folder, string name, DebugLog log)
    {
        if (Path.GetFileName(name) != name || name is "." or "..")
            return $"screenshot '{name}' must be a plain file name; not written";
        string dir = folder ?? Directory.GetCurrentDirectory();
        string path = Path.Combine(dir, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png");
        try
        {
            var frame = backend.CaptureLastFrame();
            var picture = new Texture(frame.Width, frame.Height, TextureFormat.RGB24);
            picture.LoadRawData(frame.Rgb);
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, PngCodec.Encode(picture));
            log.Info($"screenshot {path} ({frame.Width}x{frame.Height})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"screenshot {path} can't be written: {e.Message}";
        }
    }

    /// <summary>The most memory the process has held (Linux: VmHWM of /proc/self/status), or null elsewhere.</summary>
    private static long? PeakMemoryMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long kb)) return kb / 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}

/// <summary>
/// Ending the game from outside (Ctrl+C in its terminal, the terminal closing, a logout or a plain
/// kill) is a normal quit for the player: the runtime does not raise the process-exit event for these
/// signals, so without this the values set since the last save (the launch count, the best scores)
/// and the window size would be lost. The first signal asks the main loop to quit, which saves on the
/// usual way out. More signals within <see cref="Grace"/> of it are the same request arriving twice:
/// a signal sent to the whole process group of <c>dotnet run</c> reaches the game once directly and
/// once more forwarded by <c>dotnet run</c>, and ending at the second would lose the save. A signal
/// after that ends the process at once, should the loop not get there.
/// </summary>
internal sealed class QuitOnSignals : IDisposable
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);
    private readonly List<PosixSignalRegistration> registrations = new();
    private long firstAt;

    public QuitOnSignals(Runtime runtime)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    long now = System.Diagnostics.Stopwatch.GetTimestamp();
                    long first = Interlocked.CompareExchange(ref firstAt, now, 0);
                    if (first == 0) runtime.MainThread.Post(runtime.Quit);
                    else if (System.Diagnostics.Stopwatch.GetElapsedTime(first, now) > Grace) return; // ends the process
                    context.Cancel = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
