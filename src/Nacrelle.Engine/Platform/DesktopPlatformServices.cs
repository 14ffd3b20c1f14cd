using System.Diagnostics;

namespace Nacrelle.Engine;

/// <summary>
/// The desktop's stand-ins for the phone: a web address goes to the system's opener (only absolute
/// http and https addresses, passed as one argument with no shell in between, so an address can never
/// become a command); there is no gallery application and no share sheet.
/// </summary>
public sealed class DesktopPlatformServices(DebugLog log) : IPlatformServices
{
    public bool HasGallery => false;

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Not opening '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var p = Process.Start(start);
            log.Info($"Opened {uri.AbsoluteUri}");
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            log.Warning($"Couldn't open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public bool SharePicture(string path, string text, string subject, string chooserTitle) => false;

    public string GalleryFolder() => "";

    public void RefreshGallery(string path) { }
}
