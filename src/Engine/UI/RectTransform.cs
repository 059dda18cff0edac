using System.Numerics;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle. The anchors are fractions of the parent
/// rectangle; the pivot is the fraction of this rectangle that sits at <see cref="anchoredPosition"/> from the anchor
/// point. The local position follows these values at once, and setting the position through the base transform
/// moves the anchored position instead, so either way of placing an element stays in step.
/// </summary>
public sealed class RectTransform : Transform
{
    [Authored] internal Vector2 m_anchorMin = new(0.5f, 0.5f);
    [Authored] internal Vector2 m_anchorMax = new(0.5f, 0.5f);
    [Authored] internal Vector2 m_anchoredPosition;
    [Authored] internal Vector2 m_sizeDelta = new(100f, 100f);
    [Authored] internal Vector2 m_pivot = new(0.5f, 0.5f);

    private bool _writing;
    private bool _seen;
    private Transform? _lastParent;
    private Vector2 _lastLocal;
    private Canvas? _canvas;
    private int _canvasEpoch = -1;

    public Vector2 anchorMin
    {
        get => m_anchorMin;
        set { if (m_anchorMin == value) return; m_anchorMin = value; OnRectChanged(); }
    }

    public Vector2 anchorMax
    {
        get => m_anchorMax;
        set { if (m_anchorMax == value) return; m_anchorMax = value; OnRectChanged(); }
    }

