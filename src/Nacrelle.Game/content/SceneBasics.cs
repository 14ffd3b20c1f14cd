using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// What every scene of the game starts with: the carriers that live for the whole process, its orthographic main
/// camera, its event system, and its "Canvas" (<see cref="SceneCanvas"/>). A scene's builder begins
/// <c>SceneBasics.Setup(background);</c> and then writes its canvas tree.
/// </summary>
public static class SceneBasics
{
    /// <summary>The carriers (made once per process), then the camera and the event system.</summary>
    public static void Setup(Color background)
    {
        Carriers.EnsureBuilt();
        CameraAndEvents(background);
    }

    /// <summary>The main camera over the design canvas (cleared to <paramref name="background"/>) and the event system.</summary>
    public static void CameraAndEvents(Color background)
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(UiCanvas.DesignWidth / 2f, UiCanvas.DesignHeight / 2f, -10f);
        cam.AddComponent<Camera>().Background = background;
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        // the keyboard's focus and the tooltips share the layer they draw on
        events.AddComponent<KeyboardFocus>();
        events.AddComponent<Tooltips>();
    }

    /// <summary>The scene's root "Canvas", with the design size.</summary>
    public static SceneObject Canvas() => new SceneCanvas().Object;
}

/// <summary>The paths every scene has, for the code that runs in any of them.</summary>
[ScenePaths(SceneNames.Splash, SceneNames.MainScene, SceneNames.GameplayHand, SceneNames.GameplayFinger, SceneNames.FinalScene, SceneNames.RatingScene)]
public static class EveryScenePaths
{
    public const string Canvas = SceneCanvas.Name;
    /// <summary>The one progress bar of a scene: the splash's, or the loading overlay's.</summary>
    public const string ProgressBar = "ProgressBar";
}

/// <summary>
/// A scene's root "Canvas": the design canvas, 1080 × 1920, with its components (the scene's
/// <see cref="MenuManager"/>, where it has one) and its children, in drawing order:
/// <code>
/// var menus = new MenuManager();
/// new SceneCanvas { Components = { menus }, Children = { new Backdrop(Art.Backgrounds.Main), …, new LoadingOverlay(menus) } };
/// </code>
/// </summary>
public sealed class SceneCanvas : UiNode
{
    public const string Name = "Canvas";

    public SceneCanvas() : base(Name)
    {
        Canvas = Object.AddComponent<UiCanvas>();
        Object.Transform.LocalPosition = new Vector3(UiCanvas.DesignWidth / 2f, UiCanvas.DesignHeight / 2f, 0);
    }

    public UiCanvas Canvas { get; }
}

/// <summary>A picture over the whole of its parent, "Background" unless named otherwise; it lets taps through.</summary>
public sealed class Backdrop : PictureNode
{
    public Backdrop(Art.Picture picture, string name = "Background") : base(name)
    {
        Fill = true;
        Sprite = picture;
    }
}
