/*
 * Checks which store addresses Rate passes on to the platform and where it takes the address from.
 * A recording platform service stands in for the desktop, so the test sees exactly what would have
 * been opened, and the host's log shows the refusals. No scene is loaded, since the functions
 * under test are static.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Game.Tests.MainScene;

public sealed class RateAddressTests
{
    [Theory]
    [InlineData("https://store.example.com/apps/nacrelle", true)]
    [InlineData("http://example.org/rate?id=7", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("market://details?id=com.example.nacrelle", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xcalc", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void Only_http_and_https_store_addresses_are_handed_to_the_desktop(string address, bool opened)
    {
        using var host = new HeadlessHost();
        var platform = new RecordingPlatformServices();
        host.Runtime.PlatformServices = platform;

        Assert.Equal(opened, Rate.OpenStorePage(address));

        Assert.Equal(opened ? new[] { address } : [], platform.OpenedUrls);
        // Works in both directions: a refused address must leave the warning, and an accepted one
        // must not.
        Assert.Equal(!opened, host.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("only http and https")));
    }

    [Fact]
    public void The_store_address_comes_from_its_setting_else_a_neutral_default()
    {
        using var host = new HeadlessHost();
        // Nothing has been stored yet, so this reads the fallback, which must itself pass the web
        // address check.
        Assert.Equal(Rate.DefaultStoreAddress, Rate.StoreAddressFromSettings());
        Assert.True(Rate.IsWebAddress(Rate.DefaultStoreAddress));

        host.Runtime.Settings.SetString(Rate.StoreAddressKey, "https://shop.example.net/nacrelle");
        Assert.Equal("https://shop.example.net/nacrelle", Rate.StoreAddressFromSettings());
    }
}
