using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The game state every scene shares: the player's design (skin, nail shape, nail textures,
/// decorations, tattoos, rings, bracelet), what steers the flow between scenes, the nail polish lock
/// flags and the unlock under way. All of it is class-level, one copy per process; the component only
/// carries it on an object that survives scene loads and reloads the polish flags when it is created.
/// The state holds references, never copies: a nail texture is the painting scene's own texture.
/// </summary>
public sealed class GlobalVariables : Behaviour
{
    public const int NailCount = 5;

    /// <summary>Polish button flags of a fresh install, in button order (1 = locked).</summary>
    public static readonly IReadOnlyList<int> InitialNailPolish = [0, 1, 1, 0, 1, 1, 0, 1, 0, 0, 1, 1, 0, 1, 0, 1];

    /// <summary>How many times "MainScene" started in this process.</summary>
    public static int mainSceneLoadCount;

    // Ad type ids passed with each ad request (there is no id 6).
    public static int ID_Banner = 1;
    public static int ID_ForwardBackInterstitial = 2;
    public static int ID_HomeButtonInterstitial = 3;
    public static int ID_StartOverInterstitial = 4;
    public static int ID_ChangeBackground = 5;
    public static int ID_ExitInterstitial = 7;
    public static int ID_VideoReward = 8;

    /// <summary>Scene the loading overlay loads when its transition ends; kept after the load.</summary>
    public static string? sceneToLoad;

    /// <summary>Nail (0 to 4) opened in "GameplayFinger".</summary>
    public static int currentFingerIndex;

    /// <summary>Set: the next main scene start opens the hand selection instead of resetting the design.</summary>
    public static bool showHandSelection;

    /// <summary>The catalogue group whose selection pop-up opened last.</summary>
    public static ContentDataAsset? currentSelectionGroup;

    /// <summary>Chosen hand skin; indexes the scenes' hand, finger and cushion pictures.</summary>
    public static int currentSkin;

    /// <summary>Bracelet on the wrist; none means no bracelet.</summary>
    public static Sprite? currentBracelet;

    /// <summary>Ring chosen in the ring pop-up, waiting to be put on fingers.</summary>
    public static Sprite? selectedRing;

    /// <summary>Ring worn on each finger; an empty slot means no ring.</summary>
    public static Sprite?[] savedRings = new Sprite?[NailCount];

    /// <summary>Tattoos on the hand (the list of the tattoo controller that saved last).</summary>
    public static List<HandTattooData> handTattooData = new();

    /// <summary>Nail shape of all five nails, an index into the nail-shape group.</summary>
    public static int currentNailShape;

    /// <summary>Painted texture of each nail; an empty slot shows the scene's default nail.</summary>
    public static Texture?[] nailTextures = new Texture?[NailCount];

    /// <summary>Decorations of each nail; a slot stays empty until that nail is first saved.</summary>
    public static List<NailDecorationData>?[] nailDecoDataPerFinger = new List<NailDecorationData>?[NailCount];

    /// <summary>Lock flag of each polish button; the settings store is the lasting truth for them.</summary>
    public static int[] nailpolish = [.. InitialNailPolish];

    /// <summary>Pop-up holding the item whose unlock is under way ("SelectionPopUp", "NailPolishSelectionPopUp", "SelectionPopUpNailShapes").</summary>
    public static string? popUpName;

    /// <summary>Index, within that pop-up, of the item being unlocked.</summary>
    public static int itemToUnlock;

    // Scratch of the lock operations; nothing else reads them.
    public static string? tempLockString;
    public static char[]? tempCharArray;
    public static int tempLockInt;

    // Every launch in this process (a test host, a simulated relaunch) starts from the initial values.
    protected override void OnCreated()
    {
        SceneObject.KeepAliveAcrossLoads(Owner);
        LoadNailPolish();
    }

    /// <summary>Replaces the polish flags with the stored ones, if any are stored.</summary>
    public void LoadNailPolish()
        => nailpolish = LoadFlags(SettingsKeys.NailPolish, InitialNailPolish) ?? nailpolish;

