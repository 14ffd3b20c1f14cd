using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The names the splash's controller and the tests look up in "Splash".</summary>
[ScenePaths(SceneNames.Splash)]
public static class SplashPaths
{
    public const string ProgressBar = "ProgressBar";
    public const string StartText = "startTxt";
    public const string Controller = "SplashScene";
}

/// <summary>
/// "Splash", the first scene of every launch: background, title, the start text "startTxt", the "ProgressBar" of
/// twelve images, the controller, and the carriers that live for the whole process.
/// </summary>
public static class SplashBuilder
{
    private static readonly Color Blush = new(0.99f, 0.9f, 0.93f, 1f);

    public static void Build()
    {
        SceneBasics.Setup(Blush);
        _ = new SceneCanvas
        {
            Children =
            {
                new Backdrop(Art.Backgrounds.Splash),
                new PictureNode("TitleLogo") { Sprite = Art.Ui.Logo, KeepAspect = true, Size = new(960, 380), At = new(0, 360) },
                new Label(SplashPaths.StartText, TextId.Welcome) { FontSize = 72, Size = new(900, 160), At = new(0, -260) },
                new ProgressBar { At = new(0, -620) },
            },
        };
        new SceneObject(SplashPaths.Controller).AddComponent<SplashScene>();
    }
}
