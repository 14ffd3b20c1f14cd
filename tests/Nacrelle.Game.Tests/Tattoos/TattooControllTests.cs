/*
 * Drives the tattoo controller in the real hand scene through pointer, keyboard and direct calls,
 * with TattooHost supplying the scene, the masks and the screen coordinates. A selected tattoo
 * hangs under the controller; deselecting it appends it to the holder, whose child order becomes
 * the order of the saved records. Drags follow the pointer on skin, and off it walk from the
 * pointer toward the controller until the mask shows skin. Selection and saved records are static,
 * so each test starts with Enter and keeps its host until the end.
 */
using System.Numerics;
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.Tattoos.TattooHost;

namespace Nacrelle.Game.Tests.Tattoos;

public sealed class TattooControllTests
{
    [Fact]
    public void A_new_tattoo_is_selected_at_the_holder_origin_with_the_template_size()
    {
        using var host = Enter();
        var tattoo = Add(host, 2);
        Assert.Same(Controll.Owner, tattoo.Owner.Parent);
        // Child 0 is the selection frame, shown while the tattoo is selected, and child 1 carries
        // the picture.
        Assert.True(tattoo.Owner.GetChild(0).ActiveSelf);
        Assert.Same(Art.Catalogue.Tattoos[2].Sprite, tattoo.Owner.GetChild(1).GetComponent<Image>()!.Sprite);
        Assert.Equal(TattooContent.TattooSize, tattoo.Owner.GetComponent<RectTransform>()!.Size);
        // Deselecting comes first because a selected tattoo is a child of the controller, and its
        // local position would not be measured from the holder.
        tattoo.DeselectTattoo();
        Assert.True(Vector3.Distance(Vector3.Zero, tattoo.Owner.Transform.LocalPosition) < 0.01f);  // back and forth through the controller's scale
        Assert.Same(Holder, tattoo.Owner.Parent);
        Assert.False(tattoo.Owner.GetChild(0).ActiveSelf);
    }

    [Theory]
    [InlineData(127, false)]   // 0.498: at or under one half is off the skin (8-bit alpha has no exact 0.5)
    [InlineData(128, true)]    // 0.502
    [InlineData(130, true)]    // 0.51
    [InlineData(0, false)]
    public void A_point_is_on_the_skin_only_where_the_mask_alpha_is_above_one_half(byte alpha, bool inside)
    {
        // With the same alpha in every pixel the result depends on the threshold alone, not on
        // which pixel is read.
        using var host = Enter(Mask(10, 14, (_, _) => alpha));
        Assert.Equal(inside, Controll.IsRaycastInsideMask(new Vector3(OnMask(0.5f, 0.5f), 0)));
    }

    [Theory]
    [InlineData(128, true)]
    [InlineData(129, false)]   // 0.2519 × 512 = 128.97 is truncated, not rounded
    public void The_texture_coordinate_is_truncated_to_a_mask_pixel(int opaqueColumn, bool inside)
    {
        // A single opaque column shows which pixel was read: 128.97 truncates to column 128, while
        // rounding would pick 129.
        using var host = Enter(Mask(512, 4, (x, _) => x == opaqueColumn ? (byte)255 : (byte)0));
        Assert.Equal(inside, Controll.IsRaycastInsideMask(new Vector3(OnMask(0.2519f, 0.5f), 0)));
    }

