using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace VTGameplay;

/// <summary>
/// Plays every pattern movement on its object one after another, forever, cycling or ping-ponging through the list.
/// Each movement starts with the previous one's overshoot, so no time is lost between them.
/// </summary>
public sealed class Pattern : Behaviour
{
    private PatternMovement[] m_movements = [];
    private int m_current = -1;
    private bool m_backWards;

    [Authored] internal float m_speedMultiplier = 1f;
    [Authored] internal float m_timeOffset;
    [Authored] internal bool m_pingpong;
    [Authored] internal bool m_playOnStart = true;

    private readonly Action<float> m_onMovementFinished;

    public Pattern() { m_onMovementFinished = OnMovementFinished; }

    /// <summary>The index of the movement that plays, −1 before the first advance.</summary>
    public int Current => m_current;

    public bool WalkingBackwards => m_backWards;

    public IReadOnlyList<PatternMovement> Movements => m_movements;

    protected override void Awake() => m_movements = GetComponents<PatternMovement>();

    protected override void Start()
    {
        if (m_playOnStart) PlayPattern();
    }

    /// <summary>Advances to the next movement and plays it, skipping ahead or back by the pending time offset.</summary>
    public void PlayPattern()
    {
        if (!HasPlayableMovement())
        {
            // Every advance would skip every movement without time passing: stop instead of spinning forever.
            Log.Warning("Pattern has no movement with a positive duration; it stops.", this);
            return;
        }
        while (true)
        {
            Step();
            var movement = m_movements[m_current];
            float d = movement.Exists() ? movement.Duration : 0f;
            float t = m_timeOffset;
            if (d <= 0f) continue;
            if (t >= 0f && t < d)
            {
                if (m_backWards) movement.PlayBackwards(m_onMovementFinished, t, m_speedMultiplier);
                else movement.Play(m_onMovementFinished, t, m_speedMultiplier);
                return;
            }
            if (t >= d)
            {
                m_timeOffset = t - d;
                continue;
            }
            // Before this movement: take its length off the deficit and try the same movement again. The step is
            // undone in the walking direction, so walking back retries the same movement too.
            m_timeOffset = t + d;
            m_current += m_backWards ? 1 : -1;
        }
    }

    /// <summary>Stops the current movement where it is; a later PlayPattern continues with the next one.</summary>
    public void StopPattern()
    {
        if (m_current < 0 || m_current >= m_movements.Length) return;
        var movement = m_movements[m_current];
        if (movement.Exists()) movement.Stop(false);
    }

    private void OnMovementFinished(float overshoot)
    {
        m_timeOffset = overshoot;
        PlayPattern();
    }

    private void Step()
    {
        m_current += m_backWards ? -1 : 1;
        if (!m_backWards && m_current >= m_movements.Length)
        {
            if (m_pingpong)
            {
                m_backWards = true;
                m_current = m_movements.Length - 1;
            }
            else m_current = 0;
        }
        else if (m_backWards && m_current < 0)
        {
            m_current = 0;
            m_backWards = false;
        }
    }

    private bool HasPlayableMovement()
    {
        foreach (var m in m_movements)
            if (m.Exists() && m.Duration > 0f) return true;
        return false;
    }
}
