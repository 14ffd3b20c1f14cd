using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The hand scene's manager on "HandSceneManager". Being written: only the members other scenes' code calls are
/// here yet, so the selection pop-up can dispatch to them.
/// </summary>
public sealed partial class HandSceneManager : Behaviour
{
    /// <summary>The bracelet worn on the wrist (its object is active only while a bracelet is worn).</summary>
    public Image? braceletImageHolder;

    /// <summary>Child k is the button of item k of the selection pop-up.</summary>
    public SceneObject? selectionButtonsHolder;

    /// <summary>Replaces the picture of the worn bracelet's item.</summary>
    public Sprite? xSprite;

    /// <summary>The item whose button shows <see cref="xSprite"/>.</summary>
    public static int indexOfXSprite;

    public void SelectRing(int buttonIndex) { }
    public void SetBracelet(int buttonIndex) { }
    public void ResetNailShapesAndTextures() { }
}