    [Fact]
    public void A_drag_far_off_the_hand_holds_the_tattoo_at_the_first_skin_point_toward_the_controller()
    {
        using var host = Enter();
        var tattoo = Add(host, 0);
        var start = ScreenOf(tattoo.Owner);
        // The drag has to start on skin and end off it, or the walk back to the border would not
        // be what is tested.
        Assert.True(MaskAlphaUnder(start) > 127);
        var far = new Vector2(1060, 40);
        Assert.Equal(0, MaskAlphaUnder(far));

        host.Drag(start, far, 12);

        var at = ScreenOf(tattoo.Owner);
        var centre = ScreenOf(Controll.Owner);
        Assert.True(Controll.BorderHit);
        Assert.True(MaskAlphaUnder(at) > 127);
        Assert.Equal(0f, tattoo.Owner.Transform.LocalPosition.Z);
        // on the straight line from the pointer to the controller, and nothing of the way before it is skin
        var way = Vector2.Normalize(centre - far);
        var off = at - far;
        // The cross product of the offset with a unit vector is the distance from the line, so the
        // tattoo may lie at most half a pixel beside it.
        Assert.True(MathF.Abs(off.X * way.Y - off.Y * way.X) < 0.5f, $"{at} is off the line from {far} to {centre}");
        // Samples the mask at one-pixel steps from the pointer. The loop ends 1.5 pixels before
        // the tattoo, since the last step of the walk may already have crossed the edge of the
        // skin.
        for (float d = 0; d < off.Length() - 1.5f; d += 1) Assert.True(MaskAlphaUnder(far + way * d) <= 127, $"skin at {d} before {at}");
        Assert.Same(Controll.Owner, tattoo.Owner.Parent);
    }

    [Fact]
    public void Another_collider_on_the_skin_layer_is_no_skin_to_the_test_but_the_walk_reads_the_mask_at_its_coordinate()
    {
        using var host = Enter();
        var tattoo = Add(host, 0);
        // a small quad in front of a bare corner of the hand picture, every corner at the mask's centre (skin)
        var spot = OnMask(0.08f, 0.92f);
        // The spot must be bare in the mask itself, so that any skin found there can come only
        // from the quad's texture coordinates.
        Assert.Equal(0, MaskAlphaUnder(spot));
        var other = new SceneObject("Other") { Layer = TattooContent.SkinLayer };
        var world = Camera.Main.ScreenToWorldPoint(new Vector3(spot, 0));
        // Z = -1 puts the quad nearer to the camera than the hand, so a ray through the spot meets
        // it first.
        other.Transform.Position = world with { Z = -1 };
        var mesh = new Mesh { Vertices = [new(-20, -20, 0), new(-20, 20, 0), new(20, 20, 0), new(20, -20, 0)], Uv = [new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)], Triangles = [0, 1, 2, 0, 2, 3] };
        other.AddComponent<MeshFilter>().Mesh = mesh;
        other.AddComponent<MeshCollider>().SharedMesh = mesh;

