using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>
/// A piecewise cubic Bezier path in the object's local space. Pattern movement, the spline drawer and the placer
/// evaluate it; the editing operations keep each knot's handles in line with its mode.
/// </summary>
public sealed class Spline : Behaviour
{
    public enum BezierControlPointMode
    {
        Free = 0,
        Aligned = 1,
        Mirrored = 2,
    }

    [Authored] internal List<Vector3> m_points = new();
    [Authored] internal BezierControlPointMode[] m_modes = [];
    [Authored] internal bool m_loop;
    [Authored] internal bool m_distributedEvaluation;
    [Authored] internal bool m_isInWorldSpace;
    [Authored] internal bool m_showDirection;
    [Authored] internal Color m_directionColour = new(0f, 1f, 0f, 1f);
    [Authored] internal int m_stepsPerCurve = 10;
    [Authored] internal float m_directionScale = 0.5f;
    [Authored] internal bool m_renderWhenNotSelected;

    // Computed once at creation from the authored points; later edits deliberately leave it alone so that a
    // distributed movement keeps its timing while an authoring tool drags points around.
    private float[] m_segmentDistribution = [];

    public int ControlPointCount => m_points.Count;

    public int CurveCount => (m_points.Count - 1) / 3;

    public List<Vector3> Points
    {
        get => m_points;
        set => m_points = value;
    }

    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (!value || m_points.Count < 4) return;
            m_modes[^1] = m_modes[0];
            Vector3 first = m_points[0];
            SetControlPoint(0, m_isInWorldSpace ? transform.TransformPoint(first) : first);
        }
    }

    /// <summary>The per-curve share of the total length, as measured at creation.</summary>
    public IReadOnlyList<float> SegmentDistribution => m_segmentDistribution;

    protected override void Awake()
    {
        // A spline added at run time without points would have no valid result; give it the editor's default.
        InitSpline();
        CalculateDistribution();
    }

    public bool IsInWorldSpace() => m_isInWorldSpace;

    public Vector3 GetPoint(float t)
    {
        Vector3 local = GetPointInternal(t, m_distributedEvaluation);
        return m_isInWorldSpace ? transform.TransformPoint(local) : local;
    }

    public Vector3 GetPointInternal(float t, bool distributedEvaluation)
    {
        int count = m_points.Count;
        if (count < 4) return count > 0 ? m_points[0] : Vector3.Zero;
        if (distributedEvaluation && t < 1f && m_segmentDistribution.Length == CurveCount) t = Distribute(t);
        int i = Split(t, out float u);
        return Bezier(m_points[i], m_points[i + 1], m_points[i + 2], m_points[i + 3], u);
    }

    /// <summary>
    /// The direction of travel at t: the local first derivative with the object's local position taken off. It is
    /// the plain local derivative when the spline object sits at its parent's origin, which is how the game's
    /// splines are laid out; followers rely on that frame.
    /// </summary>
    public Vector3 GetVelocity(float t) => GetLocalDerivative(t) - transform.localPosition;

    /// <summary>The first derivative at t in the spline's local space, in the plain parametrisation.</summary>
    public Vector3 GetLocalDerivative(float t)
    {
        if (m_points.Count < 4) return Vector3.Zero;
        int i = Split(t, out float u);
        return BezierDerivative(m_points[i], m_points[i + 1], m_points[i + 2], m_points[i + 3], u);
    }

    public float GetLengthApproximately(float startNormalizedT, float endNormalizedT, float accuracy = 50f)
    {
        float lo = MathF.Max(MathF.Min(startNormalizedT, endNormalizedT), 0f);
        float hi = MathF.Min(MathF.Max(startNormalizedT, endNormalizedT), 1f);
        float delta = (hi - lo) * AccuracyToStepSize(accuracy);
        if (!(delta > 0f) || m_points.Count < 4) return 0f;
        float length = 0f;
        Vector3 previous = GetPointInternal(lo, false);
        for (int k = 1; ; k++)
        {
            float t = lo + k * delta;
            if (!(t < hi)) break;
            Vector3 p = GetPointInternal(t, false);
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        return length + Vector3.Distance(previous, GetPointInternal(hi, false));
    }

    /// <summary>The sampled point nearest to <paramref name="worldPos"/>, compared in the space GetPoint returns.</summary>
    public Vector3 FindClosestPoint(Vector3 worldPos, out float normalizedT, float accuracy = 100f)
    {
        float step = AccuracyToStepSize(accuracy);
        normalizedT = -1f;
        Vector3 result = Vector3.Zero;
        float best = float.PositiveInfinity;
        for (int k = 0; ; k++)
        {
            float t = k * step;
            if (!(t < 1f)) break;
            Vector3 p = GetPoint(t);
            float d = Vector3.DistanceSquared(worldPos, p);
            if (d < best)
            {
                best = d;
                result = p;
                normalizedT = t;
            }
        }
        return result;
    }

    public static float AccuracyToStepSize(float accuracy) =>
        accuracy <= 0f ? 0.2f : Math.Clamp(1f / accuracy, 0.001f, 0.2f);

    public Vector3 GetControlPoint(int index) => m_points[index];

    public void SetControlPoint(int index, Vector3 point)
    {
        if (m_isInWorldSpace) point = transform.InverseTransformPoint(point);
        int count = m_points.Count;
        if (index % 3 == 0)
        {
            Vector3 delta = point - m_points[index];
            if (m_loop)
            {
                if (index == 0)
                {
                    m_points[1] += delta;
                    m_points[count - 2] += delta;
                    m_points[count - 1] = point;
                }
                else if (index == count - 1)
                {
                    m_points[0] = point;
                    m_points[1] += delta;
                    m_points[index - 1] += delta;
                }
                else
                {
                    m_points[index - 1] += delta;
                    m_points[index + 1] += delta;
                }
            }
            else
            {
                if (index > 0) m_points[index - 1] += delta;
                if (index + 1 < count) m_points[index + 1] += delta;
            }
        }
        m_points[index] = point;
        EnforceMode(index);
    }

    public BezierControlPointMode GetControlPointMode(int index) => m_modes[(index + 1) / 3];

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        int modeIndex = (index + 1) / 3;
        m_modes[modeIndex] = mode;
        if (m_loop)
        {
            if (modeIndex == 0) m_modes[^1] = mode;
            else if (modeIndex == m_modes.Length - 1) m_modes[0] = mode;
        }
        EnforceMode(index);
    }

    /// <summary>
    /// Inserts a knot halfway between knot <paramref name="point"/> − 1 and knot <paramref name="point"/>. The new
    /// knot takes the mode of the knot it is inserted before, and every other knot keeps its own mode.
    /// </summary>
    public void AddPointAtIndex(int point)
    {
        int k = 3 * point;
        if (point <= 0 || k >= m_points.Count) return;
        Vector3 mid = (m_points[k - 3] + m_points[k]) * 0.5f;
        m_points.InsertRange(k - 1, [mid - VectorMath.Right, mid, mid + VectorMath.Right]);
        var modes = new BezierControlPointMode[m_modes.Length + 1];
        Array.Copy(m_modes, 0, modes, 0, point);
        modes[point] = m_modes[point];
        Array.Copy(m_modes, point, modes, point + 1, m_modes.Length - point);
        m_modes = modes;
        EnforceMode(m_points.Count - 4);
        if (m_loop)
        {
            m_points[^1] = m_points[0];
            m_modes[^1] = m_modes[0];
            EnforceMode(0);
        }
    }

    public void InitSpline()
    {
        if (m_points.Count == 0) Reset();
    }

    public void Reset()
    {
        m_points = [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];
        m_modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
    }

    public bool ShowDirection() => m_showDirection;
    public bool RenderWhenNotSelected() => m_renderWhenNotSelected;
    public Color GetDirectionColour() => m_directionColour;
    public float GetDirectionScale() => m_directionScale;
    public int GetDirectionStepSize() => m_stepsPerCurve;

    /// <summary>
    /// Appends <paramref name="samplesPerCurve"/> × curves + 1 points of the path in world space, for line drawing
    /// and the debug overlay.
    /// </summary>
    public void FillPath(List<Vector3> buffer, int samplesPerCurve = 20)
    {
        int steps = Math.Max(1, samplesPerCurve) * Math.Max(1, CurveCount);
        for (int i = 0; i <= steps; i++) buffer.Add(ToWorld(GetPointInternal(i / (float)steps, m_distributedEvaluation)));
    }

    /// <summary>
    /// Appends the direction markers as pairs of world points (start, tip): <see cref="GetDirectionStepSize"/> per
    /// curve, each <see cref="GetDirectionScale"/> long, along the true tangent in world space.
    /// </summary>
    public void FillDirectionMarkers(List<Vector3> buffer)
    {
        int steps = Math.Max(1, m_stepsPerCurve) * Math.Max(1, CurveCount);
        var localToWorld = transform.localToWorldMatrix;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            Vector3 start = ToWorld(GetPointInternal(t, false));
            Vector3 dir = Vector3.TransformNormal(GetLocalDerivative(t), localToWorld).Normalized();
            buffer.Add(start);
            buffer.Add(start + dir * m_directionScale);
        }
    }

    private Vector3 ToWorld(Vector3 local) => transform.TransformPoint(local);

    private void CalculateDistribution()
    {
        int n = CurveCount;
        if (n <= 0)
        {
            m_segmentDistribution = [];
            return;
        }
        m_segmentDistribution = new float[n];
        float total = GetLengthApproximately(0f, 1f, 100f);
        float share = 1f / n;
        for (int i = 0; i < n; i++)
        {
            // A path of zero length has no proportions to keep; every curve gets an equal share instead of NaN.
            m_segmentDistribution[i] = total > 0f ? GetLengthApproximately(i * share, (i + 1) * share, 100f) / total : share;
        }
    }

    private float Distribute(float t)
    {
        var s = m_segmentDistribution;
        int n = s.Length;
        if (t <= s[0]) return s[0] > 0f ? t / s[0] / n : 0f;
        float acc = s[0];
        int i = 1;
        while (i < n - 1 && acc + s[i] < t)
        {
            acc += s[i];
            i++;
        }
        float within = s[i] > 0f ? (t - acc) / s[i] : 1f;
        return (i + within) / n;
    }

    private int Split(float t, out float u)
    {
        if (t >= 1f)
        {
            u = 1f;
            return m_points.Count - 4;
        }
        float x = Math.Clamp(t, 0f, 1f) * CurveCount;
        int k = (int)x;
        u = x - k;
        return 3 * k;
    }

    private void EnforceMode(int index)
    {
        int m = (index + 1) / 3;
        var mode = m_modes[m];
        if (mode == BezierControlPointMode.Free || (!m_loop && (m == 0 || m == m_modes.Length - 1))) return;
        int count = m_points.Count;
        int middle = 3 * m;
        int fixedIndex, enforced;
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0) fixedIndex = count - 2;
            enforced = middle + 1;
            if (enforced >= count) enforced = 1;
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= count) fixedIndex = 1;
            enforced = middle - 1;
            if (enforced < 0) enforced = count - 2;
        }
        Vector3 knot = m_points[middle];
        Vector3 tangent = knot - m_points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned) tangent = tangent.Normalized() * Vector3.Distance(knot, m_points[enforced]);
        m_points[enforced] = knot + tangent;
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    private static Vector3 BezierDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        float v = 1f - u;
        return 3f * v * v * (p1 - p0) + 6f * v * u * (p2 - p1) + 3f * u * u * (p3 - p2);
    }
}
