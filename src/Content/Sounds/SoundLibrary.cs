using System.Collections.Concurrent;
using Tiltyard.Engine.Audio;

namespace Tiltyard.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised from its recipe the first time it is asked for and kept from then on. The
/// recipes are deterministic, so a clip is the same, sample for sample, on every run.
/// </summary>
public static class SoundLibrary
{
    public const string ButtonPositive = "ButtonPositive";
    public const string ButtonNegative = "ButtonNegative";
    public const string AutoButton = "AutoButton";
    public const string UpgradeButton = "UpgradeButton";
    public const string Talk = "Talk";
    public const string NewRecord = "NewRecord";
    public const string PrizeBoxCoins = "PrizeBoxCoins";
    public const string PrizeBoxTopReward = "PrizeBoxTopReward";
    public const string PrizeBoxKeyUnlocked = "PrizeBoxKeyUnlocked";
    public const string MusicMain = "MusicMain";
    public const string MusicMenu = "MusicMenu";
    public const string Example = "Example";

    /// <summary>A seamless loop of the gallop.</summary>
    public const string HoofBeats = "HoofBeats";
    public const string SlowMotionWhoosh = "SlowMotionWhoosh";
    public const string StrikeMiss = "StrikeMiss";
    public const string StrikeGood = "StrikeGood";
    public const string StrikeGreat = "StrikeGreat";
    public const string StrikePerfect = "StrikePerfect";
    public const string GateSmash = "GateSmash";
    public const string LanceCrash = "LanceCrash";
    public const string ArmourClatter = "ArmourClatter";
    public const string CrowdCheer = "CrowdCheer";
    public const string CrowdGroan = "CrowdGroan";
    public const string CoinCountTick = "CoinCountTick";

    private static readonly (string Name, Func<AudioClip> Recipe)[] s_recipes =
    [
        (ButtonPositive, InterfaceSounds.ButtonPositive),
        (ButtonNegative, InterfaceSounds.ButtonNegative),
        (AutoButton, InterfaceSounds.AutoButton),
        (UpgradeButton, InterfaceSounds.UpgradeButton),
        (Talk, InterfaceSounds.Talk),
        (NewRecord, InterfaceSounds.NewRecord),
        (PrizeBoxCoins, InterfaceSounds.PrizeBoxCoins),
        (PrizeBoxTopReward, InterfaceSounds.PrizeBoxTopReward),
        (PrizeBoxKeyUnlocked, InterfaceSounds.PrizeBoxKeyUnlocked),
        (MusicMain, MusicLoops.MusicMain),
        (MusicMenu, MusicLoops.MusicMenu),
        (Example, InterfaceSounds.Example),
        (HoofBeats, ActionSounds.HoofBeats),
        (SlowMotionWhoosh, ActionSounds.SlowMotionWhoosh),
        (StrikeMiss, ActionSounds.StrikeMiss),
        (StrikeGood, ActionSounds.StrikeGood),
        (StrikeGreat, ActionSounds.StrikeGreat),
        (StrikePerfect, ActionSounds.StrikePerfect),
        (GateSmash, ActionSounds.GateSmash),
        (LanceCrash, ActionSounds.LanceCrash),
        (ArmourClatter, ActionSounds.ArmourClatter),
        (CrowdCheer, ActionSounds.CrowdCheer),
        (CrowdGroan, ActionSounds.CrowdGroan),
        (CoinCountTick, ActionSounds.CoinCountTick),
    ];

    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, AudioClip> s_cache = new(StringComparer.Ordinal);
    private static Task? s_early;
    private static readonly string[] s_names = Array.ConvertAll(s_recipes, r => r.Name);

    /// <summary>Every clip name, in a fixed order: the sound list's first, then the action sounds.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>The clip of that name, generated on first use.</summary>
    /// <exception cref="KeyNotFoundException">No recipe has that name.</exception>
    public static AudioClip GetClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        WaitForEarly();
        return Cached(name);
    }

    private static AudioClip Cached(string name)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(name, out var clip)) return clip;
            clip = Generate(name);
            s_cache[name] = clip;
            return clip;
        }
    }

    /// <summary>
    /// Generates every clip not generated yet (start-up does this once), the recipes side by side on the thread
    /// pool; returns them all in <see cref="Names"/> order. Each recipe is independent, so the clips are the same
    /// however the work is spread.
    /// </summary>
    public static IReadOnlyList<AudioClip> GenerateAll() => Generate(s_names);

    /// <summary>The clips of those names, the ones not generated yet made side by side; in the order asked.</summary>
    public static AudioClip[] Generate(IReadOnlyList<string> names)
    {
        WaitForEarly();
        return GenerateNow(names);
    }

    /// <summary>
    /// Starts generating those clips on the thread pool before anything asks for them (the desktop game does this
    /// before its window opens, so the boot scene finds them made); whoever asks for a clip meanwhile waits for
    /// the batch rather than making its clips a second time. Only the first call starts anything.
    /// </summary>
    public static void BeginGenerating(IReadOnlyList<string> names)
    {
        var copy = names.ToArray();
        lock (s_lock) s_early ??= Task.Run(() => GenerateNow(copy));
    }

    // A batch that failed is simply made again by the caller, where its exception is seen as it would have been.
    private static void WaitForEarly()
    {
        Task? early;
        lock (s_lock) early = s_early;
        if (early is { IsCompleted: false }) Task.WhenAny(early).Wait();
    }

    private static AudioClip[] GenerateNow(IReadOnlyList<string> names)
    {
        var missing = new List<string>();
        lock (s_lock)
        {
            foreach (var name in names) if (!s_cache.ContainsKey(name) && !missing.Contains(name)) missing.Add(name);
        }
        // The music loops are the longest jobs; starting them first keeps the others from waiting behind them.
        missing.Sort((a, b) => IsMusic(b).CompareTo(IsMusic(a)));
        var made = new AudioClip[missing.Count];
        Parallel.ForEach(Partitioner.Create(missing.Select((name, i) => (name, i)), EnumerablePartitionerOptions.NoBuffering),
            job => made[job.i] = Generate(job.name));
        lock (s_lock)
        {
            for (int i = 0; i < missing.Count; i++) s_cache.TryAdd(missing[i], made[i]);
        }
        var clips = new AudioClip[names.Count];
        for (int i = 0; i < names.Count; i++) clips[i] = Cached(names[i]);
        return clips;
    }

    /// <summary>The two music loops: the longest recipes, which start-up leaves for after the first interactive frame.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = [MusicMain, MusicMenu];

    /// <summary>Every clip but the music loops.</summary>
    public static IReadOnlyList<string> NamesWithoutMusic { get; } = Array.FindAll(s_names, n => !IsMusic(n));

    /// <summary>True once the clip is in the cache; asking for it then costs nothing.</summary>
    public static bool IsGenerated(string name)
    {
        lock (s_lock) return s_cache.ContainsKey(name);
    }

    private static bool IsMusic(string name) => name is MusicMain or MusicMenu;

    /// <summary>Drops clips from the cache, so a test can see a start-up that has to make them.</summary>
    internal static void Forget(IEnumerable<string> names)
    {
        lock (s_lock)
        {
            foreach (var name in names) s_cache.Remove(name);
        }
    }

    /// <summary>Runs a recipe without the cache; tests use it to see that two runs give the same samples.</summary>
    internal static AudioClip Generate(string name)
    {
        foreach (var (n, recipe) in s_recipes)
            if (n == name) return recipe();
        throw new KeyNotFoundException($"There is no sound named '{name}'. Known sounds: {string.Join(", ", s_names)}.");
    }
}
