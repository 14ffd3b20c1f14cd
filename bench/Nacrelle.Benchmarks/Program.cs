/*
 * Runs the chosen benchmark sets for several rounds and turns the results into Markdown tables
 * with ratios between benchmarks. Options come first; the session set prints its sessions and
 * returns before BenchmarkDotNet is configured. Otherwise each round runs the chosen classes, and
 * Collect files their medians in dictionaries keyed by method name, with the scene after a slash
 * where there is one. The report sections look the results up by those same names, print their
 * text and write it under BenchmarkDotNet.Artifacts. The exit code is 2 for an unknown set, 1 if a
 * benchmark gave no result, and otherwise 0.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Nacrelle.Benchmarks;

// Runs the benchmarks in this process, several rounds, and prints the median of each ratio over
// the rounds: the machine is shared, so a single round can be skewed by a neighbour.
// "--set paint", "--set frames", "--set undo" or "--set window" runs one of the sets; paint, frames and
// undo run by default ("window" needs a display and is run on its own, under xvfb-run). "--set session"
// plays only the undo set's scripted sessions (no BenchmarkDotNet runs), with "--budget MiB" for the
// memory the undo rows may keep.
int rounds = 3;
string set = "all";
// Held in MiB, as the option gives it: the shift by 20 turns bytes into MiB here and is reversed
// when the session set passes it on, so 64 becomes 67108864 bytes.
long budgetMiB = Pigmentor.StepPictures.DefaultBudget >> 20;
// Stops one short of the end because each option reads the argument after it; an option in last
// place has no value and is passed over, as are unknown options. A value that is not a number
// makes Parse throw.
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--set") set = args[i + 1];
    if (args[i] == "--budget") budgetMiB = long.Parse(args[i + 1], CultureInfo.InvariantCulture);
}
if (set is not ("all" or "paint" or "frames" or "undo" or "session" or "window"))
{
    Console.Error.WriteLine($"unknown set '{set}': use paint, frames, undo, session, window or all");
    return 2;
}
if (set == "session")
{
    foreach (double pace in new[] { 1.4, 0.5 })
        Console.WriteLine($"One action every {pace} s:\n\n{UndoSession.Run(pace, budget: budgetMiB << 20)}\n");
    return 0;
}
// The window set is left out of "all" and has to be asked for by name.
bool paint = set is "all" or "paint", frames = set is "all" or "frames", undo = set is "all" or "undo", window = set is "window";

// The in-process toolchain keeps the benchmarks in this process, so static state, such as the
// warm-up flag of PaintBenchmarks, lasts from one round to the next.
var job = Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
    .WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(9)
    .WithIterationTime(Perfolizer.Horology.TimeInterval.FromMilliseconds(120)).WithId("short");

// A frame batch needs a fresh scene (see SceneFrameBenchmarks), so its iterations have a fixed
// number of calls instead of a target time; more of them, as each one is short.
var frameJob = Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
    .WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(15)
    .WithInvocationCount(SceneFrameBenchmarks.FramesPerIteration).WithUnrollFactor(1).WithId("frames");

// Starts from an empty configuration, with no exporters, so the report files come from the code
// below. MemoryDiagnoser is what supplies the allocation figures that Collect reads.
ManualConfig Config(Job j) => ManualConfig.CreateEmpty()
    .AddJob(j)
    .AddDiagnoser(MemoryDiagnoser.Default)
    .AddLogger(ConsoleLogger.Default)
    .AddColumnProvider(DefaultColumnProviders.Instance)
    .WithOptions(ConfigOptions.DisableOptimizationsValidator);

var config = Config(job);
// Times in nanoseconds, appended in the order the rounds run. PerRoundRatio pairs two lists by
// position, so nothing may sort them in place.
var medians = new Dictionary<string, List<double>>();
// Bytes per call from the latest round, written over each time and not averaged; -1 stands for a
// figure that BenchmarkDotNet could not give.
var allocated = new Dictionary<string, long>();
var titles = new Dictionary<string, string>();
var failed = new List<string>();
// Files one run's results under their keys. A benchmark with a Scene parameter becomes, for
// example, "Frame/" plus the scene, which keeps the scenes apart and lets the paint table skip
// them by the slash.
void Collect(Summary summary)
{
    foreach (var report in summary.Reports)
    {
        string name = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
        var scene = report.BenchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == "Scene");
        if (scene != null) name += "/" + scene.Value;
        titles[name] = report.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo;
        // Without statistics there is no time to store, so the name is kept for the error message
        // at the end and the other results still count.
        if (report.ResultStatistics is null) { failed.Add(name); continue; }
        (medians.TryGetValue(name, out var l) ? l : medians[name] = new List<double>()).Add(report.ResultStatistics.Median);
        allocated[name] = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? -1;
    }
}
// Each round goes through all the chosen sets once, so the two sides of a ratio are measured close
// together in time and a busy spell on the machine tends to hit both.
for (int round = 1; round <= rounds; round++)
{
    if (paint) Collect(BenchmarkRunner.Run<PaintBenchmarks>(config));
    if (frames)
    {
        Collect(BenchmarkRunner.Run<SceneFrameBenchmarks>(Config(frameJob)));
        Collect(BenchmarkRunner.Run<DrawListBenchmarks>(config));
        Collect(BenchmarkRunner.Run<PaintingFrameBenchmarks>(Config(frameJob)));
    }
    if (undo) Collect(BenchmarkRunner.Run<UndoBenchmarks>(config));
    if (window) Collect(BenchmarkRunner.Run<UploadBenchmarks>(config));
}
// Rows of the undo table, in this order; the paint table leaves these names out.
string[] undoNames = ["Undo50", "Undo50Replay", "ReadRawSnapshot", "LoadSnapshot"];

// Sorts a copy, which leaves the caller's list in round order. An odd count gives the middle
// value, an even one the mean of the middle two: 1, 2, 3, 4 gives 2.5. The list must not be empty.
static double Median(List<double> v) { var s = v.Order().ToList(); return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2; }

Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
// Divides round by round and takes the median of the quotients. With a = 10, 20, 12 and b = 5, 10,
// 4 the quotients are 2, 2 and 3, so the result is 2, where dividing the medians would give 12 / 5
// = 2.4. Both names must be keys of medians, or the lookup throws.
double PerRoundRatio(string a, string b) => Median(medians[a].Zip(medians[b], (x, y) => x / y).ToList());
string Times(double r) => r.ToString("0.00", CultureInfo.InvariantCulture) + " ×";

if (paint)
{
    var sb = new StringBuilder();
    sb.AppendLine($"Rounds: {rounds}. Times are the median over the rounds of each round's median.");
    sb.AppendLine();
    sb.AppendLine("| Benchmark | Median time | Allocated per call |");
    sb.AppendLine("|---|---:|---:|");
    foreach (var (name, v) in medians)
        if (!name.Contains('/') && !undoNames.Contains(name) && name is not ("StillFrame" or "StrokeFrame" or "ChooserFrame" or "ChooserDragFrame" or "PolishPopUpFrame")) sb.AppendLine($"| {titles[name]} | {Format(Median(v))} | {allocated[name]} B |");
    sb.AppendLine();
    sb.AppendLine("| Ratio (median of per-round ratios) | Measured | Goal |");
    sb.AppendLine("|---|---:|---:|");
    // Adds a row only if both benchmarks have results. The names are plain strings, so renaming a
    // benchmark method means renaming it here too, or its row drops out without a message. The
    // goal is only printed; missing it does not change the exit code.
    void Ratio(string label, string a, string b, string goal)
    {
        if (!medians.ContainsKey(a) || !medians.ContainsKey(b)) return;
        sb.AppendLine($"| {label} | {Times(PerRoundRatio(a, b))} | {goal} |");
    }
    Ratio("gated solid disc / OpenCV filled circle", "DrawCircleGated", "OpenCvCircle", "≤ 0.35 ×");
    Ratio("gated solid disc / plain fill of the same spans", "DrawCircleGated", "PlainFillSameSpans", "≤ 2.5 ×");
    Ratio("gated solid disc / SkiaSharp circle", "DrawCircleGated", "SkiaCircle", "—");
    Ratio("blended disc (t = 0.35) / OpenCV AddWeighted 60 × 60", "DrawCircleBlended", "OpenCvAddWeighted", "≤ 0.8 ×");
    Ratio("lock-area fill / OpenCV flood fill, ellipse", "LockFillEllipse", "OpenCvFillEllipse", "≤ 0.6 ×");
    Ratio("lock-area fill / OpenCV flood fill, ellipse with holes", "LockFillHoles", "OpenCvFillHoles", "≤ 0.6 ×");
    Ratio("lock-area fill / OpenCV flood fill of the same 32-bit buffer, ellipse", "LockFillEllipse", "OpenCvFill32Ellipse", "≤ 0.5 ×");
    Ratio("lock-area fill / OpenCV flood fill of the same 32-bit buffer, ellipse with holes", "LockFillHoles", "OpenCvFill32Holes", "≤ 0.5 ×");
    Ratio("lock-area fill / OpenCV flood fill of the same 32-bit buffer, ellipse then its surround (every lock word changes)", "LockFillSwap", "OpenCvFill32Swap", "—");
    Ratio("blended disc with the lock on / OpenCV AddWeighted 60 × 60", "DrawCircleBlendedLocked", "OpenCvAddWeighted", "≤ 0.8 ×");
    Ratio("gated disc walking 16 centres over a bordered lock / plain fill of the same spans", "DrawCircleWalk", "PlainFillWalkSpans", "≤ 2 ×");
    Ratio("MakeSnapshot / File.WriteAllBytes", "MakeSnapshot", "WriteAllBytes", "≤ 0.7 ×");
    Ratio("gradient fill of the nail's lock area / solid fill of the same area", "GradientFill", "SolidLockFill", "≤ 1.5 ×");
    Ratio("stroke of 100 samples, large brush (r48) / OpenCV's same circles and lines", "Stroke100Large", "OpenCvStroke100Large", "≤ 0.2 ×");
    Ratio("stroke of 100 samples, large brush (r48) / OpenCV's circles at exactly its stamps", "Stroke100Large", "OpenCvStroke100LargeStamps", "≤ 0.2 ×");
    Ratio("stroke of 100 samples, medium brush (r30) / OpenCV's same circles and lines", "Stroke100", "OpenCvStroke100", "—");
    string text = sb.ToString();
    Console.WriteLine();
    Console.WriteLine(text);
    File.WriteAllText(Path.Combine("BenchmarkDotNet.Artifacts", "paint-ratios.md"), text);
}

if (undo)
{
    var sb = new StringBuilder();
    sb.AppendLine($"Rounds: {rounds}. Times are the median over the rounds of each round's median; ratios are the median of the per-round ratios.");
    sb.AppendLine();
    sb.AppendLine("| Benchmark | Median time | Allocated per call |");
    sb.AppendLine("|---|---:|---:|");
    foreach (var name in undoNames.Where(medians.ContainsKey)) sb.AppendLine($"| {titles[name]} | {Format(Median(medians[name]))} | {allocated[name]} B |");
    sb.AppendLine();
    sb.AppendLine("| Ratio (median of per-round ratios) | Measured | Goal |");
    sb.AppendLine("|---|---:|---:|");
    int run = UndoBenchmarks.Run;
    // One call makes a whole run of undos while the peer reads one snapshot, so the ratio is
    // divided by the run's length: with a run of 50, a ratio of 100 prints as 2.00 ×.
    sb.AppendLine($"| one undo in a run of {run}, rows kept / raw read of one snapshot | {Times(PerRoundRatio("Undo50", "ReadRawSnapshot") / run)} | ≤ 3 × |");
    sb.AppendLine($"| one undo in a run of {run} by the replay alone / raw read of one snapshot | {Times(PerRoundRatio("Undo50Replay", "ReadRawSnapshot") / run)} | (before) |");
    sb.AppendLine($"| {run} undos, rows kept / {run} undos by the replay alone | {Times(PerRoundRatio("Undo50", "Undo50Replay"))} | — |");
    // Medians are in nanoseconds, so 16e6 is the 16 ms frame; a run that takes 8 ms prints as 0.50
    // ×.
    sb.AppendLine($"| {run} undos in a row, rows kept / a 16 ms frame | {Times(Median(medians["Undo50"]) / 16e6)} | ≤ 1 × |");
    sb.AppendLine($"| LoadSnapshot of a deflated file / raw read of one snapshot | {Times(PerRoundRatio("LoadSnapshot", "ReadRawSnapshot"))} | — |");
    sb.AppendLine();
    foreach (double pace in new[] { 1.4, 0.5 })
    {
        sb.AppendLine($"A 30-minute session, one action every {pace} s (see UndoSession):");
        sb.AppendLine();
        // No budget is passed, so Run uses its own default; the --budget option reaches only the
        // session set.
        sb.AppendLine(UndoSession.Run(pace));
        sb.AppendLine();
    }
    string text = sb.ToString();
    Console.WriteLine();
    Console.WriteLine(text);
    File.WriteAllText(Path.Combine("BenchmarkDotNet.Artifacts", "undo-ratios.md"), text);
}

if (frames)
{
    // the peer of every ratio is a frame of the empty scene, measured in the same round
    string peer = "Frame/" + SceneLaunch.EmptyScene;
    var sb = new StringBuilder();
    sb.AppendLine($"Rounds: {rounds}. Times are the median over the rounds of each round's median; ratios are the median of the per-round ratios.");
    sb.AppendLine();
    sb.AppendLine("| Scene | Objects | Draw items | Frame | Rounds' frame range | Frame / empty frame | Allocated per frame | DrawList.Build | Draw list / empty frame | Allocated per draw list |");
    sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
    foreach (var scene in SceneLaunch.Measured)
    {
        string frame = "Frame/" + scene, list = "BuildDrawList/" + scene;
        // A scene's row needs its frame, its draw list and the empty scene's frame, as both ratios
        // divide by the last. The empty scene is measured against itself and shows 1.00 ×.
        if (!medians.ContainsKey(frame) || !medians.ContainsKey(list) || !medians.ContainsKey(peer)) continue;
        int objects, items;
        // Starts the scene once more only to count its objects and draw items, after the timing is
        // over, and closes it before the next scene starts.
        using (var host = SceneLaunch.Start(scene))
        {
            objects = SceneLaunch.ObjectCount(host.Runtime);
            items = Nacrelle.Engine.DrawList.Build(host.Runtime).Items.Count;
        }
        string label = scene == SceneLaunch.EmptyScene ? "(empty scene, the peer)" : scene;
        sb.AppendLine($"| {label} | {objects} | {items} | {Format(Median(medians[frame]))} | {Format(medians[frame].Min())} – {Format(medians[frame].Max())} | {Times(PerRoundRatio(frame, peer))} | {allocated[frame]} B " +
                      $"| {Format(Median(medians[list]))} | {Times(PerRoundRatio(list, peer))} | {allocated[list]} B |");
    }
    // Both are needed because each ratio below divides by one of them.
    if (medians.ContainsKey("StrokeFrame") && medians.ContainsKey("StillFrame"))
    {
        sb.AppendLine();
        sb.AppendLine("| Painting scene | Frame | Allocated per frame |");
        sb.AppendLine("|---|---:|---:|");
        foreach (var name in new[] { "StillFrame", "StrokeFrame", "ChooserFrame", "ChooserDragFrame", "PolishPopUpFrame" })
            if (titles.ContainsKey(name))
            sb.AppendLine($"| {titles[name].Trim('\'')} | {Format(Median(medians[name]))} | {allocated[name]} B |");
        sb.AppendLine();
        sb.AppendLine("| Ratio (median of per-round ratios) | Measured | Goal |");
        sb.AppendLine("|---|---:|---:|");
        sb.AppendLine($"| painting scene: stroke frame / frame with the pointer still | {Times(PerRoundRatio("StrokeFrame", "StillFrame"))} | ≤ 1.5 × |");
        if (medians.ContainsKey("ChooserFrame"))
            sb.AppendLine($"| painting scene with the colour chooser open / without it, pointer still | {Times(PerRoundRatio("ChooserFrame", "StillFrame"))} | ≤ 1.1 × |");
        if (medians.ContainsKey("PolishPopUpFrame"))
            sb.AppendLine($"| painting scene with the polish pop-up open / without it, pointer still | {Times(PerRoundRatio("PolishPopUpFrame", "StillFrame"))} | — |");
        // Compared with StrokeFrame and not StillFrame, since both hold the pointer down and move
        // it on every frame; what differs is the open chooser.
        if (medians.ContainsKey("ChooserDragFrame"))
            sb.AppendLine($"| painting scene, dragging on the chooser's square / dragging a stroke without it | {Times(PerRoundRatio("ChooserDragFrame", "StrokeFrame"))} | ≤ 1.1 × |");
    }
    string text = sb.ToString();
    Console.WriteLine();
    Console.WriteLine(text);
    File.WriteAllText(Path.Combine("BenchmarkDotNet.Artifacts", "frame-ratios.md"), text);
}

if (window)
{
    var sb = new StringBuilder();
    sb.AppendLine($"Rounds: {rounds}. Times are the median over the rounds of each round's median.");
    sb.AppendLine();
    sb.AppendLine("| Benchmark | Median time | Allocated per call |");
    sb.AppendLine("|---|---:|---:|");
    // Needs no filter by name: the window set runs alone, so the dictionary holds only its
    // results.
    foreach (var (name, v) in medians) sb.AppendLine($"| {titles[name].Trim('\'')} | {Format(Median(v))} | {allocated[name]} B |");
    sb.AppendLine();
    if (medians.ContainsKey("UploadBand") && medians.ContainsKey("UploadWhole"))
    {
        sb.AppendLine("| Ratio (median of per-round ratios) | Measured |");
        sb.AppendLine("|---|---:|");
        sb.AppendLine($"| upload of a 30-row band / upload of the whole 512 × 512 texture | {Times(PerRoundRatio("UploadBand", "UploadWhole"))} |");
    }
    string text = sb.ToString();
    Console.WriteLine();
    Console.WriteLine(text);
    File.WriteAllText(Path.Combine("BenchmarkDotNet.Artifacts", "window-ratios.md"), text);
}

// Comes after the reports, so results that were measured are already written when the run is
// marked as failed. Distinct is needed because a benchmark can fail once in every round.
if (failed.Count > 0)
{
    Console.Error.WriteLine("benchmarks without a result (see their log above): " + string.Join(", ", failed.Distinct()));
    return 1;
}
return 0;

// Picks the unit by size: 1234567 gives "1.23 ms", 1500 gives "1.50 µs" and 42 gives "42 ns". The
// unit is chosen before rounding, so 999.6 prints as "1000 ns".
static string Format(double ns) => ns >= 1e6 ? (ns / 1e6).ToString("0.00", CultureInfo.InvariantCulture) + " ms"
    : ns >= 1e3 ? (ns / 1e3).ToString("0.00", CultureInfo.InvariantCulture) + " µs"
    : ns.ToString("0", CultureInfo.InvariantCulture) + " ns";
