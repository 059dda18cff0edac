/*
 * Registers the three upgrade assets and the offline earnings pop-up under fixed names, then
 * passes on to the looks and the career table, so one call covers all progression content.
 * Registration hands over builder methods. The game manager's set-up later loads the upgrades by
 * the same constants, so registration has to come before that boot object is built. The pop-up is
 * put together in code from small helpers that place centred boxes on a panel.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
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

    private static readonly Color PANEL = new(0.16f, 0.12f, 0.22f, 0.96f);
    private static readonly Color GOLD = new(1f, 0.82f, 0.25f, 1f);
    private static readonly Color BUTTON = new(0.22f, 0.62f, 0.3f, 1f);

    public static void Register()
    {
        Assets.RegisterAsset(POWER_DATA, UpgradeTuning.Power);
        Assets.RegisterAsset(LANCE_DATA, UpgradeTuning.Lance);
        Assets.RegisterAsset(OFFLINE_DATA, UpgradeTuning.Offline);
        Assets.RegisterTemplate(OfflineEarningsPopUp.TEMPLATE_NAME, BuildOfflineEarningsPopUp);
        LookCatalog.Register();
        CareerContent.Register();
    }

    private static GameObject BuildOfflineEarningsPopUp()
    {
        var root = Panel("OfflineEarningsPopUp");
        var popUp = root.AddComponent<OfflineEarningsPopUp>();
        Label(root, "Title", "While you were away", 44, new Vector2(0f, 180f), Color.white);
        popUp.m_amountUI = Label(root, "Amount", "+ 0", 72, new Vector2(0f, 40f), GOLD);
        // Coins, as the end screens pay them: "+ 120", not dollars.
        popUp.m_symbol = "+ ";
        // Offsets are from the panel's centre, y upwards. The title covers about 145 to 215, the
        // amount -18 to 98 and this button -215 to -105, all inside the panel's ±310.
        var button = ButtonWithLabel(root, "ContinueButton", "Collect", new Vector2(0f, -160f));
        // The pop-up is passed as an argument, so the static lambda captures nothing.
        button.onClick.AddPersistent(popUp, static p => p.OnContinueButtonPressed());
        return root;
    }

    private static GameObject Panel(string name)
    {
        var root = new GameObject(name, typeof(RectTransform));
        // The cast relies on the RectTransform type given to the constructor above.
        var rect = (RectTransform)root.transform;
        rect.anchorMin = new Vector2(0.5f, 0.5f);
        rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(760f, 620f);
        var background = root.AddComponent<Image>();
        background.sprite = SpriteKind.RoundedRect;
        background.color = PANEL;
        return root;
    }

    private static GameObject Element(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var child = new GameObject(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        var rect = (RectTransform)child.transform;
        // With both anchors on the parent's centre, the position is an offset from that centre and
        // sizeDelta is the full size.
        rect.anchorMin = new Vector2(0.5f, 0.5f);
        rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return child;
    }

    private static Text Label(GameObject parent, string name, string content, float size, Vector2 position, Color color)
    {
        // Box height follows the font size: 44 gives 70.4 and 72 gives 115.2. The fixed width of
        // 700 leaves 30 each side in the 760 panel.
        var text = Element(parent, name, position, new Vector2(700f, size * 1.6f)).AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        // A caption's box is 700 wide over a 360 wide button, so as a raycast target it would
        // catch presses outside the button.
        text.raycastTarget = false;
        return text;
    }

    private static Button ButtonWithLabel(GameObject parent, string name, string caption, Vector2 position)
    {
        var go = Element(parent, name, position, new Vector2(360f, 110f));
        var image = go.AddComponent<Image>();
        image.sprite = SpriteKind.RoundedRect;
        image.color = BUTTON;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        Label(go, "Label", caption, 44, Vector2.Zero, Color.white);
        return button;
    }
}
