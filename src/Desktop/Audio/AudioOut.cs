using Raylib_cs;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop.Audio;

/// <summary>
/// The sound device as a raylib audio stream (48 kHz, 16-bit, stereo) fed on the main thread once per frame. Two
/// 25 ms sub-buffers keep the latency near 50 ms. Without a device the game runs silent and the mixer's output is
/// dropped every frame.
/// </summary>
internal sealed unsafe class AudioOut : IAudioSink, IDisposable
{
    public const int SubBufferFrames = 1200;

    private readonly AudioPump _pump = new(SubBufferFrames);
    private AudioStream _stream;

    private AudioOut(bool active) { Active = active; }

    public bool Active { get; private set; }

    public long Underruns => _pump.Underruns;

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

    bool IAudioSink.NeedsData => (bool)Raylib.IsAudioStreamProcessed(_stream);

    void IAudioSink.Push(short[] interleaved)
    {
        fixed (short* p = interleaved) Raylib.UpdateAudioStream(_stream, p, interleaved.Length / AudioEngine.OutputChannels);
    }

    /// <summary>Call once per frame after the engine has mixed.</summary>
    /// <summary>Faults of the sound output; a failing device costs the sound, never the game.</summary>
    public FaultReport Faults { get; } = new();

    public void Pump()
    {
        try
        {
            if (Active) _pump.Pump(this);
            else AudioEngine.ClearOutput();
        }
        catch (Exception ex)
        {
            Faults.Report("Pushing sound to the device", ex);
            AudioEngine.ClearOutput();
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
