namespace Tiltyard.Content.Art;

/// <summary>What one grunt wears: one value of each outfit enumeration.</summary>
public readonly record struct GruntOutfit(Grunt.Helmets helmet, Grunt.Armour armour, Grunt.Shields shield, Grunt.Weapons weapon, Grunt.SkinColour skin);
