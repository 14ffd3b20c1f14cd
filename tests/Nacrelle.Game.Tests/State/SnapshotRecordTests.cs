/*
 * Checks that NailDecorationData and HandTattooData copy an object's picture, local position,
 * local rotation and size when they are constructed. One node with two child pictures feeds both
 * records and is then moved, so a record that read its transform late would show the wrong
 * position.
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
        // The frame comes first and has a sprite of its own, so a record that took child 0 would
        // fail the identity checks below.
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
        // 120 × 80 is the size of the object itself; its children are 10 × 10.
        Assert.Equal(new Vector2(120, 80), deco.decoSizeDelta);
        Assert.Equal(new Vector2(120, 80), tattoo.tattooSizeDelta);
    }
}
