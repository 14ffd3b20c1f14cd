using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The menu manager on each scene's "Canvas": the operations the scene's buttons and animation
/// events call. Scene loading lives in MenuManager.Loading.cs; menus, pop-ups, the back key and the
/// scene start in the other parts of this class. Nothing of it survives a scene load: every scene
/// has its own, and all references are found again in every scene.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    // Authored with the scene.

    /// <summary>The scene's loading overlay ("Canvas/LoadingMenu"), inactive until a transition.</summary>
    public SceneObject? LoadingMenu;

    /// <summary>Menus and pop-ups that start hidden, in stacking order (last drawn on top). In "MainScene" element 0 is the hand selection.</summary>
    public SceneObject[]? disabledObjects;

    /// <summary>The catalogue selection pop-up ("Canvas/PopUps/SelectionPopUp").</summary>
    public SceneObject? selectionPopUp;

    /// <summary>Parent of the selection pop-up's item buttons.</summary>
    public SceneObject? itemsHolder;

    /// <summary>Template of one selection pop-up item.</summary>
    public SceneObject? popWinItemPrefab;

    /// <summary>The ad notice shown for 2 s when a rewarded video pays out (optional).</summary>
    public SceneObject? adTips;

    // Found or set by code (the menu and pop-up fields sit with the operations that set them).

    /// <summary>"PopUps/PopUpRate", found in "MainScene" only.</summary>
    public SceneObject? ratePopUp;

    /// <summary>"PopUps/PopUpInterstitial", found in "MainScene" from its second start in a process on.</summary>
    public SceneObject? crossPromotionInterstitial;

    /// <summary>The running routine of the selection pop-up.</summary>
    public Routine? crtn;
}
