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

    /// <summary>The report of a crash of the last run, which the executable found at this start: the
    /// splash names it in one line at its foot; null shows none.</summary>
    public static string? CrashReport { get; set; }

    /// <summary>The notice's object (there only when there is a notice, so not in the path table).</summary>
    public const string NoticeName = "Notice";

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
                CrashReport is { } report ? new Label(NoticeName, new Phrase(TextId.CrashReportAt, report)) { FontSize = 34, Size = new(1040, 150), At = new(0, -860) } : null,
            },
        };
        new SceneObject(SplashPaths.Controller).AddComponent<SplashScene>();
    }
}
