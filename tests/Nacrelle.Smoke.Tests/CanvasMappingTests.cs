/*
 * Checks how a window of any shape shows the 1080 × 1920 portrait canvas, and how window sizes are
 * parsed, fitted, judged and remembered. CanvasMappingTests covers the centred view rectangle and
 * the conversion both ways between window pixels, with y running down, and canvas points, with y
 * running up. WindowSizeTests covers the text form, the limits set by the screen and the smallest
 * usable canvas, then a save and load through a real temporary file.
 */
using System.Numerics;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Smoke.Tests;

public class CanvasMappingTests
{
    // window size → expected view rectangle (x, y, w, h) in window pixels
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact portrait: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars top and bottom
    [InlineData(541, 960, 0, 0, 540, 960)]      // odd pixel left over goes to the right bar
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    public void View_is_centred_uniformly_scaled_and_whole_pixels(int ww, int wh, int x, int y, int w, int h)
    {
        var m = new CanvasMapping(ww, wh);
        // At 1000 × 1000 the full height gives a width of 1000 × 1080 / 1920 = 562.5, cut to 562,
        // and the bars share the remaining 438 as 219 each.
        Assert.Equal((x, y, w, h), (m.ViewX, m.ViewY, m.ViewWidth, m.ViewHeight));
        // Cutting the view to whole pixels makes the two scales differ slightly, so they are
        // compared to two decimals only.
        Assert.Equal(m.ScaleX, m.ScaleY, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 960)]
    [InlineData(540, 1200)]
    [InlineData(777, 333)]
    public void Corners_of_the_view_map_to_the_canvas_corners_with_origin_bottom_left(int ww, int wh)
    {
        var m = new CanvasMapping(ww, wh);
        // The view's top left in the window is y = 1920 on the canvas, because the vertical axis
        // flips.
        AssertNear(new Vector2(0, 1920), m.WindowToScreen(new Vector2(m.ViewX, m.ViewY)));
        AssertNear(new Vector2(1080, 1920), m.WindowToScreen(new Vector2(m.ViewX + m.ViewWidth, m.ViewY)));
        AssertNear(new Vector2(0, 0), m.WindowToScreen(new Vector2(m.ViewX, m.ViewY + m.ViewHeight)));
        AssertNear(new Vector2(1080, 0), m.WindowToScreen(new Vector2(m.ViewX + m.ViewWidth, m.ViewY + m.ViewHeight)));
        AssertNear(new Vector2(540, 960), m.WindowToScreen(new Vector2(m.ViewX + m.ViewWidth / 2f, m.ViewY + m.ViewHeight / 2f)));
    }

    [Fact]
    public void Points_on_the_bars_fall_outside_the_canvas()
    {
        var m = new CanvasMapping(1280, 960);
        var left = new Vector2(100, 480);
        Assert.False(m.IsOnCanvas(left));
        // The view spans x 370 to 910 at half size, so window x 100 maps to (100 - 370) × 2 =
        // -540: points on the bars are not clamped to the canvas edge.
        Assert.True(m.WindowToScreen(left).X < 0);
        var right = new Vector2(1200, 480);
        Assert.False(m.IsOnCanvas(right));
        Assert.True(m.WindowToScreen(right).X > 1080);
        Assert.True(m.IsOnCanvas(new Vector2(640, 480)));

        var tall = new CanvasMapping(540, 1200);
        // The view starts at y = 120, so window y 10 lies 110 pixels above it and maps to 1920 +
        // 220 = 2140.
        Assert.True(tall.WindowToScreen(new Vector2(270, 10)).Y > 1920);
        Assert.True(tall.WindowToScreen(new Vector2(270, 1190)).Y < 0);
    }

    [Fact]
    public void A_resize_keeps_the_same_canvas_point_under_the_same_relative_spot()
    {
        var point = new Vector2(300, 1500);
        foreach (var (w, h) in new[] { (540, 960), (1280, 960), (400, 1300), (2000, 700) })
        {
            var m = new CanvasMapping(w, h);
            AssertNear(point, m.WindowToScreen(m.ScreenToWindow(point)));
        }
        // the same screen point moves with the view when the window grows
        var small = new CanvasMapping(540, 960).ScreenToWindow(point);
        // Neither window has bars, so doubling its size doubles the position exactly: (150, 210)
        // becomes (300, 420).
        var big = new CanvasMapping(1080, 1920).ScreenToWindow(point);
        AssertNear(small * 2, big);
    }

