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
        if (StartupArt.TitleLogo is { } logo) UiKit.Picture("TitleLogo", canvas, logo, 960, 380, 0, 360);
        else UiKit.Label("TitleLogo", canvas, "Nacrelle", 150, 900, 300, 0, 320, new Color(0.91f, 0.35f, 0.55f, 1f));
        UiKit.Label("startTxt", canvas, "欢迎来到美甲沙龙", 72, 900, 160, 0, -260);
        LoadingOverlay.BuildProgressBar(canvas, 0, -620);

        new SceneObject("SplashScene").AddComponent<SplashScene>();
    }
}
