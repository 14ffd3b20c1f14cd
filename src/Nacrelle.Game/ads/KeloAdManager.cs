using System.Collections;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The game's one link to the advertising network. It initialises the network once per process with the
/// application key, shows a rewarded video when the player taps a locked item, an interstitial when an action
/// button asks, and a banner on request. It lives on a carrier made once in "Splash" and kept alive.
/// <para>
/// A network may call back on its own thread. The log-only handlers may run there (the log is thread-safe); the
/// reward is handed to the main thread, where the unlock routine clears the item's lock, stores it, hides the
/// overlay and presses the item for the player.
/// </para>
/// </summary>
public sealed class KeloAdManager : Behaviour
{
    public const int RewardedVideoPlacement = 999000000;
    public const int InterstitialPlacement = 999000003;
    public const int BannerPlacement = 12100322;

    public const string SelectionPopUpName = "SelectionPopUp";
    public const string NailPolishPopUpName = "NailPolishSelectionPopUp";
    public const string NailShapesPopUpName = "SelectionPopUpNailShapes";

    internal const string NailPolishItemsPath = "Canvas/PopUps/NailPolishSelectionPopUp/AnimationHolder/Body/Content";
    internal const string NailShapeItemsPath = "Canvas/PopUps/SelectionPopUpNailShapes/AnimationHolder/Body/Content";
    internal const string SelectionItemsPath = SelectionPopUpPaths.ItemsHolder;

    private static KeloAdManager? instance;

    /// <summary>Tested by the lock tap and cleared by the unlock routine; nothing sets it.</summary>
    public static volatile bool unlockingInProgress;

    private volatile bool isSDKInited;
    private DebugLog log = null!;
    private MainThreadWork mainThread = null!;

    /// <summary>The network this manager talks to (authored on the carrier).</summary>
    public IAdNetwork? Network;

    internal static void ResetClassState()
    {
        instance = null;
        unlockingInProgress = false;
    }

    /// <summary>The one ad manager, found on first use and kept; none when there is none at that moment.</summary>
    public static KeloAdManager? Instance
    {
        get
        {
            if (!instance.Exists()) instance = SceneObject.FindComponent<KeloAdManager>(includeInactive: true);
            return instance;
        }
    }

    /// <summary>True after the network reported a successful initialisation; false after a failure.</summary>
    public bool IsSDKInited => isSDKInited;

    /// <summary>The application key of the advertising platform, from the settings store.</summary>
    public static string AppKey => Settings.HasKey(SettingsKeys.AdAppKey) ? Settings.GetString(SettingsKeys.AdAppKey) : SettingsKeys.DefaultAdAppKey;

    protected override void OnCreated()
    {
        // Callbacks arrive on other threads, where "the current runtime" means nothing: keep this launch's own.
        var runtime = Runtime.Current;
        log = runtime.Log;
        mainThread = runtime.MainThread;
    }

    protected override void OnStart()
    {
        SceneObject.KeepAliveAcrossLoads(Owner);
        log.Info("start--");
        if (!IsSDKInited) InitSDK();
    }

    public void InitSDK()
    {
        var listener = new InitListener
        {
            OnSuccess = () =>
            {
                log.Info("初始化成功！");
                isSDKInited = true;
            },
            OnFailure = (code, msg) =>
            {
                log.Info("初始化失败！=" + code + ",msg=" + msg);
                isSDKInited = false;
            },
        };
        if (NetworkOrWarn() is { } network) network.Initialize(AppKey, listener);
    }

    /// <summary>Asks for a rewarded video; its reward starts the unlock routine. The ad type id does not change the request.</summary>
    public void ShowVideoAd(int ID_VideoReward)
    {
        log.Info("呼叫 激励视频方法!");
        var callback = new VideoCallback
        {
            OnShown = () => log.Info("show video Ad success."),
            OnClicked = () => log.Info("click video Ad."),
            OnCompleted = () => log.Info("video Ad show completed."),
            OnRewarded = () =>
            {
                mainThread.Post(StartUnlockRoutine);
                log.Info("Get Ad reward done.");
            },
        };
        NetworkOrWarn()?.ShowRewardedVideo(RewardedVideoPlacement, callback, PendingReward());
    }

    /// <summary>Asks for an interstitial; every ad type id gives the same request.</summary>
    public void ShowInterstitialAd(int adtype)
    {
        log.Info("呼叫 插屏的函数");
        var callback = new AdCallback
        {
            OnShown = () => log.Info("interstitial ad show"),
            OnShowFailed = (_, _) => log.Info("interstitial ad show fail"),
            OnClicked = () => log.Info("interstitial ad click"),
            OnClosed = () => log.Info("interstitial ad close"),
        };
        NetworkOrWarn()?.ShowInterstitial(InterstitialPlacement, callback);
    }

    /// <summary>Asks for a banner. Nothing in the game calls it; a control may.</summary>
    public void ShowBannerAd()
    {
        log.Info("call ShowBannerAd method");
        var callback = new AdCallback
        {
            OnShown = () => log.Info("ShowBannerAd ad show"),
            OnShowFailed = (_, _) => log.Info("ShowBannerAd ad show fail"),
            OnClicked = () => log.Info("ShowBannerAd ad click"),
            OnClosed = () => log.Info("ShowBannerAd ad close"),
        };
        NetworkOrWarn()?.ShowBanner(BannerPlacement, callback);
    }

