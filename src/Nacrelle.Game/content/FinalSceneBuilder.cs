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
    public const string TattoosHolder = "Canvas/Hand/TattoosHolder";
    public const string Bracelet = "Canvas/Hand/Bracelet";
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

    /// <summary>Nail holder f of the hand (its shape mask, and the nail picture under the mask).</summary>
    public static string NailHolder(int f) => Hand + "/NailHolder" + f;
    public static string NailShape(int f) => NailHolder(f) + "/NailShape";
    public static string Nail(int f) => NailShape(f) + "/Nail";
    public static string DecosHolder(int f) => Hand + "/DecosHolder" + f;
    public static string Ring(int f) => Hand + "/Ring" + f;
}

/// <summary>
/// The final scene: a background the player can change, the finished hand rebuilt read-only, sparkles, and the
/// menu (home, back to the hand, the rating scene, background, sparkles, camera), the save-picture dialog and the
/// message pop-up. The hand's holders are placed from the art's layout numbers exactly as on the hand picture, so
/// the recorded local positions of decorations and tattoos land on the same spot as in the scenes they were made in.
/// </summary>
public static class FinalSceneBuilder
{
    /// <summary>Where the hand picture's centre sits on the canvas (shown at its pixel size).</summary>
    public static readonly Vector2 HandAt = new(0, -40);

    /// <summary>The nail-shape group the final scene shows the shapes from (index k = mask of shape k).</summary>
    public static ContentDataAsset NailShapes => nailShapes ??= new ContentDataAsset("NailShapes", Art.Catalogue.TitleNailShapes, Art.Sprites(Art.Nails.Shapes), new int[Art.Nails.Shapes.Length]);
    private static ContentDataAsset? nailShapes;

    public static void Build()
    {
        Carriers.EnsureBuilt();
        SceneBasics.CameraAndEvents(Palette.Backdrop);
        var canvas = SceneBasics.Canvas();
        var menus = canvas.AddComponent<MenuManager>();
        var final = new FinalSceneManager();
        var pictures = new DialogSavePictureManager();

        var background = new PictureNode("Background") { Fill = true };
        var hand = Hand(final);
        var sparkles = Enumerable.Range(0, Art.Effects.Sparkles.Length).Select(Sparkle).ToArray();
        var menu = new UiNode("Menu") { Fill = true, Children =
        {
            new UiNode("ButtonsHolder") { Fill = true, Children =
            {
                new UiNode("AnimationHolder") { Fill = true, Children =
                {
                    new IconButton("ButtonHome", Art.Ui.IconHome) { Anchor = new(0, 1), At = new(110, -110),
                        OnClick = { menus.ButtonClickSound, { menus.LoadSceneWithTransition, SceneNames.MainScene } } },
                    new IconButton("ButtonEdit", Art.Ui.IconBack) { Anchor = new(0, 1), At = new(280, -110),
                        OnClick = { menus.ButtonClickSound, { menus.LoadSceneWithTransition, SceneNames.GameplayHand } } },
                    new IconButton("ButtonRating", Art.Ui.IconRating) { Anchor = new(1, 1), At = new(-110, -110),
                        OnClick = { menus.ButtonClickSound, { menus.LoadSceneWithTransition, SceneNames.RatingScene } } },
                    new IconButton("ButtonBackground", Art.Ui.IconBackground) { Anchor = new(0.5f, 0), At = new(-320, 140),
                        OnClick = { menus.ButtonClickSound, final.NextBg } },
                    new IconButton("ButtonCamera", Art.Ui.IconCamera) { Anchor = new(0.5f, 0), At = new(0, 160), Size = new(200, 200),
                        OnClick = { pictures.TakeScreenShot } },
                    new IconButton("ButtonSparkles", Art.Ui.IconSparkles) { Anchor = new(0.5f, 0), At = new(320, 140),
                        OnClick = { menus.ButtonClickSound, final.FireSparkles } },
                } },
            } },
        } };

        background.AttachTo(canvas);
        hand.AttachTo(canvas);
        new UiNode("Sparkles") { Fill = true, Children = { sparkles } }.AttachTo(canvas);
        menu.AttachTo(canvas);
        new UiNode(FinalSceneManager.ObjectName) { At = HandAt, Components = { final } }.AttachTo(canvas);
        new UiNode("PictureManager") { Components = { pictures } }.AttachTo(canvas);

        var popUps = new UiNode("PopUps") { Fill = true }.AttachTo(canvas);
        var dialog = SavePictureDialog(popUps, menus, pictures);
        var message = PopUpBuilder.Message(popUps, menus);
        var messageButtons = message.FindChild("AnimationHolder/Body/ButtonsHolder")!;
        var ok = messageButtons.FindChild("ButtonOk")!;
        var openFolder = new GameButton("ButtonOpenFolder", "打开文件夹") { Size = new(360, 150), At = new(DialogSavePictureManager.MessageButtonShift, 0), Active = false, FontSize = 50,
            OnClick = { menus.ButtonClickSound, pictures.OpenSavedFolder } };
        openFolder.AttachTo(messageButtons);
        LoadingOverlay.Build(canvas, menus);

        menus.disabledObjects = [dialog, message];

        final.bgSprites = Art.Sprites(Art.Backgrounds.Final);
        final.bgImageHolder = background.Image;
        final.sparkles = [.. sparkles.Select(s => s.Object)];
        final.handSprites = Art.Sprites(Art.Hands.Hand);
        final.defaultNailSprite = Art.Nails.Default;
        final.nailShapeSprites = NailShapes;

        pictures.menusToClose = [menu.Object];
        pictures.openFolderButton = openFolder.Object;
        pictures.messageOkButton = ok;
    }

