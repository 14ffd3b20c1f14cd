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

    [Benchmark(Description = "Painting scene, one stroke sample a frame (r30)")]
    public void StrokeFrame()
    {
        var p = Along(++sample);
        host!.Input.RawPointer = p;
        host.RunFrame();
    }
}
