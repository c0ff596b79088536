using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Tests.Core;

namespace GlowTrek.Engine.Tests.Services;

public sealed class UrlPolicyTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("https://example.com:8443/a?b=c#d", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-flag", false)]
    [InlineData("--new-window https://example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("https://example.com/\n", false)]
    [InlineData("https://user:pass@example.com/", false)]
    [InlineData("https://", false)]
    [InlineData("https:example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpsAddressesWithAHostAreAllowed(string? url, bool allowed)
    {
        Assert.Equal(allowed, UrlPolicy.IsAllowed(url));
    }

    [Fact]
    public void TheDeviceFacadeOpensAllowedPagesAndRefusesTheRestWithAWarning()
    {
        var device = new NullDeviceServices();
        using var rig = new Rig();
        rig.World.Device = device;
        rig.Start(_ => { });

        Assert.True(Device.OpenUrl("https://example.com/credits"));
        Assert.False(Device.OpenUrl("file:///etc/passwd"));

        Assert.Equal(["https://example.com/credits"], device.OpenedUrls);
        Assert.Contains(rig.LogSink.Lines(LogLevel.Warning), l => l.Contains("file:///etc/passwd"));
    }
}
