using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>Every path and name of "GameplayHand" that its controllers, the back key and the tests look up.</summary>
[ScenePaths(SceneNames.GameplayHand)]
public static class HandScenePaths
{
    public const string Canvas = "Canvas";
    public const string HandSceneManager = "HandSceneManager";
    public const string Background = "Canvas/Background";
    public const string HandCushion = "Canvas/HandCushion";
    public const string HandImage = "Canvas/Hand/HandImage";
    public const string Dress = "Canvas/Dress";
    public const string Nails = "Canvas/Dress/Nails";
    public const string Rings = "Canvas/Dress/Rings";
    public const string RingControls = "Canvas/Dress/RingControls";
    public const string Bracelet = "Canvas/Dress/Bracelet";
    public const string CopyNailsLayer = "Canvas/Dress/CopyNails";
    public const string TapHere = "Canvas/Dress/TapHere";
    public const string Arrows = "Canvas/Dress/TapHere/Arrows";

    public const string TopButtons = "Canvas/Menu/ButtonsHolder/AnimationHolder/TopButtons";
    public const string ButtonBack = TopButtons + "/ButtonBack";
    public const string ButtonStartOver = TopButtons + "/ButtonStartOver";
    public const string ButtonDone = TopButtons + "/ButtonDone";
    public const string BottomButtons = "Canvas/Menu/ButtonsHolder/AnimationHolder/BottomButtons";
    public const string ButtonNailShapes = BottomButtons + "/ButtonNailShapes";
    public const string ButtonRings = BottomButtons + "/ButtonRings";
    public const string ButtonBracelets = BottomButtons + "/ButtonBracelets";
    public const string ButtonTattoos = BottomButtons + "/ButtonTattoos";
    public const string ButtonCopyNails = BottomButtons + "/ButtonCopyNails";
    public const string CopyButtonHighlight = ButtonCopyNails + "/Highlight";

    public const string NailShapesPopUpName = KeloAdManager.NailShapesPopUpName;
    public const string NailShapesPopUp = "Canvas/PopUps/" + NailShapesPopUpName;
    public const string NailShapesContent = NailShapesPopUp + "/AnimationHolder/Body/Content";
    public const string NailShapesExit = NailShapesPopUp + "/AnimationHolder/Body/ButtonExit";
    public const string Dialog = "Canvas/PopUps/PopUpDialog";
    public const string DialogYes = Dialog + "/AnimationHolder/Body/ButtonsHolder/ButtonYes";
    public const string DialogNo = Dialog + "/AnimationHolder/Body/ButtonsHolder/ButtonNo";
    public const string Message = "Canvas/PopUps/PopUpMessage";
    public const string SelectionPopUp = SelectionPopUpPaths.PopUp;
    public const string SelectionItems = SelectionPopUpPaths.ItemsHolder;
    public const string SelectionExit = SelectionPopUpPaths.ExitButton;
    public const string LoadingMenu = "Canvas/LoadingMenu";

    /// <summary>Nail i's button (the shape mask, which clips the nail's texture).</summary>
    public static string NailButton(int i) => $"{Nails}/Nail{i}/Shape";

    /// <summary>Nail i's texture.</summary>
    public static string NailTexture(int i) => $"{Nails}/Nail{i}/Shape/Texture";

    /// <summary>Nail i's decoration holder.</summary>
    public static string NailDecos(int i) => $"{Nails}/Nail{i}/Decos";

    /// <summary>The ring holder of finger f (its child 0 is the ring on the finger).</summary>
    public static string RingHolder(int f) => $"{Rings}/RingHolder{f}";

    /// <summary>The ring control holder of finger f, and its remove control.</summary>
    public static string RingControl(int f) => $"{RingControls}/RingControls{f}";
    public static string RingDelete(int f) => $"{RingControl(f)}/Delete";

    public const string BraceletControls = Bracelet + "/BraceletControls";
    public const string BraceletDelete = BraceletControls + "/Delete";

