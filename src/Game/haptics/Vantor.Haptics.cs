/*
 * Forwards to the installed haptics access; until then, calls do nothing.
 */
using VTHaptics.Haptics;

public static partial class Vantor
{
    public static void TriggerHaptics(HapticsManager.HapticType type) => VTCore.Rurorodo.Instance.Haptics?.Trigger(type);
}
