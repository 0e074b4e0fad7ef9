using Quarterturn.Desktop.Session;

namespace Quarterturn.Desktop.Tests.Session;

public class StartupJitProfileTests
{
    [Theory]
    [InlineData("/xdg-cache", "/home/p", "/xdg-cache/quarterturn")]
    [InlineData("", "/home/p", "/home/p/.cache/quarterturn")]
    [InlineData(null, "/home/p", "/home/p/.cache/quarterturn")]
    [InlineData("relative/cache", "/home/p", "/home/p/.cache/quarterturn")]
    [InlineData(null, "", null)]
    public void The_start_up_record_is_a_cache_that_follows_xdg_cache_home(string? xdg, string home, string? expected)
    {
        Assert.Equal(expected, StartupJitProfile.CacheFolder(xdg, home));
    }
}
