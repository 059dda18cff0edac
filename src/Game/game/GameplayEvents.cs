/// <summary>
/// The static hub through which a level's actors, its cinematics, the flow controller and the screens tell one
/// another what happened. A send calls every handler at once, in subscription order, on the list as it was when the
/// send began. Subscribers add their handlers when created and must remove them when destroyed: the lists are static.
/// </summary>
public static class GameplayEvents
{
    /// <summary>
    /// Signature of the events that carry no data, which is all of them except GruntKilledEvent.
    /// </summary>
    public delegate void BasicDelegate();
    public delegate void IntDelegate(int integer);
    public delegate void StringDelegate(string text);
    public delegate void BoolDelegate(bool boolean);
    public delegate void FloatDelegate(float floatValue);
    public delegate void LongDelegate(long longInteger);

    /// <summary>What a cinematic timeline clip triggers when it plays.</summary>
    public enum TimelineTriggerEvents
    {
        /// <summary>
        /// The numbers are written out so that reordering the members, or inserting one, leaves the
        /// existing values unchanged.
        /// </summary>
        IntroSequence_HorseRearUp = 0,
        IntroSequence_HorseTaunt = 1,
        IntroSequence_SlamGate = 2,
        IntroSequence_Finished = 3,
        EndSequence_FocusOnBoss = 4,
        EndGame_LevelComplete = 5,
        ToggleLastHitCircle = 6,
    }

    /// <summary>
    /// Storage behind the events, null while an event has no handlers. Delegates are immutable, so
    /// a change puts a new list in the field and leaves the old one intact for a send already
    /// running. A new event needs a field here, its accessors, a Send method, an entry in
    /// EventNames, a case in SubscriberCount and a line in ClearAllSubscribers.
    /// </summary>
    private static IntDelegate? s_gruntKilledEvent;
    private static BasicDelegate? s_failToAttackEvent;
    private static BasicDelegate? s_breakGatesEvent;
    private static BasicDelegate? s_startJoustEvent;
    private static BasicDelegate? s_bossHitEvent;
    private static BasicDelegate? s_lastChanceHitEvent;
    private static BasicDelegate? s_showFirstHitPopupEvent;
    private static BasicDelegate? s_hideFirstHitPopupEvent;
    private static BasicDelegate? s_introSequence_PlayHorseRearUp;
    private static BasicDelegate? s_introSequence_PlayHorseTaunt;
    private static BasicDelegate? s_introSequence_SlamGateEvent;
    private static BasicDelegate? s_introSequence_Finished;
    private static BasicDelegate? s_endSequence_FocusOnBoss;
    private static BasicDelegate? s_levelComplete;
    private static BasicDelegate? s_gameOver;
    private static BasicDelegate? s_restartedGame;
    private static BasicDelegate? s_gameStarted;

    /// <summary>
    /// The accessors pass the field by reference because the helpers must swap the field itself,
    /// not a copy of it. Code outside the class can only add and remove handlers; raising goes
    /// through the Send methods. CareerManager stores each value sent here and later uses it as an
    /// index into its experience table.
    /// </summary>
    public static event IntDelegate? GruntKilledEvent
    {
        add => Subscribe(ref s_gruntKilledEvent, value);
        remove => Unsubscribe(ref s_gruntKilledEvent, value);
    }

    public static event BasicDelegate? FailToAttackEvent
    {
        add => Subscribe(ref s_failToAttackEvent, value);
        remove => Unsubscribe(ref s_failToAttackEvent, value);
    }

    public static event BasicDelegate? BreakGatesEvent
    {
        add => Subscribe(ref s_breakGatesEvent, value);
        remove => Unsubscribe(ref s_breakGatesEvent, value);
    }

    public static event BasicDelegate? StartJoustEvent
    {
        add => Subscribe(ref s_startJoustEvent, value);
        remove => Unsubscribe(ref s_startJoustEvent, value);
    }

