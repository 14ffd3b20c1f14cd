using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// A pop-up's title picture. The Chinese titles are lettered into their pictures, as the art has them; in another
/// language the picture is the same ribbon without words (<see cref="Art.Catalogue.TitleRibbon"/>) and the title's
/// words from the string tables are written on it.
/// </summary>
public sealed class TitleRibbon : Component, IShowsLanguage
{
    public Image? picture;
    public Text? words;
    private Sprite? lettered;
    private TextId? title;

    /// <summary>Shows a title: its lettered picture, and its name for the languages that write it.</summary>
    public void Show(Sprite? letteredPicture, TextId? name)
    {
        lettered = letteredPicture;
        title = name;
        LanguageChanged();
    }

    public void LanguageChanged()
    {
        bool written = Texts.Current != Language.Chinese && title is not null;
        if (picture.Exists()) picture!.Sprite = written ? Art.Catalogue.TitleRibbon : lettered;
        if (!words.Exists()) return;
        if (written) Texts.Show(words!, title!.Value);
        else Texts.ShowVerbatim(words!, "");
    }
}

/// <summary>A title picture with its <see cref="TitleRibbon"/> and the words it may carry ("Words").</summary>
public sealed class TitleNode : PictureNode
{
    public TitleNode(string name) : base(name)
    {
        KeepAspect = true;
        Ribbon = Object.AddComponent<TitleRibbon>();
        Ribbon.picture = Image;
        // the ribbon's band is a little above the picture's middle (its tails hang below)
        var label = new Label("Words") { Size = new(420, 90), At = new(0, 9), FontSize = 54, Color = Color.White, Wrap = false };
        Children.Add(label);
        Ribbon.words = label.Text;
    }

    public TitleRibbon Ribbon { get; }
}
