using Quarterturn.Desktop.Cli;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// `--ads show=...`: the developer key that asks the advertisement controller for one advertisement,
/// pressed once the first load has had its time and the level a moment to be seen.
/// </summary>
internal static class AdPreviewKey
{
    /// <summary>The frame and key to press, or null when no advertisement is asked for.</summary>
    public static (int Frame, Key Key)? For(LaunchOptions options, ContentLibrary content)
    {
        if (options.Ads.Show is not AdKind kind)
        {
            return null;
        }
        float delay = options.Ads.LoadDelaySeconds ?? content.GetAsset<AdvertisementSettings>(AdNetworkSetup.SettingsFile).loadDelaySeconds;
        return ((int)MathF.Ceiling((delay + 0.5f) * 60f) + 1, kind == AdKind.Interstitial ? Key.F3 : Key.F4);
    }
}
