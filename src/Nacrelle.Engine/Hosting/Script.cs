using System.Globalization;
using System.Numerics;

namespace Nacrelle.Engine.Hosting;

/// <summary>Where a scripted pointer step acts: a design-canvas point, or the centre of an object's rectangle found by path.</summary>
public readonly record struct ScriptTarget(Vector2 Point, string? Path)
{
    public static ScriptTarget At(float x, float y) => new(new Vector2(x, y), null);
    public static ScriptTarget Object(string path) => new(default, path);
    public override string ToString() => Path is null ? $"{Point.X.ToString(CultureInfo.InvariantCulture)} {Point.Y.ToString(CultureInfo.InvariantCulture)}" : $"\"{Path}\"";
}

/// <summary>One step of an input script; <see cref="Line"/> is its line in the script text (1-based).</summary>
public abstract record ScriptStep(int Line)
{
    public sealed record WaitSeconds(int Line, double Seconds) : ScriptStep(Line);
    public sealed record WaitFrames(int Line, int Frames) : ScriptStep(Line);
    /// <summary>Pointer down on the target for one frame, released the next.</summary>
    public sealed record Click(int Line, ScriptTarget Target) : ScriptStep(Line);
    /// <summary>Pointer down on the target, held until a release.</summary>
    public sealed record Press(int Line, ScriptTarget Target) : ScriptStep(Line);
    /// <summary>Pointer up, on the target or where it is.</summary>
    public sealed record Release(int Line, ScriptTarget? Target) : ScriptStep(Line);
    /// <summary>Pointer down on From, <see cref="Moves"/> frames moving in even steps to To, released there.</summary>
    public sealed record Drag(int Line, ScriptTarget From, ScriptTarget To, int Moves) : ScriptStep(Line);
    /// <summary>The "Cancel" button (the phone's back key) for one frame.</summary>
    public sealed record Back(int Line) : ScriptStep(Line);
    public sealed record Key(int Line, string Shortcut) : ScriptStep(Line);
    public sealed record Screenshot(int Line, string Name) : ScriptStep(Line);
    public sealed record ExpectScene(int Line, string Scene) : ScriptStep(Line);
}

/// <summary>A parsed input script.</summary>
public sealed class Script(IReadOnlyList<ScriptStep> steps, string source)
{
    public IReadOnlyList<ScriptStep> Steps { get; } = steps;

    /// <summary>Where the script came from (a file name), for messages.</summary>
    public string Source { get; } = source;
}

/// <summary>A script that can't be parsed or that failed while running; the message names the line.</summary>
public sealed class ScriptException(string source, int line, string message)
    : Exception($"{source} line {line}: {message}")
{
    public string ScriptName { get; } = source;
    public int Line { get; } = line;
    public string Reason { get; } = message;
}

/// <summary>
/// Reads the input script format: one step a line, <c>#</c> starts a comment, coordinates are
/// design-canvas units from the bottom left, a target is <c>X Y</c> or an object path in double
/// quotes (its rectangle's centre).
/// <code>
/// wait 2.5s | wait 30f
/// click TARGET          press TARGET          release [TARGET]
/// drag TARGET TARGET N  back                  key ctrl+z
/// screenshot NAME       expect-scene NAME
/// </code>
/// </summary>
public static class ScriptParser
{
    public static Script ParseFile(string path) => Parse(File.ReadAllText(path), System.IO.Path.GetFileName(path));

    /// <summary>Parses a whole script; the first bad line raises a <see cref="ScriptException"/> naming it.</summary>
    public static Script Parse(string text, string source = "script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var tokens = Tokenize(lines[i], source, lineNo);
            if (tokens.Count == 0) continue;
            steps.Add(ParseStep(tokens, source, lineNo));
        }
        return new Script(steps, source);
    }

    private readonly record struct Token(string Text, bool Quoted);

    private static List<Token> Tokenize(string line, string source, int lineNo)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) throw new ScriptException(source, lineNo, "a quoted path is not closed");
                string path = line[(i + 1)..end];
                if (path.Length == 0) throw new ScriptException(source, lineNo, "an empty object path");
                tokens.Add(new Token(path, true));
                i = end + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#' && line[i] != '"') i++;
            tokens.Add(new Token(line[start..i], false));
        }
        return tokens;
    }

    private static ScriptStep ParseStep(List<Token> t, string source, int line)
    {
        ScriptException Bad(string why) => new(source, line, why);
        string verb = t[0].Quoted ? throw Bad("a line must start with a step name") : t[0].Text;
        int pos = 1;

        ScriptTarget Target(string what)
        {
            if (pos >= t.Count) throw Bad($"{verb} needs {what}: X Y or a \"path\"");
            if (t[pos].Quoted) return ScriptTarget.Object(t[pos++].Text);
            if (pos + 1 >= t.Count || t[pos + 1].Quoted) throw Bad($"{verb} needs {what}: X Y or a \"path\" (got '{t[pos].Text}')");
            float x = Number(t[pos++].Text), y = Number(t[pos++].Text);
            return ScriptTarget.At(x, y);
        }

        float Number(string s)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Bad($"'{s}' is not a number");
            return v;
        }

        string Word(string what)
        {
            if (pos >= t.Count) throw Bad($"{verb} needs {what}");
            return t[pos++].Text;
        }

        void End()
        {
            if (pos < t.Count) throw Bad($"unexpected '{t[pos].Text}' after {verb}");
        }

        ScriptStep step;
        switch (verb)
        {
            case "wait":
            {
                string d = Word("a duration such as 2.5s or 30f");
                if (d.EndsWith('f') && int.TryParse(d[..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                    step = new ScriptStep.WaitFrames(line, frames);
                else if (d.EndsWith('s') && double.TryParse(d[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double secs))
                    step = new ScriptStep.WaitSeconds(line, secs);
                else throw Bad($"'{d}' is not a duration: write seconds as 2.5s or frames as 30f");
                break;
            }
            case "click": step = new ScriptStep.Click(line, Target("a target")); break;
            case "press": step = new ScriptStep.Press(line, Target("a target")); break;
            case "release": step = new ScriptStep.Release(line, pos < t.Count ? Target("a target") : null); break;
            case "drag":
            {
                var from = Target("a start");
                var to = Target("an end");
                string n = Word("the number of moves");
                if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int moves) || moves < 1)
                    throw Bad($"'{n}' is not a number of moves (1 or more)");
                step = new ScriptStep.Drag(line, from, to, moves);
                break;
            }
            case "back": step = new ScriptStep.Back(line); break;
            case "key": step = new ScriptStep.Key(line, Word("a shortcut such as ctrl+z")); break;
            case "screenshot":
            {
                string name = Word("a file name");
                if (name.Contains('/') || name.Contains('\\') || name is "." or "..")
                    throw Bad($"'{name}' is not a plain file name");
                step = new ScriptStep.Screenshot(line, name);
                break;
            }
            case "expect-scene": step = new ScriptStep.ExpectScene(line, Word("a scene name")); break;
            default: throw Bad($"unknown step '{verb}'");
        }
        End();
        return step;
    }
}
