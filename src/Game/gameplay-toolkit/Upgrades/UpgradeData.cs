/*
 * Answers price, worth and cap questions for one upgrade by handing a level to three parts: the
 * cost curve, the value curve and the level cap. It stores no level itself; UpgradeManager keeps
 * the levels and passes one in with each call. The cap acts only on the effective value and on the
 * hard-cap test, so prices and shown values follow the raw level.
 */
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>The authored description of one upgrade: display name, label formats, curves and cap.</summary>
public sealed class UpgradeData : DataAsset
{
    public const string DEFAULT_NUMBER_FORMAT = "#,##0";

    [Authored] internal string m_costFormat = "${0}";
    [Authored] internal string m_benefitFormat = "{0}s";
    [Authored] internal string m_name = "override me";
    [Authored] internal UpgradeCost m_cost = new();
    [Authored] internal UpgradeValue m_value = new();
    /// <summary>
    /// With an internal cap of 10, level 12 still costs and displays as level 12, but its effective
    /// value is that of level 10.
    /// </summary>
    [Authored] internal UpgradeLevelCap m_levelCap = new();
    [Authored] internal bool m_freeUpgradeAfterUpgrading;

    /// <summary>
    /// Null becomes a fresh object in these three setters, so later lookups never meet a null part:
    /// an empty cost or value yields 0 at each level, and an empty cap never caps.
    /// </summary>
    public void SetUpgradeCostObject(UpgradeCost cost) => m_cost = cost ?? new UpgradeCost();
    public void SetUpgradeValueObject(UpgradeValue value) => m_value = value ?? new UpgradeValue();
    public void SetUpgradeLevelCapObject(UpgradeLevelCap cap) => m_levelCap = cap ?? new UpgradeLevelCap();
    public void SetCostFormatString(string format) => m_costFormat = format ?? "";
    public void SetBenefitFormatString(string format) => m_benefitFormat = format ?? "";
    public void SetName(string upgradeName) => m_name = upgradeName ?? "";
    public void SetFreeUpgradeAfterUpgrading(bool free) => m_freeUpgradeAfterUpgrading = free;

    public long GetCost(int level) => m_cost.GetCost(level);

    /// <param name="capped">True for the effective value (internal cap applied), false for the shown one.</param>
    public float GetValue(int level, bool capped) => m_value.GetValue(capped ? m_levelCap.EffectiveLevel(level) : level);

    public bool IsAtLevelCap(int level) => m_levelCap.IsAtLevelCap(level);

    public string GetCostFormatted(int level, string formatOption = DEFAULT_NUMBER_FORMAT)
    {
        // The number is formatted first and then placed in the cost format as text, so 1500
        // becomes "1,500" and then "$1,500" where the culture groups with commas.
        string number = GetCost(level).ToString(string.IsNullOrEmpty(formatOption) ? DEFAULT_NUMBER_FORMAT : formatOption, GameCulture.Culture);
        return GameCulture.Format(m_costFormat, number);
    }

    /// <summary>The value as a player reads it, past an internal cap too, in the float's short general form.</summary>
    public string GetValueFormatted(int level) =>
        GameCulture.Format(m_benefitFormat, GetValue(level, false).ToString("G7", GameCulture.Culture));

    public string GetName() => m_name;
    public int GetAttemptsWhilstAvailableBeforeUpgradeHint() => m_cost.attemptsWhilstAvailableBeforeUpgradeHint;
    public int GetGamesPlayedThisBootForVideoReward() => m_cost.gamesPlayedThisBootBeforeAdsOffered;
    public bool GetFreeUpgradeAfterUpgrading() => m_freeUpgradeAfterUpgrading;
}
