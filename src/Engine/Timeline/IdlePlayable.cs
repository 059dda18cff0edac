namespace Tiltyard.Engine.Timeline;

/// <summary>The behaviour of clips whose track does all the work; stateless, so one instance serves every playback.</summary>
internal sealed class IdlePlayable : PlayableBehaviour
{
    public static readonly IdlePlayable Instance = new();

    public override PlayableBehaviour Copy() => this;
}
