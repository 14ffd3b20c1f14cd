using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// Rotation helpers. Angles are degrees; a positive angle about +z turns +x toward +y
/// (counter-clockwise on a screen whose y grows upward). <c>a * b</c> of two quaternions applies
/// b first, then a (so <c>world = parent * local</c>, and <c>look * turn</c> turns in the look's own axes).
/// </summary>
public static class Rotations
{
    private const float Rad = MathF.PI / 180f;

    public static Quaternion Identity => Quaternion.Identity;

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rad);

    /// <summary>
    /// The rotation that turns +z onto <paramref name="forward"/> and +y onto <paramref name="up"/>
    /// projected across the forward axis. A zero forward gives the identity; an up along the forward
    /// axis is replaced by another axis.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // rows are the images of the x, y and z axes (row-vector convention of System.Numerics)
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>A rotation from angles in degrees about x, y and z (z first, then x, then y, as the usual yaw-pitch-roll order).</summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Rad, x * Rad, z * Rad);

    /// <summary>The turn about +z in degrees 0..360 of a rotation that only turns about z.</summary>
    public static float AngleAboutZ(Quaternion q)
    {
        var v = Vector3.Transform(Vector3.UnitX, q);
        float a = MathF.Atan2(v.Y, v.X) / Rad;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(d) / Rad;
    }
}

/// <summary>Small vector and number helpers the scenes use.</summary>
public static class Vectors
{
    /// <summary>Moves from <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxStep"/> (over all components), never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return target;
        return current + d / len * maxStep;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return target;
        return current + d / len * maxStep;
    }

    /// <summary>Moves a number toward a target by at most <paramref name="maxStep"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxStep)
        => MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    /// <summary>Linear blend, t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}
