namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Lays a text out in its box, the same way for the window and for the tests: breaks it into lines (at "\n", and
/// where a line would overflow the width, at a space or between CJK characters) and, where the lines do not fit
/// the box at the text's size, makes the size smaller until they do, down to <see cref="SmallestShrink"/> of it: a
/// long translation gets smaller or wraps, and never spills out of its box.
/// </summary>
public static class TextLayout
{
    /// <summary>A text is never drawn smaller than this share of its size; one that needs more does not fit.</summary>
    public const float SmallestShrink = 0.6f;

    // the size shrinks in steps of this share of the text's size
    private const float ShrinkStep = 0.04f;

    /// <summary>The lines of a text at a size, its block's width and height in the same units, and whether it fits its box.</summary>
    public readonly record struct Fitted(IReadOnlyList<string> Lines, float FontSize, float Width, float Height, bool Fits);

    /// <summary>
    /// Lays <paramref name="text"/> out in a box of <paramref name="width"/> × <paramref name="height"/>;
    /// <paramref name="measure"/> gives the width of a line at a font size, in the box's units.
    /// </summary>
    public static Fitted Fit(Text text, float width, float height, Func<string, float, float> measure)
    {
        Fitted last = default;
        for (float share = 1; share >= SmallestShrink - 1e-4f; share -= ShrinkStep)
        {
            last = At(text, text.FontSize * share, width, height, measure);
            if (last.Fits) return last;
        }
        return last;
    }

    private static Fitted At(Text text, float size, float width, float height, Func<string, float, float> measure)
    {
        var lines = Lines(text.Content, text.Wrap ? width : float.PositiveInfinity, s => measure(s, size));
        float widest = 0;
        foreach (var line in lines) widest = Math.Max(widest, measure(line, size));
        float blockHeight = size + size * text.LineSpacing * (lines.Count - 1);
        // a little slack for the rounding of glyph advances between the font file and the window's atlas
        bool fits = widest <= width * 1.01f && blockHeight <= height * 1.01f;
        return new Fitted(lines, size, widest, blockHeight, fits);
    }

    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsInfinity(maxWidth) || measure(paragraph) <= maxWidth) { result.Add(paragraph); continue; }
            var line = new System.Text.StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                string candidate = line + token;
                if (line.Length > 0 && measure(candidate.TrimEnd()) > maxWidth)
                {
                    result.Add(line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(token.TrimStart());
                }
                else line.Append(token);
            }
            result.Add(line.ToString().TrimEnd());
        }
        return result;
    }

    /// <summary>Words with their trailing spaces, every CJK character on its own, and the parts of a path up to each slash.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var word = new System.Text.StringBuilder();
        foreach (var rune in s.EnumerateRunes())
        {
            if (IsCjk(rune.Value))
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return rune.ToString();
                continue;
            }
            if (rune.Value == ' ' && word.Length > 0 && word[^1] != ' ') { word.Append(' '); yield return word.ToString(); word.Clear(); continue; }
            word.Append(rune.ToString());
            // a path (a saved picture's folder) may break after each of its slashes
            if (rune.Value is '/' or '\\') { yield return word.ToString(); word.Clear(); }
        }
        if (word.Length > 0) yield return word.ToString();
    }

    private static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
