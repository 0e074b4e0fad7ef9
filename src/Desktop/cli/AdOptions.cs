using System.Globalization;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Cli;

/// <summary>
/// `--ads`: settings of the local advertisement network, separated by commas: off (the network
/// serves nothing), fill (share of loads that succeed, 0 to 1), delay (seconds a load takes), close (seconds
/// after which an advertisement no one watches is closed, early) and show (interstitial or
/// rewarded: the window shows one of them soon after the start, for a look).
/// </summary>
internal sealed record AdOptions
{
    public const string Usage = "--ads takes settings separated by commas: off, fill=0..1, delay=SECONDS, close=SECONDS, show=interstitial|rewarded";

    public static AdOptions Default { get; } = new();

    public bool Off { get; init; }

    public float? FillRate { get; init; }

    public float? LoadDelaySeconds { get; init; }

    public float? CloseEarlyAfterSeconds { get; init; }

    public AdKind? Show { get; init; }

    /// <summary>The options, or null with <paramref name="problem"/> saying what is wrong.</summary>
    public static AdOptions? Parse(string text, out string? problem)
    {
        problem = null;
        var options = new AdOptions();
        foreach (string pair in text.Split(',', StringSplitOptions.TrimEntries))
        {
            string[] parts = pair.Split('=', 2, StringSplitOptions.TrimEntries);
            string key = parts[0];
            string value = parts.Length == 2 ? parts[1] : "";
            options = key switch
            {
                "off" when parts.Length == 1 => options with { Off = true },
                "fill" when Number(value, 0f, 1f) is float fill => options with { FillRate = fill },
                "delay" when Number(value, 0f, 60f) is float delay => options with { LoadDelaySeconds = delay },
                "close" when Number(value, 0f, AdCreative.MaxLength) is float close => options with { CloseEarlyAfterSeconds = close },
                "show" when value is "interstitial" => options with { Show = AdKind.Interstitial },
                "show" when value is "rewarded" => options with { Show = AdKind.Rewarded },
                _ => null!,
            };
            if (options == null)
            {
                problem = $"{Usage} (found \"{pair}\")";
                return null;
            }
        }
        return options;
    }

    /// <summary>The authored network settings with these options applied; <paramref name="unattended"/> when no one is there to close an advertisement.</summary>
    public AdNetworkSettings Apply(AdNetworkSettings authored, bool unattended) => authored with
    {
        Enabled = !Off,
        FillRate = FillRate ?? authored.FillRate,
        LoadDelaySeconds = LoadDelaySeconds ?? authored.LoadDelaySeconds,
        ClosesByItself = unattended,
        CloseEarlyAfterSeconds = CloseEarlyAfterSeconds,
    };

    /// <summary>The options as they would be written on the command line (how `--help` shows the default).</summary>
    public override string ToString()
    {
        var parts = new List<string>();
        if (Off)
        {
            parts.Add("off");
        }
        Add("fill", FillRate);
        Add("delay", LoadDelaySeconds);
        Add("close", CloseEarlyAfterSeconds);
        if (Show is AdKind kind)
        {
            parts.Add("show=" + kind.ToString().ToLowerInvariant());
        }
        return parts.Count == 0 ? "as in the content's settings" : string.Join(",", parts);

        void Add(string key, float? value)
        {
            if (value is float number)
            {
                parts.Add(key + "=" + number.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private static float? Number(string text, float min, float max) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= min && value <= max ? value : null;
}
