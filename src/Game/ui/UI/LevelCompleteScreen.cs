using System.Globalization;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace UI;

/// <summary>The victory screen: pays the boss's kill reward as soon as it exists; collect plays its outro.</summary>
public sealed class LevelCompleteScreen : Screen
{
    public const string ANIM_LEVEL_COMPLETE_OUTRO = "Level-complete-Outro";
    public const string AWARD_PREFIX = "+ ";

    [Authored] internal Text? m_award;
    [Authored] internal Animator? m_animator;
    private int m_score;

    protected override void Awake()
    {
        var boss = GameManager.Instance?.Boss;
        m_score = boss.Exists() ? (int)MathF.Ceiling(boss.KillReward) : 0;
        if (m_award.Exists()) m_award.text = AWARD_PREFIX + m_score.ToString(CultureInfo.InvariantCulture);
        SimpleBank.Instance?.AddMoney(m_score);
    }

    /// <summary>The collect button.</summary>
    public void OnCollectTap() => m_animator?.Play(ANIM_LEVEL_COMPLETE_OUTRO, 0, 0f);
}
