namespace Tiltyard.Content.Sounds;

/// <summary>How the sequencer voices a note: oscillator, envelope, level, place in the stereo field, tone colour.</summary>
internal readonly record struct Instrument(
    Waveform Wave,
    Envelope Envelope,
    float Gain,
    float Pan = 0f,
    float LowPass = 0f,
    float LowPassEnd = 0f,
    float Detune = 0f,
    float VibratoRate = 0f,
    float VibratoDepth = 0f,
    float PulseWidth = 0.5f);
