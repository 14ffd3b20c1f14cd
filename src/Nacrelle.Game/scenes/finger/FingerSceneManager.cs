using System.Numerics;
using Nacrelle.Engine;
using Pigmentor;

namespace Nacrelle.Game;

/// <summary>
/// Runs the painting scene ("GameplayFinger") on the object "FingerSceneManager": at the start it rebuilds
/// the nail's saved decorations, shows the finger and cushion of the current skin and the nail shape,
/// empties the undo history, has the paint set-up prepare the canvas 0.05 s later and marks the locked
/// polish colours. While the scene runs it spawns rhinestones and decals, records decoration changes as
/// undo steps and resets the nail; <see cref="SaveNailData"/> hands the nail back to the game state.
/// </summary>
public sealed partial class FingerSceneManager : Behaviour
{
    /// <summary>Delay between the scene start and the canvas set-up.</summary>
    public const float InitializePaintDelay = 0.05f;

    /// <summary>Index of the lock icon among a polish button's children.</summary>
    public const int PolishLockChild = 2;

    public const string StickersCountLine = "stickers count ";

    /// <summary>Parent of the polish buttons; child 2 of each is its lock icon, the last child is no polish button.</summary>
    public SceneObject? nailPolishContentHolder;
    public PaintSetUp? paintSetUpManager;
    /// <summary>The undo manager; the canvas sits on the same object.</summary>
    public PaintUndoManager? paintUndoManager;
    /// <summary>Shows the nail-shape picture.</summary>
    public Image? nailShapeMask;
    /// <summary>Parent of the decorations that are not selected.</summary>
    public SceneObject? decosHolder;
    /// <summary>Parent of the selected decoration while it is edited.</summary>
    public SceneObject? tempParent;
    /// <summary>The nail-shape pictures, by nail shape.</summary>
    public ContentDataAsset? nailShapeSprites;
    /// <summary>Finger pictures, by skin.</summary>
    public Sprite[]? fingerSprites;
    public Image? fingerImageHolder;
    /// <summary>The decoration template: a <see cref="Deco"/>; child 0 shown only while selected, child 1 the picture.</summary>
    public SceneObject? decoPrefab;
    /// <summary>Cushion pictures, by skin.</summary>
    public Sprite[]? handCushionSprites;
    public Image? handCushion;
    /// <summary>The decoration step last created.</summary>
    public UStep? stickerUndoStep;
    /// <summary>The decoration last spawned.</summary>
    public SceneObject? clone;
    /// <summary>What <see cref="SaveNailData"/> collected; the same list goes to the game state.</summary>
    public List<NailDecorationData> nailDecoData = new();
    /// <summary>The record <see cref="InstantiateSavedDecos"/> is rebuilding.</summary>
    public NailDecorationData? currentDeco;

    protected override void OnStart()
    {
        InstantiateSavedDecos();
        int skin = GlobalVariables.currentSkin;
        fingerImageHolder!.Sprite = fingerSprites![skin];
        handCushion!.Sprite = handCushionSprites![skin];
        nailShapeMask!.Sprite = CurrentNailShape;
        paintUndoManager!.ClearSteps();
        Schedule(nameof(InitializePaint), InitializePaintDelay);
        LockNailPolish();
    }

    private Sprite CurrentNailShape => nailShapeSprites!.content[GlobalVariables.currentNailShape];

    public void InitializePaint()
    {
        paintSetUpManager!.InitializePaint(CurrentNailShape);
        canvasReady = true;
    }

    // Until the canvas is set up it holds nothing of this nail: saving then keeps the nail the game state has.
    private bool canvasReady;

    /// <summary>Shows the lock icon of every polish button whose flag is 1 (the holder's last child is left alone).</summary>
    public void LockNailPolish()
    {
        var holder = nailPolishContentHolder!;
        for (int i = 0; i <= holder.ChildCount - 2; i++)
            holder.GetChild(i).GetChild(PolishLockChild).SetActive(GlobalVariables.nailpolish[i] == 1);
    }

