using System.Collections;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.UI;
using VTCore;
using VTCore.Utils;

namespace VTHaptics.Haptics;

/// <summary>
/// Short vibrations on presses of controls, with a saved switch. Whether the device can vibrate is decided once, by
/// the back-end: Android asks the system; desktop machines have none.
/// </summary>
public sealed class HapticsManager : Behaviour
{
    public enum HapticType
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVY = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
    }

    public const string KEY_HAPTIC_ENABLED = "haptic_enabled";
    public const string DONT_TRIGGER_HAPTIC_TAG = "DontTriggerHaptic";

    private HapticsBase? m_haptics;
    private bool m_supported;

    /// <summary>Counts triggers that reached the back-end, for diagnostics and tests.</summary>
    public int TriggersSent { get; private set; }

    public void Initialise()
    {
        var bridge = AndroidBridge.Current;
        m_haptics = bridge is not null ? new HapticsAndroid(bridge) : new HapticsDesktop();
        m_supported = m_haptics.IsSupported();
    }

    public bool Enabled
    {
        get => Rurorodo.Instance.Core?.GetBool(KEY_HAPTIC_ENABLED, true) ?? true;
        set => Rurorodo.Instance.Core?.SetBool(KEY_HAPTIC_ENABLED, value);
    }

    public bool Supported => m_supported;

    public void Trigger(HapticType type)
    {
        if (m_haptics is null || !m_supported || !Enabled) return;
        m_haptics.Trigger(type);
        TriggersSent++;
    }

    public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticType hapticType, bool useRealTime) =>
        StartSequence(PlayBurstSequence(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime));

    private IEnumerator PlayBurstSequence(int amount, float between, HapticType type, bool useRealTime)
    {
        // Seeded from the game's clock, which tests pin, rather than the machine's.
        var random = new Random(unchecked((int)TimeUtils.GetEpochTimeMills()));
        for (int i = 0; i < amount; i++)
        {
            Trigger(type);
            float wait = between * (float)random.NextDouble();
            if (useRealTime) yield return new WaitForSecondsRealtime(wait);
            else yield return new WaitForSeconds(wait);
        }
    }

    protected override void Update()
    {
        if (!Enabled) return;
        if (!Input.GetMouseButtonDown(0)) return;
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (!selected.Exists() || selected.GetComponent<Selectable>() is null) return;
        if (selected.CompareTag(DONT_TRIGGER_HAPTIC_TAG)) return;
        Rurorodo.Instance.Haptics?.Trigger(HapticType.SELECTION);
    }
}
