/*
 * Runs the coin, resource, experience, score, timer and typewriter widgets on a headless host and
 * reads their labels, fills and flags as frames are stepped. A test boots ProgressionWorld first,
 * because the managers' Instances come from there, then builds its widget with the Widget helper
 * and changes the manager or the widget itself. Shown turns a run of frames into the list of texts
 * a label went through, which is how the counting and typing tests see steps in between. Requested
 * sounds are gathered in _sounds through a static event that is hooked in the constructor and
 * released in Dispose.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;
using Tiltyard.Engine.Storage;
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

public sealed class WidgetTests : IDisposable
{
    private readonly List<string> _sounds = new();

    public WidgetTests() => ProgressionAudio.SoundRequested += RecordSound;
    public void Dispose() => ProgressionAudio.SoundRequested -= RecordSound;
    private void RecordSound(string clip, bool oneShot) => _sounds.Add(clip);

    /// <summary>
    /// The object is switched off while the component is added and configured, so the widget first
    /// wakes with its labels and options in place. Activating it before configure would let it
    /// start with empty fields.
    /// </summary>
    private static T Widget<T>(Action<T, GameObject> configure) where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var widget = go.AddComponent<T>();
        configure(widget, go);
        go.SetActive(true);
        return widget;
    }

    /// <summary>Steps frames and records every distinct text the label shows until it settles.</summary>
    private static List<string> Shown(HeadlessHost host, Text label, int frames = 120)
    {
        // Starts with the text present before the first frame. A new text is compared with the
        // last entry alone, so one that returns later is listed again, and the last entry is where
        // the label ended.
        var shown = new List<string> { label.text };
        for (int i = 0; i < frames; i++)
        {
            host.StepFrames(1);
            if (label.text != shown[^1]) shown.Add(label.text);
        }
        return shown;
    }

    [Fact]
    public void The_coin_widget_counts_a_quarter_of_the_gap_at_a_time()
    {
        var host = ProgressionWorld.Boot();
        SimpleBank.Instance!.OverrideMoney(100);
        var widget = Widget<CoinWidget>((w, go) => w.m_currentMoney = go.AddComponent<Text>());
        host.StepFrames(1);
        // The gap of 1000 closes by a quarter, rounded down: 100 + 250 = 350, then 750 / 4 gives
        // 187 and 537, then 140 and 677, then 105 and 782. Near the end a quarter is less than one
        // coin, so the step is held at 1 and the last texts run 1097 to 1100.
        SimpleBank.Instance.AddMoney(1000);

        var shown = Shown(host, widget.m_currentMoney!);
        Assert.Equal(["100", "350", "537", "677", "782"], shown.Take(5));
        Assert.Equal(26, shown.Count);
        Assert.Equal(["1097", "1098", "1099", "1100"], shown.TakeLast(4));
    }

    [Fact]
    public void A_second_change_first_jumps_to_the_previous_target()
    {
        var host = ProgressionWorld.Boot();
        SimpleBank.Instance!.OverrideMoney(100);
        var widget = Widget<CoinWidget>((w, go) =>
        {
            w.m_currentMoney = go.AddComponent<Text>();
            w.m_currencyPrefix = "$";
            w.m_currencySuffix = "!";
        });
        host.StepFrames(1);
        SimpleBank.Instance.AddMoney(100);
        // Four frames leave the first count still short of 200. The second payment then puts the
        // label on 200 within the call itself, before a frame passes, and counting goes on from
        // there: 200 + 100 / 4 = 225.
        host.StepFrames(4);
        SimpleBank.Instance.AddMoney(100);

        var shown = Shown(host, widget.m_currentMoney!);
        Assert.Equal(["$200!", "$225!"], shown.Take(2));
        Assert.Equal("$300!", shown[^1]);
    }

    [Fact]
    public void Resources_group_thousands_and_coins_do_not()
    {
        var host = ProgressionWorld.Boot();
        ResourcesManager.Instance!.RegisterResource("gems");
        ResourcesManager.Instance.OverrideValue("gems", 1_234_567);
        SimpleBank.Instance!.OverrideMoney(1_234_567);
        var resources = Widget<ResourcesWidget>((w, go) =>
        {
            w.m_currentValue = go.AddComponent<Text>();
            w.m_resource = "gems";
            w.m_resourceSuffix = " gems";
        });
        var coins = Widget<CoinWidget>((w, go) => w.m_currentMoney = go.AddComponent<Text>());
        host.StepFrames(1);

        Assert.Equal("1,234,567 gems", resources.m_currentValue!.text);
        Assert.Equal("1234567", coins.m_currentMoney!.text);

        // A change to another resource must leave the gems label as it was.
        ResourcesManager.Instance.RegisterResource("keys");
        ResourcesManager.Instance.Add("keys", 5);
        host.StepFrames(10);
        Assert.Equal("1,234,567 gems", resources.m_currentValue.text);
    }

    /// <summary>
    /// A step is a quarter of the gap but at least 0.02, and stops at the target. From 0.2 to 0.8
    /// that gives 0.2 + 0.15 = 0.35, then 0.4625, then 0.546875; from 0.5 to 0.51 the minimum step
    /// overshoots, so the bar lands on 0.51. A lower target is taken in one go.
    /// </summary>
    [Theory]
    // from, to, fills seen on the way
    [InlineData(0.5f, 0.51f, new[] { 0.51f })]
    [InlineData(0.2f, 0.8f, new[] { 0.35f, 0.4625f, 0.546875f })]
    [InlineData(0.8f, 0.1f, new[] { 0.1f })]
    public void The_experience_bar_fills_by_quarters_of_at_least_a_step_and_drops_at_once(float from, float to, float[] first)
    {
        var host = ProgressionWorld.Boot();
        var widget = Widget<ExperienceWidget>((w, go) => w.m_progressImage = go.AddComponent<Image>());
        // Sets the starting fill without animation, so the steps recorded below belong to the
        // second SetValue.
        widget.SetValue(from, false);
        host.StepFrames(3);
        widget.SetValue(to, true);

        var fills = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            host.StepFrames(1);
            float fill = widget.m_progressImage!.fillAmount;
            // The first entry is compared with the starting fill and later ones with the entry
            // before, so frames in which the bar stands still add nothing.
            if (fills.Count == 0 ? fill != from : fill != fills[^1]) fills.Add(fill);
        }
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], fills[i], 4);
        Assert.Equal(to, fills[^1]);
        // The minimum step holds for each rise except the one that lands on the target; 1e-6
        // allows for float rounding.
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] - fills[i - 1] >= 0.02f - 1e-6f || fills[i] == to);
    }

    [Fact]
    public void A_level_up_relabels_the_levels_and_jumps_the_bar()
    {
        var host = ProgressionWorld.Boot();
        var go = new GameObject("Experience");
        go.SetActive(false);
        // The level table is assigned while the object is off, so it is there when Experience and
        // ExperienceManager wake.
        go.AddComponent<Experience>().m_xpData = new ExpData
        {
            levelData = [new LevelData { nextLevelXP = 100 }, new LevelData { nextLevelXP = 300 }, new LevelData { nextLevelXP = 600 }],
        };
        go.AddComponent<ExperienceManager>();
        go.SetActive(true);
        var widget = Widget<ExperienceWidget>((w, g) =>
        {
            w.m_progressImage = g.AddComponent<Image>();
            w.m_levelText = ProgressionWorld.Add<Text>("level");
            w.m_nextLevelText = ProgressionWorld.Add<Text>("next");
            w.m_prefix = "Lv";
            w.m_suffix = "";
        });
        // Prefix, number and suffix are joined with spaces, so the empty suffix leaves a space at
        // the end. The labels are right before a frame has run.
        Assert.Equal(("Lv 1 ", "Lv 2 "), (widget.m_levelText!.text, widget.m_nextLevelText!.text));

        // The thresholds are running totals: 150 XP passes 100 and lies 50 into the 200 between
        // 100 and 300, so the fill is 0.25. An animated first step from 0 would show 0.0625, which
        // proves the jump.
        ExperienceManager.Instance!.GiveXP(150);
        host.StepFrames(1);
        Assert.Equal(("Lv 2 ", "Lv 3 "), (widget.m_levelText.text, widget.m_nextLevelText.text));
        Assert.Equal(0.25f, widget.m_progressImage!.fillAmount);
    }

    /// <summary>
    /// The widget with the two badges and the two objects it hides on a record, kept together so a
    /// test can read their active flags.
    /// </summary>
    private sealed record GameOver(ScoreWidget Widget, GameObject Best, GameObject Daily, GameObject OnBest, GameObject OnSession);

    /// <summary>
    /// Builds a game-over widget with its own labels and marker objects. New objects start active,
    /// so a flag that ends up false was switched off by the widget.
    /// </summary>
    private static GameOver GameOverWidget(bool useUpdatedRecords)
    {
        GameObject Obj(string n) => new(n);
        var best = Obj("best");
        var daily = Obj("daily");
        var onBest = Obj("onBest");
        var onSession = Obj("onSession");
        var widget = Widget<ScoreWidget>((w, go) =>
        {
            w.m_where = ScoreWidget.TYPE.GAMEOVER;
            w.m_score = ProgressionWorld.Add<Text>("score");
            w.m_bestScore = ProgressionWorld.Add<Text>("bestScore");
            w.m_sessionBestScore = ProgressionWorld.Add<Text>("session");
            w.m_useUpdatedRecords = useUpdatedRecords;
            w.m_bestTag = best;
            w.m_dailyBestTag = daily;
            w.m_toDisableOnBest = [onBest];
            w.m_toDisableOnSessionBest = [onSession];
        });
        return new GameOver(widget, best, daily, onBest, onSession);
    }

    /// <summary>
    /// 70 beats both records, so the best badge wins over the daily one and both hide lists go off.
    /// 55 beats the launch best of 40 but not 80, so just the daily badge shows and the on-best
    /// object stays. 30 beats neither and changes nothing but the badges.
    /// </summary>
    [Theory]
    // score, best, launch best, best tag, daily tag, on-best objects, on-session objects, new record sound
    [InlineData(70, 50, 60, true, false, false, false, true)]
    [InlineData(55, 80, 40, false, true, true, false, false)]
    [InlineData(30, 80, 40, false, false, true, true, false)]
    public void Game_over_shows_the_record_badges_and_closes_the_run(int score, int best, int sessionBest,
        bool bestTag, bool dailyTag, bool onBest, bool onSession, bool sound)
    {
        // The outcome has to be the same with m_useUpdatedRecords off and on, so each row runs
        // twice, with a new boot and an emptied sound list.
        foreach (bool updatedFirst in new[] { false, true })
        {
            var host = ProgressionWorld.Boot();
            _sounds.Clear();
            Preferences.SetInt("bestScoreDetaulf", best);
            var scores = ScoreManager.Instance!;
            scores.ChangePlacement("warm-up");
            scores.SetScore(sessionBest);
            scores.UpdateScores();
            scores.ChangePlacement(ScoreManager.DEFAULT);
            // Finishing a run with this score sets the launch best, but it can also raise the
            // stored best: with 60 against 50 the stored value would become 60.
            scores.SetScore(sessionBest);
            scores.UpdateScores();
            // Puts the wanted best back after that run. Leaving the placement and returning makes
            // the manager take up the stored value while the launch best remains.
            Preferences.SetInt("bestScoreDetaulf", best);
            scores.ChangePlacement("warm-up");
            scores.ChangePlacement(ScoreManager.DEFAULT);
            scores.SetScore(score);

            var rig = GameOverWidget(updatedFirst);
            host.StepFrames(1);

            Assert.Equal((bestTag, dailyTag, onBest, onSession), (rig.Best.activeSelf, rig.Daily.activeSelf, rig.OnBest.activeSelf, rig.OnSession.activeSelf));
            // The labels show the records as they stood before this run: a score of 70 against 50
            // still shows 50.
            Assert.Equal((score.ToString(), best.ToString(), sessionBest.ToString()),
                (rig.Widget.m_score!.text, rig.Widget.m_bestScore!.text, rig.Widget.m_sessionBestScore!.text));
            Assert.Equal(sound ? ["NewRecord"] : Array.Empty<string>(), _sounds);
            // By now the manager has merged the score into both records and set the run's score
            // back to 0.
            Assert.Equal((Math.Max(score, best), Math.Max(score, sessionBest), 0), (scores.BestScore, scores.BestSessionScore, scores.Score));
        }
    }

    [Fact]
    public void The_game_widget_follows_the_score_and_a_shown_again_game_over_reads_the_reset_run()
    {
        var host = ProgressionWorld.Boot();
        var game = Widget<ScoreWidget>((w, go) =>
        {
            w.m_where = ScoreWidget.TYPE.GAME;
            w.m_score = go.AddComponent<Text>();
            w.m_suffix = " pts";
        });
        host.StepFrames(1);
        ScoreManager.Instance!.AddScore(12);
        // The label follows within the AddScore call; no frame is stepped in between.
        Assert.Equal("12 pts", game.m_score!.text);

        var over = GameOverWidget(false);
        host.StepFrames(1);
        Assert.Equal("12", over.Widget.m_score!.text);
        // The first showing closed the run, so waking the widget again reads a score of 0 and the
        // best of 12 which that run left.
        over.Widget.gameObject.SetActive(false);
        over.Widget.gameObject.SetActive(true);
        Assert.Equal(("0", "12"), (over.Widget.m_score.text, over.Widget.m_bestScore!.text));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 gives 00:59. Minutes do not roll over into hours,
    /// so 3600 seconds read 60:00. SECONDS_PLUS_1 adds one after the cut, so 9.7 shows 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, TimerWidget.Format.MINUTES_SECONDS, "00:00")]
    [InlineData(59.9f, TimerWidget.Format.MINUTES_SECONDS, "00:59")]
    [InlineData(75.4f, TimerWidget.Format.MINUTES_SECONDS, "01:15")]
    [InlineData(3600f, TimerWidget.Format.MINUTES_SECONDS, "60:00")]
    [InlineData(9.7f, TimerWidget.Format.SECONDS, "9")]
    [InlineData(9.7f, TimerWidget.Format.SECONDS_PLUS_1, "10")]
    public void Timer_formats(float seconds, TimerWidget.Format format, string expected) =>
        Assert.Equal(expected, TimerWidget.FormatTime(seconds, format));

    [Fact]
    public void A_count_down_fires_its_actions_as_the_seconds_pass_them_and_then_finishes()
    {
        var host = ProgressionWorld.Boot();
        var fired = new List<string>();
        // Declared ahead because the listeners capture it; they run after the assignment, once the
        // countdown has started.
        TimerWidget? timer = null;
        timer = Widget<TimerWidget>((w, go) =>
        {
            w.m_display = go.AddComponent<Text>();
            w.m_displayFormat = TimerWidget.Format.SECONDS_PLUS_1;
            // Added as 5 then 10 but expected to fire as 10 then 5: the clock decides the order,
            // not the list.
            foreach (int t in new[] { 5, 10 })
            {
                var action = new TimerWidget.TimeAction { time = t };
                action.action.AddListener(() => fired.Add($"{t}: second {TimerWidget.ActionTime}, shown {w.m_display!.text}, left {timer!.GetTime():0.0}"));
                w.m_timeActions.Add(action);
            }
        });
        timer.StartCountDown(10f, () => fired.Add("done"));

        host.StepFrames(1);
        // An action fires once the whole second has come down to its time or below. Just under ten
        // seconds the whole second is 9, so the action for 10 fires on the first frame; the one
        // for 5 fires just under six, when the second becomes 5. The time left is printed to one
        // decimal, hence 10.0 and 6.0.
        Assert.Equal(["10: second 9, shown 10, left 10.0"], fired);

        // The limit of 1000 frames makes a timer that does not finish fail the test instead of
        // hanging it.
        Assert.True(host.StepUntil(() => !timer.IsRunning(), 1000));
        Assert.Equal(["10: second 9, shown 10, left 10.0", "5: second 5, shown 6, left 6.0", "done"], fired);
        Assert.Equal((0f, "1"), (timer.GetTime(), timer.m_display!.text));
    }

    [Fact]
    public void Reset_stops_and_returns_to_the_start_of_the_mode()
    {
        var host = ProgressionWorld.Boot();
        var timer = Widget<TimerWidget>((w, go) => { });
        timer.StartTimer();
        host.StepFrames(30);
        Assert.True(timer.GetTime() > 0.4f);
        timer.Reset();
        Assert.Equal((false, 0f), (timer.IsRunning(), timer.GetTime()));

        timer.StartCountDown(8f, null);
        host.StepFrames(30);
        timer.Reset();
        Assert.Equal((false, 8f), (timer.IsRunning(), timer.GetTime()));
        // Reset keeps the countdown mode, so the resumed timer runs down from 8 + 2 = 10 and is
        // just below 10 after one frame.
        timer.ResumeTimer();
        timer.AddTime(2f);
        host.StepFrames(1);
        Assert.True(timer.GetTime() is > 9.9f and < 10f);
    }

    [Fact]
    public void The_typewriter_shows_a_one_letter_tag_pair_whole_and_talks_on_every_other_letter()
    {
        var host = ProgressionWorld.Boot();
        var writer = Widget<VTGameplay.TextWriter>((w, go) => go.AddComponent<Text>().enableRichText = true);
        var text = writer.gameObject.GetComponent<Text>()!;
        bool done = false;
        var steps = new List<(string text, int sounds)>();
        writer.SetText("Go <b>far</b>!", () => done = true);
        // SetText shows the first letter at once and without a sound, so this entry is taken
        // before a frame is stepped.
        steps.Add((text.text, _sounds.Count));
        for (int i = 0; i < 60 && !done; i++)
        {
            host.StepFrames(1);
            // Checked after the frame even when that frame set done, so the final text is still
            // recorded.
            if (text.text != steps[^1].text) steps.Add((text.text, _sounds.Count));
        }

        Assert.True(done);
        Assert.Equal(["G", "Go", "Go ", "Go <b>far</b>", "Go <b>far</b>!"], steps.Select(s => s.text));
        // The tag pair counts as one step. Sounds come on the second and fourth steps, so the
        // exclamation mark, as the fifth, is silent.
        Assert.Equal([0, 1, 1, 2, 2], steps.Select(s => s.sounds));

        writer.SetText("Hi", null);
        // The alternation carries over from the message before: its last step was silent, so the
        // first letter here sounds at once.
        Assert.Equal(3, _sounds.Count);
        writer.FinishMessage();
        Assert.Equal("Hi", text.text);
    }

    /// <summary>
    /// The first row has rich text off and no closing tag; the second has a pair whose name is two
    /// letters long. Both type character by character, so with the first letter shown at once there
    /// is one text per character: 6 and 12.
    /// </summary>
    [Theory]
    [InlineData(false, "a <b>b")]
    [InlineData(true, "a <bc>d</bc>")]
    public void Tags_without_a_one_letter_pair_type_letter_by_letter(bool richText, string message)
    {
        var host = ProgressionWorld.Boot();
        var writer = Widget<VTGameplay.TextWriter>((w, go) => go.AddComponent<Text>().enableRichText = richText);
        var text = writer.gameObject.GetComponent<Text>()!;
        writer.SetText(message, null);
        var shown = Shown(host, text, 60);
        Assert.Equal(message.Length, shown.Count);
        Assert.Equal(message, shown[^1]);
    }
}
