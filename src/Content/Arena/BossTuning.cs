using Tiltyard.Engine;

namespace Tiltyard.Content.Arena;

/// <summary>The boss of a level: its tuning and its rival colours.</summary>
internal sealed record BossTuning(
    float Health,
    int KillReward,
    Color Coat,
    Color Tabard,
    BossCharacter.Helmets Helmet,
    BossCharacter.Armours Armour,
    BossCharacter.SkinColour Skin,
    int LanceTier);
