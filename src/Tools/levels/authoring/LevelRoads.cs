using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Tools.Roads;
using static Quarterturn.Tools.Levels.LevelJson;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// The edits of a level's roads: add one from a curve, remove one, put one where the hero falls
/// onto it from another, and set its stretches by distance, as electro stretches, or from a path
/// object's colour markers. Each returns one line saying what changed and refuses bad input with a
/// <see cref="LevelEditException"/> before it changes anything.
/// </summary>
public static class LevelRoads
{
    public const float Spacing = 0.5f;

    /// <summary>A new road's length when it is made from a new curve.</summary>
    public const float DefaultLength = 60f;

    /// <summary>How far beyond a road's end, and how far below it, a linked road starts.</summary>
    public const float DefaultGap = 1.5f;

    public const float DefaultDrop = 4f;

    /// <summary>How far a colour marker may lie from the road it paints: a kerb's segment mesh stands beside the curve.</summary>
    private const float MarkerReach = 3f;

    /// <summary>
    /// Adds a road after the level's roads, or after road <paramref name="after"/>: along
    /// <paramref name="points"/> (anchors and handles), or straight along +x for <paramref name="length"/>
    /// from <paramref name="start"/> (by default where the hero would fall onto it from the road before).
    /// A level's first road brings the hero and the finish; the finish follows the new road only when it is the last.
    /// </summary>
    public static string Add(LevelDocument level, IReadOnlyList<Vector3>? points, Vector3? start, float? length, string? id, int? side, string source, string? after = null)
    {
        if (id != null && level.UsesId(id))
        {
            throw new LevelEditException($"the id '{id}' is already used in {level.TemplatePath}");
        }
        if (id != null && (id.Length == 0 || id.Contains('/') || id.Contains('.')))
        {
            throw new LevelEditException($"an id has no '/' or '.' (found '{id}')");
        }
        if (length is float l && !(l >= 4f && l <= 2000f))
        {
            throw new LevelEditException($"a road is 4 to 2000 long, found {l}");
        }
        if (side is int s && !IsCubeSide(s))
        {
            throw new LevelEditException($"a side is 1 to 4, found {s}");
        }
        IReadOnlyList<JsonObject> roads = level.Roads;
        JsonObject? last = after != null ? level.Road(after) : roads.Count > 0 ? roads[^1] : null;
        bool becomesLast = last == null || roads[^1] == last;
        Vector3[] curve = points?.ToArray() ?? StraightCurve(start ?? (last != null ? FallPoint(last, DefaultGap, DefaultDrop) : Vector3.Zero), length ?? DefaultLength);
        if (curve.Length < 4 || (curve.Length - 1) % 3 != 0)
        {
            throw new LevelEditException($"a curve is anchors and handles, 3 per segment and 1 more (found {curve.Length} points)");
        }
        string roadId = id ?? level.FreeId("road-");
        JsonObject road = RoadNode(roadId, curve);
        VertexPath path = LevelDocument.PathOf(road);
        int endSide = side ?? (last != null ? EndSide(last) : 1);
        SetColors(road, [new ColorsPathData(path.PointCount, endSide)]);
        int at = last != null ? level.Children.IndexOf(last) + 1 : 0;
        level.Children.Insert(at, road);
        if (last == null)
        {
            LevelScaffold.AddRoadParts(level, roadId, curve[0], curve[^1], path.PointAtDistance(MathF.Max(0f, path.Length - 6f), EndOfPathRule.Stop));
        }
        else if (becomesLast)
        {
            LevelScaffold.FollowLastRoad(level, LevelDocument.ControlPointsOf(last)[^1], curve[^1]);
        }
        string place = after != null ? $" after {after}" : "";
        return $"added {roadId}{place} ({path.Length.ToString("0.0", CultureInfo.InvariantCulture)} long, side {endSide}) from {source}";
    }

