/*
 * Checks which cosmetics are unlocked and worn, how that is saved and announced, and how the
 * unlock pop-up and the prize box key cell report back. Manager builds an active CosmeticManager
 * from a list of ids whose first entry is the default. Unlock state lives in saved keys, so tests
 * can write it before the manager starts, or read it through a second UnlockManager. Boot attaches
 * handlers that write events into one list in the order they arrive, and Dispose detaches them.
 * Time passes only through the host, which the pop-up tests step by seconds.
 */
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Objects;
using VTCore.Events;
using VTCore.UI;
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

public sealed class UnlockTests : IDisposable
{
    private readonly List<string> _events = new();

    /// <summary>Boots, then listens: a boot forgets the listeners of the one before.</summary>
    private HeadlessHost Boot(string? dataDir = null)
    {
        var host = ProgressionWorld.Boot(dataDir);
        UnlockManager.CosmeticEquipped += Equipped;
        UnlockManager.CosmeticUnlocked += Unlocked;
        return host;
    }

    public void Dispose()
    {
        UnlockManager.CosmeticEquipped -= Equipped;
        UnlockManager.CosmeticUnlocked -= Unlocked;
    }

    private void Equipped(string id) => _events.Add("equipped " + id);
    private void Unlocked(string id) => _events.Add("unlocked " + id);

    /// <summary>
    /// The local key is the id plus " look", which is why the pop-up test expects "B look" as its
    /// text.
    /// </summary>
    internal static CosmeticData Cosmetic(string id) => new() { clientID = id, localKey = id + " look" };

