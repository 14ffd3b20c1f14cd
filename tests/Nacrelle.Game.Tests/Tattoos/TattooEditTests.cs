using System.Numerics;
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.Tattoos.TattooHost;

namespace Nacrelle.Game.Tests.Tattoos;

public sealed class TattooEditTests
{
    /// <summary>The handle pressed 50.7 from the centre of a tattoo 100 wide (ratio 1.972), dragged to a point beside the centre.</summary>
    [Theory]
    [InlineData(50.7f, 0f, 98.6f, 45f)]      // 1.972 × 50
    [InlineData(0f, 80f, 130f, 135f)]        // 157.8 is held at 130
    [InlineData(-10f, 0f, 30f, 225f)]        // 19.7 is raised to 30
    public void The_handle_sizes_the_tattoo_by_the_pointer_distance_within_30_to_130_and_turns_its_corner_to_the_pointer(float dx, float dy, float size, float angle)
    {
        using var host = Enter();
        var tattoo = Add(host, 4);
        var centre = ScreenOf(tattoo.Owner);
        // The handle sits at the lower right, at -45°. Turning it to a pointer at 0° gives 45°, at
        // 90° gives 135° and at 180° gives 225°, the angles in the data.
        var press = centre + Vector2.Normalize(new Vector2(1, -1)) * 50.7f;
        var handle = tattoo.Owner.FindChild(TattooPaths.Template.HandlePath)!;
        // Makes sure the press reaches the handle; on the tattoo's body the drag would move it
        // instead.
        Assert.Same(handle, EventSystem.GetEventHandler(EventSystem.RaycastNearest(press).SceneObject));

        host.Drag([press, Vector2.Lerp(press, centre + new Vector2(dx, dy), 0.5f), centre + new Vector2(dx, dy)]);

        Assert.Equal(100 / 50.7f, tattoo.ratio, 3);
        var rect = tattoo.Owner.GetComponent<RectTransform>()!;
        Assert.Equal(size, rect.Width, 1);
        Assert.Equal(rect.Width, rect.Height);
        Assert.Equal(angle, Rotations.AngleAboutZ(tattoo.Owner.Transform.Rotation), 2);
        Assert.True(Vector2.Distance(centre, ScreenOf(tattoo.Owner)) < 0.01f);   // the handle never moves the tattoo
    }

    [Fact]
    public void An_edit_without_a_start_gives_the_smallest_size()
    {
        using var host = Enter();
        var tattoo = Add(host, 4);
        // At 90 from the centre a ratio of 1.972 would give 177, held at 130. A side of 30
        // therefore shows that no ratio had been set.
        host.Move(ScreenOf(tattoo.Owner) + new Vector2(90, 0));
        tattoo.Edit();
        Assert.Equal(new Vector2(30, 30), tattoo.Owner.GetComponent<RectTransform>()!.Size);
    }

    [Fact]
    public void The_mouse_wheel_resizes_a_tattoo_put_on_through_its_pop_up()
    {
        using var host = Enter();
        host.Click("Canvas/Menu/ButtonsHolder/AnimationHolder/BottomButtons/ButtonTattoos");
        host.RunSeconds(0.7);
        host.Click("Canvas/PopUps/SelectionPopUp/AnimationHolder/Body/ScrollView/Viewport/Content/Item1/ItemButton");
        host.RunSeconds(1.1);
        var tattoo = Tattoo.Selected!;
        var rect = tattoo.Owner.GetComponent<RectTransform>()!;
        float before = rect.Size.X;
        host.Move(ScreenOf(tattoo.Owner) + new Vector2(10, 5));
        host.RunSeconds(1); // the pointer rests over it, as a player's does
        host.Input.AddWheel(-2);
        host.RunFrame();
        float after = before - 2 * TattooControll.WheelStep;
        Assert.Equal(after, rect.Size.X);
        // what the player sees: the picture and its frame take the new size, the handle stays on the frame's corner
        AssertLaidOut(tattoo, after);
    }

    /// <summary>The picture fills the tattoo's square, the frame too, with the handle on its lower right corner.</summary>
    private static void AssertLaidOut(Tattoo tattoo, float side)
    {
        var picture = tattoo.Owner.FindChild(TattooPaths.Template.Picture)!.Rect();
        var frame = tattoo.Owner.FindChild(TattooPaths.Template.EditFrame)!.Rect();
        Assert.Equal(new Vector2(side, side), picture.Size);
        Assert.Equal(new Vector2(side, side), frame.Size);
        var handle = tattoo.Owner.FindChild(TattooPaths.Template.HandlePath)!;
        var corner = new Vector2(side / 2 + 14, -side / 2 - 14); // just off the frame's lower right corner
        Assert.True(Vector2.Distance(corner, handle.Transform.LocalPosition.AsVector2()) < 0.01f, $"handle at {handle.Transform.LocalPosition}, not {corner}");
    }

    [Fact]
    public void The_mouse_wheel_over_the_selected_tattoo_resizes_it_within_30_to_130()
    {
        using var host = Enter();
        var tattoo = Add(host, 4);
        var rect = tattoo.Owner.GetComponent<RectTransform>()!;
        host.Move(ScreenOf(tattoo.Owner) + new Vector2(20, 10));
        // The steps build on each other at 10 per notch from 100: 120, then 150 held at 130, then
        // 80, then -10 raised to 30.
        foreach (var (notches, side) in new[] { (2f, 120f), (3f, 130f), (-5f, 80f), (-9f, 30f) })
        {
            host.Input.AddWheel(notches);
            host.RunFrame();
            Assert.Equal(new Vector2(side, side), rect.Size);
        }
        host.Move(30, 1890);   // off the tattoo the wheel does nothing to it
        host.Input.AddWheel(4);
        host.RunFrame();
        Assert.Equal(new Vector2(30, 30), rect.Size);
    }
}
