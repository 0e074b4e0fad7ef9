/*
 * Turns the `author level` commands into changes of a LevelDocument held in memory. A command that
 * writes goes through Run, which checks the folder, lets a step open or make the document and
 * change it, passes it to LevelCommit.Apply and only then prints what changed. `show` writes
 * nothing and bypasses Run. The edit steps are declared once in EditSteps, which hands each one to
 * a callback: Create registers them as subcommands, while Operation picks one by name for editor
 * scripts. Arguments are mostly taken as text and converted by the helpers at the end, which raise
 * LevelEditException with a readable message.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Desktop.Cli;

/// <summary>
/// `quarterturn author level ...`: make a level step by step: its roads, their stretches, the
/// pieces along them, its place in the level list. Every step prints one line saying what changed
/// and writes only when the whole content still checks clean (its roads baked again); a refused
/// step prints one line, exits non-zero and leaves every file as it was.
/// </summary>
internal static class LevelCommands
{
    public static Command Create(Option<string> content, TextWriter output, TextWriter error)
    {
        var command = new Command("level", "Make a level: its roads, stretches, hazards and place in the level list");
        // This one option object is shared by the commands that work on an existing level; a
        // lookup in a parse result goes by the object, so a step must use the one its command was
        // built with.
        var level = new Option<string>("--level") { Description = "The level: its index in the list (0 is the first), its name (my-level) or its template's path", Required = true };

        var name = new Argument<string>("NAME") { Description = "The new level's name: templates/levels/NAME.json" };
        var from = new Option<string?>("--from") { Description = "Copy this level (index, name or path) instead of starting empty" };
        // `new` has no level to open, so it uses Add, whose first function makes the document; the
        // second words the message from the finished document.
        Add(new Command("new", "Make a level, empty or as a copy of another") { name, from, content },
            (p, dir) => LevelScaffold.New(dir, p.GetValue(name)!, p.GetValue(from)),
            (p, l) => p.GetValue(from) is string f ? $"made {l.TemplatePath} as a copy of {f}" : $"made {l.TemplatePath}, empty: add its first road with `author level add-road`");

        // Edit is the local function below; it opens the level named by `--level` before each
        // step.
        EditSteps(level, content, Edit);

        var show = new Command("show", "Print the level as one JSON object: its place in the list, roads with their stretches, and pieces") { level, content };
        show.SetAction(p =>
        {
            try
            {
                // Nothing is changed here, so the document is opened and printed without Run and
                // its commit.
                output.WriteLine(Show(LevelDocument.Open(p.GetValue(content)!, p.GetValue(level)!)).ToJsonString());
                return ExitCodes.Success;
            }
            catch (LevelEditException e)
            {
                error.WriteLine("error: " + e.Message);
                return ExitCodes.Failure;
            }
        });
        command.Subcommands.Add(show);

        var list = new Command("list", "Put a level into the level list, or take it out");
        // Read as text, like the other numbers here, so that Whole can refuse it by option name.
        var position = new Option<string?>("--at") { Description = "Its place in the list, 0 for the first (default: the end)" };
        var add = new Command("add", "Put the level into the level list") { level, position, content };
        add.SetAction(p => Run(p, p.GetValue(content)!, dir =>
        {
            LevelDocument l = LevelDocument.Open(dir, p.GetValue(level)!);
            // Checked before the list is read, so a level with no roads leaves the list untouched.
            if (l.Roads.Count == 0)
            {
                throw new LevelEditException($"{l.TemplatePath} has no road to play yet; add one with `author level add-road`");
            }
            // Null when `--at` is left out, which WithLevel takes as the end of the list.
            int? place = Whole(p.GetValue(position), "--at");
            // The changed list is not written here: it travels in the document's Extra under the
            // list file's name, and Run gives that document to LevelCommit.Apply.
            l.Extra[LevelList.ListFile] = LevelList.WithLevel(LevelList.Read(dir), l.TemplatePath, place);
            // Without `--at` the level is the last entry, and places count from 0: a list of 3
            // grows to 4 entries, so the message says level 3.
            return (l, $"put {l.TemplatePath} into the level list as level {place ?? LevelList.Entries(l.Extra[LevelList.ListFile]).Count - 1}");
        }, output, error));
        list.Subcommands.Add(add);
        var remove = new Command("remove", "Take the level out of the level list (its files stay)") { level, content };
        remove.SetAction(p => Run(p, p.GetValue(content)!, dir =>
        {
            LevelDocument l = LevelDocument.Open(dir, p.GetValue(level)!);
            // The list is edited through the level's document, as in `add`, so that both commands
            // share one way of committing.
            l.Extra[LevelList.ListFile] = LevelList.WithoutLevel(LevelList.Read(dir), l.TemplatePath);
            return (l, $"took {l.TemplatePath} out of the level list");
        }, output, error));
        list.Subcommands.Add(remove);
        command.Subcommands.Add(list);
        return command;

        // For a command that produces its own document. The message is made before the commit, but
        // Run prints it only after the commit succeeds.
        void Add(Command sub, Func<ParseResult, string, LevelDocument> make, Func<ParseResult, LevelDocument, string> said)
        {
            sub.SetAction(p => Run(p, p.GetValue(content)!, dir => { LevelDocument l = make(p, dir); return (l, said(p, l)); }, output, error));
            command.Subcommands.Add(sub);
        }

        // For a command that changes an existing level: opens it afresh, runs the step on it and
        // puts the template's path in front of the step's message.
        void Edit(Command sub, Func<ParseResult, LevelDocument, string> step)
        {
            sub.SetAction(p => Run(p, p.GetValue(content)!, dir => { LevelDocument l = LevelDocument.Open(dir, p.GetValue(level)!); return (l, l.TemplatePath + ": " + step(p, l)); }, output, error));
            command.Subcommands.Add(sub);
        }
    }

    /// <summary>
    /// The edit steps of one level, for the command line and for editor scripts alike: each is a
    /// command and the operation it runs on the level once parsed.
    /// </summary>
    private static void EditSteps(Option<string> level, Option<string> content, Action<Command, Func<ParseResult, LevelDocument, string>> edit)
    {
        // The options and arguments below are reused between commands, `road`, `side` and `id`
        // among them. Steps read their values through these objects and take the folder from the
        // document, never from `level` or `content`; Operation depends on that.
        var road = new Argument<string>("ROAD") { Description = "A road's id, e.g. road-1" };
        var pathFile = new Option<string?>("--path") { Description = "Take the road's curve from this path object file (from here, or inside the content folder)" };
        var at = new Option<string?>("--at") { Description = "Where a new curve starts, X,Y,Z (default: where the hero falls onto it from the last road)" };
        var length = new Option<string?>("--length") { Description = $"Length of a new straight curve (default {LevelRoads.DefaultLength})" };
        var id = new Option<string?>("--id") { Description = "The new object's id (default: the next free one)" };
        var side = new Option<string?>("--side") { Description = "Side 1 to 4" };
        var after = new Option<string?>("--after") { Description = "Put the new road after this road, where the hero falls onto it from there (default: after the last road)" };
        edit(new Command("add-road", "Add a road after the level's roads, from a path object's curve or a new straight curve") { level, pathFile, at, length, id, side, after, content },
            (p, l) =>
            {
                string? file = p.GetValue(pathFile);
                // Stays null without `--path`, which tells LevelRoads.Add to make a new straight
                // curve.
                IReadOnlyList<Vector3>? points = null;
                string source = "a new curve";
                if (file != null)
                {
                    string found = ContentFileLocator.Locate(l.ContentDirectory, file);
                    // The path object is loaded against the whole content library, read from disk
                    // for this step, and only its curve's control points are taken over.
                    points = new PathObjectFile(l.ContentDirectory, Path.Combine(l.ContentDirectory, found)).Load(ContentLibrary.Load(l.ContentDirectory, GameContent.Schema())).bezier.points;
                    source = "the curve of " + found;
                }
                return LevelRoads.Add(l, points, Vector(p.GetValue(at)), Number(p.GetValue(length), "--length"), p.GetValue(id), Whole(p.GetValue(side), "--side"), source, p.GetValue(after));
            });

        var point = new Argument<string>("K") { Description = "The control point, from 0 (anchors are every third point; an anchor takes its handles along)" };
        var to = new Argument<string>("X,Y,Z") { Description = "Where it goes" };
        // K and the target are required arguments, so a missing one is already a parse error and
        // neither helper can return null here.
        edit(new Command("move-point", "Move a point of a road's curve") { level, road, point, to, content },
            (p, l) => LevelRoads.MovePoint(l, p.GetValue(road)!, Whole(p.GetValue(point), "K")!.Value, Vector(p.GetValue(to))!.Value));

        edit(new Command("remove-road", "Remove a road (nothing may stand on it)") { level, road, content },
            (p, l) => LevelRoads.Remove(l, p.GetValue(road)!));

        var next = new Argument<string>("NEXT") { Description = "The road the hero falls onto; it is moved whole" };
        var gap = new Option<string?>("--gap") { Description = $"How far beyond ROAD's end NEXT starts (default {LevelRoads.DefaultGap})" };
        var drop = new Option<string?>("--drop") { Description = $"How far below ROAD's end NEXT starts (default {LevelRoads.DefaultDrop})" };
        // The defaults replace only a missing option: `--gap 0` stays 0 and puts no distance
        // between the two roads.
        edit(new Command("link", "Move NEXT so that the hero leaving ROAD's end falls onto its start") { level, road, next, gap, drop, content },
            (p, l) => LevelRoads.Link(l, p.GetValue(road)!, p.GetValue(next)!, Number(p.GetValue(gap), "--gap") ?? LevelRoads.DefaultGap, Number(p.GetValue(drop), "--drop") ?? LevelRoads.DefaultDrop));

        var sides = new Argument<string>("SIDES") { Description = "DISTANCE:SIDE,... each stretch from its distance on, e.g. 0:1,25:2,50:3 (side 5 is electro)" };
        // The text becomes a list of distance and side pairs in Sides before the road is touched.
        edit(new Command("sides", "Set a road's stretches by distance along it") { level, road, sides, content },
            (p, l) => LevelRoads.SetSides(l, p.GetValue(road)!, Sides(p.GetValue(sides)!)));

        var fromDistance = new Argument<string>("FROM") { Description = "Where the electro stretch starts, as a distance along the road" };
        var toDistance = new Argument<string>("TO") { Description = "Where it ends" };
        edit(new Command("electro", "Make a stretch of a road electro: any side rides it, faster") { level, road, fromDistance, toDistance, content },
            (p, l) => LevelRoads.Electro(l, p.GetValue(road)!, Number(p.GetValue(fromDistance), "FROM")!.Value, Number(p.GetValue(toDistance), "TO")!.Value));

        var paintFrom = new Argument<string>("FROM") { Description = "Where the paint starts, as a distance along the road" };
        var paintSide = new Argument<string>("SIDE") { Description = "Side 1 to 4, or 5 for electro" };
        edit(new Command("paint", "Paint a road from a distance to the end of the stretch there with one side") { level, road, paintFrom, paintSide, content },
            (p, l) => LevelRoads.Paint(l, p.GetValue(road)!, Number(p.GetValue(paintFrom), "FROM")!.Value, Whole(p.GetValue(paintSide), "SIDE")!.Value));

        var markers = new Argument<string>("FILE") { Description = "A path object file whose colour markers stand on the road" };
        edit(new Command("paint-markers", "Set a road's stretches from the colour markers of a path object laid along it") { level, road, markers, content },
            (p, l) => LevelRoads.FromMarkers(l, p.GetValue(road)!, ContentFileLocator.Locate(l.ContentDirectory, p.GetValue(markers)!), GameContent.Schema()));

        var kind = new Argument<string>("KIND") { Description = "obstacle, gate, canister or prop" };
        var onRoad = new Option<string?>("--road") { Description = "The road it stands on" };
        // Carries the same name, `--at`, as the option for a new curve's start, but means a
        // distance and not a point. The two can coexist because no command takes both; the same
        // goes for the two `--path` options.
        var distance = new Option<string?>("--at") { Description = "How far along the road" };
        var height = new Option<string?>("--height") { Description = "How high above the road a canister or prop stands" };
        var across = new Option<string?>("--across") { Description = "How far across the road (away from the camera) a canister or prop stands" };
        var floatTo = new Option<string?>("--path") { Description = "Where a balloon drifts to and back, X,Y,Z from where it stands (default 0,1.2,0)" };
        var ring = new Option<bool>("--ring") { Description = "A prop that is a spinning ring round the road instead of a balloon" };
        // Options left out reach PiecePlace as null, so LevelPieces can tell "not given" from a
        // given 0.
        edit(new Command("place", "Stand an obstacle, gate, canister or moving prop on a road at a distance along it") { level, kind, onRoad, distance, side, height, across, floatTo, ring, id, content },
            (p, l) => LevelPieces.Place(l, Kind(p.GetValue(kind)!), Place(p, onRoad, distance, side, height, across, floatTo, ring), p.GetValue(id)));

        var piece = new Argument<string>("ID") { Description = "The piece's id, e.g. obstacle1" };
        // There is no `--ring` on this command, so null is passed in its place and Place reads
        // that as false.
        edit(new Command("move", "Move a piece along its road, to another road, or change its side or height") { level, piece, onRoad, distance, side, height, across, floatTo, content },
            (p, l) => LevelPieces.Move(l, p.GetValue(piece)!, Place(p, onRoad, distance, side, height, across, floatTo, null)));

        edit(new Command("remove", "Remove a piece") { level, piece, content },
            (p, l) => LevelPieces.Remove(l, p.GetValue(piece)!));
    }

    /// <summary>
    /// An `author level` edit step written as its words without `author level` and `--level`
    /// ("place obstacle --road road-1 --at 20"), as an operation on a level: editor scripts run the
    /// command line's steps on the level being edited.
    /// </summary>
    public static Func<LevelDocument, string> Operation(IReadOnlyList<string> words)
    {
        var level = new Option<string>("--level");
        var content = new Option<string>("--content");
        var steps = new Dictionary<string, (Command Command, Func<ParseResult, LevelDocument, string> Step)>();
        // The same declarations as on the command line, collected by command name instead of being
        // registered.
        EditSteps(level, content, (command, step) => steps[command.Name] = (command, step));
        // The count is tested first, so an empty step gets the list of known names instead of an
        // index error.
        if (words.Count == 0 || !steps.TryGetValue(words[0], out var found))
        {
            throw new LevelEditException($"the level steps are {string.Join(", ", steps.Keys)}");
        }
        // The first word chose the command, so only the rest is parsed: for `place obstacle --road
        // road-1 --at 20` that is `obstacle` and the two options.
        ParseResult parsed = found.Command.Parse(words.Skip(1).ToArray());
        if (parsed.Errors.Count > 0)
        {
            // Only the first parse error is passed on, which keeps the message to one reason.
            throw new LevelEditException(parsed.Errors[0].Message);
        }
        // Parsing is done by now, but the text values are converted when the function runs: `--at
        // abc` gets past this method and raises LevelEditException only once a document is given.
        return document => found.Step(parsed, document);
    }

    /// <summary>
    /// Builds the JSON from the document in memory and changes nothing. Distances are rounded to
    /// two decimals for reading, so they can differ slightly from the values in the level.
    /// </summary>
    private static JsonObject Show(LevelDocument level)
    {
        // IndexOf gives -1 for a level outside the list, which becomes a JSON null below; 0 is a
        // real place, the first.
        int index = LevelList.Templates(level.ContentDirectory).ToList().IndexOf(level.TemplatePath);
        return new JsonObject
        {
            ["level"] = level.TemplatePath,
            ["list"] = index >= 0 ? index : null,
            ["roads"] = new JsonArray(level.Roads.Select(road => (JsonNode)new JsonObject
            {
                ["id"] = (string?)road["id"],
                ["length"] = MathF.Round(LevelDocument.PathOf(road).Length, 2),
                ["stretches"] = new JsonArray(LevelRoads.Stretches(road).Select(s => (JsonNode)new JsonObject
                {
                    ["side"] = s.Side,
                    ["from"] = MathF.Round(s.From, 2),
                    ["to"] = MathF.Round(s.To, 2),
                }).ToArray()),
            }).ToArray()),
            ["pieces"] = new JsonArray(LevelPieces.Describe(level).Select(p => (JsonNode)new JsonObject
            {
                ["id"] = p.Id,
                ["kind"] = p.Kind.ToString().ToLowerInvariant(),
                ["road"] = p.Road,
                ["at"] = MathF.Round(p.Distance, 2),
                ["side"] = p.Side,
            }).ToArray()),
        };
    }

    /// <summary>
    /// The one way by which commands here change content. The step must only alter the document it
    /// returns and leave the writing to the commit: any exception it raises then skips Apply, and
    /// nothing is written. Each handled failure prints one line and falls through to the shared
    /// Failure at the end.
    /// </summary>
    private static int Run(ParseResult parsed, string contentDirectory, Func<string, (LevelDocument Level, string Said)> step, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(contentDirectory))
        {
            error.WriteLine($"error: the content folder '{contentDirectory}' does not exist");
            return ExitCodes.Failure;
        }
        try
        {
            (LevelDocument level, string said) = step(contentDirectory);
            // Comes before the message, so a change is never announced when the commit was
            // refused.
            LevelCommit.Apply(level, GameContent.Schema());
            output.WriteLine(said);
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is LevelEditException or PathEditException or BakeException)
        {
            error.WriteLine("error: " + e.Message);
        }
        catch (ContentException e)
        {
            // Keeps a refusal to one line: with 3 faults it shows the first and adds "(and 2 more;
            // see --check-content)".
            error.WriteLine("error: " + e.Faults[0] + (e.Faults.Count > 1 ? $" (and {e.Faults.Count - 1} more; see --check-content)" : ""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + e.Message);
        }
        catch (Exception e) when (e is InvalidCastException or InvalidOperationException or FormatException)
        {
            // A hand-edited level whose parts are not of the shapes these steps write and read.
            error.WriteLine($"error: the level is not in a form `author level` can edit ({e.Message}); see --check-content");
        }
        return ExitCodes.Failure;
    }

    /// <summary>
    /// Gathers the options shared by `place` and `move` into one value. A missing option stays null
    /// through the helpers; only the ring becomes a plain false, whether its option is absent from
    /// the command or just not typed.
    /// </summary>
    private static PiecePlace Place(ParseResult p, Option<string?> road, Option<string?> at, Option<string?> side, Option<string?> height, Option<string?> across, Option<string?> floatTo, Option<bool>? ring) =>
        new(p.GetValue(road), Number(p.GetValue(at), "--at"), Whole(p.GetValue(side), "--side"), Number(p.GetValue(height), "--height"), Number(p.GetValue(across), "--across"),
            Vector(p.GetValue(floatTo)), ring != null && p.GetValue(ring));

    /// <summary>
    /// Matches the exact lower-case words, so `Gate` is refused. Show prints kinds in lower case
    /// too, so its output can be typed back here.
    /// </summary>
    private static PieceKind Kind(string text) => text switch
    {
        "obstacle" => PieceKind.Obstacle,
        "gate" => PieceKind.Gate,
        "canister" => PieceKind.Canister,
        "prop" => PieceKind.Prop,
        _ => throw new LevelEditException($"KIND is obstacle, gate, canister or prop, found '{text}'"),
    };

    /// <summary>
    /// Splits at commas, then at colons: `0:1, 25:2` gives (0, 1) and (25, 2), spaces round the
    /// commas being trimmed. Empty parts are kept, so a trailing comma is refused as a malformed
    /// pair. The pairs stay in the order typed.
    /// </summary>
    private static List<(float, int)> Sides(string text) =>
        text.Split(',', StringSplitOptions.TrimEntries).Select(part =>
        {
            string[] pair = part.Split(':');
            // A part without exactly one colon gets the SIDES message, while a bad number in a
            // well-formed pair raises the message of Number or Whole. The patterns here unwrap the
            // nullable results.
            return pair.Length == 2 && Number(pair[0], "distance") is float d && Whole(pair[1], "side") is int s
                ? (d, s)
                : throw new LevelEditException($"SIDES is DISTANCE:SIDE,... (e.g. 0:1,25:2), found '{part}'");
        }).ToList();

    /// <summary>
    /// Null passes through as "not given"; other text must be a finite number. The invariant
    /// culture reads `1.5` the same on every machine, `1e2` gives 100, and `1,5`, `NaN` and
    /// infinities are refused. `what` names the option or argument in the message.
    /// </summary>
    private static float? Number(string? text, string what) =>
        text == null ? null
        : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value
        : throw new LevelEditException($"{what} must be a number, found '{text}'");

    /// <summary>
    /// As Number, for whole numbers: `-1` is read, while `2.0` and values beyond the range of int,
    /// such as 3000000000, are refused. Whether the number makes sense as a side or a place is left
    /// to the caller.
    /// </summary>
    private static int? Whole(string? text, string what) =>
        text == null ? null
        : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value
        : throw new LevelEditException($"{what} must be a whole number, found '{text}'");

    /// <summary>
    /// Null means the option was not given. ParseVector reports bad text as PathEditException,
    /// which is raised again as LevelEditException so that a malformed point fails like a malformed
    /// number, for scripts as well as for the command line.
    /// </summary>
    private static Vector3? Vector(string? text)
    {
        if (text == null)
        {
            return null;
        }
        try
        {
            return PathAuthoring.ParseVector(text);
        }
        catch (PathEditException e)
        {
            throw new LevelEditException(e.Message);
        }
    }
}
