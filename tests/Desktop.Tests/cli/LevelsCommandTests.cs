using System.Text.Json;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

public class LevelsCommandTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("qt-levels-").FullName;

    public LevelsCommandTests()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = QuarterturnCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_json_report_is_one_array_of_the_listed_levels_in_their_order_and_the_table_a_line_under_headings()
    {
        File.WriteAllText(Path.Combine(_content, "assets", "LevelManagerData.json"),
            """{"type": "LevelManagerData", "fields": {"_levelArray": [{"template": "templates/levels/level2.json"}, {"template": "templates/levels/level1.json"}]}}""");

        (int code, string output, string error) = Run("levels", "report", "--content", _content, "--runs", "1", "--json");
        (int tableCode, string table, _) = Run("levels", "report", "--content", _content, "--runs", "1");

        Assert.Equal((0, 0, ""), (code, tableCode, error));
        JsonElement[] levels = JsonDocument.Parse(output).RootElement.EnumerateArray().ToArray();
        Assert.Equal([1, 2], levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.True(l.GetProperty("perfectWin").GetBoolean(), $"level {l.GetProperty("level")} is not won"));
        string[] lines = table.TrimEnd().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("level", lines[0].TrimStart());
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
