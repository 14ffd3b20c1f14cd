using System.Collections;
using System.Numerics;
using Nacrelle.Engine;
using Pigmentor;

namespace Nacrelle.Game;

/// <summary>
/// The hand scene's controller, on the scene object "HandSceneManager" (the menu manager, the selection pop-up,
/// the tattoos and the ad manager find it by that name). Each load rebuilds the hand from the shared game state:
/// the skin's hand and cushion, the one nail shape on all five nails, each nail's texture or the default nail, the
/// decoration replicas, the worn rings and the bracelet. It also shows and stores the nail-shape locks, plays the
/// tap-here hint after 5 s without a touch, and closes an open ring or bracelet control holder when the player taps
/// any other control. Rings and the bracelet are in HandSceneManager.Rings.cs, the copy-nails mode in
/// HandSceneManager.CopyMode.cs. Every per-nail array here is indexed by the same finger index 0..4.
/// </summary>
public sealed partial class HandSceneManager : Behaviour
{
    /// <summary>Seconds without a press (or a mouse move) before the tap-here hint plays.</summary>
    public const float HintSeconds = 5f;

    /// <summary>The hint's count-down step.</summary>
    public const float HintStepSeconds = 0.5f;

    /// <summary>The hint's animation state on <see cref="tapHereAnimator"/>.</summary>
    public const string TapHereState = "TapHere";

    /// <summary>Name of a control inside an open control holder that must leave the holder open when tapped.</summary>
    public const string KeepHolderOpenName = "Delete";

    // Authored with the scene.

    /// <summary>Holder of the nail-shape buttons: child k is shape k's button, whose child 0 is its lock icon. The last child is no shape button.</summary>
    public SceneObject? nailShapesContentHolder;

    /// <summary>Hand picture per skin.</summary>
    public Sprite[] handSprites = [];
    public Image? handImageHolder;

    /// <summary>Cushion picture per skin.</summary>
    public Sprite[] handCushionSprites = [];
    public Image? handCushion;

    /// <summary>Plays <see cref="TapHereState"/> (the hint, and at once on entering copy mode).</summary>
    public Animator? tapHereAnimator;

    /// <summary>The unpainted nail (a readable picture of the canvas size).</summary>
    public Sprite? defaultNailSprite;

    /// <summary>Nail i shows its texture here.</summary>
    public RawImage[] nailImageHolders = [];

    /// <summary>The nail-shape group: content[k] is the mask of shape k, lockedItems[k] its lock flag.</summary>
    public ContentDataAsset? nailShapeSprites;

    /// <summary>The shape masks over the nails; all show the current shape.</summary>
    public Image[] nailShapeMaskHolders = [];

    /// <summary>A decoration replica: its own image shows the decoration's picture.</summary>
    public SceneObject? decoReplicaPrefab;

    /// <summary>
    /// Parent of nail i's replicas, laid out so that positions, turns and sizes taken under the painting scene's
    /// decoration holder land on the small nail i unchanged.
    /// </summary>
    public SceneObject[] decosHolders = [];

    /// <summary>Scene references nothing here reads.</summary>
    public SceneObject? BraceletConlterHoolders;
    public Animator? ringsAnimator;

    // Found or set by code.

    private Texture? defaultNailTex;
    private SceneObject? clone;
    private NailDecorationData? currentDeco;
    private float timer = HintSeconds;
    private readonly List<UiRaycastResult> list = new();

    // The shape the nails show now: a declined shape change puts it back.
    private int shownNailShape;
    private Vector2 lastPointer;

    /// <summary>The default nail texture made from <see cref="defaultNailSprite"/> when the scene started.</summary>
    public Texture? DefaultNailTexture => defaultNailTex;

