namespace Tiltyard.Engine.Timeline;

/// <summary>
/// The per-playback object of a clip. Game code derives from it to act when its clip starts and on every frame the
/// timeline processes the clip. Keep authored values in public fields: <see cref="Copy"/> copies them member by
/// member to make each playback's instance from a clip's template.
/// </summary>
public abstract class PlayableBehaviour
{
    /// <summary>The timeline entered the clip: at the start of a playback, after a jump of time, or when it reached the clip.</summary>
    public virtual void OnClipStart(PlayableContext context) { }

    /// <summary>Every frame the director evaluates while its time is inside the clip (also once for a clip shorter than the frame).</summary>
    public virtual void ProcessFrame(PlayableContext context) { }

    /// <summary>The timeline left the clip: it passed the end, jumped away or stopped.</summary>
    public virtual void OnClipEnd(PlayableContext context) { }

    /// <summary>A member-by-member copy, for clips that make each playback's behaviour from a template.</summary>
    public virtual PlayableBehaviour Copy() => (PlayableBehaviour)MemberwiseClone();
}
