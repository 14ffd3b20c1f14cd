using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by dragging, along the enabled axes
/// (<see cref="Horizontal"/>, <see cref="Vertical"/>). Movement is clamped: content larger than the
/// viewport always covers it, smaller content stays inside it. After a drag the content keeps
/// moving at <see cref="Velocity"/> (content units per second along the viewport's axes), slowing
/// by <see cref="DecelerationRate"/> per second, when <see cref="Inertia"/> is on; it stops at an
/// edge. The viewport clips what it shows (a <see cref="RectClip"/> is added to it unless it has a
/// <see cref="Mask"/>). A drag that starts on a button inside the view scrolls and does not click.
/// </summary>
public sealed class ScrollView : Component, IPotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? viewport;
    private bool dragging;
    private Vector2 lastPointer;
    private Vector3 lastContentWorld;
    private Vector3 prevContentWorld;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; none = the scroll view's own rectangle.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            if (value != null && value.Owner.GetComponent<Mask>() is null && value.Owner.GetComponent<RectClip>() is null)
                value.Owner.AddComponent<RectClip>();
        }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    private RectTransform View => viewport.Exists() ? viewport! : Owner.Rect();

    void IPotentialDragHandler.OnPotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (!Content.Exists()) return;
        dragging = true;
        Velocity = Vector2.Zero;
        // From the press, so the content stays under the finger once the threshold is passed.
        lastPointer = e.PressPosition;
        prevContentWorld = lastContentWorld = Content!.Transform.Position;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!dragging || !Content.Exists()) return;
        var delta = e.Position - lastPointer;
        lastPointer = e.Position;
        MoveBy(ToViewLocal(delta));
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e) => dragging = false;

    protected internal override void OnDisabled() { dragging = false; Velocity = Vector2.Zero; }

    protected internal override void Advance()
    {
        if (!Content.Exists()) return;
        float dt = Owner.Runtime.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var now = Content!.Transform.Position;
        if (dragging)
        {
            var moved = ToViewLocal(new Vector2(now.X - prevContentWorld.X, now.Y - prevContentWorld.Y));
            var instant = moved / dt;
            Velocity = Vector2.Lerp(Velocity, instant, MathF.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            var v = Velocity;
            var applied = MoveBy(v * dt);
            if (MathF.Abs(applied.X - v.X * dt) > 1e-3f) v.X = 0;
            if (MathF.Abs(applied.Y - v.Y * dt) > 1e-3f) v.Y = 0;
            v *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(v.X) < 1) v.X = 0;
            if (MathF.Abs(v.Y) < 1) v.Y = 0;
            Velocity = v;
        }
        else if (!Inertia) Velocity = Vector2.Zero;
        prevContentWorld = Content.Transform.Position;
    }

    /// <summary>Moves the content by a vector in the viewport's local axes, restricted to the enabled axes and clamped; returns the movement applied.</summary>
    public Vector2 MoveBy(Vector2 viewDelta)
    {
        if (!Content.Exists()) return Vector2.Zero;
        if (!Horizontal) viewDelta.X = 0;
        if (!Vertical) viewDelta.Y = 0;
        var (cmin, cmax) = ContentBoundsInView();
        var vr = View.Rect;
        viewDelta.X = ClampAxis(viewDelta.X, cmin.X, cmax.X, vr.XMin, vr.XMax);
        viewDelta.Y = ClampAxis(viewDelta.Y, cmin.Y, cmax.Y, vr.YMin, vr.YMax);
        if (viewDelta == Vector2.Zero) return viewDelta;
        var vt = View.Transform;
        var worldDelta = vt.TransformPoint(new Vector3(viewDelta, 0)) - vt.TransformPoint(Vector3.Zero);
        Content!.Transform.Position += worldDelta;
        return viewDelta;
    }

    private static float ClampAxis(float d, float cmin, float cmax, float vmin, float vmax)
    {
        float a = vmax - cmax, b = vmin - cmin;
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        // Content already out of range may move back toward it, never further away.
        return Math.Clamp(d, MathF.Min(lo, 0), MathF.Max(hi, 0));
    }

    private (Vector2 min, Vector2 max) ContentBoundsInView()
    {
        var corners = Content!.GetWorldCorners();
        var inv = View.Transform.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var l = Vector3.Transform(c, inv);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        return (min, max);
    }

    private Vector2 ToViewLocal(Vector2 worldDelta)
    {
        var inv = View.Transform.WorldToLocal;
        var a = Vector3.Transform(Vector3.Zero, inv);
        var b = Vector3.Transform(new Vector3(worldDelta, 0), inv);
        return new Vector2(b.X - a.X, b.Y - a.Y);
    }
}
