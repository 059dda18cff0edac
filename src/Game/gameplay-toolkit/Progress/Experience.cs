using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>
/// Turns experience points into levels of an <see cref="ExpData"/> table. At most one level is gained per award;
/// the excess waits for the next award. The last row of the table is the top: its target can be passed but no
/// level lies beyond it, so no further level-up is reported and the progress stays at 1.
/// </summary>
public sealed class Experience : Behaviour
{
    [Authored] internal ExpData? m_xpData;
    [Authored] internal bool m_accumulativeXP = true;

    private bool m_initialized;
    private int m_level;
    private int m_currentXP;
    private int m_currentXPTarget;
    private int m_lastXPTarget;
    private int m_maxLevel;

    public int Level => m_level;
    public int CurrentXP => m_currentXP;
    public int MaxLevel => m_maxLevel;
    public bool IsInitialized => m_initialized;

    /// <summary>
    /// Progress through the current level, 0 at its start and 1 at its target. It can pass 1 while an award
    /// waits to be turned into the next level, but never at the top of the table.
    /// </summary>
    public float CurrentXPNormalized
    {
        get
        {
            if (m_maxLevel == 0) return 0f;
            float progress;
            if (m_accumulativeXP)
            {
                float span = (float)m_currentXPTarget - m_lastXPTarget;
                progress = span > 0f ? ((float)m_currentXP - m_lastXPTarget) / span : 1f;
            }
            else
            {
                progress = m_currentXPTarget > 0 ? (float)m_currentXP / m_currentXPTarget : 1f;
            }
            return IsAtTop ? Math.Min(progress, 1f) : progress;
        }
    }

    private LevelData[] Table => m_xpData.Exists() ? m_xpData.levelData ?? [] : [];

    private bool IsAtTop => m_level >= m_maxLevel - 1;

    protected override void Awake()
    {
        if (!m_initialized) Init(0, 0);
    }

    /// <summary>Sets the level and experience, for instance from saved values. A level outside the table is clamped into it.</summary>
    public void Init(int level, int currentXP)
    {
        var table = Table;
        m_maxLevel = table.Length;
        m_level = m_maxLevel == 0 ? 0 : Math.Clamp(level, 0, m_maxLevel - 1);
        m_currentXP = currentXP;
        m_currentXPTarget = m_maxLevel == 0 ? 0 : table[m_level].nextLevelXP;
        m_lastXPTarget = m_level >= 1 ? table[m_level - 1].nextLevelXP : 0;
        m_initialized = true;
    }

    /// <summary>Adds experience; true when it gained a level.</summary>
    public bool GiveXP(int xp)
    {
        if (m_level >= m_maxLevel) return false;
        m_currentXP = (int)Math.Clamp((long)m_currentXP + xp, int.MinValue, int.MaxValue);
        if (m_currentXP < m_currentXPTarget) return false;
        if (IsAtTop) return false;
        if (!m_accumulativeXP) m_currentXP -= m_currentXPTarget;
        m_level++;
        m_lastXPTarget = m_currentXPTarget;
        m_currentXPTarget = Table[m_level].nextLevelXP;
        return true;
    }

    /// <summary>The reward of the current level; the argument is kept for callers and not consulted.</summary>
    public int GetReward(int level)
    {
        var table = Table;
        return m_level < table.Length ? table[m_level].reward : 0;
    }
}
