using Nacrelle.Engine;

namespace Nacrelle.Game;

// The phone's back key (Escape or the mouse's back button on the desktop): each scene answers it
// with a fixed policy. Pressing a button from here runs exactly the handlers a tap runs, so the
// authored button decides what happens.
public sealed partial class MenuManager
{
    internal const string BackPressedLine = "Back pressed";

    /// <summary>The button the back key presses when no listed pop-up is open, per scene.</summary>
    internal static readonly IReadOnlyDictionary<string, string> SceneBackButtons = new Dictionary<string, string>
    {
        [SceneNames.GameplayHand] = "Canvas/Menu/ButtonsHolder/AnimationHolder/TopButtons/ButtonBack",
        [SceneNames.GameplayFinger] = "Canvas/Menu/ButtonsHolder/AnimationHolder/MenuLeft/GameplayHand",
        [SceneNames.FinalScene] = "Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonHome",
    };

    /// <summary>The button of a listed pop-up that the back key presses, by the pop-up's name.</summary>
    internal static string BackButtonOf(string popUpName) => popUpName switch
    {
        "PopUpMessage" => PopUpPaths.ButtonOk,
        "PopUpDialogSavePicture" or "PopUpDialog" or AlbumPaths.DeleteDialogName => PopUpPaths.ButtonNo,
        _ => PopUpPaths.ButtonExit,
    };

    protected override void Tick() => AnswerBackKey();

    private void AnswerBackKey()
    {
        if (!Input.CancelPressed) return;
        // An advert over the window takes the back key: it closes the advert, not what lies beneath.
        if (AdCard.AnswerBackKey()) return;
        string scene = Scenes.ActiveName;

        if (scene == SceneNames.MainScene && disabledObjects is { Length: > 0 } && IsShown(disabledObjects[0]))
        {
            CloseMenu(disabledObjects[0]);
            Log.Info(BackPressedLine);
            return;
        }

        if (disabledObjects != null)
        {
            for (int i = disabledObjects.Length - 1; i >= 0; i--)
            {
                var popUp = disabledObjects[i];
                if (!IsShown(popUp)) continue;
                PressButton(popUp!.FindChild(BackButtonOf(popUp.Name)), popUp.Path + "/" + BackButtonOf(popUp.Name));
                Log.Info(BackPressedLine);
                return;
            }
        }

        if (scene == SceneNames.MainScene) Scenes.Quit();
        else if (SceneBackButtons.TryGetValue(scene, out var path)) PressButton(SceneObject.Find(path), path);
        Log.Info(BackPressedLine);
    }

    private static bool IsShown(SceneObject? obj) => obj.Exists() && obj!.ActiveInHierarchy;

    private static void PressButton(SceneObject? obj, string path)
    {
        if (obj?.GetComponent<Button>() is { } button) button.Press();
        else Log.Warning($"Back key: there is no button at {path}");
    }
}
