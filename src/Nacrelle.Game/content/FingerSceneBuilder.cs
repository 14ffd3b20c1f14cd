using System.Numerics;
using Nacrelle.Engine;
using Pigmentor;

namespace Nacrelle.Game;

/// <summary>
/// "GameplayFinger": the open nail enlarged on its finger and cushion, painted on the canvas "PaintEngine"
/// (a quad shown through the nail-shape mask, hit by the camera ray on its own physics layer), with the
/// decorations above it, the tools down both sides (left: back to the hand, undo, redo, reset; right: polish
/// and the catalogue groups, which open in the selection pop-up) and the nail polish pop-up of 16 colours.
/// </summary>
public static class FingerSceneBuilder
{
    /// <summary>The physics layer of the canvas, the only one its rays look at.</summary>
    public const int PaintLayer = 8;

    /// <summary>Where the finger picture's centre lies from the canvas centre: its tip (the nail) above the middle.</summary>
    public static readonly Vector2 FingerAt = new(0, -260);

    /// <summary>Size of a new decoration.</summary>
    public static readonly Vector2 DecoSize = new(100, 100);

    private const float ToolSize = 150, ToolColumnX = 420;
    private static readonly Color Rim = new(0.80f, 0.52f, 0.62f, 1f);

    public static void Build()
    {
        SceneBasics.Setup(Palette.Backdrop);

        // The managers come first: the desk controls then run before the canvas in every frame.
        var managers = new SceneObject(FingerPaths.FingerSceneManager);
        var controls = managers.AddComponent<FingerControls>();
        // After the desk controls and before the canvas: a press that picks a colour never paints.
        var picker = managers.AddComponent<ColourPicker>();
        var marks = managers.AddComponent<ToolMarks>();
        var manager = managers.AddComponent<FingerSceneManager>();
        var paintSetUp = new SceneObject(FingerPaths.PaintSetUpManager).AddComponent<PaintSetUp>();

        var menus = new MenuManager();
        int shape = GlobalVariables.currentNailShape;
        var nailShapes = Catalogue.NailShapes;
        var nail = Art.Hands.FingerNail;
        var material = new Material("NailCanvas", Material.MainTextureProperty, Material.MaskTextureProperty);
        material.SetTexture(Material.MainTextureProperty, Art.Nails.Blank.Texture);
        material.SetTexture(Material.MaskTextureProperty, nailShapes.content[shape].Texture);
        var quad = CanvasQuad(nail.Width, nail.Height);

        Pigmentor.Pigmentor engine = null!;
        PaintUndoManager undo = null!;
        PictureNode finger, cushion, rim, cursor;
        UiNode decos, editing, drawPoint;
        var canvas = new SceneCanvas
        {
            Components = { menus },
            Children =
            {
                new Backdrop(Art.Backgrounds.Finger),
                new UiNode("Finger") { At = FingerAt, Size = new(Art.Hands.FingerWidth, Art.Hands.FingerHeight), Children =
                {
                    (cushion = new PictureNode("HandCushion") { Size = new(960, 760), At = new(0, -Art.Hands.FingerHeight / 4f - 40), KeepAspect = true }),
                    (finger = new PictureNode("FingerImage") { Fill = true, KeepAspect = true }),
                    new UiNode("Nail") { At = new(nail.X, nail.Y), Size = new(nail.Width, nail.Height), Children =
                    {
                        // The shape a little larger behind the canvas: the nail's rim.
                        (rim = new PictureNode("NailShapeMask") { Fill = true, Scale = 1.035f, Color = Rim }),
                        new UiNode(FingerPaths.PaintEngine) { Fill = true, Layer = PaintLayer, Components =
                        {
                            new MeshFilter { Mesh = quad },
                            new MeshCollider { SharedMesh = quad },
                            new MeshRenderer { Material = material },
                            (engine = new Pigmentor.Pigmentor { paintLayerMask = Physics.LayerMask(PaintLayer), filterMode = FilterMode.Bilinear }),
                            // undo and redo of decoration steps select through this scene's manager
                            (undo = new PaintUndoManager { SelectDeco = FingerSceneManager.SelectDeco }),
                        } },
                        new UiNode("StickerPoint") { Size = Vector2.Zero, Children = { (drawPoint = new UiNode("DrawPoint") { Size = Vector2.Zero }) } },
                        (decos = new UiNode("DecosHolder") { Fill = true }),
                        (editing = new UiNode("TempParent") { Fill = true }),
                        (cursor = new PictureNode("BrushCursor") { Size = new(60, 60), Sprite = BrushRing }),
                    } },
                } },
                new Label("Title", new Phrase(TextId.NailNumber, GlobalVariables.currentFingerIndex + 1)) { Anchor = new(0.5f, 1), At = new(0, -110), Size = new(600, 140), FontSize = 72 },
            },
        };
        cursor.Image.Enabled = false;

        var template = DecoTemplate();
        var selection = new SelectionPopUpNode(menus);
        var polish = new NailPolishPopUp(menus, paintSetUp);
        var chooser = new ColourChooserPopUp(menus, polish.Choice);
        polish.Choice.chooser = chooser.Chooser;
        menus.disabledObjects = [selection.Object, polish.Object, chooser.Object];

        ButtonNode undoButton, redoButton, polishButton, glitterButton, patternsButton, pickerButton;
        var sizeButtons = new ButtonNode[3];
        canvas.Children.Add([
            template,
            new UiNode("Menu") { Fill = true, Children =
            {
                new UiNode("ButtonsHolder") { Fill = true, Children =
                {
                    new UiNode("AnimationHolder") { Fill = true, Children =
                    {
                        new UiNode("MenuLeft") { Fill = true, Children =
                        {
                            Tool("GameplayHand", Art.Ui.IconBack, TextId.BackToHand, 0, -1, menus, () =>
                            {
                                manager.SaveNailData();
                                menus.LoadSceneWithTransition(SceneNames.GameplayHand);
                            }),
                            (pickerButton = Tool("ButtonPicker", Art.Ui.IconPicker, TextId.ColourPicker, 1, -1, menus, picker.Toggle)),
                            (undoButton = Tool("ButtonUndo", Art.Ui.IconUndo, TextId.Undo, 2, -1, menus, undo.UndoLastStep)),
                            (redoButton = Tool("ButtonRedo", Art.Ui.IconRedo, TextId.Redo, 3, -1, menus, undo.RedoLastStep)),
                            Tool("ButtonReset", Art.Ui.IconReset, TextId.Reset, 4, -1, menus, manager.ResetButton),
                            (sizeButtons[0] = Tool(FingerPaths.BrushSmallName, Art.Ui.IconBrushSmall, TextId.BrushSmall, 5.2f, -1, menus, () => paintSetUp.SetBrushSize(BrushSize.Small))),
                            (sizeButtons[1] = Tool(FingerPaths.BrushMediumName, Art.Ui.IconBrushMedium, TextId.BrushMedium, 6.2f, -1, menus, () => paintSetUp.SetBrushSize(BrushSize.Medium))),
                            (sizeButtons[2] = Tool(FingerPaths.BrushLargeName, Art.Ui.IconBrushLarge, TextId.BrushLarge, 7.2f, -1, menus, () => paintSetUp.SetBrushSize(BrushSize.Large))),
                        } },
                        new UiNode("MenuRight") { Fill = true, Children =
                        {
                            (polishButton = Tool("ButtonPolish", Art.Ui.IconPolish, TextId.Polish, 0, 1, menus, () => menus.ShowPopUpMenu(polish.Object))),
                            (glitterButton = Tool("ButtonGlitter", Art.Ui.IconGlitter, TextId.Glitter, 1, 1, menus, () => menus.ShowSelectionPopUp(Catalogue.GlitteryNailPolish))),
                            (patternsButton = Tool("ButtonPatterns", Art.Ui.IconPatterns, TextId.Patterns, 2, 1, menus, () => menus.ShowSelectionPopUp(Catalogue.Patterns))),
                            Tool("ButtonStickers", Art.Ui.IconStickers, TextId.Stickers, 3, 1, menus, () => menus.ShowSelectionPopUp(Catalogue.Stickers)),
                            Tool("ButtonRhinestones", Art.Ui.IconRhinestones, TextId.Rhinestones, 4, 1, menus, () => menus.ShowSelectionPopUp(Catalogue.Rhinestones)),
                            Tool("ButtonDecals", Art.Ui.IconDecals, TextId.Decals, 5, 1, menus, () => menus.ShowSelectionPopUp(Catalogue.Decals)),
                        } },
                    } },
                } },
            } },
            new UiNode("PopUps") { Fill = true, Children = { selection, polish, chooser } },
            new AdNoticeNode(menus),
            new LoadingOverlay(menus),
        ]);

        manager.nailPolishContentHolder = polish.Content;
        manager.paintSetUpManager = paintSetUp;
        manager.paintUndoManager = undo;
        manager.nailShapeMask = rim.Image;
        manager.decosHolder = decos;
        manager.tempParent = editing;
        manager.nailShapeSprites = nailShapes;
        manager.fingerSprites = Art.Sprites(Art.Hands.Finger);
        manager.fingerImageHolder = finger.Image;
        manager.decoPrefab = template;
        manager.handCushionSprites = Art.Sprites(Art.Hands.FingerCushion);
        manager.handCushion = cushion.Image;

        paintSetUp.paintEngine = engine;
        paintSetUp.mainTexture = Art.Nails.Blank;
        paintSetUp.colorsHolder = polish.Content;
        paintSetUp.drawPoint = drawPoint.Object.Transform;

        controls.paintEngine = engine;
        controls.undoManager = undo;
        controls.fingerSceneManager = manager;
        controls.undoButton = undoButton.Button;
        controls.redoButton = redoButton.Button;
        controls.brushCursor = cursor.Image;
        controls.menus = menus;

        picker.paintEngine = engine;
        picker.paintSetUp = paintSetUp;
        picker.chooser = chooser.Chooser;

        marks.paintSetUp = paintSetUp;
        marks.paintEngine = engine;
        marks.picker = picker;
        marks.polishChoice = polish.Choice;
        marks.chooser = chooser.Chooser;
        marks.polishOn = OnMark(polishButton);
        marks.polishDot = DotMark(polishButton, FingerPaths.ColourMark, new(48, -48));
        marks.gradientDot = DotMark(polishButton, FingerPaths.GradientMark, new(-48, -48));
        marks.glitterOn = OnMark(glitterButton);
        marks.glitterPicture = PictureMark(glitterButton);
        marks.patternsOn = OnMark(patternsButton);
        marks.patternsPicture = PictureMark(patternsButton);
        marks.pickerOn = OnMark(pickerButton);
        marks.sizeOn = sizeButtons.Select(b => (Image?)OnMark(b)).ToArray();
        marks.customDot = DotMark(polish.CustomSlot, FingerPaths.ColourMark, new(48, -48));
        marks.gradientPickOn = OnMark(polish.GradientButton);
        marks.gradientStartDot = DotMark(polish.GradientButton, FingerPaths.ColourMark, new(48, -48));
    }

