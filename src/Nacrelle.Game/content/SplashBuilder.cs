using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// "Splash", the first scene of every launch: background, title, the start text "startTxt", the
/// "ProgressBar" of twelve images, the controller, and the carriers that live for the whole process.
/// </summary>
public static class SplashBuilder
{
    public static void Build()
    {
        Carriers.EnsureBuilt();
        UiBuilder.CameraAndEvents(new Color(0.99f, 0.9f, 0.93f, 1f));

        var canvas = UiBuilder.Canvas();
        UiBuilder.Backdrop("Background", canvas, StartupArt.SplashBackground, StartupArt.SplashBackground is null ? new Color(0.99f, 0.9f, 0.93f, 1f) : Color.White);
        UiBuilder.Picture("TitleLogo", canvas, StartupArt.TitleLogo, StartupArt.TitleLogo is null ? new Color(0.91f, 0.35f, 0.55f, 1f) : Color.White, 0, 320, 860, 430);
        UiBuilder.Label("startTxt", canvas, "欢迎来到美甲沙龙", 72, new Color(0.55f, 0.16f, 0.33f, 1f), 0, -260, 900, 160);
        LoadingOverlay.BuildProgressBar(canvas, 0, -620);

        new SceneObject("SplashScene").AddComponent<SplashScene>();
    }
}
