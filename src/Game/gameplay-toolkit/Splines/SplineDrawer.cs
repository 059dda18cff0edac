using System.Numerics;
using System.Runtime.InteropServices;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;

namespace VTGameplay;

/// <summary>
/// Draws a spline as a line: samples the path before the first frame, and again every physics step when it is set to
/// follow edits in real time. The samples are world points, so the line stays on the path when the spline object
/// is moved.
/// </summary>
public sealed class SplineDrawer : Behaviour
{
    public const string LINE_OBJECT_NAME = "LineRender";

    [Authored] internal bool m_updateInRealtime;
    [Authored] internal Spline? m_spline;
    [Authored] internal GameObject? m_lineRenderTemplate;
    [Authored] internal Material? m_lineMat;
    [Authored] internal AnimationCurve? m_lineCurve;
    [Authored] internal float m_accuracy = 100f;

    private LineRenderer? m_lr;
    private readonly List<Vector3> m_linePoints = new();
    private GameObject? m_lineObject;

    /// <summary>The line in use: the template copy's line, or the one made for the drawer; null before start.</summary>
    public LineRenderer? LineRender => m_lr;

    /// <summary>The current samples in world space; the buffer is reused on every refresh.</summary>
    public IReadOnlyList<Vector3> LinePoints => m_linePoints;

    /// <summary>The child object that carries the line, once the drawer has started with a spline.</summary>
    public GameObject? LineObject => m_lineObject;

    protected override void Start()
    {
        if (!m_spline.Exists())
        {
            Log.Error("Spline is null", this);
            return;
        }
        if (m_lineRenderTemplate.Exists())
        {
            m_lineObject = Instantiate(m_lineRenderTemplate, transform);
            m_lr = m_lineObject.GetComponentInChildren<LineRenderer>(true);
        }
        else
        {
            m_lineObject = new GameObject(LINE_OBJECT_NAME);
            m_lineObject.transform.SetParent(transform, false);
            m_lr = m_lineObject.AddComponent<LineRenderer>();
            if (m_lineMat is not null) m_lr.material = m_lineMat;
            ApplyWidth(m_lr, m_lineCurve);
        }
        FillPoints();
    }

    /// <summary>The line's width runs from the curve's value at 0 to its value at 1.</summary>
    internal static void ApplyWidth(LineRenderer line, AnimationCurve? curve)
    {
        if (curve is null || curve.length == 0) return;
        line.startWidth = curve.Evaluate(0f);
        line.endWidth = curve.Evaluate(1f);
    }

    protected override void FixedUpdate()
    {
        if (m_updateInRealtime && m_lineObject is not null) FillPoints();
    }

    /// <summary>⌊accuracy⌋ + 1 samples at t = 0, 1/accuracy, 2/accuracy, …; the default 100 gives 101 points from 0 to 1.</summary>
    private void FillPoints()
    {
        m_linePoints.Clear();
        var spline = m_spline;
        if (!spline.Exists() || !(m_accuracy >= 0f))
        {
            m_lr?.SetPositions([]);
            return;
        }
        int samples = (int)MathF.Floor(m_accuracy) + 1;
        float step = 1f / m_accuracy;
        bool world = spline.IsInWorldSpace();
        var splineTransform = spline.transform;
        float t = 0f;
        for (int i = 0; i < samples; i++)
        {
            Vector3 p = spline.GetPoint(t);
            m_linePoints.Add(world ? p : splineTransform.TransformPoint(p));
            t += step;
        }
        if (m_lr is null) return;
        m_lr.useWorldSpace = true;
        m_lr.SetPositions(CollectionsMarshal.AsSpan(m_linePoints));
    }
}
