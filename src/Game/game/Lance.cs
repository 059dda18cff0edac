using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;

/// <summary>One lance model; it only plays its own run animation when the rider levels it.</summary>
public sealed class Lance : Behaviour
{
    public const string ANIM_RUN = "Anim-Run";

    [Authored] internal Animator? m_animator;

    public void PlayRunAnim()
    {
        if (m_animator.Exists()) m_animator.Play(ANIM_RUN);
    }
}
