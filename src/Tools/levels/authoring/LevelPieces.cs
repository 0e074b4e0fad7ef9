/*
 * Edits a level's JSON tree so that obstacles, gates, canisters, balloons and rings stand at a
 * distance along a road, and reads such pieces back. Placing runs the checks, builds a node and
 * inserts it among the level's children; moving and removing first look the node up by id through
 * Find, which walks Pieces and so depends on KindOf. No register of pieces is kept: a piece is
 * recognised by its template and its road placement alone, so what HazardSet and Holder write must
 * stay in step with what KindOf and PlacementOf read. Refused input throws a LevelEditException
 * before the level is changed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using static Quarterturn.Tools.Levels.LevelJson;

namespace Quarterturn.Tools.Levels;

/// <summary>What a designer stands along a road.</summary>
public enum PieceKind
{
    /// <summary>
    /// The member names reach the level through ToString: lower-cased they start generated ids, and
    /// as they stand they start object names.
    /// </summary>
    Obstacle,
    Gate,
    Canister,
    Prop,
}

/// <summary>Where a piece stands: on which road, how far along it, its side, and how it sits beside the road.</summary>
public sealed record PiecePlace(string? Road, float? Distance, int? Side, float? Height, float? Across, Vector3? FloatTo, bool Ring = false);

/// <summary>
/// Places, moves and removes obstacles, gates, canisters and moving props at a distance along a
/// road. Every piece is stood on its road by a `RoadPlacement`, so it stays on the road when the
/// road is reshaped: obstacles and gates carry one themselves; a canister or a prop is nested in
/// a holder object that carries it, at its height above the road and across it.
/// </summary>
public static class LevelPieces
{
    /// <summary>
    /// These paths are written into new nodes and compared in KindOf, so after changing one, pieces
    /// already placed with the old path are no longer recognised.
    /// </summary>
    private const string ObstacleTemplate = "templates/hazards/obstacle.json";
    private const string GateTemplate = "templates/hazards/gate.json";
    private const string CanisterTemplate = "templates/finish/canister.json";
    private const string BalloonTemplate = "templates/props/balloon.json";
    private const string RingTemplate = "templates/props/spinning-ring.json";

    /// <summary>
    /// Indexed by side minus 1, so side 3 shows red; SideOfMaterial reverses the lookup, which
    /// makes the order here part of how saved balloons are read.
    /// </summary>
    private static readonly string[] SideMaterials = ["green", "yellow", "red", "blue"];

    public static string Place(LevelDocument level, PieceKind kind, PiecePlace place, string? id)
    {
        // Move can fall back on the piece's present road and distance, but a new piece has none,
        // so both are required.
        if (place.Road == null || place.Distance == null)
        {
            throw new LevelEditException("a piece is placed on a road at a distance: give --road and --at");
        }
        // A null id asks for a generated one, whereas an empty id is refused.
        if (id != null && (level.UsesId(id) || id.Contains('/') || id.Contains('.') || id.Length == 0))
        {
            throw new LevelEditException($"the id '{id}' is taken or not an id (ids are unique in the file and have no '/' or '.')");
        }
        string pieceId = id ?? level.FreeId(kind.ToString().ToLowerInvariant());
        (JsonObject road, float distance, int side) = Check(level, place.Road, place.Distance.Value, place.Side);
        // Last of the checks; the node is built and inserted only after it passes.
        CheckOffsets(place);
        // Keeps everything from the first digit on, so the id "gate12b" gives the name "Gate 12b",
        // while "left", with no digit, gives "Gate left".
        string number = new string(pieceId.SkipWhile(c => !char.IsAsciiDigit(c)).ToArray());
        string name = $"{kind} {(number.Length > 0 ? number : pieceId)}";
        JsonObject node = kind switch
        {
            PieceKind.Obstacle or PieceKind.Gate => Nested(kind == PieceKind.Obstacle ? ObstacleTemplate : GateTemplate, pieceId, name, null, HazardSet(place.Road, distance, side, kind == PieceKind.Obstacle)),
            _ => Holder(pieceId, name, place.Road, distance, Carried(kind, place, side)),
        };
        // Pieces go before the finish and the screen, after what is already placed.
        int at = level.Children.IndexOf(level.Child("finish-ring") ?? level.Child("screen")!);
        // The index is -1 when the level has neither a finish-ring nor a screen child, and the
        // piece then goes at the end.
        level.Children.Insert(at < 0 ? level.Children.Count : at, node);
        return $"placed {pieceId} ({Describe(kind, side, place)}) on {place.Road} at {F(distance)}";
    }

    /// <summary>
    /// Changes only what the place gives and keeps the rest, except the side of a balloon, which is
    /// worked out anew.
    /// </summary>
    public static string Move(LevelDocument level, string id, PiecePlace place)
    {
        (JsonObject node, PieceKind kind) = Find(level, id);
        (string? placedOn, float placedAt) = PlacementOf(node, kind);
        string road = place.Road ?? placedOn ?? throw new LevelEditException($"{id} stands on no road; give --road");
        float distance = place.Distance ?? placedAt;
        CheckOffsets(place);
        // A hazard without a new side keeps its own. CurrentSide is null for a balloon, so it
        // takes the side of the stretch it arrives at and is recoloured below.
        int? side = place.Side;
        (_, distance, int resolvedSide) = Check(level, road, distance, side ?? CurrentSide(node, kind));
        // The first write to the node; the checks stand above it so that a refused move leaves the
        // piece as it was.
        SetPlacement(node, kind, road, distance);
        switch (kind)
        {
            // Height, across and path play no part in a hazard's move, since it has no holder to
            // be offset from.
            case PieceKind.Obstacle or PieceKind.Gate:
                ((JsonObject)node["set"]!)["logic.HeroSideColor"] = resolvedSide;
                break;
            default:
                // The casts and the index hold because KindOf accepts a holder only when it has
                // exactly one child and that child is an object.
                JsonObject carried = (JsonObject)((JsonArray)node["children"]!)[0]!;
                Vector3 local = ReadVector(carried["position"]) ?? Vector3.Zero;
                // X is reset to 0, so the holder's distance alone sets how far along the road the
                // piece stands; height and across keep their old values when not given.
                carried["position"] = Vector(new Vector3(0f, place.Height ?? local.Y, place.Across ?? local.Z));
                // A ring is a Prop too, but it has no side material or path to update.
                if (kind == PieceKind.Prop && (string?)carried["template"] == BalloonTemplate)
                {
                    // Creates the set when the carried object has none, and attaches it so that
                    // the writes below reach the level.
                    JsonObject set = (JsonObject)(carried["set"] ??= new JsonObject());
                    set["look._materials"] = new JsonArray(Asset($"assets/materials/{SideMaterials[resolvedSide - 1]}.json"));
                    if (place.FloatTo is Vector3 to)
                    {
                        set["turn.position"] = Vector(to);
                    }
                }
                break;
        }
        return $"moved {id} to {road} at {F(distance)} ({Describe(kind, resolvedSide, place)})";
    }

    public static string Remove(LevelDocument level, string id)
    {
        (JsonObject node, PieceKind kind) = Find(level, id);
        // For a canister or prop the node is the holder, so the carried object goes with it. Find
        // has already stopped enumerating the children, so changing them here is allowed.
        level.Children.Remove(node);
        return $"removed {kind.ToString().ToLowerInvariant()} {id}";
    }

    /// <summary>Every piece as the designer reads it: its id, kind, road, distance along it and side (null for a canister or a ring).</summary>
    public static IEnumerable<(string Id, PieceKind Kind, string? Road, float Distance, int? Side)> Describe(LevelDocument level) =>
        Pieces(level).Select(p =>
        {
            (string? road, float distance) = PlacementOf(p.Node, p.Kind);
            // A hazard stores its side as a number, while a balloon's has to be read from its
            // material; a canister or ring matches neither and gives null.
            int? side = CurrentSide(p.Node, p.Kind) ?? SideOfMaterial(p.Node);
            return ((string)p.Node["id"]!, p.Kind, road, distance, side);
        });

    // A balloon's side, read back from the material it shows.
    private static int? SideOfMaterial(JsonObject node)
    {
        string? material = (string?)node["children"]?[0]?["set"]?["look._materials"]?[0]?["asset"];
        // Needs the exact path: "assets/materials/yellow.json" is found at index 1 and gives side
        // 2, and a missing or different material gives null.
        int index = Array.FindIndex(SideMaterials, m => material == $"assets/materials/{m}.json");
        return index >= 0 ? index + 1 : null;
    }

    /// <summary>
    /// The ids (or names, for objects without one) of what stands on a road: the pieces these steps
    /// place, and any other object placed along it, such as a hand-made level's canisters.
    /// </summary>
    public static IEnumerable<string> OnRoad(LevelDocument level, string roadId) =>
        level.Children.OfType<JsonObject>()
            .Where(n => ((string?)n["set"]?["place._road"]?["ref"] ?? (string?)LevelDocument.ComponentOf(n, "RoadPlacement")?["fields"]?["_road"]?["ref"]) == roadId)
            .Select(n => (string?)n["id"] ?? (string?)n["name"] ?? "an unnamed object");

    /// <summary>Every piece the level stands on a road, with its kind.</summary>
    public static IEnumerable<(JsonObject Node, PieceKind Kind)> Pieces(LevelDocument level)
    {
        foreach (JsonObject node in level.Children.OfType<JsonObject>())
        {
            // An object without an id is passed over, as the edits here address pieces by id.
            if (KindOf(node) is PieceKind kind && node["id"] != null)
            {
                yield return (node, kind);
            }
        }
    }

    private static PieceKind? KindOf(JsonObject node)
    {
        // A hazard counts only if its set has the place._road key; one standing free of a road is
        // not a piece.
        switch ((string?)node["template"])
        {
            case ObstacleTemplate when (node["set"] as JsonObject)?.ContainsKey("place._road") == true:
                return PieceKind.Obstacle;
            case GateTemplate when (node["set"] as JsonObject)?.ContainsKey("place._road") == true:
                return PieceKind.Gate;
        }
        // Expects the shape Holder writes. A holder given a second child stops being a piece, and
        // can then no longer be moved or removed by id.
        if (LevelDocument.ComponentOf(node, "RoadPlacement") != null && node["children"] is JsonArray { Count: 1 } children && children[0] is JsonObject carried)
        {
            return (string?)carried["template"] switch
            {
                CanisterTemplate => PieceKind.Canister,
                BalloonTemplate or RingTemplate => PieceKind.Prop,
                _ => null,
            };
        }
        return null;
    }

    private static (JsonObject Node, PieceKind Kind) Find(LevelDocument level, string id)
    {
        foreach ((JsonObject node, PieceKind kind) in Pieces(level))
        {
            if ((string?)node["id"] == id)
            {
                return (node, kind);
            }
        }
        // Lists the level's pieces again so that the refusal can name the ids that would have
        // worked.
        string[] ids = Pieces(level).Select(p => (string)p.Node["id"]!).ToArray();
        throw new LevelEditException($"{level.TemplatePath} has no piece '{id}' standing on a road" + (ids.Length > 0 ? $" (its pieces: {string.Join(", ", ids)})" : ""));
    }

    // The road and distance a piece stands at: the hazard's own placement, or its holder's.
    private static (string? Road, float Distance) PlacementOf(JsonObject node, PieceKind kind)
    {
        if (kind is PieceKind.Obstacle or PieceKind.Gate)
        {
            // A missing distance reads as 0, the road's start, and a missing road as null, which
            // Move turns into a request for a road.
            return ((string?)node["set"]?["place._road"]?["ref"], Number(node["set"]?["place._distance"]) ?? 0f);
        }
        JsonObject fields = LevelDocument.FieldsOf(LevelDocument.ComponentOf(node, "RoadPlacement")!);
        return ((string?)fields["_road"]?["ref"], Number(fields["_distance"]) ?? 0f);
    }

    /// <summary>
    /// Writes to the same keys PlacementOf reads, chosen by the same split between hazards and
    /// holders.
    /// </summary>
    private static void SetPlacement(JsonObject node, PieceKind kind, string road, float distance)
    {
        if (kind is PieceKind.Obstacle or PieceKind.Gate)
        {
            var set = (JsonObject)node["set"]!;
            set["place._road"] = Ref(road);
            set["place._distance"] = Round(distance);
            return;
        }
        JsonObject fields = LevelDocument.FieldsOf(LevelDocument.ComponentOf(node, "RoadPlacement")!);
        fields["_road"] = Ref(road);
        fields["_distance"] = Round(distance);
    }

    private static int? CurrentSide(JsonObject node, PieceKind kind) => kind switch
    {
        PieceKind.Obstacle or PieceKind.Gate => (int?)node["set"]?["logic.HeroSideColor"],
        _ => null,
    };

    private static (JsonObject Road, float Distance, int Side) Check(LevelDocument level, string roadId, float distance, int? side)
    {
        JsonObject road = level.Road(roadId);
        float length = LevelDocument.PathOf(road).Length;
        // Written as a negated range so that NaN, which fails every comparison, is refused too.
        // Both ends are allowed: a road 60 long takes 0 and 60.
        if (!(distance >= 0f && distance <= length))
        {
            throw new LevelEditException($"{roadId} is {F(length)} long: a piece stands 0 to {F(length)} along it, found {F(distance)}");
        }
        // Electro, side 5 on a road, is not a side a piece can have.
        if (side is int s && s is < 1 or > 4)
        {
            throw new LevelEditException($"a side is 1 to 4, found {s}");
        }
        // By default a piece takes the side of the stretch it stands on, so that the hero riding it passes.
        int roadSide = LevelRoads.SideAt(road, distance);
        // A given side wins even where it differs from the road's. Without one, a stretch of side
        // 2 gives 2, and an electro stretch gives 1.
        return (road, distance, side ?? (roadSide is >= 1 and <= 4 ? roadSide : 1));
    }

    private static void CheckOffsets(PiecePlace place)
    {
        foreach ((float? value, string option) in new[] { (place.Height, "--height"), (place.Across, "--across") })
        {
            // Null means the option was not given and passes; the negated range also refuses NaN.
            if (value is float v && !(v >= -50f && v <= 50f))
            {
                throw new LevelEditException($"{option} is -50 to 50, found {v}");
            }
        }
        // Limits the straight-line length, not each axis: (30, 40, 0) is exactly 50 and passes,
        // while (40, 40, 0) is about 56.6 and is refused.
        if (place.FloatTo is Vector3 to && !(to.Length() <= 50f))
        {
            throw new LevelEditException($"--path reaches at most 50 from the prop, found {F(to.Length())}");
        }
    }

    /// <summary>
    /// The place._road key written here is what lets KindOf recognise the hazard later. Only an
    /// obstacle gets the star manager reference.
    /// </summary>
    private static JsonObject HazardSet(string road, float distance, int side, bool obstacle)
    {
        var set = new JsonObject
        {
            ["place._road"] = Ref(road),
            ["place._distance"] = Round(distance),
            ["logic.HeroSideColor"] = side,
            ["logic.roadStaticDataService"] = Ref("colours"),
        };
        if (obstacle)
        {
            set["logic._starManager"] = Ref("stars");
        }
        return set;
    }

    /// <summary>
    /// Builds the object inside the holder, its position relative to that holder. Defaults differ
    /// by kind: a canister sits at height 0 on the road's line, a balloon 1 up and 3 across.
    /// </summary>
    private static JsonObject Carried(PieceKind kind, PiecePlace place, int side)
    {
        if (kind == PieceKind.Canister)
        {
            return Nested(CanisterTemplate, null, null, new Vector3(0f, place.Height ?? 0f, place.Across ?? 0f), new JsonObject
            {
                ["detector._fuelManager"] = Ref("screen/fuel"),
            });
        }
        if (place.Ring)
        {
            // A hoop round the road, centred half a unit above it.
            return Nested(RingTemplate, null, null, new Vector3(0f, place.Height ?? 0.5f, place.Across ?? 0f), null);
        }
        return Nested(BalloonTemplate, null, null, new Vector3(0f, place.Height ?? 1f, place.Across ?? 3f), new JsonObject
        {
            ["look._materials"] = new JsonArray(Asset($"assets/materials/{SideMaterials[side - 1]}.json")),
            ["turn.position"] = Vector(place.FloatTo ?? new Vector3(0f, 1.2f, 0f)),
        });
    }

    /// <summary>
    /// The id goes on the holder and not on the carried object, so finding, moving and removing by
    /// id act on the pair as one.
    /// </summary>
    private static JsonObject Holder(string id, string name, string road, float distance, JsonObject carried) => new()
    {
        ["name"] = name,
        ["id"] = id,
        ["components"] = new JsonArray(Component("RoadPlacement", new JsonObject
        {
            ["_road"] = Ref(road),
            ["_distance"] = Round(distance),
        })),
        ["children"] = new JsonArray(carried),
    };

    private static string Describe(PieceKind kind, int side, PiecePlace place) => kind switch
    {
        PieceKind.Obstacle or PieceKind.Gate => $"side {side}",
        PieceKind.Canister => "fuel",
        _ => place.Ring ? "spinning ring" : $"balloon, side {side}",
    };

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark on any machine: 12.34 reads "12.3".
    /// </summary>
    private static string F(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
