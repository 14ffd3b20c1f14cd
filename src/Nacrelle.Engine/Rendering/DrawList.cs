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
/// <para>
/// Only the draw list's build writes an item. What it wrote stays as it is while a list holding the item is
/// the last one the frame built, or newer: a frame reads its own list and the last one. The frame's build
/// after that may write it again for its own list (see <see cref="DrawList.Build"/>).
/// </para>
/// </summary>
public sealed class DrawItem
{
    private DrawKind kind;
    private Component source = null!;
    private Matrix4x4 world;
    private Rect localRect;
    private Rect elementRect;
    private Color color = Color.White;
    private Texture? texture;
    private Rect uv = Rect.Unit;
    private Text? text;
    private Mesh? mesh;
    private Material? material;
    private ParticleSystem? particles;
    private bool inCanvas;
    private bool hidden;
    private IReadOnlyList<ClipRegion> clips = Array.Empty<ClipRegion>();

    public DrawKind Kind { get => kind; init => kind = value; }
    public Component Source { get => source; init => source = value; }
    public Matrix4x4 World { get => world; init => world = value; }
    public Rect LocalRect { get => localRect; init => localRect = value; }

    /// <summary>A UI element's whole rectangle as drawn (what ray casts test; <see cref="LocalRect"/> is the part its picture covers).</summary>
    public Rect ElementRect { get => elementRect; init => elementRect = value; }

    public Color Color { get => color; init => color = value; }

    /// <summary>Texture and the part of it to show (texture coordinates, v = 0 at the bottom row).</summary>
    public Texture? Texture { get => texture; init => texture = value; }
    public Rect Uv { get => uv; init => uv = value; }

    public Text? Text { get => text; init => text = value; }
    public Mesh? Mesh { get => mesh; init => mesh = value; }
    public Material? Material { get => material; init => material = value; }

    /// <summary>The particle system of a <see cref="DrawKind.Particles"/> item.</summary>
    public ParticleSystem? Particles { get => particles; init => particles = value; }

    /// <summary>Particles of a system under a canvas are in screen points; the others go through <see cref="DrawList.WorldToScreen"/>.</summary>
    public bool InCanvas { get => inCanvas; init => inCanvas = value; }

    public bool Hidden { get => hidden; init => hidden = value; }

    public IReadOnlyList<ClipRegion> Clips { get => clips; init => clips = value; }

    public SceneObject Object => Source.Owner;

    // the build of its runtime that last put this item in a list (see DrawList.Build)
    internal long listed;

    /// <summary>Every value at once, so an item written again keeps nothing of what it held before.</summary>
    internal DrawItem Set(DrawKind kind, Component source, Matrix4x4 world, Rect local, Rect element, Color color,
        Texture? texture, Rect uv, IReadOnlyList<ClipRegion> clips, bool hidden = false, bool inCanvas = false,
        Text? text = null, Mesh? mesh = null, Material? material = null, ParticleSystem? particles = null)
    {
        (this.kind, this.source, this.world, localRect, elementRect, this.color, this.texture, this.uv, this.clips, this.hidden, this.inCanvas) =
            (kind, source, world, local, element, color, texture, uv, clips, hidden, inCanvas);
        (this.text, this.mesh, this.material, this.particles) = (text, mesh, material, particles);
        return this;
    }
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
    private DrawItem[] items;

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
    public Color Background { get; private set; }

    /// <summary>Maps world points of meshes to screen points (x, y) and depth (z), through the main camera.</summary>
    public Matrix4x4 WorldToScreen { get; private set; }