    /// <summary>The glowing ring around a tool button while its tool is on; off until then.</summary>
    private static Image OnMark(UiNode button) => Mark(button, new PictureNode(FingerPaths.OnMark) { Sprite = Art.Ui.GlowRing, Size = new(196, 196) });

    /// <summary>A dot on a tool button's corner in the colour its tool paints.</summary>
    private static Image DotMark(UiNode button, string name, Vector2 at) => Mark(button, new PictureNode(name) { Sprite = Art.Ui.ColourDot, Size = new(60, 60), At = at });

    /// <summary>The picture a glitter or pattern brush is filled with, small on its button's corner.</summary>
    private static Image PictureMark(UiNode button) => Mark(button, new PictureNode(FingerPaths.PictureMark) { Size = new(64, 64), At = new(48, -48), KeepAspect = true });

    private static Image Mark(UiNode button, PictureNode mark)
    {
        button.Children.Add(mark);
        mark.Image.Enabled = false;
        return mark.Image;
    }

    /// <summary>A tool button of a side column: <paramref name="side"/> −1 left, 1 right; row 0 at the top.</summary>
    private static IconButton Tool(string name, Art.Picture icon, TextId tip, float row, int side, MenuManager menus, Action? action)
    {
        var button = new IconButton(name, icon, tip) { Size = new(ToolSize, ToolSize), At = new(side * ToolColumnX, 780 - row * 190), OnClick = { menus.ButtonClickSound } };
        if (action is not null) button.Button.AddAuthored(action);
        return button;
    }

