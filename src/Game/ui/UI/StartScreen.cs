using System.Globalization;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace UI;

/// <summary>
/// The menu before a run: coins, the level number and the upgrade buttons. It waits for the level's intro when
/// there is one, and its play button starts the run.
/// </summary>
public sealed class StartScreen : Screen
{
    public const string ANIM_STARTSCREENINTRO = "StartScreenIntro";
    public const string ANIM_STARTSCREENOUTRO = "StartScreenOutro";
    public const string LEVEL_PREFIX = "Level ";

    [Authored] internal CinematicBars? m_cinematic;
    [Authored] internal Text? m_coinCount;
    [Authored] internal Text? m_levelNumber;
    // Held for the upgrade buttons; the buttons drive their own looks.
    [Authored] internal Animator?[] m_upgradeButtonAnims = [];
    [Authored] internal GameObject?[] m_upgradeButtonVFX = [];

    private Animator? m_animator;
    private CoinWidget? m_coinWidget;

    protected override void Awake()
    {
        GameplayEvents.IntroSequence_Finished += GameplayEvents_IntroSequence_Finished;
        UpgradeManager.UpgradeUpgraded += UpgradeManager_UpgradeUpgraded;
        m_animator = GetComponent<Animator>();
        m_coinWidget = m_coinCount.Exists() ? m_coinCount.GetComponentInParent<CoinWidget>(true) : null;
        ShowCoinCount();
    }

    protected override void OnDestroy()
    {
        GameplayEvents.IntroSequence_Finished -= GameplayEvents_IntroSequence_Finished;
        UpgradeManager.UpgradeUpgraded -= UpgradeManager_UpgradeUpgraded;
    }

    protected override void Start()
    {
        if (!(GameManager.Instance?.CanPlayIntro ?? false))
        {
            ShowStartScreen();
            return;
        }
        if (!m_cinematic.Exists()) return;
        m_cinematic.gameObject.SetActive(true);
        m_cinematic.PlayCinematic(null);
    }

    private void GameplayEvents_IntroSequence_Finished()
    {
        m_cinematic?.EndCinematic(null);
        ShowStartScreen();
    }

    private void UpgradeManager_UpgradeUpgraded(string upgrade) => ShowCoinCount();

    /// <summary>
    /// A coin counter that counts owns its label: the screen then leaves the figure to it, or the two would take
    /// turns writing it (a purchase would flicker between the new balance and the counted one).
    /// </summary>
    private void ShowCoinCount()
    {
        if (!m_coinCount.Exists() || m_coinWidget.Exists()) return;
        m_coinCount.text = (SimpleBank.Instance?.Money ?? 0L).ToString(CultureInfo.InvariantCulture);
    }

    private void ShowStartScreen()
    {
        m_animator?.Play(ANIM_STARTSCREENINTRO, 0, 0f);
        if (m_levelNumber.Exists())
            m_levelNumber.text = LEVEL_PREFIX + (GameManager.Instance?.DisplayLevel ?? 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The play button.</summary>
    public void StartGame()
    {
        GameplayEvents.SendGameStartedEvent();
        m_animator?.Play(ANIM_STARTSCREENOUTRO, 0, 0f);
    }

    /// <summary>Called by the event at the end of the outro; this destroys the start screen.</summary>
    public void ReplaceScreen() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
}
