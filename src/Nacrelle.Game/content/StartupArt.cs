using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The pictures of the splash and the loading overlay; where a file can't be read the builders draw plain shapes.</summary>
internal static class StartupArt
{
    public static Sprite? SplashBackground => Art.Backgrounds.Splash.Sprite;
    public static Sprite? LoadingBackground => Art.Backgrounds.Loading.Sprite;
    public static Sprite? TitleLogo => Art.Ui.Logo.Sprite;
    public static Sprite? ProgressTrack => Art.Ui.ProgressTrack.Sprite;
    public static Sprite? ProgressLight(int index) => Art.Ui.ProgressLights[index].Sprite;
}