    /// <summary>
    /// Walks the runtime's scene graph as it stands. The frame does this once; see <see cref="Runtime.DrawList"/>.
    /// <para>
    /// A steady frame allocates nothing here: an item that would hold exactly what the component's item of the
    /// last list held is that item again (clip regions are never changed once made), and a list of the same
    /// items, background and camera as <paramref name="previous"/> is that list again. Where something moved,
    /// its component's item of the list before last is written again (each component keeps two items), and so
    /// is the list before last when it holds as many items: both are out of use by then, since a frame reads
    /// only its own list and the last one (the pointer events hit-test the last; a backend compares against
    /// the list it drew last and keeps the values it needs, not the items). So a frame in which the brush
    /// outline follows the pointer allocates nothing either. Lists built without <paramref name="previous"/>
    /// are always new.
    /// </para>
    /// </summary>
    public static DrawList Build(Runtime runtime, DrawList? previous = null)
    {
        runtime.MakeCurrent();
        runtime.DrawListsBuilt++;
        var scratch = runtime.DrawScratch;
        long build = runtime.DrawListsBuilt;
        // an item last listed before the list given as the last one is in no list still read
        scratch.Begin(kept: true, freeBefore: previous?.serial ?? 0);
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], scratch, false, null);
        var items = scratch.Items;
        for (int i = 0; i < items.Count; i++) items[i].listed = build;
        var cam = FindCamera(runtime);
        var bg = cam?.Background ?? Color.Black;
        var w2s = cam is null ? Matrix4x4.Identity : CameraMatrix(cam);
        if (previous is null) return new DrawList(items.ToArray(), bg, w2s) { serial = build };
        if (previous.Background == bg && previous.WorldToScreen == w2s && SameItems(previous.items, items))
        {
            if (!ReferenceEquals(previous, Empty)) previous.serial = build;
            return previous;
        }
        var list = scratch.SpareList;
        // the shared empty list is never written, nor one that is not older than the last one
        if (list is null || ReferenceEquals(list, Empty) || list.serial >= previous.serial) list = new DrawList(items.ToArray(), bg, w2s);
        else
        {
            if (list.items.Length == items.Count) items.CopyTo(list.items);
            else list.items = items.ToArray();
            (list.Background, list.WorldToScreen) = (bg, w2s);
        }
        list.serial = build;
        scratch.SpareList = previous;
        return list;
    }

    // which build of its runtime last wrote this list or gave it again (0: none, or the shared empty list)
    private long serial;

    /// <summary>
    /// A copy of this list with items of its own, which no build writes again: for a backend that keeps what it
    /// drew while the frame builds further lists (a frame held back while its pictures are decoded).
    /// </summary>
    public DrawList Detached()
    {
        var copy = new DrawItem[items.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            var d = items[i];
            copy[i] = new DrawItem().Set(d.Kind, d.Source, d.World, d.LocalRect, d.ElementRect, d.Color, d.Texture, d.Uv, d.Clips,
                d.Hidden, d.InCanvas, d.Text, d.Mesh, d.Material, d.Particles);
        }
        return new DrawList(copy, Background, WorldToScreen);
    }

    private static bool SameItems(DrawItem[] a, List<DrawItem> b)
    {
        if (a.Length != b.Count) return false;
        for (int i = 0; i < a.Length; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>The lists a build fills and what it needs to know on its walk, kept by the runtime from one frame to the next.</summary>
    internal sealed class Scratch
    {
        public readonly List<DrawItem> Items = new();
        public readonly List<ClipRegion> Clips = new();

        /// <summary>The list before the last one, written again by the next build that needs a new list.</summary>
        public DrawList? SpareList;

        /// <summary>Whether the items and regions are the components' own, to be found again by the next build.</summary>
        public bool Kept;

        /// <summary>Items listed by a build before this one may be written again (0: none may).</summary>
        public long FreeBefore;

        public void Begin(bool kept, long freeBefore)
        {
            Items.Clear();
            Clips.Clear();
            (Kept, FreeBefore) = (kept, freeBefore);
        }
    }

    /// <summary>
    /// What drawing <paramref name="root"/> and everything under it draws, in order, as if it stood alone under a
    /// canvas: for a picture of part of a scene made away from the screen (the album's small pictures).
    /// Its items are its own: the components' items of the frame's lists are left as they are.
    /// </summary>
    public static IReadOnlyList<DrawItem> ItemsOf(SceneObject root)
    {
        var scratch = new Scratch();
        scratch.Begin(kept: false, freeBefore: 0);
        Walk(root, scratch, true, null);
        return scratch.Items;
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
    private static void Walk(SceneObject o, Scratch scratch, bool inCanvas, Matrix4x4? parentWorld)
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
            var item = ItemFor(c, world, scratch, hidden, inCanvas);
            if (item != null) scratch.Items.Add(item);
        }
        if (maskOn) added = RegionFor(mask!, o, world, scratch.Kept);
        else if (o.GetComponent<RectClip>() is { Enabled: true } rc) added = RegionFor(rc, o, world, scratch.Kept);
        var clips = scratch.Clips;
        if (added != null) clips.Add(added);
        // nothing changes the scene while it is walked, so the live child list is read as it is
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], scratch, inCanvas, world);
        if (added != null) clips.RemoveAt(clips.Count - 1);
    }

    private static ClipRegion? RegionFor(Component source, SceneObject o, Matrix4x4 world, bool kept)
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
        if (kept && source.lastClip is { } last && last.World == world && last.LocalRect == local && last.AlphaTexture == alpha
            && last.AlphaUv == uv && last.WorldBounds == bounds)
            return last;
        var made = new ClipRegion { Source = source, World = world, LocalRect = local, AlphaTexture = alpha, AlphaUv = uv, WorldBounds = bounds };
        if (kept) source.lastClip = made;
        return made;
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

    private static DrawItem? ItemFor(Component c, Matrix4x4 world, Scratch scratch, bool hidden, bool inCanvas)
    {
        var last = scratch.Kept ? c.lastDrawItem : null;
        var clipStack = scratch.Clips;
        switch (c)
        {
            case Image img:
            {
                var texture = img.Sprite?.Texture;
                var uv = img.Sprite?.UvRect ?? Rect.Unit;
                var clips = ClipsFor(last, clipStack);
                if (Same(last, DrawKind.Image, world, img.DrawRect, img.RectTransform.Rect, Tinted(img), texture, uv, clips, hidden, inCanvas: false)) return last;
                return Next(c, scratch).Set(DrawKind.Image, img, world, img.DrawRect, img.RectTransform.Rect, Tinted(img), texture, uv, clips, hidden);
            }
            case RawImage raw:
            {
                var clips = ClipsFor(last, clipStack);
                var rect = raw.RectTransform.Rect;
                if (Same(last, DrawKind.RawImage, world, rect, rect, Tinted(raw), raw.Texture, raw.UvRect, clips, hidden, inCanvas: false)) return last;
                return Next(c, scratch).Set(DrawKind.RawImage, raw, world, rect, rect, Tinted(raw), raw.Texture, raw.UvRect, clips, hidden);
            }
            case Text text:
            {
                var clips = ClipsFor(last, clipStack);
                var rect = text.RectTransform.Rect;
                if (Same(last, DrawKind.Text, world, rect, rect, Tinted(text), null, Rect.Unit, clips, hidden, inCanvas: false)) return last;
                return Next(c, scratch).Set(DrawKind.Text, text, world, rect, rect, Tinted(text), null, Rect.Unit, clips, hidden, text: text);
            }
            case MeshRenderer mr when mr.Owner.GetComponent<MeshFilter>()?.Mesh is { } mesh:
            {
                var clips = ClipsFor(last, clipStack);
                var texture = mr.Material?.MainTexture;
                var color = mr.Material?.Color ?? Color.White;
                if (Same(last, DrawKind.Mesh, world, default, default, color, texture, Rect.Unit, clips, false, inCanvas: false)
                    && last!.Mesh == mesh && last.Material == mr.Material) return last;
                return Next(c, scratch).Set(DrawKind.Mesh, mr, world, default, default, color, texture, Rect.Unit, clips, mesh: mesh, material: mr.Material);
            }
            case ParticleSystem ps:
            {
                var clips = ClipsFor(last, clipStack);
                var texture = ps.Picture switch { Sprite s => s.Texture, Texture t => t, _ => null };
                var uv = ps.Picture is Sprite sp ? sp.UvRect : Rect.Unit;
                if (Same(last, DrawKind.Particles, world, default, default, Color.White, texture, uv, clips, false, inCanvas)) return last;
                return Next(c, scratch).Set(DrawKind.Particles, ps, world, default, default, Color.White, texture, uv, clips, inCanvas: inCanvas, particles: ps);
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// The item to write for a component whose item changed, which becomes its item now: its item before the
    /// last one when no list still read holds that (it is in the list before last at most), else a new one.
    /// </summary>
    private static DrawItem Next(Component c, Scratch scratch)
    {
        if (!scratch.Kept) return new DrawItem();
        var item = c.spareDrawItem is { } spare && spare.listed < scratch.FreeBefore ? spare : new DrawItem();
        c.spareDrawItem = c.lastDrawItem;
        return c.lastDrawItem = item;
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
