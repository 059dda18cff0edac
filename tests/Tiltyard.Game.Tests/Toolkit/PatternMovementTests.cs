/*
 * Plays single movements at a fixed frame time and checks where the driven transform stands after
 * each frame and when the finish callback fires. Most cases go through Rise, which moves an object
 * from height 0 to 10 along a linear curve, so that height reads directly as progress. The spline
 * cases build their own rider on a straight path from x = 1 to x = 4. The last case steps no
 * frames and checks only the settings a movement is left with beside a Pattern.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Platform;
using VTGameplay;

namespace Tiltyard.Game.Tests.Toolkit;

public sealed class PatternMovementTests
{
    // A quarter second per frame keeps the timer arithmetic exact in binary floats.
    private const float Frame = 0.25f;

    /// <summary>
    /// The author callback runs after the defaults are set, so it can override them, and before
    /// Build returns. Nothing plays until the test calls Play, unless the callback turns on play at
    /// start.
    /// </summary>
    private static (HeadlessHost host, PatternMovement move) Rise(float duration, Action<PatternMovement>? author = null)
    {
        var host = ToolkitWorld.Boot();
        host.FrameTime = Frame;
        var move = ToolkitWorld.Build<PatternMovement>("mover", m =>
        {
            m.m_type = PatternMovement.TYPE.POSITION;
            m.m_initial = Vector3.Zero;
            m.m_end = new Vector3(0, 10, 0);
            m.m_duration = duration;
            m.m_curve = static t => t;
            author?.Invoke(m);
        });
        return (host, move);
    }

    private static float Y(PatternMovement m) => m.transform.localPosition.Y;

    /// <summary>
    /// Eight quarter-second frames make 2 s, so a duration of 1.9 leaves 0.1 over. Seven frames
    /// make only 1.75 s, which is short of all three durations.
    /// </summary>
    [Theory]
    [InlineData(2f, 8, 0f)]
    [InlineData(1.9f, 8, 0.1f)]
    [InlineData(1.8f, 8, 0.2f)]
    public void A_pass_ends_on_the_frame_its_timer_passes_the_duration_and_hands_on_the_overshoot(float duration, int frames, float overshoot)
    {
        var (host, move) = Rise(duration);
        var overshoots = new List<float>();
        move.Play(overshoots.Add);
        host.StepFrames(4);
        Assert.Equal(10f / duration, Y(move), 3);
        // Together with the four frames above this stops one frame before the end, to show that
        // the callback has not fired early.
        host.StepFrames(frames - 5);
        Assert.True(move.IsPlaying);
        Assert.Empty(overshoots);
        host.StepFrames(1);
        Assert.False(move.IsPlaying);
        Assert.Equal(new Vector3(0, 10, 0), move.transform.localPosition);
        Assert.Equal(overshoot, Assert.Single(overshoots), 4);
        // Further frames must neither restart the pass nor repeat the callback.
        host.StepFrames(4);
        Assert.Single(overshoots);
    }

    /// <summary>
    /// The loop count is the number of extra passes: 2 loops give 3 passes of 4 frames, hence 12
    /// heights. Authored reversal and PlayBackwards cancel each other out. Without ping-pong a
    /// repeated pass goes from 10 straight to 2.5, since the restart at 0 falls on the same instant
    /// as the end.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, float[]> PassCases => new()
    {
        // authored reversed, PlayBackwards, ping-pong, loops, height after each frame
        { false, false, false, 0, [2.5f, 5f, 7.5f, 10f] },
        { false, false, true, 2, [2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f, 7.5f, 10f] },
        { false, false, false, 2, [2.5f, 5f, 7.5f, 10f, 2.5f, 5f, 7.5f, 10f, 2.5f, 5f, 7.5f, 10f] },
        { false, true, false, 0, [7.5f, 5f, 2.5f, 0f] },
        { true, true, false, 0, [2.5f, 5f, 7.5f, 10f] },
        { true, false, true, 1, [7.5f, 5f, 2.5f, 0f, 2.5f, 5f, 7.5f, 10f] },
    };

    [Theory]
    [MemberData(nameof(PassCases))]
    public void Passes_follow_direction_loops_and_ping_pong(bool reversed, bool backwards, bool pingpong, int loops, float[] heights)
    {
        var (host, move) = Rise(1f, m =>
        {
            m.m_reversed = reversed;
            m.m_pingpong = pingpong;
            m.m_loops = loops;
        });
        int finishedAt = -1;
        // The callback runs inside the frame, before the host counts it.
        Action<float> done = _ => finishedAt = host.FramesStepped + 1;
        int start = host.FramesStepped;
        if (backwards) move.PlayBackwards(done);
        else move.Play(done);
        var seen = new List<float>();
        for (int i = 0; i < heights.Length; i++)
        {
            host.StepFrames(1);
            seen.Add(Y(move));
        }
        // Exact comparison works because each height is a multiple of 2.5 reached through quarter
        // steps.
        Assert.Equal(heights, seen);
        Assert.Equal(start + heights.Length, finishedAt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_negative_loop_count_repeats_until_stopped(bool pingpong)
    {
        var (host, move) = Rise(1f, m =>
        {
            m.m_loops = -1;
            m.m_pingpong = pingpong;
        });
        bool finished = false;
        move.Play(_ => finished = true);
        // 51 whole passes of 4 frames, plus one frame. 51 is odd, so under ping-pong the current
        // pass runs downwards and stands at 10 - 2.5 = 7.5; otherwise it has just climbed to 2.5.
        host.StepFrames(4 * 51 + 1);
        Assert.True(move.IsPlaying);
        Assert.False(finished);
        Assert.Equal(pingpong ? 7.5f : 2.5f, Y(move));
        // Stopping without a reset leaves the pose where it is and does not count as finishing, so
        // the callback stays silent.
        move.Stop(false);
        host.StepFrames(3);
        Assert.False(finished);
        Assert.Equal(pingpong ? 7.5f : 2.5f, Y(move));
    }

    [Fact]
    public void A_phase_offset_starts_part_way_wraps_and_ends_at_the_same_phase()
    {
        // The initial time is in seconds: 0.5 of 2 s is a quarter of the way, or height 2.5, and
        // the first frame adds 1.25. The pass still lasts 8 frames. It reaches 10 on the sixth,
        // wraps, and ends at 2.5 where it began rather than at the top.
        var (host, move) = Rise(2f, m => m.m_initialTime = 0.5f);
        // Starting from -1 tells a callback that never came from one that reported no overshoot.
        float over = -1f;
        move.Play(o => over = o);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.StepFrames(1);
            seen.Add(Y(move));
        }
        Assert.Equal([3.75f, 5f, 6.25f, 7.5f, 8.75f, 10f, 1.25f, 2.5f], seen);
        Assert.False(move.IsPlaying);
        Assert.Equal(0f, over);
    }

    /// <summary>
    /// Frames needed are 2 s / (0.25 s * speed), so half speed takes 16. The 20 frames stepped
    /// below outlast the slowest case.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2f, 4)]
    [InlineData(0.5f, 16)]
    public void The_speed_multiplier_scales_the_length_of_a_pass(float speed, int frames)
    {
        var (host, move) = Rise(2f);
        int finishedAt = -1;
        int start = host.FramesStepped;
        move.Play(_ => finishedAt = host.FramesStepped + 1, 0f, speed);
        host.StepFrames(20);
        Assert.Equal(start + frames, finishedAt);
    }

    /// <summary>
    /// The offset is added to the timer. From -0.5, two frames only bring it back to 0, and the
    /// third gives height 2.5; from +0.5, one frame reaches 0.75 s and height 7.5.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2, 0f)]
    [InlineData(-0.5f, 3, 2.5f)]
    [InlineData(0.5f, 1, 7.5f)]
    public void A_time_offset_delays_or_skips_ahead(float offset, int frames, float height)
    {
        var (host, move) = Rise(1f);
        move.Play(null, offset);
        host.StepFrames(frames);
        Assert.Equal(height, Y(move));
    }

    [Fact]
    public void A_movement_that_plays_at_start_uses_its_own_time_offset()
    {
        var (host, move) = Rise(1f, m =>
        {
            m.m_playAtStart = true;
            m.m_timeOffset = 0.25f;
        });
        // This one frame covers both the automatic start and the first advance: 0.25 s of offset
        // plus 0.25 s of frame time is half the pass.
        host.StepFrames(1);
        Assert.Equal(5f, Y(move));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_pass_of_no_length_lands_on_its_end_and_finishes_at_once(float duration)
    {
        // Endless looping is set on purpose: a pass without length has to ignore it, or Play could
        // never finish.
        var (host, move) = Rise(duration, m => m.m_loops = -1);
        var overshoots = new List<float>();
        move.Play(overshoots.Add);
        // No frame has been stepped yet, so the callback must have run inside Play itself, with an
        // overshoot of 0.
        Assert.Equal([0f], overshoots);
        Assert.False(move.IsPlaying);
        Assert.Equal(10f, Y(move));
        host.StepFrames(3);
        Assert.Single(overshoots);
    }

    [Theory]
    [InlineData(PatternMovement.TYPE.ROTATION)]
    [InlineData(PatternMovement.TYPE.SCALE)]
    public void Rotation_and_scale_ease_between_their_values(PatternMovement.TYPE type)
    {
        var (host, move) = Rise(1f, m =>
        {
            m.m_type = type;
            m.m_initial = type == PatternMovement.TYPE.SCALE ? Vector3.One : Vector3.Zero;
            m.m_end = type == PatternMovement.TYPE.SCALE ? new Vector3(3, 3, 3) : new Vector3(0, 90, 0);
        });
        move.Play(null);
        // Two of four frames is the midpoint: scale 2 between 1 and 3, or 45 of 90 degrees.
        host.StepFrames(2);
        if (type == PatternMovement.TYPE.SCALE) Assert.Equal(new Vector3(2, 2, 2), move.transform.localScale);
        else Assert.True(Rotation.Angle(Rotation.Euler(0, 45, 0), move.transform.localRotation) < 0.01f);
        // Called without an argument, Stop puts the initial value back, unlike Stop(false).
        move.Stop();
        if (type == PatternMovement.TYPE.SCALE) Assert.Equal(Vector3.One, move.transform.localScale);
        else Assert.Equal(Quaternion.Identity, move.transform.localRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stopping_a_spline_movement_resets_it_to_the_start_only_when_asked(bool reset)
    {
        var host = ToolkitWorld.Boot();
        host.FrameTime = Frame;
        var spline = ToolkitWorld.Build<Spline>("spline", s => s.Reset());
        var move = ToolkitWorld.Build<PatternMovement>("rider", m =>
        {
            m.m_type = PatternMovement.TYPE.SPLINE;
            m.m_spline = spline;
            m.m_duration = 1f;
            m.m_curve = static t => t;
            m.m_orientateToSplineDirection = true;
            m.m_rotationDirectionVector = PatternMovement.DirectionVector.UP;
        });
        move.transform.localRotation = Rotation.Euler(0, 0, 0);
        move.Play(null);
        host.StepFrames(2);
        // Halfway along the path from x = 1 to x = 4 is 2.5.
        Assert.Equal(new Vector3(2.5f, 0, 0), move.transform.localPosition);
        Assert.True(Vector3.Distance(VectorMath.Right, move.transform.forward) < 1e-4f, $"forward {move.transform.forward}");

        move.Stop(reset);
        host.StepFrames(2);
        Assert.False(move.IsPlaying);
        Assert.Equal(reset ? new Vector3(1, 0, 0) : new Vector3(2.5f, 0, 0), move.transform.localPosition);
        // Rotation has to be identity after a reset and must differ from it otherwise, so a kept
        // pose keeps its orientation too.
        Assert.Equal(reset, move.transform.localRotation == Quaternion.Identity);
    }

    [Fact]
    public void A_spline_movement_played_backwards_runs_the_curve_in_reverse_time()
    {
        var host = ToolkitWorld.Boot();
        host.FrameTime = Frame;
        var spline = ToolkitWorld.Build<Spline>("spline", s => s.Reset());
        var move = ToolkitWorld.Build<PatternMovement>("rider", m =>
        {
            m.m_type = PatternMovement.TYPE.SPLINE;
            m.m_spline = spline;
            m.m_duration = 1f;
            m.m_curve = static t => t * t;
        });
        move.PlayBackwards(null);
        host.StepFrames(1);
        // Time is reversed before the curve is applied: 0.75 squared is 0.5625. Mirroring the
        // curve's result instead would give 1 - 0.0625 = 0.9375.
        Assert.Equal(1f + 3f * 0.5625f, move.transform.localPosition.X, 4);
    }

    [Fact]
    public void A_movement_can_drive_another_object()
    {
        var (host, move) = Rise(1f);
        var other = ToolkitWorld.Build("other", _ => { });
        // Redirected before Play, the movement writes to the other transform and leaves its own
        // untouched.
        move.SetMovementTarget(other.transform);
        move.Play(null);
        host.StepFrames(2);
        Assert.Equal(new Vector3(0, 5, 0), other.transform.localPosition);
        Assert.Equal(Vector3.Zero, move.transform.localPosition);
    }

    [Fact]
    public void Under_a_pattern_a_movement_plays_one_pass_only_when_the_pattern_starts_it()
    {
        ToolkitWorld.Boot();
        PatternMovement? move = null;
        // The movement is given settings that would loop, ping-pong, delay and start by itself.
        // With a Pattern on the same object these must already be neutralised when Build returns.
        ToolkitWorld.Build("patterned", go =>
        {
            move = go.AddComponent<PatternMovement>();
            move.m_loops = 3;
            move.m_playAtStart = true;
            move.m_timeOffset = 2f;
            move.m_pingpong = true;
            go.AddComponent<Pattern>().m_playOnStart = false;
        });
        Assert.Equal(0, move!.Loops);
        Assert.False(move.PlayAtStart);
        Assert.Equal(0f, move.m_timeOffset);
        Assert.False(move.m_pingpong);
    }
}
