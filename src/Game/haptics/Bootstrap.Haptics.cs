/*
 * Creates the haptics object and initialises its manager before handing it to Rurorodo, which
 * keeps the first manager it is given.
 */
using Tiltyard.Engine.Objects;
using VTHaptics.Haptics;

namespace VTCore;

public sealed partial class Bootstrap
{
    private HapticsManager? m_hapticsManager;

    public HapticsManager? HapticsManager => m_hapticsManager;

    partial void InstallHaptics(ref bool installed)
    {
        var go = new GameObject("Haptics");
        go.transform.SetParent(transform.parent, false);
        // Only a root object is marked persistent; under a parent it shares that parent's
        // lifetime.
        if (go.transform.parent is null) EngineObject.MarkPersistent(go);
        m_hapticsManager = go.AddComponent<HapticsManager>();
        m_hapticsManager.Initialise();
        Rurorodo.Instance.InitialiseHapticsRurorodo(m_hapticsManager);
        installed = true;
    }
}