    /// <summary>Removes a road with its baked holder and mesh; the hero moves to the next road when it started on this one.</summary>
    public static string Remove(LevelDocument level, string roadId)
    {
        JsonObject road = level.Road(roadId);
        IReadOnlyList<JsonObject> roads = level.Roads;
        if (roads.Count == 1)
        {
            throw new LevelEditException($"{roadId} is the level's only road; add another before removing it");
        }
        string[] standing = LevelPieces.OnRoad(level, roadId).ToArray();
        if (standing.Length > 0)
        {
            throw new LevelEditException($"{string.Join(", ", standing)} stand{(standing.Length == 1 ? "s" : "")} on {roadId}; move or remove {(standing.Length == 1 ? "it" : "them")} first");
        }
        bool wasLast = roads[^1] == road;
        level.Children.Remove(road);
        if (level.Child(roadId + "-holder") is JsonObject holder)
        {
            level.Children.Remove(holder);
        }
        string mesh = level.MeshPathOf(roadId);
        if (File.Exists(Path.Combine(level.ContentDirectory, mesh)))
        {
            level.Removed.Add(mesh);
        }
        string note = "";
        if (LevelScaffold.HeroRoad(level) == roadId)
        {
            JsonObject next = level.Roads[0];
            LevelScaffold.PutHeroOn(level, (string)next["id"]!, LevelDocument.ControlPointsOf(next)[0]);
            note = $"; the hero starts on {next["id"]}";
        }
        if (wasLast)
        {
            LevelScaffold.FollowLastRoad(level, LevelDocument.ControlPointsOf(road)[^1], LevelDocument.ControlPointsOf(level.Roads[^1])[^1]);
        }
        return $"removed {roadId}{note}";
    }

    /// <summary>Moves <paramref name="nextId"/> whole so that the hero, leaving <paramref name="roadId"/>'s end, falls onto its start.</summary>
    public static string Link(LevelDocument level, string roadId, string nextId, float gap, float drop)
    {
        if (roadId == nextId)
        {
            throw new LevelEditException("a road cannot be linked to itself");
        }
        if (!(gap >= 0f && gap <= 20f) || !(drop >= 0f && drop <= 20f))
        {
            throw new LevelEditException($"--gap and --drop are 0 to 20, found {gap} and {drop}");
        }
        JsonObject road = level.Road(roadId);
        JsonObject next = level.Road(nextId);
        Vector3[] points = LevelDocument.ControlPointsOf(next);
        Vector3 moved = FallPoint(road, gap, drop) - points[0];
        bool wasLast = level.Roads[^1] == next;
        LevelDocument.SetControlPoints(next, points.Select(p => p + moved).ToArray());
        if (wasLast)
        {
            LevelScaffold.FollowLastRoad(level, points[^1], points[^1] + moved);
        }
        if (LevelScaffold.HeroRoad(level) == nextId)
        {
            LevelScaffold.PutHeroOn(level, nextId, points[0] + moved);
        }
        return $"linked {roadId} to {nextId}: {nextId} starts {F(gap)} beyond and {F(drop)} below {roadId}'s end (moved by {F(moved.X)}, {F(moved.Y)}, {F(moved.Z)})";
    }

    /// <summary>
    /// Moves control point <paramref name="index"/> of a road's curve (anchors are every third point);
    /// an anchor takes its two handles along, so the curve keeps its shape there. The hero follows
    /// its road's start, the finish the last road's end.
    /// </summary>
    public static string MovePoint(LevelDocument level, string roadId, int index, Vector3 position)
    {
        JsonObject road = level.Road(roadId);
        Vector3[] points = LevelDocument.ControlPointsOf(road);
        if (index < 0 || index >= points.Length)
        {
            throw new LevelEditException($"{roadId} has points 0 to {points.Length - 1} (anchors are every third), found {index}");
        }
        Vector3 by = position - points[index];
        Vector3[] moved = points.ToArray();
        foreach (int i in index % 3 == 0 ? new[] { index - 1, index, index + 1 } : [index])
        {
            if (i >= 0 && i < moved.Length)
            {
                moved[i] += by;
            }
        }
        bool wasLast = level.Roads[^1] == road;
        LevelDocument.SetControlPoints(road, moved);
        VertexPath path = LevelDocument.PathOf(road);
        // The last stretch ends with the road, however long it now is.
        ColorsPathData[] colours = ColorsOf(road);
        colours[^1] = new ColorsPathData(path.PointCount, colours[^1].PlayerSide);
        SetColors(road, colours.Where((c, k) => k == colours.Length - 1 || c.Point < path.PointCount));
        if (wasLast)
        {
            LevelScaffold.FollowLastRoad(level, points[^1], moved[^1]);
        }
        if (LevelScaffold.HeroRoad(level) == roadId && index <= 1)
        {
            LevelScaffold.PutHeroOn(level, roadId, moved[0]);
        }
        return $"{roadId}: point {index}{(index % 3 == 0 ? " (an anchor, with its handles)" : "")} moved to {F(position.X)}, {F(position.Y)}, {F(position.Z)}; the road is {F(path.Length)} long";
    }

