/*
 * Measures texts with the game's own font and reports those that overflow. Fit lays out a copy of
 * a text with any given content, Fault turns a failed fit into a message, and the scene and
 * message tests join these messages so that one failure lists them all. The scene test takes texts
 * as they were built; the message test tries each wording in the main scene's message fields
 * without opening a pop-up for it. The last test checks the fitting itself on texts of known
 * length.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Speech;

/// <summary>Every text of every scene and pop-up fits its box in both languages, as the window lays it out.</summary>
public sealed class TextFitTests
{
    /// <summary>
    /// Loaded once and shared by all the tests of this class.
    /// </summary>
    private static readonly FontMetrics Font = FontMetrics.Load(Art.FontPath);

    /// <summary>
    /// The copy takes over font size, wrapping and line spacing, so other wording can be tried in
    /// the box while the scene's own text stays untouched.
    /// </summary>
    private static TextLayout.Fitted Fit(Engine.Text text, string content)
    {
        var box = text.Owner.Rect().Rect;
        var probe = new Engine.Text { Content = content, FontSize = text.FontSize, Wrap = text.Wrap, LineSpacing = text.LineSpacing };
        return TextLayout.Fit(probe, box.Width, box.Height, Font.Measure);
    }

    /// <summary>
    /// Null means that the text fits; callers filter on that. Line breaks in the content are
    /// written out as \n, so each fault stays on one line of the joined message.
    /// </summary>
    private static string? Fault(Engine.Text text, string content)
    {
        var fitted = Fit(text, content);
        if (fitted.Fits) return null;
        var box = text.Owner.Rect().Rect;
        return $"{text.Owner.Path}: \"{content.Replace("\n", "\\n")}\" needs {fitted.Width:F0} x {fitted.Height:F0} at {fitted.FontSize:F0} points in {box.Width:F0} x {box.Height:F0}";
    }

    /// <summary>
    /// Looks at the ancestors only, starting from the parent: a ScrollView on the object itself
    /// does not count.
    /// </summary>
    private static bool Scrolls(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p.GetComponent<ScrollView>() != null) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(StringTableTests.ScenesInBothLanguages), MemberType = typeof(StringTableTests))]
    public void Every_text_of_the_scene_fits_its_box_inside_the_screen(string scene, string language)
    {
        using var host = GameLaunch.InScene(scene, language: language);
        var faults = new List<string>();
        var screen = SceneObject.Find("Canvas")!.Rect().WorldBounds;
        foreach (var root in host.Runtime.Roots)
            foreach (var text in root.GetComponentsInChildren<Engine.Text>(includeInactive: true))
            {
                if (text.Content.Length == 0) continue;
                if (Fault(text, text.Content) is { } f) faults.Add(f);
                // Boxes may overstep the screen by 1 unit: with a left edge at 0, a box at -0.5
                // passes and one at -1.5 is a fault. Texts inside a scroll view are exempt, since
                // scrolling can bring them into sight, and so are boxes without width.
                var at = text.Owner.Rect().WorldBounds;
                if (!Scrolls(text.Owner) && at.Width > 0
                    && (at.X < screen.X - 1 || at.Y < screen.Y - 1 || at.XMax > screen.XMax + 1 || at.YMax > screen.YMax + 1))
                    faults.Add($"{text.Owner.Path}: its box {at} reaches out of the screen {screen}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void Every_message_the_game_shows_fits_the_message_pop_ups(string language)
    {
        using var host = GameLaunch.InScene(SceneNames.MainScene, language: language);
        var header = SceneObject.Find(MainScenePaths.MessageHeader)!.GetComponent<Engine.Text>()!;
        var field = SceneObject.Find(MainScenePaths.MessageText)!.GetComponent<Engine.Text>()!;
        var titles = new[] { TextId.GameName, TextId.QuitGame, TextId.DialogTitle, TextId.MessageTitle, TextId.SavePicture, TextId.SaveFailed, TextId.SharePicture, TextId.RatingEndTitle };
        // The messages carry long sample values, 999 for both numbers and full paths on a line of
        // their own, because the filled text has to fit and not just the bare wording.
        var messages = new[]
        {
            Texts.Get(TextId.About), Texts.Get(TextId.QuitQuestion), Texts.Get(TextId.NailShapeWarning), Texts.Get(TextId.RatingEndMessage, 999, 999),
            Texts.Get(TextId.PictureSaved) + "\n/home/player/Pictures/Nacrelle", Texts.Get(TextId.PictureAlreadySaved) + "\n/home/player/Pictures/Nacrelle/Nails_2.png",
            Texts.Get(TextId.FolderMissing), Texts.Get(TextId.PictureCopied), Texts.Get(TextId.FolderOpened) + "\n/home/player/.local/share/Nacrelle/TempImages",
            Texts.Get(TextId.ShareFailed),
        };
        // Titles are tried in the header and messages in the body field; OfType drops the nulls of
        // those that fit.
        var faults = titles.Select(t => Fault(header, Texts.Get(t))).Concat(messages.Select(m => Fault(field, m))).OfType<string>().ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_splash_s_crash_notice_fits_with_a_long_report_path(string language)
    {
        using var host = GameLaunch.Host(language: language);
        // Has to be set before the splash loads, as the notice is made with the scene.
        SplashBuilder.CrashReport = "/home/a-player-with-a-long-name/.local/state/Nacrelle/crash-2027-01-02T08-14-26-123.txt";
        // CrashReport is static, so it is cleared even when an assertion fails; otherwise later
        // splash tests in the same process would show this notice.
        try
        {
            host.LoadScene(SceneNames.Splash);
            host.RunFrame();
            var notice = SceneObject.Find("Canvas/" + SplashBuilder.NoticeName)!.GetComponent<Engine.Text>()!;
            Assert.Null(Fault(notice, notice.Content));
        }
        finally { SplashBuilder.CrashReport = null; }
    }

    [Fact]
    public void A_long_text_shrinks_to_fit_and_one_that_cannot_is_reported()
    {
        var box = new Engine.Text { Content = "Short", FontSize = 60, Wrap = false };
        Assert.Equal(60, TextLayout.Fit(box, 400, 80, Font.Measure).FontSize);
        box.Content = "A caption a little too long";
        var shrunk = TextLayout.Fit(box, 600, 80, Font.Measure);
        // The limit of 606 is the box width of 600 plus 1 per cent.
        Assert.True(shrunk.Fits && shrunk.FontSize < 60 && shrunk.Width <= 606, $"{shrunk}");
        box.Content = "A caption that is far too long for a button of this width";
        // Shrinking has a lower limit: past it the result says that the text does not fit, instead
        // of going on to an unreadable size.
        Assert.False(TextLayout.Fit(box, 400, 80, Font.Measure).Fits);
        // a wrapping text takes lines first, and only shrinks when the lines overflow the height
        var wrapping = new Engine.Text { Content = "one two three four", FontSize = 50, Wrap = true };
        var lines = TextLayout.Fit(wrapping, 260, 200, Font.Measure);
        // Still at 50 points with more than one line: the width was met by breaking the text and
        // not by shrinking it.
        Assert.True(lines.Fits && lines.FontSize == 50 && lines.Lines.Count > 1, $"{lines}");
    }
}
