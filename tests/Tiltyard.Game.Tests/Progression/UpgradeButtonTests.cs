/*
 * Checks the UpgradeButton against a real bank, upgrade manager and saved keys: when it can be
 * pressed, what it shows, what a press costs and when the hint arrow appears. Build boots a host,
 * registers a "Power" upgrade, sets the balance, assembles the button by hand and returns the
 * parts in a Rig. Tests then change the money or call OnPressed, and read labels and arrow
 * directly. The animator look follows a frame later, so tests step the host before checking it
 * again. Sounds are recorded for the life of the test instance.
 */
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;
using VTCore.UI;
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

public sealed class UpgradeButtonTests : IDisposable
{
    private readonly List<string> _sounds = new();

    /// <summary>
    /// The handler is attached before Build boots the host, and the press test relies on it still
    /// hearing the sound after that boot.
    /// </summary>
    public UpgradeButtonTests() => ProgressionAudio.SoundRequested += RecordSound;
    public void Dispose() => ProgressionAudio.SoundRequested -= RecordSound;
    private void RecordSound(string clip, bool oneShot) => _sounds.Add(clip);

    private sealed record Rig(HeadlessHost Host, UpgradeButton Button, Animator Animator, GameObject Arrow)
    {
        /// <summary>
        /// Single throws unless exactly one of the four states is current, so an animator in no
        /// known state fails the test instead of giving a wrong name.
        /// </summary>
        public string Look => new[] { UpgradeButton.ANIM_DEFAULT, UpgradeButton.ANIM_DISABLED, UpgradeButton.ANIM_MAX, UpgradeButton.ANIM_PRESS }
            .Single(s => Animator.GetCurrentStateInfo(0).IsName(s));
        public bool Interactable => Button.m_button!.interactable;
        public string Text(Text? t) => t!.text;
    }

    /// <summary>
    /// The price is 100 + 50 per level and the value 1 + 0.5 per level, so level 2 costs 200 and is
    /// worth 2.
    /// </summary>
    private static Rig Build(long balance, UpgradeLevelCap? cap = null, int hintCount = 3, int level = 0)
    {
        var host = ProgressionWorld.Boot();
        // The level is saved under the upgrade's own name before Register, so the upgrade starts
        // at the level a test asks for.
        Vantor.SetInt(UpgradeManager.LEVEL_KEY, level, "Power");
        var data = UpgradeManagerTests.NewData(
            new UpgradeCost { initialValue = 100, increaseValue = 50, attemptsWhilstAvailableBeforeUpgradeHint = hintCount },
            new UpgradeValue { initialValue = 1f, increaseValue = 0.5f }, cap);
        data.SetName("Lance power");
        UpgradeManager.Instance!.Register("Power", data);
        // The balance must stand before the button starts, because the start already judges
        // whether the price can be paid and counts a sighting.
        SimpleBank.Instance!.OverrideMoney(balance);

        var controller = new AnimatorController("Button");
        var look = new AnimationClip("look") { isLooping = true };
        var root = new GameObject("UpgradeButton");
        root.SetActive(false);
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        var animator = root.GetComponent<Animator>()!;
        var uiAnimator = root.AddComponent<UIAnimator>();
        // The controller and the UIAnimator each need the same state names, one to hold the states
        // and the other to play them.
        foreach (var state in new[] { UpgradeButton.ANIM_DEFAULT, UpgradeButton.ANIM_DISABLED, UpgradeButton.ANIM_MAX, UpgradeButton.ANIM_PRESS })
        {
            controller.AddState(state, look);
            uiAnimator.AddState(state);
        }
        var button = root.AddComponent<UpgradeButton>();
        button.m_type = "Power";
        button.m_button = root.AddComponent<Button>();
        button.m_uiAnimator = uiAnimator;
        button.m_name = Label(root, "Name");
        button.m_cost = Label(root, "Cost");
        button.m_value = Label(root, "Value");
        button.m_level = Label(root, "Level");
        var arrow = new GameObject("Arrow");
        arrow.transform.SetParent(root.transform, false);
        button.m_FTUEUpgradeArrow = arrow;
        root.SetActive(true);
        // Two frames let the button start and the animator settle, so tests read a finished look.
        host.StepFrames(2);
        return new Rig(host, button, animator, arrow);
    }

    private static Text Label(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<Text>();
    }

    [Fact]
    public void The_button_greys_out_below_the_price_and_lights_up_as_the_coins_arrive()
    {
        var rig = Build(99);
        Assert.Equal((false, "Disabled", false), (rig.Interactable, rig.Look, rig.Arrow.activeSelf));
        // Levels are stored from 0 but shown from 1, so level 0 reads "Level 1".
        Assert.Equal(("Lance power", "$100", "1s", "Level 1"),
            (rig.Text(rig.Button.m_name), rig.Text(rig.Button.m_cost), rig.Text(rig.Button.m_value), rig.Text(rig.Button.m_level)));

        SimpleBank.Instance!.AddMoney(1);
        // The button becomes interactable within the AddMoney call, at exactly the price of 100;
        // the look and the arrow are checked after a frame.
        Assert.True(rig.Interactable);
        rig.Host.StepFrames(1);
        Assert.Equal(("Default", true), (rig.Look, rig.Arrow.activeSelf));
    }