    /// <summary>Where the pivot sits relative to the anchor point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get => m_anchoredPosition;
        set
        {
            if (m_anchoredPosition == value) return;
            m_anchoredPosition = value;
            ApplyLocalPosition(ParentRect());
            MarkCanvasDirty();
        }
    }

    /// <summary>The size beyond the span of the anchors: the plain size when both anchors coincide.</summary>
    public Vector2 sizeDelta
    {
        get => m_sizeDelta;
        set { if (m_sizeDelta == value) return; m_sizeDelta = value; OnRectChanged(); }
    }

    /// <summary>Changing the pivot keeps the anchored position, so the rectangle moves around it.</summary>
    public Vector2 pivot
    {
        get => m_pivot;
        set { if (m_pivot == value) return; m_pivot = value; OnRectChanged(); }
    }

    /// <summary>The lower-left corner's distance from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var offset = value - offsetMin;
            m_sizeDelta -= offset;
            m_anchoredPosition += offset * (Vector2.One - m_pivot);
            OnRectChanged();
        }
    }

    /// <summary>The upper-right corner's distance from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var offset = value - offsetMax;
            m_sizeDelta += offset;
            m_anchoredPosition += offset * m_pivot;
            OnRectChanged();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect => ComputeRect(ParentRect().size);

    /// <summary>The root canvas this element is drawn on, or null outside any enabled canvas.</summary>
    public Canvas? canvas
    {
        get
        {
            if (_canvasEpoch != UIRegistry.HierarchyEpoch)
            {
                _canvas = FindRootCanvas();
                _canvasEpoch = UIRegistry.HierarchyEpoch;
            }
            return _canvas;
        }
    }

    /// <summary>Corners in world space (screen pixels for screen-space canvases): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Corners in local units: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Converts a screen point to this element's local units; false when the element is edge-on.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv))
        {
            localPoint = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocalPoint(screenPoint, out var local) && rect.Contains(local);

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(bool vertical, float size)
    {
        var parentSize = ParentRect().size;
        var d = m_sizeDelta;
        if (vertical) d.Y = size - parentSize.Y * (m_anchorMax.Y - m_anchorMin.Y);
        else d.X = size - parentSize.X * (m_anchorMax.X - m_anchorMin.X);
        sizeDelta = d;
    }

    internal Rect ComputeRect(Vector2 parentSize)
    {
        var size = parentSize * (m_anchorMax - m_anchorMin) + m_sizeDelta;
        return new Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    /// <summary>The pivot's place in the parent's local space.</summary>
    private Vector2 PivotInParent(in Rect parentRect)
    {
        var anchorRef = m_anchorMin + (m_anchorMax - m_anchorMin) * m_pivot;
        return parentRect.min + parentRect.size * anchorRef + m_anchoredPosition;
    }

    private void ApplyLocalPosition(in Rect parentRect)
    {
        var p = PivotInParent(parentRect);
        var local = localPosition;
        _lastLocal = p;
        _seen = true;
        _lastParent = parent;
        if (local.X == p.X && local.Y == p.Y) return;
        _writing = true;
        try { localPosition = new Vector3(p, local.Z); }
        finally { _writing = false; }
    }

    private void OnRectChanged()
    {
        ApplyLocalPosition(ParentRect());
        RefreshChildren(rect);
        MarkCanvasDirty();
    }

    /// <summary>Children's positions hang on this rectangle; those with stretched anchors also change size.</summary>
    private void RefreshChildren(in Rect myRect)
    {
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is not RectTransform c) continue;
            c.ApplyLocalPosition(myRect);
            if (c.m_anchorMin != c.m_anchorMax) c.RefreshChildren(c.ComputeRect(myRect.size));
        }
    }

    /// <summary>Placement written by a layout group during a rebuild: no dirty marking, the rebuild is already under way.</summary>
    internal void SetDrivenPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, in Rect parentRect)
    {
        bool resized = m_sizeDelta != sizeDelta || m_anchorMin != anchorMin || m_anchorMax != anchorMax;
        m_anchorMin = anchorMin;
        m_anchorMax = anchorMax;
        m_anchoredPosition = anchoredPosition;
        m_sizeDelta = sizeDelta;
        ApplyLocalPosition(parentRect);
        if (resized) RefreshChildren(ComputeRect(parentRect.size));
    }

    /// <summary>A root canvas places itself over its pixel rectangle; world units are then screen pixels.</summary>
    internal void PlaceAsCanvasRoot(Rect pixelRect, float scale)
    {
        var size = pixelRect.size / scale;
        bool resized = m_sizeDelta != size;
        m_anchorMin = m_anchorMax = m_pivot = new Vector2(0.5f, 0.5f);
        m_sizeDelta = size;
        _writing = true;
        try
        {
            var world = new Vector3(pixelRect.center, 0f);
            var parentScale = parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), scale / NonZero(parentScale.Z));
            rotation = Quaternion.Identity;
            position = world;
        }
        finally { _writing = false; }
        m_anchoredPosition = new Vector2(localPosition.X, localPosition.Y);
        _lastLocal = m_anchoredPosition;
        if (resized) RefreshChildren(rect);
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;

    protected override void OnTransformChanged()
    {
        if (!_writing)
        {
            var p = parent;
            var local = localPosition;
            if (!_seen)
            {
                // The first change decides where an element stands: a fresh one at the origin takes its place from
                // its anchors; one that replaced a plain transform keeps the position it had.
                _seen = true;
                _lastParent = p;
                if (local.X != 0f || local.Y != 0f) AdoptLocalPosition(local);
                else ApplyLocalPosition(ParentRect());
                UIRegistry.BumpHierarchy();
            }
            else if (!ReferenceEquals(p, _lastParent))
            {
                _lastParent = p;
                _canvas?.SetDirty();
                UIRegistry.BumpHierarchy();
                var parentRect = ParentRect();
                ApplyLocalPosition(parentRect);
                RefreshChildren(ComputeRect(parentRect.size));
            }
            else if (local.X != _lastLocal.X || local.Y != _lastLocal.Y)
            {
                AdoptLocalPosition(local);
            }
        }
        MarkCanvasDirty();
    }

    private void AdoptLocalPosition(Vector3 local)
    {
        var expected = PivotInParent(ParentRect());
        m_anchoredPosition += new Vector2(local.X, local.Y) - expected;
        _lastLocal = new Vector2(local.X, local.Y);
    }

    protected override void OnChildOrderChanged() => MarkCanvasDirty();

    protected override void OnActiveInHierarchyChanged() => MarkCanvasDirty();

    internal void MarkCanvasDirty() => canvas?.SetDirty();

    private Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (Transform? t = this; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled) found = c;
        }
        return found;
    }
}
