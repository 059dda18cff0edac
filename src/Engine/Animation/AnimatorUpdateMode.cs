namespace Tiltyard.Engine.Animation;

/// <summary>Which clock advances an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: slows with the time scale and stops at 0.</summary>
    Normal,

    /// <summary>Real frame time, unaffected by the time scale (menus while paused, effects in slow motion).</summary>
    UnscaledTime,
}