    /// <summary>
    /// The decoration template: child 0 the selection frame (handle at the lower right: press starts an edit,
    /// drags resize and turn; delete at the upper right; done at the upper left deselects), child 1 the picture
    /// (a press selects, drags move). Every binding targets the template's own <see cref="Deco"/>, so each
    /// clone drives its own.
    /// </summary>
    private static UiNode DecoTemplate()
    {
        var deco = new Deco();
        return new UiNode("Deco") { Active = false, Size = DecoSize, Components = { deco }, Children =
        {
            new PictureNode(DecoPaths.Selection) { Sprite = Art.Ui.DecoSelection, Size = DecoSize + new Vector2(2 * Deco.FrameMargin), Active = false, Children =
            {
                new PictureNode("Handle") { Sprite = Art.Ui.SmallHandle, Size = new(72, 72), TakesTaps = true, Components =
                {
                    new DecoCorner { Corner = new(1, -1) },
                    Pointer.Bind(p => { p.OnPress(deco.StartEditing); p.OnDrag(deco.Edit); }),
                } },
                new ButtonNode("Delete") { Sprite = Art.Ui.SmallDelete, Size = new(72, 72), OnClick = { deco.AddDeleteStep, deco.DelelteDeco }, Components =
                {
                    new DecoCorner { Corner = new(1, 1) },
                    new Tooltip { Name = TextId.Delete },
                } },
                new ButtonNode("Done") { Sprite = Art.Ui.SmallOk, Size = new(72, 72), OnClick = { deco.DeselectDeco }, Components =
                {
                    new DecoCorner { Corner = new(-1, 1) },
                    new Tooltip { Name = TextId.Done },
                } },
            } },
            new PictureNode(DecoPaths.Picture) { Size = DecoSize, KeepAspect = true, TakesTaps = true, Components =
            {
                Pointer.Bind(p => { p.OnPress(deco.SelectDeco); p.OnDrag(deco.Reposition); }),
            } },
        } };
    }

