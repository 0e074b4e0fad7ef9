/// <summary>
/// Named constants of the game. The advertisement key and identifiers are settings of the build,
/// read from the content's advertisement settings when the game starts.
/// </summary>
public static class Constant
{
    public const string TAG_PROPS = "Props";
    public const string TAG_FLOOR = "Floor";

    private static AdvertisementSettings _settings = new();

    public static string APP_KEY => _settings.appKey;

    public static string INTERSTITIAL_ID_AD_ANDROID => _settings.interstitialIdAndroid;

    public static string REWARD_ID_AD_ANDROID => _settings.rewardIdAndroid;

    public static string BANNER_ID_AD_ANDROID => _settings.bannerIdAndroid;

    public static string INTERNAL_ID_AD_IOS => _settings.interstitialIdIos;

    public static string REWARD_ID_AD_IOS => _settings.rewardIdIos;

    public static string BANNER_ID_AD_IOS => _settings.bannerIdIos;

    /// <summary>Takes the identifiers of this build.</summary>
    public static void Use(AdvertisementSettings settings) => _settings = settings;
}
