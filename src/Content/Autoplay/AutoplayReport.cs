/*
 * Collects attempt records in the order played and condenses them into a short text. Totals are
 * computed from the list on each call, so the summary can be taken at any time, even with no
 * attempts.
 */
using System.Globalization;
using System.Text;

namespace Tiltyard.Content.Autoplay;

/// <summary>Every attempt of an autoplay session and the summary over them.</summary>
public sealed class AutoplayReport
{
    public List<AttemptRecord> Attempts { get; } = new();

    /// <summary>Why the session stopped early, or null when it played every attempt.</summary>
    public string? Failure { get; set; }

    public int Wins => Attempts.Count(a => a.Won);
    public int Losses => Attempts.Count(a => !a.Won);

    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Summary: {Attempts.Count} attempts, {Wins} wins, {Losses} losses");
        // A win counts as reaching the next level: a win on level 4 gives 5, a loss on level 4
        // gives 4. The guard is needed because the last element and Max both fail on an empty
        // list.
        if (Attempts.Count > 0)
            sb.Append(CultureInfo.InvariantCulture, $", final balance {Attempts[^1].Balance}, reached level {Attempts.Max(a => a.DisplayLevel + (a.Won ? 1 : 0))}");
        sb.AppendLine();
        sb.Append("Attempts per level:");
        foreach (var group in Attempts.GroupBy(a => a.DisplayLevel).OrderBy(g => g.Key))
            sb.Append(CultureInfo.InvariantCulture, $"  L{group.Key}={group.Count()}{(group.Any(a => a.Won) ? "" : " (not won)")}");
        if (Attempts.Count > 0)
        {
            // Knight level is stored from zero, so 0 prints as 1.
            long upgrades = Attempts.Sum(a => a.SpentOnUpgrades), looks = Attempts.Sum(a => a.SpentOnLooks);
            sb.AppendLine().Append(CultureInfo.InvariantCulture,
                $"Coins spent: upgrades {upgrades}, looks {looks}; knight level {Attempts[^1].KnightLevel + 1}, ranking points {Attempts[^1].RankingPoints}");
        }
        if (Failure is not null) sb.AppendLine().Append("Stopped early: ").Append(Failure);
        return sb.ToString();
    }
}
