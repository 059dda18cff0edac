using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore.UI;

namespace Tiltyard.Content.Screens;

/// <summary>
/// Clip and controller helpers for the interface: pops, slides and fades. Interface animators run on unscaled time,
/// because menus play while the game is slowed for a strike or paused for the tutorial.
/// </summary>
public static class UIClips
{
    /// <summary>A curve through (time, value) pairs, flat at every key: each segment eases in and out.</summary>
    public static AnimationCurve Keys(params (float time, float value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].time, keys[i].value);
        return new AnimationCurve(frames);
    }

    /// <summary>A curve holding one value from 0 to <paramref name="until"/>.</summary>
    public static AnimationCurve Hold(float value, float until = 0f) => AnimationCurve.Constant(0f, until, value);

    public static void Scale(AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve<Transform>(path, AnimatedProperties.LocalScaleX, curve);
        clip.SetCurve<Transform>(path, AnimatedProperties.LocalScaleY, curve);
    }

    public static void PositionX(AnimationClip clip, string path, AnimationCurve curve) =>
        clip.SetCurve<Transform>(path, AnimatedProperties.LocalPositionX, curve);

    public static void PositionY(AnimationClip clip, string path, AnimationCurve curve) =>
        clip.SetCurve<Transform>(path, AnimatedProperties.LocalPositionY, curve);

    public static void RotationZ(AnimationClip clip, string path, AnimationCurve curve) =>
        clip.SetCurve<Transform>(path, AnimatedProperties.LocalEulerAnglesZ, curve);

    public static void Alpha(AnimationClip clip, string path, AnimationCurve curve) =>
        clip.SetCurve<Graphic>(path, UIAnimatedProperties.COLOR_A, curve);

    public static void GroupAlpha(AnimationClip clip, string path, AnimationCurve curve) =>
        clip.SetCurve<CanvasGroup>(path, UIAnimatedProperties.ALPHA, curve);

    public static void Fill(AnimationClip clip, string path, AnimationCurve curve) =>
        clip.SetCurve<Image>(path, UIAnimatedProperties.FILL_AMOUNT, curve);

    /// <summary>Blends a graphic's colour from one to the other between two times.</summary>
    public static void Colour(AnimationClip clip, string path, Color from, Color to, float start, float end)
    {
        clip.SetCurve<Graphic>(path, UIAnimatedProperties.COLOR_R, Keys((start, from.r), (end, to.r)));
        clip.SetCurve<Graphic>(path, UIAnimatedProperties.COLOR_G, Keys((start, from.g), (end, to.g)));
        clip.SetCurve<Graphic>(path, UIAnimatedProperties.COLOR_B, Keys((start, from.b), (end, to.b)));
        clip.SetCurve<Graphic>(path, UIAnimatedProperties.COLOR_A, Keys((start, from.a), (end, to.a)));
    }

    public static void Active(AnimationClip clip, string path, bool active) =>
        clip.SetCurve<GameObject>(path, AnimatedProperties.IsActive, Hold(active ? 1f : 0f));

    /// <summary>Overshoots to 112 % and settles: the pop used by panels, buttons and feedback.</summary>
    public static AnimationCurve PopIn(float start, float duration) =>
        Keys((start, 0f), (start + duration * 0.65f, 1.12f), (start + duration, 1f));

    public static AnimationCurve PopOut(float start, float duration) =>
        Keys((start, 1f), (start + duration * 0.35f, 1.08f), (start + duration, 0f));

    /// <summary>
    /// Puts an unscaled-time animator and a <see cref="UIAnimator"/> that knows every state of the controller on
    /// the object.
    /// </summary>
    public static UIAnimator Animate(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        var ui = go.AddComponent<UIAnimator>();
        ui.m_animator = animator;
        foreach (var state in controller.states) ui.AddState(state.name);
        return ui;
    }

    /// <summary>
    /// Keeps the object's buttons from taking presses until its intro states have played and while its leaving states
    /// play, so taps meant for the screen before it never land on it.
    /// </summary>
    public static PressGate Gate(GameObject go, string[] intro, params string[] closed)
    {
        var gate = go.AddComponent<PressGate>();
        gate.introStates = intro;
        gate.closedStates = closed;
        return gate;
    }
}
