namespace Nacrelle.Game;

/// <summary>Value type of a key in the settings store.</summary>
public enum SettingsValueType { Int, LockString, Text }

/// <summary>One key of the settings store: what it holds, what a missing key means, who writes it and who reads it.</summary>
public sealed record SettingsKeyInfo(string Key, SettingsValueType Type, string WhenMissing, string WrittenBy, string ReadBy);

/// <summary>
/// Every key the game keeps in the settings store. The store is the only thing that outlives the
/// process besides saved pictures; the design itself is never stored. Int and string keys share one
/// key space, so a catalogue group's key (its asset name in lower case) must not equal a fixed key.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Launch counter; the splash adds 1 every launch (no save: it reaches disk when the game quits).</summary>
    public const string AppStartedNumber = "appStartedNumber";

    /// <summary>1 once the player rated the game or declined; the rate offer never shows again.</summary>
    public const string AlreadyRated = "alreadyRated";

    /// <summary>Sound switch, 1 on and 0 off.</summary>
    public const string SoundOn = "SoundOn";

    /// <summary>Best hearts count of the rating scene.</summary>
    public const string LoveScore = "LoveScore";

    /// <summary>Best likes count of the rating scene.</summary>
    public const string ZanScore = "ZanScore";

    /// <summary>Lock string of the sixteen nail polish buttons.</summary>
    public const string NailPolish = "nailpolish";

    /// <summary>The colour chooser's last colours used, newest first (see <see cref="RecentColours"/>).</summary>
    public const string RecentColours = "recentColours";

    /// <summary>Application key the ad manager gives the advertising network; <see cref="DefaultAdAppKey"/> when missing.</summary>
    public const string AdAppKey = "adAppKey";

    /// <summary>The language the player chose in the settings pop-up: "zh" or "en".</summary>
    public const string Language = "language";

    /// <summary>The game's key on the advertising platform, used while the settings hold none.</summary>
    public const string DefaultAdAppKey = "730416493027";

    /// <summary>The fixed keys (those above, then the rate pop-up's store page), with their meaning when missing, their writers and their readers.</summary>
    public static readonly IReadOnlyList<SettingsKeyInfo> Fixed =
    [
        new(AppStartedNumber, SettingsValueType.Int,
            "counts as 0, so the first launch writes 1",
            "splash at every launch (stored value + 1, not saved); main scene start sets 0 and saves when it offers the rating",
            "splash, for the + 1; main scene start, only while \"alreadyRated\" reads 0"),
        new(AlreadyRated, SettingsValueType.Int,
            "0: the rating may be offered",
            "rate pop-up: 1 and saved on a star click, at the end of the star animation and on decline",
            "main scene start, unless it shows the hand selection (0 when missing)"),
        new(SoundOn, SettingsValueType.Int,
            "sound stays on (the sound manager's initial 1)",
            "sound toggle on every click, saved at once",
            "sound manager when it starts and the sound toggle whenever it becomes active, both only if the key exists"),
        new(LoveScore, SettingsValueType.Int,
            "written with the current hearts count",
            "rating scene when a run ends: when missing or beaten, not saved",
            "the same operation, for the comparison"),
        new(ZanScore, SettingsValueType.Int,
            "written with the current likes count",
            "rating scene when a run ends: when missing or beaten, not saved",
            "the same operation, for the comparison"),
        new(NailPolish, SettingsValueType.LockString,
            "the initial polish flags stay",
            "GlobalVariables.SaveNailPolish after an unlock by rewarded video, saved at once",
            "GlobalVariables.LoadNailPolish, whenever a GlobalVariables component is created"),
        new(RecentColours, SettingsValueType.Text,
            "no recent colours: the chooser opens on its own first colour",
            "the colour chooser and the colour picker whenever a colour is chosen, saved at once",
            "the colour chooser, when it first shows its recent colours"),
        new(AdAppKey, SettingsValueType.Text,
            "the ad manager uses DefaultAdAppKey",
            "never by the game: whoever publishes it puts the platform's key in the settings file",
            "the ad manager, when it initialises the advertising network"),
        new(Language, SettingsValueType.Text,
            "the language of the command line's --language, else of the desktop's locale, else Chinese",
            "the settings pop-up's language switch, saved at once",
            "the text look-up at the first text of a launch (a --language for the run wins over it)"),
        new(Rate.StoreAddressKey, SettingsValueType.Text,
            "the rate pop-up opens the placeholder store page (Rate.DefaultStoreAddress)",
            "never by the game: whoever installs it puts the real store page in the settings file",
            "the main scene's rate pop-up when it is built, only if the key exists"),
    ];

    /// <summary>What a catalogue group's key (and the nail-shape group's key) holds.</summary>
    public static readonly SettingsKeyInfo GroupKeyInfo = new("<group asset name in lower case>", SettingsValueType.LockString,
        "the group's authored lockedItems stay",
        "GlobalVariables.SaveCurrentGroupLockItems (and the hand scene's SaveLockedNailShapes for the nail shapes) after an unlock, saved at once",
        "GlobalVariables.LoadCurrentGroupLockedItems each time the selection pop-up opens for the group (the hand scene's LockNailShapes when it starts, for the nail shapes)");

    /// <summary>Key of a catalogue group: its asset name in lower case.</summary>
    public static string GroupKey(string assetName) => assetName.ToLowerInvariant();

    /// <summary>True when <paramref name="key"/> is one of the fixed keys (a group named so would share its value).</summary>
    public static bool IsFixedKey(string key) => Fixed.Any(k => k.Key == key);
}
