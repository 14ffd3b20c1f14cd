using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>Operations the loading overlay's "Arriving" animation calls from its event.</summary>
public sealed class AnimEvents : Behaviour
{
    /// <summary>Loads <see cref="GlobalVariables.sceneToLoad"/> at once.</summary>
    public void LoadScene() => Scenes.Load(GlobalVariables.sceneToLoad!);
}