    /// <summary>Rebuilds the nail's saved decorations at their places, sizes and rotations.</summary>
    public void InstantiateSavedDecos()
    {
        var saved = GlobalVariables.nailDecoDataPerFinger[GlobalVariables.currentFingerIndex];
        if (saved is null) return;
        foreach (var record in saved)
        {
            currentDeco = record;
            record.Placement.Place(decoPrefab!, decosHolder!, Transform.Position, PictureOn.SecondChild);
        }
    }

    /// <summary>Spawns decoration <paramref name="buttonIndex"/> of the open catalogue group in the middle of the nail, selected.</summary>
    public void InstantiateDeco(int buttonIndex)
    {
        var group = GlobalVariables.currentSelectionGroup;
        if (group is null || buttonIndex < 0 || buttonIndex >= group.content.Length)
        {
            Log.Warning($"No decoration {buttonIndex} in the open catalogue group ({group?.Name ?? "none"}): nothing is placed");
            return;
        }
        clone = PlacedPicture.PlaceNew(decoPrefab!, decosHolder!, Transform.Position, group.content[buttonIndex], PictureOn.SecondChild);
        clone.GetComponent<Deco>()!.InitializeDeco();
        stickerUndoStep = new UStep { type = UStep.DecorationAdded, sticker = clone };
        paintUndoManager!.AddStep(stickerUndoStep);
    }

    /// <summary>Records the selected decoration's placement as it is now, before the change that follows.</summary>
    public void AddTransformUndoStep()
    {
        var deco = Deco.currentDeco;
        if (deco is null) return;
        var o = deco.Owner;
        var p = o.Transform.LocalPosition;
        stickerUndoStep = new UStep
        {
            type = UStep.DecorationTransformed,
            sticker = o,
            stickerLocalPos = new Vector2(p.X, p.Y),
            stickerSizeDelta = o.Rect().Size,
            stickerRotation = o.Transform.Rotation,
        };
        paintUndoManager!.AddStep(stickerUndoStep);
    }

    /// <summary>Records the deletion of the selected decoration.</summary>
    public void AddDeleteStep()
    {
        var deco = Deco.currentDeco;
        if (deco is null) return;
        stickerUndoStep = new UStep { type = UStep.DecorationDeleted, sticker = deco.Owner };
        paintUndoManager!.AddStep(stickerUndoStep);
    }

    /// <summary>
    /// What undo and redo of decoration steps call: none (after they hid a decoration) deletes the selected
    /// decoration when it is the one they hid; a decoration is shown and selected in place of the selected one;
    /// with nothing selected nothing happens.
    /// </summary>
    public static void SelectDeco(SceneObject? deco)
    {
        var selected = Deco.currentDeco;
        if (deco is null)
        {
            // Another decoration the player selected since stays: hiding it would lose it, with no step to bring it back.
            if (selected is not null && !selected.Owner.ActiveSelf) selected.DelelteDeco();
            return;
        }
        if (selected is null) return;
        deco.SetActive(true);
        selected.DeselectDeco();
        deco.GetComponent<Deco>()?.SelectDeco();
    }

    /// <summary>Back to the blank nail: the unselected decorations go, the history is emptied.</summary>
    public void ResetButton()
    {
        SceneObject.DestroyChildren(decosHolder);
        paintUndoManager!.ClearSteps();
        paintSetUpManager!.ResetTexture();
    }

    /// <summary>Stores the nail (a still copy of the canvas) and its visible decorations in the game state.</summary>
    public void SaveNailData()
    {
        int finger = GlobalVariables.currentFingerIndex;
        var engine = paintUndoManager!.Owner.GetComponent<Pigmentor.Pigmentor>()!;
        // A copy the canvas no longer writes to: the hand keeps this look whatever the canvas does later.
        if (canvasReady) GlobalVariables.nailTextures[finger] = StillCopy(engine);
        nailDecoData.Clear();
        Deco.currentDeco?.DeselectDeco();
        foreach (var child in decosHolder!.Children)
            if (child.ActiveSelf) nailDecoData.Add(new NailDecorationData(child));
        GlobalVariables.nailDecoDataPerFinger[finger] = nailDecoData;
        Log.Info(StickersCountLine + nailDecoData.Count);
    }

    private static Texture StillCopy(Pigmentor.Pigmentor engine)
    {
        // the canvas texture lags its buffer by up to a frame's strokes
        engine.Upload();
        return engine.tex!.Copy();
    }
}
