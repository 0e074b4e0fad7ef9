namespace Quarterturn.Platform.Services;

/// <summary>What a load asks for: a plain request carries no targeting options.</summary>
public sealed record AdRequest
{
    public static AdRequest Plain { get; } = new();
}

/// <summary>The network's answer to initialisation.</summary>
public sealed record AdInitStatus(bool Ready, string Description);

/// <summary>What a watched rewarded advertisement pays, as the network names it.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}

/// <summary>Why a load did not succeed.</summary>
public sealed class AdLoadFailure : EventArgs
{
    public AdLoadFailure(string reason)
    {
        Reason = reason;
    }

    public string Reason { get; }
}

/// <summary>The two kinds of advertisement the network serves.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
}
