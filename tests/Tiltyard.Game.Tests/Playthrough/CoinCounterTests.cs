/*
 * Follows the number on the start screen's coin label through a purchase and through the return
 * from a won run. The tests sample the label once a frame and compare the series with the balance
 * in SimpleBank, which changes at once while the label catches up. Shown reads one value and Watch
 * collects a series, so a jump, a step backwards or an early start shows up in the list.
 */
using System.Globalization;
using VTGameplay;
using GameUI = global::UI;

namespace Tiltyard.Game.Tests.Playthrough;

/// <summary>The start screen's coin counter, watched frame by frame as a player would see it.</summary>
public sealed class CoinCounterTests
{
    /// <summary>
    /// Works only while the start screen is the current one, since the cast throws otherwise. The
    /// label must hold a plain integer: group separators would make the parse fail.
    /// </summary>
    private static long Shown() =>
        long.Parse(((GameUI.StartScreen)RunFixture.Screen!).m_coinCount!.text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Steps before it reads, so the value on show at the time of the call is missing; callers add
    /// it themselves first.
    /// </summary>
    private static List<long> Watch(RunFixture run, int frames)
    {
        var seen = new List<long>();
        for (int i = 0; i < frames; i++)
        {
            run.Host.StepFrames(1);
            seen.Add(Shown());
        }
        return seen;
    }

    [Fact]
    public void A_purchase_counts_the_label_down_from_the_old_balance_to_the_new_without_a_jump()
    {
        using var run = new RunFixture();
        run.StepUntilStartScreen();
        SimpleBank.Instance!.OverrideMoney(200);
        // Lets the label settle on 200, so that the purchase starts from a known figure.
        run.Host.StepSeconds(1.5f);
        Assert.Equal(200, Shown());
        long cost = UpgradeManager.Instance!.GetCost(ProjectUpgrades.UPGRADE_POWER);

        run.Tap(RunFixture.Find(RunFixture.Screen!, "Power"));
        // The frame of the purchase itself, then what follows.
        var seen = new List<long> { Shown() };
        seen.AddRange(Watch(run, 90));
        Assert.Equal(200 - cost, SimpleBank.Instance.Money);
        Assert.Equal(200 - cost, seen[^1]);
        // One writer: every frame shows a figure between the two balances, never rising again.
        Assert.All(seen, v => Assert.InRange(v, 200 - cost, 200));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1], $"frame {i}: {seen[i - 1]} then {seen[i]}");
        // A jump shows at most two figures, the old and the new balance, so a third one proves
        // that it counts.
        Assert.True(seen.Distinct().Count() > 2, "The label jumped instead of counting.");
    }

    [Fact]
    public void Coins_won_start_counting_only_once_the_coin_pill_has_slid_into_place()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        long before = SimpleBank.Instance!.Money;
        run.PlayToEnd(0.9f);
        run.Collect();
        Assert.True(run.Host.StepUntil(() => ((GameUI.StartScreen)RunFixture.Screen!).m_coinCount!.gameObject.activeInHierarchy, 900));
        var pill = ((GameUI.StartScreen)RunFixture.Screen!).m_coinCount!.transform.parent!;
        var frames = new List<(float y, long shown)>();
        for (int i = 0; i < 120; i++)
        {
            // Position and figure are taken together before the step, so both belong to the same
            // frame.
            frames.Add((pill.position.Y, Shown()));
            run.Host.StepFrames(1);
        }
        float rest = pill.position.Y;
        // The resting height is only known after the slide, so arrival is found afterwards. Index
        // 0 would mean the pill never moved and -1 that no frame matched; the next check rejects
        // both.
        int arrived = frames.FindIndex(f => MathF.Abs(f.y - rest) < 0.01f);
        Assert.True(arrived > 0, "The pill never slid in.");
        Assert.All(frames.Take(arrived), f => Assert.Equal(before, f.shown));
        Assert.Equal(SimpleBank.Instance.Money, frames[^1].shown);
    }

    [Fact]
    public void Coins_won_count_up_on_the_counter_when_the_start_screen_comes_back()
    {
        using var run = new RunFixture();
        RunFixture.SkipTutorial();
        run.StartRun();
        long before = SimpleBank.Instance!.Money;
        run.PlayToEnd(0.9f);
        // The bank already holds the winnings before Collect, so the label's old figure is a
        // display delay and not a late payment.
        long after = SimpleBank.Instance.Money;
        Assert.True(after > before);

        run.Collect();
        // The counter shows once the next level's intro has played and the menu comes in.
        Assert.True(run.Host.StepUntil(() => ((GameUI.StartScreen)RunFixture.Screen!).m_coinCount!.gameObject.activeInHierarchy, 900));
        var seen = new List<long> { Shown() };
        seen.AddRange(Watch(run, 90));
        Assert.Equal(before, seen[0]);
        Assert.Equal(after, seen[^1]);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"frame {i}: {seen[i - 1]} then {seen[i]}");
        Assert.True(seen.Distinct().Count() > 2, "The label jumped instead of counting.");
    }
}
