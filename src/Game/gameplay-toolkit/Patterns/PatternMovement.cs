using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;

namespace VTGameplay;

/// <summary>
/// One scripted motion: eases an object's local rotation, scale or position between two values, follows a spline, or
/// just waits. It can repeat, ping-pong and run reversed, and hands the time it overshot the end to its callback so
/// the next motion starts without losing a frame's worth of time.
/// </summary>
public sealed class PatternMovement : Behaviour
{
    public enum TYPE
    {
        DELAY = 0,
        ROTATION = 1,
        SCALE = 2,
        POSITION = 3,
        SPLINE = 4,
    }

    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    [Authored] internal TYPE m_type = TYPE.DELAY;
    [Authored] internal Vector3 m_initial = Vector3.Zero;
    [Authored] internal Vector3 m_end = Vector3.One;
    [Authored] internal bool m_pingpong;
    [Authored] internal bool m_reversed;
    [Authored] internal float m_duration;
    [Authored] internal int m_loops;
    [Authored] internal Func<float, float>? m_curve;
    [Authored] internal float m_initialTime;
    [Authored] internal float m_timeOffset;
    [Authored] internal bool m_playAtStart;
    [Authored] internal Spline? m_spline;
    [Authored] internal DirectionVector m_rotationDirectionVector = DirectionVector.UP;
    [Authored] internal bool m_orientateToSplineDirection;
    [Authored] internal Color m_directionColour = new(0f, 1f, 0f, 1f);

    private float m_timer;
    private bool m_active;
    private bool m_internalReversed;
    private int m_currentLoops;
    private Action<float>? m_callback;
    private float m_speedMultiplier;
    private int m_heldFrame = -1;

    // Set while a movement's update runs, so a movement started from a finishing movement's callback can tell.
    private static bool s_inUpdate;

    [Authored] internal Transform? m_MovementTransform;

    public int Loops => m_loops;
    public TYPE PatternType => m_type;
    public bool PlayAtStart => m_playAtStart;
    public float Duration => m_duration;
    public Vector3 Initial => m_initial;
    public Vector3 End => m_end;

    /// <summary>True from a Play until the last pass ends or the movement is stopped or paused.</summary>
    public bool IsPlaying => m_active;

    public DirectionVector RotationDirectionVector
    {
        get => m_rotationDirectionVector;
        set => m_rotationDirectionVector = value;
    }

    public bool Orientate
    {
        get => m_orientateToSplineDirection;
        set => m_orientateToSplineDirection = value;
    }

    /// <summary>The object that is moved: the authored target, or this movement's own object.</summary>
    public Transform MovedTransform => m_MovementTransform.Exists() ? m_MovementTransform : transform;

    private Transform Target => MovedTransform;

    protected override void Awake()
    {
        // Under a pattern each movement plays exactly one pass, and only when the pattern starts it.
        if (GetComponent<Pattern>() is null) return;
        m_loops = 0;
        m_playAtStart = false;
        m_timeOffset = 0f;
        m_pingpong = false;
    }

    protected override void Start()
    {
        if (m_playAtStart) Play(null, m_timeOffset);
    }

    public void Play(Action<float>? callback, float timeOffset = 0f, float speedMultiplier = 1f) =>
        Begin(m_reversed, callback, timeOffset, speedMultiplier);

    public void PlayBackwards(Action<float>? callback, float timeOffset = 0f, float speedMultiplier = 1f) =>
        Begin(!m_reversed, callback, timeOffset, speedMultiplier);

    private void Begin(bool reversed, Action<float>? callback, float timeOffset, float speedMultiplier)
    {
        m_active = true;
        m_internalReversed = reversed;
        m_currentLoops = m_loops;
        m_callback = callback;
        m_speedMultiplier = speedMultiplier;
        m_timer = m_initialTime + timeOffset;
        // Started from a finishing movement's callback: the overshoot handed in already covers the rest of this
        // frame, so advancing again in this frame's update would count that time twice whenever this movement
        // happens to update after the one that finished.
        m_heldFrame = s_inUpdate ? GameTime.frameCount : -1;
        if (m_duration > 0f) return;
        // A pass of no length has nothing to ease through: it lands on its final pose and ends at once, without
        // overshoot, however many loops it was given.
        if (m_type != TYPE.DELAY) Apply(1f);
        m_active = false;
        callback?.Invoke(0f);
    }

    public void Stop(bool reset = true)
    {
        m_active = false;
        m_timer = m_initialTime;
        m_internalReversed = m_reversed;
        m_currentLoops = m_loops;
        if (!reset) return;
        var target = Target;
        switch (m_type)
        {
            case TYPE.ROTATION:
                target.localRotation = Rotation.Euler(m_initial);
                break;
            case TYPE.SCALE:
                target.localScale = m_initial;
                break;
            case TYPE.POSITION:
                target.localPosition = m_initial;
                break;
            case TYPE.SPLINE:
                if (m_spline.Exists()) target.localPosition = m_spline.GetPoint(0f);
                target.localRotation = Quaternion.Identity;
                break;
        }
    }

