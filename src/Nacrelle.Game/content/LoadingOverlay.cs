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

    /// <summary>Builds the overlay under <paramref name="canvas"/> and makes it <paramref name="menuManager"/>'s <c>LoadingMenu</c>.</summary>
    public static SceneObject Build(SceneObject canvas, MenuManager menuManager)
    {
        var overlay = UiBuilder.Stretched("LoadingMenu", canvas);
        overlay.AddComponent<LoadingMenuNew>();
        UiBuilder.Backdrop("Shade", overlay, null, new Color(0.98f, 0.86f, 0.9f, 0.96f), takesTaps: true);

        var holder = UiBuilder.Stretched("AnimationHolder", overlay);
        holder.AddComponent<AnimEvents>();
        var animator = holder.AddComponent<Animator>();
        animator.Controller = ArrivingController();

        UiBuilder.Picture("Logo", holder, StartupArt.LoadingLogo, Color.White, 0, 160, 640, 320);
        BuildProgressBar(holder, 0, -160);

        overlay.SetActive(false);
        menuManager.LoadingMenu = overlay;
        return overlay;
    }

    /// <summary>A "ProgressBar" of twelve dark-able images in a row (the splash uses the same row).</summary>
    public static SceneObject BuildProgressBar(SceneObject parent, float x, float y)
    {
        float width = ProgressImages.Count * Cell + (ProgressImages.Count - 1) * Gap;
        var bar = UiBuilder.Element("ProgressBar", parent, x, y, width, Cell);
        var sprite = StartupArt.ProgressDot;
        for (int i = 0; i < ProgressImages.Count; i++)
        {
            float cx = -width / 2 + Cell / 2 + i * (Cell + Gap);
            UiBuilder.Picture("Progress" + i, bar, sprite, sprite is null ? new Color(0.91f, 0.35f, 0.55f, 1f) : Color.White, cx, 0, Cell, Cell);
        }
        return bar;
    }

    /// <summary>"Idle" by default; "Arriving" fades the overlay in and calls <c>LoadScene</c> at its end.</summary>
    private static AnimationController ArrivingController()
    {
        var controller = new AnimationController("LoadingMenu");
        controller.DefaultState = controller.AddState("Idle");
        var clip = new AnimationClip("Arriving", ArrivingSeconds)
            .Track("", AnimatedProperty.LocalScale, new Keyframe(0, new System.Numerics.Vector3(1.1f, 1.1f, 1)), new Keyframe(ArrivingSeconds, System.Numerics.Vector3.One))
            .Event(ArrivingSeconds, nameof(AnimEvents.LoadScene));
        controller.AddState("Arriving", clip);
        return controller;
    }
}
