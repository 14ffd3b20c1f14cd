using System.Numerics;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// The window's copy of a picture at the size it is shown. The art is drawn for a 1080 × 1920
/// canvas, so in a smaller window a full-screen backdrop has two or four texels for every pixel it
/// lands on, and the software renderer keeps every texel in main memory. A picture shown at least
/// twice (or four times) smaller than it is, along both sides, goes to the window halved (or
/// quartered), each texel the mean of the square of texels it stands for: at exactly half size that
/// is what the bilinear filter reads from the whole picture anyway (each pixel centre falls between
/// four texels), so the window shows the same.
/// <para>
/// Only a picture as read from its file is made smaller: it can be decoded again when a later frame
/// shows it larger, and the window then gets the finer copy while it keeps drawing the coarser one
/// (no frame waits for it). Pictures drawn through a mask or as a clip, repeated, filtered to the
/// nearest texel, on meshes or particles, and canvases being painted, always go whole.
/// </para>
/// </summary>
public static class ShownSize
{
    /// <summary>The most a copy is made smaller along each side.</summary>
    public const int MaxReduction = 4;

    /// <summary>True when <paramref name="texture"/> can go to the window made smaller by <paramref name="reduction"/>.</summary>
    public static bool CanReduce(Texture texture, int reduction)
        => reduction > 1 && PictureStore.PixelsFromFile(texture) && texture.FilterMode == FilterMode.Bilinear && texture.WrapMode == WrapMode.Clamp
        && texture.Width % reduction == 0 && texture.Height % reduction == 0;

    /// <summary>
    /// How much smaller the picture of <paramref name="item"/> (an image's quad) can go without
    /// fewer texels than the window pixels it covers: 1, 2 or 4. An item too small to cover a pixel
    /// does not hold its picture to any size.
    /// </summary>
    public static int ReductionFor(DrawItem item, Texture texture, CanvasMapping map)
    {
        var w = item.World;
        float shownW = new Vector2(w.M11, w.M12).Length() * Math.Abs(item.LocalRect.Width) * map.ScaleX;
        float shownH = new Vector2(w.M21, w.M22).Length() * Math.Abs(item.LocalRect.Height) * map.ScaleY;
        if (!(shownW >= 1 && shownH >= 1)) return MaxReduction;
        // the texels across the part of the picture shown, with a hair of slack for rounding
        float texelsW = texture.Width * Math.Abs(item.Uv.Width) * 1.0001f, texelsH = texture.Height * Math.Abs(item.Uv.Height) * 1.0001f;
        int r = 1;
        while (r < MaxReduction && texelsW >= 2 * r * shownW && texelsH >= 2 * r * shownH) r *= 2;
        return r;
    }

    /// <summary>
    /// <paramref name="source"/> (RGBA, <paramref name="width"/> × <paramref name="height"/>) made
    /// <paramref name="reduction"/> times smaller along each side into <paramref name="target"/> (see <see cref="PictureStore.MakeSmaller"/>).
    /// </summary>
    public static void Reduce(ReadOnlySpan<byte> source, int width, int height, int reduction, Span<byte> target)
        => PictureStore.MakeSmaller(source, width, height, reduction, target);
}
