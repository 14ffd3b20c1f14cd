using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game;
using Pigmentor;

namespace Nacrelle.Benchmarks;

/// <summary>
/// A player painting the nail in the real painting scene (headless), one step at a time, by the canvas's
/// own input and the paint set-up's operations, from a seeded script: polish strokes of the three brush
/// sizes in the sixteen polish colours (58 %), glitter (17 %) and pattern (11 %) strokes, stickers (9 %) and
/// gradients (5 %); a stroke is a drag of 6 to 30 samples, one a frame, wandering over the nail.
/// </summary>
public sealed class PaintingSession : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Pigmentor.Pigmentor Canvas;
    public readonly PaintUndoManager Undo;
    private readonly PaintSetUp setUp;
    private readonly Random rng;

    public PaintingSession(int seed)
    {
        rng = new Random(seed);
        Host = SceneLaunch.Start(SceneNames.GameplayFinger);
        var engine = SceneObject.Find(FingerPaths.PaintEngine) ?? throw new InvalidOperationException("no canvas");
        Canvas = engine.GetComponent<Pigmentor.Pigmentor>()!;
        Undo = engine.GetComponent<PaintUndoManager>()!;
        setUp = SceneObject.Find(FingerPaths.PaintSetUpManager)!.GetComponent<PaintSetUp>()!;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>One new step.</summary>
    public void Paint()
    {
        double a = rng.NextDouble();
        setUp.SetBrushSize((BrushSize)rng.Next(3));
        if (a < 0.58) setUp.SetUpPaintColor(rng.Next(16));
        else if (a < 0.75) setUp.SetGlitteryNailPolish(rng.Next(Open(Catalogue.GlitteryNailPolish)));
        else if (a < 0.86) setUp.SetPattern(rng.Next(Open(Catalogue.Patterns)));
        else if (a < 0.95)
        {
            setUp.DrawSticker(rng.Next(Open(Catalogue.Stickers)));
            return;
        }
        else setUp.SetGradient(setUp.PolishColor(rng.Next(16)), setUp.PolishColor(rng.Next(16)));
        Stroke();
    }

    private static int Open(ContentDataAsset group)
    {
        GlobalVariables.currentSelectionGroup = group;
        return group.content.Length;
    }

    /// <summary>A drag of 6 to 30 samples, one a frame, wandering over the nail.</summary>
    private void Stroke()
    {
        var p = new Vector2(rng.Next(50, 206), rng.Next(70, 320));
        var s = ScreenOf(p);
        Host.Press(s.X, s.Y);
        int samples = rng.Next(6, 31);
        var heading = (float)(rng.NextDouble() * Math.Tau);
        for (int i = 0; i < samples; i++)
        {
            heading += (float)(rng.NextDouble() - 0.5);
            p = Vector2.Clamp(p + 12 * new Vector2(MathF.Cos(heading), MathF.Sin(heading)), new Vector2(30, 40), new Vector2(226, 344));
            s = ScreenOf(p);
            Host.Move(s.X, s.Y);
        }
        Host.Release();
        Host.RunFrames(1);
    }

    /// <summary>The screen point over canvas pixel <paramref name="p"/>.</summary>
    private Vector2 ScreenOf(Vector2 p)
    {
        var rect = Canvas.Owner.Rect();
        var corners = rect.GetWorldCorners();
        return new Vector2(corners[0].X + (p.X + 0.5f) * rect.Size.X / Canvas.texWidth, corners[0].Y + (p.Y + 0.5f) * rect.Size.Y / Canvas.texHeight);
    }

    /// <summary>The bytes the snapshot folder holds, as file lengths and as 4 KiB blocks on the disk.</summary>
    public (int files, long bytes, long blocks) SnapshotFolder()
    {
        var files = Directory.GetFiles(Undo.SnapshotFolder).Select(f => new FileInfo(f).Length).ToList();
        return (files.Count, files.Sum(), files.Sum(l => (l + 4095) / 4096 * 4096));
    }
}

/// <summary>
/// Undo in the painting scene: a run of 50 undos over a session's strokes with the rows each step changed
/// kept, the same run by the replay alone (how every undo went before), and the peer, the read of one
/// snapshot: the canvas buffer raw from its file into the canvas (the form snapshot files had), beside the
/// read of a snapshot file as it is written now. Each iteration first redoes what the last one undid,
/// outside the timing.
/// </summary>
[MemoryDiagnoser]
public class UndoBenchmarks
{
    public const int Steps = 60, Run = 50;

