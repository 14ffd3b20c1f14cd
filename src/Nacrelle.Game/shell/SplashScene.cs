using System.Collections;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Controller of "Splash": counts the launch, lights the twelve progress images on a fixed schedule
/// (2.5 s, seven images 0.2 s apart, 1 s, four images 0.3 s apart: 6.1 s in all), then loads
/// "MainScene" in the background; the last image lights once that load is well under way.
/// </summary>
public sealed class SplashScene : Behaviour
{
    /// <summary>The launch count written this launch.</summary>
    public int appStartedNumber;

    /// <summary>The background load of the main scene; none until it starts.</summary>
    public SceneLoadOperation? progress;

    public SceneObject? progressBar;
    public SceneObject? startTxtBg;
    public Image[] loadingObjects = [];

    /// <summary>Images lit so far.</summary>
    public int myProgress;

    public string sceneToLoad = "";

    protected override void OnStart()
    {
        sceneToLoad = SceneNames.MainScene;
        progressBar = SceneObject.Find(SplashPaths.ProgressBar);
        loadingObjects = ProgressImages.CollectDark(progressBar);
        startTxtBg = SceneObject.Find(SplashPaths.StartText);

        // Not saved here: the store writes it when the game quits, like every unsaved value.
        // A missing count starts at 1; the count stops at the largest int instead of wrapping to a negative number.
        int stored = Settings.GetInt(SettingsKeys.AppStartedNumber);
        appStartedNumber = stored == int.MaxValue ? int.MaxValue : Math.Max(stored, 0) + 1;
        Settings.SetInt(SettingsKeys.AppStartedNumber, appStartedNumber);

        DialogSavePictureManager.RemoveLeftoverWrites(Runtime.Current.Folders, Runtime.Current.Log);
        StartRoutine(Splash());
    }

    private IEnumerator Splash()
    {
        yield return Wait.Seconds(2.5f);
        startTxtBg?.SetActive(false);
        while (myProgress < 7)
        {
            loadingObjects[myProgress].Enabled = true;
            myProgress++;
            yield return Wait.Seconds(0.2f);
        }
        yield return Wait.Seconds(1f);
        while (myProgress < 11)
        {
            loadingObjects[myProgress].Enabled = true;
            myProgress++;
            yield return Wait.Seconds(0.3f);
        }
        progress = Scenes.LoadAsync(sceneToLoad);
        yield return progress;
    }

    protected override void Tick()
    {
        if (progress != null && progress.Progress > 0.7f) loadingObjects[11].Enabled = true;
    }
}
