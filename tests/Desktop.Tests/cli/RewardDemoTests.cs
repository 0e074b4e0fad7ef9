/*
 * Runs the reward demos headless through QuarterturnCommand.Run and checks the counts in the JSON
 * summary. Run captures the output, parses its last line when the command succeeds and hands back
 * the error text otherwise. Saved progress goes to a temporary data folder that Dispose deletes.
 */
using System.Text.Json;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

public class RewardDemoTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("qt-demo-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The summary is null when the exit code is not 0, so tests assert the code before they read
    /// Value.
    /// </summary>
    private (int Code, JsonElement? Summary, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = QuarterturnCommand.Run([.. args, "--data-dir", _data], output, error);
        // Other lines may come before the summary. Splitting gives at least one entry even for
        // empty output, so taking the last one cannot fail.
        string last = output.ToString().TrimEnd().Split('\n')[^1];
        return (code, code == 0 ? JsonDocument.Parse(last).RootElement : null, error.ToString());
    }

    [Fact]
    public void A_headless_coin_demo_lands_every_coin_and_the_counter_shows_the_last_reward()
    {
        (int code, JsonElement? summary, _) = Run("--headless", "--autoplay", "--demo", "coins", "--frames", "400");

        Assert.Equal(0, code);
        JsonElement s = summary!.Value;
        Assert.Equal(600, s.GetProperty("rewardsRaised").GetInt32());
        // The level's own obstacles pay too: every reward, raised or smashed, is six coins of its hundred,
        // and the counter shows the last reward alone.
        int rewards = s.GetProperty("rewardsRaised").GetInt32() + 100 * s.GetProperty("smashed").GetInt32();
        Assert.Equal(100, s.GetProperty("counter").GetInt32());
        // The demo raises 600, which is 6 rewards of 100. With 2 obstacles smashed, rewards is 800
        // and 800 / 100 * 6 gives 48 coins, each heard once.
        Assert.Equal(rewards / 100 * 6, s.GetProperty("coinsFlown").GetInt32());
        Assert.Equal(rewards / 100 * 6, s.GetProperty("sounds").GetProperty("coin").GetInt32());
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_headless_minigame_demo_ticks_through_the_sectors_and_reports_the_multiplier_under_the_arrow()
    {
        (int code, JsonElement? summary, _) = Run("--headless", "--demo", "minigame", "--frames", "200");

        Assert.Equal(0, code);
        JsonElement s = summary!.Value;
        // Where the arrow stands after 200 frames is not pinned down; only the sectors'
        // multipliers 2, 3 and 5 are allowed.
        Assert.Contains(s.GetProperty("multiplier").GetInt32(), new[] { 2, 3, 5 });
        Assert.True(s.GetProperty("sounds").GetProperty("arrowTick").GetInt32() >= 8);
    }

    [Fact]
    public void An_unknown_demo_is_refused_with_the_reason()
    {
        (int code, _, string error) = Run("--headless", "--demo", "fireworks");

        Assert.Equal(1, code);
        Assert.Contains("fireworks", error);
    }
}
