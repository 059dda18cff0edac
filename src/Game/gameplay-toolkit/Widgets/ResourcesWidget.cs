/*
 * Follows a single entry of ResourcesManager, chosen by m_resource. The change event sets the
 * target m_value, and the endless Count sequence brings the drawn m_followValue up or down to it,
 * using the step rule of CoinWidget.
 */
using System.Collections;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>Shows one named resource with grouped digits and counts toward each new value like the coin widget.</summary>
public sealed class ResourcesWidget : Behaviour
{
    [Authored] internal Text? m_currentValue;
    [Authored] internal string m_resourcePrefix = "";
    [Authored] internal string m_resourceSuffix = "";
    [Authored] internal string m_resource = "";
    [Authored] internal int m_valueInterpSpeed = 4;
    [Authored] internal float m_valueDelay = 0.03f;

    private long m_value;
    private long m_followValue;

    protected override void Awake()
    {
        ResourcesManager.ResourceValueChanged += HandleResourceValueChanged;
        // Without a manager the display starts at 0; the first figure is placed without counting.
        m_value = ResourcesManager.Instance?.GetResource(m_resource) ?? 0;
        SetValue(m_value, false);
        StartSequence(Count());
    }

    protected override void OnDestroy() => ResourcesManager.ResourceValueChanged -= HandleResourceValueChanged;

    private void HandleResourceValueChanged(string name, long longInteger)
    {
        // The event carries changes of other resources too, so only an exact, case-sensitive name
        // match is taken.
        if (string.Equals(name, m_resource, StringComparison.Ordinal)) SetValue(longInteger, true);
    }

    public void SetValue(long newValue, bool animate)
    {
        // If the display is at 130 on its way from 100 to 200 and 300 arrives, it jumps to 200 and
        // counts on from there.
        if (!animate) m_followValue = newValue;
        else if (newValue != m_value) m_followValue = m_value;
        m_value = newValue;
        Show();
    }

    private void Show()
    {
        if (m_currentValue.Exists())
            m_currentValue.text = m_resourcePrefix + GameCulture.Format("{0:n0}", m_followValue) + m_resourceSuffix;
    }

    private IEnumerator Count()
    {
        var wait = new WaitForSeconds(m_valueDelay);
        while (true)
        {
            // Redraws only while a gap remains. From 0 to 100 at speed 4 the steps are 25, then 18
            // (75 / 4 truncated); once the gap is under 4 the step is 1, so the target is reached
            // exactly.
            if (m_followValue != m_value)
            {
                // A speed authored below 1 counts as 1 rather than dividing by zero.
                m_followValue += CoinWidget.CountStep(m_value - m_followValue, m_valueInterpSpeed);
                Show();
            }
            yield return wait;
        }
    }
}
