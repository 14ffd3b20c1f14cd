/*
 * Exercises the UI end to end: pointer input, ray casts, scrolling, cloning, rectangle layout and
 * the draw list. Each test builds its own UiFixture, adds elements under its canvas, and disposes
 * the host with the fixture. Tests that use the pointer or read the draw list run a frame after
 * building the scene, then make gestures through the host and read back logs, component state or
 * positions. Coordinates are canvas units on a 1080 by 1920 canvas, with the origin at the bottom
 * left and Y pointing up, so (540, 960) is the centre.
 */
using System.Numerics;

namespace Nacrelle.Engine.Tests;

public class UiTests
{
    /// <summary>
    /// Centred at (540, 960), an element of this size covers X 440 to 640 and Y 910 to 1010, which
    /// is the area the gestures below have to hit or miss.
    /// </summary>
    private static readonly Vector2 Big = new(200, 100);

    [Fact]
    public void Clicking_a_button_through_the_event_system_runs_its_handler()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var button = UiFixture.ButtonAt("Play", ui.Canvas, new Vector2(540, 960), Big, log);
        ui.Host.RunFrames(1);

        // The point lies 10 units off the button's centre on both axes, so the hit depends on the
        // button's area and not on its exact middle. Moving there without pressing must give the
        // hover state first.
        ui.MoveTo(new Vector2(550, 970));
        Assert.Equal(ButtonState.Hovered, button.State);
        ui.Press(new Vector2(550, 970));
        Assert.Empty(log);                 // a click fires on release, not on press
        Assert.Equal(ButtonState.Pressed, button.State);
        ui.Release(new Vector2(550, 970));
        Assert.Equal(new[] { "Play" }, log);
        Assert.False(button.IsPressed);

