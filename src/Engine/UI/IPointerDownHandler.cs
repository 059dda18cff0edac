namespace Tiltyard.Engine.UI;

/// <summary>Told when the pointer goes down over this object or a child without a pointer-down handler of its own.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
