/*
 * Checks what happens when the main scene starts and when the player moves between it and the hand
 * scene. The stored launch counter, the stored rating answer and the static GlobalVariables decide
 * whether the rating offer appears, the hand selection opens or the design is wiped. PaintADesign
 * fills that shared state and AssertDesignWiped checks it afterwards, so the two belong together.
 * Tests that span several launches pass the same temporary folders to one host after another,
 * which lets the settings file carry the counter across.
 */
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;
using static Nacrelle.Game.Tests.MainScene.MainSceneHost;

namespace Nacrelle.Game.Tests.MainScene;

public sealed class MainSceneStartTests
{
    /// <summary>A design in the shared state, as the player leaves it before coming back to the main scene.</summary>
    private static void PaintADesign()
    {
        GlobalVariables.currentSkin = 2;
        GlobalVariables.currentNailShape = 3;
        GlobalVariables.nailTextures[1] = new Texture(4, 4);
        GlobalVariables.nailDecoDataPerFinger[1] = [new NailDecorationData()];
        GlobalVariables.savedRings[4] = Sprite.FromTexture(new Texture(2, 2));
        GlobalVariables.handTattooData.Add(new HandTattooData());
        GlobalVariables.currentBracelet = Sprite.FromTexture(new Texture(2, 2));
    }

