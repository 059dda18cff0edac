using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>What a clip behaviour is told on each call.</summary>
public readonly struct PlayableContext
{
    internal PlayableContext(PlayableDirector director, ClipAsset clip, EngineObject? binding, double time, float deltaTime, bool isPlayingAsGame)
    {
        this.director = director;
        this.clip = clip;
        this.binding = binding;
        this.time = time;
        this.deltaTime = deltaTime;
        this.isPlayingAsGame = isPlayingAsGame;
    }

    public PlayableDirector director { get; }
    public ClipAsset clip { get; }

    /// <summary>The object the director binds the clip's track to, or null.</summary>
    public EngineObject? binding { get; }

    /// <summary>The director's time in seconds.</summary>
    public double time { get; }

    /// <summary>Seconds since the clip's start, clamped to the clip.</summary>
    public double clipTime => Math.Clamp(time - clip.start, 0, clip.duration);

    /// <summary>Seconds the director advanced this frame, in its update mode's time.</summary>
    public float deltaTime { get; }

    /// <summary>True while the game runs (as opposed to content being previewed by a tool).</summary>
    public bool isPlayingAsGame { get; }
}
