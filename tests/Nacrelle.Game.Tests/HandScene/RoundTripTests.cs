/*
 * Follows one nail through the whole trip: from the hand scene to the painting scene, where it
 * gets polish and a rhinestone, and back to the hand. Pixels, sprite, position and size noted
 * before the return are compared with what the small nail shows. Because the two nails differ in
 * scale, position and width are compared as shares of the nail, through OnNail and WorldWidth.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Game.Tests.FingerScene;
using static Nacrelle.Game.Tests.HandScene.HandSceneHost;

namespace Nacrelle.Game.Tests.HandScene;

public sealed class RoundTripTests
{
    /// <summary>Where a world point lies on a nail rectangle: (0, 0) its centre, ±0.5 its edges, in the rectangle's own axes.</summary>
    private static Vector2 OnNail(SceneObject nailRect, Vector3 world)
    {
        // Dividing the local point by the size removes the scale: on a nail 100 wide, a local x of
        // 25 gives 0.25.
        var local = Vector3.Transform(world, nailRect.Transform.WorldToLocal);
        var size = nailRect.Rect().Size;
        return new Vector2(local.X / size.X, local.Y / size.Y);
    }

    [Fact]
    public void A_nail_painted_and_decorated_in_the_painting_scene_comes_back_on_the_same_nail_at_the_same_place()
    {
        using var host = Enter();
        host.Click(HandScenePaths.NailButton(2));
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayFinger, 300));
        host.RunSeconds(0.3);
        Assert.Equal(2, GlobalVariables.currentFingerIndex);

        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.5);
        host.Click(FingerPaths.PolishButton(9));
        host.RunSeconds(1.2);
        FingerSceneHost.Stroke(host, (60, 120), (128, 200), (190, 260));
        // Cloned so that later changes to the canvas buffer cannot alter the expected pixels.
        var painted = (byte[])FingerSceneHost.Canvas.pixels.Clone();

        FingerSceneHost.OpenGroup("rhinestones", Art.Catalogue.Rhinestones);
        FingerSceneHost.Manager.InstantiateDeco(3);
        // The new decoration may sit under either holder, so both are searched; Single fails
        // unless exactly one child is active.
        var deco = FingerSceneHost.Decos.Children.Concat(FingerSceneHost.Editing.Children).Single(c => c.ActiveSelf);
        deco.Transform.LocalPosition = new Vector3(90, 210, 0);
        host.RunFrames(1);
        var bigNail = SceneObject.Find(FingerPaths.Nail)!;
        var placedOnBigNail = OnNail(bigNail, deco.Transform.Position);
        float shareOfBigNail = WorldWidth(deco) / WorldWidth(bigNail);

        host.Click(FingerPaths.GameplayHand);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 300));
        host.RunFrames(2);

        var texture = NailTexture(2).Texture!;
        Assert.Same(GlobalVariables.nailTextures[2], texture);
        Assert.Equal(painted, texture.GetRawData());
        // The other four nails must still have the default texture, so the paint reached finger 2
        // alone.
        Assert.All(new[] { 0, 1, 3, 4 }, i => Assert.Same(Manager.DefaultNailTexture, NailTexture(i).Texture));

        var replica = Assert.Single(Decos(2).Children);
        Assert.Same(Art.Catalogue.Rhinestones[3].Sprite, replica.GetComponent<Image>()!.Sprite);
        var placedOnSmallNail = OnNail(Object(HandScenePaths.NailButton(2)), replica.Transform.Position);
        Assert.True(Vector2.Distance(placedOnBigNail, placedOnSmallNail) < 0.01f, $"{placedOnSmallNail} on the hand, {placedOnBigNail} on the finger");
        // and it covers the same share of the nail
        Assert.Equal(shareOfBigNail, WorldWidth(replica) / WorldWidth(Object(HandScenePaths.NailButton(2))), 3);
    }

    /// <summary>
    /// LossyScale includes the scale of the parents, which makes widths comparable within either
    /// scene.
    /// </summary>
    private static float WorldWidth(SceneObject o) => o.Rect().Size.X * o.Transform.LossyScale.X;
}
