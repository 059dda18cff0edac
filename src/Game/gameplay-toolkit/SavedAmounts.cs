using Tiltyard.Engine.Platform;

namespace VTGameplay;

/// <summary>
/// Coins, levels and upgrade levels stay in their range: sums saturate instead of wrapping past the type's end
/// (a wrapped balance is a fortune turned into a debt), and a negative amount read from a save, which the game never
/// writes, is damaged data: it is reported and read as 0.
/// </summary>
public static class SavedAmounts
{
    public static long Add(long amount, long change)
    {
        long sum = unchecked(amount + change);
        // Overflow only when both have the same sign and the sum has the other.
        if (((amount ^ sum) & (change ^ sum)) < 0) return change > 0 ? long.MaxValue : long.MinValue;
        return sum;
    }

    public static int Increment(int value) => value == int.MaxValue ? value : value + 1;

    public static long NotNegative(long stored, string what)
    {
        if (stored >= 0) return stored;
        Log.Warning($"The save holds {stored} for {what}, which cannot be negative; it reads as 0.");
        return 0;
    }

    public static int NotNegative(int stored, string what) => (int)NotNegative((long)stored, what);
}
