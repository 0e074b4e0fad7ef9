namespace Quarterturn.Platform.Services;

/// <summary>How the local advertisement network behaves: whether it serves, how often, how fast, and who closes its advertisements.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Off: every load fails at once and nothing is ever shown.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Share of loads that succeed, 0 to 1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Seconds of real time a load takes before it succeeds or fails.</summary>
    public float LoadDelaySeconds { get; init; } = 0.5f;

    /// <summary>Seconds an interstitial must run before it can be closed (a rewarded one can be closed at once).</summary>
    public float InterstitialCloseAfterSeconds { get; init; } = 3f;

    /// <summary>No one at a screen: an advertisement closes by itself once it has run its length.</summary>
    public bool ClosesByItself { get; init; }

    /// <summary>With <see cref="ClosesByItself"/>: close this many seconds in instead (as early as closing is allowed).</summary>
    public float? CloseEarlyAfterSeconds { get; init; }

    /// <summary>The reason these settings cannot be used, or null.</summary>
    public string? Problem() =>
        !(FillRate >= 0f && FillRate <= 1f) ? $"the fill rate must be 0 to 1 (found {FillRate})"
        : !(LoadDelaySeconds >= 0f && LoadDelaySeconds <= 60f) ? $"the load delay must be 0 to 60 seconds (found {LoadDelaySeconds})"
        : !(InterstitialCloseAfterSeconds >= 0f && InterstitialCloseAfterSeconds <= AdCreative.MaxLength) ? $"the interstitial close delay must be 0 to {AdCreative.MaxLength} seconds (found {InterstitialCloseAfterSeconds})"
        : CloseEarlyAfterSeconds is float early && !(early >= 0f && early <= AdCreative.MaxLength) ? $"the early close must be 0 to {AdCreative.MaxLength} seconds (found {early})"
        : null;
}
