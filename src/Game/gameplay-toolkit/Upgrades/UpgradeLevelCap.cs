namespace VTGameplay;

/// <summary>
/// A hard cap stops sales at <see cref="maxLevel"/>; an internal cap keeps selling but freezes the effective value
/// there.
/// </summary>
public sealed class UpgradeLevelCap
{
    public bool isCapped;
    public bool cappedInternal;
    public int maxLevel;

    public bool IsAtLevelCap(int level) => isCapped && level >= maxLevel && !cappedInternal;

    public int EffectiveLevel(int level) => isCapped && cappedInternal ? Math.Min(level, maxLevel) : level;
}
