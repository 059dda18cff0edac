namespace Tiltyard.Engine.Cameras;

/// <summary>
/// One-dimensional gradient noise: smooth, zero at whole numbers, roughly within [-1, 1]. A fixed permutation keeps it
/// identical on every machine.
/// </summary>
internal static class GradientNoise
{
    private static readonly float[] s_gradients = BuildGradients();

    public static float Sample(float x)
    {
        float fx = MathF.Floor(x);
        int i = (int)fx & 255;
        float f = x - fx;
        float g0 = s_gradients[i], g1 = s_gradients[(i + 1) & 255];
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        // The 2x brings the peaks of the gradient ramps close to +-1.
        return 2f * (g0 * f + (g1 * (f - 1f) - g0 * f) * u);
    }

    /// <summary>Two octaves, so the shake has a slow sway with a faster tremor on it.</summary>
    public static float Fractal(float x) => (Sample(x) + 0.5f * Sample(x * 2.17f + 31f)) / 1.5f;

    private static float[] BuildGradients()
    {
        var g = new float[256];
        uint s = 0x9E3779B9u;
        for (int i = 0; i < g.Length; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            g[i] = (s & 0xFFFF) / 32767.5f - 1f;
        }
        return g;
    }
}
