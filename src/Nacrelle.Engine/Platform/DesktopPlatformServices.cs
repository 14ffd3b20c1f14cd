using System.Diagnostics;

namespace Nacrelle.Engine;

/// <summary>
/// The desktop's stand-ins for the phone. A web address goes to the system's opener (only absolute
/// http and https addresses). The gallery is the player's Pictures folder; the desktop has no gallery
/// index, so its refresh does nothing. Sharing a picture puts it on the clipboard where a clipboard
/// tool for images is installed (wl-copy on Wayland, xclip on X11), otherwise opens the folder that
/// holds it in the file manager. Every program is started with its arguments as a list and no shell
/// in between, so no address or file name can ever become a command.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    /// <summary>How long a clipboard tool may take to report a failure before it counts as serving the picture.</summary>
    private static readonly TimeSpan ClipboardToolGrace = TimeSpan.FromSeconds(1);

    private readonly DebugLog log;
    private readonly string picturesFolder;
    private readonly Func<string, string?> environment;

    /// <param name="picturesFolder">The Pictures folder (the gallery); empty when the desktop has none.</param>
    /// <param name="environment">Reads an environment variable (PATH, WAYLAND_DISPLAY, DISPLAY); the process's own by default.</param>
    public DesktopPlatformServices(DebugLog log, string picturesFolder = "", Func<string, string?>? environment = null)
    {
        this.log = log;
        this.picturesFolder = picturesFolder;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public bool HasGallery => picturesFolder.Length > 0;

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Not opening '{url}': only http and https addresses are opened");
            return false;
        }
        if (!StartOpener(uri.AbsoluteUri)) return false;
        log.Info($"Opened {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>The Pictures folder with a separator at its end (the game appends a folder name to it), or the empty text.</summary>
    public string GalleryFolder() => HasGallery ? picturesFolder.TrimEnd('/', Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar : "";

    public void RefreshGallery(string path) { }

    public bool OpenFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            log.Warning($"Not opening the folder {path}: it does not exist");
            return false;
        }
        if (!StartOpener(Path.GetFullPath(path))) return false;
        log.Info($"Opened the folder {path}");
        return true;
    }

    public ShareOutcome SharePicture(string path, string text, string subject, string chooserTitle)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Not sharing {path}: the file does not exist");
            return ShareOutcome.NotShared;
        }
        if (CopyToClipboard(path)) return ShareOutcome.CopiedToClipboard;
        return OpenFolder(Path.GetDirectoryName(Path.GetFullPath(path))!) ? ShareOutcome.FolderOpened : ShareOutcome.NotShared;
    }

    /// <summary>The clipboard tool this desktop has for images, with its arguments; none when there is none.</summary>
    public (string tool, string[] arguments, bool picturesOnStandardInput)? ClipboardTool(string path)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) && FindTool("wl-copy") is { } wl)
            return (wl, ["--type", "image/png"], true);
        if (!string.IsNullOrEmpty(environment("DISPLAY")) && FindTool("xclip") is { } xclip)
            return (xclip, ["-selection", "clipboard", "-t", "image/png", "-i", path], false);
        return null;
    }

    private bool CopyToClipboard(string path)
    {
        if (ClipboardTool(path) is not var (tool, arguments, onStandardInput)) return false;
        try
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardInput = onStandardInput };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p is null) return false;
            if (onStandardInput)
            {
                using var input = p.StandardInput.BaseStream;
                input.Write(File.ReadAllBytes(path));
            }
            // Both tools stay behind to serve the clipboard; one that ends at once with an error has not copied.
            if (p.WaitForExit(ClipboardToolGrace) && p.ExitCode != 0)
            {
                log.Warning($"{Path.GetFileName(tool)} could not copy {path} to the clipboard (exit status {p.ExitCode})");
                return false;
            }
            log.Info($"Copied {path} to the clipboard with {Path.GetFileName(tool)}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"{Path.GetFileName(tool)} could not copy {path} to the clipboard: {e.Message}");
            return false;
        }
    }

    /// <summary>The full path of an executable on the PATH, or none.</summary>
    private string? FindTool(string name)
    {
        foreach (var dir in (environment("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative PATH entry would run whatever lies in the current folder
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Hands an address or a folder to the system's opener, as one argument.</summary>
    private bool StartOpener(string target)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(target) { UseShellExecute = true };
            else
            {
                string opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
                start = new ProcessStartInfo(FindTool(opener) ?? opener) { UseShellExecute = false };
                start.ArgumentList.Add(target);
            }
            using var p = Process.Start(start);
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            log.Warning($"Couldn't open {target}: {e.Message}");
            return false;
        }
    }
}
