using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Plain stand-ins for the hand and final scenes, so that every scene change can be walked in
/// the window before those scenes are built: a "Canvas" with its menu manager and loading overlay, the
/// scene's name, and buttons to the neighbouring scenes (the nail buttons open "GameplayFinger").
/// The buttons sit where the back key looks for them in each scene.
/// </summary>
public static class StandInScenes
{
    public static void BuildGameplayHand()
    {
        var (canvas, menu, buttons) = Frame(SceneNames.GameplayHand, "TopButtons");
        UiKit.Button("ButtonBack", buttons, null, 240, 140, -360, 820, "返回").AddAuthored(() =>
        {
            GlobalVariables.showHandSelection = true;
            menu.LoadSceneWithTransition(SceneNames.MainScene);
        });
        UiKit.Button("ButtonNext", canvas, null, 240, 140, 360, -780, "完成")
            .AddAuthored(() => menu.LoadSceneWithTransition(SceneNames.FinalScene));
        var nails = UiKit.Element("Nails", canvas, 1000, 200);
        for (int i = 0; i < GlobalVariables.NailCount; i++)
        {
            int nail = i;
            UiKit.Button("Nail" + i, nails, null, 140, 200, -400 + 200 * i, 0, (nail + 1).ToString())
                .AddAuthored(() => menu.LoadSceneWithFingerIndex(nail));
        }
        LoadingOverlay.Build(canvas, menu);
    }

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
