/*
 * Checks that a decoration record and a tattoo record capture an object's picture, local position,
 * local rotation and size, and that placing such values rebuilds them. The first test reads both
 * record types from one hand-built node and then moves that node. The second goes the other way:
 * it places a PlacedPicture under a transformed holder and reads the result back through
 * PlacedPicture.Read and both record types.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Game.Tests.State;

public class SnapshotRecordTests
{
    [Fact]
    public void Records_freeze_the_picture_of_child_one_and_the_placement_of_the_object()
    {
        using var host = new HeadlessHost();
        var holder = UiCanvas.Create().Owner;
        var picture = Sprite.FromTexture(new Texture(4, 4), "star");
        // Both children carry a sprite, so a record that took the picture of child zero would get
        // "frame" and fail the Assert.Same checks below.
        var item = new UiNode("Deco")
        {
            Size = new(120, 80), At = new(30, -40), Children =
            {
                new PictureNode("Frame") { Sprite = Sprite.FromTexture(new Texture(2, 2), "frame"), Size = new(10, 10) },
                new PictureNode("Picture") { Sprite = picture, Size = new(10, 10) },
            },
        }.AttachTo(holder);
        item.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);

        var deco = new NailDecorationData(item);
        var tattoo = new HandTattooData(item);
        item.Transform.LocalPosition = Vector3.Zero; // later changes do not reach the records

        Assert.Same(picture, deco.decoSprite);
        Assert.Same(picture, tattoo.tattooSprite);
        Assert.Equal(new Vector3(30, -40, 0), deco.decoPosition);
        Assert.Equal(new Vector3(30, -40, 0), tattoo.tattooPosition);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f), deco.decoRotation);
        Assert.Equal(deco.decoRotation, tattoo.tattooRotation);
        Assert.Equal(new Vector2(120, 80), deco.decoSizeDelta);
        Assert.Equal(new Vector2(120, 80), tattoo.tattooSizeDelta);
    }

    [Fact]
    public void Placing_a_record_under_a_turned_and_scaled_holder_gives_back_the_values_it_was_read_from()
    {
        using var host = new HeadlessHost();
        var root = UiCanvas.Create().Owner;
        var holder = new UiNode("Holder") { Size = new(300, 300), At = new(200, 100) }.AttachTo(root);
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        // Turn and scale differ from the identity so that mixing up local and world values would
        // show.
        holder.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        var editable = new UiNode("Template")
        {
            Size = new(50, 50), Active = false, Children =
            {
                new PictureNode("Frame") { Size = new(10, 10) },
                new PictureNode("Picture") { Size = new(10, 10) },
            },
        }.AttachTo(root);
        var replica = new PictureNode("Replica") { Size = new(50, 50), Active = false }.AttachTo(root);
        var recorded = new PlacedPicture(Sprite.FromTexture(new Texture(4, 4), "star"), new Vector3(12.5f, -30, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.1f), new Vector2(64, 48));

        var placed = recorded.Place(editable, holder, new Vector3(900, 900, 0), PictureOn.SecondChild);
        Assert.Same(holder, placed.Parent);
        Assert.True(placed.ActiveSelf);
        Assert.Equal(Vector3.One, placed.Transform.LocalScale);
        // Exact equality holds only if the recorded values end up as local ones: neither the
        // holder's 0.7 turn and 0.4 scale nor the 900, 900 passed to Place may leak into the
        // position 12.5, -30.
        Assert.Equal(recorded, PlacedPicture.Read(placed));
        Assert.Equal(recorded, new NailDecorationData(placed).Placement);
        Assert.Equal(recorded, new HandTattooData(placed).Placement);

        // With OwnImage the picture goes on the placed node itself, which suits the replica
        // because it has no children.
        var shown = recorded.Place(replica, holder, Vector3.Zero, PictureOn.OwnImage);
        Assert.Same(recorded.Picture, shown.GetComponent<Image>()!.Sprite);
        Assert.Equal(recorded.Size, shown.Rect().Size);
        Assert.Equal(recorded.Rotation, shown.Transform.LocalRotation);
    }
}
