using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Engine.Tests.Animation;

/// <summary>Boots an empty scene and builds animated objects for the animator tests.</summary>
internal static class AnimatorFixture
{
    public static HeadlessHost Boot(float frameTime = 0.125f)
    {
        var host = HeadlessHost.Start("T", () => SceneManager.RegisterScene("T", () => { }));
        host.FrameTime = frameTime;
        // The first frame loads the scene, replacing whatever was created before it.
        host.StepFrames(1);
        Log.ToConsole = false;
        Log.ClearEntries();
        return host;
    }

    /// <summary>A clip that moves the object along x with <paramref name="x"/>.</summary>
    public static AnimationClip MoveX(string name, AnimationCurve x, bool loop = false, float length = -1f)
    {
        var clip = new AnimationClip(name) { isLooping = loop };
        clip.SetCurve<Transform>("", AnimatedProperties.LocalPositionX, x);
        if (length >= 0f) clip.length = length;
        return clip;
    }

    public static Animator Animate(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    public static int Warnings(string containing) =>
        Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(containing, StringComparison.Ordinal));
}
