using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Storage;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// Awards experience through the <see cref="Experience"/> beside it and tells the experience bar. Saves to the
/// preferences store only when configured to; the store reaches the disk when the core saves.
/// </summary>
public sealed class ExperienceManager : SceneSingleton<ExperienceManager>
{
    public delegate void FloatDelegate(float floatValue);
    public delegate void LevelUpDelegate(int level, int reward);

    public const string CURRENT_XP = "current_xp";
    public const string CURRENT_LEVEL = "current_level";

    public static event FloatDelegate? XPChanged;
    public static event LevelUpDelegate? LevelUp;

    [Authored] internal bool m_saveBetweenBoots;

    private Experience? m_xp;

    public int Level => Xp.Level;
    public float CurrentXPNormalized => Xp.CurrentXPNormalized;
    public int CurrentXP => Xp.CurrentXP;
    public int MaxLevel => Xp.MaxLevel;

    // A manager created on first use has no authored table beside it; it gets an empty tracker that never levels,
    // so callers are never handed a missing component.
    private Experience Xp => m_xp.Exists() ? m_xp : m_xp = gameObject.GetComponent<Experience>() ?? gameObject.AddComponent<Experience>();

    protected override void Init()
    {
        m_xp = null;
        var xp = Xp;
        if (m_saveBetweenBoots) xp.Init(Preferences.GetInt(CURRENT_LEVEL, 0), Preferences.GetInt(CURRENT_XP, 0));
    }

    public void GiveXP(int xp)
    {
        var tracker = Xp;
        bool levelledUp = tracker.GiveXP(xp);
        // Saved before anyone is told, so a handler that reads the store sees the new values.
        if (m_saveBetweenBoots)
        {
            if (levelledUp) Preferences.SetInt(CURRENT_LEVEL, tracker.Level);
            Preferences.SetInt(CURRENT_XP, tracker.CurrentXP);
        }
        if (levelledUp) SendLevelUpEvent(tracker.Level, tracker.GetReward(tracker.Level));
        SendXPChangedEvent(tracker.CurrentXPNormalized);
    }

    public static void SendXPChangedEvent(float normalizedValue) => XPChanged?.Invoke(normalizedValue);

    public static void SendLevelUpEvent(int newValue, int reward) => LevelUp?.Invoke(newValue, reward);

    /// <summary>Drops the listeners of an earlier engine boot in the same process.</summary>
    internal static void ClearAllSubscribers()
    {
        XPChanged = null;
        LevelUp = null;
    }
}
