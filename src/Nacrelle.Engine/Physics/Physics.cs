namespace Nacrelle.Engine;

/// <summary>Ray casts against the mesh colliders of the loaded scene (survivors included).</summary>
public static class Physics
{
    /// <summary>A layer mask that lets every layer through.</summary>
    public const int AllLayers = ~0;

    /// <summary>Nearest hit of unlimited length among colliders whose object's layer is in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, int layerMask = AllLayers)
        => Raycast(ray, out hit, float.PositiveInfinity, layerMask);

    /// <summary>Nearest hit within <paramref name="maxDistance"/> among colliders whose object's layer is in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        // the painting scene casts every frame: the colliders are walked in place, with no iterator
        hit = default;
        bool found = false;
        var all = Runtime.Current.ComponentsInOrder;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshCollider { IsDestroyed: false } c || !c.IsActiveAndEnabled) continue;
            if ((layerMask & (1 << c.Owner.Layer)) == 0) continue;
            if (!c.Raycast(ray, out var h, maxDistance)) continue;
            if (found && h.Distance >= hit.Distance) continue;
            hit = h;
            found = true;
        }
        return found;
    }

    /// <summary>Every collider hit (its nearest point), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, int layerMask = AllLayers)
    {
        var hits = Candidates(ray, float.PositiveInfinity, layerMask).ToList();
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>The layer mask of the given layers.</summary>
    public static int LayerMask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    private static IEnumerable<RaycastHit> Candidates(Ray ray, float maxDistance, int layerMask)
    {
        foreach (var c in Runtime.Current.AllComponents<MeshCollider>())
        {
            if (!c.IsActiveAndEnabled) continue;
            if ((layerMask & (1 << c.Owner.Layer)) == 0) continue;
            if (c.Raycast(ray, out var h, maxDistance)) yield return h;
        }
    }
}
