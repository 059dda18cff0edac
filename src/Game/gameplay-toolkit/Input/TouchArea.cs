using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>
/// A screen area that tells any listener when the pointer goes down or up over it, through one event shared by all
/// touch areas.
/// </summary>
public sealed class TouchArea : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum PressType
    {
        DOWN = 0,
        UP = 1,
    }

    public delegate void InputEvent(PressType press);

    // A field-like event swaps its listener list with a compare-and-exchange, so adding and removing is safe from
    // any thread; raising happens on the main thread.
    public static event InputEvent? Input;

    public static void SendInputEvent(PressType press) => Input?.Invoke(press);

    public void OnPointerDown(PointerEventData eventData) => SendInputEvent(PressType.DOWN);

    public void OnPointerUp(PointerEventData eventData) => SendInputEvent(PressType.UP);
}
