using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game;

namespace Nacrelle.Benchmarks;

/// <summary>
/// A frame of the painting scene while the player paints, next to a frame of the same scene with the pointer
/// resting over the nail. While painting, the pointer is held and moves on every frame along a loop inside the
/// nail, so each frame brings one new sample of the polish brush (radius 30) with its connecting line, and the
/// canvas is uploaded. Each iteration starts a new host on the scene (outside the timing), as the scene frame
/// benchmarks do; a stroke iteration presses first and lets go after its last frame.
/// </summary>
public class PaintingFrameBenchmarks
{
    private HeadlessHost? host;
    private int sample;

    // The nail's middle on the screen, and a loop that stays well inside every nail shape.
    private static readonly Vector2 NailCentre = new Vector2(540, 960) + FingerSceneBuilder.FingerAt + new Vector2(Art.Hands.FingerNail.X, Art.Hands.FingerNail.Y);

    private static Vector2 Along(int i) => NailCentre + new Vector2(140 * MathF.Sin(i * 0.05f), 220 * MathF.Sin(i * 0.031f));

    [GlobalSetup]
    public void WarmUp() => SceneLaunch.WarmUpCode(() =>
    {
        StartStill();
        for (int i = 0; i < SceneFrameBenchmarks.FramesPerIteration; i++) StrokeFrame();
        Stop();
    });

    [IterationSetup(Target = nameof(StillFrame))]
    public void StartStill()
    {
        host?.Dispose();
        host = SceneLaunch.Start(SceneNames.GameplayFinger);
        var p = Along(0);
        host.Move(p.X, p.Y);
        sample = 0;
    }

    [IterationSetup(Target = nameof(StrokeFrame))]
    public void StartStroke()
    {
        StartStill();
        host!.Input.RawHeld = true;
        host.RunFrame();
    }

    /// <summary>The painting scene with the colour chooser opened from the polish pop-up's custom slot, settled.</summary>
    [IterationSetup(Targets = [nameof(ChooserFrame), nameof(ChooserDragFrame)])]
    public void StartChooser()
    {
        StartStill();
        host!.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.6);
        host.Click(FingerPaths.NailPolishCustom);
        host.RunSeconds(1.2);
        SceneLaunch.CheckStillIn(host, SceneNames.GameplayFinger);
        if (Nacrelle.Engine.SceneObject.Find(FingerPaths.ColourChooser) is not { ActiveSelf: true })
            throw new InvalidOperationException("the colour chooser did not open");
        square = Square(0);
        host.Move(square.X, square.Y);
    }

    private Vector2 square;

    /// <summary>The painting scene with the polish pop-up open, settled, the pointer where the chooser's square would be.</summary>
    [IterationSetup(Target = nameof(PolishPopUpFrame))]
    public void StartPolishPopUp()
    {
        StartStill();
        host!.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(1.2);
        SceneLaunch.CheckStillIn(host, SceneNames.GameplayFinger);
        if (Nacrelle.Engine.SceneObject.Find(FingerPaths.NailPolishPopUp) is not { ActiveSelf: true })
            throw new InvalidOperationException("the polish pop-up did not open");
        host.Move(Square(0).X, Square(0).Y);
    }

    // A loop over the chooser's square.
    private static Vector2 Square(int i) => new Vector2(470, 1090) + new Vector2(200 * MathF.Sin(i * 0.05f), 200 * MathF.Sin(i * 0.031f));

    [IterationCleanup]
    public void CheckScene()
    {
        host!.Input.RawHeld = false;
        host.RunFrame();
        SceneLaunch.CheckStillIn(host, SceneNames.GameplayFinger);
    }

    [GlobalCleanup]
    public void Stop()
    {
        host?.Dispose();
        host = null;
    }

    [Benchmark(Description = "Painting scene, pointer still over the nail")]
    public void StillFrame() => host!.RunFrame();

    [Benchmark(Description = "Painting scene with the colour chooser open, pointer still over it")]
    public void ChooserFrame() => host!.RunFrame();

    [Benchmark(Description = "Painting scene with the polish pop-up open, pointer still over it")]
    public void PolishPopUpFrame() => host!.RunFrame();

    [Benchmark(Description = "Painting scene with the colour chooser open, dragging over its square (a new colour a frame)")]
    public void ChooserDragFrame()
    {
        if (sample == 0) { host!.Input.RawHeld = true; }
        host!.Input.RawPointer = Square(++sample);
        host.RunFrame();
    }

    [Benchmark(Description = "Painting scene, one stroke sample a frame (r30)")]
    public void StrokeFrame()
    {
        var p = Along(++sample);
        host!.Input.RawPointer = p;
        host.RunFrame();
    }
}
