namespace VTGameplay;

/// <summary>One row of the experience table.</summary>
public sealed class LevelData
{
    /// <summary>The experience to pass while at this level.</summary>
    public int nextLevelXP;
    /// <summary>The reward reported when this level is reached.</summary>
    public int reward;
}
