/*
 * Turns the argument array into one options object or a one-line error, never both. Parse walks
 * the arguments once, and each option that takes a value moves the index past it. The first bad
 * argument ends the walk, and rules that involve two options are checked after it. App.Run calls
 * this before it resolves folders or opens the log, so errors go to standard error with the
 * bad-options status.
 */
namespace Nacrelle;

/// <summary>The options of the executable.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public string? PicturesDir { get; private set; }
    /// <summary>
    /// Set together with WindowHeight or not at all; null makes RunWindow load the remembered size
    /// instead.
    /// </summary>
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public string? ScriptFile { get; private set; }
    /// <summary>
    /// When null, screenshots go to the current directory.
    /// </summary>
    public string? ScreenshotsDir { get; private set; }
    public bool Headless { get; private set; }
    public bool QuitAfterScript { get; private set; }
    public bool RedrawEveryFrame { get; private set; }
    public bool LogInput { get; private set; }
    public string? FirstScene { get; private set; }
    /// <summary>
    /// Null or exactly "zh" or "en"; null leaves the choice to the stored setting, then the locale.
    /// </summary>
    public string? Language { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>
    /// False does not force a window: RunWindow also opens full screen when the remembered mode
    /// says so.
    /// </summary>
    public bool Fullscreen { get; private set; }
    /// <summary>Throws on purpose ("main" or "worker"), to see the crash report work.</summary>
    public string? CrashTest { get; private set; }

    public const string Usage =
        "usage: Nacrelle [--data-dir DIR] [--pictures-dir DIR] [--window WxH] [--script FILE] [--screenshots DIR] [--headless] [--quit-after-script] [--redraw-every-frame] [--log-input] [--scene NAME] [--language zh|en] [--fullscreen] [--version] [--crash-test main|worker]";

    /// <summary>Parses the arguments; a bad one gives a one-line error and no options.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and advances i, so the loop does not read it as an option.
            // With "--window 540x960" at i = 0 it returns args[1] and leaves i at 1. An argument
            // starting with "--" is not taken, so "--window --headless" counts as a missing value.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value() ?? Missing(a); break;
                case "--pictures-dir": o.PicturesDir = Value() ?? Missing(a); break;
                case "--script": o.ScriptFile = Value() ?? Missing(a); break;
                case "--screenshots": o.ScreenshotsDir = Value() ?? Missing(a); break;
                case "--window":
                    string? size = Value() ?? Missing(a);
                    // Leaves only the switch; the check below it then reports the missing value.
                    if (size is null) break;
                    if (!Nacrelle.Engine.Hosting.WindowSize.TryParse(size, out int w, out int h))
                        return (null, $"--window wants WxH, at least {Nacrelle.Engine.Hosting.WindowSize.MinWidth}x{Nacrelle.Engine.Hosting.WindowSize.MinHeight}, e.g. 540x960 (got '{size}')");
                    o.WindowWidth = w; o.WindowHeight = h;
                    break;
                case "--headless": o.Headless = true; break;
                case "--quit-after-script": o.QuitAfterScript = true; break;
                case "--redraw-every-frame": o.RedrawEveryFrame = true; break;
                case "--log-input": o.LogInput = true; break;
                case "--scene": o.FirstScene = Value() ?? Missing(a); break;
                case "--language":
                    string? language = Value() ?? Missing(a);
                    if (language is null) break;
                    if (language is not ("zh" or "en")) return (null, $"--language wants zh or en (got '{language}')");
                    o.Language = language;
                    break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--crash-test":
                    o.CrashTest = Value() ?? Missing(a);
                    // Null has to pass here, or a missing value would be reported as a wrong one.
                    if (o.CrashTest is not (null or "main" or "worker")) return (null, $"--crash-test wants main or worker (got '{o.CrashTest}')");
                    break;
                default: return (null, $"unknown option '{a}' ({Usage})");
            }
            if (o.missing is { } m) return (null, $"{m} needs a value");
            // An empty folder name would quietly fall back to the default folders: refuse it instead.
            if (a is "--data-dir" or "--pictures-dir" or "--script" or "--screenshots" && string.IsNullOrWhiteSpace(args[i]))
                return (null, $"{a} needs a folder or file name, not an empty one");
        }
        // Checked after the loop so that the options may come in either order. RunHeadless relies
        // on this, as it takes the script as non-null.
        if (o.Headless && o.ScriptFile is null) return (null, "--headless needs --script FILE (there is nothing to look at without a window)");
        if (o.QuitAfterScript && o.ScriptFile is null) return (null, "--quit-after-script needs --script FILE");
        return (o, null);

        // Returns null so that it can stand after ?? in an assignment while recording which option
        // lacked its value.
        string? Missing(string option) { o.missing = option; return null; }
    }

    private string? missing;
}
