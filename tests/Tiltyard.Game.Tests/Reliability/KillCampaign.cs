/*
 * Run launches a child, kills it during boot or through KillAtRandom, then drains the output it
 * left behind. The child speaks in lines: BOOT with fields, SAVING n before a save and SAVED n
 * after it. From these Run keeps lastSaved and inFlight, the two levels the next boot may report,
 * and Check holds that boot against them. A last child that saves nothing verifies the state after
 * the final kill. Failures are collected, not thrown, so a campaign runs to its end.
 */
using System.Diagnostics;
using System.Globalization;
using Tiltyard.Engine.Storage;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Starts the saving child process over and over on one data folder and kills it (SIGKILL) at random moments, many
/// of them inside a save. Each relaunch reports the progress it found; it must be the last saved generation or the
/// one whose save was under way, and whole.
/// </summary>
internal sealed class KillCampaign
{
    /// <summary>
    /// LostProgress counts every launch that Check rejects, whatever the reason. Relaunches counts
    /// the boots that were checked, the final one included, so kills that came before a BOOT line
    /// are not in it. FinalLevel is -1 when the last boot gave no level.
    /// </summary>
    public sealed record Result(int Kills, int KillsInsideSave, int KillsBeforeRename, int KillsDuringBoot, int Relaunches,
        int LostProgress, int FinalLevel, IReadOnlyList<string> Failures);

    private readonly Random m_random;
    private readonly string m_dataDir;
    private readonly int m_renameDelayMs;
    private readonly List<string> m_failures = new();
    /// <summary>
    /// Highest progress KillAtRandom has read from the current child; Run merges it with what Drain
    /// finds and resets it for each launch.
    /// </summary>
    private int m_seenSaved, m_seenSaving;

    public KillCampaign(string dataDir, int seed, int renameDelayMs)
    {
        m_dataDir = dataDir;
        m_random = new Random(seed);
        m_renameDelayMs = renameDelayMs;
    }

    public static string ChildPath => Path.Combine(AppContext.BaseDirectory, "Tiltyard.Reliability.Child.dll");

    public Result Run(int kills)
    {
        // The first boot is expected to report level 0, so the data folder must hold no progress
        // yet; -1 means no save is under way.
        int lastSaved = 0, inFlight = -1;
        int killsInsideSave = 0, killsBeforeRename = 0, killsDuringBoot = 0, relaunches = 0, lost = 0;
        string tmpPath = Path.Combine(m_dataDir, Preferences.FileName + ".tmp");
        for (int k = 0; k < kills; k++)
        {
            // An earlier kill can leave a temporary file behind, so only one written after this
            // moment counts for this launch.
            var tmpBefore = File.Exists(tmpPath) ? File.GetLastWriteTimeUtc(tmpPath) : DateTime.MinValue;
            using var child = Start(saves: int.MaxValue);
            m_seenSaved = m_seenSaving = 0;
            string? boot = null;
            if (m_random.Next(20) == 0)
            {
                SpinFor(m_random.Next(150_000));
                Kill(child);
                killsDuringBoot++;
            }
            else
            {
                boot = child.StandardOutput.ReadLine();
                KillAtRandom(child);
            }
            // Lines written before the kill can still sit in the pipe. A SAVED among them moves
            // the expectation, so they must be read before the next launch is judged.
            var (drainedBoot, saved, saving) = Drain(child);
            boot ??= drainedBoot;
            // A child killed before it reported its boot saved nothing, so the expectation carries over.
            if (boot is not null)
            {
                relaunches++;
                if (!Check(boot, lastSaved, inFlight, k)) lost++;
                // If the interrupted save landed, its level becomes the new baseline: with 7 saved
                // and 8 under way, a boot at 8 makes lastSaved 8. After a failure this also keeps
                // one loss from being reported at each later launch.
                lastSaved = ParseField(boot, "level") ?? lastSaved;
                inFlight = -1;
            }
            saved = Math.Max(saved, m_seenSaved);
            saving = Math.Max(saving, m_seenSaving);
            if (saving > saved) killsInsideSave++;
            if (saved > 0) lastSaved = saved;
            // SAVED 11 followed by SAVING 12 leaves lastSaved 11 and inFlight 12, and the next
            // boot may show either.
            if (saving > lastSaved) inFlight = saving;
            if (File.Exists(tmpPath) && File.GetLastWriteTimeUtc(tmpPath) > tmpBefore) killsBeforeRename++;
        }

        using var last = Start(saves: 0);
        string? finalBoot = last.StandardOutput.ReadLine();
        last.WaitForExit();
        relaunches++;
        if (!Check(finalBoot, lastSaved, inFlight, kills)) lost++;
        int finalLevel = ParseField(finalBoot, "level") ?? -1;
        return new Result(kills, killsInsideSave, killsBeforeRename, killsDuringBoot, relaunches, lost, finalLevel, m_failures);
    }

