using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The pictures and sounds of the menus and pop-ups, by their short names; none where the art has no
/// such file (the builders then draw plain colours, and a source without a clip stays silent).
/// </summary>
public static class MenuArt
{
    public static Sprite? Get(string name) => null;

    public static AudioClip? Sound(string name) => null;

    /// <summary>The hand picture of each skin the hand selection offers, in skin order.</summary>
    public static IReadOnlyList<Sprite?> HandSkins => [null, null, null, null];

    /// <summary>A colour for each skin, drawn where there is no picture.</summary>
    public static readonly Color[] SkinTones =
    [
        new(0.98f, 0.86f, 0.78f, 1f),
        new(0.93f, 0.76f, 0.62f, 1f),
        new(0.78f, 0.57f, 0.42f, 1f),
        new(0.52f, 0.36f, 0.26f, 1f),
    ];
}
