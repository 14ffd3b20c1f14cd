using System.Numerics;
using Nacrelle.Engine;
using Pigmentor;

namespace Nacrelle.Game;

/// <summary>
/// Connects the painting scene to the paint engine, on "PaintSetUpManager": prepares the canvas for the
/// open nail (its saved texture or the blank nail, the shape mask, the lock area of the nail's inside)
/// and turns the player's choices into brushes: a polish colour or any colour (the round brush),
/// glittery polish and patterns (the round brush filled with the picture), each at the brush size chosen,
/// a gradient of two colours (a drag fills the nail), and stickers (one stamp at a fixed point, one undo step).
/// </summary>
public sealed partial class PaintSetUp : Behaviour
{
    /// <summary>The medium polish, glitter and pattern brush, the one a visit starts with: a circle of radius 30.</summary>
    public const int BrushSizeX = 30, BrushSizeY = 33;

    /// <summary>The radius of the round nail brush at each size the player can choose (canvas pixels).</summary>
    public static readonly IReadOnlyList<int> BrushRadii = [16, BrushSizeX, 48];

    /// <summary>The brush size of the polish, glitter and pattern strokes from now on; a stroke keeps its own in its undo step.</summary>
    public BrushSize brushSize = BrushSize.Medium;

    /// <summary>What the player paints with now, for the marks on the tool buttons.</summary>
    public PaintTool tool = PaintTool.Polish;

    /// <summary>The glitter or pattern picture the brush is filled with, while <see cref="tool"/> is one of those.</summary>
    public Sprite? toolPicture;

    /// <summary>Counts the brushes chosen, so a tool waiting for a tap (the colour picker) can tell the player moved on.</summary>
    public int choices;

    /// <summary>The canvas pixel whose connected inside of the mask becomes the lock area.</summary>
    public const int LockSeedX = 50, LockSeedY = 50;

    /// <summary>
    /// How far the lock area reaches past the mask's even inside: over its soft edge (one pixel of partial
    /// alpha) and one pixel beyond, which the filtered canvas blends into that edge. Without it the nail
    /// showed a thin line of unpainted nail along its outline.
    /// </summary>
    public const int LockEdgeReach = 2;

    /// <summary>Height of the sticker point above its parent, by nail shape mod 3.</summary>
    public static readonly IReadOnlyList<float> DrawPointHeights = [50f, 125f, -10f];

    /// <summary>The canvas.</summary>
    public Pigmentor.Pigmentor? paintEngine;
    /// <summary>The blank nail: a finger never painted, and the reset, start from it.</summary>
    public Sprite? mainTexture;
    // Kept with the component's authored data; nothing reads them.
    public Sprite? maskSprite;
    public Sprite? patternSprite;
    public Texture? bitmapBrush;
    /// <summary>Parent of the polish buttons; child 0 of button i shows polish colour i.</summary>
    public SceneObject? colorsHolder;
    /// <summary>The point under which stickers are stamped.</summary>
    public Transform? drawPoint;
    /// <summary>The texture last made from a picture here.</summary>
    public Texture? tempTex;
    public DrawMode prevMode;
    public BrushProperties prevProperties;

    private Pigmentor.Pigmentor Engine => paintEngine!;

    /// <summary>Makes the canvas ready for the open nail under <paramref name="nailShape"/>.</summary>
    public void InitializePaint(Sprite nailShape)
    {
        drawPoint!.LocalPosition = new Vector3(0, DrawPointHeights[GlobalVariables.currentNailShape % 3], 0);

        // The engine copies the pixels, so the saved texture stays as it was until the nail is saved again.
        var saved = GlobalVariables.nailTextures[GlobalVariables.currentFingerIndex];
        if (saved is not null) Engine.SetDrawingTexture(saved);
        else Engine.SetDrawingTexture(tempTex = PaintUtils.ConvertSpriteToTexture2D(mainTexture!));

        SetNailBrush(null);

        Engine.SetDrawingMask(tempTex = PaintUtils.ConvertSpriteToTexture2D(nailShape));
        Engine.useLockArea = true;
        Engine.useMaskLayerOnly = true;
        Engine.CreateAreaLockMask(LockSeedX, LockSeedY);
        Engine.GrowLockArea(LockEdgeReach);
        Engine.drawEnabled = true;
    }

    /// <summary>Back to the blank nail; mask, lock area and brush stay.</summary>
    public void ResetTexture()
    {
        Engine.SetDrawingTexture(tempTex = PaintUtils.ConvertSpriteToTexture2D(mainTexture!));
        Engine.drawEnabled = true;
    }

    /// <summary>Paints with polish colour <paramref name="buttonIndex"/>: the colour of that button's swatch.</summary>
    public void SetUpPaintColor(int buttonIndex)
    {
        SetNailBrush(null);
        Engine.paintColor = PolishColor(buttonIndex);
        tool = PaintTool.Polish;
    }

    /// <summary>The colour of polish button <paramref name="buttonIndex"/>'s swatch, as the brush takes it.</summary>
    public Color32 PolishColor(int buttonIndex)
        => Pigmentor.Pigmentor.FromSetter(colorsHolder!.GetChild(buttonIndex).GetChild(0).GetComponent<Image>()!.Color);

