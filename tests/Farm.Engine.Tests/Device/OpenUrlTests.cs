using System.Diagnostics;
using Farm.Engine.Device;
using Farm.Engine.Logging;

namespace Farm.Engine.Tests.Device;

public class OpenUrlTests
{
    private static (World world, List<ProcessStartInfo> launched) NewWorld()
    {
        var launched = new List<ProcessStartInfo>();
        return (new World(new WorldOptions { LinkLauncher = launched.Add }), launched);
    }

    [Fact]
    public void A_web_link_goes_to_the_platform_opener_as_one_argument_without_a_shell()
    {
        var (world, launched) = NewWorld();
        using var _ = world;
        const string url = "https://example.org/farm/download?v=2&name=a b;rm -rf ~";
        Assert.True(world.Device.OpenUrl(url));
        var info = Assert.Single(launched);
        Assert.False(info.UseShellExecute);
        var expected = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, info.FileName);
        Assert.Equal(string.Empty, info.Arguments);
        var arg = Assert.Single(info.ArgumentList);
        Assert.Equal(new Uri(url).AbsoluteUri, arg);
        Assert.Equal([arg], world.Device.OpenedLinks);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a link")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("ftp://example.org/x")]
    public void Anything_but_http_and_https_is_refused_and_logged(string url)
    {
        var (world, launched) = NewWorld();
        using var _ = world;
        Assert.False(world.Device.OpenUrl(url));
        Assert.Empty(launched);
        Assert.Empty(world.Device.OpenedLinks);
        Assert.Contains(world.Log.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Device]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_opener_is_logged_without_the_query_and_never_thrown()
    {
        using var world = new World(new WorldOptions
        {
            LinkLauncher = info =>
            {
                info.FileName = "/nonexistent/farm-test-opener";
                LinkLauncher.Start(info);
            },
        });
        Assert.False(world.Device.OpenUrl("https://example.org/apk?token=s3cret"));
        var line = Assert.Single(world.Log.Snapshot(), e => e.Level == LogLevel.Warning);
        Assert.Contains("https://example.org/apk", line.Message);
        Assert.DoesNotContain("s3cret", line.Message);
    }

    [Fact]
    public void Without_a_launcher_links_are_only_recorded()
    {
        using var world = new World();
        Assert.True(world.Device.OpenUrl("http://example.org/"));
        Assert.Equal(["http://example.org/"], world.Device.OpenedLinks);
    }

}
