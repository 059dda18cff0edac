namespace Tiltyard.Content.Sounds;

/// <summary>
/// Attack, decay, sustain, release. The attack rises linearly over <see cref="Attack"/> seconds; decay and release
/// fall exponentially with those time constants, which is how struck and plucked things die away; they reach
/// silence after about three time constants.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit that dies away on its own: instant attack, no sustain.</summary>
    public static Envelope Percussive(float decay, float attack = 0.001f) => new(attack, decay, 0f, decay);

    /// <summary>A held note that fades in and out.</summary>
    public static Envelope Held(float attack, float release, float sustain = 1f, float decay = 0.1f) => new(attack, decay, sustain, release);

    /// <summary>How long after the gate closes the sound takes to reach silence.</summary>
    public float Tail => MathF.Max(Release, 0.0005f) * EnvelopeGenerator.TimeConstantsToSilence;
}
