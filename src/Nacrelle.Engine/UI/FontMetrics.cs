/*
 * Parses a font once, in the constructor, into a character-to-glyph map, a list of advances and
 * the units per em; later queries use only these and never return to the bytes. The constructor
 * finds its tables by tag, then hands each Unicode cmap subtable of format 4 or 12 to the matching
 * reader. Both readers fill the same map, so a later subtable overwrites an earlier one where they
 * share a character. Measuring goes from rune to glyph to advance and applies no kerning.
 */
using System.Buffers.Binary;
using System.Text;

namespace Nacrelle.Engine;

/// <summary>
/// What an OpenType/TrueType font file says about its characters: which it maps ('cmap', formats 4 and 12) and how
/// far each advances ('hmtx'), so that texts can be measured without a window, as the window draws them.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>
    /// Holds no entry for characters that map to glyph 0, the missing glyph, so a key's presence
    /// means the font can show it.
    /// </summary>
    private readonly Dictionary<int, int> glyphs = new();
    private readonly ushort[] advances;
    private readonly int unitsPerEm;

    private FontMetrics(byte[] font)
    {
        var span = font.AsSpan();
        int cmap = Table(span, "cmap"), hhea = Table(span, "hhea"), hmtx = Table(span, "hmtx"), head = Table(span, "head");
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
        advances = new ushort[metrics];
        // Each record is 4 bytes, the advance and then a side bearing, which is skipped.
        for (int i = 0; i < metrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + 4 * i)..]);
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int i = 0; i < count; i++)
        {
            var rec = span.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtable offsets count from the start of cmap, not of the file.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
            if (format == 4) ReadFormat4(span, at);
            else if (format == 12) ReadFormat12(span, at);
        }
    }

    public static FontMetrics Read(byte[] font) => new(font);

    public static FontMetrics Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>The characters the font maps to a glyph.</summary>
    public IReadOnlyCollection<int> Characters => glyphs.Keys;

    public bool Has(int character) => glyphs.ContainsKey(character);

    /// <summary>The width of a line at a font size (in the size's units), as the advances of its characters add up.</summary>
    public float Measure(string line, float size)
    {
        long units = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int glyph = glyphs.GetValueOrDefault(rune.Value);
            // An unmapped character gets glyph 0's advance. Glyphs past the end of the list share
            // the last advance, which is how hmtx shortens runs of equal widths.
            units += advances[Math.Min(glyph, advances.Length - 1)];
        }
        // With 2048 units per em, 1024 units at size 40 give 20.
        return units * size / unitsPerEm;
    }

    private static int Table(ReadOnlySpan<byte> span, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        for (int i = 0; i < tables; i++)
        {
            var rec = span.Slice(12 + 16 * i, 16);
            if (Encoding.ASCII.GetString(rec[..4]) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        throw new InvalidDataException($"the font has no {tag} table");
    }

    private void ReadFormat4(ReadOnlySpan<byte> s, int at)
    {
        int segs = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 6)..]) / 2;
        // The extra 2 skips a padding word between the end codes and the start codes.
        int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
        for (int i = 0; i < segs; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + 2 * i)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + 2 * i)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + 2 * i)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(s[(offsets + 2 * i)..]);
            // 0xFFFF only marks the closing segment, so it is not mapped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own word in the offsets
                    // array, hence the 2 * i.
                    int g = BinaryPrimitives.ReadUInt16BigEndian(s[(offsets + 2 * i + rangeOffset + 2 * (c - start))..]);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) glyphs[c] = glyph;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> s, int at)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(s[(at + 12)..]);
        for (int i = 0; i < groups; i++)
        {
            var g = s.Slice(at + 16 + 12 * i, 12);
            long start = BinaryPrimitives.ReadUInt32BigEndian(g), end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            // The long counter lets the loop end even when the group's end is the largest 32-bit
            // value.
            for (long c = start; c <= end; c++) if (glyph + (c - start) != 0) glyphs[(int)c] = (int)(glyph + (c - start));
        }
    }
}
