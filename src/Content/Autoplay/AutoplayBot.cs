/*
 * Drives the game frame by frame through an IBotDriver and turns each attempt into an
 * AttemptRecord. Run repeats PlayAttempt, which clears pop-ups, shops, presses play, strikes until
 * an end screen shows, then taps back to the start screen. Every wait goes through a frame or pass
 * limit, and a stall surfaces as a BotStalledException that ends the run but keeps the finished
 * attempts. The grades list is shared: an event handler fills it during play and PlayAttempt
 * empties it before each run.
 */
using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;
using UI;
using VTGameplay;

namespace Tiltyard.Content.Autoplay;

/// <summary>
/// Plays level attempts through the real input path: it presses the screen positions of the start screen's play
/// and upgrade buttons, holds and releases the touch for each aim circle by its policy, taps the last-chance circle
/// and the end screens' buttons. It reads game state only to decide and to report.
/// </summary>
public sealed class AutoplayBot
{
    private readonly IBotDriver m_host;
    private readonly AutoplayOptions m_options;
    private readonly System.IO.TextWriter m_output;
    /// <summary>
    /// Seeded from the options and shared by random buying and random strikes, so adding or
    /// removing a draw in one shifts the results of the other.
    /// </summary>
    private readonly Random m_random;
    /// <summary>
    /// Filled by the event handler that Run subscribes; PlayAttempt clears it and copies it into
    /// the record, so a finished record does not change with the next attempt.
    /// </summary>
    private readonly List<int> m_grades = new();

    public AutoplayBot(HeadlessHost host, AutoplayOptions options, System.IO.TextWriter output)
        : this(new HeadlessBotDriver(host), options, output)
    {
    }

    public AutoplayBot(IBotDriver host, AutoplayOptions options, System.IO.TextWriter output)
    {
        m_host = host;
        m_options = options;
        m_output = output;
        m_random = new Random(options.Seed);
    }

    /// <summary>
    /// Returns a report even when the bot stalls: the attempts already finished stay in it and the
    /// message goes to Failure. Other exceptions pass through to the caller, after the handler is
    /// removed.
    /// </summary>
    public AutoplayReport Run()
    {
        var report = new AutoplayReport();
        GameplayEvents.IntDelegate record = m_grades.Add;
        // The event is static, so without the removal in the finally block a later bot's kills
        // would also be added to this bot's list.
        GameplayEvents.GruntKilledEvent += record;
        try
        {
            for (int n = 1; n <= m_options.Attempts; n++)
            {
                var attempt = PlayAttempt(n);
                report.Attempts.Add(attempt);
                m_output.WriteLine(attempt);
            }
        }
        catch (BotStalledException ex)
        {
            report.Failure = ex.Message;
        }
        finally
        {
            GameplayEvents.GruntKilledEvent -= record;
        }
        m_output.WriteLine(report.Summary());
        return report;
    }

    /// <summary>
    /// Private to the bot, so Run can tell its own stalls from errors thrown by the game.
    /// </summary>
    private sealed class BotStalledException(string message) : Exception(message);

    private static GameManager Manager => GameManager.Instance ?? throw new BotStalledException("The game has no flow controller.");

    /// <summary>
    /// A screen that no longer Exists() is reported as null, so callers need only one test.
    /// </summary>
    private static Screen? CurrentScreen => ScreenManager.Instance?.GetCurrentScreen() is { } s && s.Exists() ? s : null;

    private static GameScreenManager.ScreenID CurrentScreenId => CurrentScreen?.GetScreenID() ?? GameScreenManager.ScreenID.NONE;

