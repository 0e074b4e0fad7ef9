using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>The player's saved coins.</summary>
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

    /// <summary>
    /// Adds earned coins to the score. A score at the top of the saved range stays there rather
    /// than wrapping round to a negative number.
    /// </summary>
    public void AddCoins(int coins) => Score = (int)System.Math.Clamp((long)Score + coins, 0, int.MaxValue);

    public void Save() => Store.SetInt(SCORE_KEY_NAME, _score);

    private IPersistentStore Store => Services.Get<IPersistentStore>();
}
