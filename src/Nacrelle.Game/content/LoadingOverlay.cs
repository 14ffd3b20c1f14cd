using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The loading overlay every scene that changes scene behind a transition carries: "LoadingMenu", a direct child
/// of "Canvas", authored inactive, covering the screen (it takes every tap while it shows), with
/// "LoadingMenu/AnimationHolder" holding the "Arriving" animation and the "ProgressBar" of twelve images. There must
/// be one "ProgressBar" per scene: the overlay finds it by name. Making it makes it the menu manager's
/// <c>LoadingMenu</c>; list it last under "Canvas", so that it covers everything.
/// </summary>
public sealed class LoadingOverlay : UiNode
{
    /// <summary>Length of the "Arriving" animation; its event loads the next scene at the end.</summary>
    public const float ArrivingSeconds = 0.6f;

    /// <summary>The overlay's name, a direct child of "Canvas".</summary>
    public const string Name = "LoadingMenu";

    /// <summary>The child holding the "Arriving" animation, relative to the overlay.</summary>
    public const string AnimationHolder = "AnimationHolder";

    public LoadingOverlay(MenuManager menus) : base(Name)
    {
        Fill = true;
        Components.Add(new LoadingMenuNew());
        Children.Add([
            new PictureNode("Shade") { Fill = true, Sprite = Art.Backgrounds.Loading, TakesTaps = true },
            new UiNode(AnimationHolder)
            {
                Fill = true,
                Components = { new AnimEvents(), new Animator { Controller = ArrivingController() } },
                Children =
                {
                    new PictureNode("Logo") { Sprite = Art.Ui.Logo, KeepAspect = true, Size = new(720, 285), At = new(0, 200) },
                    new ProgressBar { At = new(0, -160) },
                },
            },
        ]);
        // hidden only once it is complete, so that everything under it is made the same way
        Object.SetActive(false);
        menus.LoadingMenu = Object;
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

/// <summary>
/// A "ProgressBar": the track on the bar itself and its twelve lights "Progress0".."Progress11" as its only
/// children, in lighting order (the splash and the loading overlay have the same bar).
/// </summary>
public sealed class ProgressBar : PictureNode
{
    // The track picture is 780 × 96 with light k's 60 × 56 picture at x = 30 + 60k from its left edge.
    private const float TrackWidth = 780, TrackHeight = 96, LightWidth = 60, LightHeight = 56, FirstLightLeft = 30;

    public ProgressBar() : base("ProgressBar")
    {
        Sprite = Art.Ui.ProgressTrack;
        Size = new(TrackWidth, TrackHeight);
        Children.Add(Enumerable.Range(0, ProgressImages.Count).Select(i => new PictureNode("Progress" + i)
        {
            Sprite = Art.Ui.ProgressLights[i], KeepAspect = true, Size = new(LightWidth, LightHeight),
            At = new(-TrackWidth / 2 + FirstLightLeft + LightWidth * i + LightWidth / 2, 0),
        }));
    }
}
