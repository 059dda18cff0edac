using Tiltyard.Engine.Audio;

namespace Tiltyard.Desktop.Audio;

/// <summary>
/// Moves the mixer's frames to a sink a whole sub-buffer at a time. A short update would be padded with silence
/// and click, so it waits until two sub-buffers are mixed before the first push, and drops the oldest frames when
/// more than four wait (the device ran slow or the game stalled) so latency cannot creep up.
/// </summary>
internal sealed class AudioPump(int subBufferFrames)
{
    private readonly short[] _buffer = new short[subBufferFrames * AudioEngine.OutputChannels];
    private bool _primed;

    public int SubBufferFrames => subBufferFrames;
    public int MaxBacklogFrames => subBufferFrames * 4;

    /// <summary>Pushes that had to be padded because the mixer had not produced enough frames.</summary>
    public long Underruns { get; private set; }

    public long Pushes { get; private set; }

    public void Pump(IAudioSink sink)
    {
        if (!_primed)
        {
            if (AudioEngine.BufferedFrames < subBufferFrames * 2) return;
            _primed = true;
        }
        while (AudioEngine.BufferedFrames > MaxBacklogFrames) AudioEngine.Read(_buffer);
        // Raylib has two sub-buffers; both may be free after a long frame.
        for (int i = 0; i < 2 && sink.NeedsData; i++)
        {
            int got = AudioEngine.Read(_buffer);
            if (got < subBufferFrames)
            {
                Array.Clear(_buffer, got * AudioEngine.OutputChannels, (subBufferFrames - got) * AudioEngine.OutputChannels);
                Underruns++;
            }
            sink.Push(_buffer);
            Pushes++;
        }
    }
}
