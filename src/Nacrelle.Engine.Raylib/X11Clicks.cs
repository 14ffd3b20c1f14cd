using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Mouse button presses and releases as they happened, on an X11 display. The window library
/// reports a button only as "down now or not", read once per frame: a quick tap whose press and
/// release arrive between two frames (as from a touchpad or a fast finger) leaves it up both
/// times and is lost. The library does not hand out its events, so these come from the X server's
/// RECORD extension on connections of our own: every button press and release of the display, in
/// order, with the pointer's place on the screen. The backend keeps those that fall on its window.
/// Where there is no X11 display or no RECORD extension, <see cref="TryStart"/> gives null and the
/// backend reads the button once per frame as before.
/// </summary>
public sealed class X11Clicks : IDisposable
{
    /// <summary>One button event: the X button number (1 left, 8 and 9 back and forward), down or up,
    /// and where the pointer was, in pixels of the whole screen.</summary>
    public readonly record struct ButtonEvent(int Button, bool Down, int RootX, int RootY);

    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    private const int KeyPress = 2, ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6, FromServer = 0;
    private const ulong AllClients = 3;

    private readonly ConcurrentQueue<ButtonEvent> events = new();
    private readonly IntPtr control, data;
    private readonly ulong context;
    private readonly Thread thread;
    private readonly InterceptProc callback;
    private bool disposed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void InterceptProc(IntPtr closure, IntPtr recorded);

    private X11Clicks(IntPtr control, IntPtr data, ulong context)
    {
        this.control = control;
        this.data = data;
        this.context = context;
        callback = OnRecorded;
        thread = new Thread(() => _ = XRecordEnableContext(data, context, callback, IntPtr.Zero))
        {
            IsBackground = true,
            Name = "X11 button events",
        };
        thread.Start();
    }

    /// <summary>Starts listening, or null (with the reason in the log at info level) where it can't.</summary>
    public static X11Clicks? TryStart(DebugLog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr control = IntPtr.Zero, data = IntPtr.Zero;
        try
        {
            control = XOpenDisplay(IntPtr.Zero);
            data = XOpenDisplay(IntPtr.Zero);
            if (control == IntPtr.Zero || data == IntPtr.Zero) throw new InvalidOperationException("the display can't be opened");
            if (XRecordQueryVersion(control, out _, out _) == 0) throw new InvalidOperationException("the display has no RECORD extension");
            IntPtr range = XRecordAllocRange();
            if (range == IntPtr.Zero) throw new InvalidOperationException("out of memory");
            // device_events is the pair of bytes at offset 18 of an XRecordRange: keys, buttons and
            // motion, so that any input wakes a window idling between frames (see Activity)
            Marshal.WriteByte(range, 18, KeyPress);
            Marshal.WriteByte(range, 19, MotionNotify);
            ulong clients = AllClients;
            ulong context = XRecordCreateContext(control, 0, ref clients, 1, ref range, 1);
            _ = XFree(range);
            if (context == 0) throw new InvalidOperationException("no recording context");
            _ = XSync(control, 0);
            return new X11Clicks(control, data, context);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            if (data != IntPtr.Zero) _ = XCloseDisplay(data);
            if (control != IntPtr.Zero) _ = XCloseDisplay(control);
            log.Info($"quick taps between two frames are read once per frame: {e.Message}");
            return null;
        }
    }

    private readonly AutoResetEvent activity = new(false);

    /// <summary>Set by every key, button and pointer motion on the display: a wait on it ends at the player's next input.</summary>
    public WaitHandle Activity => activity;

    /// <summary>The next event since the last call, in the order they happened.</summary>
    public bool TryTake(out ButtonEvent e) => events.TryDequeue(out e);

    private void OnRecorded(IntPtr closure, IntPtr recorded)
    {
        try
        {
            // XRecordInterceptData: category at 24, data at 32; the data is the 32-byte event
            if (Marshal.ReadInt32(recorded, 24) != FromServer) return;
            IntPtr ev = Marshal.ReadIntPtr(recorded, 32);
            if (ev == IntPtr.Zero) return;
            int type = Marshal.ReadByte(ev, 0) & 0x7f;
            activity.Set();
            if (type is not (ButtonPress or ButtonRelease)) return;
            int button = Marshal.ReadByte(ev, 1);
            short rootX = Marshal.ReadInt16(ev, 20), rootY = Marshal.ReadInt16(ev, 22);
            events.Enqueue(new ButtonEvent(button, type == ButtonPress, rootX, rootY));
        }
        finally { XRecordFreeData(recorded); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Xlib reports failures to its error handler; what these calls return carries nothing more
        _ = XRecordDisableContext(control, context);
        _ = XFlush(control);
        thread.Join(TimeSpan.FromSeconds(1));
        _ = XRecordFreeContext(control, context);
        _ = XFlush(control);
        if (!thread.IsAlive) _ = XCloseDisplay(data);
        _ = XCloseDisplay(control);
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(Xtst)] private static extern int XRecordQueryVersion(IntPtr display, out int major, out int minor);
    [DllImport(Xtst)] private static extern IntPtr XRecordAllocRange();
    [DllImport(Xtst)] private static extern ulong XRecordCreateContext(IntPtr display, int datumFlags, ref ulong clients, int clientCount, ref IntPtr ranges, int rangeCount);
    [DllImport(Xtst)] private static extern int XRecordEnableContext(IntPtr display, ulong context, InterceptProc callback, IntPtr closure);
    [DllImport(Xtst)] private static extern int XRecordDisableContext(IntPtr display, ulong context);
    [DllImport(Xtst)] private static extern int XRecordFreeContext(IntPtr display, ulong context);
    [DllImport(Xtst)] private static extern void XRecordFreeData(IntPtr data);
}
