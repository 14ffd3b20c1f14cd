using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The loading overlay every scene that changes scene behind a transition carries: "LoadingMenu", a
/// direct child of "Canvas", authored inactive, covering the screen (it takes every tap while it
/// shows), with "LoadingMenu/AnimationHolder" holding the "Arriving" animation and the "ProgressBar"
/// of twelve images. There must be one "ProgressBar" per scene: the overlay finds it by name.
/// </summary>
public static class LoadingOverlay
{
    /// <summary>Length of the "Arriving" animation; its event loads the next scene at the end.</summary>
    public const float ArrivingSeconds = 0.6f;

    private const float Cell = 64, Gap = 16;
    private static readonly Color Dot = new(0.91f, 0.35f, 0.55f, 1f);

    /// <summary>Builds the overlay under <paramref name="canvas"/> and makes it <paramref name="menuManager"/>'s <c>LoadingMenu</c>.</summary>
    public static SceneObject Build(SceneObject canvas, MenuManager menuManager)
    {
        var overlay = UiKit.Stretched("LoadingMenu", canvas);
        overlay.AddComponent<LoadingMenuNew>();
        SceneBasics.Backdrop("Shade", overlay, null, new Color(0.99f, 0.88f, 0.92f, 0.97f), takesTaps: true);

        var holder = UiKit.Stretched("AnimationHolder", overlay);
        holder.AddComponent<AnimEvents>();
        holder.AddComponent<Animator>().Controller = ArrivingController();

        UiKit.Picture("Logo", holder, StartupArt.LoadingLogo, 640, 320, 0, 160, StartupArt.LoadingLogo is null ? Color.Clear : Color.White);
        BuildProgressBar(holder, 0, -160);

        overlay.SetActive(false);
        menuManager.LoadingMenu = overlay;
        return overlay;
    }

    /// <summary>A "ProgressBar" of twelve images in a row (the splash has the same row).</summary>
    public static SceneObject BuildProgressBar(SceneObject parent, float x, float y)
    {
        float width = ProgressImages.Count * Cell + (ProgressImages.Count - 1) * Gap;
        var bar = UiKit.Element("ProgressBar", parent, width, Cell, x, y);
        var sprite = StartupArt.ProgressDot;
        for (int i = 0; i < ProgressImages.Count; i++)
            UiKit.Picture("Progress" + i, bar, sprite, Cell, Cell, -width / 2 + Cell / 2 + i * (Cell + Gap), 0, sprite is null ? Dot : Color.White);
        return bar;
    }

    /// <summary>"Idle" by default; "Arriving" settles the overlay in and calls <c>LoadScene</c> at its end.</summary>
    private static AnimationController ArrivingController()
    {
        var controller = new AnimationController("LoadingMenu");
        controller.DefaultState = controller.AddState("Idle");
        var clip = new AnimationClip("Arriving", ArrivingSeconds)
            .Track("", AnimatedProperty.LocalScale, new Keyframe(0, new Vector3(1.1f, 1.1f, 1)), new Keyframe(ArrivingSeconds, Vector3.One))
            .Event(ArrivingSeconds, nameof(AnimEvents.LoadScene));
        controller.AddState("Arriving", clip);
        return controller;
    }
}