    /// <summary>Sets the road's sides: each from its distance on to the next one's (the first from the road's start).</summary>
    public static string SetSides(LevelDocument level, string roadId, IReadOnlyList<(float From, int Side)> sides)
    {
        JsonObject road = level.Road(roadId);
        VertexPath path = LevelDocument.PathOf(road);
        if (sides.Count == 0)
        {
            throw new LevelEditException("give at least one side, as DISTANCE:SIDE (e.g. 0:1,30:2)");
        }
        for (int k = 0; k < sides.Count; k++)
        {
            (float from, int side) = sides[k];
            if (!IsCubeSide(side) && side != RoadSides.Electro)
            {
                throw new LevelEditException($"a side is 1 to 4 (or 5 for electro), found {side}");
            }
            if (!(from >= 0f && from < path.Length) || (k > 0 && from <= sides[k - 1].From))
            {
                throw new LevelEditException($"each stretch starts after the one before and before the road's end ({F(path.Length)}), found {F(from)}");
            }
        }
        int[] perVertex = new int[path.PointCount];
        for (int k = 0; k < sides.Count; k++)
        {
            (float from, int side) = sides[k];
            int first = k == 0 ? 0 : Vertex(path, from);
            int end = k + 1 < sides.Count ? Vertex(path, sides[k + 1].From) : path.PointCount;
            if (end <= first)
            {
                throw new LevelEditException($"the stretch from {F(from)} is too short to hold one vertex of the road (they are {F(Spacing)} apart)");
            }
            Array.Fill(perVertex, side, first, end - first);
        }
        SetColors(road, Runs(perVertex));
        return $"{roadId}: {Describe(road, path)}";
    }

    /// <summary>Makes the stretch from <paramref name="from"/> to <paramref name="to"/> electro, splitting the stretches it falls in.</summary>
    public static string Electro(LevelDocument level, string roadId, float from, float to)
    {
        JsonObject road = level.Road(roadId);
        VertexPath path = LevelDocument.PathOf(road);
        if (!(from >= 0f && to > from && to <= path.Length))
        {
            throw new LevelEditException($"an electro stretch lies within the road (0 to {F(path.Length)}) and ends after it starts, found {F(from)} to {F(to)}");
        }
        int[] perVertex = PerVertex(road, path);
        int first = Vertex(path, from);
        int end = Math.Min(path.PointCount, Vertex(path, to));
        if (end <= first)
        {
            throw new LevelEditException($"the stretch {F(from)} to {F(to)} is too short to hold one vertex of the road");
        }
        Array.Fill(perVertex, RoadSides.Electro, first, end - first);
        SetColors(road, Runs(perVertex));
        return $"{roadId}: electro from {F(from)} to {F(to)}; {Describe(road, path)}";
    }

