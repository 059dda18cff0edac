using Xunit.Abstractions;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Progress survives the game being killed at any moment, including in the middle of writing the store: every
/// relaunch starts and finds the last saved state or the one being saved, whole.
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_hundred_kills_lose_no_progress() => Campaign(kills: 200, seed: 7_001);

    [Fact]
    [Trait("Category", "Long")]
    public void Two_thousand_kills_lose_no_progress() => Campaign(kills: 2_000, seed: 7_002);

    private void Campaign(int kills, int seed)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "tiltyard-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new KillCampaign(dataDir, seed, renameDelayMs: 3).Run(kills);
            output.WriteLine($"kills={result.Kills} insideSave={result.KillsInsideSave} beforeRename={result.KillsBeforeRename} " +
                             $"duringBoot={result.KillsDuringBoot} relaunches={result.Relaunches} lostProgress={result.LostProgress} " +
                             $"finalLevel={result.FinalLevel}");
            foreach (string failure in result.Failures.Take(20)) output.WriteLine(failure);

            Assert.Empty(result.Failures);
            Assert.Equal(0, result.LostProgress);
            // The campaign only proves something if many kills landed inside a save, with the new file written.
            Assert.True(result.KillsInsideSave >= kills / 4, $"only {result.KillsInsideSave} of {kills} kills landed inside a save");
            Assert.True(result.KillsBeforeRename >= kills / 10, $"only {result.KillsBeforeRename} of {kills} kills landed before the rename");
            Assert.True(result.FinalLevel > kills, $"progress reached only level {result.FinalLevel}");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (DirectoryNotFoundException) { /* the child never created it */ }
        }
    }
}
