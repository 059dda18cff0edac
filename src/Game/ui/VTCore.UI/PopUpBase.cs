using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTCore.Events;
using VTCore.Utils;

namespace VTCore.UI;

/// <summary>
/// Base of every pop-up: shown from a template over the core UI canvas, counted while it lives, closed with its
/// "Outro" animation when it has one, and closed by the system back key when it is the only pop-up open.
/// </summary>
public abstract class PopUpBase : BaseBehaviour
{
    public const string ANIM_INTRO = "Intro";
    public const string ANIM_OUTRO = "Outro";

    private static int s_popupsActive;

    private Action? m_closedcallback;
    private UIAnimator? m_uiAnimator;
    private bool m_initialised;
    private bool m_closed;

    public static bool IsTherePopupActive() => s_popupsActive > 0;
    public static int NumPopupsActive() => s_popupsActive;

    /// <summary>Forgets the count of an earlier engine boot in the same process.</summary>
    internal static void ResetCount() => s_popupsActive = 0;

    public virtual bool AllowHardBackButtonPress() => true;

    /// <summary>Shows the pop-up at a resource path; an unknown path throws naming it and nothing is counted.</summary>
    public static T? ShowPopup<T>(string path, Action? closedCallback) where T : PopUpBase =>
        ShowPopup<T>(Assets.Load<GameObject>(path), closedCallback);

    /// <summary>
    /// Shows a copy of the template above everything on the core UI canvas. Without a canvas nothing is shown and
    /// the copy is destroyed at once: left alive it would run unseen and uncounted (the settings pop-up would click).
    /// </summary>
    public static T? ShowPopup<T>(GameObject template, Action? closedCallback) where T : PopUpBase
    {
        var clone = Instantiate(template);
        var canvas = Rurorodo.Instance.Core?.GetCanvas();
        if (!canvas.Exists())
        {
            DestroyImmediate(clone);
            return null;
        }
        clone.transform.SetParent(canvas.transform, false);
        clone.transform.SetAsLastSibling();
        var popup = clone.GetComponent<T>();
        if (popup is null)
        {
            Log.Error($"The pop-up template '{template.name}' has no {typeof(T).Name} on its root; nothing is shown.", template);
            DestroyImmediate(clone);
            return null;
        }
        CoreEvents.SendPopupShownEvent(popup);
        popup.InitialiseBase(closedCallback);
        return popup;
    }

    private void InitialiseBase(Action? closedCallback)
    {
        m_closedcallback = closedCallback;
        s_popupsActive++;
        m_initialised = true;
        m_uiAnimator = GetComponent<UIAnimator>();
        UIEvents.SendPopUpShownEvent(s_popupsActive);
        CoreEvents.SystemBackPressed += HandleBackPressed;
    }

    public void OnClosedPopUpPressed() => Close();

    /// <summary>
    /// Plays the close click, then the "Outro" when the pop-up has one. A pop-up that has already finished closing
    /// (its callback ran, its object is going) ignores further closes, so a double tap never runs the callback twice.
    /// </summary>
    protected void Close()
    {
        if (m_closed) return;
        var audio = Rurorodo.Instance.Audio;
        audio?.PlaySFX(audio.AudioSoundList?.ButtonNegative, 0, true, false, null, 2, 1f);
        if (m_uiAnimator.Exists() && m_uiAnimator.HasAnimationStateWithName(ANIM_OUTRO))
        {
            m_uiAnimator.PlayAnimation(ANIM_OUTRO, FinishClose);
            return;
        }
        FinishClose();
    }

    private void FinishClose()
    {
        if (m_closed) return;
        m_closed = true;
        m_closedcallback?.Invoke();
        if (gameObject.Exists()) Destroy(gameObject);
    }

    private void HandleBackPressed()
    {
        if (s_popupsActive == 1 && AllowHardBackButtonPress()) Close();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_initialised) return;
        m_initialised = false;
        CoreEvents.SendPopupClosedEvent(this);
        s_popupsActive--;
        UIEvents.SendPopUpClosedEvent(s_popupsActive);
        CoreEvents.SystemBackPressed -= HandleBackPressed;
    }
}
