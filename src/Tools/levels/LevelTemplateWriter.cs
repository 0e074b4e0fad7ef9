using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// Writes a generated level's layout as a level template in the shipped levels' own form: its
/// roads (unbaked: the road baker adds their meshes and holders), the hero, camera, hazards,
/// canisters, props, the glider and the final road of reward blocks, and the end-of-level pieces.
/// </summary>
internal static class LevelTemplateWriter
{
    private const int RewardBlocks = 10;
    private const float RewardBlockLength = 5f;

    private static readonly string[] SideMaterials = ["green", "yellow", "red", "blue"];

    public static JsonObject Template(LevelLayout layout, string name, string levelDataPath)
    {
        var children = new JsonArray();
        foreach (RoadLayout road in layout.Roads)
        {
            children.Add(Road(road));
        }
        string firstRoad = layout.Roads[0].Id;
        children.Add(Nested("templates/hero.json", "hero", null, null, new JsonObject
        {
            ["follower._currentPath"] = Ref(firstRoad),
            ["follower._roadMeshCreator"] = Ref(firstRoad),
            ["godmode._view"] = Ref("praise"),
            ["godmode._finishTextView"] = Ref("screen/words"),
        }));
        children.Add(new JsonObject
        {
            ["name"] = "Stars",
            ["id"] = "stars",
            ["components"] = new JsonArray(Component("StarManager", new JsonObject
            {
                ["_rewardFlyingEvent"] = Asset("assets/events/RewardFlyingEvent.json"),
                ["_playerData"] = Asset("assets/PlayerData.json"),
            })),
        });
        children.Add(Nested("templates/hazards/praise-words.json", "praise", null, null, null));
        for (int i = 0; i < layout.Obstacles.Count; i++)
        {
            RoadSpot spot = layout.Obstacles[i];
            children.Add(Nested("templates/hazards/obstacle.json", $"obstacle{i + 1}", $"Obstacle {i + 1}", null, Placed(spot, withStars: true)));
        }
        for (int i = 0; i < layout.Gates.Count; i++)
        {
            RoadSpot spot = layout.Gates[i];
            children.Add(Nested("templates/hazards/gate.json", $"gate{i + 1}", $"Gate {i + 1}", null, Placed(spot, withStars: false)));
        }
        children.Add(Nested("templates/camera-rig.json", "camera", null, null, new JsonObject
        {
            ["follow._target"] = Ref("hero"),
            ["follow._follower"] = Ref("hero/follower"),
        }));
        int rings = 0;
        int balloons = 0;
        foreach (PropLayout prop in layout.Props)
        {
            children.Add(prop.IsRing
                ? Nested("templates/props/spinning-ring.json", null, $"Spinning ring {++rings}", prop.Position, null)
                : Nested("templates/props/balloon.json", null, $"Balloon {++balloons}", prop.Position, new JsonObject
                {
                    ["look._materials"] = new JsonArray(Asset($"assets/materials/{SideMaterials[prop.Side - 1]}.json")),
                    ["turn.position"] = Vector(prop.FloatBy),
                }));
        }
        for (int i = 0; i < layout.Canisters.Count; i++)
        {
            children.Add(Nested("templates/finish/canister.json", $"canister-{i + 1}", $"Canister {i + 1}", layout.Canisters[i], new JsonObject
            {
                ["detector._fuelManager"] = Ref("screen/fuel"),
            }));
        }
        children.Add(Nested("templates/finish/finish-ring.json", "finish-ring", null, layout.FinishRing, null));
        children.Add(Nested("templates/finish/glider.json", "glider", null, layout.Glider, new JsonObject
        {
            ["plan.HeroTransform"] = Ref("hero"),
            ["plan._cameraFollower"] = Ref("camera/follow"),
            ["plan._finishTextView"] = Ref("screen/words"),
            ["plan._fuelManager"] = Ref("screen/fuel"),
        }));
        children.Add(FinalRoad(layout.FinalRoad));
        children.Add(new JsonObject { ["name"] = "Finish", ["tag"] = "Finish", ["position"] = Vector(layout.FinalRoad) });
        children.Add(Nested("templates/finish/reward-holder.json", "reward-holder", null, layout.FinalRoad + new Vector3(RewardBlocks * RewardBlockLength - 2f, 0f, 0f), null));
        children.Add(new JsonObject
        {
            ["name"] = "Death height",
            ["position"] = Vector(layout.FinalRoad with { Y = layout.DeathHeight }),
            ["components"] = new JsonArray(Component("HeroFallDeath", new JsonObject
            {
                ["_hero"] = Ref("hero"),
                ["_gameIsFinishedEvent"] = Asset("assets/events/GameIsFinishedEvent.json"),
            })),
        });
        children.Add(Nested("templates/finish/level-screen.json", "screen", null, null, null));
        children.Add(Nested("templates/establishing-shot.json", "establishing-shot", null, new Vector3(-6f, 9f, -16f), new JsonObject
        {
            ["zoom.Target"] = Ref("hero"),
            ["director._ridingCamera"] = Ref("camera/camera"),
            ["director._hiddenWhileShowing"] = new JsonArray(Ref("camera/far")),
        }));
        children.Add(new JsonObject
        {
            ["name"] = "Electro stretches",
            ["components"] = new JsonArray(Component("ElectroStretchLayer", new JsonObject
            {
                ["_colours"] = Ref("colours"),
                ["_electroMaterial"] = Asset("assets/materials/electro-skin.json"),
            })),
        });
        return new JsonObject
        {
            ["name"] = name,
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
            ["children"] = children,
        };
    }

