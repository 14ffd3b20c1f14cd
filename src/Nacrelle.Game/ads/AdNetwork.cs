using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// What the game asks of an advertising network, in the terms a phone's advertising library speaks: initialise
/// with the application key and a listener; show a rewarded video, an interstitial or a banner by placement id,
/// each request with a fresh callback object. A network may call every callback on a thread of its own, at any
/// time after the request; only what the callbacks hand to the main thread may touch the game.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string appKey, InitListener listener);

    /// <summary>
    /// Shows a rewarded video. <paramref name="unlocks"/> says what the reward unlocks, so a network that shows a
    /// card of its own can name it before the video starts (none when the request unlocks nothing known).
    /// </summary>
    void ShowRewardedVideo(int placementId, VideoCallback callback, AdReward? unlocks);

    void ShowInterstitial(int placementId, AdCallback callback);

    void ShowBanner(int placementId, AdCallback callback);
}

/// <summary>What a rewarded video unlocks: the item's picture and a short description for the log.</summary>
public sealed record AdReward(Sprite? Picture, string Description);

/// <summary>The initialisation listener: success, or failure with a code and a message.</summary>
public sealed class InitListener
{
    public Action? OnSuccess { get; init; }
    public Action<int, string>? OnFailure { get; init; }
}

/// <summary>The callback of an interstitial or a banner. Events without a handler do nothing.</summary>
public class AdCallback
{
    public Action? OnShown { get; init; }
    public Action<int, string>? OnShowFailed { get; init; }
    public Action? OnClicked { get; init; }
    public Action? OnClosed { get; init; }
}

/// <summary>The callback of a rewarded video: the ad events, and completed, skip clicked and rewarded.</summary>
public sealed class VideoCallback : AdCallback
{
    public Action? OnCompleted { get; init; }
    public Action? OnSkipClicked { get; init; }

    /// <summary>At most once per request, and only when the player has earned the reward.</summary>
    public Action? OnRewarded { get; init; }
}

/// <summary>The safe way for a network to call back.</summary>
public static class AdNetworks
{
    /// <summary>
    /// Runs a callback handler where a network's thread calls it. A handler that throws must not take the
    /// network's thread (on a worker thread: the whole process) down with it, so the error becomes a log line.
    /// </summary>
    public static void Call(DebugLog log, Action? handler, string eventName)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { log.Error($"{e.GetType().Name} in the ad callback '{eventName}': {e.Message}"); }
    }

    public static void Call(DebugLog log, Action<int, string>? handler, int code, string message, string eventName)
    {
        if (handler is null) return;
        try { handler(code, message); }
        catch (Exception e) { log.Error($"{e.GetType().Name} in the ad callback '{eventName}': {e.Message}"); }
    }
}
