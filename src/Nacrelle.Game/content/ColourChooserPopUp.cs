using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// "ColourChooserPopUp": the square of saturation and value for the hue chosen on the strip beside it (each
/// with its marker), the preview of the colour with its button that paints with it, and the row of the last
/// colours used (a tap paints with one at once). Its <see cref="ColourChooser"/> sits on the pop-up.
/// </summary>
public sealed class ColourChooserPopUp : PopUpFrame
{
    public ColourChooserPopUp(MenuManager menus, PolishChoice polishChoice) : base(FingerPaths.ColourChooserName, new(920, 1400), TextId.ChooseColour)
    {
        var chooser = Chooser = Object.AddComponent<ColourChooser>();
        chooser.menus = menus;
        chooser.polishChoice = polishChoice;
        PictureNode square, strip, preview, squareMarker, hueMarker;
        UiNode recent;
        Body.Add([
            (square = new PictureNode(ColourChooserPaths.Square) { Size = new(560, 560), At = new(-70, 130), TakesTaps = true, Components =
            {
                Pointer.Bind(p => { p.OnPress(chooser.PickSquare); p.OnDrag(chooser.PickSquare); }),
            } }),
            (strip = new PictureNode(ColourChooserPaths.HueStrip) { Size = new(90, 560), At = new(310, 130), Sprite = HueStrip, TakesTaps = true, Components =
            {
                Pointer.Bind(p => { p.OnPress(chooser.PickHue); p.OnDrag(chooser.PickHue); }),
            } }),
            (squareMarker = new PictureNode("SquareMarker") { Size = new(80, 80), Sprite = Art.Ui.GlowRing }),
            (hueMarker = new PictureNode("HueMarker") { Size = new(130, 44), Sprite = Art.Ui.ColourDot }),
            (preview = new PictureNode("Preview") { Size = new(200, 200), At = new(-230, -300), Sprite = Art.Ui.ColourDot }),
            new GameButton(ColourChooserPaths.ButtonOk, TextId.Ok)
            {
                Size = new(320, 130), At = new(150, -300), OnClick = { menus.ButtonItemSelectSound, chooser.Confirm },
            },
            (recent = new UiNode("Recent") { Size = new(840, 100), At = new(0, -490), Children =
            {
                Enumerable.Range(0, RecentColours.Count).Select(i => new ButtonNode(ColourChooserPaths.RecentName(i))
                {
                    Sprite = Art.Ui.ItemSlot, Size = new(96, 96), At = new((i - (RecentColours.Count - 1) / 2f) * 104, 0),
                    OnClick = { menus.ButtonItemSelectSound, { chooser.PickRecent, i } },
                    Children = { new PictureNode("Swatch") { Size = new(76, 76), Sprite = Art.Ui.ColourDot } },
                }),
            } }),
            new ExitButton { OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } } },
        ]);
        chooser.square = square.Image;
        chooser.hueStrip = strip.Image;
        chooser.preview = preview.Image;
        chooser.squareMarker = squareMarker.Object.Rect();
        chooser.hueMarker = hueMarker.Object.Rect();
        chooser.recentButtons = recent.Object.Children.ToList();
    }

    /// <summary>The chooser on the pop-up.</summary>
    public ColourChooser Chooser { get; }

    private static Sprite? hueStrip;

    /// <summary>Every hue from the bottom (red) up, at full saturation and value.</summary>
    private static Sprite HueStrip => hueStrip ??= MakeHueStrip(256);

    private static Sprite MakeHueStrip(int height)
    {
        var t = new Texture(1, height) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
        for (int y = 0; y < height; y++) t.SetPixel32(0, y, Hsv.ToColor(y / (float)height, 1, 1));
        t.Apply(false);
        return Sprite.FromTexture(t, "hue-strip");
    }
}

/// <summary>Paths inside the colour chooser pop-up, relative to its body.</summary>
public static class ColourChooserPaths
{
    public const string Square = "Square";
    public const string HueStrip = "HueStrip";
    public const string ButtonOk = "ButtonOk";
    public static string RecentName(int i) => "Recent" + i;
    public static string Recent(int i) => "Recent/" + RecentName(i);
}
