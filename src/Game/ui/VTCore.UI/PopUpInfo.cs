using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace VTCore.UI;

/// <summary>The core information pop-up; its body text can be replaced when it is shown.</summary>
public class PopUpInfo : PopUpBase
{
    [Authored] internal Text? m_bodyText;

    public void Init(string? overrideBodyText)
    {
        if (!string.IsNullOrEmpty(overrideBodyText) && m_bodyText.Exists()) m_bodyText.text = overrideBodyText;
    }
}
