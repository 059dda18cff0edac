namespace Tiltyard.Content.Sounds;

/// <summary>The oscillator shapes the sound recipes are built from.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
