/*
 * Supplies the two sides of the font coverage tests: the code points a font maps, and the
 * characters that literals in C# source contain. The scanner is a single forward pass with one
 * index; a branch consumes a whole comment or literal and then restarts the loop, so text inside
 * one is not mistaken for the start of another. Of yields the decoded literals lazily, Escaped
 * decodes one character or escape for it, and ShownCharacters reduces the result to a sorted set.
 */
using System.Buffers.Binary;
using System.Text;

namespace Nacrelle.Game.Tests.Assets;

/// <summary>Reads the characters an OpenType/TrueType font maps (the engine's reading of its 'cmap' table).</summary>
internal static class FontCmap
{
    public static HashSet<int> Read(byte[] font) => [.. Nacrelle.Engine.FontMetrics.Read(font).Characters];
}

/// <summary>Pulls the text of string and character literals out of C# source (comments are skipped).</summary>
internal static class SourceLiterals
{
    /// <summary>
    /// Delimiters are left out and escapes decoded, but the holes of an interpolated string stay in
    /// as plain text: $"{n}a" yields {n}a.
    /// </summary>
    public static IEnumerable<string> Of(string src)
    {
        int i = 0, n = src.Length;
        while (i < n)
        {
            char c = src[i];
            // Comments are tried before literals, so a quote inside a comment opens nothing.
            if (c == '/' && i + 1 < n && src[i + 1] == '/') { while (i < n && src[i] != '\n') i++; continue; }
            if (c == '/' && i + 1 < n && src[i + 1] == '*') { int e = src.IndexOf("*/", i + 2, StringComparison.Ordinal); i = e < 0 ? n : e + 2; continue; }
            if (c == '\'')
            {
                // Character literals need their own branch even when their text is of no interest:
                // the quote in '"' would otherwise open a string.
                int j = i + 1;
                var sb = new StringBuilder();
                while (j < n && src[j] != '\'' && src[j] != '\n') j = Escaped(src, j, sb);
                yield return sb.ToString();
                i = j + 1;
                continue;
            }
            if (c == '"' || ((c == '@' || c == '$') && i + 1 < n && (src[i + 1] == '"' || src[i + 1] == '@' || src[i + 1] == '$')))
            {
                int j = i;
                bool verbatim = false;
                while (src[j] == '@' || src[j] == '$') { verbatim |= src[j] == '@'; j++; }
                // Three quotes in a row open a raw literal; the empty string "" has two and takes
                // the ordinary path.
                if (j + 2 < n && src[j + 1] == '"' && src[j + 2] == '"')
                {
                    // raw string literal: as many quotes close it as opened it
                    int q = 0; while (j < n && src[j] == '"') { q++; j++; }
                    var close = new string('"', q);
                    int e = src.IndexOf(close, j, StringComparison.Ordinal);
                    // An unclosed raw literal runs to the end of the source, and the Min below
                    // keeps the index within it.
                    if (e < 0) e = n;
                    yield return src[j..e];
                    i = Math.Min(n, e + q);
                    continue;
                }
                j++;
                var sb = new StringBuilder();
                while (j < n)
                {
                    if (verbatim)
                    {
                        // In a verbatim string a doubled quote stands for one quote and a single
                        // one ends the text: a""b gives a"b.
                        if (src[j] == '"') { if (j + 1 < n && src[j + 1] == '"') { sb.Append('"'); j += 2; continue; } break; }
                        sb.Append(src[j++]);
                    }
                    else
                    {
                        // Stopping at the line end keeps an unclosed string from swallowing the
                        // code after it.
                        if (src[j] == '"' || src[j] == '\n') break;
                        j = Escaped(src, j, sb);
                    }
                }
                yield return sb.ToString();
                i = j + 1;
                continue;
            }
            i++;
        }
    }

    /// <summary>
    /// Appends the character or escape at j and returns the index just after it, so callers always
    /// move forward.
    /// </summary>
    private static int Escaped(string s, int j, StringBuilder sb)
    {
        if (s[j] != '\\' || j + 1 >= s.Length) { sb.Append(s[j]); return j + 1; }
        char e = s[j + 1];
        if ((e == 'u' || e == 'U') && j + 2 < s.Length)
        {
            int len = e == 'u' ? 4 : 8;
            if (j + 2 + len <= s.Length && int.TryParse(s.AsSpan(j + 2, len), System.Globalization.NumberStyles.HexNumber, null, out int cp) && cp <= 0x10FFFF)
            {
                sb.Append(char.ConvertFromUtf32(cp));
                return j + 2 + len;
            }
        }
        // An escape not listed yields its own character, which covers \" and \\.
        sb.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => e });
        return j + 2;
    }

    /// <summary>The characters beyond printable ASCII that the literals of <paramref name="src"/> contain.</summary>
    public static SortedSet<int> ShownCharacters(string src)
    {
        var set = new SortedSet<int>();
        // Walking runes instead of chars counts a surrogate pair as one code point.
        foreach (var lit in Of(src))
            foreach (var r in lit.EnumerateRunes())
                if (r.Value > 0x7E && !Rune.IsControl(r) && !Rune.IsWhiteSpace(r)) set.Add(r.Value);
        return set;
    }
}
