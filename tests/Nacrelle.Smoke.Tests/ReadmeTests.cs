/*
 * Holds the README to the repository: its script example must parse to the expected steps, and the
 * pictures it shows must exist on disk. The tests find the repository root by walking up from the
 * test binaries, then read the README or a script under docs and check the result.
 */
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Smoke.Tests;

public class ReadmeTests
{
    /// <summary>The README repeats the script format; its example must stay a script the game takes.</summary>
    [Fact]
    public void The_readme_script_example_parses_step_for_step()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        int section = readme.IndexOf("## Scripts", StringComparison.Ordinal);
        Assert.True(section >= 0, "README has no Scripts section");
        int open = readme.IndexOf("```", section, StringComparison.Ordinal);
        // Skips the rest of the opening fence's line, so a language tag after the backticks does
        // not reach the parser.
        int start = readme.IndexOf('\n', open) + 1;
        int end = readme.IndexOf("```", start, StringComparison.Ordinal);
        var script = ScriptParser.Parse(readme[start..end], "README.md");

        // Assert.Collection also fails when the number of steps differs, so a step added to the
        // README needs a line here.
        Assert.Collection(script.Steps,
            s => Assert.Equal(new ScriptStep.WaitSeconds(1, 2.5), s),
            s => Assert.Equal(new ScriptStep.Click(2, ScriptTarget.Object("Canvas/Menu/Play")), s),
            s => Assert.Equal(new ScriptStep.Press(3, ScriptTarget.At(540, 960)), s),
            s => Assert.Equal(new ScriptStep.Drag(4, ScriptTarget.At(300, 800), ScriptTarget.At(700, 800), 20), s),
            s => Assert.Equal(new ScriptStep.Release(5, ScriptTarget.At(700, 800)), s),
            s => Assert.Equal(new ScriptStep.Back(6), s),
            s => Assert.Equal(new ScriptStep.Key(7, "ctrl+z"), s),
            s => Assert.Equal(new ScriptStep.Screenshot(8, "main-menu.png"), s),
            s => Assert.Equal(new ScriptStep.ExpectScene(9, "MainScene"), s));
    }

    [Fact]
    public void The_readme_screenshot_script_parses_and_its_picture_is_committed()
    {
        string root = RepositoryRoot();
        var script = ScriptParser.ParseFile(Path.Combine(root, "docs", "screenshots", "first-scene.txt"));
        var shot = Assert.Single(script.Steps.OfType<ScriptStep.Screenshot>());
        Assert.True(File.Exists(Path.Combine(root, "docs", "screenshots", shot.Name)), $"docs/screenshots/{shot.Name} is missing");
    }

    [Fact]
    public void Every_picture_the_readme_shows_is_committed()
    {
        string root = RepositoryRoot();
        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        // Matches both Markdown links and HTML src attributes; group 1 is the path alone, such as
        // docs/screenshots/first-scene.png.
        var pictures = System.Text.RegularExpressions.Regex.Matches(readme, @"(?:\]\(|src="")(docs/[^)""]+\.png)").Select(m => m.Groups[1].Value).ToList();
        // Assert.All passes on an empty list, so these two checks make sure that the pattern still
        // finds pictures.
        Assert.Contains("docs/screenshots/first-scene.png", pictures);
        Assert.Contains(pictures, p => p.StartsWith("docs/screenshots/playthrough/", StringComparison.Ordinal));
        Assert.All(pictures, p => Assert.True(File.Exists(Path.Combine(root, p)), $"README shows {p}, which is not in the repository"));
    }

    private static string RepositoryRoot()
    {
        // Parent is null above the file system's root, which ends the climb and leads to the
        // exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Nacrelle.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
