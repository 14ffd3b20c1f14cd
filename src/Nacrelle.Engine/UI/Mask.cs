namespace Nacrelle.Engine;

/// <summary>
/// Clips the descendants of its object to the picture of the <see cref="Image"/> (or
/// <see cref="RawImage"/>) on the same object: a descendant shows only where that picture, as drawn
/// over its rectangle, has alpha ≥ 1/255. Without a picture the whole rectangle clips. The mask's
/// own picture is drawn unless <see cref="ShowMaskGraphic"/> is off. UI ray casts are clipped to the
/// mask's rectangle.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>Clips the descendants of its object to its rectangle (what a scroll view's viewport uses).</summary>
public sealed class RectClip : Component { }
