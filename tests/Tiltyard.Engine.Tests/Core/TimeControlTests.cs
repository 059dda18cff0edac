/*
 * Checks the game clock with two tests on a freshly booted headless world. The first sets
 * slow-motion requests and holds through TimeControl and reads GameTime straight after, stepping
 * no frames itself. The second steps frames and compares TimeControl's running clock with the
 * unscaled frame time.
 */
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Tests.Core;

/// <summary>The one writer of game time: holds stack, the slowest request wins, and nobody restores stale values.</summary>
public sealed class TimeControlTests
{
    [Fact]
    public void The_scale_is_zero_while_any_hold_exists_and_otherwise_what_the_slowest_request_asks()
    {
        TestWorld.Boot();
        var strike = TimeControl.SlowMotion("Strike");
        var gate = TimeControl.SlowMotion("GateBreak");

        strike.Set(0.5f, 0.01f);
        gate.Set(0.1f);
        Assert.Equal(0.1f, GameTime.timeScale);
        // The two values come from different requests: gate has the slowest scale but passes no
        // step, so strike's 0.01 stays.
        Assert.Equal(0.01f, GameTime.fixedDeltaTime);

        TimeControl.Hold("Focus");
        TimeControl.Hold("PausePopUp");
        TimeControl.Hold("Focus");
        Assert.Equal(0f, GameTime.timeScale);
        // A request moving along its ramp under a pause does not let the game run.
        strike.Set(0.3f, 0.005f);
        Assert.Equal(0f, GameTime.timeScale);
        // Focus was held twice, yet one release frees it: holds go by name and are not counted.
        TimeControl.Release("Focus");
        Assert.Equal(0f, GameTime.timeScale);
        Assert.Equal(["PausePopUp"], TimeControl.Holders);

        TimeControl.Release("PausePopUp");
        Assert.Equal(0.1f, GameTime.timeScale);
        gate.End();
        Assert.Equal(0.3f, GameTime.timeScale);
        strike.End();
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(TimeControl.NormalFixedStep, GameTime.fixedDeltaTime);
        // Ending a request does not discard it; its name still gives the same object.
        Assert.Same(strike, TimeControl.SlowMotion("Strike"));
    }

    [Fact]
    public void Real_time_the_game_lives_through_stops_on_frames_that_start_paused()
    {
        var host = TestWorld.Boot();
        host.StepFrames(3);
        double before = TimeControl.RunningRealtime;
        Assert.Equal(GameTime.unscaledDeltaTime, TimeControl.RunningDeltaTime);

        TimeControl.Hold("PausePopUp");
        host.StepFrames(10);
        Assert.True(TimeControl.FrameHeld);
        Assert.Equal(0f, TimeControl.RunningDeltaTime);
        Assert.Equal(before, TimeControl.RunningRealtime);

        TimeControl.Release("PausePopUp");
        host.StepFrames(1);
        Assert.False(TimeControl.FrameHeld);
        // Only the released frame is added; the ten held ones add nothing.
        Assert.Equal(before + GameTime.unscaledDeltaTime, TimeControl.RunningRealtime, 6);
    }
}