    /// <summary>A cosmetic manager with the given authored ids, the first being the default, configured as before its first frame.</summary>
    internal static CosmeticManager Manager(params string[] ids)
    {
        var go = new GameObject("Cosmetics");
        // Staying inactive until the list and the default are assigned keeps the component from
        // starting up without them.
        go.SetActive(false);
        var manager = go.AddComponent<CosmeticManager>();
        manager.m_cosmetics = ids.Select(Cosmetic).ToList();
        manager.m_defaultCosmetic = manager.m_cosmetics[0];
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void The_first_start_unlocks_and_wears_the_default_quietly()
    {
        var host = Boot();
        var manager = Manager("A", "B");
        host.StepFrames(1);

        Assert.Equal(["A"], Vantor.GetList<string>(UnlockManager.UNLOCKED_ITEMS_KEY));
        Assert.Equal("A", Vantor.GetString(UnlockManager.CURRENT_COSMETIC_KEY, ""));
        Assert.Equal("A", manager.GetClientIDOfCurrentCosmetic());
        // The default is saved as unlocked and worn without either event, so listeners do not
        // mistake a first start for a reward.
        Assert.Empty(_events);
    }

    [Fact]
    public void Unlocking_with_equip_announces_the_equip_first_and_only_once()
    {
        Boot();
        var manager = Manager("A", "B", "C");
        string savedWhenUnlocked = "";
        // The handler reads the saved list at the moment of the event. Finding "A,B" there shows
        // that the unlock is stored before it is announced.
        void Check(string _) => savedWhenUnlocked = string.Join(",", Vantor.GetList<string>(UnlockManager.UNLOCKED_ITEMS_KEY));
        UnlockManager.CosmeticUnlocked += Check;

        manager.UnlockItemWithClientID("B", true);
        // Unlocking B again raises nothing, and equipping C, which is still locked, leaves B worn.
        manager.UnlockItemWithClientID("B", true);
        manager.EquipCosmetic("C");
        UnlockManager.CosmeticUnlocked -= Check;

        Assert.Equal(["equipped B", "unlocked B"], _events);
        Assert.Equal("A,B", savedWhenUnlocked);
        Assert.Equal("B", Vantor.GetString(UnlockManager.CURRENT_COSMETIC_KEY, ""));
        Assert.Equal(2, manager.NumberOfUnlocks());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Z")]
    public void Ids_that_name_no_cosmetic_are_refused_with_the_authored_words(string id)
    {
        Boot();
        var manager = Manager("A", "B");
        manager.UnlockItemWithClientID(id, true);
        // The id is put in front of a text that itself begins with two spaces, so the double space
        // belongs to the message. Boot clears the log, so the entry stems from this test.
        Assert.Contains(id + "  is not a valid unlock id", ProgressionWorld.Errors);
        Assert.Equal(1, manager.NumberOfUnlocks());
        Assert.Empty(_events);
    }

    /// <summary>
    /// The authored order is A, B, X, C, with X locked. Going forwards from C wraps to A, and going
    /// backwards from A wraps to C.
    /// </summary>
    [Theory]
    // equipped, forwards, equipped after
    [InlineData("C", true, "A")]
    [InlineData("A", false, "C")]
    [InlineData("A", true, "B")]
    [InlineData("B", false, "A")]
    public void Cycling_wraps_through_the_unlocked_looks_in_authored_order(string equipped, bool forwards, string expected)
    {
        Boot();
        var manager = Manager("A", "B", "X", "C");
        // C is unlocked before B on purpose: if cycling followed the order of unlocking, A
        // forwards would give C instead of the expected B.
        manager.UnlockItemWithClientID("C", false);
        manager.UnlockItemWithClientID("B", false);
        manager.EquipCosmetic(equipped);

        if (forwards) manager.CycleForwardsThroughCosmetics();
        else manager.CycleBackwardThroughCosmetics();

        Assert.Equal(expected, manager.GetClientIDOfCurrentCosmetic());
    }

    [Fact]
    public void A_saved_id_no_longer_authored_does_not_break_cycling()
    {
        Boot();
        // The keys are written before the manager exists, as a save from an earlier session would
        // be. "Gone" matches no authored cosmetic and must be stepped over in both directions.
        Vantor.SetList(UnlockManager.UNLOCKED_ITEMS_KEY, new List<string> { "A", "Gone", "B" });
        Vantor.SetString(UnlockManager.CURRENT_COSMETIC_KEY, "B");
        var manager = Manager("A", "B");

        manager.CycleForwardsThroughCosmetics();
        Assert.Equal("A", manager.GetClientIDOfCurrentCosmetic());
        manager.CycleBackwardThroughCosmetics();
        Assert.Equal("B", manager.GetClientIDOfCurrentCosmetic());
    }

    /// <summary>
    /// The result is the authored number less one, with a floor of 1: five give 4, two give 1, and
    /// a single one still gives 1 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    public void The_cosmetic_count_is_one_less_than_authored_but_at_least_one(int authored, int expected)
    {
        Boot();
        var manager = Manager(Enumerable.Range(0, authored).Select(i => "c" + i).ToArray());
        Assert.Equal(expected, manager.NumberOfCosmetics());
    }

    [Fact]
    public void Removing_the_worn_unlock_keeps_it_worn()
    {
        Boot();
        var manager = Manager("A", "B");
        manager.UnlockItemWithClientID("B", true);
        // A second UnlockManager sees the same saved keys as the one behind the manager, so it can
        // remove B and still report B as worn.
        var unlocks = new UnlockManager();
        unlocks.ConfigureSystem("A");
        unlocks.RemoveUnlock("B");

        Assert.Equal(["A"], Vantor.GetList<string>(UnlockManager.UNLOCKED_ITEMS_KEY));
        Assert.Equal("B", unlocks.GetCurrentCosmetic());
    }

    [Theory]
    // award on close, unlocked after the delay
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_unlock_pop_up_awards_after_its_delay_then_calls_back(bool awardOnClose, bool unlocked)
    {
        var host = Boot();
        var manager = Manager("A", "B");
        var order = new List<string>();
        UnlockManager.CosmeticUnlocked += id => order.Add("unlocked " + id);
        // Two callbacks are in play: the one passed here fires when the base pop-up has closed,
        // the one passed to Config when the unlock delay ends.
        var popUp = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.TEMPLATE_NAME, () => order.Add("base closed"))!;
        popUp.Config(manager.m_cosmetics[1], () => order.Add("close callback"), autoClose: true, awardOnClose: awardOnClose);
        Assert.Equal("B look", popUp.m_displayName!.text);

        // A back press must not cut the pop-up short, so nothing may have happened after 1.9
        // seconds. The next 0.2 seconds carry the time past the delay.
        CoreEvents.SendSystemBackPressedEvent();
        host.StepSeconds(1.9f);
        Assert.Empty(order);
        host.StepSeconds(0.2f);
        host.StepFrames(1);
        // The authored pop-up closes with its outro; the base's callback comes when that has played.
        host.StepSeconds(Tiltyard.Content.Screens.PopUpTemplates.OUTRO_TIME + 0.05f);

        var expected = new List<string> { "close callback", "base closed" };
        // With the award on, the unlock comes before both callbacks, so code in the close callback
        // already finds B unlocked.
        if (unlocked) expected.Insert(0, "unlocked B");
        Assert.Equal(expected, order);
        Assert.Equal(unlocked, manager.HasUnlockedCosmetic("B"));
        Assert.False(popUp.Exists());
    }

    [Fact]
    public void Closing_the_unlock_pop_up_by_its_button_awards_without_the_close_callback()
    {
        var host = Boot();
        var manager = Manager("A", "B");
        bool called = false;
        var popUp = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.TEMPLATE_NAME, null)!;
        popUp.Config(manager.m_cosmetics[1], () => called = true);
        popUp.OnCloseButtonPressed();
        // Three seconds outlast the delay of the automatic close, so a late close callback would
        // be caught here. The button path still unlocks and equips B.
        host.StepSeconds(3f);

        Assert.True(manager.HasUnlockedCosmetic("B"));
        Assert.Equal("B", manager.GetClientIDOfCurrentCosmetic());
        Assert.False(called);
    }

    [Fact]
    public void A_rewarded_key_sounds_then_calls_back()
    {
        Boot();
        var order = new List<string>();
        void Sound(string clip, bool oneShot) => order.Add(clip + (oneShot ? " one-shot" : ""));
        ProgressionAudio.SoundRequested += Sound;
        var cell = ProgressionWorld.Add<PrizeBoxKeyCell>("Key");
        cell.PlayRewardedAnim(() => order.Add("callback"));
        cell.UseKey();
        ProgressionAudio.SoundRequested -= Sound;

        // No frame is stepped, so the sound and the callback must both have come by the time the
        // two calls on the cell return.
        Assert.Equal(["PrizeBoxKeyUnlocked one-shot", "callback"], order);
        Assert.False(cell.gameObject.activeSelf);
    }
}
