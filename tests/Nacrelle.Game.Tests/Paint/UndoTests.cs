/*
 * Tests the paint history by drawing strokes, fills and bitmap stamps on a small canvas, undoing
 * and redoing them, and comparing pixels. Setup joins a canvas to an undo manager. Paint and
 * PaintBitmap then draw a step and record it, in that order, because recording can snapshot the
 * canvas. Expected supplies the reference: it redraws the surviving steps, oldest first, over the
 * start picture with the same DrawLive that drew them. Snapshot decodes the manager's files, so
 * tests can also check what was saved, and several tests damage or block those files to exercise
 * the fallbacks.
 */
using System.Numerics;
using CsCheck;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Pigmentor;
using Pigmentor.Tools;
using Canvas = Pigmentor.Pigmentor;

namespace Nacrelle.Game.Tests.Paint;

public sealed class UndoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each test its own
    /// folder and numbered snapshot files cannot collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nacrelle-undo-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test, passed or failed. A test that never wrote a snapshot may
    /// have no folder, hence the existence check.
    /// </summary>
    public void Dispose()
    {
        // Only IOException is swallowed, so a file still held open leaves a temp folder behind
        // instead of failing the test.
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>A headless canvas with a start picture, a fixed lock area and a history.</summary>
    internal static (Canvas e, PaintUndoManager undo) Setup(string dataFolder, int frequency, int w = 24, int h = 18)
    {
        var e = new Canvas { undoEnabled = true };
        e.AllocateBuffers(w, h);
        // The values run from 0 to 250 and repeat every 251 bytes, so neighbouring pixels differ
        // and a misplaced row or pixel shows up in a comparison.
        for (int i = 0; i < e.pixels.Length; i++) e.pixels[i] = (byte)(i * 7 % 251);
        e.maskPixels = new byte[e.pixels.Length];
        // Fills a disc around the centre with 255 in all four channels. At 24 by 18 the limit is
        // 432 / 5 = 86, so the radius is a little over 9 pixels and the corners stay outside the
        // lock area.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if ((x - w / 2) * (x - w / 2) + (y - h / 2) * (y - h / 2) < w * h / 5) { int i = (y * w + x) * 4; e.maskPixels[i] = e.maskPixels[i + 1] = e.maskPixels[i + 2] = e.maskPixels[i + 3] = 255; }
        // The seed is the centre of the disc just drawn, so it lies inside the masked region.
        e.CreateAreaLockMask(w / 2, h / 2);
        // This must be a clone taken before any stroke: later drawing changes pixels in place,
        // while Expected needs the untouched start picture.
        e.undoPixels = (byte[])e.pixels.Clone();
        var undo = new PaintUndoManager { paintEngine = e, dataFolder = dataFolder, snapshotFrequency = frequency };
        e.undoController = undo;
        // The history starts last, once the manager knows its engine, folder and frequency and the
        // engine holds its start picture.
        undo.StartHistory();
        return (e, undo);
    }

    /// <summary>What a player's stroke does: the engine draws it live, then the step is recorded.</summary>
    internal static UStep Paint(Canvas e, PaintUndoManager undo, int kind, Color32 color, int size, bool blend, bool locked, params Vector2[] points)
    {
        // These settings go on the engine first because both the drawing and the recorded step
        // take them from there.
        e.paintColor = color; e.brushSize = size; e.useAdditiveColors = blend; e.useLockArea = locked;
        e.brushAlphaStrength = 0.35f; e.brushMode = BrushProperties.Default; e.vectorBrushType = VectorBrush.Circle;
        e.drawMode = kind == UStep.Fill ? DrawMode.FloodFill : DrawMode.Default;
        var step = new UStep { type = kind, drawCoordinates = new List<Vector2>() };
        // The step copies the engine's settings before drawing, so a later undo can restore them
        // for this step whatever the engine is set to by then.
        step.SetStepPropertiesFromEngine(e);
        DrawLive(e, step, points);
        // The list is empty while DrawLive runs, which is why the points are passed to it
        // separately. They must be in the step before AddStep hands it to the history.
        step.drawCoordinates.AddRange(points);
        // Added after drawing: when this step's number is a multiple of the frequency, the
        // snapshot has to show the canvas with the step on it.
        undo.AddStep(step);
        return step;
    }

    /// <summary>A stroke of bitmap brush <paramref name="brush"/>, read when the player picks it, as a player's stroke.</summary>
    internal static UStep PaintBitmap(Canvas e, PaintUndoManager undo, Texture brush, Color32 color, bool locked, params Vector2[] points)
    {
        // The brush is read again only when it is a different Texture object. A test can therefore
        // tell whether an undo left the engine with the right brush pixels, because painting with
        // the same brush does not refresh them.
        if (!ReferenceEquals(e.customBrush, brush)) PickBrush(e, brush);
        e.paintColor = color; e.useAdditiveColors = false; e.useLockArea = locked; e.useCustomBrushAlpha = true;
        e.drawMode = DrawMode.CustomBrush; e.brushMode = BrushProperties.Simple;
        var step = new UStep { type = UStep.BitmapStroke, drawCoordinates = new List<Vector2>() };
        step.SetStepPropertiesFromEngine(e);
        DrawLive(e, step, points);
        step.drawCoordinates.AddRange(points);
        undo.AddStep(step);
        return step;
    }

    /// <summary>The player picks a bitmap brush: the engine reads its pixels.</summary>
    static void PickBrush(Canvas e, Texture brush)
    {
        // Assigning customBrush only names the brush; the stamp pixels change when
        // ReadCurrentCustomBrush runs, so the two calls belong together.
        e.customBrush = brush;
        e.ReadCurrentCustomBrush();
    }

    /// <summary>Two small bitmap brushes that stamp differently.</summary>
    static readonly Texture[] Brushes =
    [
        CanvasTests.Picture(5, 5, (x, y) => new Color32((byte)(50 * x), 255, (byte)(40 * y), (byte)(80 + 30 * x))),
        CanvasTests.Picture(4, 6, (x, y) => new Color32(255, (byte)(40 * y), 30, (byte)(255 - 40 * y))),
    ];

    /// <summary>
    /// Draws the points for both the live stroke and Expected. A change here alters both sides
    /// alike, so the comparison still tests only the manager's own replay.
    /// </summary>
    static void DrawLive(Canvas e, UStep step, Vector2[] points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            // The cast drops the fraction, so (3.7, 3.2) draws at pixel (3, 3).
            int x = (int)points[i].X, y = (int)points[i].Y;
            // Each point of a fill is a seed of its own and is not joined to the one before.
            if (step.type == UStep.Fill) { FloodFillTools.FloodFill(x, y, e); continue; }
            if (step.type == UStep.BitmapStroke)
            {
                // Stamps at the point, then joins it to the previous one. The first point has no
                // predecessor, so a single-point stroke is one stamp.
                BitmapBrushesTools.DrawCustomBrush2(x, y, e);
                if (i > 0) BitmapBrushesTools.DrawLineWithBrush(new((int)points[i - 1].X, (int)points[i - 1].Y), new(x, y), e);
                continue;
            }
            VectorBrushesTools.DrawCircle(x, y, e);
            if (i > 0) VectorBrushesTools.DrawLine(new((int)points[i - 1].X, (int)points[i - 1].Y), new(x, y), e);
        }
    }

    /// <summary>The canvas as it should be: the start picture with the given steps drawn in order.</summary>
    static byte[] Expected(Canvas e, IEnumerable<UStep> oldestFirst)
    {
        // Works on a copy so that computing the reference leaves the canvas under test, its
        // settings and its brush unchanged.
        var fresh = RasterizerTests.Copy(e);
        Buffer.BlockCopy(e.undoPixels!, 0, fresh.pixels, 0, fresh.pixels.Length);
        foreach (var s in oldestFirst)
        {
            // Runs for decoration steps too, although they draw nothing below.
            s.SetPropertiesFromStep(fresh);
            // The step's properties name the brush but do not load its pixels, so a bitmap step
            // needs this read or it would stamp with the brush read before it.
            if (s.type == UStep.BitmapStroke) fresh.ReadCurrentCustomBrush();
            if (s.type is UStep.Fill or UStep.VectorStroke or UStep.BitmapStroke) DrawLive(fresh, s, s.drawCoordinates!.ToArray());
        }
        return fresh.pixels;
    }

    /// <summary>The canvas a snapshot file holds.</summary>
    internal static byte[] Snapshot(string path, Canvas e)
    {
        // Decodes into a buffer of the canvas's size and fails the test, naming the file, when the
        // decoder rejects it.
        var file = File.ReadAllBytes(path);
        var canvas = new byte[e.pixels.Length];
        Assert.True(SnapshotFile.TryDecode(file, file.Length, canvas), $"{path} is not a snapshot of the canvas");
        return canvas;
    }

    /// <summary>
    /// A colour per step number, so strokes can be told apart. The byte casts wrap: C(25) has red
    /// 40 + 225 = 265, which becomes 9.
    /// </summary>
    static Color32 C(int i) => new((byte)(40 + i * 9), (byte)(200 - i * 5), (byte)(i * 13), 255);

    /// <summary>
    /// A point at least three pixels from each edge. On the 24 by 18 canvas, i = 7 gives x = 3 + 35
    /// % 18 + 0.7 = 20.7 and y = 3 + 21 % 12 + 0.2 = 12.2.
    /// </summary>
    static Vector2 P(int i, Canvas e) => new(3 + i * 5 % (e.texWidth - 6) + 0.7f, 3 + i * 3 % (e.texHeight - 6) + 0.2f);

    [Fact]
    public void Every_tenth_step_writes_a_snapshot_of_the_canvas_named_by_its_number()
    {
        var (e, undo) = Setup(folder, 10);
        var after = new List<byte[]>();
        for (int i = 1; i <= 20; i++)
        {
            // The canvas is cloned after each step, so after[9] is the picture following step 10
            // and after[19] the one following step 20.
            Paint(e, undo, UStep.VectorStroke, C(i), 3, i % 2 == 0, true, P(i, e));
            after.Add((byte[])e.pixels.Clone());
        }
        var dir = Path.Combine(folder, "QVX_cashe");
        Assert.Equal(new[] { "1.bytes", "2.bytes" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Equal(after[9], Snapshot(Path.Combine(dir, "1.bytes"), e));
        Assert.Equal(after[19], Snapshot(Path.Combine(dir, "2.bytes"), e));
        Assert.Equal(2, undo.totalSnaps);
        // The newest snapshot comes first when the collection is enumerated.
        Assert.Equal(new[] { "2", "1" }, undo.undoSnapshots.ToArray());
    }

    [Fact]
    public void Undo_loads_the_newest_valid_snapshot_and_replays_only_the_steps_after_it()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var (e, undo) = Setup(folder, 10);
        var made = new List<UStep>();
        // Size, blending and locking change on different cycles, so a replay that carries one
        // step's settings over to the next gives different pixels.
        for (int i = 1; i <= 25; i++) made.Add(Paint(e, undo, UStep.VectorStroke, C(i), 2 + i % 3, i % 3 == 0, i % 4 != 0, P(i, e), P(i + 7, e)));

        // Clears the messages logged while painting, so the counts below belong to this one undo.
        host.Log.Clear();
        undo.UndoLastStep(); // the 25th: snapshot 2 plus steps 21 to 24
        Assert.Equal(4, host.Log.Texts().Count(t => t == "Add to tmp stack!"));
        Assert.Contains("tmpStack: 4", host.Log.Texts());
        Assert.Equal(Expected(e, made.Take(24)), e.pixels);

        // These remove steps 24 to 21 and leave 20, exactly the count snapshot 2 stands for, so
        // its file must still exist.
        for (int i = 0; i < 4; i++) undo.UndoLastStep();
        Assert.True(File.Exists(Path.Combine(folder, "QVX_cashe", "2.bytes")));
        host.Log.Clear();
        undo.UndoLastStep(); // the 20th: snapshot 2 goes, snapshot 1 plus steps 11 to 19
        Assert.False(File.Exists(Path.Combine(folder, "QVX_cashe", "2.bytes")));
        Assert.Equal(1, undo.totalSnaps);
        Assert.Contains("NUM OF STEPS SINCE LAST SNAP 9", host.Log.Texts());
        Assert.Equal(9, host.Log.Texts().Count(t => t == "Add to tmp stack!"));
        Assert.Equal(Expected(e, made.Take(19)), e.pixels);
    }

    [Fact]
    public void Undoing_the_only_step_restores_the_start_picture()
    {
        // One step at a frequency of 10 makes no snapshot, so undo has only the start picture to
        // go back to.
        var (e, undo) = Setup(folder, 10);
        var start = (byte[])e.pixels.Clone();
        Paint(e, undo, UStep.VectorStroke, C(1), 5, false, false, new Vector2(10, 9));
        // Makes sure the stroke changed something; otherwise the equality after the undo would
        // prove nothing.
        Assert.NotEqual(start, e.pixels);
        undo.UndoLastStep();
        Assert.Equal(start, e.pixels);
        Assert.Empty(undo.steps);
        Assert.Single(undo.redoSteps);
    }

    [Fact]
    public void A_full_stack_drops_the_new_step_and_undo_still_works()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var (e, undo) = Setup(folder, 10);
        undo.stackDepth = 3;
        // ToList matters: Select is lazy, and without it the strokes would be painted only when
        // made is enumerated, and again on each later enumeration.
        var made = Enumerable.Range(1, 4).Select(i => Paint(e, undo, UStep.VectorStroke, C(i), 3, false, false, P(i, e))).ToList();
        Assert.True(undo.stackFull);
        Assert.Contains("QVX: StackFull", host.Log.Texts());
        Assert.Equal(3, undo.steps.Count);
        // The fourth stroke was drawn but not recorded, so undoing the third takes both off the
        // canvas and leaves strokes 1 and 2.
        undo.UndoLastStep();
        Assert.Equal(Expected(e, made.Take(2)), e.pixels);
        undo.AddStep(null);
        Assert.Contains("QVX: ERROR IN ADDING NEW STEP!", host.Log.Texts());
    }

    [Fact]
    public void Clear_steps_empties_the_history_and_the_snapshot_folder_but_keeps_the_canvas()
    {
        var (e, undo) = Setup(folder, 2);
        // Five steps at a frequency of 2 give two snapshots, and the undo below adds a redo step,
        // so each collection has something to clear.
        for (int i = 1; i <= 5; i++) Paint(e, undo, UStep.VectorStroke, C(i), 3, false, false, P(i, e));
        undo.UndoLastStep();
        // A file the manager did not write, to show that clearing empties the folder and not just
        // the snapshots it knows of.
        File.WriteAllBytes(Path.Combine(folder, "QVX_cashe", "stray.bytes"), [1]);
        var canvas = (byte[])e.pixels.Clone();
        undo.stackFull = true;
        undo.ClearSteps();
        Assert.Empty(undo.steps);
        Assert.Empty(undo.redoSteps);
        Assert.False(undo.stackFull);
        Assert.Equal(0, undo.totalSnaps);
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "QVX_cashe")));
        Assert.Equal(canvas, e.pixels);
    }

    [Fact]
    public void Redo_takes_the_snapshot_an_add_would_have_taken_and_undo_stays_right()
    {
        var (e, undo) = Setup(folder, 3);
        // Six steps at a frequency of 3 give snapshots after 3 and 6. The three undos drop the
        // second, and the third redo reaches step 6 and must write it again.
        var made = Enumerable.Range(1, 6).Select(i => Paint(e, undo, UStep.VectorStroke, C(i), 3, true, true, P(i, e))).ToList();
        var full = (byte[])e.pixels.Clone();
        undo.UndoLastStep();
        undo.UndoLastStep();
        undo.UndoLastStep();
        Assert.Equal(1, undo.totalSnaps);
        undo.RedoLastStep();
        undo.RedoLastStep();
        undo.RedoLastStep();
        Assert.Equal(full, e.pixels);
        Assert.Equal(2, undo.totalSnaps);
        Assert.Equal(full, Snapshot(Path.Combine(folder, "QVX_cashe", "2.bytes"), e));
        undo.UndoLastStep();
        Assert.Equal(Expected(e, made.Take(5)), e.pixels);
    }

    [Fact]
    public void Decoration_steps_undo_and_redo_without_losing_strokes()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var (e, undo) = Setup(folder, 2);
        var deco = new SceneObject("Deco");
        var selected = new List<SceneObject?>();
        undo.SelectDeco = selected.Add;
        try
        {
            var s1 = Paint(e, undo, UStep.VectorStroke, C(1), 4, true, false, P(1, e));
            // Decoration steps count towards the frequency although they draw nothing, so this
            // second step triggers snapshot 1.
            undo.AddStep(new UStep { type = UStep.DecorationAdded, sticker = deco }); // the 2nd step: a snapshot
            var s3 = Paint(e, undo, UStep.VectorStroke, C(3), 4, true, false, P(3, e));
            undo.UndoLastStep(); // the 3rd
            undo.UndoLastStep(); // the decoration: hidden, deselected, its snapshot gone
            Assert.False(deco.ActiveSelf);
            Assert.Null(selected[^1]);
            Assert.Equal(0, undo.totalSnaps);
            Assert.Equal(Expected(e, [s1]), e.pixels);
            undo.RedoLastStep(); // shown again and undoable again
            Assert.True(deco.ActiveSelf);
            Assert.Same(deco, selected[^1]);
            Assert.Equal(2, undo.steps.Count);
            Assert.Equal(1, undo.totalSnaps);
            undo.RedoLastStep();
            Assert.Equal(Expected(e, [s1, s3]), e.pixels);
        }
        finally { undo.SelectDeco = null; }
    }

    [Fact]
    public void Undoing_a_move_swaps_the_placements_so_redo_can_put_it_back()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var (e, undo) = Setup(folder, 10);
        var deco = new SceneObject("Deco");
        deco.Transform.LocalPosition = new Vector3(5, 6, 0);
        // The step holds the placement before the move, (1, 2), while the object already stands at
        // the new one, (5, 6). Undo exchanges them, so the step then holds what redo needs.
        undo.AddStep(new UStep { type = UStep.DecorationTransformed, sticker = deco, stickerLocalPos = new Vector2(1, 2), stickerRotation = Quaternion.Identity });
        undo.UndoLastStep();
        Assert.Equal(new Vector3(1, 2, 0), deco.Transform.LocalPosition);
        undo.RedoLastStep();
        Assert.Equal(new Vector3(5, 6, 0), deco.Transform.LocalPosition);
    }

    [Fact]
    public void A_snapshot_that_cannot_be_written_is_kept_in_memory()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        // A file where the data folder should be: the snapshot folder can be neither made nor written.
        File.WriteAllBytes(folder, [0]);
        // Dispose removes only a directory, so the file standing at that path has to be deleted
        // here, even when an assertion fails.
        try
        {
            var (e, undo) = Setup(folder, 2);
            var made = Enumerable.Range(1, 5).Select(i => Paint(e, undo, UStep.VectorStroke, C(i), 3, true, true, P(i, e))).ToList();
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("QVX: snapshot 1 could not be written", StringComparison.Ordinal));
            // The first undo leaves four steps, the count of snapshot 2. The second leaves three,
            // one step past snapshot 1.
            undo.UndoLastStep();
            undo.UndoLastStep();
            Assert.Equal(Expected(e, made.Take(3)), e.pixels);
        }
        finally { File.Delete(folder); }
    }

    [Fact]
    public void A_snapshot_file_removed_behind_the_managers_back_is_rebuilt_from_an_older_one()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var (e, undo) = Setup(folder, 2);
        // The replay's own way round a bad file: the rows kept per step would not need the snapshot at all.
        undo.keepStepPictures = false;
        // Snapshots fall after steps 2, 4 and 6. Undoing step 7 wants the one after 6; with that
        // file gone, steps 5 and 6 are replayed onto the one after 4.
        var made = Enumerable.Range(1, 7).Select(i => Paint(e, undo, UStep.VectorStroke, C(i), 3, true, true, P(i, e))).ToList();
        File.Delete(Path.Combine(folder, "QVX_cashe", "3.bytes"));
        undo.UndoLastStep(); // needs snapshot 3, falls back to snapshot 2 and replays two more steps
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("QVX: snapshot 3 could not be read", StringComparison.Ordinal));
        Assert.Equal(Expected(e, made.Take(6)), e.pixels);
    }

    [Fact]
    public void Snapshot_files_are_deflated_and_one_holding_the_raw_buffer_still_reads()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var (e, undo) = Setup(folder, 2, 64, 48);
        undo.keepStepPictures = false;
        var made = Enumerable.Range(1, 5).Select(i => Paint(e, undo, UStep.VectorStroke, C(i), 3, false, true, P(i, e))).ToList();
        var path = Path.Combine(folder, "QVX_cashe", "2.bytes");
        // The buffer is 64 * 48 * 4 = 12288 bytes, so a deflated file must be at most 6144.
        Assert.InRange(new FileInfo(path).Length, 1, e.pixels.Length / 2);
        // The form files had before they were deflated: the buffer byte for byte.
        File.WriteAllBytes(path, Snapshot(path, e));
        undo.UndoLastStep(); // snapshot 2 and no step after it
        Assert.Equal(Expected(e, made.Take(4)), e.pixels);
        // Without this check a rejected raw file could pass unnoticed, since falling back to
        // snapshot 1 and replaying two steps gives the same pixels.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_bitmap_stroke_after_a_vector_stroke_is_replayed_with_its_own_brush_after_the_brush_changed()
    {
        // A frequency of 100 is never reached here, so no snapshot hides the replay of the earlier
        // steps.
        var (e, undo) = Setup(folder, 100);
        PickBrush(e, Brushes[1]);
        var vector = Paint(e, undo, UStep.VectorStroke, C(1), 2, false, true, new Vector2(4.5f, 4.5f));
        var bitmap = PaintBitmap(e, undo, Brushes[1], C(2), false, new Vector2(10.5f, 8.5f), new Vector2(16.5f, 9.5f));
        PaintBitmap(e, undo, Brushes[0], C(3), false, new Vector2(12.5f, 12.5f));

        // the replay of the vector step names brush 1 without reading it; the bitmap step must still stamp brush 1
        undo.UndoLastStep();
        Assert.Equal(Expected(e, [vector, bitmap]), e.pixels);

        // the player's own brush comes back with its own pixels, even when the last replayed step named it
        PickBrush(e, Brushes[0]);
        var second = Paint(e, undo, UStep.VectorStroke, C(4), 2, false, true, new Vector2(6.5f, 10.5f));
        Paint(e, undo, UStep.VectorStroke, C(5), 2, false, true, new Vector2(14.5f, 4.5f));
        undo.UndoLastStep();
        // If the undo left customBrush naming brush 0, PaintBitmap does not read it again, so this
        // stroke is right only if the engine also holds brush 0's pixels.
        var last = PaintBitmap(e, undo, Brushes[0], C(6), false, new Vector2(9.5f, 6.5f));
        Assert.Equal(Expected(e, [vector, bitmap, second, last]), e.pixels);
    }

    [Fact]
    public void A_snapshot_file_changed_on_disk_at_the_same_length_is_not_used_and_an_older_one_is_replayed_from()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var (e, undo) = Setup(folder, 2);
        // The replay's own way round a bad file: the rows kept per step would not need the snapshot at all.
        undo.keepStepPictures = false;
        var made = Enumerable.Range(1, 7).Select(i => Paint(e, undo, UStep.VectorStroke, C(i), 3, true, true, P(i, e))).ToList();
        var path = Path.Combine(folder, "QVX_cashe", "3.bytes");
        var bytes = File.ReadAllBytes(path);
        // An XOR with a non-zero value is sure to change the byte while the file keeps its length,
        // so a length check alone cannot notice it.
        bytes[40] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        undo.UndoLastStep(); // needs snapshot 3, falls back to snapshot 2 and replays two more steps
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("QVX: snapshot 3 at ", StringComparison.Ordinal) && l.Text.Contains("checksum"));
        Assert.Equal(Expected(e, made.Take(6)), e.pixels);
    }

    [Fact]
    public void Random_strokes_fills_undos_and_redos_leave_the_canvas_of_the_remaining_steps()
    {
        // Scripts have at least one code, which codes[0] below relies on.
        var ops = Gen.Int[0, 1 << 20].Array[1, 45];
        ops.Sample(codes =>
        {
            // Snapshots are named only by number, so each script needs its own folder to keep runs
            // from overwriting one another's files.
            var dir = Path.Combine(folder, Guid.NewGuid().ToString("N"));
            int frequency = 1 + codes[0] % 4;
            var (e, undo) = Setup(dir, frequency, 20, 14);
            foreach (int code in codes)
            {
                // The last digit picks the operation and the rest supplies its arguments. Code
                // 1234 gives op 4 and v 123: a fill in colour C(3) at (3, 6).
                int op = code % 10;
                int v = code / 10;
                var pts = Enumerable.Range(0, 1 + v % 3).Select(k => new Vector2((v / 3 + k * 7) % 20 + 0.5f, (v / 60 + k * 5) % 14 + 0.9f)).ToArray();
                // two bitmap brushes, with vector strokes between their strokes
                if (op < 2) Paint(e, undo, UStep.VectorStroke, C(v % 20), 1 + v % 5, v % 2 == 0, v % 3 != 0, pts);
                else if (op == 2) PickBrush(e, Brushes[v % 2]);
                else if (op == 3) PaintBitmap(e, undo, e.customBrush ?? Brushes[0], C(v % 20), v % 3 != 0, pts);
                else if (op == 4) Paint(e, undo, UStep.Fill, C(v % 20), 1, false, false, new Vector2(v % 20, v / 20 % 14));
                else if (op == 5) undo.AddStep(new UStep { type = UStep.DecorationAdded - v % 3 });
                else if (op < 8) undo.UndoLastStep();
                else if (op == 8) undo.RedoLastStep();
                else PaintBitmap(e, undo, Brushes[v % 2], C(v % 20), v % 3 != 0, pts);

                // Holds after every operation, including an undo or redo with nothing to act on:
                // seven steps at a frequency of 3 mean two snapshots.
                Assert.Equal(undo.steps.Count / frequency, undo.totalSnaps);
            }
            // The steps enumerate newest first, while Expected needs the oldest first, hence
            // Reverse.
            Assert.True(Expected(e, undo.steps.Reverse()).AsSpan().SequenceEqual(e.pixels), $"canvas differs from a replay of the {undo.steps.Count} remaining steps");
            for (int m = 1; m <= undo.totalSnaps; m++)
            {
                var snapshot = Snapshot(Path.Combine(dir, "QVX_cashe", m + ".bytes"), e);
                // Snapshot m must match the first m * frequency surviving steps, so one left over
                // from steps since undone and replaced is caught even when the canvas itself is
                // right.
                Assert.True(Expected(e, undo.steps.Reverse().Take(m * frequency)).AsSpan().SequenceEqual(snapshot), $"snapshot {m} is not the canvas after {m * frequency} steps; ops {string.Join(",", codes)}");
            }
        }, iter: 150);
    }
}
