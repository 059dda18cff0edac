using System.Numerics;
using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>
/// Draws the path of every position movement on its object as a two-point line from its start to its end, so an
/// author can see where a pattern sends the object.
/// </summary>
public sealed class PatternDrawer : Behaviour
{
    public const string LINE_OBJECT_NAME = "LineRender";

    [Authored] internal GameObject? m_lineRenderTemplate;

    private readonly List<Vector3> m_linePoints = new();
    private readonly List<GameObject> m_lineObjects = new();

    /// <summary>Pairs of world points (start, end), one pair per position movement, in component order.</summary>
    public IReadOnlyList<Vector3> LinePoints => m_linePoints;

    /// <summary>The line objects made at start, one per position movement.</summary>
    public IReadOnlyList<GameObject> LineObjects => m_lineObjects;

    protected override void Start()
    {
        foreach (var movement in GetComponents<PatternMovement>())
        {
            if (movement.PatternType != PatternMovement.TYPE.POSITION) continue;
            m_lineObjects.Add(m_lineRenderTemplate.Exists() ? Instantiate(m_lineRenderTemplate, transform) : CreateLineObject());
        }
        FillLines(m_linePoints);
    }

    /// <summary>
    /// Appends the current start and end of every position movement as world points. The values are local positions
    /// of the moved object, so they are placed through its parent.
    /// </summary>
    public int FillLines(List<Vector3> buffer)
    {
        buffer.Clear();
        int lines = 0;
        foreach (var movement in GetComponents<PatternMovement>())
        {
            if (movement.PatternType != PatternMovement.TYPE.POSITION) continue;
            var parent = movement.MovedTransform.parent;
            buffer.Add(parent is null ? movement.Initial : parent.TransformPoint(movement.Initial));
            buffer.Add(parent is null ? movement.End : parent.TransformPoint(movement.End));
            lines++;
        }
        return lines;
    }

    private GameObject CreateLineObject()
    {
        var go = new GameObject(LINE_OBJECT_NAME);
        go.transform.SetParent(transform, false);
        return go;
    }
}
