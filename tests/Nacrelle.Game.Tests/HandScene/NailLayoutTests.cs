using System.Numerics;
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.HandScene.HandSceneHost;

namespace Nacrelle.Game.Tests.HandScene;

public sealed class NailLayoutTests
{
    private static Vector2 World(SceneObject o, Vector2 local)
    {
        var w = o.Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Points of the painting scene's nail (its decoration holder's rectangle: the nail canvas at twice its size,
    /// centred) land on the same points of the small nail: its centre, the middle of its tip and a corner.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0.5f)]
    [InlineData(-0.5f, -0.5f, -0.5f, -0.5f)]
    public void A_point_of_the_painting_nail_lands_on_the_same_point_of_the_small_nail(float fx, float fy, float nx, float ny)
    {
        using var host = Enter();
        var painting = HandSceneBuilder.PaintingNailSize;
        for (int i = 0; i < GlobalVariables.NailCount; i++)
        {
            var nail = Object(HandScenePaths.NailButton(i));
            var size = nail.Rect().Size;
            var expected = World(nail, new Vector2(nx * size.X, ny * size.Y));
            var landed = World(Decos(i), new Vector2(fx * painting.X, fy * painting.Y));
            Assert.True(Vector2.Distance(expected, landed) < 2f, $"nail {i}: {landed} instead of {expected}");
        }
    }

    [Fact]
    public void The_painting_scene_decoration_holder_is_the_nail_the_hand_scene_scales_down()
    {
        using var host = Startup.GameLaunch.InScene(SceneNames.GameplayFinger);
        var holder = SceneObject.Find(FingerPaths.DecosHolder)!;
        var canvas = SceneObject.Find(FingerPaths.PaintEngine)!;
        Assert.Equal(HandSceneBuilder.PaintingNailSize, holder.Rect().Size);
        // its local origin is the middle of the painted canvas, and its units are unturned
        Assert.True(Vector2.Distance(World(holder, Vector2.Zero), World(canvas, canvas.Rect().Rect.Center)) < 0.5f);
        Assert.Equal(0f, Rotations.AngleAboutZ(holder.Transform.Rotation), 3);
    }

    [Fact]
    public void The_nails_sit_on_the_drawn_fingertips()
    {
        using var host = Enter();
        var hand = Object(HandScenePaths.HandImage);
        for (int i = 0; i < GlobalVariables.NailCount; i++)
        {
            var place = Art.Hands.NailHolders[i];
            var nail = Object(HandScenePaths.NailButton(i));
            var centre = World(nail, Vector2.Zero);
            Assert.True(Vector2.Distance(World(hand, new Vector2(place.X, place.Y)), centre) < 0.5f);
            Assert.Equal(place.Rotation, Rotations.AngleAboutZ(nail.Transform.Rotation) is var a && a > 180 ? a - 360 : a, 2);
            Assert.Equal(new Vector2(place.Width, place.Height), nail.Rect().Size);
        }
    }
}
