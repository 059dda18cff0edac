using Tiltyard.Content.Progression;
using Tiltyard.Engine;

namespace Tiltyard.Game.Tests.Career;

/// <summary>The authored looks: each one its own, each had one way, and the ids that saves hold kept.</summary>
public sealed class LookCatalogTests
{
    private static LookCatalog.Recipe Recipe(string id) => LookCatalog.Recipes.Single(r => r.id == id);

    [Theory]
    // Saved unlocks and the worn look are stored by id: these must never change or move to another look.
    [InlineData("azure", "Azure Champion", 0, 0)]
    [InlineData("crimson", "Crimson Guard", 150, 0)]
    [InlineData("sunset", "Sunset Rider", 0, 3)]
    [InlineData("forest", "Forest Warden", 300, 0)]
    [InlineData("sable", "Sable Knight", 500, 0)]
    [InlineData("royal", "Royal Violet", 0, 7)]
    [InlineData("ivory", "Ivory Dawn", 800, 0)]
    [InlineData("golden", "Golden Lion", 0, 12)]
    public void The_looks_saves_already_hold_keep_their_ids_names_and_terms(string id, string name, long price, int earnedAt)
    {
        var r = Recipe(id);
        Assert.Equal((name, price, earnedAt), (r.name, r.price, r.earnedAtLevelsCleared));
    }

    [Fact]
    public void Every_look_has_its_own_id_and_name_and_is_had_exactly_one_way()
    {
        var recipes = LookCatalog.Recipes;
        Assert.Equal(LookCatalog.DEFAULT_LOOK, recipes[0].id);
        Assert.Equal(recipes.Length, recipes.Select(r => r.id).Distinct().Count());
        Assert.Equal(recipes.Length, recipes.Select(r => r.name).Distinct().Count());
        Assert.All(recipes.Skip(1), r => Assert.True(r.price > 0 ^ r.earnedAtLevelsCleared > 0, $"{r.id}: a price or a level to clear, not both or neither"));
        Assert.Equal((0L, 0), (recipes[0].price, recipes[0].earnedAtLevelsCleared));
        // One unlock pop-up per milestone: two looks earned at the same level would be awarded as one after another.
        var earned = recipes.Where(r => r.earnedAtLevelsCleared > 0).Select(r => r.earnedAtLevelsCleared).ToList();
        Assert.Equal(earned.Count, earned.Distinct().Count());
    }

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    [Fact]
    public void Every_look_is_told_apart_at_a_glance_by_its_tabard_and_caparison()
    {
        // The tabard and the caparison are the broad surfaces at the start line and on the card; a look that only
        // differed in its trim or plume would read as the same knight.
        const float apart = 0.2f;
        var recipes = LookCatalog.Recipes;
        for (int i = 0; i < recipes.Length; i++)
        for (int j = i + 1; j < recipes.Length; j++)
        {
            var (a, b) = (recipes[i], recipes[j]);
            Assert.True(Distance(a.knight.tabard, b.knight.tabard) >= apart, $"{a.id} and {b.id} wear tabards too alike");
            Assert.True(Distance(a.caparison, b.caparison) >= apart, $"{a.id} and {b.id} ride caparisons too alike");
            Assert.NotEqual(a.knight.Key, b.knight.Key);
        }
    }
}
