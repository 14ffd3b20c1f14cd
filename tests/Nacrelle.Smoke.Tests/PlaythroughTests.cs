using System.Diagnostics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game;

namespace Nacrelle.Smoke.Tests;

/// <summary>
/// Plays the whole game once in the real window with the script the README's screenshots come from
/// (docs/screenshots/playthrough/playthrough.txt), and checks what a player would see and keep at the
/// points that matter: the painted nail on the hand and where it was copied, the final scene, the
/// picture in the Pictures folder, the rating run's best counts.
/// </summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "nacrelle-playthrough-" + Guid.NewGuid().ToString("N"));

    public PlaythroughTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_whole_game_plays_through_in_the_window_and_the_painted_nail_reaches_the_hand_the_final_scene_and_the_saved_picture()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");

        string script = Path.Combine(RepositoryRoot(), "docs", "screenshots", "playthrough", "playthrough.txt");
        string shots = Path.Combine(dir, "shots"), pictures = Path.Combine(dir, "pictures");
        var (code, output) = Run("--script", script, "--screenshots", shots, "--quit-after-script", "--window", "540x960",
            "--data-dir", Path.Combine(dir, "data"), "--pictures-dir", pictures);
        // every expect-scene step held and every step found its object, or the status is 1
        Assert.True(code == 0, $"exit status {code}\n{output}");

        var expected = ScriptParser.ParseFile(script).Steps.OfType<ScriptStep.Screenshot>().Select(s => s.Name).ToList();
        Assert.True(expected.Count >= 25, "the playthrough takes a screenshot at every step");
        foreach (var name in expected)
        {
            var shot = Shot(name);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.True(DistinctColours(shot) >= 20, $"{name} looks blank\n{output}");
        }

        // the middle nail was painted violet in the painting scene; before that no nail on the hand is violet
        Assert.All(Enumerable.Range(0, 5), f => Assert.True(VioletShare(Shot("06-new-shape.png"), f) < 0.01, $"nail {f} is violet before any painting"));
        double onHand = VioletShare(Shot("15-hand-painted.png"), 2);
        Assert.True(onHand > 0.3, $"the painted middle nail is violet over {onHand:P0} of its middle on the hand");
        // copied onto the index and ring fingers, not onto the thumb and the little finger
        var copied = Shot("21-copied.png");
        foreach (int f in new[] { 1, 2, 3 }) Assert.True(VioletShare(copied, f) > 0.3, $"nail {f} after the copy: {VioletShare(copied, f):P0} violet");
        foreach (int f in new[] { 0, 4 }) Assert.True(VioletShare(copied, f) < 0.01, $"nail {f} was not copied to but is {VioletShare(copied, f):P0} violet");

        // the final scene shows the same hand
        var final = Shot("23-final.png");
        Assert.True(DistinctColours(final) >= 100, "the final scene looks blank");
        Assert.True(VioletShare(final, 2) > 0.3, $"the final scene's middle nail is {VioletShare(final, 2):P0} violet");

        // the picture is in the Pictures folder, decodes, and is the whole canvas with the painted nails on it
        string gallery = Path.Combine(pictures, "Nacrelle");
        var saved = Directory.Exists(gallery) ? Directory.GetFiles(gallery) : [];
        string file = Assert.Single(saved);
        Assert.EndsWith(".png", file);
        var picture = PngCodec.Decode(File.ReadAllBytes(file));
        Assert.Equal((1080, 1920), (picture.Width, picture.Height));
        Assert.True(VioletShare(picture, 2) > 0.3, $"the saved picture's middle nail is {VioletShare(picture, 2):P0} violet");

        // the rating run kept its counts, and the quit saved them
        string settings = File.ReadAllText(Path.Combine(dir, "data", SettingsStore.FileName));
        Assert.Contains($"\"{SettingsKeys.LoveScore}\"", settings);
        Assert.Contains($"\"{SettingsKeys.ZanScore}\"", settings);

        // the design was kept: the next start offers to continue it, the album shows it, and continue brings it back
        string designs = Path.Combine(dir, "data", "designs");
        var kept = Directory.GetDirectories(designs).Where(d => !Path.GetFileName(d).StartsWith('.')).ToList();
        Assert.Single(kept);
        string again = Path.Combine(RepositoryRoot(), "docs", "screenshots", "playthrough", "continue.txt");
        (code, output) = Run("--script", again, "--screenshots", shots, "--quit-after-script", "--window", "540x960",
            "--data-dir", Path.Combine(dir, "data"), "--pictures-dir", pictures);
        Assert.True(code == 0, $"exit status {code}\n{output}");
        var continued = Shot("33-continued.png");
        foreach (int f in new[] { 1, 2, 3 }) Assert.True(VioletShare(continued, f) > 0.3, $"nail {f} after continuing: {VioletShare(continued, f):P0} violet");
        foreach (int f in new[] { 0, 4 }) Assert.True(VioletShare(continued, f) < 0.01, $"nail {f} after continuing is {VioletShare(continued, f):P0} violet");
        Assert.True(DistinctColours(Shot("32-album.png")) >= 20, "the album looks blank");
    }

    private Texture Shot(string name)
    {
        string path = Path.Combine(dir, "shots", name);
        Assert.True(File.Exists(path), $"{name} was not written");
        return PngCodec.Decode(File.ReadAllBytes(path));
    }

    /// <summary>
    /// The share of violet (polish 12) pixels in the middle half of nail <paramref name="finger"/>'s box, where the
    /// hand and the final scene put it: the hand's place on the canvas plus the nail holder's place on the hand.
    /// Pixel rows of a decoded picture run from the bottom, like the canvas.
    /// </summary>
    private static double VioletShare(Texture picture, int finger)
    {
        var violet = Art.Polish.Colors[12];
        float scale = picture.Width / 1080f;
        var nail = Art.Hands.NailHolders[finger];
        float cx = (540 + HandSceneBuilder.HandAt.X + nail.X) * scale, cy = (960 + HandSceneBuilder.HandAt.Y + nail.Y) * scale;
        float hw = nail.Width / 4 * scale, hh = nail.Height / 4 * scale;
        int all = 0, hits = 0;
        for (int y = (int)(cy - hh); y <= (int)(cy + hh); y++)
            for (int x = (int)(cx - hw); x <= (int)(cx + hw); x++)
            {
                var c = picture.GetPixel32(x, y);
                all++;
                if (Math.Abs(c.R - violet.R) + Math.Abs(c.G - violet.G) + Math.Abs(c.B - violet.B) < 40) hits++;
            }
        return (double)hits / all;
    }

    private static int DistinctColours(Texture t)
    {
        var seen = new HashSet<int>();
        var px = t.PixelData;
        for (int i = 0; i < px.Length; i += 4 * 7) seen.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        return seen.Count;
    }

    private static (int code, string output) Run(params string[] args)
    {
        using var process = Process.Start(GameExecutable.StartInfo(args))!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // the script plays about a minute of game time
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the playthrough did not end within three minutes\n" + stderr.Result);
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Nacrelle.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
