using System.Collections;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>
/// Shows the bank's coins and counts toward each new balance, a quarter of the gap (at least one coin) every
/// <see cref="m_valueDelay"/> seconds. A new target first jumps the display to the previous target, so quick
/// changes never restart from a half-way figure.
/// </summary>
public sealed class CoinWidget : Behaviour
{
    [Authored] internal Text? m_currentMoney;
    [Authored] internal string m_currencyPrefix = "";
    [Authored] internal string m_currencySuffix = "";
    [Authored] internal int m_valueInterpSpeed = 4;
    [Authored] internal float m_valueDelay = 0.03f;

    private long m_value;
    private long m_followValue;
    private bool m_subscribed;

    // The figure the last coin display of this launch showed. Coins are paid on the end screens, where no counter
    // is up; the next counter starts from what the player last saw and counts up to the balance.
    private static long? s_lastShown;

    // The label is drawn in the frame the counter is created, before its first update: it shows the figure the
    // count will start from rather than whatever the template held.
    protected override void Awake()
    {
        m_followValue = m_value = s_lastShown ?? SimpleBank.Instance?.Money ?? 0;
        if (m_currentMoney.Exists())
            m_currentMoney.text = m_currencyPrefix + m_followValue.ToString(GameCulture.Culture) + m_currencySuffix;
    }

    protected override void Start()
    {
        SimpleBank.MoneyValueChanged += HandleMoneyValueChanged;
        m_subscribed = true;
        long money = SimpleBank.Instance?.Money ?? 0;
        if (s_lastShown is long seen && seen != money)
        {
            SetValue(seen, false);
            SetValue(money, true);
        }
        else
        {
            SetValue(money, false);
        }
        StartSequence(Count());
        m_valueInterpSpeed = Math.Max(1, m_valueInterpSpeed);
    }

    /// <summary>Forgets the figure an earlier engine boot showed.</summary>
    internal static void ForgetLastShown() => s_lastShown = null;

    protected override void OnDestroy()
    {
        if (m_subscribed) SimpleBank.MoneyValueChanged -= HandleMoneyValueChanged;
    }

    private void HandleMoneyValueChanged(long longInteger) => SetValue(longInteger, true);

    public void SetValue(long newValue, bool animate)
    {
        if (!animate) m_followValue = newValue;
        else if (newValue != m_value) m_followValue = m_value;
        m_value = newValue;
        Show();
    }

    private void Show()
    {
        s_lastShown = m_followValue;
        if (m_currentMoney.Exists())
            m_currentMoney.text = m_currencyPrefix + m_followValue.ToString(GameCulture.Culture) + m_currencySuffix;
    }

    private IEnumerator Count()
    {
        var wait = new WaitForSeconds(m_valueDelay);
        var last = transform.position;
        // Moving or not is only known a step later.
        yield return wait;
        while (true)
        {
            // A count is for the player to watch: while the label is still sliding or popping in with its screen,
            // it holds the figure it starts from.
            var here = transform.position;
            bool arriving = here != last;
            last = here;
            if (!arriving && m_followValue != m_value)
            {
                m_followValue += CountStep(m_value - m_followValue, m_valueInterpSpeed);
                Show();
            }
            yield return wait;
        }
    }

    /// <summary>A quarter (or 1/speed) of the gap, truncated, but at least one unit toward the target.</summary>
    internal static long CountStep(long gap, int speed)
    {
        long step = gap / Math.Max(1, speed);
        return step != 0 ? step : Math.Sign(gap);
    }
}
