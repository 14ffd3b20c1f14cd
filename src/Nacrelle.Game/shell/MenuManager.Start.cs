/*
 * Prepares the canvas when a scene starts: every scene gets single-touch input, its listed menus
 * hidden and the scene-specific hook, and only the main scene goes on to music, the continue check
 * and one of two endings. Either the requested hand selection opens, or the rating offer is
 * considered and the variables are reset.
 */
using Nacrelle.Engine;

namespace Nacrelle.Game;

// What the menu manager does when its scene starts.
public sealed partial class MenuManager
{
    internal const string MainSceneName = SceneNames.MainScene;
    internal const string RatePopUpPath = "PopUps/PopUpRate";
    internal const string InterstitialPopUpPath = "PopUps/PopUpInterstitial";

    /// <summary>Launches between two offers of the rate-the-game pop-up: it opens when the counter passes this.</summary>
    internal const int LaunchesBeforeRateOffer = 5;

    protected override void OnStart()
    {
        Input.MultiTouchEnabled = false;
        bool mainScene = Scenes.ActiveName == MainSceneName;

        if (mainScene)
        {
            GlobalVariables.mainSceneLoadCount++;
            if (GlobalVariables.mainSceneLoadCount >= 2) crossPromotionInterstitial = Owner.FindChild(InterstitialPopUpPath);
            ratePopUp = Owner.FindChild(RatePopUpPath);
        }

        // Must run before the hand selection opens below: that is element 0 of this array, so
        // hiding later would close it again.
        if (disabledObjects != null)
            foreach (var o in disabledObjects)
                if (o.Exists()) o!.SetActive(false);

        StartedInScene(Scenes.ActiveName);

        if (!mainScene) return;

        var sound = SoundManager.Instance;
        // The sound manager outlives scene loads, and playing restarts the source, so music
        // already running is left alone.
        if (sound != null && !sound.MenuMusicPlaying) sound.Play_MenuMusic();

        ShowContinueIfAny();

        if (GlobalVariables.showHandSelection)
        {
            ShowPopUpMenu(disabledObjects![0]);
            // Cleared so that one request opens the menu once; returning here also skips the
            // rating offer and the reset.
            GlobalVariables.showHandSelection = false;
            return;
        }

        OfferRatingEverySixthLaunch();
        ResetVariables();
    }

    private void OfferRatingEverySixthLaunch()
    {
        Rate.alreadyRated = Settings.GetInt(SettingsKeys.AlreadyRated);
        if (Rate.alreadyRated != 0) return;
        Rate.appStartedNumber = Settings.GetInt(SettingsKeys.AppStartedNumber);
        // A count of 5 returns here; 6 passes, is stored as 0, and counting begins again.
        if (Rate.appStartedNumber <= LaunchesBeforeRateOffer) return;
        Rate.appStartedNumber = 0;
        Settings.SetInt(SettingsKeys.AppStartedNumber, 0);
        Settings.Save();
        if (ratePopUp.Exists()) ShowPopUpMenu(ratePopUp!);
        else Log.Warning("The main scene has no rate pop-up at Canvas/" + RatePopUpPath);
    }

    /// <summary>Scene-specific start work of other parts of the menu manager (the hand scene's look-ups).</summary>
    partial void StartedInScene(string sceneName);
}
