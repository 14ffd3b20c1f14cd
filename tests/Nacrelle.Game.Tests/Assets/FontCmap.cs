/*
 * Supplies the two sides of a font coverage check: the code points a font can draw and the
 * characters beyond ASCII that C# source may show. FontCmap.Read walks the big-endian font bytes
 * to the cmap table and passes its Unicode subtables to the format 4 and format 12 readers, which
 * add to one shared set. SourceLiterals.Of scans source text from left to right, decoding escapes
 * through Escaped, and ShownCharacters reduces the literals to a sorted set of code points.
 * Neither class keeps state between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Nacrelle.Game.Tests.Assets;

/// <summary>Reads the characters an OpenType/TrueType font maps (its 'cmap' table, formats 4 and 12).</summary>
internal static class FontCmap
{
    public static HashSet<int> Read(byte[] font)
    {
        var span = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The table directory follows a 12-byte header in 16-byte records, with the tag at 0
            // and the table's offset in the font at 8. Record 2 starts at 12 + 32 = 44.
            var rec = span.Slice(12 + 16 * i, 16);
            if (Encoding.ASCII.GetString(rec[..4]) == "cmap") { cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]); break; }
        }
        if (cmap < 0) throw new InvalidDataException("the font has no cmap table");
        var result = new HashSet<int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int i = 0; i < count; i++)
        {
            var rec = span.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Platform 0 is Unicode, and platform 3 is Windows, whose encodings 1 and 10 are
            // Unicode too. Other encodings use different character codes, which would put wrong
            // code points in the set.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtable offsets count from the start of the cmap table, not of the font.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
            if (format == 4) ReadFormat4(span, at, result);
            else if (format == 12) ReadFormat12(span, at, result);
        }
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> s, int at, HashSet<int> into)
    {
        int segs = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 6)..]) / 2;
        // Four parallel arrays of 2-byte values, with 2 bytes of padding after the end codes. With
        // at = 0 and segs = 3 they start at 14, 22, 28 and 34.
        int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
        for (int i = 0; i < segs; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + 2 * i)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + 2 * i)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + 2 * i)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(s[(offsets + 2 * i)..]);
            // 0xFFFF belongs to the segment that closes the table and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536, so a negative delta works: 0x41 with delta -36
                // gives glyph 29.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts bytes from its own slot in the offsets array, hence the
                    // slot's position in the sum. A stored 0 means no glyph and must not get the
                    // delta.
                    int g = BinaryPrimitives.ReadUInt16BigEndian(s[(offsets + 2 * i + rangeOffset + 2 * (c - start))..]);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, int at, HashSet<int> into)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 12)..]);
        for (int i = 0; i < groups; i++)
        {
            var g = s.Slice(at + 16 + 12 * i, 12);
            // Held as long so that unsigned 32-bit values stay positive and the counter can pass
            // the end without wrapping.
            long start = BinaryPrimitives.ReadUInt32BigEndian(g), end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            for (long c = start; c <= end; c++) if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }
}

/// <summary>Pulls the text of string and character literals out of C# source (comments are skipped).</summary>
internal static class SourceLiterals
{
    /// <summary>
    /// Literals are consumed whole, so a // inside a string starts no comment and a quote inside a
    /// comment opens no string.
    /// </summary>
    public static IEnumerable<string> Of(string src)
    {
        int i = 0, n = src.Length;
        while (i < n)
        {
            char c = src[i];
            if (c == '/' && i + 1 < n && src[i + 1] == '/') { while (i < n && src[i] != '\n') i++; continue; }
            if (c == '/' && i + 1 < n && src[i + 1] == '*') { int e = src.IndexOf("*/", i + 2, StringComparison.Ordinal); i = e < 0 ? n : e + 2; continue; }
            if (c == '\'')
            {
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
                if (j + 2 < n && src[j + 1] == '"' && src[j + 2] == '"')
                {
                    // raw string literal: as many quotes close it as opened it
                    int q = 0; while (j < n && src[j] == '"') { q++; j++; }
                    // The closing run has the length of the opening one, so shorter runs of quotes
                    // stay in the text. Without a closing run the literal reaches the end of the
                    // source.
                    var close = new string('"', q);
                    int e = src.IndexOf(close, j, StringComparison.Ordinal);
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
                        // In a verbatim string a doubled quote is one quote of text, and a single
                        // one ends the literal.
                        if (src[j] == '"') { if (j + 1 < n && src[j + 1] == '"') { sb.Append('"'); j += 2; continue; } break; }
                        sb.Append(src[j++]);
                    }
                    else
                    {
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
    /// Appends the character at j, decoded if it is an escape, and returns the index after it.
    /// Stepping over both characters of \" keeps that quote from ending the literal.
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
        // An escape not listed yields the character after the backslash, which is right for quotes
        // and the backslash itself.
        sb.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => e });
        return j + 2;
    }

    /// <summary>The characters beyond printable ASCII that the literals of <paramref name="src"/> contain.</summary>
    public static SortedSet<int> ShownCharacters(string src)
    {
        var set = new SortedSet<int>();
        // Runes join surrogate pairs into one code point, to match the keys of the font's set.
        foreach (var lit in Of(src))
            foreach (var r in lit.EnumerateRunes())
                if (r.Value > 0x7E && !Rune.IsControl(r) && !Rune.IsWhiteSpace(r)) set.Add(r.Value);
        return set;
    }
}
