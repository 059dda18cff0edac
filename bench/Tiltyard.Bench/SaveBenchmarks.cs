/*
 * Measures the save store through BenchmarkDotNet: one benchmark fills every bucket and saves, the
 * other reads and writes a single value without saving. Both work on the one store that setup
 * opens, so values written by one invocation are still there for the next.
 */
using BenchmarkDotNet.Attributes;
using Tiltyard.Engine.Storage;
using VTCore.SaveData;

namespace Tiltyard.Bench;

/// <summary>What a pause costs (every bucket written) and what in-frame reads and writes of saved values cost.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SaveBenchmarks
{
    private SaveDataManager m_store = null!;
    private string[] m_subKeys = null!;

    [GlobalSetup]
    public void Setup()
    {
        Preferences.Open(null);
        m_store = new SaveDataManager();
        m_store.Initialise(new ProjectSaveDataInterface());
        m_subKeys = Enumerable.Range(0, 200).Select(i => "item" + i).ToArray();
    }

    /// <summary>200 values spread over the buckets, all buckets dirty, then one save.</summary>
    [Benchmark]
    public void SaveAllBucketsWith200Values()
    {
        for (int i = 0; i < m_subKeys.Length; i++)
        {
            // The remainder picks bucket and value type together, so 200 keys give 50 ints,
            // floats, strings and longs; key 6 becomes the string "value 6". The longs start at
            // five billion, beyond what an int holds.
            switch (i % 4)
            {
                case 0: m_store.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, m_subKeys[i], i); break;
                case 1: m_store.SetFloat(BucketUseStats.ACCUMULATIVE_SESSION_TIME, m_subKeys[i], i * 0.5f); break;
                case 2: m_store.SetString(BucketDevice.VENDOR_ID, m_subKeys[i], "value " + i); break;
                default: m_store.SetLong(BucketAudio.MUSIC_ENABLED, m_subKeys[i], 5_000_000_000L + i); break;
            }
        }
        // The loop leaves these two buckets untouched; one value in each makes them take part in
        // the save.
        m_store.SetInt(BucketHaptic.HAPTIC_ENABLED, null, 1);
        m_store.SetInt(BucketGameplay.SAMPLE_KEY, null, 1);
        m_store.Save();
    }

    [Benchmark]
    public int GetIntSetIntPairs10000()
    {
        // Returning the sum keeps the reads from being optimised away.
        int sum = 0;
        for (int i = 0; i < 10_000; i++)
        {
            int v = m_store.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 0);
            m_store.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, v + 1);
            sum += v;
        }
        return sum;
    }
}
