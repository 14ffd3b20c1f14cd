using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray from {Origin} toward {Direction}";
}

/// <summary>What a physics ray cast hit. An empty hit (nothing was hit) has every field zero or none.</summary>
public struct RaycastHit
{
    public MeshCollider? Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }

    /// <summary>The mesh's uv interpolated over the hit triangle.</summary>
    public Vector2 TextureCoord { get; internal set; }

    /// <summary>Index of the hit triangle (its first index is at 3 × TriangleIndex).</summary>
    public int TriangleIndex { get; internal set; }

    public Vector3 Barycentric { get; internal set; }

    public SceneObject? SceneObject => Collider?.Owner;
    public Transform? Transform => Collider?.Owner.Transform;
}
