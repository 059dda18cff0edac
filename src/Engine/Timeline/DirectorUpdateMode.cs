namespace Tiltyard.Engine.Timeline;

/// <summary>Which clock a director follows.</summary>
public enum DirectorUpdateMode
{
    /// <summary>Scaled game time: slows down with the time scale and stops at 0.</summary>
    GameTime,

    /// <summary>Real frame time, whatever the time scale.</summary>
    UnscaledGameTime,

    /// <summary>Only <see cref="PlayableDirector.Evaluate"/> and explicit time changes move it.</summary>
    Manual,
}
