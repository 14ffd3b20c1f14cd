namespace Nacrelle.Engine;

/// <summary>The screen: its size in screen points and how long it stays lit without input.</summary>
public static class Screen
{
    /// <summary>Value of <see cref="SleepTimeout"/> that keeps the screen from ever dimming or sleeping.</summary>
    public const int NeverSleep = -1;

    /// <summary>Value of <see cref="SleepTimeout"/> that leaves dimming to the system's own setting.</summary>
    public const int SystemSetting = -2;

    public static int Width => Runtime.Current.Backend?.ScreenWidth ?? UiCanvas.DesignWidth;
    public static int Height => Runtime.Current.Backend?.ScreenHeight ?? UiCanvas.DesignHeight;

    /// <summary>Seconds without input before the screen dims, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>. The window backend keeps the display awake while it is <see cref="NeverSleep"/>.</summary>
    public static int SleepTimeout
    {
        get => Runtime.Current.SleepTimeout;
        set => Runtime.Current.SleepTimeout = value;
    }
}
