using Nacrelle.Engine;

namespace Nacrelle.Game;

// The main scene's way back to kept designs: continue the last one (the album is a pop-up of its own).
public sealed partial class MenuManager
{
    /// <summary>Opens the design written last in the hand scene, as it was; changes go back to it.</summary>
    public void ContinueLastDesign()
    {
        if (DesignKeeper.Instance is not { } keeper || keeper.Store.LastId() is not { } id)
        {
            ShowContinueIfAny();
            return;
        }
        keeper.Open(id, this, () => LoadSceneWithTransition(SceneNames.GameplayHand));
    }

    /// <summary>The continue button shows while there is a last design to continue.</summary>
    public void ShowContinueIfAny()
    {
        if (SceneObject.Find(MainScenePaths.ButtonContinue) is { } button)
            button.SetActive(DesignKeeper.Instance?.Store.LastId() is not null);
    }
}
