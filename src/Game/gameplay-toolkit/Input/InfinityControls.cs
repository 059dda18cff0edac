using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Time;
using PointerInput = Tiltyard.Engine.Input.Input;

namespace VTGameplay;

/// <summary>
/// Drag to steer: the direction from where the finger went down to where it is now pushes the object's rigid body on
/// the ground plane (screen right is world +x, screen up is world +z), and can turn the body toward its motion.
/// </summary>
public sealed class InfinityControls : Behaviour
{
    public enum Direction
    {
        NON_INVERT = 1,
        INVERT = -1,
    }

    private const float DEBUG_RAY_LENGTH = 100f;

    [Authored] internal float m_speed = 10f;
    [Authored] internal float m_rotationLerp = 0.5f;
    [Authored] internal Direction m_direction = Direction.NON_INVERT;
    [Authored] internal bool m_setLookAt;

    private Rigidbody? m_body;
    private Vector3 m_initialMousePress;
    private Vector3 m_directionVec;
    private Camera? m_camera;

    /// <summary>Where the red steering ray ends, for the debug overlay: from the object along the steering direction.</summary>
    public Vector3 DebugRayEnd => transform.position + m_directionVec * DEBUG_RAY_LENGTH;

    protected override void Awake()
    {
        m_body = GetComponent<Rigidbody>();
        m_camera = Camera.main;
    }

    public Vector3 GetMoveDirecrtion() => m_directionVec;

    public float GetSpeed() => m_speed;

    protected override void Update()
    {
        if (PointerInput.GetMouseButtonDown(0)) m_initialMousePress = ToViewport(PointerInput.mousePosition);
        if (PointerInput.GetMouseButton(0))
        {
            Vector3 v = ToViewport(PointerInput.mousePosition) - m_initialMousePress;
            Vector3 n = v.Normalized();
            m_directionVec = new Vector3(n.X, 0f, n.Y);
        }
        else m_directionVec = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        Vector3 dir = m_directionVec;
        if (dir == Vector3.Zero || !m_body.Exists()) return;
        float sign = (float)m_direction;
        m_body.AddForce(dir * m_speed * sign * GameTime.deltaTime, ForceMode.Force);
        if (!m_setLookAt) return;
        Vector3 d = dir * sign;
        Quaternion target = Rotation.LookRotation(new Vector3(d.X, 0f, d.Z), VectorMath.Up);
        transform.rotation = Quaternion.Slerp(transform.rotation, target, m_rotationLerp);
    }

    // Without a main camera the whole display stands in for its view, so steering still works in a bare scene.
    private Vector3 ToViewport(Vector3 screen)
    {
        if (m_camera.Exists() && m_camera.isActiveAndEnabled) return m_camera.ScreenToViewportPoint(screen);
        return new Vector3(screen.X / Display.width, screen.Y / Display.height, screen.Z);
    }
}
