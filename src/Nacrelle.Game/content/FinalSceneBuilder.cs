using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>Every path and name the final scene's controllers, the back key and the tests look up.</summary>
[ScenePaths(SceneNames.FinalScene)]
public static class FinalScenePaths
{
    public const string Canvas = "Canvas";
    public const string Menu = "Canvas/Menu";
    public const string Buttons = "Canvas/Menu/ButtonsHolder/AnimationHolder";
    public const string ButtonHome = Buttons + "/ButtonHome";
    public const string ButtonEdit = Buttons + "/ButtonEdit";
    public const string ButtonRating = Buttons + "/ButtonRating";
    public const string ButtonBackground = Buttons + "/ButtonBackground";
    public const string ButtonSparkles = Buttons + "/ButtonSparkles";
    public const string ButtonCamera = Buttons + "/ButtonCamera";

    public const string FinalSceneManager = Nacrelle.Game.FinalSceneManager.ObjectName;
    public const string PictureManager = DialogSavePictureManager.ObjectName;
    public const string Background = "Canvas/Background";
    public const string Hand = "Canvas/Hand";
    public const string HandImage = "Canvas/Hand/HandImage";
    public const string TattoosHolder = "Canvas/TattoosHolder";
    public const string Dress = "Canvas/Dress";
    public const string Bracelet = "Canvas/Dress/Bracelet";
    public const string Sparkles = "Canvas/Sparkles";

    public const string SavePictureDialog = "Canvas/PopUps/PopUpDialogSavePicture";
    public const string SavePictureBody = SavePictureDialog + "/AnimationHolder/Body";
    public const string SavePicturePreview = SavePictureBody + "/ContentHolder/TextBG/RawImage";
    public const string SavePictureTitle = SavePictureBody + "/HeaderHolder/TextHeader";
    public const string SavePictureNo = SavePictureBody + "/ButtonsHolder/ButtonNo";
    public const string SavePictureYes = SavePictureBody + "/ButtonsHolder/ButtonYes";
    public const string SavePictureShare = SavePictureBody + "/ButtonsHolder/ButtonShare";

    public const string Message = "Canvas/PopUps/PopUpMessage";
    public const string MessageHeader = Message + "/AnimationHolder/Body/HeaderHolder/TextHeader";
    public const string MessageText = Message + "/AnimationHolder/Body/ContentHolder/TextBG/TextMessage";
    public const string MessageOk = Message + "/AnimationHolder/Body/ButtonsHolder/ButtonOk";
    public const string MessageOpenFolder = Message + "/AnimationHolder/Body/ButtonsHolder/ButtonOpenFolder";
    public const string LoadingMenu = "Canvas/LoadingMenu";

    /// <summary>Nail f on its fingertip: the shape mask clipping the nail's texture, and the decoration holder over it.</summary>
    public static string Nail(int f) => Dress + "/Nails/Nail" + f;
    public static string NailShape(int f) => Nail(f) + "/Shape";
    public static string NailTexture(int f) => NailShape(f) + "/Texture";
    public static string DecosHolder(int f) => Nail(f) + "/Decos";
    public static string Ring(int f) => Dress + "/Rings/Ring" + f;
}

/// <summary>
/// The final scene: a background the player can change, the finished hand rebuilt read-only, sparkles, and the
/// menu (home, back to the hand, the rating scene, background, sparkles, camera), the save-picture dialog and the
/// message pop-up. The hand is laid out exactly as in "GameplayHand" (the same picture size, the holders at the
/// art's layout numbers, the tattoo holder of the tattoo content), so the recorded local positions of decorations
/// and tattoos land on the same spot as in the scenes they were made in and the hand looks the same in both.
/// </summary>
public static class FinalSceneBuilder
{
    /// <summary>Where the hand picture's centre sits on the canvas: where the hand scene shows it.</summary>
    public static readonly Vector2 HandAt = HandSceneBuilder.HandAt;

    public static readonly Vector2 HandSize = HandSceneBuilder.HandSize;

