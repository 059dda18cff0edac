using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// Draws the path of every position movement on its object as a two-point line from its start to its end, so an
/// author can see where a pattern sends the object.
/// </summary>
public sealed class PatternDrawer : Behaviour
{
    public const string LINE_OBJECT_NAME = "LineRender";

    [Authored] internal GameObject? m_lineRenderTemplate;
    [Authored] internal Material? m_lineMat;
    [Authored] internal AnimationCurve? m_lineCurve;

    private readonly List<Vector3> m_linePoints = new();
    private readonly List<GameObject> m_lineObjects = new();

    /// <summary>Pairs of world points (start, end), one pair per position movement, in component order.</summary>
    public IReadOnlyList<Vector3> LinePoints => m_linePoints;

    /// <summary>The line objects made at start, one per position movement.</summary>
    public IReadOnlyList<GameObject> LineObjects => m_lineObjects;

    protected override void Start()
    {
        int lines = FillLines(m_linePoints);
        for (int i = 0; i < lines; i++)
        {
            LineRenderer? line;
            GameObject go;
            if (m_lineRenderTemplate.Exists())
            {
                // A template without a line draws nothing; its copy still stands for the movement.
                go = Instantiate(m_lineRenderTemplate, transform);
                line = go.GetComponentInChildren<LineRenderer>(true);
            }
            else
            {
                go = new GameObject(LINE_OBJECT_NAME);
                go.transform.SetParent(transform, false);
                line = go.AddComponent<LineRenderer>();
                if (m_lineMat is not null) line.material = m_lineMat;
                SplineDrawer.ApplyWidth(line, m_lineCurve);
            }
            if (line is not null)
            {
                // World points: the lines hang under the moving object but must stay on the path.
                line.useWorldSpace = true;
                line.SetPositions([m_linePoints[2 * i], m_linePoints[2 * i + 1]]);
            }
            m_lineObjects.Add(go);
        }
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
}
