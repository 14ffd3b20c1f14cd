using System.Numerics;
using CsCheck;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Pigmentor;
using Canvas = Pigmentor.Pigmentor;
using static Nacrelle.Game.Tests.Paint.CanvasTests;
using static Nacrelle.Game.Tests.Paint.LiveReplayTests;

namespace Nacrelle.Game.Tests.Paint;

/// <summary>
/// Undo with the rows each step changed kept, against undo by the replay alone: the same script of
/// strokes, fills, gradients, stamps, steps made elsewhere, undos, redos and resets played on two
/// canvases must leave both, after every operation, with the same pixels, texture and lock area.
/// </summary>
public sealed class StepPictureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nacrelle-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
    }

    internal sealed class Painting : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Canvas C;
        public readonly PaintUndoManager Undo;
        public readonly SceneObject StickerPoint;
        static readonly Texture Sticker = Picture(7, 5, (x, y) => new Color32((byte)(30 * x), 200, (byte)(40 * y), (byte)(x == 0 ? 0 : 255)));

        /// <summary>Whether each sticker is stamped at a new place of its point (the game's point stays where it is).</summary>
        public bool MovingStickerPoint = true;

        public Painting(string folder, bool keep, int snapshotFrequency, int stackDepth, long budget)
        {
            (Host, C, var obj) = Scene(k => k.drawEnabled = true, StartPicture(), Path.Combine(folder, Guid.NewGuid().ToString("N")));
            Undo = obj.GetComponent<PaintUndoManager>()!;
            StickerPoint = new SceneObject("StickerPoint");
            Undo.snapshotFrequency = snapshotFrequency;
            Undo.stackDepth = stackDepth;
            Undo.keepStepPictures = keep;
            Undo.pictures.Budget = budget;
            C.SetDrawingTexture(StartPicture());
            C.SetDrawingMask(Mask());
        }

        /// <summary>What the paint set-up does for a sticker: the sticker as a bitmap brush, one stamp under its point, one step.</summary>
        public void Stamp(Vector2 screen)
        {
            if (MovingStickerPoint || StickerPoint.Transform.Position == Vector3.Zero) StickerPoint.Transform.Position = new Vector3(screen.X, screen.Y, 0);
            var (mode, brush) = (C.drawMode, C.brushMode);
            C.SetBitmapBrush(Sticker, BrushProperties.Simple, false, true, Color.White, false, true, null);
            C.drawMode = DrawMode.CustomBrush;
            C.ImmediateDraw(StickerPoint.Transform);
            var step = new UStep { type = UStep.Stamp, prevDrawMode = mode, prevBrushMode = brush, immediateDrawPoint = StickerPoint.Transform };
            step.SetStepPropertiesFromEngine(C);
            step.lockArea = C.CaptureLockArea();
            Undo.AddStep(step);
            (C.drawMode, C.brushMode) = (mode, brush);
        }

        public int Replays => Host.Log.Texts().Count(t => t.StartsWith("tmpStack: ", StringComparison.Ordinal));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>One operation of a script, from a code: what it does to the painting.</summary>
    internal static void Play(Painting p, int code)
    {
        var (host, c, undo) = (p.Host, p.C, p.Undo);
        host.Runtime.MakeCurrent();
        int op = code % 14, v = code / 14;
        Vector2 At(int k) => k % 7 == 6 ? OffCanvas : Screen((v / (k + 1) % 97) / 100f + 0.01f, (v / (k + 3) % 89) / 100f + 0.05f);
        var pts = Enumerable.Range(0, 1 + v % 5).Select(At).ToList();
        var color = new Color((v % 5) / 4f, (v % 3) / 2f, (v % 7) / 6f, 1);
        int size = 2 + v % 4;
        var pattern = Pattern(6, 2);
        switch (op)
        {
            case 0:
                c.multitouchEnabled = false;
                c.SetLineBrush(size, v % 3 == 0 ? 0 : 1 + v % 3, color, v % 2 == 0 ? pattern : null, Pattern(4, 7));
                MouseStroke(host, pts);
                break;
            case 1 or 2:
                c.multitouchEnabled = op == 2;
                c.SetVectorBrush(VectorBrush.Circle, size, size, color, v % 5 == 0 ? pattern : null, v % 2 == 0, true, v % 3 != 0, false);
                c.useMaskLayerOnly = v % 4 != 0;
                if (op == 2) TouchStroke(host, v % 3 == 1 ? [pts, pts.Select((_, k) => At(k + 3)).ToList()] : [pts], 1);
                else MouseStroke(host, pts);
                break;
            case 3:
                c.multitouchEnabled = false;
                c.SetFloodFIllBrush(color, true);
                c.useMaskLayerOnly = v % 2 == 0;
                MouseStroke(host, pts.Take(2).ToList());
                break;
            case 4:
                c.multitouchEnabled = false;
                c.SetGradientBrush(color, new Color((v % 3) / 2f, (v % 7) / 6f, (v % 5) / 4f, 1), v % 3 != 0);
                MouseStroke(host, pts);
                break;
            case 5:
                p.Stamp(Screen((v % 90) / 100f + 0.05f, (v / 90 % 90) / 100f + 0.05f));
                break;
            case 6:
                // A step made elsewhere, by its coordinates alone, drawn as its replay draws it: undo has to replay after it.
                UndoTests.Paint(c, undo, UStep.VectorStroke, new Color32((byte)v, 90, 200, 255), size, v % 2 == 0, false, new Vector2(v % 100, v / 100 % 100), new Vector2(v / 7 % 100, v / 3 % 100));
                c.Upload();
                break;
            case 7:
                undo.AddStep(new UStep { type = UStep.DecorationAdded - v % 3 });
                break;
            case 8 or 9 or 10:
                undo.UndoLastStep();
                break;
            case 11 or 12:
                undo.RedoLastStep();
                break;
            default:
                if (v % 4 == 0) undo.ClearSteps();
                else undo.UndoLastStep();
                break;
        }
    }

    static void AssertSame(Painting plain, Painting kept, string what)
    {
        Assert.True(plain.C.pixels.AsSpan().SequenceEqual(kept.C.pixels), $"{what}: the canvas differs from the replay's");
        Assert.True(kept.C.tex!.GetRawData().AsSpan().SequenceEqual(kept.C.pixels), $"{what}: the texture does not show the canvas");
        Assert.True((plain.C.lockMaskPixels ?? []).AsSpan().SequenceEqual(kept.C.lockMaskPixels ?? []), $"{what}: the lock area differs from the replay's");
        Assert.Equal((plain.Undo.steps.Count, plain.Undo.redoSteps.Count, plain.Undo.totalSnaps), (kept.Undo.steps.Count, kept.Undo.redoSteps.Count, kept.Undo.totalSnaps));
        Assert.Equal((plain.C.brushSize, plain.C.paintColor, plain.C.drawMode, plain.C.brushMode), (kept.C.brushSize, kept.C.paintColor, kept.C.drawMode, kept.C.brushMode));
        Assert.True(kept.Undo.pictures.HeldBytes <= kept.Undo.pictures.Budget, $"{what}: {kept.Undo.pictures.HeldBytes} bytes of rows held over the budget");
    }

    [Fact]
    public void Random_scripts_leave_the_same_canvas_with_the_kept_rows_as_with_the_replay_alone()
    {
        Gen.Int[0, 1 << 24].Array[2, 40].Sample(codes =>
        {
            int frequency = 1 + codes[0] % 4;
            // Now and then a short stack (strokes refused) or a budget that holds only a few steps' rows.
            int depth = codes[0] % 5 == 0 ? 6 : int.MaxValue;
            long budget = codes[0] % 3 == 0 ? 3000 : StepPictures.DefaultBudget;
            using var plain = new Painting(folder, keep: false, frequency, depth, budget);
            using var kept = new Painting(folder, keep: true, frequency, depth, budget);
            foreach (int code in codes)
            {
                Play(plain, code);
                Play(kept, code);
                AssertSame(plain, kept, $"after op {code % 14} of script {string.Join(",", codes)}");
            }
            while (kept.Undo.steps.Count > 0)
            {
                Play(plain, 8);
                Play(kept, 8);
                AssertSame(plain, kept, $"undoing the rest of script {string.Join(",", codes)}");
            }
        }, iter: 60, threads: 1);
    }

    public static TheoryData<string, int[]> Sessions => new()
    {
        // polish, glitter, lines, fills, gradients and stickers only: every undo puts rows back
        { "painting only", [14 * 37 + 1, 14 * 911 + 2, 14 * 55 + 0, 14 * 4242 + 3, 14 * 77 + 4, 14 * 3001 + 5, 14 * 123 + 1, 14 * 9876 + 0, 14 * 31 + 2, 14 * 600 + 5, 14 * 45 + 1, 14 * 8 + 3] },
        // a decoration step between strokes: drew nothing, so it does not stop the rows being used
        { "with decorations", [14 * 37 + 1, 14 * 3 + 7, 14 * 911 + 2, 14 * 55 + 0, 14 * 1 + 7, 14 * 4242 + 3, 14 * 77 + 4, 14 * 3001 + 5, 14 * 2 + 7, 14 * 123 + 1] },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_run_of_undos_over_strokes_of_the_canvas_own_input_replays_nothing(string what, int[] script)
    {
        using var plain = new Painting(folder, keep: false, 4, int.MaxValue, StepPictures.DefaultBudget) { MovingStickerPoint = false };
        using var kept = new Painting(folder, keep: true, 4, int.MaxValue, StepPictures.DefaultBudget) { MovingStickerPoint = false };
        foreach (int code in script.Concat(script))
        {
            Play(plain, code);
            Play(kept, code);
        }
        kept.Host.Log.Clear();
        int undos = 0;
        while (kept.Undo.steps.Count > 0)
        {
            Play(plain, 8);
            Play(kept, 8);
            undos++;
            AssertSame(plain, kept, $"{what}: undo {undos}");
        }
        Assert.True(undos >= script.Length, $"{what}: only {undos} steps were recorded");
        Assert.Equal(0, kept.Replays);
        Assert.True(plain.Replays > 0);
    }

    [Fact]
    public void After_a_step_made_elsewhere_undo_replays_until_the_next_snapshot_and_then_puts_rows_back_again()
    {
        using var kept = new Painting(folder, keep: true, 3, int.MaxValue, StepPictures.DefaultBudget);
        using var plain = new Painting(folder, keep: false, 3, int.MaxValue, StepPictures.DefaultBudget);
        // Step 2 and step 5 made elsewhere; the snapshots after 3 and 6 are pictures the replay gives again.
        int[] script = [14 * 37 + 1, 14 * 5 + 6, 14 * 911 + 2, 14 * 55 + 1, 14 * 9 + 6, 14 * 4242 + 3, 14 * 77 + 1];
        foreach (int code in script) { Play(plain, code); Play(kept, code); }
        Assert.Equal(7, kept.Undo.steps.Count);
        var replayed = new List<bool>();
        while (kept.Undo.steps.Count > 0)
        {
            int before = kept.Replays;
            Play(plain, 8);
            Play(kept, 8);
            replayed.Add(kept.Replays > before);
            AssertSame(plain, kept, $"undo to {kept.Undo.steps.Count}");
        }
        // 7 puts rows back onto the snapshot after 6; 6 starts from the picture step 5 left, which only a
        // replay gives, and so does 5 (the picture 6 replayed to is not known to be the one 5 left); 4 lands
        // on the snapshot after 3 again; 3 and 2 as 6 and 5; 1 on the start picture.
        Assert.Equal(new[] { false, true, true, false, true, true, false }, replayed);
    }
}
