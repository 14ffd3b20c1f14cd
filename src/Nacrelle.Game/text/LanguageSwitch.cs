using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The settings pop-up's language switch: two buttons, 中文 and English, the one of the current language pink and
/// the other grey. A tap speaks the language at once in the open scene and keeps the choice in the settings store.
/// </summary>
public sealed class LanguageSwitch : Component, IShowsLanguage
{
    public Image? chinese;
    public Image? english;

    protected override void OnEnabled() => LanguageChanged();

    /// <summary>The buttons' click handler; the argument is a <see cref="Language"/>.</summary>
    public void Choose(int language) => Texts.Choose((Language)language);

    public void LanguageChanged()
    {
        bool english = Texts.Current == Language.English;
        if (chinese.Exists()) chinese!.Sprite = english ? Art.Ui.ButtonGrey : Art.Ui.ButtonPink;
        if (this.english.Exists()) this.english!.Sprite = english ? Art.Ui.ButtonPink : Art.Ui.ButtonGrey;
    }
}