    /// <summary>Stores the polish flags and saves the store at once.</summary>
    public static void SaveNailPolish() => StoreFlags(SettingsKeys.NailPolish, nailpolish);

    /// <summary>Replaces the current group's flags with the stored ones, if any are stored.</summary>
    public static void LoadCurrentGroupLockedItems()
    {
        if (currentSelectionGroup is null) { Log.Warning("No catalogue group is selected: its locks can't be loaded"); return; }
        LoadGroupLockedItems(currentSelectionGroup);
    }

    /// <summary>Stores the current group's flags under its key and saves the store at once.</summary>
    public static void SaveCurrentGroupLockItems()
    {
        if (currentSelectionGroup is null) { Log.Warning("No catalogue group is selected: its locks can't be saved"); return; }
        SaveGroupLockItems(currentSelectionGroup);
    }

    /// <summary>Loads any group's flags from its key (the hand scene loads the nail shapes this way).</summary>
    public static void LoadGroupLockedItems(ContentDataAsset group)
        => group.lockedItems = LoadFlags(group.SettingsKey, group.DefaultLockedItems) ?? group.lockedItems;

    /// <summary>Stores any group's flags under its key and saves the store at once.</summary>
    public static void SaveGroupLockItems(ContentDataAsset group) => StoreFlags(group.SettingsKey, group.lockedItems);

    /// <summary>
    /// The flags stored under <paramref name="key"/>, one per item of <paramref name="defaults"/>, or
    /// null when nothing is stored (the flags in memory then stay). A stored string that does not fit
    /// keeps the default flag wherever it gives no digit, and is reported once.
    /// </summary>
    private static int[]? LoadFlags(string key, IReadOnlyList<int> defaults)
    {
        if (!Settings.HasString(key)) return null;
        tempLockString = Settings.GetString(key);
        tempCharArray = tempLockString.ToCharArray();
        var flags = LockString.Decode(tempLockString, defaults, out bool fitted);
        // The digit last read from the string itself: a flag that kept its default was not read.
        for (int i = Math.Min(tempCharArray.Length, defaults.Count) - 1; i >= 0; i--)
            if (tempCharArray[i] is >= '0' and <= '9') { tempLockInt = tempCharArray[i] - '0'; break; }
        if (!fitted)
            Log.Warning($"The lock flags stored under \"{key}\" (\"{tempLockString}\") don't fit its {defaults.Count} items; items without a readable flag keep their default");
        return flags;
    }

    private static void StoreFlags(string key, IReadOnlyList<int> flags)
    {
        tempLockString = LockString.Encode(flags);
        Settings.SetString(key, tempLockString);
        Settings.Save();
    }

    /// <summary>
    /// Puts every field back to its initial value, as at a new launch. A real launch is a new process,
    /// so only a host that simulates several launches in one process (tests) ever needs it.
    /// </summary>
    internal static void ResetForNewLaunch()
    {
        mainSceneLoadCount = 0;
        ID_Banner = 1; ID_ForwardBackInterstitial = 2; ID_HomeButtonInterstitial = 3; ID_StartOverInterstitial = 4;
        ID_ChangeBackground = 5; ID_ExitInterstitial = 7; ID_VideoReward = 8;
        sceneToLoad = null;
        currentFingerIndex = 0;
        showHandSelection = false;
        currentSelectionGroup = null;
        currentSkin = 0;
        currentBracelet = null;
        selectedRing = null;
        savedRings = new Sprite?[NailCount];
        handTattooData = new();
        currentNailShape = 0;
        nailTextures = new Texture?[NailCount];
        nailDecoDataPerFinger = new List<NailDecorationData>?[NailCount];
        nailpolish = [.. InitialNailPolish];
        popUpName = null;
        itemToUnlock = 0;
        tempLockString = null;
        tempCharArray = null;
        tempLockInt = 0;
    }
}
