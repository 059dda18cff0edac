namespace Tiltyard.Engine.Platform;

/// <summary>The phases of one frame, in the order the loop runs them.</summary>
public enum FramePhase
{
    Idle,
    HostEvents,
    Time,
    SceneLoads,
    Start,
    FixedSteps,
    UIInput,
    Update,
    Sequences,
    Animators,
    Timelines,
    LateUpdate,
    CameraBrain,
    LayoutAndRender,
    EndOfFrame,
    Destruction,
}
