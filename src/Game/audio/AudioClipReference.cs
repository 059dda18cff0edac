using Tiltyard.Engine.Audio;

namespace VTAudio;

/// <summary>A clip with the volume it plays at on a channel.</summary>
[Serializable]
public sealed class AudioClipReference
{
    public AudioClip? audioClip;
    public float volume = 1.0f;
}
