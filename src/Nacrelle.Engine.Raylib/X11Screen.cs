using System.Runtime.InteropServices;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// The size of the X11 screen, read before the window library starts. The library tells the
/// screen's size only once it has made a window, and a window made small and then resized shows
/// its small frames (and gets its pictures made ready for them) until the window system has
/// carried the resize out. Knowing the screen first, the window is made at the size it keeps.
/// </summary>
public static class X11Screen
{
    private const string X11 = "libX11.so.6";

    /// <summary>Width and height of the default screen of $DISPLAY, or null where there is none.</summary>
    public static (int Width, int Height)? TrySize()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                int screen = XDefaultScreen(display);
                int w = XDisplayWidth(display, screen), h = XDisplayHeight(display, screen);
                return w > 0 && h > 0 ? (w, h) : null;
            }
            finally { _ = XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(IntPtr display, int screen);
}
