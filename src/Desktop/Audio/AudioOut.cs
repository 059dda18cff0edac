using Raylib_cs;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop.Audio;

/// <summary>
/// Copies the mixer's output to the sound device through a raylib audio stream, on the main thread. Raylib plays
/// two sub-buffers in turn; each time one has been played, exactly one sub-buffer of mixed frames goes in (a shorter
/// update would be padded with silence and click). Two 25 ms sub-buffers keep the latency near 50 ms.
/// </summary>
internal sealed unsafe class AudioOut : IDisposable
{
    public const int SubBufferFrames = 1200;

    // More than this waiting in the mixer means the device ran slow or the game stalled; older frames are dropped.
    private const int MaxBacklogFrames = SubBufferFrames * 4;

    private readonly short[] _buffer = new short[SubBufferFrames * AudioEngine.OutputChannels];
    private AudioStream _stream;
    private bool _primed;

    private AudioOut(bool active) { Active = active; }

    /// <summary>False when there is no sound device: the game runs silent.</summary>
    public bool Active { get; private set; }

    public long Underruns { get; private set; }
    public long Pushes { get; private set; }

    public static AudioOut Open()
    {
        Raylib.InitAudioDevice();
        if (!(bool)Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game runs silent.");
            return new AudioOut(false);
        }
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        var stream = Raylib.LoadAudioStream(AudioEngine.SampleRate, 16, AudioEngine.OutputChannels);
        if (!(bool)Raylib.IsAudioStreamValid(stream))
        {
            Log.Info("The sound device gave no audio stream: the game runs silent.");
            Raylib.CloseAudioDevice();
            return new AudioOut(false);
        }
        Raylib.PlayAudioStream(stream);
        return new AudioOut(true) { _stream = stream };
    }

    /// <summary>Call once per frame after the engine has mixed.</summary>
    public void Pump()
    {
        if (!Active)
        {
            AudioEngine.ClearOutput();
            return;
        }
        // Start once two sub-buffers are waiting, so the first pushes are not padded.
        if (!_primed)
        {
            if (AudioEngine.BufferedFrames < SubBufferFrames * 2) return;
            _primed = true;
        }
        while (AudioEngine.BufferedFrames > MaxBacklogFrames) AudioEngine.Read(_buffer);
        for (int i = 0; i < 2 && (bool)Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            int got = AudioEngine.Read(_buffer);
            if (got < SubBufferFrames)
            {
                Array.Clear(_buffer, got * AudioEngine.OutputChannels, (SubBufferFrames - got) * AudioEngine.OutputChannels);
                Underruns++;
            }
            fixed (short* p = _buffer) Raylib.UpdateAudioStream(_stream, p, SubBufferFrames);
            Pushes++;
        }
    }

    public void Dispose()
    {
        if (!Active) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        Active = false;
    }
}
