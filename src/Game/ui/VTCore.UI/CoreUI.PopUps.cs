/*
 * Shows the delegate's info pop-up template, leaving shown as the caller set it when there is no
 * template.
 */
namespace VTCore.UI;

public partial class CoreUI
{
    partial void ShowInfoPopUpOnScreen(Action? closedCallback, string? overrideBodyText, ref bool shown)
    {
        var template = m_delegate?.GetInfoPopUp();
        if (template is null) return;
        var popup = PopUpBase.ShowPopup<PopUpInfo>(template, closedCallback);
        popup?.Init(overrideBodyText);
        shown = popup is not null;
    }
}
