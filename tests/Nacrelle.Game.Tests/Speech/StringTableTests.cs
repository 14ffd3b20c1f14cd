/*
 * Guards the text tables from three sides: the tables agree with each other, the game's source
 * holds no Chinese literal outside them, and the texts of each built scene equal their table
 * entries. Every check gathers its faults in a list and asserts at the end that it is empty, so
 * one run names them all. The scene and language pairs are built from the constants of SceneNames,
 * and TextFitTests uses them too, so a new scene constant is tested in both places.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Assets;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Speech;

public sealed partial class StringTableTests
{
    /// <summary>
    /// IsLiteral keeps the const fields only; a static readonly string in SceneNames would not be
    /// taken for a scene.
    /// </summary>
    internal static List<string> GameSceneNames() => typeof(SceneNames).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_text_is_in_every_table_with_the_same_values_to_fill()
    {
        var faults = new List<string>();
        foreach (var (language, table) in Texts.Tables)
        {
            foreach (var id in Enum.GetValues<TextId>())
            {
                if (!table.TryGetValue(id, out var words)) { faults.Add($"{language} has no {id}"); continue; }
                if (string.IsNullOrWhiteSpace(words)) faults.Add($"{language} {id} is empty");
                // Sorted, so the languages may use the values in different order, but repeats
                // count: "{0} {1}" agrees with "{1} {0}", while "{0} {0}" does not agree with
                // "{0}".
                var chinese = Placeholder().Matches(ChineseTexts.Table.GetValueOrDefault(id, "")).Select(m => m.Value).Order();
                if (!chinese.SequenceEqual(Placeholder().Matches(words).Select(m => m.Value).Order()))
                    faults.Add($"{language} {id} fills other values than the Chinese text");
            }
        }
        Assert.Empty(faults);
        // GetValues returns an element for each name, so two ids with the same number would appear
        // twice here and share one table entry unnoticed.
        Assert.Equal(Enum.GetValues<TextId>().Length, Enum.GetValues<TextId>().Distinct().Count());
    }

    [Fact]
    public void No_text_in_the_game_s_code_bypasses_the_tables()
    {
        // Chinese outside the tables is a player text written in place; log lines may say what they like.
        var game = Path.Combine(FontCoverageTests.RepoRoot(), "src", "Nacrelle.Game");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, file);
            // The separator ties the match to a whole top-level folder name: "text" is skipped, a
            // folder called "textures" would still be searched.
            if (rel.StartsWith("bin" + Path.DirectorySeparatorChar) || rel.StartsWith("obj" + Path.DirectorySeparatorChar)
                || rel.StartsWith("text" + Path.DirectorySeparatorChar)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                // The exemption goes line by line: where a log call spans several lines, only
                // those that contain "Log." or "log." are excused.
                if (lines[i].Contains("Log.", StringComparison.Ordinal) || lines[i].Contains("log.", StringComparison.Ordinal)) continue;
                // The first range takes in Chinese characters such as 保 (U+4FDD), the second the
                // full-width forms such as the comma ， (U+FF0C).
                foreach (var literal in SourceLiterals.Of(lines[i]))
                    if (literal.EnumerateRunes().Any(r => r.Value is >= 0x2E80 and <= 0x9FFF or >= 0xFF00 and <= 0xFFEF))
                        found.Add($"{rel}:{i + 1}: \"{literal}\"");
            }
        }
        Assert.Empty(found);
    }

    public static TheoryData<string, string> ScenesInBothLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in GameSceneNames())
            foreach (var language in new[] { "zh", "en" }) data.Add(scene, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesInBothLanguages))]
    public void Every_text_a_scene_shows_comes_from_the_table_of_its_language(string scene, string language)
    {
        using var host = GameLaunch.InScene(scene, language: language);
        var table = Texts.Tables[Texts.Parse(language)!.Value];
        var faults = new List<string>();
        foreach (var root in host.Runtime.Roots)
            foreach (var text in root.GetComponentsInChildren<Nacrelle.Engine.Text>(includeInactive: true))
            {
                // Chinese characters count as letters too, so only texts without words, such as
                // "12" or an empty string, are passed over.
                if (!text.Content.Any(char.IsLetter)) continue; // counts, empty fields
                var wording = text.GetComponent<Wording>();
                // Compared twice: with Texts.Get, which follows the language now in force, and
                // with the table of the language asked for. The second catches a launch that
                // speaks the wrong language consistently.
                if (wording is null) faults.Add($"{text.Owner.Path}: \"{text.Content}\" is not from the tables");
                else if (text.Content != Texts.Get(wording.Phrase.Id, [.. wording.Phrase.Args])
                         || text.Content != string.Format(System.Globalization.CultureInfo.InvariantCulture, table[wording.Phrase.Id], [.. wording.Phrase.Args]))
                    faults.Add($"{text.Owner.Path}: \"{text.Content}\" is not the {language} text of {wording.Phrase.Id}");
            }
        Assert.Empty(faults);
    }
}
