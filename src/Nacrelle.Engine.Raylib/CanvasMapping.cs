using System.Numerics;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Where the design canvas sits in a window: scaled uniformly to fit, centred, with bars on the two
/// sides that are left over. The view rectangle is whole pixels so the blit of the canvas is pixel
/// aligned and stays sharp. Window pixels have their origin at the top left (as the mouse reports
/// them); screen points are design-canvas units with the origin at the bottom left.
/// Pure arithmetic: no window needed.
/// </summary>
public readonly record struct CanvasMapping
{
    public CanvasMapping(int windowWidth, int windowHeight, int canvasWidth = UiCanvas.DesignWidth, int canvasHeight = UiCanvas.DesignHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        double scale = Math.Min(WindowWidth / (double)canvasWidth, WindowHeight / (double)canvasHeight);
        ViewWidth = Math.Clamp((int)Math.Round(canvasWidth * scale), 1, WindowWidth);
        ViewHeight = Math.Clamp((int)Math.Round(canvasHeight * scale), 1, WindowHeight);
        ViewX = (WindowWidth - ViewWidth) / 2;
        ViewY = (WindowHeight - ViewHeight) / 2;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public int CanvasWidth { get; }
    public int CanvasHeight { get; }

    /// <summary>The canvas's rectangle in window pixels (top-left origin).</summary>
    public int ViewX { get; }
    public int ViewY { get; }
    public int ViewWidth { get; }
    public int ViewHeight { get; }

    /// <summary>Window pixels per design unit, horizontally and vertically (equal up to rounding).</summary>
    public float ScaleX => ViewWidth / (float)CanvasWidth;
    public float ScaleY => ViewHeight / (float)CanvasHeight;

    /// <summary>A window pixel position (top-left origin) as a screen point (bottom-left origin, design units).
    /// Points on the bars map outside 0..canvas size; callers that need a point on the canvas clamp.</summary>
    public Vector2 WindowToScreen(Vector2 window)
        => new((window.X - ViewX) / ScaleX, CanvasHeight - (window.Y - ViewY) / ScaleY);

    /// <summary>A screen point (bottom-left origin, design units) as a window pixel position (top-left origin).</summary>
    public Vector2 ScreenToWindow(Vector2 screen)
        => new(ViewX + screen.X * ScaleX, ViewY + (CanvasHeight - screen.Y) * ScaleY);

    /// <summary>
    /// The whole window pixels (top-left origin) that a rectangle of screen points touches, one pixel
    /// wider on every side (rounding in the drawing), cut to the view: (x, y, width, height), possibly empty.
    /// </summary>
    public (int X, int Y, int Width, int Height) PixelsCovering(Rect screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0) return (ViewX, ViewY, 0, 0);
        var a = ScreenToWindow(new Vector2(screen.X, screen.YMax));
        var b = ScreenToWindow(new Vector2(screen.XMax, screen.Y));
        int x0 = ClampX(Math.Floor(a.X) - 1), y0 = ClampY(Math.Floor(a.Y) - 1);
        int x1 = ClampX(Math.Ceiling(b.X) + 1), y1 = ClampY(Math.Ceiling(b.Y) + 1);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1 - x0, y1 - y0) : (ViewX, ViewY, 0, 0);
    }

    private int ClampX(double x) => (int)Math.Clamp(x, ViewX, ViewX + ViewWidth);
    private int ClampY(double y) => (int)Math.Clamp(y, ViewY, ViewY + ViewHeight);

    /// <summary>True when the window pixel lies on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 window)
        => window.X >= ViewX && window.X < ViewX + ViewWidth && window.Y >= ViewY && window.Y < ViewY + ViewHeight;
}

/// <summary>Window sizes written as "WxH": the <c>--window</c> option and the remembered size file.</summary>
public static class WindowSize
{
    public const int MinWidth = 90, MinHeight = 160, MaxSide = 16384;

    public static bool TryParse(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out width)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out height)) return false;
        return width >= MinWidth && height >= MinHeight && width <= MaxSide && height <= MaxSide;
    }

    /// <summary>Room kept free of the screen's height for the window's title bar and a desktop panel:
    /// the window library tells the screen's size, not the part of it left to windows.</summary>
    public const int ReservedHeight = 64;

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> where it fits a screen of
    /// <paramref name="screenWidth"/> × <paramref name="screenHeight"/> (less <see cref="ReservedHeight"/>),
    /// else that size scaled down, shape kept, until it does; never below the smallest usable size.
    /// An unknown screen size (0) leaves the size as it is.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        width = Math.Max(width, MinWidth);
        height = Math.Max(height, MinHeight);
        if (screenWidth <= 0 || screenHeight <= 0) return (width, height);
        int roomW = Math.Max(MinWidth, screenWidth), roomH = Math.Max(MinHeight, screenHeight - ReservedHeight);
        if (width <= roomW && height <= roomH) return (width, height);
        double scale = Math.Min(roomW / (double)width, roomH / (double)height);
        return (Math.Clamp((int)(width * scale), MinWidth, roomW), Math.Clamp((int)(height * scale), MinHeight, roomH));
    }

    /// <summary>The smallest canvas a remembered size may show: a quarter of the design canvas each way.</summary>
    public const int UsableCanvasWidth = UiCanvas.DesignWidth / 4, UsableCanvasHeight = UiCanvas.DesignHeight / 4;

    /// <summary>
    /// Whether a window of this size shows the canvas large enough to play: a window closed as a wide strip
    /// (4000 × 300 fits a screen only as a strip 160 high, with a canvas of 90 × 160) is no size to open at again.
    /// </summary>
    public static bool ShowsUsableCanvas(int width, int height)
    {
        var m = new CanvasMapping(width, height);
        return m.ViewWidth >= UsableCanvasWidth && m.ViewHeight >= UsableCanvasHeight;
    }

    /// <summary>The size remembered in <paramref name="path"/>, or null when there is none or it is damaged.</summary>
    public static (int Width, int Height)? Load(string path, DebugLog? log = null)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path);
            if (TryParse(text, out int w, out int h)) return (w, h);
            log?.Warning($"window size file {path} is damaged ('{text.Trim()}'); using the default size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"window size file {path} can't be read: {e.Message}");
        }
        return null;
    }

    /// <summary>Remembers a size; a failure is a warning, never an exception on the way out.</summary>
    public static void Save(string path, int width, int height, DebugLog? log = null)
    {
        if (width < MinWidth || height < MinHeight) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, $"{width}x{height}\n");
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"window size file {path} can't be written: {e.Message}");
        }
    }
}
