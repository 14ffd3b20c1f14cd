using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Plain stand-ins for the hand, nail and final scenes, so that every scene change can be walked in
/// the window before those scenes are built: a "Canvas" with its menu manager and loading overlay, the
/// scene's name, and buttons to the neighbouring scenes (the nail buttons open "GameplayFinger").
/// The buttons sit where the back key looks for them in each scene.
/// </summary>
public static class StandInScenes
{
    private static readonly Color Ink = new(0.55f, 0.16f, 0.33f, 1f);
    private static readonly Color Rose = new(0.91f, 0.35f, 0.55f, 1f);

    public static void BuildGameplayHand()
    {
        var (canvas, menu, buttons) = Frame(SceneNames.GameplayHand, "TopButtons");
        UiBuilder.TapButton("ButtonBack", buttons, null, Rose, -360, 820, 240, 140, () =>
        {
            GlobalVariables.showHandSelection = true;
            menu.LoadSceneWithTransition(SceneNames.MainScene);
        }, "返回");
        UiBuilder.TapButton("ButtonNext", canvas, null, Rose, 360, -780, 240, 140, () => menu.LoadSceneWithTransition(SceneNames.FinalScene), "完成");
        var nails = UiBuilder.Element("Nails", canvas, 0, 0, 1000, 200);
        for (int i = 0; i < GlobalVariables.NailCount; i++)
        {
            int nail = i;
            UiBuilder.TapButton("Nail" + i, nails, null, Rose, -400 + 200 * i, 0, 140, 200, () => menu.LoadSceneWithFingerIndex(nail), (nail + 1).ToString());
        }
        LoadingOverlay.Build(canvas, menu);
    }

    public static void BuildGameplayFinger()
    {
        var (canvas, menu, buttons) = Frame(SceneNames.GameplayFinger, "MenuLeft");
        UiBuilder.TapButton("GameplayHand", buttons, null, Rose, -360, 820, 240, 140, () => menu.LoadSceneWithTransition(SceneNames.GameplayHand), "返回");
        UiBuilder.Label("Nail", canvas, "指甲 " + (GlobalVariables.currentFingerIndex + 1), 90, Ink, 0, 0, 600, 200);
        LoadingOverlay.Build(canvas, menu);
    }

    public static void BuildFinalScene()
    {
        var (canvas, menu, buttons) = Frame(SceneNames.FinalScene, null);
        UiBuilder.TapButton("ButtonHome", buttons, null, Rose, -360, 820, 240, 140, () => menu.LoadSceneWithTransition(SceneNames.MainScene), "主页");
        UiBuilder.TapButton("ButtonEdit", canvas, null, Rose, 360, -780, 240, 140, () => menu.LoadSceneWithTransition(SceneNames.GameplayHand), "编辑");
        LoadingOverlay.Build(canvas, menu);
    }

    /// <summary>Camera, events, "Canvas" with its menu manager, a backdrop, the title, and "Canvas/Menu/ButtonsHolder/AnimationHolder[/group]".</summary>
    private static (SceneObject canvas, MenuManager menu, SceneObject buttons) Frame(string title, string? group)
    {
        Carriers.EnsureBuilt();
        var background = new Color(0.99f, 0.93f, 0.95f, 1f);
        UiBuilder.CameraAndEvents(background);
        var canvas = UiBuilder.Canvas();
        var menu = canvas.AddComponent<MenuManager>();
        UiBuilder.Backdrop("Background", canvas, null, background);
        UiBuilder.Label("Title", canvas, title, 72, Ink, 0, 520, 900, 160);
        var holder = UiBuilder.Stretched("AnimationHolder", UiBuilder.Stretched("ButtonsHolder", UiBuilder.Stretched("Menu", canvas)));
        var buttons = group is null ? holder : UiBuilder.Stretched(group, holder);
        return (canvas, menu, buttons);
    }
}
