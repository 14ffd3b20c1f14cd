/*
 * Checks ray casts against mesh colliders and the orthographic camera's mapping between screen and
 * world. Each test starts a HeadlessHost first, then builds scene objects, asks Camera.Main for a
 * ray or makes one by hand, and reads the RaycastHit. Two of the tests share Quad, which builds a
 * textured rectangle with its collider. The expected numbers rest on one screen pixel being one
 * world unit and on the camera standing 10 units in front of z = 0.
 */
using System.Numerics;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class RaycastTests
{
    /// <summary>The canvas quad as the paint set-up builds it: corners from the world corners, uv (0,0) (0,1) (1,1) (1,0).</summary>
    private static SceneObject Quad(string name, Vector2 center, Vector2 size, int layer = 0)
    {
        // Position and size are set before the corners are read, because GetWorldCorners gives
        // world points that are then turned back into local vertices. The triangles 0-1-2 and
        // 2-3-0 share the diagonal from the first corner to the third, so a uv must stay paired
        // with its corner for interpolation to hold across both halves.
        var o = new SceneObject(name) { Layer = layer };
        var rt = o.Rect();
        rt.Size = size;
        o.Transform.Position = new Vector3(center, 0);
        var corners = rt.GetWorldCorners();
        var mesh = new Mesh
        {
            Vertices = corners.Select(c => o.Transform.InverseTransformPoint(c)).ToArray(),
            Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 2, 3, 0 };
        mesh.RecalculateNormals();
        o.AddComponent<MeshFilter>().Mesh = mesh;
        // Added after the filter has its complete mesh: a collider keeps the geometry it finds
        // when it is added, so the reverse order would give a quad that no ray hits.
        o.AddComponent<MeshCollider>();
        return o;
    }

    [Theory]
    [InlineData(400, 700, 0f, 0f)]        // bottom-left corner
    [InlineData(600, 700, 1f, 0f)]
    [InlineData(500, 1000, 0.5f, 0.5f)]
    [InlineData(450, 1225, 0.25f, 0.875f)]
    public void Screen_ray_hits_the_quad_with_the_interpolated_texture_coordinate(float x, float y, float u, float v)
    {
        // The quad covers x 400 to 600 and y 700 to 1300. For the point (450, 1225) that gives u =
        // 50 / 200 = 0.25 and v = 525 / 600 = 0.875. The corner rows also show that a ray on the
        // very edge counts as a hit.
        using var host = new HeadlessHost();
        var quad = Quad("Canvas", new Vector2(500, 1000), new Vector2(200, 600));
        var ray = Camera.Main.ScreenPointToRay(new Vector3(x, y, 0));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(quad.GetComponent<MeshCollider>(), hit.Collider);
        Assert.Equal(u, hit.TextureCoord.X, 4);
        Assert.Equal(v, hit.TextureCoord.Y, 4);
        Assert.Equal(10f, hit.Distance, 4);
    }

    [Fact]
    public void Nearest_hit_wins_layer_mask_filters_and_the_collider_follows_its_object()
    {
        using var host = new HeadlessHost();
        // Far is moved to z = 5 after its collider exists, so its distance is 15 against 10 for
        // Near. Both cover the point (500, 500), and only distance and layer tell them apart.
        var far = Quad("Far", new Vector2(500, 500), new Vector2(300, 300), layer: 0);
        far.Transform.Position = new Vector3(500, 500, 5);
        var near = Quad("Near", new Vector2(500, 500), new Vector2(300, 300), layer: 3);
        var ray = Camera.Main.ScreenPointToRay(new Vector2(500, 500));

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("Near", hit.SceneObject!.Name);
        Assert.True(Physics.Raycast(ray, out hit, Physics.LayerMask(0)));
        Assert.Equal("Far", hit.SceneObject!.Name);
        Assert.Equal(new[] { "Near", "Far" }, Physics.RaycastAll(ray).Select(h => h.SceneObject!.Name));

        // Near now spans x 750 to 1050 and no longer covers x = 500, so the same ray goes on to
        // Far.
        near.Transform.Position = new Vector3(900, 500, 0);   // the collider moves with its object
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal("Far", hit.SceneObject!.Name);
        // Far spans 350 to 650 on both axes, so (20, 20) misses both quads. The out value still
        // held Far from the call before; a miss must clear it.
        Assert.False(Physics.Raycast(Camera.Main.ScreenPointToRay(new Vector2(20, 20)), out hit));
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Collider_keeps_the_mesh_it_was_built_from()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Late");
        var mesh = new Mesh();
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshCollider>();                   // added before the quad exists: collides with nothing
        mesh.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 100, 0), new Vector3(100, 100, 0) };
        mesh.Triangles = new[] { 0, 1, 2 };
        // At x = 10, y = 50 the ray passes inside the triangle, which covers the points with x no
        // greater than y. The first miss therefore comes from the collider's stale geometry and
        // not from the aim.
        var ray = new Ray(new Vector3(10, 50, -10), Vector3.UnitZ);
        Assert.False(Physics.Raycast(ray, out _));
        // Assigning the same mesh object again is enough to make the collider take in the new
        // vertices; changing the mesh alone is not.
        o.GetComponent<MeshCollider>()!.SharedMesh = mesh;
        Assert.True(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void Orthographic_camera_maps_screen_points_to_canvas_units_with_depth()
    {
        using var host = new HeadlessHost();
        var cam = Camera.Main;
        Assert.Equal(1080f / 1920f, Camera.Aspect, 5);
        var s = cam.WorldToScreenPoint(new Vector3(123, 456, 7));
        // The z of a screen point is the distance from the camera: 7 + 10 = 17.
        Assert.Equal(new Vector3(123, 456, 17), s);
        var w = cam.ScreenToWorldPoint(new Vector3(300, 1500, 0));
        Assert.Equal(new Vector2(300, 1500), new Vector2(w.X, w.Y));
        Assert.Same(cam, Camera.Main);
    }
}