    /// <summary>Paints with any colour, from the colour chooser or the picker: a polish stroke like the others.</summary>
    public void SetCustomColor(Color32 color)
    {
        SetNailBrush(null);
        Engine.paintColor = color;
        tool = PaintTool.Polish;
    }

    /// <summary>A drag over the nail fills it with a blend from <paramref name="from"/> to <paramref name="to"/>, through the lock area.</summary>
    public void SetGradient(Color32 from, Color32 to)
    {
        choices++;
        // A byte colour through the setter's floats comes back as the same bytes.
        Engine.SetGradientBrush((Color)from, (Color)to, usesLockMasks: true);
        tool = PaintTool.Gradient;
    }

    /// <summary>Paints with glitter <paramref name="buttonIndex"/> of the open group; the polish colour is kept.</summary>
    public void SetGlitteryNailPolish(int buttonIndex) => SetPictureBrush(buttonIndex, PaintTool.Glitter);

    /// <summary>Paints with pattern <paramref name="buttonIndex"/> of the open group; the polish colour is kept.</summary>
    public void SetPattern(int buttonIndex) => SetPictureBrush(buttonIndex, PaintTool.Pattern);

    private void SetPictureBrush(int buttonIndex, PaintTool kind)
    {
        if (GroupPicture(buttonIndex) is not { } picture) return;
        SetNailBrush(tempTex = PaintUtils.ConvertSpriteToTexture2D(picture));
        tool = kind;
        toolPicture = picture;
    }

    /// <summary>
    /// Stamps sticker <paramref name="buttonIndex"/> of the open group once under the sticker point, as one
    /// undo step, and goes back to the drawing mode and brush kind of before. The lock area stays off until
    /// the next polish, glitter or pattern choice.
    /// </summary>
    public void DrawSticker(int buttonIndex)
    {
        if (GroupPicture(buttonIndex) is not { } picture) return;
        var e = Engine;
        prevMode = e.drawMode;
        prevProperties = e.brushMode;
        tempTex = PaintUtils.ConvertSpriteToTexture2D(picture);
        e.SetBitmapBrush(tempTex, BrushProperties.Simple, false, true, (Color)e.paintColor, false, true, null);
        e.drawMode = DrawMode.CustomBrush;
        e.ImmediateDraw(drawPoint);
        if (e.undoEnabled)
        {
            var step = new UStep { type = UStep.Stamp };
            step.SetStepPropertiesFromEngine(e);
            step.prevBrushMode = prevProperties;
            step.prevDrawMode = prevMode;
            step.immediateDrawPoint = drawPoint;
            // The stamp ignores the lock area, but keeps the one of the moment as a stroke does: undoing it
            // then leaves the lock area as it was, whether the undo replays or puts the stamp's rows back.
            step.lockArea = e.CaptureLockArea();
            e.undoController?.AddStep(step);
        }
        e.drawMode = prevMode;
        e.brushMode = prevProperties;
    }

    public void SetDrawEnabled(bool b) => Engine.drawEnabled = b;

    /// <summary>A new texture of the size, every pixel <paramref name="c"/>, point filtered.</summary>
    public Texture GenerateColoredTex(int width, int height, Color c)
    {
        var t = new Texture(width, height, TextureFormat.RGBA32, false);
        t.Fill(c);
        t.Apply(false);
        t.FilterMode = FilterMode.Point;
        return t;
    }

    /// <summary>Paints the polish, glitter and pattern strokes from now on at <paramref name="size"/>; the brush stays what it is.</summary>
    public void SetBrushSize(BrushSize size)
    {
        brushSize = size;
        var e = Engine;
        // Only the round nail brush changes size: a sticker's brush or a gradient has none.
        if (e.drawMode is DrawMode.Default or DrawMode.Pattern && !e.isLinePaint) (e.brushSize, e.customBrushWidth, e.customBrushHeight) = Sizes(size);
    }

    /// <summary>The round brush's radius and its two stored sizes at <paramref name="size"/>; the medium is the Parts' brush.</summary>
    private static (int radius, int width, int height) Sizes(BrushSize size)
    {
        int r = BrushRadii[(int)size];
        return size == BrushSize.Medium ? (BrushSizeX, BrushSizeY, BrushSizeX) : (r, r * BrushSizeY / BrushSizeX, r);
    }

    /// <summary>The round nail brush: red (so the polish colour, until one is chosen), or filled with <paramref name="pattern"/>, at the chosen size.</summary>
    private void SetNailBrush(Texture? pattern)
    {
        choices++;
        var (r, width, _) = Sizes(brushSize);
        Engine.SetVectorBrush(VectorBrush.Circle, r, width, Color.Red, pattern,
            isAditiveBrush: false, brushCanDrawOnBlack: true, usesLockMasks: true, useBrushAlpha: false);
    }

    private static Sprite? GroupPicture(int index)
    {
        var group = GlobalVariables.currentSelectionGroup;
        if (group is not null && index >= 0 && index < group.content.Length) return group.content[index];
        Log.Warning($"No item {index} in the open catalogue group ({group?.Name ?? "none"}): the brush stays as it is");
        return null;
    }
}

/// <summary>The three sizes of the round nail brush.</summary>
public enum BrushSize { Small, Medium, Large }

/// <summary>What the round brush or the drag paints with.</summary>
public enum PaintTool { Polish, Glitter, Pattern, Gradient }
