namespace VTAudio;

/// <summary>Channel numbers the project reserves beyond master, music and effects. Nothing plays on them yet.</summary>
public static class ProjectAudioChannels
{
    public const int CHANNEL_EXAMPLE = 3;
    public const int CHANNEL_EXAMPLE2 = 4;
}
