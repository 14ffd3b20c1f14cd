using System.Diagnostics;

namespace Nacrelle.Smoke.Tests;

/// <summary>
/// The real executable, copied with its assets folder, started on a copy that lacks one file of the art or holds a
/// damaged one: it must refuse to start before any window or scene, with exit status 3 and one line naming the file.
/// </summary>
public sealed class MissingArtTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "nacrelle-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("ui/buttons/button-pink.png", false)]
    [InlineData("sounds/click.wav", false)]
    [InlineData("hands/preview-cocoa.png", true)]   // there, but not a picture
    public void A_missing_or_damaged_art_file_stops_the_game_with_one_line_naming_it(string file, bool damaged)
    {
        string game = CopyOfTheGame();
        string target = Path.Combine(game, "assets", file);
        Assert.True(File.Exists(target), $"the art has no {file}");
        if (damaged) File.WriteAllText(target, "not a picture");
        else File.Delete(target);

        var (code, output) = Run(Path.Combine(game, "Nacrelle.dll"), "--data-dir", Path.Combine(dir, "data"), "--pictures-dir", Path.Combine(dir, "pictures"));

        Assert.True(code == 3, $"exit status {code}\n{output}");
        var line = Assert.Single(output.Split('\n'), l => l.Contains("can't start"));
        Assert.Contains(file, line);
        Assert.Contains("1 art file", line);
        Assert.DoesNotContain("MenuMusic Played", output);   // no scene ran
    }

    /// <summary>The executable and everything beside it, assets included, in a folder of this test's own.</summary>
    private string CopyOfTheGame()
    {
        string from = AppContext.BaseDirectory, to = Path.Combine(dir, "game");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return to;
    }

    private static (int code, string output) Run(string exe, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // without a display the only way the game could get past the art check is to fail on the window instead
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.ArgumentList.Add(exe);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within two minutes\n" + stderr.Result);
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
