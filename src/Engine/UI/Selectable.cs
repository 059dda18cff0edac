using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// A control the player can press. It tints its target graphic by state (normal, highlighted, pressed, disabled),
/// blending over <see cref="ColorBlock.fadeDuration"/> of real time. It is interactable only while its own flag and
/// every canvas group above it allow it.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [Authored] internal bool m_interactable = true;
    [Authored] internal SelectableTransition m_transition = SelectableTransition.ColorTint;
    [Authored] internal ColorBlock m_colors = ColorBlock.defaultColorBlock;
    [Authored] internal Graphic? m_targetGraphic;

    internal int _registryIndex = -1;
    private bool _pointerDown;
    internal bool _keyHeld;
    private bool _hasState;
    private SelectionState _state;
    private Graphic? _tinted;
    private Color _fadeFrom, _fadeTo;
    private float _fadeElapsed, _fadeDuration;
    private bool _fading;

    public bool interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    public SelectableTransition transition
    {
        get => m_transition;
        set => m_transition = value;
    }

    public ColorBlock colors
    {
        get => m_colors;
        set => m_colors = value;
    }

    /// <summary>The graphic the state tint goes on; the object's own graphic when left empty.</summary>
    public Graphic? targetGraphic
    {
        get => m_targetGraphic.Exists() ? m_targetGraphic : OwnerOrNull is null ? null : gameObject.GetComponent<Graphic>();
        set => m_targetGraphic = value;
    }

    /// <summary>The state the control showed at the end of the last frame.</summary>
    public SelectionState currentSelectionState => _state;

    /// <summary>Its own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => m_interactable && OwnerOrNull is not null && CanvasGroup.AllowsInteraction(transform);

    /// <summary>Selects this control in the current event system.</summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    protected override void OnEnable()
    {
        UIRegistry.AddSelectable(this);
        _hasState = false;
        _pointerDown = false;
        UpdateState(null, 0f);
    }

    protected override void OnDisable()
    {
        UIRegistry.RemoveSelectable(this);
        _pointerDown = false;
        _keyHeld = false;
        _fading = false;
        _hasState = false;
        _tinted?.SetTint(Color.white);
        _tinted = null;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;

    /// <summary>Works out this frame's state from the pointer and the flags, and moves the tint towards it.</summary>
    internal void UpdateState(EventSystem? events, float unscaledDelta)
    {
        var state = ComputeState(events);
        var target = m_transition == SelectableTransition.ColorTint ? targetGraphic : null;
        if (!ReferenceEquals(target, _tinted))
        {
            _tinted?.SetTint(Color.white);
            _tinted = target;
            _hasState = false;
        }
        if (!_hasState || state != _state)
        {
            var to = m_colors.ColorFor(state) * m_colors.colorMultiplier;
            if (_tinted is not null)
            {
                if (_hasState && m_colors.fadeDuration > 0f)
                {
                    _fadeFrom = _tinted.tint;
                    _fadeTo = to;
                    _fadeElapsed = 0f;
                    _fadeDuration = m_colors.fadeDuration;
                    _fading = true;
                }
                else
                {
                    _fading = false;
                    _tinted.SetTint(to);
                }
            }
            _state = state;
            _hasState = true;
            return;
        }
        if (_fading && _tinted is not null)
        {
            _fadeElapsed += unscaledDelta;
            float t = _fadeDuration <= 0f ? 1f : Mathf.Clamp01(_fadeElapsed / _fadeDuration);
            _tinted.SetTint(Color.LerpUnclamped(_fadeFrom, _fadeTo, t));
            if (t >= 1f) _fading = false;
        }
    }

    private SelectionState ComputeState(EventSystem? events)
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        bool focused = events is not null && ReferenceEquals(events.focused, this);
        if (focused && _keyHeld) return SelectionState.Pressed;
        bool inside = focused || (events is not null && events.IsPointerOver(transform));
        if (_pointerDown && inside) return SelectionState.Pressed;
        return inside ? SelectionState.Highlighted : SelectionState.Normal;
    }
}
