/*
 * Guards against text the game's font cannot draw. The main test scans the literals of the game's
 * sources and looks their characters up in the font file; others check ASCII, the listed charset
 * and western European letters. The last two test the tools themselves, showing that the scan sees
 * the different literal forms and that a missing character is reported. The source scan needs the
 * repository around the test binaries, which RepoRoot finds.
 */
namespace Nacrelle.Game.Tests.Assets;

public class FontCoverageTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one that holds Nacrelle.slnx, and
    /// throws when it passes the drive's root without finding it.
    /// </summary>
    internal static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Nacrelle.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root (Nacrelle.slnx) not found above the test binaries");
    }

    private static HashSet<int> FontCharacters() => FontCmap.Read(File.ReadAllBytes(Art.FontPath));

    [Fact]
    public void Every_character_in_the_game_sources_literals_is_in_the_font()
    {
        var font = FontCharacters();
        var game = Path.Combine(RepoRoot(), "src", "Nacrelle.Game");
        var missing = new SortedDictionary<int, string>();
        int seen = 0;
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, file);
            // Build folders are skipped by name plus separator, so a source folder whose name
            // merely starts with "bin" is still scanned.
            if (rel.StartsWith("bin" + Path.DirectorySeparatorChar) || rel.StartsWith("obj" + Path.DirectorySeparatorChar)) continue;
            foreach (var cp in SourceLiterals.ShownCharacters(File.ReadAllText(file)))
            {
                seen++;
                // TryAdd keeps the first file in which a character was met, so a character is
                // reported once.
                if (!font.Contains(cp)) missing.TryAdd(cp, rel);
            }
        }
        Assert.True(missing.Count == 0,
            "characters shown by the game but missing from " + Art.FontFile + " (re-cut it: dotnet run --project tools/ArtGen -- --only font): "
            + string.Join(", ", missing.Select(m => $"'{char.ConvertFromUtf32(m.Key)}' U+{m.Key:X4} in {m.Value}")));
        // An empty scan would leave nothing missing and pass the check above, so at least one
        // character must have been seen.
        Assert.True(seen > 0, "no Chinese text found in the game's sources: the scan is looking in the wrong place");
    }

    [Fact]
    public void The_font_maps_printable_ascii_and_the_listed_texts()
    {
        var font = FontCharacters();
        // The range holds 0x7F - 0x20 = 95 code points, from the space to the tilde.
        var missingAscii = Enumerable.Range(0x20, 0x7F - 0x20).Where(c => !font.Contains(c)).ToList();
        Assert.Empty(missingAscii);
        // Trim drops a line break at the end of the file, which would otherwise be looked up as a
        // character.
        var listed = File.ReadAllText(Art.PathOf(Art.FontCharsetFile)).Trim();
        var missing = listed.EnumerateRunes().Select(r => r.Value).Where(c => !font.Contains(c)).ToList();
        Assert.Empty(missing);
        Assert.Contains(0x6539, font); // 改, from "改变形状所有指甲将被重置!"
    }

    [Fact]
    public void The_font_has_the_letters_of_the_western_European_languages()
    {
        var font = FontCharacters();
        // Latin-1's letters (French, German, Spanish, Portuguese, Italian, Dutch, the Nordic languages), Œ œ,
        // the euro sign and typographic quotes
        var wanted = Enumerable.Range(0xC0, 0x100 - 0xC0).Concat([0x152, 0x153, 0x20AC, 0x201C, 0x201D, 0x2019, 0x2013]);
        // The range 0xC0 to 0xFF gives 64 code points, to which the seven single ones are added.
        Assert.Empty(wanted.Where(c => !font.Contains(c)).Select(c => $"U+{c:X4}"));
    }

    /// <summary>
    /// The second row hands the scanner a written-out escape, so it passes through decoding; the
    /// third has a doubled quote that must not end the string early.
    /// </summary>
    [Theory]
    [InlineData("var s = \"龘\";", 0x9F98, true)]
    [InlineData("var s = \"\\u9F98\";", 0x9F98, true)]
    [InlineData("var s = @\"a\"\"龘\";", 0x9F98, true)]
    [InlineData("var s = $\"{n}龘\";", 0x9F98, true)]
    [InlineData("var s = \"\"\"\n  龘\n  \"\"\";", 0x9F98, true)]
    [InlineData("var c = '龘';", 0x9F98, true)]
    [InlineData("// 龘 in a comment\nvar s = \"a\";", 0x9F98, false)]
    [InlineData("/* 龘 */ var s = \"a\";", 0x9F98, false)]
    public void The_literal_scan_finds_characters_in_every_kind_of_literal_and_skips_comments(string src, int cp, bool found)
        => Assert.Equal(found, SourceLiterals.ShownCharacters(src).Contains(cp));

    [Fact]
    public void A_character_the_font_lacks_is_reported()
    {
        // 龘 is rare enough that no game text uses it, so the cut font must not have it
        var font = FontCharacters();
        var shown = SourceLiterals.ShownCharacters("Show(\"提示龘\");");
        // The set is sorted, so the expected values stand in ascending order and not in that of
        // the text.
        Assert.Equal([0x63D0, 0x793A, 0x9F98], shown);
        Assert.Equal([0x9F98], shown.Where(c => !font.Contains(c)));
    }
}
