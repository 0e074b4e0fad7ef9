namespace Quarterturn.Platform.Services;

/// <summary>Haptic feedback: a light impact (never falling back to plain vibration) and the iOS set-up and release calls.</summary>
public interface IHaptics
{
    void LightImpact();

    void IosSetUp();

    void IosRelease();
}

public enum HapticCall
{
    LightImpact,
    IosSetUp,
    IosRelease,
}