    /// <summary>Stops where it is; there is no resume, playing again starts from the beginning.</summary>
    public void Pause() => m_active = false;

    protected override void Update()
    {
        if (!m_active || m_heldFrame == GameTime.frameCount) return;
        s_inUpdate = true;
        try
        {
            Advance();
        }
        finally
        {
            s_inUpdate = false;
        }
    }

    private void Advance()
    {
        float end = m_duration + m_initialTime;
        if (m_timer < end)
        {
            m_timer += GameTime.deltaTime * m_speedMultiplier;
            float local = m_timer;
            // A phase offset starts the pass part-way, runs to the end, wraps and finishes at the same phase.
            if (local > m_duration && m_initialTime > 0f) local -= m_duration;
            if (m_type != TYPE.DELAY) Apply(MathF.Min(local / m_duration, 1f));
        }
        if (m_timer < end) return;
        float over = m_timer - end;
        if (m_currentLoops != 0)
        {
            // A negative count repeats until stopped; it is left alone so it can never count round to zero.
            if (m_currentLoops > 0) m_currentLoops--;
            m_timer = over + m_initialTime;
            if (m_pingpong) m_internalReversed = !m_internalReversed;
            return;
        }
        m_active = false;
        m_callback?.Invoke(over);
    }

    private void Apply(float ratio)
    {
        var target = Target;
        switch (m_type)
        {
            case TYPE.ROTATION:
                target.localRotation = Rotation.Euler(GetValue(ratio));
                break;
            case TYPE.SCALE:
                target.localScale = GetValue(ratio);
                break;
            case TYPE.POSITION:
                target.localPosition = GetValue(ratio);
                break;
            case TYPE.SPLINE:
                if (!m_spline.Exists()) return;
                float d = EvaluateCurve(m_internalReversed ? 1f - ratio : ratio);
                target.localPosition = m_spline.GetPoint(d);
                if (m_orientateToSplineDirection) SplineRotation(d);
                break;
        }
    }

    private Vector3 GetValue(float ratio)
    {
        float f = Math.Clamp(EvaluateCurve(ratio), 0f, 1f);
        return m_internalReversed ? Vector3.Lerp(m_end, m_initial, f) : Vector3.Lerp(m_initial, m_end, f);
    }

    // Without an authored curve the easing is linear, so a movement set up in code still moves.
    private float EvaluateCurve(float t) => m_curve is null ? t : m_curve(t);

    /// <summary>
    /// Turns the moved object along the spline. The target is its local position plus the direction, read as a
    /// world point: exact while the moved object has no transformed parent, which is how moving objects are laid out.
    /// </summary>
    private void SplineRotation(float d)
    {
        var target = Target;
        Vector3 up = AxisOf(target, m_rotationDirectionVector);
        target.LookAt(target.localPosition + GetSplineDirection(d), up);
    }

    internal static Vector3 AxisOf(Transform t, DirectionVector axis) => axis switch
    {
        DirectionVector.DOWN => -t.up,
        DirectionVector.FORWARD => t.forward,
        DirectionVector.BACKWARD => -t.forward,
        DirectionVector.LEFT => -t.right,
        DirectionVector.RIGHT => t.right,
        _ => t.up,
    };

    public Vector3 GetStart() => m_initial;
    public Vector3 GetEnd() => m_end;
    public TYPE GetPatternType() => m_type;
    public void SetLoops(int loops) => m_loops = loops;
    public void SetMovementTarget(Transform? target) => m_MovementTransform = target;

    public Vector3 GetSplinePoint(float t) => m_spline.Exists() ? m_spline.GetPoint(t) : Vector3.Zero;
    public Vector3 GetSplineDirection(float t) => m_spline.Exists() ? m_spline.GetVelocity(t).Normalized() : Vector3.Zero;
    public int GetSplineCount() => m_spline.Exists() ? m_spline.CurveCount : 0;
    public Color GetSplineDirectionColour() => m_directionColour;
    public void SetEditorValues(Color colour) => m_directionColour = colour;

    public void GrabRotationInitial() => m_initial = Target.localEulerAngles;
    public void GrabRotationEnd() => m_end = Target.localEulerAngles;
    public void GrabScaleInitial() => m_initial = Target.localScale;
    public void GrabScaleEnd() => m_end = Target.localScale;
    public void SetPositionInitial(Vector3 position) => m_initial = position;
    public void SetPositionEnd(Vector3 position) => m_end = position;

    public void ApplyOffset(Vector3 offset)
    {
        m_initial += offset;
        m_end += offset;
    }
}
