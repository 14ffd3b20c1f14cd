/*
 * Checks that a mesh collider keeps the shape its mesh had when it was added, for active and
 * inactive objects alike, by changing the mesh and casting a ray.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class MeshColliderTests
{
    /// <summary>
    /// Texture coordinates run from 0 to 1 across the square, so a hit's coordinate is its position
    /// divided by size.
    /// </summary>
    private static Mesh Quad(float size)
    {
        var mesh = new Mesh();
        mesh.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, size, 0), new Vector3(size, size, 0), new Vector3(size, 0, 0) };
        mesh.Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        mesh.Triangles = new[] { 0, 1, 2, 2, 3, 0 };
        return mesh;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // an object still hidden when its collider is added
    public void The_collider_is_the_mesh_as_it_was_when_the_collider_was_added(bool active)
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.SetActive(active);
        var mesh = Quad(100);
        canvas.AddComponent<MeshFilter>().Mesh = mesh;
        canvas.AddComponent<MeshCollider>();
        mesh.Vertices = Quad(10).Vertices;                    // the mesh changes afterwards
        canvas.SetActive(true);

        // The point (50, 75) lies inside the 100 square but outside the later 10 square, so only
        // the earlier shape can be hit, at 50/100 and 75/100.
        Assert.True(Physics.Raycast(new Ray(new Vector3(50, 75, -10), Vector3.UnitZ), out var hit));
        Assert.Same(canvas.GetComponent<MeshCollider>(), hit.Collider);
        Assert.Equal(0.5f, hit.TextureCoord.X, 4);
        Assert.Equal(0.75f, hit.TextureCoord.Y, 4);
    }
}
