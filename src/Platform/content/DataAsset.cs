namespace Quarterturn.Platform.Content;

/// <summary>
/// Shared authored data (a channel, a colour table, level data...): loaded once per run from its
/// own file and handed to everyone who refers to it by the same reference. Changes made during the
/// run last for the run.
/// </summary>
public abstract class DataAsset
{
    private ServiceRegistry? _services;

    /// <summary>The content path the asset was loaded from, e.g. "assets/player.json".</summary>
    public string ContentPath { get; internal set; } = "";

    /// <summary>The outside services of the run the asset was loaded into (the saved values, for one).</summary>
    protected ServiceRegistry Services =>
        _services ?? throw new InvalidOperationException($"{GetType().Name} '{ContentPath}' was loaded without the services of a run.");

    /// <summary>
    /// True when the asset comes from a folder that passed the content check before this run (and
    /// is unchanged since): what <see cref="OnLoaded"/> would only check was looked at then.
    /// </summary>
    protected internal bool FromCheckedFolder { get; internal set; }

    internal void UseServices(ServiceRegistry? services) => _services = services;

    internal void UseServicesIfNone(ServiceRegistry? services) => _services ??= services;

    /// <summary>Called once, after every authored field has been set.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}
