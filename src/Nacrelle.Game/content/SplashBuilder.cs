using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// "Splash", the first scene of every launch: background, title, the start text "startTxt", the
/// "ProgressBar" of twelve images, the controller, and the carriers that live for the whole process.
/// </summary>
public static class SplashBuilder
{
    private static readonly Color Blush = new(0.99f, 0.9f, 0.93f, 1f);

    public static void Build()
    {
        Carriers.EnsureBuilt();
        SceneBasics.CameraAndEvents(Blush);

        var canvas = SceneBasics.Canvas();
        SceneBasics.Backdrop("Background", canvas, StartupArt.SplashBackground, Blush);
        UiKit.Picture("TitleLogo", canvas, StartupArt.TitleLogo, 860, 430, 0, 320, StartupArt.TitleLogo is null ? new Color(0.91f, 0.35f, 0.55f, 1f) : Color.White);
        UiKit.Label("startTxt", canvas, "欢迎来到美甲沙龙", 72, 900, 160, 0, -260);
        LoadingOverlay.BuildProgressBar(canvas, 0, -620);

        new SceneObject("SplashScene").AddComponent<SplashScene>();
    }
}
