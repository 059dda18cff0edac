using VTCore.SaveData;

namespace Tiltyard.Reliability.Child;

/// <summary>
/// Progress of one generation spread over two buckets and every stored kind (int, bool, long, list, sub key), each
/// value derived from the generation, so a reload can tell a whole state from a torn or mixed one. Generation 0 is
/// the first launch: every value at its default.
/// </summary>
internal readonly record struct ProgressSnapshot(int Level, bool IsConsistent)
{
    private const long STAMP_BASE = 5_000_000_000L;
    private const string UPGRADE = "Power";
    // The long value lives under a key the game itself never writes: the offline-earnings stamp, for one, is
    // rewritten on every pause and quit.
    private const string LONG_KEY = BucketGameplay.SAMPLE_KEY;

    public static void Write(int g)
    {
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, g);
        // Coins are 64-bit, held as decimal text, as the bank writes them.
        Vantor.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, g * 7L);
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, g % 5);
        Vantor.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, g / 3, UPGRADE);
        Vantor.SetLong(LONG_KEY, STAMP_BASE + g);
        Vantor.SetList(BucketGameplaySubmodule.UNLOCKED_ITEMS, Items(g));
        Vantor.SetBool(BucketAudio.MUSIC_ENABLED, g % 2 == 0);
        Vantor.SetBool(BucketAudio.SFX_ENABLED, g % 3 == 0);
    }

    public static ProgressSnapshot Read()
    {
        int g = Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0);
        bool consistent = g >= 0
            && Vantor.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0) == g * 7L
            && Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE, 0) == g % 5
            && Vantor.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0, UPGRADE) == g / 3
            && Vantor.GetLong(LONG_KEY, STAMP_BASE) == STAMP_BASE + g
            && Vantor.GetList<string>(BucketGameplaySubmodule.UNLOCKED_ITEMS).SequenceEqual(Items(g))
            && Vantor.GetBool(BucketAudio.MUSIC_ENABLED, true) == (g % 2 == 0)
            && Vantor.GetBool(BucketAudio.SFX_ENABLED, true) == (g % 3 == 0);
        return new ProgressSnapshot(g, consistent);
    }

    // The game's first start unlocks its default look into an empty list, so every generation's list starts with it.
    private static List<string> Items(int g) =>
        Enumerable.Range(0, g % 8).Select(i => "item" + i).Prepend(Tiltyard.Content.Progression.LookCatalog.DEFAULT_LOOK).ToList();
}
