using System.Numerics;
using Tiltyard.Engine.Input;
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
///
/// Keys and the gamepad drive the same controls through a focus: an arrow key or a pad direction moves it among the
/// controls that can be pressed now (interactable, under an open <see cref="PressGate"/>, and not covered, so only
/// the topmost screen or pop-up's), and a press from a key (Space, Enter, the south button) presses the focused
/// control when it is let go, as a click does. With nothing to focus (a run under way) a key press is left to the
/// game alone. Moving the mouse or pressing with it hides the focus until a key is used again.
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
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private (int w, int h) _lastDisplay;
    private int _resizeFrames;
    private Selectable? _focus;
    private Selectable? _keyTarget;
    private bool _keyPress;
    private bool _keysInUse;
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>The enabled event system that handles input, or null.</summary>
    public static EventSystem? current { get; set; }

    /// <summary>The object last selected by a press or by <see cref="SetSelectedGameObject"/>; null once it is destroyed.</summary>
    public GameObject? currentSelectedGameObject => _selected.Exists() ? _selected : null;

    /// <summary>The object whose graphic was under the pointer at the last input pass.</summary>
    public GameObject? pointerOverGameObject => _hover.Exists() ? _hover : null;

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>The control the keys would press, while its focus is shown; null when the mouse is in use or nothing can be pressed.</summary>
    public Selectable? focused => _keysInUse && _focus.Exists() && _focus.isActiveAndEnabled ? _focus : null;

    /// <summary>Moves the key focus to a control (or clears it) and shows it.</summary>
    public void SetFocus(Selectable? target)
    {
        _keysInUse = true;
        ChangeFocus(target);
    }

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
        ChangeFocus(null);
        _keyTarget = null;
        _keyPress = false;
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

        bool keys = down && Input.Input.pointerFromKeys;
        // The mouse moving (or pressing) hands the controls back to it; the focus shows again at the next key. A
        // window that changed size (full screen on or off) moves the still mouse in the window's coordinates: no move.
        // The window system may report the mouse's new place a frame or two after the new size.
        if (Display.width != _lastDisplay.w || Display.height != _lastDisplay.h) _resizeFrames = 3;
        else if (_resizeFrames > 0) _resizeFrames--;
        _lastDisplay = (Display.width, Display.height);
        if ((down && !keys) || (!_keyPress && _resizeFrames == 0 && !float.IsNaN(_lastPointer.X) && pos != _lastPointer)) HideFocus();
        _lastPointer = pos;

        if (_keysInUse && !IsCandidate(_focus)) ChangeFocus(null);
        var nav = Input.Input.navigate;
        if (nav != NavigateDirection.None) Navigate(nav);
        else if (_keysInUse && _focus is null) ChangeFocus(DefaultCandidate());

        if (down)
        {
            if (keys) KeyDown();
            else PointerDown(pos);
        }
        if (up)
        {
            if (_keyPress) KeyUp();
            else PointerUp(pos);
        }
    }

    private void HideFocus()
    {
        if (!_keysInUse) return;
        _keysInUse = false;
        ChangeFocus(null);
    }

    private void ChangeFocus(Selectable? target)
    {
        if (ReferenceEquals(target, _focus)) return;
        if (_focus.Exists() && _focus.transform is RectTransform old) old.MarkCanvasDirty();
        _focus = target;
        if (target.Exists() && target.transform is RectTransform now) now.MarkCanvasDirty();
    }

    private void Navigate(NavigateDirection direction)
    {
        bool shown = _keysInUse && _focus is not null;
        _keysInUse = true;
        // The first key only shows where the focus is; later ones move it.
        if (!shown)
        {
            ChangeFocus(DefaultCandidate());
            return;
        }
        var from = Centre(_focus!);
        var dir = direction switch
        {
            NavigateDirection.Up => new Vector2(0f, 1f),
            NavigateDirection.Down => new Vector2(0f, -1f),
            NavigateDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        var all = UIRegistry.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (ReferenceEquals(s, _focus) || !IsCandidate(s)) continue;
            var d = Centre(s) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats nearer but far to the side.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null) ChangeFocus(best);
    }

    private void KeyDown()
    {
        _keyPress = true;
        _keysInUse = true;
        _pressTarget = _clickCandidate = null;
        if (!IsCandidate(_focus)) ChangeFocus(DefaultCandidate());
        _keyTarget = _focus;
        if (_keyTarget is not null) _keyTarget._keyHeld = true;
    }

    private void KeyUp()
    {
        var target = _keyTarget;
        _keyTarget = null;
        _keyPress = false;
        if (target is null) return;
        target._keyHeld = false;
        // Pressed only if it could still be pressed now: a pop-up that opened over it or an outro that began takes it away.
        if (!ReferenceEquals(target, _focus) || !IsCandidate(target)) return;
        var handler = FindHandler<IPointerClickHandler>(target.gameObject);
        if (handler is null) return;
        _data.pointerPress = handler;
        _data.clickTime = GameTime.unscaledTime;
        Send<IPointerClickHandler>(handler);
        _data.pointerPress = null;
    }

    /// <summary>A control the keys may focus now: live, interactable, its gates open, and the topmost thing at its centre.</summary>
    private bool IsCandidate(Selectable? s)
    {
        if (!s.Exists() || !s.isActiveAndEnabled || !s.IsInteractable() || !PressGate.Allows(s.transform)) return false;
        if (s.transform is not RectTransform) return false;
        var hit = UIRegistry.Raycast(Centre(s));
        return hit is not null && hit.transform.IsChildOf(s.transform);
    }

    /// <summary>The first focus its screen names, else the largest control that can be pressed now (the main button), or null.</summary>
    private Selectable? DefaultCandidate()
    {
        Selectable? best = null;
        float bestArea = 0f;
        var all = UIRegistry.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!IsCandidate(s)) continue;
            if (PressGate.IsFirstFocus(s)) return s;
            float area = Area(s);
            if (area > bestArea)
            {
                bestArea = area;
                best = s;
            }
        }
        return best;
    }

    private Vector2 Centre(Selectable s)
    {
        ((RectTransform)s.transform).GetWorldCorners(_corners);
        var c = (_corners[0] + _corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    private float Area(Selectable s)
    {
        ((RectTransform)s.transform).GetWorldCorners(_corners);
        return Vector3.Distance(_corners[0], _corners[1]) * Vector3.Distance(_corners[1], _corners[2]);
    }

    private void PointerDown(Vector2 pos)
    {
        var hitGraphic = UIRegistry.Raycast(pos);
        var hit = hitGraphic?.gameObject;
        _data.pressPosition = pos;
        _data.pointerEnter = hit;
        _data.hitGraphic = hitGraphic;
        // A screen or pop-up still arriving (or already leaving) takes no press; one that begins now never acts later.
        bool allowed = hit is not null && CanvasGroup.AllowsInteraction(hit.transform) && PressGate.Allows(hit.transform);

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
            CanvasGroup.AllowsInteraction(hit.transform) && PressGate.Allows(hit.transform) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), clickCandidate))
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
