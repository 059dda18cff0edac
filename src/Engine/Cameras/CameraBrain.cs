using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Cameras;

/// <summary>
/// Drives the camera it sits on from virtual cameras, in the camera-brain phase (after <c>LateUpdate</c>). The live
/// camera is the one the latest timeline shot names, else the enabled virtual camera of highest priority (the one
/// enabled most recently wins a tie). Each switch blends position, rotation and lens.
/// <para>
/// By default the brain runs on unscaled time: blends, damping and shake keep their pace while the game slows time
/// for a strike (time scale 0.025) or stops it in a pause, so a strike zoom still shakes and a cut-scene blend is
/// not stretched fortyfold. Set <see cref="IgnoreTimeScale"/> to false to tie the camera to game time.
/// </para>
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private static readonly List<CameraBrain> s_brains = new();

    [Authored] internal CameraBlendDefinition m_DefaultBlend = new(CameraBlendStyle.EaseInOut, 0.6f);
    [Authored] internal List<CameraBlendOverride> m_CustomBlends = new();
    [Authored] internal bool m_IgnoreTimeScale = true;

    private VirtualCamera? _liveCamera;
    private VirtualCamera? _from;
    private CameraState _fromState;
    private CameraBlendDefinition _blend;
    private float _blendElapsed;
    private CameraState _output;
    private bool _hasOutput;
    private int _shotOrder;

    /// <summary>Raised when the live camera changes: the incoming camera, then the outgoing one (null for none).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? cameraActivated;

    public CameraBlendDefinition DefaultBlend { get => m_DefaultBlend; set => m_DefaultBlend = value; }

    /// <summary>Blends for particular pairs; the first exact pair wins, then "any to camera", then "camera to any".</summary>
    public List<CameraBlendOverride> CustomBlends => m_CustomBlends;

    public bool IgnoreTimeScale { get => m_IgnoreTimeScale; set => m_IgnoreTimeScale = value; }

    /// <summary>The live virtual camera (the target of a running blend), or null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _liveCamera;

    public bool IsBlending => _liveCamera is not null && !_blend.IsCut && _blendElapsed < _blend.time;

    /// <summary>0 at the start of a blend to 1 at its end (1 when not blending).</summary>
    public float BlendWeight => IsBlending ? _blend.Weight(_blendElapsed / _blend.time) : 1f;

    /// <summary>What the brain gave its camera in the latest camera-brain phase.</summary>
    public CameraState CurrentState => _output;

    internal static IReadOnlyList<CameraBrain> Brains => s_brains;

    protected override void OnEnable() => s_brains.Add(this);

    protected override void OnDisable() => s_brains.Remove(this);

    internal static void AdvanceAll()
    {
        for (int i = 0; i < s_brains.Count; i++) s_brains[i].Advance();
    }

    internal static void ResetAll() => s_brains.Clear();

    /// <summary>Finds the blend for a switch, from the custom pairs or else the default.</summary>
    public CameraBlendDefinition LookupBlend(VirtualCamera? from, VirtualCamera? to)
    {
        CameraBlendOverride? anyTo = null, fromAny = null;
        foreach (var o in m_CustomBlends)
        {
            if (o.from is not null && o.to is not null)
            {
                if (ReferenceEquals(o.from, from) && ReferenceEquals(o.to, to)) return o.blend;
            }
            else if (o.from is null && o.to is not null && ReferenceEquals(o.to, to)) anyTo ??= o;
            else if (o.to is null && o.from is not null && ReferenceEquals(o.from, from)) fromAny ??= o;
        }
        return anyTo?.blend ?? fromAny?.blend ?? m_DefaultBlend;
    }

    private void Advance()
    {
        float dt = m_IgnoreTimeScale ? GameTime.unscaledDeltaTime : GameTime.deltaTime;

        var shot = CameraShots.Top(out float shotBlend, out int shotOrder);
        var desired = shot ?? VirtualCamera.HighestPriority();
        bool switched = !ReferenceEquals(desired, _liveCamera) || (shot is not null && shotOrder != _shotOrder);
        if (switched)
        {
            var outgoing = _liveCamera;
            CameraBlendDefinition blend;
            if (!_hasOutput || outgoing is null || desired is null) blend = CameraBlendDefinition.Cut;
            else if (shot is not null) blend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, shotBlend);
            else blend = LookupBlend(outgoing, desired);

            // Mid-blend the picture is a mix of two rigs; freeze it and blend on from there.
            if (IsBlending || outgoing is null || outgoing.IsDestroyed)
            {
                _from = null;
                _fromState = _output;
            }
            else
            {
                _from = outgoing;
                _fromState = outgoing.State;
            }
            _liveCamera = desired;
            _blend = blend;
            _blendElapsed = 0f;
            _shotOrder = shot is not null ? shotOrder : 0;
            if (!ReferenceEquals(desired, outgoing)) cameraActivated?.Invoke(desired, outgoing);
        }
        else if (IsBlending)
        {
            _blendElapsed += dt;
        }

        if (_liveCamera is null || _liveCamera.IsDestroyed)
        {
            _liveCamera = null;
            return;
        }

        ref readonly var target = ref _liveCamera.UpdateState(dt);
        if (IsBlending)
        {
            if (_from is not null && !_from.IsDestroyed && _from.OwnerOrNull is not null) _fromState = _from.UpdateState(dt);
            _output = CameraState.Lerp(_fromState, target, _blend.Weight(_blendElapsed / _blend.time));
        }
        else
        {
            _from = null;
            _output = target;
        }
        _hasOutput = true;
        Apply(in _output);
    }

    private void Apply(in CameraState state)
    {
        transform.SetPositionAndRotation(state.position, state.finalRotation);
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        cam.fieldOfView = state.lens.fieldOfView;
        cam.orthographicSize = state.lens.orthographicSize;
        cam.nearClipPlane = state.lens.nearClipPlane;
        cam.farClipPlane = state.lens.farClipPlane;
        cam.orthographic = state.lens.orthographic;
    }
}
