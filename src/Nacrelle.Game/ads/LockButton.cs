using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The lock overlay of a locked catalogue item. It lies over the item's button and takes the tap, so a locked item
/// is never applied by a tap: the tap records which item of which pop-up is wanted and asks for a rewarded video.
/// When the video pays out, the ad manager's unlock routine clears the lock, hides this overlay and presses the
/// item's button for the player. The overlay's own button calls <see cref="UnlockItem"/>.
/// </summary>
public sealed class LockButton : Behaviour
{
    /// <summary>Index of the item in its pop-up (and in its group's pictures, or in the polish flags).</summary>
    public int idx;

    /// <summary>The pop-up holding the item: "SelectionPopUp", "NailPolishSelectionPopUp" or "SelectionPopUpNailShapes".</summary>
    public string popUpName = "";

    /// <summary>The overlay's click handler.</summary>
    public void UnlockItem()
    {
        if (KeloAdManager.unlockingInProgress) return;
        // A pop-up that is closing (an item of it was just chosen) starts no video: the tap came too late for it.
        if (EnclosingMenu() is { IsOpen: false })
        {
            Log.Info($"The lock of item {idx} of {popUpName} was tapped while the pop-up closes: no video");
            return;
        }
        // A later tap overwrites the pending unlock, so the reward always goes to the item tapped last.
        GlobalVariables.popUpName = popUpName;
        GlobalVariables.itemToUnlock = idx;
        StartUnlockForVideo();
    }

    public void StartUnlockForVideo()
    {
        Log.Info("点击解锁!");
        if (KeloAdManager.Instance is { } ads) ads.ShowVideoAd(GlobalVariables.ID_VideoReward);
        else Log.Warning("There is no ad manager: the rewarded video can't be shown");
    }

    private Menu? EnclosingMenu()
    {
        for (var o = Owner.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<Menu>() is { } menu) return menu;
        return null;
    }

    public void SetData(string param1popUpName, int param2idx)
    {
        popUpName = param1popUpName;
        idx = param2idx;
    }
}