    public static void Build()
    {
        SceneBasics.Setup(Palette.Backdrop);
        var menus = new MenuManager();
        var final = new FinalSceneManager();
        var pictures = new DialogSavePictureManager();
        var dialog = new SavePicturePopUp(menus, pictures);
        var message = new MessagePopUp(menus);
        var openFolder = new GameButton("ButtonOpenFolder", TextId.OpenFolder)
        {
            Size = new(360, 150), At = new(DialogSavePictureManager.MessageButtonShift, 0), Active = false, FontSize = 50,
            OnClick = { menus.ButtonClickSound, pictures.OpenSavedFolder },
        };
        openFolder.AttachTo(message.Ok.Object.Parent!);
        menus.disabledObjects = [dialog, message];

        Backdrop background;
        UiNode menu;
        var sparkles = Enumerable.Range(0, Art.Effects.Sparkles.Length).Select(Sparkle).ToArray();
        _ = new SceneCanvas
        {
            Components = { menus },
            Children =
            {
                (background = new Backdrop(Art.Backgrounds.Final[0])),
                Hand(final),
                new UiNode("Sparkles") { Fill = true, Children = { sparkles } },
                (menu = new UiNode("Menu") { Fill = true, Children = { new UiNode("ButtonsHolder") { Fill = true, Children = { new UiNode("AnimationHolder") { Fill = true, Children =
                {
                    new IconButton("ButtonHome", Art.Ui.IconHome, TextId.Home) { Anchor = new(0, 1), At = new(110, -110),
                        OnClick = { menus.ButtonClickSound, menus.ActionHomeButton, { menus.LoadSceneWithTransition, SceneNames.MainScene } } },
                    new IconButton("ButtonEdit", Art.Ui.IconBack, TextId.EditAgain) { Anchor = new(0, 1), At = new(280, -110),
                        OnClick = { menus.ButtonClickSound, menus.ActionForwardBack, { menus.LoadSceneWithTransition, SceneNames.GameplayHand } } },
                    new IconButton("ButtonRating", Art.Ui.IconRating, TextId.Rating) { Anchor = new(1, 1), At = new(-110, -110),
                        OnClick = { menus.ButtonClickSound, { menus.LoadSceneWithTransition, SceneNames.RatingScene } } },
                    new IconButton("ButtonBackground", Art.Ui.IconBackground, TextId.Background) { Anchor = new(0.5f, 0), At = new(-320, 140),
                        OnClick = { menus.ButtonClickSound, final.NextBg, menus.ActionChangeBackground } },
                    new IconButton("ButtonCamera", Art.Ui.IconCamera, TextId.TakePicture) { Anchor = new(0.5f, 0), At = new(0, 160), Size = new(200, 200),
                        OnClick = { pictures.TakeScreenShot } },
                    new IconButton("ButtonSparkles", Art.Ui.IconSparkles, TextId.Sparkles) { Anchor = new(0.5f, 0), At = new(320, 140),
                        OnClick = { menus.ButtonClickSound, final.FireSparkles } },
                } } } } } }),
                new UiNode(FinalSceneManager.ObjectName) { At = HandAt, Components = { final } },
                // renamed "DialogSavePictureManager" by its manager; it stays active while the dialog comes and goes
                new UiNode("PictureManager") { Components = { pictures } },
                new UiNode("PopUps") { Fill = true, Children = { dialog, message } },
                new LoadingOverlay(menus),
            },
        };

        final.bgSprites = Art.Sprites(Art.Backgrounds.Final);
        final.bgImageHolder = background.Image;
        final.sparkles = [.. sparkles.Select(s => s.Object)];
        final.handSprites = Art.Sprites(Art.Hands.Hand);
        final.defaultNailSprite = Art.Nails.Default;
        final.nailShapeSprites = Catalogue.NailShapes;

        pictures.menusToClose = [menu.Object];
        pictures.openFolderButton = openFolder.Object;
        pictures.messageOkButton = message.Ok.Object;
    }

    /// <summary>
    /// The hand as the hand scene shows it, read-only: the hand picture; the tattoo holder over it; the "Dress" of
    /// the picture's size with, per finger, the nail (the shape mask clipping the nail's texture, and the decoration
    /// holder of the painting scene's nail size scaled down onto it) and the ring; the bracelet on the wrist; the
    /// replica templates, hidden. The rating scene shows the same hand, smaller.
    /// </summary>
    internal static IEnumerable<UiNode> Hand(FinalSceneManager final)
    {
        const int n = GlobalVariables.NailCount;
        final.nailShapeMaskHolders = new Image[n];
        final.nailImageHolders = new RawImage[n];
        final.decosHolders = new SceneObject[n];
        final.ringsImageHoolders = new Image[n];

        PictureNode handImage, bracelet;
        UiNode tattoos = TattooContent.TattoosHolder("TattoosHolder", HandAt, HandSize);
        var b = Art.Hands.BraceletHolder;
        var templates = new UiNode("Templates") { Active = false, Children =
        {
            new PictureNode("DecoReplica") { Size = new(60, 60) },
            new PictureNode("TattooReplica") { Size = TattooContent.TattooSize },
        } };
        yield return new UiNode("Hand") { Size = HandSize, At = HandAt, Children = { (handImage = new PictureNode("HandImage") { Fill = true }) } };
        yield return tattoos;
        yield return new UiNode("Dress") { Size = HandSize, At = HandAt, Children =
        {
            new UiNode("Nails") { Fill = true, Children = { Enumerable.Range(0, n).Select(f => Nail(f, final)) } },
            new UiNode("Rings") { Fill = true, Children = { Enumerable.Range(0, n).Select(f => Ring(f, final)) } },
            (bracelet = new PictureNode("Bracelet") { At = new(b.X, b.Y), Size = new(b.Width, b.Height), Rotation = b.Rotation }),
            templates,
        } };

        final.handImageHolder = handImage.Image;
        final.tattoosHolder = tattoos.Object;
        final.braceletImageHolder = bracelet.Image;
        final.decoReplicaPrefab = templates.Children[0].Object;
        final.tattooReplicaPrefab = templates.Children[1].Object;
    }

