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

    private bool m_holding;

    // The pop-up keeps its own hold: the window regaining focus lifts only the focus hold, and a slow motion under
    // way resumes where it stood once this hold has gone.
    protected override void Awake()
    {
        m_holding = true;
        TimeControl.Hold(GameManager.PAUSE_HOLD_POPUP);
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
        TimeControl.Release(GameManager.PAUSE_HOLD_POPUP);
    }
}