    public static string CopyNail(int i) => $"{CopyNailsLayer}/CopyNail{i}";
    public static string Arrow(int i) => $"{Arrows}/Arrow{i}";
    public static string NailShapeButton(int k) => $"{NailShapesContent}/Shape{k}";
}

/// <summary>
/// "GameplayHand": the player's whole hand in the chosen skin on its cushion, five nails in the chosen shape with
/// their textures and decoration replicas, the rings and the bracelet with their controls, the copy-nails layer and
/// the tap-here arrows; the top buttons (back to the main scene, start over, done) and the tool row (nail shapes,
/// rings, bracelets, tattoos, copy mode); the nail-shape pop-up, the shape-change dialog and the loading overlay.
/// Every layout number of the hand comes from <see cref="Art.Hands"/>: the hand picture is shown at its pixel size,
/// so the holders sit at the picture offsets the art tool wrote.
/// </summary>
public static class HandSceneBuilder
{
    /// <summary>Centre of the hand picture on the canvas (from the canvas centre): between the top buttons and the tool row.</summary>
    public static readonly Vector2 HandAt = new(30, 40);

    /// <summary>The cushion sits a little below the hand's centre.</summary>
    public static readonly Vector2 CushionAt = new(0, HandAt.Y - 260);

    public static readonly Vector2 HandSize = new(Art.Hands.HandWidth, Art.Hands.HandHeight);

    /// <summary>
    /// The painting scene's decoration holder: the nail rectangle on the enlarged finger, in finger-picture pixels,
    /// centred on the nail. A hand nail's holder has this size, scaled down to the nail on the hand.
    /// </summary>
    public static readonly Vector2 PaintingNailSize = new(Art.Hands.FingerNail.Width, Art.Hands.FingerNail.Height);

    private static readonly Color Clear = new(1, 1, 1, 0);
    private static readonly Color NailHover = new(0.86f, 0.86f, 0.94f, 1f);

