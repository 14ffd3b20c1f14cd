using System.Runtime.InteropServices;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Shows a rectangle of the window's back buffer without swapping the buffers, through GLX's
/// copy-sub-buffer extension (Mesa's, which its software renderer and its hardware drivers on X11
/// offer). After a swap the back buffer holds nothing certain; after a copy it still holds the frame
/// just shown, so the next frame need only draw again what changed and copy that part: under a
/// software renderer both the drawing and the window system's copy cost by the pixel.
/// Where the window is not drawn through GLX (another platform, EGL, a driver without the
/// extension), <see cref="TryStart"/> gives null and every frame is swapped whole.
/// </summary>
public sealed unsafe class WindowCopy
{
    private const string Gl = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private const int GlxScreen = 0x800C;

    private readonly IntPtr display, drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;

    private WindowCopy(IntPtr display, IntPtr drawable, IntPtr function)
    {
        this.display = display;
        this.drawable = drawable;
        copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)function;
    }

    /// <summary>For the window whose OpenGL context is current; null (the reason in the log) where it can't.</summary>
    public static WindowCopy? TryStart(DebugLog log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            IntPtr display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable(), context = glXGetCurrentContext();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero || context == IntPtr.Zero)
            {
                log.Info("frames are shown whole: the window is not drawn through GLX");
                return null;
            }
            if (glXQueryContext(display, context, GlxScreen, out int screen) != 0) screen = 0;
            string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen)) ?? "";
            // the function can be looked up whether or not the driver has it: the list says whether it does
            if (!extensions.Split(' ').Contains(Extension))
            {
                log.Info($"frames are shown whole: the OpenGL driver has no {Extension}");
                return null;
            }
            IntPtr function;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8) function = glXGetProcAddressARB(name);
            if (function == IntPtr.Zero) return null;
            return new WindowCopy(display, drawable, function);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"frames are shown whole: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Shows the rectangle (window pixels, top-left origin) of what was drawn into the back buffer;
    /// the drawing is flushed first, and the back buffer keeps its pixels.
    /// </summary>
    public void Show(int x, int y, int width, int height, int windowHeight)
    {
        if (width <= 0 || height <= 0) return;
        // OpenGL counts the window's rows from the bottom
        copySubBuffer(display, drawable, x, windowHeight - (y + height), width, height);
    }

    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentContext();
    [DllImport(Gl)] private static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, out int value);
    [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] private static extern IntPtr glXGetProcAddressARB(byte* name);
}
