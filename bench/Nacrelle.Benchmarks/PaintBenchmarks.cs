/*
 * Times the paint engine's drawing, filling, undo, snapshot and PNG code against OpenCV,
 * SkiaSharp, StbImageWriteSharp and plain memory or file writes. Setup builds the canvases,
 * images, point lists and files, and the benchmark methods then work on these, so most preparation
 * stays out of the times. Calls repeat on the same state: a method repaints the same pixels,
 * clears what it needs first, or ends where it began. Some buffers serve several methods, chiefly
 * the disc canvas, the ellipse mask and cvImage, so a change to one of them can move more than one
 * result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nacrelle.Engine;
using OpenCvSharp;
using Pigmentor;
using Pigmentor.Tools;
using SkiaSharp;
using Canvas = Pigmentor.Pigmentor;

namespace Nacrelle.Benchmarks;

/// <summary>
/// The paint engine on a 512 × 512 canvas next to general-purpose libraries doing the same work,
/// and next to a plain memory fill of the same bytes.
/// </summary>
[MemoryDiagnoser]
public class PaintBenchmarks
{
    /// <summary>
    /// Side of the square canvas in pixels: 512 × 512 is 262144 pixels, or 1 MiB at four bytes
    /// each. The middle, 256, is also written out as a number in the ellipses, centres and samples
    /// below, so those have to move with this value.
    /// </summary>
    public const int Size = 512;
    /// <summary>
    /// NewCanvas gives this radius to the brush, and the spans and the OpenCV and Skia shapes use
    /// it too, so that the peers cover the same area. The benchmark descriptions spell out r30 and
    /// 60 × 60 as text and do not follow it.
    /// </summary>
    public const int Radius = 30;
    private const int Cx = 256, Cy = 256;

    private Canvas walk = null!, blendLocked = null!, fillSwap = null!;
    private Mat cvFill32 = null!, cvFillHoles32 = null!;
    private (int x, int y)[] centres = null!;
    /// <summary>
    /// One list of row spans per entry of centres, in the same order, worked out in Setup so that
    /// the plain fill is timed without the square roots.
    /// </summary>
    private (int start, int length)[][] walkSpans = null!;
    private Canvas disc = null!, blend = null!, pattern = null!, stroke = null!, fill = null!, fillHoles = null!, undoCanvas = null!;
    private PaintUndoManager undo = null!, snap = null!;
    private (int start, int length)[] spans = null!;
    private Mat cvImage = null!, cvSquare = null!, cvColour = null!, cvFillImage = null!, cvFillHoles = null!, cvFillMask = null!;
    private SKBitmap skBitmap = null!;
    private SKCanvas skCanvas = null!;
    private SKPaint skPaint = null!;
    private Vector2[] samples = null!;
    private Canvas strokeLarge = null!, gradient = null!;
    private LockArea ellipseArea = null!;
    private Mat cvStroke = null!;
    private OpenCvSharp.Point[] largeStamps = null!;
    private byte[] cvStrokePixels = null!;
    private string folder = null!, plainFile = null!;

    /// <summary>
    /// Some steps depend on earlier ones: the samples must exist before the stamps derived from
    /// them, the fill canvas needs its mask before a lock area can be read from it, and the warm-up
    /// comes last because it calls every benchmark.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps two runs on one machine from writing into, or deleting, each
        // other's files.
        folder = Path.Combine(Path.GetTempPath(), "nacrelle-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        plainFile = Path.Combine(folder, "plain.bytes");

        disc = NewCanvas();
        disc.useAdditiveColors = false;
        disc.useLockArea = true;
        disc.lockMaskPixels = new byte[disc.pixels.Length];
        // The lock mask has four bytes per pixel, and a first byte of 1 leaves the pixel open.
        // Here the whole canvas is open, so the gate is switched on but the disc is still painted
        // in full, which makes it comparable with the plain fill of the same spans.
        for (int i = 0; i < disc.lockMaskPixels.Length; i += 4) disc.lockMaskPixels[i] = 1;
        spans = DiscSpans(Cx, Cy);

        blend = NewCanvas();
        blend.useAdditiveColors = true;
        // The same share of new colour as the 0.35 weight in OpenCvAddWeighted; the two have to
        // change together for their ratio to mean anything.
        blend.brushAlphaStrength = 0.35f;

        // as the game paints: blended polish through an open lock
        blendLocked = NewCanvas();
        blendLocked.useAdditiveColors = true;
        blendLocked.brushAlphaStrength = 0.35f;
        blendLocked.useLockArea = true;
        blendLocked.lockMaskPixels = new byte[blendLocked.pixels.Length];
        for (int i = 0; i < blendLocked.lockMaskPixels.Length; i += 4) blendLocked.lockMaskPixels[i] = 1;

        // as a stroke on a nail: the disc walks 16 centres over a lock mask open inside an ellipse
        // (the nail) and shut on a border around it, some discs cut by the border
        walk = NewCanvas();
        walk.useAdditiveColors = false;
        walk.useLockArea = true;
        walk.lockMaskPixels = new byte[walk.pixels.Length];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                double u = (x - 256) / 200.0, v = (y - 256) / 230.0;
                if (u * u + v * v < 1) walk.lockMaskPixels[(y * Size + x) * 4] = 1;
            }
        // The centres stay within x 41 to 471 and y 106 to 406, so no disc leaves the canvas. The
        // first is (471, 256): its middle row covers x 442 to 500 while the ellipse is open only
        // up to 455, so 14 of the row's 59 pixels are open.
        centres = Enumerable.Range(0, 16).Select(i => (256 + (int)(215 * Math.Cos(i * 0.7)), 256 + (int)(150 * Math.Sin(i * 1.3)))).ToArray();
        walkSpans = centres.Select(c => DiscSpans(c.x, c.y)).ToArray();

        pattern = NewCanvas();
        pattern.useAdditiveColors = false;
        pattern.customPatternWidth = pattern.customPatternHeight = 64;
        pattern.patternBrushBytes = new byte[64 * 64 * 4];
        // The fixed seed gives the same pattern bytes on every run, so results stay comparable.
        new Random(3).NextBytes(pattern.patternBrushBytes);

        stroke = NewCanvas();
        stroke.useAdditiveColors = false;
        // Both coordinates stay within 76 to 436, so even the r48 brush fits on the canvas. From
        // one sample to the next x moves by at most 11 pixels and y by at most 17.
        samples = Enumerable.Range(0, 100).Select(i => new Vector2(256 + 180 * MathF.Cos(i * 0.06f), 256 + 180 * MathF.Sin(i * 0.09f))).ToArray();

        strokeLarge = NewCanvas();
        strokeLarge.useAdditiveColors = false;
        strokeLarge.brushSize = LargeRadius;
        // OpenCV's circles and lines go into a buffer of the same layout, seen as 8-bit RGBA pixels (no copy)
        cvStrokePixels = new byte[Size * Size * 4];
        cvStroke = Mat.FromPixelData(Size, Size, MatType.CV_8UC4, cvStrokePixels);
        largeStamps = LargeStrokeStamps();

        fill = NewCanvas();
        fill.maskPixels = EllipseMask(holes: false);
        // the gradient and its peer fill the ellipse's lock area, one bit per pixel as an undo step keeps it
        gradient = NewCanvas();
        gradient.gradientColor = new Color32(40, 20, 230, 255);
        // Runs the engine's own fill once and reads the lock mask it leaves, so that the gradient
        // and solid fills cover the same pixels that LockFillEllipse opens.
        FloodFillTools.LockAreaFillMaskOnly(Cx, Cy, fill);
        ellipseArea = new LockArea(Size * Size);
        for (int i = 0; i < Size * Size; i++)
            if (fill.lockMaskPixels![i * 4] == 1) ellipseArea.Add(i);
        fillHoles = NewCanvas();
        fillHoles.maskPixels = EllipseMask(holes: true);
        cvFillImage = MaskAsMat(fill.maskPixels);
        cvFillHoles = MaskAsMat(fillHoles.maskPixels);
        // OpenCV's FloodFill needs a mask two pixels wider and higher than the image, for a
        // one-pixel border on each side.
        cvFillMask = new Mat(Size + 2, Size + 2, MatType.CV_8UC1, Scalar.All(0));
        // the fairer peer: the fill's own mask buffer, seen as one 32-bit value per pixel (no copy)
        cvFill32 = Mat.FromPixelData(Size, Size, MatType.CV_32SC1, fill.maskPixels);
        // Opaque white reads as -1 and transparent black as 0, so one integer comparison tells the
        // two apart.
        cvFillHoles32 = Mat.FromPixelData(Size, Size, MatType.CV_32SC1, fillHoles.maskPixels);
        // the same mask locked in turn inside the ellipse and in the transparent surround, so that
        // every lock word changes at every fill
        fillSwap = NewCanvas();
        // The array is shared, not copied: fill, fillSwap and cvFill32 all read it, so a benchmark
        // that wrote to it would change the input of the others.
        fillSwap.maskPixels = fill.maskPixels;

        cvImage = new Mat(Size, Size, MatType.CV_8UC4, Scalar.All(255));
        // A view into cvImage, not a copy: what OpenCvAddWeighted writes to the square lands in
        // the image that OpenCvCircle draws on.
        cvSquare = new Mat(cvImage, new OpenCvSharp.Rect(Cx - Radius, Cy - Radius, 2 * Radius, 2 * Radius));
        cvColour = new Mat(2 * Radius, 2 * Radius, MatType.CV_8UC4, new Scalar(255, 0, 0, 255));

        skBitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        skCanvas = new SKCanvas(skBitmap);
        skPaint = new SKPaint { IsAntialias = false, Color = new SKColor(255, 0, 0, 255), Style = SKPaintStyle.Fill };

        undoCanvas = NewCanvas();
        undoCanvas.useAdditiveColors = false;
        undoCanvas.undoEnabled = true;
        undoCanvas.undoPixels = (byte[])undoCanvas.pixels.Clone();
        undo = new PaintUndoManager { paintEngine = undoCanvas, dataFolder = Path.Combine(folder, "undo"), snapshotFrequency = 10 };
        undo.StartHistory();
        // A fixed seed again, so each run undoes the same strokes. Points fall within 40 to 469,
        // which keeps the r30 brush on the canvas.
        var rng = new Random(5);
        for (int s = 0; s < 100; s++)
        {
            undoCanvas.paintColor = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
            var step = new UStep { type = UStep.VectorStroke, drawCoordinates = new List<Vector2>() };
            // Has to follow the change of paintColor above, since the step takes its properties
            // from the engine as it stands now.
            step.SetStepPropertiesFromEngine(undoCanvas);
            for (int k = 0; k < 12; k++)
            {
                var p = new Vector2(rng.Next(40, 470), rng.Next(40, 470));
                VectorBrushesTools.DrawCircle((int)p.X, (int)p.Y, undoCanvas);
                // The point p is added to the list only after this line, so the last entry is
                // still the previous point and the line joins the two.
                if (k > 0) VectorBrushesTools.DrawLine(step.drawCoordinates[^1], p, undoCanvas);
                step.drawCoordinates.Add(p);
            }
            undo.AddStep(step);
        }

        snap = new PaintUndoManager { paintEngine = disc, dataFolder = Path.Combine(folder, "snap") };
        snap.StartHistory();
        // Gives LoadSnapshot something to load even when the MakeSnapshot benchmark has not run
        // before it.
        snap.MakeSnapshot();
        var backdrop = PngCodec.Load(Path.Combine(AppContext.BaseDirectory, "assets", "backgrounds", "final-00-bokeh-pink.png"));
        savedPicture = new Texture(backdrop.Width, backdrop.Height, TextureFormat.RGB24);
        savedPicture.SetPixels32(backdrop.GetPixels32());
        WarmUpOnce();
    }

    private Texture savedPicture = null!;

    /// <summary>
    /// Static because Setup runs again for other benchmarks and rounds, possibly on new instances,
    /// while the compiled code stays warm for the whole process.
    /// </summary>
    private static bool warmedUp;

    /// <summary>
    /// Runs every benchmark of the set for a couple of seconds before the first is measured, as the frame set
    /// does (<see cref="SceneLaunch.WarmUpCode"/>): the runtime recompiles hot methods optimised only some time
    /// after they became hot, and the first round used to time the quickly compiled code (the gated disc came out
    /// at six times its plain fill there, under twice once warm). Once per process: the set shares it.
    /// </summary>
    private void WarmUpOnce()
    {
        if (warmedUp) return;
        warmedUp = true;
        var benchmarks = GetType().GetMethods()
            .Where(m => m.GetCustomAttributes(typeof(BenchmarkAttribute), false).Length > 0).ToArray();
        SceneLaunch.WarmUpCode(() =>
        {
            // Invoke passes no arguments, so a benchmark method added to this class must take no
            // parameters.
            foreach (var m in benchmarks) m.Invoke(this, null);
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder that is already gone or still in use raises an IOException; it is ignored so
        // that tidying up cannot fail a finished run.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>The row spans (start word, length) of the disc of radius r30 at (cx, cy), cut to the canvas.</summary>
    private static (int start, int length)[] DiscSpans(int cx, int cy)
    {
        var list = new List<(int, int)>();
        for (int dy = -(Radius - 1); dy <= Radius - 1; dy++)
        {
            int y = cy + dy;
            if (y < 0 || y >= Size) continue;
            // Finds the widest half row with hw² + dy² < r². For dy = 0 that is the root of 899
            // cut to 29, a row of 59 pixels; for dy = 29 it is the root of 58 cut to 7, a row of
            // 15. The loop below only steps down if the root came out too large.
            int hw = (int)Math.Sqrt(Radius * Radius - dy * dy - 1);
            while (hw * hw >= Radius * Radius - dy * dy) hw--;
            int x0 = Math.Max(0, cx - hw), x1 = Math.Min(Size - 1, cx + hw);
            if (x1 >= x0) list.Add((y * Size + x0, x1 - x0 + 1));
        }
        return list.ToArray();
    }

    /// <summary>Every disc centre of the large stroke: each sample, then the stamps of the line to the next (every r/2 + 1 points of its walk).</summary>
    private OpenCvSharp.Point[] LargeStrokeStamps()
    {
        var list = new List<OpenCvSharp.Point>();
        for (int i = 0; i < samples.Length; i++)
        {
            list.Add(new((int)samples[i].X, (int)samples[i].Y));
            if (i == 0) continue;
            int x0 = (int)samples[i - 1].X, y0 = (int)samples[i - 1].Y, x1 = (int)samples[i].X, y1 = (int)samples[i].Y;
            // Sets up a Bresenham walk. If x0 equals x1, sx is -1 but dx is 0, so the test for a
            // step in x never passes and the walk runs straight along y; the same holds for y when
            // dy is 0.
            int sx = x1 > x0 ? 1 : -1, sy = y1 > y0 ? 1 : -1, dx = Math.Abs(x1 - x0), dy = Math.Abs(y1 - y0), err = dx - dy, counter = 0;
            while (true)
            {
                // Stamps on every 25th point (48 >> 1 is 24), with the count starting afresh for
                // each line. Neighbouring samples here are at most 17 pixels apart, a walk of 18
                // points, so the list ends up as the 100 samples alone; samples spaced wider would
                // add stamps.
                if (++counter > LargeRadius >> 1) { list.Add(new(x0, y0)); counter = 0; }
                if (x0 == x1 && y0 == y1) break;
                int e2 = 2 * err;
                if (e2 > -dy) { err -= dy; x0 += sx; }
                if (e2 < dx) { err += dx; y0 += sy; }
            }
        }
        return list.ToArray();
    }

    /// <summary>The large nail brush, as the painting scene's large size.</summary>
    public const int LargeRadius = 48;

    /// <summary>
    /// Gives an opaque white canvas with an opaque red r30 brush. Callers override what differs,
    /// such as the radius of strokeLarge, and choose blending and locking themselves.
    /// </summary>
    private static Canvas NewCanvas()
    {
        var e = new Canvas();
        e.AllocateBuffers(Size, Size);
        Array.Fill(e.pixels, (byte)255);
        e.brushSize = Radius;
        e.paintColor = new Color32(255, 0, 0, 255);
        return e;
    }

    /// <summary>An opaque ellipse over about 60 % of the canvas on transparent black, optionally with transparent holes.</summary>
    private static byte[] EllipseMask(bool holes)
    {
        var m = new byte[Size * Size * 4];
        double a = 0.46 * Size, b = 0.41 * Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                double u = (x - 256) / a, v = (y - 256) / b;
                bool inside = u * u + v * v < 1;
                // A 24-pixel cell whose column and row numbers add up to a multiple of three gets
                // a 10 × 10 hole at its low corner. The seed used with holes, (276, 258), lies in
                // cell (11, 10), sum 21, whose hole covers x 264 to 273 and y 240 to 249, so the
                // seed is on opaque ground.
                if (inside && holes && ((x / 24 + y / 24) % 3 == 0) && (x % 24 < 10) && (y % 24 < 10)) inside = false;
                if (!inside) continue;
                int i = (y * Size + x) * 4;
                m[i] = m[i + 1] = m[i + 2] = m[i + 3] = 255;
            }
        return m;
    }

    /// <summary>
    /// Copies the mask without its alpha, because FloodFill takes one or three channels and not
    /// four. The ellipse still stands out, as white on black.
    /// </summary>
    private static Mat MaskAsMat(byte[] rgba)
    {
        var mat = new Mat(Size, Size, MatType.CV_8UC3);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                mat.Set(y, x, new Vec3b(rgba[i], rgba[i + 1], rgba[i + 2]));
            }
        return mat;
    }

    // ---- the gated solid disc and its peers ------------------------------------------------------------

    [Benchmark(Description = "DrawCircle r30, replace, lock gate on")]
    public void DrawCircleGated() => VectorBrushesTools.DrawCircle(Cx, Cy, disc);

    [Benchmark(Description = "Plain fill of the same row spans")]
    public void PlainFillSameSpans()
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(disc.pixels.AsSpan());
        // The word 0xFF0000FF is opaque red, stored in memory as FF 00 00 FF on a little-endian
        // machine, the colour NewCanvas gives the brush. Spans count words, not bytes, hence the
        // cast above.
        foreach (var (start, length) in spans) words.Slice(start, length).Fill(0xFF0000FFu);
    }

    [Benchmark(Description = "DrawCircle r30, replace, walking 16 centres over a lock mask with a border")]
    public void DrawCircleWalk()
    {
        foreach (var (x, y) in centres) VectorBrushesTools.DrawCircle(x, y, walk);
    }

    /// <summary>
    /// Fills the discs whole, including pixels the lock mask shuts in DrawCircleWalk. In the loop,
    /// disc is a list of spans and hides the canvas field of that name.
    /// </summary>
    [Benchmark(Description = "Plain fill of the same 16 discs' row spans")]
    public void PlainFillWalkSpans()
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(walk.pixels.AsSpan());
        foreach (var disc in walkSpans)
            foreach (var (start, length) in disc) words.Slice(start, length).Fill(0xFF0000FFu);
    }

    [Benchmark(Description = "OpenCV filled circle r30")]
    public void OpenCvCircle() => Cv2.Circle(cvImage, new OpenCvSharp.Point(Cx, Cy), Radius, new Scalar(255, 0, 0, 255), -1, LineTypes.Link8);

    [Benchmark(Description = "SkiaSharp circle r30, no anti-aliasing")]
    public void SkiaCircle() => skCanvas.DrawCircle(Cx, Cy, Radius, skPaint);

    // ---- blended and pattern discs -----------------------------------------------------------------------

    [Benchmark(Description = "DrawCircle r30, blend t = 0.35")]
    public void DrawCircleBlended() => VectorBrushesTools.DrawCircle(Cx, Cy, blend);

    [Benchmark(Description = "DrawCircle r30, blend t = 0.35, lock gate on")]
    public void DrawCircleBlendedLocked() => VectorBrushesTools.DrawCircle(Cx, Cy, blendLocked);

    /// <summary>
    /// Blends in place, 0.65 of the old pixel and 0.35 of red: a white pixel's green goes from 255
    /// to 166 on the first call. The square has 3600 pixels, where the r30 disc has about 2800.
    /// </summary>
    [Benchmark(Description = "OpenCV AddWeighted over the 60 × 60 square")]
    public void OpenCvAddWeighted() => Cv2.AddWeighted(cvSquare, 0.65, cvColour, 0.35, 0, cvSquare);

    [Benchmark(Description = "DrawPatternCircle r30, replace")]
    public void DrawPatternCircle() => VectorBrushesTools.DrawPatternCircle(Cx, Cy, pattern);

    // ---- the lock-area fill ---------------------------------------------------------------------------------

    [Benchmark(Description = "LockAreaFillMaskOnly, ellipse")]
    public void LockFillEllipse() => FloodFillTools.LockAreaFillMaskOnly(Cx, Cy, fill);

    [Benchmark(Description = "OpenCV FloodFill mask only, 4-connected, ellipse")]
    public void OpenCvFillEllipse() => CvFill(cvFillImage);

    [Benchmark(Description = "LockAreaFillMaskOnly, ellipse with holes")]
    public void LockFillHoles() => FloodFillTools.LockAreaFillMaskOnly(Cx + 20, Cy + 2, fillHoles);

    [Benchmark(Description = "OpenCV FloodFill mask only, 4-connected, ellipse with holes")]
    public void OpenCvFillHoles() => CvFill(cvFillHoles, Cx + 20, Cy + 2);

    [Benchmark(Description = "OpenCV FloodFill mask only, 4-connected, ellipse, 32-bit pixels of the same buffer")]
    public void OpenCvFill32Ellipse() => CvFill(cvFill32);

    [Benchmark(Description = "OpenCV FloodFill mask only, 4-connected, ellipse with holes, 32-bit pixels of the same buffer")]
    public void OpenCvFill32Holes() => CvFill(cvFillHoles32, Cx + 20, Cy + 2);

    [Benchmark(Description = "LockAreaFillMaskOnly, ellipse then its surround, each over the other's lock area")]
    public void LockFillSwap()
    {
        FloodFillTools.LockAreaFillMaskOnly(Cx, Cy, fillSwap);
        // The seed (2, 2) lies in the surround. The ellipse spans x 21 to 491 and y 47 to 465 and
        // touches no edge, so the surround is one connected ring and a single fill reaches all of
        // it.
        FloodFillTools.LockAreaFillMaskOnly(2, 2, fillSwap);
    }

    [Benchmark(Description = "OpenCV FloodFill mask only, 4-connected, ellipse then its surround, 32-bit pixels of the same buffer")]
    public void OpenCvFill32Swap()
    {
        CvFill(cvFill32);
        CvFill(cvFill32, 2, 2);
    }

    /// <summary>
    /// Fills from (x, y) into the shared cvFillMask. FloodFill treats nonzero mask pixels as walls,
    /// so without the clearing a second call would stop at its seed.
    /// </summary>
    private void CvFill(Mat image, int x = Cx, int y = Cy)
    {
        // The mask starts empty each time, as the lock mask does.
        cvFillMask.SetTo(Scalar.All(0));
        // The zero differences accept only equal neighbours, and 1 << 8 asks for the value 1 in
        // the mask. MaskOnly leaves the image untouched, which matters because the 32-bit images
        // are views of the engine's own mask buffers.
        Cv2.FloodFill(image, cvFillMask, new OpenCvSharp.Point(x, y), new Scalar(255, 0, 0), out _, new Scalar(0, 0, 0), new Scalar(0, 0, 0),
            FloodFillFlags.Link4 | FloodFillFlags.MaskOnly | (FloodFillFlags)(1 << 8));
    }

    // ---- strokes, undo, snapshots ------------------------------------------------------------------------------

    [Benchmark(Description = "Stroke of 100 samples r30 with connecting lines")]
    public void Stroke100()
    {
        for (int i = 0; i < samples.Length; i++)
        {
            VectorBrushesTools.DrawCircle((int)samples[i].X, (int)samples[i].Y, stroke);
            if (i > 0) VectorBrushesTools.DrawLine(samples[i - 1], samples[i], stroke);
        }
    }

    [Benchmark(Description = "Stroke of 100 samples r48 (the large brush) with connecting lines")]
    public void Stroke100Large()
    {
        for (int i = 0; i < samples.Length; i++)
        {
            VectorBrushesTools.DrawCircle((int)samples[i].X, (int)samples[i].Y, strokeLarge);
            if (i > 0) VectorBrushesTools.DrawLine(samples[i - 1], samples[i], strokeLarge);
        }
    }

    [Benchmark(Description = "OpenCV: the same 100 filled circles r30 and lines 60 wide between them, on a 32-bit RGBA buffer")]
    public void OpenCvStroke100() => CvStroke(Radius);

    [Benchmark(Description = "OpenCV: the same 100 filled circles r48 and lines 96 wide between them, on a 32-bit RGBA buffer")]
    public void OpenCvStroke100Large() => CvStroke(LargeRadius);

    [Benchmark(Description = "OpenCV: filled circles r48 at exactly the centres the large stroke stamps (its samples and its lines' stamps), on a 32-bit RGBA buffer")]
    public void OpenCvStroke100LargeStamps()
    {
        var colour = new Scalar(255, 0, 0, 255);
        foreach (var p in largeStamps) Cv2.Circle(cvStroke, p, LargeRadius, colour, -1, LineTypes.Link8);
    }

    private void CvStroke(int r)
    {
        var colour = new Scalar(255, 0, 0, 255);
        for (int i = 0; i < samples.Length; i++)
        {
            var p = new OpenCvSharp.Point((int)samples[i].X, (int)samples[i].Y);
            Cv2.Circle(cvStroke, p, r, colour, -1, LineTypes.Link8);
            if (i > 0) Cv2.Line(cvStroke, new OpenCvSharp.Point((int)samples[i - 1].X, (int)samples[i - 1].Y), p, colour, 2 * r, LineTypes.Link8);
        }
    }

    // ---- gradient ------------------------------------------------------------------------------------------------

    [Benchmark(Description = "Gradient fill of the ellipse's lock area")]
    public void GradientFill() => GradientTools.FillGradient(new Vector2(120, 60), new Vector2(390, 450), ellipseArea, gradient);

    [Benchmark(Description = "Solid fill of the same lock area")]
    public void SolidLockFill() => GradientTools.FillSolid(ellipseArea, 0xFF2040E0u, gradient);

    [Benchmark(Description = "PngCodec.Encode of a 1080 × 1920 picture (the final scene's backdrop), RGB")]
    public byte[] PngEncode() => PngCodec.Encode(savedPicture);

    [Benchmark(Description = "StbImageWriteSharp WritePng of the same picture (the encoder the game used before)")]
    public byte[] StbPngEncode()
    {
        // the same rows turned top first, as that encoder takes them, so both do the whole job
        int w = savedPicture.Width, h = savedPicture.Height;
        var px = savedPicture.PixelData;
        var top = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Source rows run bottom first with four bytes per pixel, the target top first
                // with three. With a height of 1920, row 0 goes to row 1919.
                int s = (y * w + x) * 4, d = ((h - 1 - y) * w + x) * 3;
                top[d] = px[s]; top[d + 1] = px[s + 1]; top[d + 2] = px[s + 2];
            }
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(top, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    [Benchmark(Description = "UndoLastStep + RedoLastStep at 100 steps")]
    public void UndoRedo100()
    {
        // The redo puts back the step just undone, so each call starts with all 100 steps in
        // place; an undo alone would run the history down.
        undo.UndoLastStep();
        undo.RedoLastStep();
    }

    [Benchmark(Description = "MakeSnapshot (1 MiB, file kept and overwritten)")]
    public void MakeSnapshot()
    {
        // Forgetting the earlier snapshot makes each call the first of its history again, so the
        // list does not grow from call to call.
        snap.totalSnaps = 0;
        snap.undoSnapshots.Clear();
        snap.MakeSnapshot();
    }

    [Benchmark(Description = "File.WriteAllBytes of the same buffer")]
    public void WriteAllBytes() => File.WriteAllBytes(plainFile, disc.pixels);

    /// <summary>
    /// Writes into the disc canvas, which the gated disc, its plain fill and WriteAllBytes use as
    /// well.
    /// </summary>
    [Benchmark(Description = "LoadSnapshot (1 MiB into the canvas)")]
    public void LoadSnapshot() => snap.LoadSnapshot();
}
