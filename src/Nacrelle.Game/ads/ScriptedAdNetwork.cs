namespace Nacrelle.Game;

/// <summary>What the scripted network does with the next show request.</summary>
public enum AdOutcome
{
    /// <summary>Shown, completed, rewarded (a video), closed.</summary>
    Rewarded,
    /// <summary>Shown, then closed before the end: no reward.</summary>
    ClosedEarly,
    /// <summary>The show failed.</summary>
    ShowFailed,
    /// <summary>No advert was available: a show failure with the no-fill code.</summary>
    NoFill,
    /// <summary>As <see cref="Rewarded"/>, but every callback comes from another thread (wait with <see cref="ScriptedAdNetwork.WaitForCallbacks"/>).</summary>
    RewardedFromAnotherThread,
    /// <summary>Shown and kept on screen until <see cref="ScriptedAdNetwork.FinishHeld"/> pays it out.</summary>
    Held,
}

/// <summary>
/// A network for tests: it answers each request at once, the way the test set (<see cref="Next"/>, which stays
/// until changed), and records every request. Initialisation succeeds unless <see cref="FailInitialisation"/>.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public const int ShowFailedCode = 1;
    public const int NoFillCode = 3;
    public const int InitialisationFailedCode = 5;

    private Thread? worker;
    private readonly Queue<(AdCallback Callback, Action? Earned)> held = new();

    public AdOutcome Next { get; set; } = AdOutcome.Rewarded;
    public bool FailInitialisation { get; set; }

    /// <summary>Every request in order: "init", "video", "interstitial", "banner", with the placement id (0 for init).</summary>
    public List<(string Format, int Placement)> Requests { get; } = new();

    public string? AppKey { get; private set; }

    /// <summary>What the last video request said it unlocks.</summary>
    public AdReward? LastUnlocks { get; private set; }

    /// <summary>The managed thread id the last callback ran on.</summary>
    public int LastCallbackThread { get; private set; }

    public void Initialize(string appKey, InitListener listener)
    {
        AppKey = appKey;
        Requests.Add(("init", 0));
        Deliver(() =>
        {
            if (FailInitialisation) listener.OnFailure?.Invoke(InitialisationFailedCode, "initialisation failed");
            else listener.OnSuccess?.Invoke();
        }, onAnotherThread: false);
    }

    public void ShowRewardedVideo(int placementId, VideoCallback callback, AdReward? unlocks)
    {
        Requests.Add(("video", placementId));
        LastUnlocks = unlocks;
        Answer(callback, () =>
        {
            callback.OnCompleted?.Invoke();
            callback.OnRewarded?.Invoke();
        });
    }

    public void ShowInterstitial(int placementId, AdCallback callback)
    {
        Requests.Add(("interstitial", placementId));
        Answer(callback, null);
    }

    public void ShowBanner(int placementId, AdCallback callback)
    {
        Requests.Add(("banner", placementId));
        Answer(callback, null);
    }

    /// <summary>Waits until the callbacks sent from another thread have all run.</summary>
    public void WaitForCallbacks()
    {
        if (worker is { } w && !w.Join(TimeSpan.FromSeconds(10))) throw new TimeoutException("the scripted network's callbacks did not finish");
    }

    /// <summary>Pays out the oldest advert kept on screen by <see cref="AdOutcome.Held"/>: completed, rewarded, closed.</summary>
    public void FinishHeld()
    {
        var (callback, earned) = held.Dequeue();
        Deliver(() =>
        {
            earned?.Invoke();
            callback.OnClosed?.Invoke();
        }, onAnotherThread: false);
    }

    private void Answer(AdCallback callback, Action? earned)
    {
        var outcome = Next;
        if (outcome == AdOutcome.Held)
        {
            held.Enqueue((callback, earned));
            Deliver(() => callback.OnShown?.Invoke(), onAnotherThread: false);
            return;
        }
        Deliver(() =>
        {
            switch (outcome)
            {
                case AdOutcome.ShowFailed: callback.OnShowFailed?.Invoke(ShowFailedCode, "show failed"); return;
                case AdOutcome.NoFill: callback.OnShowFailed?.Invoke(NoFillCode, "no fill"); return;
                case AdOutcome.ClosedEarly:
                    callback.OnShown?.Invoke();
                    callback.OnClosed?.Invoke();
                    return;
                default:
                    callback.OnShown?.Invoke();
                    earned?.Invoke();
                    callback.OnClosed?.Invoke();
                    return;
            }
        }, onAnotherThread: outcome == AdOutcome.RewardedFromAnotherThread);
    }

    private void Deliver(Action callbacks, bool onAnotherThread)
    {
        if (!onAnotherThread)
        {
            LastCallbackThread = Environment.CurrentManagedThreadId;
            callbacks();
            return;
        }
        worker = new Thread(() =>
        {
            LastCallbackThread = Environment.CurrentManagedThreadId;
            callbacks();
        }) { IsBackground = true, Name = "Scripted ad callbacks" };
        worker.Start();
    }
}
