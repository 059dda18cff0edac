using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Cameras;

/// <summary>
/// A camera rig the <see cref="CameraBrain"/> can make live: a pose (its own transform, or following and looking at
/// targets with damping), a lens and a shake. Turning it on or off (<see cref="Behaviour.enabled"/> or its object's
/// activity) enters or leaves it in the priority contest; a timeline shot can make it live regardless of priority.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly List<VirtualCamera> s_enabled = new();
    private static int s_enableCounter;

    [Authored] internal int m_Priority = 10;

    /// <summary>The lens; game code reads and writes it directly, for example to zoom for a strike.</summary>
    [Authored] public LensSettings m_Lens = LensSettings.Default;

    /// <summary>The shake; its gains are meant to be set at run time.</summary>
    [Authored] public NoiseSettings m_Noise = new();

    /// <summary>Off for players who asked for reduced motion: no camera shakes, whatever its gains say. On at every boot.</summary>
    public static bool shakeEnabled { get; set; } = true;

    [Authored] internal Transform? m_Follow;
    [Authored] internal Vector3 m_FollowOffset = new(0f, 2f, -6f);
    [Authored] internal float m_FollowDamping;
    [Authored] internal Transform? m_LookAt;
    [Authored] internal Vector3 m_LookAtOffset;
    [Authored] internal float m_LookAtDamping;

    internal int _enableOrder;
    private int _updatedFrame = -1;
    private bool _hasPrevious;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private float _noiseTime;
    private CameraState _state;

    public int Priority { get => m_Priority; set => m_Priority = value; }

    public LensSettings Lens { get => m_Lens; set => m_Lens = value; }

    public NoiseSettings Noise { get => m_Noise; set => m_Noise = value ?? new NoiseSettings(); }

    /// <summary>The target whose position plus <see cref="FollowOffset"/> the camera moves to; null keeps the camera's own position.</summary>
    public Transform? Follow { get => m_Follow; set => m_Follow = value; }

    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 FollowOffset { get => m_FollowOffset; set => m_FollowOffset = value; }

    /// <summary>Seconds the camera takes to cover nearly all (99 %) of a jump of its follow target; 0 is rigid.</summary>
    public float FollowDamping { get => m_FollowDamping; set => m_FollowDamping = MathF.Max(0f, value); }

    /// <summary>The target the camera turns to; null keeps the camera's own rotation.</summary>
    public Transform? LookAt { get => m_LookAt; set => m_LookAt = value; }

    public Vector3 LookAtOffset { get => m_LookAtOffset; set => m_LookAtOffset = value; }

    public float LookAtDamping { get => m_LookAtDamping; set => m_LookAtDamping = MathF.Max(0f, value); }

    /// <summary>The pose and lens computed in the latest camera-brain phase that needed this camera, shake included.</summary>
    public CameraState State => _state;

    /// <summary>True while some brain shows this camera, alone or as the target of a blend.</summary>
    public bool IsLive
    {
        get
        {
            foreach (var b in CameraBrain.Brains) if (ReferenceEquals(b.ActiveVirtualCamera, this)) return true;
            return false;
        }
    }

    internal static IReadOnlyList<VirtualCamera> Enabled => s_enabled;

    /// <summary>The enabled camera of highest priority; the one enabled most recently wins a tie.</summary>
    internal static VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        foreach (var c in s_enabled)
        {
            if (best is null || c.m_Priority > best.m_Priority || (c.m_Priority == best.m_Priority && c._enableOrder > best._enableOrder))
                best = c;
        }
        return best;
    }

    internal static void ResetAll()
    {
        s_enabled.Clear();
        s_enableCounter = 0;
    }

    protected override void OnEnable()
    {
        _enableOrder = ++s_enableCounter;
        s_enabled.Add(this);
    }

    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Forgets damping history, so the camera snaps to its targets when it next goes live.</summary>
    public void PreviousStateIsValid(bool valid)
    {
        if (!valid) _hasPrevious = false;
    }

    /// <summary>Computes this frame's state once, however many brains or blends ask.</summary>
    internal ref readonly CameraState UpdateState(float deltaTime)
    {
        int frame = GameTime.frameCount;
        if (_updatedFrame == frame) return ref _state;
        // A camera nobody looked at last frame has no motion to continue: it snaps to its targets.
        if (_updatedFrame != frame - 1) _hasPrevious = false;
        _updatedFrame = frame;

        var t = transform;
        Vector3 targetPos = m_Follow.Exists() ? m_Follow!.position + m_FollowOffset : t.position;
        _position = _hasPrevious && m_FollowDamping > 0f
            ? Vector3.Lerp(_position, targetPos, DampFactor(m_FollowDamping, deltaTime))
            : targetPos;

        Quaternion targetRot = t.rotation;
        if (m_LookAt.Exists())
        {
            var dir = m_LookAt!.position + m_LookAtOffset - _position;
            if (dir.LengthSquared() > 1e-10f) targetRot = Rotation.LookRotation(dir);
        }
        _rotation = _hasPrevious && m_LookAtDamping > 0f
            ? Quaternion.Slerp(_rotation, targetRot, DampFactor(m_LookAtDamping, deltaTime))
            : targetRot;
        _hasPrevious = true;

        // The rig's transform shows where it is, as an editor would; the shake stays out of it.
        if (m_Follow.Exists() || m_LookAt.Exists()) t.SetPositionAndRotation(_position, _rotation);

        var noise = m_Noise;
        Vector3 pos = _position;
        Quaternion rot = _rotation;
        if (noise is not null && shakeEnabled)
        {
            _noiseTime += deltaTime * noise.m_FrequencyGain;
            noise.Sample(_noiseTime, out var dp, out var dr);
            if (dp != Vector3.Zero || dr != Vector3.Zero)
            {
                pos += Vector3.Transform(dp, rot);
                rot = rot * Rotation.Euler(dr);
            }
        }
        _state = new CameraState(pos, rot, m_Lens);
        return ref _state;
    }

    /// <summary>Frame-rate independent share of the remaining distance to cover this frame.</summary>
    private static float DampFactor(float seconds, float dt) => dt <= 0f ? 0f : 1f - MathF.Exp(-4.6f * dt / seconds);
}
