namespace Nacrelle.Game;

// The hand scene manager's part in tattoo selection: a tap elsewhere on the hand scene deselects the tattoo.
public sealed partial class HandSceneManager
{
    /// <summary>Deselects the selected tattoo, if there is one; nothing else.</summary>
    public void ExitRingSelection() => Tattoo.Selected?.DeselectTattoo();
}
