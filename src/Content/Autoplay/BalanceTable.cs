using System.Globalization;
using System.Text;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Content.Autoplay;

/// <summary>
/// The balance table: the bot plays a fresh career per strike policy with the same buying and look rules, and the
/// table sets the policies side by side: levels cleared after 40 attempts and after 30 minutes of game time, losses
/// per block of 20 attempts, attempts per level, coins a win and a loss paid per level, and what was bought when.
/// docs/balance.md holds its latest output (scripts/balance-table.sh regenerates it).
/// </summary>
public static class BalanceTable
{
    public static readonly StrikePolicy[] Policies = [StrikePolicy.Perfect, StrikePolicy.Good, StrikePolicy.Random, StrikePolicy.Miss];
    public const int BLOCK = 20;
    public const double HALF_HOUR = 30 * 60;

    /// <summary>The longest frame that keeps the game's outcomes (docs/performance.md, "Headless simulation speed").</summary>
    public const float FRAME_TIME = 0.1f;

    /// <summary>Plays one fresh career in memory and returns the bot's report; the attempt lines go to <paramref name="log"/>.</summary>
    public static AutoplayReport Play(AutoplayOptions options, TextWriter log)
    {
        var host = new HeadlessHost(new HostOptions { InMemoryStorage = true, Seed = options.Seed, LogToConsole = false, LogToFile = false });
        try
        {
            host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
            host.FrameTime = FRAME_TIME;
            host.StepFrames(2);
            return new AutoplayBot(host, options, log).Run();
        }
        finally
        {
            host.Quit();
        }
    }

    /// <summary>Levels won in the attempts that ended within <paramref name="seconds"/> of game time.</summary>
    public static int ClearedWithin(AutoplayReport report, double seconds)
    {
        double t = 0;
        int cleared = 0;
        foreach (var a in report.Attempts)
        {
            t += a.Seconds;
            if (t > seconds) break;
            if (a.Won) cleared++;
        }
        return cleared;
    }

    public static int ClearedInAttempts(AutoplayReport report, int attempts) => report.Attempts.Take(attempts).Count(a => a.Won);

    /// <summary>Losses in each block of <see cref="BLOCK"/> attempts, as a share of the block.</summary>
    public static IEnumerable<double> LossShareByBlock(AutoplayReport report) =>
        report.Attempts.Chunk(BLOCK).Select(block => block.Count(a => !a.Won) / (double)block.Length);

    /// <summary>The longest run of attempts in a row before which nothing worth buying was bought.</summary>
    public static int LongestGapWithoutPurchase(AutoplayReport report, int from)
    {
        int gap = 0, longest = 0;
        foreach (var a in report.Attempts.Skip(from))
        {
            gap = a.BoughtSomethingWorthIt ? 0 : gap + 1;
            longest = Math.Max(longest, gap);
        }
        return longest;
    }

