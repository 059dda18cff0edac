namespace VTGameplay;

/// <summary>What an upgrade is worth at each level (damage, coins per minute…), all in 32-bit floats.</summary>
public sealed class UpgradeValue
{
    public bool exponential;
    public bool quadratic;
    public float initialValue;
    public float increaseValue;
    public float[] manualEntry = [];

    public float GetValue(int level)
    {
        if (manualEntry is { Length: > 0 }) return manualEntry[ManualIndex(level, manualEntry.Length)];
        if (exponential) return initialValue * MathF.Pow(increaseValue, level);
        if (quadratic) return initialValue + increaseValue * ((float)level * level);
        return initialValue + increaseValue * level;
    }

    /// <summary>Past the end of a manual table the last entry repeats; a negative level reads the first.</summary>
    internal static int ManualIndex(int level, int length) => level <= 0 ? 0 : Math.Min(level, length - 1);
}
