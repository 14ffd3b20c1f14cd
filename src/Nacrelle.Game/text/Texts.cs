using System.Globalization;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The languages the game speaks.</summary>
public enum Language
{
    Chinese,
    English,
}

/// <summary>A text of the tables with the values it shows: what a text element is told to say.</summary>
public readonly struct Phrase : IEquatable<Phrase>
{
    private readonly object[]? args;

    public Phrase(TextId id, params object[] args)
    {
        Id = id;
        this.args = args.Length == 0 ? null : args;
    }

    public TextId Id { get; }

    public IReadOnlyList<object> Args => args ?? [];

    public static implicit operator Phrase(TextId id) => new(id);

    public static Phrase FromTextId(TextId id) => new(id);

    /// <summary>The words in the current language.</summary>
    public override string ToString() => Texts.Get(Id, args ?? []);

    public bool Equals(Phrase other) => Id == other.Id && Args.SequenceEqual(other.Args);
    public override bool Equals(object? obj) => obj is Phrase p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Id, Args.Count);
    public static bool operator ==(Phrase a, Phrase b) => a.Equals(b);
    public static bool operator !=(Phrase a, Phrase b) => !a.Equals(b);
}

/// <summary>
/// Sits on a text element that shows a <see cref="Phrase"/>, so that a change of language can write it again.
/// <see cref="Texts.Show"/> puts it there; a text written with words of its own (a folder's path, a number) has none.
/// </summary>
public sealed class Wording : Component
{
    public Phrase Phrase { get; internal set; }
}

/// <summary>
/// The one look-up of the game's texts. The language is, in this order: the one the launch was told
/// (<see cref="RuntimeOptions.Language"/>, the command line's <c>--language</c>), the player's choice kept in the
/// settings store, the one the desktop's locale names (<see cref="RuntimeOptions.LocaleLanguage"/>), and Chinese.
/// </summary>
public static class Texts
{
    public static readonly IReadOnlyDictionary<Language, IReadOnlyDictionary<TextId, string>> Tables =
        new Dictionary<Language, IReadOnlyDictionary<TextId, string>>
        {
            [Language.Chinese] = ChineseTexts.Table,
            [Language.English] = EnglishTexts.Table,
        };

    private static Language? current;

    internal static void ResetClassState() => current = null;

    /// <summary>The language of this launch (worked out at the first look-up of a launch).</summary>
    public static Language Current
    {
        get
        {
            if (current is { } known) return known;
            if (!Runtime.HasCurrent) return Language.Chinese;
            var options = Runtime.Current.Options;
            string? stored = Settings.HasString(SettingsKeys.Language) ? Settings.GetString(SettingsKeys.Language) : null;
            current = Resolve(options, stored);
            string source = Parse(options.Language) is not null ? "told by --language" : Parse(stored) is not null ? "the player's choice"
                : Parse(options.LocaleLanguage) is not null ? "the desktop's locale" : "the game's own";
            Log.Info($"language: {current.Value} ({source})");
            return current.Value;
        }
    }

    /// <summary>The language from what the launch was told, what the player chose and what the locale names.</summary>
    public static Language Resolve(RuntimeOptions options, string? stored)
        => Parse(options.Language) ?? Parse(stored) ?? Parse(options.LocaleLanguage) ?? Language.Chinese;

    /// <summary>"en…" is English and "zh…" Chinese; anything else names no language of the game.</summary>
    public static Language? Parse(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return null;
        if (tag.StartsWith("en", StringComparison.OrdinalIgnoreCase)) return Language.English;
        if (tag.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return Language.Chinese;
        return null;
    }

    /// <summary>The tag a language is stored and asked for by ("zh", "en").</summary>
    public static string Tag(Language language) => language == Language.English ? "en" : "zh";

    /// <summary>
    /// The language the desktop's locale names: the first of LC_ALL, LC_MESSAGES and LANG that is set decides, as
    /// the C library does; English where it starts with "en", else none (the game then speaks Chinese).
    /// </summary>
    public static string? LocaleTag(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (environment(name) is { Length: > 0 } value)
                return value.StartsWith("en", StringComparison.Ordinal) ? "en" : null;
        return null;
    }

    public static string Get(TextId id) => Get(id, []);

    public static string Get(TextId id, params object[] args)
    {
        var table = Tables[Current];
        if (!table.TryGetValue(id, out var words))
            throw new KeyNotFoundException($"the {Current} table has no text {id}");
        return args.Length == 0 ? words : string.Format(CultureInfo.InvariantCulture, words, args);
    }

    /// <summary>Shows the phrase on the text element, now and after every change of language.</summary>
    public static void Show(Text text, Phrase phrase)
    {
        var wording = text.GetComponent<Wording>() ?? text.Owner.AddComponent<Wording>();
        wording.Phrase = phrase;
        text.Content = phrase.ToString();
    }

    /// <summary>Shows words that are not the game's own (a folder's path, a system's message); a change of language keeps them.</summary>
    public static void ShowVerbatim(Text text, string words)
    {
        if (text.GetComponent<Wording>() is { } wording) SceneObject.Destroy(wording);
        text.Content = words;
    }

    /// <summary>The player's choice: speaks the language at once in every open scene and keeps it in the settings store.</summary>
    public static void Choose(Language language)
    {
        Settings.SetString(SettingsKeys.Language, Tag(language));
        Settings.Save();
        Use(language);
    }

    /// <summary>Speaks the language from now on: every text element that shows a phrase is written again.</summary>
    public static void Use(Language language)
    {
        current = language;
        if (!Runtime.HasCurrent) return;
        foreach (var root in Runtime.Current.Roots.ToArray())
            foreach (var wording in root.GetComponentsInChildren<Wording>(includeInactive: true))
                if (wording.GetComponent<Text>() is { } text) text.Content = wording.Phrase.ToString();
        foreach (var root in Runtime.Current.Roots.ToArray())
            foreach (var shows in root.GetComponentsInChildren<IShowsLanguage>(includeInactive: true))
                shows.LanguageChanged();
    }
}

/// <summary>A component that shows the language in other ways than a phrase (the settings pop-up's switch).</summary>
public interface IShowsLanguage
{
    void LanguageChanged();
}
