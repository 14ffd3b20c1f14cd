using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The pictures and sounds of the menus and pop-ups, by short names; none where the art has no such
/// picture (the builders then draw plain colours with a caption).
/// </summary>
public static class MenuArt
{
    private static readonly Dictionary<string, Art.Picture> Files = new(StringComparer.Ordinal)
    {
        ["main-background"] = Art.Backgrounds.Main,
        ["title-logo"] = Art.Ui.Logo,
        ["frame"] = Art.Ui.PopupFrame,
        ["frame-small"] = Art.Ui.PopupFrameSmall,
        ["text-bg"] = Art.Ui.TextBg,
        ["button"] = Art.Ui.ButtonPink,
        ["button-grey"] = Art.Ui.ButtonGrey,
        ["button-small"] = Art.Ui.ButtonSmallPink,
        ["close"] = Art.Ui.IconClose,
        ["star-off"] = Art.Ui.StarOff,
        ["star-on"] = Art.Ui.StarOn,
        ["sound-on"] = Art.Ui.IconSoundOn,
        ["sound-off"] = Art.Ui.IconSoundOff,
        ["arrow-left"] = Art.Ui.IconBack,
        ["arrow-right"] = Art.Ui.IconNext,
        ["advert-interstitial"] = Art.Ads.Interstitial[0],
    };

    private static readonly Dictionary<string, Art.Sound> SoundFiles = new(StringComparer.Ordinal)
    {
        ["menu-music"] = Art.Sounds.MenuMusic,
        ["button-click"] = Art.Sounds.Click,
        ["item-select"] = Art.Sounds.ItemSelect,
        ["camera-shutter"] = Art.Sounds.CameraShutter,
        ["ding"] = Art.Sounds.Ding,
        ["waou"] = Art.Sounds.Waou,
    };

    public static Sprite? Get(string name) => Files.TryGetValue(name, out var file) ? file.Sprite : null;

    public static AudioClip? Sound(string name) => SoundFiles.TryGetValue(name, out var file) ? file.Clip : null;

    /// <summary>The hand picture of each skin the hand selection offers, in skin order (the hand scene's skins).</summary>
    public static IReadOnlyList<Sprite?> HandSkins => Art.Sprites(Art.Hands.Hand);

    /// <summary>A colour for each skin, drawn where there is no picture.</summary>
    public static readonly Color[] SkinTones =
    [
        new(0.98f, 0.86f, 0.78f, 1f),
        new(0.93f, 0.76f, 0.62f, 1f),
        new(0.78f, 0.57f, 0.42f, 1f),
        new(0.52f, 0.36f, 0.26f, 1f),
    ];
}
