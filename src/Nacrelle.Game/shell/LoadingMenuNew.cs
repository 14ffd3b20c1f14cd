using System.Collections;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The loading overlay ("LoadingMenu") of a scene: when a transition starts it lights the twelve
/// images of its "ProgressBar" 0.05 s apart, then loads <see cref="GlobalVariables.sceneToLoad"/>.
/// The count of lit images is kept for the life of the scene, so a second transition in the same
/// scene loads without lighting them again.
/// </summary>
public sealed class LoadingMenuNew : Behaviour
{
    public SceneObject? progressBar;
    public Image[] loadingObjects = [];

    /// <summary>Images lit so far; not reset when the overlay shows again in the same scene.</summary>
    public int myProgress;

    protected override void OnEnabled() => FindImages();

    protected override void OnStart() => FindImages();

    private void FindImages()
    {
        progressBar = SceneObject.Find(EveryScenePaths.ProgressBar);
        loadingObjects = ProgressImages.CollectDark(progressBar);
    }

    /// <summary>Starts the loading routine (for an animation event or a control).</summary>
    public void PlayAni() => BeginLoading();

    /// <summary>
    /// Starts the loading routine on a freshly activated overlay. The overlay's first-frame reset is
    /// run first, so it cannot switch off the images the routine has begun to light: every transition
    /// shows all twelve.
    /// </summary>
    internal void BeginLoading()
    {
        Runtime.Current.StartNow(this);
        StartRoutine(Loading());
    }

    private IEnumerator Loading()
    {
        while (myProgress < ProgressImages.Count)
        {
            loadingObjects[myProgress].Enabled = true;
            myProgress++;
            yield return Wait.Seconds(0.05f);
        }
        yield return Wait.EndOfFrame;
        Scenes.Load(GlobalVariables.sceneToLoad!);
        yield return null;
    }
}
