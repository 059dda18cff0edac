using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// A fading strip behind its moving object (the lance's trail). Once per frame, in the render-data phase, the
/// object's position is sampled into a fixed ring of points; points older than <see cref="time"/> seconds of
/// scaled time drop off, so a trail hangs in the air during slow motion. When the ring is full the oldest point
/// is overwritten: raise <see cref="maxPoints"/> or <see cref="minVertexDistance"/> for long trails.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    [Authored] internal float m_time = 0.5f;
    [Authored] internal float m_startWidth = 0.2f;
    [Authored] internal float m_endWidth;
    [Authored] internal Color m_startColor = Color.white;
    [Authored] internal Color m_endColor = new(1f, 1f, 1f, 0f);
    [Authored] internal float m_minVertexDistance = 0.1f;
    [Authored] internal bool m_emitting = true;
    [Authored] internal int m_maxPoints = 64;
    [Authored] internal Material? m_material;

    private Vector3[] _points = [];
    private float[] _stamps = [];
    private int _head;
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float time { get => m_time; set => m_time = MathF.Max(0f, value); }

    public float startWidth { get => m_startWidth; set => m_startWidth = MathF.Max(0f, value); }
    public float endWidth { get => m_endWidth; set => m_endWidth = MathF.Max(0f, value); }

    /// <summary>Colour at the object; it runs to <see cref="endColor"/> at the oldest end.</summary>
    public Color startColor { get => m_startColor; set => m_startColor = value; }

    public Color endColor { get => m_endColor; set => m_endColor = value; }
    public float minVertexDistance { get => m_minVertexDistance; set => m_minVertexDistance = MathF.Max(0f, value); }

    /// <summary>While false no new points are added; the existing ones fade out.</summary>
    public bool emitting { get => m_emitting; set => m_emitting = value; }

    /// <summary>Size of the point ring; takes effect at the next <see cref="Clear"/> or enable.</summary>
    public int maxPoints { get => m_maxPoints; set => m_maxPoints = Math.Max(2, value); }

    public Material? material { get => m_material; set => m_material = value; }

    public int positionCount => _count;

    /// <summary>Removes every point, for example after the object was moved without travelling.</summary>
    public void Clear()
    {
        if (_points.Length != m_maxPoints)
        {
            _points = new Vector3[m_maxPoints];
            _stamps = new float[m_maxPoints];
        }
        _head = 0;
        _count = 0;
    }

    /// <summary>The i-th live point, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Trail '{name}' has {_count} points.");
        return _points[Slot(index)];
    }

    internal float AgeOf(int index, float now) => now - _stamps[Slot(index)];

    private int Slot(int index) => (_head - _count + index + _points.Length * 2) % _points.Length;

    internal void Sample()
    {
        float now = GameTime.time;
        while (_count > 0 && now - _stamps[Slot(0)] > m_time) _count--;
        if (!m_emitting) return;
        var p = transform.position;
        float min2 = m_minVertexDistance * m_minVertexDistance;
        if (_count >= 2)
        {
            int newest = Slot(_count - 1);
            if (Vector3.DistanceSquared(_points[Slot(_count - 2)], p) < min2)
            {
                // Not far enough for a new point: the newest one rides along so the trail stays attached to the object.
                _points[newest] = p;
                _stamps[newest] = now;
                return;
            }
        }
        else if (_count == 1 && Vector3.DistanceSquared(_points[Slot(0)], p) < min2)
        {
            return;
        }
        _points[_head] = p;
        _stamps[_head] = now;
        _head = (_head + 1) % _points.Length;
        if (_count < _points.Length) _count++;
    }

    protected override void OnEnable()
    {
        Clear();
        RenderRegistry.Trails.Add(this);
    }

    protected override void OnDisable() => RenderRegistry.Trails.Remove(this);
}