    /// <summary>Paints the road from <paramref name="from"/> to the end of the stretch there with <paramref name="side"/> (5 is electro).</summary>
    public static string Paint(LevelDocument level, string roadId, float from, int side)
    {
        JsonObject road = level.Road(roadId);
        VertexPath path = LevelDocument.PathOf(road);
        if (!IsCubeSide(side) && side != RoadSides.Electro)
        {
            throw new LevelEditException($"a side is 1 to 4 (or 5 for electro), found {side}");
        }
        if (!(from >= 0f && from < path.Length))
        {
            throw new LevelEditException($"{roadId} is {F(path.Length)} long: paint from 0 to {F(path.Length)}, found {F(from)}");
        }
        int[] perVertex = PerVertex(road, path);
        int first = Math.Min(Vertex(path, from), path.PointCount - 1);
        int end = first;
        while (end < perVertex.Length && perVertex[end] == perVertex[first])
        {
            end++;
        }
        Array.Fill(perVertex, side, first, end - first);
        SetColors(road, Runs(perVertex));
        return $"{roadId}: {(side == RoadSides.Electro ? "electro" : "side " + side)} from {F(from)}; {Describe(road, path)}";
    }

    /// <summary>Paints the road as a path object's colour markers paint its line: each marker ends a stretch of its side where it stands on the road.</summary>
    public static string FromMarkers(LevelDocument level, string roadId, string pathObjectPath, ContentSchema schema)
    {
        JsonObject road = level.Road(roadId);
        VertexPath path = LevelDocument.PathOf(road);
        PathObject1 pathObject = new PathObjectFile(level.ContentDirectory, Path.Combine(level.ContentDirectory, pathObjectPath)).Load(ContentLibrary.Load(level.ContentDirectory, schema));
        if (pathObject.Metkas.Count == 0)
        {
            throw new LevelEditException($"{pathObjectPath} has no colour markers (place them with `author path mark`)");
        }
        var ends = new List<(float Distance, int Side)>();
        foreach (RoadColorMarker marker in pathObject.Metkas)
        {
            float distance = path.ClosestDistanceTo(marker.RoadAnchor);
            float off = Vector3.Distance(path.PointAtDistance(distance, EndOfPathRule.Stop), marker.RoadAnchor);
            if (off > MarkerReach)
            {
                throw new LevelEditException($"the side-{marker.correctSide} marker at {F(marker.RoadAnchor.X)}, {F(marker.RoadAnchor.Y)}, {F(marker.RoadAnchor.Z)} is {F(off)} from {roadId}: it is not on the road");
            }
            ends.Add((distance, marker.correctSide));
        }
        ends.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        int[] perVertex = new int[path.PointCount];
        int start = 0;
        foreach ((float distance, int side) in ends)
        {
            int end = Math.Min(path.PointCount, Vertex(path, distance) + 1);
            Array.Fill(perVertex, side, start, Math.Max(0, end - start));
            start = Math.Max(start, end);
        }
        // Past the last marker the road keeps its side, as the hero rides on to the road's end.
        Array.Fill(perVertex, ends[^1].Side, start, path.PointCount - start);
        SetColors(road, Runs(perVertex));
        return $"{roadId}: from the {ends.Count} markers of {pathObjectPath}; {Describe(road, path)}";
    }

    /// <summary>The road's stretches as the designer reads them: each side (5 is electro) from and to a distance along the road.</summary>
    public static IEnumerable<(int Side, float From, float To)> Stretches(JsonObject road)
    {
        VertexPath path = LevelDocument.PathOf(road);
        float step = path.Length / (path.PointCount - 1);
        float from = 0f;
        foreach (ColorsPathData stretch in ColorsOf(road))
        {
            float to = MathF.Min(path.Length, stretch.Point * step);
            yield return (stretch.PlayerSide, from, to);
            from = to;
        }
    }

    /// <summary>The side the hero must show at a distance along the road, as the follower reads it.</summary>
    public static int SideAt(JsonObject road, float distance)
    {
        VertexPath path = LevelDocument.PathOf(road);
        return PerVertex(road, path)[Math.Clamp(Vertex(path, distance), 0, path.PointCount - 1)];
    }

    private static bool IsCubeSide(int side) => side is >= 1 and <= 4;

    // Where the hero lands after leaving a road's end: ahead along its last direction (kept level) and lower.
    private static Vector3 FallPoint(JsonObject road, float gap, float drop)
    {
        VertexPath path = LevelDocument.PathOf(road);
        Vector3 end = path.PointAtDistance(path.Length, EndOfPathRule.Stop);
        Vector3 along = path.DirectionAtDistance(path.Length, EndOfPathRule.Stop) with { Y = 0f };
        along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitX;
        return end + along * gap - new Vector3(0f, drop, 0f);
    }