    protected override void OnStart()
    {
        defaultNailTex = PaintUtils.ConvertSpriteToTexture2D(defaultNailSprite!);
        int skin = GlobalVariables.currentSkin;
        handImageHolder!.Sprite = handSprites[skin];
        handCushion!.Sprite = handCushionSprites[skin];
        SetNailShape();
        SetNailTextures();
        InstantiateAllDecos();
        SetSavedRings();
        if (GlobalVariables.currentBracelet != null)
        {
            braceletImageHolder!.Sprite = GlobalVariables.currentBracelet;
            braceletImageHolder.Owner.SetActive(true);
        }
        else braceletImageHolder!.Owner.SetActive(false);
        StartRoutine(nameof(Timer));
        LockNailShapes();
        copyNailsLayer!.SetActive(false);
        // back on the hand (from a nail, or the design opened): the design is kept as it is now
        DesignKeeper.Instance?.SaveNow();
        lastPointer = Input.MousePosition.AsVector2();
    }

    protected override void Tick()
    {
        var pointer = Input.MousePosition.AsVector2();
        bool pressed = Input.GetMouseButtonDown(0);
        // On the desktop a mouse that moves is a player who is there: only a still mouse earns the hint.
        if (pressed || pointer != lastPointer) timer = HintSeconds;
        lastPointer = pointer;
        if (!pressed || !EventSystem.IsPointerOverUi(pointer)) return;
        var tapped = ClickUI();
        if (tapped is null || tapped.Name != KeepHolderOpenName) CloseConlterHoolders();
    }

    /// <summary>The interface object under the pointer that handles the tap (or the element hit, when nothing above it handles events); none when nothing is hit.</summary>
    private SceneObject? ClickUI()
    {
        EventSystem.RaycastAll(Input.MousePosition.AsVector2(), list);
        var hit = FindFirstRaycast(list).SceneObject;
        if (hit is null) return null;
        return EventSystem.GetEventHandler(hit) ?? hit;
    }

    private static UiRaycastResult FindFirstRaycast(List<UiRaycastResult> candidates)
    {
        foreach (var c in candidates)
            if (c.SceneObject.Exists()) return c;
        return default;
    }

    /// <summary>Puts the current nail shape on every mask holder.</summary>
    public void SetNailShape()
    {
        shownNailShape = GlobalVariables.currentNailShape;
        var mask = nailShapeSprites!.content[shownNailShape];
        foreach (var holder in nailShapeMaskHolders) holder.Sprite = mask;
        MarkShownShape();
    }

    /// <summary>
    /// The shape pop-up marks the shape the nails show: child 1 of a shape button, where it has one, is shown on
    /// that shape's button only (child 0 is the lock icon; the holder's last child is no shape button).
    /// </summary>
    private void MarkShownShape()
    {
        if (!nailShapesContentHolder.Exists()) return;
        for (int k = 0; k < nailShapesContentHolder!.ChildCount - 1; k++)
        {
            var button = nailShapesContentHolder.GetChild(k);
            if (button.ChildCount > 1) button.GetChild(1).SetActive(k == shownNailShape);
        }
    }

    // The shape-change dialog takes one answer per question. It stays under the pointer for the second it takes to
    // close, and a second tap there (a Yes after a No) must not undo the first: it would wipe the painted nails the
    // player chose to keep.
    private bool shapeQuestionAnswered;

    /// <summary>A shape was tapped in the shape pop-up: the dialog that may follow asks afresh.</summary>
    public void ShapeTapped() => shapeQuestionAnswered = false;

    /// <summary>
    /// The answer No to the shape-change dialog: the shape index goes back to the shape the nails show, so the
    /// painted nails and the stored shape agree.
    /// </summary>
    public void KeepShownNailShape()
    {
        if (TakeShapeAnswer()) GlobalVariables.currentNailShape = shownNailShape;
    }

    /// <summary>The answer Yes to the shape-change dialog: every nail is reset to the new shape.</summary>
    public void AcceptNailShapeChange()
    {
        DesignChanged();
        if (TakeShapeAnswer()) ResetNailShapesAndTextures();
    }

    private bool TakeShapeAnswer()
    {
        if (shapeQuestionAnswered)
        {
            Log.Info("Nail-shape dialog: a second answer while it closes is ignored");
            return false;
        }
        shapeQuestionAnswered = true;
        return true;
    }

