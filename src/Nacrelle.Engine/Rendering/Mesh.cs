using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// Triangles in an object's local space: vertices, texture coordinates (uv, v = 0 at the bottom of
/// the texture), triangles as index triples, normals and tangents. A renderer draws it with the
/// object's <see cref="Transform.LocalToWorld"/>; <see cref="Revision"/> moves on every change.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector4[] tangents = Array.Empty<Vector4>();

    public string Name { get; set; } = "";

    public long Revision { get; private set; } = 1;

    public Vector3[] Vertices { get => (Vector3[])vertices.Clone(); set { vertices = (Vector3[])value.Clone(); Revision++; } }
    public Vector2[] Uv { get => (Vector2[])uv.Clone(); set { uv = (Vector2[])value.Clone(); Revision++; } }
    public Vector3[] Normals { get => (Vector3[])normals.Clone(); set { normals = (Vector3[])value.Clone(); Revision++; } }
    public Vector4[] Tangents { get => (Vector4[])tangents.Clone(); set { tangents = (Vector4[])value.Clone(); Revision++; } }

    /// <summary>Index triples into <see cref="Vertices"/>. Every index must name a vertex.</summary>
    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException($"triangle indices come in threes, got {value.Length}");
            foreach (var i in value)
                if (i < 0 || i >= vertices.Length) throw new ArgumentException($"triangle index {i} names no vertex (the mesh has {vertices.Length})");
            triangles = (int[])value.Clone();
            Revision++;
        }
    }

    public int VertexCount => vertices.Length;

    /// <summary>Read-only views for renderers and colliders (no copies).</summary>
    public ReadOnlySpan<Vector3> VertexData => vertices;
    public ReadOnlySpan<Vector2> UvData => uv;
    public ReadOnlySpan<int> TriangleData => triangles;

    public void Clear()
    {
        vertices = Array.Empty<Vector3>(); uv = Array.Empty<Vector2>(); triangles = Array.Empty<int>();
        normals = Array.Empty<Vector3>(); tangents = Array.Empty<Vector4>();
        Revision++;
    }

    /// <summary>Vertex normals: the normalised sum of the normals of the triangles around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitZ;
        normals = n;
        Revision++;
    }
}
