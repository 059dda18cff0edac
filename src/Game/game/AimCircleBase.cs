using System.Collections;
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;
using VTCore.Utils;

/// <summary>
/// The shrinking aim circle, in the world on a grunt or on screen for the last-chance hit. It runs once, on real
/// time so that slow motion does not stretch it: the outline closes in over the span while its colour shifts, the
/// inner circle turns perfect late in the span and shrinks away, and the span running out is a miss.
/// </summary>
public abstract class AimCircleBase<TGraphic> : Behaviour where TGraphic : Behaviour
{
    private const float PERFECT_CIRCLE_FRACTION = 0.825f;
    private const float PERFECT_FRACTION = 0.8f;
    private const float GREAT_FRACTION = 0.5f;

    [Authored] internal float m_aimCircleDuration = 2f;
    private float m_aimCircleTimer;
    [Authored] internal AnimationCurve m_transition = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [Authored] internal TGraphic? m_outline;
    [Authored] internal TGraphic? m_circle;
    [Authored] internal Color m_goodLineColour = new(0.3f, 0.9f, 1f);
    [Authored] internal Color m_perfectLineColour = new(1f, 0.85f, 0.1f);
    [Authored] internal Color m_perfectCircleColour = new(1f, 0.85f, 0.1f);

    private Sequence? m_circleAim;
    private readonly ScaleCircleRoutine m_scaleRoutine;
    private bool m_scaleCircle;

    /// <summary>Real seconds since the circle started.</summary>
    public float Elapsed => m_aimCircleTimer;
    public float Duration => m_aimCircleDuration;
    /// <summary>Still timing: neither graded nor run out.</summary>
    public bool IsRunning => m_circleAim is { IsDone: false };

    // The circle wakes when its strike starts; its one sequence's room is made with it, at the level's load.
    protected AimCircleBase()
    {
        m_scaleRoutine = new ScaleCircleRoutine(this);
        ReserveSequences(1);
    }

    protected abstract void SetColour(TGraphic graphic, Color colour);

    protected override void Awake()
    {
        if (m_outline.Exists()) SetColour(m_outline, m_goodLineColour);
        m_circleAim = StartSequence(m_scaleRoutine.Restart());
    }

    // Made with the circle, at the level's load, so that a strike starting allocates no iterator.
    private sealed class ScaleCircleRoutine(AimCircleBase<TGraphic> c) : ReusableRoutine
    {
        private float m_span, m_shrinkTimer, m_shrinkTime;
        private Vector3 m_startScale;

        protected override bool Begin()
        {
            m_span = c.m_aimCircleDuration;
            c.m_aimCircleTimer = 0f;
            m_shrinkTimer = 0f;
            m_shrinkTime = 0f;
            m_startScale = c.m_circle.Exists() ? c.m_circle!.transform.localScale : Vector3.One;
            return true;
        }

        protected override bool Tick()
        {
            float span = m_span;
            if (c.m_aimCircleTimer >= span)
            {
                GameplayEvents.SendFailToAttackEvent();
                return false;
            }
            // Real time, so slow motion does not stretch the span; but a paused game holds it where it is.
            if (TimeControl.FrameHeld) return true;
            c.m_aimCircleTimer += GameTime.unscaledDeltaTime;
            float p = span > 0f ? c.m_aimCircleTimer / span : 1f;
            if (c.m_outline.Exists())
            {
                c.m_outline!.transform.localScale = Vector3.Lerp(Vector3.One, Vector3.Zero, Mathf.Clamp01(c.m_transition.Evaluate(p)));
                c.SetColour(c.m_outline, LerpHSV(c.m_goodLineColour, c.m_perfectLineColour, p));
            }
            if (c.m_aimCircleTimer > PERFECT_CIRCLE_FRACTION * span && !c.m_scaleCircle)
            {
                c.m_scaleCircle = true;
                if (c.m_circle.Exists()) c.SetColour(c.m_circle!, c.m_perfectCircleColour);
                m_shrinkTime = span - c.m_aimCircleTimer;
            }
            if (c.m_scaleCircle)
            {
                m_shrinkTimer += GameTime.unscaledDeltaTime;
                float u = m_shrinkTime > 0f ? Mathf.Clamp01(m_shrinkTimer / m_shrinkTime) : 1f;
                if (c.m_circle.Exists()) c.m_circle!.transform.localScale = Vector3.Lerp(m_startScale, Vector3.Zero, u);
            }
            return true;
        }
    }

    /// <summary>Stops the circle and grades the release: 3 past 0.8 of the span, 2 past 0.5, else 1.</summary>
    public int GetAimBonusMultiplier()
    {
        StopCircle();
        float p = m_aimCircleDuration > 0f ? m_aimCircleTimer / m_aimCircleDuration : 1f;
        return p > PERFECT_FRACTION ? 3 : p > GREAT_FRACTION ? 2 : 1;
    }

    /// <summary>Stops timing and hides the circle, without grading.</summary>
    public void StopCircle()
    {
        StopSequence(m_circleAim);
        if (m_outline.Exists()) m_outline.enabled = false;
        if (m_circle.Exists()) m_circle.enabled = false;
    }

    /// <summary>
    /// Blends two colours through hue, saturation and value, going round the shorter way of the hue circle.
    /// Saturation and value blend with the caller's <paramref name="t"/>: the hue is computed from the lower hue up,
    /// which turns t round for the hue alone, so t = 0 gives <paramref name="a"/> and t = 1 gives <paramref name="b"/>.
    /// </summary>
    public static Color LerpHSV(Color a, Color b, float t)
    {
        Color.RGBToHSV(a, out float aHue, out float aSat, out float aVal);
        Color.RGBToHSV(b, out float bHue, out float bSat, out float bVal);
        float hueT = t;
        float d = bHue - aHue;
        if (aHue > bHue)
        {
            (aHue, bHue) = (bHue, aHue);
            d = -d;
            hueT = 1f - t;
        }
        float hue;
        if (d > 0.5f)
        {
            aHue += 1f;
            hue = (aHue + hueT * (bHue - aHue)) % 1f;
        }
        else
        {
            hue = aHue + hueT * d;
        }
        float sat = aSat + t * (bSat - aSat);
        float val = aVal + t * (bVal - aVal);
        return Color.HSVToRGB(hue, sat, val);
    }
}