    /// <summary>The level's data: what it pays and the reward it shows.</summary>
    public static JsonObject LevelData(LevelLayout layout) => new()
    {
        ["type"] = "LevelData",
        ["fields"] = new JsonObject
        {
            ["moneyToEarn"] = 100 + 25 * layout.Difficulty,
            ["_aimsToCompleteCount"] = 1,
            ["reward"] = new JsonObject { ["template"] = layout.Seed % 2 == 0 ? "templates/rewards/crown.json" : "templates/rewards/gem.json" },
            ["unlockReward"] = true,
        },
    };

    private static JsonObject Road(RoadLayout road) => new()
    {
        ["name"] = "Road " + road.Id["road-".Length..],
        ["id"] = road.Id,
        ["components"] = new JsonArray(
            Component("PathOwner", new JsonObject
            {
                ["Anchors"] = new JsonArray(road.Anchors.Select(a => (JsonNode)Vector(a)).ToArray()),
                ["Space"] = "Free3D",
                ["Spacing"] = LevelLayout.Spacing,
            }),
            Component("RoadMeshCreator", new JsonObject
            {
                ["pathOwner"] = Ref(road.Id),
                ["roadWidth"] = 0.7f,
                ["thickness"] = 0.4f,
                ["roadMaterial"] = Asset("assets/materials/road-top.json"),
                ["undersideMaterial"] = Asset("assets/materials/road-underside.json"),
                ["RoadColorsDataService"] = Ref("colours"),
                ["Colors"] = new JsonArray(road.Stretches.Select(s => (JsonNode)new JsonObject { ["Point"] = s.Point, ["PlayerSide"] = s.PlayerSide }).ToArray()),
            })),
    };

    private static JsonObject Placed(RoadSpot spot, bool withStars)
    {
        var set = new JsonObject
        {
            ["place._road"] = Ref(spot.Road),
            ["place._distance"] = MathF.Round(spot.Distance, 2),
            ["logic.HeroSideColor"] = spot.Side,
            ["logic.roadStaticDataService"] = Ref("colours"),
        };
        if (withStars)
        {
            set["logic._starManager"] = Ref("stars");
        }
        return set;
    }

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

    private static JsonObject Nested(string template, string? id, string? name, Vector3? position, JsonObject? set)
    {
        var node = new JsonObject { ["template"] = template };
        if (id != null)
        {
            node["id"] = id;
        }
        if (name != null)
        {
            node["name"] = name;
        }
        if (position is Vector3 p)
        {
            node["position"] = Vector(p);
        }
        if (set != null)
        {
            node["set"] = set;
        }
        return node;
    }

    private static JsonObject Component(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };

    private static JsonObject Ref(string id) => new() { ["ref"] = id };

    private static JsonObject Asset(string path) => new() { ["asset"] = path };

    private static JsonArray Vector(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    private static float Round(float value) => MathF.Round(value, 2);
}
