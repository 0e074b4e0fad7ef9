/*
 * Grows and shrinks a set of spikes by tweening their local scale. OnFirstRun prepares each spike
 * with the shared _scaling, through which ShowSpikes and HideSpikes then start their half-second
 * tweens.
 */
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tweening;

/// <summary>The cube's spikes: out while the hero rides its correct side, in otherwise.</summary>
[ContentType("CubeAggresion")]
public sealed class CubeAggresion : Component
{
    private const float Seconds = 0.5f;

    [Authored]
    public Transform[] spikes = Array.Empty<Transform>();

    /// <summary>
    /// Local scale of a fully shown spike; hiding goes to zero.
    /// </summary>
    [Authored]
    private Vector3 _wheelSize = new(10f, 10f, 8f);

    private readonly LocalScaleTweens _scaling = new();

    public void ShowSpikes()
    {
        foreach (Transform spike in spikes)
        {
            _scaling.To(spike, _wheelSize, Seconds);
        }
    }

    public void HideSpikes()
    {
        foreach (Transform spike in spikes)
        {
            _scaling.To(spike, Vector3.Zero, Seconds);
        }
    }

    protected override void OnFirstRun()
    {
        foreach (Transform spike in spikes)
        {
            _scaling.Prepare(spike);
        }
    }

    /// <summary>
    /// Ends the tweens with the component, so none is left scaling spikes.
    /// </summary>
    protected override void OnDestroyed() => _scaling.KillAll();
}
