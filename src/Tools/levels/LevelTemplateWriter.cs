/*
 * Turns a computed layout into JSON nodes in memory; nothing here touches the disk. Template
 * appends the children in a fixed order, taking roads, hazards and canisters from the layout lists
 * and the remaining pieces from LevelParts. Objects find each other through string references such
 * as a road's id, "colours" or "stars", so renaming an id means changing each reference to it as
 * well. LevelData builds a separate object, which the template reaches only through the
 * levelDataPath handed to its root components.
 */
using System.Text.Json.Nodes;
using static Quarterturn.Tools.Levels.LevelJson;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// Writes a generated level's layout as a level template in the shipped levels' own form: its
/// roads (unbaked: the road baker adds their meshes and holders), the hero, camera, hazards,
/// canisters, props, the glider and the final road of reward blocks, and the end-of-level pieces.
/// </summary>
internal static class LevelTemplateWriter
{
    /// <summary>
    /// Indexed by a balloon's Side minus one, so the order matters: side 2 gives "yellow", and a
    /// side outside 1 to 4 throws.
    /// </summary>
    private static readonly string[] SideMaterials = ["green", "yellow", "red", "blue"];

    public static JsonObject Template(LevelLayout layout, string name, string levelDataPath)
    {
        var children = new JsonArray();
        foreach (RoadLayout road in layout.Roads)
        {
            children.Add(Road(road));
        }
        // The hero is tied to the first road in the layout, so a layout without roads fails here.
        children.Add(LevelParts.Hero(layout.Roads[0].Id, null));
        children.Add(LevelParts.Stars());
        children.Add(LevelParts.Praise());
        // Ids and names count from 1 in list order, so index 0 becomes "obstacle1"; reordering the
        // list renumbers the obstacles.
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
        children.Add(LevelParts.Camera());
        // Rings and balloons share one list but are numbered apart: ring, balloon, ring gives
        // Spinning ring 1, Balloon 1, Spinning ring 2.
        int rings = 0;
        int balloons = 0;
        foreach (PropLayout prop in layout.Props)
        {
            // Only the balloon branch reads Side and FloatBy, so a ring's side is never used as an
            // index.
            children.Add(prop.IsRing
                ? Nested("templates/props/spinning-ring.json", null, $"Spinning ring {++rings}", prop.Position, null)
                : Nested("templates/props/balloon.json", null, $"Balloon {++balloons}", prop.Position, new JsonObject
                {
                    ["look._materials"] = new JsonArray(Asset($"assets/materials/{SideMaterials[prop.Side - 1]}.json")),
                    ["turn.position"] = Vector(prop.FloatBy),
                }));
        }
        // Canisters carry their own position, unlike obstacles and gates, which are placed by road
        // and distance.
        for (int i = 0; i < layout.Canisters.Count; i++)
        {
            children.Add(Nested("templates/finish/canister.json", $"canister-{i + 1}", $"Canister {i + 1}", layout.Canisters[i], new JsonObject
            {
                ["detector._fuelManager"] = Ref("screen/fuel"),
            }));
        }
        // A JSON node can have only one parent, so Add throws if Finish hands back a node that
        // already sits in another tree.
        foreach (JsonObject part in LevelParts.Finish(layout.FinishRing, layout.Glider, layout.FinalRoad, layout.DeathHeight))
        {
            children.Add(part);
        }
        children.Add(LevelParts.Screen());
        children.Add(LevelParts.Shot(LevelParts.ShotOffset));
        children.Add(LevelParts.ElectroLayer());
        return new JsonObject
        {
            ["name"] = name,
            ["components"] = LevelParts.RootComponents(levelDataPath),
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

    /// <summary>
    /// The name drops the id's first five characters, so "road-3" becomes "Road 3"; a shorter id
    /// throws. The mesh creator's pathOwner refers to this same object's id, where the PathOwner
    /// component sits.
    /// </summary>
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

    /// <summary>
    /// Builds the overrides that set a hazard on its road; the distance is rounded to two decimals,
    /// so 12.346 is written as 12.35.
    /// </summary>
    private static JsonObject Placed(RoadSpot spot, bool withStars)
    {
        var set = new JsonObject
        {
            ["place._road"] = Ref(spot.Road),
            ["place._distance"] = MathF.Round(spot.Distance, 2),
            ["logic.HeroSideColor"] = spot.Side,
            ["logic.roadStaticDataService"] = Ref("colours"),
        };
        // Obstacles ask for the star manager and gates do not, so a gate's overrides leave that
        // field out.
        if (withStars)
        {
            set["logic._starManager"] = Ref("stars");
        }
        return set;
    }
}