    private Process Start(int saves)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
                 {
                     ChildPath, "--data-dir", m_dataDir, "--rename-delay-ms", m_renameDelayMs.ToString(CultureInfo.InvariantCulture),
                     "--seed", m_random.Next().ToString(CultureInfo.InvariantCulture), "--saves", saves.ToString(CultureInfo.InvariantCulture),
                 })
            info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException("The child process did not start.");
        // Redirected error output has to be read, or a full pipe would block the child; the text
        // itself is dropped.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    // Most kills wait for a "SAVING" line and then strike within a few milliseconds, inside the write, the flush or
    // the widened gap before the rename; the rest strike between saves.
    private void KillAtRandom(Process child)
    {
        int savesToWait = m_random.Next(12);
        bool strikeInsideSave = m_random.Next(4) != 0;
        int seen = 0;
        m_seenSaved = m_seenSaving = 0;
        while (true)
        {
            string? line = child.StandardOutput.ReadLine();
            if (line is null) return;
            if (line.StartsWith("SAVED ", StringComparison.Ordinal))
            {
                m_seenSaved = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                seen++;
            }
            else if (line.StartsWith("SAVING ", StringComparison.Ordinal))
            {
                m_seenSaving = int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
            }
            // Zero to eleven finished saves go by first. After that three runs in four hold out
            // for a SAVING line, and the others strike at the line just read.
            if (seen < savesToWait) continue;
            if (strikeInsideSave && !line.StartsWith("SAVING ", StringComparison.Ordinal)) continue;
            break;
        }
        // With a delay of 3 ms this waits 0 to 3999 microseconds, up to a millisecond longer than
        // the widened gap.
        SpinFor(m_random.Next((m_renameDelayMs + 1) * 1000));
        Kill(child);
    }

    private static void Kill(Process child)
    {
        // Process.Kill sends SIGKILL on Unix: no handler, no flush, no quit hooks.
        try { child.Kill(); }
        catch (InvalidOperationException)
        {
            // Already gone: the child only exits by itself after its last save, which the drain below reads.
        }
        // The caller inspects the temporary file and starts another child on the same folder, so
        // this one must be gone first.
        child.WaitForExit();
    }

    /// <summary>
    /// Reads to the end of the output, so call it once the child is dead or ending, or it blocks.
    /// The last line of each kind wins, and 0 means none came.
    /// </summary>
    private static (string? boot, int saved, int saving) Drain(Process child)
    {
        int saved = 0, saving = 0;
        string? line, boot = null;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("BOOT", StringComparison.Ordinal)) boot = line;
            else if (line.StartsWith("SAVED ", StringComparison.Ordinal)) saved = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
            else if (line.StartsWith("SAVING ", StringComparison.Ordinal)) saving = int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
        }
        return (boot, saved, saving);
    }

    /// <summary>
    /// The first failed test names the failure. A missing consistent or damaged field parses as
    /// null, which differs from the wanted number and so fails too.
    /// </summary>
    private bool Check(string? boot, int lastSaved, int inFlight, int launch)
    {
        string? failure = null;
        int? level = ParseField(boot, "level");
        if (boot is null || !boot.StartsWith("BOOT ", StringComparison.Ordinal) || level is null)
            failure = $"did not start: '{boot}'";
        else if (ParseField(boot, "consistent") != 1)
            failure = $"torn progress: {boot}";
        else if (ParseField(boot, "damaged") != 0)
            failure = $"damaged store: {boot}";
        else if (level != lastSaved && level != inFlight)
            failure = $"level {level}, expected {lastSaved}" + (inFlight > 0 ? $" or {inFlight}" : "");
        if (failure is null) return true;
        m_failures.Add($"launch {launch}: {failure}");
        return false;
    }

    /// <summary>
    /// For "BOOT level=12 consistent=1", the name "level" gives 12. A null line, an absent field or
    /// a value that is no int gives null.
    /// </summary>
    private static int? ParseField(string? line, string name)
    {
        if (line is null) return null;
        foreach (string part in line.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal)
                && int.TryParse(part.AsSpan(name.Length + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                return v;
        return null;
    }

    private static void SpinFor(int microseconds)
    {
        // Multiplying before dividing keeps fractions of a millisecond: at a frequency of
        // 1,000,000,000, 2500 microseconds become 2,500,000 ticks. The loop spins because
        // Thread.Sleep is too coarse for such waits.
        long until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }
}