    public static event BasicDelegate? BossHitEvent
    {
        add => Subscribe(ref s_bossHitEvent, value);
        remove => Unsubscribe(ref s_bossHitEvent, value);
    }

    public static event BasicDelegate? LastChanceHitEvent
    {
        add => Subscribe(ref s_lastChanceHitEvent, value);
        remove => Unsubscribe(ref s_lastChanceHitEvent, value);
    }

    public static event BasicDelegate? ShowFirstHitPopupEvent
    {
        add => Subscribe(ref s_showFirstHitPopupEvent, value);
        remove => Unsubscribe(ref s_showFirstHitPopupEvent, value);
    }

    public static event BasicDelegate? HideFirstHitPopupEvent
    {
        add => Subscribe(ref s_hideFirstHitPopupEvent, value);
        remove => Unsubscribe(ref s_hideFirstHitPopupEvent, value);
    }

    public static event BasicDelegate? IntroSequence_PlayHorseRearUp
    {
        add => Subscribe(ref s_introSequence_PlayHorseRearUp, value);
        remove => Unsubscribe(ref s_introSequence_PlayHorseRearUp, value);
    }

    public static event BasicDelegate? IntroSequence_PlayHorseTaunt
    {
        add => Subscribe(ref s_introSequence_PlayHorseTaunt, value);
        remove => Unsubscribe(ref s_introSequence_PlayHorseTaunt, value);
    }

    public static event BasicDelegate? IntroSequence_SlamGateEvent
    {
        add => Subscribe(ref s_introSequence_SlamGateEvent, value);
        remove => Unsubscribe(ref s_introSequence_SlamGateEvent, value);
    }

    public static event BasicDelegate? IntroSequence_Finished
    {
        add => Subscribe(ref s_introSequence_Finished, value);
        remove => Unsubscribe(ref s_introSequence_Finished, value);
    }

    public static event BasicDelegate? EndSequence_FocusOnBoss
    {
        add => Subscribe(ref s_endSequence_FocusOnBoss, value);
        remove => Unsubscribe(ref s_endSequence_FocusOnBoss, value);
    }

    public static event BasicDelegate? LevelComplete
    {
        add => Subscribe(ref s_levelComplete, value);
        remove => Unsubscribe(ref s_levelComplete, value);
    }

    public static event BasicDelegate? GameOver
    {
        add => Subscribe(ref s_gameOver, value);
        remove => Unsubscribe(ref s_gameOver, value);
    }

    public static event BasicDelegate? RestartedGame
    {
        add => Subscribe(ref s_restartedGame, value);
        remove => Unsubscribe(ref s_restartedGame, value);
    }

    public static event BasicDelegate? GameStarted
    {
        add => Subscribe(ref s_gameStarted, value);
        remove => Unsubscribe(ref s_gameStarted, value);
    }

