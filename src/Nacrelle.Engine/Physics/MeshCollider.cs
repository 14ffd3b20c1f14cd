using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// A non-convex collider made of a mesh's triangles in its object's local space. It takes the
/// object's current mesh (from its <see cref="MeshFilter"/>) when it is added and keeps a copy of
/// it: later edits of the mesh do not change the collider until <see cref="SharedMesh"/> is set again.
/// It follows the object's transform. Ray casts hit both faces and report texture coordinates.
/// </summary>
public sealed class MeshCollider : Component
{
    /// <summary>
    /// Replaces the object's mesh with a quad exactly over its interface rectangle, in its local space, texture
    /// coordinates 0..1 across (rows from the bottom), and gives it a collider built from that quad: what the paint
    /// canvas and the tattoos' skin mask are hit through. Turns of the object and its ancestors are not undone, so
    /// none of them may be turned.
    /// </summary>
    public static MeshCollider AddQuadOverRect(SceneObject target)
    {
        var filter = target.GetComponent<MeshFilter>() ?? target.AddComponent<MeshFilter>();
        var quad = filter.Mesh ??= new Mesh();
        quad.Clear();
        var scale = target.Transform.LocalScale;
        for (var p = target.Transform.Parent; p is not null; p = p.Parent) scale *= p.LocalScale;
        var saved = target.Transform.Position;
        target.Transform.Position = Vector3.Zero;
        var corners = target.GetComponent<RectTransform>()?.GetWorldCorners() ?? new Vector3[4];
        target.Transform.Position = saved;
        var vertices = new Vector3[4];
        for (int i = 0; i < 4; i++) vertices[i] = corners[i] / scale;
        quad.Vertices = vertices;
        quad.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        quad.Triangles = [0, 1, 2, 0, 2, 3];
        quad.RecalculateNormals();
        quad.Tangents = [new(1, 0, 0, -1), new(1, 0, 0, -1), new(1, 0, 0, -1), new(1, 0, 0, -1)];
        var collider = target.AddComponent<MeshCollider>();
        collider.SharedMesh = quad;
        return collider;
    }

    private Mesh? mesh;
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();

    /// <summary>The mesh the collider was built from; setting it rebuilds the collider from the mesh as it is now.</summary>
    public Mesh? SharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            vertices = value?.VertexData.ToArray() ?? Array.Empty<Vector3>();
            uv = value?.UvData.ToArray() ?? Array.Empty<Vector2>();
            triangles = value?.TriangleData.ToArray() ?? Array.Empty<int>();
        }
    }

    /// <summary>Takes the object's mesh as it is at the moment the collider is added, even on an inactive object.</summary>
    internal override void Attached()
    {
        if (mesh is null && Owner.GetComponent<MeshFilter>()?.Mesh is { } m) SharedMesh = m;
    }

    /// <summary>Nearest intersection of the ray with this collider, at any distance ≥ 0 up to <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (triangles.Length == 0) return false;
        var world = Transform.LocalToWorld;
        bool found = false;
        float best = maxDistance;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            var a = Vector3.Transform(vertices[ia], world);
            var b = Vector3.Transform(vertices[ib], world);
            var c = Vector3.Transform(vertices[ic], world);
            if (!Intersect(ray, a, b, c, out float dist, out float u, out float v)) continue;
            if (dist > best || (found && dist == best)) continue;
            best = dist;
            found = true;
            float w = 1 - u - v;
            var tc = Vector2.Zero;
            if (uv.Length == vertices.Length)
                tc = uv[ia] * w + uv[ib] * u + uv[ic] * v;
            var n = Vector3.Cross(b - a, c - a);
            hit = new RaycastHit
            {
                Collider = this,
                Point = ray.GetPoint(dist),
                Distance = dist,
                Normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitZ,
                TextureCoord = tc,
                TriangleIndex = t / 3,
                Barycentric = new Vector3(w, u, v),
            };
        }
        return found;
    }

    /// <summary>Möller–Trumbore, both faces; u, v are the weights of b and c.</summary>
    private static bool Intersect(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float dist, out float u, out float v)
    {
        dist = u = v = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = ray.Origin - a;
        u = Vector3.Dot(s, p) * inv;
        const float eps = 1e-6f;
        if (u < -eps || u > 1 + eps) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(ray.Direction, q) * inv;
        if (v < -eps || u + v > 1 + eps) return false;
        dist = Vector3.Dot(e2, q) * inv;
        return dist >= 0;
    }
}
