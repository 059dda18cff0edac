using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// A rider's heater shield on the left forearm, face outwards (−X), point down. The root ("Shield") is the root of
/// its pieces, which the game flies apart one by one when the rider falls:
/// <code>
/// Shield ─ Board   the painted field
///        ─ Rim     the trim round the edge
///        ─ Charge  the device on the field
/// </code>
/// </summary>
public static class ShieldModel
{
    public static readonly string[] PIECES = ["Board", "Rim", "Charge"];

    /// <summary>Where the shield sits on the forearm, and the turn that stands it upright on the levelled forearm.</summary>
    public static readonly Vector3 MountPosition = new(-0.11f, -0.16f, 0f);
    public static readonly Vector3 MountEuler = new(95f, 0f, 0f);

    public static GameObject Build(KnightLivery livery, Transform? parent)
    {
        var shield = Node(parent, "Shield", MountPosition, MountEuler);
        LoosePiece(Visual(shield.transform, "Board", MeshCache.Get("Shield/Board/" + ModelKit.Key(livery.shieldField), () => Heater(livery.shieldField, 0.04f, 1f, -0.02f)), Vector3.Zero), 1.5f);
        LoosePiece(Visual(shield.transform, "Rim", MeshCache.Get("Shield/Rim/" + ModelKit.Key(livery.trim), () => Heater(livery.trim, 0.03f, 1.1f, 0.015f)), Vector3.Zero), 1f);
        LoosePiece(Visual(shield.transform, "Charge", MeshCache.Get("Shield/Charge/" + ModelKit.Key(livery.charge), () => new MeshBuilder()
            .AddBox(new Vector3(0.02f, 0.36f, 0.07f), livery.charge, At(-0.05f, 0.02f, 0f))
            .AddBox(new Vector3(0.02f, 0.07f, 0.28f), livery.charge, At(-0.05f, 0.1f, 0f))
            .ToMesh("Shield charge", flatShading: true)), Vector3.Zero), 0.3f);
        return shield;
    }

    private static Mesh Heater(Color c, float thickness, float scale, float x) => new MeshBuilder()
        .AddBox(new Vector3(thickness, 0.34f * scale, 0.44f * scale), c, At(x, 0.09f, 0f))
        .AddBox(new Vector3(thickness, 0.3f * scale, 0.3f * scale), c, At(new Vector3(x, -0.08f, 0f), new Vector3(45f, 0f, 0f)))
        .ToMesh("Heater", flatShading: true);
}
