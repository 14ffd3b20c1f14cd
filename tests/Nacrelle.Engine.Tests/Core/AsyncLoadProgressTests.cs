/*
 * Samples the progress of an asynchronous scene load once per tick from a behaviour in the scene
 * being left. The test starts the load, runs the host until the new scene is active, and then
 * inspects the samples, which must include one above 0.7 even when the load is set to take 0
 * frames.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

/// <summary>The splash's «progress above 0.7» check must get at least one frame, however short the load.</summary>
public class AsyncLoadProgressTests
{
    private sealed class Watch : Behaviour
    {
        public SceneLoadOperation? Op;
        public readonly List<float> Seen = new();
        /// <summary>
        /// Op is null until the test assigns it, so ticks before the load add nothing.
        /// </summary>
        protected override void Tick() { if (Op != null) Seen.Add(Op.Progress); }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12)]
    public void Progress_passes_seven_tenths_on_a_frame_of_the_old_scene_before_activation(int frames)
    {
        Scenes.Register("AsyncFrom", () => new SceneObject("Watch").AddComponent<Watch>());
        Scenes.Register("AsyncTo", () => new SceneObject("Arrived"));
        using var host = new HeadlessHost();
        host.Runtime.AsyncLoadFrames = frames;
        host.LoadScene("AsyncFrom");
        host.RunFrames(1);
        var watch = SceneObject.Find("Watch")!.GetComponent<Watch>()!;
        watch.Op = Scenes.LoadAsync("AsyncTo");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "AsyncTo", 100));
        Assert.Contains(watch.Seen, p => p > 0.7f);
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(watch.Seen.OrderBy(p => p), watch.Seen);
        Assert.True(watch.Op.IsDone);
        Assert.Equal(1f, watch.Op.Progress);
    }
}
