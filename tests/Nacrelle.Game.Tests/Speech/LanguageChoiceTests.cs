/*
 * Checks how the game chooses its language and keeps to it. The first two tests call the resolving
 * functions directly with made-up variables and choices. The launch tests read captions from real
 * scenes on one temporary folder, so a stored switch has to pass through the settings file, and
 * each host is disposed before the next opens that folder. The last test covers catalogue titles,
 * which are a picture in one language and written words in the other.
 */
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Speech;

public sealed class LanguageChoiceTests
{
    /// <summary>
    /// The result is "en" or null, where null means the locale makes no choice. "C" in LC_ALL is a
    /// set value, so it decides and gives null although LANG is English, while an empty LC_ALL lets
    /// LANG through.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "en_GB.UTF-8", "en")]
    [InlineData(null, null, "zh_CN.UTF-8", null)]
    [InlineData(null, null, "de_DE.UTF-8", null)]
    [InlineData(null, "en_US.UTF-8", "zh_CN.UTF-8", "en")]   // LC_MESSAGES before LANG
    [InlineData(null, "fr_FR.UTF-8", "en_US.UTF-8", null)]   // the first one set decides
    [InlineData("en_US.UTF-8", "zh_CN.UTF-8", "zh_CN.UTF-8", "en")] // LC_ALL before both
    [InlineData("C", null, "en_US.UTF-8", null)]
    [InlineData("", null, "en_US.UTF-8", "en")]              // an empty variable counts as not set
    public void The_locale_says_English_where_its_first_set_variable_starts_with_en(string? all, string? messages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The dictionary throws on a name it lacks, so the test also fails if LocaleTag asks for a
        // variable other than these three.
        Assert.Equal(expected, Texts.LocaleTag(name => env[name]));
    }

    /// <summary>
    /// The first row gives the fallback: with nothing told, stored or found in the locale, the game
    /// speaks Chinese. In the last row "xx" is passed over as if nothing were stored, so the
    /// locale's "en" decides.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, Language.Chinese)]
    [InlineData(null, null, "en", Language.English)]
    [InlineData(null, "zh", "en", Language.Chinese)]   // the player's switch wins over the locale
    [InlineData(null, "en", null, Language.English)]
    [InlineData("zh", "en", "en", Language.Chinese)]   // a --language for the run wins over both
    [InlineData("en", "zh", null, Language.English)]
    [InlineData(null, "xx", "en", Language.English)]   // a damaged stored value is no choice
    public void The_launch_s_language_beats_the_stored_switch_which_beats_the_locale(string? told, string? stored, string? locale, Language expected)
        => Assert.Equal(expected, Texts.Resolve(new RuntimeOptions { Language = told, LocaleLanguage = locale }, stored));

    [Fact]
    public void A_headless_launch_speaks_Chinese_unless_told_and_keeps_the_stored_switch()
    {
        using var folders = new GameLaunch.TempFolders();
        // GameLaunch.Host sets no locale language in the options, so with nothing told and nothing
        // stored the choice falls to Chinese.
        using (var host = GameLaunch.InScene(SceneNames.MainScene, folders.Folders))
            Assert.Equal("开始", ButtonCaption(MainScenePaths.ButtonPlay));
        // Written while no host is open, so the next launch finds it when it reads its settings.
        // The launch after that is told "zh" and must ignore the stored "en".
        GameLaunch.StoreStrings(folders.Folders, (SettingsKeys.Language, "en"));
        using (var host = GameLaunch.InScene(SceneNames.MainScene, folders.Folders))
            Assert.Equal("Play", ButtonCaption(MainScenePaths.ButtonPlay));
        using (var host = GameLaunch.InScene(SceneNames.MainScene, folders.Folders, language: "zh"))
            Assert.Equal("开始", ButtonCaption(MainScenePaths.ButtonPlay));
    }

    [Fact]
    public void The_settings_switch_speaks_the_language_at_once_and_the_next_launch_keeps_it()
    {
        using var folders = new GameLaunch.TempFolders();
        using (var host = GameLaunch.InScene(SceneNames.MainScene, folders.Folders))
        {
            MainScene.MainSceneHost.Open(host, "PopUpSettings");
            host.Click(MainScenePaths.Settings + "/AnimationHolder/Body/LanguageSwitch/English");
            host.RunFrames(2);
            Assert.Equal("Play", ButtonCaption(MainScenePaths.ButtonPlay));
            // The header and the carousel label were built before the click, so they show that
            // existing texts are reworded without a reload of the scene.
            Assert.Equal("Settings", SceneObject.Find(MainScenePaths.Settings + "/" + PopUpPaths.HeaderText)!.GetComponent<Engine.Text>()!.Content);
            Assert.Equal("Skin 2", SceneObject.Find(MainScenePaths.Carousel + "/Hand1/Label")!.GetComponent<Engine.Text>()!.Content);
            Assert.Equal("en", host.Runtime.Settings.GetString(SettingsKeys.Language));
            // The switch has to save at once: the choice must not wait for a quit to reach the
            // file.
            Assert.False(host.Runtime.Settings.HasUnsavedChanges);

            host.Click(MainScenePaths.Settings + "/AnimationHolder/Body/LanguageSwitch/Chinese");
            host.RunFrames(2);
            Assert.Equal("开始", ButtonCaption(MainScenePaths.ButtonPlay));
            // Ends on English on purpose: Chinese is also the fallback, so only a stored "en" can
            // prove that the next launch read the choice.
            host.Click(MainScenePaths.Settings + "/AnimationHolder/Body/LanguageSwitch/English");
        }
        using (var host = GameLaunch.InScene(SceneNames.MainScene, folders.Folders))
            Assert.Equal("Play", ButtonCaption(MainScenePaths.ButtonPlay));
    }

    [Theory]
    [InlineData("zh", false, "")]
    [InlineData("en", true, "Rhinestones")]
    public void A_catalogue_s_title_is_its_lettered_picture_in_Chinese_and_written_on_the_plain_ribbon_in_English(string language, bool written, string words)
    {
        using var host = GameLaunch.InScene(SceneNames.GameplayFinger, language: language);
        SceneObject.Find("Canvas")!.GetComponent<MenuManager>()!.ShowSelectionPopUp(Catalogue.Rhinestones);
        host.RunSeconds(0.5);
        var title = SceneObject.Find(SelectionPopUpPaths.Title)!;
        // Compares the sprite instance itself: the plain ribbon when the title is written, the
        // lettered picture when it is not.
        Assert.Same(written ? Art.Catalogue.TitleRibbon.Sprite : Art.Catalogue.TitleRhinestones.Sprite, title.GetComponent<Image>()!.Sprite);
        // The Words object must exist in both languages; in Chinese it stays empty, or the title
        // would be drawn twice.
        Assert.Equal(words, title.FindChild("Words")!.GetComponent<Engine.Text>()!.Content);
    }

    /// <summary>
    /// The caption sits on a child called Label, so the path to pass is that of the button itself.
    /// </summary>
    internal static string ButtonCaption(string path) => SceneObject.Find(path + "/Label")!.GetComponent<Engine.Text>()!.Content;
}
