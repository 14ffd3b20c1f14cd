using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// One advert of the desktop network on screen, a card over the whole window (or, for a banner, a strip at the
/// bottom). It runs on the main thread like any behaviour, so the game's frame goes on underneath; a full-window
/// card takes every tap and the back key, so the game gets none of them while it is up.
/// <list type="bullet">
/// <item>Rewarded video: first a card that names what the video unlocks (<see cref="IntroSeconds"/>), then the advert
/// with a countdown of <see cref="VideoSeconds"/>. The reward comes only when the countdown ends; the close cross,
/// there all along, ends the video early with nothing.</item>
/// <item>Interstitial: the advert; its close cross appears after <see cref="CloseDelaySeconds"/>.</item>
/// <item>Banner: the advert strip with a small cross; it takes only the taps on itself.</item>
/// </list>
/// The network hears of every event through the handlers it sets (<see cref="Shown"/>, <see cref="Clicked"/>,
/// <see cref="Completed"/>, <see cref="Closed"/>).
/// </summary>
public sealed class AdCard : Behaviour
{
    public enum Format { RewardedVideo, Interstitial, Banner }

    public Format Kind;
    public float IntroSeconds;
    public float VideoSeconds;
    public float CloseDelaySeconds;

    // Parts of the card, authored by its builder.
    public SceneObject? Intro;
    public SceneObject? Video;
    public SceneObject? CloseButton;
    public Text? Countdown;

    public Action? Shown;
    public Action? Clicked;
    /// <summary>The rewarded countdown ended: the player earned the reward.</summary>
    public Action? Completed;
    /// <summary>The card went away; true when the reward was earned.</summary>
    public Action<bool>? Closed;

    private double elapsed;
    private bool shownSent, completed, closed;

    /// <summary>Whether the card covers the window (and so answers the back key).</summary>
    public bool CoversWindow => Kind != Format.Banner;

    /// <summary>Seconds left on the countdown of a rewarded video (its whole length during the intro).</summary>
    public float SecondsLeft => Kind == Format.RewardedVideo ? (float)Math.Clamp(IntroSeconds + VideoSeconds - elapsed, 0, VideoSeconds) : 0;

    public bool IsClosed => closed;

    protected override void OnStart() => Refresh();

    protected override void Tick()
    {
        if (closed) return;
        if (!shownSent)
        {
            shownSent = true;
            Shown?.Invoke();
        }
        elapsed += Time.UnscaledDeltaTime;
        Refresh();
        if (Kind == Format.RewardedVideo && !completed && elapsed >= IntroSeconds + VideoSeconds - 1e-6)
        {
            completed = true;
            Completed?.Invoke();
            Close();
        }
    }

    // A card stays drawn over everything, also over a scene loaded while it is up: a full-window card is the last
    // root, a banner comes after everything but full-window cards (so the two never trade places).
    protected override void LateTick()
    {
        var roots = Runtime.Current.Roots;
        int me = -1;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (roots[i] == Owner) { me = i; break; }
        for (int i = me + 1; i < roots.Count; i++)
        {
            bool fullCardAfter = roots[i].GetComponent<AdCard>() is { CoversWindow: true };
            if (CoversWindow || !fullCardAfter)
            {
                Owner.SetParent(null);
                return;
            }
        }
    }

    /// <summary>Shows the parts of the card for the time it has been up (its builder calls it once it is whole).</summary>
    internal void Refresh()
    {
        bool inIntro = Kind == Format.RewardedVideo && elapsed < IntroSeconds;
        if (Intro.Exists()) Intro!.SetActive(inIntro);
        if (Video.Exists()) Video!.SetActive(!inIntro);
        if (Countdown.Exists()) Countdown!.Content = Math.Max(1, (int)Math.Ceiling(SecondsLeft)).ToString();
        if (CloseButton.Exists()) CloseButton!.SetActive(Kind != Format.Interstitial || elapsed >= CloseDelaySeconds);
    }

    /// <summary>The close cross (and the back key): ends the advert; before the countdown ends, without a reward.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        Closed?.Invoke(completed);
        SceneObject.Destroy(Owner);
    }

    /// <summary>
    /// The back key while a full-window card is up goes to the card, and only to it: it closes the card like the
    /// close cross (when the cross shows). True when a card took it; the menu manager asks this first.
    /// </summary>
    public static bool AnswerBackKey()
    {
        foreach (var c in Runtime.Current.AllComponents<AdCard>())
        {
            if (!c.CoversWindow || c.closed || !c.IsActiveAndEnabled) continue;
            // Before its cross shows, an interstitial can't be closed: the back key does nothing then.
            if (!c.CloseButton.Exists() || c.CloseButton!.ActiveSelf) c.Close();
            return true;
        }
        return false;
    }

    /// <summary>A tap on the advert itself.</summary>
    public void ClickAdvert()
    {
        if (!closed) Clicked?.Invoke();
    }
}
