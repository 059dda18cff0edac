namespace VTHaptics.Haptics;

/// <summary>Desktop machines have no vibration hardware: never supported, so the settings hide the switch.</summary>
public sealed class HapticsDesktop : HapticsBase
{
    public override bool IsSupported() => false;
    public override void Trigger(HapticsManager.HapticType type) { }
}
