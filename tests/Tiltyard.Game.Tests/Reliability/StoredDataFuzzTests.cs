/*
 * Generated bad data is fed to a real headless start, one input at a time, and the outcome is
 * judged from the log, the files and the stored values. Fuzz builds one healthy baseline store,
 * asks the generator for a damaged variant of the file or of one bucket's entry, and hands it to
 * TryOne. TryOne lays out the data directory, boots, checks, stores new progress, quits and boots
 * again. Preferences, Log and Vantor are process-wide state, so the order of opening, clearing and
 * booting matters.
 */
using System.Text;
using Tiltyard.Content;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Tiltyard.Game.Tests.Playthrough;
using UI;
using VTCore;
using VTCore.SaveData;
using Xunit.Abstractions;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Start-up with damaged stored data: the preferences file or one bucket entry replaced by generated bad input. The
/// game must start without an error, keep the bad data aside, keep every other bucket's progress, and save again.
/// </summary>
public sealed class StoredDataFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// A label rather than a bucket key: Fuzz compares the target with it to choose between
    /// damaging the whole file and damaging one entry.
    /// </summary>
    public const string FILE_TARGET = "preferences file";
    /// <summary>
    /// Differs both from the default 0 and from the 4242 stored later, so lost, old and new coins
    /// can be told apart.
    /// </summary>
    private const int COINS = 1234;
    private const string VENDOR = "vendor-\u00e9-1";

    /// <summary>
    /// Apart from the file label, a target must be a key the save manager lists among its buckets,
    /// because Fuzz looks up its healthy entry and table in the baseline by that key.
    /// </summary>
    public static TheoryData<string> Targets => new()
    {
        FILE_TARGET, BucketDevice.BUCKET_KEY, BucketUseStats.BUCKET_KEY, BucketAudio.BUCKET_KEY, BucketHaptic.BUCKET_KEY,
        BucketGameplaySubmodule.BUCKET_KEY, BucketGameplay.BUCKET_KEY, BucketDisplay.BUCKET_KEY,
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Start_up_survives_damaged_stored_data(string target) => Fuzz(target, inputs: 100, seed: 11);

    /// <summary>
    /// The other seed makes this run try different inputs, not just repeat the quick run's first
    /// hundred.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    [Trait("Category", "Long")]
    public void Start_up_survives_damaged_stored_data_long(string target) => Fuzz(target, inputs: 3_000, seed: 12);

    /// <summary>
    /// Problems are collected instead of thrown, so one run reports on all its inputs and the list
    /// is asserted empty at the end. The input's index and kind go into each message, which
    /// together with the fixed seed lets a failure be reproduced.
    /// </summary>
    private void Fuzz(string target, int inputs, int seed)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "tiltyard-fuzz-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dataDir, Preferences.FileName);
        var failures = new List<string>();
        var tried = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int keptAside = 0;
        try
        {
            var baseline = Baseline.Build(dataDir);
            // The target's name is hashed by hand because string.GetHashCode changes from process
            // to process. The hash stays below 1,000, so seed 11 gives 11,000 to 11,999 and never
            // meets the range of seed 12. For a name "ab": 97, then (97 * 31 + 98) % 1,000 = 105,
            // giving 11,105.
            var generator = new BadStoredData(seed * 1_000 + target.Aggregate(0, (h, c) => (h * 31 + c) % 1_000));
            for (int i = 0; i < inputs; i++)
            {
                string kind;
                byte[]? badFile = null;
                string? badEntry = null;
                // Just one of badFile and badEntry is set, and TryOne uses that to tell which kind
                // of damage it is dealing with.
                if (target == FILE_TARGET)
                    (kind, badFile) = generator.NextFile(baseline.File, baseline.Keys, k => (baseline.Entries[k], baseline.Tables[k]));
                else
                    (kind, badEntry) = generator.NextEntry(baseline.Entries[target], baseline.Tables[target]);
                tried[kind] = tried.GetValueOrDefault(kind) + 1;
                try
                {
                    string? problem = TryOne(dataDir, path, baseline, target, badFile, badEntry, ref keptAside);
                    if (problem is not null) failures.Add($"#{i} {kind}: {problem}");
                }
                catch (Exception ex)
                {
                    failures.Add($"#{i} {kind}: {ex.GetType().Name} escaped: {ex.Message}");
                }
            }
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
        output.WriteLine($"{target}: inputs={inputs} keptAside={keptAside} failures={failures.Count} " +
                         string.Join(", ", tried.Select(kv => $"{kv.Key}={kv.Value}")));
        foreach (string f in failures.Take(15)) output.WriteLine(f);
        // Comes after the summary has been written, so the counts are in the output even when the
        // test fails.
        Assert.Empty(failures);
        // The generator is useless if most of its inputs are taken as valid.
        Assert.True(keptAside >= inputs / 3, $"only {keptAside} of {inputs} inputs were recognised as damaged");
    }

    /// <summary>
    /// Returns null when the input was survived, otherwise the first problem found. keptAside goes
    /// up when the game warned about the damage; an input that is still valid is acceptable and
    /// does not count.
    /// </summary>
    private static string? TryOne(string dataDir, string path, Baseline baseline, string target, byte[]? badFile, string? badEntry, ref int keptAside)
    {
        // Copies set aside for the previous input must go too, since the check below expects
        // exactly one for this input.
        foreach (string f in Directory.GetFiles(dataDir)) File.Delete(f);
        if (badFile is not null)
        {
            File.WriteAllBytes(path, badFile);
        }
        else
        {
            // Starts from the healthy file and swaps a single entry, so the other buckets hold
            // known values that can be checked after the start.
            File.WriteAllBytes(path, baseline.File);
            Preferences.Open(path);
            Preferences.SetString(target, badEntry!);
            if (!Preferences.Save()) return "the damaged entry could not be written";
            // The store writes a lone surrogate as U+FFFD, so what reaches the game is what the file now holds.
            Preferences.Open(path);
            badEntry = Preferences.GetString(target, "");
        }

        var host = Boot(dataDir);
        string? problem = StartedCleanly("first start");
        if (problem is not null) return problem;
        if (!host.StepUntil(() => RunFixture.Manager.IsScenarioSettled && RunFixture.ScreenId == GameScreenManager.ScreenID.START_SCREEN, 600))
            return "the start screen never came up";
        problem = StartedCleanly("reaching the start screen");
        if (problem is not null) return problem;

        if (badFile is not null)
        {
            string[] aside = Directory.GetFiles(dataDir, Preferences.FileName + ".corrupt-*");
            bool damaged = Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("is damaged"));
            if (damaged)
            {
                keptAside++;
                // The copy has to match byte for byte; a decoded and rewritten one would lose what
                // made the file bad.
                if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(badFile))
                    return $"the damaged file was not kept aside whole ({aside.Length} copies)";
            }
            else if (aside.Length != 0)
            {
                return "a file was kept aside without a warning";
            }
        }
        else
        {
            bool warned = Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains($"'{target}'"));
            if (warned)
            {
                keptAside++;
                if (Preferences.GetString(target + BucketBase.CORRUPT_SUFFIX, "<none>") != badEntry)
                    return "the unreadable entry was not kept aside";
            }
            // The damaged bucket may fall back to its defaults, so its own check is skipped. The
            // fallback passed to each read differs from the baseline value: music, for instance,
            // was stored as false, and reading true means it was lost.
            if (target != BucketGameplaySubmodule.BUCKET_KEY && Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0) != COINS)
                return "the coins of an undamaged bucket were lost";
            if (target != BucketDevice.BUCKET_KEY && Vantor.GetString(BucketDevice.VENDOR_ID, "") != VENDOR)
                return "the vendor id of an undamaged bucket was lost";
            if (target != BucketAudio.BUCKET_KEY && Vantor.GetBool(BucketAudio.MUSIC_ENABLED, true))
                return "the music switch of an undamaged bucket was lost";
        }

        // The game must still keep progress after meeting the damage.
        Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 4242);
        Vantor.SetBool(BucketAudio.SFX_ENABLED, false);
        // Nothing is saved explicitly here, so the two new values must be on disk by the time Quit
        // returns for the relaunch to find them.
        host.Quit();
        host = Boot(dataDir);
        problem = StartedCleanly("relaunch");
        int coins = Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0);
        bool sfx = Vantor.GetBool(BucketAudio.SFX_ENABLED, true);
        // The values are read before quitting, and the host is shut down before any of the results
        // can return early.
        host.Quit();
        if (problem is not null) return problem;
        if (coins != 4242 || sfx) return $"progress made after the damage was not kept (coins {coins}, sfx {sfx})";
        return null;
    }

    /// <summary>
    /// Clears the log just before booting, so the checks that follow see only this start's entries.
    /// Anything needed from an earlier start has to be read before calling this again.
    /// </summary>
    private static HeadlessHost Boot(string dataDir)
    {
        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = 1, LogToConsole = false, LogToFile = false });
        Log.ClearEntries();
        host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
        host.StepFrames(2);
        return host;
    }

    private static string? StartedCleanly(string when)
    {
        var error = Log.Entries.FirstOrDefault(e => e.Level == LogLevel.Error);
        // With no error logged, FirstOrDefault yields a default entry whose Message is null, so
        // the null test means "none found".
        if (error.Message is not null) return $"{when} logged an error: {Shorten(error.Message)}";
        var boot = Bootstrap.Instance;
        if (boot is null || Rurorodo.Instance.Core is null) return $"{when}: the core services were not installed";
        if (boot.m_sceneExecutionOrder.Any(go => go is null || !go.activeSelf)) return $"{when}: a boot scene object was not activated";
        return null;
    }

    private static string Shorten(string s) => s.Length <= 300 ? s : s[..300] + "…";

    /// <summary>A store holding progress in every bucket, as bytes of the file and as each bucket's entry and table.</summary>
    private sealed record Baseline(byte[] File, IReadOnlyList<string> Keys, Dictionary<string, string> Entries, Dictionary<string, string> Tables)
    {
        /// <summary>
        /// Writes the store through the game's own save code without booting the game, so the
        /// entries have the real packed form. The values are chosen to be told from the defaults
        /// where TryOne checks them.
        /// </summary>
        public static Baseline Build(string dataDir)
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, Preferences.FileName);
            Preferences.Open(path);
            var store = new SaveDataManager();
            store.Initialise(new ProjectSaveDataInterface());
            store.SetString(BucketDevice.VENDOR_ID, null, VENDOR);
            store.SetInt(BucketUseStats.BOOT_COUNT, null, 17);
            store.SetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, "0.0.1.0");
            store.SetLong(BucketUseStats.INSTALL_TIME, null, 1_700_000_000_000L);
            store.SetBool(BucketAudio.MUSIC_ENABLED, null, false);
            store.SetBool(BucketHaptic.HAPTIC_ENABLED, null, false);
            store.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, COINS);
            store.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 6);
            store.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, "Power", 3);
            store.SetFloat(BucketGameplaySubmodule.UPGRADE_PURCHASED, null, 2.5f);
            store.SetList(BucketGameplaySubmodule.UNLOCKED_ITEMS, null, new List<string> { "helm", "shield" });
            store.SetString(BucketGameplay.SAMPLE_KEY, null, "sample");
            store.SetBool(BucketDisplay.RENDER_SCALE_AUTO, null, true);
            store.SetFloat(BucketDisplay.RENDER_SCALE, null, 0.7f);
            // Puts the buckets into the preferences, from which the entries are read back below.
            store.Save();
            // This flag lies outside the buckets, so it is set directly and needs the extra save
            // to be in the file bytes taken at the end.
            Preferences.SetInt(Bootstrap.KEY_PERMISSIONS_ASKED, 1);
            Preferences.Save();
            var keys = store.Buckets.Select(b => b.GetBucketKey()).ToList();
            var entries = keys.ToDictionary(k => k, k => Preferences.GetString(k, ""));
            // An entry is a JSON object whose "data" field holds the gzip-packed table. Keeping
            // both forms lets the generator damage the wrapper or the table inside it.
            var tables = keys.ToDictionary(k => k, k => VTCore.Utils.Compression.DecompressStringGZip(
                (string)((Dictionary<string, object?>)VTCore.Utils.JsonSerializer.JsonDecode(entries[k])!)["data"]!));
            // The namespace is spelled out because the record's own File property hides the
            // System.IO class here.
            return new Baseline(System.IO.File.ReadAllBytes(path), keys, entries, tables);
        }
    }
}
