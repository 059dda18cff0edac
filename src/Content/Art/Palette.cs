using Tiltyard.Engine;

namespace Tiltyard.Content.Art;

/// <summary>
/// The game's colours. Every model takes its colours from here so the whole tiltyard reads as one bright,
/// flat-shaded set; a new model should pick an existing entry before adding one.
/// </summary>
public static class Palette
{
    public static readonly Color Sky = new(0.56f, 0.79f, 0.98f);
    public static readonly Color Grass = new(0.52f, 0.76f, 0.36f);
    public static readonly Color GrassDark = new(0.40f, 0.63f, 0.28f);
    public static readonly Color Dirt = new(0.83f, 0.68f, 0.47f);
    public static readonly Color DirtDark = new(0.68f, 0.53f, 0.35f);
    public static readonly Color Chalk = new(0.97f, 0.96f, 0.90f);

    public static readonly Color Wood = new(0.64f, 0.44f, 0.26f);
    public static readonly Color WoodDark = new(0.45f, 0.30f, 0.18f);
    public static readonly Color WoodLight = new(0.82f, 0.64f, 0.42f);
    public static readonly Color Stone = new(0.74f, 0.72f, 0.68f);
    public static readonly Color StoneDark = new(0.55f, 0.53f, 0.50f);
    public static readonly Color Iron = new(0.36f, 0.38f, 0.43f);
    public static readonly Color Steel = new(0.76f, 0.79f, 0.84f);
    public static readonly Color SteelDark = new(0.50f, 0.53f, 0.60f);
    public static readonly Color Silver = new(0.88f, 0.90f, 0.94f);
    public static readonly Color Gold = new(1.00f, 0.80f, 0.22f);
    public static readonly Color GoldDark = new(0.86f, 0.60f, 0.12f);
    public static readonly Color Leather = new(0.50f, 0.30f, 0.17f);
    public static readonly Color Rope = new(0.86f, 0.76f, 0.55f);

    public static readonly Color CoatBay = new(0.62f, 0.38f, 0.22f);
    public static readonly Color CoatGrey = new(0.86f, 0.85f, 0.84f);
    public static readonly Color CoatBlack = new(0.22f, 0.20f, 0.23f);
    public static readonly Color ManeDark = new(0.24f, 0.16f, 0.11f);
    public static readonly Color ManeLight = new(0.95f, 0.92f, 0.82f);
    public static readonly Color Hoof = new(0.25f, 0.22f, 0.21f);
    public static readonly Color Eye = new(0.10f, 0.09f, 0.10f);

    public static readonly Color KnightSkin = new(0.98f, 0.80f, 0.64f);
    public static readonly Color Cheek = new(0.95f, 0.55f, 0.50f);

    /// <summary>The player's colours: caparison, tabard, shield, plume.</summary>
    public static readonly Color PlayerBlue = new(0.18f, 0.44f, 0.96f);
    public static readonly Color PlayerBlueDark = new(0.12f, 0.28f, 0.70f);
    public static readonly Color PlayerTrim = new(1.00f, 0.84f, 0.26f);

    /// <summary>The bosses' colours: the rival across the barrier.</summary>
    public static readonly Color RivalRed = new(0.90f, 0.18f, 0.20f);
    public static readonly Color RivalRedDark = new(0.60f, 0.10f, 0.14f);
    public static readonly Color RivalTrim = new(0.16f, 0.14f, 0.18f);

    /// <summary>The grunts' skin colours, in the order of their enumeration.</summary>
    public static readonly Color[] GruntSkins =
    [
        new(0.93f, 0.30f, 0.28f), // Red
        new(1.00f, 0.85f, 0.25f), // Yellow
        new(0.98f, 0.60f, 0.74f), // Pink
        new(0.45f, 0.82f, 0.36f), // Green
        new(0.62f, 0.42f, 0.90f), // Purple
        new(0.22f, 0.78f, 0.74f), // Teal
        new(0.32f, 0.56f, 0.98f), // Blue
    ];

    /// <summary>Spectators' clothes; the crowd picks from these.</summary>
    public static readonly Color[] Crowd =
    [
        new(0.95f, 0.35f, 0.30f), new(0.30f, 0.60f, 0.95f), new(1.00f, 0.80f, 0.25f), new(0.40f, 0.80f, 0.45f),
        new(0.75f, 0.45f, 0.90f), new(1.00f, 0.55f, 0.20f), new(0.95f, 0.95f, 0.95f), new(0.30f, 0.80f, 0.80f),
    ];

    public static readonly Color[] Confetti =
    [
        new(1.00f, 0.30f, 0.35f), new(1.00f, 0.85f, 0.20f), new(0.30f, 0.75f, 1.00f), new(0.45f, 0.90f, 0.40f),
        new(0.85f, 0.45f, 1.00f), new(1.00f, 1.00f, 1.00f),
    ];

    public static readonly Color TrailStandard = new(0.85f, 0.93f, 1.00f, 0.85f);
    public static readonly Color TrailPerfect = new(1.00f, 0.82f, 0.20f, 0.95f);
    public static readonly Color DustPuff = new(0.86f, 0.74f, 0.56f, 0.65f);
    public static readonly Color Flash = new(1f, 1f, 1f, 0.95f);

    /// <summary>Lerps towards white; used for light trims and highlights of a base colour.</summary>
    public static Color Tint(Color c, float towardsWhite) => Color.Lerp(c, Color.white, towardsWhite).WithAlpha(c.a);

    /// <summary>Darkens a colour for shade-side details (undersides, seams).</summary>
    public static Color Shade(Color c, float amount) => new(c.r * (1f - amount), c.g * (1f - amount), c.b * (1f - amount), c.a);
}