    /// <summary>A quad of the nail's size centred on its object, texture coordinates 0..1 from the lower left.</summary>
    private static Mesh CanvasQuad(float width, float height)
    {
        float x = width / 2, y = height / 2;
        return new Mesh
        {
            Vertices = [new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0)],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    private static Sprite? brushRing;

    /// <summary>A thin white circle with a dark edge, the outline of the brush under the pointer.</summary>
    private static Sprite BrushRing => brushRing ??= MakeRing(128);

    private static Sprite MakeRing(int size)
    {
        var t = new Texture(size, size);
        float c = (size - 1) / 2f, r = size / 2f - 3;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Abs(MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - r);
                byte a = (byte)(255 * Math.Clamp(2.5f - d, 0f, 1f));
                byte v = d < 1f ? (byte)255 : (byte)90;
                t.SetPixel32(x, y, new Color32(v, v, v, a));
            }
        t.Apply(false);
        return Sprite.FromTexture(t, "brush-ring");
    }
}

/// <summary>
/// "NailPolishSelectionPopUp": the frame with its title picture and close cross, and "Body/Content" holding the 16
/// polish buttons (child 0 the swatch in the polish colour, child 1 the bottle's highlights, child 2 the lock) and
/// one last child that is no polish button. A polish button paints with its colour and closes the pop-up.
/// </summary>
public sealed class NailPolishPopUp : PopUpFrame
{
    private const float Cell = 200;

