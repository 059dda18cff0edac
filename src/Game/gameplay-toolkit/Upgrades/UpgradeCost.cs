namespace VTGameplay;

/// <summary>How the price of an upgrade grows with its level.</summary>
public sealed class UpgradeCost
{
    public bool exponential;
    public bool quadratic;
    public long initialValue;
    public float increaseValue;
    public int gamesPlayedThisBootBeforeAdsOffered;
    /// <summary>Affordable sightings since the last purchase that bring the hint arrow back; -1 for never.</summary>
    public int attemptsWhilstAvailableBeforeUpgradeHint;
    /// <summary>Explicit price per level; when it has entries it wins over the curves.</summary>
    public float[] manualEntry = [];

    public long GetCost(int level)
    {
        if (manualEntry is { Length: > 0 })
            return (long)manualEntry[UpgradeValue.ManualIndex(level, manualEntry.Length)];
        if (exponential)
            return (long)(MathF.Pow(increaseValue, level) * (float)initialValue);
        if (quadratic)
            return (long)((float)initialValue + increaseValue * ((float)level * level));
        // The linear step is a whole number of coins, rounded half to even so 2.5 adds 2 and 3.5 adds 4.
        long step = (long)MathF.Round(increaseValue, MidpointRounding.ToEven);
        return initialValue + level * step;
    }
}
