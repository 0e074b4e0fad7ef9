using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;

/// <summary>
/// The level's score giver: each smashed obstacle banks 100 into the score at once (the level's end
/// page pays the rest of the level's coins), and sends coins flying from where it stood.
/// </summary>
[ContentType("StarManager")]
public sealed class StarManager : Component
{
    private const int ScorePerStar = 100;

    [Authored]
    private RewardFlyingEvent _rewardFlyingEvent = null!;

    [Authored]
    private PlayerData _playerData = null!;

    /// <summary>Stores the score first, so it is saved whatever becomes of the coins' flight.</summary>
    public void AddStar(Vector3 position)
    {
        _playerData.Bank(ScorePerStar);
        _rewardFlyingEvent.Raise(position, isWorldPosition: true);
    }
}
