using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Engine.Tests;

/// <summary>The frame builds one draw list; the backend draws it and the pointer events hit-test it.</summary>
public class FrameDrawListTests
{
    private static readonly Vector2 Big = new(200, 200);

    /// <summary>Asks the event system about the pointer every tick, as a paint tool does before it paints.</summary>
    private sealed class OverUiProbe : Behaviour
    {
        public int Over;
        protected override void Tick()
        {
            if (EventSystem.IsPointerOverUi()) Over++;
            EventSystem.RaycastAll(new Vector2(100, 100));
        }
    }

    [Fact]
    public void Each_frame_builds_one_draw_list_whatever_the_pointer_does()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        UiFixture.ButtonAt("Play", ui.Canvas, new Vector2(540, 960), Big, log);
        var sparks = new SceneObject("Sparks", ui.Canvas).AddComponent<ParticleSystem>();
        var probe = new SceneObject("Probe").AddComponent<OverUiProbe>();
        var rt = ui.Host.Runtime;
        ui.Host.RunFrames(1);
        long before = rt.DrawListsBuilt;
        int framesBefore = ui.Host.Backend.FramesDrawn;

        ui.Click(new Vector2(540, 960));                                  // press and release: 2 frames
        ui.Drag(new Vector2(540, 960), new Vector2(540, 1500), 5);        // 7 frames
        ui.Host.RunFrames(3);

        int frames = ui.Host.Backend.FramesDrawn - framesBefore;
        Assert.Equal(12, frames);
        Assert.Equal(frames, rt.DrawListsBuilt - before);
        Assert.Equal(new[] { "Play" }, log);
        Assert.True(probe.Over > 0);
        Assert.Same(rt.LastDrawList, ui.Host.Backend.LastFrame);
        Assert.True(sparks.ParticleCount > 0);
        // the particles are an element of the list, in their place: after the button, the last child
        var last = rt.LastDrawList.Items[^1];
        Assert.Equal(DrawKind.Particles, last.Kind);
        Assert.Same(sparks, last.Particles);
        Assert.True(last.InCanvas);
    }

    /// <summary>
    /// The walk carries each parent's world placement down to its children; what it puts on an item must be, to
    /// the bit, what the object's own transform says, at every depth and when a part of the scene is walked alone.
    /// </summary>
    [Fact]
    public void Items_stand_where_their_objects_transforms_place_them_at_every_depth()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var parent = ui.Canvas;
        var buttons = new List<Button>();
        for (int depth = 0; depth < 5; depth++)
        {
            var b = UiFixture.ButtonAt("B" + depth, parent, new Vector2(37 + depth * 11, 53 - depth * 7), Big, log);
            var t = b.Owner.Transform;
            t.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, 0.3f + depth * 0.17f);
            t.LocalScale = new Vector3(1.1f - depth * 0.13f, 0.9f + depth * 0.07f, 1);
            buttons.Add(b);
            parent = b.Owner;
        }
        ui.Host.RunFrames(1);

        foreach (var b in buttons)
        {
            var item = ui.Host.Runtime.LastDrawList.Items.Single(i => i.Source?.Owner == b.Owner);
            Assert.Equal(b.Owner.Transform.LocalToWorld, item.World);
        }
        var alone = DrawList.ItemsOf(buttons[2].Owner);
        Assert.Equal(3, alone.Count);
        for (int k = 0; k < 3; k++) Assert.Equal(buttons[2 + k].Owner.Transform.LocalToWorld, alone[k].World);
    }

    /// <summary>
    /// Something that moves every frame (the brush outline) is written again into its item of the list before last,
    /// and that list is written again, so no frame makes new ones; but the last list, which the next frame's taps
    /// hit-test and the backend compares with, keeps what it showed until the frame after next is built; a
    /// detached copy keeps it for good.
    /// </summary>
    [Fact]
    public void A_moving_item_reuses_two_lists_and_the_last_list_keeps_what_it_showed()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var moving = UiFixture.ButtonAt("Moving", ui.Canvas, new Vector2(300, 300), Big, log);
        UiFixture.ButtonAt("Still", ui.Canvas, new Vector2(800, 1600), Big, log);
        var rt = ui.Host.Runtime;
        ui.Host.RunFrames(2);
        static Vector2 At(int frame) => new(300 + 10 * frame, 300 + 7 * frame);
        var lists = new List<DrawList>();
        var items = new List<DrawItem>();
        DrawList? kept = null;
        DrawItem ItemOf(DrawList list) => list.Items.Single(i => i.Source.Owner == moving.Owner);
        for (int frame = 0; frame < 8; frame++)
        {
            moving.Owner.Transform.Position = new Vector3(At(frame), 0);
            ui.Host.RunFrame();
            var list = rt.LastDrawList;
            Assert.Equal(At(frame), ItemOf(list).World.Translation.AsVector2());
            if (frame > 0)
            {
                // the frame before's list as it was drawn: what a tap in this frame hit
                Assert.NotSame(lists[^1], list);
                Assert.Equal(At(frame - 1), ItemOf(lists[^1]).World.Translation.AsVector2());
                Assert.Equal("Moving", EventSystem.RaycastNearest(At(frame)).SceneObject?.Name);
            }
            lists.Add(list);
            items.Add(ItemOf(list));
            kept ??= list.Detached();
        }
        // a copy a backend keeps while it holds a frame back is not written again
        Assert.Equal(At(0), ItemOf(kept!).World.Translation.AsVector2());
        Assert.NotEqual(At(0), ItemOf(lists[0]).World.Translation.AsVector2());
        Assert.Equal(2, lists.Skip(2).Distinct().Count());
        Assert.Equal(2, items.Skip(2).Distinct().Count());
        // the still button's item is the same in every list
        Assert.Single(lists.Select(l => l.Items.Single(i => i.Source.Owner.Name == "Still")).Distinct());
    }

    [Fact]
    public void Taps_hit_what_the_last_frame_showed_not_what_changed_since()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var a = new Vector2(300, 300);
        var b = new Vector2(800, 1600);
        var moved = UiFixture.ButtonAt("Moved", ui.Canvas, a, Big, log);
        ui.Host.RunFrames(1);

        // moved after the last frame was drawn: the player still sees it at a, and taps it there
        moved.Owner.Transform.Position = new Vector3(b, 0);
        var late = UiFixture.ButtonAt("Late", ui.Canvas, new Vector2(540, 960), Big, log);
        Assert.Equal("Moved", EventSystem.RaycastNearest(a).SceneObject?.Name);
        Assert.False(EventSystem.RaycastNearest(b).IsValid);
        Assert.False(EventSystem.RaycastNearest(new Vector2(540, 960)).IsValid);   // not drawn yet

        ui.Host.RunFrames(1);
        Assert.False(EventSystem.RaycastNearest(a).IsValid);
        Assert.Equal("Moved", EventSystem.RaycastNearest(b).SceneObject?.Name);
        ui.Click(b);
        ui.Click(new Vector2(540, 960));
        Assert.Equal(new[] { "Moved", "Late" }, log);

        // one taken away since the last frame takes no tap even though it was on screen
        late.Owner.SetActive(false);
        ui.Click(new Vector2(540, 960));
        Assert.Equal(new[] { "Moved", "Late" }, log);
    }
}
