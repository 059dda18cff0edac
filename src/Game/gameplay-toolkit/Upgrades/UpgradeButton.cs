using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore.UI;

namespace VTGameplay;

/// <summary>
/// The button that buys the next level of one upgrade. It greys itself by whether the coins cover the price, shows
/// a maximum look at a hard cap, pays the bank and then upgrades, and steers the hint arrow that points new
/// players at an upgrade they can afford.
/// </summary>
public class UpgradeButton : Behaviour
{
    public const string ANIM_DEFAULT = "Default";
    public const string ANIM_DISABLED = "Disabled";
    public const string ANIM_MAX = "Max";
    public const string ANIM_PRESS = "Press";
    public const string ANIM_VIDEOREWARD = "VideoReward";
    public const float VFX_PRESS_SPAWN_TIME = 1.0f;

    public const string AFFORD_COUNT_KEY = "upgrade_afford_cost";
    public const string PURCHASED_KEY = "upgrade_purchased";
    public const string UNAFFORD_COUNT_KEY = "upgrade_unafford_cost";

    public enum CostType
    {
        MONEY = 0,
    }

    [Authored] internal string m_levelString = "Level {0}";
    [Authored] internal Text? m_level;
    [Authored] internal Text? m_cost;
    [Authored] internal Text? m_name;
    [Authored] internal Button? m_button;
    [Authored] internal string m_type = "";
    [Authored] internal Text? m_value;
    [Authored] internal GameObject? m_FTUEUpgradeArrow;
    [Authored] internal UIAnimator? m_uiAnimator;
    [Authored] internal GameObject? m_onPressVFX;
    [Authored] internal string m_costValueFormat = "";

    private long m_upgradeCost;
    private CostType m_costType = CostType.MONEY;

    private static UpgradeManager? Upgrades => UpgradeManager.Instance;

    private static long Balance => SimpleBank.Instance?.Money ?? 0;

    protected override void Awake()
    {
        SimpleBank.MoneyValueChanged += HandleMoneyValueChanged;
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        if (m_name.Exists()) m_name.text = Upgrades?.GetName(m_type) ?? "";
    }

    protected override void OnDestroy()
    {
        SimpleBank.MoneyValueChanged -= HandleMoneyValueChanged;
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
    }

    // Counts a sighting of an affordable upgrade against the price it will really show, not a cost left over from
    // before the first refresh.
    protected override void Start()
    {
        m_upgradeCost = Upgrades?.GetCost(m_type) ?? 0;
        if (Balance >= m_upgradeCost) Vantor.IncrementAndSetInt(AFFORD_COUNT_KEY, m_type);
        UpdateUI();
    }

    private void HandleMoneyValueChanged(long longInteger) => UpdateUI();

    private void GameplayEvents_GameStarted() { }

    public void OnPressed() => CoinPurchase();

    protected void OnReEnable() => UpdateUI();

    internal bool HasAnimations() => m_uiAnimator.Exists();

    internal bool IsAtLevelCap() => Upgrades?.IsAtLevelCap(m_type) ?? false;

    internal void UpdateUI()
    {
        var upgrades = Upgrades;
        if (upgrades is null) return;
        int level = upgrades.GetLevel(m_type);
        m_upgradeCost = upgrades.GetCost(m_type);
        if (m_cost.Exists())
            m_cost.text = upgrades.GetCostFormatted(m_type, level, string.IsNullOrEmpty(m_costValueFormat) ? UpgradeData.DEFAULT_NUMBER_FORMAT : m_costValueFormat);
        if (m_value.Exists()) m_value.text = upgrades.GetValueFormatted(m_type);
        if (m_level.Exists()) m_level.text = GameCulture.Format(m_levelString, level + 1);

        bool atCap = IsAtLevelCap();
        if (m_FTUEUpgradeArrow.Exists()) m_FTUEUpgradeArrow.SetActive(ShowHint(upgrades, atCap));
        if (atCap)
        {
            SetMaxLevelVisual();
            return;
        }
        if (m_costType != CostType.MONEY) return;
        bool affordable = Balance >= m_upgradeCost;
        if (m_button.Exists()) m_button.interactable = affordable;
        if (HasAnimations()) Play(affordable ? ANIM_DEFAULT : ANIM_DISABLED);
    }

    /// <summary>
    /// The arrow points at an affordable upgrade never bought, or at one bought before once it has been seen
    /// affordable the authored number of times since (never again when that number is -1).
    /// </summary>
    private bool ShowHint(UpgradeManager upgrades, bool atCap)
    {
        if (atCap || Balance < m_upgradeCost) return false;
        if (!Vantor.GetBool(PURCHASED_KEY, false, m_type)) return true;
        int hintCount = upgrades.GetAttemptsWhilstAvailableBeforeUpgradeHint(m_type);
        return hintCount != -1 && Vantor.GetInt(AFFORD_COUNT_KEY, 0, m_type) >= hintCount;
    }

    internal void CoinPurchase()
    {
        var upgrades = Upgrades;
        var bank = SimpleBank.Instance;
        // The price is taken fresh: another button for the same upgrade may have raised its level since the last
        // refresh, and the player must pay what the next level really costs.
        if (upgrades is not null) m_upgradeCost = upgrades.GetCost(m_type);
        if (upgrades is null || bank is null || IsAtLevelCap() || !bank.Purchase(m_upgradeCost))
        {
            if (m_button.Exists()) m_button.interactable = false;
            return;
        }
        ProgressionAudio.PlayOneShotSFX(ProgressionAudio.UPGRADE_BUTTON);
        Vantor.SetInt(AFFORD_COUNT_KEY, 0, m_type);
        SpawnPressVFX();
        upgrades.Upgrade(m_type);
        Vantor.SetInt(UNAFFORD_COUNT_KEY, 0, m_type);
        if (!Vantor.GetBool(PURCHASED_KEY, false, m_type)) Vantor.SetBool(PURCHASED_KEY, true, m_type);
        UpdateUI();
        if (!HasAnimations()) return;
        if (IsAtLevelCap()) SetMaxLevelVisual();
        else SetToDefaultState();
    }

    internal void SetMaxLevelVisual()
    {
        if (m_button.Exists()) m_button.interactable = false;
        if (HasAnimations()) Play(ANIM_MAX);
    }

    internal void SetToDefaultState()
    {
        if (HasAnimations()) Play(Balance >= m_upgradeCost ? ANIM_DEFAULT : ANIM_DISABLED);
    }

    internal void SpawnPressVFX()
    {
        if (!m_onPressVFX.Exists()) return;
        var vfx = Instantiate(m_onPressVFX, transform);
        vfx.SetActive(true);
        Destroy(vfx, VFX_PRESS_SPAWN_TIME);
    }

    private void PlayPressAnim()
    {
        if (HasAnimations()) m_uiAnimator!.PlayAnimation(ANIM_PRESS, SetToDefaultState, 0f, false, 0f);
    }

    private void Play(string state) => m_uiAnimator!.PlayAnimation(state, null, 0f, false, 0f);
}
