/*
 * Sends the same feedback constant for every haptic type to the activity's view; the constructor
 * fetches both through the bridge once, and each trigger reuses them.
 */
using Tiltyard.Engine.Platform;

namespace VTHaptics.Haptics;

/// <summary>Android vibration: the system's virtual-key feedback on the game's view, for every haptic type.</summary>
public sealed class HapticsAndroid : HapticsBase
{
    public const string FEEDBACK_CONSTANTS_CLASS = "android.view.HapticFeedbackConstants";
    public const string VIRTUAL_KEY_FIELD = "VIRTUAL_KEY";
    public const string PERFORM_METHOD = "performHapticFeedback";
    public const int MIN_MEMORY_MB = 1024;

    public int HapticFeedbackConstantsKey;
    public object? PlayerView;
    private readonly IAndroidBridge m_bridge;

    public HapticsAndroid(IAndroidBridge bridge)
    {
        m_bridge = bridge;
        // A null field value becomes 0 here.
        HapticFeedbackConstantsKey = Convert.ToInt32(bridge.GetStatic(FEEDBACK_CONSTANTS_CLASS, VIRTUAL_KEY_FIELD) ?? 0, System.Globalization.CultureInfo.InvariantCulture);
        PlayerView = bridge.GetCurrentActivityView();
    }

    /// <summary>
    /// Exactly 1024 passes; the manager reads this once, in Initialise, and sends no triggers if it
    /// is false.
    /// </summary>
    public override bool IsSupported() => SystemInfo.systemMemorySize >= MIN_MEMORY_MB;

    public override void Trigger(HapticsManager.HapticType type)
    {
        // Without a view nothing vibrates, yet the manager still counts the trigger as sent.
        if (PlayerView is not null) m_bridge.Call(PlayerView, PERFORM_METHOD, HapticFeedbackConstantsKey);
    }
}
