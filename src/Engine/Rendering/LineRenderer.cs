using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// A camera-facing strip through a list of points (aim lines, ropes, lane markings). Width and colour run from the
/// start values at the first point to the end values at the last, by distance along the line.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    [Authored] internal Vector3[] m_positions = [];
    [Authored] internal int m_positionCount;
    [Authored] internal bool m_useWorldSpace = true;
    [Authored] internal bool m_loop;
    [Authored] internal float m_startWidth = 0.1f;
    [Authored] internal float m_endWidth = 0.1f;
    [Authored] internal Color m_startColor = Color.white;
    [Authored] internal Color m_endColor = Color.white;
    [Authored] internal Material? m_material;

    /// <summary>Points are world positions; otherwise they are in the object's local space and move with it.</summary>
    public bool useWorldSpace { get => m_useWorldSpace; set => m_useWorldSpace = value; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get => m_loop; set => m_loop = value; }

    public float startWidth { get => m_startWidth; set => m_startWidth = MathF.Max(0f, value); }
    public float endWidth { get => m_endWidth; set => m_endWidth = MathF.Max(0f, value); }

    /// <summary>Sets both widths.</summary>
    public float widthMultiplier { set { m_startWidth = m_endWidth = MathF.Max(0f, value); } }

    public Color startColor { get => m_startColor; set => m_startColor = value; }
    public Color endColor { get => m_endColor; set => m_endColor = value; }
    public Material? material { get => m_material; set => m_material = value; }

    /// <summary>How many points are drawn; growing keeps existing points and adds zeros.</summary>
    public int positionCount
    {
        get => m_positionCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have a negative number of points.");
            if (value > m_positions.Length) Array.Resize(ref m_positions, Math.Max(value, m_positions.Length * 2));
            for (int i = m_positionCount; i < value; i++) m_positions[i] = Vector3.Zero;
            m_positionCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)m_positionCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{name}' has {m_positionCount} points.");
        m_positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_positionCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{name}' has {m_positionCount} points.");
        return m_positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(m_positions);
    }

    internal ReadOnlySpan<Vector3> Points => m_positions.AsSpan(0, m_positionCount);

    protected override void OnEnable() => RenderRegistry.Lines.Add(this);

    protected override void OnDisable() => RenderRegistry.Lines.Remove(this);
}
