using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Input;

/// <summary>Developer keys: F3 asks for an interstitial, F4 for a rewarded advertisement, as the end-of-level page would.</summary>
[ContentType("AdvDebugKeys")]
public sealed class AdvDebugKeys : Component
{
    [Authored]
    private AdvController _advController = null!;

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.F3))
        {
            _advController.ShowInterstitial();
        }
        if (Input.KeyPressed(Key.F4))
        {
            _advController.ShowRewarded();
        }
    }
}
