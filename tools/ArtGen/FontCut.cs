using System.Diagnostics;
using System.Text;

namespace Nacrelle.ArtGen;

/// <summary>
/// Cuts Noto Sans CJK SC Regular down to the Latin letters of the main European languages plus every other character the game shows:
/// those in the game's C# sources and those listed in tools/ArtGen/texts/game-texts.txt.
/// </summary>
public static class FontCut
{
    public const string FontFile = "fonts/NotoSansCJKsc-Regular-cut.otf";
    public const string CharsetFile = "fonts/charset.txt";
    public const string LicenceFile = "fonts/OFL.txt";
    private const string Source = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    private const int SimplifiedChineseFace = 2; // faces in the collection: JP, KR, SC, TC, HK, then the mono ones
    private const string Python = "/usr/bin/python3";

    /// <summary>
    /// Besides the game's texts, the cut keeps the Latin letters of the main European languages and their quotation
    /// marks, dashes and the euro sign, so a new language's table needs no new cut: all of Latin-1 (French, German,
    /// Spanish, Portuguese, Italian, Dutch, the Nordic languages) and what the face has of Latin Extended-A (Œ œ,
    /// a few more; the face lacks most Central European letters such as ą ł č ř ğ ş).
    /// </summary>
    public const string LatinRanges = "U+0020-007E,U+00A0-017F,U+2013-2014,U+2018-201E,U+2022,U+2026,U+2039-203A,U+20AC";

    /// <summary>
    /// Returns code points rather than UTF-16 units, sorted and without duplicates, so the same
    /// texts give the same charset file. Printable ASCII is absent because Generate requests that
    /// range separately.
    /// </summary>
    public static SortedSet<int> CharacterSet(string repo)
    {
        var set = new SortedSet<int>();
        // Goes rune by rune so that a character stored as a surrogate pair counts as one code
        // point. The bound 0x7E leaves out printable ASCII, and white space such as U+3000 is
        // dropped too. For "A中" only 0x4E2D is added.
        void AddText(string s)
        {
            foreach (var r in s.EnumerateRunes())
                if (r.Value > 0x7E && !Rune.IsControl(r) && !Rune.IsWhiteSpace(r)) set.Add(r.Value);
        }
        var gameSrc = Path.Combine(repo, "src", "Nacrelle.Game");
        // A missing source folder is skipped, whereas a missing game-texts.txt below makes
        // ReadAllLines throw.
        if (Directory.Exists(gameSrc))
            foreach (var f in Directory.EnumerateFiles(gameSrc, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                // The file is scanned whole, without parsing, so a character in a comment is
                // included just like one in a string literal.
                AddText(File.ReadAllText(f));
            }
        // Only a '#' in the first column marks a comment; with a space before it, the line counts
        // as text.
        foreach (var line in File.ReadAllLines(Path.Combine(repo, "tools", "ArtGen", "texts", "game-texts.txt")))
            if (!line.StartsWith('#')) AddText(line);
        // picture titles are baked into PNGs, but the same words may appear as labels too
        foreach (var t in Catalogue.TitleTexts) AddText(t.Text);
        return set;
    }

    public static void Generate(Output o, string repo)
    {
        if (!File.Exists(Source)) throw new InvalidOperationException($"{Source} is missing: apt-get install fonts-noto-cjk");
        var set = CharacterSet(repo);
        var text = new StringBuilder();
        foreach (var cp in set) text.Append(char.ConvertFromUtf32(cp));
        var charset = o.Full(CharsetFile);
        Directory.CreateDirectory(Path.GetDirectoryName(charset)!);
        // the list beside the font: what the cut was asked to contain (besides U+0020..U+007E)
        File.WriteAllText(charset, text.ToString() + "\n", new UTF8Encoding(false));
        var psi = new ProcessStartInfo(Python) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[]
                 {
                     "-m", "fontTools.subset", Source, $"--font-number={SimplifiedChineseFace}", $"--text-file={charset}",
                     $"--unicodes={LatinRanges}", "--layout-features=*", "--no-recalc-timestamp", $"--output-file={o.Full(FontFile)}",
                 })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + Python);
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("fontTools.subset failed: " + err);
        o.Existing(FontFile, "Font", $"Noto Sans CJK SC Regular cut to the Latin letters of the main European languages + {set.Count} other characters (the game's texts)");
        o.Existing(CharsetFile, "Font", "the non-ASCII characters the font was cut to, UTF-8, one line");
        File.WriteAllText(o.Full(LicenceFile), Licence(), new UTF8Encoding(false));
        o.Existing(LicenceFile, "Font", "SIL Open Font License 1.1 of the font");
    }

    private static string Licence()
    {
        var sb = new StringBuilder();
        sb.AppendLine("NotoSansCJKsc-Regular-cut.otf is a subset of Noto Sans CJK SC Regular (version 2.004),");
        sb.AppendLine("taken from the Debian package fonts-noto-cjk and cut down to the characters this game shows.");
        sb.AppendLine("It is a Modified Version under the licence below; it keeps the original font names.");
        sb.AppendLine();
        sb.AppendLine("Copyright © 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'.");
        sb.AppendLine();
        sb.AppendLine("This Font Software is licensed under the SIL Open Font License, Version 1.1.");
        sb.AppendLine("This license is copied below, and is also available with a FAQ at: http://scripts.sil.org/OFL");
        sb.AppendLine();
        var lines = File.ReadAllLines("/usr/share/doc/fonts-noto-cjk/copyright");
        // -1 means not found. The header must open the file or follow an empty line, which passes
        // over a License field inside another paragraph.
        int start = -1;
        // the licence text is the block that follows the stand-alone "License: SIL-1.1" paragraph
        for (int i = 0; i < lines.Length; i++)
            if (lines[i] == "License: SIL-1.1" && (i == 0 || lines[i - 1].Length == 0)) { start = i; break; }
        if (start < 0) throw new InvalidOperationException("licence text not found in the fonts-noto-cjk copyright file");
        // The block ends at the first line without a leading space, an empty line included. The
        // slice drops that one space, and a lone dot stands for a blank line: " ." becomes "" and
        // " Text" becomes "Text".
        for (int i = start + 1; i < lines.Length && lines[i].StartsWith(' '); i++)
        {
            var l = lines[i][1..];
            sb.AppendLine(l == "." ? "" : l);
        }
        return sb.ToString();
    }
}
