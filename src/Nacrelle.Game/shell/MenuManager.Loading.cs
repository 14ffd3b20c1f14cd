using Nacrelle.Engine;

namespace Nacrelle.Game;

// Scene loading: at once, in the background, or behind the loading overlay.
public sealed partial class MenuManager
{
    private const string NoLevelName = "Level name to set";

    /// <summary>Loads <paramref name="levelName"/> at once; a failure is logged and the current scene stays.</summary>
    public void LoadScene(string levelName)
    {
        if (string.IsNullOrEmpty(levelName)) { Log.Warning("Can't load scene: " + NoLevelName); return; }
        try { Scenes.Load(levelName); }
        catch (Exception e) { Log.Warning("Can't load scene: " + e.Message); }
    }

    /// <summary>Loads <paramref name="levelName"/> in the background; it activates once loaded. Failures as for <see cref="LoadScene"/>.</summary>
    public void LoadSceneAsync(string levelName)
    {
        if (string.IsNullOrEmpty(levelName)) { Log.Warning("Can't load scene: " + NoLevelName); return; }
        try { Scenes.LoadAsync(levelName); }
        catch (Exception e) { Log.Warning("Can't load scene: " + e.Message); }
    }

    /// <summary>Loads <paramref name="levelName"/> behind the loading overlay.</summary>
    public void LoadSceneWithTransition(string levelName)
    {
        GlobalVariables.sceneToLoad = levelName;
        PlayTransitionArriving();
    }

    /// <summary>Opens nail <paramref name="fingerIndex"/> in "GameplayFinger" behind the loading overlay.</summary>
    public void LoadSceneWithFingerIndex(int fingerIndex)
    {
        GlobalVariables.currentFingerIndex = fingerIndex;
        GlobalVariables.sceneToLoad = SceneNames.GameplayFinger;
        PlayTransitionArriving();
    }

    /// <summary>Shows the loading overlay and starts its routine, which loads <see cref="GlobalVariables.sceneToLoad"/>.</summary>
    public void PlayTransitionArriving()
    {
        LoadingMenu!.SetActive(true);
        LoadingMenu.GetComponent<LoadingMenuNew>()!.BeginLoading();
    }

    /// <summary>
    /// Shows the "LoadingMenu" child of this object and plays its "Arriving" animation; the
    /// animation's event then loads <see cref="GlobalVariables.sceneToLoad"/>.
    /// </summary>
    public void StartLoading()
    {
        var overlay = Owner.FindChild(LoadingOverlay.Name)!;
        overlay.SetActive(true);
        overlay.FindChild(LoadingOverlay.AnimationHolder)!.GetComponent<Animator>()!.Play("Arriving");
    }
}
