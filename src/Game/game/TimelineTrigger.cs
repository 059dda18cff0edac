using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Timeline;

/// <summary>Plays a timeline when one given object enters this trigger volume.</summary>
public sealed class TimelineTrigger : Behaviour
{
    [Authored] internal GameObject? m_triggeredBy;
    [Authored] internal PlayableDirector? m_timelineToPlay;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!m_triggeredBy.Exists() || other.gameObject != m_triggeredBy) return;
        if (m_timelineToPlay.Exists()) m_timelineToPlay.Play();
    }
}
