using System.Numerics;

namespace Nacrelle.Engine;

public enum DrawKind { Image, RawImage, Text, Mesh, Particles }

/// <summary>
/// A region that clips what is drawn after it, taken from a <see cref="Mask"/> or
/// <see cref="RectClip"/> on an ancestor. The region is <see cref="LocalRect"/> under
/// <see cref="World"/>; with an <see cref="AlphaTexture"/>, only where that texture (its
/// <see cref="AlphaUv"/> part stretched over the rectangle) has alpha ≥ 1/255.
/// </summary>
public sealed class ClipRegion
{
    public required Component Source { get; init; }
    public required Matrix4x4 World { get; init; }
    public required Rect LocalRect { get; init; }
    public Texture? AlphaTexture { get; init; }
    public Rect AlphaUv { get; init; } = Rect.Unit;

    /// <summary>Axis-aligned world (= screen) bounds, for a scissor test.</summary>
    public required Rect WorldBounds { get; init; }

    public bool IsRectangular => AlphaTexture is null;

    /// <summary>Whether a screen point lies in the region's rectangle.</summary>
    public bool ContainsRect(Vector2 p)
    {
        if (!Matrix4x4.Invert(World, out var inv)) return false;
        var l = Vector3.Transform(new Vector3(p, 0), inv);
        return LocalRect.Contains(new Vector2(l.X, l.Y));
    }
}

/// <summary>
/// One thing to draw, in order. <see cref="World"/> maps <see cref="LocalRect"/> (or the mesh's
/// vertices) to world space; for UI elements world x, y are screen points, meshes go through
/// <see cref="DrawList.WorldToScreen"/>. <see cref="Color"/> already includes a button's state tint.
/// <see cref="Clips"/> holds the clip regions of its ancestors, outermost first: draw only where all
/// of them pass. A <see cref="Hidden"/> item (a mask picture that is not shown) is not drawn; it is
/// in the list because ray casts still hit it.
/// </summary>
public sealed class DrawItem
{
    public required DrawKind Kind { get; init; }
    public required Component Source { get; init; }
    public required Matrix4x4 World { get; init; }
    public Rect LocalRect { get; init; }

    /// <summary>A UI element's whole rectangle as drawn (what ray casts test; <see cref="LocalRect"/> is the part its picture covers).</summary>
    public Rect ElementRect { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>Texture and the part of it to show (texture coordinates, v = 0 at the bottom row).</summary>
    public Texture? Texture { get; init; }
    public Rect Uv { get; init; } = Rect.Unit;

    public Text? Text { get; init; }
    public Mesh? Mesh { get; init; }
    public Material? Material { get; init; }

    /// <summary>The particle system of a <see cref="DrawKind.Particles"/> item.</summary>
    public ParticleSystem? Particles { get; init; }

    /// <summary>Particles of a system under a canvas are in screen points; the others go through <see cref="DrawList.WorldToScreen"/>.</summary>
    public bool InCanvas { get; init; }

    public bool Hidden { get; init; }

    public IReadOnlyList<ClipRegion> Clips { get; init; } = Array.Empty<ClipRegion>();

    public SceneObject Object => Source.Owner;
}

/// <summary>
/// What a frame draws, in order: a depth-first walk of the scene roots and their children in
/// child order, parents before children, the components of one object in their order (a particle
/// system is drawn where its component stands); only objects active in the hierarchy and enabled
/// components. Later items are drawn over earlier ones (this is also the "nearest first" order of UI
/// ray casts, reversed). The frame builds it once, in its draw step (<see cref="Runtime.RunFrame"/>):
/// the backend draws that list, and the next frame's pointer events hit-test against it.
/// </summary>
public sealed class DrawList
{
    private readonly DrawItem[] items;

    private DrawList(DrawItem[] items, Color background, Matrix4x4 worldToScreen)
    {
        this.items = items;
        Background = background;
        WorldToScreen = worldToScreen;
    }

    /// <summary>A list with nothing in it: what is on screen before the first frame was drawn.</summary>
    public static DrawList Empty { get; } = new([], Color.Black, Matrix4x4.Identity);

    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>The main camera's clear colour.</summary>
    public Color Background { get; }

    /// <summary>Maps world points of meshes to screen points (x, y) and depth (z), through the main camera.</summary>
    public Matrix4x4 WorldToScreen { get; }