    /// <summary>
    /// The hand as the final scene shows it, on its own: a root of the canvas's size holding <see cref="Hand"/> and
    /// its manager, for a picture made away from the screen. Its maker shows the design and destroys it.
    /// </summary>
    internal static (SceneObject Root, FinalSceneManager Manager) HandOnItsOwn()
    {
        var final = new FinalSceneManager
        {
            handSprites = Art.Sprites(Art.Hands.Hand),
            defaultNailSprite = Art.Nails.Default,
            nailShapeSprites = Catalogue.NailShapes,
        };
        var root = new UiNode("HandOnItsOwn") { Size = new(UiCanvas.DesignWidth, UiCanvas.DesignHeight), Children = { Hand(final) } };
        root.Object.AddComponent(final);
        return (root.Object, final);
    }

    private static UiNode Nail(int f, FinalSceneManager final)
    {
        var place = Art.Hands.NailHolders[f];
        var texture = new RawImage { RaycastTarget = false };
        var shape = new PictureNode("Shape")
        {
            Fill = true,
            Components = { new Mask { ShowMaskGraphic = false } },
            Children = { new UiNode("Texture") { Fill = true, Components = { texture } } },
        };
        var decos = new UiNode("Decos") { Size = HandSceneBuilder.PaintingNailSize, Scale = place.Width / HandSceneBuilder.PaintingNailSize.X };
        final.nailImageHolders[f] = texture;
        final.nailShapeMaskHolders[f] = shape.Image;
        final.decosHolders[f] = decos.Object;
        return new UiNode("Nail" + f) { At = new(place.X, place.Y), Size = new(place.Width, place.Height), Rotation = place.Rotation, Children = { shape, decos } };
    }

    private static PictureNode Ring(int f, FinalSceneManager final)
    {
        var place = Art.Hands.RingHolders[f];
        var ring = new PictureNode("Ring" + f) { At = new(place.X, place.Y), Size = new(place.Width, place.Height), Rotation = place.Rotation };
        final.ringsImageHoolders[f] = ring.Image;
        return ring;
    }

    /// <summary>A sparkle effect over the hand: a looping shower of one kind of sparkle, hidden until fired.</summary>
    private static UiNode Sparkle(int kind) => new("Sparkle" + kind)
    {
        At = HandAt + new Vector2(0, 150),
        Active = false,
        Components =
        {
            new ParticleSystem
            {
                Picture = Art.Effects.Sparkles[kind].Sprite,
                Radius = 460, EmissionRate = 28, MaxParticles = 120,
                MinLifetime = 0.7f, MaxLifetime = 1.6f, MinSpeed = 10, MaxSpeed = 60,
                StartSize = 56, EndSize = 12, MaxSpin = 90,
            },
        },
    };
}

/// <summary>
/// "PopUpDialogSavePicture": the captured picture under its title, with No (also the back key), Save and Share.
/// No and Save answer through <see cref="DialogBackPressResult"/>, which finds the picture manager by name; No sets
/// the answer to false first, since the answer stays from one dialog to the next.
/// </summary>
public sealed class SavePicturePopUp : PopUpFrame
{
    public SavePicturePopUp(MenuManager menus, DialogSavePictureManager pictures)
        : base("PopUpDialogSavePicture", new(900, 1000), TextId.SavePicture)
    {
        var answer = new DialogBackPressResult();
        BodyNode.Components.Add(answer);
        Body.Add([
            new UiNode("ContentHolder") { Size = new(420, 580), At = new(0, 30), Children =
            {
                new PictureNode("TextBG") { Fill = true, Sprite = Art.Ui.TextBg, Children =
                {
                    new UiNode("RawImage") { Size = new(DialogSavePictureManager.PreviewHeight * 9 / 16, DialogSavePictureManager.PreviewHeight),
                        Components = { new RawImage { RaycastTarget = false } } },
                } },
            } },
            new UiNode("ButtonsHolder") { Size = new(800, 160), At = new(0, -360), Children =
            {
                new GameButton("ButtonNo", TextId.Cancel) { Sprite = Art.Ui.ButtonGrey, CaptionColor = Palette.Ink, Size = new(240, 140), At = new(-270, 0),
                    OnClick = { menus.ButtonClickSound, { answer.SetResult, false }, { answer.SetState, false } } },
                new GameButton("ButtonYes", TextId.Save) { Size = new(240, 140),
                    OnClick = { menus.ButtonClickSound, { answer.SetResult, true }, { answer.SetState, false } } },
                new GameButton("ButtonShare", TextId.Share) { Sprite = Art.Ui.ButtonMint, Size = new(240, 140), At = new(270, 0),
                    OnClick = { menus.ButtonClickSound, pictures.ShareImage } },
            } },
        ]);
    }
}
