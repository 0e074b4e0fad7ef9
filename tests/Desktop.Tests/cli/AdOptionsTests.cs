/*
 * Checks the advertisement options of the command line at three levels: parsing the text, laying
 * the result over authored settings, and a whole headless run. `AdOptions.Parse` hands back either
 * options or null with a problem text, and the tests rely on both outcomes. The headless run
 * writes to a temporary data folder and is judged by the JSON summary it prints.
 */
using System.Text.Json;
using Quarterturn.Desktop.Cli;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Tests.Cli;

public class AdOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory has its own folder,
    /// which `Dispose` removes with its contents.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("qt-ads-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_settings_are_read_from_a_comma_separated_list()
    {
        AdOptions options = AdOptions.Parse("fill=0.5, delay=1.5,close=2,show=rewarded", out string? problem)!;

        Assert.Null(problem);
        Assert.Equal((false, 0.5f, 1.5f, 2f, AdKind.Rewarded), (options.Off, options.FillRate, options.LoadDelaySeconds, options.CloseEarlyAfterSeconds, options.Show));
        // The space after the first comma in the input is accepted but not written back.
        Assert.Equal("fill=0.5,delay=1.5,close=2,show=rewarded", options.ToString());
        Assert.True(AdOptions.Parse("off", out _)!.Off);
    }

    /// <summary>
    /// The rows cover a fill above 1, a negative delay, a setting without its value, an unknown
    /// kind, a value given to `off` and an unknown setting.
    /// </summary>
    [Theory]
    [InlineData("fill=1.5")]
    [InlineData("delay=-1")]
    [InlineData("fill")]
    [InlineData("show=banner")]
    [InlineData("off=1")]
    [InlineData("speed=2")]
    [InlineData("")]
    public void Anything_else_is_refused_naming_what_was_found(string text)
    {
        Assert.Null(AdOptions.Parse(text, out string? problem));
        Assert.Contains(AdOptions.Usage, problem);
    }

    [Fact]
    public void Options_override_only_what_they_name_over_the_authored_settings()
    {
        var authored = new AdNetworkSettings { FillRate = 0.8f, LoadDelaySeconds = 2f, InterstitialCloseAfterSeconds = 4f };

        AdNetworkSettings applied = AdOptions.Parse("delay=0.1", out _)!.Apply(authored, unattended: true);

        // Comparing whole records also catches a change to a setting the text did not name: fill
        // stays 0.8 and the interstitial close stays 4, while `ClosesByItself` follows from the
        // unattended run.
        Assert.Equal(authored with { LoadDelaySeconds = 0.1f, ClosesByItself = true }, applied);
        Assert.False(AdOptions.Parse("off", out _)!.Apply(authored, unattended: false).Enabled);
    }

    /// <summary>
    /// The numbers are the expected interstitials shown, rewarded shown, rewards earned and
    /// not-ready results. With `close=1` the rewarded advertisement counts as shown but earns
    /// nothing; with `fill=0` or `off` nothing is shown and one not-ready result is counted.
    /// </summary>
    [Theory]
    [InlineData("delay=0.1,show=rewarded", 0, 1, 1, 0)]
    [InlineData("delay=0.1,show=rewarded,close=1", 0, 1, 0, 0)]
    [InlineData("delay=0.1,show=interstitial", 1, 0, 0, 0)]
    [InlineData("fill=0,delay=0.1,show=interstitial", 0, 0, 0, 1)]
    [InlineData("off,show=rewarded", 0, 0, 0, 1)]
    public void A_headless_run_shows_advertisements_in_game_time_and_plays_on(string ads, int interstitials, int rewarded, int earned, int notReady)
    {
        var output = new StringWriter();
        int code = QuarterturnCommand.Run(["--headless", "--frames", "560", "--ads", ads, "--data-dir", _data], output, new StringWriter());

        Assert.Equal(0, code);
        // The summary is the last line of the output; without `TrimEnd` a final newline would
        // leave an empty last piece that does not parse.
        JsonElement summary = JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]).RootElement;
        JsonElement counts = summary.GetProperty("ads");
        Assert.Equal(
            (interstitials, rewarded, earned, notReady),
            (counts.GetProperty("interstitialShown").GetInt32(), counts.GetProperty("rewardedShown").GetInt32(),
             counts.GetProperty("rewardedEarned").GetInt32(), counts.GetProperty("notReady").GetInt32()));
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        // The advertisement closed and the game ran on after it.
        Assert.Contains(summary.GetProperty("analytics").EnumerateArray(), e => e.GetString() == (interstitials + rewarded > 0 ? "Ad_Close" : "Ad_LoadFailed"));
        Assert.True(summary.GetProperty("hero").GetProperty("position")[0].GetSingle() > 10f);
    }
}
