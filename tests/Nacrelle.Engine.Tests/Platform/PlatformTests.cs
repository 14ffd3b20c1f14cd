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
    public void TheDesktopOpensOnlyWebAddresses(string address)
    {
        var log = new DebugLog(toStandardError: false);
        Assert.False(new DesktopPlatformServices(log).OpenUrl(address));
        Assert.Contains("only http and https", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void TestsGetARecordingStandInThatOpensNothingAndHasNoGallery()
    {
        using var host = new HeadlessHost();
        var services = Assert.IsType<RecordingPlatformServices>(Platform.Services);
        Assert.True(Platform.Services.OpenUrl("https://example.org/app"));
        Assert.Equal(new[] { "https://example.org/app" }, services.OpenedUrls);
        Assert.Equal("", Platform.Services.GalleryFolder());
        Assert.Equal(ShareOutcome.NotShared, Platform.Services.SharePicture("/tmp/x.png", "t", "s", "c"));
    }

    [Fact]
    public void ScreenReportsTheBackendSizeAndKeepsTheSleepSetting()
    {
        using var host = new HeadlessHost();
        host.Backend.ScreenWidth = 720;
        Assert.Equal(720, Screen.Width);
        Assert.Equal(1920, Screen.Height);
        Screen.SleepTimeout = Screen.NeverSleep;
        Assert.Equal(Screen.NeverSleep, host.Runtime.SleepTimeout);
    }
}
