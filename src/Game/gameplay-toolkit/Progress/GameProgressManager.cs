using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// Counts won levels and the stages inside the current level. The flow controller picks the scenario from
/// <see cref="CurrentLevel"/> and completes one single-stage level per win.
/// </summary>
public sealed class GameProgressManager : SceneSingleton<GameProgressManager>
{
    public delegate void BasicDelegate();

    public const string LEVEL_KEY = "progress_manager_level";
    public const string STAGE_KEY = "progress_manager_stage";

    public static event BasicDelegate? LevelCompleted;

    private int m_currentLevel;
    private int m_currentStage;

    public static int CurrentLevel => Instance?.m_currentLevel ?? 0;
    public static int CurrentStage => Instance?.m_currentStage ?? 0;

    protected override void Init()
    {
        m_currentLevel = SavedAmounts.NotNegative(Vantor.GetInt(LEVEL_KEY, 0), "the level");
        m_currentStage = SavedAmounts.NotNegative(Vantor.GetInt(STAGE_KEY, 0), "the stage");
    }

    /// <summary>
    /// Completes one stage; true when that completed the level. A level size below 1 only counts stages.
    /// The score is accepted for callers that report one and is not used.
    /// </summary>
    public bool CompleteStage(int levelSize = 1, int score = -1)
    {
        m_currentStage = SavedAmounts.Increment(m_currentStage);
        Vantor.SetInt(STAGE_KEY, m_currentStage);
        if (levelSize < 1 || m_currentStage < levelSize) return false;
        OverrideStage(0);
        m_currentLevel = SavedAmounts.Increment(m_currentLevel);
        Vantor.SetInt(LEVEL_KEY, m_currentLevel);
        SendLevelCompletedEvent();
        return true;
    }

    public void StartStage() { }

    public void FailStage() { }

    public void OverrideLevel(int level)
    {
        m_currentLevel = level;
        Vantor.SetInt(LEVEL_KEY, m_currentLevel);
    }

    public void OverrideStage(int stage)
    {
        m_currentStage = stage;
        Vantor.SetInt(STAGE_KEY, m_currentStage);
    }

    public static void SendLevelCompletedEvent() => LevelCompleted?.Invoke();

    /// <summary>Drops the listeners of an earlier engine boot in the same process.</summary>
    internal static void ClearAllSubscribers()
    {
        LevelCompleted = null;
    }
}
