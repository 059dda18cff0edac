/*
 * Config shows one cosmetic and can start a timed close. The button and the timer then compete to
 * finish the pop-up, and m_closing lets only the first of them award the prize and close. The
 * award goes through CosmeticManager, which rejects ids it doesn't know.
 */
using System.Collections;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.UI;
using VTCore.UI;

namespace VTGameplay;

/// <summary>Presents one cosmetic and grants it as the pop-up closes, by its button or after a delay.</summary>
public sealed class PopUpCosmeticUnlock : PopUpBase
{
    public const float CLOSED_DELAY = 2f;

    public static readonly string TEMPLATE_NAME = "Prefabs/Popups/PopUpCosmeticUnlock";

    [Authored] internal Image? m_displayImage;
    [Authored] internal Text? m_displayName;

    private Action? m_closeCallback;
    private bool m_autoAwardUnlock;
    private CosmeticData? m_unlockData;
    private bool m_closing;

    /// <param name="closeCallback">Called only when the pop-up closes itself after the delay.</param>
    public void Config(CosmeticData unlockData, Action? closeCallback, bool autoClose = false, bool awardOnClose = true)
    {
        m_autoAwardUnlock = awardOnClose;
        m_unlockData = unlockData;
        m_closeCallback = closeCallback;
        if (unlockData.Exists())
        {
            if (m_displayImage.Exists()) m_displayImage.sprite = unlockData.displayImage;
            if (m_displayName.Exists()) m_displayName.text = unlockData.localKey;
        }
        if (autoClose) StartSequence(DelayClosed());
    }

    public void OnCloseButtonPressed()
    {
        if (m_closing) return;
        // Set before the award, because unlocking raises events synchronously and a listener could
        // press close again.
        m_closing = true;
        TryAwardPrize();
        Close();
    }

    public override bool AllowHardBackButtonPress() => false;

    private IEnumerator DelayClosed()
    {
        yield return new WaitForSeconds(CLOSED_DELAY);
        // The button may have won during the wait; stopping here also skips the callback.
        if (m_closing) yield break;
        m_closing = true;
        TryAwardPrize();
        m_closeCallback?.Invoke();
        Close();
    }

    private void TryAwardPrize()
    {
        // An id already unlocked is ignored further down, so it isn't equipped either.
        if (m_autoAwardUnlock && m_unlockData.Exists()) CosmeticManager.Instance?.UnlockItemWithClientID(m_unlockData.clientID, true);
    }
}
