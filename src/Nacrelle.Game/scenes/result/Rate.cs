using System.Collections;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The rate-the-game pop-up ("Canvas/PopUps/PopUpRate"). A star lights that many stars, opens the
/// game's store page and closes the pop-up; declining just closes it. Either answer stores
/// "alreadyRated" = 1, so the offer never returns.
/// </summary>
public sealed class Rate : Behaviour
{
    public const string PopUpName = "PopUpRate";
    public const int StarCount = 5;

    /// <summary>Settings key of the store page address; without it the neutral default is used.</summary>
    public const string StoreAddressKey = "rateUrl";

    /// <summary>A placeholder page on a domain reserved for examples; the real store page is set under <see cref="StoreAddressKey"/>.</summary>
    public const string DefaultStoreAddress = "https://store.example.com/apps/nacrelle";

    /// <summary>Seconds the lit stars stay on screen before the pop-up closes.</summary>
    public const float StarsShownSeconds = 0.5f;

    public string rateURL = "";
    public string rateUrlAndroid = "";
    public string rateUrlIOS = "";
    public string rateUrlWinPhone = "";
    public string rateUrlWinStore = "";
    public string rateUrlMAC = "";

    /// <summary>Launch counter as the main scene read it.</summary>
    public static int appStartedNumber;

    /// <summary>1 once the player rated or declined (mirrors "alreadyRated").</summary>
    public static int alreadyRated;

    public bool rateClicked;

    // The pop-up stays on screen (and takes taps) while it shows the stars and while it closes: a
    // second tap, or a star after "no thanks", must not send the player to the store page again.
    private bool answered;

    /// <summary>A new launch in the same process (tests).</summary>
    internal static void ResetClassState()
    {
        appStartedNumber = 0;
        alreadyRated = 0;
    }

    /// <summary>The store page address as authored: the stored setting, else the neutral default.</summary>
    public static string StoreAddressFromSettings()
        => Settings.HasString(StoreAddressKey) ? Settings.GetString(StoreAddressKey) : DefaultStoreAddress;

    protected override void OnStart() => rateURL = rateUrlAndroid;

    /// <summary>The star buttons, <paramref name="number"/> 1 to 5.</summary>
    public void RateClicked(int number)
    {
        if (answered) return;
        answered = true;
        StoreAnswered();
        rateClicked = true;
        StartRoutine(ActivateStars(number));
    }

    public void NoThanks()
    {
        answered = true;
        StoreAnswered();
        HideRateMenu(SceneObject.Find(PopUpName));
    }

    public void ShowRateMenu()
    {
        // The open/close controller leaves "Open" as soon as "IsOpen" reads false, so the flag goes
        // up with the state: otherwise the menu would close again the moment it opened.
        if (GetComponent<Menu>() is { } menu) menu.IsOpen = true;
        GetComponent<Animator>()?.Play("Open");
    }

    public void HideRateMenu(SceneObject? menu)
    {
        if (!menu.Exists()) return;
        SceneObject.Find(MainScenePaths.Canvas)?.GetComponent<MenuManager>()?.ClosePopUpMenu(menu!);
    }

    public IEnumerator ActivateStars(int number)
    {
        for (int i = 1; i <= StarCount; i++) SetStar(i, false);
        for (int i = 1; i <= Math.Min(number, StarCount); i++) SetStar(i, true);
        OpenStorePage(rateURL);
        yield return Wait.Seconds(StarsShownSeconds);
        HideRateMenu(SceneObject.Find(PopUpName));
        yield return null;
        StoreAnswered();
    }

    private static void StoreAnswered()
    {
        alreadyRated = 1;
        Settings.SetInt(SettingsKeys.AlreadyRated, 1);
        Settings.Save();
    }

    private static void SetStar(int i, bool on)
    {
        var star = SceneObject.Find($"{MainScenePaths.RateStars}/StarBG{i}/Star{i}")?.GetComponent<Image>();
        if (star != null) star.Enabled = on;
    }

    /// <summary>Hands an http or https address to the desktop's opener; anything else is refused with a log line.</summary>
    internal static bool OpenStorePage(string address)
    {
        if (!IsWebAddress(address))
        {
            Log.Warning($"Rate: the store page address \"{address}\" was not opened: only http and https addresses are");
            return false;
        }
        if (Platform.Services.OpenUrl(address)) return true;
        Log.Warning($"Rate: nothing took the store page address \"{address}\"");
        return false;
    }

    internal static bool IsWebAddress(string? address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(uri.Host);
}
