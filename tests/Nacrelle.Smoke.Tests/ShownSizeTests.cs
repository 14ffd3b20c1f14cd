using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Smoke.Tests;

public sealed class ShownSizeTests
{
    public ShownSizeTests() => new Runtime(new RuntimeOptions { RethrowErrors = true, Log = new DebugLog(toStandardError: false) }).MakeCurrent();

    private static DrawItem Quad(float width, float height, float scale = 1, Rect? uv = null)
        => new()
        {
            Kind = DrawKind.Image,
            Source = new SceneObject("quad").AddComponent<Image>(),
            World = Matrix4x4.CreateScale(scale, scale, 1),
            LocalRect = new Rect(0, 0, width, height),
            Uv = uv ?? Rect.Unit,
        };

    // a 1080 × 1920 picture on a canvas of the same size, in a window of the given width
    [Theory]
    [InlineData(1080, 1080, 1920, 1, 1)]   // shown whole, texel for pixel
    [InlineData(540, 1080, 1920, 1, 2)]    // half-size window: half-size copy
    [InlineData(270, 1080, 1920, 1, 4)]    // quarter-size window
    [InlineData(135, 1080, 1920, 1, 4)]    // never smaller than a quarter
    [InlineData(540, 1080, 1920, 2, 1)]    // drawn twice as large in a half-size window
    [InlineData(540, 1080, 3000, 1, 1)]    // stretched along one side: that side needs every texel
    [InlineData(540, 1080, 1920, 0, 4)]    // too small to cover a pixel: holds the picture to no size
    public void A_picture_goes_smaller_only_while_it_keeps_a_texel_for_every_pixel(int windowWidth, float width, float height, float scale, int expected)
    {
        var texture = new Texture(1080, 1920);
        var map = new CanvasMapping(windowWidth, windowWidth * 16 / 9);
        Assert.Equal(expected, ShownSize.ReductionFor(Quad(width, height, scale), texture, map));
    }

    [Fact]
    public void A_part_of_a_picture_counts_the_texels_of_that_part()
    {
        var atlas = new Texture(1080, 1920);
        var map = new CanvasMapping(540, 960);
        // the left half of the atlas on a quad of 540 canvas units: 540 texels on 270 pixels
        Assert.Equal(2, ShownSize.ReductionFor(Quad(540, 1920, uv: new Rect(0, 0, 0.5f, 1)), atlas, map));
        Assert.Equal(1, ShownSize.ReductionFor(Quad(1080, 1920, uv: new Rect(0, 0, 0.5f, 1)), atlas, map));
    }

    [Fact]
    public void Only_a_picture_as_read_from_its_file_with_sides_the_reduction_divides_is_made_smaller()
    {
        var made = new Texture(64, 64);
        Assert.False(ShownSize.CanReduce(made, 2), "a texture made in code has no file to decode again");
        string file = Path.Combine(Path.GetTempPath(), $"nacrelle-shown-{Environment.ProcessId}.png");
        try
        {
            File.WriteAllBytes(file, PngCodec.Encode(new Texture(60, 90)));
            var read = PictureStore.DecodeOnLoad.Load(file);
            Assert.True(ShownSize.CanReduce(read, 2));
            Assert.False(ShownSize.CanReduce(read, 4), "90 rows don't divide by 4");
            read.WrapMode = WrapMode.Repeat;
            Assert.False(ShownSize.CanReduce(read, 2), "a repeated picture's edges would blend");
            read.WrapMode = WrapMode.Clamp;
            read.FilterMode = FilterMode.Point;
            Assert.False(ShownSize.CanReduce(read, 2), "a picture drawn texel by texel keeps its texels");
            read.FilterMode = FilterMode.Bilinear;
            read.SetPixel(0, 0, Color.Red);
            Assert.False(ShownSize.CanReduce(read, 2), "written pixels can't be decoded again from the file");
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The launch's first frame, built before the window is made: its pictures start decoding at once, each at the
    /// size the coming window shows it (a full-canvas backdrop in a half-size window at half size, its pixels never
    /// decoded whole; a picture the window shows at its own size whole).
    /// </summary>
    [Fact]
    public void A_first_frame_built_before_the_window_has_its_pictures_decoded_at_the_size_the_window_shows()
    {
        using var host = new HeadlessHost(new RuntimeOptions { RethrowErrors = true });
        var source = new Texture(1080, 1920);
        source.Fill(new Color32(10, 200, 30, 255));
        string file = Path.Combine(Path.GetTempPath(), $"nacrelle-ahead-{Environment.ProcessId}.png");
        File.WriteAllBytes(file, PngCodec.Encode(source));
        try
        {
            var store = new PictureStore(decodeWhenNeeded: true);
            var canvas = UiCanvas.Create().Owner;
            var backdrop = store.Load(file);
            var back = new SceneObject("Backdrop", canvas);
            back.Rect().Size = new Vector2(1080, 1920);
            back.AddComponent<RawImage>().Texture = backdrop;
            var small = store.Load(file);
            var icon = new SceneObject("Icon", canvas);
            icon.Rect().Size = new Vector2(1080, 1920);
            icon.Transform.LocalScale = new Vector3(2, 2, 1);   // twice the canvas: its own size in the half-size window
            icon.AddComponent<RawImage>().Texture = small;
            Assert.False(PictureStore.IsDecoding(backdrop) || PictureStore.PixelsReady(backdrop));

            new FramePreparation().DecodeAhead(DrawList.Build(host.Runtime), new CanvasMapping(540, 960));
            Assert.True(SpinWait.SpinUntil(() => PictureStore.SmallerReady(backdrop, 2) && PictureStore.PixelsReady(small), TimeSpan.FromSeconds(20)));
            Assert.False(PictureStore.PixelsReady(backdrop), "the backdrop's whole pixels were decoded");
            var copy = PictureStore.TakeSmaller(backdrop)!.Value;
            Assert.Equal((540, 960, 2), (copy.Width, copy.Height, copy.Reduction));
            Assert.Equal(new byte[] { 10, 200, 30, 255 }, copy.Rgba[..4]);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Each_texel_of_the_smaller_copy_is_the_rounded_mean_of_its_square()
    {
        // 4 × 2 RGBA: two 2 × 2 squares
        byte[] source =
        [
            0, 10, 255, 255,   2, 10, 255, 255,   100, 0, 0, 0,   200, 0, 0, 0,
            1, 10, 255, 255,   2, 11, 255, 254,   100, 0, 0, 0,   201, 0, 0, 255,
        ];
        var target = new byte[2 * 4];
        ShownSize.Reduce(source, 4, 2, 2, target);
        // (0+2+1+2)/4 = 1.25 → 1; (10+10+10+11)/4 = 10.25 → 10; alpha (255·3+254)/4 = 254.75 → 255
        Assert.Equal(new byte[] { 1, 10, 255, 255, 150, 0, 0, 64 }, target);
        Assert.Throws<ArgumentException>(() => ShownSize.Reduce(source, 4, 2, 4, new byte[4]));
    }
}
