/*
 * Holds the result of one attempt for the bot's report and formats it as one log line. AutoplayBot
 * fills it in two steps: first when the run ends, then by a "with" copy once the coins are
 * settled. Bought joins upgrade ids with "+", and BoughtSomethingWorthIt splits it on that sign.
 */
using System.Globalization;

namespace Tiltyard.Content.Autoplay;

/// <summary>One level attempt as the bot saw it.</summary>
public sealed record AttemptRecord(
    int Number,
    int DisplayLevel,
    int ScenarioIndex,
    bool Won,
    float Damage,
    float BossHealthBefore,
    float BossHealthAfter,
    float BossStartHealth,
    long CoinsEarned,
    long Balance,
    int PowerLevel,
    int LanceLevel,
    int OfflineLevel,
    string Bought,
    IReadOnlyList<int> Grades,
    string LookBought = "",
    long SpentOnUpgrades = 0,
    long SpentOnLooks = 0,
    int KnightLevel = 0,
    int RankingPoints = 0,
    long JoustCoins = 0,
    long StrikeBonus = 0,
    double Seconds = 0)
{
    /// <summary>Power, Lance or a look: something that changes a joust or the knight.</summary>
    public bool BoughtSomethingWorthIt => LookBought.Length > 0 || Bought.Split('+').Any(b => b is ProjectUpgrades.UPGRADE_POWER or ProjectUpgrades.UPGRADE_LANCE);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, and the widths line
    /// up the columns of successive attempts. Bought, look and spending appear only when there is
    /// something to show.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"#{Number,3}  level {DisplayLevel,2} (scenario {ScenarioIndex,2})  {(Won ? "WIN " : "LOSS")}  damage {Damage,6:0.#}  " +
        $"boss {BossHealthBefore,6:0.#} -> {BossHealthAfter,6:0.#} of {BossStartHealth:0.#}  coins +{CoinsEarned} = {Balance}  " +
        $"upgrades P{PowerLevel} L{LanceLevel} O{OfflineLevel}{(Bought.Length > 0 ? " (bought " + Bought + ")" : "")}  " +
        $"strikes [{string.Join(",", Grades)}]{(LookBought.Length > 0 ? "  look " + LookBought : "")}" +
        $"{(SpentOnUpgrades + SpentOnLooks > 0 ? $"  spent {SpentOnUpgrades} + {SpentOnLooks}" : "")}" +
        $"  paid {JoustCoins} + strikes {StrikeBonus}  {Seconds:0.0} s");
}