    /// <summary><paramref name="multiplier"/> is the strike's aim bonus, 0 (miss) to 3 (perfect).</summary>
    public static void SendGruntKilledEvent(int multiplier) => Volatile.Read(ref s_gruntKilledEvent)?.Invoke(multiplier);
    /// <summary>
    /// The field is read once, so the null test and the call see the same list even if a handler is
    /// removed in between. A handler removed during a send is therefore still called by that send.
    /// One that throws stops the handlers after it, and the exception reaches the sender.
    /// </summary>
    public static void SendFailToAttackEvent() => Volatile.Read(ref s_failToAttackEvent)?.Invoke();
    public static void SendBreakGatesEvent() => Volatile.Read(ref s_breakGatesEvent)?.Invoke();
    public static void SendStartJoustEvent() => Volatile.Read(ref s_startJoustEvent)?.Invoke();
    public static void SendBossHitEvent() => Volatile.Read(ref s_bossHitEvent)?.Invoke();
    public static void SendLastChanceHitEvent() => Volatile.Read(ref s_lastChanceHitEvent)?.Invoke();
    public static void SendShowFirstHitPopupEvent() => Volatile.Read(ref s_showFirstHitPopupEvent)?.Invoke();
    public static void SendHideFirstHitPopupEvent() => Volatile.Read(ref s_hideFirstHitPopupEvent)?.Invoke();
    public static void SendIntroSequence_PlayHorseRearUpEvent() => Volatile.Read(ref s_introSequence_PlayHorseRearUp)?.Invoke();
    public static void SendIntroSequence_PlayHorseTauntEvent() => Volatile.Read(ref s_introSequence_PlayHorseTaunt)?.Invoke();
    public static void SendIntroSequence_SlamGateEvent() => Volatile.Read(ref s_introSequence_SlamGateEvent)?.Invoke();
    public static void SendIntroSequence_FinishedEvent() => Volatile.Read(ref s_introSequence_Finished)?.Invoke();
    public static void SendEndSequence_FocusOnBossEvent() => Volatile.Read(ref s_endSequence_FocusOnBoss)?.Invoke();
    /// <summary>
    /// GameManager sends this before it completes the stage and raises its display level, so a
    /// handler that reads DisplayLevel still gets the level just won.
    /// </summary>
    public static void SendLevelCompleteEvent() => Volatile.Read(ref s_levelComplete)?.Invoke();
    public static void SendGameOverEvent() => Volatile.Read(ref s_gameOver)?.Invoke();
    public static void SendRestartGameEvent() => Volatile.Read(ref s_restartedGame)?.Invoke();
    /// <summary>
    /// CareerManager empties its list of strike grades on this event, so it has to be sent before a
    /// run's first strike; a grade recorded earlier would be lost from the run's experience.
    /// </summary>
    public static void SendGameStartedEvent() => Volatile.Read(ref s_gameStarted)?.Invoke();

    /// <summary>The names of the hub's events, in declaration order.</summary>
    public static IReadOnlyList<string> EventNames { get; } = new[]
    {
        nameof(GruntKilledEvent),
        nameof(FailToAttackEvent),
        nameof(BreakGatesEvent),
        nameof(StartJoustEvent),
        nameof(BossHitEvent),
        nameof(LastChanceHitEvent),
        nameof(ShowFirstHitPopupEvent),
        nameof(HideFirstHitPopupEvent),
        nameof(IntroSequence_PlayHorseRearUp),
        nameof(IntroSequence_PlayHorseTaunt),
        nameof(IntroSequence_SlamGateEvent),
        nameof(IntroSequence_Finished),
        nameof(EndSequence_FocusOnBoss),
        nameof(LevelComplete),
        nameof(GameOver),
        nameof(RestartedGame),
        nameof(GameStarted),
    };

    /// <summary>How many handler entries an event holds (a handler subscribed twice counts twice); for leak checks.</summary>
    public static int SubscriberCount(string eventName) => eventName switch
    {
        nameof(GruntKilledEvent) => Count(s_gruntKilledEvent),
        nameof(FailToAttackEvent) => Count(s_failToAttackEvent),
        nameof(BreakGatesEvent) => Count(s_breakGatesEvent),
        nameof(StartJoustEvent) => Count(s_startJoustEvent),
        nameof(BossHitEvent) => Count(s_bossHitEvent),
        nameof(LastChanceHitEvent) => Count(s_lastChanceHitEvent),
        nameof(ShowFirstHitPopupEvent) => Count(s_showFirstHitPopupEvent),
        nameof(HideFirstHitPopupEvent) => Count(s_hideFirstHitPopupEvent),
        nameof(IntroSequence_PlayHorseRearUp) => Count(s_introSequence_PlayHorseRearUp),
        nameof(IntroSequence_PlayHorseTaunt) => Count(s_introSequence_PlayHorseTaunt),
        nameof(IntroSequence_SlamGateEvent) => Count(s_introSequence_SlamGateEvent),
        nameof(IntroSequence_Finished) => Count(s_introSequence_Finished),
        nameof(EndSequence_FocusOnBoss) => Count(s_endSequence_FocusOnBoss),
        nameof(LevelComplete) => Count(s_levelComplete),
        nameof(GameOver) => Count(s_gameOver),
        nameof(RestartedGame) => Count(s_restartedGame),
        nameof(GameStarted) => Count(s_gameStarted),
        _ => throw new ArgumentException($"GameplayEvents has no event named '{eventName}'.", nameof(eventName)),
    };

