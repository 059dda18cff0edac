/*
 * Drives one engine animator by state name and tells the caller when the state ends. PlayAnimation
 * stores a request as incoming; Update waits until the animator reports that state, makes it
 * active, then watches for its end and runs the callback. LateUpdate then shifts the pose the
 * animator wrote, using the position saved at the request. Only states listed in m_animStates can
 * be requested or followed.
 */
using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using VTCore.Utils;

namespace VTCore.UI;

/// <summary>
/// Plays named states on the engine animator next to it and reports once when the requested state has finished.
/// Screens, pop-ups and every animated actor go through it.
/// </summary>
public class UIAnimator : BaseBehaviour
{
    /// <summary>One state this component knows; the hash is computed on first use and reset when the name changes.</summary>
    [Serializable]
    public sealed class UIAnimState
    {
        public string animationName = "";
        public bool isPositionRelative;
        public bool overrideFirstPosition;
        public int animationNameHash = -1;

        public int GetAnimNameHash()
        {
            if (animationNameHash == -1) animationNameHash = Animator.StringToHash(animationName);
            return animationNameHash;
        }
    }

    [Authored] internal List<UIAnimState> m_animStates = new();
    [Authored] internal Animator? m_animator;
    [Authored] internal bool m_useFirstFrameHack;
    [Authored] internal bool m_continueAnimationOnEnable = true;
    [Authored] internal bool m_turnOnAnimatorOnEnable = true;

    private Vector3 m_startPosition;
    private bool m_animStarted;
    private Action? m_animFinishedCallback;
    private UIAnimState? m_activeUIAnimState;
    private UIAnimState? m_incomingUIAnimState;
    /// <summary>
    /// True at first, so Update reports no finish before a state has become active.
    /// </summary>
    private bool m_activeAnimHasFinished = true;
    /// <summary>
    /// Normalised time, not seconds: 0.5 is halfway through the clip and 1 its end.
    /// </summary>
    private float m_currentClipTime;
    private bool m_isOverrideFirstPosition;
    private bool m_isRelativePosition;

    protected override void Awake()
    {
        if (!m_animator.Exists()) m_animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (!m_animator.Exists()) return;
        m_animator.enabled = m_turnOnAnimatorOnEnable;
        // Play takes the same normalised time, so a state last seen at 0.4 resumes 40% of the way
        // in.
        if (m_activeUIAnimState is not null && m_continueAnimationOnEnable)
            m_animator.Play(m_activeUIAnimState.animationName, 0, m_currentClipTime);
    }

    protected override void OnDisable()
    {
        if (m_animator.Exists()) m_animator.enabled = false;
    }

    protected override void Start()
    {
        if (m_useFirstFrameHack && m_animator.Exists()) m_animator.Update(0.02f);
    }

    public void PlayAnimation(string animationName, Action? onFinished = null, float startTime = 0f, bool checkIsPlayingFirst = false, float crossFade = 0f)
    {
        // A request dropped by these checks, or naming an unlisted state, never runs onFinished
        // and leaves the current animation and its callback alone. PopUpBase.Close therefore asks
        // HasAnimationStateWithName first.
        if (!m_animator.Exists() || !m_animator.enabled) return;
        if (checkIsPlayingFirst && m_animator.GetCurrentStateInfo(0).IsName(animationName)) return;
        if (!gameObject.activeSelf || !gameObject.activeInHierarchy) return;
        var state = FindState(animationName);
        if (state is not null) PlayAnimationInternal(state, onFinished, startTime, crossFade);
    }

    private void PlayAnimationInternal(UIAnimState? state, Action? onFinished, float startTime, float crossfade)
    {
        if (state is null)
        {
            onFinished?.Invoke();
            return;
        }
        // This overwrites the callback of a request still pending, which then never runs.
        m_animFinishedCallback = onFinished;
        m_incomingUIAnimState = state;
        // Saved before the new state writes its pose, since LateUpdate needs the place where the
        // object stood.
        m_startPosition = transform.localPosition;
        m_isOverrideFirstPosition = state.overrideFirstPosition;
        m_isRelativePosition = state.isPositionRelative;
        if (crossfade > 0f) m_animator!.CrossFade(state.animationName, crossfade);
        else m_animator!.Play(state.animationName, 0, startTime);
        m_animStarted = false;
        m_currentClipTime = 0f;
    }

    private UIAnimState? FindState(string name)
    {
        foreach (var s in m_animStates) if (s.animationName == name) return s;
        return null;
    }

    private UIAnimState? FindState(int hash)
    {
        foreach (var s in m_animStates) if (s.GetAnimNameHash() == hash) return s;
        return null;
    }

