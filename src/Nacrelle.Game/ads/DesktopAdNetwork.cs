using System.Threading.Channels;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The advertising network of the desktop, where no advertising library exists: adverts are cards drawn over the
/// game from the pictures in assets/ads (<see cref="AdCard"/>). It behaves like a phone's library where the game can
/// tell: it initialises asynchronously, and every callback comes on a thread of its own, in order, never on the
/// main thread, so the ad manager's hand-off of the reward to the main thread is exercised for real.
/// <para>
/// One advert at a time: a request while a card is up is answered with a show failure, so a second tap never stacks
/// a second video. Interstitials are spaced out here rather than in the game: the game asks on every action press,
/// and this network shows at most one interstitial per <see cref="InterstitialSpacingSeconds"/> of play and none
/// within <see cref="QuietAfterRewardedSeconds"/> after a rewarded video; the others are answered with "no fill".
/// </para>
/// </summary>
public sealed class DesktopAdNetwork : IAdNetwork
{
    public const float InitialisationSeconds = 0.3f;
    public const float IntroSeconds = 1.5f;
    public const float VideoSeconds = 5f;
    public const float InterstitialCloseDelaySeconds = 2f;
    public const double InterstitialSpacingSeconds = 180;
    public const double QuietAfterRewardedSeconds = 60;

    public const int NotInitialisedCode = 1;
    public const int BusyCode = 2;
    public const int NoFillCode = 3;

    private readonly Runtime runtime;
    private readonly DebugLog log;
    private readonly CallbackThread thread;
    private volatile bool initialised;
    private AdCard? card, banner;
    private double? lastInterstitialAt, lastRewardedEndedAt;
    private int advertsShown;

    /// <summary>Made on the main thread of the launch it serves.</summary>
    public DesktopAdNetwork()
    {
        runtime = Runtime.Current;
        log = runtime.Log;
        thread = CallbackThread.Shared;
    }

    /// <summary>The full-window card on screen, if any (main thread).</summary>
    public AdCard? Card => card.Exists() && !card!.IsClosed ? card : null;

    /// <summary>Seconds of play so far: the launch's unscaled time.</summary>
    private double Now => runtime.Time.RealNow;

    public void Initialize(string appKey, InitListener listener)
    {
        if (string.IsNullOrWhiteSpace(appKey))
        {
            thread.Post(() => AdNetworks.Call(log, listener.OnFailure, 4, "no application key", "initialisation failure"));
            return;
        }
        thread.PostAfter(InitialisationSeconds, () =>
        {
            initialised = true;
            AdNetworks.Call(log, listener.OnSuccess, "initialisation success");
        });
    }

    public void ShowRewardedVideo(int placementId, VideoCallback callback, AdReward? unlocks)
    {
        if (Refused(callback)) return;
        var shown = AdCardBuilder.RewardedVideo(Pick(Art.Ads.Rewarded), unlocks, IntroSeconds, VideoSeconds);
        shown.Shown = () => thread.Post(() => AdNetworks.Call(log, callback.OnShown, "shown"));
        shown.Clicked = () => thread.Post(() => AdNetworks.Call(log, callback.OnClicked, "clicked"));
        shown.Completed = () => thread.Post(() =>
        {
            AdNetworks.Call(log, callback.OnCompleted, "completed");
            AdNetworks.Call(log, callback.OnRewarded, "rewarded");
        });
        shown.Closed = _ =>
        {
            lastRewardedEndedAt = Now;
            thread.Post(() => AdNetworks.Call(log, callback.OnClosed, "closed"));
        };
        card = shown;
    }

    public void ShowInterstitial(int placementId, AdCallback callback)
    {
        if (Refused(callback)) return;
        double now = Now;
        if (lastInterstitialAt is { } last && now - last < InterstitialSpacingSeconds)
        {
            Fail(callback, NoFillCode, "no fill: one interstitial every 3 minutes of play");
            return;
        }
        if (lastRewardedEndedAt is { } rewarded && now - rewarded < QuietAfterRewardedSeconds)
        {
            Fail(callback, NoFillCode, "no fill: no interstitial within a minute after a rewarded video");
            return;
        }
        lastInterstitialAt = now;
        var shown = AdCardBuilder.Interstitial(Pick(Art.Ads.Interstitial), InterstitialCloseDelaySeconds);
        shown.Shown = () => thread.Post(() => AdNetworks.Call(log, callback.OnShown, "shown"));
        shown.Clicked = () => thread.Post(() => AdNetworks.Call(log, callback.OnClicked, "clicked"));
        shown.Closed = _ => thread.Post(() => AdNetworks.Call(log, callback.OnClosed, "closed"));
        card = shown;
    }

    public void ShowBanner(int placementId, AdCallback callback)
    {
        if (!initialised)
        {
            Fail(callback, NotInitialisedCode, "the network is not initialised yet");
            return;
        }
        if (banner.Exists() && !banner!.IsClosed)
        {
            Fail(callback, BusyCode, "a banner is already showing");
            return;
        }
        var shown = AdCardBuilder.Banner(Art.Ads.Banner);
        shown.Shown = () => thread.Post(() => AdNetworks.Call(log, callback.OnShown, "shown"));
        shown.Clicked = () => thread.Post(() => AdNetworks.Call(log, callback.OnClicked, "clicked"));
        shown.Closed = _ => thread.Post(() => AdNetworks.Call(log, callback.OnClosed, "closed"));
        banner = shown;
    }

    private bool Refused(AdCallback callback)
    {
        if (!initialised)
        {
            Fail(callback, NotInitialisedCode, "the network is not initialised yet");
            return true;
        }
        if (Card != null)
        {
            Fail(callback, BusyCode, "an advert is already showing");
            return true;
        }
        return false;
    }

    private void Fail(AdCallback callback, int code, string message)
        => thread.Post(() => AdNetworks.Call(log, callback.OnShowFailed, code, message, "show failed"));

    // The adverts take turns, so a player sees each of them.
    private Art.Picture Pick(Art.Picture[] adverts) => adverts[advertsShown++ % adverts.Length];

    /// <summary>
    /// The network's own thread: callbacks run there one after another in the order they were posted, as a phone's
    /// library delivers them. One thread serves every launch of the process; it sleeps while there is nothing to do.
    /// </summary>
    internal sealed class CallbackThread
    {
        public static readonly CallbackThread Shared = new();

        // A channel rather than a blocking collection: the thread lives as long as the process, and a
        // channel holds nothing that would want disposing.
        private readonly Channel<Action> work = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });

        private CallbackThread()
        {
            var t = new Thread(Run) { IsBackground = true, Name = "Ad network callbacks" };
            t.Start();
        }

        /// <summary>The thread callbacks run on (tests check it is not the main thread).</summary>
        public int ManagedThreadId { get; private set; }

        public void Post(Action a) => work.Writer.TryWrite(a);

        public void PostAfter(float seconds, Action a)
            => _ = Task.Delay(TimeSpan.FromSeconds(seconds)).ContinueWith(_ => work.Writer.TryWrite(a), TaskScheduler.Default);

        private void Run()
        {
            ManagedThreadId = Environment.CurrentManagedThreadId;
            var reader = work.Reader;
            while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                // The game's callbacks catch their own faults (AdNetworks.Call); a fault of the network's
                // own code is a crash like one on any thread, and gets a crash report.
                while (reader.TryRead(out var a)) a();
            }
        }
    }
}
