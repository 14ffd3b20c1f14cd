using System.Numerics;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Tells whether a frame's draw list would put on screen exactly what the last drawn one did, so
/// the window can skip drawing a scene where nothing moves. The list's items are new each frame,
/// but the pictures, texts and meshes they point at are the scene's own, changed in place: so what
/// is kept of the frame last drawn is every value that drawing reads (places, colours, texture parts
/// and the revisions of their pixels, the text's words and size, the clips), not the items.
/// A frame with particles in flight is always new: they move every frame.
/// <para>
/// Beside telling whether the frame is new, it bounds where: <see cref="ChangedArea"/> is the part of
/// the canvas outside which the frame draws exactly what the last one did, so the window can draw
/// that part again and keep the rest. A picture whose pixels moved counts only with the rows its
/// texture marked as written since the copy on screen (a stroke on the nail is a band of the nail,
/// not the nail); anything whose reach is not known for certain (a text, particles, a clip, items
/// coming or going, another view) leaves the frame unbounded.
/// </para>
/// </summary>
public sealed class FrameChanges
{
    private readonly record struct Seen(
        DrawKind Kind, Component Source, Matrix4x4 World, Rect LocalRect, Color Color, bool Hidden,
        Texture? Texture, long TextureRevision, int Sampling, Rect Uv,
        string? Words, float FontSize, TextAlignment Alignment, bool Wrap, float LineSpacing,
        Mesh? Mesh, long MeshRevision, Texture? MaskTexture, long MaskRevision,
        int FirstClip, int ClipCount, bool InFlight, Area Bounds);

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
        // indexed, not foreach: through the list's interface every frame would allocate an enumerator
        var list = frame.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Kind == DrawKind.Particles && !item.Hidden && item.Particles is { ParticleCount: > 0 }) moving = true;
            nextItems.Add(Snapshot(item, frame.WorldToScreen));
        }
        bool sameView = windowWidth == width && windowHeight == height && frame.Background == background && frame.WorldToScreen == worldToScreen;
        StablePrefix = sameView ? SamePrefix() : 0;
        bool changed = moving || !sameView || !Same(nextItems, items) || !Same(nextClips, clips);
        parts.Clear();
        partRects.Clear();
        ChangedArea = !changed ? new Rect(0, 0, 0, 0) : sameView && !moving ? Bound(frame) : null;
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

    /// <summary>
    /// After <see cref="Changed"/>: the rectangle of the canvas (screen points, origin bottom left)
    /// outside which the frame draws exactly what the frame before did; empty when nothing changed,
    /// null when the change can't be bounded and the whole frame is to be drawn again. Drawing every
    /// item that meets the rectangle, in order, clipped to it, gives the frame the whole list would.
    /// </summary>
    public Rect? ChangedArea { get; private set; }

    /// <summary>
    /// After <see cref="Changed"/>, when <see cref="ChangedArea"/> is bounded: the boxes (the same
    /// coordinates) that together cover the change, none meeting another, at most <see cref="MostParts"/>.
    /// Things that move apart from each other (a hint's arrows over five nails) are a few small boxes,
    /// not the one box round them all, so redrawing them costs their size and not the screen's between.
    /// </summary>
    public ReadOnlySpan<Rect> ChangedParts => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(partRects);

    /// <summary>More boxes than this are drawn as the one round them all: each box is a pass over the list.</summary>
    public const int MostParts = 8;

    private readonly List<Area> parts = new();
    private readonly List<Rect> partRects = new();

    // Adds a changed box to the parts, merged with every part it meets (and those with what it grew to).
    private void AddPart(Area a)
    {
        if (a.IsEmpty) return;
        for (int i = 0; i < parts.Count; i++)
        {
            if (!parts[i].Meets(a)) continue;
            a = a.Union(parts[i]);
            parts.RemoveAt(i);
            i = -1;
        }
        parts.Add(a);
    }

    private Rect? Bound(DrawList frame)
    {
        if (nextItems.Count != items.Count) return null;
        var area = Area.Empty;
        var itemComparer = EqualityComparer<Seen>.Default;
        var clipComparer = EqualityComparer<SeenClip>.Default;
        for (int k = 0; k < nextItems.Count; k++)
        {
            Seen now = nextItems[k], before = items[k];
            if (now.ClipCount != before.ClipCount) return null;
            bool clipsSame = true;
            for (int c = 0; c < now.ClipCount && clipsSame; c++)
                clipsSame = clipComparer.Equals(nextClips[now.FirstClip + c], clips[before.FirstClip + c]);
            // clips are compared above on their own: the places of their records in the lists may differ
            if (clipsSame && itemComparer.Equals(now with { FirstClip = before.FirstClip }, before)) continue;
            // a clip reaches every item under it; a text's letters may stand out of its box
            if (!clipsSame || now.Kind != before.Kind || !ReferenceEquals(now.Source, before.Source)
                || now.Kind is DrawKind.Text or DrawKind.Particles) return null;
            bool onlyPixels = now.Texture is { } t && ReferenceEquals(t, before.Texture)
                && itemComparer.Equals(now with { FirstClip = before.FirstClip, TextureRevision = before.TextureRevision }, before);
            var changed = onlyPixels ? WrittenRows(frame.Items[k], now, before.TextureRevision, frame.WorldToScreen) : now.Bounds.Union(before.Bounds);
            area = area.Union(changed);
            AddPart(changed);
        }
        if (parts.Count > MostParts) { parts.Clear(); AddPart(area); }
        foreach (var part in parts) partRects.Add(part.ToRect());
        return area.ToRect();
    }

    /// <summary>Where an item whose picture alone changed shows the rows written since the revision on screen.</summary>
    private static Area WrittenRows(DrawItem item, Seen seen, long shownRevision, Matrix4x4 worldToScreen)
    {
        var t = seen.Texture!;
        var (first, count) = PictureStore.ChangedRowsSince(t, shownRevision);
        if (count == 0) return Area.Empty;
        // a repeated picture shows a row in more places than one; every row: the whole item
        if (t.WrapMode == WrapMode.Repeat || count >= t.Height) return seen.Bounds;
        // the filter blends each pixel with its neighbours: a row reaches half a row past each side;
        // the edge rows also show wherever the coordinates run past the picture's edge
        float v0 = first == 0 ? float.NegativeInfinity : (first - 1f) / t.Height;
        float v1 = first + count >= t.Height ? float.PositiveInfinity : (first + count + 1f) / t.Height;
        return item.Kind == DrawKind.Mesh ? MeshSlab(item, v0, v1, worldToScreen) : QuadSlab(item, v0, v1);
    }

    /// <summary>The part of an image's rectangle whose texture coordinate v lies between <paramref name="v0"/> and <paramref name="v1"/>.</summary>
    private static Area QuadSlab(DrawItem item, float v0, float v1)
    {
        var uv = item.Uv;
        if (uv.Height == 0) return Area.Empty;
        float f0 = (v0 - uv.Y) / uv.Height, f1 = (v1 - uv.Y) / uv.Height;
        if (f0 > f1) (f0, f1) = (f1, f0);
        f0 = Math.Max(f0, 0); f1 = Math.Min(f1, 1);
        if (f0 >= f1) return Area.Empty;
        var r = item.LocalRect;
        float y0 = r.Y + f0 * r.Height, y1 = r.Y + f1 * r.Height;
        return Area.Empty.With(item.World, r.X, y0).With(item.World, r.XMax, y0).With(item.World, r.X, y1).With(item.World, r.XMax, y1);
    }

    /// <summary>The same for a mesh: each triangle cut to the band of v, its texture coordinates
    /// running straight across it on screen (the camera does not look in perspective).</summary>
    private static Area MeshSlab(DrawItem item, float v0, float v1, Matrix4x4 worldToScreen)
    {
        var mesh = item.Mesh!;
        var verts = mesh.VertexData;
        var uvs = mesh.UvData;
        var tris = mesh.TriangleData;
        var toScreen = item.World * worldToScreen;
        var area = Area.Empty;
        Span<Vector3> polygon = stackalloc Vector3[5], cut = stackalloc Vector3[5];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = tris[i + k];
                var s = Vector3.Transform(verts[v], toScreen);
                polygon[k] = new Vector3(s.X, s.Y, v < uvs.Length ? uvs[v].Y : 0);
            }
            int n = Cut(polygon, 3, cut, v0, above: true);
            n = Cut(cut, n, polygon, v1, above: false);
            for (int k = 0; k < n; k++) area = area.With(polygon[k].X, polygon[k].Y);
        }
        return area;
    }

    /// <summary>Cuts a convex polygon (x, y on screen, z the texture's v) to v ≥ <paramref name="v"/> or v ≤ it.</summary>
    private static int Cut(ReadOnlySpan<Vector3> from, int count, Span<Vector3> to, float v, bool above)
    {
        int n = 0;
        for (int k = 0; k < count; k++)
        {
            Vector3 a = from[k], b = from[(k + 1) % count];
            bool aIn = above ? a.Z >= v : a.Z <= v, bIn = above ? b.Z >= v : b.Z <= v;
            if (aIn) to[n++] = a;
            if (aIn != bIn) to[n++] = Vector3.Lerp(a, b, (v - a.Z) / (b.Z - a.Z));
        }
        return n;
    }

    /// <summary>Where an item can put pixels: the box of its rectangle or its mesh on screen.</summary>
    private static Area BoundsOf(DrawItem item, Matrix4x4 worldToScreen)
    {
        var area = Area.Empty;
        switch (item.Kind)
        {
            case DrawKind.Image or DrawKind.RawImage or DrawKind.Text:
                var r = item.LocalRect;
                return area.With(item.World, r.X, r.Y).With(item.World, r.XMax, r.Y).With(item.World, r.X, r.YMax).With(item.World, r.XMax, r.YMax);
            case DrawKind.Mesh when item.Mesh is { } mesh:
                var toScreen = item.World * worldToScreen;
                foreach (var v in mesh.VertexData)
                {
                    var s = Vector3.Transform(v, toScreen);
                    area = area.With(s.X, s.Y);
                }
                return area;
            default:
                return area;
        }
    }

    /// <summary>A box on screen, empty until a point is added (min above max).</summary>
    private readonly record struct Area(float X0, float Y0, float X1, float Y1)
    {
        public static Area Empty => new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

        public bool IsEmpty => X0 > X1 || Y0 > Y1;

        public Area With(float x, float y) => new(Math.Min(X0, x), Math.Min(Y0, y), Math.Max(X1, x), Math.Max(Y1, y));

        public Area With(Matrix4x4 world, float x, float y)
        {
            var s = Vector3.Transform(new Vector3(x, y, 0), world);
            return With(s.X, s.Y);
        }

        // touching counts: the pixels round two boxes that touch are shared, so they are drawn as one
        public bool Meets(Area o) => !IsEmpty && !o.IsEmpty && X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;

        public Area Union(Area o) => o.IsEmpty ? this : IsEmpty ? o : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

        public Rect ToRect() => IsEmpty ? new Rect(0, 0, 0, 0) : new Rect(X0, Y0, X1 - X0, Y1 - Y0);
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

    private Seen Snapshot(DrawItem item, Matrix4x4 worldToScreen)
    {
        int firstClip = nextClips.Count;
        var itemClips = item.Clips;
        for (int i = 0; i < itemClips.Count; i++)
        {
            var c = itemClips[i];
            nextClips.Add(new SeenClip(c.Source, c.World, c.LocalRect, c.WorldBounds, c.AlphaTexture, c.AlphaTexture?.Revision ?? 0, c.AlphaUv));
        }
        var t = item.Texture;
        var text = item.Text;
        var mask = item.Material?.GetTexture(Material.MaskTextureProperty);
        return new Seen(
            item.Kind, item.Source, item.World, item.LocalRect, item.Color, item.Hidden,
            t, t?.Revision ?? 0, t is null ? 0 : (int)t.FilterMode * 2 + (int)t.WrapMode, item.Uv,
            text?.Content, text?.FontSize ?? 0, text?.Alignment ?? default, text?.Wrap ?? false, text?.LineSpacing ?? 0,
            item.Mesh, item.Mesh?.Revision ?? 0, mask, mask?.Revision ?? 0,
            firstClip, item.Clips.Count, item.Kind == DrawKind.Particles && item.Particles is { ParticleCount: > 0 },
            BoundsOf(item, worldToScreen));
    }
}
