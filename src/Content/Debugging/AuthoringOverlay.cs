using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using VTGameplay;

namespace Tiltyard.Content.Debugging;

/// <summary>
/// What an editor's scene view would draw over the running game: chunk markers, spline paths with their direction
/// markers, and pattern paths. The desktop host draws the segments when its authoring overlay (F2) is on.
/// </summary>
public static class AuthoringOverlay
{
    public readonly record struct Segment(Vector3 from, Vector3 to, Color color);

    private static readonly Color ChunkColour = new(1f, 0.85f, 0.1f);
    private static readonly Color EndColour = new(0.2f, 1f, 0.3f);
    private static readonly Color SplineColour = new(1f, 1f, 1f);
    private static readonly Color DirectionColour = new(0.3f, 0.6f, 1f);
    private static readonly Color PatternColour = new(1f, 0.35f, 0.8f);

    private static readonly List<Vector3> s_points = new(256);

    /// <summary>Fills <paramref name="into"/> with the segments of every active chunk, spline and pattern drawer.</summary>
    public static void Collect(List<Segment> into)
    {
        into.Clear();
        foreach (var chunk in EngineObject.FindObjectsOfType<Chunk>())
        {
            var p = chunk.transform.position;
            AddCross(into, p, ChunkColour);
            into.Add(new Segment(p, p + chunk.EndPoint, ChunkColour));
            AddCross(into, p + chunk.EndPoint, EndColour);
        }
        foreach (var spline in EngineObject.FindObjectsOfType<Spline>())
        {
            s_points.Clear();
            spline.FillPath(s_points);
            for (int i = 1; i < s_points.Count; i++) into.Add(new Segment(s_points[i - 1], s_points[i], SplineColour));
            s_points.Clear();
            spline.FillDirectionMarkers(s_points);
            for (int i = 1; i < s_points.Count; i += 2) into.Add(new Segment(s_points[i - 1], s_points[i], DirectionColour));
        }
        foreach (var drawer in EngineObject.FindObjectsOfType<PatternDrawer>())
        {
            s_points.Clear();
            drawer.FillLines(s_points);
            for (int i = 1; i < s_points.Count; i += 2) into.Add(new Segment(s_points[i - 1], s_points[i], PatternColour));
        }
    }

    private static void AddCross(List<Segment> into, Vector3 p, Color c)
    {
        const float h = 1f;
        into.Add(new Segment(p - new Vector3(h, 0, 0), p + new Vector3(h, 0, 0), c));
        into.Add(new Segment(p - new Vector3(0, 0, h), p + new Vector3(0, 0, h), c));
        into.Add(new Segment(p, p + new Vector3(0, 2 * h, 0), c));
    }
}
