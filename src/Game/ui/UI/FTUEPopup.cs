using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using VTGameplay;

namespace UI;

/// <summary>
/// The first-hit tutorial inside the game screen: it freezes the game from its first activation until the player
/// has closed it and its outro (on unscaled time) has played.
/// </summary>
public sealed class FTUEPopup : Behaviour
{
    public const string ANIM_FIRSTHITFTUE_OUTRO = "FirstHitFTUE-Outro";
    public const string FIRST_HIT_FTUE_SHOWN_KEY = "FirstHitFTUEShown";

    private Animator? m_animator;

    // Runs once, at the first activation: the overlay is hidden rather than destroyed, so a second showing in the
    // same game screen would not pause. The horse asks for it at most once per install.
    protected override void Awake()
    {
        m_animator = GetComponent<Animator>();
        GameManager.Instance?.PauseGame(GameManager.PAUSE_HOLD_TUTORIAL);
    }

    // A tutorial taken down with its screen must not leave the game frozen.
    protected override void OnDestroy() => GameManager.Instance?.UnpauseGame(GameManager.PAUSE_HOLD_TUTORIAL);

    /// <summary>The tutorial's close button.</summary>
    public void ClosePopup()
    {
        PreferenceExtension.SetBool(FIRST_HIT_FTUE_SHOWN_KEY, true);
        m_animator?.Play(ANIM_FIRSTHITFTUE_OUTRO, 0, 0f);
    }

    /// <summary>Called by the event at the end of the outro.</summary>
    public void ResumeGame()
    {
        GameManager.Instance?.UnpauseGame(GameManager.PAUSE_HOLD_TUTORIAL);
        GameplayEvents.SendHideFirstHitPopupEvent();
        gameObject.SetActive(false);
    }
}
