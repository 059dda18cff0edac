using Tiltyard.Engine.Objects;
using VTCore.UI;

namespace VTCore.Interface;

/// <summary>The scene component that gives the core UI its canvas and pop-up templates, as set in the boot scene.</summary>
public class CoreUIInterface : Behaviour, CoreUI.IDelegate
{
    [Authored] internal GameObject? m_templateDebugMenu;
    [Authored] internal GameObject? m_templateInfoPopUp;
    [Authored] internal GameObject? m_templateForceConnectionPopUp;
    [Authored] internal GameObject? m_canvas;

    public GameObject? GetDebugMenu() => m_templateDebugMenu;
    public GameObject? GetInfoPopUp() => m_templateInfoPopUp;
    public GameObject? GetForceConnectionPopUp() => m_templateForceConnectionPopUp;
    public GameObject? GetCanvas() => m_canvas;
}
