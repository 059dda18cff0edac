using System.Globalization;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace UI;

/// <summary>
/// The defeat screen: shows the joust's coins the career paid when the level ended and how much health the boss
/// kept; collect plays its outro.
/// </summary>
public sealed class GameOverScreen : Screen
{
    public const string ANIM_GAMEOVER_OUTRO = "GameOverOutro";
    public const string AWARD_PREFIX = "+ ";

    [Authored] internal Text? m_award;
    [Authored] internal Image? m_healthRemaining;
    /// <summary>The panel's heading, chosen by how much health the boss kept.</summary>
    [Authored] internal Text? m_heading;
    private int m_score;
    private Animator? m_animator;

    protected override void Awake()
    {
        m_animator = GetComponent<Animator>();
        var manager = GameManager.Instance;
        var boss = manager?.Boss;
        m_score = (int)Math.Min(int.MaxValue, CareerManager.Instance?.LastRun?.joustCoins ?? 0L);
        if (boss.Exists())
        {
            float left = boss.CurrentHealth / boss.StartHealth;
            if (m_healthRemaining.Exists()) m_healthRemaining.fillAmount = left;
            if (m_heading.Exists()) m_heading.text = RunRating.DefeatHeading(left);
        }
        if (m_award.Exists()) m_award.text = AWARD_PREFIX + m_score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The collect button.</summary>
    public void OnCollectTap() => m_animator?.Play(ANIM_GAMEOVER_OUTRO, 0, 0f);
}
