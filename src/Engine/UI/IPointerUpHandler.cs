namespace Tiltyard.Engine.UI;

/// <summary>Told when the pointer that went down on this object goes up, wherever that happens.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
