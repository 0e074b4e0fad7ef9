/*
 * Checks where StartupJitProfile keeps its record and which record a launch starts from.
 * CacheFolder is given its two settings as arguments, so the real environment plays no part; Seed
 * works on two temporary folders standing for the cache and the installation.
 */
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
        // An absolute xdg wins. An empty, missing or relative one falls back to .cache under home,
        // and with no home either the answer is null instead of a path.
        Assert.Equal(expected, StartupJitProfile.CacheFolder(xdg, home));
    }

    [Theory]
    [InlineData(false, false, false, null)]
    [InlineData(true, false, true, "shipped")]
    [InlineData(false, true, true, "earlier launch")]
    [InlineData(true, true, true, "earlier launch")]
    public void A_first_launch_replays_the_record_shipped_with_the_game_and_a_later_one_its_own(bool shipped, bool cached, bool replays, string? replayed)
    {
        string cache = Directory.CreateTempSubdirectory("qt-jit-cache-").FullName;
        string install = Directory.CreateTempSubdirectory("qt-jit-install-").FullName;
        try
        {
            if (shipped)
            {
                File.WriteAllText(Path.Combine(install, "quarterturn.jitprofile"), "shipped");
            }
            if (cached)
            {
                File.WriteAllText(Path.Combine(cache, "quarterturn.jitprofile"), "earlier launch");
            }

            // Seed returns whether the cache now holds a record to replay. With both files present
            // "earlier launch" must survive, so the shipped record may fill a gap but not
            // overwrite.
            Assert.Equal(replays, StartupJitProfile.Seed(cache, install, "quarterturn.jitprofile"));
            string record = Path.Combine(cache, "quarterturn.jitprofile");
            // Null stands for an absent file, so the case with neither record also proves that
            // none was created.
            Assert.Equal(replayed, File.Exists(record) ? File.ReadAllText(record) : null);
            // The shipped record must still be in place with its text intact: it is copied into
            // the cache, not moved.
            Assert.Equal(shipped ? "shipped" : null, File.Exists(Path.Combine(install, "quarterturn.jitprofile")) ? File.ReadAllText(Path.Combine(install, "quarterturn.jitprofile")) : null);
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
            Directory.Delete(install, recursive: true);
        }
    }
}
