using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// Placement of a scene object relative to its parent: local position, rotation (a quaternion) and
/// scale. World values are derived on demand from the parent chain, so nothing is ever stale.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    /// <summary>Normalised on the way in; a zero (or not finite) quaternion counts as no rotation.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            float len = value.Length();
            localRotation = len > 1e-12f && float.IsFinite(len) ? Quaternion.Normalize(value) : Quaternion.Identity;
        }
    }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Local-to-world matrix (row vectors, System.Numerics convention: v' = v × M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = LocalMatrix;
            return Parent is { } p ? local * p.LocalToWorld : local;
        }
    }

    /// <summary>The placement against the parent alone: <see cref="LocalToWorld"/> is this times the parent's.</summary>
    internal Matrix4x4 LocalMatrix
        => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(localPosition, p.LocalToWorld) : localPosition;
        set => localPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    /// <summary>World rotation: the local rotation first, then the parent's world rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(p.Rotation * localRotation) : localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>World scale, component-wise product of the chain's local scales (rotation skew ignored).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * localScale : localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>+x of this object in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
