using System.Collections;
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace UI;

/// <summary>
/// What a finished run earned beyond the joust's coins, on the end screens: the strike bonus, counting up, the
/// experience from its strikes on the experience bar, any level-up and the coins it paid, and the player's place
/// among the tiltyard's champions, which moves up a moment after the panel appears when the run's points lift it.
/// The career settled all of it when the level ended; the panel only shows it.
/// </summary>
public sealed class RunSummaryPanel : Behaviour
{
    public const string PLAYER_NAME = "You";
    public const string CHAMPION = "Champion of the tiltyard!";

    [Authored] internal bool m_won;
    [Authored] internal Text? m_xpGained;
    [Authored] internal GameObject? m_levelUp;
    [Authored] internal Text? m_levelUpText;
    [Authored] internal Text? m_strikeBonusText;
    [Authored] internal Text? m_strikeRuleText;
    [Authored] internal float m_countUpTime = 0.8f;
    [Authored] internal Text? m_rankText;
    [Authored] internal Transform? m_playerRow;
    [Authored] internal Transform? m_rivals;
    [Authored] internal float m_rankDelay = 0.9f;
    [Authored] internal float m_pulseTime = 0.45f;

    private RankedPlayer? m_player;
    private int m_field;

    public const string STRIKE_BONUS = "Strike bonus +";

    public RunRecord? Record { get; private set; }
    /// <summary>The strike bonus as the panel shows it now; it counts up to the record's.</summary>
    public long StrikeBonusShown { get; private set; }
    public int RankBefore { get; private set; }
    public int RankAfter { get; private set; }
    public bool RankShownAfter { get; private set; }

    // After every Awake of the screen, so the experience bar is listening when the run's experience arrives.
    protected override void Start()
    {
        var career = CareerManager.Instance;
        if (career is null) return;
        var record = career.LastRun;
        if (record is null) return;
        Record = record;
        ShowStrikeBonus(0);
        if (m_strikeRuleText.Exists()) m_strikeRuleText.text = career.StrikeRule();
        if (record.strikeBonus > 0) StartSequence(CountUpStrikeBonus(record.strikeBonus));

        if (m_xpGained.Exists()) m_xpGained.text = "+" + record.xpGained.ToString(GameCulture.Culture) + " XP";
        if (m_levelUp.Exists()) m_levelUp.SetActive(record.levelsGained > 0);
        if (m_levelUpText.Exists() && record.levelsGained > 0)
            m_levelUpText.text = "Level up! +" + record.levelUpCoins.ToString(GameCulture.Culture) + " coins";

        var holder = m_rivals.Exists() ? m_rivals : transform;
        m_field = career.RivalCount + 1;
        for (int k = 0; k < career.RivalCount; k++)
        {
            var rival = new GameObject("Rival" + k).AddComponent<RankedPlayer>();
            rival.transform.SetParent(holder, false);
            rival.Init(career.RivalName(k));
            rival.SetPoints(career.RivalPoints(k));
        }
        m_player = new GameObject("Player").AddComponent<RankedPlayer>();
        m_player.transform.SetParent(holder, false);
        m_player.Init(PLAYER_NAME, true);
        m_player.SetPoints(record.scoreBefore);
        RankBefore = RankOf(record.scoreBefore);
        RankAfter = RankOf(record.scoreAfter);
        ShowRank(RankBefore, 0);
        StartSequence(RankUp());
    }

    private void ShowStrikeBonus(long shown)
    {
        StrikeBonusShown = shown;
        if (m_strikeBonusText.Exists()) m_strikeBonusText.text = STRIKE_BONUS + shown.ToString(GameCulture.Culture);
    }

    private IEnumerator CountUpStrikeBonus(long bonus)
    {
        for (float t = 0f; t < m_countUpTime; t += GameTime.unscaledDeltaTime)
        {
            ShowStrikeBonus((long)(bonus * Math.Clamp(t / m_countUpTime, 0f, 1f)));
            yield return null;
        }
        ShowStrikeBonus(bonus);
    }

    /// <summary>1 for the first place; at equal points the player goes first, as the ranking orders them.</summary>
    private int RankOf(int points)
    {
        int rank = 1;
        foreach (var other in Ranking.RankedPlayers)
            if (other.Exists() && other != m_player && other.Points > points) rank++;
        return rank;
    }

    private void ShowRank(int rank, int rise)
    {
        if (!m_rankText.Exists()) return;
        string place = rank == 1 ? CHAMPION : "Rank " + rank.ToString(GameCulture.Culture) + " of " + m_field.ToString(GameCulture.Culture);
        m_rankText.text = rise > 0 ? "Up " + rise.ToString(GameCulture.Culture) + (rise == 1 ? " place! " : " places! ") + place : place;
    }

    private IEnumerator RankUp()
    {
        yield return new WaitForSecondsRealtime(m_rankDelay);
        if (!m_player.Exists() || Record is null) yield break;
        m_player.SetPoints(Record.scoreAfter);
        ShowRank(RankAfter, RankBefore - RankAfter);
        RankShownAfter = true;
        if (RankAfter >= RankBefore) yield break;
        for (float t = 0f; t < m_pulseTime; t += GameTime.unscaledDeltaTime)
        {
            float s = 1f + 0.18f * MathF.Sin(MathF.PI * t / m_pulseTime);
            Pulse(s);
            yield return null;
        }
        Pulse(1f);
    }

    private void Pulse(float scale)
    {
        var v = new Vector3(scale, scale, 1f);
        if (m_rankText.Exists()) m_rankText.transform.localScale = v;
        if (m_playerRow.Exists() && m_playerRow.gameObject.activeInHierarchy) m_playerRow.localScale = v;
    }
}
