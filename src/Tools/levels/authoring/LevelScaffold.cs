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
        children.Add(Nested("templates/hero.json", "hero", null, start, new JsonObject
        {
            ["follower._currentPath"] = Ref(roadId),
            ["follower._roadMeshCreator"] = Ref(roadId),
            ["godmode._view"] = Ref("praise"),
            ["godmode._finishTextView"] = Ref("screen/words"),
        }));
        children.Add(Nested("templates/camera-rig.json", "camera", null, null, new JsonObject
        {
            ["follow._target"] = Ref("hero"),
            ["follow._follower"] = Ref("hero/follower"),
        }));
        children.Add(Nested("templates/establishing-shot.json", "establishing-shot", null, start + new Vector3(-6f, 9f, -16f), new JsonObject
        {
            ["zoom.Target"] = Ref("hero"),
            ["director._ridingCamera"] = Ref("camera/camera"),
            ["director._hiddenWhileShowing"] = new JsonArray(Ref("camera/far")),
        }));
        Vector3 glider = end + new Vector3(2.5f, 1.5f, 0f);
        Vector3 finalRoad = new(glider.X + 36f, end.Y - 8f, end.Z);
        children.Add(Nested("templates/finish/finish-ring.json", "finish-ring", null, finishRing, null));
        children.Add(Nested("templates/finish/glider.json", "glider", null, glider, new JsonObject
        {
            ["plan.HeroTransform"] = Ref("hero"),
            ["plan._cameraFollower"] = Ref("camera/follow"),
            ["plan._finishTextView"] = Ref("screen/words"),
            ["plan._fuelManager"] = Ref("screen/fuel"),
        }));
        children.Add(FinalRoad(finalRoad));
        children.Add(new JsonObject { ["name"] = "Finish", ["tag"] = "Finish", ["position"] = Vector(finalRoad) });
        children.Add(Nested("templates/finish/reward-holder.json", "reward-holder", null, finalRoad + new Vector3(RewardBlocks * RewardBlockLength - 2f, 0f, 0f), null));
        children.Add(new JsonObject
        {
            ["name"] = "Death height",
            ["position"] = Vector(finalRoad with { Y = MathF.Min(start.Y, finalRoad.Y) - DeathDepth }),
            ["components"] = new JsonArray(Component("HeroFallDeath", new JsonObject
            {
                ["_hero"] = Ref("hero"),
                ["_gameIsFinishedEvent"] = Asset("assets/events/GameIsFinishedEvent.json"),
            })),
        });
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

    private const int RewardBlocks = 10;
    private const float RewardBlockLength = 5f;

    private static JsonObject Empty(string title, string levelDataPath) => new()
    {
        ["name"] = title,
        ["components"] = new JsonArray(
            Component("LevelController", new JsonObject
            {
                ["_gameIsFinishedEvent"] = Asset("assets/events/GameIsFinishedEvent.json"),
                ["_levelData"] = Asset(levelDataPath),
            }),
            new JsonObject
            {
                ["type"] = "RoadStaticDataService",
                ["id"] = "colours",
                ["fields"] = new JsonObject { ["roadColorsData"] = Asset("assets/colors/ColorsData.json") },
            }),
        ["children"] = new JsonArray(
            new JsonObject
            {
                ["name"] = "Stars",
                ["id"] = "stars",
                ["components"] = new JsonArray(Component("StarManager", new JsonObject
                {
                    ["_rewardFlyingEvent"] = Asset("assets/events/RewardFlyingEvent.json"),
                    ["_playerData"] = Asset("assets/PlayerData.json"),
                })),
            },
            Nested("templates/hazards/praise-words.json", "praise", null, null, null),
            Nested("templates/finish/level-screen.json", "screen", null, null, null),
            new JsonObject
            {
                ["name"] = "Electro stretches",
                ["components"] = new JsonArray(Component("ElectroStretchLayer", new JsonObject
                {
                    ["_colours"] = Ref("colours"),
                    ["_electroMaterial"] = Asset("assets/materials/electro-skin.json"),
                })),
            }),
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

    private static JsonObject FinalRoad(Vector3 position)
    {
        var blocks = new JsonArray();
        var refs = new JsonArray();
        for (int i = 0; i < RewardBlocks; i++)
        {
            string id = $"block-{i + 1}";
            refs.Add(Ref(id));
            blocks.Add(Nested("templates/finish/reward-block.json", id, $"Reward block {i + 1}", new Vector3(RewardBlockLength * (i + 0.5f), 0f, 0f), new JsonObject
            {
                ["reward.Reward"] = 10 * (i + 1),
                ["reward.index"] = i,
                ["reward._roadsBlocksController"] = Ref("final-road"),
                ["paint._materials"] = new JsonArray(Asset($"assets/materials/finish/block-{i + 1}.json")),
                ["number._materials"] = new JsonArray(Asset($"assets/materials/finish/block-{i + 1}-top.json")),
            }));
        }
        return new JsonObject
        {
            ["name"] = "Final road",
            ["id"] = "final-road",
            ["position"] = Vector(position),
            ["components"] = new JsonArray(
                Component("RoadsBlocksController", new JsonObject { ["_roadBlocks"] = refs }),
                // A thin volume over the blocks: the hero, carried by the glider, is let go at its first touch.
                Component("BoxCollider", new JsonObject
                {
                    ["IsTrigger"] = true,
                    ["Center"] = Vector(new Vector3(RewardBlocks * RewardBlockLength / 2f, 0.25f, 0f)),
                    ["Size"] = Vector(new Vector3(RewardBlocks * RewardBlockLength, 0.5f, 3.4f)),
                }),
                Component("FinalRoadDestroyDeltaplan", new JsonObject { ["_deltaPlan"] = Ref("glider/plan") })),
            ["children"] = blocks,
        };
    }

    private static string Title(string name) => string.Join(' ', name.Split('-', StringSplitOptions.RemoveEmptyEntries).Select((w, i) => i == 0 ? char.ToUpperInvariant(w[0]) + w[1..] : w));

    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,63}$")]
    private static partial Regex LevelName();
}
