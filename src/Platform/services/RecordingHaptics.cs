namespace Quarterturn.Platform.Services;

/// <summary>Haptics on a machine without a motor: every call is recorded and logged.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly Log _log;
    // Room for a long session's calls up front, so that a tap's buzz does not grow the list in play.
    private readonly List<HapticCall> _calls = new(1024);

    public RecordingHaptics(Log log)
    {
        _log = log;
    }

    public IReadOnlyList<HapticCall> Calls => _calls;

    public void LightImpact() => Record(HapticCall.LightImpact, "haptics: light impact");

    public void IosSetUp() => Record(HapticCall.IosSetUp, "haptics: iOS set-up");

    public void IosRelease() => Record(HapticCall.IosRelease, "haptics: iOS release");

    private void Record(HapticCall call, string line)
    {
        _calls.Add(call);
        _log.Info(line);
    }
}
