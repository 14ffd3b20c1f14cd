using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The pictures of the splash and the loading overlay; none draws a plain coloured shape instead.</summary>
internal static class StartupArt
{
    public static Sprite? SplashBackground => null;
    public static Sprite? TitleLogo => null;
    public static Sprite? LoadingLogo => null;
    public static Sprite? ProgressDot => null;
}
