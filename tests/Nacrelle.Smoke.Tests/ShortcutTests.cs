using Nacrelle.Engine.Hosting;
using Raylib_cs;
using static Nacrelle.Engine.Hosting.RaylibInput;

namespace Nacrelle.Smoke.Tests;

/// <summary>The window's queue of key presses of one frame, with the modifiers held now and at the frame before, as shortcuts.</summary>
public class ShortcutTests
{
    public static TheoryData<KeyboardKey[], Modifiers, Modifiers, string[]> Cases => new()
    {
        { [KeyboardKey.Z], Modifiers.None, Modifiers.None, ["z"] },
        { [KeyboardKey.Z], Modifiers.Ctrl, Modifiers.None, ["ctrl+z"] },
        // Ctrl down, z down, z up, Ctrl up, all between two frames
        { [KeyboardKey.LeftControl, KeyboardKey.Z], Modifiers.None, Modifiers.None, ["ctrl+z"] },
        // Ctrl went down in the frame before; z and Ctrl's release came in this one
        { [KeyboardKey.Z], Modifiers.None, Modifiers.Ctrl, ["ctrl+z"] },
        { [KeyboardKey.RightShift, KeyboardKey.Z], Modifiers.None, Modifiers.Ctrl, ["ctrl+shift+z"] },
        // three quick undos in one frame
        { [KeyboardKey.Z, KeyboardKey.Z, KeyboardKey.Z], Modifiers.Ctrl, Modifiers.Ctrl, ["ctrl+z", "ctrl+z", "ctrl+z"] },
        { [KeyboardKey.Escape, KeyboardKey.Delete], Modifiers.None, Modifiers.None, [CancelKey, "delete"] },
        { [KeyboardKey.LeftControl], Modifiers.Ctrl, Modifiers.None, [] },
        { [KeyboardKey.F11], Modifiers.None, Modifiers.None, ["f11"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_s_presses_become_shortcuts(KeyboardKey[] pressed, Modifiers heldNow, Modifiers heldBefore, string[] expected)
        => Assert.Equal(expected, RaylibInput.Shortcuts(pressed, heldNow, heldBefore));
}
