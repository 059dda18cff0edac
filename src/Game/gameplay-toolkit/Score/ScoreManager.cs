using Tiltyard.Engine.Storage;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The run's score and the records per placement (a named leaderboard slot): the all-time best, saved in the
/// preferences store the moment it is beaten, and the best of this launch, kept in memory.
/// </summary>
public sealed class ScoreManager : SceneSingleton<ScoreManager>
{
    public delegate void IntDelegate(int integer);
    public delegate void BasicDelegate();

    /// <summary>The default placement; its spelling is part of the saved key "bestScoreDetaulf".</summary>
    public const string DEFAULT = "Detaulf";
    public const string BEST_SCORE = "bestScore";

    public static event IntDelegate? ScoreChanged;
    public static event BasicDelegate? PlacementChanged;

    private int m_score;
    private int m_bestScore;
    private int m_bestSessionScore;
    private string m_scorePlacement = DEFAULT;
    private readonly Dictionary<string, int> m_sessionScoreSave = new(StringComparer.Ordinal);

    public int Score => m_score;
    public int BestScore => m_bestScore;
    public int BestSessionScore => m_bestSessionScore;
    public string Placement => m_scorePlacement;

    protected override void Init() => LoadPlacement();

    private void LoadPlacement()
    {
        m_score = 0;
        m_bestSessionScore = m_sessionScoreSave.TryGetValue(m_scorePlacement, out int session) ? session : 0;
        m_bestScore = Preferences.GetInt(BEST_SCORE + m_scorePlacement, 0);
    }

    public void AddScore(int addScore)
    {
        m_score += addScore;
        SendScoreChangedEvent(m_score);
    }

    public void SetScore(int newScore)
    {
        if (newScore == m_score) return;
        m_score = newScore;
        SendScoreChangedEvent(newScore);
    }

    /// <summary>Closes the run: records what it beat (strictly) and sets the score back to 0 without announcing it.</summary>
    public void UpdateScores()
    {
        if (m_score > m_bestScore)
        {
            m_bestScore = m_score;
            Preferences.SetInt(BEST_SCORE + m_scorePlacement, m_bestScore);
        }
        if (m_score > m_bestSessionScore)
        {
            m_bestSessionScore = m_score;
            m_sessionScoreSave[m_scorePlacement] = m_bestSessionScore;
        }
        m_score = 0;
    }

    /// <summary>Switches to another placement, starting a new run there.</summary>
    public void ChangePlacement(string newPlacement)
    {
        if (newPlacement is null || newPlacement == m_scorePlacement) return;
        m_scorePlacement = newPlacement;
        LoadPlacement();
        SendPlacementChangedChangedEvent();
    }

    public int GetBestScore(string? placement = null) =>
        placement is null || placement == m_scorePlacement ? m_bestScore : Preferences.GetInt(BEST_SCORE + placement, 0);

    public static void SendScoreChangedEvent(int newValue) => ScoreChanged?.Invoke(newValue);

    public static void SendPlacementChangedChangedEvent() => PlacementChanged?.Invoke();

    /// <summary>Drops the listeners of an earlier engine boot in the same process.</summary>
    internal static void ClearAllSubscribers()
    {
        ScoreChanged = null;
        PlacementChanged = null;
    }
}
