/// <summary>Small numeric helpers shared by the toolkit and the game.</summary>
public static class MathHelper
{
    public static float MapFloatUnclamped(float value, float inMin, float inMax, float outMin, float outMax) =>
        (value - inMin) * (outMax - outMin) / (inMax - inMin) + outMin;

    /// <summary>
    /// Maps and then clamps to the output range. An inverted output range (outMin above outMax) is clamped between
    /// its two ends as well, so mapping a distance onto a fade from 1 to 0 works.
    /// </summary>
    public static float MapFloatClamped(float value, float inMin, float inMax, float outMin, float outMax)
    {
        float result = MapFloatUnclamped(value, inMin, inMax, outMin, outMax);
        float lo = MathF.Min(outMin, outMax), hi = MathF.Max(outMin, outMax);
        if (result < lo) result = lo;
        if (result > hi) result = hi;
        return result;
    }

    /// <summary>A raised to n with 64-bit wrap-around; n = 0 gives 1. Squaring keeps huge exponents cheap.</summary>
    public static long LongPower(long A, ulong n)
    {
        long result = 1;
        long b = A;
        unchecked
        {
            while (n > 0)
            {
                if ((n & 1) != 0) result *= b;
                b *= b;
                n >>= 1;
            }
        }
        return result;
    }
}
