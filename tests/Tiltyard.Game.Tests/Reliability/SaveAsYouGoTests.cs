using Tiltyard.Engine.Storage;
using Tiltyard.Game.Tests.Core;
using Tiltyard.Game.Tests.Playthrough;
using VTCore;
using VTCore.SaveData;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Progress is on disk the moment a player would expect to keep it, without a pause or a quit: a game that dies
/// right after (a crash, a kill, a power cut) finds it again. Each check copies the save file as it is one frame after
/// the change and reads the copy the way the next launch would.
/// </summary>
public sealed class SaveAsYouGoTests
{
    private sealed record Checkpoint(string What, byte[] File);

    [Fact]
    public void The_tutorial_a_won_and_a_lost_level_a_purchase_and_a_setting_are_on_disk_one_frame_later()
    {
        var checkpoints = new List<Checkpoint>();
        long reward, coinsAfterLoss, coinsAfterPurchase;
        int powerAfterPurchase;
        using (var run = new RunFixture())
        {
            Checkpoint Take(string what)
            {
                // The frame the change happens in ends with its save; the file write runs beside the next frame.
                run.Host.StepFrames(1);
                Assert.True(Preferences.Flush(), "the background save did not finish");
                string file = Path.Combine(run.DataDir, Preferences.FileName);
                Assert.True(File.Exists(file), $"after {what} there is no save file at all");
                return new Checkpoint(what, File.ReadAllBytes(file));
            }

            // The first-hit tutorial's close button writes this flag.
            RunFixture.SkipTutorial();
            checkpoints.Add(Take("the tutorial"));

            run.StartRun();
            run.PlayToEnd(0.9f);
            Assert.Equal(GameUI.GameScreenManager.ScreenID.LEVEL_COMPLETE, RunFixture.ScreenId);
            // The purse and the strike's bonus, paid when the level ended.
            reward = SimpleBank.Instance!.Money;
            checkpoints.Add(Take("a won level"));

            run.Collect();
            run.StartRun();
            run.PlayToEnd(0.9f);
            Assert.Equal(GameUI.GameScreenManager.ScreenID.GAME_OVER, RunFixture.ScreenId);
            checkpoints.Add(Take("a lost level"));
            // Read after the frame the save was taken in: the defeat's experience can level the knight up and pay.
            coinsAfterLoss = SimpleBank.Instance!.Money;

            run.Collect();
            run.Host.StepFrames(60);
            var power = RunFixture.Screen!.gameObject.GetComponentsInChildren<UpgradeButton>().First(b => b.m_type == ProjectUpgrades.UPGRADE_POWER);
            // Coins can move between the defeat and the shop (a knight level-up pays out), so the price is judged
            // against the purse just before the press.
            long coinsBeforePurchase = SimpleBank.Instance!.Money;
            power.OnPressed();
            coinsAfterPurchase = SimpleBank.Instance!.Money;
            powerAfterPurchase = UpgradeManager.Instance!.GetLevel("Power");
            Assert.True(coinsAfterPurchase < coinsBeforePurchase && powerAfterPurchase == 1,
                $"the purchase did not go through ({coinsBeforePurchase} -> {coinsAfterPurchase} coins, Power level {powerAfterPurchase})");
            checkpoints.Add(Take("a purchase"));

            Rurorodo.Instance.Audio!.MusicEnabled = false;
            checkpoints.Add(Take("a settings change"));
            // No pause and no quit from here on: the host is abandoned as a crash would leave it.
        }

        var read = checkpoints.Select(c => (c.What, State: Relaunch(c.File))).ToDictionary(x => x.What, x => x.State);
        Assert.True(read["the tutorial"].Tutorial);
        Assert.Equal((2, 1, reward), (read["a won level"].DisplayLevel, read["a won level"].Level, read["a won level"].Coins));
        Assert.Equal((38f, coinsAfterLoss), (read["a lost level"].BossHealth, read["a lost level"].Coins));
        Assert.Equal((coinsAfterPurchase, powerAfterPurchase), (read["a purchase"].Coins, read["a purchase"].Power));
        Assert.True(read["a purchase"].Music);
        Assert.False(read["a settings change"].Music);
        Assert.Equal(coinsAfterPurchase, read["a settings change"].Coins);
    }

    private sealed record State(bool Tutorial, int DisplayLevel, int Level, long Coins, float BossHealth, int Power, bool Music);

    // What the next launch reads: the copied file opened as the store, the buckets loaded from it.
    private static State Relaunch(byte[] file)
    {
        string dir = Directory.CreateTempSubdirectory("tiltyard-relaunch-").FullName;
        try
        {
            string path = Path.Combine(dir, Preferences.FileName);
            File.WriteAllBytes(path, file);
            Preferences.Open(path);
            var store = StoreHarness.Launch();
            return new State(
                Preferences.GetInt(GameUI.FTUEPopup.FIRST_HIT_FTUE_SHOWN_KEY, 0) == 1,
                Preferences.GetInt(GameManager.DISPLAY_LEVEL_KEY, 1),
                store.GetInt(GameProgressManager.LEVEL_KEY, null, 0),
                store.GetLong(SimpleBank.SAVE_KEY, null, 0),
                Preferences.GetFloat(GameManager.BOSS_HEALTH_KEY, -1f),
                store.GetInt(UpgradeManager.LEVEL_KEY, "Power", 0),
                store.GetBool(BucketAudio.MUSIC_ENABLED, null, true));
        }
        finally
        {
            Preferences.Open(null);
            Directory.Delete(dir, recursive: true);
        }
    }
}
