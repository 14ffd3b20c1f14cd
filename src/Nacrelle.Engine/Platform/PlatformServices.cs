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

    /// <summary>Offers a picture file to other applications; false when sharing is not available.</summary>
    bool SharePicture(string path, string text, string subject, string chooserTitle);

    /// <summary>The gallery folder, or the empty text when there is none.</summary>
    string GalleryFolder();

    /// <summary>Tells the gallery a new picture file exists.</summary>
    void RefreshGallery(string path);
}

/// <summary>A desktop without a browser hand-off or sharing: records requests and logs them.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    private readonly Func<DebugLog?> log;

    public RecordingPlatformServices(Func<DebugLog?>? log = null) { this.log = log ?? (() => Runtime.HasCurrent ? Runtime.Current.Log : null); }

    public List<string> OpenedUrls { get; } = new();
    public List<string> SharedFiles { get; } = new();
    public List<string> RefreshedFiles { get; } = new();

    public bool HasGallery { get; set; }
    public string Gallery { get; set; } = "";

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        log()?.Info($"Open address: {url}");
        return true;
    }

    public bool SharePicture(string path, string text, string subject, string chooserTitle)
    {
        SharedFiles.Add(path);
        return HasGallery;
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
