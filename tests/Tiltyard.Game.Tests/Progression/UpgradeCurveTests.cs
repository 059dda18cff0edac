/*
 * Checks the price and value curves of upgrades, the level caps and the text made for labels.
 * Costs and values are computed from plain objects with no host booted, so the tests depend on
 * nothing but their arguments. The curve tables feed UpgradeCost and UpgradeValue directly, while
 * the cap and label tests go through an UpgradeData built by Data.
 */
using VTGameplay;

namespace Tiltyard.Game.Tests.Progression;

public sealed class UpgradeCurveTests
{
    /// <summary>
    /// The linear step is rounded before it is multiplied, with halves going to the even number:
    /// 49.5 becomes 50, so level 2 costs 200 and not 199; 2.5 becomes 2 and 3.5 becomes 4. The
    /// other curves drop the fraction at the end: 100 * 1.5^3 = 337.5 gives 337, and 50 + 2.5 * 3^2
    /// = 72.5 gives 72. The last row exceeds the range of an int.
    /// </summary>
    public static TheoryData<string, long, float, float[], int, long> CostCases => new()
    {
        // curve, initial, increase, manual table, level, expected cost
        { "linear", 100, 49.5f, [], 0, 100 },
        { "linear", 100, 49.5f, [], 1, 150 },
        { "linear", 100, 49.5f, [], 2, 200 },
        { "linear", 10, 2.5f, [], 4, 18 },
        { "linear", 10, 3.5f, [], 4, 26 },
        { "exponential", 100, 1.5f, [], 3, 337 },
        { "exponential", 100, 1.5f, [], 0, 100 },
        { "quadratic", 50, 2.5f, [], 3, 72 },
        { "quadratic", 50, 2.5f, [], 0, 50 },
        { "manual", 999, 9f, [5f, 12.9f, 40f], 1, 12 },
        { "manual", 999, 9f, [5f, 12.9f, 40f], 7, 40 },
        { "linear", 3_000_000_000, 1_000_000_000f, [], 2, 5_000_000_000 },
    };

    [Theory]
    [MemberData(nameof(CostCases))]
    public void Cost_follows_its_curve(string curve, long initial, float increase, float[] manual, int level, long expected)
    {
        // Linear and manual set neither flag. A filled manual table takes over and ignores the
        // initial and increase values, and a level past its end uses the last entry.
        var cost = new UpgradeCost
        {
            exponential = curve == "exponential",
            quadratic = curve == "quadratic",
            initialValue = initial,
            increaseValue = increase,
            manualEntry = manual,
        };
        Assert.Equal(expected, cost.GetCost(level));
    }

    /// <summary>
    /// Values keep their fraction, unlike costs: 1 + 3 * 0.5 = 2.5, 2 * 1.5^2 = 4.5 and 1 + 0.25 *
    /// 4^2 = 5. These floats are exact, so the test compares without a tolerance.
    /// </summary>
    public static TheoryData<string, float, float, float[], int, float> ValueCases => new()
    {
        { "linear", 1f, 0.5f, [], 3, 2.5f },
        { "exponential", 2f, 1.5f, [], 2, 4.5f },
        { "quadratic", 1f, 0.25f, [], 4, 5f },
        { "manual", 0f, 0f, [1f, 2f, 3.5f], 9, 3.5f },
    };

    [Theory]
    [MemberData(nameof(ValueCases))]
    public void Value_follows_its_curve(string curve, float initial, float increase, float[] manual, int level, float expected)
    {
        var value = new UpgradeValue
        {
            exponential = curve == "exponential",
            quadratic = curve == "quadratic",
            initialValue = initial,
            increaseValue = increase,
            manualEntry = manual,
        };
        Assert.Equal(expected, value.GetValue(level));
    }

    /// <summary>
    /// The value is 1 + level and the cap is level 5. A plain cap stops the sale at 5 but leaves
    /// the value of level 9 at 10. An internal cap never reports the cap, holds the effective value
    /// at 6 and still shows "10s".
    /// </summary>
    [Theory]
    // internal cap, level, at cap, effective value, shown value
    [InlineData(false, 4, false, 5f, "5s")]
    [InlineData(false, 5, true, 6f, "6s")]
    [InlineData(false, 9, true, 10f, "10s")]
    [InlineData(true, 5, false, 6f, "6s")]
    [InlineData(true, 9, false, 6f, "10s")]
    public void Caps_separate_what_is_sold_from_what_is_worth(bool cappedInternal, int level, bool atCap, float effective, string shown)
    {
        var data = Data(new UpgradeValue { initialValue = 1f, increaseValue = 1f },
            new UpgradeLevelCap { isCapped = true, cappedInternal = cappedInternal, maxLevel = 5 });
        Assert.Equal(atCap, data.IsAtLevelCap(level));
        Assert.Equal(effective, data.GetValue(level, capped: true));
        Assert.Equal(shown, data.GetValueFormatted(level));
    }

    /// <summary>
    /// An empty pattern gives plain digits, and a minus sign lands after the currency sign because
    /// the number is formatted before it is put into the label.
    /// </summary>
    [Theory]
    [InlineData(1250L, "#,##0", "${0}", "$1,250")]
    [InlineData(1234567L, "#,##0", "{0} coins", "1,234,567 coins")]
    [InlineData(999L, "", "${0}", "$999")]
    [InlineData(-1500L, "#,##0", "${0}", "$-1,500")]
    public void Cost_labels_group_thousands_with_commas(long cost, string pattern, string format, string expected)
    {
        var data = Data(new UpgradeValue());
        // A table with one entry makes level 0 cost exactly the given number; the amounts here are
        // small enough for a float to hold without loss.
        data.SetUpgradeCostObject(new UpgradeCost { manualEntry = [cost] });
        data.SetCostFormatString(format);
        Assert.Equal(expected, data.GetCostFormatted(0, pattern));
    }

    /// <summary>
    /// The float noise in 3.3000002 must not reach the label, and thousands are not grouped here,
    /// unlike in the cost labels.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2.5s")]
    [InlineData(0.1f, "0.1s")]
    [InlineData(3.3000002f, "3.3s")]
    [InlineData(1234.5f, "1234.5s")]
    public void Value_labels_use_the_short_general_form(float value, string expected)
    {
        var data = Data(new UpgradeValue { manualEntry = [value] });
        Assert.Equal(expected, data.GetValueFormatted(0));
    }

    private static UpgradeData Data(UpgradeValue value, UpgradeLevelCap? cap = null)
    {
        var data = new UpgradeData();
        data.SetUpgradeValueObject(value);
        if (cap is not null) data.SetUpgradeLevelCapObject(cap);
        return data;
    }
}
