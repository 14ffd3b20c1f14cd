using System.Collections;
using Nacrelle.Engine;

namespace Nacrelle.Game;

// The catalogue selection pop-up: opening it for a group, a tap on an item, and the nail shape choice.
public sealed partial class MenuManager
{
    internal const string PopItemClickLine = "PopItemClick:";

    /// <summary>The hand scene's controller, found when the scene starts in "GameplayHand" (the bracelet mark needs it).</summary>
    public HandSceneManager? handSceneManager;

    // The second routine of an opening; crtn holds the first.
    private Routine? fillRoutine;

    // An item of the open pop-up was chosen (and closed it); cleared by the next opening.
    private bool itemChosen;

    partial void StartedInScene(string sceneName)
    {
        if (sceneName == SceneNames.GameplayHand)
            handSceneManager = SceneObject.Find(HandScenePaths.HandSceneManager)?.GetComponent<HandSceneManager>();
    }

    /// <summary>
    /// Rebuilds the pop-up's items from <paramref name="content"/> and opens it. Two routines share the work, one
    /// step each at the end of every frame, the build first: the items exist at the end of the first frame; at the
    /// end of the second the pop-up opens while the pictures and lock overlays are set, so it is first drawn with
    /// them in place. Opening again while they run stops the earlier pair, so two openings never build into one
    /// holder at once.
    /// </summary>
    public void ShowSelectionPopUp(ContentDataAsset content)
    {
        if (crtn != null) StopRoutine(crtn);
        if (fillRoutine != null) StopRoutine(fillRoutine);
        itemChosen = false;
        crtn = StartRoutine(BuildSelectionItems(content));
        fillRoutine = StartRoutine(FillSelectionItems(content));
    }

    private IEnumerator BuildSelectionItems(ContentDataAsset content)
    {
        SceneObject.DestroyChildren(itemsHolder);
        yield return Wait.EndOfFrame;

        if (popWinItemPrefab.Exists() && itemsHolder.Exists())
        {
            for (int i = 0; i < content.content.Length; i++)
            {
                var item = SceneObject.Clone(popWinItemPrefab!, itemsHolder);
                item.Name = SelectionPopUpPaths.Item.NamePrefix + i; // "Item3": a script or a test can tap it by path
                item.SetActive(true);
                var button = item.GetChild(0);
                var overlay = button.GetChild(0).GetComponent<LockButton>()!;
                overlay.idx = i;
                overlay.popUpName = KeloAdManager.SelectionPopUpName;
                int index = i;
                button.GetComponent<Button>()!.AddListener(() => PopItemClick(index));
            }
        }
        yield return Wait.EndOfFrame;

        ShowPopUpMenu(selectionPopUp!);
    }

    private IEnumerator FillSelectionItems(ContentDataAsset content)
    {
        GlobalVariables.currentSelectionGroup = content;
        GlobalVariables.LoadCurrentGroupLockedItems();
        yield return Wait.EndOfFrame;

        var title = selectionPopUp!.GetChild(1).GetChild(0).GetChild(0).GetComponent<TitleRibbon>();
        title?.Show(content.title, Catalogue.TitleText(content.Name));
        yield return Wait.EndOfFrame;

        if (itemsHolder.Exists())
        {
            int count = Math.Min(content.content.Length, itemsHolder!.ChildCount);
            for (int i = 0; i < count; i++)
            {
                var button = itemsHolder.GetChild(i).GetChild(0);
                button.GetComponent<Image>()!.Sprite = content.content[i];
                button.GetChild(0).SetActive(i < content.lockedItems.Length && content.lockedItems[i] == 1);
            }
        }
        yield return Wait.EndOfFrame;

        // The worn bracelet's item shows the removal picture: tapping it takes the bracelet off. The picture goes on
        // the item's button, the element that shows the item's picture.
        if (content.Name == Catalogue.BraceletsName && handSceneManager.Exists()
            && handSceneManager!.braceletImageHolder.Exists() && handSceneManager.braceletImageHolder!.Owner.ActiveInHierarchy
            && itemsHolder.Exists() && HandSceneManager.indexOfXSprite >= 0 && HandSceneManager.indexOfXSprite < itemsHolder!.ChildCount)
        {
            itemsHolder.GetChild(HandSceneManager.indexOfXSprite).GetChild(0).GetComponent<Image>()!.Sprite = handSceneManager.xSprite;
        }
        yield return Wait.EndOfFrame;

        ShowPopUpMenu(selectionPopUp);
    }

    /// <summary>
    /// The tap on an unlocked item (a locked item's overlay takes the tap instead). One item per opening: the item
    /// chosen first closes the pop-up, and a quick second tap while it closes must not stamp or place another.
    /// </summary>
    public void PopItemClick(int btnidx)
    {
        if (itemChosen)
        {
            Log.Info($"PopItemClick {btnidx} ignored: an item of this opening was chosen already");
            return;
        }
        if (selectionPopUp.Exists())
        {
            itemChosen = true;
            SoundManager.Instance?.Play_ItemSelect();
            selectionPopUp!.GetComponent<SelectionManager>()?.SelectionButtonClick(btnidx);
            if (GlobalVariables.currentSelectionGroup?.Name is Catalogue.GlitteryNailPolishName or Catalogue.PatternsName
                && SceneObject.Find(FingerPaths.PaintSetUpManager)?.GetComponent<PaintSetUp>()?.paintEngine is { } engine)
                engine.drawEnabled = true;
        }
        Log.Info(PopItemClickLine + btnidx);
    }

    /// <summary>
    /// The nail shape buttons: stores the shape, then reshapes all five nails at once, or first asks when a nail is
    /// painted (the dialog's buttons decide).
    /// </summary>
    public void SetNailShapeIndex(int index)
    {
        GlobalVariables.currentNailShape = index;
        if (GlobalVariables.nailTextures.Any(t => t != null))
        {
            ShowPopUpDialog(TextId.DialogTitle, TextId.NailShapeWarning);
            return;
        }
        if (SceneObject.Find(HandScenePaths.HandSceneManager)?.GetComponent<HandSceneManager>() is { } hand) hand.ResetNailShapesAndTextures();
        else Log.Warning("SetNailShapeIndex: the scene has no HandSceneManager to reshape the nails");
    }
}
