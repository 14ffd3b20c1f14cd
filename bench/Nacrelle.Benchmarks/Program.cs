using System.Globalization;
using System.Text;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Nacrelle.Benchmarks;

// Runs the paint benchmarks in this process, several rounds, and prints the median of each
// ratio over the rounds: the machine is shared, so a single round can be skewed by a neighbour.
int rounds = 3;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);

var job = Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
    .WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(9)
    .WithIterationTime(Perfolizer.Horology.TimeInterval.FromMilliseconds(120)).WithId("short");

var config = ManualConfig.CreateEmpty()
    .AddJob(job)
    .AddDiagnoser(MemoryDiagnoser.Default)
    .AddLogger(ConsoleLogger.Default)
    .AddColumnProvider(DefaultColumnProviders.Instance)
    .WithOptions(ConfigOptions.DisableOptimizationsValidator);

var medians = new Dictionary<string, List<double>>();
var allocated = new Dictionary<string, long>();
var titles = new Dictionary<string, string>();
for (int round = 1; round <= rounds; round++)
{
    var summary = BenchmarkRunner.Run<PaintBenchmarks>(config);
    foreach (var report in summary.Reports)
    {
        string name = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
        titles[name] = report.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo;
        if (report.ResultStatistics is null) continue;
        (medians.TryGetValue(name, out var l) ? l : medians[name] = new List<double>()).Add(report.ResultStatistics.Median);
        allocated[name] = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? -1;
    }
}

static double Median(List<double> v) { var s = v.Order().ToList(); return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2; }

var sb = new StringBuilder();
sb.AppendLine($"Rounds: {rounds}. Times are the median over the rounds of each round's median.");
sb.AppendLine();
sb.AppendLine("| Benchmark | Median time | Allocated per call |");
sb.AppendLine("|---|---:|---:|");
foreach (var (name, v) in medians)
    sb.AppendLine($"| {titles[name]} | {Format(Median(v))} | {allocated[name]} B |");
sb.AppendLine();
sb.AppendLine("| Ratio (median of per-round ratios) | Measured | Goal |");
sb.AppendLine("|---|---:|---:|");
void Ratio(string label, string a, string b, string goal)
{
    if (!medians.ContainsKey(a) || !medians.ContainsKey(b)) return;
    var per = medians[a].Zip(medians[b], (x, y) => x / y).ToList();
    sb.AppendLine($"| {label} | {Median(per).ToString("0.00", CultureInfo.InvariantCulture)} × | {goal} |");
}
Ratio("gated solid disc / OpenCV filled circle", "DrawCircleGated", "OpenCvCircle", "≤ 0.35 ×");
Ratio("gated solid disc / plain fill of the same spans", "DrawCircleGated", "PlainFillSameSpans", "≤ 2.5 ×");
Ratio("gated solid disc / SkiaSharp circle", "DrawCircleGated", "SkiaCircle", "—");
Ratio("blended disc (t = 0.35) / OpenCV AddWeighted 60 × 60", "DrawCircleBlended", "OpenCvAddWeighted", "≤ 0.8 ×");
Ratio("lock-area fill / OpenCV flood fill, ellipse", "LockFillEllipse", "OpenCvFillEllipse", "≤ 0.6 ×");
Ratio("lock-area fill / OpenCV flood fill, ellipse with holes", "LockFillHoles", "OpenCvFillHoles", "≤ 0.6 ×");
Ratio("MakeSnapshot / File.WriteAllBytes", "MakeSnapshot", "WriteAllBytes", "≤ 0.7 ×");
string text = sb.ToString();
Console.WriteLine();
Console.WriteLine(text);
Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
File.WriteAllText(Path.Combine("BenchmarkDotNet.Artifacts", "paint-ratios.md"), text);

static string Format(double ns) => ns >= 1e6 ? (ns / 1e6).ToString("0.00", CultureInfo.InvariantCulture) + " ms"
    : ns >= 1e3 ? (ns / 1e3).ToString("0.00", CultureInfo.InvariantCulture) + " µs"
    : ns.ToString("0", CultureInfo.InvariantCulture) + " ns";
