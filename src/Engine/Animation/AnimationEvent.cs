namespace Tiltyard.Engine.Animation;

/// <summary>
/// A call placed in a clip: when playback passes <see cref="time"/>, the animator calls the method named
/// <see cref="functionName"/> on every behaviour of its object that has one. The method takes no parameter, or one
/// float, int or string (it receives the matching parameter here), or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time;
    public string functionName = "";
    public float floatParameter;
    public int intParameter;
    public string stringParameter = "";

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public override string ToString() => $"{functionName} at {time}s";
}
