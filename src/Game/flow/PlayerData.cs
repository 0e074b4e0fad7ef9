using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>
/// The player's saved coins. A smash banks its coins into the score at once, so a player who leaves
/// in the middle of a level keeps them; the level's end page then pays only the rest of what it says
/// the level earned, and the score grows by exactly that amount over the level.
/// </summary>
[ContentType("PlayerData")]
public sealed class PlayerData : DataAsset
{
    public const string SCORE_KEY_NAME = "Score";

    private int _score;

    /// <summary>Told after every write of <see cref="Score"/>.</summary>
    public event Action<int>? OnScoreChanged;

    /// <summary>The saved score (0 when nothing is saved); writing saves it and tells the listeners.</summary>
    public int Score
    {
        get => Store.GetInt(SCORE_KEY_NAME);
        set
        {
            _score = value;
            Store.SetInt(SCORE_KEY_NAME, value);
            OnScoreChanged?.Invoke(_score);
        }
    }

    /// <summary>Coins written into the score since the level began, which its end page counts as paid already.</summary>
    public int BankedInLevel { get; private set; }

    public void Save() => Store.SetInt(SCORE_KEY_NAME, _score);

    /// <summary>Adds <paramref name="coins"/> to the score now, as part of what the level being played earns.</summary>
    public void Bank(int coins)
    {
        BankedInLevel += coins;
        Score = Score + coins;
    }

    /// <summary>The level's end page pays: the score grows by <paramref name="earned"/> less what was banked on the way.</summary>
    public void PayLevel(int earned)
    {
        int rest = earned - BankedInLevel;
        BankedInLevel = 0;
        Score = Score + rest;
    }

    /// <summary>A level begins, or is left without a payment: the coins banked so far stay in the score and are done with.</summary>
    public void CloseLevel() => BankedInLevel = 0;

    private IPersistentStore Store => Services.Get<IPersistentStore>();
}
