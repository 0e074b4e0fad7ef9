namespace Quarterturn.Platform.Content;

/// <summary>
/// Shared authored data (a channel, a colour table, level data...): loaded once per run from its
/// own file and handed to everyone who refers to it by the same reference. Changes made during the
/// run last for the run.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The content path the asset was loaded from, e.g. "assets/player.json".</summary>
    public string ContentPath { get; internal set; } = "";

    /// <summary>Called once, after every authored field has been set.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}
