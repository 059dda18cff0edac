/*
 * Covers the two components that consume a spline: one spreads copies of an object along it, the
 * other samples it into a line renderer. Each test boots a world, builds the spline, configures
 * the component in the build callback and steps a frame, after which the results can be read.
 * Missing references are reported through the log, so several tests also check its entries.
 */
using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using VTGameplay;

namespace Tiltyard.Game.Tests.Toolkit;

public sealed class SplineToolsTests
{
    /// <summary>
    /// Boots nothing itself; the caller has to call ToolkitWorld.Boot first.
    /// </summary>
    private static Spline ResetSpline() => ToolkitWorld.Build<Spline>("spline", s => s.Reset());

    /// <summary>
    /// Density is the number of copies per full path, so they lie 1 / density apart in t, starting
    /// at 0 and stopping before 1. With 2.5 the step is 0.4, giving t = 0, 0.4, 0.8 and x = 1, 2.2,
    /// 3.4. Below 1 just the first copy fits; zero or less places nothing and is not reported as an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 1f, 2f, 3f })]
    [InlineData(2.5f, new[] { 1f, 2.2f, 3.4f })]
    [InlineData(1f, new[] { 1f })]
    [InlineData(0.5f, new[] { 1f })]
    [InlineData(0f, new float[0])]
    [InlineData(-2f, new float[0])]
    public void The_placer_spreads_copies_from_the_start_and_leaves_the_end_free(float density, float[] xs)
    {
        var host = ToolkitWorld.Boot();
        var spline = ResetSpline();
        var peg = ToolkitWorld.Build("peg", _ => { });
        var placer = ToolkitWorld.Build<SplinePlacer>("placer", p =>
        {
            p.m_spline = spline;
            p.m_objectToSpawn = peg;
            p.m_density = density;
        });
        host.StepFrames(1);
        Assert.Equal(xs.Select(x => new Vector3(x, 0, 0)), placer.Placed.Select(c => c.transform.position).ToArray(),
            new Vector3Near());
        Assert.All(placer.Placed, c => Assert.Same(placer.transform, c.transform.parent));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_facing_copy_looks_at_the_placers_position_plus_the_spline_direction()
    {
        var host = ToolkitWorld.Boot();
        var spline = ResetSpline();
        var peg = ToolkitWorld.Build("peg", _ => { });
        var placer = ToolkitWorld.Build<SplinePlacer>("placer", p =>
        {
            p.m_spline = spline;
            p.m_objectToSpawn = peg;
            p.m_density = 2f;
            p.m_faceDirection = true;
            p.m_rotationDirection = SplinePlacer.DirectionVector.UP;
        });
        host.StepFrames(1);
        // The first copy sits at (1, 0, 0) and looks at (0, 0, 0) + (3, 0, 0).
        Assert.True(new Vector3Near().Equals(Vector3.UnitX, placer.Placed[0].transform.forward));
    }

    /// <summary>
    /// The spline is checked first and the check stops there: with both references missing, only
    /// the spline is reported.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Spline is null")]
    [InlineData(true, false, "Object to spawn on spline is null")]
    [InlineData(false, false, "Spline is null")]
    public void The_placer_names_what_is_missing(bool withSpline, bool withObject, string message)
    {
        var host = ToolkitWorld.Boot();
        var spline = ResetSpline();
        var peg = ToolkitWorld.Build("peg", _ => { });
        var placer = ToolkitWorld.Build<SplinePlacer>("placer", p =>
        {
            p.m_spline = withSpline ? spline : null;
            p.m_objectToSpawn = withObject ? peg : null;
        });
        host.StepFrames(1);
        var error = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal(message, error.Message);
        Assert.Same(placer, error.Context);
        Assert.Empty(placer.Placed);
    }

    [Fact]
    public void The_drawer_without_a_spline_says_so_and_draws_nothing()
    {
        var host = ToolkitWorld.Boot();
        var drawer = ToolkitWorld.Build<SplineDrawer>("drawer", _ => { });
        host.StepFrames(1);
        var error = Assert.Single(Log.Entries);
        Assert.Equal("Spline is null", error.Message);
        Assert.Same(drawer, error.Context);
        // The failure comes before a line object is made, and the point list is empty rather than
        // null.
        Assert.Null(drawer.LineObject);
        Assert.Empty(drawer.LinePoints);
    }

    /// <summary>
    /// The count is the whole part of accuracy, plus one for the start: 2.5 gives 3 samples and 0
    /// gives the start alone. At -1 no samples are left.
    /// </summary>
    [Theory]
    [InlineData(100f, 101)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 0)]
    public void The_drawer_samples_the_path_in_world_space(float accuracy, int count)
    {
        var host = ToolkitWorld.Boot();
        var spline = ResetSpline();
        // The offset of 5 on y shows whether the samples are world positions.
        spline.transform.localPosition = new Vector3(0, 5, 0);
        var drawer = ToolkitWorld.Build<SplineDrawer>("drawer", d =>
        {
            d.m_spline = spline;
            d.m_accuracy = accuracy;
        });
        host.StepFrames(1);
        Assert.Equal(count, drawer.LinePoints.Count);
        if (count > 0) Assert.Equal(new Vector3(1, 5, 0), drawer.LinePoints[0]);
        if (count == 101) Assert.True(new Vector3Near().Equals(new Vector3(4, 5, 0), drawer.LinePoints[^1]));
        // The line object exists even when there are no points to draw.
        Assert.Equal(SplineDrawer.LINE_OBJECT_NAME, drawer.LineObject?.name);
        var line = drawer.LineRender!;
        Assert.True(line.useWorldSpace);
        Assert.Equal(count, line.positionCount);
        for (int i = 0; i < count; i++) Assert.Equal(drawer.LinePoints[i], line.GetPosition(i));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("with line")]
    [InlineData("without line")]
    public void The_drawer_makes_its_line_or_uses_a_template_copy(string template)
    {
        var host = ToolkitWorld.Boot();
        var spline = ResetSpline();
        var material = new Material("Path");
        GameObject? source = template == "none" ? null : ToolkitWorld.Build("line template", go =>
        {
            if (template == "with line") go.AddComponent<LineRenderer>();
        });
        var drawer = ToolkitWorld.Build<SplineDrawer>("drawer", d =>
        {
            d.m_spline = spline;
            d.m_lineRenderTemplate = source;
            d.m_lineMat = material;
            d.m_lineCurve = AnimationCurve.Linear(0f, 0.2f, 1f, 0.05f);
            d.m_accuracy = 10f;
        });
        host.StepFrames(1);
        Assert.Same(drawer.transform, drawer.LineObject!.transform.parent);
        // A template lacking a LineRenderer is accepted: its copy is still made and parented, but
        // there is no line to fill.
        if (template == "without line")
        {
            Assert.Null(drawer.LineRender);
            return;
        }
        var line = drawer.LineRender!;
        Assert.Same(drawer.LineObject, line.gameObject);
        Assert.Equal(11, line.positionCount);
        // Material and widths are checked just for the line the drawer builds itself. The linear
        // curve's end values, 0.2 and 0.05, become its start and end widths.
        if (template == "none")
        {
            Assert.Same(material, line.material);
            Assert.Equal(0.2f, line.startWidth, 5);
            Assert.Equal(0.05f, line.endWidth, 5);
        }
    }

    [Theory]
    [InlineData(true, 9f)]
    [InlineData(false, 4f)]
    public void The_drawer_follows_edits_each_physics_step_only_in_real_time_mode(bool realtime, float endX)
    {
        var host = ToolkitWorld.Boot();
        var spline = ResetSpline();
        var drawer = ToolkitWorld.Build<SplineDrawer>("drawer", d =>
        {
            d.m_spline = spline;
            d.m_updateInRealtime = realtime;
            d.m_accuracy = 4f;
        });
        // The first frame draws the original path, so the edit below can only show up through a
        // later update.
        host.StepFrames(1);
        spline.SetControlPoint(3, new Vector3(9, 0, 0));
        host.StepFrames(2);
        Assert.Equal(endX, drawer.LinePoints[^1].X, 4);
        // Accuracy 4 gives five points, so index 4 is the end of the path. The renderer must be
        // refreshed along with the point list.
        Assert.Equal(endX, drawer.LineRender!.GetPosition(4).X, 4);
    }

    /// <summary>
    /// Lets sequences of positions be compared within a small distance. The constant hash code
    /// keeps the contract that equal values share a hash, which near values could otherwise break.
    /// </summary>
    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
