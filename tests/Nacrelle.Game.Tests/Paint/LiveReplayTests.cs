using System.Numerics;
using CsCheck;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Pigmentor;
using Canvas = Pigmentor.Pigmentor;
using static Nacrelle.Game.Tests.Paint.CanvasTests;

namespace Nacrelle.Game.Tests.Paint;

/// <summary>
/// Strokes painted through the canvas's own input, then undone and redone: every picture the
/// history returns to must be, byte for byte, the picture the live strokes left at that point.
/// </summary>
public sealed class LiveReplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nacrelle-live-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
    }

    internal static readonly Vector2 OffCanvas = new(200, 300);

    /// <summary>A pattern with both kinds of texel alpha: the vector pattern disc skips alpha 100 and below.</summary>
    internal static Texture Pattern(int n, int seed) => Picture(n, n, (x, y) => new Color32((byte)(x * 37 + seed), (byte)(y * 53 + seed * 3), (byte)((x ^ y) * 29), (byte)((x + y + seed) % 3 == 0 ? 60 : 220)));

    /// <summary>A start picture that is not flat, so a lock area taken from the canvas has edges of its own.</summary>
    internal static Texture StartPicture() => Picture(100, 100, (x, y) => (x / 10 + y / 25) % 3 == 0 ? new Color32(250, 240, 230, 255) : new Color32(30, 90, (byte)(120 + x % 2), 255));

    /// <summary>The shape mask: a left and a right field split by an opaque black column, and a bar across the bottom.</summary>
    internal static Texture Mask() => Picture(100, 100, (x, y) =>
        x is 49 or 50 ? new Color32(0, 0, 0, 255)
        : y < 12 ? new Color32(90, 90, 200, 255)
        : x < 49 ? new Color32(255, 255, 255, 255) : new Color32(200, 100, 50, 255));

    /// <summary>Follows what the player has seen: the picture for every size of the history, and what each redo must bring back.</summary>
    sealed class Oracle
    {
        private readonly HeadlessHost host;
        private readonly Canvas c;
        private readonly PaintUndoManager undo;
        private readonly List<byte[]> shown;
        private readonly List<byte[]?> redoExpect = new();

        public Oracle(HeadlessHost host, Canvas c, PaintUndoManager undo)
        {
            this.host = host;
            this.c = c;
            this.undo = undo;
            shown = [(byte[])c.pixels.Clone()];
        }

        public void Live(Action stroke, string what)
        {
            int before = undo.steps.Count;
            stroke();
            int after = undo.steps.Count;
            Assert.True(after == before || after == before + 1, $"{what} made {after - before} steps");
            if (after == before)
            {
                Assert.True(shown[before].AsSpan().SequenceEqual(c.pixels), $"{what} drew without recording a step");
                return;
            }
            shown.RemoveRange(after, shown.Count - after);
            shown.Add((byte[])c.pixels.Clone());
            // The redo steps now land on another canvas: what they draw is new.
            for (int i = 0; i < redoExpect.Count; i++) redoExpect[i] = null;
            Check(what);
        }

        public void Undo()
        {
            if (undo.steps.Count == 0) return;
            int n = undo.steps.Count - 1;
            undo.UndoLastStep();
            Assert.Equal(n, undo.steps.Count);
            redoExpect.Add(shown[n + 1]);
            shown.RemoveRange(n + 1, shown.Count - n - 1);
            Assert.True(shown[n].AsSpan().SequenceEqual(c.pixels), $"undo to {n} steps does not give the picture the strokes left");
            Check("undo");
        }

        public void Redo()
        {
            if (undo.redoSteps.Count == 0) return;
            var expect = redoExpect[^1];
            redoExpect.RemoveAt(redoExpect.Count - 1);
            undo.RedoLastStep();
            if (expect is not null) Assert.True(expect.AsSpan().SequenceEqual(c.pixels), $"redo to {undo.steps.Count} steps does not give the picture the stroke left");
            shown.Add((byte[])c.pixels.Clone());
            Check("redo");
        }

        void Check(string what)
        {
            Assert.True(c.tex!.GetRawData().AsSpan().SequenceEqual(c.pixels), $"after {what} the texture does not show the canvas");
            Assert.Equal(undo.steps.Count / undo.snapshotFrequency, undo.totalSnaps);
            Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        }
    }

    (HeadlessHost host, Canvas c, PaintUndoManager undo) PaintingScene(int snapshotFrequency)
    {
        var (host, c, obj) = Scene(k => k.drawEnabled = true, StartPicture(), Path.Combine(folder, Guid.NewGuid().ToString("N")));
        var undo = obj.GetComponent<PaintUndoManager>()!;
        undo.snapshotFrequency = snapshotFrequency;
        c.SetDrawingTexture(StartPicture());
        c.SetDrawingMask(Mask());
        return (host, c, undo);
    }

    internal static void MouseStroke(HeadlessHost host, IReadOnlyList<Vector2> screen)
    {
        host.Input.SetTouches([]);
        host.Drag(screen);
    }

    /// <summary>One or more fingers: each goes down at its first point, moves through the rest, and all lift together.</summary>
    internal static void TouchStroke(HeadlessHost host, IReadOnlyList<IReadOnlyList<Vector2>> fingers, int laterStart)
    {
        host.Input.MultiTouchEnabled = true;
        int frames = fingers.Max(f => f.Count) + laterStart;
        for (int frame = 0; frame < frames; frame++)
        {
            var touches = new List<Touch>();
            for (int f = 0; f < fingers.Count; f++)
            {
                int k = frame - (f == 0 ? 0 : laterStart);
                if (k < 0) continue;
                var pts = fingers[f];
                touches.Add(new Touch(f, pts[Math.Min(k, pts.Count - 1)], k == 0 ? TouchPhase.Began : k < pts.Count ? TouchPhase.Moved : TouchPhase.Stationary));
            }
            host.Input.SetTouches(touches);
            host.RunFrames(1);
        }
        host.Input.SetTouches(fingers.Select((pts, f) => new Touch(f, pts[^1], TouchPhase.Ended)).ToList());
        host.RunFrames(1);
        host.Input.SetTouches([]);
        host.RunFrames(1);
    }

    public static TheoryData<int, bool, bool> LineBrushes => new()
    {
        { 0, false, false },   // plain line
        { 0, true, false },    // patterned core
        { 3, true, true },     // patterned core with an edge
        { 2, false, true },    // plain core with an edge
    };

    [Theory]
    [MemberData(nameof(LineBrushes))]
    public void Line_strokes_come_back_from_undo_and_redo_as_they_were_drawn(int edge, bool patternCore, bool edgePattern)
    {
        var (host, c, undo) = PaintingScene(snapshotFrequency: 2);
        using var _h = host;
        var oracle = new Oracle(host, c, undo);
        var core = Pattern(7, 1);
        var rim = Pattern(5, 4);
        void Brush(Color color) => c.SetLineBrush(3, edge, color, patternCore ? core : null, edgePattern ? rim : null);

        Brush(Color.Blue);
        // Pressed, dragged in steps longer and shorter than the brush, let go at a last dab.
        oracle.Live(() => MouseStroke(host, [Screen(0.1f, 0.2f), Screen(0.3f, 0.25f), Screen(0.32f, 0.26f), Screen(0.55f, 0.4f), Screen(0.6f, 0.7f)]), "first line");
        Brush(new Color(0.2f, 0.8f, 0.1f, 1));
        // Leaves the canvas and comes back: not joined across the gap.
        oracle.Live(() => MouseStroke(host, [Screen(0.8f, 0.1f), Screen(0.7f, 0.3f), OffCanvas, Screen(0.2f, 0.8f), Screen(0.5f, 0.85f)]), "line leaving the canvas");
        // A press and release at one point.
        oracle.Live(() => MouseStroke(host, [Screen(0.45f, 0.5f)]), "dab");
        Brush(new Color(1, 0.5f, 0, 1));
        // Let go off the canvas: still one step, and the brush keeps its width.
        oracle.Live(() => MouseStroke(host, [Screen(0.3f, 0.6f), Screen(0.5f, 0.65f), OffCanvas]), "line let go outside");
        Assert.Equal(3, c.brushSize);
        // The player's brush after an undo is the one chosen last, not a replayed one.
        Brush(Color.Red);
        var patternNow = c.patternBrushBytes?.ToArray();

        oracle.Undo();
        oracle.Undo();
        oracle.Redo();
        oracle.Undo();
        oracle.Redo();
        oracle.Redo();
        oracle.Undo();
        oracle.Undo();
        oracle.Undo();
        oracle.Redo();
        Assert.Equal((3, edge, true), (c.brushSize, c.lineEdgeSize, c.isLinePaint));
        Assert.Equal(new Color32(255, 0, 0, 255), c.paintColor);
        Assert.Equal(patternNow, c.patternBrushBytes);
        oracle.Live(() => MouseStroke(host, [Screen(0.1f, 0.9f), Screen(0.9f, 0.9f)]), "line after the undos");
        while (undo.steps.Count > 0) oracle.Undo();
    }

    /// <summary>
    /// Strokes at the three brush sizes, gradients dragged each way, a gradient tap and a gradient with
    /// the lock off, over snapshots every two or three steps: each picture comes back from undo and redo.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Gradients_and_brush_sizes_come_back_from_undo_and_redo_as_they_were_drawn(int snapshotFrequency)
    {
        var (host, c, undo) = PaintingScene(snapshotFrequency);
        using var _h = host;
        c.useMaskLayerOnly = true;
        var oracle = new Oracle(host, c, undo);
        var glitter = Pattern(6, 5);
        void Brush(BrushSize size, Color color, Texture? pattern = null)
        {
            int r = PaintSetUp.BrushRadii[(int)size] / 4;
            c.SetVectorBrush(VectorBrush.Circle, r, r + 1, color, pattern, false, true, true, false);
        }
        void Lock(float u, float v) => c.CreateAreaLockMask((int)(u * 100), (int)(v * 100));

        Lock(0.2f, 0.5f);
        Brush(BrushSize.Large, Color.Red);
        oracle.Live(() => MouseStroke(host, [Screen(0.05f, 0.3f), Screen(0.4f, 0.6f), Screen(0.1f, 0.9f)]), "large stroke");
        c.SetGradientBrush(new Color(1, 0.8f, 0, 1), new Color(0.1f, 0, 0.9f, 1), true);
        oracle.Live(() => MouseStroke(host, [Screen(0.1f, 0.2f), Screen(0.2f, 0.4f), Screen(0.3f, 0.85f)]), "gradient up the left field");
        Assert.Equal(new byte[] { 255, 204, 0, 255 }, c.pixels.AsSpan((13 * 100 + 8) * 4, 4).ToArray());
        Assert.Equal(new byte[] { 26, 0, 230, 255 }, c.pixels.AsSpan((95 * 100 + 30) * 4, 4).ToArray());
        Assert.NotEqual(new byte[] { 26, 0, 230, 255 }, c.pixels.AsSpan((85 * 100 + 70) * 4, 4).ToArray());
        Brush(BrushSize.Small, Color.Green);
        oracle.Live(() => MouseStroke(host, [Screen(0.1f, 0.5f), Screen(0.45f, 0.55f)]), "small stroke");
        Lock(0.8f, 0.5f);
        c.SetGradientBrush(Color.White, new Color(0.5f, 0.2f, 0.1f, 1), true);
        // Ends off the canvas: the fill is the one of the last point on it.
        oracle.Live(() => MouseStroke(host, [Screen(0.9f, 0.9f), Screen(0.7f, 0.4f), OffCanvas]), "gradient down the right field");
        Brush(BrushSize.Medium, Color.Blue, glitter);
        oracle.Live(() => MouseStroke(host, [Screen(0.6f, 0.2f), Screen(0.95f, 0.8f)]), "medium glitter");
        c.SetGradientBrush(new Color(0.3f, 0.9f, 0.3f, 1), Color.Black, true);
        oracle.Live(() => MouseStroke(host, [Screen(0.7f, 0.7f)]), "gradient tap");
        Brush(BrushSize.Large, Color.Blue, glitter);
        oracle.Live(() => MouseStroke(host, [Screen(0.55f, 0.3f), Screen(0.9f, 0.35f)]), "large glitter");
        c.SetGradientBrush(Color.Red, Color.Blue, usesLockMasks: false);
        oracle.Live(() => MouseStroke(host, [Screen(0.0f, 0.0f), Screen(0.99f, 0.99f)]), "gradient over the whole canvas");
        // The player's brush after the undos is the one chosen last.
        Brush(BrushSize.Small, Color.Green);

        for (int round = 0; round < 2; round++)
        {
            for (int k = 0; k < 5; k++) oracle.Undo();
            oracle.Redo();
            oracle.Redo();
            oracle.Undo();
            for (int k = 0; k < 4; k++) oracle.Redo();
        }
        Assert.Equal((PaintSetUp.BrushRadii[0] / 4, DrawMode.Default), (c.brushSize, c.drawMode));
        Assert.Equal(new Color32(0, 255, 0, 255), c.paintColor);
        oracle.Live(() => MouseStroke(host, [Screen(0.2f, 0.2f), Screen(0.3f, 0.3f)]), "stroke after the undos");
        while (undo.steps.Count > 0) oracle.Undo();
    }

    [Fact]
    public void Touch_strokes_keep_the_lock_area_each_finger_made_through_undo_and_redo()
    {
        var (host, c, undo) = PaintingScene(snapshotFrequency: 2);
        using var _h = host;
        c.multitouchEnabled = true;
        c.SetVectorBrush(VectorBrush.Circle, 4, 4, Color.Red, null, false, true, true, false);
        c.useMaskLayerOnly = true;
        var oracle = new Oracle(host, c, undo);
        // Across the middle, from the left field: only the left field takes paint.
        oracle.Live(() => TouchStroke(host, [[Screen(0.2f, 0.5f), Screen(0.45f, 0.5f), Screen(0.75f, 0.5f)]], 0), "left stroke");
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, c.pixels.AsSpan((50 * 100 + 45) * 4, 4).ToArray());
        Assert.NotEqual(new byte[] { 255, 0, 0, 255 }, c.pixels.AsSpan((50 * 100 + 75) * 4, 4).ToArray());
        c.SetVectorBrush(VectorBrush.Circle, 4, 4, Color.Green, null, false, true, true, false);
        // From the right field back over the left: only the right field.
        oracle.Live(() => TouchStroke(host, [[Screen(0.8f, 0.3f), Screen(0.55f, 0.3f), Screen(0.25f, 0.3f)]], 0), "right stroke");
        // Two fingers: the second goes down in the bottom bar mid-stroke and moves the lock area there
        // for both of them.
        c.SetVectorBrush(VectorBrush.Circle, 3, 3, Color.Blue, null, false, true, true, false);
        oracle.Live(() => TouchStroke(host, [[Screen(0.3f, 0.7f), Screen(0.3f, 0.45f), Screen(0.3f, 0.08f), Screen(0.6f, 0.05f)], [Screen(0.8f, 0.06f), Screen(0.9f, 0.3f)]], 1), "two fingers");
        // A mouse stroke after them paints under the lock area the last touch left.
        c.multitouchEnabled = false;
        c.SetVectorBrush(VectorBrush.Circle, 5, 5, new Color(1, 1, 0, 1), null, true, true, true, false);
        oracle.Live(() => MouseStroke(host, [Screen(0.1f, 0.05f), Screen(0.5f, 0.5f), Screen(0.9f, 0.05f)]), "mouse stroke");
        var lockNow = (byte[])c.lockMaskPixels!.Clone();

        oracle.Undo();
        oracle.Undo();
        oracle.Redo();
        oracle.Redo();
        Assert.Equal(lockNow, c.lockMaskPixels);
        oracle.Undo();
        oracle.Undo();
        oracle.Undo();
        oracle.Redo();
        oracle.Redo();
        oracle.Redo();
        while (undo.steps.Count > 0) oracle.Undo();
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(13, 7)]
    [InlineData(16, 8)]
    public void A_kept_lock_area_puts_back_exactly_the_pixels_whose_first_byte_is_one(int w, int h)
    {
        var c = new Canvas();
        c.AllocateBuffers(w, h);
        var rng = new Random(w * 31 + h);
        c.lockMaskPixels = new byte[c.pixels.Length];
        byte[] kinds = [0, 1, 1, 2, 255];
        for (int i = 0; i < c.lockMaskPixels.Length; i++) c.lockMaskPixels[i] = i % 4 == 0 ? kinds[rng.Next(kinds.Length)] : (byte)rng.Next(3);
        var original = (byte[])c.lockMaskPixels.Clone();
        var kept = c.CaptureLockArea();
        Assert.Same(kept, c.CaptureLockArea());

        c.lockMaskPixels = null;
        var none = c.CaptureLockArea();
        Assert.NotSame(kept, none);
        Assert.All(none.Words, b => Assert.Equal(0UL, b));

        c.PutBackLockArea(kept);
        for (int p = 0; p < w * h; p++)
        {
            Assert.Equal(original[p * 4] == 1 ? 1 : 0, c.lockMaskPixels![p * 4]);
            Assert.Equal(0, c.lockMaskPixels[p * 4 + 1] | c.lockMaskPixels[p * 4 + 2] | c.lockMaskPixels[p * 4 + 3]);
        }
        // Kept on a canvas of another size: left alone.
        var other = new Canvas();
        other.AllocateBuffers(w + 1, h);
        other.PutBackLockArea(kept);
        Assert.Null(other.lockMaskPixels);
    }

    [Fact]
    public void Random_live_strokes_undos_and_redos_always_come_back_to_the_pictures_the_strokes_left()
    {
        var pattern = Pattern(6, 2);
        var rim = Pattern(4, 7);
        Gen.Int[0, 1 << 24].Array[2, 16].Sample(codes =>
        {
            var (host, c, undo) = PaintingScene(snapshotFrequency: 1 + codes[0] % 3);
            using var _h = host;
            var oracle = new Oracle(host, c, undo);
            foreach (int code in codes)
            {
                int op = code % 9, v = code / 9;
                Vector2 At(int k) => k % 7 == 6 ? OffCanvas : Screen((v / (k + 1) % 97) / 100f + 0.01f, (v / (k + 3) % 89) / 100f + 0.05f);
                var pts = Enumerable.Range(0, 1 + v % 5).Select(At).ToList();
                var color = new Color((v % 5) / 4f, (v % 3) / 2f, (v % 7) / 6f, 1);
                int size = 2 + v % 4;
                switch (op)
                {
                    case 0 or 1:
                        c.multitouchEnabled = false;
                        c.SetLineBrush(size, v % 3 == 0 ? 0 : 1 + v % 3, color, v % 2 == 0 ? pattern : null, rim);
                        oracle.Live(() => MouseStroke(host, pts), "mouse line");
                        break;
                    case 2:
                        c.multitouchEnabled = true;
                        c.SetLineBrush(size, v % 2, color, v % 4 < 2 ? pattern : null, rim);
                        c.useLockArea = v % 3 == 0;
                        var other = pts.Select((p, k) => At(k + 2)).ToList();
                        oracle.Live(() => TouchStroke(host, v % 4 == 1 ? [pts, other] : [pts], 1), "touch line");
                        break;
                    case 3 or 4:
                        c.multitouchEnabled = op == 4;
                        c.SetVectorBrush(VectorBrush.Circle, size, size, color, v % 5 == 0 ? pattern : null, v % 2 == 0, true, v % 3 != 0, false);
                        c.useMaskLayerOnly = v % 4 != 0;
                        var second = pts.Select((p, k) => At(k + 3)).ToList();
                        oracle.Live(() =>
                        {
                            if (op == 4) TouchStroke(host, v % 3 == 1 ? [pts, second] : [pts], 1);
                            else MouseStroke(host, pts);
                        }, op == 4 ? "touch stroke" : "mouse stroke");
                        break;
                    case 5:
                        c.multitouchEnabled = false;
                        c.SetFloodFIllBrush(color, true);
                        c.useMaskLayerOnly = v % 2 == 0;
                        oracle.Live(() => MouseStroke(host, pts.Take(2).ToList()), "fill");
                        break;
                    case 8:
                        c.multitouchEnabled = false;
                        c.SetGradientBrush(color, new Color((v % 3) / 2f, (v % 7) / 6f, (v % 5) / 4f, 1), v % 3 != 0);
                        c.useMaskLayerOnly = v % 2 == 0;
                        oracle.Live(() => MouseStroke(host, pts), "gradient");
                        break;
                    case 6: oracle.Undo(); break;
                    default: oracle.Redo(); break;
                }
            }
            while (undo.steps.Count > 0) oracle.Undo();
        }, iter: 60, threads: 1);
    }
}
