using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore.Events;
using VTCore.UI;
using VTCore.Utils;
using VTGameplay;

/// <summary>
/// Offers the coins earned while the game was away, over a dimmed backdrop that keeps presses from the game beneath.
/// Continue and the back button both pay, once, and restart the time away from now, in the same frame, so one save
/// holds both or neither. Until then the earnings stay owed: the game leaves the time-away stamp alone while the
/// pop-up is up, and a game closed or killed under it offers them again at the next launch.
/// </summary>
public sealed class OfflineEarningsPopUp : PopUpBase
{
    public const string TEMPLATE_NAME = "Prefabs/Popups/OfflineEarningsPopUp";

    private static bool s_isShowing;
    private static OfflineEarningsPopUp? s_shown;

    [Authored] internal Text? m_amountUI;
    [Authored] internal string m_earnedAmountFormat = "#,##0";
    [Authored] internal string m_symbol = "$";

    private int m_amount;
    private bool m_collected;

    /// <summary>Whether a pop-up of this run is up; one left over from an earlier boot of the engine does not count.</summary>
    public static bool IsShowing() => s_isShowing && SceneLiveness.IsLive(s_shown);

    internal int Amount => m_amount;

    protected override void Awake()
    {
        s_isShowing = true;
        s_shown = this;
    }

    /// <param name="time">Seconds away, already limited to the paid range.</param>
    /// <param name="earningsPerMinute">The offline upgrade's value, rounded half to even to whole coins.</param>
    public void Configure(int time, float earningsPerMinute)
    {
        long perMinute = (long)MathF.Round(earningsPerMinute, MidpointRounding.ToEven);
        long minutes = Math.Max(0, time) / 60;
        // A negative rate is an authoring slip; being away never costs coins.
        m_amount = (int)Math.Clamp(perMinute * minutes, 0, int.MaxValue);
        if (m_amountUI.Exists()) m_amountUI.text = m_symbol + m_amount.ToString(m_earnedAmountFormat, GameCulture.Culture);
        s_isShowing = true;
    }

    public void OnContinueButtonPressed()
    {
        if (m_collected) return;
        m_collected = true;
        UpgradeManager.Instance?.ResetOfflineTime();
        SimpleBank.Instance?.AddMoney(m_amount);
        Close();
        s_isShowing = false;
    }

    // The base would close without paying; the back button is handled as continue instead.
    public override bool AllowHardBackButtonPress() => false;

    protected override void OnEnable() => CoreEvents.SystemBackPressed += HandleBack;

    protected override void OnDisable() => CoreEvents.SystemBackPressed -= HandleBack;

    // Same rule as the base: the back key acts only on a pop-up that is alone on screen.
    private void HandleBack()
    {
        if (NumPopupsActive() == 1) OnContinueButtonPressed();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (s_shown != this) return;
        s_isShowing = false;
        s_shown = null;
    }
}
