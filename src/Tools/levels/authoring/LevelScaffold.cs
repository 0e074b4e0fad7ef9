using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using static Quarterturn.Tools.Levels.LevelJson;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// What every level has besides its roads and hazards. An empty level holds the parts that need no
/// road (its controller, colours, score giver, praise words, level screen, electro skins); the
/// parts that ride or follow a road (the hero, the camera, the opening shot, the finish) come with
/// its first road. The finish follows the last road: when that road's end moves, the finish ring,
/// the glider, the final road and the death height move with it, keeping how they were tuned.
/// </summary>
public static partial class LevelScaffold
{
    /// <summary>How far below the lowest road or the final road a fall ends the level.</summary>
    private const float DeathDepth = 14f;

    private static readonly string[] FinishIds = ["finish-ring", "glider", "final-road", "reward-holder"];

    private static readonly string[] FinishNames = ["Finish", "Death height"];

    /// <summary>A new level named <paramref name="name"/> (its template is templates/levels/NAME.json): empty, or a copy of <paramref name="from"/>.</summary>
    public static LevelDocument New(string contentDirectory, string name, string? from)
    {
        if (!LevelName().IsMatch(name))
        {
            throw new LevelEditException($"a level's name is lower-case letters, digits and dashes, starting with a letter or digit (found '{name}')");
        }
        string templatePath = LevelList.TemplatePathOf(name);
        string levelDataPath = LevelDataPathOf(name);
        foreach (string path in new[] { templatePath, levelDataPath })
        {
            if (File.Exists(Path.Combine(contentDirectory, path)))
            {
                throw new LevelEditException($"'{path}' is already in the content; choose another name");
            }
        }
        LevelDocument level;
        if (from == null)
        {
            level = LevelDocument.Create(contentDirectory, templatePath, Empty(Title(name), levelDataPath));
            level.Extra[levelDataPath] = NewLevelData();
            return level;
        }
        LevelDocument source = LevelDocument.Open(contentDirectory, from);
        var root = (JsonObject)source.Root.DeepClone();
        root["name"] = Title(name);
        JsonObject controller = LevelDocument.ComponentOf(root, "LevelController") ?? throw new LevelEditException($"{source.TemplatePath} is not a level: it has no LevelController");
        JsonObject fields = LevelDocument.FieldsOf(controller);
        string? sourceData = (string?)fields["_levelData"]?["asset"];
        fields["_levelData"] = Asset(levelDataPath);
        level = LevelDocument.Create(contentDirectory, templatePath, root);
        level.Extra[levelDataPath] = sourceData != null && File.Exists(Path.Combine(contentDirectory, sourceData))
            ? ReadObject(Path.Combine(contentDirectory, sourceData))
            : NewLevelData();
        return level;
    }

    public static string LevelDataPathOf(string name) => $"assets/levels/{name}.json";

    /// <summary>Adds the hero, camera, opening shot and finish around the level's first road.</summary>
    public static void AddRoadParts(LevelDocument level, string roadId, Vector3 start, Vector3 end, Vector3 finishRing)
    {
        JsonArray children = level.Children;
        children.Add(LevelParts.Hero(roadId, start));
        children.Add(LevelParts.Camera());
        children.Add(LevelParts.Shot(start + LevelParts.ShotOffset));
        Vector3 glider = end + new Vector3(2.5f, 1.5f, 0f);
        Vector3 finalRoad = new(glider.X + 36f, end.Y - 8f, end.Z);
        foreach (JsonObject part in LevelParts.Finish(finishRing, glider, finalRoad, MathF.Min(start.Y, finalRoad.Y) - DeathDepth))
        {
            children.Add(part);
        }
    }

    /// <summary>Moves the finish by how far the last road's end moved, and keeps the death height below every road.</summary>
    public static void FollowLastRoad(LevelDocument level, Vector3 oldEnd, Vector3 newEnd)
    {
        Vector3 moved = newEnd - oldEnd;
        var pieces = FinishIds.Select(level.Child).Concat(FinishNames.Select(level.Named)).OfType<JsonObject>();
        foreach (JsonObject piece in pieces)
        {
            if (moved != Vector3.Zero)
            {
                piece["position"] = Vector((ReadVector(piece["position"]) ?? Vector3.Zero) + moved);
            }
        }
        if (level.Named("Death height") is JsonObject death && ReadVector(death["position"]) is Vector3 at)
        {
            float lowest = level.Roads.SelectMany(r => LevelDocument.ControlPointsOf(r)).Select(p => p.Y)
                .Append(ReadVector(level.Child("final-road")?["position"])?.Y ?? at.Y + DeathDepth).Min();
            if (at.Y > lowest - DeathDepth)
            {
                death["position"] = Vector(at with { Y = lowest - DeathDepth });
            }
        }
    }

    /// <summary>Puts the hero (and the opening shot that looks at it) at the start of its road.</summary>
    public static void PutHeroOn(LevelDocument level, string roadId, Vector3 start)
    {
        if (level.Child("hero") is not JsonObject hero)
        {
            return;
        }
        Vector3 before = ReadVector(hero["position"]) ?? Vector3.Zero;
        hero["position"] = Vector(start);
        JsonObject set = hero["set"] as JsonObject ?? (JsonObject)(hero["set"] = new JsonObject());
        set["follower._currentPath"] = Ref(roadId);
        set["follower._roadMeshCreator"] = Ref(roadId);
        if (level.Child("establishing-shot") is JsonObject shot && ReadVector(shot["position"]) is Vector3 from)
        {
            shot["position"] = Vector(from + (start - before));
        }
    }

    /// <summary>The road the hero starts on, or null.</summary>
    public static string? HeroRoad(LevelDocument level) => (string?)level.Child("hero")?["set"]?["follower._currentPath"]?["ref"];

    private static JsonObject Empty(string title, string levelDataPath) => new()
    {
        ["name"] = title,
        ["components"] = LevelParts.RootComponents(levelDataPath),
        ["children"] = new JsonArray(LevelParts.Stars(), LevelParts.Praise(), LevelParts.Screen(), LevelParts.ElectroLayer()),
    };

    private static JsonObject NewLevelData() => new()
    {
        ["type"] = "LevelData",
        ["fields"] = new JsonObject
        {
            ["moneyToEarn"] = 150,
            ["_aimsToCompleteCount"] = 1,
            ["reward"] = new JsonObject { ["template"] = "templates/rewards/gem.json" },
            ["unlockReward"] = true,
        },
    };

    private static string Title(string name) => string.Join(' ', name.Split('-', StringSplitOptions.RemoveEmptyEntries).Select((w, i) => i == 0 ? char.ToUpperInvariant(w[0]) + w[1..] : w));

    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,63}$")]
    private static partial Regex LevelName();
}