    public static string Markdown(IReadOnlyDictionary<StrikePolicy, AutoplayReport> reports, AutoplayOptions shared)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var order = Policies.Where(reports.ContainsKey).ToList();
        int attempts = reports.Values.Max(r => r.Attempts.Count);
        sb.AppendLine(inv, $"{attempts} attempts per policy, buying `{shared.Buying.ToString().ToLowerInvariant()}`, looks `{shared.Looks.ToString().ToLowerInvariant()}`, seed {shared.Seed}.");
        sb.AppendLine();
        sb.AppendLine("| Policy | Cleared in 40 attempts | Cleared in 30 min | Cleared in all | Game time | Knight level | Longest wait for a purchase (from attempt 20) |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var p in order)
        {
            var r = reports[p];
            double minutes = r.Attempts.Sum(a => a.Seconds) / 60.0;
            sb.AppendLine(inv, $"| {Name(p)} | {ClearedInAttempts(r, 40)} | {ClearedWithin(r, HALF_HOUR)} | {r.Wins} | {minutes:0} min | {(r.Attempts.Count > 0 ? r.Attempts[^1].KnightLevel + 1 : 1)} | {LongestGapWithoutPurchase(r, 19)} |");
        }
        sb.AppendLine();
        sb.AppendLine("Losses per block of 20 attempts:");
        sb.AppendLine();
        int blocks = (attempts + BLOCK - 1) / BLOCK;
        sb.Append("| Policy |");
        for (int b = 0; b < blocks; b++) sb.Append(inv, $" {b * BLOCK + 1}–{Math.Min(attempts, (b + 1) * BLOCK)} |");
        sb.AppendLine().Append("|---|").Append(string.Concat(Enumerable.Repeat("---:|", blocks))).AppendLine();
        foreach (var p in order)
        {
            sb.Append(inv, $"| {Name(p)} |");
            foreach (double share in LossShareByBlock(reports[p])) sb.Append(inv, $" {share * 100:0} % |");
            sb.AppendLine();
        }
        sb.AppendLine();
        sb.AppendLine("Attempts per level, and the mean coins of a win and of a loss there (joust + strike bonus + level-ups), levels 1–24:");
        sb.AppendLine();
        sb.Append("| Level |");
        foreach (var p in order) sb.Append(inv, $" {Name(p)} attempts | win / loss coins |");
        sb.AppendLine().Append("|---:|").Append(string.Concat(Enumerable.Repeat("---:|---:|", order.Count))).AppendLine();
        int maxLevel = Math.Min(24, reports.Values.Max(r => r.Attempts.Count == 0 ? 0 : r.Attempts.Max(a => a.DisplayLevel)));
        for (int level = 1; level <= maxLevel; level++)
        {
            sb.Append(inv, $"| {level} |");
            foreach (var p in order)
            {
                var here = reports[p].Attempts.Where(a => a.DisplayLevel == level).ToList();
                string Mean(IEnumerable<AttemptRecord> xs) => xs.Any() ? xs.Average(a => (double)a.CoinsEarned).ToString("0", inv) : "–";
                sb.Append(inv, $" {(here.Count == 0 ? "–" : here.Count.ToString(inv))} | {Mean(here.Where(a => a.Won))} / {Mean(here.Where(a => !a.Won))} |");
            }
            sb.AppendLine();
        }
        sb.AppendLine();
        sb.AppendLine("What was bought when (attempt: upgrades P/L/O levels after buying, and looks), every 10th attempt and every look:");
        foreach (var p in order)
        {
            sb.AppendLine().Append(inv, $"- {Name(p)}:");
            foreach (var a in reports[p].Attempts.Where(a => a.Number % 10 == 0 || a.LookBought.Length > 0))
                sb.Append(inv, $" #{a.Number} P{a.PowerLevel} L{a.LanceLevel} O{a.OfflineLevel}{(a.LookBought.Length > 0 ? " +" + a.LookBought : "")};");
        }
        sb.AppendLine();
        foreach (var p in order)
            if (reports[p].Failure is { } failure) sb.AppendLine().AppendLine(inv, $"{Name(p)} stopped early: {failure}");
        return sb.ToString();
    }

    private static string Name(StrikePolicy p) => p.ToString().ToLowerInvariant();

    /// <summary>The command: plays every policy for <paramref name="attempts"/> and prints the table.</summary>
    public static int Main(int attempts, int seed, TextWriter output, TextWriter log)
    {
        var shared = new AutoplayOptions(attempts, StrikePolicy.Good, BuyingRule.Cheapest, seed);
        var reports = new Dictionary<StrikePolicy, AutoplayReport>();
        foreach (var policy in Policies)
        {
            log.WriteLine($"-- {policy}");
            reports[policy] = Play(shared with { Policy = policy }, log);
        }
        output.Write(Markdown(reports, shared));
        return reports.Values.Any(r => r.Failure is not null) ? 1 : 0;
    }
}
