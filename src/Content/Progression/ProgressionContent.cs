using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Content.Screens;
using Tiltyard.Engine.UI;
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
        LookCatalog.Register();
        CareerContent.Register();
    }

    /// <summary>
    /// The coins earned away, in the frame every pop-up has: the dimmed backdrop keeps presses from the start screen
    /// beneath until it is collected, by its button or the back key.
    /// </summary>
    private static GameObject BuildOfflineEarningsPopUp()
    {
        var popUp = PopUpTemplates.Frame<OfflineEarningsPopUp>("OfflineEarningsPopUp", "Welcome back!",
            UIPalette.Orange, new Vector2(820f, 720f), out var face);
        UIFactory.Label("Subtitle", face, "While you were away you earned", UIFactory.BODY_SIZE, UIPalette.InkSoft, UIFactory.Center,
            new Vector2(0f, 130f), new Vector2(700f, 80f), bold: false);
        var badge = UIFactory.Image("Badge", face, SpriteKind.Circle, UIPalette.CreamDark, UIFactory.Center, new Vector2(-230f, 10f), new Vector2(150f, 150f));
        UIFactory.Image("Coin", badge.transform, SpriteKind.Coin, UIPalette.Gold, UIFactory.Center, Vector2.Zero, new Vector2(104f, 104f));
        popUp.m_amountUI = UIFactory.Label("Amount", face, "+ 0", 96f, UIPalette.GoldDark, UIFactory.Center, new Vector2(70f, 10f),
            new Vector2(440f, 140f), TextAnchor.MiddleLeft, outline: 0f);
        // Coins, as the end screens pay them: "+ 120", not dollars.
        popUp.m_symbol = "+ ";
        var collect = UIFactory.Button("ContinueButton", face, UIPalette.Green, UIPalette.GreenDark, UIFactory.Bottom, new Vector2(0f, 130f),
            new Vector2(440f, 150f), "Collect", SpriteKind.Check);
        collect.onClick.AddPersistent(popUp, static p => p.OnContinueButtonPressed());
        return popUp.gameObject;
    }
}
