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

    // The track picture is 780 × 96 with light k's 60 × 56 picture at x = 30 + 60k from its left edge.
    private const float TrackWidth = 780, TrackHeight = 96, LightWidth = 60, LightHeight = 56;
    private static readonly Color Dot = new(0.91f, 0.35f, 0.55f, 1f);

    /// <summary>Builds the overlay under <paramref name="canvas"/> and makes it <paramref name="menuManager"/>'s <c>LoadingMenu</c>.</summary>
    public static SceneObject Build(SceneObject canvas, MenuManager menuManager)
    {
        var overlay = UiKit.Stretched("LoadingMenu", canvas);
        overlay.AddComponent<LoadingMenuNew>();
        SceneBasics.Backdrop("Shade", overlay, StartupArt.LoadingBackground, new Color(0.99f, 0.88f, 0.92f, 1f), takesTaps: true);

        var holder = UiKit.Stretched("AnimationHolder", overlay);
        holder.AddComponent<AnimEvents>();
        holder.AddComponent<Animator>().Controller = ArrivingController();

        if (StartupArt.TitleLogo is { } logo) UiKit.Picture("Logo", holder, logo, 720, 285, 0, 200);
        BuildProgressBar(holder, 0, -160);

        overlay.SetActive(false);
        menuManager.LoadingMenu = overlay;
        return overlay;
    }

    /// <summary>
    /// A "ProgressBar": the track on the bar itself and its twelve lights as its only children, in
    /// lighting order (the splash has the same bar).
    /// </summary>
    public static SceneObject BuildProgressBar(SceneObject parent, float x, float y)
    {
        var bar = UiKit.Element("ProgressBar", parent, TrackWidth, TrackHeight, x, y);
        var track = StartupArt.ProgressTrack;
        UiKit.AddImage(bar, track, track is null ? Dot.WithAlpha(0.25f) : Color.White, raycastTarget: false);
        for (int i = 0; i < ProgressImages.Count; i++)
        {
            var light = StartupArt.ProgressLight(i);
            float cx = -TrackWidth / 2 + 30 + LightWidth * i + LightWidth / 2;
            UiKit.Picture("Progress" + i, bar, light, LightWidth, LightHeight, cx, 0, light is null ? Dot : Color.White);
        }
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
