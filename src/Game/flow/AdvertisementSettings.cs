using Quarterturn.Platform.Content;

/// <summary>The advertisement network's application key and unit identifiers, chosen per build.</summary>
[ContentType("AdvertisementSettings")]
public sealed class AdvertisementSettings : DataAsset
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
}
