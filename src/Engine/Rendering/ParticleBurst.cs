namespace Tiltyard.Engine.Rendering;

/// <summary>A number of particles emitted at once at a time of the system's cycle, optionally repeated.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float time;

    public int count;

    /// <summary>How many times the burst fires per cycle, <see cref="repeatInterval"/> apart.</summary>
    public int cycles;

    public float repeatInterval;

    public ParticleBurst(float time, int count, int cycles = 1, float repeatInterval = 0.1f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.repeatInterval = repeatInterval;
    }
}
