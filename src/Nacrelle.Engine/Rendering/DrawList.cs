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
    private DrawList(List<DrawItem> items, Color background, Matrix4x4 worldToScreen)
    {
        Items = items;
        Background = background;
        WorldToScreen = worldToScreen;
    }

    /// <summary>A list with nothing in it: what is on screen before the first frame was drawn.</summary>
    public static DrawList Empty { get; } = new(new List<DrawItem>(), Color.Black, Matrix4x4.Identity);

    public IReadOnlyList<DrawItem> Items { get; }

    /// <summary>The main camera's clear colour.</summary>
    public Color Background { get; }

    /// <summary>Maps world points of meshes to screen points (x, y) and depth (z), through the main camera.</summary>
    public Matrix4x4 WorldToScreen { get; }

    /// <summary>Walks the runtime's scene graph as it stands. The frame does this once; see <see cref="Runtime.DrawList"/>.</summary>
    public static DrawList Build(Runtime runtime)
    {
        runtime.MakeCurrent();
        runtime.DrawListsBuilt++;
        var items = new List<DrawItem>();
        var clips = new List<ClipRegion>();
        foreach (var root in runtime.Roots.ToArray()) Walk(root, items, clips, false);
        var cam = FindCamera(runtime);
        var bg = cam?.Background ?? Color.Black;
        var w2s = cam is null ? Matrix4x4.Identity : CameraMatrix(cam);
        return new DrawList(items, bg, w2s);
    }

    /// <summary>
    /// What drawing <paramref name="root"/> and everything under it draws, in order, as if it stood alone under a
    /// canvas: for a picture of part of a scene made away from the screen (the album's small pictures).
    /// </summary>
    public static IReadOnlyList<DrawItem> ItemsOf(SceneObject root)
    {
        var items = new List<DrawItem>();
        Walk(root, items, new List<ClipRegion>(), true);
        return items;
    }

    private static Camera? FindCamera(Runtime rt)
    {
        Camera? any = null;
        foreach (var c in rt.AllComponents<Camera>())
        {
            if (!c.IsActiveAndEnabled) continue;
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

    private static void Walk(SceneObject o, List<DrawItem> items, List<ClipRegion> clips, bool inCanvas)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var world = o.Transform.LocalToWorld;
        var clipsHere = clips.Count == 0 ? Array.Empty<ClipRegion>() : clips.ToArray();
        ClipRegion? added = null;
        var mask = o.GetComponent<Mask>();
        bool maskOn = mask is { Enabled: true };
        inCanvas |= o.GetComponent<UiCanvas>() != null;
        foreach (var c in o.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            bool hidden = maskOn && c is UiGraphic && !mask!.ShowMaskGraphic;
            var item = ItemFor(c, world, clipsHere, hidden, inCanvas);
            if (item != null) items.Add(item);
        }
        if (maskOn) added = RegionFor(mask!, o, world);
        else if (o.GetComponent<RectClip>() is { Enabled: true } rc) added = RegionFor(rc, o, world);
        if (added != null) clips.Add(added);
        foreach (var ch in o.Children.ToArray()) Walk(ch, items, clips, inCanvas);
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
        return new ClipRegion { Source = source, World = world, LocalRect = local, AlphaTexture = alpha, AlphaUv = uv, WorldBounds = rt.WorldBounds };
    }

    private static DrawItem? ItemFor(Component c, Matrix4x4 world, ClipRegion[] clips, bool hidden, bool inCanvas)
    {
        switch (c)
        {
            case Image img:
                return new DrawItem
                {
                    Kind = DrawKind.Image, Source = img, World = world, LocalRect = img.DrawRect, ElementRect = img.RectTransform.Rect,
                    Color = Tinted(img), Texture = img.Sprite?.Texture, Uv = img.Sprite?.UvRect ?? Rect.Unit, Clips = clips, Hidden = hidden,
                };
            case RawImage raw:
                return new DrawItem
                {
                    Kind = DrawKind.RawImage, Source = raw, World = world, LocalRect = raw.RectTransform.Rect, ElementRect = raw.RectTransform.Rect,
                    Color = Tinted(raw), Texture = raw.Texture, Uv = raw.UvRect, Clips = clips, Hidden = hidden,
                };
            case Text text:
                return new DrawItem
                {
                    Kind = DrawKind.Text, Source = text, World = world, LocalRect = text.RectTransform.Rect, ElementRect = text.RectTransform.Rect,
                    Color = Tinted(text), Text = text, Clips = clips, Hidden = hidden,
                };
            case MeshRenderer mr when mr.Owner.GetComponent<MeshFilter>()?.Mesh is { } mesh:
                return new DrawItem
                {
                    Kind = DrawKind.Mesh, Source = mr, World = world, Mesh = mesh, Material = mr.Material,
                    Texture = mr.Material?.MainTexture, Color = mr.Material?.Color ?? Color.White, Clips = clips,
                };
            case ParticleSystem ps:
                return new DrawItem
                {
                    Kind = DrawKind.Particles, Source = ps, World = world, Particles = ps, InCanvas = inCanvas,
                    Texture = ps.Picture switch { Sprite s => s.Texture, Texture t => t, _ => null },
                    Uv = ps.Picture is Sprite sp ? sp.UvRect : Rect.Unit, Clips = clips,
                };
            default:
                return null;
        }
    }

    private static Color Tinted(UiGraphic g)
    {
        var color = g.Color;
        foreach (var b in g.Owner.GetComponents<Button>())
            if (b.Enabled && b.Graphic == g) color *= b.CurrentTint;
        return color;
    }
}
