using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Engine.Tests;

public class TransformTests
{
    [Theory]
    [InlineData(1, 0, 45)]    // pointer to the right
    [InlineData(0, 1, 135)]   // above
    [InlineData(-1, 0, 225)]  // left
    [InlineData(0, -1, 315)]
    public void Look_rotation_with_an_up_times_a_turn_about_forward_gives_the_direction_plus_45(float dx, float dy, float expected)
    {
        var q = Rotations.LookRotation(Vector3.UnitZ, new Vector3(dx, dy, 0)) * Rotations.AngleAxis(135, Vector3.UnitZ);
        Assert.Equal(expected, Rotations.AngleAboutZ(q), 2);
    }

    [Fact]
    public void A_positive_turn_about_z_turns_x_toward_y()
    {
        var v = Vector3.Transform(Vector3.UnitX, Rotations.AngleAxis(90, Vector3.UnitZ));
        Assert.True(Vector3.Distance(Vector3.UnitY, v) < 1e-5f);
        // the product applies the right-hand rotation first, in local axes
        var q = Rotations.AngleAxis(90, Vector3.UnitZ) * Rotations.AngleAxis(90, Vector3.UnitX);
        // +y: the x turn takes it to +z, which the z turn leaves alone; the other order would give -x
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, q)) < 1e-5f);
    }

    [Theory]
    [InlineData(0, 0, 0, 3, 4, 0, 1, 0.6f, 0.8f, 0)]
    [InlineData(0, 0, 0, 0.5f, 0, 0, 1, 0.5f, 0, 0)] // never past the target
    public void Move_towards_steps_at_most_the_step_over_all_components(float ax, float ay, float az, float bx, float by, float bz, float step, float ex, float ey, float ez)
    {
        var r = Vectors.MoveTowards(new Vector3(ax, ay, az), new Vector3(bx, by, bz), step);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), r) < 1e-5f);
    }
}