    [Fact]
    public void Degenerate_window_sizes_do_not_divide_by_zero()
    {
        // A view of at least one pixel each way keeps the divisor above zero even when the window
        // reports no size.
        var m = new CanvasMapping(0, 0);
        Assert.True(m.ViewWidth >= 1 && m.ViewHeight >= 1);
        Assert.True(float.IsFinite(m.WindowToScreen(new Vector2(5, 5)).X));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}

public class WindowSizeTests
{
    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData(" 1280X720\n", true, 1280, 720)]
    [InlineData("540*960", false, 0, 0)]
    [InlineData("x960", false, 0, 0)]
    [InlineData("-540x960", false, 0, 0)]
    [InlineData("10x10", false, 0, 0)]          // too small to show anything
    [InlineData("99999x960", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Parses_WxH(string text, bool ok, int w, int h)
    {
        // Surrounding white space and a capital X are accepted. The parsed numbers are checked
        // only on success, so the zeros in the failing rows are mere fillers.
        Assert.Equal(ok, WindowSize.TryParse(text, out int pw, out int ph));
        if (ok) Assert.Equal((w, h), (pw, ph));
    }

    /// <summary>
    /// On a 1280 × 1024 screen the height limit is 960, so 1080 × 1920 is halved. For 4000 × 100
    /// the width limit gives a factor of 0.48 and a height of 48, which is raised to 160 at the
    /// cost of the shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]       // fits: kept
    [InlineData(1080, 1920, 1280, 1024, 540, 960)]     // too tall: scaled down, shape kept, room for a title bar
    [InlineData(16384, 16384, 1280, 1024, 960, 960)]
    [InlineData(4000, 100, 1920, 1080, 1920, 160)]     // never thinner than the smallest usable size
    [InlineData(16384, 16384, 0, 0, 16384, 16384)]     // the screen's size unknown: nothing to fit to
    public void A_size_is_fitted_to_the_screen(int w, int h, int screenW, int screenH, int fw, int fh)
        => Assert.Equal((fw, fh), WindowSize.Fit(w, h, screenW, screenH));

    /// <summary>
    /// The limit is 1080 / 4 = 270 by 480 and applies to the canvas inside the bars, not to the
    /// window: 1280 × 160 is wide enough, but its canvas is only 90 wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1920, 1016, true)]    // a wide window: bars, the canvas 571 high
    [InlineData(1280, 160, false)]    // 4000 × 300 fitted to a 1280 × 1024 screen: a canvas of 90 × 160
    [InlineData(4000, 300, false)]
    [InlineData(270, 480, true)]      // the smallest usable canvas
    [InlineData(269, 480, false)]
    public void A_size_shows_a_usable_canvas_when_a_quarter_of_the_design_fits_it_each_way(int w, int h, bool usable)
        => Assert.Equal(usable, WindowSize.ShowsUsableCanvas(w, h));

    [Fact]
    public void Remembered_size_round_trips_and_a_damaged_file_is_a_warning()
    {
        string dir = Path.Combine(Path.GetTempPath(), "nacrelle-ws-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither folder exists yet, so Load must answer null for a missing file and Save must
            // create the whole path.
            string file = Path.Combine(dir, "sub", "window-size.txt");
            var log = new Nacrelle.Engine.DebugLog(toStandardError: false);
            Assert.Null(WindowSize.Load(file, log));
            WindowSize.Save(file, 700, 1100, log);
            Assert.Equal((700, 1100), WindowSize.Load(file, log));
            File.WriteAllText(file, "garbage");
            Assert.Null(WindowSize.Load(file, log));
            Assert.Contains(log.Texts(Nacrelle.Engine.LogLevel.Warning), t => t.Contains("damaged"));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
