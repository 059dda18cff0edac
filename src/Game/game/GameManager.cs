using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Storage;
using Tiltyard.Engine.Time;
using Tiltyard.Engine.UI;
using UI;
using VTCore.Utils;
using VTGameplay;

/// <summary>
/// The game's flow controller: registers the upgrades, shows the start screen, has the level for the current
/// progress built, is where a level's main actors register, ends a level in victory or defeat and owns the global
/// pause.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    public const string DISPLAY_LEVEL_KEY = "DisplayLevel";
    public const string BOSS_HEALTH_KEY = "BossHealth";

    [Authored] internal Canvas? m_canvas;
    [Authored] internal UpgradeData? m_powerUpgrade;
    [Authored] internal UpgradeData? m_lanceUpgrade;
    [Authored] internal UpgradeData? m_offlineUpgrade;

    private int m_displayLevel;
    private int m_lastScenarioGenerated = -1;
    private int m_currentScenarioGenerated = -1;
    private Level? m_level;
    private Boss? m_currentBoss;
    private PlayerHorse? m_player;

    // A level is "settled" once its objects exist. Until then the start screen must not be created: it reads
    // CanPlayIntro before its first frame, and only the new level's boss sets that value.
    private bool m_scenarioSettled;
    private bool m_levelEnded;
    private readonly List<Action> m_whenScenarioSettled = new();

    /// <summary>
    /// The flow controller of the boot scene, or null without one. It is never created on first use: a bare one would
    /// have no canvas or upgrades and would build level 0 over the level being built.
    /// </summary>
    public static new GameManager? Instance => ExistingInstance;

    public bool CanPlayIntro { get; set; }

    /// <summary>
    /// The flow controller if the game has one, without creating it. The level's actors use this: a level loaded
    /// on its own (a tool, a test) must not summon a flow controller that would then build a second level. Pause is
    /// not read through it: ask <see cref="TimeControl"/>.
    /// </summary>
    public static GameManager? Live => Instance;

    public int DisplayLevel => m_displayLevel;
    public Level? CurrentLevel => m_level;
    public Boss? Boss => m_currentBoss;
    public PlayerHorse? Player => m_player;

    /// <summary>The scenario index of the loaded level; -1 until the first level is requested.</summary>
    public int CurrentScenarioGenerated => m_currentScenarioGenerated;
    public int LastScenarioGenerated => m_lastScenarioGenerated;

    /// <summary>True between a request to build a level and the frame its objects exist.</summary>
    public bool IsScenarioSettled => m_scenarioSettled;

    protected override void Init()
    {
        if (m_canvas.Exists()) ScreenManager.Instance?.SetRootCanvas(m_canvas);

        var upgrades = UpgradeManager.Instance;
        if (upgrades is not null)
        {
            if (m_powerUpgrade is not null) upgrades.Register(ProjectUpgrades.UPGRADE_POWER, m_powerUpgrade, 0);
            if (m_lanceUpgrade is not null) upgrades.Register(ProjectUpgrades.UPGRADE_LANCE, m_lanceUpgrade, 0);
            // The "Offline" card sells coins per minute away, so it must switch offline earnings on: registered as
            // a plain upgrade it would take the coins and pay nothing.
            if (m_offlineUpgrade is not null) upgrades.RegisterOfflineEarnings(ProjectUpgrades.OFFLINE_EARNINGS, m_offlineUpgrade, 0);
            upgrades.Configure(false);
        }

        // The start screen is pushed now in the order of the flow, but created only once the first level's boss
        // exists (see m_scenarioSettled).
        WhenScenarioSettled(static () => GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false));

        m_displayLevel = SavedAmounts.NotNegative(Preferences.GetInt(DISPLAY_LEVEL_KEY, 1), "the shown level");
        GenerateScenario();
    }

    public void GenerateScenario()
    {
        m_lastScenarioGenerated = m_currentScenarioGenerated;
        m_scenarioSettled = false;
        ScenarioManager.Instance?.GenerateScenario(GameProgressManager.CurrentLevel, OnScenarioGenerated, true);
        m_currentScenarioGenerated = GameProgressManager.CurrentLevel;
    }

    public void CleanScenario()
    {
        m_scenarioSettled = false;
        var scenarios = ScenarioManager.Instance;
        if (scenarios is null) return;
        scenarios.CleanScenario(m_currentScenarioGenerated, GenerateScenario);
    }

    private void OnScenarioGenerated()
    {
        m_scenarioSettled = true;
        m_levelEnded = false;
        if (m_whenScenarioSettled.Count == 0) return;
        var pending = m_whenScenarioSettled.ToArray();
        m_whenScenarioSettled.Clear();
        foreach (var action in pending) action();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once a level that has not been played yet is loaded: at once when it is,
    /// otherwise when the next level has been built. Screens that read the new level's state before their first
    /// frame are created through this.
    /// </summary>
    public void WhenScenarioSettled(Action action)
    {
        if (m_scenarioSettled && !m_levelEnded) action();
        else m_whenScenarioSettled.Add(action);
    }

    public void RegisterLevel(Level level) => m_level = level;
    public void RegisterPlayer(PlayerHorse playerHorse) => m_player = playerHorse;
    public void RegisterBoss(Boss boss) => m_currentBoss = boss;

    public void LevelComplete()
    {
        // The win timeline could be replayed (scrubbed) after the level was recorded; one level is won once.
        if (m_levelEnded) return;
        m_levelEnded = true;
        SettleRun(true);
        GameplayEvents.SendLevelCompleteEvent();
        GameProgressManager.Instance?.CompleteStage(1, -1);
        m_displayLevel = SavedAmounts.Increment(m_displayLevel);
        Preferences.SetInt(DISPLAY_LEVEL_KEY, m_displayLevel);
        Preferences.DeleteKey(BOSS_HEALTH_KEY);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
    }

    public void GameOver()
    {
        if (m_levelEnded) return;
        m_levelEnded = true;
        SettleRun(false);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
    }

    // The run is paid where it ends, not by the screen that shows it: a run is worth the same with or without a view.
    private void SettleRun(bool won) =>
        CareerManager.Instance?.SettleRun(won, m_player.Exists() ? m_player.Damage : 0f, m_currentBoss.Exists() ? m_currentBoss.KillReward : 0);

    public void SetCameraToCanvas(Camera? camera)
    {
        // The levels carry no camera of their own: the main camera is the boot scene's, and the canvas keeps to its view.
        if (m_canvas.Exists()) m_canvas.worldCamera = camera.Exists() ? camera : Camera.main;
    }

    /// <summary>The pause hold of the flow controller's own <see cref="PauseGame()"/>.</summary>
    public const string PAUSE_HOLD_GAME = "Game";
    /// <summary>The pause hold the level takes while the window is in the background.</summary>
    public const string PAUSE_HOLD_FOCUS = "Focus";
    /// <summary>The pause hold of the first-hit tutorial.</summary>
    public const string PAUSE_HOLD_TUTORIAL = "FirstHitTutorial";
    /// <summary>The pause hold of the pause pop-up.</summary>
    public const string PAUSE_HOLD_POPUP = "PausePopUp";

    /// <summary>Stops game time (time scale 0) until <see cref="UnpauseGame()"/>.</summary>
    public void PauseGame() => PauseGame(PAUSE_HOLD_GAME);

    /// <summary>
    /// Gives up the hold of <see cref="PauseGame()"/>. With no other hold left the game runs at full speed, or at the
    /// speed of a slow motion still under way.
    /// </summary>
    public void UnpauseGame() => UnpauseGame(PAUSE_HOLD_GAME);

    /// <summary>
    /// Stops game time for <paramref name="holder"/>. Each reason to pause has its own hold, so that lifting one (the
    /// window regaining focus) never resumes a game another (the pause pop-up, the tutorial) still holds.
    /// </summary>
    public void PauseGame(string holder) => TimeControl.Hold(holder);

    public void UnpauseGame(string holder) => TimeControl.Release(holder);

    /// <summary>
    /// Paused by the tutorial, the pause pop-up or the window losing focus. The strike's circle and the release
    /// that grades it run on real time, so they ask this rather than the time scale: a paused game takes no press.
    /// </summary>
    public bool IsPaused => TimeControl.IsHeld;

    // The level lets go of its focus hold when focus returns; between levels there is no level to hear it.
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) UnpauseGame(PAUSE_HOLD_FOCUS);
    }
}
