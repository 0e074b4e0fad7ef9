using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;

/// <summary>
/// The hands and eyes of a person for the autoplay player: it sees what a perfect player sees, but
/// reacts late, now and then misses a change of colour (and notices only once the cube slows),
/// misjudges how many quarter turns it takes, taps no faster than a finger can, and on the glider
/// holds late and aims for a landing point off the mark. Every mistake is drawn from its own seeded
/// stream, so a run with the same level and seed repeats exactly; the lower the level, the more
/// often and the worse the mistakes. A level of 1 makes none.
/// </summary>
public sealed class PlayerSkill
{
    private const float FramesPerSecond = 60f;

    /// <summary>At level 0: the longest reaction to a change of colour, in seconds.</summary>
    private const float WorstReactionSeconds = 0.6f;

    /// <summary>At level 0: the share of changes of colour the player does not see coming.</summary>
    private const float WorstMissChance = 0.25f;

    /// <summary>At level 0: the share of turns tapped one too many or one too few.</summary>
    private const float WorstMiscountChance = 0.2f;

    /// <summary>At level 0: how long it takes to see that the cube rides the wrong side, at least and at most.</summary>
    private const float WorstNoticeSeconds = 0.8f;
    private const float WorstExtraNoticeSeconds = 1.6f;

    /// <summary>At level 0: frames between two taps of one jump (a perfect player taps every frame).</summary>
    private const int WorstTapGapFrames = 9;

    /// <summary>At level 0: how far, in world units, the glider's aim may be off either way.</summary>
    private const float WorstAimError = 18f;

    /// <summary>At level 0: the longest wait before holding on the glider, and the shortest hold or let-go.</summary>
    private const float WorstHoldReactionSeconds = 0.6f;
    private const float WorstHoldStepSeconds = 0.3f;

    private readonly GameRandom _random;
    private readonly float _clumsiness;
    private int _goal = RoadSides.None;
    private int _readyFrame;
    private int _turnError;
    private bool _acted;
    private int _nextTapFrame;

    public PlayerSkill(float level, int seed)
    {
        if (!(level >= 0f && level <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "A skill level is 0 to 1.");
        }
        Level = level;
        _clumsiness = 1f - level;
        _random = new GameRandom(seed);
    }

    /// <summary>0 plays badly, 1 plays perfectly.</summary>
    public float Level { get; }

    /// <summary>Changes of colour missed so far.</summary>
    public int Misses { get; private set; }

    /// <summary>Jumps tapped with the wrong number of turns so far.</summary>
    public int Miscounts { get; private set; }

    /// <summary>
    /// The player wants to face <paramref name="wanted"/>, <paramref name="turns"/> quarter turns away,
    /// on <paramref name="frame"/>: how many turns it taps now, 0 while it has not yet reacted.
    /// </summary>
    public int Respond(int wanted, int turns, int frame)
    {
        if (wanted != _goal)
        {
            // A new colour to turn to: seen a little late, or missed until the cube slows on it.
            _goal = wanted;
            _acted = false;
            _readyFrame = frame + Frames(_clumsiness * _random.Range(0f, WorstReactionSeconds));
            if (Chance(WorstMissChance))
            {
                Misses++;
                _readyFrame += NoticeFrames();
            }
            _turnError = Chance(WorstMiscountChance) ? (_random.Range(0, 2) == 0 ? -1 : 1) : 0;
        }
        else if (_acted)
        {
            // Still on the wrong side after acting: the player sees it and puts it right, unhurried but exact.
            _acted = false;
            _turnError = 0;
            _readyFrame = frame + NoticeFrames();
        }
        if (frame < _readyFrame)
        {
            return 0;
        }
        _acted = true;
        _nextTapFrame = frame + TapGapFrames;
        if (_turnError == 0)
        {
            return turns;
        }
        Miscounts++;
        // One turn short or one too many, but always at least one tap and never a full circle.
        int tapped = turns + _turnError;
        return tapped is >= 1 and <= 3 ? tapped : turns - _turnError;
    }

    /// <summary>Whether the next tap of a jump already under way can come on <paramref name="frame"/>.</summary>
    public bool NextTapReady(int frame)
    {
        if (frame < _nextTapFrame)
        {
            return false;
        }
        _nextTapFrame = frame + TapGapFrames;
        return true;
    }

    /// <summary>Forgets the colour it was turning to: the cube faces the road's side, or a new hero rides.</summary>
    public void Forget()
    {
        _goal = RoadSides.None;
        _acted = false;
    }

    /// <summary>How far off, in world units, the glider's landing point is aimed this flight.</summary>
    public float DrawAimError() => _clumsiness * _random.Range(-WorstAimError, WorstAimError);

    /// <summary>Frames the player waits after the prompt before it first holds.</summary>
    public int DrawHoldReactionFrames() => Frames(_clumsiness * _random.Range(0f, WorstHoldReactionSeconds));

    /// <summary>The fewest frames between a hold and a let-go.</summary>
    public int HoldStepFrames => 1 + Frames(_clumsiness * WorstHoldStepSeconds);

    private int TapGapFrames => 1 + (int)MathF.Round(_clumsiness * (WorstTapGapFrames - 1));

    private int NoticeFrames() => Frames(_clumsiness * (WorstNoticeSeconds + _random.Range(0f, WorstExtraNoticeSeconds)));

    private bool Chance(float worst) => _random.Range(0f, 1f) < worst * _clumsiness;

    private static int Frames(float seconds) => (int)MathF.Round(seconds * FramesPerSecond);
}
