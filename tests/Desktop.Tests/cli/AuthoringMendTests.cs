/*
 * Checks the author commands that build path objects and slice meshes, mostly through their
 * refusals and warnings. The constructor lays out a tiny content folder with an empty scene, one
 * box mesh and the road colours, and Dispose deletes it. Tests go through Author or Path_, which
 * fill in the shared folder and hand the words to CommandRun. The path tests begin with the step
 * "new", since later steps work on the file it makes.
 */
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>Path object and mesh steps that used to fail quietly or build the wrong thing.</summary>
public class AuthoringMendTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("qt-mend-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so these files are fresh for each test.
    /// </summary>
    public AuthoringMendTests()
    {
        Write("scenes/main.json", """{ "objects": [] }""");
        Write("meshes/box.json", """{ "type": "Mesh", "fields": { "primitive": "Box", "size": [1, 0.5, 2] } }""");
        Write("assets/colors/ColorsData.json", """
            { "type": "RoadColorsData", "fields": { "ForSide1": "#3FCB5A", "ForSide2": "#F5D33A", "ForSide3": "#E8483B", "ForSide4": "#3B7BE8" } }
            """);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_content, path))!);
        File.WriteAllText(Path.Combine(_content, path), text);
    }

    /// <summary>
    /// Puts "author" first and --content last, so a test gives only the words between.
    /// </summary>
    private (int Code, string Output, string Error) Author(params string[] args) => CommandRun.Of(["author", .. args, "--content", _content]);

    /// <summary>
    /// Passes the rail file by its full path. The trailing underscore keeps the name apart from
    /// System.IO.Path, which the body uses.
    /// </summary>
    private (int Code, string Output, string Error) Path_(string step, params string[] args) =>
        Author(["path", step, Path.Combine(_content, "paths/rail.json"), .. args]);

    [Fact]
    public void A_line_switched_on_without_a_segment_mesh_is_refused_naming_that_line_and_show_still_answers()
    {
        Path_("new");
        Path_("line", "1", "--mesh", "meshes/box.json");

        (int code, _, string error) = Path_("line", "3", "--spawn", "on");

        Assert.Equal(1, code);
        Assert.Equal("error: line 3 has no segment mesh to build from; give it one with --mesh", error.Trim());
        // The refused step must leave a file that can still be read and then mended.
        Assert.Equal(0, Path_("show").Code);
        Assert.Equal(0, Path_("line", "3", "--mesh", "meshes/box.json", "--spawn", "on").Code);
    }

    [Fact]
    public void A_slicer_that_cuts_a_line_away_whole_says_so()
    {
        Path_("new");
        Path_("line", "1", "--mesh", "meshes/box.json");

        (int code, string output, _) = Path_("slice", "--line", "1", "--at", "0,100,0");

        Assert.Equal(0, code);
        Assert.Contains("warning: line 1 is left empty", output);
        // Clearing the slicers brings the line back, so the warning must go too.
        Assert.DoesNotContain("warning", Path_("slice", "--clear").Output);
    }

    [Fact]
    public void A_mesh_asset_written_without_colours_is_sliced_on_its_own_into_a_new_asset_that_checks_clean()
    {
        (int code, string output, string error) = Author("mesh", "slice", "meshes/box.json", "--at", "0,0,0", "--up", "1,0,0", "--out", "meshes/half-box.json");

        Assert.True(code == 0, error);
        Assert.StartsWith("wrote meshes/half-box.json (", output);
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);
        // The box is 1 wide along x, so a plane at x = 5 lies beyond it and would leave nothing to
        // write.
        Assert.Contains("the slice would be empty", Author("mesh", "slice", "meshes/box.json", "--at", "5,0,0", "--up", "1,0,0", "--out", "meshes/none.json").Error);
        Assert.False(File.Exists(Path.Combine(_content, "meshes/none.json")));
    }

    [Fact]
    public void A_path_file_is_found_inside_the_content_folder_and_a_missing_one_names_both_places_tried()
    {
        Path_("new");

        Assert.Equal(0, Author("path", "show", "paths/rail.json").Code);
        (int code, _, string error) = Author("path", "show", "paths/none.json");

        Assert.Equal(1, code);
        // The working folder is tried first, then the content folder.
        Assert.Equal($"error: no path object file: tried '{Path.GetFullPath("paths/none.json")}' and '{Path.Combine(_content, "paths/none.json")}'", error.Trim());
    }
}
