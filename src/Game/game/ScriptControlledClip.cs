using Tiltyard.Engine.Timeline;

/// <summary>A cinematic clip that sends one gameplay event (or completes the level) when the timeline plays it.</summary>
public sealed class ScriptControlledClip : ClipAsset
{
    public ScriptControlBehaviour template = new();

    public override ClipCaps clipCaps => ClipCaps.None;

    public override PlayableBehaviour CreatePlayable(PlayableDirector director) => template.Copy();
}