    /// <summary>Handler entries over all events.</summary>
    public static int TotalSubscriberCount()
    {
        int total = 0;
        // Goes by EventNames, so an event left out of that list is not counted, and a name without
        // a case in SubscriberCount throws. A handler added twice to GameOver and once to
        // GameStarted gives 3.
        foreach (var name in EventNames) total += SubscriberCount(name);
        return total;
    }

    /// <summary>Drops the handlers of an earlier engine boot in the same process; start-up calls it.</summary>
    internal static void ClearAllSubscribers()
    {
        // Objects that subscribed are not told. If one later removes its handler, Unsubscribe
        // finds a null list and changes nothing. An event without a line here would go on calling
        // handlers from the earlier boot.
        s_gruntKilledEvent = null;
        s_failToAttackEvent = null;
        s_breakGatesEvent = null;
        s_startJoustEvent = null;
        s_bossHitEvent = null;
        s_lastChanceHitEvent = null;
        s_showFirstHitPopupEvent = null;
        s_hideFirstHitPopupEvent = null;
        s_introSequence_PlayHorseRearUp = null;
        s_introSequence_PlayHorseTaunt = null;
        s_introSequence_SlamGateEvent = null;
        s_introSequence_Finished = null;
        s_endSequence_FocusOnBoss = null;
        s_levelComplete = null;
        s_gameOver = null;
        s_restartedGame = null;
        s_gameStarted = null;
    }

    /// <summary>
    /// The invocation list has one entry per subscription; an event without handlers is null and
    /// counts as 0.
    /// </summary>
    private static int Count(Delegate? list) => list?.GetInvocationList().Length ?? 0;

    // Lock-free: build the combined list and swap it in only if nobody changed the list meanwhile, else retry.
    private static void Subscribe<T>(ref T? list, T? handler) where T : Delegate
    {
        // Adding null leaves the list as it is.
        if (handler is null) return;
        T? current = Volatile.Read(ref list);
        while (true)
        {
            // Combine appends to the end, which is what makes handlers run in subscription order.
            // With no list yet, the handler itself becomes the list.
            var combined = (T)Delegate.Combine(current, handler);
            // CompareExchange returns what the field held before the call; the swap took place
            // only if that is the very list this one was built from.
            T? seen = Interlocked.CompareExchange(ref list, combined, current);
            // Compared by reference, as CompareExchange does. Delegate equality goes by content,
            // so a different list with equal entries would pass for success although nothing was
            // stored, and the handler would be lost.
            if (ReferenceEquals(seen, current)) return;
            // Another thread got in first, so start again from its list. Say this call read [X]
            // while another stored [X, Y]: the first swap fails, and the second stores [X, Y,
            // handler] with neither addition lost.
            current = seen;
        }
    }

    // Removes the last entry equal to the handler (same target and method); an absent handler changes nothing.
    private static void Unsubscribe<T>(ref T? list, T? handler) where T : Delegate
    {
        if (handler is null) return;
        T? current = Volatile.Read(ref list);
        while (true)
        {
            // From [X, Y, X], removing X leaves [X, Y]. Removing the only entry gives null, so the
            // field is back to its state without handlers.
            var reduced = (T?)Delegate.Remove(current, handler);
            // Remove returns the same instance when it finds no match, and null for a null list.
            // Either way there is nothing to write, so removing a handler twice does no harm.
            if (ReferenceEquals(reduced, current)) return;
            T? seen = Interlocked.CompareExchange(ref list, reduced, current);
            if (ReferenceEquals(seen, current)) return;
            // The removal is worked out again on the newer list. If another thread has meanwhile
            // removed the same handler, the next pass finds no match and ends at the check above.
            current = seen;
        }
    }
}