        // The log is not cleared, so the single entry checked next is still the one from the first
        // click.
        ui.Click(new Vector2(100, 100));   // nothing there
        Assert.Single(log);
    }

    /// <summary>The UI never swallows the pointer: behaviours polling it see the press over a button too.</summary>
    [Fact]
    public void Pointer_polling_still_sees_presses_that_the_ui_takes()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        UiFixture.ButtonAt("B", ui.Canvas, new Vector2(540, 960), Big, log);
        var poll = new SceneObject("Painter").AddComponent<Poller>();
        ui.Host.RunFrames(1);
        ui.Click(new Vector2(540, 960));
        Assert.Equal(new[] { "B" }, log);
        // The exact list also proves that each edge is reported in one frame only: a press seen by
        // two ticks would add a second "down".
        Assert.Equal(new[] { "down", "up" }, poll.Seen);
    }

    /// <summary>
    /// Records the button edges it finds by polling the input in its own tick, with no link to the
    /// event system. The press is tested before the release, so a frame holding both would log them
    /// in that order.
    /// </summary>
    private sealed class Poller : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Tick()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
        }
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        // With rethrowing off, the handler's exception ends up in the host's log, where the test
        // looks for it, instead of failing the test.
        using var ui = new UiFixture(new RuntimeOptions { RethrowErrors = false, LogToStandardError = false });
        var b = UiFixture.Element("Broken", ui.Canvas, new Vector2(540, 960), Big).AddComponent<Button>();
        b.AddListener(() => throw new InvalidOperationException("boom"));
        ui.Host.RunFrames(1);
        ui.Click(new Vector2(540, 960));
        // A further frame after the failure shows that the loop still runs.
        ui.Host.RunFrames(1);
        Assert.Contains(ui.Host.Log.Texts(LogLevel.Error), t => t.Contains("boom"));
    }

    [Theory]
    [InlineData(540, 960, 700, 960, true)]    // released over the same button
    [InlineData(540, 960, 900, 1500, false)]  // released elsewhere: no click
    public void Click_needs_the_release_over_the_pressed_button(float px, float py, float rx, float ry, bool clicks)
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        // The button covers X 450 to 750, so both 540 and 700 are on it, while (900, 1500) is
        // outside. The first case moves 160 units between press and release and still clicks,
        // because nothing here takes the movement as a drag.
        UiFixture.ButtonAt("B", ui.Canvas, new Vector2(600, 960), new Vector2(300, 100), log);
        ui.Host.RunFrames(1);
        ui.Press(new Vector2(px, py));
        ui.MoveTo(new Vector2(rx, ry));
        ui.Release(new Vector2(rx, ry));
        Assert.Equal(clicks ? 1 : 0, log.Count);
    }

    /// <summary>
    /// Authored handlers and run-time listeners are kept apart, and the authored ones run first.
    /// Interactable only gates taps that come through the event system; Press called from code
    /// ignores it.
    /// </summary>
    [Fact]
    public void Programmatic_press_runs_authored_handlers_then_listeners_even_when_not_interactable()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var b = UiFixture.Element("B", ui.Canvas, new Vector2(540, 960), Big).AddComponent<Button>();
        var target = new Recorder(log);
        b.AddAuthored(target.Hit);
        // The argument is stored with the binding, so each press calls HitWith with 7.
        b.AddAuthored<int>(target.HitWith, 7);
        b.AddListener(() => log.Add("listener"));
        ui.Host.RunFrames(1);

        b.Press();
        Assert.Equal(new[] { "hit", "hit 7", "listener" }, log);

        log.Clear();
        ui.Click(new Vector2(540, 960));
        Assert.Equal(new[] { "hit", "hit 7", "listener" }, log);   // a tap runs the same, in the same order

        log.Clear();
        b.Interactable = false;
        ui.Click(new Vector2(540, 960));
        Assert.Empty(log);
        b.Press();
        // Three entries mean that the whole chain ran again: both authored handlers and the
        // listener.
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// Writes to the same list as the test's listener lambda, so the list shows the order across
    /// both kinds of handler.
    /// </summary>
    private sealed class Recorder(List<string> log)
    {
        public void Hit() => log.Add("hit");
        public void HitWith(int i) => log.Add("hit " + i);
    }

    /// <summary>Topmost (child over parent, later sibling over earlier) first; non-targets skipped; the tap goes to the nearest handler.</summary>
    [Fact]
    public void Raycast_is_nearest_first_and_taps_go_to_the_nearest_handler()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var p = new Vector2(540, 960);
        // All the elements share one centre and size, so only hierarchy order and the target flags
        // decide what is hit.
        var item = UiFixture.ButtonAt("Item", ui.Canvas, p, Big, log);
        var label = UiFixture.Element("Label", item.Owner, p, Big, image: false);
        label.AddComponent<Text>();                                   // not a ray-cast target by default
        var icon = UiFixture.Element("Icon", item.Owner, p, Big);     // child without handler: passes the tap up
        var overlay = UiFixture.ButtonAt("Overlay", ui.Canvas, p, Big, log); // later sibling with its own button
        var hidden = UiFixture.Element("Ignored", ui.Canvas, p, Big);
        hidden.GetComponent<Image>()!.RaycastTarget = false;
        ui.Host.RunFrames(1);

        var hits = EventSystem.RaycastAll(p).Select(r => r.SceneObject!.Name).ToArray();
        // Overlay comes after Item among the canvas's children, so it precedes Item's whole
        // subtree; Icon precedes Item because a child lies over its parent. Label and Ignored are
        // left out because they are not ray-cast targets.
        Assert.Equal(new[] { "Overlay", "Icon", "Item" }, hits);

        ui.Click(p);
        Assert.Equal(new[] { "Overlay" }, log);

        // With Overlay inactive the nearest hit is Icon, which has no handler, so the click climbs
        // to its parent Item. The log keeps its first entry, hence the two names expected below.
        overlay.Owner.SetActive(false);
        ui.Click(p);
        Assert.Equal(new[] { "Overlay", "Item" }, log);
        Assert.Equal("Item", EventSystem.GetEventHandler(icon)!.Name);
        // The canvas has no handler and no ancestor to supply one, so the upward search ends in
        // null.
        Assert.Null(EventSystem.GetEventHandler(ui.Canvas));
        Assert.Empty(EventSystem.RaycastAll(new Vector2(10, 10)));
    }

    [Fact]
    public void Clipped_elements_take_no_hits_and_hidden_mask_pictures_still_do()
    {
        using var ui = new UiFixture();
        // The viewport has no image and cannot be hit itself. It clips to X 440 to 640, so
        // Outside, which spans X 875 to 925, is cut away entirely and a ray at its centre finds
        // nothing.
        var viewport = UiFixture.Element("Viewport", ui.Canvas, new Vector2(540, 960), new Vector2(200, 200), image: false);
        viewport.AddComponent<RectClip>();
        UiFixture.Element("Inside", viewport, new Vector2(540, 960), new Vector2(50, 50));
        UiFixture.Element("Outside", viewport, new Vector2(900, 960), new Vector2(50, 50));
        var nail = UiFixture.Element("Nail", ui.Canvas, new Vector2(300, 300), Big);
        // Hiding the mask's picture only stops its drawing; it still shapes its children and still
        // takes hits.
        nail.AddComponent<Mask>().ShowMaskGraphic = false;
        UiFixture.Element("Polish", nail, new Vector2(300, 300), new Vector2(20, 20));
        ui.Host.RunFrames(1);

        Assert.Equal("Inside", EventSystem.RaycastNearest(new Vector2(540, 960)).SceneObject!.Name);
        Assert.False(EventSystem.RaycastNearest(new Vector2(900, 960)).IsValid);
        Assert.Equal(new[] { "Polish", "Nail" }, EventSystem.RaycastAll(new Vector2(300, 300)).Select(r => r.SceneObject!.Name));
        // X 360 is on Nail, which spans 200 to 400, but off Polish, which spans 290 to 310, so the
        // hidden picture is now the nearest hit.
        Assert.Equal("Nail", EventSystem.RaycastNearest(new Vector2(360, 300)).SceneObject!.Name);
    }

    [Fact]
    public void Pointer_over_ui_answers_for_the_first_touch_as_for_the_mouse()
    {
        using var ui = new UiFixture();
        UiFixture.Element("Panel", ui.Canvas, new Vector2(540, 1700), Big);
        // The panel covers Y 1650 to 1750, so this touch is over it and the moved one at Y 200 is
        // not. Each change of input needs a frame before the question is asked again.
        ui.Host.Input.SetTouches(new[] { new Touch(3, new Vector2(540, 1700), TouchPhase.Began) });
        ui.Host.RunFrames(1);
        Assert.True(EventSystem.IsPointerOverUi());
        ui.Host.Input.SetTouches(new[] { new Touch(3, new Vector2(540, 200), TouchPhase.Moved) });
        ui.Host.RunFrames(1);
        Assert.False(EventSystem.IsPointerOverUi());
        // With the touches gone, the answer has to come from the mouse position set on the next
        // line.
        ui.Host.Input.SetTouches(Array.Empty<Touch>());
        ui.Host.Input.RawPointer = new Vector2(540, 1700);
        ui.Host.RunFrames(1);
        Assert.True(EventSystem.IsPointerOverUi());
    }

    [Fact]
    public void Drag_starting_on_a_button_inside_a_scroll_view_scrolls_and_does_not_click()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var view = UiFixture.Element("ScrollView", ui.Canvas, new Vector2(540, 960), new Vector2(600, 200));
        var scroll = view.AddComponent<ScrollView>();
        var viewport = UiFixture.Element("Viewport", view, new Vector2(540, 960), new Vector2(600, 200));
        // The viewport spans X 240 to 840 and the content 240 to 1440, so their left edges start
        // level. The content can therefore move left by up to 600 but not right.
        var content = UiFixture.Element("Content", viewport, new Vector2(840, 960), new Vector2(1200, 200));
        scroll.Viewport = viewport.Rect();
        scroll.Content = content.Rect();
        scroll.Vertical = false;
        // Without inertia the content rests where the drag leaves it, which lets the positions
        // below be compared exactly.
        scroll.Inertia = false;
        var item = UiFixture.ButtonAt("Item", content, new Vector2(400, 960), new Vector2(100, 100), log);
        ui.Host.RunFrames(1);

        // The pointer goes 100 left and 40 up. The content must follow the whole 100, including
        // the part travelled before the drag was recognised, and ignore the 40 because vertical
        // scrolling is off.
        ui.Drag(new Vector2(400, 960), new Vector2(300, 1000), 10);
        Assert.Empty(log);
        Assert.False(item.IsPressed);
        Assert.Equal(740, content.Transform.Position.X, 3);   // moved left by 100, not up
        Assert.Equal(960, content.Transform.Position.Y, 3);

        // A drag far to the right stops where the content's left edge meets the viewport's.
        ui.Drag(new Vector2(300, 960), new Vector2(1000, 960), 10);
        // The item had moved to X 300 with the content, so this drag also began on it. Of its 700
        // units only 100 are used, from 740 back to 840.
        Assert.Equal(840, content.Transform.Position.X, 3);

        // A move under the threshold is still a tap.
        ui.Press(new Vector2(400, 960));
        ui.MoveTo(new Vector2(404, 960));
        ui.Release(new Vector2(404, 960));
        // The content is back at its start, so the item is under X 400 again. A single entry shows
        // that the 4-unit move clicked and that neither drag did.
        Assert.Equal(new[] { "Item" }, log);
    }

    [Fact]
    public void Scroll_view_coasts_after_a_drag_and_stops_at_the_edge()
    {
        using var ui = new UiFixture();
        var view = UiFixture.Element("View", ui.Canvas, new Vector2(540, 960), new Vector2(600, 200));
        var scroll = view.AddComponent<ScrollView>();
        // The content spans X 240 to 2040 in a view that spans 240 to 840, leaving 1200 units to
        // scroll left. The 200-unit drag uses only a part, so there is room to coast.
        var content = UiFixture.Element("Content", view, new Vector2(1140, 960), new Vector2(1800, 200));
        scroll.Content = content.Rect();
        scroll.Vertical = false;
        ui.Host.RunFrames(1);

        ui.Drag(new Vector2(700, 960), new Vector2(500, 960), 5);
        float afterDrag = content.Transform.Position.X;
        Assert.True(scroll.Velocity.X < 0);
        ui.Host.RunFrames(10);
        Assert.True(content.Transform.Position.X < afterDrag);
        // Long enough for the coasting to end, so the velocity can be compared with exactly zero.
        ui.Host.RunSeconds(10);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Corner 2 is the top right one. Content that stopped further left would leave a gap
        // inside the view; the small tolerance absorbs float rounding.
        Assert.True(content.Rect().GetWorldCorners()[2].X >= 840 - 1e-3f);   // right edge never passes the viewport's
    }

    [Fact]
    public void Pointer_events_bind_press_drag_and_end_drag_of_their_object()
    {
        using var ui = new UiFixture();
        var o = UiFixture.Element("Deco", ui.Canvas, new Vector2(540, 960), Big);
        var mover = o.AddComponent<Mover>();
        var ev = o.AddComponent<PointerEvents>();
        ev.OnPress(mover.Pressed);
        ev.OnDrag(mover.Dragged);
        ev.OnEndDrag(mover.Ended);
        ui.Host.RunFrames(1);

        ui.Drag(new Vector2(540, 960), new Vector2(640, 960), 4);
        // Distinct reduces both sides to press, drag, end, so the test fixes the order of the
        // kinds but not how many drag events the gesture raises.
        Assert.Equal(new[] { "press", "drag", "drag", "drag", "drag", "end" }.Distinct(), mover.Log.Distinct());
        // The deltas of all the drag events must add up to the full 100 units, so no movement is
        // lost before the drag is recognised.
        Assert.Equal(100, mover.Moved.X, 3);
    }

    private sealed class Mover : Component
    {
        public readonly List<string> Log = new();
        public Vector2 Moved;
        public void Pressed() => Log.Add("press");
        public void Dragged(PointerEventData e) { Log.Add("drag"); Moved += e.Delta; }
        public void Ended() => Log.Add("end");
    }

    /// <summary>A template's button and pointer bindings call the clone's own components.</summary>
    [Fact]
    public void Clone_repoints_button_and_pointer_bindings_into_the_copy()
    {
        using var ui = new UiFixture();
        var template = UiFixture.Element("Template", ui.Canvas, new Vector2(200, 200), Big);
        var lockButton = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        // The same method is bound twice on the template, through the button and through the
        // pointer events. Each binding is fired once on the copy, so its count must reach 2 while
        // the template's stays at 0.
        button.AddAuthored(lockButton.Count);
        button.AddListener(() => { });
        template.AddComponent<PointerEvents>().OnClick(lockButton.Count);
        var holder = UiFixture.Element("Holder", ui.Canvas, new Vector2(540, 960), Big, image: false);

        var copy = SceneObject.Clone(template, holder);
        copy.GetComponent<Button>()!.Press();
        copy.GetComponent<PointerEvents>()!.Raise(PointerEvents.Kind.Click);
        Assert.Equal(2, copy.GetComponent<Counter>()!.N);
        Assert.Equal(0, lockButton.N);
        Assert.Equal(0, copy.GetComponent<Button>()!.ListenerCount);  // run-time listeners stay with the template
        Assert.Equal(1, button.ListenerCount);
    }

    private sealed class Counter : Component
    {
        public int N;
        public void Count() => N++;
    }

    [Fact]
    public void Size_is_the_stored_width_and_height_and_zero_offsets_stretch_over_the_anchors()
    {
        using var ui = new UiFixture();
        var deco = new SceneObject("Deco", ui.Canvas).Rect();
        deco.Size = new Vector2(123.5f, 77.25f);
        // Moving the pivot must leave the size alone, hence the check after it.
        deco.Pivot = new Vector2(0, 1);
        Assert.Equal(new Vector2(123.5f, 77.25f), deco.Size);

        var menu = new SceneObject("Menu", ui.Canvas).Rect();
        // A size and position that do not fit are set first, so the test shows that stretching
        // discards both.
        menu.Size = new Vector2(10, 10);
        menu.Transform.LocalPosition = new Vector3(300, -200, 0);
        menu.StretchOverParent();
        Assert.Equal(new Vector2(1080, 1920), menu.Size);
        Assert.Equal(new Vector3(540, 960, 0), menu.WorldCenter);
        Assert.Equal(Vector2.Zero, menu.OffsetMin);
        Assert.Equal(Vector2.Zero, menu.OffsetMax);

        var popUp = new SceneObject("PopUp", ui.Canvas).Rect();   // the two offsets set one after the other
        // With the anchors on opposite corners of the canvas, each offset is the distance of one
        // rectangle corner from its anchor. Setting the second must not disturb the first, or the
        // result would not cover the canvas.
        popUp.SetAnchors(Vector2.Zero, Vector2.One);
        popUp.OffsetMin = Vector2.Zero;
        popUp.OffsetMax = Vector2.Zero;
        Assert.Equal(new Vector2(1080, 1920), popUp.Size);
        Assert.Equal(new Vector3(540, 960, 0), popUp.WorldCenter);

        var bar = new SceneObject("Bar", ui.Canvas).Rect();
        // Both anchors lie on the top edge, at Y 1920. The lower offset puts the bottom left
        // corner at (0 + 20, 1920 - 200) = (20, 1720), and the upper one puts the top right at
        // (1080 - 20, 1920) = (1060, 1920).
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.OffsetMin = new Vector2(20, -200);
        bar.OffsetMax = new Vector2(-20, 0);
        var c = bar.GetWorldCorners();
        Assert.Equal(new Vector3(20, 1720, 0), c[0]);
        Assert.Equal(new Vector3(1060, 1920, 0), c[2]);
    }

    [Fact]
    public void World_corners_are_bottom_left_top_left_top_right_bottom_right_from_the_current_transform()
    {
        using var ui = new UiFixture();
        var parent = new SceneObject("P", ui.Canvas);
        // The parent's scale doubles the 100 by 50 element to 200 by 100 in world units. With the
        // pivot at its bottom left, the corners run from (100, 200) to (300, 300).
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = new SceneObject("R", parent).Rect();
        r.Size = new Vector2(100, 50);
        r.Pivot = new Vector2(0, 0);
        r.Transform.Position = new Vector3(100, 200, 0);
        Assert.Equal(new[] { new Vector3(100, 200, 0), new Vector3(100, 300, 0), new Vector3(300, 300, 0), new Vector3(300, 200, 0) }, r.GetWorldCorners());
        r.Transform.Position = Vector3.Zero;   // read right after a move: no stale layout
        Assert.Equal(new Vector3(200, 100, 0), r.GetWorldCorners()[2]);
    }

    /// <summary>World-keeping reparent keeps position, rotation and scale, puts the object last, and leaves its size alone.</summary>
    [Fact]
    public void Reparent_keeps_world_placement_and_element_size()
    {
        using var ui = new UiFixture();
        var a = new SceneObject("A", ui.Canvas);
        a.Transform.LocalPosition = new Vector3(100, 50, 0);
        a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new SceneObject("B", ui.Canvas);
        b.Transform.LocalPosition = new Vector3(-300, 400, 0);
        b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.1f);
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Takes index 0 under B, so the reparented element has to arrive at index 1.
        new SceneObject("Other", b);
        var deco = new SceneObject("Deco", a).Rect();
        deco.Size = new Vector2(80, 40);
        deco.Transform.LocalPosition = new Vector3(30, 20, 0);
        deco.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var before = deco.GetWorldCorners();

        // To stay in place the local values must change. World scale is 2, so under B's 0.5 the
        // local scale becomes 4; world rotation is 0.7 + 0.3 = 1.0, so the local one becomes 1.0 +
        // 1.1 = 2.1.
        deco.Owner.SetParent(b);

        Assert.Equal(1, deco.Owner.SiblingIndex);
        Assert.Equal(new Vector2(80, 40), deco.Size);
        var after = deco.GetWorldCorners();
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(before[i].X, after[i].X, 2);
            Assert.Equal(before[i].Y, after[i].Y, 2);
        }
        Assert.Equal(2f, deco.Transform.LossyScale.X, 4);
    }

    [Fact]
    public void Grid_layout_places_one_row_or_one_column()
    {
        using var ui = new UiFixture();
        var row = UiFixture.Element("Row", ui.Canvas, new Vector2(540, 960), new Vector2(1000, 200), image: false);
        var grid = row.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.FitContent = true;
        for (int i = 0; i < 3; i++) new SceneObject("I" + i, row).Rect();
        ui.Host.RunFrames(1);
        // Three cells of 100 and two gaps of 10 make 320, replacing the row's own 1000 by 200
        // because the grid fits its content. The centres are 110 apart around X 540.
        Assert.Equal(new Vector2(320, 80), row.Rect().Size);
        var xs = row.Children.Select(c => c.Rect().WorldCenter.X).ToArray();
        Assert.Equal(new[] { 430f, 540f, 650f }, xs);

        grid.Constraint = GridConstraint.FixedColumnCount;
        // Arranges at once, without waiting for a frame. The height is 3 * 80 + 2 * 5 = 250, and
        // the first child is on top, so the centres fall by 85 from 1045.
        grid.Arrange();
        Assert.Equal(new Vector2(100, 250), row.Rect().Size);
        Assert.Equal(new[] { 1045f, 960f, 875f }, row.Children.Select(c => c.Rect().WorldCenter.Y).ToArray());
    }

    [Fact]
    public void Draw_list_follows_hierarchy_order_with_tints_and_clips()
    {
        using var ui = new UiFixture();
        var nail = UiFixture.Element("Nail", ui.Canvas, new Vector2(540, 960), Big);
        var shape = new Texture(2, 2);
        // The mask clips by its picture's alpha, so it needs a sprite whose texture can be
        // recognised in the child's clip entry.
        nail.GetComponent<Image>()!.Sprite = new Sprite(shape);
        nail.AddComponent<Mask>().ShowMaskGraphic = false;
        var paint = UiFixture.Element("Paint", nail, new Vector2(540, 960), Big);
        var b = UiFixture.Element("Top", ui.Canvas, new Vector2(540, 960), Big).AddComponent<Button>();
        ui.Host.RunFrames(1);
        // Top is the later sibling and takes the press; its pressed tint must already be in the
        // list read next.
        ui.Press(new Vector2(540, 960));

        var list = ui.Host.Runtime.LastDrawList;
        Assert.Same(list, ui.Host.Backend.LastFrame);
        // the hidden mask picture stays in the list (ray casts hit it) but is not drawn
        Assert.Equal(new[] { "Nail", "Paint", "Top" }, list.Items.Select(i => i.Object.Name));
        Assert.Equal(new[] { true, false, false }, list.Items.Select(i => i.Hidden));
        Assert.Same(shape, list.Items[1].Clips.Single().AlphaTexture);
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedTint, list.Items[2].Color);
        // Top lies over Nail but is not its child, so the mask does not clip it.
        Assert.Empty(list.Items[2].Clips);
    }
}
