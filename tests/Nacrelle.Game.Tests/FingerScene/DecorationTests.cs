/*
 * Checks the life of a decoration on the nail: placing, resizing, turning, dragging, deleting,
 * undoing, saving, restoring and reset. A test enters the scene, usually gets a selected
 * decoration from Place, and then acts through pointer, wheel, keys or buttons. A selected
 * decoration sits under Editing with drawing off; pressing Done moves it to Decos and turns
 * drawing on again. The tests read these parents, Canvas.drawEnabled and the number and type of
 * undo steps to tell what a gesture did. That state is reached statically, so Enter must come
 * first.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Pigmentor;
using static Nacrelle.Game.Tests.FingerScene.FingerSceneHost;

namespace Nacrelle.Game.Tests.FingerScene;

public sealed class DecorationTests
{
    /// <summary>
    /// The group is opened first because InstantiateDeco gets just an index. The new decoration is
    /// the selected one, so it is returned from Deco.currentDeco; placing again changes that, and
    /// earlier results must be kept in variables.
    /// </summary>
    private static Deco Place(HeadlessHost host, int item = 0)
    {
        OpenGroup("Rhinestones", Art.Catalogue.Rhinestones);
        Manager.InstantiateDeco(item);
        host.RunSeconds(0.2);
        return Deco.currentDeco!;
    }

    /// <summary>
    /// Drops Z, since the pointer works in two dimensions; the position is used as screen
    /// coordinates without conversion.
    /// </summary>
    private static Vector2 ScreenCentre(Deco d) => new(d.Transform.Position.X, d.Transform.Position.Y);

    [Fact]
    public void A_placed_decoration_is_selected_over_the_nail_and_drawing_waits_until_it_is_done()
    {
        using var host = Enter();
        var deco = Place(host, 3);
        Assert.Same(Editing, deco.Owner.Parent);
        Assert.True(deco.Owner.GetChild(Deco.SelectionChild).ActiveSelf);
        Assert.Same(Art.Catalogue.Rhinestones[3].Sprite, deco.Owner.GetChild(Deco.PictureChild).GetComponent<Image>()!.Sprite);
        Assert.False(Canvas.drawEnabled);
        var added = Assert.Single(Undo.steps);
        // The step holds the decoration's own object, which undo and redo can hide and show.
        Assert.Equal((UStep.DecorationAdded, deco.Owner), (added.type, added.sticker));

        // a stroke while it is selected does not reach the canvas
        var before = Pixels;
        Stroke(host, (128, 100), (128, 250));
        Assert.Equal(before, Canvas.pixels);

        host.Click(deco.Owner.Path + "/" + DecoPaths.Done);
        Assert.Null(Deco.currentDeco);
        Assert.Same(Decos, deco.Owner.Parent);
        Assert.False(deco.Owner.GetChild(Deco.SelectionChild).ActiveSelf);
        Assert.True(Canvas.drawEnabled);
        Stroke(host, (128, 100), (128, 250));
        Assert.NotEqual(before, Canvas.pixels);
    }

    [Fact]
    public void An_edit_sizes_by_the_pointer_distance_within_30_to_130_from_a_start_width_of_60()
    {
        using var host = Enter();
        var deco = Place(host);
        // A known start width makes the ratio below predictable.
        deco.Owner.Rect().Size = new Vector2(60, 60);
        var c = ScreenCentre(deco);
        // a 3-4-5 direction keeps the pointer's distances whole numbers
        var along = new Vector2(0.6f, -0.8f);
        void PointerAt(float d) { var p = c + along * d; host.Move(p.X, p.Y); }

        PointerAt(40);
        deco.StartEditing();
        // The ratio is width over pointer distance when editing starts: 60 / 40 = 1.5. The pointer
        // must therefore be placed before StartEditing.
        Assert.Equal(1.5f, deco.ratio, 3);
        Assert.Equal(UStep.DecorationTransformed, Undo.steps.Peek().type);
        (float distance, float size)[] cases = [(100, 130), (60, 90), (10, 30), (20, 30), (86.9f, 129)];
        // Width is distance times 1.5, held within 30 to 130: 100 gives 150 and is cut to 130, 60
        // gives 90, and 10 gives 15 and is raised to 30. The last case shows that the distance
        // loses its fraction first: 86 * 1.5 = 129, where 86.9 would have reached the limit.
        foreach (var (distance, size) in cases)
        {
            PointerAt(distance);
            deco.Edit();
            Assert.Equal(new Vector2(size, size), deco.Owner.Rect().Size);
        }
    }

    [Fact]
    public void Dragging_the_handle_resizes_and_turns_as_one_undo_step_that_undo_takes_back()
    {
        using var host = Enter();
        var deco = Place(host);
        var handle = deco.Owner.FindChild(DecoPaths.Handle)!;
        var c = ScreenCentre(deco);
        var h = new Vector2(handle.Transform.Position.X, handle.Transform.Position.Y);
        // Y grows upwards here, so a smaller Y is lower. The angle expected below depends on this
        // start.
        Assert.True(h.X > c.X && h.Y < c.Y, "the handle sits at the lower right");
        int steps = Undo.steps.Count;

        // out to twice the distance, then round to straight above the centre
        host.Press(h.X, h.Y);
        var far = c + (h - c) * 2;
        host.Move(far.X, far.Y);
        // The same distance as the far point, so this second move turns the decoration without
        // asking for another size.
        var up = c + new Vector2(0, (far - c).Length());
        host.Move(up.X, up.Y);
        host.Release();

        Assert.Equal(new Vector2(Deco.MaxSize, Deco.MaxSize), deco.Owner.Rect().Size);
        // the handle, lower right at rest, now points straight up: a turn of 135 degrees
        Assert.Equal(135f, Rotations.AngleAboutZ(deco.Transform.Rotation), 0);
        // Resizing and turning within one press make one step, so the single undo below must
        // restore both.
        Assert.Equal(steps + 1, Undo.steps.Count);

        host.Click(FingerPaths.ButtonUndo);
        Assert.Equal(FingerSceneBuilder.DecoSize, deco.Owner.Rect().Size);
        // Compared as an angle with a tolerance, because rotations carry rounding errors.
        Assert.True(Rotations.Angle(Quaternion.Identity, deco.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void A_drag_inside_the_nail_is_one_undo_step_and_a_drag_off_the_nail_lands_on_its_border_with_none()
    {
        using var host = Enter();
        var deco = Place(host);
        int steps = Undo.steps.Count;
        var c = ScreenCentre(deco);
        host.Drag(c.X, c.Y, c.X + 60, c.Y + 120, 10);
        // The centre moves by exactly the pointer's shift, (60, 120), with no jump to the pointer
        // at the press.
        Assert.Equal(c + new Vector2(60, 120), ScreenCentre(deco));
        Assert.Equal(0f, deco.Transform.LocalPosition.Z);
        Assert.Equal(steps + 1, Undo.steps.Count);
        host.Drag(c.X + 60, c.Y + 120, c.X, c.Y, 10);
        Assert.Equal(steps + 2, Undo.steps.Count);

        // straight off the nail to the left: a single move, so the drag never had an inside point
        host.Press(c.X, c.Y);
        // Both moves are far outside the nail, so the landing point has to come from the search
        // for the border, not from a last inside position.
        host.Move(c.X - 700, c.Y);
        host.Move(c.X - 720, c.Y);
        host.Release();
        var at = ScreenCentre(deco);
        Assert.Equal(c.Y, at.Y, 2);
        Assert.True(Canvas.IsRaycastInsideMask(new Vector3(at, 0)));
        // Inside at the landing point but outside 2 units further left: together these pin the
        // decoration to the border.
        Assert.False(Canvas.IsRaycastInsideMask(new Vector3(at.X - 2, at.Y, 0)));
        Assert.True(at.X < c.X - 200, $"the border is at {at.X}, the centre at {c.X}");
        Assert.True(deco.borderHit);
        // Still the two steps of the drags inside the nail; landing on the border adds none.
        Assert.Equal(steps + 2, Undo.steps.Count);
    }

    [Fact]
    public void Saved_decorations_come_back_in_place_with_one_selected_and_drawing_off_until_it_is_done()
    {
        var records = new List<NailDecorationData>
        {
            new() { decoSprite = Art.Catalogue.Decals[0], decoPosition = new(-80, 120, 0), decoRotation = Rotations.AngleAxis(30, Vector3.UnitZ), decoSizeDelta = new(70, 70) },
            new() { decoSprite = Art.Catalogue.Decals[1], decoPosition = new(40, -60, 0), decoRotation = Quaternion.Identity, decoSizeDelta = new(110, 110) },
            new() { decoSprite = Art.Catalogue.Rhinestones[2], decoPosition = new(0, 200, 0), decoRotation = Rotations.AngleAxis(-45, Vector3.UnitZ), decoSizeDelta = new(40, 40) },
        };
        // The records are stored before the scene loads, because the scene rebuilds the
        // decorations from them while it starts. Index 3 matches the finger entered.
        using var host = Enter(finger: 3, beforeLoad: () => GlobalVariables.nailDecoDataPerFinger[3] = records);
        // The selected decoration sits under Editing and the others under Decos, so both are
        // joined to count three.
        var rebuilt = Decos.Children.Concat(Editing.Children).ToList();
        Assert.Equal(3, rebuilt.Count);
        foreach (var r in records)
        {
            // Each record has a different sprite, which identifies its decoration whatever the
            // order of rebuilding.
            var d = Assert.Single(rebuilt, o => o.GetChild(1).GetComponent<Image>()!.Sprite == r.decoSprite);
            Assert.Equal(r.decoPosition, d.Transform.LocalPosition);
            Assert.Equal(r.decoSizeDelta, d.Rect().Size);
            Assert.True(Rotations.Angle(r.decoRotation, d.Transform.LocalRotation) < 0.01f);
        }
        var selected = Assert.Single(Editing.Children);
        Assert.Same(selected, Deco.currentDeco!.Owner);
        Assert.False(Canvas.drawEnabled);
        host.Click(selected.Path + "/" + DecoPaths.Done);
        Assert.True(Canvas.drawEnabled);
    }

    [Fact]
    public void Saving_skips_a_deleted_decoration_and_keeps_a_selected_one_deselected()
    {
        using var host = Enter(finger: 1);
        var first = Place(host, 0);
        host.Click(first.Owner.Path + "/" + DecoPaths.Done);
        var second = Place(host, 1);
        host.Click(second.Owner.Path + "/" + DecoPaths.Delete);
        // Deleting hides the object instead of destroying it, so saving has to leave out inactive
        // decorations.
        Assert.False(second.Owner.ActiveSelf);
        Assert.Equal(UStep.DecorationDeleted, Undo.steps.Peek().type);
        // Left selected on purpose: saving must include it and deselect it.
        var third = Place(host, 2);

        Manager.SaveNailData();

        var saved = GlobalVariables.nailDecoDataPerFinger[1]!;
        Assert.Same(Manager.nailDecoData, saved);
        // Items 0 and 2 in the order of placing; item 1 was deleted.
        Assert.Equal([Art.Catalogue.Rhinestones[0].Sprite, Art.Catalogue.Rhinestones[2].Sprite], saved.Select(d => d.decoSprite));
        Assert.Null(Deco.currentDeco);
        Assert.Same(Decos, third.Owner.Parent);
        Assert.Contains(FingerSceneManager.StickersCountLine + "2", host.Log.Texts());
    }

    [Fact]
    public void Delete_key_removes_the_selected_decoration_and_undo_brings_it_back()
    {
        using var host = Enter();
        var deco = Place(host);
        host.Key("delete");
        host.RunFrames(1);
        Assert.False(deco.Owner.ActiveSelf);
        Assert.True(Canvas.drawEnabled);
        // Undo restores the hidden object, and the step moves to the redo stack, where its type is
        // read.
        host.Key("ctrl+z");
        host.RunFrames(1);
        Assert.Equal(UStep.DecorationDeleted, Undo.redoSteps.Peek().type);
        Assert.True(deco.Owner.ActiveSelf);
    }

    [Fact]
    public void Undoing_the_placing_of_one_decoration_leaves_another_that_is_selected_in_place()
    {
        using var host = Enter();
        var first = Place(host, 0);
        var c = ScreenCentre(first);
        // Moves the first one 200 up, clear of the spot where the second will be placed, so the
        // later click can hit it.
        host.Drag(c.X, c.Y, c.X, c.Y + 200, 5);
        host.Click(first.Owner.Path + "/" + DecoPaths.Done);
        var second = Place(host, 1);
        // the player picks the first one again: the second's placing is still the newest step
        host.Click(c.X, c.Y + 200);
        Assert.Same(first, Deco.currentDeco);

        host.Click(FingerPaths.ButtonUndo);

        // Undo must hide the object named in its step, the second, and not whichever decoration is
        // selected.
        Assert.False(second.Owner.ActiveSelf);
        Assert.True(first.Owner.ActiveSelf);
        Assert.Same(first, Deco.currentDeco);
        host.Click(FingerPaths.ButtonRedo);
        Assert.True(second.Owner.ActiveSelf);
    }

    [Fact]
    public void The_wheel_over_the_selected_decoration_resizes_it_within_30_to_130_as_one_step_a_turn()
    {
        using var host = Enter();
        var deco = Place(host);
        var c = ScreenCentre(deco);
        host.Move(c.X, c.Y);
        int steps = Undo.steps.Count;
        // Six notches in quick succession count as one turn of the wheel and record one step,
        // though the size changes on the way.
        for (int i = 0; i < 6; i++) { host.Input.AddWheel(1); host.RunFrame(); }
        Assert.Equal(new Vector2(Deco.MaxSize, Deco.MaxSize), deco.Owner.Rect().Size);
        Assert.Equal(steps + 1, Undo.steps.Count);
        // The pause ends the turn, so the notches that follow open a new step.
        host.RunSeconds(1);
        for (int i = 0; i < 20; i++) { host.Input.AddWheel(-1); host.RunFrame(); }
        Assert.Equal(new Vector2(Deco.MinSize, Deco.MinSize), deco.Owner.Rect().Size);
        Assert.Equal(steps + 2, Undo.steps.Count);
        // away from the decoration the wheel does nothing
        host.Move(c.X + 300, c.Y);
        // Scrolling up would enlarge it, so staying at the minimum shows that the wheel was
        // ignored.
        host.Input.AddWheel(3); host.RunFrame();
        Assert.Equal(new Vector2(Deco.MinSize, Deco.MinSize), deco.Owner.Rect().Size);
    }

    [Fact]
    public void The_wheel_over_a_pop_up_leaves_the_selected_decoration_below_it_as_it_is()
    {
        using var host = Enter();
        var deco = Place(host);
        var size = deco.Owner.Rect().Size;
        host.Click(FingerPaths.ButtonRhinestones);   // for a second one: the pop-up opens over the selected first
        host.RunSeconds(0.6);
        var c = ScreenCentre(deco);
        // The pointer is over the decoration's position, but the open pop-up lies between them and
        // must keep the wheel from it.
        host.Move(c.X, c.Y);
        int steps = Undo.steps.Count;
        for (int i = 0; i < 4; i++) { host.Input.AddWheel(-1); host.RunFrame(); }
        Assert.Equal(size, deco.Owner.Rect().Size);
        // The step count is checked too, since a step could be recorded without a change of size.
        Assert.Equal(steps, Undo.steps.Count);
    }

    [Fact]
    public void Reset_clears_the_nail_history_and_unselected_decorations_and_keeps_the_selected_one()
    {
        using var host = Enter();
        // Taken before any stroke, as the state that reset must bring back.
        var blank = Pixels;
        var kept = Place(host, 0);
        host.Click(kept.Owner.Path + "/" + DecoPaths.Done);
        Stroke(host, (128, 100), (128, 250));
        // Left selected, so that reset meets one decoration of each kind: the finished one goes
        // and this one stays under Editing.
        Place(host, 1);
        var selected = Deco.currentDeco!;

        host.Click(FingerPaths.ButtonReset);
        host.RunFrames(1);

        Assert.Equal(0, Decos.ChildCount);
        Assert.Same(Editing, selected.Owner.Parent);
        // The history is emptied completely, including the step that placed the decoration that
        // was kept.
        Assert.Empty(Undo.steps);
        Assert.Equal(blank, Canvas.pixels);
    }
}
