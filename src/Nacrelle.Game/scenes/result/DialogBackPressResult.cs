using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Lets a button outside the picture manager's object answer the save-picture dialog: it finds
/// "DialogSavePictureManager" by name at each press and does what the manager's own operations do.
/// </summary>
public sealed class DialogBackPressResult : Behaviour
{
    public void SetResult(bool result) => Manager?.SetDialogResult(result);

    public void SetState(bool state) => Manager?.SetDialogState(state);

    private static DialogSavePictureManager? Manager
        => SceneObject.Find(DialogSavePictureManager.ObjectName)?.GetComponent<DialogSavePictureManager>();
}
