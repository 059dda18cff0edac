using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;
using PointerInput = Tiltyard.Engine.Input.Input;

namespace VTGameplay;

/// <summary>
/// Recognises a quick, long enough swipe of the primary pointer in one of four directions and fires the matching
/// authored hook. At most one hook fires per release.
/// </summary>
public sealed class SwipeDetector : Behaviour
{
    private const float RAD_TO_DEG = 57.29578f;

    [Authored] internal float m_maxAngleDiff = 45f;
    [Authored] internal float m_minDist = 60f;
    [Authored] internal float m_minSpeed = 1500f;
    [Authored] internal EngineEvent m_onSwipeUp = new();
    [Authored] internal EngineEvent m_onSwipeDown = new();
    [Authored] internal EngineEvent m_onSwipeLeft = new();
    [Authored] internal EngineEvent m_onSwipeRight = new();

    private Vector2 m_startPos;
    private float m_mouseDownTime;
    private bool m_tracking;

    public EngineEvent OnSwipeUp => m_onSwipeUp;
    public EngineEvent OnSwipeDown => m_onSwipeDown;
    public EngineEvent OnSwipeLeft => m_onSwipeLeft;
    public EngineEvent OnSwipeRight => m_onSwipeRight;

    /// <summary>
    /// The horizontal hooks are named after the screen edge the swipe starts from: a swipe toward the left edge fires
    /// the right hook. Authored scenes are wired that way, so it stays.
    /// </summary>
    protected override void Update()
    {
        if (PointerInput.GetMouseButtonDown(0))
        {
            m_startPos = PointerInput.pointerPosition;
            m_mouseDownTime = GameTime.realtimeSinceStartup;
            m_tracking = true;
        }
        if (!PointerInput.GetMouseButtonUp(0)) return;
        // A release whose press this detector never saw (it began before the object existed) is not a swipe.
        if (!m_tracking) return;
        m_tracking = false;

        Vector2 delta = PointerInput.pointerPosition - m_startPos;
        float distance = delta.Length();
        float speed = distance / (GameTime.realtimeSinceStartup - m_mouseDownTime);
        if (!(speed > m_minSpeed) || !(distance > m_minDist)) return;

        Vector2 dir = delta / distance;
        float a = AngleTo(dir, new Vector2(-1f, 0f));
        if (a < m_maxAngleDiff) m_onSwipeRight.Invoke();
        else if (180f - a < m_maxAngleDiff) m_onSwipeLeft.Invoke();
        else
        {
            float b = AngleTo(dir, new Vector2(0f, 1f));
            if (b < m_maxAngleDiff) m_onSwipeUp.Invoke();
            else if (180f - b < m_maxAngleDiff) m_onSwipeDown.Invoke();
        }
    }

    private static float AngleTo(Vector2 dir, Vector2 axis) =>
        MathF.Acos(Math.Clamp(Vector2.Dot(dir, axis), -1f, 1f)) * RAD_TO_DEG;
}
