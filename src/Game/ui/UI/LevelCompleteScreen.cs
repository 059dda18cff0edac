using System.Globalization;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace UI;

/// <summary>The victory screen: shows the purse the career paid when the level was won; collect plays its outro.</summary>
public sealed class LevelCompleteScreen : Screen
{
    public const string ANIM_LEVEL_COMPLETE_OUTRO = "Level-complete-Outro";
    public const string AWARD_PREFIX = "+ ";

    [Authored] internal Text? m_award;
    [Authored] internal Animator? m_animator;
    /// <summary>The three stars, left to right; as many as the run earned are lit.</summary>
    [Authored] internal Image?[] m_stars = [];
    [Authored] internal Color m_starLitColour = Color.white;
    [Authored] internal Color m_starUnlitColour = Color.gray;
    private int m_score;
    private int m_starsEarned;

    public int StarsEarned => m_starsEarned;

    protected override void Awake()
    {
        m_score = (int)Math.Min(int.MaxValue, CareerManager.Instance?.LastRun?.joustCoins ?? 0L);
        if (m_award.Exists()) m_award.text = AWARD_PREFIX + m_score.ToString(CultureInfo.InvariantCulture);
        var horse = GameManager.Instance?.Player;
        m_starsEarned = horse.Exists() ? RunRating.Stars((int)horse.GruntDamageMultiplier, horse.Strikes) : 3;
        for (int i = 0; i < m_stars.Length; i++)
            if (m_stars[i].Exists()) m_stars[i]!.color = i < m_starsEarned ? m_starLitColour : m_starUnlitColour;
    }

    /// <summary>The collect button.</summary>
    public void OnCollectTap() => m_animator?.Play(ANIM_LEVEL_COMPLETE_OUTRO, 0, 0f);
}