    public static void Build()
    {
        SceneBasics.Setup(Palette.Backdrop);
        var menus = new MenuManager();
        var manager = new SceneObject(HandScenePaths.HandSceneManager).AddComponent<HandSceneManager>();
        const int n = GlobalVariables.NailCount;
        manager.nailImageHolders = new RawImage[n];
        manager.nailShapeMaskHolders = new Image[n];
        manager.decosHolders = new SceneObject[n];
        manager.ringsImageHoolders = new Image[n];
        manager.ringsConlterHoolders = new SceneObject[n];

        var replica = new PictureNode("DecoReplica") { Active = false, Size = new(100, 100) };
        replica.AttachTo(manager.Owner);

        var tattoos = TattooContent.TattooControll(HandAt, HandSize, Art.Hands.SkinMask[GlobalVariables.currentSkin]);
        var tattoo = tattoos.Get<TattooControll>();
        var selection = new SelectionPopUpNode(menus);
        var shapes = new NailShapesPopUp(menus, manager);
        // In this scene the dialog only asks whether a shape change may reset the painted nails.
        var dialog = new DialogPopUp(menus);
        dialog.Yes.OnClick.Add(manager.AcceptNailShapeChange);
        dialog.No.OnClick.Add(manager.KeepShownNailShape);
        var message = new MessagePopUp(menus);
        menus.disabledObjects = [selection, shapes, dialog, message];

        PictureNode handImage, cushion, copyHighlight;
        var tapHereAnimator = new Animator { Controller = TapHereController() };
        UiNode arrows, copyLayer;
        ButtonNode bracelet;
        _ = new SceneCanvas
        {
            Components = { menus },
            Children =
            {
                new Backdrop(Art.Backgrounds.Hand),
                (cushion = new PictureNode("HandCushion") { Size = new(1080, 900), At = CushionAt }),
                new UiNode("Hand") { Size = HandSize, At = HandAt, Children = { (handImage = new PictureNode("HandImage") { Fill = true }) } },
                // tattoos lie on the skin, under the nails and the rings
                tattoos,
                new UiNode("Dress") { Size = HandSize, At = HandAt, Children =
                {
                    new UiNode("Nails") { Fill = true, Children = { Enumerable.Range(0, n).Select(i => Nail(i, menus, manager, tattoo)) } },
                    new UiNode("Rings") { Fill = true, Children = { Enumerable.Range(0, n).Select(f => RingHolder(f, manager)) } },
                    new UiNode("RingControls") { Fill = true, Children = { Enumerable.Range(0, n).Select(f => RingControls(f, manager)) } },
                    (bracelet = Bracelet(manager)),
                    (copyLayer = new UiNode("CopyNails") { Fill = true, Children = { Enumerable.Range(0, n).Select(i => CopyNail(i, menus, manager)) } }),
                    new UiNode("TapHere") { Fill = true, Components = { tapHereAnimator }, Children =
                    {
                        (arrows = new UiNode("Arrows") { Fill = true, Active = false, Children = { Enumerable.Range(0, n).Select(Arrow) } }),
                    } },
                } },
                new UiNode("Menu") { Fill = true, Children = { new UiNode("ButtonsHolder") { Fill = true, Children = { new UiNode("AnimationHolder") { Fill = true, Children =
                {
                    new UiNode("TopButtons") { Fill = true, Children =
                    {
                        new IconButton("ButtonBack", Art.Ui.IconBack, TextId.Back) { Anchor = new(0, 1), At = new(110, -110), OnClick =
                        {
                            menus.ButtonClickSound,
                            tattoo.SaveTattooData,
                            { menus.ShowHandSelection, true },
                            { menus.LoadSceneWithTransition, SceneNames.MainScene },
                            menus.ActionForwardBack,
                        } },
                        new IconButton("ButtonStartOver", Art.Ui.IconReset, TextId.StartOver) { Anchor = new(1, 1), At = new(-290, -110), OnClick =
                        {
                            menus.ButtonClickSound,
                            menus.HandSceneResetButon,
                            menus.ActionStartOver,
                        } },
                        new IconButton("ButtonDone", Art.Ui.IconNext, TextId.Done) { Anchor = new(1, 1), At = new(-110, -110), OnClick =
                        {
                            menus.ButtonClickSound,
                            tattoo.SaveTattooData,
                            { menus.LoadSceneWithTransition, SceneNames.FinalScene },
                            menus.ActionForwardBack,
                        } },
                    } },
                    new UiNode("BottomButtons") { Fill = true, Children =
                    {
                        new PictureNode("Toolbar") { Sprite = Art.Ui.Toolbar, Size = new(1080, 300), Anchor = new(0.5f, 0), At = new(0, 150) },
                        ToolButton("ButtonNailShapes", Art.Ui.IconNailShape, TextId.NailShapes, -400, menus.ButtonClickSound, manager.ExitRingSelection, () => menus.ShowPopUpMenu(shapes.Object)),
                        ToolButton("ButtonRings", Art.Ui.IconRings, TextId.Rings, -200, menus.ButtonClickSound, manager.ExitRingSelection, () => menus.ShowSelectionPopUp(Catalogue.Rings)),
                        ToolButton("ButtonBracelets", Art.Ui.IconBracelets, TextId.Bracelets, 0, menus.ButtonClickSound, manager.ExitRingSelection, () => menus.ShowSelectionPopUp(Catalogue.Bracelets)),
                        ToolButton("ButtonTattoos", Art.Ui.IconTattoos, TextId.Tattoos, 200, menus.ButtonClickSound, manager.ExitRingSelection, () => menus.ShowSelectionPopUp(Catalogue.Tattoos)),
                        ToolButton("ButtonCopyNails", Art.Ui.IconCopyNails, TextId.CopyNails, 400, menus.ButtonClickSound, manager.ExitRingSelection, manager.ToggleCopyNailsMode,
                            () => tapHereAnimator.SetBool(CopyingParameter, manager.CopyModeOn)).With(
                            copyHighlight = new PictureNode("Highlight") { Sprite = Art.Ui.GlowRing, Size = new(200, 200) }),
                    } },
                } } } } } },
                new UiNode("PopUps") { Fill = true, Children = { selection, shapes, dialog, message } },
                new AdNoticeNode(menus),
                new LoadingOverlay(menus),
            },
        };
        copyHighlight.Image.Enabled = false;

        manager.nailShapesContentHolder = shapes.Content;
        manager.handSprites = Art.Sprites(Art.Hands.Hand);
        manager.handImageHolder = handImage.Image;
        manager.handCushionSprites = Art.Sprites(Art.Hands.HandCushion);
        manager.handCushion = cushion.Image;
        manager.tapHereAnimator = tapHereAnimator;
        manager.defaultNailSprite = Art.Nails.Default;
        manager.nailShapeSprites = Catalogue.NailShapes;
        manager.selectionButtonsHolder = menus.itemsHolder;
        manager.decoReplicaPrefab = replica.Object;
        manager.braceletImageHolder = bracelet.Image;
        manager.BraceletConlterHoolders = bracelet.Object.GetChild(0);
        manager.xSprite = Art.Ui.XBadge;
        manager.copyNailsLayer = copyLayer.Object;
        manager.copyButtonBg = copyHighlight.Image;
        manager.tapHereArrowsHolder = arrows.Object;
    }

