using System.Text.Json;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

public class PathCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees a path object or
    /// mesh that another one wrote.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("qt-path-cli-").FullName;

    public PathCommandTests()
    {
        // The content check wants a folder the game could start from.
        Write("scenes/main.json", """{ "objects": [] }""");
        // The one mesh asset that the lines are built from. A box has 4 vertices on each of 6
        // faces, which is where the 24 vertices per block in the build test come from.
        Write("meshes/box.json", """{ "type": "Mesh", "fields": { "primitive": "Box", "size": [1, 0.5, 2] } }""");
        Write("assets/colors/ColorsData.json", """
            { "type": "RoadColorsData", "fields": { "ForSide1": "#3FCB5A", "ForSide2": "#F5D33A", "ForSide3": "#E8483B", "ForSide4": "#3B7BE8" } }
            """);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Inside this class the name File means this method, so the framework's class has to be
    /// written out as System.IO.File.
    /// </summary>
    private string File(string path) => Path.Combine(_content, path);

    private void Write(string path, string text)
    {
        // Paths such as meshes/box.json lie in folders that do not exist yet, and WriteAllText
        // does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(File(path))!);
        System.IO.File.WriteAllText(File(path), text);
    }

    /// <summary>
    /// Runs one step on paths/rail.json. The step's name must come first in args, since args[0] is
    /// read without a check.
    /// </summary>
    private (int Code, string Output, string Error) Path_(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The file goes between the step and its own arguments: Path_("rotate", "90") becomes
        // author path rotate <folder>/paths/rail.json 90 --content <folder>.
        string[] full = ["author", "path", args[0], File("paths/rail.json"), .. args[1..], "--content", _content];
        int code = QuarterturnCommand.Run(full, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Reads the path object back through the `show` step, so tests compare what the command
    /// reports and not the layout of the file. It fails the test with the command's error text if
    /// `show` is refused.
    /// </summary>
    private JsonElement Show()
    {
        (int code, string output, string error) = Path_("show");
        Assert.True(code == 0, error);
        return JsonDocument.Parse(output).RootElement;
    }

    /// <summary>
    /// Turns the points array into one float array of coordinates per point, which can be compared
    /// directly with nested collection expressions.
    /// </summary>
    private static float[][] Points(JsonElement shown) =>
        shown.GetProperty("points").EnumerateArray().Select(p => p.EnumerateArray().Select(c => c.GetSingle()).ToArray()).ToArray();

    [Fact]
    public void A_new_path_shows_the_default_arch_and_segments_and_rotation_move_it()
    {
        Assert.Equal(0, Path_("new", "--at", "5,0,2").Code);
        JsonElement shown = Show();
        // The arch is laid out from the --at point: offsets (0,0,0), (10,20,0), (30,20,0) and
        // (40,0,0) added to (5,0,2).
        Assert.Equal([[5, 0, 2], [15, 20, 2], [35, 20, 2], [45, 0, 2]], Points(shown));
        Assert.Equal(1, shown.GetProperty("segments").GetInt32());
        Assert.Equal(0, shown.GetProperty("NumMeshes").GetInt32());

        Assert.Equal(0, Path_("add-segment").Code);
        // The new segment's first handle mirrors the last one through the shared anchor: 2 * 45 -
        // 35 = 55 and 2 * 0 - 20 = -20, so the curve passes the anchor without a kink.
        Assert.Equal([55, -20, 2], Points(Show())[4]);

        Assert.Equal(0, Path_("rotate", "90").Code);
        float[][] turned = Points(Show());
        // About the pivot (40, -20, 2): the first point goes from (-35, 20, 0) off it to (0, 20, 35).
        Assert.Equal([40, 0, 37], turned[0].Select(c => MathF.Round(c)));
        // There is one length per segment, and the path has two by now.
        Assert.Equal(2, Show().GetProperty("lengths").GetArrayLength());
    }

    [Fact]
    public void A_removed_segment_takes_its_panel_fold_out_with_it()
    {
        Assert.Equal(0, Path_("new").Code);
        Assert.Equal(0, Path_("add-segment").Code);
        Assert.Equal(0, Path_("add-segment").Code);

        // The path has three segments here, so index 1 is the middle one, with a neighbour on both
        // sides.
        Assert.Equal(0, Path_("remove-segment", "1").Code);

        string text = System.IO.File.ReadAllText(File("paths/rail.json"));
        // The file has text ahead of its JSON, which the parser would reject, so parsing starts at
        // the first brace.
        JsonElement fields = JsonDocument.Parse(text[text.IndexOf('{')..]).RootElement.GetProperty("fields");
        Assert.Equal(2, Show().GetProperty("segments").GetInt32());
        // The inspector keeps one fold-out entry per segment. The list is read from the file
        // itself and has to shrink from three to two along with the curve.
        Assert.Equal(2, fields.GetProperty("editorData").GetProperty("foldOutSegmentDataInInspector").GetArrayLength());
    }

    /// <summary>
    /// Each row is a step and a part of its refusal. The rows run against a freshly made path with
    /// one segment, no mesh and nothing built, so its points are 0 to 3, segment 0 cannot be
    /// spared, and a second `new` meets an existing file.
    /// </summary>
    public static TheoryData<string[], string> Refusals => new()
    {
        { ["remove-segment", "3"], "segment 3 is out of range" },
        { ["remove-segment", "0"], "at least one segment" },
        { ["move-point", "9", "1,2,3"], "point 9 is out of range: the path object has points 0 to 3" },
        { ["move-point", "1", "1,2"], "expected a vector X,Y,Z of three numbers, found '1,2'" },
        { ["move-anchor", "1", "1,x,3"], "expected a vector X,Y,Z" },
        { ["rotate", "ninety"], "the angle must be a whole number, found 'ninety'" },
        { ["straighten", "0", "W"], "the axis must be X, Y or Z" },
        { ["axis", "Y"], "the extrusion axis must be Z or X" },
        { ["mark", "--block", "0", "--side", "2"], "line 1 has no segment mesh yet" },
        { ["line", "5", "--mesh", "meshes/box.json"], "line 5 is out of range" },
        { ["line", "1", "--mesh", "meshes/none.json"], "'meshes/none.json' is not a Mesh asset" },
        { ["line", "2", "--color", "red"], "a colour is #RRGGBB or #RRGGBBAA" },
        { ["new"], "already exists" },
        { ["slice", "--line", "2", "--at", "1,0,0"], "line 2 is not built" },
        { ["slice", "--at", "1,0,0", "--up", "0,0,0"], "--up must be a direction" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_input_is_refused_with_one_line_and_leaves_the_file_as_it_was(string[] args, string message)
    {
        Path_("new");
        // Bytes are compared and not parsed values, so even a rewrite with the same content but
        // other formatting would fail the test.
        byte[] before = System.IO.File.ReadAllBytes(File("paths/rail.json"));

        (int code, string output, string error) = Path_(args);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Splitting the trimmed text must give exactly one entry, which rules out a stack trace or
        // a second message.
        string line = Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(message, line);
        Assert.Equal(before, System.IO.File.ReadAllBytes(File("paths/rail.json")));
    }

    [Theory]
    [InlineData("show")]
    [InlineData("add-segment")]
    public void An_unknown_file_is_refused(string command)
    {
        (int code, _, string error) = Path_(command);

        Assert.Equal(1, code);
        Assert.StartsWith("error: no path object file", error);
        // A step on a missing file must not create it as a side effect; add-segment is the case
        // that would otherwise write.
        Assert.False(System.IO.File.Exists(File("paths/rail.json")));
    }

    /// <summary>
    /// Pairs a broken points array with a step to try on it. The empty curve is tried with ten
    /// different steps, reading ones as well as changing ones.
    /// </summary>
    public static TheoryData<string, string[]> CurvesThatCannotBeBuilt()
    {
        var rows = new TheoryData<string, string[]>();
        string[][] steps =
        [
            ["show"], ["add-segment"], ["move-anchor", "0", "1,2,3"], ["mark", "--block", "0", "--side", "1"], ["build"],
            ["rotate", "90"], ["axis", "X"], ["line", "1", "--mesh", "meshes/box.json"], ["guides", "--normals", "on"], ["slice", "--at", "1,0,0"],
        ];
        foreach (string[] step in steps)
        {
            rows.Add("[]", step);
        }
        // Five points do not make a curve: a segment adds three points to the first one, so valid
        // counts are 4, 7, 10 and so on.
        rows.Add("[[0, 0, 0], [1, 0, 0], [2, 0, 0], [3, 0, 0], [4, 0, 0]]", ["rotate", "90"]);
        // The count of four is right here, but y = 200000 lies beyond the limit of 100000 units
        // from the origin.
        rows.Add("[[0, 0, 0], [1, 0, 0], [2, 200000, 0], [3, 0, 0]]", ["build"]);
        return rows;
    }

    [Theory]
    [MemberData(nameof(CurvesThatCannotBeBuilt))]
    public void A_curve_that_cannot_be_built_is_refused_by_every_step_and_by_the_content_check(string points, string[] step)
    {
        Path_("new");
        Path_("line", "1", "--mesh", "meshes/box.json");
        // Swaps the whole points array in the text and leaves the rest of the file alone. The
        // pattern takes the opening bracket, any number of inner [...] groups and the closing
        // bracket, over line breaks too. If it matched nothing, the curve would stay valid and the
        // refusal asserted below would not come.
        string text = System.Text.RegularExpressions.Regex.Replace(
            System.IO.File.ReadAllText(File("paths/rail.json")), @"""points"": \[(\s*\[[^\]]*\],?)*\s*\]", $"\"points\": {points}");
        System.IO.File.WriteAllText(File("paths/rail.json"), text);

        (int code, string output, string error) = Path_(step);

        Assert.Equal((1, ""), (code, output));
        string line = Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith($"error: '{File("paths/rail.json")}' holds ", line);
        Assert.EndsWith("; it is left as it is", line);
        // The broken file is compared with the text the test wrote, so a step may neither repair
        // it nor save over it.
        Assert.Equal(text, System.IO.File.ReadAllText(File("paths/rail.json")));
        (int checkCode, string checkError) = Check();
        Assert.Equal(1, checkCode);
        Assert.Contains("paths/rail.json: $.fields.bezier.points: expected a curve of 4, 7, 10, ... points, each within 100000 units of the origin", checkError);
    }

    [Fact]
    public void The_editor_refuses_content_with_a_truncated_template_in_a_line_naming_the_file()
    {
        // The level list points at the template, which gives the editor a reason to load it.
        Write("assets/LevelManagerData.json", """{ "type": "LevelManagerData", "fields": { "_levelArray": [ { "template": "templates/levels/cut.json" } ] } }""");
        // The text stops inside an object, so it is not valid JSON.
        Write("templates/levels/cut.json", """{ "objects": [ { "name": "Level", """);
        var error = new StringWriter();

        int code = QuarterturnCommand.Run(["edit", "--content", _content, "--frames", "1"], new StringWriter(), error);

        Assert.Equal(1, code);
        string[] lines = error.ToString().TrimEnd().Split('\n');
        Assert.StartsWith("error: templates/levels/cut.json: ", lines[0]);
        // The parse failure may take more than one line, but each must be an error line; a stack
        // trace would fail here.
        Assert.All(lines, line => Assert.StartsWith("error: ", line));
    }

    [Fact]
    public void A_new_path_object_is_not_made_among_the_templates()
    {
        var error = new StringWriter();
        // Calls the command directly because Path_ is tied to paths/rail.json, and this refusal
        // depends on the folder.
        int code = QuarterturnCommand.Run(["author", "path", "new", File("templates/x.json"), "--content", _content], new StringWriter(), error);

        Assert.Equal(1, code);
        Assert.Equal("error: a path object is not made among the content's templates/ (found 'templates/x.json'); make it under paths/", error.ToString().TrimEnd());
        Assert.False(System.IO.File.Exists(File("templates/x.json")));
    }

    [Fact]
    public void Markers_are_refused_outside_the_sides_and_the_main_lines_anchors()
    {
        Path_("new");
        // Without a mesh, `mark` is refused before it gets to the side or the block, as the
        // Refusals rows show.
        Path_("line", "1", "--mesh", "meshes/box.json");

        Assert.Contains("the side must be 1 to 4, found 5", Path_("mark", "--block", "0", "--side", "5").Error);
        Assert.Contains("mesh block 40 is out of range", Path_("mark", "--block", "40", "--side", "1").Error);
    }

    [Fact]
    public void A_built_path_passes_the_content_check_until_its_curve_changes_and_markers_paint_the_main_line()
    {
        Path_("new");
        Path_("line", "1", "--mesh", "meshes/box.json");
        Path_("line", "2", "--mesh", "meshes/box.json", "--offset", "1", "--color", "#FF0000", "--spawn", "on");
        Assert.Equal(0, Path_("mark", "--block", "2", "--side", "3").Code);

        (int code, string output, string error) = Path_("build");

        Assert.True(code == 0, error);
        Assert.Equal(["wrote meshes/paths/rail/line1.json", "wrote meshes/paths/rail/line2.json"], output.TrimEnd().Split('\n').Where(l => l.StartsWith("wrote")));
        string line1 = System.IO.File.ReadAllText(File("meshes/paths/rail/line1.json"));
        // Block 2 was marked with side 3, so the mesh holds the ForSide3 colour from the
        // constructor, written with full alpha: #E8483B becomes #E8483BFF.
        Assert.Contains("\"#E8483BFF\"", line1);
        Assert.Contains("\"#FF0000FF\"", System.IO.File.ReadAllText(File("meshes/paths/rail/line2.json")));
        JsonElement shown = Show();
        Assert.Equal(2, shown.GetProperty("lines").GetArrayLength());
        Assert.Equal(shown.GetProperty("NumMeshes").GetInt32() * 24, shown.GetProperty("lines")[0].GetProperty("vertices").GetInt32());
        Assert.Equal(0, Check().Code);

        // Moves the curve without building again. The meshes on disk now belong to the earlier
        // curve, and the check must notice that.
        Path_("move-anchor", "1", "50,0,0");
        (int stale, string staleError) = Check();
        Assert.Equal(1, stale);
        Assert.Contains("paths/rail.json: $: expected line meshes built from the path object as it is", staleError);

        Path_("build");
        Assert.Equal(0, Check().Code);
        Path_("line", "2", "--spawn", "off");
        Assert.Contains("a mesh of line 2, which is no longer built", Check().Error);
    }

    [Fact]
    public void A_slicer_trims_its_line_after_every_build_and_the_check_sees_the_trimmed_line()
    {
        Path_("new");
        Path_("line", "1", "--mesh", "meshes/box.json");
        // The cut is a plane through x = 20 with its up direction along -x. The side that up
        // points to is kept, so what lies beyond x = 20 goes.
        Assert.Equal(0, Path_("slice", "--line", "1", "--at", "20,0,0", "--up", "-1,0,0").Code);

        Assert.Equal(0, Path_("build").Code);

        using JsonDocument line = JsonDocument.Parse(string.Join('\n', System.IO.File.ReadAllLines(File("meshes/paths/rail/line1.json")).Skip(1)));
        float[] xs = line.RootElement.GetProperty("fields").GetProperty("vertices").EnumerateArray().Select(v => v[0].GetSingle()).ToArray();
        // The small margin allows for float error where triangles are cut at the plane.
        Assert.True(xs.Max() <= 20.001f, $"the line reaches x = {xs.Max()}");
        // The start of the line must survive; an upper bound alone would also pass if the cut had
        // kept only a sliver next to the plane.
        Assert.True(xs.Min() < 1);
        Assert.Equal(0, Check().Code);

        Path_("slice", "--clear");
        // Slicers count as part of what a mesh was built from, so clearing them makes the mesh out
        // of date although the points did not move.
        Assert.Contains("built from an older curve", Check().Error);
    }

    /// <summary>
    /// Checks the whole content folder, not one path object, so any invalid asset a test leaves
    /// there shows up in the result.
    /// </summary>
    private (int Code, string Error) Check()
    {
        var error = new StringWriter();
        int code = QuarterturnCommand.Run(["--check-content", "--content", _content], new StringWriter(), error);
        return (code, error.ToString());
    }

    private (int Code, string Output, string Error) PathAt(string file, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = QuarterturnCommand.Run(["author", "path", args[0], File(file), .. args[1..], "--content", _content], output, error);
        return (code, output.ToString(), error.ToString());
    }

    private void MakeBuildable(string file, string at)
    {
        Assert.Equal(0, PathAt(file, "new", "--at", at).Code);
        Assert.Equal(0, PathAt(file, "line", "1", "--mesh", "meshes/box.json").Code);
    }

    /// <summary>
    /// The mesh folder is meshes/paths/ plus the object's path without its extension. A leading
    /// paths/ is dropped, while another folder is kept: decor/rail.json goes to
    /// meshes/paths/decor/rail/.
    /// </summary>
    [Theory]
    [InlineData("paths/rail.json", "wrote meshes/paths/rail/line1.json")]
    [InlineData("paths/city/rail.json", "wrote meshes/paths/city/rail/line1.json")]
    [InlineData("paths/city/night/rail.json", "wrote meshes/paths/city/night/rail/line1.json")]
    [InlineData("decor/rail.json", "wrote meshes/paths/decor/rail/line1.json")]
    public void Line_meshes_go_into_a_folder_that_follows_the_path_object_s_path_under_paths(string file, string wrote)
    {
        MakeBuildable(file, "0,0,0");

        (int code, string output, string error) = PathAt(file, "build");

        Assert.True(code == 0, error);
        Assert.Equal([wrote], output.TrimEnd().Split('\n').Where(l => l.StartsWith("wrote")));
    }

    [Fact]
    public void Two_rails_of_one_file_name_in_different_folders_keep_their_own_meshes_and_a_shared_mesh_folder_is_refused()
    {
        MakeBuildable("paths/rail.json", "0,0,0");
        // Starting 30 units higher gives this rail other vertices, so the comparison below would
        // reveal one build overwriting the other.
        MakeBuildable("paths/city/rail.json", "0,30,0");
        Assert.Equal(0, PathAt("paths/rail.json", "build").Code);
        Assert.Equal(0, PathAt("paths/city/rail.json", "build").Code);
        Assert.NotEqual(System.IO.File.ReadAllText(File("meshes/paths/rail/line1.json")), System.IO.File.ReadAllText(File("meshes/paths/city/rail/line1.json")));
        Assert.Equal(0, Check().Code);

        // city/rail.json outside paths/ would write into meshes/paths/city/rail/ too.
        MakeBuildable("city/rail.json", "0,60,0");
        string before = System.IO.File.ReadAllText(File("meshes/paths/city/rail/line1.json"));
        (int code, _, string error) = PathAt("city/rail.json", "build");

        Assert.Equal((1, "error: city/rail.json and paths/city/rail.json would both write their line meshes into meshes/paths/city/rail/: rename or move one of them"), (code, error.Trim()));
        // The refusal has to come before anything is written, so the mesh of the first owner is
        // still the one it built.
        Assert.Equal(before, System.IO.File.ReadAllText(File("meshes/paths/city/rail/line1.json")));
        (int checkCode, string faults) = Check();
        Assert.Equal(1, checkCode);
        Assert.Contains("paths/city/rail.json: $: expected line meshes of its own, found city/rail.json writes its line meshes into meshes/paths/city/rail/ too: rename or move one of them", faults);
    }
}