    /// <summary>
    /// Steps frames until the condition holds and turns a timeout into an exception naming what was
    /// awaited, so no caller has to check a result.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        if (!m_host.StepUntil(condition, m_options.StallFrames))
            throw new BotStalledException($"waited {m_options.StallFrames} frames for {what} (screen {CurrentScreenId}, time scale {Tiltyard.Engine.Time.GameTime.timeScale})");
    }

    private AttemptRecord PlayAttempt(int number)
    {
        // A press before the start screen is ready would not count, so everything below depends on
        // this wait.
        StepUntil(StartScreenReady, "the start screen");
        // Whichever came up last is on top and takes the press first.
        CollectOfflineEarnings();
        // The offline pop-up is skipped while another lies above it, so it is tried again once the
        // look pop-ups are closed.
        AcceptEarnedLooks();
        CollectOfflineEarnings();
        // Spending is measured from the balance, not from prices. With 500 coins, a look that
        // leaves 300 and upgrades that leave 180 give 200 for looks and 500 - 200 - 180 = 120 for
        // upgrades.
        long beforeShopping = Balance;
        string look = BuyLook();
        long spentOnLooks = beforeShopping - Balance;
        string bought = Buy();
        long spentOnUpgrades = beforeShopping - spentOnLooks - Balance;
        var manager = Manager;
        var horse = manager.Player ?? throw new BotStalledException("no horse registered");
        var boss = manager.Boss ?? throw new BotStalledException("no boss registered");
        // Level, boss health and balance are read before play is pressed, so the record shows what
        // this attempt started with.
        int displayLevel = manager.DisplayLevel;
        int scenario = GameProgressManager.CurrentLevel;
        float bossBefore = boss.CurrentHealth;
        long balanceBefore = Balance;
        m_grades.Clear();
        // Timing starts after the shopping and ends back on the start screen, so it includes the
        // end screen.
        double startedAt = Tiltyard.Engine.Time.GameTime.RealtimeSinceStartupDouble;

        TapButton(FindButton(CurrentScreen!, "Play") ?? throw new BotStalledException("the start screen has no play button"));
        // Counts passes of the loop, not frames: a strike or a tutorial takes many frames but adds
        // one. It is not reset, so it limits the whole run.
        int idle = 0;
        while (!EndScreenShown)
        {
            // The tutorial comes first, then a waiting grunt's circle, then the last chance; a
            // plain frame passes only when none of them needs a touch.
            if (TutorialButton() is { } gotIt) CloseTutorial(gotIt);
            else if (horse.Exists() && horse.CanAttack && horse.ActiveGrunt?.AimCircle is { } circle) Strike(circle, () => horse.CanAttack);
            else if (LastChanceCircle() is { } last) Strike(last, () => last.IsRunning);
            else m_host.StepFrames(1);
            if (++idle > m_options.StallFrames)
                throw new BotStalledException($"the run never reached an end screen (screen {CurrentScreenId}, horse at {(horse.Exists() ? horse.transform.position : default)}, time scale {Tiltyard.Engine.Time.GameTime.timeScale})");
        }

        // Must be read before the button is tapped, because the result is known only from which
        // end screen is showing.
        bool won = CurrentScreenId == GameScreenManager.ScreenID.LEVEL_COMPLETE;
        var upgrades = UpgradeManager.Instance;
        var result = new AttemptRecord(number, displayLevel, scenario, won, horse.Damage, bossBefore, boss.CurrentHealth, boss.StartHealth,
            Balance - balanceBefore, Balance,
            upgrades?.GetLevel(ProjectUpgrades.UPGRADE_POWER) ?? 0, upgrades?.GetLevel(ProjectUpgrades.UPGRADE_LANCE) ?? 0,
            upgrades?.GetLevel(ProjectUpgrades.OFFLINE_EARNINGS) ?? 0, bought, m_grades.ToArray(), look, spentOnUpgrades, spentOnLooks);

        var endScreen = CurrentScreen!;
        // The end screen's button moves in with its intro, and the ranking climbs a moment later; press it once both
        // have settled.
        m_host.StepSeconds(2f);
        var collect = endScreen.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.activeInHierarchy && b.interactable)
            ?? throw new BotStalledException("the end screen has no button");
        TapButton(collect);
        // Comparing with the old end screen makes sure a new start screen has really taken over
        // before the final figures are read.
        StepUntil(() => CurrentScreen is { } s && s != endScreen && s.GetScreenID() == GameScreenManager.ScreenID.START_SCREEN, "the start screen after the end screen");
        // The end screen gave the run's experience and points; the balance includes any level-up's coins.
        return result with
        {
            Balance = Balance,
            CoinsEarned = Balance - balanceBefore,
            KnightLevel = ExperienceManager.Instance?.Level ?? 0,
            RankingPoints = ScoreManager.Instance?.BestScore ?? 0,
            StrikeBonus = CareerManager.Instance?.LastRun?.strikeBonus ?? 0,
            JoustCoins = CareerManager.Instance?.LastRun?.joustCoins ?? 0,
            Seconds = Tiltyard.Engine.Time.GameTime.RealtimeSinceStartupDouble - startedAt,
        };
    }

    private static long Balance => SimpleBank.Instance?.Money ?? 0L;

    private static bool EndScreenShown => CurrentScreenId is GameScreenManager.ScreenID.LEVEL_COMPLETE or GameScreenManager.ScreenID.GAME_OVER;

    /// <summary>The start screen has played its arrival and the level behind it is built: a press now counts.</summary>
    internal static bool StartScreenReady()
    {
        // Ready needs the start screen on top, a settled scenario, and the intro state played
        // through once (normalized time 1 or more) with no transition under way.
        if (CurrentScreen is not StartScreen screen || !(GameManager.Instance?.IsScenarioSettled ?? false)) return false;
        var animator = screen.GetComponent<Animator>();
        if (animator is null) return false;
        var state = animator.GetCurrentStateInfo(0);
        return state.IsName(StartScreen.ANIM_STARTSCREENINTRO) && state.normalizedTime >= 1f && !animator.IsInTransition(0);
    }

    /// <summary>
    /// None buys nothing and Random makes at most one purchase; any other rule buys the cheapest
    /// upgrade again and again until BuyOne returns "" or 256 purchases are made.
    /// </summary>
    private string Buy()
    {
        if (m_options.Buying == BuyingRule.None) return "";
        if (m_options.Buying == BuyingRule.Random) return BuyOne();
        var bought = new List<string>();
        for (int guard = 0; guard < 256; guard++)
        {
            string one = BuyOne();
            if (one.Length == 0) break;
            bought.Add(one);
        }
        return string.Join("+", bought);
    }

    private string BuyOne()
    {
        var upgrades = UpgradeManager.Instance;
        var screen = CurrentScreen;
        if (upgrades is null || screen is null) return "";
        // A cost equal to the balance still counts as affordable. Costs are read afresh on each
        // call, since a purchase changes both level and balance.
        var affordable = screen.GetComponentsInChildren<UpgradeButton>()
            .Where(b => b.gameObject.activeInHierarchy && upgrades.IsRegistered(b.m_type) && !upgrades.IsAtLevelCap(b.m_type) && upgrades.GetCost(b.m_type) <= Balance)
            .OrderBy(b => upgrades.GetCost(b.m_type))
            .ToList();
        if (affordable.Count == 0) return "";
        var choice = m_options.Buying == BuyingRule.Random ? affordable[m_random.Next(affordable.Count)] : affordable[0];
        int before = upgrades.GetLevel(choice.m_type);
        TapButton(choice.m_button.Exists() ? choice.m_button : choice.GetComponent<Button>()!);
        m_host.StepFrames(2);
        // The level must rise by exactly one; otherwise the tap missed or was refused, and Buy
        // would go on with a false list.
        if (upgrades.GetLevel(choice.m_type) != before + 1) throw new BotStalledException($"tapping the {choice.m_type} upgrade did not buy it");
        return choice.m_type;
    }

    /// <summary>Collects the coins earned away, by the pop-up's own button, as a player back at the game would.</summary>
    private void CollectOfflineEarnings()
    {
        var popup = EngineObject.FindObjectOfType<OfflineEarningsPopUp>();
        if (popup is null || !OfflineEarningsPopUp.IsShowing()) return;
        int index = popup.transform.GetSiblingIndex();
        // A sibling with a higher index under the same parent lies on top and would take the
        // press, so the pop-up is left for the later call.
        if (EngineObject.FindObjectsOfType<VTCore.UI.PopUpBase>().Any(p => p != popup && p.transform.parent == popup.transform.parent && p.transform.GetSiblingIndex() > index))
            return;
        m_host.StepSeconds(0.5f);
        TapButton(FindButton(popup, "ContinueButton") ?? throw new BotStalledException("the offline earnings pop-up has no collect button"));
        StepUntil(() => !popup.Exists(), "the offline earnings pop-up to close");
        m_host.StepFrames(2);
    }

    /// <summary>Wears every look the start screen presents as earned, by its own button.</summary>
    private void AcceptEarnedLooks()
    {
        m_host.StepFrames(2);
        for (int guard = 0; guard < 32; guard++)
        {
            var popup = EngineObject.FindObjectOfType<PopUpCosmeticUnlock>();
            if (popup is null) return;
            m_host.StepSeconds(0.5f);
            var wear = FindButton(popup, "CloseButton") ?? throw new BotStalledException("the look unlock pop-up has no button");
            TapButton(wear);
            StepUntil(() => !popup.Exists(), "the look unlock pop-up to close");
            m_host.StepFrames(2);
        }
        // Reached only after 32 pop-ups were closed in a row, which stops an endless series from
        // hanging the bot.
        throw new BotStalledException("the start screen kept presenting earned looks");
    }

    /// <summary>Buys a look in the wardrobe by the look rule, through its card's button; returns its id or "".</summary>
    private string BuyLook()
    {
        if (m_options.Looks == LookRule.None) return "";
        var shop = CareerManager.Instance?.Shop;
        var cosmetics = CosmeticManager.Instance;
        var upgrades = UpgradeManager.Instance;
        if (shop is null || cosmetics is null || upgrades is null) return "";
        // With every upgrade capped or unregistered the list is empty, and the default of 0 keeps
        // Min from throwing and reserves nothing.
        long cheapestUpgrade = new[] { ProjectUpgrades.UPGRADE_POWER, ProjectUpgrades.UPGRADE_LANCE, ProjectUpgrades.OFFLINE_EARNINGS }.Where(u => upgrades.IsRegistered(u) && !upgrades.IsAtLevelCap(u))
            .Select(u => (long)upgrades.GetCost(u)).DefaultIfEmpty(0L).Min();
        var offer = shop.offers.Where(o => o.look is not null && o.price > 0 && !cosmetics.HasUnlockedCosmetic(o.look.clientID))
            .OrderBy(o => o.price).FirstOrDefault();
        // Greedy may spend everything; other rules keep enough for the cheapest upgrade. With 500
        // coins, a look at 300 and an upgrade at 250, the 200 left is too little, so only Greedy
        // buys.
        long keep = m_options.Looks == LookRule.Greedy ? 0L : cheapestUpgrade;
        if (offer is null || Balance - offer.price < keep) return "";

        var screen = CurrentScreen ?? throw new BotStalledException("no start screen to open the wardrobe from");
        TapButton(FindButton(screen, "Wardrobe") ?? throw new BotStalledException("the start screen has no wardrobe button"));
        StepUntil(() => EngineObject.FindObjectOfType<PopUpWardrobe>() is not null, "the wardrobe to open");
        var wardrobe = EngineObject.FindObjectOfType<PopUpWardrobe>()!;
        m_host.StepSeconds(0.5f);
        // Searches again on each call, because turning a page changes which cards are active.
        LookCard? Shown() => wardrobe.m_cards.FirstOrDefault(c => c.Exists() && c.gameObject.activeInHierarchy && c.Offer == offer);
        // Turned to with the page button, as a player would.
        for (int turns = 0; Shown() is null && turns < wardrobe.PageCount && wardrobe.m_nextPage.Exists(); turns++)
        {
            TapButton(wardrobe.m_nextPage);
            m_host.StepFrames(2);
        }
        var card = Shown() ?? throw new BotStalledException($"the wardrobe shows no card for {offer.look!.clientID}");
        TapButton(card.m_button!);
        m_host.StepFrames(2);
        // The look must be both unlocked and worn, so a tap that did only half is reported as a
        // stall.
        if (!cosmetics.HasUnlockedCosmetic(offer.look!.clientID) || cosmetics.GetClientIDOfCurrentCosmetic() != offer.look.clientID)
            throw new BotStalledException($"buying the look {offer.look.clientID} did not unlock and wear it");
        TapButton(FindButton(wardrobe, "Close") ?? throw new BotStalledException("the wardrobe has no close button"));
        StepUntil(() => !wardrobe.Exists(), "the wardrobe to close");
        return offer.look.clientID;
    }

    private Button? TutorialButton()
    {
        if (CurrentScreen is not GameScreen game || !game.m_FTUE.Exists() || !game.m_FTUE.gameObject.activeInHierarchy) return null;
        return FindButton(game.m_FTUE, "GotIt");
    }

    // The panel pops in first; a tap during its outro would restart the outro, so the bot waits for it to go.
    private void CloseTutorial(Button gotIt)
    {
        m_host.StepSeconds(0.5f);
        TapButton(gotIt);
        StepUntil(() => TutorialButton() is null, "the first-hit tutorial to close");
    }

    private static AimCircleUI? LastChanceCircle() =>
        CurrentScreen is GameScreen { m_aimCircle: { } circle } && circle.Exists() && circle.gameObject.activeInHierarchy && circle.IsRunning ? circle : null;

    /// <summary>Holds the touch while the circle runs and lets go where the policy says; a miss never lets go.</summary>
    private void Strike<T>(AimCircleBase<T> circle, Func<bool> pending) where T : Behaviour
    {
        // The share of the circle's time at which to let go; null means a miss. Random misses 15%
        // of the time, otherwise it draws from 0.05 up to just under 0.98: a draw of 0.5 gives
        // 0.515.
        float? releaseAt = m_options.Policy switch
        {
            StrikePolicy.Perfect => 0.9f,
            StrikePolicy.Good => 0.3f,
            StrikePolicy.Random => m_random.NextDouble() < 0.15 ? null : 0.05f + (float)m_random.NextDouble() * 0.93f,
            _ => null,
        };
        m_host.Press(new Vector2(Display.width * 0.5f, Display.height * 0.35f));
        m_host.StepFrames(1);
        while (pending() && (releaseAt is null || circle.Elapsed / circle.Duration < releaseAt)) m_host.StepFrames(1);
        // Reached on a miss too, once the circle is no longer pending, so the touch is up before
        // the next press.
        m_host.Release();
        m_host.StepFrames(1);
    }

    /// <summary>
    /// Skips inactive buttons and returns null when none matches; callers decide whether that is a
    /// stall.
    /// </summary>
    private static Button? FindButton(Component root, string name) =>
        root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == name && b.gameObject.activeInHierarchy);

    private void TapButton(Button button)
    {
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre: (100, 200) and
        // (300, 260) give (200, 230), which is used directly as the screen position.
        var centre = (corners[0] + corners[2]) / 2f;
        m_host.Tap(new Vector2(centre.X, centre.Y));
    }
}
