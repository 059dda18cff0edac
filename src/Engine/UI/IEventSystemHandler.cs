namespace Tiltyard.Engine.UI;

/// <summary>Marks a behaviour that receives pointer events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler;
