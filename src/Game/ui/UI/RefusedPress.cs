using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace UI;

/// <summary>
/// Answers a press on a button that is not interactable, so that a press on something the player cannot have yet is
/// never met with nothing. Sits next to the button; the button itself still ignores the press.
/// </summary>
public sealed class RefusedPress : Behaviour, IPointerClickHandler
{
    [Authored] internal Button? m_button;
    [Authored] internal EngineEvent m_onRefused = new();

    public EngineEvent onRefused => m_onRefused;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !m_button.Exists() || m_button.IsInteractable()) return;
        m_onRefused.Invoke();
    }
}
