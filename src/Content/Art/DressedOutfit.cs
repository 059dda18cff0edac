using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Content.Art;

/// <summary>The option objects a dressed figure shows (null for "None") and its skin material, for the outfit fields.</summary>
public sealed record DressedOutfit(GameObject? hat, GameObject? armour, GameObject? shield, GameObject? weapon, Material skin);