    /// <summary>
    /// Nail i on its fingertip: the shape mask (the nail's button) clipping the nail's texture, and over it the
    /// decoration holder, which has the painting scene's nail size scaled down to this nail.
    /// </summary>
    private static UiNode Nail(int i, MenuManager menus, HandSceneManager manager, TattooControll tattoo)
    {
        var place = Art.Hands.NailHolders[i];
        var texture = new RawImage { RaycastTarget = false };
        var shape = new ButtonNode("Shape")
        {
            Fill = true,
            AlphaHitThreshold = 0.5f,
            HoverTint = NailHover,
            PressedTint = Theme.PressedTint,
            Components = { new Mask { ShowMaskGraphic = false } },
            Children = { new UiNode("Texture") { Fill = true, Components = { texture } } },
            OnClick =
            {
                menus.ButtonClickSound,
                tattoo.SaveTattooData,
                { menus.LoadSceneWithFingerIndex, i },
            },
        };
        // the tint shows on the nail itself: the mask's own picture is not drawn
        shape.Button.TargetGraphic = texture;
        var decos = new UiNode("Decos") { Size = PaintingNailSize, Scale = place.Width / PaintingNailSize.X };
        manager.nailImageHolders[i] = texture;
        manager.nailShapeMaskHolders[i] = shape.Image;
        manager.decosHolders[i] = decos.Object;
        return new UiNode("Nail" + i)
        {
            At = new(place.X, place.Y),
            Size = new(place.Width, place.Height),
            Rotation = place.Rotation,
            Children = { shape, decos },
        };
    }

    /// <summary>
    /// The ring holder of finger f: it offers the chosen ring and takes the tap; its child 0 is the ring worn on the
    /// finger (which passes its taps to the holder).
    /// </summary>
    private static ButtonNode RingHolder(int f, HandSceneManager manager)
    {
        var place = Art.Hands.RingHolders[f];
        var holder = new ButtonNode("RingHolder" + f)
        {
            At = new(place.X, place.Y),
            Size = new(place.Width, place.Height),
            Rotation = place.Rotation,
            AlphaHitThreshold = 0.3f,
            HoverTint = Theme.HoverTint,
            PressedTint = Theme.PressedTint,
            OnClick = { manager.ExitRingSelection, { manager.SetSelectedRing, f } },
            Children = { new PictureNode("Ring" + f) { Fill = true, TakesTaps = true, AlphaHitThreshold = 0.3f } },
        };
        manager.ringsImageHoolders[f] = holder.Image;
        return holder;
    }

