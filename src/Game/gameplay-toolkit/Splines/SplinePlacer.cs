using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace VTGameplay;

/// <summary>Places copies of a template along a spline before the first frame, as children of the placer.</summary>
public sealed class SplinePlacer : Behaviour
{
    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    [Authored] internal Spline? m_spline;
    [Authored] internal float m_density = 3f;
    [Authored] internal GameObject? m_objectToSpawn;
    [Authored] internal bool m_faceDirection;
    [Authored] internal DirectionVector m_rotationDirection;

    private readonly List<GameObject> m_placed = new();

    /// <summary>The copies placed at start, in order along the spline.</summary>
    public IReadOnlyList<GameObject> Placed => m_placed;

    /// <summary>
    /// D copies at t = 0, 1/D, 2/D, … while t stays below 1; a fractional density rounds the count up and the end of
    /// the spline gets no copy. A facing copy looks at the placer's local position plus the spline's direction at
    /// its t, which faces it along the spline while the placer sits at its parent's origin.
    /// </summary>
    protected override void Start()
    {
        if (!m_spline.Exists())
        {
            Log.Error("Spline is null", this);
            return;
        }
        if (!m_objectToSpawn.Exists())
        {
            Log.Error("Object to spawn on spline is null", this);
            return;
        }
        if (!(m_density > 0f)) return;
        float step = 1f / m_density;
        float t = 0f;
        for (int k = 1; ; k++)
        {
            var copy = Instantiate(m_objectToSpawn, m_spline.GetPoint(t), Quaternion.Identity, transform);
            if (m_faceDirection)
            {
                Vector3 up = AxisOf(m_rotationDirection);
                copy.transform.LookAt(transform.localPosition + m_spline.GetVelocity(t), up);
            }
            m_placed.Add(copy);
            if (!(m_density > k)) break;
            t += step;
        }
    }

    private Vector3 AxisOf(DirectionVector axis) => axis switch
    {
        DirectionVector.DOWN => -transform.up,
        DirectionVector.FORWARD => transform.forward,
        DirectionVector.BACKWARD => -transform.forward,
        DirectionVector.LEFT => -transform.right,
        DirectionVector.RIGHT => transform.right,
        _ => transform.up,
    };
}
