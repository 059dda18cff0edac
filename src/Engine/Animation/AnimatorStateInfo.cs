namespace Tiltyard.Engine.Animation;

/// <summary>A snapshot of the state a layer is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed)
    {
        shortNameHash = state.nameHash;
        fullPathHash = state.fullPathHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        loop = state.clip?.isLooping ?? false;
    }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name; 0 when no state plays.</summary>
    public int shortNameHash { get; }

    /// <summary>Hash of "Base Layer.&lt;name&gt;".</summary>
    public int fullPathHash { get; }

    /// <summary>
    /// Passes played: 0 at the start, 1 at the end of the first pass. It keeps rising past 1, both while a looping
    /// state repeats and while a non-looping state holds its last pose.
    /// </summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass of the state's clip.</summary>
    public float length { get; }

    public float speed { get; }
    public bool loop { get; }

    /// <summary>Whether the state's short name or full path ("Base Layer.Name") is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return shortNameHash != 0 && (h == shortNameHash || h == fullPathHash);
    }
}