    [Fact]
    public void At_the_hard_cap_the_button_shows_max_and_a_press_spends_nothing()
    {
        var rig = Build(10_000, new UpgradeLevelCap { isCapped = true, maxLevel = 2 }, level: 2);
        Assert.Equal((false, "Max", false), (rig.Interactable, rig.Look, rig.Arrow.activeSelf));

        // OnPressed is called directly, past the disabled button, so the handler itself must
        // refuse at the cap even though 10,000 would cover the price.
        rig.Button.OnPressed();
        Assert.Equal(10_000, SimpleBank.Instance!.Money);
        Assert.Equal(2, UpgradeManager.Instance!.GetLevel("Power"));
        Assert.Empty(_sounds);
    }

    [Fact]
    public void A_press_pays_then_resets_the_sightings_before_the_level_rises()
    {
        var rig = Build(260, level: 1);
        // Level 1 costs 150 and the balance is 260, so the start has counted one affordable
        // sighting.
        Assert.Equal(1, Vantor.GetInt(UpgradeButton.AFFORD_COUNT_KEY, 0, "Power"));
        var seen = new List<string>();
        // Both handlers read live state inside the event, which is what reveals the order: the
        // money falls first, to 260 - 150 = 110, while the level is still 1. When the upgrade is
        // announced, the sightings are 0 and the sound has been requested.
        void OnMoney(long money) => seen.Add($"paid {money}, level {UpgradeManager.Instance!.GetLevel("Power")}");
        void OnUpgrade(string _) => seen.Add($"upgraded, sightings {Vantor.GetInt(UpgradeButton.AFFORD_COUNT_KEY, -1, "Power")}, sound {string.Join(",", _sounds)}");
        SimpleBank.MoneyValueChanged += OnMoney;
        UpgradeManager.UpgradeUpgraded += OnUpgrade;
        rig.Button.OnPressed();
        SimpleBank.MoneyValueChanged -= OnMoney;
        UpgradeManager.UpgradeUpgraded -= OnUpgrade;

        Assert.Equal(["paid 110, level 1", "upgraded, sightings 0, sound UpgradeButton"], seen);
        Assert.True(Vantor.GetBool(UpgradeButton.PURCHASED_KEY, false, "Power"));
        Assert.Equal(("$200", "Level 3", "2s"), (rig.Text(rig.Button.m_cost), rig.Text(rig.Button.m_level), rig.Text(rig.Button.m_value)));
        // The new price is 200 and 110 remain, so the button is off at once and its look follows
        // on the next frame.
        Assert.False(rig.Interactable);
        rig.Host.StepFrames(1);
        Assert.Equal("Disabled", rig.Look);
    }

    [Fact]
    public void A_press_charges_the_current_price_and_one_the_bank_cannot_cover_changes_nothing()
    {
        var rig = Build(150);
        SimpleBank.Instance!.OverrideMoney(50);
        SimpleBank.Instance.OverrideMoney(150);
        // Upgrading through the manager raises the level to 1 without touching the balance, so the
        // press has the full 150 to spend.
        UpgradeManager.Instance!.Upgrade("Power");
        rig.Button.OnPressed();

        // The second level costs 150; the press charges what the level costs now, not a price left from before.
        Assert.Equal((0L, 2), (SimpleBank.Instance.Money, UpgradeManager.Instance.GetLevel("Power")));
        // Level 2 costs 200, so a press with 100 must leave both money and level alone.
        SimpleBank.Instance.OverrideMoney(100);
        rig.Button.OnPressed();
        Assert.Equal((100L, 2), (SimpleBank.Instance.Money, UpgradeManager.Instance.GetLevel("Power")));
        Assert.False(rig.Interactable);
    }

    /// <summary>
    /// The sightings must reach the hint count: 2 of 3 is too few, 3 is enough, and a count of 0 is
    /// met at once. A negative count turns the arrow off after a purchase, even with 50 sightings.
    /// </summary>
    [Theory]
    // hint count, sightings after the purchase, arrow shown
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(-1, 50, false)]
    [InlineData(0, 0, true)]
    public void After_a_purchase_the_arrow_returns_only_after_enough_affordable_sightings(int hintCount, int sightings, bool shown)
    {
        var rig = Build(100_000, hintCount: hintCount);
        // Before the first purchase the arrow shows whatever the hint count is, -1 included.
        Assert.True(rig.Arrow.activeSelf);
        rig.Button.OnPressed();
        Vantor.SetInt(UpgradeButton.AFFORD_COUNT_KEY, sightings, "Power");
        // Writing the key alone does not refresh the button; the change of money makes it look at
        // the count again.
        SimpleBank.Instance!.AddMoney(1);
        Assert.Equal(shown, rig.Arrow.activeSelf);
    }

    [Fact]
    public void Each_button_start_counts_one_affordable_sighting_at_the_real_price()
    {
        var rig = Build(99);
        Assert.Equal(0, Vantor.GetInt(UpgradeButton.AFFORD_COUNT_KEY, 0, "Power"));
        EngineObject.Destroy(rig.Button.gameObject);
        SimpleBank.Instance!.OverrideMoney(100);
        var again = new GameObject("Again");
        again.SetActive(false);
        // This button has no labels, animator or arrow, and must start and count its sighting
        // without them.
        var button = again.AddComponent<UpgradeButton>();
        button.m_type = "Power";
        button.m_button = again.AddComponent<Button>();
        again.SetActive(true);
        rig.Host.StepFrames(2);
        Assert.Equal(1, Vantor.GetInt(UpgradeButton.AFFORD_COUNT_KEY, 0, "Power"));
    }
}
