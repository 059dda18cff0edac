using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>
/// A count-up or count-down clock in scaled game time, with actions at whole seconds. The actions run from the
/// largest time down and each fires once, when the whole seconds reach it, which suits a count-down.
/// </summary>
public sealed class TimerWidget : Behaviour
{
    public enum Format
    {
        MINUTES_SECONDS = 0,
        SECONDS = 1,
        SECONDS_PLUS_1 = 2,
    }

    /// <summary>An authored action at a whole second.</summary>
    public sealed class TimeAction
    {
        public int time;
        public EngineEvent action = new();
    }

    private static int s_actionTime;

    [Authored] internal Text? m_display;
    [Authored] internal Format m_displayFormat;
    [Authored] internal List<TimeAction> m_timeActions = new();

    private float m_timer;
    private bool m_running;
    private bool m_countDown;
    private float m_time;
    private int m_lastSecond = -1;
    private Action? m_countDownFinishedCallback;

    /// <summary>The whole second at which the last time action fired.</summary>
    public static int ActionTime => s_actionTime;

    protected override void Awake()
    {
        m_timeActions = m_timeActions.Where(a => a is not null).OrderByDescending(a => a.time).ToList();
    }

    public void SetDisplay(Text display) => m_display = display;

    public bool IsRunning() => m_running;

    public float GetTime() => m_timer;

    public void StartTimer()
    {
        m_timer = 0f;
        m_running = true;
        m_countDown = false;
    }

    public void StartCountDown(float seconds, Action? callback)
    {
        m_timer = m_time = seconds;
        m_running = true;
        m_countDown = true;
        m_countDownFinishedCallback = callback;
    }

    public void PauseTimer() => m_running = false;

    public void ResumeTimer() => m_running = true;

    /// <summary>Stops and goes back to the start value: 0 when counting up, the last count-down's length when counting down.</summary>
    public void Reset()
    {
        m_running = false;
        m_timer = m_countDown ? m_time : 0f;
        m_lastSecond = -1;
    }

    public void AddTime(float seconds) => m_timer += seconds;

    protected override void Update()
    {
        if (!m_running) return;
        float dt = GameTime.deltaTime;
        if (!m_countDown)
        {
            m_timer += dt;
        }
        else
        {
            m_timer -= dt;
            if (m_timer <= 0f)
            {
                m_running = false;
                m_timer = 0f;
                m_countDownFinishedCallback?.Invoke();
            }
        }

        int whole = (int)MathF.Floor(m_timer);
        if (m_display.Exists()) m_display.text = FormatTime(m_timer, m_displayFormat);

        if (m_timeActions.Count > 0 && whole != m_lastSecond)
        {
            var next = m_timeActions[0];
            if (whole <= next.time)
            {
                s_actionTime = whole;
                m_timeActions.RemoveAt(0);
                next.action?.Invoke();
            }
        }
        m_lastSecond = whole;
    }

    internal static string FormatTime(float timer, Format format)
    {
        int whole = (int)MathF.Floor(timer);
        return format switch
        {
            Format.SECONDS_PLUS_1 => (whole + 1).ToString(GameCulture.Culture),
            Format.SECONDS => whole.ToString(GameCulture.Culture),
            _ => ((int)MathF.Floor(timer / 60f)).ToString("00", GameCulture.Culture) + ":" + (whole % 60).ToString("00", GameCulture.Culture),
        };
    }
}