    /// <summary>Runs the unlock routine at once, without a video (for a control).</summary>
    public void EditVideoRewarded() => StartRoutine(VideoRewarded());

    private IAdNetwork? NetworkOrWarn()
    {
        if (Network is null) log.Warning("The ad manager has no advertising network: the request goes nowhere");
        return Network;
    }

    // On the main thread, from the queue the reward was posted to.
    private void StartUnlockRoutine()
    {
        if (!this.Exists() || !Owner.ActiveInHierarchy)
        {
            log.Warning("A reward arrived but the ad manager is gone: nothing is unlocked");
            return;
        }
        StartRoutine(VideoRewarded());
    }

    /// <summary>The unlock routine: the ad notice, then the pending item's lock is cleared, stored and the item applied.</summary>
    public IEnumerator VideoRewarded()
    {
        if (SceneObject.Find(EveryScenePaths.Canvas)?.GetComponent<MenuManager>() is { } menus) menus.StartAdTips();
        else log.Warning("The scene has no Canvas with a menu manager: the ad notice isn't shown");
        yield return Wait.EndOfFrame;

        unlockingInProgress = false;
        string? popUp = GlobalVariables.popUpName;
        int i = GlobalVariables.itemToUnlock;
        if (popUp is null)
        {
            log.Warning("A reward came with no unlock pending: nothing is unlocked");
            yield break;
        }
        // The pending unlock is used up: a second reward (or a control) must not press the item again.
        GlobalVariables.popUpName = null;

        switch (popUp)
        {
            case NailPolishPopUpName:
                log.Info("Otkljucao si nail polish");
                if (!InRange(i, GlobalVariables.nailpolish.Length, "nail polish")) yield break;
                GlobalVariables.nailpolish[i] = 0;
                GlobalVariables.SaveNailPolish();
                UnlockFixedItem(NailPolishItemsPath, i, overlayChild: 2);
                break;

            case NailShapesPopUpName:
                log.Info("Otkljucao si nail shape");
                var hand = SceneObject.Find(HandScenePaths.HandSceneManager)?.GetComponent<HandSceneManager>();
                var shapes = hand?.nailShapeSprites;
                if (hand is null || shapes is null)
                {
                    log.Warning("A nail shape reward came outside the hand scene: nothing is unlocked");
                    yield break;
                }
                if (!InRange(i, shapes.lockedItems.Length, "nail shape")) yield break;
                shapes.lockedItems[i] = 0;
                hand.SaveLockedNailShapes();
                UnlockFixedItem(NailShapeItemsPath, i, overlayChild: 0);
                break;

            default:
                log.Info("Otkljucao si: " + popUp);
                var group = GlobalVariables.currentSelectionGroup;
                if (group is null)
                {
                    log.Warning("A reward for the selection pop-up came with no catalogue group open: nothing is unlocked");
                    yield break;
                }
                if (!InRange(i, group.lockedItems.Length, group.Name)) yield break;
                group.lockedItems[i] = 0;
                GlobalVariables.SaveCurrentGroupLockItems();
                var holder = SceneObject.Find(SelectionItemsPath);
                if (holder is null || i >= holder.ChildCount) break; // the pop-up has no such item: the lock is lifted all the same
                var button = holder.GetChild(i).GetChild(0);
                button.GetChild(0).SetActive(false);
                Press(button);
                break;
        }
    }

    private bool InRange(int i, int count, string what)
    {
        if (i >= 0 && i < count) return true;
        log.Warning($"A reward came for {what} item {i}, which doesn't exist (there are {count}): nothing is unlocked");
        return false;
    }

    private void UnlockFixedItem(string holderPath, int i, int overlayChild)
    {
        var holder = SceneObject.Find(holderPath);
        if (holder is null || i >= holder.ChildCount)
        {
            log.Warning($"The unlocked item {i} isn't at {holderPath}: its lock is lifted, but it isn't applied now");
            return;
        }
        var item = holder.GetChild(i);
        if (overlayChild < item.ChildCount) item.GetChild(overlayChild).SetActive(false);
        Press(item);
    }

    private void Press(SceneObject item)
    {
        if (item.GetComponent<Button>() is { } button) button.Press();
        else log.Warning($"The unlocked item {item.Path} has no button to press");
    }

    /// <summary>What the pending unlock would give, so the card can name it.</summary>
    private static AdReward? PendingReward()
    {
        int i = GlobalVariables.itemToUnlock;
        Sprite? Pick(IReadOnlyList<Sprite> pictures) => i >= 0 && i < pictures.Count ? pictures[i] : null;
        return GlobalVariables.popUpName switch
        {
            null => null,
            NailPolishPopUpName => new AdReward(i >= 0 && i < Art.Polish.Bottles.Length ? Art.Polish.Bottles[i].Sprite : null, $"nail polish {i}"),
            NailShapesPopUpName => new AdReward(i >= 0 && i < Art.Nails.ShapeIcons.Length ? Art.Nails.ShapeIcons[i].Sprite : null, $"nail shape {i}"),
            _ when GlobalVariables.currentSelectionGroup is { } g => new AdReward(Pick(g.content), $"{g.Name} {i}"),
            _ => null,
        };
    }
}
