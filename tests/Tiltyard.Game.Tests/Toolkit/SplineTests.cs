/*
 * Checks a path of joined cubic Bezier curves: evaluation, length, nearest point, velocity, handle
 * modes, looping and insertion. Points lie in one array of 3 * curves + 1 entries, where each
 * index divisible by 3 is a knot and its neighbours are that knot's handles; modes are stored one
 * per knot. The builders fill these arrays while the object is being created, and the tests then
 * edit through the control point methods, which keep handles and the loop seam consistent.
 */
using System.Numerics;
using Tiltyard.Engine;
using VTGameplay;
using Mode = VTGameplay.Spline.BezierControlPointMode;

namespace Tiltyard.Game.Tests.Toolkit;

public sealed class SplineTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Reset runs first so that the callback can replace just what it needs. Points have to be set
    /// inside the callback, because segment lengths are measured at creation.
    /// </summary>
    private static Spline ResetSpline(Action<Spline>? author = null)
    {
        ToolkitWorld.Boot();
        return ToolkitWorld.Build<Spline>("spline", s =>
        {
            s.Reset();
            author?.Invoke(s);
        });
    }

    /// <summary>Two straight curves on the x axis: 0 → 3 (length 3), then 3 → 4 (length 1).</summary>
    private static Spline ThreeToOne(bool distributed) => ResetSpline(s =>
    {
        // The second curve's handles are unevenly spaced, so its speed varies along the way, while
        // the first runs at a constant 3.
        s.m_points = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(3.25f, 0, 0), new(3.75f, 0, 0), new(4, 0, 0)];
        s.m_modes = [Mode.Free, Mode.Free, Mode.Free];
        s.m_distributedEvaluation = distributed;
    });

    /// <summary>Two curves with a bent knot 1, for handle modes.</summary>
    private static Spline TwoCurves(Mode knotMode, bool loop = false) => ResetSpline(s =>
    {
        s.m_points = [new(0, 0, 0), new(1, 1, 0), new(2, 1, 0), new(3, 0, 0), new(4, 2, 0), new(5, 1, 0), new(6, 0, 0)];
        s.m_modes = [Mode.Free, knotMode, Mode.Free];
        s.m_loop = loop;
    });

    /// <summary>
    /// Compares by distance, with a tolerance, where the exact float result is not part of the
    /// contract.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The handles divide the line evenly, so x = 1 + 3t. Values of t outside 0..1 hold at the
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 2.5f, 0f, 0f)]
    [InlineData(1f, 4f, 0f, 0f)]
    [InlineData(1.7f, 4f, 0f, 0f)]
    [InlineData(-0.3f, 1f, 0f, 0f)]
    public void Reset_spline_is_a_straight_curve_from_1_to_4(float t, float x, float y, float z)
    {
        var s = ResetSpline();
        Assert.Equal(4, s.ControlPointCount);
        Assert.Equal(1, s.CurveCount);
        Near(new Vector3(x, y, z), s.GetPoint(t));
        Assert.Equal(3f, s.GetLengthApproximately(0f, 1f, 100f), 4);
    }

    /// <summary>
    /// On this 3-unit line the length is 3 * |b - a| after clipping to 0..1: from -5 to 0.5 counts
    /// as 0 to 0.5, or 1.5. A straight path has the same length at any sampling accuracy, which is
    /// why three very different values must agree.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.8f, 1.8f)]
    [InlineData(0.8f, 0.2f, 1.8f)]
    [InlineData(-5f, 0.5f, 1.5f)]
    [InlineData(0.5f, 7f, 1.5f)]
    [InlineData(-1f, 2f, 3f)]
    [InlineData(0.4f, 0.4f, 0f)]
    public void Length_takes_either_argument_order_and_clips_to_the_path(float a, float b, float expected)
    {
        var s = ResetSpline();
        foreach (float accuracy in new[] { 7f, 50f, 1000f })
            Assert.Equal(expected, s.GetLengthApproximately(a, b, accuracy), 3);
    }

    /// <summary>
    /// The step is 1 / accuracy held within 0.001..0.2: 100 gives 0.01, 5000 would give 0.0002 and
    /// stops at 0.001. Zero and negative accuracy take the coarsest step.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0.2f)]
    [InlineData(0f, 0.2f)]
    [InlineData(2f, 0.2f)]
    [InlineData(100f, 0.01f)]
    [InlineData(5000f, 0.001f)]
    public void Accuracy_maps_to_a_bounded_step(float accuracy, float step) =>
        Assert.Equal(step, Spline.AccuracyToStepSize(accuracy), 6);

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, false)]
    [InlineData(1f, true)]
    [InlineData(-2f, false)]
    [InlineData(-2f, true)]
    public void Ends_are_exact_knots_and_world_mode_transforms_them(float t, bool world)
    {
        var s = TwoCurves(Mode.Free);
        s.m_isInWorldSpace = world;
        s.transform.localPosition = new Vector3(10, 0, 0);
        s.transform.localRotation = Rotation.Euler(0, 90, 0);
        Vector3 local = t >= 1f ? s.GetControlPoint(6) : s.GetControlPoint(0);
        // GetControlPoint returns local coordinates in either mode; GetPoint is the one that
        // applies the transform.
        Vector3 expected = world ? s.transform.TransformPoint(local) : local;
        // No tolerance here: at the ends, and beyond them, the knot itself is expected instead of
        // a Bezier sum with rounding error.
        Assert.Equal(expected, s.GetPoint(t));
    }

    [Fact]
    public void Distributed_evaluation_reads_t_as_a_share_of_the_length_measured_at_creation()
    {
        var plain = ThreeToOne(distributed: false);
        // Undistributed, each curve gets an equal share of t, so 0.5 is the knot at x = 3 although
        // three quarters of the length lie before it.
        Near(new Vector3(3, 0, 0), plain.GetPoint(0.5f));

        var distributed = ThreeToOne(distributed: true);
        // Lengths 3 and 1 give the first curve a share of 0.75. Then 0.375 is half of that curve,
        // x = 1.5, and 0.875 is half of the second, x = 3.5.
        Assert.Equal(0.75f, distributed.SegmentDistribution[0], 3);
        Near(new Vector3(3, 0, 0), distributed.GetPoint(0.75f), 0.01f);
        Near(new Vector3(1.5f, 0, 0), distributed.GetPoint(0.375f), 0.01f);
        Near(new Vector3(3.5f, 0, 0), distributed.GetPoint(0.875f), 0.01f);

        // Later edits keep the timing of the original lengths.
        distributed.SetControlPoint(6, new Vector3(40, 0, 0));
        Assert.Equal(0.75f, distributed.SegmentDistribution[0], 3);
    }

    [Fact]
    public void Closest_point_is_the_earliest_nearest_sample_and_never_t_1()
    {
        var s = ResetSpline();
        // Samples lie 0.01 apart in t. At 0.50 x is 2.50 and at 0.51 it is 2.53, which is nearer
        // to 2.52; the result is that sample, not an interpolated position.
        Vector3 p = s.FindClosestPoint(new Vector3(2.52f, 3f, 0f), out float t, 100f);
        Assert.Equal(0.51f, t, 4);
        Near(new Vector3(2.53f, 0, 0), p);

        // The true nearest point is the end of the path, but the search stops short of t = 1 and
        // returns the last sample before it.
        s.FindClosestPoint(new Vector3(9f, 0f, 0f), out float end, 10f);
        Assert.True(end < 1f && end > 0.85f, $"t = {end}");
    }

    [Fact]
    public void Velocity_is_the_plain_derivative_less_the_local_position()
    {
        var s = ThreeToOne(distributed: true);
        Near(new Vector3(3, 0, 0), s.GetVelocity(0.25f));
        // Distribution is ignored here: 0.75 is the middle of the second curve, where the
        // derivative is 3 * (0.25 * 0.25 + 0.5 * 0.5 + 0.25 * 0.25) = 1.125.
        Near(new Vector3(1.125f, 0, 0), s.GetVelocity(0.75f));
        s.transform.localPosition = new Vector3(0, 2, 0);
        Near(new Vector3(3, -2, 0), s.GetVelocity(0.25f));
    }

    /// <summary>
    /// A value of -1 marks a side without a handle, as at both ends of an open path. The untouched
    /// index is a handle of a different knot.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 4, 1)]
    [InlineData(0, -1, 1, 2)]
    [InlineData(6, 5, -1, 4)]
    public void Moving_a_knot_of_an_open_path_carries_its_handles(int knot, int left, int right, int untouched)
    {
        var s = TwoCurves(Mode.Free);
        var before = s.Points.ToArray();
        var offset = new Vector3(0.5f, -2f, 1f);
        s.SetControlPoint(knot, before[knot] + offset);
        Assert.Equal(before[knot] + offset, s.GetControlPoint(knot));
        if (left >= 0) Assert.Equal(before[left] + offset, s.GetControlPoint(left));
        if (right >= 0) Assert.Equal(before[right] + offset, s.GetControlPoint(right));
        Assert.Equal(before[untouched], s.GetControlPoint(untouched));
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(4, 2)]
    public void Mirrored_handles_reflect_the_edited_one_through_the_knot(int edited, int enforced)
    {
        var s = TwoCurves(Mode.Mirrored);
        var moved = new Vector3(2.2f, -0.7f, 0.4f);
        s.SetControlPoint(edited, moved);
        Assert.Equal(moved, s.GetControlPoint(edited));
        // With the knot at (3, 0, 0), the handle opposite (2.2, -0.7, 0.4) must land on (3.8, 0.7,
        // -0.4).
        Near(2f * s.GetControlPoint(3) - moved, s.GetControlPoint(enforced));
    }

    [Fact]
    public void Aligned_handles_point_away_and_keep_their_own_distance()
    {
        var s = TwoCurves(Mode.Aligned);
        var knot = s.GetControlPoint(3);
        // Taken before the edit, since Aligned copies the direction only: the opposite handle
        // turns but stays as far from the knot as it was.
        float keep = Vector3.Distance(knot, s.GetControlPoint(4));
        s.SetControlPoint(2, new Vector3(1, -3, 0));
        var p4 = s.GetControlPoint(4);
        Assert.Equal(keep, Vector3.Distance(knot, p4), 4);
        Near(Vector3.Normalize(knot - new Vector3(1, -3, 0)), Vector3.Normalize(p4 - knot));
    }

    [Fact]
    public void Setting_a_mode_enforces_it_at_once()
    {
        var s = TwoCurves(Mode.Free);
        // Handles 2 and 4 belong to the same knot, so a mode set through one index is read back
        // through the other. They start out unmirrored, so the call itself has to move a handle.
        s.SetControlPointMode(2, Mode.Mirrored);
        Assert.Equal(Mode.Mirrored, s.GetControlPointMode(4));
        Near(2f * s.GetControlPoint(3) - s.GetControlPoint(2), s.GetControlPoint(4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_loop_snaps_the_last_knot_onto_the_first(bool world)
    {
        var s = TwoCurves(Mode.Free);
        s.m_isInWorldSpace = world;
        s.transform.localPosition = new Vector3(5, 0, 2);
        // Set before closing, so that the first knot's mode is the one to be carried over to the
        // last knot.
        s.SetControlPointMode(0, Mode.Mirrored);
        s.Loop = true;
        Assert.True(s.Loop);
        Assert.Equal(s.GetControlPoint(0), s.GetControlPoint(6));
        Assert.Equal(Vector3.Zero, s.GetControlPoint(0));
        Assert.Equal(Mode.Mirrored, s.GetControlPointMode(6));
        // The first knot's mode now holds across the seam.
        Near(2f * s.GetControlPoint(0) - s.GetControlPoint(5), s.GetControlPoint(1));

        // In a loop, the seam moves as one knot.
        s.SetControlPoint(6, world ? s.transform.TransformPoint(new Vector3(0, 1, 0)) : new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(0, 1, 0), s.GetControlPoint(0));
        Assert.Equal(s.GetControlPoint(0), s.GetControlPoint(6));
    }

    [Fact]
    public void Inserting_a_knot_into_the_reset_spline_gives_seven_points()
    {
        var s = ResetSpline();
        s.AddPointAtIndex(1);
        // The new knot is the midpoint, 2.5, with handles one unit to either side. The old handles
        // at 2 and 3 stay with the outer knots, so x does not rise steadily through the array.
        Assert.Equal(
            new Vector3[] { new(1, 0, 0), new(2, 0, 0), new(1.5f, 0, 0), new(2.5f, 0, 0), new(3.5f, 0, 0), new(3, 0, 0), new(4, 0, 0) },
            s.Points);
        Assert.Equal(3, s.m_modes.Length);
        Assert.Equal(2, s.CurveCount);
    }

    /// <summary>
    /// A new knot needs an existing one on each side. The reset spline has knots 0 and 1, which
    /// leaves 1 as the only valid position; others are ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Inserting_before_a_knot_that_is_not_there_changes_nothing(int knot)
    {
        var s = ResetSpline();
        s.AddPointAtIndex(knot);
        Assert.Equal(4, s.ControlPointCount);
        Assert.Equal(2, s.m_modes.Length);
    }

    [Fact]
    public void Inserting_a_knot_keeps_the_other_knots_modes()
    {
        var s = TwoCurves(Mode.Mirrored);
        s.m_modes = [Mode.Aligned, Mode.Mirrored, Mode.Free];
        s.AddPointAtIndex(1);
        // Existing modes keep their order and the array grows by one, staying in step with the
        // knots.
        Assert.Equal([Mode.Aligned, Mode.Mirrored, Mode.Mirrored, Mode.Free], s.m_modes);
    }

    [Fact]
    public void Inserting_into_a_loop_keeps_it_closed()
    {
        var s = TwoCurves(Mode.Free);
        s.Loop = true;
        s.AddPointAtIndex(2);
        // Each insertion adds a knot and two handles, 7 + 3 = 10, which moves the seam's last
        // index from 6 to 9.
        Assert.Equal(10, s.ControlPointCount);
        Assert.Equal(s.GetControlPoint(0), s.GetControlPoint(9));
        Assert.Equal(s.m_modes[0], s.m_modes[^1]);
    }
}