    public NailPolishPopUp(MenuManager menus, PaintSetUp paintSetUp) : base(FingerPaths.NailPolishPopUpName, new(920, 1400))
    {
        var choice = Choice = Object.AddComponent<PolishChoice>();
        choice.paintSetUp = paintSetUp;
        choice.menus = menus;
        UiNode content;
        TitleNode title;
        Body.Add([
            (title = new TitleNode("Title") { Size = new(600, 150), Anchor = new(0.5f, 1), At = new(0, -90) }),
            (content = new UiNode("Content") { Size = new(4 * Cell, 4 * Cell), At = new(0, -20), Children =
            {
                Enumerable.Range(0, Art.Polish.Colors.Length).Select(i => PolishButton(i, menus, choice)),
                new UiNode("End") { Size = Vector2.Zero },
            } }),
            // Below the palette: any colour (the chooser), and the gradient of the next two colours chosen.
            (CustomSlot = new IconButton(FingerPaths.CustomColourName, Art.Ui.IconCustomColour, TextId.CustomColour)
            {
                Size = new(150, 150), At = new(-110, -555), OnClick = { menus.ButtonClickSound, choice.OpenChooser },
            }),
            (GradientButton = new IconButton(FingerPaths.GradientName, Art.Ui.IconGradient, TextId.Gradient)
            {
                Size = new(150, 150), At = new(110, -555), OnClick = { menus.ButtonClickSound, choice.ToggleGradient },
            }),
            new ExitButton { OnClick = { menus.ButtonClickSound, choice.Cancel, { menus.ClosePopUpMenu, Object } } },
        ]);
        title.Ribbon.Show(Art.Catalogue.TitleNailPolish, TextId.Polish);
        Content = content;
    }

    /// <summary>The polish buttons' parent.</summary>
    public SceneObject Content { get; }

    /// <summary>What a colour chosen here does (polish, custom colour or gradient).</summary>
    public PolishChoice Choice { get; }

    /// <summary>The slot that opens the colour chooser.</summary>
    public IconButton CustomSlot { get; }

    /// <summary>The button that makes the next two colours a gradient.</summary>
    public IconButton GradientButton { get; }

    private GameButton PolishButton(int i, MenuManager menus, PolishChoice choice)
    {
        int column = i % 4, row = i / 4;
        // A locked colour's overlay takes the tap and asks for the video that unlocks it.
        var lockButton = new LockButton { popUpName = KeloAdManager.NailPolishPopUpName, idx = i };
        return new GameButton("Polish" + i)
        {
            Sprite = Art.Ui.ItemSlot, Size = new(180, 180), At = new((column - 1.5f) * Cell, (1.5f - row) * Cell),
            OnClick = { { choice.Polish, i }, menus.ButtonItemSelectSound },
            Children =
            {
                new PictureNode("Swatch") { Fill = true, Sprite = Art.Polish.Swatch, Color = Art.Polish.Colors[i], KeepAspect = true },
                new PictureNode("Bottle") { Fill = true, Sprite = Art.Polish.BottleOverlay, KeepAspect = true },
                new ButtonNode("Lock") { Fill = true, Sprite = Art.Ui.LockOverlay, KeepAspect = true, Active = false, Components = { lockButton },
                    OnClick = { menus.ButtonClickSound, lockButton.UnlockItem } },
            },
        };
    }
}