    private PaintingSession session = null!;
    private string rawFile = null!;
    private byte[] readBuffer = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = new PaintingSession(seed: 7);
        while (session.Undo.steps.Count < Steps) session.Paint();
        rawFile = Path.Combine(session.Undo.SnapshotFolder, "..", "raw-snapshot.bytes");
        File.WriteAllBytes(rawFile, session.Canvas.pixels);
        readBuffer = new byte[session.Canvas.pixels.Length];
        SceneLaunch.WarmUpCode(() =>
        {
            RedoAllKept();
            Undo50();
            RedoAllReplay();
            Undo50Replay();
            ReadRawSnapshot();
            LoadSnapshot();
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        File.Delete(rawFile);
        session.Dispose();
    }

    private void RedoAll(bool keep)
    {
        session.Host.Runtime.MakeCurrent();
        session.Undo.keepStepPictures = keep;
        // Redone steps keep their rows again (or not) as they go back on the stack.
        while (session.Undo.redoSteps.Count > 0) session.Undo.RedoLastStep();
        if (session.Undo.steps.Count != Steps) throw new InvalidOperationException($"{session.Undo.steps.Count} steps, not {Steps}");
    }

    [IterationSetup(Target = nameof(Undo50))]
    public void RedoAllKept() => RedoAll(keep: true);

    [IterationSetup(Target = nameof(Undo50Replay))]
    public void RedoAllReplay() => RedoAll(keep: false);

    [Benchmark(Description = "50 undos in a row, the rows each step changed kept")]
    [InvocationCount(1), IterationCount(15)]
    public void Undo50()
    {
        for (int i = 0; i < Run; i++) session.Undo.UndoLastStep();
    }

    [Benchmark(Description = "50 undos in a row by the replay alone (snapshot, then the steps after it)")]
    [InvocationCount(1), IterationCount(15)]
    public void Undo50Replay()
    {
        for (int i = 0; i < Run; i++) session.Undo.UndoLastStep();
    }

    [Benchmark(Description = "Read of one snapshot, raw: the canvas buffer from its file into the canvas")]
    public void ReadRawSnapshot()
    {
        using var fs = new FileStream(rawFile, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        fs.ReadExactly(readBuffer, 0, readBuffer.Length);
        Buffer.BlockCopy(readBuffer, 0, session.Canvas.pixels, 0, readBuffer.Length);
    }

    [Benchmark(Description = "LoadSnapshot of a deflated snapshot file, as written now")]
    public void LoadSnapshot() => session.Undo.LoadSnapshot();
}

/// <summary>
/// A 30-minute session played through <see cref="PaintingSession"/>: the size of the snapshot folder at its
/// largest, and every undo timed on its own against the raw read of one snapshot, the two interleaved.
/// </summary>
public static class UndoSession
{
    public static string Run(double secondsPerAction, int minutes = 30, int seed = 11, long budget = StepPictures.DefaultBudget)
    {
        // The code warm first, as in the other sets: a short session of its own, not counted.
        if (minutes > 1) Run(secondsPerAction, minutes: 1, seed + 1, budget);
        int actions = (int)(minutes * 60 / secondsPerAction);
        using var session = new PaintingSession(seed);
        session.Undo.pictures.Budget = budget;
        var undoTimes = new List<double>();
        var readTimes = new List<double>();
        var rawFile = Path.Combine(session.Undo.SnapshotFolder, "..", "raw-snapshot.bytes");
        File.WriteAllBytes(rawFile, session.Canvas.pixels);
        var buffer = new byte[session.Canvas.pixels.Length];
        (int files, long bytes, long blocks) largest = (0, 0, 0);
        int mostSnaps = 0, undos = 0, replays = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < actions; i++)
        {
            int before = session.Undo.steps.Count;
            if (i % 33 == 32) session.Undo.RedoLastStep();
            else if (i % 10 == 9 && before > 0)
            {
                // One undo timed alone, then the read of one raw snapshot.
                int rebuilt = session.Undo.Rebuilds;
                watch.Restart();
                session.Undo.UndoLastStep();
                watch.Stop();
                undoTimes.Add(watch.Elapsed.TotalMicroseconds);
                if (session.Undo.Rebuilds > rebuilt) replays++;
                undos++;
                watch.Restart();
                using (var fs = new FileStream(rawFile, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
                    fs.ReadExactly(buffer, 0, buffer.Length);
                watch.Stop();
                readTimes.Add(watch.Elapsed.TotalMicroseconds);
            }
            else session.Paint();
            var now = session.SnapshotFolder();
            if (now.bytes > largest.bytes) largest = now;
            mostSnaps = Math.Max(mostSnaps, session.Undo.totalSnaps);
        }
        File.Delete(rawFile);
        static double Median(List<double> v) { var s = v.Order().ToList(); return s.Count == 0 ? 0 : s[s.Count / 2]; }
        static double Quantile(List<double> v, double q) { var s = v.Order().ToList(); return s.Count == 0 ? 0 : s[(int)Math.Min(s.Count - 1, q * s.Count)]; }
        long raw = (long)mostSnaps * session.Canvas.pixels.Length;
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv, $"""
            | figure | value |
            |---|---:|
            | actions (one every {secondsPerAction} s over {minutes} min) | {actions} |
            | steps on the undo stack at the end | {session.Undo.steps.Count} |
            | snapshots at most | {mostSnaps} ({session.Canvas.texWidth} × {session.Canvas.texHeight} canvas, {session.Canvas.pixels.Length} B raw each) |
            | snapshot folder at its largest, deflated files | {largest.files} files, {largest.bytes / 1e6:0.00} MB ({largest.blocks / 1e6:0.00} MB in 4 KiB blocks) |
            | the same snapshots raw (as before) | {raw / 1e6:0.00} MB |
            | rows kept for the steps at the end | {session.Undo.pictures.HeldBytes / 1e6:0.00} MB for the newest {session.Undo.pictures.HeldSteps} steps (budget {budget / 1e6:0.00} MB) |
            | undos timed | {undos} ({replays} replayed) |
            | one undo: median / 95th / 99th percentile / longest | {Median(undoTimes):0.0} / {Quantile(undoTimes, 0.95):0.0} / {Quantile(undoTimes, 0.99):0.0} / {undoTimes.DefaultIfEmpty(0).Max():0.0} µs |
            | raw read of one snapshot, interleaved: median | {Median(readTimes):0.0} µs |
            | one undo / raw snapshot read: median, 95th percentile, longest undo | {Median(undoTimes) / Median(readTimes):0.00} ×, {Quantile(undoTimes, 0.95) / Median(readTimes):0.00} ×, {undoTimes.DefaultIfEmpty(0).Max() / Median(readTimes):0.00} × |
            """);
    }
}
