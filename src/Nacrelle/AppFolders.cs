namespace Nacrelle;

/// <summary>Where the settings, the game's data and the saved pictures go on this machine.</summary>
public sealed record AppFolders(string Settings, string Data, string Pictures)
{
    public static AppFolders Resolve(string? dataDir, string? picturesDir)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string settings, data;
        if (dataDir is not null)
        {
            settings = data = Path.GetFullPath(dataDir);
        }
        else if (OperatingSystem.IsWindows())
        {
            settings = data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Nacrelle");
        }
        else
        {
            settings = Path.Combine(Xdg("XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), "Nacrelle");
            data = Path.Combine(Xdg("XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), "Nacrelle");
        }
        string pictures = picturesDir is not null ? Path.GetFullPath(picturesDir)
            : Xdg("XDG_PICTURES_DIR") ?? Path.Combine(home, "Pictures");
        return new AppFolders(settings, data, pictures);
    }

    // Relative values are ignored, as the XDG rules ask.
    private static string? Xdg(string name)
        => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : null;

    /// <summary>The remembered window size: a file of the window's own beside the settings store.</summary>
    public string WindowSizeFile => Path.Combine(Settings, "window-size.txt");

    public string LogFile => Path.Combine(Data, "nacrelle.log");
}
