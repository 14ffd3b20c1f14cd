using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// On the selection pop-up: sends a tap on item i of the open group to the handler of the current scene, by the
/// group's name in lower case (<see cref="Dispatch"/>), then closes the pop-up. The handlers' controllers are
/// found when the scene starts; a scene has only the ones its groups need.
/// </summary>
public sealed class SelectionManager : Behaviour
{
    internal const string UnknownGroupLine = "Nepostojeci string!";

    public PaintSetUp? paintSetUpManager;
    public FingerSceneManager? fingerSceneManager;
    public HandSceneManager? handSceneManager;
    public TattooControll? tattooControll;

    /// <summary>
    /// The handler of each group, by the group's name in lower case: the handler method of the scene's controller
    /// (none when the scene has no such controller).
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, Func<SelectionManager, Action<int>?>> Dispatch =
        new Dictionary<string, Func<SelectionManager, Action<int>?>>
        {
            ["glitterynailpolish"] = s => s.paintSetUpManager is { } p ? p.SetGlitteryNailPolish : null,
            ["patterns"] = s => s.paintSetUpManager is { } p ? p.SetPattern : null,
            ["stickers"] = s => s.paintSetUpManager is { } p ? p.DrawSticker : null,
            ["rhinestones"] = s => s.fingerSceneManager is { } f ? f.InstantiateDeco : null,
            ["decals"] = s => s.fingerSceneManager is { } f ? f.InstantiateDeco : null,
            ["tattoos"] = s => s.tattooControll is { } t ? t.InstantiateTattoo : null,
            ["rings"] = s => s.handSceneManager is { } h ? h.SelectRing : null,
            ["bracelets"] = s => s.handSceneManager is { } h ? h.SetBracelet : null,
        };

    protected override void OnStart()
    {
        paintSetUpManager = SceneObject.Find(FingerPaths.PaintSetUpManager)?.GetComponent<PaintSetUp>();
        fingerSceneManager = SceneObject.Find(FingerPaths.FingerSceneManager)?.GetComponent<FingerSceneManager>();
        handSceneManager = SceneObject.Find(HandScenePaths.HandSceneManager)?.GetComponent<HandSceneManager>();
        tattooControll = SceneObject.Find(TattooPaths.Controll)?.GetComponent<TattooControll>();
    }

    public void SelectionButtonClick(int buttonIndex)
    {
        var group = GlobalVariables.currentSelectionGroup;
        string key = group?.Name.ToLowerInvariant() ?? "";
        if (!Dispatch.TryGetValue(key, out var handlerOf)) Log.Info(UnknownGroupLine);
        else if (handlerOf(this) is { } handler)
        {
            Log.Info($"Selection: {group!.Name} item {buttonIndex} goes to {handler.Method.DeclaringType?.Name}.{handler.Method.Name}");
            handler(buttonIndex);
        }
        else Log.Warning($"Selection: this scene has no controller for the group {group!.Name}; item {buttonIndex} isn't applied");

        SceneObject.Find(EveryScenePaths.Canvas)?.GetComponent<MenuManager>()?.ClosePopUpMenu(Owner);
    }
}
