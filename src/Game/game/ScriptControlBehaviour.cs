using Tiltyard.Engine.Timeline;

/// <summary>
/// One playback of a <see cref="ScriptControlledClip"/>: acts once, on the first frame the timeline processes the
/// clip, and again only after the clip has been entered anew.
/// </summary>
public sealed class ScriptControlBehaviour : PlayableBehaviour
{
    public bool m_eventCalled;
    public GameplayEvents.TimelineTriggerEvents m_eventToCall;

    public override void OnClipStart(PlayableContext context) => m_eventCalled = false;

    public override void ProcessFrame(PlayableContext context)
    {
        if (!context.isPlayingAsGame || m_eventCalled) return;
        // Set first: an action can stop or restart this very timeline, which enters the clip again.
        m_eventCalled = true;
        switch (m_eventToCall)
        {
            case GameplayEvents.TimelineTriggerEvents.IntroSequence_HorseRearUp: GameplayEvents.SendIntroSequence_PlayHorseRearUpEvent(); break;
            case GameplayEvents.TimelineTriggerEvents.IntroSequence_HorseTaunt: GameplayEvents.SendIntroSequence_PlayHorseTauntEvent(); break;
            case GameplayEvents.TimelineTriggerEvents.IntroSequence_SlamGate: GameplayEvents.SendIntroSequence_SlamGateEvent(); break;
            case GameplayEvents.TimelineTriggerEvents.IntroSequence_Finished: GameplayEvents.SendIntroSequence_FinishedEvent(); break;
            case GameplayEvents.TimelineTriggerEvents.EndSequence_FocusOnBoss: GameplayEvents.SendEndSequence_FocusOnBossEvent(); break;
            case GameplayEvents.TimelineTriggerEvents.EndGame_LevelComplete: GameManager.Live?.LevelComplete(); break;
            case GameplayEvents.TimelineTriggerEvents.ToggleLastHitCircle: GameplayEvents.SendLastChanceHitEvent(); break;
        }
    }
}
