using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The pictures of the splash and the loading overlay; where a file can't be read the builders draw plain shapes.</summary>
internal static class StartupArt
{
    public static Sprite? SplashBackground => Art.Sprite(Art.Backgrounds.Splash);
    public static Sprite? LoadingBackground => Art.Sprite(Art.Backgrounds.Loading);
    public static Sprite? TitleLogo => Art.Sprite(Art.Ui.Logo);
    public static Sprite? ProgressTrack => Art.Sprite(Art.Ui.ProgressTrack);
    public static Sprite? ProgressLight(int index) => Art.Sprite(Art.Ui.ProgressLights[index]);
}
