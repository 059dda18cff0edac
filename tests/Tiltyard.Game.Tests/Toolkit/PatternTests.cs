/*
 * Runs a Pattern, which plays the movements on its object one after another, and checks which one
 * is current and how far it has got. Build gives every movement its own axis and a speed of one
 * unit per second, so a single position identifies both. Frames last a quarter second, which makes
 * the expected positions easy to add up. The final test covers the drawer that turns position
 * movements into lines.
 */
using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using VTGameplay;

namespace Tiltyard.Game.Tests.Toolkit;

public sealed class PatternTests
{
    private const float Frame = 0.25f;

    /// <summary>
    /// Movements are added in playing order, and the Pattern after them. The end point is axis *
    /// duration, which together with the linear curve gives the unit speed at any duration. The
    /// author callback sees the finished Pattern component and can change its settings before the
    /// first frame.
    /// </summary>
    private static (HeadlessHost host, Pattern pattern) Build(float[] durations, Action<Pattern>? author = null)
    {
        var host = ToolkitWorld.Boot();
        host.FrameTime = Frame;
        Pattern? pattern = null;
        ToolkitWorld.Build("patterned", go =>
        {
            for (int i = 0; i < durations.Length; i++)
            {
                var m = go.AddComponent<PatternMovement>();
                m.m_type = PatternMovement.TYPE.POSITION;
                m.m_initial = Vector3.Zero;
                m.m_end = Axis(i) * durations[i];
                m.m_duration = durations[i];
                m.m_curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            }
            pattern = go.AddComponent<Pattern>();
            author?.Invoke(pattern);
        });
        return (host, pattern!);
    }

