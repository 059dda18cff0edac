using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.UI;

/// <summary>
/// The root of a tree of user-interface elements. A root canvas covers the display (or its camera's viewport),
/// lays its tree out once per frame when something in it changed, and keeps the resulting <see cref="drawList"/> for
/// the host. A canvas below another canvas draws as part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Authored] internal RenderMode m_renderMode = RenderMode.ScreenSpaceOverlay;
    [Authored] internal Camera? m_worldCamera;
    [Authored] internal int m_sortingOrder;

    private readonly UIDrawList _drawList = new();
    internal readonly List<HitEntry> _hits = new(32);
    private bool _dirty = true;
    private Rect _placedRect;
    private float _placedScale;
    private bool _placedAsOverlay = true;
    internal int _sequence;

    public RenderMode renderMode
    {
        get => m_renderMode;
        set { if (m_renderMode == value) return; m_renderMode = value; PlacementChanged(); UIRegistry.MarkOrderDirty(); }
    }

    /// <summary>The camera whose viewport a screen-space-camera canvas covers.</summary>
    public Camera? worldCamera
    {
        get => m_worldCamera;
        set { if (m_worldCamera == value) return; m_worldCamera = value; PlacementChanged(); UIRegistry.MarkOrderDirty(); }
    }

    /// <summary>Higher orders draw later, on top. Overlay canvases always draw above camera canvases.</summary>
    public int sortingOrder
    {
        get => m_sortingOrder;
        set { if (m_sortingOrder == value) return; m_sortingOrder = value; UIRegistry.MarkOrderDirty(); }
    }

    /// <summary>Pixels per canvas unit, as the canvas scaler set it at the last layout.</summary>
    public float scaleFactor => _placedScale > 0f ? _placedScale : ComputeScale(ComputePixelRect());

    /// <summary>The screen rectangle the canvas covers, in pixels from the bottom left.</summary>
    public Rect pixelRect => ComputePixelRect();

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool isRootCanvas => FindAncestorCanvas() is null;

    /// <summary>The outermost enabled canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas rootCanvas => FindAncestorCanvas() ?? this;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>What to draw, back to front, as of the last layout. Empty for nested canvases.</summary>
    public UIDrawList drawList => _drawList;

    internal bool IsDirty => _dirty;

    public void SetDirty() => _dirty = true;

    /// <summary>Lays out and rebuilds now instead of at the end of the frame; for tools and tests.</summary>
    public void ForceUpdate()
    {
        _dirty = true;
        UIRuntime.Rebuild(this);
    }

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        _ = rectTransform;
        _dirty = true;
        UIRegistry.AddCanvas(this);
        // Placed at once, so code that reads rectangles before the first layout sees the display's size.
        if (isRootCanvas) Place();
    }

    protected override void OnDisable() => UIRegistry.RemoveCanvas(this);

    internal bool DrawsAsOverlay => m_renderMode == RenderMode.ScreenSpaceOverlay || !m_worldCamera.Exists() || !m_worldCamera.isActiveAndEnabled;

    internal Rect ComputePixelRect() =>
        DrawsAsOverlay ? new Rect(0f, 0f, Display.width, Display.height) : m_worldCamera!.pixelRect;

    internal float ComputeScale(Rect pixelRect)
    {
        var scaler = gameObject.GetComponent<CanvasScaler>();
        float s = scaler is not null && scaler.enabled ? scaler.ComputeScale(pixelRect.size) : 1f;
        return s > 1e-6f && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>Marks the canvas dirty when the display, the camera's viewport or the scaler's answer moved.</summary>
    internal void CheckPlacement()
    {
        bool overlay = DrawsAsOverlay;
        if (overlay != _placedAsOverlay)
        {
            // The camera went away or came back: the canvas changes place in the drawing order too.
            _placedAsOverlay = overlay;
            _dirty = true;
            UIRegistry.MarkOrderDirty();
        }
        var r = ComputePixelRect();
        if (r != _placedRect || ComputeScale(r) != _placedScale) _dirty = true;
    }

    /// <summary>Lays out every canvas that changed since the last layout, now; for code that must read final rectangles mid-frame.</summary>
    public static void ForceUpdateCanvases() => UIRuntime.RebuildDirty();

    internal void Place()
    {
        _placedRect = ComputePixelRect();
        _placedScale = ComputeScale(_placedRect);
        rectTransform.PlaceAsCanvasRoot(_placedRect, _placedScale);
    }

    internal void ClearDirty() => _dirty = false;

    /// <summary>The covered rectangle or the scale may have changed: re-placed now, so rectangles read before the next layout are right.</summary>
    internal void PlacementChanged()
    {
        _dirty = true;
        if (isActiveAndEnabled && isRootCanvas) Place();
    }

    private Canvas? FindAncestorCanvas()
    {
        Canvas? found = null;
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled) found = c;
        }
        return found;
    }
}
