/*
 * Tests the texture helpers: cutting a sprite out, reading a texture back, rotating, deriving a
 * drawing mask, and scaling. Most start from Numbered, whose pixels carry their own coordinates,
 * so an expected colour tells which source pixel was read. Tests that need a render target or the
 * log first create a HeadlessHost and make its runtime current. The slice test swaps the static
 * ProcessorCount and has to put it back.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Pigmentor;
using Scale = Nacrelle.Game.TextureScale;

namespace Nacrelle.Game.Tests.Paint;

public class TextureUtilityTests
{
    static Texture Numbered(int w, int h)
    {
        var t = new Texture(w, h);
        // Red is the column, green the row and blue x * 10 + y, so pixel (3, 3) reads (3, 3, 33).
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel32(x, y, new Color32((byte)x, (byte)y, (byte)(x * 10 + y), 255));
        return t;
    }

    [Fact]
    public void A_sprite_becomes_a_texture_of_its_whole_pixel_rectangle()
    {
        // Each of the four rectangle values is cut to a whole number by itself: start (1, 2), size
        // 3 by 2. The far corner (2, 1) is therefore source pixel (3, 3).
        var sprite = new Sprite(Numbered(10, 10), new Rect(1.7f, 2.2f, 3.9f, 2.5f));
        var t = PaintUtils.ConvertSpriteToTexture2D(sprite);
        Assert.Equal((3, 2, TextureFormat.ARGB32, false), (t.Width, t.Height, t.Format, t.HasMipmaps));
        Assert.Equal(new Color32(1, 2, 12, 255), t.GetPixel32(0, 0));
        Assert.Equal(new Color32(3, 3, 33, 255), t.GetPixel32(2, 1));
    }

    [Fact]
    public void An_unreadable_texture_is_read_back_through_a_render_target_pixel_for_pixel()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var src = Numbered(7, 5);
        // A coloured pixel with alpha 0 would lose its colour if the copy were blended, so it
        // shows that the bytes pass through unchanged.
        src.SetPixel32(3, 2, new Color32(9, 8, 7, 0));
        src.Apply();
        var before = RenderTarget.Active;
        var copy = PaintUtils.ReadUnreadableTexture(src);
        Assert.NotSame(src, copy);
        Assert.Equal((7, 5), (copy.Width, copy.Height));
        Assert.Equal(src.GetPixels32(), copy.GetPixels32());
        Assert.Same(before, RenderTarget.Active);
        Assert.Contains("READ DONE!", host.Log.Texts());
    }

    [Fact]
    public void Rotating_by_zero_shifts_the_samples_by_one_column()
    {
        const int n = 5;
        var src = Numbered(n, n);
        var s = src.GetPixels32();
        var d = PaintUtils.RotateTexture(src, 0).GetPixels32();
        // Row and column trade places as well: d[7] (i = 1, j = 2) comes from s[5 * 3 + 1] =
        // s[16]. For j = 4 the source row would be 5, outside the texture, and the pixel stays
        // default.
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                Assert.Equal(j < n - 1 ? s[n * (j + 1) + i] : default, d[n * i + j]);
    }

    [Fact]
    public void The_drawing_mask_is_opaque_where_the_source_is_at_most_half_opaque_and_leaves_the_shared_black_alone()
    {
        var source = new Texture(2, 1);
        // Texture storage keeps bytes: 127 reads as just under one half, 128 as just over.
        source.SetPixels32([new Color32(51, 102, 153, 127), new Color32(51, 102, 153, 128)]);
        var black = Texture.Black;
        var before = (black.Width, black.Height, black.GetRawData());
        // Alpha 127 / 255 is about 0.498 and yields an opaque mask pixel; 128 / 255 is about 0.502
        // and yields a clear one.
        var mask = PaintUtils.GenerateDrawingMaskBasedOnTexture(source);
        Assert.NotSame(black, mask);
        Assert.Equal((2, 1, FilterMode.Bilinear), (mask.Width, mask.Height, mask.FilterMode));
        Assert.Equal(255, mask.GetPixel32(0, 0).A);
        Assert.Equal(0, mask.GetPixel32(1, 0).A);
        Assert.Equal(source.GetPixel32(0, 0).R, mask.GetPixel32(0, 0).R);
        Assert.Equal(before.Item1, black.Width);
        Assert.Equal(before.Item3, black.GetRawData());
    }

    /// <summary>
    /// Bounds are start and end pairs, with the end excluded. Ten rows over 4 processors give 10 /
    /// 4 = 2 rows each, and the last slice takes the remainder, 6 to 10. Three rows never make more
    /// than three slices, even with 8 processors.
    /// </summary>
    [Theory]
    [InlineData(4, 10, new[] { 0, 2, 2, 4, 4, 6, 6, 10 })]
    [InlineData(8, 3, new[] { 0, 1, 1, 2, 2, 3 })]
    [InlineData(1, 5, new[] { 0, 5 })]
    public void Scaling_splits_the_rows_into_one_slice_per_processor(int processors, int newHeight, int[] bounds)
    {
        var saved = Scale.ProcessorCount;
        Scale.ProcessorCount = () => processors;
        try
        {
            var t = Numbered(6, 6);
            Scale.Point(t, 4, newHeight);
            Assert.Equal(Enumerable.Range(0, bounds.Length / 2).Select(k => (bounds[2 * k], bounds[2 * k + 1])), Scale.LastSlices);
            // The texture is resized in place.
            Assert.Equal((4, newHeight), (t.Width, t.Height));
        }
        finally { Scale.ProcessorCount = saved; }
    }

    [Fact]
    public void Nearest_scaling_to_the_same_size_copies_and_bilinear_does_not()
    {
        var t = Numbered(7, 5);
        var original = t.GetPixels32();
        Scale.Point(t, 7, 5);
        Assert.Equal(original, t.GetPixels32());
        Scale.Bilinear(t, 7, 5);
        Assert.NotEqual(original, t.GetPixels32());
        // The last column and row read the source's last ones at most.
        var big = Numbered(9, 9);
        Scale.Bilinear(big, 40, 40);
        Assert.Equal((40, 40), (big.Width, big.Height));
    }

    [Fact]
    public void Scaling_below_its_smallest_sizes_is_refused_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var thin = Numbered(1, 4);
        // Bilinear refuses a source one pixel wide, Point a target width of 0; each logs one
        // error, which makes the two counted below.
        Scale.Bilinear(thin, 3, 3);
        Scale.Point(thin, 0, 3);
        Assert.Equal((1, 4), (thin.Width, thin.Height));
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("QVX: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The result is 0.2 + 0.4 * value, so 2 gives 1.0 and -1 gives -0.2, beyond both end colours.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(1f, 0.6f)]
    [InlineData(2f, 1.0f)]
    [InlineData(-1f, -0.2f)]
    public void Lerp_is_unclamped(float value, float red)
        => Assert.Equal(red, Scale.ColorLerpUnclamped(new Color(0.2f, 0, 0, 1), new Color(0.6f, 0, 0, 1), value).R, 5);
}
