/*
 * Mirrors ExperienceManager in two labels and a fill image. Events set the target m_value, while
 * the Fill sequence, started once in Awake, moves the drawn m_followValue toward it and redraws on
 * each step. XP changes animate; a level-up goes back through Init, which rereads the manager and
 * places the bar without animation.
 */
using System.Collections;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>
/// The experience level and a bar that fills toward the progress, a quarter of the gap (at least
/// <see cref="m_stepValue"/>) per step. A falling bar drops at once.
/// </summary>
public sealed class ExperienceWidget : Behaviour
{
    [Authored] internal Image? m_progressImage;
    [Authored] internal Text? m_levelText;
    [Authored] internal Text? m_nextLevelText;
    [Authored] internal string m_prefix = "";
    [Authored] internal string m_suffix = "";
    [Authored] internal int m_valueInterpSpeed = 4;
    [Authored] internal float m_valueDelay = 0.03f;
    /// <summary>
    /// Doubles as the smallest step and the snap distance, in units of fill amount.
    /// </summary>
    [Authored] internal float m_stepValue = 0.02f;

    private float m_value;
    private float m_followValue;

    protected override void Awake()
    {
        ExperienceManager.XPChanged += HandleXPChanged;
        ExperienceManager.LevelUp += HandleLevelUp;
        Init();
        StartSequence(Fill());
    }

    protected override void OnDestroy()
    {
        ExperienceManager.XPChanged -= HandleXPChanged;
        ExperienceManager.LevelUp -= HandleLevelUp;
    }

    private void HandleXPChanged(float floatValue) => SetValue(floatValue, true);

    private void HandleLevelUp(int level, int reward) => Init();

    private void Init()
    {
        var manager = ExperienceManager.Instance;
        if (manager is null) return;
        int level = manager.Level;
        // Levels count from 0 in the manager but from 1 on screen, so stored level 0 shows 1 here
        // and 2 as the next.
        if (m_levelText.Exists()) m_levelText.text = LevelLabel(level + 1);
        if (m_nextLevelText.Exists()) m_nextLevelText.text = LevelLabel(level + 2);
        m_value = manager.CurrentXPNormalized;
        SetValue(m_value, false);
    }

    private string LevelLabel(int shownLevel) => m_prefix + " " + shownLevel.ToString(GameCulture.Culture) + " " + m_suffix;

    public void SetValue(float newValue, bool animate)
    {
        // A new animated target first completes the previous one, so the bar starts from the old
        // target and not from a half-way fill. A repeated value leaves a running fill alone.
        if (!animate) m_followValue = newValue;
        else if (!Mathf.Approximately(newValue, m_value)) m_followValue = m_value;
        m_value = newValue;
        Show();
    }

    private void Show()
    {
        if (m_progressImage.Exists()) m_progressImage.fillAmount = m_followValue;
    }

    private IEnumerator Fill()
    {
        var wait = new WaitForSeconds(m_valueDelay);
        while (true)
        {
            float gap = m_value - m_followValue;
            // A gap below the step, negative ones included, snaps to the target, which ends the
            // fill exactly and makes drops instant. With speed 4 and step 0.02, a gap of 0.4 moves
            // 0.1, while a gap of 0.05 moves 0.02 because a quarter would be only 0.0125.
            if (Mathf.Approximately(m_value, m_followValue) || gap < m_stepValue) m_followValue = m_value;
            else m_followValue += Math.Max(gap / Math.Max(1, m_valueInterpSpeed), m_stepValue);
            Show();
            yield return wait;
        }
    }
}
