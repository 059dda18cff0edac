using Xunit.Abstractions;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Progress survives the game being killed at any moment, including in the middle of writing the store: every
/// relaunch starts and finds the last saved state or the one being saved, whole.
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    // The quick tier's campaign: long enough that kills land inside saves and before the rename (the checks below
    // demand it), short enough for the README's test loop. The full tier's run is the one that counts.
    [Fact]
    public void Forty_kills_lose_no_progress() => Campaign(kills: 40, lanes: 4, seed: 7_001);

    [Fact]
    [Trait("Category", "Long")]
    public void Two_thousand_kills_lose_no_progress() => Campaign(kills: 2_000, lanes: 8, seed: 7_002);

    // Lanes run side by side, each with its own data folder, because a boot of the real content costs most of a
    // second and the kills are what is being counted.
    private void Campaign(int kills, int lanes, int seed)
    {
        string root = Path.Combine(Path.GetTempPath(), "tiltyard-kill-" + Guid.NewGuid().ToString("N"));
        var results = new KillCampaign.Result[lanes];
        try
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
                results[lane] = new KillCampaign(Path.Combine(root, "lane" + lane), seed + lane, renameDelayMs: 3).Run(kills / lanes));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
        int total = results.Sum(r => r.Kills), insideSave = results.Sum(r => r.KillsInsideSave);
        int beforeRename = results.Sum(r => r.KillsBeforeRename), lost = results.Sum(r => r.LostProgress);
        output.WriteLine($"kills={total} insideSave={insideSave} beforeRename={beforeRename} duringBoot={results.Sum(r => r.KillsDuringBoot)} " +
                         $"relaunches={results.Sum(r => r.Relaunches)} lostProgress={lost} finalLevels={string.Join("/", results.Select(r => r.FinalLevel))}");
        var failures = results.SelectMany((r, lane) => r.Failures.Select(f => $"lane {lane} {f}")).ToList();
        foreach (string failure in failures.Take(20)) output.WriteLine(failure);

        Assert.Empty(failures);
        Assert.Equal(0, lost);
        // The campaign only proves something if many kills landed inside a save, with the new file written.
        Assert.True(insideSave >= total / 4, $"only {insideSave} of {total} kills landed inside a save");
        Assert.True(beforeRename >= total / 10, $"only {beforeRename} of {total} kills landed before the rename");
        Assert.All(results, r => Assert.True(r.FinalLevel > r.Kills, $"a lane reached only level {r.FinalLevel}"));
    }
}
