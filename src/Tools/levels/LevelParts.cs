/*
 * Builds, as JSON nodes ready to go into a level file, the objects that vary between levels only
 * in a few positions, a road id and the path of the level data. The objects find one another by id
 * strings passed to Ref, so an id written by one method is repeated in others and has to be
 * changed everywhere at once; nothing here checks that a reference resolves. A caller that uses
 * one part therefore also needs the parts it refers to, such as the camera and the screen for the
 * finish. Each call makes new nodes, because a JsonNode can have only one parent.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Quarterturn.Tools.Levels.LevelJson;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// The objects every level holds besides its roads and hazards, as the level file writes them: the
/// controller and colours, the hero and its camera, the score giver and praise words, the opening
/// shot, the level screen, the electro skins and the finish. The generator and the level
/// authoring write levels from the same parts.
/// </summary>
internal static class LevelParts
{
    /// <summary>
    /// Also fixes how many numbered block materials must exist, since FinalRoad asks for block-1 up
    /// to block-10 and a -top file for each.
    /// </summary>
    public const int RewardBlocks = 10;
    /// <summary>
    /// Length along x. With ten blocks the final road is 50 units long, and the trigger volume and
    /// the reward holder are both placed from that product.
    /// </summary>
    public const float RewardBlockLength = 5f;

    /// <summary>Where the opening shot stands, from the hero's start.</summary>
    public static readonly Vector3 ShotOffset = new(-6f, 9f, -16f);

    /// <summary>
    /// The second component is written out by hand because Component adds no id, and ElectroLayer
    /// refers to this one as "colours".
    /// </summary>
    public static JsonArray RootComponents(string levelDataPath) => new(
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
        });

    /// <summary>
    /// The same road goes into both follower fields, so they have to change together. With a null
    /// position the key is left out altogether.
    /// </summary>
    public static JsonObject Hero(string roadId, Vector3? at) => Nested("templates/hero.json", "hero", null, at, new JsonObject
    {
        ["follower._currentPath"] = Ref(roadId),
        ["follower._roadMeshCreator"] = Ref(roadId),
        ["godmode._view"] = Ref("praise"),
        ["godmode._finishTextView"] = Ref("screen/words"),
    });

    public static JsonObject Stars() => new()
    {
        ["name"] = "Stars",
        ["id"] = "stars",
        ["components"] = new JsonArray(Component("StarManager", new JsonObject
        {
            ["_rewardFlyingEvent"] = Asset("assets/events/RewardFlyingEvent.json"),
            ["_playerData"] = Asset("assets/PlayerData.json"),
        })),
    };

    /// <summary>
    /// The id is the one Hero puts into godmode._view.
    /// </summary>
    public static JsonObject Praise() => Nested("templates/hazards/praise-words.json", "praise", null, null, null);

    /// <summary>
    /// Shot and Finish refer to things below this id, as camera/camera, camera/far and
    /// camera/follow, so renaming it breaks them too.
    /// </summary>
    public static JsonObject Camera() => Nested("templates/camera-rig.json", "camera", null, null, new JsonObject
    {
        ["follow._target"] = Ref("hero"),
        ["follow._follower"] = Ref("hero/follower"),
    });

    /// <summary>
    /// Hero and the glider both reach screen/words through this id, and the glider also
    /// screen/fuel.
    /// </summary>
    public static JsonObject Screen() => Nested("templates/finish/level-screen.json", "screen", null, null, null);

    /// <summary>
    /// The position is written as given: ShotOffset is not added here, so the caller must have done
    /// it. A hero starting at (0, 0, 0) gives (-6, 9, -16).
    /// </summary>
    public static JsonObject Shot(Vector3 at) => Nested("templates/establishing-shot.json", "establishing-shot", null, at, new JsonObject
    {
        ["zoom.Target"] = Ref("hero"),
        ["director._ridingCamera"] = Ref("camera/camera"),
        ["director._hiddenWhileShowing"] = new JsonArray(Ref("camera/far")),
    });

    /// <summary>
    /// Needs the component with the id "colours" from RootComponents in the same level.
    /// </summary>
    public static JsonObject ElectroLayer() => new()
    {
        ["name"] = "Electro stretches",
        ["components"] = new JsonArray(Component("ElectroStretchLayer", new JsonObject
        {
            ["_colours"] = Ref("colours"),
            ["_electroMaterial"] = Asset("assets/materials/electro-skin.json"),
        })),
    };

    /// <summary>The finish ring, the glider, the final road of reward blocks, the finish mark, the reward holder and the death height.</summary>
    public static IEnumerable<JsonObject> Finish(Vector3 ring, Vector3 glider, Vector3 finalRoad, float deathHeight)
    {
        // As an iterator this runs only while it is enumerated, and a second enumeration builds a
        // second set of nodes.
        yield return Nested("templates/finish/finish-ring.json", "finish-ring", null, ring, null);
        // FinalRoad refers to glider/plan, so this id must stay in step with it.
        yield return Nested("templates/finish/glider.json", "glider", null, glider, new JsonObject
        {
            ["plan.HeroTransform"] = Ref("hero"),
            ["plan._cameraFollower"] = Ref("camera/follow"),
            ["plan._finishTextView"] = Ref("screen/words"),
            ["plan._fuelManager"] = Ref("screen/fuel"),
        });
        yield return FinalRoad(finalRoad);
        // Stands at the very point where the final road begins.
        yield return new JsonObject { ["name"] = "Finish", ["tag"] = "Finish", ["position"] = Vector(finalRoad) };
        // 10 * 5 - 2 = 48 units past the start of the final road, 2 short of its end.
        yield return Nested("templates/finish/reward-holder.json", "reward-holder", null, finalRoad + new Vector3(RewardBlocks * RewardBlockLength - 2f, 0f, 0f), null);
        // Only the height is replaced; x and z stay those of the final road's start.
        yield return new JsonObject
        {
            ["name"] = "Death height",
            ["position"] = Vector(finalRoad with { Y = deathHeight }),
            ["components"] = new JsonArray(Component("HeroFallDeath", new JsonObject
            {
                ["_hero"] = Ref("hero"),
                ["_gameIsFinishedEvent"] = Asset("assets/events/GameIsFinishedEvent.json"),
            })),
        };
    }

    /// <summary>
    /// Blocks and references are filled in the same loop, so entry i of _roadBlocks is the block
    /// whose reward.index is i.
    /// </summary>
    private static JsonObject FinalRoad(Vector3 position)
    {
        var blocks = new JsonArray();
        var refs = new JsonArray();
        for (int i = 0; i < RewardBlocks; i++)
        {
            // Ids and material names count from 1 while reward.index counts from 0: the first pass
            // gives block-1, index 0, reward 10, and the last block-10, index 9, reward 100.
            string id = $"block-{i + 1}";
            refs.Add(Ref(id));
            // Positions are measured from the road's start, which is not added in. Each is the
            // middle of its 5-unit slot: 2.5, 7.5 and so on to 47.5.
            blocks.Add(Nested("templates/finish/reward-block.json", id, $"Reward block {i + 1}", new Vector3(RewardBlockLength * (i + 0.5f), 0f, 0f), new JsonObject
            {
                ["reward.Reward"] = 10 * (i + 1),
                ["reward.index"] = i,
                ["reward._roadsBlocksController"] = Ref("final-road"),
                ["paint._materials"] = new JsonArray(Asset($"assets/materials/finish/block-{i + 1}.json")),
                ["number._materials"] = new JsonArray(Asset($"assets/materials/finish/block-{i + 1}-top.json")),
            }));
        }
        // The trigger is centred at x = 25 and is 50 long, so it spans all the blocks from 0 to
        // 50; in height it reaches from 0 to 0.5.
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
}
