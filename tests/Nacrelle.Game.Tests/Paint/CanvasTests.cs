/*
 * Drives the paint canvas through a headless host and compares its raw pixel bytes, texture
 * revisions, undo steps and log lines. Scene builds the stage that many tests share: a camera and
 * a quad whose picture is 100 × 100 unless another is given. Screen turns texture coordinates into
 * pointer positions on that quad, and At reads a painted pixel back. Touches set on the host take
 * effect when a frame runs, while ImmediateDraw, the setters and the undo calls work at once. The
 * caller owns the host that Scene returns and has to dispose it.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Pigmentor;
using Canvas = Pigmentor.Pigmentor;

namespace Nacrelle.Game.Tests.Paint;

public class CanvasTests
{
    internal static Texture Picture(int w, int h, Func<int, int, Color32> at)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel32(x, y, at(x, y));
        t.Apply();
        return t;
    }

    /// <summary>A painting scene: a main camera over the design canvas and a 200 × 200 quad centred at (540, 960) carrying the canvas.</summary>
    internal static (HeadlessHost host, Canvas canvas, SceneObject obj) Scene(Action<Canvas>? configure = null, Texture? picture = null, string? undoFolder = null)
    {
        Canvas? canvas = null;
        SceneObject? obj = null;
        Scenes.Register("PaintCanvasScene", () =>
        {
            new SceneObject("Main Camera").Transform.Position = new Vector3(540, 960, -10);
            SceneObject.Find("Main Camera")!.AddComponent<Camera>();
            obj = new SceneObject("PaintEngine");
            obj.Transform.Position = new Vector3(540, 960, 0);
            // The four corners carry texture coordinates from 0 to 1, so with the default picture
            // 2 world units make one pixel.
            var mesh = new Mesh
            {
                Vertices = [new(-100, -100, 0), new(-100, 100, 0), new(100, 100, 0), new(100, -100, 0)],
                Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
                Triangles = [0, 1, 2, 0, 2, 3],
            };
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            obj.AddComponent<MeshCollider>().SharedMesh = mesh;
            var material = new Material("Nail", Material.MainTextureProperty, Material.MaskTextureProperty);
            material.SetTexture(Material.MainTextureProperty, picture ?? Picture(100, 100, (_, _) => new Color32(255, 255, 255, 255)));
            obj.AddComponent<MeshRenderer>().Material = material;
            canvas = obj.AddComponent<Canvas>();
            canvas.paintLayerMask = Physics.AllLayers;
            // Runs after the component is added and before the first frame, so a test's settings
            // are in place for that frame. The undo manager comes last, because it looks for the
            // canvas on the same object.
            configure?.Invoke(canvas);
            if (undoFolder is not null) obj.AddComponent<PaintUndoManager>().dataFolder = undoFolder;
        });
        var host = new HeadlessHost();
        host.LoadScene("PaintCanvasScene");
        host.RunFrames(1);
        return (host, canvas!, obj!);
    }

    /// <summary>
    /// Turns texture coordinates into a screen point: the quad's lower left corner is at (440,
    /// 860), and it is 200 wide and high. Screen(0.2f, 0.3f) is (480, 920) and falls on pixel (20,
    /// 30) of a 100 × 100 picture.
    /// </summary>
    internal static Vector2 Screen(float u, float v) => new(440 + 200 * u, 860 + 200 * v);

    /// <summary>
    /// Pixels lie row by row with four bytes each, so (20, 30) at width 100 starts at byte 3020 * 4
    /// = 12080. ToArray copies them, so a value kept by a test does not change when the canvas is
    /// painted later.
    /// </summary>
    static byte[] At(Canvas c, int x, int y) => c.pixels.AsSpan((y * c.texWidth + x) * 4, 4).ToArray();

    [Fact]
    public void Colours_from_setters_round_halves_to_even_and_clamp()
    {
        // 0.5 * 255 is 127.5, which goes to the even 128; 2 is cut to 255, and both -1 and NaN
        // become 0.
        Assert.Equal(new Color32(128, 255, 0, 0), Canvas.FromSetter(new Color(0.5f, 2f, -1f, float.NaN)));
        Assert.Equal(new Color32(255, 0, 0, 255), Canvas.FromSetter(Color.Red));
    }

    [Fact]
    public void Brushes_are_read_row_by_row_and_patterns_column_by_column()
    {
        var c = new Canvas();
        c.customBrush = Picture(40, 20, (x, y) => new Color32((byte)x, (byte)y, 0, 255));
        c.ReadCurrentCustomBrush();
        Assert.Equal((40, 20, 20, 3200), (c.customBrushWidth, c.customBrushHeight, c.customBrushWidthHalf, c.customBrushBytes!.Length));
        // Byte (1 * 40 + 3) * 4 begins pixel x = 3, y = 1, whose colour was built from its own
        // coordinates.
        Assert.Equal(new byte[] { 3, 1, 0, 255 }, c.customBrushBytes.AsSpan((1 * 40 + 3) * 4, 4).ToArray());

        var pattern = Picture(3, 3, (x, y) => new Color32((byte)(10 * x), (byte)(10 * y), 7, 255));
        // Column order puts pixel (x, y) at index x * 3 + y, the other way round from the brush
        // above, so the row formula does not fit pattern bytes.
        c.ReadCurrentCustomPattern(pattern);
        Assert.Same(pattern, c.pattenTexture);
        Assert.Equal(new byte[] { 0, 10, 7, 255 }, c.patternBrushBytes.AsSpan(4, 4).ToArray());   // pixel 1: (0, 1)
        Assert.Equal(new byte[] { 10, 0, 7, 255 }, c.patternBrushBytes.AsSpan(12, 4).ToArray());  // pixel 3: (1, 0)
        // A null pattern is passed over, and the one read before stays.
        c.ReadCurrentCustomPattern(null);
        Assert.Same(pattern, c.pattenTexture);
    }

    [Fact]
    public void Setters_set_what_they_own_and_nothing_else()
    {
        var c = new Canvas { drawMode = DrawMode.FloodFill, paintColor = new Color32(1, 2, 3, 4) };
        // Only one of the four flags passed is true, yet all three flags checked below are set, so
        // they are not each copied from an argument of their own.
        c.SetBitmapBrush(null, BrushProperties.Simple, false, false, Color.Blue, true, false, null);
        Assert.Equal(DrawMode.FloodFill, c.drawMode);
        Assert.True(c.useLockArea && c.useMaskLayerOnly && c.useThreshold);
        Assert.Equal(new Color32(0, 0, 255, 255), c.paintColor);

        // The first size goes to brushSize and the custom height, the second to the custom width.
        // Giving a pattern switches to the pattern modes and leaves the paint colour alone, so
        // blue stays although red is passed; without a pattern, as in the next call, the colour is
        // taken.
        c.SetVectorBrush(VectorBrush.Circle, 30, 33, Color.Red, Picture(2, 2, (_, _) => default), true, true, false, true);
        Assert.Equal((30, 33, 30, DrawMode.Pattern, BrushProperties.Pattern), (c.brushSize, c.customBrushWidth, c.customBrushHeight, c.drawMode, c.brushMode));
        Assert.Equal(new Color32(0, 0, 255, 255), c.paintColor);
        c.SetVectorBrush(VectorBrush.Rectangular, 5, 6, Color.Red, null, false, true, true, true);
        Assert.Equal((DrawMode.Default, BrushProperties.Default, new Color32(255, 0, 0, 255)), (c.drawMode, c.brushMode, c.paintColor));

        Assert.True(c.SetFloodFIllBrush(Color.Green, false));
        Assert.Equal(DrawMode.FloodFill, c.drawMode);
    }

    /// <summary>
    /// The limit is inclusive and the order does not matter: 10 and 138 are 128 apart and match
    /// either way, while 10 and 139 are 129 apart and do not.
    /// </summary>
    [Theory]
    [InlineData(10, 138, true)]
    [InlineData(10, 139, false)]
    [InlineData(138, 10, true)]
    public void Threshold_compares_the_distance(int a, int b, bool within)
        => Assert.Equal(within, new Canvas { paintThreshold = 128 }.CompareThreshold((byte)a, (byte)b));

    [Fact]
    public void Start_up_takes_the_material_picture_and_clearing_restores_it()
    {
        var picture = Picture(8, 6, (x, y) => new Color32((byte)(x * 30), (byte)(y * 40), 9, 255));
        var (host, c, _) = Scene(k => { k.undoEnabled = true; k.useLockArea = true; }, picture);
        using var _h = host;
        Assert.Equal((8, 6), (c.texWidth, c.texHeight));
        Assert.NotSame(picture, c.tex);
        Assert.Equal(new byte[] { 60, 120, 9, 255 }, At(c, 2, 3));
        Assert.Equal(c.pixels, c.undoPixels);
        Assert.Equal(c.pixels.Length, c.lockMaskPixels!.Length);
        // Wiping the array from outside shows that ClearImage restores the picture from somewhere
        // other than pixels, and that it uploads the result to the texture too.
        Array.Clear(c.pixels);
        c.ClearImage();
        Assert.Equal(new byte[] { 60, 120, 9, 255 }, At(c, 2, 3));
        Assert.Equal(c.pixels, c.tex!.GetRawData());
    }

    [Fact]
    public void A_canvas_without_any_size_is_refused_and_made_one_pixel()
    {
        using var host = new HeadlessHost();
        Canvas? c = null;
        Scenes.Register("NoSizeCanvas", () => c = new SceneObject("PaintEngine").AddComponent<Canvas>());
        host.LoadScene("NoSizeCanvas");
        host.RunFrames(1);
        // With no mesh, material or rectangle to take a size from, the canvas falls back to 1 × 1,
        // which is 4 bytes, and logs the problem instead of being left without buffers.
        Assert.Equal((1, 1, 4), (c!.texWidth, c.texHeight, c.pixels.Length));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("QVX: ", StringComparison.Ordinal));
        Assert.Contains("MeshCollider is missing, won't be able to raycast to canvas object", host.Log.Texts(LogLevel.Error));
        Assert.Contains("Mesh or MeshFilter is missing, won't be able to see the canvas object", host.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void The_canvas_quad_covers_its_rectangle_and_rays_find_its_texture_coordinates()
    {
        using var host = new HeadlessHost();
        SceneObject? obj = null;
        Scenes.Register("CanvasQuadScene", () =>
        {
            var cam = new SceneObject("Main Camera");
            cam.Transform.Position = new Vector3(540, 960, -10);
            cam.AddComponent<Camera>();
            // A scaled holder: the quad's vertices are in the canvas object's own units.
            var holder = new SceneObject("Holder");
            holder.Transform.LocalScale = new Vector3(2, 2, 1);
            obj = new SceneObject("PaintEngine", holder);
            obj.Transform.Position = new Vector3(500, 900, 0);
            // 150 × 100 own units under the holder's scale of 2 give the 300 × 200 world rectangle
            // that the corners below are worked out from.
            obj.AddComponent<RectTransform>().Size = new Vector2(150, 100);
            var material = new Material("Nail", Material.MainTextureProperty, Material.MaskTextureProperty);
            material.SetTexture(Material.MainTextureProperty, Picture(30, 20, (_, _) => new Color32(255, 255, 255, 255)));
            obj.AddComponent<MeshRenderer>().Material = material;
            var c = obj.AddComponent<Canvas>();
            c.createCanvasMesh = true;
            c.paintLayerMask = Physics.AllLayers;
        });
        host.LoadScene("CanvasQuadScene");
        host.RunFrames(1);

        var mesh = obj!.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Same(mesh, obj.GetComponent<MeshCollider>()!.SharedMesh);
        // World rectangle: 300 × 200 around (500, 900), corners bottom-left, top-left, top-right, bottom-right.
        Vector2[] corners = [new(350, 800), new(350, 1000), new(650, 1000), new(650, 800)];
        Vector2[] uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        Assert.Equal(uvs, mesh.Uv);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, mesh.Triangles);
        for (int i = 0; i < 4; i++)
        {
            var world = obj.Transform.TransformPoint(mesh.Vertices[i]);
            Assert.True(Vector2.Distance(corners[i], new Vector2(world.X, world.Y)) < 1e-3f, $"corner {i} at {world}");
            // A ray through a point just inside each corner hits the quad near that corner's coordinate.
            var inside = corners[i] + (new Vector2(500, 900) - corners[i]) * 0.02f;
            // The point lies 2 % of the way to the centre, so the test does not hang on how a hit
            // exactly on an edge is decided. Corner 0 gives (353, 802), and its expected
            // coordinate moves likewise from (0, 0) to (0.01, 0.01).
            Assert.True(Physics.Raycast(Camera.Main.ScreenPointToRay(Camera.Main.WorldToScreenPoint(new Vector3(inside, 0))), out var hit));
            Assert.Same(obj, hit.Collider!.Owner);
            Assert.True(Vector2.Distance(uvs[i] + (new Vector2(0.5f, 0.5f) - uvs[i]) * 0.02f, hit.TextureCoord) < 1e-3f, $"corner {i}: {hit.TextureCoord}");
        }
        // (425 - 350) / 300 = 0.25 and (950 - 800) / 200 = 0.75. The last ray, at x = 340, passes
        // 10 units left of the quad's edge.
        Assert.True(Physics.Raycast(Camera.Main.ScreenPointToRay(Camera.Main.WorldToScreenPoint(new Vector3(425, 950, 0))), out var quarter));
        Assert.True(Vector2.Distance(new Vector2(0.25f, 0.75f), quarter.TextureCoord) < 1e-3f, $"{quarter.TextureCoord}");
        Assert.False(Physics.Raycast(Camera.Main.ScreenPointToRay(Camera.Main.WorldToScreenPoint(new Vector3(340, 900, 0))), out _));
    }

    [Fact]
    public void Update_texture_uploads_only_after_a_change()
    {
        var (host, c, _) = Scene();
        using var _h = host;
        long r0 = c.tex!.Revision;
        c.textureNeedsUpdate = true;
        // The first call uploads and takes the flag back; the second finds nothing to do, so the
        // revision rises by one and not by two.
        c.UpdateTexture();
        c.UpdateTexture();
        Assert.Equal(r0 + 1, c.tex.Revision);
    }

    [Fact]
    public void Nothing_is_painted_or_uploaded_while_drawing_is_off()
    {
        // drawEnabled is left unset, while both modes are ones that paint once it is on, so that
        // switch alone holds the stamps back.
        var (host, c, _) = Scene(k => { k.drawMode = DrawMode.Default; k.brushMode = BrushProperties.Default; });
        using var _h = host;
        var before = (byte[])c.pixels.Clone();
        long r0 = c.tex!.Revision;
        host.Press(Screen(0.5f, 0.5f));
        host.Hold(2);
        Assert.Equal(before, c.pixels);
        Assert.Equal(r0, c.tex.Revision);
    }

    [Fact]
    public void Holding_still_stamps_once_in_replace_mode_and_every_frame_when_blending()
    {
        foreach (bool blend in new[] { false, true })
        {
            var (host, c, _) = Scene(k => { k.drawEnabled = true; k.drawMode = DrawMode.Default; k.brushMode = BrushProperties.Default; k.useAdditiveColors = blend; k.brushSize = 4; k.paintColor = new Color32(0, 0, 0, 255); });
            using var _h = host;
            host.Press(Screen(0.5f, 0.5f));
            long r1 = c.tex!.Revision;
            var first = At(c, 50, 50);
            host.Hold(2);
            // Replacing with the same colour at the same place would change nothing, so the held
            // frames upload nothing. Blending moves the pixel further each frame, which gives two
            // more uploads for two held frames.
            Assert.Equal(blend ? r1 + 2 : r1, c.tex.Revision);
            Assert.Equal(!blend, first.SequenceEqual(At(c, 50, 50)));
        }
    }

    [Fact]
    public void A_mouse_drag_leaves_separate_stamps_and_undo_redraws_them_as_they_were()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nacrelle-canvas-" + Guid.NewGuid().ToString("N"));
        var (host, c, obj) = Scene(k => { k.drawEnabled = true; k.useAdditiveColors = false; k.brushSize = 3; }, undoFolder: folder);
        using var _h = host;
        var undo = obj.GetComponent<PaintUndoManager>()!;
        // The manager found the canvas on its object and took its undo over.
        Assert.True(c.undoEnabled);
        Assert.Same(undo, c.undoController);
        c.SetDrawingTexture(Picture(100, 100, (_, _) => new Color32(255, 255, 255, 255)));
        c.SetVectorBrush(VectorBrush.Circle, 3, 3, Color.Red, null, false, true, false, false);

        void Drag(float v, params float[] us) => host.Drag(us.Select(u => Screen(u, v)).ToArray());
        Drag(0.3f, 0.2f, 0.6f);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(c, 20, 30));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(c, 60, 30));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, At(c, 40, 30)); // no line with a desktop mouse
        // Painting writes into the canvas's own array, so the state after the first drag has to be
        // cloned to be compared later.
        var afterFirst = (byte[])c.pixels.Clone();
        Drag(0.7f, 0.5f);
        Assert.Equal(2, undo.steps.Count);
        undo.UndoLastStep();
        Assert.Equal(afterFirst, c.pixels);
        Assert.Equal(c.pixels, c.tex!.GetRawData());
        Assert.True(Directory.Exists(Path.Combine(folder, "QVX_cashe")));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_one_finger_drag_joins_samples_farther_apart_than_the_brush()
    {
        var (host, c, _) = Scene(k => { k.drawEnabled = true; });
        using var _h = host;
        c.SetVectorBrush(VectorBrush.Circle, 3, 3, Color.Red, null, false, true, false, false);
        // Both samples carry finger id 0, which makes them one drag. They lie 40 pixels apart, far
        // more than the brush size of 3, so paint on pixel (40, 30) halfway can only come from the
        // join.
        host.Input.SetTouches([new Touch(0, Screen(0.2f, 0.3f), TouchPhase.Began)]);
        host.RunFrames(1);
        host.Input.SetTouches([new Touch(0, Screen(0.6f, 0.3f), TouchPhase.Moved)]);
        host.RunFrames(1);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(c, 40, 30));
    }

    [Fact]
    public void Immediate_draw_of_a_rectangular_vector_brush_stamps_a_circle()
    {
        var (host, c, _) = Scene();
        using var _h = host;
        c.SetVectorBrush(VectorBrush.Rectangular, 5, 5, Color.Red, null, false, true, false, false);
        var point = new SceneObject("Point");
        point.Transform.Position = new Vector3(540, 960, 0);
        c.ImmediateDraw(point.Transform);
        Assert.Equal(new Vector2(50, 50), c.pixelUV_t);
        // Red over white takes the green channel from 255 to 0, so that one byte tells painted
        // pixels from untouched ones.
        Assert.Equal(0, At(c, 54, 50)[1]);     // four off the centre: in the disc of radius 5, not in a 5 × 5 square
        Assert.Equal(255, At(c, 53, 54)[1]);   // (3, 4) off the centre lies on the circle, outside the disc
        Assert.Equal(c.pixels, c.tex!.GetRawData());
        point.Transform.Position = new Vector3(10, 10, 0);
        c.ImmediateDraw(point.Transform);
        Assert.Contains("WENT OUTSIDE COLLIDER", host.Log.Texts());
    }

    [Fact]
    public void Inside_the_mask_means_on_the_canvas_and_lock_byte_one()
    {
        var (host, c, _) = Scene();
        using var _h = host;
        Assert.False(c.IsRaycastInsideMask(new Vector3(Screen(0.5f, 0.5f), 0))); // no lock area yet
        c.lockMaskPixels = new byte[c.pixels.Length];
        // The lock is read from a pixel's first byte, and only the value 1 is open; 255 is refused
        // although it is not zero.
        c.lockMaskPixels[(50 * 100 + 50) * 4] = 1;
        c.lockMaskPixels[(50 * 100 + 20) * 4] = 255;
        // The extra 0.005 is half a pixel: it aims at 50.5, the middle of pixel 50, and keeps
        // clear of rounding at the pixel's border.
        Assert.True(c.IsRaycastInsideMask(new Vector3(Screen(0.505f, 0.505f), 0)));
        Assert.False(c.IsRaycastInsideMask(new Vector3(Screen(0.205f, 0.505f), 0)));
        Assert.False(c.IsRaycastInsideMask(new Vector3(10, 10, 0)));
    }

    [Fact]
    public void Touches_with_finger_ids_beyond_the_tracked_ones_are_ignored()
    {
        var (host, c, _) = Scene(k => { k.drawEnabled = true; k.multitouchEnabled = true; });
        using var _h = host;
        c.SetVectorBrush(VectorBrush.Circle, 3, 3, Color.Red, null, false, true, false, false);
        var before = (byte[])c.pixels.Clone();
        // Both points are at the centre, where id 3 paints further down, so only the ids 25 and -1
        // can be the reason that nothing changes.
        host.Input.SetTouches([new Touch(25, Screen(0.5f, 0.5f), TouchPhase.Began), new Touch(-1, Screen(0.5f, 0.5f), TouchPhase.Began)]);
        host.RunFrames(1);
        Assert.Equal(before, c.pixels);
        host.Input.SetTouches([new Touch(3, Screen(0.5f, 0.5f), TouchPhase.Began)]);
        host.RunFrames(1);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(c, 50, 50));
    }

    [Fact]
    public void Line_mode_draws_between_samples_and_writes_its_debug_lines()
    {
        var (host, c, _) = Scene(k => k.drawEnabled = true);
        using var _h = host;
        c.SetLineBrush(2, 0, Color.Blue, null, null);
        Assert.True(c.isLinePaint);
        // Pixel (40, 50) lies halfway between the two samples. In line mode a mouse drag fills the
        // gap, where a plain brush leaves separate stamps.
        host.Drag([Screen(0.2f, 0.5f), Screen(0.6f, 0.5f)]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, At(c, 40, 50));
        Assert.Equal(new[] { "LINE ON MOUSE DOWN", "LINE ON MOUSE HOLD", "LINE ON MOUSE UP" }, host.Log.Texts().Where(t => t.StartsWith("LINE", StringComparison.Ordinal)));
        Assert.Equal(2, c.brushSize);
        c.SetLineBrush(2, 3, Color.Blue, null, null);
        Assert.Contains("Line edge set, but no pattern for line edge assigned!", host.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_sticker_stamp_is_replayed_at_its_point_with_its_brush_and_the_modes_put_back()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nacrelle-stamp-" + Guid.NewGuid().ToString("N"));
        var (host, c, obj) = Scene(undoFolder: folder);
        using var _h = host;
        var undo = obj.GetComponent<PaintUndoManager>()!;
        c.SetDrawingTexture(Picture(100, 100, (_, _) => new Color32(255, 255, 255, 255)));
        var sticker = Picture(3, 3, (_, _) => new Color32(0, 200, 0, 255));
        var point = new SceneObject("StickerPoint");
        point.Transform.Position = new Vector3(540, 960, 0);
        // What the paint set-up does for a sticker: bitmap brush, immediate draw, a kind-3 step.
        c.drawMode = DrawMode.Default;
        c.brushMode = BrushProperties.Default;
        // The modes are taken before the lines below change them, because the step later has to
        // put them back.
        var step = new UStep { type = UStep.Stamp, prevDrawMode = c.drawMode, prevBrushMode = c.brushMode, immediateDrawPoint = point.Transform };
        c.SetBitmapBrush(sticker, BrushProperties.Simple, false, true, Color.White, false, true, null);
        c.drawMode = DrawMode.CustomBrush;
        // The step is filled only after brush and draw mode are final: a replay uses what the step
        // holds, not what the canvas holds by then.
        step.SetStepPropertiesFromEngine(c);
        c.ImmediateDraw(point.Transform);
        undo.AddStep(step);
        c.drawMode = step.prevDrawMode;
        c.brushMode = step.prevBrushMode;
        Assert.Equal(new byte[] { 0, 200, 0, 255 }, At(c, 50, 50));
        var withSticker = (byte[])c.pixels.Clone();
        // With the canvas's own brush gone, a replay can succeed only with the brush kept in the
        // step.
        c.customBrush = null;
        // A later stroke, then its undo: the stamp is drawn again from the step.
        undo.AddStep(new UStep { type = UStep.Fill, drawCoordinates = [new(1, 1)], paintColor = Color.Red, drawMode = DrawMode.FloodFill });
        host.Log.Clear();
        undo.UndoLastStep();
        Assert.Contains("Undo Immediate Draw CustomBrushSimple", host.Log.Texts());
        // The Fill step was only recorded, with nothing drawn for it, so undoing it has to bring
        // back exactly the picture with the sticker.
        Assert.Equal(withSticker, c.pixels);
        Assert.Equal((DrawMode.Default, BrushProperties.Default), (c.drawMode, c.brushMode));
        // Redo of the stamp draws it again too.
        undo.UndoLastStep();
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, At(c, 50, 50));
        undo.RedoLastStep();
        Assert.Equal(new byte[] { 0, 200, 0, 255 }, At(c, 50, 50));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Touch_coordinates_are_kept_per_finger_with_their_debug_lines()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var s = new UStep { drawCoordinates = [] };
        // The coordinate is added first because the step files the index of the last one under the
        // finger: 2, 2, 5 gives finger 2 the indices 0 and 1 and finger 5 the index 2.
        foreach (int f in new[] { 2, 2, 5 }) { s.drawCoordinates.Add(Vector2.Zero); s.AddTouchCoordinate(f); }
        Assert.Equal(new[] { (2, "0,1"), (5, "2") }, s.touchCoordinates!.Select(t => (t.fingerId, string.Join(",", t.coordinatesIndex))));
        // Each call logs a general line and then the case it took: no list yet, a known finger, or
        // a new finger in an existing list.
        Assert.Equal(new[] { "ADD TOUCH COORDINATE", "ADD TOUCH COORDINATE FIRST TIME", "ADD TOUCH COORDINATE", "ADD TOUCH COORDINATE EXISTING", "ADD TOUCH COORDINATE", "ADD TOUCH NEW" }, host.Log.Texts());
    }
}
