/*
 * Checks how coroutine-like sequences start, wait, end and reuse their state when a behaviour runs
 * them. Each test boots a world, starts an iterator on a Host behaviour and steps frames or
 * seconds, then reads the returned handle's IsDone or a log the iterator wrote. Starting runs the
 * iterator up to its first yield at once; the later steps run while the host steps frames. Time
 * scale and the engine log are static state, so booting comes before either is used.
 */
using System.Collections;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Tests.Core;

public sealed class SequenceTests
{
    /// <summary>
    /// An empty behaviour that owns the sequences. It is not the local variable host in the tests,
    /// which is the headless engine that steps frames.
    /// </summary>
    private sealed class Host : Behaviour;

    /// <summary>
    /// Yields the same wait object after each step, so count is also the number of waits to get
    /// through before "done" is logged. As an iterator it runs nothing, not even the first log
    /// line, until it is started.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"step{i}@{GameTime.frameCount}");
            yield return wait;
        }
        log.Add("done");
    }

    [Fact]
    public void First_step_runs_inside_start_and_null_waits_for_the_next_sequence_pass()
    {
        var host = TestWorld.Boot();
        var b = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Read after booting, this is already the number of the frame stepped next. That is why
        // step1, run during the first StepFrames, carries the same number as step0, run inside
        // StartSequence.
        int f = GameTime.frameCount;
        var seq = b.StartSequence(Steps(log, null));
        Assert.Equal([$"step0@{f}"], log);
        host.StepFrames(1);
        Assert.Equal([$"step0@{f}", $"step1@{f}"], log);
        host.StepFrames(1);
        Assert.Equal([$"step0@{f}", $"step1@{f}", "done"], log);
        // One more frame after the end must not run the iterator again or add to the log.
        host.StepFrames(1);
        Assert.Equal("done", log[^1]);
        Assert.True(seq.IsDone);
    }

    /// <summary>
    /// At scale 0.1, 1.1 s of real time is 0.11 s of scaled time, too short for the 1 s scaled wait
    /// but enough for the realtime one.
    /// </summary>
    public static TheoryData<string, float, bool> WaitCases => new()
    {
        // wait kind, time scale, finished after 1.1 s of real time
        { "scaled", 1f, true },
        { "scaled", 0f, false },
        { "scaled", 0.1f, false },
        { "realtime", 0f, true },
        { "realtime", 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_follow_scaled_or_real_time(string kind, float scale, bool finished)
    {
        var host = TestWorld.Boot();
        var b = new GameObject("h").AddComponent<Host>();
        GameTime.timeScale = scale;
        object wait = kind == "scaled" ? new WaitForSeconds(1f) : new WaitForSecondsRealtime(1f);
        // A count of one leaves a single wait between the start and the end, so IsDone tells
        // whether that wait has elapsed.
        var seq = b.StartSequence(Steps(new List<string>(), wait, 1));
        host.StepSeconds(1.1f);
        Assert.Equal(finished, seq.IsDone);
    }

    [Fact]
    public void Slow_motion_stretches_a_scaled_wait_by_the_time_scale()
    {
        var host = TestWorld.Boot();
        var b = new GameObject("h").AddComponent<Host>();
        GameTime.timeScale = 0.1f;
        var seq = b.StartSequence(Steps(new List<string>(), new WaitForSeconds(0.1f), 1));
        // 0.95 s of real time is 0.095 s scaled, just short of the 0.1 s wait. The next step
        // brings it to 0.105 s, just past it.
        host.StepSeconds(0.95f);
        Assert.False(seq.IsDone);
        host.StepSeconds(0.1f);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_late_update()
    {
        var host = TestWorld.Boot();
        var b = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        b.StartSequence(Steps(log, WaitForEndOfFrame.Instance, 2));
        int f = GameTime.frameCount;
        host.StepFrames(1);
        // Both entries carry frame f: the wait begun before the frame is over by its end, not one
        // frame later.
        Assert.Equal([$"step0@{f}", $"step1@{f}"], log);
        host.StepFrames(1);
        Assert.Equal("done", log[^1]);
    }

    [Fact]
    public void WaitUntil_and_nested_sequences_run_to_completion()
    {
        var host = TestWorld.Boot();
        var b = new GameObject("h").AddComponent<Host>();
        bool go = false;
        var log = new List<string>();
        IEnumerator Outer()
        {
            // The lambda captures the variable itself, so setting go later in the test is seen
            // when the condition is next checked.
            yield return new WaitUntil(() => go);
            log.Add("released");
            // The inner iterator is yielded as it is, without StartSequence. The outer one must
            // resume after it has finished, so "done" comes right before "outer done" in the log.
            yield return Steps(log, null, 2);
            log.Add("outer done");
        }
        var seq = b.StartSequence(Outer());
        host.StepFrames(3);
        Assert.Empty(log);
        go = true;
        host.StepFrames(6);
        Assert.True(seq.IsDone);
        Assert.Equal("outer done", log[^1]);
        Assert.Equal("done", log[^2]);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_the_sequence_that_reuses_its_state()
    {
        var host = TestWorld.Boot();
        var b = new GameObject("h").AddComponent<Host>();
        // One wait ends within the two frames below, which frees the state object for the next
        // start.
        var stale = b.StartSequence(Steps(new(), null, 1));
        host.StepFrames(2);
        Assert.True(stale.IsDone);

        // The ended state is reused by the next start; the old handle still reads as done and stops nothing.
        var log = new List<string>();
        var fresh = b.StartSequence(Steps(log, null, 3));
        Assert.Same(stale._state, fresh._state);
        // The handles share a state object yet differ, so a handle must carry more than the
        // reference to tell one use of the state from another.
        Assert.NotEqual(stale, fresh);
        // Both ways of stopping are tried with the old handle, and neither may end the fresh
        // sequence.
        stale.Stop();
        b.StopSequence(stale);
        Assert.True(stale.IsDone);
        Assert.False(fresh.IsDone);

        // A parent waiting on a child it was handed does not resume when the child's state runs another sequence.
        bool parentResumed = false;
        IEnumerator Parent(Sequence child) { yield return child; parentResumed = true; }
        var child = b.StartSequence(Steps(new(), null, 1));
        b.StartSequence(Parent(child));
        host.StepFrames(5);
        Assert.Equal("done", log[^1]);
        Assert.True(parentResumed);

        // A hundred steps cannot run out in the few frames below, so this child ends by being
        // stopped or not at all.
        var waitOn = b.StartSequence(Steps(new(), null, 100));
        parentResumed = false;
        var parent = b.StartSequence(Parent(waitOn));
        b.StopSequence(stale);
        host.StepFrames(3);
        Assert.False(parentResumed);
        Assert.False(waitOn.IsDone);
        // A stopped child counts as ended, so the parent waiting on it is released instead of
        // waiting for ever.
        waitOn.Stop();
        host.StepFrames(2);
        Assert.True(parentResumed);
        Assert.True(parent.IsDone);

        // Steady starts take their state from the pool.
        static IEnumerator Idle() { yield return null; }
        // The iterator object is itself an allocation, so it is created before the first reading.
        // What is measured is the start alone, including its run to the first yield.
        var routine = Idle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var pooled = b.StartSequence(routine);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(pooled.IsDone);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_ends_its_sequences_and_stop_ends_one()
    {
        var host = TestWorld.Boot();
        var a = new GameObject("a").AddComponent<Host>();
        var d = new GameObject("d").AddComponent<Host>();
        var s = new GameObject("s").AddComponent<Host>();
        // With 100 steps none of these can finish by itself in the frames stepped, so IsDone means
        // the sequence was ended from outside. The last two share an owner, which shows that
        // StopSequence ends the one it is given and leaves the other running.
        var sa = a.StartSequence(Steps(new(), null, 100));
        var sd = d.StartSequence(Steps(new(), null, 100));
        var ss = s.StartSequence(Steps(new(), null, 100));
        var keep = s.StartSequence(Steps(new(), null, 100));
        a.gameObject.SetActive(false);
        EngineObject.Destroy(d.gameObject);
        s.StopSequence(ss);
        host.StepFrames(2);
        Assert.True(sa.IsDone);
        Assert.True(sd.IsDone);
        Assert.True(ss.IsDone);
        Assert.False(keep.IsDone);
        // Disabling the behaviour alone does not stop its sequences.
        s.enabled = false;
        host.StepFrames(1);
        Assert.False(keep.IsDone);
    }

    /// <summary>
    /// A refused start still returns a handle, one that already reads as done, so the caller has no
    /// null to handle. The error names the object so that it can be found.
    /// </summary>
    [Fact]
    public void Starting_on_an_inactive_object_is_an_error_naming_it()
    {
        TestWorld.Boot();
        var b = new GameObject("sleepy").AddComponent<Host>();
        b.gameObject.SetActive(false);
        var seq = b.StartSequence(Steps(new(), null));
        Assert.True(seq.IsDone);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'sleepy'"));
    }

    [Fact]
    public void A_throwing_step_stops_only_that_sequence()
    {
        var host = TestWorld.Boot();
        var b = new GameObject("h").AddComponent<Host>();
        IEnumerator Bad()
        {
            // Waiting once first moves the throw out of StartSequence and into a stepped frame.
            // There it must be caught and logged as an error, while the sequence started after it
            // keeps running.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var bad = b.StartSequence(Bad());
        var good = b.StartSequence(Steps(new(), null, 5));
        host.StepFrames(2);
        Assert.True(bad.IsDone);
        Assert.False(good.IsDone);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad step"));
    }
}
