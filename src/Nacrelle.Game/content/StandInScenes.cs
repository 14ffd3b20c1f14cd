using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// A plain stand-in for the final scene, so that every scene change can be walked in
/// the window before that scene is built: a "Canvas" with its menu manager and loading overlay, the
/// scene's name, and buttons to the neighbouring scenes.
/// The buttons sit where the back key looks for them.
/// </summary>
public static class StandInScenes
{
    public static void BuildFinalScene()
    {
        var (canvas, menu, buttons) = Frame(SceneNames.FinalScene, null);
        UiKit.Button("ButtonHome", buttons, null, 240, 140, -360, 820, "主页")
            .AddAuthored(() => menu.LoadSceneWithTransition(SceneNames.MainScene));
        UiKit.Button("ButtonEdit", canvas, null, 240, 140, 360, -780, "编辑")
            .AddAuthored(() => menu.LoadSceneWithTransition(SceneNames.GameplayHand));
        LoadingOverlay.Build(canvas, menu);
    }

    /// <summary>Camera, events, "Canvas" with its menu manager, a backdrop, the title, and "Canvas/Menu/ButtonsHolder/AnimationHolder[/group]".</summary>
    private static (SceneObject canvas, MenuManager menu, SceneObject buttons) Frame(string title, string? group)
    {
        Carriers.EnsureBuilt();
        SceneBasics.CameraAndEvents(Palette.Backdrop);
        var canvas = SceneBasics.Canvas();
        var menu = canvas.AddComponent<MenuManager>();
        SceneBasics.Backdrop("Background", canvas, null, Palette.Backdrop);
        UiKit.Label("Title", canvas, title, 72, 900, 160, 0, 520);
        var holder = UiKit.Stretched("AnimationHolder", UiKit.Stretched("ButtonsHolder", UiKit.Stretched("Menu", canvas)));
        var buttons = group is null ? holder : UiKit.Stretched(group, holder);
        return (canvas, menu, buttons);
    }
}
