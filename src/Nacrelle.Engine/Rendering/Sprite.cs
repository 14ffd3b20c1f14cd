using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// A rectangle of a texture shown as a picture. <see cref="Rect"/> is in texture pixels with y from
/// the bottom row; <see cref="Pivot"/> is relative to the rectangle (0..1). Sprites are data assets:
/// compare them by identity.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (Rect.X < 0 || Rect.Y < 0 || Rect.XMax > texture.Width || Rect.YMax > texture.Height || Rect.Width <= 0 || Rect.Height <= 0)
            throw new ArgumentException($"sprite rectangle {Rect} lies outside its {texture.Width} × {texture.Height} texture");
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    /// <summary>Pixels of the texture, y from the bottom.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public string Name { get; set; }

    /// <summary>The rectangle in texture coordinates (0..1), what a renderer samples.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>A sprite showing a whole texture.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null) => new(texture, null, null, name);

    public override string ToString() => $"Sprite '{Name}' {Rect}";
}
