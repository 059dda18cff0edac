using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using Tiltyard.Game.Tests.Playthrough;
using UI;
using VTGameplay;
using Xunit.Abstractions;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Long play in one process, the way a player who never quits plays: level after level with random strikes and
/// random purchases, then the same with random input thrown in. The run must always end and the next level build,
/// nothing unexpected may be logged, and objects, bodies, sequences, event subscribers and memory must not grow.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Fifteen_level_attempts_leave_nothing_behind() => Soak(attempts: 15, seed: 31, abuse: 0);

    [Fact]
    [Trait("Category", "Long")]
    public void Five_hundred_level_attempts_leave_nothing_behind() => Soak(attempts: 500, seed: 32, abuse: 0);

    // Both abuse runs throw in the same 250 random inputs per attempt; the quick one plays fewer attempts.
    [Fact]
    public void Two_and_a_half_thousand_random_inputs_during_play_do_not_break_the_flow() => Soak(attempts: 10, seed: 35, abuse: 2_500);

    [Fact]
    [Trait("Category", "Long")]
    public void Ten_thousand_random_inputs_during_play_do_not_break_the_flow() => Soak(attempts: 40, seed: 33, abuse: 10_000);

    /// <summary>What the world holds at a start screen; "Rest" is every object outside the level's own scene.</summary>
    private sealed record Sample(int Attempt, string Level, int Objects, int Rest, int Bodies, int LiveRigidbodies, int Sequences, int Subscribers);

    private static Sample Measure(int attempt)
    {
        var levelScene = RunFixture.Level.gameObject.scene;
        int inLevel = levelScene is null ? 0 : levelScene.Roots.Sum(CountTree);
        int objects = SceneManager.CountLiveObjects();
        return new Sample(attempt, levelScene?.name ?? "?", objects, objects - inLevel, PhysicsWorld.CurrentOrNull?.BodyCount ?? 0,
            EngineObject.FindObjectsOfType<Rigidbody>(includeInactive: true).Count, Runtime.Current.Sequences.Count, GameplayEvents.TotalSubscriberCount());
    }

    private static int Orphans(Sample s) => s.Bodies - s.LiveRigidbodies;

    private static int CountTree(GameObject go)
    {
        int n = 1;
        for (int i = 0; i < go.transform.childCount; i++) n += CountTree(go.transform.GetChild(i).gameObject);
        return n;
    }

    private void Soak(int attempts, int seed, int abuse)
    {
        var random = new Random(seed);
        using var run = new RunFixture();
        run.StepUntilStartScreen();
        RunFixture.SkipTutorial();
        var samples = new List<Sample>();
        var memory = new List<long>();
        var unexpected = new List<string>();
        int wins = 0, purchases = 0, inputs = 0;
        int abusePerAttempt = abuse / Math.Max(1, attempts);
        // At least five memory samples, so that a short run still compares its end with its first half; never
        // sparser than every tenth attempt.
        int memoryEvery = Math.Clamp(attempts / 5, 1, 10);
        Log.MessageLogged += Watch;
        try
        {
            for (int a = 0; a < attempts; a++)
            {
                run.StartRun();
                inputs += Play(run, random, abusePerAttempt, a);
                if (RunFixture.ScreenId == GameScreenManager.ScreenID.LEVEL_COMPLETE) wins++;
                run.Host.Release();
                run.Collect();
                samples.Add(Measure(a));
                purchases += Buy(run, random);
                if ((a + 1) % memoryEvery == 0) memory.Add(ManagedMemory());
            }
        }
        finally
        {
            Log.MessageLogged -= Watch;
        }

        output.WriteLine($"attempts={attempts} wins={wins} purchases={purchases} randomInputs={inputs}");
        output.WriteLine($"max objects={samples.Max(s => s.Objects)} bodies={samples.Max(s => s.Bodies)} sequences={samples.Max(s => s.Sequences)} " +
                         $"subscribers={samples.Max(s => s.Subscribers)}");
        output.WriteLine($"managed memory after a forced collection, every {memoryEvery} attempts: first={memory[0]:N0} B, last={memory[^1]:N0} B, max={memory.Max():N0} B");
        output.WriteLine($"  series (KB): {string.Join(" ", memory.Select(m => m / 1024))}; log entries held: {Log.Entries.Count}");
        foreach (var byLevel in samples.GroupBy(s => s.Level))
            output.WriteLine($"  {byLevel.Key}: objects {byLevel.Min(s => s.Objects)}..{byLevel.Max(s => s.Objects)}, outside the level {byLevel.Min(s => s.Rest)}..{byLevel.Max(s => s.Rest)}, " +
                             $"bodies {byLevel.Min(s => s.Bodies)}..{byLevel.Max(s => s.Bodies)} (rigid bodies {byLevel.Min(s => s.LiveRigidbodies)}..{byLevel.Max(s => s.LiveRigidbodies)}), " +
                             $"sequences {byLevel.Min(s => s.Sequences)}..{byLevel.Max(s => s.Sequences)}, subscribers {byLevel.Min(s => s.Subscribers)}..{byLevel.Max(s => s.Subscribers)}");
        foreach (string u in unexpected.Distinct().Take(20)) output.WriteLine("unexpected: " + u);

        Assert.Empty(unexpected);
        // Back at a start screen everything outside the new level's own scene is what it was after the first level:
        // nothing accumulates from attempt to attempt. The level's scene itself is built afresh, with a random count
        // of soldiers and pieces, so its size is reported rather than compared.
        var first = samples[0];
        Assert.All(samples, s => Assert.True(s.Rest == first.Rest && s.Subscribers == first.Subscribers,
            $"attempt {s.Attempt} holds {s} against {first} after the first level"));
        // Bodies without a rigid body (static colliders, pieces being released) come and go; they must not pile up.
        // Nor may sequences: a music channel's clip-end wait runs in scaled time and may still be pending at the start
        // screen, so their count varies from level to level but must not grow.
        int quarter = Math.Max(1, samples.Count / 4);
        Assert.True(samples.TakeLast(quarter).Max(s => s.Sequences) <= samples.Take(samples.Count - quarter).Max(s => s.Sequences),
            $"sequences grew: {string.Join(" ", samples.Select(s => s.Sequences))}");
        Assert.True(samples.TakeLast(quarter).Max(Orphans) <= samples.Take(quarter).Max(Orphans),
            $"physics bodies without a rigid body grew: {string.Join(" ", samples.Select(Orphans))}");
        // Memory is flat when the end of the run needs no more than the first samples after warming up did.
        Assert.True(memory[^1] <= memory.Take(Math.Max(1, memory.Count / 2)).Max() * 1.10 + 1_000_000,
            $"managed memory grew: {string.Join(", ", memory)}");

        void Watch(LogEntry e)
        {
            if (e.Level >= LogLevel.Warning) unexpected.Add($"{e.Level}: {e.Message}");
        }
    }

    /// <summary>Plays one run to its end screen: random strikes, and random input at random frames when asked.</summary>
    private static void ResumeFromPause()
    {
        var settings = Tiltyard.Engine.Objects.EngineObject.FindObjectOfType<VTUserInterface.PopUpSettings>();
        if (settings is not null)
        {
            settings.OnClosePressed();
            return;
        }
        Tiltyard.Engine.Objects.EngineObject.FindObjectOfType<global::UI.PopUpPause>()?.OnResumePressed();
    }

    private static int Play(RunFixture run, Random random, int abuse, int attempt)
    {
        int inputs = 0, frames = 0;
        bool focusRestored = abuse == 0;
        var display = new Vector2(Tiltyard.Engine.Platform.Display.width, Tiltyard.Engine.Platform.Display.height);
        while (!RunFixture.EndScreenShown)
        {
            Assert.True(frames < 20_000, $"attempt {attempt}: the run never reached an end screen (screen {RunFixture.ScreenId}, " +
                                         $"time scale {Tiltyard.Engine.Time.GameTime.timeScale}, focused {Application.isFocused})");
            // A player who leaves the window comes back: once this attempt's random input is spent, focus returns.
            if (!focusRestored && inputs >= abuse)
            {
                run.Host.Release();
                run.Host.SetFocus(true);
                focusRestored = true;
            }
            // ... and takes up a run it paused with the back key (closing the settings it may have opened from there).
            if (abuse > 0 && inputs >= abuse && frames % 30 == 0) ResumeFromPause();
            if (abuse > 0 && inputs < abuse && random.Next(3) == 0)
            {
                inputs++;
                switch (random.Next(6))
                {
                    case 0: run.Host.Press(new Vector2(random.NextSingle(), random.NextSingle()) * display); break;
                    case 1: run.Host.Release(); break;
                    case 2: run.Host.SetFocus(false); break;
                    case 3: run.Host.SetFocus(true); break;
                    case 4: run.Host.PressBack(); break;
                    default: run.Host.Press(); break;
                }
            }
            else if (RunFixture.Horse.CanAttack && random.Next(4) == 0)
            {
                // A random strike: the release lands anywhere on the aim circle's span, early or late.
                var circle = RunFixture.Horse.ActiveGrunt?.AimCircle;
                float fraction = random.NextSingle();
                if (circle is not null && circle.Elapsed / circle.Duration >= fraction)
                {
                    run.Host.Press();
                    run.Host.StepFrames(1);
                    run.Host.Release();
                    frames++;
                }
            }
            run.Host.StepFrames(1);
            frames++;
        }
        run.Host.SetFocus(true);
        return inputs;
    }

    /// <summary>Presses a few random upgrade buttons of the start screen, as a player buying on a whim.</summary>
    private static int Buy(RunFixture run, Random random)
    {
        run.Host.StepFrames(60);
        var screen = ScreenManager.Instance?.GetCurrentScreen();
        var buttons = screen.Exists() ? screen!.gameObject.GetComponentsInChildren<UpgradeButton>() : Array.Empty<UpgradeButton>();
        int presses = buttons.Length == 0 ? 0 : random.Next(4);
        for (int i = 0; i < presses; i++)
        {
            buttons[random.Next(buttons.Length)].OnPressed();
            run.Host.StepFrames(1);
        }
        return presses;
    }

    private static long ManagedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