        // The two checks disagree on purpose here. The skin test rejects a hit on any collider but
        // the mask's own, so the pointer counts as off the skin and the walk begins. The walk
        // takes the coordinate of whatever it hits on the layer, here (0.5, 0.5), and reads skin
        // at once.
        Assert.False(Controll.IsRaycastInsideMask(new Vector3(spot, 0)));
        host.Drag(ScreenOf(tattoo.Owner), spot, 8);
        Assert.True(Controll.BorderHit);
        Assert.True(Vector2.Distance(spot, ScreenOf(tattoo.Owner)) <= 1.01f);   // the walk's first step already counts as skin
    }

    [Fact]
    public void On_the_skin_the_tattoo_centre_follows_the_pointer()
    {
        using var host = Enter();
        var tattoo = Add(host, 0);
        var start = ScreenOf(tattoo.Owner);
        var to = start + new Vector2(60, 40);
        // The target must be skin too; otherwise the tattoo would be held at the border and not
        // reach the pointer.
        Assert.True(MaskAlphaUnder(to) > 127);
        host.Drag(start, to, 5);
        Assert.True(Vector2.Distance(to, ScreenOf(tattoo.Owner)) < 0.01f);
        Assert.Equal(0f, tattoo.Owner.Transform.LocalPosition.Z);
    }

    [Fact]
    public void A_walk_that_finds_no_skin_on_the_way_ends_and_leaves_the_tattoo_where_it_was()
    {
        // A fully transparent mask gives the walk nothing to stop at, so it must end by itself
        // without moving the tattoo.
        using var host = Enter(Mask(10, 14, (_, _) => 0));
        var tattoo = Add(host, 0);
        var start = ScreenOf(tattoo.Owner);
        host.Drag(start, new Vector2(1000, 1800), 6);
        Assert.False(Controll.BorderHit);
        Assert.True(Vector2.Distance(start, ScreenOf(tattoo.Owner)) < 0.01f);
    }

    [Fact]
    public void Three_tattoos_with_the_middle_one_deleted_save_two_records_and_come_back_as_two()
    {
        using var host = Enter();
        // A new tattoo appears at the holder's origin, so each one is dragged clear before the
        // next is added. Left there, they would overlap and a press could reach the wrong one.
        Place(host, Add(host, 0), new Vector2(-130, 0));
        Place(host, Add(host, 1), new Vector2(0, 130));
        Place(host, Add(host, 2), new Vector2(130, 0));
        // The third tattoo is still selected and so under the controller, which leaves the first
        // two in the holder for this search.
        var middle = InHolder.Single(t => Picture(t) == Art.Catalogue.Tattoos[1].Sprite);
        host.Click(ScreenOf(middle.Owner));
        Assert.Same(middle, Tattoo.Selected);
        // The tattoo had to be selected by the click before, because a tattoo's frame is hidden
        // until then.
        host.Click(ScreenOf(middle.Owner.FindChild(TattooPaths.Template.DeletePath)!));
        Assert.False(middle.Owner.ActiveSelf);
        // Selecting the middle one sent the third back to the holder, so both survivors are found
        // here. Deleting deactivates a tattoo, hence the filter on ActiveSelf.
        var kept = InHolder.Where(t => t.Owner.ActiveSelf).Select(t => (Picture(t), t.Owner.Transform.LocalPosition)).ToArray();

        Controll.SaveTattooData();
        Assert.Equal([Art.Catalogue.Tattoos[0].Sprite, Art.Catalogue.Tattoos[2].Sprite], GlobalVariables.handTattooData.Select(r => r.tattooSprite));

        Reload(host);
        // Compares order, picture and exact position: the records store the holder's local
        // coordinates, so no conversion can shift them.
        Assert.Equal(kept, InHolder.Select(t => (Picture(t), t.Owner.Transform.LocalPosition)));
        Assert.Null(Tattoo.Selected);
        Assert.All(InHolder, t => Assert.False(t.Owner.GetChild(0).ActiveSelf));
    }

    [Fact]
    public void A_tattoo_selected_while_saving_is_deselected_and_saved_last()
    {
        using var host = Enter();
        var first = Add(host, 0);
        Place(host, first, new Vector2(-60, 0));
        var second = Add(host, 1);
        Place(host, second, new Vector2(60, 0));
        host.Click(ScreenOf(first.Owner));
        // selecting the first put the second back under the holder with its frame hidden
        Assert.Same(first, Tattoo.Selected);
        Assert.Same(Holder, second.Owner.Parent);
        Assert.False(second.Owner.GetChild(0).ActiveSelf);
        Assert.Same(Controll.Owner, first.Owner.Parent);

        Controll.SaveTattooData();

        Assert.Null(Tattoo.Selected);
        Assert.False(first.Owner.GetChild(0).ActiveSelf);
        // Selecting the first took it out of the holder, and saving deselects it, which appends it
        // behind the second. The order is therefore item 1, then item 0, although item 0 was added
        // first.
        Assert.Equal([Art.Catalogue.Tattoos[1].Sprite, Art.Catalogue.Tattoos[0].Sprite], GlobalVariables.handTattooData.Select(r => r.tattooSprite));
        // The match holds because the tattoo is back under the holder before its record is made; a
        // position taken under the controller would be in another space.
        Assert.Equal(first.Owner.Transform.LocalPosition, GlobalVariables.handTattooData[1].tattooPosition);
    }

    [Fact]
    public void Deleting_a_tattoo_that_is_not_selected_keeps_the_selected_one_selected_and_saved()
    {
        using var host = Enter();
        var first = Add(host, 0);
        var second = Add(host, 1);
        // Adding the second put the first back in the holder, so this deletes a tattoo other than
        // the selected one and must not clear Tattoo.Selected.
        first.DelelteTattoo();
        Assert.Same(second, Tattoo.Selected);
        Assert.Same(Controll.Owner, second.Owner.Parent);
        Controll.SaveTattooData();
        Assert.Equal([Art.Catalogue.Tattoos[1].Sprite], GlobalVariables.handTattooData.Select(r => r.tattooSprite));
    }

    [Fact]
    public void A_saved_tattoo_whose_picture_is_not_in_the_catalogue_is_left_out_with_a_warning()
    {
        using var host = Enter();
        // Records two and three cannot be matched to the catalogue: one has no picture, the other
        // a picture made here. They stand between two good records to show that loading goes on
        // after a bad one.
        GlobalVariables.handTattooData =
        [
            new HandTattooData { tattooSprite = Art.Catalogue.Tattoos[3].Sprite, tattooPosition = new(10, 20, 0), tattooRotation = Quaternion.Identity, tattooSizeDelta = new(80, 80) },
            new HandTattooData { tattooSprite = null, tattooSizeDelta = new(80, 80) },
            new HandTattooData { tattooSprite = Sprite.FromTexture(new Texture(4, 4), "stray"), tattooSizeDelta = new(80, 80) },
            new HandTattooData { tattooSprite = Art.Catalogue.Tattoos[5].Sprite, tattooPosition = new(-30, 5, 0), tattooRotation = Rotations.AngleAxis(30, Vector3.UnitZ), tattooSizeDelta = new(50, 50) },
        ];
        Reload(host);
        Assert.Equal([Art.Catalogue.Tattoos[3].Sprite, Art.Catalogue.Tattoos[5].Sprite], InHolder.Select(Picture));
        // Index 1 holds the fourth record, since the skipped ones leave no empty place in the
        // holder.
        var last = InHolder[1].Owner;
        Assert.Equal(new Vector3(-30, 5, 0), last.Transform.LocalPosition);
        Assert.Equal(new Vector2(50, 50), last.GetComponent<RectTransform>()!.Size);
        Assert.Equal(30f, Rotations.AngleAboutZ(last.Transform.LocalRotation), 3);
        Assert.Equal(2, host.Log.Texts(LogLevel.Warning).Count(t => t.StartsWith("TattooControll: a saved tattoo", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_delete_key_removes_the_selected_tattoo()
    {
        using var host = Enter();
        var first = Add(host, 0);
        // The second is now the selected one, so the first key press may remove it and nothing
        // else.
        var second = Add(host, 1);
        host.Key("delete");
        Assert.False(second.Owner.ActiveSelf);
        Assert.Null(Tattoo.Selected);
        Assert.True(first.Owner.ActiveSelf);
        host.Key("delete");   // nothing selected: nothing more goes
        Assert.True(first.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, -250f)]    // the bare back of the hand
    [InlineData(500f, 700f)]   // the background beside the fingers
    public void A_tap_on_the_bare_skin_or_the_background_deselects(float fromHandX, float fromHandY)
    {
        using var host = Enter();
        var tattoo = Add(host, 0);
        var bare = Screen(Holder.Transform.Position) + new Vector2(fromHandX, fromHandY);
        // If UI lay under this point the click would go there, and the test would say nothing
        // about taps on the bare scene.
        Assert.False(EventSystem.IsPointerOverUi(bare));
        host.Click(bare);
        Assert.Null(Tattoo.Selected);
        Assert.Same(Holder, tattoo.Owner.Parent);
        Assert.False(tattoo.Owner.GetChild(0).ActiveSelf);
        // The tap must not have set off a way out of the scene, such as a nail button.
        Assert.Equal(SceneNames.GameplayHand, Scenes.ActiveName);
    }

    private static Sprite? Picture(Tattoo t) => t.Owner.GetChild(1).GetComponent<Image>()!.Sprite;

    /// <summary>Drags a tattoo from its centre by <paramref name="by"/> (onto the skin) and lets a frame pass.</summary>
    private static void Place(Nacrelle.Engine.Hosting.HeadlessHost host, Tattoo tattoo, Vector2 by)
    {
        var start = ScreenOf(tattoo.Owner);
        // An end point off the skin would stop the tattoo at the border, and callers rely on it
        // landing exactly where they ask.
        Assert.True(MaskAlphaUnder(start + by) > 127);
        host.Drag(start, start + by, 4);
        host.RunFrame();
    }
}
