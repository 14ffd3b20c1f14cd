using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>"MainScene": the menus and the hand selection, on a "Canvas" with its menu manager and loading overlay.</summary>
public static class MainSceneBuilder
{
    public static void Build()
    {
        Carriers.EnsureBuilt();
        UiBuilder.CameraAndEvents(new Color(0.99f, 0.93f, 0.95f, 1f));
        var canvas = UiBuilder.Canvas();
        var menu = canvas.AddComponent<MenuManager>();
        UiBuilder.Backdrop("Background", canvas, null, new Color(0.99f, 0.93f, 0.95f, 1f));
        UiBuilder.Label("Title", canvas, "Nacrelle", 110, new Color(0.55f, 0.16f, 0.33f, 1f), 0, 520, 900, 200);
        UiBuilder.TapButton("ButtonPlay", canvas, null, new Color(0.91f, 0.35f, 0.55f, 1f), 0, -300, 520, 180,
            () => menu.LoadSceneWithTransition(SceneNames.GameplayHand), "开始");
        LoadingOverlay.Build(canvas, menu);
    }
}