    /// <summary>Finger f's control holder: the remove control at the ring's upper right corner. It is named "Delete" so a tap on it leaves the holder open until it has acted.</summary>
    private static UiNode RingControls(int f, HandSceneManager manager)
    {
        var place = Art.Hands.RingHolders[f];
        var corner = Turn(new Vector2(place.Width / 2 + 20, place.Height / 2 + 10), place.Rotation);
        var controls = new UiNode("RingControls" + f)
        {
            At = new Vector2(place.X, place.Y) + corner,
            Size = new(96, 96),
            Active = false,
            Children = { SmallDelete(() => manager.ClearRing(f)) },
        };
        manager.ringsConlterHoolders[f] = controls.Object;
        return controls;
    }

    /// <summary>The bracelet on the wrist (its tap opens its controls); child 0 is its control holder with the remove control.</summary>
    private static ButtonNode Bracelet(HandSceneManager manager)
    {
        var place = Art.Hands.BraceletHolder;
        return new ButtonNode("Bracelet")
        {
            At = new(place.X, place.Y),
            Size = new(place.Width, place.Height),
            HoverTint = Theme.HoverTint,
            PressedTint = Theme.PressedTint,
            OnClick = { manager.ExitRingSelection, manager.ClickBracelet },
            Children =
            {
                new UiNode("BraceletControls") { Size = new(96, 96), At = new(place.Width / 2 + 10, place.Height / 2 - 20), Active = false, Children =
                {
                    SmallDelete(manager.ClearBracelet),
                } },
            },
        };
    }

    private static ButtonNode SmallDelete(Action onClick) => new("Delete")
    {
        Sprite = Art.Ui.SmallDelete,
        Size = new(96, 96),
        HoverTint = Theme.HoverTint,
        PressedTint = Theme.PressedTint,
        OnClick = { onClick },
        Components = { new Tooltip { Name = TextId.Delete } },
    };

    /// <summary>Copy mode's button over nail i: the whole nail takes the tap, the copy icon marks it.</summary>
    private static ButtonNode CopyNail(int i, MenuManager menus, HandSceneManager manager)
    {
        var place = Art.Hands.NailHolders[i];
        return new ButtonNode("CopyNail" + i)
        {
            At = new(place.X, place.Y),
            Size = new(place.Width + 30, place.Height + 30),
            Rotation = place.Rotation,
            Color = Clear,
            OnClick = { menus.ButtonItemSelectSound, { manager.CopyNailButton, i } },
            Children = { new PictureNode("Icon") { Sprite = Art.Ui.SmallCopy, Size = new(84, 84) } },
        };
    }

    /// <summary>The arrow pointing down at nail i's tip, turned with the nail.</summary>
    private static PictureNode Arrow(int i)
    {
        var place = Art.Hands.NailHolders[i];
        var beyondTip = Turn(new Vector2(0, place.Height / 2 + 62), place.Rotation);
        return new PictureNode("Arrow" + i)
        {
            Sprite = Art.Ui.TapArrow,
            Size = new(72, 96),
            At = new Vector2(place.X, place.Y) + beyondTip,
            Rotation = place.Rotation,
            Color = HandSceneManager.ArrowNormal,
        };
    }

    /// <summary>A button of the tool row with its caption under it.</summary>
    private static IconButton ToolButton(string name, Art.Picture icon, TextId caption, float x, params Action[] onClick)
    {
        var button = new IconButton(name, icon, caption) { Anchor = new(0.5f, 0), At = new(x, 170), Children =
        {
            new Label("Caption", caption) { Size = new(190, 60), At = new(0, -105), FontSize = 40 },
        } };
        foreach (var handler in onClick) button.OnClick.Add(handler);
        return button;
    }

    private static T With<T>(this T node, UiNode child) where T : UiNode
    {
        node.Children.Add(child);
        return node;
    }

