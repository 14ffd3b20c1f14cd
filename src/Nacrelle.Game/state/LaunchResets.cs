using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The game's class-level state, all of it: every static field that outlives a scene, and how it goes
/// back to its start for a new launch in the same process (each test host, a simulated restart). A
/// process that plays once never needs this; a class that gains such a field adds its reset here.
/// </summary>
public static class LaunchResets
{
    /// <summary>Has every new launch put the game's class-level state back (see <see cref="LaunchState"/>).
    /// <see cref="GameScenes.RegisterAll"/> calls it, beside the scenes.</summary>
    public static void Register() => LaunchState.RegisterReset("Nacrelle.Game", ResetAll);

    private static void ResetAll()
    {
        GlobalVariables.ResetForNewLaunch();
        Catalogue.ResetClassState();
        SoundManager.ResetClassState();
        KeloAdManager.ResetClassState();
        GameSeams.AdNetwork = GameSeams.Desktop;
        Rate.ResetClassState();
        HandSceneManager.indexOfXSprite = 0;
        Deco.currentDeco = null;
        Tattoo.currentTattoo = null;
        Texts.ResetClassState();
    }
}
