namespace VTHaptics.Haptics;

/// <summary>The platform part of vibration: whether the device is fit for it, and one trigger.</summary>
public abstract class HapticsBase
{
    public abstract bool IsSupported();
    public abstract void Trigger(HapticsManager.HapticType type);
}
