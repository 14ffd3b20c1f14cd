/*
 * Plays through the rating pop-up in the real main scene: choosing a star, declining, closing with
 * the cross, and odd star numbers. An answer lights stars, may open the store page through the
 * recording platform, writes the answer to the settings file and closes the pop-up after a delay.
 * The helpers read each of these effects from its own place, namely the star images, the
 * platform's list of addresses and the file on disk.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using static Nacrelle.Game.Tests.MainScene.MainSceneHost;

namespace Nacrelle.Game.Tests.MainScene;

public sealed class RatePopUpTests
{
    private const string Stars = "Canvas/PopUps/PopUpRate/AnimationHolder/Body/ContentHolder/StarsHolder/";

    /// <summary>
    /// Entry 0 of the result belongs to star 1. A star counts as lit when its image component is
    /// enabled, whatever its background shows.
    /// </summary>
    private static bool[] LitStars()
        => Enumerable.Range(1, 5).Select(i => Object($"{Stars}StarBG{i}/Star{i}").GetComponent<Image>()!.Enabled).ToArray();

    private static RecordingPlatformServices Platform(HeadlessHost host) => (RecordingPlatformServices)host.Runtime.PlatformServices;

    /// <summary>
    /// Reads the file through a new store, so an answer kept only in memory does not count. The
    /// fallback of -1 tells "never written" apart from a stored 0.
    /// </summary>
    private static int StoredAlreadyRated(HeadlessHost host) => new SettingsStore(host.Folders.SettingsPath).GetInt(SettingsKeys.AlreadyRated, -1);

    [Fact]
    public void The_third_star_lights_three_opens_the_store_page_and_closes_after_half_a_second()
    {
        using var host = Enter();
        Open(host, "PopUpRate");
        var menu = PopUp("PopUpRate").GetComponent<Menu>()!;

        host.Click(Stars + "StarBG3");

        Assert.Equal(new[] { true, true, true, false, false }, LitStars());
        Assert.Equal([Rate.DefaultStoreAddress], Platform(host).OpenedUrls);
        Assert.Equal(1, StoredAlreadyRated(host));      // stored before the player ever comes back
        Assert.True(PopUp("PopUpRate").GetComponent<Rate>()!.rateClicked);
        Assert.True(menu.IsOpen);

        // The checks at 0.45 s and 0.55 s enclose the half second in which the lit stars stay on
        // show before the closing begins.
        host.RunSeconds(0.45);
        Assert.True(menu.IsOpen);
        host.RunSeconds(0.1);
        Assert.False(menu.IsOpen);
        Assert.True(IsShown("PopUpRate"));             // the closing animation plays for a second
        // Makes 1.6 s since the click, just past the half second of waiting plus the second of
        // closing.
        host.RunSeconds(1.05);
        Assert.False(IsShown("PopUpRate"));
        Assert.Equal(1, Rate.alreadyRated);
    }

    [Theory]
    [InlineData("StarBG3", "StarBG3")]                                  // a quick double tap
    [InlineData("StarBG3", "StarBG5")]                                  // a second star while the first shows
    [InlineData("ButtonNoThanks", "StarBG4")]                           // a star while the declined pop-up closes
    public void Only_the_first_answer_counts_so_the_store_page_opens_once_at_most(string first, string second)
    {
        using var host = Enter();
        Open(host, "PopUpRate");
        host.Click(Path(first));
        // Short enough for the second tap to fall within the delay or the closing, while the
        // pop-up is still active.
        host.RunSeconds(0.1);
        host.Click(Path(second));
        host.RunSeconds(2);

        // Declining first must give no opened page even though a star follows; a star first gives
        // exactly one, whichever star is tapped next.
        Assert.Equal(first.StartsWith("StarBG") ? 1 : 0, Platform(host).OpenedUrls.Count);
        Assert.False(IsShown("PopUpRate"));
        Assert.Equal(1, StoredAlreadyRated(host));

        static string Path(string button) => button.StartsWith("StarBG")
            ? Stars + button
            : "Canvas/PopUps/PopUpRate/AnimationHolder/Body/ButtonsHolder/ButtonNoThanks";
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_star_number_of_zero_or_less_lights_none_but_still_opens_the_page(int number)
    {
        using var host = Enter();
        Open(host, "PopUpRate");
        // Called directly, because the stars themselves are numbered 1 to 5 and cannot produce
        // such a value.
        PopUp("PopUpRate").GetComponent<Rate>()!.RateClicked(number);
        Assert.All(LitStars(), Assert.False);
        Assert.Single(Platform(host).OpenedUrls);
    }

    [Fact]
    public void A_star_number_above_five_lights_all_five_and_still_answers()
    {
        using var host = Enter();
        Open(host, "PopUpRate");
        // Only five star images exist, so a 7 must light those five without reaching for a sixth,
        // and must still go on to store the answer and close.
        PopUp("PopUpRate").GetComponent<Rate>()!.RateClicked(7);
        Assert.All(LitStars(), Assert.True);
        Assert.Single(Platform(host).OpenedUrls);
        host.RunSeconds(0.6);
        Assert.False(PopUp("PopUpRate").GetComponent<Menu>()!.IsOpen);
        Assert.Equal(1, StoredAlreadyRated(host));
    }

    [Fact]
    public void Show_rate_menu_plays_the_opening_and_the_pop_up_stays_open()
    {
        using var host = Enter();
        var popUp = PopUp("PopUpRate");
        // Activates the object directly and not through MenuManager, so the opening seen here
        // comes from ShowRateMenu alone.
        popUp.SetActive(true);
        popUp.GetComponent<Rate>()!.ShowRateMenu();
        host.RunSeconds(1);
        Assert.Equal(1f, popUp.FindChild("AnimationHolder")!.Transform.LocalScale.X, 3);
        Assert.True(popUp.GetComponent<Menu>()!.IsOpen);
    }

    [Fact]
    public void No_thanks_stores_the_answer_without_opening_anything()
    {
        using var host = Enter();
        Open(host, "PopUpRate");
        host.Click("Canvas/PopUps/PopUpRate/AnimationHolder/Body/ButtonsHolder/ButtonNoThanks");

        Assert.Equal(1, StoredAlreadyRated(host));
        Assert.Empty(Platform(host).OpenedUrls);
        // Declining closes at once, without the half second that follows a star, so no time needs
        // to pass before this check.
        Assert.False(PopUp("PopUpRate").GetComponent<Menu>()!.IsOpen);
        host.RunSeconds(1.1);
        Assert.False(IsShown("PopUpRate"));
    }

    [Fact]
    public void The_close_cross_closes_without_answering_so_the_offer_can_return()
    {
        using var host = Enter();
        Open(host, "PopUpRate");
        host.Click("Canvas/PopUps/PopUpRate/AnimationHolder/Body/ButtonExit");
        host.RunSeconds(1.1);
        Assert.False(IsShown("PopUpRate"));
        // Nothing was written at all, so the cross does not count as an answer and later launches
        // may ask again.
        Assert.Equal(-1, StoredAlreadyRated(host));
    }

    [Fact]
    public void A_store_address_that_is_not_a_web_address_is_refused_with_a_log_line()
    {
        // Stored before the scene loads, so the address is in place whenever the pop-up reads it.
        using var host = Enter(beforeLoad: h => h.Runtime.Settings.SetString(Rate.StoreAddressKey, "file:///usr/bin/xterm"));
        Open(host, "PopUpRate");
        host.Click(Stars + "StarBG5");

        Assert.Empty(Platform(host).OpenedUrls);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("file:///usr/bin/xterm"));
        // The refusal only stops the page from opening; the stars light up as they do for a valid
        // address.
        Assert.Equal(new[] { true, true, true, true, true }, LitStars());
        host.RunSeconds(0.6);
        Assert.False(PopUp("PopUpRate").GetComponent<Menu>()!.IsOpen);   // the answer still counts
        Assert.Equal(1, StoredAlreadyRated(host));
    }
}