    /// <summary>
    /// Walks the runtime's scene graph as it stands. The frame does this once; see <see cref="Runtime.DrawList"/>.
    /// <para>
    /// A steady frame allocates nothing here: an item that would hold exactly what the component's item of the
    /// last list held is that item again (items and clip regions are never changed once made), and a list of
    /// the same items, background and camera as <paramref name="previous"/> is that list again.
    /// </para>
    /// </summary>
    public static DrawList Build(Runtime runtime, DrawList? previous = null)
    {
        runtime.MakeCurrent();
        runtime.DrawListsBuilt++;
        var items = runtime.DrawScratch.Items;
        var clips = runtime.DrawScratch.Clips;
        items.Clear();
        clips.Clear();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], items, clips, false, null);
        var cam = FindCamera(runtime);
        var bg = cam?.Background ?? Color.Black;
        var w2s = cam is null ? Matrix4x4.Identity : CameraMatrix(cam);
        if (previous is not null && previous.Background == bg && previous.WorldToScreen == w2s && SameItems(previous.items, items))
            return previous;
        return new DrawList(items.ToArray(), bg, w2s);
    }

    private static bool SameItems(DrawItem[] a, List<DrawItem> b)
    {
        if (a.Length != b.Count) return false;
        for (int i = 0; i < a.Length; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>The lists a build fills, kept by the runtime from one frame to the next.</summary>
    internal sealed class Scratch
    {
        public readonly List<DrawItem> Items = new();
        public readonly List<ClipRegion> Clips = new();
    }

    /// <summary>
    /// What drawing <paramref name="root"/> and everything under it draws, in order, as if it stood alone under a
    /// canvas: for a picture of part of a scene made away from the screen (the album's small pictures).
    /// </summary>
    public static IReadOnlyList<DrawItem> ItemsOf(SceneObject root)
    {
        var items = new List<DrawItem>();
        Walk(root, items, new List<ClipRegion>(), true, null);
        return items;
    }

    private static Camera? FindCamera(Runtime rt)
    {
        Camera? any = null;
        var all = rt.ComponentsInOrder;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Camera c || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c.IsMain) return c;
            any ??= c;
        }
        return any;
    }

    private static Matrix4x4 CameraMatrix(Camera cam)
    {
        var o = cam.WorldToScreenPoint(Vector3.Zero);
        var x = cam.WorldToScreenPoint(Vector3.UnitX) - o;
        var y = cam.WorldToScreenPoint(Vector3.UnitY) - o;
        var z = cam.WorldToScreenPoint(Vector3.UnitZ) - o;
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, o.X, o.Y, o.Z, 1);
    }

    // parentWorld is the parent's LocalToWorld, carried down the walk: the same product that property makes,
    // without making the whole chain again for every object (null: work it out from the object's parents)
    private static void Walk(SceneObject o, List<DrawItem> items, List<ClipRegion> clips, bool inCanvas, Matrix4x4? parentWorld)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var world = parentWorld is { } p ? o.Transform.LocalMatrix * p : o.Transform.LocalToWorld;
        ClipRegion? added = null;
        var mask = o.GetComponent<Mask>();
        bool maskOn = mask is { Enabled: true };
        inCanvas |= o.GetComponent<UiCanvas>() != null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            bool hidden = maskOn && c is UiGraphic && !mask!.ShowMaskGraphic;
            var item = ItemFor(c, world, clips, hidden, inCanvas);
            if (item != null) items.Add(item);
        }
        if (maskOn) added = RegionFor(mask!, o, world);
        else if (o.GetComponent<RectClip>() is { Enabled: true } rc) added = RegionFor(rc, o, world);
        if (added != null) clips.Add(added);
        // nothing changes the scene while it is walked, so the live child list is read as it is
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], items, clips, inCanvas, world);
        if (added != null) clips.RemoveAt(clips.Count - 1);
    }

    private static ClipRegion? RegionFor(Component source, SceneObject o, Matrix4x4 world)
    {
        if (o.GetComponent<RectTransform>() is not { } rt) return null;
        Texture? alpha = null;
        Rect uv = Rect.Unit;
        Rect local = rt.Rect;
        if (source is Mask)
        {
            if (o.GetComponent<Image>() is { } img && img.Sprite is { } s) { alpha = s.Texture; uv = s.UvRect; local = img.DrawRect; }
            else if (o.GetComponent<RawImage>() is { Texture: { } t } raw) { alpha = t; uv = raw.UvRect; }
        }
        var bounds = rt.WorldBounds;
        if (source.lastClip is { } last && last.World == world && last.LocalRect == local && last.AlphaTexture == alpha
            && last.AlphaUv == uv && last.WorldBounds == bounds)
            return last;
        return source.lastClip = new ClipRegion { Source = source, World = world, LocalRect = local, AlphaTexture = alpha, AlphaUv = uv, WorldBounds = bounds };
    }

    /// <summary>The clips of the item before, when they are the regions in force now; else a new array of them.</summary>
    private static IReadOnlyList<ClipRegion> ClipsFor(DrawItem? last, List<ClipRegion> clips)
    {
        if (clips.Count == 0) return Array.Empty<ClipRegion>();
        if (last is not null && last.Clips.Count == clips.Count)
        {
            bool same = true;
            for (int i = 0; i < clips.Count && same; i++) same = ReferenceEquals(last.Clips[i], clips[i]);
            if (same) return last.Clips;
        }
        return clips.ToArray();
    }

    private static DrawItem? ItemFor(Component c, Matrix4x4 world, List<ClipRegion> clipStack, bool hidden, bool inCanvas)
    {
        var last = c.lastDrawItem;
        switch (c)
        {
            case Image img:
            {
                var texture = img.Sprite?.Texture;
                var uv = img.Sprite?.UvRect ?? Rect.Unit;
                var clips = ClipsFor(last, clipStack);
                if (Same(last, DrawKind.Image, world, img.DrawRect, img.RectTransform.Rect, Tinted(img), texture, uv, clips, hidden, inCanvas: false)) return last;
                return c.lastDrawItem = new DrawItem
                {
                    Kind = DrawKind.Image, Source = img, World = world, LocalRect = img.DrawRect, ElementRect = img.RectTransform.Rect,
                    Color = Tinted(img), Texture = texture, Uv = uv, Clips = clips, Hidden = hidden,
                };
            }
            case RawImage raw:
            {
                var clips = ClipsFor(last, clipStack);
                var rect = raw.RectTransform.Rect;
                if (Same(last, DrawKind.RawImage, world, rect, rect, Tinted(raw), raw.Texture, raw.UvRect, clips, hidden, inCanvas: false)) return last;
                return c.lastDrawItem = new DrawItem
                {
                    Kind = DrawKind.RawImage, Source = raw, World = world, LocalRect = rect, ElementRect = rect,
                    Color = Tinted(raw), Texture = raw.Texture, Uv = raw.UvRect, Clips = clips, Hidden = hidden,
                };
            }
            case Text text:
            {
                var clips = ClipsFor(last, clipStack);
                var rect = text.RectTransform.Rect;
                if (Same(last, DrawKind.Text, world, rect, rect, Tinted(text), null, Rect.Unit, clips, hidden, inCanvas: false)) return last;
                return c.lastDrawItem = new DrawItem
                {
                    Kind = DrawKind.Text, Source = text, World = world, LocalRect = rect, ElementRect = rect,
                    Color = Tinted(text), Text = text, Clips = clips, Hidden = hidden,
                };
            }
            case MeshRenderer mr when mr.Owner.GetComponent<MeshFilter>()?.Mesh is { } mesh:
            {
                var clips = ClipsFor(last, clipStack);
                var texture = mr.Material?.MainTexture;
                var color = mr.Material?.Color ?? Color.White;
                if (Same(last, DrawKind.Mesh, world, default, default, color, texture, Rect.Unit, clips, false, inCanvas: false)
                    && last!.Mesh == mesh && last.Material == mr.Material) return last;
                return c.lastDrawItem = new DrawItem
                {
                    Kind = DrawKind.Mesh, Source = mr, World = world, Mesh = mesh, Material = mr.Material,
                    Texture = texture, Color = color, Clips = clips,
                };
            }
            case ParticleSystem ps:
            {
                var clips = ClipsFor(last, clipStack);
                var texture = ps.Picture switch { Sprite s => s.Texture, Texture t => t, _ => null };
                var uv = ps.Picture is Sprite sp ? sp.UvRect : Rect.Unit;
                if (Same(last, DrawKind.Particles, world, default, default, Color.White, texture, uv, clips, false, inCanvas)) return last;
                return c.lastDrawItem = new DrawItem
                {
                    Kind = DrawKind.Particles, Source = ps, World = world, Particles = ps, InCanvas = inCanvas,
                    Texture = texture, Uv = uv, Clips = clips,
                };
            }
            default:
                return null;
        }
    }

    /// <summary>True when <paramref name="last"/> holds these values (its source and the live objects it points
    /// at, a text or a particle system, are the component's own and the same for both).</summary>
    private static bool Same(DrawItem? last, DrawKind kind, Matrix4x4 world, Rect local, Rect element, Color color, Texture? texture,
        Rect uv, IReadOnlyList<ClipRegion> clips, bool hidden, bool inCanvas)
        => last is not null && last.Kind == kind && last.World == world && last.LocalRect == local && last.ElementRect == element
           && last.Color == color && last.Texture == texture && last.Uv == uv && ReferenceEquals(last.Clips, clips)
           && last.Hidden == hidden && last.InCanvas == inCanvas;

    private static Color Tinted(UiGraphic g)
    {
        var color = g.Color;
        var components = g.Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button { IsDestroyed: false, Enabled: true } b && b.Graphic == g) color *= b.CurrentTint;
        return color;
    }
}
