/*
 * Checks which reward the holder shows and what the end of a level does to it. The holder is
 * instantiated without the main scene, and the tests raise the level and finish events by hand. A
 * level change must come first, because it fills RewardObject, whose materials and parent
 * transform the tests then read.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Game.Tests.Rewards;

/// <summary>The shipped reward holder showing the shipped levels' rewards at the end of a level.</summary>
public class RewardHolderTests
{
    private readonly GameWorld _world = GameWorld.Shipped();
    private readonly RewardHolder _holder;

    public RewardHolderTests()
    {
        _holder = _world.Content.GetTemplate("templates/finish/reward-holder.json").Instantiate(_world.Scene).GetComponent<RewardHolder>()!;
    }

    private List<Material> RewardMaterials()
    {
        var renderers = new List<MeshRenderer>();
        _holder.RewardObject!.GetComponentsInChildren(renderers);
        return renderers.Select(r => r.Material!).ToList();
    }

    [Theory]
    [InlineData("level1", true, true)]
    [InlineData("level1", false, false)]
    [InlineData("level3", true, false)]
    public void At_the_end_the_reward_turns_black_and_only_a_won_level_that_unlocks_it_reveals_it_glowing_white(string level, bool won, bool revealed)
    {
        // Of the three rows, only winning level1 reveals the reward; losing it, or winning level3,
        // leaves the reward black.
        _world.Asset<LevelChangedEvent>("assets/events/LevelChangedEvent.json").Raise(_world.Asset<LevelData>($"assets/levels/{level}.json"));
        Transform body = _holder.RewardObject!.Transform.Parent!;
        _world.Host.Step();

        _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(won);
        Assert.All(RewardMaterials(), m => Assert.Equal(Color.Black, m.Color));
        _world.Host.RunSeconds(1f);
        // One second after the win the body is well into its squash, so a width under 0.9 tells a
        // reveal from none. By 2.5 s it is back at full width.
        Assert.Equal(revealed, body.LocalScale.X < 0.9f);
        _world.Host.RunSeconds(1.5f);

        Color expected = revealed ? Color.White : Color.Black;
        Assert.All(RewardMaterials(), m =>
        {
            Assert.Equal(expected, m.Color);
            Assert.Equal(revealed, m.IsKeywordEnabled("_EMISSION"));
        });
        Assert.Equal(1f, body.LocalScale.X, 3);
    }

    [Fact]
    public void A_level_without_a_reward_leaves_the_last_reward_in_place()
    {
        var changed = _world.Asset<LevelChangedEvent>("assets/events/LevelChangedEvent.json");
        changed.Raise(_world.Asset<LevelData>("assets/levels/level1.json"));
        SceneObject crown = _holder.RewardObject!;

        // A fresh LevelData has no reward, so the object set by level1 must stay, the very same
        // instance.
        changed.Raise(new LevelData());

        Assert.Same(crown, _holder.RewardObject);
    }
}
