using Tiltyard.Engine.Timeline;

/// <summary>A cinematic clip that sends one gameplay event (or completes the level) when the timeline plays it.</summary>
public sealed class ScriptControlledClip : ClipAsset
{
    public ScriptControlBehaviour template = new();

    public override ClipCaps clipCaps => ClipCaps.None;

    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => template.Copy();

    // Put back to the template's values, as a fresh copy would be.
    public override PlayableBehaviour ReusePlayable(PlayableBehaviour previous, PlayableDirector director)
    {
        if (previous is not ScriptControlBehaviour b) return CreatePlayable(director);
        b.m_eventCalled = template.m_eventCalled;
        b.m_eventToCall = template.m_eventToCall;
        return b;
    }
}
