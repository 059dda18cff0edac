using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;
using Tiltyard.Game.Tests.Core;
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

/// <summary>
/// The game as shipped sells "Offline" as coins per minute away; a player who quits and comes back an hour later
/// must be offered those coins, once, and be paid them, once.
/// </summary>
public sealed class OfflineEarningsRelaunchTests
{
    [Fact]
    public void Coming_back_an_hour_after_quitting_offers_the_offline_coins_once_and_pays_them_once()
    {
        using var boot = new BootFixture();
        Assert.Empty(EngineObject.FindObjectsOfType<OfflineEarningsPopUp>());
        float perMinute = UpgradeManager.Instance!.GetValue(ProjectUpgrades.OFFLINE_EARNINGS);
        Assert.True(perMinute >= 1f, "The offline upgrade earns nothing at its first level.");
        long before = SimpleBank.Instance!.Money;

        // Quitting starts the time away; the next launch is an hour later.
        boot.Host.Quit();
        boot.ClockBase = BootFixture.START_CLOCK.AddHours(1);
        boot.Boot();
        boot.Host.StepFrames(10);
        var popUp = Assert.Single(EngineObject.FindObjectsOfType<OfflineEarningsPopUp>());
        long expected = (long)MathF.Round(perMinute, MidpointRounding.ToEven) * 60;
        Assert.Equal(expected, popUp.Amount);
        Assert.Equal(before, SimpleBank.Instance!.Money);

        boot.Host.StepSeconds(1f);
        var collect = popUp.GetComponentsInChildren<Button>().Single(b => b.name == "ContinueButton");
        var corners = new Vector3[4];
        ((RectTransform)collect.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        boot.Host.Tap(new Vector2(centre.X, centre.Y));
        boot.Host.Tap(new Vector2(centre.X, centre.Y));
        boot.Host.StepSeconds(1f);
        Assert.Empty(EngineObject.FindObjectsOfType<OfflineEarningsPopUp>());
        Assert.Equal(before + expected, SimpleBank.Instance!.Money);

        // Straight back in: the collection restarted the time away, so nothing more is owed.
        boot.Reboot();
        boot.Host.StepFrames(10);
        Assert.Empty(EngineObject.FindObjectsOfType<OfflineEarningsPopUp>());
        Assert.Equal(before + expected, SimpleBank.Instance!.Money);
    }
}
