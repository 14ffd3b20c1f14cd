using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Album;
using Nacrelle.Game.Tests.FingerScene;
using Nacrelle.Game.Tests.Startup;
using Nacrelle.Game.Tests.Tattoos;

namespace Nacrelle.Game.Tests.Frames;

/// <summary>
/// A frame of a scene that stands still allocates nothing on the managed heap: its garbage would be collected, and
/// paid for, every few seconds of a game left open. Each case lets the scene settle (its opening animations and hints end), then counts the
/// bytes the main thread allocates over a few hundred frames.
/// </summary>
public sealed class FrameAllocationTests
{
    private const int SettleFrames = 600, CountedFrames = 300, Batches = 3;

    [Theory]
    [InlineData(SceneNames.MainScene)]
    [InlineData(SceneNames.GameplayHand)]
    [InlineData(SceneNames.GameplayFinger)]
    [InlineData(SceneNames.FinalScene)]
    [InlineData(SceneNames.RatingScene)]
    public void A_still_scene_s_frame_allocates_nothing(string scene)
    {
        using var host = scene == SceneNames.GameplayFinger ? FingerSceneHost.Enter() : GameLaunch.InScene(scene);
        AssertNoAllocation(host, scene, () => host.RunFrame());
    }

    /// <summary>
    /// The splash stands still for its first 2.5 s, then lights its progress pictures one by one and loads the main
    /// scene: its still frames are counted between its first half second and those 2.5 s.
    /// </summary>
    [Fact]
    public void The_splash_s_still_frames_allocate_nothing()
    {
        using var host = GameLaunch.InScene(SceneNames.Splash);
        AssertNoAllocation(host, "the splash", () => host.RunFrame(), settle: 30, counted: 40);
        Assert.True(host.Runtime.Time.Now < 2.5, $"counted until {host.Runtime.Time.Now:F2} s");
        Assert.Equal(SceneNames.Splash, host.Runtime.ActiveSceneName);
    }

    /// <summary>
    /// Frames in the middle of a stroke, one new sample each, the brush outline following the pointer: the items
    /// that moved are written again in place. Only the stroke's own record grows (the samples kept for undo,
    /// 9 bytes each, in lists that double); the frames are counted once the record has room for all of them.
    /// </summary>
    [Fact]
    public void Painting_frames_allocate_nothing_but_the_stroke_s_record()
    {
        using var host = FingerSceneHost.Enter();
        var centre = FingerSceneHost.ScreenOf(FingerSceneHost.Canvas.texWidth / 2, FingerSceneHost.Canvas.texHeight / 2);
        int sample = 0;
        host.Input.RawPointer = centre;
        host.RunFrame();
        host.Input.RawHeld = true;
        host.RunFrame();
        void Sample()
        {
            sample++;
            host.Input.RawPointer = centre + new Vector2(100 * MathF.Sin(sample * 0.05f), 160 * MathF.Sin(sample * 0.031f));
            host.RunFrame();
        }
        // just past the record's doubling at 1,024 samples, it has room for all the counted ones
        const int Settle = 1030;
        for (int i = 0; i < Settle; i++) Sample();
        var record = FingerSceneHost.Canvas.drawUndoStep?.drawCoordinates;
        Assert.NotNull(record);
        Assert.True(record.Count >= Settle, $"{record.Count} samples recorded over {Settle} frames");
        Assert.True(record.Capacity - record.Count >= Batches * CountedFrames, $"the record holds {record.Count} of {record.Capacity}");
        AssertNoAllocation(host, "a stroke being painted", Sample, settle: 0);
        Assert.True(FingerSceneHost.Canvas.drawUndoStep!.drawCoordinates!.Count >= Settle + CountedFrames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(200)]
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

    [Theory]
    [InlineData(1)]
    [InlineData(200)]
    public void A_still_hand_frame_allocates_nothing_with_any_number_of_tattoos(int count)
    {
        using var host = TattooHost.Enter();
        for (int i = 0; i < count; i++) TattooHost.Add(host, i % Catalogue.Tattoos.content.Length);
        // the last one added is selected, out of the holder while it is edited
        Assert.NotNull(Tattoo.Selected);
        Assert.Equal(count - 1, TattooHost.InHolder.Length);
        AssertNoAllocation(host, $"{count} tattoos", () => host.RunFrame());
    }

    [Fact]
    public void A_still_frame_allocates_nothing_with_the_album_open()
    {
        using var temp = new GameLaunch.TempFolders();
        AlbumScene.ManyDesigns(temp.Folders, 30);
        using var host = AlbumHost.MainScene(temp.Folders);
        AlbumScene.Open(host);
        Assert.True(AlbumHost.WaitFor(host, () => AlbumScene.Controller.HeldPictures >= 9));
        AssertNoAllocation(host, "the album open", () => host.RunFrame());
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

    private static void AssertNoAllocation(HeadlessHost host, string what, Action frame, int settle = SettleFrames, int counted = CountedFrames)
    {
        for (int i = 0; i < settle; i++) frame();
        long bytes = Allocations.OnceWarm(frame, counted, Batches);
        Assert.True(bytes == 0, $"{what}: {bytes} bytes over {counted} frames ({bytes / (double)counted:F0} per frame)");
    }
}
