using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore;
using VTGameplay;

namespace VTUserInterface;

/// <summary>
/// The settings row for the 3D world's render scale: one button that steps Auto → 100 % → 75 % → 50 % → Auto and
/// shows the choice, with the scale the automatic choice is using in brackets. It follows changes made while it is
/// open (the automatic choice moving), so the number shown is always the one the world is drawn at.
/// </summary>
public sealed class RenderScaleChoice : Behaviour
{
    [Authored] internal Text? m_value;

    private Action? m_refresh;

    protected override void OnEnable()
    {
        RenderScaleSetting.Changed += m_refresh ??= Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (m_refresh is not null) RenderScaleSetting.Changed -= m_refresh;
    }

    public void OnPressed()
    {
        RenderScaleSetting.StepChoice();
        var audio = Rurorodo.Instance.Audio;
        var list = audio?.AudioSoundList;
        if (audio is null || list is null) return;
        audio.PlaySFX(list.ButtonPositive, 0, true, false, null, 2, 1f);
    }

    private void Refresh()
    {
        if (m_value.Exists()) m_value.text = RenderScaleSetting.Label();
    }
}
