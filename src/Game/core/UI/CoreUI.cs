using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace VTCore.UI;

/// <summary>
/// The core's user-interface entry: the canvas that core pop-ups appear over, and the information pop-up. The
/// pop-up display itself is built with the screen stack, in its own part of this class
/// (<see cref="ShowInfoPopUpOnScreen"/>).
/// </summary>
public partial class CoreUI
{
    /// <summary>The project's core UI templates and canvas. Templates are object templates until the pop-up base exists.</summary>
    public interface IDelegate
    {
        GameObject? GetInfoPopUp();
        GameObject? GetForceConnectionPopUp();
        GameObject? GetCanvas();
    }

    private IDelegate? m_delegate;
    private bool m_warnedNoPopUpDisplay;

    public IDelegate? Delegate => m_delegate;

    public void Initialise(IDelegate? del) => m_delegate = del;

    public GameObject? GetCanvas() => m_delegate?.GetCanvas();

    /// <summary>Shows the information pop-up over the core canvas; without a delegate nothing is shown.</summary>
    public void ShowInfoPopUp(Action? closedCallback, string? overrideBodyText)
    {
        if (m_delegate is null) return;
        bool shown = false;
        ShowInfoPopUpOnScreen(closedCallback, overrideBodyText, ref shown);
        if (shown || m_warnedNoPopUpDisplay) return;
        m_warnedNoPopUpDisplay = true;
        Log.Warning("The information pop-up was asked for, but this build has no pop-up display yet; nothing is shown.");
    }

    /// <summary>Filled in by the pop-up base: creates the info pop-up from the delegate's template and sets <paramref name="shown"/>.</summary>
    partial void ShowInfoPopUpOnScreen(Action? closedCallback, string? overrideBodyText, ref bool shown);
}
