using System.Numerics;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Tells whether a frame's draw list would put on screen exactly what the last drawn one did, so
/// the window can skip drawing a scene where nothing moves. The list's items are new each frame,
/// but the pictures, texts and meshes they point at are the scene's own, changed in place: so what
/// is kept of the frame last drawn is every value that drawing reads (places, colours, texture parts
/// and the revisions of their pixels, the text's words and size, the clips), not the items.
/// A frame with particles in flight is always new: they move every frame.
/// </summary>
public sealed class FrameChanges
{
    private readonly record struct Seen(
        DrawKind Kind, Component Source, Matrix4x4 World, Rect LocalRect, Color Color, bool Hidden,
        Texture? Texture, long TextureRevision, int Sampling, Rect Uv,
        string? Words, float FontSize, TextAlignment Alignment, bool Wrap, float LineSpacing,
        Mesh? Mesh, long MeshRevision, Texture? MaskTexture, long MaskRevision,
        int FirstClip, int ClipCount, bool InFlight);

    private readonly record struct SeenClip(Component Source, Matrix4x4 World, Rect LocalRect, Rect Bounds, Texture? Alpha, long AlphaRevision, Rect AlphaUv);

    private readonly List<Seen> items = new();
    private readonly List<SeenClip> clips = new();
    private readonly List<Seen> nextItems = new();
    private readonly List<SeenClip> nextClips = new();
    private Color background;
    private Matrix4x4 worldToScreen;
    private int width = -1, height = -1;

    /// <summary>
    /// True when <paramref name="frame"/> in a window of this size shows something other than the
    /// frame last passed here; the frame passed becomes the one to compare the next against.
    /// </summary>
    public bool Changed(DrawList frame, int windowWidth, int windowHeight)
    {
        nextItems.Clear();
        nextClips.Clear();
        bool moving = false;
        foreach (var item in frame.Items)
        {
            if (item.Kind == DrawKind.Particles && !item.Hidden && item.Particles is { ParticleCount: > 0 }) moving = true;
            nextItems.Add(Snapshot(item));
        }
        bool sameView = windowWidth == width && windowHeight == height && frame.Background == background && frame.WorldToScreen == worldToScreen;
        StablePrefix = sameView ? SamePrefix() : 0;
        bool changed = moving || !sameView || !Same(nextItems, items) || !Same(nextClips, clips);
        items.Clear(); items.AddRange(nextItems);
        clips.Clear(); clips.AddRange(nextClips);
        background = frame.Background;
        worldToScreen = frame.WorldToScreen;
        width = windowWidth;
        height = windowHeight;
        return changed;
    }

    /// <summary>
    /// After <see cref="Changed"/>: how many items at the start of the frame draw exactly as they did in
    /// the frame before (the same view, the same items with the same clips; items with particles in
    /// flight never count). What lies under a change near the top of the list can be kept drawn.
    /// </summary>
    public int StablePrefix { get; private set; }

    private int SamePrefix()
    {
        int n = Math.Min(nextItems.Count, items.Count), k = 0;
        var itemComparer = EqualityComparer<Seen>.Default;
        var clipComparer = EqualityComparer<SeenClip>.Default;
        for (; k < n; k++)
        {
            var a = nextItems[k];
            if (!itemComparer.Equals(a, items[k]) || a.InFlight) break;
            bool clipsSame = true;
            for (int c = 0; c < a.ClipCount && clipsSame; c++)
                clipsSame = clipComparer.Equals(nextClips[a.FirstClip + c], clips[items[k].FirstClip + c]);
            if (!clipsSame) break;
        }
        return k;
    }

    /// <summary>Forget the frame last drawn: the next one is drawn whatever it holds.</summary>
    public void Reset() => width = height = -1;

    private static bool Same<T>(List<T> a, List<T> b) where T : struct
    {
        if (a.Count != b.Count) return false;
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < a.Count; i++)
            if (!comparer.Equals(a[i], b[i])) return false;
        return true;
    }

    private Seen Snapshot(DrawItem item)
    {
        int firstClip = nextClips.Count;
        foreach (var c in item.Clips)
            nextClips.Add(new SeenClip(c.Source, c.World, c.LocalRect, c.WorldBounds, c.AlphaTexture, c.AlphaTexture?.Revision ?? 0, c.AlphaUv));
        var t = item.Texture;
        var text = item.Text;
        var mask = item.Material?.GetTexture(Material.MaskTextureProperty);
        return new Seen(
            item.Kind, item.Source, item.World, item.LocalRect, item.Color, item.Hidden,
            t, t?.Revision ?? 0, t is null ? 0 : (int)t.FilterMode * 2 + (int)t.WrapMode, item.Uv,
            text?.Content, text?.FontSize ?? 0, text?.Alignment ?? default, text?.Wrap ?? false, text?.LineSpacing ?? 0,
            item.Mesh, item.Mesh?.Revision ?? 0, mask, mask?.Revision ?? 0,
            firstClip, item.Clips.Count, item.Kind == DrawKind.Particles && item.Particles is { ParticleCount: > 0 });
    }
}
