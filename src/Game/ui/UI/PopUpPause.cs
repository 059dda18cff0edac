using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;
using VTCore.UI;
using VTUserInterface;

namespace UI;

/// <summary>
/// The pause of a run: the game holds still behind it (a strike in slow motion included) until it has closed, by
/// its resume button or the back key; its settings button opens the settings over it.
/// </summary>
public sealed class PopUpPause : PopUpBase
{
    public const string TEMPLATE_NAME = "Prefabs/Popups/PopUpPause";

    private float m_savedTimeScale = 1f;
    private float m_savedFixedStep = 0.02f;
    private bool m_holding;

    protected override void Awake()
    {
        // A game paused already resumes at full speed, as it would have without this pop-up.
        m_savedTimeScale = GameManager.Live is { IsPaused: true } ? 1f : GameTime.timeScale;
        m_savedFixedStep = GameTime.fixedDeltaTime;
        m_holding = true;
        GameManager.Live?.PauseGame();
    }

    // Regaining the window's focus unpauses the game; while this pop-up is up it stays paused.
    protected override void Update()
    {
        var manager = GameManager.Live;
        if (m_holding && manager is not null && !manager.IsPaused) manager.PauseGame();
    }

    /// <summary>The resume button.</summary>
    public void OnResumePressed() => OnClosedPopUpPressed();

    /// <summary>The settings button.</summary>
    public void OnSettingsPressed() => ShowPopup<PopUpSettings>(PopUpSettings.TEMPLATE_NAME, null);

    // The game resumes once the pop-up has gone, not on the press that closed it: that release must not also
    // reach the run as the release of a strike.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_holding) return;
        m_holding = false;
        var manager = GameManager.Live;
        if (manager is null) return;
        manager.UnpauseGame();
        GameTime.timeScale = m_savedTimeScale;
        GameTime.fixedDeltaTime = m_savedFixedStep;
    }
}
