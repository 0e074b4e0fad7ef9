/*
 * Checks that a road changed in the level editor is the road the game then rides. The main test
 * measures the hero's height in a headless run, raises a handle through LevelEditor, saves, and
 * measures again on the same content. Content and progress live in two temporary folders, so the
 * shipped files stay as they are. A second test covers a level index beyond the list.
 */
using System.Numerics;
using System.Text.Json;
using Quarterturn.Desktop.Cli;
using Quarterturn.Platform.Hosting;
using Quarterturn.Tools.Editor;

namespace Quarterturn.Desktop.Tests.Cli;

public class EditedRoadTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("qt-edited-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("qt-edited-data-").FullName;

    public EditedRoadTests()
    {
        // The editor saves into the folder it opens, so the tests work on a copy.
        ContentFolders.CopyShipped(_content);
    }

    public void Dispose()
    {
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Rides 150 frames and returns the hero part of the summary. The data folder is emptied
    /// afterwards, so the next ride starts without saved progress and the two heights can be
    /// compared. It is created again because Dispose expects it.
    /// </summary>
    private JsonElement Hero()
    {
        var output = new StringWriter();
        int code = QuarterturnCommand.Run(["--headless", "--frames", "150", "--content", _content, "--data-dir", _data], output, new StringWriter());
        Assert.Equal(0, code);
        Directory.Delete(_data, recursive: true);
        Directory.CreateDirectory(_data);
        return JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]).RootElement.GetProperty("hero");
    }

    [Fact]
    public void A_road_raised_in_the_editor_and_saved_is_ridden_on_its_new_curve()
    {
        // Element 1 of the position is y, the height.
        float before = Hero().GetProperty("position")[1].GetSingle();
        var host = new HeadlessHost();
        var editor = new LevelEditor(_content, 0, host.Runtime, Quarterturn.Desktop.Session.GameContent.Schema());
        int road = editor.Curves.FindIndex(c => c.Name == "road-a");
        editor.Select(road);
        Vector3 crest = editor.Current.Handles[1];

        // Lifts the second handle by 3 and leaves its x and z alone.
        editor.MoveHandle(1, crest + new Vector3(0, 3, 0));
        editor.Save();

        JsonElement hero = Hero();
        Assert.Equal("Road A", hero.GetProperty("road").GetString());
        Assert.Equal("OnRails", hero.GetProperty("mode").GetString());
        float after = hero.GetProperty("position")[1].GetSingle();
        // The handle rose by 3, and the hero must gain more than 2 at the same frame count.
        Assert.True(after > before + 2, $"the hero rides at y = {after}, as high as before ({before})");
        // Saving must also leave content that passes the check.
        Assert.Equal(0, QuarterturnCommand.Run(["--check-content", "--content", _content], new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void The_editor_refuses_a_level_the_content_does_not_have()
    {
        var error = new StringWriter();

        int code = QuarterturnCommand.Run(["edit", "--content", _content, "--level", "12"], new StringWriter(), error);

        Assert.Equal(1, code);
        Assert.Equal("error: level 12 is out of range: the content has levels 0 to 11", error.ToString().Trim());
    }
}
