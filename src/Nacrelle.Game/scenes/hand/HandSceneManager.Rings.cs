using Nacrelle.Engine;

namespace Nacrelle.Game;

// Rings per finger and the bracelet on the wrist. Per finger f: H[f] = ringsImageHoolders[f], the ring holder (it
// offers the chosen ring and takes the tap); R[f] = the image on its child 0, the ring worn on the finger;
// C[f] = ringsConlterHoolders[f], the finger's control holder. B = braceletImageHolder (its object is active only
// while a bracelet is worn) and BC = its child 0, the bracelet's control holder.
public sealed partial class HandSceneManager
{
    /// <summary>Ring items from this index on are grand rings, worn over the plain band of <see cref="PlainBandRingItem"/>.</summary>
    public const int FirstGrandRingItem = 16;

    /// <summary>The plain band every ring holder shows under a grand ring.</summary>
    public const int PlainBandRingItem = 11;

    /// <summary>The ring holders H[f]; the image on child 0 of each is the ring worn on the finger.</summary>
    public Image[] ringsImageHoolders = [];

    /// <summary>The ring control holders C[f].</summary>
    public SceneObject[] ringsConlterHoolders = [];

    /// <summary>The bracelet on the wrist (its object is active only while a bracelet is worn); child 0 is its control holder.</summary>
    public Image? braceletImageHolder;

    /// <summary>Child k is the button of item k of the selection pop-up.</summary>
    public SceneObject? selectionButtonsHolder;

    /// <summary>Replaces the picture of the worn bracelet's item in the pop-up.</summary>
    public Sprite? xSprite;

    /// <summary>The pop-up item whose button shows <see cref="xSprite"/>; kept across scene loads.</summary>
    public static int indexOfXSprite;

    // A launch starts at item 0 (a test host simulates several launches in one process).

    // The control holder that is open now (some C[f] or BC), or none.
    private SceneObject? cureentConlterHoolders;

    private Image RingImage(int finger) => ringsImageHoolders[finger].Owner.GetChild(0).GetComponent<Image>()!;

    private SceneObject BraceletControls => braceletImageHolder!.Owner.GetChild(0);

    /// <summary>Ring item <paramref name="buttonIndex"/> of the open group becomes the selected ring, offered on every finger that wears none.</summary>
    public void SelectRing(int buttonIndex)
    {
        DesignChanged();
        var content = GlobalVariables.currentSelectionGroup!.content;
        GlobalVariables.selectedRing = content[buttonIndex];
        for (int f = 0; f < ringsImageHoolders.Length; f++)
        {
            var holder = ringsImageHoolders[f];
            var image = RingImage(f);
            if (buttonIndex < FirstGrandRingItem)
            {
                holder.Sprite = GlobalVariables.selectedRing;
                holder.Enabled = !image.Enabled;
            }
            else
            {
                holder.Enabled = true;
                holder.Sprite = content[PlainBandRingItem];
                image.Enabled = true;
                image.Sprite = GlobalVariables.selectedRing;
            }
            ringsConlterHoolders[f].SetActive(false);
            // A finger that shows a ring of its own keeps it, in the saved design as on screen: the finger is saved
            // with the ring the player sees on it, so the next visit and the final scene show that ring too.
            bool keepsItsRing = buttonIndex < FirstGrandRingItem && image.Enabled && image.Sprite != null;
            GlobalVariables.savedRings[f] = keepsItsRing ? image.Sprite : GlobalVariables.selectedRing;
        }
        if (buttonIndex >= FirstGrandRingItem) Log.Info("SelectRing:" + buttonIndex);
    }

    /// <summary>Puts the selected ring on finger <paramref name="fingerIndex"/> and opens its control holder.</summary>
    public void SetSelectedRing(int fingerIndex)
    {
        DesignChanged();
        // With no ring chosen yet (a hand that came back with rings on), the tap only opens the controls: the
        // worn ring must not turn into an empty picture.
        if (GlobalVariables.selectedRing != null)
        {
            GlobalVariables.savedRings[fingerIndex] = GlobalVariables.selectedRing;
            RingImage(fingerIndex).Sprite = GlobalVariables.selectedRing;
        }
        OpenControls(ringsConlterHoolders[fingerIndex]);
    }

    /// <summary>Takes finger <paramref name="fingerIndex"/>'s ring off (or, when it wears another, puts the selected one on) and closes its controls.</summary>
    public void ClearRing(int fingerIndex)
    {
        DesignChanged();
        var image = RingImage(fingerIndex);
        if (GlobalVariables.selectedRing is null || image.Sprite == GlobalVariables.selectedRing)
        {
            GlobalVariables.savedRings[fingerIndex] = null;
            ringsImageHoolders[fingerIndex].Enabled = false;
            image.Enabled = false;
        }
        else
        {
            GlobalVariables.savedRings[fingerIndex] = GlobalVariables.selectedRing;
            image.Sprite = GlobalVariables.selectedRing;
        }
        ringsConlterHoolders[fingerIndex].SetActive(false);
        cureentConlterHoolders = null;
    }

    /// <summary>Wears bracelet item <paramref name="buttonIndex"/>, or takes it off when it is the one worn; the worn item's button shows the removal picture.</summary>
    public void SetBracelet(int buttonIndex)
    {
        DesignChanged();
        var content = GlobalVariables.currentSelectionGroup!.content;
        var picked = content[buttonIndex];
        var bracelet = braceletImageHolder!;
        if (bracelet.Sprite == picked)
        {
            SetItemPicture(indexOfXSprite, content[indexOfXSprite]);
            bracelet.Sprite = null;
            bracelet.Owner.SetActive(false);
            GlobalVariables.currentBracelet = null;
            return;
        }
        bracelet.Sprite = picked;
        GlobalVariables.currentBracelet = picked;
        bracelet.Owner.SetActive(true);
        SetItemPicture(indexOfXSprite, content[indexOfXSprite]);
        SetItemPicture(buttonIndex, xSprite);
        indexOfXSprite = buttonIndex;
    }

    /// <summary>Opens the bracelet's control holder.</summary>
    public void ClickBracelet() => OpenControls(BraceletControls);

    /// <summary>Takes the bracelet off and closes its control holder.</summary>
    public void ClearBracelet()
    {
        DesignChanged();
        braceletImageHolder!.Sprite = null;
        braceletImageHolder.Owner.SetActive(false);
        GlobalVariables.currentBracelet = null;
        BraceletControls.SetActive(false);
        cureentConlterHoolders = null;
    }

    private void OpenControls(SceneObject holder)
    {
        holder.SetActive(true);
        cureentConlterHoolders = holder;
    }

    /// <summary>
    /// The picture of pop-up item <paramref name="item"/>: the image of its button (child 0 of the item). Items are
    /// rebuilt on every opening, so an index the pop-up does not hold now is left alone.
    /// </summary>
    private void SetItemPicture(int item, Sprite? picture)
    {
        var holder = selectionButtonsHolder;
        if (!holder.Exists() || item < 0 || item >= holder!.ChildCount) return;
        var entry = holder.GetChild(item);
        var image = (entry.ChildCount > 0 ? entry.GetChild(0) : entry).GetComponent<Image>();
        if (image != null) image.Sprite = picture;
    }
}
