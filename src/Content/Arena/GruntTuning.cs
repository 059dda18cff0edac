namespace Tiltyard.Content.Arena;

/// <summary>One foot soldier of a level: where it stands on the track and what it wears.</summary>
internal sealed record GruntTuning(
    float Z,
    float X,
    Grunt.Helmets Helmet,
    Grunt.Armour Armour,
    Grunt.Shields Shield,
    Grunt.Weapons Weapon,
    Grunt.SkinColour Skin);
