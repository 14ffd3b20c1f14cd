/*
 * Checks the window's drawing by building a small scene, running frames and reading pixels or the
 * backend's counters. The tests share one window from WindowFixture, while NewWorld gives each
 * scene its own runtime on that backend. Counters such as uploads and held frames run on across
 * tests, so they are compared as differences, and a test that alters the window or a backend
 * setting puts it back. Where no window can be opened, reading the Backend property skips the
 * test. The last test compares the real screen through Xlib, with frames drawn in part and drawn
 * whole.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Smoke.Tests;

/// <summary>One real window for the drawing checks of this class (a window per test would be slow).</summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>
    /// Leaves either an open Backend or a Problem text, not both. A known display problem returns
    /// before any window is tried, and a BackendStartException is turned into a Problem as well, so
    /// the tests skip instead of failing. Other exceptions go through and fail the class.
    /// </summary>
    public WindowFixture()
    {
        Problem = RaylibBackend.DisplayProblem();
        if (Problem is not null) return;
        try
        {
            Backend = new RaylibBackend(Log);
            Backend.Open(540, 960, "Nacrelle drawing test");
        }
        catch (BackendStartException e) { Problem = e.Message; Backend = null; }
    }

    /// <summary>
    /// Initialised before the constructor body runs, which hands it to the backend. The runtimes of
    /// the tests write to it too, so it gathers the messages of the whole class.
    /// </summary>
    public DebugLog Log { get; } = new(toStandardError: false);
    public RaylibBackend? Backend { get; }
    public string? Problem { get; }

    public void Dispose() => Backend?.Dispose();
}

/// <summary>
/// Draws small scenes in the real window and reads the pixels back: placement and row order,
/// drawing order, clipping by rectangle and by mask picture, turned elements, text, uploads.
/// </summary>
public sealed class RenderTests : IClassFixture<WindowFixture>
{
    /// <summary>
    /// Serves both as the camera's colour and as the expected value where nothing may be drawn. As
    /// bytes it is (51, 102, 153), well apart from the colours of the boxes.
    /// </summary>
    private static readonly Color Background = new(0.2f, 0.4f, 0.6f);
    private readonly WindowFixture window;

    public RenderTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Skip.If throws when there is a problem, so the return is reached only with an open window. A
    /// test that comes here needs SkippableFact, or the skip would count as a failure.
    /// </summary>
    private RaylibBackend Backend
    {
        get
        {
            Skip.If(window.Problem is not null, $"needs a display to open a window: {window.Problem}. bash .ci/run runs it under xvfb-run");
            return window.Backend!;
        }
    }

    /// <summary>
    /// The runtime must be made current before the first SceneObject, because the constructors
    /// below are given no runtime to belong to. The camera stands over the canvas centre, so that
    /// world units equal canvas points, and its background fills whatever the test leaves empty.
    /// </summary>
    private Runtime NewWorld(out SceneObject canvas)
    {
        var runtime = new Runtime(new RuntimeOptions { RethrowErrors = true, Log = window.Log }) { Backend = Backend };
        runtime.MakeCurrent();
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(540, 960, -10);
        cam.AddComponent<Camera>().Background = Background;
        canvas = UiCanvas.Create().Owner;
        return runtime;
    }

    private static Image Box(SceneObject parent, string name, float x, float y, float w, float h, Color colour, float degrees = 0)
    {
        var o = new SceneObject(name, parent);
        var rt = o.Rect();
        rt.Size = new Vector2(w, h);
        // Directly under the canvas, (x, y) is the canvas point of the box's centre: one of 200 ×
        // 200 at (200, 200) covers 100 to 300 each way. Under another element it is an offset from
        // the parent, so 0, 0 puts the box in the parent's middle.
        if (parent.GetComponent<UiCanvas>() != null) { rt.SetAnchors(Vector2.Zero, Vector2.Zero); rt.AnchoredPosition = new Vector2(x, y); }
        else o.Transform.LocalPosition = new Vector3(x, y, 0);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        var image = o.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>The captured colour at a canvas point (design units, origin bottom left).</summary>
    private static Color32 At(CapturedFrame frame, float x, float y)
    {
        // Scales the point to the frame and cuts it to a whole pixel. In a 540 × 960 frame, (150,
        // 1770) becomes pixel (75, 885). The point must lie below the design size in both
        // directions: x = 1080 would already land on the first pixel of the next row.
        int px = (int)(x * frame.Width / (float)UiCanvas.DesignWidth), py = (int)(y * frame.Height / (float)UiCanvas.DesignHeight);
        // Three bytes to a pixel, rows stored from the bottom, so the row needs no flipping.
        int i = (py * frame.Width + px) * 3;
        return new Color32(frame.Rgb[i], frame.Rgb[i + 1], frame.Rgb[i + 2], 255);
    }

    /// <summary>
    /// Allows each channel to be off by 3, which takes up rounding in the conversion and in drawing
    /// but still tells the test colours apart.
    /// </summary>
    private static void AssertColour(Color expected, Color32 actual, string where)
    {
        Color32 e = expected;
        bool near = Math.Abs(e.R - actual.R) <= 3 && Math.Abs(e.G - actual.G) <= 3 && Math.Abs(e.B - actual.B) <= 3;
        Assert.True(near, $"{where}: expected {e}, got {actual}");
    }

    /// <summary>
    /// Runs two frames before reading, so edits made before the call have both of them to show up.
    /// Tests that count uploads must reckon with both frames.
    /// </summary>
    private static CapturedFrame Frame(Runtime runtime)
    {
        runtime.RunFrame();
        runtime.RunFrame();
        return runtime.Backend!.CaptureLastFrame();
    }

    /// <summary>
    /// Red covers 100 to 300 and blue 220 to 420 in both directions. The point (280, 280) lies in
    /// both, so its colour shows which was drawn last.
    /// </summary>
    [SkippableFact]
    public void Elements_land_where_their_canvas_points_say_with_later_siblings_on_top()
    {
        var runtime = NewWorld(out var canvas);
        Box(canvas, "Red", 200, 200, 200, 200, Color.Red);
        Box(canvas, "Blue", 320, 320, 200, 200, Color.Blue);
        var frame = Frame(runtime);

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        AssertColour(Color.Red, At(frame, 150, 150), "bottom-left box");
        AssertColour(Color.Blue, At(frame, 280, 280), "overlap: the later sibling");
        AssertColour(Background, At(frame, 150, 1770), "top-left stays background (rows are counted from the bottom)");
        AssertColour(Background, At(frame, 900, 150), "right of the boxes");
    }

    /// <summary>
    /// Half the side is 150, half the diagonal about 212. The point 190 to the right is outside the
    /// unturned square but inside the diamond. The point at +135, +135 is the other way round,
    /// since 135 + 135 = 270 is more than 212.
    /// </summary>
    [SkippableFact]
    public void A_turned_element_covers_its_diamond_and_not_its_unturned_corners()
    {
        var runtime = NewWorld(out var canvas);
        Box(canvas, "Turned", 700, 900, 300, 300, Color.Green, degrees: 45);
        var frame = Frame(runtime);

        AssertColour(Color.Green, At(frame, 700 + 190, 900), "tip of the diamond, beyond the unturned edge");
        AssertColour(Background, At(frame, 700 + 135, 900 + 135), "the unturned corner");
    }

    [SkippableFact]
    public void A_mask_clips_its_children_to_its_pictures_alpha_and_a_viewport_to_its_rectangle()
    {
        var runtime = NewWorld(out var canvas);
        // mask picture: left half opaque, right half fully transparent
        var maskTex = new Texture(64, 32);
        for (int y = 0; y < 32; y++)
        for (int x = 0; x < 64; x++)
            maskTex.SetPixel32(x, y, x < 32 ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0));
        maskTex.Apply();
        // Covers x 240 to 840 and y 1350 to 1650, with the opaque half ending at x = 540. The
        // green child is 1000 each way and reaches y = 2000, so the point at y = 1800 would be
        // green if the mask let it through.
        var mask = Box(canvas, "Mask", 540, 1500, 600, 300, Color.White);
        mask.Sprite = Sprite.FromTexture(maskTex);
        // With its own picture not shown, the mask's area holds only what the child paints, and
        // the clear half falls back to the background.
        mask.Owner.AddComponent<Mask>().ShowMaskGraphic = false;
        Box(mask.Owner, "Painted", 0, 0, 1000, 1000, Color.Green);

        var viewport = Box(canvas, "Viewport", 300, 700, 400, 200, Color.White);
        // The white image is switched off so that it can't colour the area; the clip on the same
        // object must work without it.
        viewport.Enabled = false;
        viewport.Owner.AddComponent<RectClip>();
        // Centred on the viewport, it runs from x = -240 to 840. The points at 60 and 800 would be
        // yellow without the clip, which keeps only 100 to 500.
        Box(viewport.Owner, "Wide", 0, 0, 1080, 100, new Color(1, 1, 0));

        var frame = Frame(runtime);
        AssertColour(Color.Green, At(frame, 400, 1500), "opaque half of the mask");
        AssertColour(Background, At(frame, 700, 1500), "transparent half of the mask");
        AssertColour(Background, At(frame, 540, 1800), "outside the mask's rectangle");
        AssertColour(new Color(1, 1, 0), At(frame, 300, 700), "inside the viewport");
        AssertColour(Background, At(frame, 60, 700), "left of the viewport");
        AssertColour(Background, At(frame, 800, 700), "right of the viewport");
    }

    [SkippableFact]
    public void A_texture_is_uploaded_again_only_after_its_pixels_changed()
    {
        var runtime = NewWorld(out var canvas);
        var tex = new Texture(512, 512);
        tex.Fill(new Color32(255, 0, 0, 255));
        tex.Apply();
        var raw = new SceneObject("Raw", canvas);
        raw.Rect().Size = new Vector2(400, 400);
        raw.AddComponent<RawImage>().Texture = tex;

        var textures = Backend.Renderer.Textures;
        var first = Frame(runtime);
        // Read after the first upload. Two more frames with the same pixels must leave it as it
        // is.
        long uploads = textures.Uploads;
        runtime.RunFrame();
        runtime.RunFrame();
        Assert.Equal(uploads, textures.Uploads);
        AssertColour(Color.Red, At(first, 540, 960), "first upload");

        tex.Fill(new Color32(0, 0, 255, 255));
        tex.Apply();
        var second = Frame(runtime);
        // Frame runs two frames, and the change may cost only one upload: the second frame has to
        // reuse the new copy.
        Assert.Equal(uploads + 1, textures.Uploads);
        AssertColour(Color.Blue, At(second, 540, 960), "after the change");

        // a band of 30 rows across the middle: only those rows go up, and they show
        long rows = textures.UploadedRows;
        // The whole buffer is loaded back, but only rows 241 to 270 differ, so 30 rows is the most
        // that may go up. The element shows 512 rows on 400 points, which puts its centre at row
        // 256, inside the band, and the points 150 above and below at about rows 448 and 64, far
        // outside it.
        var bytes = tex.GetRawData();
        for (int y = 241; y < 271; y++)
        for (int x = 0; x < 512; x++)
            bytes[(y * 512 + x) * 4 + 1] = 255; // blue becomes cyan
        tex.LoadRawData(bytes);
        tex.Apply();
        var third = Frame(runtime);
        Assert.Equal(30, textures.UploadedRows - rows);
        AssertColour(new Color(0, 1, 1), At(third, 540, 960), "inside the band");
        AssertColour(Color.Blue, At(third, 540, 960 + 150), "above the band");
        AssertColour(Color.Blue, At(third, 540, 960 - 150), "below the band");
    }

    [SkippableFact]
    public void A_picture_read_from_a_file_is_decoded_once_and_its_pixels_let_go_while_the_window_holds_it()
    {
        var runtime = NewWorld(out var canvas);
        WithPictureFile(64, new Color32(0, 255, 0, 255), picture =>
        {
            var raw = new SceneObject("Picture", canvas);
            raw.Rect().Size = new Vector2(400, 400);
            raw.AddComponent<RawImage>().Texture = picture;

            var textures = Backend.Renderer.Textures;
            // Taken before the picture is first shown, so the check further down can demand
            // exactly one upload for the load and the ten frames together.
            long uploads = textures.Uploads;
            RunUntilHeld(runtime, picture);
            Assert.True(textures.HoldsCurrent(picture), "the picture never reached the window");
            // Read only once the window has its copy: frames held while the first decoding was
            // under way are allowed, later ones are not.
            long held = Backend.HeldFrames;
            for (int i = 0; i < 10; i++) runtime.RunFrame();
            // the window's copy is all the frames need: no second decode, no frame held for one
            Assert.False(PictureStore.PixelsReady(picture), "the pixels were decoded again after the upload");
            Assert.Equal(held, Backend.HeldFrames);
            Assert.Equal(uploads + 1, textures.Uploads);
            AssertColour(Color.Green, At(Backend.CaptureLastFrame(), 540, 960), "the picture");
        });
    }

    [SkippableFact]
    public void A_picture_shown_small_goes_up_smaller_and_finer_once_it_is_shown_larger_without_a_frame_waiting()
    {
        var runtime = NewWorld(out var canvas);
        WithPictureFile(256, new Color32(255, 0, 255, 255), picture =>
        {
            var raw = new SceneObject("Picture", canvas);
            raw.Rect().Size = new Vector2(128, 128); // 64 pixels of the 540-wide window: a quarter of its texels
            raw.AddComponent<RawImage>().Texture = picture;
            var textures = Backend.Renderer.Textures;
            // Counts the allocations of all threads, since the decoding need not happen on the
            // test's own. The whole picture would take 256 × 256 × 4 = 262,144 bytes for its
            // pixels alone, so staying under that shows it was not decoded in full.
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            RunUntilHeld(runtime, picture);
            // 256 texels across 64 window pixels: a side is divided by 4.
            Assert.Equal(4, textures.ReductionOf(picture));
            // decoded at the size it went up: the picture's own 256 KB of pixels were never made
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            Assert.True(allocated < 256 * 256 * 4, $"{allocated} bytes allocated while the picture went up");
            runtime.RunFrame(); // the frame that uploaded it may still have been held for its decoding
            var quartered = Backend.CaptureLastFrame();
            AssertColour(new Color(1, 0, 1), At(quartered, 540, 960), $"the quartered copy ({quartered.Width} x {quartered.Height}, {Backend.DrawnFrames} drawn)");

            // 600 points are 300 window pixels, more than the 256 texels, so no reduction is left.
            raw.Rect().Size = new Vector2(600, 600); // now more pixels than texels: the whole picture
            long held = Backend.HeldFrames;
            // The short sleep gives the decoding time between frames. The loop ends on success or
            // after 120 frames, and the assertion after it tells the two apart.
            for (int i = 0; i < 120 && textures.ReductionOf(picture) != 1; i++) { runtime.RunFrame(); Thread.Sleep(5); }
            Assert.Equal(1, textures.ReductionOf(picture));
            // The small copy has to stay on screen while the larger one is made, so not one frame
            // may be held.
            Assert.Equal(held, Backend.HeldFrames);
            runtime.RunFrame();
            // The small element reached only 64 points from the centre, the large one reaches 300.
            // A point 250 out therefore shows the enlarged picture and not a leftover.
            AssertColour(new Color(1, 0, 1), At(Backend.CaptureLastFrame(), 540 + 250, 960), "the whole copy, where the small one did not reach");
        });
    }

    /// <summary>
    /// Runs <paramref name="test"/> on a plain picture of <paramref name="side"/> × <paramref name="side"/>
    /// read from a PNG file as the art is: deferred, to be decoded ahead by the window. The file and
    /// the file is deleted afterwards.
    /// </summary>
    private static void WithPictureFile(int side, Color32 colour, Action<Texture> test)
    {
        // The file stays until the test returns, because the picture is decoded only while frames
        // run. It is deleted even when an assertion throws. Its name differs between processes but
        // not between calls, so two calls in one process must not overlap; xUnit runs the tests of
        // one class one after another.
        var source = new Texture(side, side);
        source.Fill(colour);
        string file = Path.Combine(Path.GetTempPath(), $"nacrelle-picture-{Environment.ProcessId}.png");
        File.WriteAllBytes(file, PngCodec.Encode(source));
        try { test(new PictureStore(decodeWhenNeeded: true).Load(file)); }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Runs frames until the window holds a copy of <paramref name="picture"/>, 120 frames at most.</summary>
    private void RunUntilHeld(Runtime runtime, Texture picture)
    {
        // Gives up silently at the limit, so the caller has to check the outcome itself. The sleep
        // leaves time for the decoding between frames.
        for (int i = 0; i < 120 && !Backend.Renderer.Textures.HoldsCurrent(picture); i++) { runtime.RunFrame(); Thread.Sleep(5); }
    }

    /// <summary>
    /// Two pictures lie under a box that changes colour each frame. While the lower items come from
    /// the kept layer they are not drawn themselves, and their copies must not be dropped as unused
    /// for that.
    /// </summary>
    [SkippableFact]
    public void Pictures_under_the_kept_layer_keep_their_copies_however_long_the_layer_is_copied()
    {
        var runtime = NewWorld(out var canvas);
        Texture Plain(Color32 c) { var t = new Texture(64, 64); t.Fill(c); t.Apply(); return t; }
        var low = new SceneObject("Low", canvas);
        low.Rect().Size = new Vector2(800, 800);
        low.AddComponent<RawImage>().Texture = Plain(new Color32(255, 0, 0, 255));
        var middle = new SceneObject("Middle", canvas);
        middle.Rect().Size = new Vector2(400, 400);
        middle.AddComponent<RawImage>().Texture = Plain(new Color32(0, 255, 0, 255));
        var pulse = Box(canvas, "Pulse", 100, 100, 50, 50, Color.White);

        var textures = Backend.Renderer.Textures;
        Frame(runtime);
        // All three are read after the first frames, so setting up the scene doesn't count.
        long uploads = textures.Uploads, held = Backend.HeldFrames, layered = Backend.LayeredFrames;
        // Three times the keep period, long enough for a copy counted as unused to have been let
        // go and uploaded again.
        for (int i = 0; i < 3 * GpuTextures.KeepFrames; i++)
        {
            // only the top item changes: the two pictures under it are drawn once into the kept layer
            pulse.Color = new Color(1, 1, (i % 10) / 10f);
            runtime.RunFrame();
        }
        // More than two thirds of the frames must use the layer, which leaves room for those that
        // pass before it is in use. Without this check the upload count below would prove nothing.
        Assert.True(Backend.LayeredFrames - layered > 2 * GpuTextures.KeepFrames, "the frames were not drawn over a kept layer");
        Assert.Equal(uploads, textures.Uploads);
        Assert.Equal(held, Backend.HeldFrames);
    }

    [SkippableFact]
    public void A_filter_mode_changed_after_the_first_upload_takes_effect_without_a_new_upload()
    {
        var runtime = NewWorld(out var canvas);
        var tex = new Texture(2, 1);
        tex.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        tex.SetPixel32(1, 0, new Color32(0, 0, 255, 255));
        tex.Apply();
        var raw = new SceneObject("Raw", canvas);
        raw.Rect().Size = new Vector2(800, 400);
        raw.AddComponent<RawImage>().Texture = tex;

        var smooth = Frame(runtime);
        // The two texels spread over 800 points from x = 140, so their centres lie at 340 and 740.
        // At 440 the blend is three quarters red and one quarter blue, about (191, 0, 64), in the
        // middle of the ranges allowed. With point sampling the same place is plain red, because
        // the red texel reaches to 540.
        var c = At(smooth, 440, 960); // a quarter of the way from the red pixel's centre to the blue one's
        Assert.True(c.R is > 150 and < 230 && c.B is > 30 and < 110, $"bilinear: expected a blend, got {c}");

        // Read before the mode changes: the new filter must act on the copy the window already
        // has.
        long uploads = Backend.Renderer.Textures.Uploads;
        tex.FilterMode = FilterMode.Point; // no Apply: the pixels did not change
        var sharp = Frame(runtime);
        AssertColour(Color.Red, At(sharp, 440, 960), "point sampling");
        Assert.Equal(uploads, Backend.Renderer.Textures.Uploads);
    }

    [SkippableFact]
    public void Chinese_text_is_drawn_with_the_game_font()
    {
        var runtime = NewWorld(out var canvas);
        var o = new SceneObject("Label", canvas);
        o.Rect().Size = new Vector2(900, 300);
        var text = o.AddComponent<Text>();
        text.Content = "美甲";
        text.FontSize = 200;
        text.Color = Color.White;
        var frame = Frame(runtime);

        // Checked before the pixels, since a fallback font could also light enough of them. The
        // next line makes sure that the font came from the assets beside the tests and not from
        // the system.
        Assert.False(Backend.Renderer.Fonts.IsFallback, $"the CJK font did not load ({Backend.Renderer.Fonts.Path ?? "none found"})");
        Assert.StartsWith(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), Backend.Renderer.Fonts.Path);
        int lit = 0;
        // Samples the label's own box, x 90 to 990 and y 810 to 1110, at every fourth point. The
        // background's red is only 51, so it can't pass the threshold of 200.
        for (int y = 810; y < 1110; y += 4)
        for (int x = 90; x < 990; x += 4)
        {
            var c = At(frame, x, y);
            if (c.R > 200 && c.G > 200 && c.B > 200) lit++;
        }
        Assert.True(lit > 200, $"only {lit} sampled pixels of the text's colour");
        AssertColour(Background, At(frame, 540, 1500), "above the text");
    }

    [SkippableFact]
    public void Sounds_play_stop_and_loop_with_or_without_a_sound_device()
    {
        var runtime = NewWorld(out var canvas);
        // A fifth of a second, 8820 samples of one channel, filled with a 440 Hz tone.
        var samples = new short[44100 / 5];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / 44100));
        var clip = new AudioClip("beep", 44100, 1, samples);
        // IsPlaying must answer the same with and without a device, so none of the playing checks
        // below depends on one.
        var source = new SceneObject("Speaker", canvas).AddComponent<AudioSource>();
        source.Clip = clip;
        runtime.RunFrame();

        source.Play();
        Assert.True(source.IsPlaying);
        source.Volume = 0.5f;
        source.Mute = true;
        Assert.True(source.IsPlaying, "a muted source keeps playing");
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Twice the clip's length, so a source that didn't loop would have ended before the frames
        // that follow.
        Thread.Sleep(400);
        runtime.RunFrame();
        runtime.RunFrame();
        Assert.True(source.IsPlaying, "a looping clip is still playing after its length");
        source.Stop();
        Assert.False(source.IsPlaying);

        // a machine without a sound device says so once, and runs on silently
        int warnings = window.Log.Texts(LogLevel.Warning).Count(t => t.Contains("no sound device"));
        Assert.True(warnings <= 1, $"{warnings} warnings about the sound device");
        Assert.Equal(warnings == 1, Backend.Audio is SilentMixer);
    }

    [SkippableFact]
    public void After_a_resize_the_canvas_is_shown_whole_at_the_new_size_between_bars()
    {
        var backend = Backend;
        var runtime = NewWorld(out var canvas);
        Box(canvas, "Corner", 50, 50, 100, 100, Color.Red);
        Box(canvas, "OtherCorner", 1030, 1870, 100, 100, Color.Green);
        try
        {
            Raylib_cs.Raylib.SetWindowSize(1000, 800);
            // The window may take its new size only some frames after the request, so up to 30
            // frames run before the test is skipped.
            for (int i = 0; i < 30 && backend.WindowWidth != 1000; i++) runtime.RunFrame();
            Skip.If(backend.WindowWidth != 1000, "this display did not resize the window");
            var frame = Frame(runtime);

            // The canvas is 1080 × 1920, so a height of 800 gives a view 450 wide and leaves (1000
            // - 450) / 2 = 275 for each bar. The captured frame has the view's size, not the
            // window's, which lets At work without allowing for the bars.
            var m = backend.Mapping;
            Assert.Equal((1000, 800), (m.WindowWidth, m.WindowHeight));
            Assert.Equal((m.ViewWidth, m.ViewHeight), (frame.Width, frame.Height));
            Assert.Equal(800, m.ViewHeight);
            Assert.True(m.ViewX > 0, "bars left and right of a wide window");
            AssertColour(Color.Red, At(frame, 30, 30), "bottom-left corner of the canvas");
            AssertColour(Color.Green, At(frame, 1050, 1890), "top-right corner of the canvas");
        }
        finally
        {
            // The other tests use the same window and count on 540 × 960, so the size goes back
            // even after a failed check or a skip.
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            for (int i = 0; i < 30 && backend.WindowWidth != 540; i++) runtime.RunFrame();
        }
    }

    [SkippableFact]
    public void A_mesh_shows_its_materials_texture_through_the_materials_mask()
    {
        var runtime = NewWorld(out _);
        var paint = new Texture(8, 8);
        paint.Fill(new Color32(255, 0, 0, 255));
        paint.Apply();
        var shape = new Texture(8, 8);
        // Rows 0 to 3 are opaque, so the mask lets through v below 0.5. The quad covers y 660 to
        // 1260, which puts y = 800 in the opaque half and 1120 in the clear one.
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
            shape.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(y < 4 ? 255 : 0)));
        shape.Apply();
        MaskedQuad(paint, shape, new Vector3(540, 960, 0), 300, 300);

        var frame = Frame(runtime);
        AssertColour(Color.Red, At(frame, 540, 800), "lower half: the mask is opaque (v counts from the bottom)");
        AssertColour(Background, At(frame, 540, 1120), "upper half: the mask is clear");
        AssertColour(Background, At(frame, 100, 800), "outside the quad");
    }

    /// <summary>
    /// A quad in world units (the camera shows world = canvas units) round <paramref name="at"/>, turned by
    /// <paramref name="turn"/> radians, showing <paramref name="paint"/> through the alpha of
    /// <paramref name="shape"/>, its material's mask, as the nail is drawn.
    /// </summary>
    private static void MaskedQuad(Texture paint, Texture shape, Vector3 at, float halfWidth, float halfHeight, float turn = 0)
    {
        // Names both texture properties, the main picture and the mask, before either is set.
        // Corners and texture coordinates are matched by index, with v = 0 along the lower edge.
        var material = new Material("Nail", Material.MainTextureProperty, Material.MaskTextureProperty);
        material.MainTexture = paint;
        material.SetTexture(Material.MaskTextureProperty, shape);
        var o = new SceneObject("Canvas quad");
        o.Transform.Position = at;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        o.AddComponent<MeshFilter>().Mesh = new Mesh
        {
            Vertices = [new(-halfWidth, -halfHeight, 0), new(-halfWidth, halfHeight, 0), new(halfWidth, halfHeight, 0), new(halfWidth, -halfHeight, 0)],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        o.AddComponent<MeshRenderer>().Material = material;
    }

    [SkippableFact]
    public void Frames_drawn_again_only_where_a_stroke_changed_show_what_whole_frames_show()
    {
        var backend = Backend;
        // A driver that can't do it has the switch off already. Partial frames could not be
        // counted then, and both runs would be drawn alike.
        Skip.IfNot(backend.DrawChangedPartOnly, "this OpenGL driver can't show a part of the back buffer: every frame is drawn whole");
        try
        {
            // The same stroke is played twice in scenes of its own, first with partial drawing and
            // then without it. Only the switch differs, so any pixel that differs was left stale
            // or drawn wrongly by a partial frame.
            var (inPart, partial) = Stroke(backend);
            backend.DrawChangedPartOnly = false;
            var (whole, none) = Stroke(backend);
            // A few of the 30 frames may be drawn whole. Were it most of them, equal pixels would
            // say little about partial drawing, hence the floor of 25; the second run must have
            // none at all.
            Assert.True(partial >= 25, $"{partial} of 30 frames were drawn in part");
            Assert.Equal(0, none);

            int differ = 0, first = -1;
            for (int i = 0; i < whole.Length; i++)
                if (whole[i] != inPart[i]) { differ++; if (first < 0) first = i; }
            // The pixels lie row by row from the top, so remainder and quotient by the window's
            // width give the column and row of the first difference.
            Assert.True(differ == 0, $"{differ} pixels differ from the whole frames; the first at ({first % backend.WindowWidth}, {first / backend.WindowWidth})");
            // the comparison saw the stroke: the last dab's colour is on screen
            Assert.Contains(inPart, p => p == (232u << 16 | 40u << 8 | 200u));
        }
        finally { backend.DrawChangedPartOnly = true; }
    }

    /// <summary>
    /// A stroke in a small painting scene: dabs on a turned picture under a see-through box and a
    /// text, and on a turned mesh seen through its material's mask (as the nail is), the brush's ring
    /// following; the screen after it and the frames drawn in part meanwhile.
    /// </summary>
    private (uint[] Screen, long PartialFrames) Stroke(RaylibBackend backend)
    {
        var runtime = NewWorld(out var canvas);
        // a see-through camera colour under a see-through backdrop: what a part is drawn over shows
        Camera.Main.Background = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        // Colour and alpha vary from pixel to pixel, alpha from 128 to 254, so a part drawn with a
        // slight shift differs from the whole frame.
        var pattern = new Texture(64, 64);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
            pattern.SetPixel32(x, y, new Color32((byte)(x * 4), (byte)(y * 4), (byte)((x ^ y) * 4), (byte)(128 + y * 2)));
        pattern.Apply();
        var back = new SceneObject("Backdrop", canvas);
        back.Rect().SetAnchors(Vector2.Zero, Vector2.One);
        back.AddComponent<RawImage>().Texture = pattern;
        var paint = new Texture(200, 300);
        paint.Fill(new Color32(250, 230, 220, 255));
        paint.Apply();
        var nail = new SceneObject("Nail", canvas);
        nail.Rect().Size = new Vector2(500, 750);
        // Turned, so that the dab's place on screen is not an upright box and the redrawn area
        // must enclose its slanted outline.
        nail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        nail.AddComponent<RawImage>().Texture = paint;
        Box(canvas, "Shade", 640, 900, 400, 300, new Color(0, 0, 1, 0.4f));
        var label = new SceneObject("Label", canvas);
        label.Rect().Size = new Vector2(600, 120);
        label.AddComponent<Text>().Content = "开始 Nacrelle";
        var meshPaint = new Texture(120, 160);
        meshPaint.Fill(new Color32(240, 240, 200, 255));
        meshPaint.Apply();
        var shape = new Texture(32, 32);
        // A disc of radius 15 round (16, 16), as 225 is 15 squared: the mesh has see-through
        // surroundings inside its own box.
        for (int y = 0; y < 32; y++)
        for (int x = 0; x < 32; x++)
            shape.SetPixel32(x, y, new Color32(255, 255, 255, (byte)((x - 16) * (x - 16) + (y - 16) * (y - 16) < 225 ? 255 : 0)));
        shape.Apply();
        MaskedQuad(meshPaint, shape, new Vector3(700, 1300, 0), 200, 260, turn: -0.3f);
        var ring = Box(canvas, "Ring", 0, 0, 60, 60, new Color(1, 1, 1, 0.7f));
        // Lets the first frames, with their uploads and whole redraws, pass before the partial
        // ones are counted.
        for (int i = 0; i < 4; i++) runtime.RunFrame();

        long partial = backend.PartialFrames;
        var dab = new Color32[12 * 12];
        for (int step = 0; step < 30; step++)
        {
            // The dabs stay inside their pictures to the last step: at most 165 + 12 of 200
            // columns and 243 + 12 of 300 rows here, and 97 + 12 of 120 and 136 + 12 of 160 on the
            // mesh.
            int x = 20 + step * 5, y = 40 + step * 7;
            Array.Fill(dab, new Color32((byte)(step * 8), 40, 200, 255));
            paint.SetPixels32(x, y, 12, 12, dab);
            paint.Apply();
            meshPaint.SetPixels32(10 + step * 3, 20 + step * 4, 12, 12, dab);
            meshPaint.Apply();
            // The ring moves as well, so a frame must redraw the place it left along with the
            // place it now covers, apart from both dabs.
            ring.Owner.Rect().AnchoredPosition = new Vector2(300 + step * 15, 500 + step * 25);
            runtime.RunFrame();
        }
        // PartialFrames runs on over the backend's life, so only its growth since the set-up
        // frames is given back.
        return (ScreenOf(backend), backend.PartialFrames - partial);
    }

    /// <summary>The window's pixels as the X server shows them (0xRRGGBB, rows from the top).</summary>
    private static unsafe uint[] ScreenOf(RaylibBackend backend)
    {
        // Opens a connection of its own, separate from the window's. It returns zero when the
        // display can't be opened, and the test is then skipped.
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        Skip.If(display == IntPtr.Zero, "the display can't be opened to read the screen");
        try
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            int w = backend.WindowWidth, h = backend.WindowHeight;
            // Waits until the server has handled what this connection sent; the 0 keeps queued
            // events.
            _ = XSync(display, 0);
            // Reads from the root window at the window's position, so it gets what is really on
            // the screen and not what the renderer believes it drew. The rectangle has to lie on
            // the screen, or XGetImage fails. The mask ~0ul asks for all bit planes.
            IntPtr image = XGetImage(display, XDefaultRootWindow(display), (int)at.X, (int)at.Y, (uint)w, (uint)h, ~0ul, ZPixmap);
            Assert.NotEqual(IntPtr.Zero, image);
            // The image and its pixels are Xlib's memory, valid until DestroyImage is called. They
            // are therefore copied to a managed array inside the try, and the image is let go in
            // its finally, before the connection is closed.
            var x = (XImageHead*)image;
            try
            {
                // The loop below reads one uint per pixel and would go wrong with any other pixel
                // size.
                Assert.Equal(32, x->BitsPerPixel);
                var pixels = new uint[w * h];
                for (int row = 0; row < h; row++)
                {
                    // Steps by BytesPerLine, since a row may be padded beyond its pixels. The cast
                    // to long keeps the offset from being reckoned in int.
                    var line = new ReadOnlySpan<uint>((byte*)x->Data + (long)row * x->BytesPerLine, w);
                    // Drops the top byte, which carries no colour, so that two screens can be
                    // compared number by number.
                    for (int col = 0; col < w; col++) pixels[row * w + col] = line[col] & 0xFFFFFF;
                }
                return pixels;
            }
            finally { x->DestroyImage(image); }
        }
        finally { _ = XCloseDisplay(display); }
    }

    /// <summary>
    /// Xlib's constant for whole pixel values, as opposed to separate bit planes.
    /// </summary>
    private const int ZPixmap = 2;

    // the head of Xlib's XImage, up to its destroy function
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private unsafe struct XImageHead
    {
        /// <summary>
        /// Order and types must follow Xlib's struct exactly, because the offsets of Data,
        /// BytesPerLine and DestroyImage depend on all fields before them. The struct is only laid
        /// over an image that Xlib made, so leaving out the fields after DestroyImage does no harm;
        /// it must not be used to create one.
        /// </summary>
        public int Width, Height, XOffset, Format;
        public IntPtr Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
        public IntPtr ObData;
        public IntPtr CreateImage;
        /// <summary>
        /// Xlib stores the function in the image itself, and its XDestroyImage macro calls it
        /// through this field, as ScreenOf does. It frees the pixel data together with the image.
        /// </summary>
        public delegate* unmanaged<IntPtr, int> DestroyImage;
    }

    /// <summary>
    /// The library is looked up at the first call, so tests that don't read the screen run without
    /// it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    /// <summary>
    /// The planes parameter is an unsigned long in C, which ulong matches where that type has 64
    /// bits, as on 64-bit Linux.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);
}
