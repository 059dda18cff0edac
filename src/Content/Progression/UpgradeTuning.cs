using VTGameplay;

namespace Tiltyard.Content.Progression;

/// <summary>
/// The authored curves of the game's upgrades. Each level of Power or Lance adds 36 to a joust's damage (10 at
/// level 0); their shown values are that damage. Offline is the coins per minute away. docs/balance.md has the
/// tables and the bot runs behind these numbers.
/// </summary>
internal static class UpgradeTuning
{
    public static UpgradeData Power() => Data("Power", "{0} damage",
        new UpgradeCost { initialValue = 40, increaseValue = 1.1f, exponential = true, attemptsWhilstAvailableBeforeUpgradeHint = 3 },
        new UpgradeValue { initialValue = 10f, increaseValue = 36f });

    public static UpgradeData Lance() => Data("Lance", "+{0} damage",
        new UpgradeCost { initialValue = 60, increaseValue = 1.17f, exponential = true, attemptsWhilstAvailableBeforeUpgradeHint = 3 },
        new UpgradeValue { initialValue = 0f, increaseValue = 36f },
        new UpgradeLevelCap { isCapped = true, maxLevel = 60 });

    public static UpgradeData Offline() => Data("Offline", "{0} coins/min",
        new UpgradeCost { initialValue = 80, increaseValue = 1.3f, exponential = true, attemptsWhilstAvailableBeforeUpgradeHint = -1 },
        new UpgradeValue { initialValue = 2f, increaseValue = 2f },
        new UpgradeLevelCap { isCapped = true, cappedInternal = true, maxLevel = 40 });

    private static UpgradeData Data(string name, string benefitFormat, UpgradeCost cost, UpgradeValue value, UpgradeLevelCap? cap = null)
    {
        var data = new UpgradeData { name = name };
        data.SetName(name);
        // Prices sit beside a coin: the figure alone says it; a "$" would say dollars.
        data.SetCostFormatString("{0}");
        data.SetBenefitFormatString(benefitFormat);
        data.SetUpgradeCostObject(cost);
        data.SetUpgradeValueObject(value);
        data.SetUpgradeLevelCapObject(cap ?? new UpgradeLevelCap());
        return data;
    }
}
