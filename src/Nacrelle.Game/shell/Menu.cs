using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// A menu or pop-up. Its open and closed looks are animations of the controller on the same object,
/// driven by the bool parameter "IsOpen".
/// </summary>
public sealed class Menu : Behaviour
{
    public const string IsOpenParameter = "IsOpen";

    public Animator? _animtor;

    protected override void OnCreated()
    {
        _animtor = GetComponent<Animator>();
        // the menu fills the area of its anchors
        GetComponent<RectTransform>()?.SetOffsetsZero();
    }

    public bool IsOpen
    {
        get => Controller?.GetBool(IsOpenParameter) ?? false;
        set
        {
            Controller?.SetBool(IsOpenParameter, value);
            // A closed pop-up stays up for its second (the back key still sees it), but its shade is gone from the
            // screen after the quarter second of its closing look: from the close on, the shade lets taps through
            // to what lies below instead of swallowing them unseen.
            if (GetComponent<Image>() is { } shade)
            {
                shadeTakesTaps ??= shade.RaycastTarget;
                shade.RaycastTarget = value && shadeTakesTaps.Value;
            }
        }
    }

    private bool? shadeTakesTaps;

    // A menu that was never active has not run its creation handler yet.
    private Animator? Controller => _animtor.Exists() ? _animtor : (_animtor = GetComponent<Animator>());

    /// <summary>Deactivates the menu's own object (the end of the closing animation).</summary>
    public void ResetObject() => Owner.SetActive(false);

    /// <summary>Deactivates the object of that name, if it exists and is active.</summary>
    public void DisableObject(string objectName)
    {
        var target = SceneObject.Find(objectName);
        if (target.Exists() && target!.ActiveSelf) target.SetActive(false);
    }
}
