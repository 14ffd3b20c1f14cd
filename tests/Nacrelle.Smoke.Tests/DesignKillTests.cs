using System.Diagnostics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game;

namespace Nacrelle.Smoke.Tests;

/// <summary>
/// A design survives a SIGKILL in the real window: the playthrough's first part paints the middle nail and goes
/// back to the hand (where the design is written); the game is killed there, started again, and continue brings
/// the design back: its record and its nail's pixels as they were (the nail picture's file is named by its pixels,
/// and the design written again after continuing names the same file).
/// </summary>
public sealed class DesignKillTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "nacrelle-design-kill-" + Guid.NewGuid().ToString("N"));

    public DesignKillTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void A_design_killed_in_the_window_comes_back_as_it_was_after_continue()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");

        // the playthrough up to the painted nail back on the hand, then a long wait there
        string root = RepositoryRoot();
        var lines = File.ReadAllLines(Path.Combine(root, "docs", "screenshots", "playthrough", "playthrough.txt"));
        int painted = Array.FindIndex(lines, l => l.StartsWith("screenshot 15-", StringComparison.Ordinal));
        string script = Path.Combine(dir, "to-the-hand.txt");
        File.WriteAllLines(script, lines.Take(painted).Where(l => !l.StartsWith("screenshot", StringComparison.Ordinal)).Append("wait 60s"));
        string data = Path.Combine(dir, "data"), designs = Path.Combine(data, "designs");

        using (var game = Process.Start(GameExecutable.StartInfo(["--script", script, "--window", "540x960", "--data-dir", data, "--pictures-dir", Path.Combine(dir, "pictures")]))!)
        {
            _ = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            var until = DateTime.UtcNow.AddMinutes(2);
            while (PaintedNails(designs) < 1 && DateTime.UtcNow < until && !game.HasExited) Thread.Sleep(100);
            Thread.Sleep(300);
            Assert.False(game.HasExited, "the game ended before the kill");
            game.Kill(); // SIGKILL: nothing of the game runs on the way out
            game.WaitForExit();
        }
        var folder = Assert.Single(Directory.GetDirectories(designs), d => !Path.GetFileName(d).StartsWith('.'));
        var before = DesignJson.Read(File.ReadAllBytes(Path.Combine(folder, DesignStore.JsonFile))).Record!;
        string nail = Assert.IsType<string>(before.Nails[2].Picture);
        var pixels = PngCodec.Decode(File.ReadAllBytes(Path.Combine(folder, nail))).GetRawData();

        string again = Path.Combine(dir, "continue.txt");
        File.WriteAllLines(again, ["wait 7s", "expect-scene MainScene", "click \"" + MainScenePaths.ButtonContinue + "\"", "wait 2.5s",
            "expect-scene " + SceneNames.GameplayHand, "screenshot continued.png", "wait 1s"]);
        using (var next = Process.Start(GameExecutable.StartInfo(["--script", again, "--screenshots", dir, "--quit-after-script", "--window", "540x960",
            "--data-dir", data, "--pictures-dir", Path.Combine(dir, "pictures")]))!)
        {
            var err = next.StandardError.ReadToEndAsync();
            _ = next.StandardOutput.ReadToEndAsync();
            Assert.True(next.WaitForExit(TimeSpan.FromMinutes(2)), "the second start did not end");
            Assert.True(next.ExitCode == 0, $"exit status {next.ExitCode}\n{err.Result}");
        }
        // written again on the hand after continuing: the same nail picture, the same record but for the time
        var after = DesignJson.Read(File.ReadAllBytes(Path.Combine(folder, DesignStore.JsonFile))).Record!;
        Assert.Equal(nail, after.Nails[2].Picture);
        Assert.Equal(pixels, PngCodec.Decode(File.ReadAllBytes(Path.Combine(folder, nail))).GetRawData());
        Assert.Equal(before.NailShape, after.NailShape);
        Assert.Equal(before.Skin, after.Skin);
        Assert.Equal(before.Nails.Select(n => n.Decorations?.Count), after.Nails.Select(n => n.Decorations?.Count));
        Assert.True(File.Exists(Path.Combine(dir, "continued.png")));
    }

    private static int PaintedNails(string designs)
    {
        try
        {
            foreach (var folder in Directory.Exists(designs) ? Directory.GetDirectories(designs) : [])
                if (DesignJson.Read(File.ReadAllBytes(Path.Combine(folder, DesignStore.JsonFile))).Record is { } r)
                    return r.Nails.Count(n => n.Picture is not null);
        }
        catch (IOException) { }
        return 0;
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Nacrelle.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
