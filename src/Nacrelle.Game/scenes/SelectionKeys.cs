using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The keys that edit the selected decoration (painting a nail) or tattoo (on the hand): the arrow keys move it,
/// + and - resize it, [ and ] turn it. While one is selected the arrow keys are its, not the focus ring's.
/// </summary>
public static class SelectionKeys
{
    /// <summary>Canvas units an arrow key moves the selection.</summary>
    public const float MoveStep = 10;

    /// <summary>Side length + or - adds or takes.</summary>
    public const float SizeStep = 10;

    /// <summary>Degrees [ or ] turns.</summary>
    public const float TurnStep = 15;

    public static bool ArrowsTaken => Deco.currentDeco.Exists() || Tattoo.Selected is not null;

    /// <summary>The arrow pressed this frame as a unit vector (up is +y), or zero.</summary>
    public static Vector2 Arrow()
        => Input.KeyPressed("left") ? -Vector2.UnitX : Input.KeyPressed("right") ? Vector2.UnitX
            : Input.KeyPressed("up") ? Vector2.UnitY : Input.KeyPressed("down") ? -Vector2.UnitY : Vector2.Zero;

    /// <summary>+1 for + (or =, the same key without Shift), -1 for -, 0 for neither.</summary>
    public static int Size()
        => Input.KeyPressed("+") || Input.KeyPressed("shift+=") || Input.KeyPressed("=") ? 1
            : Input.KeyPressed("-") || Input.KeyPressed("shift+-") ? -1 : 0;

    /// <summary>+1 for ] (clockwise), -1 for [, 0 for neither.</summary>
    public static int Turn() => Input.KeyPressed("]") ? 1 : Input.KeyPressed("[") ? -1 : 0;

    /// <summary>Whether any of the editing keys was pressed this frame.</summary>
    public static bool Any() => Arrow() != Vector2.Zero || Size() != 0 || Turn() != 0;
}
