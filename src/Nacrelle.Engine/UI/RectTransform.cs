using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// The rectangle of a UI element, laid over its object's <see cref="Transform"/>.
/// <para>
/// The element's pivot sits at the object's local position (relative to the parent's pivot, like
/// any transform); the rectangle extends <see cref="Size"/> around it by <see cref="Pivot"/>
/// (0..1). <see cref="Size"/> is the stored width and height and reads back exactly what was set.
/// Anchors are points of the parent's rectangle (0..1); they matter only when something is placed
/// relative to them: <see cref="AnchoredPosition"/>, and the corner offsets (<see cref="OffsetMin"/>,
/// <see cref="OffsetMax"/>, <see cref="SetOffsetsZero"/>), which set size and position at once so
/// that the edges lie at the anchors plus the offsets. The layout is applied when set, not kept
/// live: after resizing a parent, set the offsets again to re-stretch a child.
/// </para>
/// An object carrying a <see cref="UiCanvas"/> always has the design size, pivot at its centre.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 size = new(100, 100);

    private bool IsCanvas => Owner?.GetComponent<UiCanvas>() != null;

    /// <summary>Width and height.</summary>
    public Vector2 Size
    {
        get => IsCanvas ? new Vector2(UiCanvas.DesignWidth, UiCanvas.DesignHeight) : size;
        set => size = value;
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(size.X, value); }

    public Vector2 Pivot
    {
        get => IsCanvas ? new Vector2(0.5f, 0.5f) : pivot;
        set => pivot = value;
    }

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; }

    /// <summary>The rectangle in the object's local space (its pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size; var p = Pivot;
            return new Rect(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The parent's rectangle in the parent's local space; an empty rectangle at its origin when it has none.</summary>
    private Rect ParentRect => Owner.Parent?.GetComponent<RectTransform>()?.Rect ?? default;

    /// <summary>Lower-left and upper-right edges of this rectangle in the parent's local space.</summary>
    private (Vector2 min, Vector2 max) EdgesInParent()
    {
        var lp = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var r = Rect;
        return (lp + r.Min, lp + r.Max);
    }

    private Vector2 AnchorPoint(Vector2 anchor)
    {
        var pr = ParentRect;
        return pr.Min + anchor * pr.Size;
    }

    /// <summary>The pivot relative to the anchors' reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var reference = AnchorPoint(Vector2.Lerp(anchorMin, anchorMax, Pivot));
            return new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - reference;
        }
        set
        {
            var reference = AnchorPoint(Vector2.Lerp(anchorMin, anchorMax, Pivot));
            var p = reference + value;
            Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Lower-left edge relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => EdgesInParent().min - AnchorPoint(anchorMin);
        set => SetEdges(AnchorPoint(anchorMin) + value, EdgesInParent().max);
    }

    /// <summary>Upper-right edge relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => EdgesInParent().max - AnchorPoint(anchorMax);
        set => SetEdges(EdgesInParent().min, AnchorPoint(anchorMax) + value);
    }

    /// <summary>Both corner offsets (0, 0): the rectangle fills the area between its anchors.</summary>
    public void SetOffsetsZero() => SetEdges(AnchorPoint(anchorMin), AnchorPoint(anchorMax));

    /// <summary>Stretches over the whole parent: anchors (0, 0)–(1, 1), offsets zero.</summary>
    public void StretchOverParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsetsZero();
    }

    private void SetEdges(Vector2 min, Vector2 max)
    {
        size = max - min;
        var p = min + Pivot * size;
        Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
    }

    /// <summary>
    /// The four corners in world space from the current transform, in the order bottom-left,
    /// top-left, top-right, bottom-right.
    /// </summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        return new[]
        {
            Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m),
            Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m),
        };
    }

    /// <summary>Centre of the rectangle in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var c = Rect.Center;
            return Transform.TransformPoint(new Vector3(c, 0));
        }
    }

    /// <summary>Whether a world point (x, y) lies inside the rectangle, in the rectangle's own plane.</summary>
    public bool ContainsWorldPoint(Vector2 world) => WorldToLocal(Transform.LocalToWorld, world) is { } l && Rect.Contains(l);

    /// <summary>
    /// A world point (x, y) in the local plane (z = 0) of an element placed by <paramref name="m"/>,
    /// through the 2D part of the matrix; null when the element is flattened to a line.
    /// </summary>
    public static Vector2? WorldToLocal(in Matrix4x4 m, Vector2 world)
    {
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-12f) return null;
        float px = world.X - m.M41, py = world.Y - m.M42;
        return new Vector2((px * d - py * c) / det, (py * a - px * b) / det);
    }

    /// <summary>Axis-aligned bounds of the world corners (x, y).</summary>
    public Rect WorldBounds
    {
        get
        {
            // the corners of GetWorldCorners, without an array: the draw list asks this of every clip each frame
            var r = Rect;
            var m = Transform.LocalToWorld;
            var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
            var b = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
            var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}

public static class RectTransformExtensions
{
    /// <summary>The object's rectangle, added (100 × 100, centred) if it has none yet.</summary>
    public static RectTransform Rect(this SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
