using VTHaptics.Haptics;

namespace VTCore;

public sealed partial class Rurorodo
{
    private HapticsAccess? m_hapticsAccess;

    /// <summary>Absent until the start-up haptics step installs it.</summary>
    public HapticsAccess? Haptics => m_hapticsAccess;

    /// <summary>Installs the access once; a second call keeps the first.</summary>
    public void InitialiseHapticsRurorodo(HapticsManager hapticsManager) => m_hapticsAccess ??= new HapticsAccess(hapticsManager);

    /// <summary>Vibration for game code: everything forwards to the haptics manager.</summary>
    public sealed class HapticsAccess(HapticsManager hapticsManager)
    {
        private readonly HapticsManager m_hapticsManager = hapticsManager;

        public HapticsManager Manager => m_hapticsManager;
        public void Trigger(HapticsManager.HapticType hapticType) => m_hapticsManager.Trigger(hapticType);

        public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticsManager.HapticType hapticType, bool useRealTime) =>
            m_hapticsManager.TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime);

        public bool GetSupported() => m_hapticsManager.Supported;
        public bool GetEnabled() => m_hapticsManager.Enabled;
        public void SetEnabled(bool enabled) => m_hapticsManager.Enabled = enabled;
    }
}
