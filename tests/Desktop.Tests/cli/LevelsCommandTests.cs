using System.Text.Json;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

public class LevelsCommandTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = QuarterturnCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_json_report_of_the_shipped_levels_is_one_array_of_levels_in_list_order_all_won_by_the_perfect_player()
    {
        (int code, string output, string error) = Run("levels", "report", "--runs", "1", "--json");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        JsonElement[] levels = JsonDocument.Parse(output).RootElement.EnumerateArray().ToArray();
        Assert.NotEmpty(levels);
        Assert.Equal(Enumerable.Range(1, levels.Length), levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.True(l.GetProperty("perfectWin").GetBoolean(), $"level {l.GetProperty("level")} is not won"));
    }

    [Theory]
    [InlineData(new[] { "levels", "report", "--runs", "0" }, "--runs must be 1 or more.")]
    [InlineData(new[] { "levels", "report", "--content", "/no/such/content" }, "the content folder '/no/such/content' does not exist")]
    public void A_report_that_cannot_be_made_says_why_and_fails(string[] args, string message)
    {
        (int code, string output, string error) = Run(args);

        Assert.Equal(1, code);
        Assert.Contains(message, error);
        Assert.Equal("", output);
    }
}