    /// <summary>The arrows' animator parameter: on while copy mode is, so the arrows keep showing the source nail.</summary>
    public const string CopyingParameter = "Copying";

    /// <summary>How many bobs the hint shows before the arrows go again (outside copy mode).</summary>
    public const float HintBobs = 4;

    /// <summary>
    /// "TapHere" shows the arrows over the nails and bobs them, for <see cref="HintBobs"/> bobs, or for as long as
    /// copy mode is on; "Idle" hides them.
    /// </summary>
    private static AnimationController TapHereController()
    {
        var c = new AnimationController("TapHere").Bool(CopyingParameter);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0f).Track("Arrows", AnimatedProperty.Active, new Keyframe(0, 0f)));
        c.DefaultState = idle;
        var tapHere = c.AddState(HandSceneManager.TapHereState, new AnimationClip(HandSceneManager.TapHereState, 0.8f, loop: true)
            .Track("Arrows", AnimatedProperty.Active, new Keyframe(0, 1f))
            .Track("Arrows", AnimatedProperty.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(0.4f, new Vector3(0, 24, 0)), new Keyframe(0.8f, Vector3.Zero)));
        tapHere.To(idle).AfterExitTime(HintBobs).WhenFalse(CopyingParameter);
        return c;
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

/// <summary>
/// "SelectionPopUpNailShapes": the shape buttons in shape order under "AnimationHolder/Body/Content", each with its
/// lock overlay as child 0, and after them one note that is no shape button; the close cross last.
/// </summary>
public sealed class NailShapesPopUp : PopUpFrame
{
    private const float ShapeWidth = 220, ShapeHeight = 330;

    public NailShapesPopUp(MenuManager menus, HandSceneManager manager) : base(HandScenePaths.NailShapesPopUpName, new(960, 1320), TextId.ChooseNailShape)
    {
        var content = new UiNode("Content") { Size = new(860, 1000), At = new(0, -60), Children =
        {
            Enumerable.Range(0, Art.Nails.Shapes.Length).Select(k => ShapeButton(k, menus, manager)),
            new Label("Note", TextId.NailShapeNote) { Size = new(820, 80), At = new(0, -450), FontSize = 44 },
        } };
        Content = content.Object;
        Body.Add([content, new ExitButton { OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } } }]);
    }

    /// <summary>The holder of the shape buttons: child k is shape k's button, whose child 0 is its lock overlay.</summary>
    public SceneObject Content { get; }

    private ButtonNode ShapeButton(int k, MenuManager menus, HandSceneManager manager)
    {
        int column = k % 3, row = k / 3;
        var lockButton = new LockButton { idx = k, popUpName = KeloAdManager.NailShapesPopUpName };
        return new ButtonNode("Shape" + k)
        {
            Sprite = Art.Nails.ShapeIcons[k],
            KeepAspect = true,
            Size = new(ShapeWidth, ShapeHeight),
            At = new((column - 1) * 280, 200 - row * 400),
            HoverTint = Theme.HoverTint,
            PressedTint = Theme.PressedTint,
            OnClick = { menus.ButtonItemSelectSound, { menus.ClosePopUpMenu, Object }, manager.ShapeTapped, { menus.SetNailShapeIndex, k } },
            Children =
            {
                new ButtonNode("Lock")
                {
                    Sprite = Art.Ui.LockOverlay, Size = new(ShapeWidth, ShapeWidth), Active = false,
                    HoverTint = new Color(1, 1, 1, SelectionPopUpNode.LockHoverAlpha),
                    Components = { lockButton },
                    OnClick = { menus.ButtonClickSound, lockButton.UnlockItem },
                },
                // the shape the nails show now
                new PictureNode("Chosen") { Sprite = Art.Ui.GlowRing, Size = new(ShapeWidth + 60, ShapeHeight + 60), Active = false },
            },
        };
    }
}
