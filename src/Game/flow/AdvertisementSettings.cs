using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>
/// The advertisement network's application key and unit identifiers, chosen per build, and how
/// the local network serves: its fill rate, load delay, the interstitial's close delay and the
/// content folder of its creatives.
/// </summary>
[ContentType("AdvertisementSettings")]
public sealed class AdvertisementSettings : DataAsset, IBuiltWhenChecked
{
    [Authored]
    public string appKey = "";

    [Authored]
    public string interstitialIdAndroid = "";

    [Authored]
    public string rewardIdAndroid = "";

    [Authored]
    public string bannerIdAndroid = "";

    [Authored]
    public string interstitialIdIos = "";

    [Authored]
    public string rewardIdIos = "";

    [Authored]
    public string bannerIdIos = "";

    [Authored]
    public float fillRate = 1f;

    [Authored]
    public float loadDelaySeconds = 0.5f;

    [Authored]
    public float interstitialCloseAfterSeconds = 3f;

    /// <summary>The content folder whose AdCreative files the local network serves.</summary>
    [Authored]
    public string creativesFolder = "ads";

    /// <summary>The local network's settings as authored (the command line may change them).</summary>
    public AdNetworkSettings Network => new()
    {
        FillRate = fillRate,
        LoadDelaySeconds = loadDelaySeconds,
        InterstitialCloseAfterSeconds = interstitialCloseAfterSeconds,
    };

    protected override void OnLoaded()
    {
        if (Network.Problem() is { } problem)
        {
            throw new AuthoredDataException("", "usable advertisement settings", problem);
        }
    }
}
