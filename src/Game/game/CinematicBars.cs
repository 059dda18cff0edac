/*
 * Plays the intro and outro animations of the letterbox bars through the UIAnimator on the same
 * object, handing the caller's callback on to it.
 */
using Tiltyard.Engine.Objects;
using VTCore.UI;

/// <summary>The letterbox bars the start screen shows while the level's intro cinematic plays.</summary>
public sealed class CinematicBars : Behaviour
{
    public const string ANIM_CINEMATICINTRO = "CinematicIntro";
    public const string ANIM_CINEMATICOUTRO = "CinematicOutro";

    private UIAnimator? m_animator;

    protected override void Awake() => m_animator = GetComponent<UIAnimator>();

    public void PlayCinematic(Action? callback)
    {
        // Looked up again if Awake has not run or the animator is gone; with none found, nothing
        // plays and the callback is not called.
        if (!m_animator.Exists()) m_animator = GetComponent<UIAnimator>();
        m_animator?.PlayAnimation(ANIM_CINEMATICINTRO, callback, 0f, false, 0f);
    }

    public void EndCinematic(Action? callback)
    {
        if (!m_animator.Exists()) m_animator = GetComponent<UIAnimator>();
        m_animator?.PlayAnimation(ANIM_CINEMATICOUTRO, callback, 0f, false, 0f);
    }
}
