using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// Dust, sparks, splinters and confetti, simulated by the engine in the render-data phase. A cycle lasts
/// <see cref="duration"/> seconds and emits at <see cref="rateOverTime"/> plus its bursts; a looping system starts
/// a new cycle, a non-looping one stops emitting and ends when its last particle dies. Particles live in a
/// buffer of <see cref="maxParticles"/> allocated once; emission beyond it is dropped. Simulation allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);

    [Authored] internal float m_duration = 5f;
    [Authored] internal bool m_looping = true;
    [Authored] internal bool m_playOnAwake = true;
    [Authored] internal FloatRange m_startLifetime = 5f;
    [Authored] internal FloatRange m_startSpeed = 5f;
    [Authored] internal FloatRange m_startSize = 1f;
    [Authored] internal Color m_startColor = Color.white;
    [Authored] internal Color[] m_startColorPalette = [];
    [Authored] internal float m_gravityModifier;
    [Authored] internal ParticleSimulationSpace m_simulationSpace = ParticleSimulationSpace.Local;
    [Authored] internal int m_maxParticles = 1000;
    [Authored] internal float m_rateOverTime = 10f;
    [Authored] internal List<ParticleBurst> m_bursts = new();
    [Authored] internal ParticleShape m_shape = new();
    [Authored] internal bool m_colorOverLifetime;
    [Authored] internal Color m_colorOverLifetimeStart = Color.white;
    [Authored] internal Color m_colorOverLifetimeEnd = new(1f, 1f, 1f, 0f);
    [Authored] internal bool m_sizeOverLifetime;
    [Authored] internal float m_sizeOverLifetimeStart = 1f;
    [Authored] internal float m_sizeOverLifetimeEnd;
    [Authored] internal SpriteShape m_renderShape = SpriteShape.SoftBlob;
    [Authored] internal Material? m_material;
    [Authored] internal bool m_useUnscaledTime;
    [Authored] internal uint m_randomSeed;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitCarry;
    private uint _rng;

    public float duration { get => m_duration; set => m_duration = MathF.Max(0.0001f, value); }
    public bool loop { get => m_looping; set => m_looping = value; }
    public bool playOnAwake { get => m_playOnAwake; set => m_playOnAwake = value; }

    /// <summary>Seconds each particle lives, drawn per particle.</summary>
    public FloatRange startLifetime { get => m_startLifetime; set => m_startLifetime = value; }

    public FloatRange startSpeed { get => m_startSpeed; set => m_startSpeed = value; }
    public FloatRange startSize { get => m_startSize; set => m_startSize = value; }
    public Color startColor { get => m_startColor; set => m_startColor = value; }

    /// <summary>When not empty, each particle takes one of these colours at random instead of <see cref="startColor"/>.</summary>
    public Color[] startColorPalette { get => m_startColorPalette; set => m_startColorPalette = value ?? []; }

    /// <summary>Share of the world's gravity (9.81 down) the particles fall with.</summary>
    public float gravityModifier { get => m_gravityModifier; set => m_gravityModifier = value; }

    public ParticleSimulationSpace simulationSpace { get => m_simulationSpace; set => m_simulationSpace = value; }

    public int maxParticles
    {
        get => m_maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The particle cap cannot be negative.");
            m_maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get => m_rateOverTime; set => m_rateOverTime = MathF.Max(0f, value); }

    public List<ParticleBurst> bursts => m_bursts;
    public ParticleShape shape { get => m_shape; set => m_shape = value ?? new ParticleShape(); }

    /// <summary>Colour multiplier from birth to death, applied when <see cref="colorOverLifetimeEnabled"/>.</summary>
    public bool colorOverLifetimeEnabled { get => m_colorOverLifetime; set => m_colorOverLifetime = value; }

    public Color colorOverLifetimeStart { get => m_colorOverLifetimeStart; set => m_colorOverLifetimeStart = value; }
    public Color colorOverLifetimeEnd { get => m_colorOverLifetimeEnd; set => m_colorOverLifetimeEnd = value; }

    /// <summary>Size multiplier from birth to death, applied when <see cref="sizeOverLifetimeEnabled"/>.</summary>
    public bool sizeOverLifetimeEnabled { get => m_sizeOverLifetime; set => m_sizeOverLifetime = value; }

    public float sizeOverLifetimeStart { get => m_sizeOverLifetimeStart; set => m_sizeOverLifetimeStart = value; }
    public float sizeOverLifetimeEnd { get => m_sizeOverLifetimeEnd; set => m_sizeOverLifetimeEnd = value; }

    /// <summary>How the host draws each particle (a camera-facing shape).</summary>
    public SpriteShape renderShape { get => m_renderShape; set => m_renderShape = value; }

    public Material? material { get => m_material; set => m_material = value; }

    /// <summary>Simulate on real time, ignoring slow motion and pauses.</summary>
    public bool useUnscaledTime { get => m_useUnscaledTime; set => m_useUnscaledTime = value; }

    /// <summary>Seed of the system's own random sequence; 0 takes one from <see cref="GameRandom"/> when first played.</summary>
    public uint randomSeed { get => m_randomSeed; set { m_randomSeed = value; _rng = 0; } }

    public int particleCount => _count;
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing && _count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Still playing or still showing particles.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Starts a cycle from 0; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
    }

    /// <summary>
    /// Allocates the particle buffer now, so a system first played in the middle of a run (confetti, a burst of
    /// splinters) does not allocate on that frame. Changes nothing that is shown.
    /// </summary>
    public void Prepare() => EnsureBuffer();

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        Spawn(count);
    }

    /// <summary>Copies the live particles into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(_count, destination.Length);
        _particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds: ageing, motion, then emission.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime < 0f || (!_playing && _count == 0)) return;
        Age(deltaTime);
        if (_emitting)
        {
            float start = _time, end = _time + deltaTime;
            if (end < m_duration)
            {
                EmitSpan(start, end);
                _time = end;
            }
            else
            {
                EmitSpan(start, m_duration);
                if (m_looping)
                {
                    _time = (end - m_duration) % m_duration;
                    EmitSpan(0f, _time);
                }
                else
                {
                    _time = m_duration;
                    _emitting = false;
                }
            }
        }
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    internal void Step() => Simulate(m_useUnscaledTime ? GameTime.unscaledDeltaTime : GameTime.deltaTime);

    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>Colour and size of a particle as drawn, after the over-lifetime multipliers.</summary>
    internal void Appearance(in Particle p, out Color color, out float size)
    {
        float age = p.normalizedAge;
        color = m_colorOverLifetime ? p.startColor * Color.LerpUnclamped(m_colorOverLifetimeStart, m_colorOverLifetimeEnd, age) : p.startColor;
        size = m_sizeOverLifetime ? p.startSize * Mathf.LerpUnclamped(m_sizeOverLifetimeStart, m_sizeOverLifetimeEnd, age) : p.startSize;
    }

    protected override void OnEnable()
    {
        RenderRegistry.Particles.Add(this);
        if (m_playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        RenderRegistry.Particles.Remove(this);
        Stop(clear: true);
    }

    private void EnsureBuffer()
    {
        if (_particles.Length == m_maxParticles) return;
        var grown = new Particle[m_maxParticles];
        _count = Math.Min(_count, grown.Length);
        _particles.AsSpan(0, _count).CopyTo(grown);
        _particles = grown;
    }

    private void Age(float dt)
    {
        if (_count == 0 || dt == 0f) return;
        var g = s_gravity * m_gravityModifier;
        if (m_simulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero) g = transform.InverseTransformDirection(g);
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // Order does not matter to the drawing: the last particle fills the gap.
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
        }
    }

    private void EmitSpan(float from, float to)
    {
        if (to <= from) return;
        _emitCarry += m_rateOverTime * (to - from);
        int n = (int)_emitCarry;
        _emitCarry -= n;
        Spawn(n);
        var bursts = m_bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            for (int c = 0; c < Math.Max(1, burst.cycles); c++)
            {
                float at = burst.time + c * burst.repeatInterval;
                if (at >= from && at < to) Spawn(burst.count);
            }
        }
    }

    private void Spawn(int n)
    {
        n = Math.Min(n, m_maxParticles - _count);
        if (n <= 0) return;
        if (_rng == 0) _rng = m_randomSeed != 0 ? m_randomSeed : (uint)GameRandom.Range(1, int.MaxValue);
        bool world = m_simulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = world ? transform.localToWorldMatrix : Matrix4x4.Identity;
        Quaternion rot = world ? transform.rotation : Quaternion.Identity;
        var palette = m_startColorPalette;
        for (int k = 0; k < n; k++)
        {
            ShapePoint(out var pos, out var dir);
            if (world)
            {
                pos = Vector3.Transform(pos, toWorld);
                dir = Vector3.Transform(dir, rot);
            }
            float life = MathF.Max(1e-4f, m_startLifetime.Lerp(Next()));
            ref var p = ref _particles[_count++];
            p.position = pos;
            p.velocity = dir * m_startSpeed.Lerp(Next());
            p.startSize = m_startSize.Lerp(Next());
            p.startColor = palette.Length > 0 ? palette[Math.Min(palette.Length - 1, (int)(Next() * palette.Length))] : m_startColor;
            p.startLifetime = life;
            p.remainingLifetime = life;
        }
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        var s = m_shape;
        switch (s.type)
        {
            case ParticleShapeType.Point:
                position = Vector3.Zero;
                direction = UnitVector();
                break;
            case ParticleShapeType.Sphere:
                direction = UnitVector();
                position = direction * s.radius * (s.emitFromShell ? 1f : MathF.Cbrt(Next()));
                break;
            case ParticleShapeType.Box:
                position = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * s.boxSize;
                direction = VectorMath.Forward;
                break;
            default:
                float phi = Next() * MathF.Tau;
                float frac = s.emitFromShell ? 1f : MathF.Sqrt(Next());
                var rim = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
                float tilt = s.angle * Mathf.Deg2Rad * frac;
                position = rim * s.radius * frac;
                direction = VectorMath.Forward * MathF.Cos(tilt) + rim * MathF.Sin(tilt);
                break;
        }
    }

    private Vector3 UnitVector()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>xorshift32: a private stream, so particles never disturb the game's global random sequence.</summary>
    private float Next()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
