using System.Collections;
using Nacrelle.Engine;

namespace Nacrelle.Game;

// Opening and closing menus and pop-ups, the message and dialog pop-ups and the click sounds:
// the operations the scenes' buttons call.
public sealed partial class MenuManager
{
    /// <summary>How long a pop-up stays active after "IsOpen" turned false: its closing animation.</summary>
    public const float PopUpCloseSeconds = 1f;

    /// <summary>How long the ad notice stays up.</summary>
    public const float AdTipsSeconds = 2f;

    internal const string MessagePopUpPath = "PopUps/PopUpMessage";
    internal const string DialogPopUpPath = "PopUps/PopUpDialog";
    /// <summary>
    /// The leading slash lets this be appended to either pop-up path.
    /// </summary>
    internal const string HeaderTextPath = "/" + PopUpPaths.HeaderText;
    internal const string MessageTextPath = "/" + PopUpPaths.MessageText;

    /// <summary>The menu shown by <see cref="ShowMenu"/> last; closing does not clear it.</summary>
    public Menu? currentMenu;

    /// <summary>The pop-up shown by <see cref="ShowPopUpMenu"/> last; closing does not clear it.</summary>
    public Menu? currentPopUpMenu;

    /// <summary>
    /// An object without a Menu component is still shown, but currentMenu becomes null, so the next
    /// call has nothing to hide.
    /// </summary>
    public void ShowMenu(SceneObject menu)
    {
        if (currentMenu.Exists())
        {
            // The old menu is closed before the new one opens, so showing the current menu again
            // leaves it open.
            currentMenu!.IsOpen = false;
            currentMenu.Owner.SetActive(false);
        }
        currentMenu = menu.GetComponent<Menu>();
        menu.SetActive(true);
        if (currentMenu != null) currentMenu.IsOpen = true;
    }

    /// <summary>
    /// Deactivates at once, without the closing wait of ClosePopUpMenu; the back key uses it on the
    /// main scene's hand selection. Null or a destroyed object is ignored.
    /// </summary>
    public void CloseMenu(SceneObject? menu)
    {
        if (!menu.Exists()) return;
        if (menu!.GetComponent<Menu>() is { } m) m.IsOpen = false;
        menu.SetActive(false);
    }

    public void ShowPopUpMenu(SceneObject menu)
    {
        // Leaves other pop-ups as they are, so several can be open together.
        menu.SetActive(true);
        currentPopUpMenu = menu.GetComponent<Menu>();
        if (currentPopUpMenu != null) currentPopUpMenu.IsOpen = true;
    }

    public void ClosePopUpMenu(SceneObject menu) => StartRoutine(HidePopUp(menu));

    private IEnumerator HidePopUp(SceneObject menu)
    {
        // IsOpen turns false before the wait and is read again after it: ShowPopUpMenu sets it
        // true in between when the pop-up is reopened. Without a Menu there is no such signal, and
        // the object is hidden regardless.
        var m = menu.GetComponent<Menu>();
        if (m != null) m.IsOpen = false;
        yield return Wait.Seconds(PopUpCloseSeconds);
        // A pop-up opened again while it was closing stays open.
        if (menu.Exists() && (m == null || !m.IsOpen)) menu.SetActive(false);
    }

    public void EnableObject(SceneObject? obj)
    {
        if (obj.Exists() && !obj!.ActiveSelf) obj.SetActive(true);
    }

    public void DisableObject(SceneObject? obj)
    {
        Log.Info("Disable Object");
        if (obj.Exists() && obj!.ActiveSelf) obj.SetActive(false);
    }

    public void ShowPopUpMessage(string messageTitleText, string messageText)
    {
        // Texts are written before the pop-up opens, so a missing text element throws while the
        // pop-up is still hidden.
        SetText(MessagePopUpPath + HeaderTextPath, messageTitleText);
        SetText(MessagePopUpPath + MessageTextPath, messageText);
        ShowPopUpMenu(PopUp(MessagePopUpPath));
    }

    /// <summary>The message pop-up with a title and a message of the string tables (written again on a change of language).</summary>
    public void ShowPopUpMessage(Phrase title, Phrase message)
    {
        Texts.Show(TextAt(MessagePopUpPath + HeaderTextPath), title);
        Texts.Show(TextAt(MessagePopUpPath + MessageTextPath), message);
        ShowPopUpMenu(PopUp(MessagePopUpPath));
    }

    /// <summary>The yes/no dialog with a title and a question of the string tables.</summary>
    public void ShowPopUpDialog(Phrase title, Phrase question)
    {
        Texts.Show(TextAt(DialogPopUpPath + HeaderTextPath), title);
        Texts.Show(TextAt(DialogPopUpPath + MessageTextPath), question);
        ShowPopUpMenu(PopUp(DialogPopUpPath));
    }

    /// <summary>
    /// Changes the title without opening the pop-up; ShowPopUpMessageCustomMessageText sets the
    /// message and opens it, keeping whatever title is there.
    /// </summary>
    public void ShowPopUpMessageTitleText(string messageTitleText) => SetText(MessagePopUpPath + HeaderTextPath, messageTitleText);

    public void ShowPopUpMessageCustomMessageText(string messageText)
    {
        SetText(MessagePopUpPath + MessageTextPath, messageText);
        ShowPopUpMenu(PopUp(MessagePopUpPath));
    }

    public void ShowPopUpDialog(string dialogTitleText, string dialogMessageText)
    {
        SetText(DialogPopUpPath + HeaderTextPath, dialogTitleText);
        SetText(DialogPopUpPath + MessageTextPath, dialogMessageText);
        ShowPopUpMenu(PopUp(DialogPopUpPath));
    }

    /// <summary>
    /// Sets the title alone; ShowPopUpDialogCustomMessageText opens the dialog.
    /// </summary>
    public void ShowPopUpDialogTitleText(string dialogTitleText) => SetText(DialogPopUpPath + HeaderTextPath, dialogTitleText);

    public void ShowPopUpDialogCustomMessageText(string dialogMessageText)
    {
        SetText(DialogPopUpPath + MessageTextPath, dialogMessageText);
        ShowPopUpMenu(PopUp(DialogPopUpPath));
    }

    /// <summary>Writes the message to the debug log only.</summary>
    public void ShowMessage(string message) => Log.Info(message);

    public void StartAdTips()
    {
        if (adTips.Exists()) adTips!.SetActive(true);
        StartRoutine(HideAdTipsLater());
    }

    private IEnumerator HideAdTipsLater()
    {
        yield return Wait.Seconds(AdTipsSeconds);
        // Checked again because the notice may have been destroyed during the wait.
        if (adTips.Exists()) adTips!.SetActive(false);
    }

    public void CloseAdTips() { }
    public void ShowStartInterstitial() { }
    public void ShowExitInterstitial() { }

    public void ButtonClickSound() => SoundManager.Instance?.Play_ButtonClick();

    public void ButtonItemSelectSound() => SoundManager.Instance?.Play_ItemSelect();

    private SceneObject PopUp(string path)
        => Owner.FindChild(path) ?? throw new InvalidOperationException($"The scene has no pop-up Canvas/{path}");

    private Text TextAt(string path) => Owner.FindChild(path)?.GetComponent<Text>()
        ?? throw new InvalidOperationException($"The scene has no text element Canvas/{path}");

    // words given as they are (a composed message with a folder's path): a change of language keeps them
    private void SetText(string path, string value) => Texts.ShowVerbatim(TextAt(path), value);
}
