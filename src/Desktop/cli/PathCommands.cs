/*
 * Maps the `path` subcommands onto calls of PathAuthoring. Create pairs a subcommand with a step,
 * a delegate that converts the parsed text and calls the authoring object, and its local function
 * Add ties that step to Run. On invocation Run makes a new PathAuthoring for the folder and file,
 * performs the step, prints the text it returns and turns the expected exceptions into an error
 * line and a failure code. The converters at the end throw PathEditException, so bad text stops a
 * step before the authoring call it was meant for.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Desktop.Cli;

/// <summary>
/// `quarterturn author path ...`: edit a path object file step by step. Every step reads the file,
/// checks its input and writes the file back whole and atomically; a refused step prints one line,
/// exits non-zero and leaves the file as it was.
/// </summary>
internal static class PathCommands
{
    /// <summary>
    /// The content option belongs to the caller and is listed in the subcommands here. Run's wiring
    /// reads it as non-null, so the caller has to make it required or give it a default.
    /// </summary>
    public static Command Create(Option<string> content, TextWriter output, TextWriter error)
    {
        var path = new Command("path", "Author a path object: its curve, lines and colour markers");
        // One object shared by the subcommands, because Add reads the file name through it. A new
        // subcommand has to list both `file` and `content`, or Add would find no value for them.
        var file = new Argument<string>("FILE") { Description = "The path object file, inside the content folder" };

        var at = new Option<string>("--at") { Description = "Where the curve starts, X,Y,Z", DefaultValueFactory = _ => "0,0,0" };
        var along = new Option<string?>("--along") { Description = "Copy a road's curve instead: TEMPLATE#ROAD, e.g. templates/levels/first-turns.json#road-a" };
        // The text a step returns is printed after it succeeds; null prints nothing. `--at` is
        // parsed even when `--along` is given, so a malformed position is refused in either case.
        Add(path, new Command("new", "Make a path object file with a one-segment curve, or a road's curve") { file, at, along, content },
            (p, a) => { a.New(PathAuthoring.ParseVector(p.GetValue(at)!), p.GetValue(along)); return $"made {a.File.ContentPath}"; });

        Add(path, new Command("show", "Print the curve, its segment lengths and what its lines build, as one JSON object") { file, content },
            (p, a) => a.Show().ToJsonString());

        Add(path, new Command("add-segment", "Append a straight continuation of the last segment") { file, content },
            (p, a) => { a.AddSegment(); return null; });

        // Numbers are declared as text and converted inside the step. A bad one is then refused in
        // this tool's own words, such as "the segment must be a whole number, found 'x'".
        var segment = new Argument<string>("SEGMENT") { Description = "Segment number, from 0" };
        Add(path, new Command("remove-segment", "Remove a segment's handles and end anchor") { file, segment, content },
            (p, a) => { a.RemoveSegment(Int(p.GetValue(segment)!, "segment")); return null; });

        var degrees = new Argument<string>("DEGREES") { Description = "Whole degrees about the vertical axis through the curve's centre" };
        Add(path, new Command("rotate", "Turn the whole curve about the vertical axis through its centre") { file, degrees, content },
            (p, a) => { a.Rotate(Int(p.GetValue(degrees)!, "angle")); return null; });

        var index = new Argument<string>("INDEX") { Description = "Point number, from 0 (anchors are every third point)" };
        var position = new Argument<string>("X,Y,Z") { Description = "The new position" };
        Add(path, new Command("move-point", "Move one control point") { file, index, position, content },
            (p, a) => { a.MovePoint(Int(p.GetValue(index)!, "point"), PathAuthoring.ParseVector(p.GetValue(position)!)); return null; });

        // Counts anchors only, unlike INDEX above, which counts handles too: with an anchor at
        // every third point, anchor 2 is point 6.
        var anchor = new Argument<string>("ANCHOR") { Description = "Anchor number, from 0" };
        Add(path, new Command("move-anchor", "Move one anchor (its handles stay)") { file, anchor, position, content },
            (p, a) => { a.MoveAnchor(Int(p.GetValue(anchor)!, "anchor"), PathAuthoring.ParseVector(p.GetValue(position)!)); return null; });

        // Separate from `segment` because it also takes the word "all".
        var which = new Argument<string>("SEGMENT") { Description = "Segment number, or \"all\"" };
        var axis = new Argument<string>("AXIS") { Description = "X (runs along x), Y (level) or Z (runs along z)" };
        Add(path, new Command("straighten", "Flatten a segment (or all) against its first anchor") { file, which, axis, content },
            (p, a) =>
            {
                // Null tells Straighten to take the whole curve. The comparison is exact, so "All"
                // goes to Int and is refused as not a whole number.
                string text = p.GetValue(which)!;
                a.Straighten(text == "all" ? null : Int(text, "segment"), p.GetValue(axis)!);
                // Asked after the edit, so the warnings describe the new curve. With none, the
                // joined text is empty and Run prints nothing; warnings do not change the exit
                // code.
                return string.Join('\n', a.EmptyLineWarnings());
            });

        Add(path, new Command("align-handle", "Turn a segment's first handle to continue the previous segment smoothly") { file, segment, content },
            (p, a) => { a.AlignHandle(Int(p.GetValue(segment)!, "segment")); return null; });

        var extrusion = new Argument<string>("AXIS") { Description = "Z or X: the segment meshes' length axis" };
        Add(path, new Command("axis", "Choose the segment meshes' length axis") { file, extrusion, content },
            (p, a) => { a.Axis(p.GetValue(extrusion)!); return null; });

        var line = new Argument<string>("LINE") { Description = "Line 1 to 4" };
        var mesh = new Option<string?>("--mesh") { Description = "The segment mesh: a Mesh asset of the content" };
        var offset = new Option<string?>("--offset") { Description = "Height of the line" };
        var color = new Option<string?>("--color") { Description = "Colour of line 2 to 4, #RRGGBB or #RRGGBBAA" };
        var spawn = new Option<string?>("--spawn") { Description = "on or off: whether line 2 to 4 is built" };
        Add(path, new Command("line", "Set what a line is built from and how it is placed and painted") { file, line, mesh, offset, color, spawn, content },
            (p, a) =>
            {
                // An option that was not given goes in as null, and its converter is not run. C#
                // evaluates the arguments before the call, so a bad colour stops the step before
                // SetLine starts, even if the mesh and offset were good.
                a.SetLine(
                    Int(p.GetValue(line)!, "line"),
                    p.GetValue(mesh),
                    p.GetValue(offset) is string o ? Float(o, "offset") : null,
                    p.GetValue(color) is string c ? Colour(c) : null,
                    p.GetValue(spawn) is string s ? OnOff(s, "--spawn") : null);
                return null;
            });

        var normals = new Option<string?>("--normals") { Description = "on or off: normal guides (blue)" };
        var tangents = new Option<string?>("--tangents") { Description = "on or off: tangent guides (red)" };
        var binormals = new Option<string?>("--binormals") { Description = "on or off: binormal guides (cyan)" };
        var numbers = new Option<string?>("--numbers") { Description = "on or off: segment numbers" };
        Add(path, new Command("guides", "Choose the guides the editor draws for the path object") { file, normals, tangents, binormals, numbers, content },
            (p, a) =>
            {
                // Flag keeps three states: true, false, and null for a guide that was not
                // mentioned.
                a.SetGuides(Flag(p.GetValue(normals), "--normals"), Flag(p.GetValue(tangents), "--tangents"), Flag(p.GetValue(binormals), "--binormals"), Flag(p.GetValue(numbers), "--numbers"));
                return null;
            });

        var material = new Argument<string>("MATERIAL") { Description = "A Material asset of the content" };
        Add(path, new Command("material", "Set the material the lines are shown with") { file, material, content },
            (p, a) => { a.SetMaterial(p.GetValue(material)!); return null; });

        var blockOption = new Option<string>("--block") { Description = "Mesh block of line 1 (one segment-mesh copy, every 24th vertex), from 0", Required = true };
        var side = new Option<string?>("--side") { Description = "Side 1 to 4 the marker stands for" };
        var remove = new Option<bool>("--remove") { Description = "Remove the marker on that anchor" };
        Add(path, new Command("mark", "Place or move a colour marker of line 1") { file, blockOption, side, remove, content },
            (p, a) =>
            {
                int k = Int(p.GetValue(blockOption)!, "mesh block");
                // `--remove` decides first, and `--side` is then not even read. That is why
                // `--side` cannot be marked required on the option: its absence is an error only
                // when a marker is placed, and is reported here.
                if (p.GetValue(remove))
                {
                    a.Unmark(k);
                }
                else
                {
                    a.Mark(k, Int(p.GetValue(side) ?? throw new PathEditException("--side is required unless --remove is given"), "side"));
                }
                return null;
            });

        var sliceLine = new Option<string>("--line") { Description = "Line 1 to 4 to trim", DefaultValueFactory = _ => "1" };
        // Unlike the `--at` of `new`, this one has no default, so the step can tell a missing
        // point from a given one and insist on it unless `--clear` is set.
        var sliceAt = new Option<string?>("--at") { Description = "A point of the cutting plane, X,Y,Z" };
        var sliceUp = new Option<string>("--up") { Description = "The side that remains, X,Y,Z (default 0,1,0: what is above)", DefaultValueFactory = _ => "0,1,0" };
        var clear = new Option<bool>("--clear") { Description = "Remove every slicer instead" };
        Add(path, new Command("slice", "Trim a line at a plane after every build, capping the cut") { file, sliceLine, sliceAt, sliceUp, clear, content },
            (p, a) =>
            {
                // `--clear` wins over the other options: they are neither read nor checked, and
                // the step ends without asking for warnings.
                if (p.GetValue(clear))
                {
                    a.ClearSlices();
                    return null;
                }
                string at = p.GetValue(sliceAt) ?? throw new PathEditException("--at is required unless --clear is given");
                a.Slice(Int(p.GetValue(sliceLine)!, "line"), PathAuthoring.ParseVector(at), PathAuthoring.ParseVector(p.GetValue(sliceUp)!));
                return string.Join('\n', a.EmptyLineWarnings());
            });

        Add(path, new Command("build", "Build the line meshes and write them as mesh assets") { file, content },
            (p, a) =>
            {
                // Build has to come before BuildLog is read for the reply. Warnings are listed
                // ahead of the written files, and they leave the exit code at success.
                IReadOnlyList<string> written = a.Build();
                return string.Join('\n', a.BuildLog.Select(l => "warning: " + l).Concat(written.Select(w => "wrote " + w)));
            });
        return path;

        // Captures the shared options and both writers, so a subcommand added through here gets
        // the same error handling. The values are read when the command is invoked, not while the
        // tree is being built.
        void Add(Command parent, Command command, Func<ParseResult, PathAuthoring, string?> step)
        {
            command.SetAction(parsed => Run(parsed, parsed.GetValue(content)!, parsed.GetValue(file)!, step, output, error));
            parent.Subcommands.Add(command);
        }
    }

    /// <summary>
    /// A step reports refusal by throwing; its returned text is only ever printed as a success.
    /// When content does not read cleanly, three faults give one line: the first fault, then "(and
    /// 2 more; see --check-content)".
    /// </summary>
    private static int Run(ParseResult parsed, string contentDirectory, string file, Func<ParseResult, PathAuthoring, string?> step, TextWriter output, TextWriter error)
    {
        try
        {
            // Constructed inside the try, so a failure to open or read the path object ends in the
            // same handlers as a refused step.
            string? said = step(parsed, new PathAuthoring(contentDirectory, file, GameContent.Types()));
            if (!string.IsNullOrEmpty(said))
            {
                output.WriteLine(said);
            }
            return ExitCodes.Success;
        }
        catch (PathEditException e)
        {
            error.WriteLine("error: " + e.Message);
        }
        catch (ContentException e)
        {
            // The file (or the content around it) does not read cleanly: its first fault says where.
            error.WriteLine("error: " + e.Faults[0] + (e.Faults.Count > 1 ? $" (and {e.Faults.Count - 1} more; see --check-content)" : ""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + e.Message);
        }
        // Reached from the handlers above once they have printed their line. An exception of
        // another type leaves this method uncaught.
        return ExitCodes.Failure;
    }

    /// <summary>
    /// Allows a leading sign, so `rotate` can take -90, but no decimals or thousands separators. A
    /// number too large for an int fails with the same message. Ranges are not looked at here: the
    /// value is passed on as it stands.
    /// </summary>
    private static int Int(string text, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new PathEditException($"the {what} must be a whole number, found '{text}'");

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every system, while "1,5" is refused. The
    /// parser itself accepts "NaN", "Infinity" and overflowing text such as "1e39", which becomes
    /// infinity; IsFinite turns these away.
    /// </summary>
    private static float Float(string text, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new PathEditException($"the {what} must be a number, found '{text}'");

    /// <summary>
    /// Only the exact lower-case words count: "On" or "true" is refused, and the message names the
    /// option.
    /// </summary>
    private static bool OnOff(string text, string option) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new PathEditException($"{option} must be on or off, found '{text}'"),
    };

    /// <summary>
    /// Null stays null, so "not given" remains distinct from "off" in the call to SetGuides.
    /// </summary>
    private static bool? Flag(string? text, string option) => text == null ? null : OnOff(text, option);

    private static Color32 Colour(string text)
    {
        // Text without the leading # becomes empty, fails the length test below and ends in the
        // same message as a wrong digit.
        string hex = text.StartsWith('#') ? text[1..] : "";
        // The length is tested first because the parser would accept shorter numbers too. Eight
        // hex digits fill a uint exactly, so the value cannot overflow.
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            if (hex.Length == 6)
            {
                // Six digits carry no alpha, so they are moved up one byte and full opacity is put
                // in the lowest: #FF8000 is read as 0x00FF8000 and becomes 0xFF8000FF.
                value = (value << 8) | 0xFF;
            }
            // Red sits in the highest byte and alpha in the lowest; a cast keeps the low eight
            // bits of each shifted value. 0xFF8000FF gives 255, 128, 0, 255.
            return new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        }
        throw new PathEditException($"a colour is #RRGGBB or #RRGGBBAA, found '{text}'");
    }
}
