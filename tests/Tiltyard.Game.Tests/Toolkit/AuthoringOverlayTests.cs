/*
 * Starts the Toolkit scene headless, lets it run five frames, then asks the overlay for its line
 * segments and checks their number, their colours and that the sampled coordinates are finite.
 */
using Tiltyard.Content;
using Tiltyard.Content.Debugging;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Game.Tests.Toolkit;

public sealed class AuthoringOverlayTests
{
    [Fact]
    public void The_demo_scene_shows_spline_direction_and_pattern_segments()
    {
        var host = HeadlessHost.Start("Toolkit", ContentRegistry.RegisterAll, new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        host.StepFrames(5);
        var segments = new List<AuthoringOverlay.Segment>();
        AuthoringOverlay.Collect(segments);
        // A segment is told apart here only by its colour, so three distinct colours stand in for
        // three kinds of line.
        var colours = segments.Select(s => s.color).Distinct().Count();
        Assert.True(segments.Count > 20, $"only {segments.Count} segments");
        Assert.True(colours >= 3, "spline path, direction markers and pattern lines should all be present");
        Assert.All(segments, s => Assert.True(float.IsFinite(s.from.X) && float.IsFinite(s.to.Z)));
    }
}
