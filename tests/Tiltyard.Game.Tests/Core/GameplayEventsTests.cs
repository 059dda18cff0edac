/*
 * Pins down the subscription and dispatch rules of the static GameplayEvents hub: order,
 * duplicates, changes during a send, nested sends and handler identity. Handlers write words into
 * m_calls, and the tests compare that list with the expected sequence. The hub's subscriber lists
 * are shared by the whole process, so they are cleared both before and after each test. The last
 * test walks the hub's events by reflection to tie each plain event to its send method.
 */
namespace Tiltyard.Game.Tests.Core;

public sealed class GameplayEventsTests : IDisposable
{
    private readonly List<string> m_calls = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one and removes handlers
    /// left by other code. Constructing a second instance inside a test clears the hub as well.
    /// </summary>
    public GameplayEventsTests() => GameplayEvents.ClearAllSubscribers();

    public void Dispose() => GameplayEvents.ClearAllSubscribers();

    private void First() => m_calls.Add("first");
    private void Second() => m_calls.Add("second");

    [Fact]
    public void Sending_with_no_subscribers_does_nothing()
    {
        GameplayEvents.SendBreakGatesEvent();
        GameplayEvents.SendGruntKilledEvent(2);
        Assert.Equal(0, GameplayEvents.TotalSubscriberCount());
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_one_unsubscribe_leaves_one_entry()
    {
        GameplayEvents.BossHitEvent += First;
        GameplayEvents.BossHitEvent += First;
        GameplayEvents.SendBossHitEvent();
        Assert.Equal(2, m_calls.Count);
        Assert.Equal(2, GameplayEvents.SubscriberCount(nameof(GameplayEvents.BossHitEvent)));

        GameplayEvents.BossHitEvent -= First;
        // Second was never subscribed, so removing it must change nothing. Only the removal of
        // First counts, taking the entries from two to one.
        GameplayEvents.BossHitEvent -= Second;
        m_calls.Clear();
        GameplayEvents.SendBossHitEvent();
        Assert.Equal(new[] { "first" }, m_calls);
        Assert.Equal(1, GameplayEvents.SubscriberCount(nameof(GameplayEvents.BossHitEvent)));
    }

    [Fact]
    public void A_send_works_on_the_list_as_it_was_when_the_send_began()
    {
        GameplayEvents.BasicDelegate? unsubscribeSecond = null;
        unsubscribeSecond = () =>
        {
            m_calls.Add("remover");
            GameplayEvents.BreakGatesEvent -= Second;
            GameplayEvents.BreakGatesEvent += First;
        };
        GameplayEvents.BreakGatesEvent += unsubscribeSecond;
        GameplayEvents.BreakGatesEvent += Second;

        // The list is remover, second when the send starts. The remover takes Second out and adds
        // First, yet Second still runs and First does not, because both changes apply from the
        // next send.
        GameplayEvents.SendBreakGatesEvent();
        Assert.Equal(new[] { "remover", "second" }, m_calls);

        m_calls.Clear();
        // With the remover gone only First is left from the changes made during the earlier send,
        // so this send records a single "first".
        GameplayEvents.BreakGatesEvent -= unsubscribeSecond;
        GameplayEvents.SendBreakGatesEvent();
        Assert.Equal(new[] { "first" }, m_calls);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_a_nested_send_completes_inside()
    {
        GameplayEvents.BreakGatesEvent += () => { m_calls.Add("gates"); GameplayEvents.SendBossHitEvent(); m_calls.Add("gates done"); };
        GameplayEvents.BreakGatesEvent += Second;
        GameplayEvents.BossHitEvent += First;
        // The gates handler sends BossHit in the middle of its own work, so "first" lands between
        // "gates" and "gates done". Second, the later subscriber, waits until the whole nested
        // send is over.
        GameplayEvents.SendBreakGatesEvent();
        Assert.Equal(new[] { "gates", "first", "gates done", "second" }, m_calls);
    }

    [Fact]
    public void Grunt_killed_carries_its_multiplier_including_a_miss()
    {
        var seen = new List<int>();
        GameplayEvents.IntDelegate handler = seen.Add;
        GameplayEvents.GruntKilledEvent += handler;
        // Zero is delivered like any other value; the hub must not treat it as nothing to report.
        GameplayEvents.SendGruntKilledEvent(0);
        GameplayEvents.SendGruntKilledEvent(3);
        GameplayEvents.GruntKilledEvent -= handler;
        Assert.Equal(new[] { 0, 3 }, seen);
        Assert.Equal(0, GameplayEvents.TotalSubscriberCount());
    }

    [Fact]
    public void The_same_method_on_another_target_is_another_handler()
    {
        // Create this before subscribing: its constructor clears the hub and would otherwise drop
        // the handler under test. A delegate matches on target and method together, so removing
        // other.First leaves this instance's First in place.
        var other = new GameplayEventsTests();
        GameplayEvents.GameStarted += First;
        GameplayEvents.GameStarted -= other.First;
        GameplayEvents.SendGameStartedEvent();
        Assert.Equal(new[] { "first" }, m_calls);
    }

    [Fact]
    public void Every_send_reaches_its_own_event()
    {
        // Each row pairs an event's name with the method that should raise it. The two names do
        // not follow one pattern, as with RestartedGame and SendRestartGameEvent, so the pairs are
        // spelled out.
        var sends = new (string name, Action send)[]
        {
            (nameof(GameplayEvents.FailToAttackEvent), GameplayEvents.SendFailToAttackEvent),
            (nameof(GameplayEvents.BreakGatesEvent), GameplayEvents.SendBreakGatesEvent),
            (nameof(GameplayEvents.StartJoustEvent), GameplayEvents.SendStartJoustEvent),
            (nameof(GameplayEvents.BossHitEvent), GameplayEvents.SendBossHitEvent),
            (nameof(GameplayEvents.LastChanceHitEvent), GameplayEvents.SendLastChanceHitEvent),
            (nameof(GameplayEvents.ShowFirstHitPopupEvent), GameplayEvents.SendShowFirstHitPopupEvent),
            (nameof(GameplayEvents.HideFirstHitPopupEvent), GameplayEvents.SendHideFirstHitPopupEvent),
            (nameof(GameplayEvents.IntroSequence_PlayHorseRearUp), GameplayEvents.SendIntroSequence_PlayHorseRearUpEvent),
            (nameof(GameplayEvents.IntroSequence_PlayHorseTaunt), GameplayEvents.SendIntroSequence_PlayHorseTauntEvent),
            (nameof(GameplayEvents.IntroSequence_SlamGateEvent), GameplayEvents.SendIntroSequence_SlamGateEvent),
            (nameof(GameplayEvents.IntroSequence_Finished), GameplayEvents.SendIntroSequence_FinishedEvent),
            (nameof(GameplayEvents.EndSequence_FocusOnBoss), GameplayEvents.SendEndSequence_FocusOnBossEvent),
            (nameof(GameplayEvents.LevelComplete), GameplayEvents.SendLevelCompleteEvent),
            (nameof(GameplayEvents.GameOver), GameplayEvents.SendGameOverEvent),
            (nameof(GameplayEvents.RestartedGame), GameplayEvents.SendRestartGameEvent),
            (nameof(GameplayEvents.GameStarted), GameplayEvents.SendGameStartedEvent),
        };
        var events = typeof(GameplayEvents).GetEvents();
        // Only events of the parameterless delegate type can take this handler, which leaves out
        // GruntKilledEvent with its int. Each handler records its own event's name, so a send
        // wired to the wrong event shows up as a wrong or missing name.
        foreach (var ev in events.Where(e => e.EventHandlerType == typeof(GameplayEvents.BasicDelegate)))
        {
            string name = ev.Name;
            ev.AddEventHandler(null, (GameplayEvents.BasicDelegate)(() => m_calls.Add(name)));
        }
        foreach (var (_, send) in sends) send();
        Assert.Equal(sends.Select(s => s.name), m_calls);
        // The 17 names are the 16 rows above plus GruntKilledEvent, which has no subscriber here.
        // Adding an event to the hub therefore means updating these counts, and a parameterless
        // one needs a row too.
        Assert.Equal(17, GameplayEvents.EventNames.Count);
        Assert.Equal(16, GameplayEvents.TotalSubscriberCount());
    }
}
