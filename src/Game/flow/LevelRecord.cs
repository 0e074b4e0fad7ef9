using System.Numerics;
using System.Text.Json.Nodes;

/// <summary>
/// One level as it was played, for the run summary: which level, how and when it ended, how it was
/// ridden, what its hazards did, the coins it brought and how its end page was answered. The values
/// of a level still being played are those so far; the end of the level fixes them.
/// </summary>
public sealed class LevelRecord
{
    public LevelRecord(int index, int loadFrame, double loadTime, HazardCounts hazardsAtLoad)
    {
        Index = index;
        LoadFrame = loadFrame;
        LoadTime = loadTime;
        HazardsAtLoad = hazardsAtLoad;
    }

    /// <summary>The level's index in the level list.</summary>
    public int Index { get; }

    /// <summary>The level's name in analytics: "Level_" and its number.</summary>
    public string Name => "Level_" + (Index + 1);

    public int LoadFrame { get; }

    public double LoadTime { get; }

    public HazardCounts HazardsAtLoad { get; }

    /// <summary>The hazards' run totals as the level ended (or now, while it runs).</summary>
    public HazardCounts Hazards { get; set; }

    public bool? Won { get; set; }

    public int? FinishFrame { get; set; }

    /// <summary>Seconds of play from the level's load to its result (or until now).</summary>
    public double Seconds { get; set; }

    public RideStatistics Ride { get; } = new();

    public int? Canisters { get; set; }

    public int? RewardBlock { get; set; }

    /// <summary>Coins collected during the level (its smashes), banked into the score as they came.</summary>
    public int Coins { get; set; }

    public EndPageAnswer? Answer { get; set; }

    /// <summary>The saved score once the level's end page had paid.</summary>
    public int? ScoreAfter { get; set; }

    /// <summary>Where the hero of the level was when it was last seen.</summary>
    public HeroSighting? Hero { get; set; }

    /// <summary>The record as the summary prints it under `levels`.</summary>
    public JsonObject ToJson()
    {
        HazardCounts hazards = Hazards - HazardsAtLoad;
        return new JsonObject
        {
            ["index"] = Index,
            ["name"] = Name,
            ["finished"] = Won is { } won ? (won ? "won" : "lost") : null,
            ["finishFrame"] = FinishFrame,
            ["seconds"] = System.Math.Round(Seconds, 2),
            ["correctShare"] = MathF.Round(Ride.CorrectShare, 4),
            ["canisters"] = Canisters,
            ["rewardBlock"] = RewardBlock,
            ["smashed"] = hazards.Smashed,
            ["knocked"] = hazards.Knocked,
            ["gatesOpened"] = hazards.GatesOpened,
            ["gatesHeld"] = hazards.GatesHeld,
            ["godModes"] = hazards.GodModes,
            ["coins"] = Coins,
            ["paid"] = Answer?.Paid,
            ["multiplier"] = Answer?.Multiplier,
            ["choice"] = Answer?.Choice,
            ["scoreAfter"] = ScoreAfter,
        };
    }
}

/// <summary>The hazards' run totals at one moment.</summary>
public readonly record struct HazardCounts(int Smashed, int Knocked, int GatesOpened, int GatesHeld, int GodModes)
{
    public static HazardCounts Of(HazardTally? tally) =>
        tally == null ? default : new(tally.Smashed, tally.Knocked, tally.GatesOpened, tally.GatesHeld, tally.GodModes);

    public static HazardCounts operator -(HazardCounts a, HazardCounts b) =>
        new(a.Smashed - b.Smashed, a.Knocked - b.Knocked, a.GatesOpened - b.GatesOpened, a.GatesHeld - b.GatesHeld, a.GodModes - b.GodModes);
}

/// <summary>Where the hero was: its position, how it moved ("OnRails", "FreeFall" or "Glider") and, on a road, which and how far along.</summary>
public readonly record struct HeroSighting(Vector3 Position, string Mode, string? Road, float? Distance)
{
    public JsonObject ToJson() => new()
    {
        ["position"] = new JsonArray(Position.X, Position.Y, Position.Z),
        ["mode"] = Mode,
        ["road"] = Road,
        ["distance"] = Distance,
    };
}