    protected override void Update()
    {
        if (!m_animator.Exists()) return;
        var info = m_animator.GetCurrentStateInfo(0);
        m_currentClipTime = info.normalizedTime;

        // The animator can still report the previous state after a request. Returning until the
        // hashes match keeps that old state's end from completing the new request.
        if (m_incomingUIAnimState is not null)
        {
            if (info.shortNameHash == m_incomingUIAnimState.GetAnimNameHash())
            {
                SetupNewActiveAnimState(m_incomingUIAnimState);
                m_incomingUIAnimState = null;
            }
            return;
        }

        if (!m_activeAnimHasFinished)
        {
            int activeHash = m_activeUIAnimState?.GetAnimNameHash() ?? -1;
            var clips = m_animator.GetCurrentClipInfo(0);
            bool zeroLength = clips.Length > 0 && clips[0].clip.length <= float.Epsilon;
            // Leaving the state early counts as finishing too, so the callback also runs when the
            // animator moves on by itself. A looping clip finishes after its first pass.
            if (info.shortNameHash != activeHash || info.normalizedTime >= 1f || zeroLength)
            {
                m_activeAnimHasFinished = true;
                var callback = m_animFinishedCallback;
                // Cleared before the call because the callback may itself call PlayAnimation;
                // clearing afterwards would wipe the callback it had just stored.
                m_animFinishedCallback = null;
                callback?.Invoke();
            }
        }

        // Follows changes the animator makes without a request, so the position flags match the
        // state now playing.
        if (m_activeUIAnimState is null || info.shortNameHash != m_activeUIAnimState.GetAnimNameHash())
        {
            var followed = FindState(info.shortNameHash);
            if (followed is not null) SetupNewActiveAnimState(followed);
        }
    }

    /// <summary>
    /// Leaves m_startPosition alone: a followed state keeps the position of the last request, or
    /// zero if there was none.
    /// </summary>
    private void SetupNewActiveAnimState(UIAnimState? state)
    {
        m_activeUIAnimState = state;
        m_isOverrideFirstPosition = state?.overrideFirstPosition ?? false;
        m_isRelativePosition = state?.isPositionRelative ?? false;
        m_activeAnimHasFinished = false;
        m_animStarted = true;
    }

    // Only while the animator writes its pose: offsets added on frames it did not write would pile up each frame.
    protected override void LateUpdate()
    {
        if (!m_animator.Exists() || !m_animator.isActiveAndEnabled) return;
        if (m_isRelativePosition)
        {
            // The clip's position is an offset here: start (100, 0, 0) and animated (0, 20, 0)
            // give (100, 20, 0).
            transform.localPosition += m_startPosition;
        }
        else if (m_isOverrideFirstPosition)
        {
            float t = m_animStarted ? m_currentClipTime : 0f;
            var animated = transform.localPosition;
            // Blends from the start position into the clip's own path. With start x 100, animated
            // x 200 and t 0.25, x is 200 - 100 * 0.75 = 125; at t = 1 it is 200.
            transform.localPosition = animated + (m_startPosition - animated) * (1f - t);
        }
    }

    public bool HasAnimationStateWithName(string stateName) => FindState(stateName) is not null;

    public void AddState(string name)
    {
        if (FindState(name) is null) m_animStates.Add(new UIAnimState { animationName = name });
    }

    public void ChangeAnimaState(int index, string animationName)
    {
        // The index must be within the list, or the indexer throws. The entry changes in place, so
        // an active or incoming state is matched by its new name from then on.
        var s = m_animStates[index];
        s.animationName = animationName;
        s.animationNameHash = -1;
    }

    /// <summary>
    /// Hands out the live list, so a caller's edits change what can be played.
    /// </summary>
    public List<UIAnimState> GetAnimationList() => m_animStates;
    public string GetCurrentAnim() => m_activeUIAnimState?.animationName ?? "";
    public void SetAnimator(Animator animator) => m_animator = animator;
    public Animator? GetAnimator() => m_animator;

    public void SetAnimatorSpeed(float speed)
    {
        if (m_animator.Exists()) m_animator.speed = speed;
    }

    /// <summary>
    /// PlayAnimation ignores requests until the animator is enabled again.
    /// </summary>
    public void StopAnimator()
    {
        if (m_animator.Exists()) m_animator.enabled = false;
    }

    /// <summary>Called by an animation event at the end of a clip: runs the pending finish callback once.</summary>
    public void AnimationFinished()
    {
        // Taking the callback here leaves Update nothing to run when it later sees the clip end.
        var callback = m_animFinishedCallback;
        m_animFinishedCallback = null;
        callback?.Invoke();
    }
}