    /// <summary>
    /// Expects PaintADesign to have run first: the skin must have been 2 and finger 1 must have had
    /// a decoration list, or the last checks fail for the wrong reason.
    /// </summary>
    private static void AssertDesignWiped()
    {
        Assert.Equal(0, GlobalVariables.currentNailShape);
        Assert.All(GlobalVariables.nailTextures, Assert.Null);
        Assert.All(GlobalVariables.savedRings, Assert.Null);
        Assert.Empty(GlobalVariables.nailDecoDataPerFinger[1]!);     // the list object stays, emptied
        Assert.Empty(GlobalVariables.handTattooData);
        Assert.Null(GlobalVariables.currentBracelet);
        Assert.Equal(2, GlobalVariables.currentSkin);                  // the chosen hand stays
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(11, true)]
    public void The_rate_offer_comes_once_the_launch_counter_passes_five(int launchesBefore, bool offered)
    {
        // Declared before the hosts and therefore disposed after them, so the folders outlast
        // every launch that uses them.
        using var temp = new GameLaunch.TempFolders();
        // launches before this one; the splash counts this one
        using (var earlier = GameLaunch.Host(temp.Folders))
        {
            // For 5 the store gets 4 and the splash raises it to 5, which brings no offer. For 6
            // it gets 5, the splash makes it 6, and the offer appears and sets the counter back to
            // 0.
            earlier.Runtime.Settings.SetInt(SettingsKeys.AppStartedNumber, launchesBefore - 1);
            // The next host reads the settings from the same folders, so the value has to be on
            // disk before this one goes away.
            earlier.Runtime.Settings.Save();
        }
        using var host = GameLaunch.Host(temp.Folders);
        host.LoadScene(SceneNames.Splash);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.MainScene, 1000));
        host.RunFrames(30);

        Assert.Equal(offered, IsShown("PopUpRate"));
        Assert.Equal(offered ? 0 : launchesBefore, host.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
        // A fresh store reads the file while the host is still running, so a reset held only in
        // memory would fail here.
        if (offered) Assert.Equal(0, new SettingsStore(temp.Folders.SettingsPath).GetInt(SettingsKeys.AppStartedNumber)); // saved at once
    }

    [Fact]
    public void The_sixth_launch_offers_the_rating_still_resets_the_design_and_the_seventh_counts_one()
    {
        using var temp = new GameLaunch.TempFolders();
        using (var fifth = GameLaunch.Host(temp.Folders))
        {
            fifth.Runtime.Settings.SetInt(SettingsKeys.AppStartedNumber, 5);
            fifth.Runtime.Settings.Save();
        }
        using (var sixth = GameLaunch.Host(temp.Folders))
        {
            Carriers.EnsureBuilt();
            sixth.LoadScene(SceneNames.Splash);
            sixth.RunFrames(1);
            Assert.Equal(6, sixth.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
            // Painted after the splash has counted the launch but before the main scene loads, so
            // the wipe has to come from the rest of the start-up.
            PaintADesign();
            Assert.True(sixth.RunUntil(() => sixth.Runtime.ActiveSceneName == SceneNames.MainScene, 1000));
            sixth.RunFrames(30);

            Assert.True(IsShown("PopUpRate"));
            Assert.True(PopUp("PopUpRate").GetComponent<Menu>()!.IsOpen);
            Assert.Equal(0, sixth.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
            Assert.Equal(0, Rate.alreadyRated);
            // The offer and the reset happen in the same start; showing the pop-up must not cut
            // the wipe short.
            AssertDesignWiped();
            sixth.Runtime.Quit();
        }
        using var seventh = GameLaunch.InScene(SceneNames.Splash, temp.Folders);
        // The offer left 0 in the file and this launch's splash adds one.
        Assert.Equal(1, seventh.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
    }

    [Fact]
    public void A_player_who_answered_is_never_asked_again()
    {
        // A counter of 6 would be enough for the offer, so only the stored answer holds it back.
        // The counter also stays at 6, because only an offer resets it.
        using var host = Enter(beforeLoad: h =>
        {
            h.Runtime.Settings.SetInt(SettingsKeys.AlreadyRated, 1);
            h.Runtime.Settings.SetInt(SettingsKeys.AppStartedNumber, 6);
        });
        Assert.False(IsShown("PopUpRate"));
        Assert.Equal(6, host.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
        Assert.Equal(1, Rate.alreadyRated);
    }

    [Fact]
    public void Returning_with_show_hand_selection_opens_it_and_skips_the_rate_offer_and_the_reset()
    {
        // All three are set before the load because the scene reads them as it starts. The counter
        // is high enough for an offer, which shows that the flag takes precedence.
        using var host = Enter(beforeLoad: h =>
        {
            h.Runtime.Settings.SetInt(SettingsKeys.AppStartedNumber, 6);
            PaintADesign();
            GlobalVariables.showHandSelection = true;
        });
        host.RunFrames(30);

        Assert.True(IsShown(MainScenePaths.HandSelectionName));
        Assert.False(IsShown("PopUpRate"));
        // The flag is used up by this start, so a later entry does not open the hand selection
        // again by itself.
        Assert.False(GlobalVariables.showHandSelection);
        Assert.Equal(6, host.Runtime.Settings.GetInt(SettingsKeys.AppStartedNumber));
        Assert.Equal(3, GlobalVariables.currentNailShape);
        Assert.NotNull(GlobalVariables.nailTextures[1]);
        Assert.NotNull(GlobalVariables.currentBracelet);
        Assert.Single(GlobalVariables.handTattooData);
    }

    [Fact]
    public void The_hand_scene_back_button_returns_to_the_open_hand_selection()
    {
        using var host = GameLaunch.InScene(SceneNames.GameplayHand);
        host.Click("Canvas/Menu/ButtonsHolder/AnimationHolder/TopButtons/ButtonBack");
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.MainScene, 300));
        host.RunFrames(30);
        Assert.True(IsShown(MainScenePaths.HandSelectionName));
    }

    [Fact]
    public void Choosing_a_hand_selects_its_skin_and_opens_the_hand_scene()
    {
        using var host = Enter();
        GlobalVariables.handTattooData.Add(new HandTattooData());
        GlobalVariables.currentBracelet = Sprite.FromTexture(new Texture(2, 2));
        host.Click("Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonPlay");
        host.RunSeconds(0.6);
        host.Click(MainScenePaths.FirstHand);

        // Skin, tattoos and bracelet are settled by the click itself, while the scene change takes
        // longer and has to be waited for.
        Assert.Equal(0, GlobalVariables.currentSkin);
        Assert.Empty(GlobalVariables.handTattooData);
        Assert.Null(GlobalVariables.currentBracelet);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 300));
    }

    [Fact]
    public void The_cross_promotion_is_looked_up_from_the_second_main_scene_start_on()
    {
        using var host = Enter();
        // The first start leaves this reference empty although the rating pop-up is already found,
        // so code that uses it has to cope with null.
        Assert.Null(Menus.crossPromotionInterstitial);
        Assert.NotNull(Menus.ratePopUp);
        host.LoadScene(SceneNames.MainScene);
        host.RunFrames(2);
        Assert.Equal(2, GlobalVariables.mainSceneLoadCount);
        // Menus and PopUp both search the scene anew on each use, so this compares objects of the
        // reloaded scene and not of the first one.
        Assert.Same(PopUp("PopUpInterstitial"), Menus.crossPromotionInterstitial);
        Assert.False(IsShown("PopUpInterstitial"));
    }

    [Fact]
    public void The_hand_scene_reset_wipes_the_design_and_reloads_the_hand_scene_at_once()
    {
        using var host = GameLaunch.InScene(SceneNames.GameplayHand);
        PaintADesign();
        // Held across the reload so that the test can tell the old scene's objects are gone; a new
        // search would find the new canvas.
        var oldCanvas = SceneObject.Find("Canvas")!;
        oldCanvas.GetComponent<MenuManager>()!.HandSceneResetButon();
        AssertDesignWiped();
        host.RunFrames(1);                                      // no loading overlay: the next frame is the new scene
        Assert.False(oldCanvas.Exists());
        Assert.Equal(SceneNames.GameplayHand, host.Runtime.ActiveSceneName);
    }
}
