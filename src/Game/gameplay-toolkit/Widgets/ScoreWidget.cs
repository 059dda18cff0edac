/*
 * Displays ScoreManager's figures in one of three roles set by m_where. SetUp does the main work
 * and runs on Start, on a later enable and on each placement change; only the GAME role also
 * follows the live score. In the GAMEOVER role SetUp compares the run with the stored records
 * before it calls UpdateScores, since the badges depend on the old records.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>
/// The run score and the records. On the game-over screen it also shows the record badges, plays the new-record
/// sound and closes the run's records; its texts always show the figures from before the run was recorded.
/// </summary>
public sealed class ScoreWidget : Behaviour
{
    public enum TYPE
    {
        START = 0,
        GAME = 1,
        GAMEOVER = 2,
    }

    /// <summary>
    /// Start reads this once to decide on the live-score subscription, so it must be set before
    /// then.
    /// </summary>
    [Authored] internal TYPE m_where;
    [Authored] internal Text? m_score;
    [Authored] internal Text? m_bestScore;
    [Authored] internal Text? m_sessionBestScore;
    [Authored] internal string m_suffix = "";
    /// <summary>
    /// Chooses only whether UpdateScores runs before or after the texts are written.
    /// </summary>
    [Authored] internal bool m_useUpdatedRecords;
    [Authored] internal GameObject? m_bestTag;
    [Authored] internal GameObject? m_dailyBestTag;
    [Authored] internal GameObject[] m_toDisableOnBest = [];
    [Authored] internal GameObject[] m_toDisableOnSessionBest = [];

    private bool m_started;
    private bool m_subscribed;

    protected override void Start()
    {
        if (m_where == TYPE.GAME) ScoreManager.ScoreChanged += HandleScoreChanged;
        ScoreManager.PlacementChanged += HandlePlacementChanged;
        m_subscribed = true;
        SetUp();
        m_started = true;
    }

    protected override void OnEnable()
    {
        // Skips an enable that comes before Start, which does the first SetUp itself; a second
        // pass would repeat the sound and the record update.
        if (m_started) SetUp();
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        // Removing a handler that was never added does nothing, so this also suits roles that
        // skipped ScoreChanged.
        ScoreManager.ScoreChanged -= HandleScoreChanged;
        ScoreManager.PlacementChanged -= HandlePlacementChanged;
    }

    private void HandleScoreChanged(int newScore) => Write(m_score, newScore);

    private void HandlePlacementChanged() => SetUp();

    private void SetUp()
    {
        var scores = ScoreManager.Instance;
        if (scores is null) return;
        if (m_where != TYPE.GAMEOVER)
        {
            // Outside game over the score label starts at 0; in the GAME role HandleScoreChanged
            // then overwrites it.
            Write(m_score, 0);
            Write(m_bestScore, scores.BestScore);
            Write(m_sessionBestScore, scores.BestSessionScore);
            return;
        }

        // Copied to locals because UpdateScores may run before the texts are written.
        int score = scores.Score;
        int best = scores.BestScore;
        int sessionBest = scores.BestSessionScore;
        // A tie is not a record.
        bool newBest = score > best;
        if (m_bestTag.Exists())
        {
            m_bestTag.SetActive(newBest);
            // The sound depends on the badge: without a best tag object it is not played.
            if (newBest) ProgressionAudio.PlaySFX(ProgressionAudio.NEW_RECORD);
        }
        // An all-time best hides this badge. With a best of 50 and a session best of 30, a score
        // of 40 shows it, while 60 shows only the best tag.
        if (m_dailyBestTag.Exists()) m_dailyBestTag.SetActive(score > sessionBest && !newBest);
        foreach (var obj in m_toDisableOnBest)
            if (obj.Exists()) obj.SetActive(!newBest);
        foreach (var obj in m_toDisableOnSessionBest)
            if (obj.Exists()) obj.SetActive(score <= sessionBest);
        if (m_useUpdatedRecords) scores.UpdateScores();
        Write(m_score, score);
        Write(m_bestScore, best);
        Write(m_sessionBestScore, sessionBest);
        if (!m_useUpdatedRecords) scores.UpdateScores();
    }

    private void Write(Text? text, int value)
    {
        if (text.Exists()) text.text = value.ToString(GameCulture.Culture) + m_suffix;
    }
}
