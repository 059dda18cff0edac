using VTGameplay;

namespace Tiltyard.Content.Progression;

/// <summary>
/// The authored curves of the game's upgrades. Power is the lance damage per joust, Lance the extra damage of a
/// perfect strike streak, Offline the coins per minute away.
/// </summary>
internal static class UpgradeTuning
{
    public static UpgradeData Power() => Data("Power", "{0}",
        new UpgradeCost { initialValue = 40, increaseValue = 1.35f, exponential = true, attemptsWhilstAvailableBeforeUpgradeHint = 3 },
        new UpgradeValue { initialValue = 12f, increaseValue = 4f });

    public static UpgradeData Lance() => Data("Lance", "+{0}",
        new UpgradeCost { initialValue = 60, increaseValue = 1.4f, exponential = true, attemptsWhilstAvailableBeforeUpgradeHint = 3 },
        new UpgradeValue { initialValue = 0f, increaseValue = 2.5f },
        new UpgradeLevelCap { isCapped = true, maxLevel = 30 });

    public static UpgradeData Offline() => Data("Offline", "{0}/min",
        new UpgradeCost { initialValue = 80, increaseValue = 45f, attemptsWhilstAvailableBeforeUpgradeHint = -1 },
        new UpgradeValue { initialValue = 2f, increaseValue = 1.5f },
        new UpgradeLevelCap { isCapped = true, cappedInternal = true, maxLevel = 40 });

    private static UpgradeData Data(string name, string benefitFormat, UpgradeCost cost, UpgradeValue value, UpgradeLevelCap? cap = null)
    {
        var data = new UpgradeData { name = name };
        data.SetName(name);
        data.SetCostFormatString("${0}");
        data.SetBenefitFormatString(benefitFormat);
        data.SetUpgradeCostObject(cost);
        data.SetUpgradeValueObject(value);
        data.SetUpgradeLevelCapObject(cap ?? new UpgradeLevelCap());
        return data;
    }
}