    /// <summary>Clears every nail: replicas destroyed, decoration lists emptied (the lists stay), textures dropped; then the current shape and the default nail.</summary>
    public void ResetNailShapesAndTextures()
    {
        DesignChanged();
        for (int i = 0; i < decosHolders.Length; i++)
        {
            SceneObject.DestroyChildren(decosHolders[i]);
            GlobalVariables.nailDecoDataPerFinger[i]?.Clear();
        }
        for (int i = 0; i < GlobalVariables.nailTextures.Length; i++)
            if (GlobalVariables.nailTextures[i] != null) GlobalVariables.nailTextures[i] = null;
        SetNailShape();
        SetNailTextures();
    }

    private void SetNailTextures()
    {
        for (int i = 0; i < nailImageHolders.Length; i++)
            nailImageHolders[i].Texture = GlobalVariables.nailTextures[i] ?? defaultNailTex;
    }

    /// <summary>The hint: counts down in 0.5-s steps while nobody touches the screen, then plays "TapHere" once.</summary>
    private IEnumerator Timer()
    {
        while (timer > 0)
        {
            yield return Wait.Seconds(HintStepSeconds);
            timer -= HintStepSeconds;
        }
        tapHereAnimator!.Play(TapHereState);
    }

    /// <summary>Loads the stored nail-shape locks (if any) into the group and shows a lock icon on every locked shape button.</summary>
    private void LockNailShapes()
    {
        // A short or damaged stored string keeps the authored flag for each shape it gives no digit for, so the
        // group always keeps one flag per shape.
        GlobalVariables.LoadGroupLockedItems(nailShapeSprites!);
        var flags = nailShapeSprites!.lockedItems;
        for (int k = 0; k < nailShapesContentHolder!.ChildCount - 1; k++)
            nailShapesContentHolder.GetChild(k).GetChild(0).SetActive(k < flags.Length && flags[k] == 1);
    }

    /// <summary>Stores the nail-shape locks (one digit per shape) and saves the store at once.</summary>
    /// <summary>The player changed the design on the hand: it is kept on disk once the changes pause.</summary>
    private static void DesignChanged() => DesignKeeper.Instance?.SaveSoon();

    public void SaveLockedNailShapes() => GlobalVariables.SaveGroupLockItems(nailShapeSprites!);

    private void InstantiateAllDecos()
    {
        for (int f = 0; f < GlobalVariables.NailCount; f++)
        {
            var decos = GlobalVariables.nailDecoDataPerFinger[f];
            if (decos is null) continue;
            for (int d = 0; d < decos.Count; d++) InstantiateDeco(f, d);
        }
    }

    /// <summary>A replica of decoration <paramref name="decoIndex"/> of nail <paramref name="fingerIndex"/>, its values copied unchanged under the nail's holder.</summary>
    private void InstantiateDeco(int fingerIndex, int decoIndex)
    {
        currentDeco = GlobalVariables.nailDecoDataPerFinger[fingerIndex]![decoIndex];
        // the template is authored hidden; the replica is shown
        clone = currentDeco.Placement.Place(decoReplicaPrefab!, decosHolders[fingerIndex], Transform.Position, PictureOn.OwnImage);
    }

    /// <summary>Shows the worn rings: a finger with a ring shows it on its ring image and its holder, a finger without shows neither.</summary>
    public void SetSavedRings()
    {
        for (int f = 0; f < GlobalVariables.savedRings.Length; f++)
        {
            var ring = GlobalVariables.savedRings[f];
            var holder = ringsImageHoolders[f];
            var image = RingImage(f);
            if (ring != null)
            {
                image.Sprite = ring;
                image.Enabled = true;
                holder.Sprite = ring;
            }
            else
            {
                image.Enabled = false;
                holder.Enabled = false;
            }
        }
    }

    /// <summary>Hides the open ring or bracelet control holder (the reference stays).</summary>
    public void CloseConlterHoolders()
    {
        if (cureentConlterHoolders.Exists()) cureentConlterHoolders!.SetActive(false);
    }
}
