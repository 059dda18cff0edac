/*
 * Checks that a grunt's outfit options match the game's enumerations and that dressing switches on
 * the right ones. The holders' options are compared with the enumeration names, then
 * GruntModel.Dress is run and its result compared with the active options and the body's
 * materials. Each test on a grunt builds a fresh one through ArtWorld.
 */
using Tiltyard.Content.Art;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Game.Tests.Art;

public sealed class GruntOutfitTests
{
    /// <summary>
    /// Enum.GetNames sorts by value, not by place in the source, so the options under a holder must
    /// follow the numeric order.
    /// </summary>
    public static TheoryData<string, string[]> Holders => new()
    {
        { GruntModel.HATS, Enum.GetNames<Grunt.Helmets>() },
        { GruntModel.ARMOURS, Enum.GetNames<Grunt.Armour>() },
        { GruntModel.SHIELDS, Enum.GetNames<Grunt.Shields>() },
        { GruntModel.WEAPONS, Enum.GetNames<Grunt.Weapons>() },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void Every_outfit_value_has_its_option_in_enumeration_order(string holder, string[] names)
    {
        var grunt = ArtWorld.One(static () => GruntModel.Build(), out _);
        var options = GruntModel.Options(grunt, holder);

        Assert.Equal(names, options.Select(o => o.name).ToArray());
        // The first option is the empty choice: it exists to fill its place in the order but has
        // no renderer, so the mesh and body checks skip it.
        Assert.Null(options[0].GetComponent<MeshRenderer>());
        foreach (var option in options.Skip(1))
        {
            Assert.True(option.GetComponent<MeshFilter>()?.sharedMesh is { } m && m.triangles.Length > 0, $"{option.name} has no mesh");
            var body = option.GetComponent<Rigidbody>();
            // Each real piece needs a collider and a body that stays kinematic while it is worn.
            Assert.True(body is { isKinematic: true } && option.GetComponent<Collider>() is not null, $"{option.name} cannot be thrown");
        }
    }

    [Fact]
    public void Dressing_shows_exactly_the_chosen_options_and_paints_the_skin()
    {
        var grunt = ArtWorld.One(static () => GruntModel.Build(), out _);
        var outfit = GruntModel.Dress(grunt, new GruntOutfit(Grunt.Helmets.Colander, Grunt.Armour.None, Grunt.Shields.Octagon, Grunt.Weapons.Sword, Grunt.SkinColour.Teal));

        Assert.Equal("Colander", outfit.hat!.name);
        // None is reported as null, yet the loop below still finds one active option under the
        // armour holder, the empty one.
        Assert.Null(outfit.armour);
        Assert.Equal("Octagon", outfit.shield!.name);
        Assert.Equal("Sword", outfit.weapon!.name);
        foreach (var holder in new[] { GruntModel.HATS, GruntModel.ARMOURS, GruntModel.SHIELDS, GruntModel.WEAPONS })
        {
            var shown = GruntModel.Options(grunt, holder).Where(o => o.activeSelf).Select(o => o.name).ToArray();
            Assert.Single(shown);
        }
        // The skin is found by the enumeration's number, so the materials must stand in that
        // order. Same, not Equal: each bone has to share the one material rather than hold a copy.
        Assert.Same(ArtMaterials.GruntSkins[(int)Grunt.SkinColour.Teal], outfit.skin);
        foreach (var bone in FigureModel.BONES)
            Assert.Same(outfit.skin, grunt.transform.Find(bone)!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void There_is_a_skin_material_per_skin_colour_each_in_its_own_colour()
    {
        Assert.Equal(Enum.GetValues<Grunt.SkinColour>().Length, ArtMaterials.GruntSkins.Length);
        // Counting distinct colours catches two skins that were given the same one.
        Assert.Equal(ArtMaterials.GruntSkins.Length, ArtMaterials.GruntSkins.Select(m => m.color).Distinct().Count());
    }
}
