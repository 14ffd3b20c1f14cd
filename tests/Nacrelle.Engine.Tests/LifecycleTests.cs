/*
 * Records the callbacks of one component to pin their order: creation and enabling happen while
 * the scene loads, the start waits for the first frame.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnCreated() => Calls.Add("created");
        protected override void OnEnabled() => Calls.Add("enabled");
        protected override void OnStart() => Calls.Add("start");
        protected override void Tick() => Calls.Add("tick");
    }

    [Fact]
    public void SceneComponentsAreCreatedThenStartedBeforeTheirFirstTick()
    {
        Recorder? rec = null;
        Scenes.Register("LifecycleScene", () => rec = new SceneObject("A").AddComponent<Recorder>());
        using var host = new HeadlessHost();
        host.LoadScene("LifecycleScene");
        // No frame has run yet, so neither start nor tick may appear.
        Assert.Equal(new[] { "created", "enabled" }, rec!.Calls);
        host.RunFrames(2);
        // Two frames give two ticks but a single start, placed before the first tick.
        Assert.Equal(new[] { "created", "enabled", "start", "tick", "tick" }, rec.Calls);
    }
}
