using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.FingerScene;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Frames;

/// <summary>
/// A frame of a scene that stands still allocates nothing on the managed heap: its garbage would be collected, and
/// paid for, every few seconds of a game left open. Each case lets the scene settle (its opening animations and hints end), then counts the
/// bytes the main thread allocates over a few hundred frames.
/// </summary>
public sealed class FrameAllocationTests
{
    private const int SettleFrames = 600, CountedFrames = 300;

    [Theory]
    [InlineData(SceneNames.MainScene)]
    [InlineData(SceneNames.GameplayFinger)]
    [InlineData(SceneNames.FinalScene)]
    [InlineData(SceneNames.RatingScene)]
    public void A_still_scene_s_frame_allocates_nothing(string scene)
    {
        using var host = scene == SceneNames.GameplayFinger ? FingerSceneHost.Enter() : GameLaunch.InScene(scene);
        AssertNoAllocation(host, scene, () => host.RunFrame());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void A_still_frame_allocates_nothing_with_any_number_of_decorations(int count)
    {
        using var host = FingerSceneHost.Enter();
        FingerSceneHost.OpenGroup("Rhinestones", Art.Catalogue.Rhinestones);
        for (int i = 0; i < count; i++)
        {
            FingerSceneHost.Manager.InstantiateDeco(i % Art.Catalogue.Rhinestones.Length);
            host.RunFrames(3);
        }
        Assert.True(FingerSceneHost.Decos.Children.Count + FingerSceneHost.Editing.Children.Count >= count);
        AssertNoAllocation(host, $"{count} decorations", () => host.RunFrame());
    }

    /// <summary>The pop-ups the painting scene opens over itself: the polish bottles, and the colour chooser opened from their custom slot.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_painting_frame_allocates_nothing_with_a_pop_up_open(bool chooser)
    {
        using var host = FingerSceneHost.Enter();
        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.6);
        if (chooser)
        {
            host.Click(FingerPaths.NailPolishCustom);
            host.RunSeconds(0.6);
        }
        Assert.True(FingerSceneHost.Object(chooser ? FingerPaths.ColourChooser : FingerPaths.NailPolishPopUp).ActiveSelf);
        host.Move(470, 1090);
        AssertNoAllocation(host, chooser ? "the colour chooser open" : "the polish pop-up open", () => host.RunFrame());
    }

    private static void AssertNoAllocation(HeadlessHost host, string what, Action frame, int settle = SettleFrames)
    {
        for (int i = 0; i < settle; i++) frame();
        long bytes = Allocations.OnceWarm(frame, CountedFrames, batches: 3);
        Assert.True(bytes == 0, $"{what}: {bytes} bytes over {CountedFrames} frames ({bytes / (double)CountedFrames:F0} per frame)");
    }
}
