using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("market://details?id=x")]
    [InlineData("")]
    public void The_desktop_opens_only_web_addresses(string address)
    {
        var log = new DebugLog(toStandardError: false);
        Assert.False(new DesktopPlatformServices(log).OpenUrl(address));
        // A refusal is a false result plus exactly one log line, never an exception, and the empty
        // address is refused in the same way.
        Assert.Contains("only http and https", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void Tests_get_a_recording_stand_in_that_opens_nothing_and_has_no_gallery()
    {
        using var host = new HeadlessHost();
        var services = Assert.IsType<RecordingPlatformServices>(Platform.Services);
        Assert.True(Platform.Services.OpenUrl("https://example.org/app"));
        Assert.Equal(new[] { "https://example.org/app" }, services.OpenedUrls);
        Assert.Equal("", Platform.Services.GalleryFolder());
        Assert.Equal(ShareOutcome.NotShared, Platform.Services.SharePicture("/tmp/x.png", "t", "s", "c"));
    }

    [Fact]
    public void Screen_reports_the_backend_size_and_keeps_the_sleep_setting()
    {
        using var host = new HeadlessHost();
        // Set after the host has started, so Screen.Width must follow the backend and not a size
        // remembered at start. The height keeps its headless default.
        host.Backend.ScreenWidth = 720;
        Assert.Equal(720, Screen.Width);
        Assert.Equal(1920, Screen.Height);
        Screen.SleepTimeout = Screen.NeverSleep;
        Assert.Equal(Screen.NeverSleep, host.Runtime.SleepTimeout);
    }
}