    private static int EndSide(JsonObject road)
    {
        VertexPath path = LevelDocument.PathOf(road);
        int side = PerVertex(road, path)[^1];
        return IsCubeSide(side) ? side : 1;
    }

    private static Vector3[] StraightCurve(Vector3 start, float length)
    {
        // Two segments, so that the designer has an anchor in the middle to bend the road by.
        var points = new Vector3[7];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = start + new Vector3(length * i / 6f, 0f, 0f);
        }
        return points;
    }

    private static JsonObject RoadNode(string id, Vector3[] points) => new()
    {
        ["name"] = "Road " + (id.StartsWith("road-", StringComparison.Ordinal) ? id["road-".Length..] : id),
        ["id"] = id,
        ["components"] = new JsonArray(
            Component("PathOwner", new JsonObject
            {
                ["Points"] = new JsonArray(points.Select(p => (JsonNode)Vector(p)).ToArray()),
                ["Space"] = "Free3D",
                ["Spacing"] = Spacing,
            }),
            Component("RoadMeshCreator", new JsonObject
            {
                ["pathOwner"] = Ref(id),
                ["roadWidth"] = 0.7f,
                ["thickness"] = 0.4f,
                ["roadMaterial"] = Asset("assets/materials/road-top.json"),
                ["undersideMaterial"] = Asset("assets/materials/road-underside.json"),
                ["RoadColorsDataService"] = Ref("colours"),
                ["Colors"] = new JsonArray(),
            })),
    };

    // The index of the vertex at a distance along the road, as the side rule finds it.
    private static int Vertex(VertexPath path, float distance) =>
        (int)MathF.Round(distance / path.Length * (path.PointCount - 1));

    // The side of every vertex of the road, by the rule the follower reads stretches with.
    private static int[] PerVertex(JsonObject road, VertexPath path)
    {
        ColorsPathData[] colors = ColorsOf(road);
        var sides = new int[path.PointCount];
        for (int v = 0; v < sides.Length; v++)
        {
            ColorsPathData? stretch = colors.FirstOrDefault(c => v < c.Point) ?? colors.LastOrDefault();
            sides[v] = stretch?.PlayerSide ?? 1;
        }
        return sides;
    }

    // Runs of one side become stretches, each ending where the next begins; the last ends with the road.
    private static ColorsPathData[] Runs(int[] perVertex)
    {
        var runs = new List<ColorsPathData>();
        for (int v = 1; v <= perVertex.Length; v++)
        {
            if (v == perVertex.Length || perVertex[v] != perVertex[v - 1])
            {
                runs.Add(new ColorsPathData(v, perVertex[v - 1]));
            }
        }
        return runs.ToArray();
    }

    private static ColorsPathData[] ColorsOf(JsonObject road) =>
        (LevelDocument.FieldsOf(LevelDocument.ComponentOf(road, "RoadMeshCreator")!)["Colors"] as JsonArray ?? [])
        .OfType<JsonObject>()
        .Select(c => new ColorsPathData((int?)c["Point"] ?? 0, (int?)c["PlayerSide"] ?? 0))
        .ToArray();

    private static void SetColors(JsonObject road, IEnumerable<ColorsPathData> colors) =>
        LevelDocument.FieldsOf(LevelDocument.ComponentOf(road, "RoadMeshCreator")!)["Colors"] =
            new JsonArray(colors.Select(c => (JsonNode)new JsonObject { ["Point"] = c.Point, ["PlayerSide"] = c.PlayerSide }).ToArray());

    // "side 1 to 12.0, side 2 to 30.5, ..." in distances, as the designer gave them.
    private static string Describe(JsonObject road, VertexPath path)
    {
        ColorsPathData[] colors = ColorsOf(road);
        float step = path.Length / (path.PointCount - 1);
        return string.Join(", ", colors.Select(c => $"{(c.PlayerSide == RoadSides.Electro ? "electro" : "side " + c.PlayerSide)} to {F(MathF.Min(path.Length, c.Point * step))}"));
    }

    private static string F(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
