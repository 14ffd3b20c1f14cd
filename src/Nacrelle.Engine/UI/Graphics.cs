using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// Something drawn in a UI rectangle: a colour (floats 0..1, straight alpha) and whether pointer ray
/// casts can hit it. Disabling the component hides it and takes it out of ray casts.
/// </summary>
public abstract class UiGraphic : Component, IColored
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour as a vector (what animations drive).</summary>
    Vector4 IColored.ColorRgba
    {
        get => new(Color.R, Color.G, Color.B, Color.A);
        set => Color = new Color(value.X, value.Y, value.Z, value.W);
    }

    /// <summary>Hit by UI ray casts (and so able to take taps).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rectangle (added if missing).</summary>
    public RectTransform RectTransform => Owner.Rect();

    protected internal override void OnCreated() => Owner.Rect();

    /// <summary>Whether a screen point hits this element where it is now (inside its rectangle).</summary>
    public bool HitTest(Vector2 screenPoint) => HitTest(screenPoint, Transform.LocalToWorld, RectTransform.Rect);

    /// <summary>Whether a screen point hits this element placed by <paramref name="world"/> with the rectangle <paramref name="rect"/> (as a draw list shows it).</summary>
    public bool HitTest(Vector2 screenPoint, in Matrix4x4 world, Rect rect)
        => RectTransform.WorldToLocal(world, screenPoint) is { } local && rect.Contains(local) && HitsInside(local, rect);

    /// <summary>A point already inside the rectangle: whether the element takes it (all of the rectangle, unless a picture's alpha says otherwise).</summary>
    protected virtual bool HitsInside(Vector2 local, Rect rect) => true;
}

/// <summary>
/// Shows a sprite stretched over its rectangle, tinted by <see cref="UiGraphic.Color"/>. No sprite
/// means a plain rectangle of the colour. With <see cref="PreserveAspect"/> the picture keeps its
/// proportions, centred in the rectangle (see <see cref="DrawRect"/>).
/// </summary>
public sealed class Image : UiGraphic
{
    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; }

    /// <summary>
    /// With a value above 0, only pixels of the sprite whose alpha is at least this take hits;
    /// 0 (the default) hits the whole rectangle.
    /// </summary>
    public float AlphaHitThreshold { get; set; }

    /// <summary>Sets the rectangle's size to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.Size = new Vector2(s.Rect.Width, s.Rect.Height);
    }

    /// <summary>The part of the local rectangle the picture covers (all of it unless the aspect is kept).</summary>
    public Rect DrawRect => DrawRectIn(RectTransform.Rect);

    private Rect DrawRectIn(Rect r)
    {
        if (!PreserveAspect || Sprite is null || r.Width <= 0 || r.Height <= 0) return r;
        float sa = Sprite.Rect.Width / Sprite.Rect.Height, ra = r.Width / r.Height;
        if (sa > ra)
        {
            float h = r.Width / sa;
            return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
        }
        float w = r.Height * sa;
        return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
    }

    protected override bool HitsInside(Vector2 local, Rect rect)
    {
        if (AlphaHitThreshold <= 0 || Sprite is null) return true;
        var d = DrawRectIn(rect);
        if (!d.Contains(local)) return false;
        var sr = Sprite.Rect;
        int px = (int)(sr.X + (local.X - d.X) / d.Width * sr.Width);
        int py = (int)(sr.Y + (local.Y - d.Y) / d.Height * sr.Height);
        return Sprite.Texture.GetPixel(px, py).A >= AlphaHitThreshold;
    }
}

/// <summary>Shows a texture (the part given by <see cref="UvRect"/>, texture coordinates) over its rectangle.</summary>
public sealed class RawImage : UiGraphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = Rect.Unit;
}

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A string drawn in its rectangle ("\n" breaks lines) with the game's font at
/// <see cref="FontSize"/> design units, aligned by <see cref="Alignment"/>; with <see cref="Wrap"/>
/// long lines break at spaces (or between CJK characters) to fit the width. Texts are not ray-cast
/// targets unless asked, so a label never takes a tap from the button under it.
/// </summary>
public sealed class Text : UiGraphic
{
    public Text()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }

    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;
}
