using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using VTCore.UI;
using VTGameplay;

namespace UI;

/// <summary>
/// Presents the looks the player has earned by clearing levels, one unlock pop-up at a time, once the start screen
/// is up (never over the level's intro). The pop-up grants the look when the player closes it; a look not yet
/// granted stays pending and is offered again, at the latest at the next start.
/// </summary>
public sealed class LookMilestoneOffer : Behaviour
{
    private PopUpCosmeticUnlock? m_shown;
    private bool m_waiting = true;

    public PopUpCosmeticUnlock? Shown => m_shown.Exists() ? m_shown : null;

    protected override void Update()
    {
        if (!m_waiting || m_shown.Exists() || !StartScreenShown()) return;
        Offer();
    }

    private bool StartScreenShown()
    {
        var animator = GetComponentInParent<StartScreen>()?.GetComponent<Animator>();
        return animator is not null && animator.GetCurrentStateInfo(0).IsName(StartScreen.ANIM_STARTSCREENINTRO);
    }

    private void Offer()
    {
        var cosmetics = CosmeticManager.Instance;
        var offer = cosmetics is null ? null : CareerManager.Instance?.Shop?.PendingMilestone(GameProgressManager.CurrentLevel, cosmetics);
        if (offer?.look is null)
        {
            m_waiting = false;
            return;
        }
        // Another pop-up (settings, the wardrobe) keeps the award waiting until it closes.
        if (PopUpBase.IsTherePopupActive()) return;
        var popup = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.TEMPLATE_NAME, null);
        if (popup is null)
        {
            m_waiting = false;
            return;
        }
        popup.Config(offer.look, null, autoClose: false, awardOnClose: true);
        popup.GetComponentInChildren<LookPortrait>()?.Show(offer.look);
        m_shown = popup;
    }
}
