using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// A lance pointing along +Z from the grip at the origin, so it can be attached to a hand as it is. The root holds
/// the <see cref="Animator"/> (lance clips: "Anim-Run" shivers the pole while the lance is levelled):
/// <code>
/// Pole        pivot at the grip, the part the lance's clips move
///   Shaft     each part a loose piece with a kinematic body, so a broken lance flies apart
///   Vamplate  the hand guard
///   Grip
///   Tip
/// </code>
/// </summary>
public static class LanceModel
{
    public const string POLE = "Pole";
    public static readonly string[] PIECES = ["Pole/Shaft", "Pole/Vamplate", "Pole/Grip", "Pole/Tip"];
    public const float LENGTH = 3.7f;
    /// <summary>How far ahead of the grip the tip is: trails and hit flashes are placed there.</summary>
    public const float TIP_DISTANCE = 3.2f;
    private const float BUTT = 0.5f;

    public static int TierCount => Enum.GetValues<LanceTier>().Length;

    public static GameObject Build(LanceTier tier, Color? accent = null)
    {
        var (shaft, band, guard, tip, material) = Colours(tier, accent ?? Palette.PlayerBlue);
        string key = $"{tier}/{ModelKit.Key(accent ?? Palette.PlayerBlue)}";
        var root = new GameObject("Lance " + tier);
        var pole = Node(root.transform, "Pole", Vector3.Zero);
        LoosePiece(Visual(pole.transform, "Shaft", MeshCache.Get("Lance/Shaft/" + key, () => ShaftMesh(tier, shaft, band)), Vector3.Zero, material: material), 2f);
        LoosePiece(Visual(pole.transform, "Vamplate", MeshCache.Get("Lance/Vamplate/" + key, () => new MeshBuilder()
            .AddCone(0.24f, 0.42f, guard, AlongZ(new Vector3(0f, 0f, 0.08f)), segments: 10)
            .AddTorus(0.22f, 0.03f, band, AlongZ(new Vector3(0f, 0f, 0.1f)), segments: 12, tubeSegments: 4)
            .ToMesh("Vamplate", flatShading: true)), Vector3.Zero, material: material), 1f);
        LoosePiece(Visual(pole.transform, "Grip", MeshCache.Get("Lance/Grip/" + key, () => new MeshBuilder()
            .AddCylinder(0.055f, 0.34f, Palette.Leather, AlongZ(new Vector3(0f, 0f, -0.12f)), segments: 7)
            .AddCylinder(0.075f, 0.06f, band, AlongZ(new Vector3(0f, 0f, -0.3f)), segments: 7)
            .ToMesh("Grip", flatShading: true)), Vector3.Zero), 0.5f);
        LoosePiece(Visual(pole.transform, "Tip", MeshCache.Get("Lance/Tip/" + key, () => TipMesh(tier, tip)), new Vector3(0f, 0f, TIP_DISTANCE), material: material), 0.5f);
        root.AddComponent<Animator>().runtimeAnimatorController = ActorClips.Lance;
        return root;
    }

    private static (Color shaft, Color band, Color guard, Color tip, Material material) Colours(LanceTier tier, Color accent) => tier switch
    {
        LanceTier.Wooden => (Palette.WoodLight, Palette.Wood, Palette.Wood, Palette.WoodDark, ArtMaterials.Solid),
        LanceTier.Painted => (Palette.Chalk, accent, accent, Palette.Steel, ArtMaterials.Solid),
        LanceTier.Steel => (Palette.Steel, Palette.SteelDark, Palette.Steel, Palette.Silver, ArtMaterials.Solid),
        LanceTier.Royal => (Palette.Shade(accent, 0.3f), Palette.Gold, Palette.Gold, Palette.Silver, ArtMaterials.Solid),
        _ => (Palette.Gold, Palette.GoldDark, Palette.Gold, Palette.Gold, ArtMaterials.Gilded),
    };

    private static Mesh ShaftMesh(LanceTier tier, Color shaft, Color band)
    {
        ReadOnlySpan<Vector2> profile = [new(0f, 0f), new(0.07f, 0f), new(0.08f, 0.45f), new(0.075f, 1.2f), new(0.05f, 2.6f), new(0.032f, BUTT + TIP_DISTANCE)];
        var b = new MeshBuilder().AddLathe(profile, shaft, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -BUTT), segments: 8, smooth: false);
        // Stripes read as the lance's rank at a glance: none on plain wood, more the higher the tier.
        int stripes = tier == LanceTier.Wooden ? 1 : 3 + (int)tier;
        for (int i = 0; i < stripes; i++)
        {
            float z = 0.6f + i * (TIP_DISTANCE - 0.9f) / Math.Max(1, stripes);
            float r = 0.078f - 0.011f * z;
            b.AddCylinder(r + 0.006f, 0.11f, band, AlongZ(new Vector3(0f, 0f, z)), segments: 8);
        }
        return b.ToMesh("Lance shaft", flatShading: true);
    }

    private static Mesh TipMesh(LanceTier tier, Color tip)
    {
        var b = new MeshBuilder();
        switch (tier)
        {
            case LanceTier.Wooden:
                b.AddSphere(0.06f, tip, segments: 6, rings: 4);
                break;
            case LanceTier.Golden:
            case LanceTier.Royal:
                // A coronel: the crown-shaped tournament tip, three points round a cap.
                b.AddCylinder(0.05f, 0.08f, tip, AlongZ(Vector3.Zero), segments: 6);
                for (int k = 0; k < 3; k++)
                {
                    float a = MathF.Tau * k / 3f;
                    b.AddCone(0.025f, 0.16f, tip, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.04f * MathF.Cos(a), 0.04f * MathF.Sin(a), 0.02f), segments: 4);
                }
                break;
            default:
                b.AddCone(0.05f, 0.3f, tip, AlongZ(new Vector3(0f, 0f, -0.02f)), segments: 6);
                break;
        }
        return b.ToMesh("Lance tip", flatShading: true);
    }
}
