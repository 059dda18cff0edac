using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>A selectable that raises <see cref="onClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Authored] internal EngineEvent m_onClick = new();

    public EngineEvent onClick => m_onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        m_onClick.Invoke();
    }
}
