using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>"MainScene": the menus and the hand selection, on a "Canvas" with its menu manager and loading overlay.</summary>
public static class MainSceneBuilder
{
    public static void Build()
    {
        Carriers.EnsureBuilt();
        SceneBasics.CameraAndEvents(Palette.Backdrop);
        var canvas = SceneBasics.Canvas();
        var menu = canvas.AddComponent<MenuManager>();
        SceneBasics.Backdrop("Background", canvas, null, Palette.Backdrop);
        UiKit.Label("Title", canvas, "Nacrelle", 110, 900, 200, 0, 520);
        UiKit.Button("ButtonPlay", canvas, null, 520, 180, 0, -300, "开始")
            .AddAuthored(() => menu.LoadSceneWithTransition(SceneNames.GameplayHand));
        LoadingOverlay.Build(canvas, menu);
    }
}
