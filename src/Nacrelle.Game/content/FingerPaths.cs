namespace Nacrelle.Game;

/// <summary>Every path and name that the painting scene's controllers, the back key and the tests look up.</summary>
[ScenePaths(SceneNames.GameplayFinger)]
public static class FingerPaths
{
    public const string Canvas = "Canvas";
    public const string FingerSceneManager = "FingerSceneManager";
    public const string PaintSetUpManager = "PaintSetUpManager";
    public const string PaintEngine = "PaintEngine";

    public const string Finger = "Canvas/Finger";
    public const string Nail = Finger + "/Nail";
    public const string DecosHolder = Nail + "/DecosHolder";
    public const string TempParent = Nail + "/TempParent";
    public const string DrawPoint = Nail + "/StickerPoint/DrawPoint";
    public const string BrushCursor = Nail + "/BrushCursor";

    public const string Buttons = "Canvas/Menu/ButtonsHolder/AnimationHolder";
    public const string MenuLeft = Buttons + "/MenuLeft";
    /// <summary>Back to the hand (saves first); the back key presses it.</summary>
    public const string GameplayHand = MenuLeft + "/GameplayHand";
    public const string ButtonUndo = MenuLeft + "/ButtonUndo";
    public const string ButtonRedo = MenuLeft + "/ButtonRedo";
    public const string ButtonReset = MenuLeft + "/ButtonReset";
    public const string ButtonPicker = MenuLeft + "/ButtonPicker";
    public const string BrushSmallName = "ButtonBrushSmall", BrushMediumName = "ButtonBrushMedium", BrushLargeName = "ButtonBrushLarge";
    public const string ButtonBrushSmall = MenuLeft + "/" + BrushSmallName;
    public const string ButtonBrushMedium = MenuLeft + "/" + BrushMediumName;
    public const string ButtonBrushLarge = MenuLeft + "/" + BrushLargeName;
    public const string MenuRight = Buttons + "/MenuRight";
    public const string ButtonPolish = MenuRight + "/ButtonPolish";
    public const string ButtonGlitter = MenuRight + "/ButtonGlitter";
    public const string ButtonPatterns = MenuRight + "/ButtonPatterns";
    public const string ButtonStickers = MenuRight + "/ButtonStickers";
    public const string ButtonRhinestones = MenuRight + "/ButtonRhinestones";
    public const string ButtonDecals = MenuRight + "/ButtonDecals";

    public const string SelectionPopUp = SelectionPopUpPaths.PopUp;

    public const string NailPolishPopUpName = "NailPolishSelectionPopUp";
    public const string NailPolishPopUp = "Canvas/PopUps/" + NailPolishPopUpName;
    /// <summary>Child i is polish button i (child 0 its swatch, child 2 its lock); the last child is no polish button.</summary>
    public const string NailPolishContent = NailPolishPopUp + "/AnimationHolder/Body/Content";
    public const string NailPolishExit = NailPolishPopUp + "/AnimationHolder/Body/ButtonExit";
    public const string CustomColourName = "CustomColour";
    /// <summary>The polish pop-up's slot that opens the colour chooser.</summary>
    public const string NailPolishCustom = NailPolishPopUp + "/AnimationHolder/Body/" + CustomColourName;
    public const string GradientName = "Gradient";
    /// <summary>The polish pop-up's button after which the next two colours make a gradient.</summary>
    public const string NailPolishGradient = NailPolishPopUp + "/AnimationHolder/Body/" + GradientName;

    public const string ColourChooserName = "ColourChooserPopUp";
    public const string ColourChooser = "Canvas/PopUps/" + ColourChooserName;
    public const string ColourChooserBody = ColourChooser + "/AnimationHolder/Body";
    public const string ColourChooserSquare = ColourChooserBody + "/" + ColourChooserPaths.Square;
    public const string ColourChooserHue = ColourChooserBody + "/" + ColourChooserPaths.HueStrip;
    public const string ColourChooserOk = ColourChooserBody + "/" + ColourChooserPaths.ButtonOk;

    /// <summary>The marks on a tool button (children of it): its ring while on, its colour dot, its picture.</summary>
    public const string OnMark = "On", ColourMark = "ColourMark", GradientMark = "GradientMark", PictureMark = "PictureMark";

    public const string LoadingMenu = "Canvas/LoadingMenu";

    /// <summary>Polish button i under <see cref="NailPolishContent"/>.</summary>
    public static string PolishButton(int i) => NailPolishContent + "/Polish" + i;
}

/// <summary>Paths inside one decoration (the template and each clone), relative to it.</summary>
public static class DecoPaths
{
    public const string Selection = "Selection";
    public const string Picture = "Picture";
    public const string Handle = Selection + "/Handle";
    public const string Delete = Selection + "/Delete";
    public const string Done = Selection + "/Done";
}
