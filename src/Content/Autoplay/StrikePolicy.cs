namespace Tiltyard.Content.Autoplay;

/// <summary>When the bot lets go of the touch during an aim circle.</summary>
public enum StrikePolicy
{
    /// <summary>Late in the span, after 0.8 of it: bonus 3.</summary>
    Perfect,
    /// <summary>Early, before half the span: bonus 1.</summary>
    Good,
    /// <summary>Anywhere in the span, or not at all.</summary>
    Random,
    /// <summary>Never: the circle runs out, bonus 0.</summary>
    Miss,
}
