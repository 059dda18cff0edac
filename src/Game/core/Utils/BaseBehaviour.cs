using Tiltyard.Engine.Objects;

namespace VTCore.Utils;

/// <summary>
/// Base behaviour of the core services. It owns the remote-image requests it has made and cancels them when its
/// object goes, so a late answer never lands on a destroyed object. Subclasses that override OnDestroy call base.
/// </summary>
public abstract class BaseBehaviour : Behaviour
{
    /// <summary>Pending remote-image requests; disposing one cancels it.</summary>
    protected readonly List<IDisposable> m_imageRequests = new();

    protected override void OnDestroy()
    {
        foreach (var request in m_imageRequests) request.Dispose();
        m_imageRequests.Clear();
    }
}
