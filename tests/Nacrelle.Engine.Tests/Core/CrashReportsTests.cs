/*
 * Checks that a crash leaves a text report in a folder, that the report is announced once, and
 * that old reports are cleared away. Each test makes its own CrashReports over a fresh folder and
 * hands Write an exception from Thrown. Write calls the KeepDesign callback, puts its answer in
 * the report and returns the path, which the static Reports and TakeNotice then find again from
 * the folder alone.
 */
using Nacrelle.Engine;

namespace Nacrelle.Engine.Tests.Core;

public sealed class CrashReportsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder. It isn't created
    /// here: the first two tests leave that to Write.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nacrelle-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// The exception is really thrown and caught because one that was merely constructed has no
    /// stack trace, and the report is checked for this method's name.
    /// </summary>
    private static Exception Thrown()
    {
        try { throw new InvalidOperationException("the canvas went away"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void A_report_keeps_the_design_first_then_holds_the_time_version_thread_exception_and_last_log_lines_and_is_told_once()
    {
        var log = new DebugLog(toStandardError: false);
        // Twenty lines more than a report holds, so the earliest must fall out.
        for (int i = 0; i < CrashReports.LogLines + 20; i++) log.Info($"step {i}");
        log.Warning("the last warning");
        var order = new List<string>();
        // The returned text ends up on the report's design line, so the callback has to run before
        // that line is written.
        var reports = new CrashReports(folder, "1.2.3", log) { KeepDesign = () => { order.Add("design"); return "kept in slot 2"; } };

        string? path = reports.Write(Thrown(), "Ad network callbacks");
        Assert.NotNull(path);
        order.Add(File.Exists(path) ? "report after" : "no report");
        Assert.Equal(["design", "report after"], order);
        string text = File.ReadAllText(path!);
        Assert.Matches(@"time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\d", text);
        Assert.Contains("version: 1.2.3", text);
        Assert.Contains("thread: Ad network callbacks", text);
        Assert.Contains("design: kept in slot 2", text);
        Assert.Contains("System.InvalidOperationException: the canvas went away", text);
        Assert.Contains(nameof(Thrown), text); // the stack
        Assert.Contains("[warning] the last warning", text);
        Assert.DoesNotContain("step 0\n", text); // only the last lines
        Assert.Contains($"step {CrashReports.LogLines + 19}", text);

        Assert.Equal(path, CrashReports.TakeNotice(folder));
        Assert.Null(CrashReports.TakeNotice(folder));
        Assert.True(File.Exists(path)); // the report itself stays
    }

    [Fact]
    public void A_failing_design_keeper_still_gives_a_report_and_only_the_first_crash_of_a_process_is_reported()
    {
        var log = new DebugLog(toStandardError: false);
        var reports = new CrashReports(folder, "1.2.3", log) { KeepDesign = () => throw new IOException("disk full") };
        string text = File.ReadAllText(reports.Write(Thrown(), "main")!);
        Assert.Contains("design: keeping the design failed: IOException: disk full", text);
        // The limit belongs to the CrashReports instance: the other tests still get a report from
        // their own instances in the same process.
        Assert.Null(reports.Write(Thrown(), "a second thread"));
        Assert.Single(CrashReports.Reports(folder));
    }

    [Fact]
    public void Only_the_newest_reports_are_kept()
    {
        var log = new DebugLog(toStandardError: false);
        Directory.CreateDirectory(folder);
        for (int i = 0; i < CrashReports.Kept + 3; i++) File.WriteAllText(Path.Combine(folder, $"crash-20260101-0000{i:D2}-000.txt"), "old");
        string path = new CrashReports(folder, "1", log).Write(Thrown(), "main")!;
        var left = CrashReports.Reports(folder).ToList();
        // There were Kept + 3 old files and one new one, so the four oldest had to go.
        Assert.Equal(CrashReports.Kept, left.Count);
        // Reports lists the oldest first, so the new report comes last.
        Assert.Equal(path, left[^1]);
        Assert.DoesNotContain(left, f => f.EndsWith("crash-20260101-000000-000.txt", StringComparison.Ordinal));
    }
}
