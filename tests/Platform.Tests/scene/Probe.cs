/*
 * Records lifecycle callbacks as "label:event" text, so a test can compare the order in which they
 * arrived with an expected list.
 */
namespace Quarterturn.Platform.Tests.Scene;

/// <summary>A component that writes every lifecycle call it gets into a shared journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Settable so that several probes can share one list and show their interleaving; entries made
    /// before the assignment stay in the earlier list.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "probe";

    protected internal override void OnCreated() => Journal.Add($"{Label}:created");

    protected internal override void OnActivated() => Journal.Add($"{Label}:activated");

    protected internal override void OnDeactivated() => Journal.Add($"{Label}:deactivated");

    protected internal override void OnFirstRun() => Journal.Add($"{Label}:first-run");

    protected internal override void OnUpdate() => Journal.Add($"{Label}:update");

    protected internal override void OnLateUpdate() => Journal.Add($"{Label}:late-update");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
}
