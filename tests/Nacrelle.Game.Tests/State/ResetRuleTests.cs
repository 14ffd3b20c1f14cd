/*
 * Checks which static game values survive MenuManager.ResetVariables, the home reset, and
 * MenuManager.SelectHand, the change of hand. SetEverything fills GlobalVariables with values that
 * stand apart from their reset state and returns the objects it stored, so the test can compare by
 * identity. One theory runs both methods on the final scene's menu. The flag home then picks the
 * expected result wherever the two resets differ.
 */
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.State;

// What the two design resets leave alone: everything they are not meant to touch keeps its value.
public class ResetRuleTests
{
    private sealed record Kept(Sprite Ring, Texture Nail, List<NailDecorationData> Decos, HandTattooData Tattoo, Sprite Bracelet);

    /// <summary>
    /// Call it after the scene has loaded, so that nothing done during loading can overwrite these
    /// values. Each value must differ from what a reset would write, or a wrongly reset field would
    /// go unnoticed.
    /// </summary>
    private static Kept SetEverything()
    {
        var kept = new Kept(Sprite.FromTexture(new Texture(2, 2)), new Texture(4, 4), [new NailDecorationData()],
            new HandTattooData(), Sprite.FromTexture(new Texture(2, 2)));
        GlobalVariables.currentSkin = 1;
        GlobalVariables.selectedRing = kept.Ring;
        GlobalVariables.savedRings[2] = kept.Ring;
        GlobalVariables.currentFingerIndex = 4;
        GlobalVariables.sceneToLoad = SceneNames.GameplayHand;
        GlobalVariables.currentNailShape = 2;
        GlobalVariables.nailTextures[3] = kept.Nail;
        GlobalVariables.nailDecoDataPerFinger[3] = kept.Decos;
        GlobalVariables.handTattooData.Add(kept.Tattoo);
        GlobalVariables.currentBracelet = kept.Bracelet;
        GlobalVariables.nailpolish[1] = 0;
        GlobalVariables.popUpName = "NailPolishSelectionPopUp";
        GlobalVariables.itemToUnlock = 7;
        GlobalVariables.tempLockString = "01";
        GlobalVariables.tempLockInt = 1;
        return kept;
    }

    [Theory]
    [InlineData(nameof(MenuManager.ResetVariables))]
    [InlineData(nameof(MenuManager.SelectHand))]
    public void Each_reset_leaves_what_it_must_keep(string reset)
    {
        using var host = GameLaunch.InScene(SceneNames.FinalScene);
        var menu = SceneObject.Find("Canvas")!.GetComponent<MenuManager>()!;
        var kept = SetEverything();
        bool home = reset == nameof(MenuManager.ResetVariables);
        // Hand 3 differs from the skin 1 set before, so the skin check shows both that SelectHand
        // stores its argument and that ResetVariables leaves the skin alone.
        if (home) menu.ResetVariables(); else menu.SelectHand(3);

        // Both: the tattoos go, the bracelet goes; the unlock under way and the polish flags stay.
        Assert.Empty(GlobalVariables.handTattooData);
        Assert.Null(GlobalVariables.currentBracelet);
        Assert.Equal(home ? 1 : 3, GlobalVariables.currentSkin);
        Assert.Same(kept.Ring, GlobalVariables.selectedRing);
        Assert.Equal(4, GlobalVariables.currentFingerIndex);
        Assert.Equal(SceneNames.GameplayHand, GlobalVariables.sceneToLoad);
        // Flag 1 starts as 1 and SetEverything cleared it. A reset to the defaults would therefore
        // read 0110… here, not 0010….
        Assert.Equal("0010110100110101", LockString.Encode(GlobalVariables.nailpolish));
        Assert.Equal("NailPolishSelectionPopUp", GlobalVariables.popUpName);
        Assert.Equal(7, GlobalVariables.itemToUnlock);
        Assert.Equal("01", GlobalVariables.tempLockString);
        Assert.Equal(1, GlobalVariables.tempLockInt);

        // Only the home reset wipes the nails, the worn rings and the shape; a decoration list keeps its object.
        Assert.Equal(home ? 0 : 2, GlobalVariables.currentNailShape);
        Assert.Equal(home ? null : kept.Nail, GlobalVariables.nailTextures[3]);
        Assert.Equal(home ? null : kept.Ring, GlobalVariables.savedRings[2]);
        Assert.Same(kept.Decos, GlobalVariables.nailDecoDataPerFinger[3]);
        // kept.Decos is the very list held in GlobalVariables, so its count falls to 0 only if the
        // home reset clears it in place.
        Assert.Equal(home ? 0 : 1, kept.Decos.Count);
    }
}
