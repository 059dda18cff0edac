using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// Something drawn on a canvas and hit by the pointer. A change to any of its settings redraws its canvas at the end
/// of the frame. A selectable's tint multiplies <see cref="color"/> without changing it.
/// </summary>
public abstract class Graphic : Behaviour
{
    [Authored] internal Color m_color = Color.white;
    [Authored] internal bool m_raycastTarget = true;

    private Color _tint = Color.white;

    public Color color
    {
        get => m_color;
        set { if (m_color == value) return; m_color = value; SetDirty(); }
    }

    /// <summary>When false the pointer passes through to whatever lies behind.</summary>
    public bool raycastTarget
    {
        get => m_raycastTarget;
        set => m_raycastTarget = value;
    }

    /// <summary>The element's rectangle; a plain transform is swapped for one the first time it is needed.</summary>
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The root canvas that draws this graphic, or null.</summary>
    public Canvas? canvas => (transform as RectTransform)?.canvas;

    /// <summary>The tint a selectable applies, multiplied with <see cref="color"/> when drawn.</summary>
    public Color tint => _tint;

    /// <summary>Asks the canvas to rebuild at the end of the frame.</summary>
    public void SetDirty()
    {
        if (OwnerOrNull is not null && transform is RectTransform rt) rt.MarkCanvasDirty();
    }

    internal void SetTint(Color c)
    {
        if (_tint == c) return;
        _tint = c;
        SetDirty();
    }

    protected override void Awake() => _ = rectTransform;
    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();

    /// <summary>The colour as drawn: tinted, with the canvas groups' alpha.</summary>
    internal Color DrawColor(Color baseColor, float groupAlpha)
    {
        var c = baseColor * _tint;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>Appends this graphic's draw items.</summary>
    internal abstract void Populate(UIDrawList list, in GraphicContext context);

    /// <summary>Fills the parts of an item every graphic shares.</summary>
    internal void FillCommon(ref UIDrawItem item, UIDrawItemKind kind, in GraphicContext context)
    {
        item.kind = kind;
        item.rect = context.screenRect;
        item.pivot = context.pivot;
        item.rotation = context.rotation;
        item.source = this;
    }
}
