using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using VTCore.UI;
using VTGameplay;

namespace Tiltyard.Content.Progression;

/// <summary>
/// The progression pop-ups and the tuning of the game's three upgrades. <see cref="ContentRegistry"/> calls
/// <see cref="Register"/> once per boot.
/// </summary>
public static class ProgressionContent
{
    public const string POWER_DATA = "Progression/Upgrades/Power";
    public const string LANCE_DATA = "Progression/Upgrades/Lance";
    public const string OFFLINE_DATA = "Progression/Upgrades/Offline";

    public static void Register()
    {
        Assets.RegisterAsset(POWER_DATA, UpgradeTuning.Power);
        Assets.RegisterAsset(LANCE_DATA, UpgradeTuning.Lance);
        Assets.RegisterAsset(OFFLINE_DATA, UpgradeTuning.Offline);
        Assets.RegisterTemplate(OfflineEarningsPopUp.TEMPLATE_NAME, BuildOfflineEarningsPopUp);
        Assets.RegisterTemplate(PopUpCosmeticUnlock.TEMPLATE_NAME, BuildCosmeticUnlockPopUp);
    }

    private static GameObject BuildOfflineEarningsPopUp()
    {
        var root = new GameObject("OfflineEarningsPopUp");
        var popUp = root.AddComponent<OfflineEarningsPopUp>();
        popUp.m_amountUI = Child(root, "Amount").AddComponent<Text>();
        var button = Child(root, "ContinueButton").AddComponent<Button>();
        button.onClick.AddPersistent(popUp, static p => p.OnContinueButtonPressed());
        return root;
    }

    private static GameObject BuildCosmeticUnlockPopUp()
    {
        var root = new GameObject("PopUpCosmeticUnlock");
        var popUp = root.AddComponent<PopUpCosmeticUnlock>();
        popUp.m_displayImage = Child(root, "Image").AddComponent<Image>();
        popUp.m_displayName = Child(root, "Name").AddComponent<Text>();
        var button = Child(root, "CloseButton").AddComponent<Button>();
        button.onClick.AddPersistent(popUp, static p => p.OnCloseButtonPressed());
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
