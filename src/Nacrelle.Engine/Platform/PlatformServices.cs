namespace Nacrelle.Engine;

/// <summary>
/// What a phone would provide around the game, on the desktop: opening a web address, sharing a
/// picture, the gallery folder and its refresh. The host installs the desktop implementation;
/// tests install a recording one. Main thread only.
/// </summary>
public interface IPlatformServices
{
    /// <summary>Whether the gallery and sharing exist on this platform.</summary>
    bool HasGallery { get; }

    /// <summary>Hands a web address to the system's browser or store; false when nothing took it.</summary>
    bool OpenUrl(string url);

    /// <summary>Offers a picture file to other applications, the platform's way; what happened to it.</summary>
    ShareOutcome SharePicture(string path, string text, string subject, string chooserTitle);

    /// <summary>Shows a folder in the system's file manager; false when it could not.</summary>
    bool OpenFolder(string path);

    /// <summary>The gallery folder, or the empty text when there is none.</summary>
    string GalleryFolder();

    /// <summary>Tells the gallery a new picture file exists.</summary>
    void RefreshGallery(string path);
}

/// <summary>What <see cref="IPlatformServices.SharePicture"/> did with the picture.</summary>
public enum ShareOutcome
{
    /// <summary>Nothing took it: sharing is not available, or the file is missing.</summary>
    NotShared,
    /// <summary>Handed to the system's share sheet.</summary>
    SentToShareSheet,
    /// <summary>Put on the clipboard, ready to paste.</summary>
    CopiedToClipboard,
    /// <summary>Its folder was opened in the file manager.</summary>
    FolderOpened,
}

/// <summary>A desktop without a browser hand-off or sharing: records requests and logs them.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    private readonly Func<DebugLog?> log;

    public RecordingPlatformServices(Func<DebugLog?>? log = null) { this.log = log ?? (() => Runtime.HasCurrent ? Runtime.Current.Log : null); }

    public List<string> OpenedUrls { get; } = new();
    public List<string> SharedFiles { get; } = new();
    public List<string> RefreshedFiles { get; } = new();
    public List<string> OpenedFolders { get; } = new();

    public bool HasGallery { get; set; }
    public string Gallery { get; set; } = "";

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        log()?.Info($"Open address: {url}");
        return true;
    }

    /// <summary>What a share reports while the gallery exists (the phone's share sheet unless a test says otherwise).</summary>
    public ShareOutcome ShareAnswer { get; set; } = ShareOutcome.SentToShareSheet;

    public ShareOutcome SharePicture(string path, string text, string subject, string chooserTitle)
    {
        SharedFiles.Add(path);
        return HasGallery ? ShareAnswer : ShareOutcome.NotShared;
    }

    public bool OpenFolder(string path)
    {
        OpenedFolders.Add(path);
        log()?.Info($"Open folder: {path}");
        return true;
    }

    public string GalleryFolder() => HasGallery ? Gallery : "";

    public void RefreshGallery(string path) => RefreshedFiles.Add(path);
}

/// <summary>Static view of the current runtime's platform services.</summary>
public static class Platform
{
    public static IPlatformServices Services => Runtime.Current.PlatformServices;

    /// <summary>Posts work from any thread to run on the main thread at the start of the next frame.</summary>
    public static void RunOnMainThread(Action action) => Runtime.Current.MainThread.Post(action);
}
