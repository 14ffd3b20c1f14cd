/*
 * Exercises scene object cloning, reparenting, destruction and path lookup against a real scene.
 * Each test hands a builder to Host, which registers it, starts a headless host and loads the
 * scene, so the objects are already there when the test looks them up with SceneObject.Find. No
 * frame is run except in the delayed destroy test; the other operations must take effect as soon
 * as the call returns. The host is disposed at the end of each test through a using declaration.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class SceneGraphTests
{
    /// <summary>
    /// Holds one field for each kind of reference a clone has to treat differently. Taps shows
    /// which instance a copied delegate really calls, since the template's child and the copy's
    /// child count separately.
    /// </summary>
    private sealed class Item : Behaviour
    {
        public Item? Partner;             // inside the template: re-pointed
        public SceneObject? Outside;      // outside the template: kept
        public Transform? Child;
        public Action? OnTap;             // a method group bound in the template
        public Action? OnTapLambda;       // a lambda capturing a template component
        public List<int> Flags = new();   // the copy's own
        public int Taps;
        public void Tap() => Taps++;
    }

    /// <summary>
    /// The scene is built inside LoadScene, so callers can find its objects at once without running
    /// a frame. The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Host(Action build)
    {
        Scenes.Register("GraphScene", build);
        var host = new HeadlessHost();
        host.LoadScene("GraphScene");
        return host;
    }

    [Fact]
    public void Clone_repoints_internal_references_and_keeps_outside_ones()
    {
        using var host = Host(() => new SceneObject("World"));
        var world = SceneObject.Find("World")!;
        var template = new SceneObject("Deco");
        var item = template.AddComponent<Item>();
        var child = new SceneObject("Border", template);
        var childItem = child.AddComponent<Item>();
        item.Partner = childItem;
        item.Outside = world;
        item.Child = child.Transform;
        item.OnTap = childItem.Tap;
        // This delegate's target is a closure holding childItem, not the component itself, so the
        // clone has to re-point a captured variable as well. OnTap above has the component as its
        // direct target.
        item.OnTapLambda = () => childItem.Tap();
        item.Flags.Add(1);

        var copy = SceneObject.Clone(template, Vector3.Zero, Quaternion.Identity);
        var c = copy.GetComponent<Item>()!;
        // The copy's child is reached through the copy's own hierarchy, which gives the following
        // checks an expected instance that does not depend on the re-pointed fields.
        var cChild = copy.GetChild(0).GetComponent<Item>()!;
        Assert.Same(cChild, c.Partner);
        Assert.Same(world, c.Outside);
        Assert.Same(copy.GetChild(0).Transform, c.Child);
        c.OnTap!();
        c.OnTapLambda!();
        // One tap comes from the method group and one from the lambda. A delegate still bound to
        // the template would show up as a count on childItem instead.
        Assert.Equal(2, cChild.Taps);
        Assert.Equal(0, childItem.Taps);
        c.Flags.Add(2);
        // A list shared between the two items would hold 1 and 2 here.
        Assert.Equal(new[] { 1 }, item.Flags);
    }

    [Fact]
    public void Clone_placement_under_a_parent_is_local_and_at_a_position_is_world_at_the_root()
    {
        using var host = Host(() =>
        {
            var holder = new SceneObject("Holder");
            holder.Transform.LocalPosition = new Vector3(100, 0, 0);
            holder.Transform.LocalScale = new Vector3(2, 2, 1);
            new SceneObject("First", holder);
        });
        var holder = SceneObject.Find("Holder")!;
        var template = new SceneObject("Tpl");
        template.Transform.LocalPosition = new Vector3(5, 6, 0);
        // The template's local position is carried over unchanged. Under a holder at x 100 with
        // scale 2, local (5, 6) lies at world (110, 12), so keeping the world position instead
        // would fail the local check.
        var under = SceneObject.Clone(template, holder);
        Assert.Same(holder, under.Parent);
        // "First" already holds index 0.
        Assert.Equal(1, under.SiblingIndex); // appended last
        Assert.Equal(new Vector3(5, 6, 0), under.Transform.LocalPosition);
        // The given position replaces the template's own (5, 6, 0), and with no parent the world
        // position is the one passed in.
        var atRoot = SceneObject.Clone(template, new Vector3(7, 8, 9), Rotations.AngleAxis(90, Vector3.UnitZ));
        Assert.Null(atRoot.Parent);
        Assert.Equal(new Vector3(7, 8, 9), atRoot.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_and_makes_the_object_the_last_child()
    {
        using var host = Host(() =>
        {
            var a = new SceneObject("A");
            a.Transform.LocalPosition = new Vector3(10, 20, 0);
            a.Transform.LocalRotation = Rotations.AngleAxis(30, Vector3.UnitZ);
            a.Transform.LocalScale = new Vector3(2, 3, 1);
            var b = new SceneObject("B");
            b.Transform.LocalPosition = new Vector3(-50, 5, 0);
            b.Transform.LocalRotation = Rotations.AngleAxis(-60, Vector3.UnitZ);
            b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            new SceneObject("B0", b);
            new SceneObject("B1", b);
            // Tattoo's offset is scaled by A to (6, 12), turned by 30 degrees to about (-0.80,
            // 13.39) and moved by (10, 20), so its world position is near (9.20, 33.39). Its world
            // turn is 30 + 15 = 45 degrees.
            var t = new SceneObject("Tattoo", a);
            t.Transform.LocalPosition = new Vector3(3, 4, 0);
            t.Transform.LocalRotation = Rotations.AngleAxis(15, Vector3.UnitZ);
        });
        var tattoo = SceneObject.Find("A/Tattoo")!;
        var b = SceneObject.Find("B")!;
        // World values are read before the move, because afterwards they are worked out through B.
        // To stay at 45 degrees under B's -60, the local turn has to become 105.
        var pos = tattoo.Transform.Position;
        var rot = tattoo.Transform.Rotation;
        var scale = tattoo.Transform.LossyScale;
        tattoo.SetParent(b);
        // B0 and B1 hold indexes 0 and 1.
        Assert.Equal(2, tattoo.SiblingIndex);
        // Tolerances are needed because the local values are recomputed in floats for the new
        // parent, so the world values come back only approximately.
        Assert.True(Vector3.Distance(pos, tattoo.Transform.Position) < 1e-3f);
        Assert.True(Rotations.Angle(rot, tattoo.Transform.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(scale, tattoo.Transform.LossyScale) < 1e-4f);
    }

    [Fact]
    public void Destroyed_objects_leave_their_parent_at_once_and_test_as_none()
    {
        using var host = Host(() =>
        {
            var h = new SceneObject("Holder");
            for (int i = 0; i < 4; i++) new SceneObject("Item" + i, h).AddComponent<Item>();
        });
        var holder = SceneObject.Find("Holder")!;
        var first = holder.GetChild(0);
        var comp = first.GetComponent<Item>();
        // ToArray takes a snapshot, since destroying a child changes the holder's child list while
        // the loop is going through it.
        foreach (var child in holder.Children.ToArray()) SceneObject.Destroy(child);
        Assert.Equal(0, holder.ChildCount);
        // The variables still hold their C# references after the destroy, so a plain null check
        // would not notice it; Exists() is what tells.
        Assert.False(first.Exists());
        Assert.False(comp.Exists());
        Assert.Null(SceneObject.Find("Item0"));
        // The new child lands at index 0, so the four destroyed ones leave no gaps behind.
        var fresh = new SceneObject("New", holder);
        Assert.Same(fresh, holder.GetChild(0));
    }

    [Fact]
    public void Delayed_destroy_happens_on_the_first_frame_after_the_delay()
    {
        using var host = Host(() => new SceneObject("Score"));
        var score = SceneObject.Find("Score")!;
        SceneObject.Destroy(score, 0.6f);
        // The two runs reach 0.55 s and then 0.65 s, either side of the 0.6 s delay, with a margin
        // of several 1/60 s frames so that rounding cannot decide the result.
        host.RunSeconds(0.55);
        Assert.True(score.Exists());
        host.RunSeconds(0.1);
        Assert.False(score.Exists());
    }

    [Theory]
    [InlineData("PopUps/PopUpMessage/Body/TextHeader", true)]   // relative, through an inactive pop-up
    [InlineData("PopUps/Missing", false)]
    public void Relative_finds_see_inactive_descendants(string path, bool found)
    {
        using var host = Host(() =>
        {
            var canvas = new SceneObject("Canvas");
            // The inner constructor runs first and supplies the parent, giving
            // Canvas/PopUps/PopUpMessage. Only the pop-up is switched off, yet Body and TextHeader
            // below it become inactive in the hierarchy with it.
            var popUp = new SceneObject("PopUpMessage", new SceneObject("PopUps", canvas));
            new SceneObject("TextHeader", new SceneObject("Body", popUp));
            popUp.SetActive(false);
        });
        var canvas = SceneObject.Find("Canvas")!;
        Assert.Equal(found, canvas.FindChild(path) is not null);
    }

    [Fact]
    public void Global_finds_prefer_active_objects_and_accept_paths()
    {
        using var host = Host(() =>
        {
            // The inactive Manager is created first, so a search that simply took the first match
            // by creation order would return the wrong one.
            var hidden = new SceneObject("Manager");
            hidden.SetActive(false);
            new SceneObject("Manager");
            var canvas = new SceneObject("Canvas");
            var dialog = new SceneObject("PopUpDialogSavePicture", new SceneObject("PopUps", canvas));
            dialog.SetActive(false);
        });
        Assert.True(SceneObject.Find("Manager")!.ActiveSelf);
        // With no active object at this path the inactive one is returned, so a caller cannot take
        // a non-null result to mean that the object is active.
        var dialog = SceneObject.Find("Canvas/PopUps/PopUpDialogSavePicture");
        Assert.NotNull(dialog);
        Assert.False(dialog!.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("Canvas/PopUps/Nothing"));
    }
}