    /// <summary>
    /// The hand picture with its holders, all placed in the hand picture's own pixels from its centre: the tattoo
    /// holder over the whole picture, then per finger the nail (the nail picture under the shape mask), the
    /// decoration holder (the painting scene's nail area, scaled down onto the small nail), the ring; the bracelet.
    /// </summary>
    private static PictureNode Hand(FinalSceneManager final)
    {
        var handImage = new PictureNode("Hand") { Size = new(Art.Hands.HandWidth, Art.Hands.HandHeight), At = HandAt };
        var tattoos = new UiNode("TattoosHolder") { Size = new(Art.Hands.HandWidth, Art.Hands.HandHeight) };
        var masks = new Image[GlobalVariables.NailCount];
        var nails = new RawImage[GlobalVariables.NailCount];
        var decos = new SceneObject[GlobalVariables.NailCount];
        var rings = new Image[GlobalVariables.NailCount];
        handImage.Children.Add(tattoos);
        for (int f = 0; f < GlobalVariables.NailCount; f++)
        {
            var place = Art.Hands.NailHolders[f];
            var nail = new RawImage { RaycastTarget = false };
            var shape = new PictureNode("NailShape") { Fill = true, Components = { new Mask { ShowMaskGraphic = false } }, Children =
            {
                new UiNode("Nail") { Fill = true, Components = { nail } },
            } };
            handImage.Children.Add(new UiNode("NailHolder" + f) { At = new(place.X, place.Y), Size = new(place.Width, place.Height), Rotation = place.Rotation, Children = { shape } });
            masks[f] = shape.Image;
            nails[f] = nail;
        }
        for (int f = 0; f < GlobalVariables.NailCount; f++)
        {
            var place = Art.Hands.NailHolders[f];
            var holder = new UiNode("DecosHolder" + f)
            {
                At = new(place.X, place.Y),
                Size = new(Art.Hands.FingerNail.Width, Art.Hands.FingerNail.Height),
                Rotation = place.Rotation,
                Scale = place.Width / Art.Hands.FingerNail.Width,
            };
            handImage.Children.Add(holder);
            decos[f] = holder.Object;
        }
        for (int f = 0; f < GlobalVariables.NailCount; f++)
        {
            var place = Art.Hands.RingHolders[f];
            var ring = new PictureNode("Ring" + f) { At = new(place.X, place.Y), Size = new(place.Width, place.Height), Rotation = place.Rotation };
            handImage.Children.Add(ring);
            rings[f] = ring.Image;
        }
        var b = Art.Hands.BraceletHolder;
        var bracelet = new PictureNode("Bracelet") { At = new(b.X, b.Y), Size = new(b.Width, b.Height), Rotation = b.Rotation };
        handImage.Children.Add(bracelet);

        // replica templates: a picture of their own, hidden until cloned
        var templates = new UiNode("Templates") { Active = false, Children =
        {
            new PictureNode("DecoReplica") { Size = new(60, 60) },
            new PictureNode("TattooReplica") { Size = new(130, 130) },
        } };
        handImage.Children.Add(templates);

        final.handImageHolder = handImage.Image;
        final.tattoosHolder = tattoos.Object;
        final.nailShapeMaskHolders = masks;
        final.nailImageHolders = nails;
        final.decosHolders = decos;
        final.ringsImageHoolders = rings;
        final.braceletImageHolder = bracelet.Image;
        final.decoReplicaPrefab = templates.Children[0].Object;
        final.tattooReplicaPrefab = templates.Children[1].Object;
        return handImage;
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

    /// <summary>
    /// "PopUpDialogSavePicture": the captured picture under its title, with No (also the back key), Save and Share.
    /// Its buttons answer through <see cref="DialogBackPressResult"/>, which finds the picture manager by name.
    /// </summary>
    private static SceneObject SavePictureDialog(SceneObject popUps, MenuManager menus, DialogSavePictureManager pictures)
    {
        var dialog = PopUpBuilder.Frame("PopUpDialogSavePicture", popUps, 900, 1100, DialogSavePictureManager.SaveTitle, out var body);
        var answer = new DialogBackPressResult();
        body.AddComponent(answer);
        new UiNode("ContentHolder") { Size = new(760, 640), At = new(0, 20), Children =
        {
            new PictureNode("TextBG") { Fill = true, Sprite = Art.Ui.TextBg, Children =
            {
                new UiNode("RawImage") { Size = new(281, 500), Components = { new RawImage { RaycastTarget = false } } },
            } },
        } }.AttachTo(body);
        new UiNode("ButtonsHolder") { Size = new(800, 160), At = new(0, -410), Children =
        {
            new GameButton("ButtonNo", "取消") { Sprite = Art.Ui.ButtonGrey, CaptionColor = Palette.Ink, Size = new(240, 140), At = new(-270, 0),
                OnClick = { menus.ButtonClickSound, { answer.SetResult, false }, { answer.SetState, false } } },
            new GameButton("ButtonYes", "保存") { Size = new(240, 140), At = new(0, 0),
                OnClick = { menus.ButtonClickSound, { answer.SetResult, true }, { answer.SetState, false } } },
            new GameButton("ButtonShare", "分享") { Sprite = Art.Ui.ButtonMint, Size = new(240, 140), At = new(270, 0),
                OnClick = { menus.ButtonClickSound, pictures.ShareImage } },
        } }.AttachTo(body);
        return dialog;
    }
}
