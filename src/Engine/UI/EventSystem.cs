using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.UI;

/// <summary>
/// Turns the primary pointer into user-interface events once per frame, before <c>Update</c>. A press raycasts the
/// canvases (topmost drawn graphic first), selects the nearest interactable selectable at or above the hit (or
/// clears the selection), and sends pointer-down to the first handler at or above it. The release goes to whatever
/// took the press, and a click follows when the release lands on the same click handler. Handlers below a canvas
/// group that is not interactable still stop the pointer but receive nothing. Without an enabled event system the
/// user interface takes no input.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> s_enabled = new();

    private readonly PointerEventData _data = new();
    private GameObject? _selected;
    private GameObject? _pressTarget;
    private GameObject? _clickCandidate;
    private GameObject? _hover;
    private Vector2 _lastPosition = new(float.NaN, float.NaN);
    private int _lastLayoutStamp = -1;

    /// <summary>The enabled event system that handles input, or null.</summary>
    public static EventSystem? current { get; set; }

    /// <summary>The object last selected by a press or by <see cref="SetSelectedGameObject"/>; null once it is destroyed.</summary>
    public GameObject? currentSelectedGameObject => _selected.Exists() ? _selected : null;

    /// <summary>The object whose graphic was under the pointer at the last input pass.</summary>
    public GameObject? pointerOverGameObject => _hover.Exists() ? _hover : null;

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>True when the pointer was over a raycast target at the last input pass.</summary>
    public bool IsPointerOverGameObject() => pointerOverGameObject is not null;

    /// <summary>The topmost graphic under a screen point that takes raycasts, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => UIRegistry.Raycast(screenPoint);

    internal bool IsPointerOver(Transform t)
    {
        var hover = pointerOverGameObject;
        return hover is not null && hover.transform.IsChildOf(t);
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        current ??= this;
    }

    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        _pressTarget = _clickCandidate = _hover = null;
        if (current == this) current = s_enabled.Count > 0 ? s_enabled[^1] : null;
    }

    internal static void ResetAll()
    {
        s_enabled.Clear();
        current = null;
    }

    internal void Process(int layoutStamp)
    {
        var pos = Input.Input.pointerPosition;
        bool down = Input.Input.pointerDown, up = Input.Input.pointerUp;
        // Hover only needs a fresh raycast when the pointer or the geometry moved.
        if (down || up || pos != _lastPosition || layoutStamp != _lastLayoutStamp)
        {
            _hover = UIRegistry.Raycast(pos)?.gameObject;
            _lastPosition = pos;
            _lastLayoutStamp = layoutStamp;
        }
        _data.position = pos;
        if (down) PointerDown(pos);
        if (up) PointerUp(pos);
    }

    private void PointerDown(Vector2 pos)
    {
        var hitGraphic = UIRegistry.Raycast(pos);
        var hit = hitGraphic?.gameObject;
        _data.pressPosition = pos;
        _data.pointerEnter = hit;
        _data.hitGraphic = hitGraphic;
        bool allowed = hit is not null && CanvasGroup.AllowsInteraction(hit.transform);

        var selectable = allowed ? FindSelectable(hit!) : null;
        _selected = selectable is not null && selectable.IsInteractable() ? selectable.gameObject : null;

        if (!allowed)
        {
            _pressTarget = _clickCandidate = null;
            _data.pointerPress = null;
            return;
        }
        var downTarget = FindHandler<IPointerDownHandler>(hit!);
        _clickCandidate = FindHandler<IPointerClickHandler>(hit!);
        _pressTarget = downTarget ?? _clickCandidate;
        _data.pointerPress = _pressTarget;
        if (downTarget is not null) Send<IPointerDownHandler>(downTarget);
    }

    private void PointerUp(Vector2 pos)
    {
        var pressTarget = _pressTarget;
        var clickCandidate = _clickCandidate;
        _pressTarget = _clickCandidate = null;
        if (pressTarget is null) return;
        var hitGraphic = UIRegistry.Raycast(pos);
        var hit = hitGraphic?.gameObject;
        _data.pointerEnter = hit;
        _data.hitGraphic = hitGraphic;
        _data.pointerPress = pressTarget;
        if (pressTarget.Exists() && pressTarget.activeInHierarchy) Send<IPointerUpHandler>(pressTarget);

        if (clickCandidate.Exists() && clickCandidate.activeInHierarchy && hit is not null &&
            CanvasGroup.AllowsInteraction(hit.transform) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), clickCandidate))
        {
            _data.clickTime = GameTime.unscaledTime;
            Send<IPointerClickHandler>(clickCandidate);
        }
        _data.pointerPress = null;
    }

    private static Selectable? FindSelectable(GameObject from)
    {
        for (Transform? t = from.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    private static GameObject? FindHandler<T>(GameObject from) where T : class, IEventSystemHandler
    {
        for (Transform? t = from.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>Delivers to every live handler on the object, in component order; one that throws is logged and the rest still hear.</summary>
    private void Send<T>(GameObject target) where T : class, IEventSystemHandler
    {
        var comps = target._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                switch (handler)
                {
                    case IPointerDownHandler d when typeof(T) == typeof(IPointerDownHandler): d.OnPointerDown(_data); break;
                    case IPointerUpHandler u when typeof(T) == typeof(IPointerUpHandler): u.OnPointerUp(_data); break;
                    case IPointerClickHandler c when typeof(T) == typeof(IPointerClickHandler): c.OnPointerClick(_data); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{typeof(T).Name} of {b.GetType().Name} on '{target.name}' threw: {ex}", b);
            }
            if (target.IsDestroyed) return;
        }
    }
}