    // Movement i moves along its own axis at one unit per second, so the position tells which one plays and how far in.
    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };

    /// <summary>
    /// One cycle is 1 + 2 + 1 = 4 s, and the single frame adds 0.25 s. Offset 1.5 becomes 1.75 s,
    /// or 0.75 into movement 1; 4.5 wraps to 0.5. Negative offsets do not wrap round the cycle:
    /// -0.5 lands in movement 0, not at 3.5 s in movement 2. As a float, 1e12 is a whole number of
    /// cycles.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 0f, 0.75f, 0f)]
    [InlineData(0f, 0, 0.25f, 0f, 0f)]
    [InlineData(4.5f, 0, 0.75f, 0f, 0f)]
    [InlineData(3.25f, 2, 0f, 0f, 0.5f)]
    [InlineData(-0.5f, 0, 0.75f, 0f, 0f)]
    [InlineData(-2.5f, 0, 0.75f, 0f, 0f)]
    [InlineData(1e12f, 0, 0.25f, 0f, 0f)]
    public void The_start_offset_skips_ahead_or_back_through_the_movements(float offset, int current, float x, float y, float z)
    {
        var (host, pattern) = Build([1f, 2f, 1f], p => p.m_timeOffset = offset);
        host.StepFrames(1);
        Assert.Equal(current, pattern.Current);
        Assert.Equal(new Vector3(x, y, z), pattern.transform.localPosition);
    }

    /// <summary>
    /// Under ping-pong the movement at either end plays twice in a row, once in each direction,
    /// hence 2, 2 and 0, 0 in the order.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 0, 1, 2, 0 }, new[] { false, false, false, false, false, false, false })]
    [InlineData(true, new[] { 0, 1, 2, 2, 1, 0, 0, 1 }, new[] { false, false, false, true, true, true, false, false })]
    public void Movements_cycle_or_ping_pong_and_each_starts_with_the_last_ones_overshoot(bool pingpong, int[] order, bool[] backwards)
    {
        // 0.375 s movements on 0.25 s frames: every hand-over carries an overshoot.
        var (host, pattern) = Build([0.375f, 0.375f, 0.375f], p => p.m_pingpong = pingpong);
        var seen = new List<int>();
        var back = new List<bool>();
        for (int frame = 1; seen.Count < order.Length; frame++)
        {
            host.StepFrames(1);
            // The index follows from total elapsed time, so it holds only if overshoots are
            // carried over. At frame 3, 0.75 / 0.375 is 2; with overshoots dropped, movement 1
            // would still be playing. A frame is shorter than a movement, so no index gets
            // skipped.
            int expectedIndex = (int)(frame * Frame / 0.375f);
            if (expectedIndex >= seen.Count)
            {
                seen.Add(pattern.Current);
                back.Add(pattern.WalkingBackwards);
            }
        }
        Assert.Equal(order, seen);
        Assert.Equal(backwards, back);
    }

    [Fact]
    public void A_reversed_movement_under_ping_pong_runs_from_its_end()
    {
        var (host, pattern) = Build([1f, 1f], p => p.m_pingpong = true);
        // Eight frames play both movements forwards. The ninth is the first of the way back, so
        // movement 1 runs down from 1 to 0.75.
        host.StepFrames(8 + 1);
        Assert.Equal(1, pattern.Current);
        Assert.True(pattern.WalkingBackwards);
        Assert.Equal(new Vector3(0, 0.75f, 0), pattern.transform.localPosition);
    }

    [Fact]
    public void The_speed_multiplier_reaches_every_movement()
    {
        var (host, pattern) = Build([1f, 1f], p => p.m_speedMultiplier = 2f);
        // At double speed a 1 s movement takes two frames, so the third frame is already half a
        // unit into movement 1.
        host.StepFrames(2);
        Assert.Equal(1, pattern.Current);
        host.StepFrames(1);
        Assert.Equal(new Vector3(0, 0.5f, 0), pattern.transform.localPosition);
    }

    [Fact]
    public void Stopping_keeps_the_pose_and_playing_again_continues_with_the_next_movement()
    {
        var (host, pattern) = Build([1f, 1f, 1f], p => p.m_playOnStart = false);
        host.StepFrames(2);
        Assert.Equal(-1, pattern.Current);
        // Stopping a pattern that has not started must be harmless; Current is -1 until something
        // plays.
        pattern.StopPattern();

        pattern.PlayPattern();
        host.StepFrames(2);
        pattern.StopPattern();
        host.StepFrames(3);
        Assert.Equal(new Vector3(0.5f, 0, 0), pattern.transform.localPosition);
        Assert.False(pattern.Movements[0].IsPlaying);

        // Playing again does not resume the interrupted movement 0. It moves on to the next one at
        // once, before any frame is stepped.
        pattern.PlayPattern();
        Assert.Equal(1, pattern.Current);
    }

    [Fact]
    public void Movements_without_a_duration_are_skipped()
    {
        var (host, pattern) = Build([0f, 1f]);
        host.StepFrames(1);
        Assert.Equal(1, pattern.Current);
        // After five frames, 1.25 s, the cycle has come round: movement 0 is skipped again and
        // movement 1 is 0.25 into its second run.
        host.StepFrames(4);
        Assert.Equal(1, pattern.Current);
        Assert.Equal(new Vector3(0, 0.25f, 0), pattern.transform.localPosition);
    }

    [Theory]
    [InlineData(new[] { 0f, 0f })]
    [InlineData(new float[0])]
    public void A_pattern_with_nothing_to_play_warns_and_stops(float[] durations)
    {
        var (host, pattern) = Build(durations);
        host.StepFrames(3);
        Assert.Equal(-1, pattern.Current);
        // Three frames but just one warning, so the pattern has to give up instead of retrying
        // each frame.
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Same(pattern, warning.Context);
    }

    [Fact]
    public void The_drawer_lays_one_world_line_per_position_movement()
    {
        var host = ToolkitWorld.Boot();
        var parent = ToolkitWorld.Build("parent", _ => { });
        parent.transform.localPosition = new Vector3(0, 0, 10);
        var drawer = ToolkitWorld.Build<PatternDrawer>("drawn", d =>
        {
            d.transform.SetParent(parent.transform, false);
            var a = d.gameObject.AddComponent<PatternMovement>();
            a.m_type = PatternMovement.TYPE.POSITION;
            a.m_initial = new Vector3(1, 0, 0);
            a.m_end = new Vector3(2, 0, 0);
            // The DELAY movement has no path to show and must add neither points nor a line
            // object.
            d.gameObject.AddComponent<PatternMovement>().m_type = PatternMovement.TYPE.DELAY;
        });
        host.StepFrames(1);
        // Movement values are local, so the parent's 10 on z has to appear in the points.
        Assert.Equal([new Vector3(1, 0, 10), new Vector3(2, 0, 10)], drawer.LinePoints);
        var line = Assert.Single(drawer.LineObjects);
        Assert.Equal(PatternDrawer.LINE_OBJECT_NAME, line.name);
        Assert.Same(drawer.transform, line.transform.parent);
        var renderer = line.GetComponent<LineRenderer>()!;
        Assert.Equal(2, renderer.positionCount);
        Assert.Equal(new Vector3(2, 0, 10), renderer.GetPosition(1));
    }
}
