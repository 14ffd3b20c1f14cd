using Nacrelle.Engine;

namespace Nacrelle.Game;

// The hand choice and the design reset: what the main scene's buttons and its start change in the
// shared game state.
public sealed partial class MenuManager
{
    public void SelectHand(int i)
    {
        GlobalVariables.currentSkin = i;
        GlobalVariables.handTattooData.Clear();
        GlobalVariables.currentBracelet = null;
    }

    /// <summary>A button that returns to the main scene sets this first, so that the hand selection reopens there.</summary>
    public void ShowHandSelection(bool b) => GlobalVariables.showHandSelection = b;

    /// <summary>Wipes the design (shape, textures, decorations, rings, tattoos, bracelet); keeps the chosen skin.</summary>
    public void ResetVariables()
    {
        // the design in play stays in the album; the next change starts a new one
        DesignKeeper.Instance?.BeginNew();
        GlobalVariables.currentNailShape = 0;
        Array.Clear(GlobalVariables.nailTextures);
        Array.Clear(GlobalVariables.savedRings);
        foreach (var list in GlobalVariables.nailDecoDataPerFinger) list?.Clear();
        GlobalVariables.handTattooData.Clear();
        GlobalVariables.currentBracelet = null;
    }

    public void HandSceneResetButon()
    {
        ResetVariables();
        LoadScene(SceneNames.GameplayHand);
    }
}
