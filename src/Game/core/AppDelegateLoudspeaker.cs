using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using VTCore.Events;

namespace VTCore;

/// <summary>
/// Relays platform application events to the core: the engine's back event becomes
/// <see cref="CoreEvents.SystemBackPressed"/>, and memory warnings reach <see cref="ReceivedMemoryWarning"/>. The
/// engine has no memory-warning source yet, so platform code (or a test) calls <see cref="RaiseMemoryWarning"/>.
/// Nothing is relayed before <see cref="SetReadyForMessages"/>.
/// </summary>
public class AppDelegateLoudspeaker : Behaviour
{
    public delegate void MemoryWarningDelegate();

    private bool m_readyForMessages;

    public event MemoryWarningDelegate? ReceivedMemoryWarning;

    public bool IsReadyForMessages => m_readyForMessages;

    public void SetReadyForMessages() => m_readyForMessages = true;

    public void RaiseMemoryWarning()
    {
        if (m_readyForMessages) ReceivedMemoryWarning?.Invoke();
    }

    protected override void OnEnable() => Application.BackPressed += HandleBackPressed;

    protected override void OnDisable() => Application.BackPressed -= HandleBackPressed;

    private void HandleBackPressed()
    {
        if (m_readyForMessages) CoreEvents.SendSystemBackPressedEvent();
    }
}
