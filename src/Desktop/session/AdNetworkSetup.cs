using Quarterturn.Desktop.Cli;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Session;

/// <summary>Builds the local advertisement network of a run from the content's settings and creatives and the command line.</summary>
internal static class AdNetworkSetup
{
    public const string SettingsFile = "settings/advertisements.json";

    /// <summary>Headless runs fill loads the same way every time.</summary>
    public const int HeadlessSeed = 1;

    public static LocalAdNetwork Install(Runtime runtime, ContentLibrary content, LaunchOptions options)
    {
        AdvertisementSettings authored = content.GetAsset<AdvertisementSettings>(SettingsFile);
        // No one is at a screen to close an advertisement when nobody plays by hand.
        bool unattended = options.UnattendedAds ?? (options.Headless || options.Autoplay);
        AdNetworkSettings settings = options.Ads.Apply(authored.Network, unattended);
        AdCreative[] creatives = content.AssetPathsIn<AdCreative>(authored.creativesFolder)
            .Select(content.GetAsset<AdCreative>)
            .ToArray();
        if (settings.Enabled && creatives.Length == 0)
        {
            runtime.Log.Warning($"advertisements: the content has no creatives in '{authored.creativesFolder}'; every load will fail");
        }
        var network = new LocalAdNetwork(runtime, settings, creatives, options.AdSeed ?? (options.Headless ? HeadlessSeed : Environment.TickCount));
        runtime.Services.Set<IAdClient>(network);
        runtime.Services.Set(network);
        return network;
    }
}
