/*
 * Runs small scene behaviours in a headless host and checks what they leave on their objects: a
 * frame-rate text, a laid-out list, a rotation and an animator parameter. Each test builds its own
 * host first, then objects and components, and then runs frames or calls the component directly.
 * Results are read only after the frames they need, because some appear at the end of a frame or
 * after a time interval.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Game.Tests.MainScene;

public sealed class SmallBehaviourTests
{
    public static TheoryData<float, string, float, float, float> SteadyRates => new()
    {
        // frames per second, shown text, expected colour (r, g, b)
        { 60f, "60.00 FPS", 0f, 1f, 0f },
        { 20f, "20.00 FPS", 1f, 1f, 0f },
        { 10f, "10.00 FPS", 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(SteadyRates))]
    public void Fps_counter_shows_the_average_rate_in_its_colour_every_half_second(float fps, string shown, float r, float g, float b)
    {
        // The fixed step makes each frame last 1 / fps seconds of host time, so the averaged rate
        // does not depend on the speed of the machine.
        using var host = new HeadlessHost(new RuntimeOptions { FixedTimeStep = 1f / fps, RethrowErrors = true, LogToStandardError = false });
        var canvas = UiCanvas.Create();
        var label = new SceneObject("Fps", canvas.Owner);
        var text = label.AddComponent<Text>();
        label.AddComponent<FPS_Counter>();

        host.RunSeconds(0.4);
        Assert.Equal("", text.Content);             // nothing before the first half second is over
        // 0.4 s plus 0.15 s makes 0.55 s, just past the first half second.
        host.RunSeconds(0.15);
        Assert.Equal(shown, text.Content);
        Assert.Equal(new Color(r, g, b, 1f), text.Color);

        // Emptying the text shows whether the counter writes it again; without this the old value
        // would pass the check.
        text.Content = "";
        host.RunSeconds(0.6);                       // and again in the next interval
        Assert.Equal(shown, text.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dynamic_content_size_lays_out_three_children_with_spacing_around_each(bool vertical)
    {
        using var host = new HeadlessHost();
        var canvas = UiCanvas.Create();
        var list = new UiNode("List")
        {
            Size = new(400, 400),
            Children = { Enumerable.Range(0, 3).Select(i => new UiNode("Item" + i) { Size = vertical ? new(300, 100) : new(100, 300), Scale = 0.5f }) },
        }.AttachTo(canvas.Owner);
        var layout = list.AddComponent<DynamicContentSize>();
        layout.isVertical = vertical;
        layout.itemSpacing = 10;

        layout.SetSizeAndChildern();
        Assert.Equal(new Vector2(400, 400), list.Rect().Size);   // waits for the end of the frame
        host.RunFrames(1);

        // Three items of 100 and four gaps of 10, before, between and after them, make 340 along
        // the list's axis; the other axis keeps its 400.
        Assert.Equal(vertical ? new Vector2(400, 340) : new Vector2(340, 400), list.Rect().Size);
        // Positions count from the list's middle: 340 / 2 - 10 - 50 = 110 for the first child,
        // then 100 + 10 less for each next one.
        float[] along = [110, 0, -110];
        for (int i = 0; i < 3; i++)
        {
            var child = list.GetChild(i);
            Assert.Equal(vertical ? new Vector3(0, along[i], 0) : new Vector3(along[i], 0, 0), child.Transform.LocalPosition);
            Assert.Equal(Vector3.One, child.Transform.LocalScale);
            Assert.Equal(100f, vertical ? child.Rect().Size.Y : child.Rect().Size.X);
        }
        Assert.Equal(100f, layout.itemSize);
    }

    [Fact]
    public void Dynamic_content_size_without_children_changes_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = UiCanvas.Create();
        var list = new UiNode("List") { Size = new(400, 250) }.AttachTo(canvas.Owner);
        var layout = list.AddComponent<DynamicContentSize>();
        layout.isVertical = true;
        layout.itemSpacing = 10;

        layout.SetSizeAndChildern();
        host.RunFrames(2);

        // The list keeps its size rather than shrinking to a single gap of 10.
        Assert.Equal(new Vector2(400, 250), list.Rect().Size);
        Assert.Equal(0f, layout.itemSize);
    }

    [Fact]
    public void Rotation_lock_keeps_its_object_upright_under_a_turned_parent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var child = new SceneObject("Child", parent);
        child.AddComponent<RotationLock>();

        host.RunFrames(1);
        var r = child.Transform.Rotation;
        // Without the lock the child would take on the parent's 0.7 rad turn, and the dot product
        // would be cos 0.35, about 0.94.
        Assert.True(Quaternion.Dot(r, Quaternion.Identity) > 0.99999f, $"rotation {r}");
    }

    [Fact]
    public void Random_animation_picks_an_idle_index_from_0_to_3_on_every_entry()
    {
        using var host = new HeadlessHost();
        host.Runtime.Random.Seed(7);
        var controller = new AnimationController("idle").Int(RandomAnimation.IdleIndexParameter);
        var idle = controller.AddState("Idle");
        controller.DefaultState = idle;
        RandomAnimation.AttachTo(idle);
        var animator = new SceneObject("Dancer").AddComponent<Animator>();
        animator.Controller = controller;

        var seen = new HashSet<int>();
        // No frame runs between Play and the read, so the index has to be picked while the state
        // is entered. The fixed seed makes the 200 picks repeatable.
        for (int i = 0; i < 200; i++)
        {
            animator.Play("Idle");
            seen.Add(animator.GetInteger(RandomAnimation.IdleIndexParameter));
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, seen);
    }
}
