using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>What every scene of the game starts with: its orthographic main camera, its event system and its "Canvas".</summary>
public static class SceneBasics
{
    /// <summary>The main camera over the design canvas (cleared to <paramref name="background"/>) and the event system.</summary>
    public static void CameraAndEvents(Color background)
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(UiCanvas.DesignWidth / 2f, UiCanvas.DesignHeight / 2f, -10f);
        cam.AddComponent<Camera>().Background = background;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>The scene's root "Canvas", with the design size.</summary>
    public static SceneObject Canvas() => UiCanvas.Create("Canvas").Owner;

    /// <summary>A picture (or plain colour) covering the whole of <paramref name="parent"/>.</summary>
    public static Image Backdrop(string name, SceneObject parent, Sprite? sprite, Color colour, bool takesTaps = false)
        => UiKit.AddImage(UiKit.Stretched(name, parent), sprite, sprite is null ? colour : Color.White, takesTaps);
}
