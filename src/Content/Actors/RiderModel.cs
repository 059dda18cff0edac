/*
 * Assembles a seated rider from a torso, two arms and a shield, and hands back the transforms that
 * a caller may move or attach things to. Build takes the torso and arm from a cache keyed by
 * tabard and plume, then nests the lance grip and the shield under their arms so that they follow
 * each arm's rotation. The shield's colour is not in that key, so ShieldMesh makes a new mesh on
 * each call.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// A seated knight facing +z: "Torso" (body, head, helmet with plume), "LanceArm" pivoting at the right shoulder
/// with the lance hand, "ShieldArm" at the left shoulder carrying the shield.
/// </summary>
internal static class RiderModel
{
    /// <summary>
    /// Riders with the same tabard and plume share these meshes, so they must not be altered for a
    /// single rider.
    /// </summary>
    private static readonly Dictionary<(Color, Color), (Mesh torso, Mesh arm)> s_meshes = new();

    public sealed record Parts(Transform Torso, Transform LanceArm, Transform LanceAttach, Transform ShieldArm, Transform Shield);

    public static Parts Build(Transform rider, Color tabard, Color plume, Color shieldColour)
    {
        var (torso, arm) = Meshes(tabard, plume);
        var torsoGo = MeshChild(rider, "Torso", torso);
        var lanceArm = MeshChild(rider, "LanceArm", arm, new Vector3(0.32f, 0.95f, 0f));
        // With the arm at rest, the grip lies at (0.37, 0.5, 0.2) in the rider's space, near the
        // arm's lower end.
        var lanceAttach = Child(lanceArm.transform, "LanceAttach", new Vector3(0.05f, -0.45f, 0.2f)).transform;
        var shieldArm = MeshChild(rider, "ShieldArm", arm, new Vector3(-0.32f, 0.95f, 0f));
        var shield = MeshChild(shieldArm.transform, "Shield", ShieldMesh(shieldColour), new Vector3(-0.15f, -0.4f, 0.15f));
        return new Parts(torsoGo.transform, lanceArm.transform, lanceAttach, shieldArm.transform, shield.transform);
    }

    private static (Mesh, Mesh) Meshes(Color tabard, Color plume)
    {
        if (s_meshes.TryGetValue((tabard, plume), out var cached)) return cached;
        var steel = new Color(0.72f, 0.74f, 0.78f);
        var skin = new Color(0.96f, 0.78f, 0.62f);
        // The helmet, 0.25 in radius, covers the head from y = 1.22 up and leaves the chin bare.
        // The black eye slit reaches z = 0.24 + 0.03 = 0.27, so it stands 0.02 proud of the steel
        // and stays visible.
        var torso = new MeshBuilder()
            .AddCapsule(0.3f, 1.0f, tabard, At(0f, 0.55f, 0f))
            .AddBox(new Vector3(0.7f, 0.14f, 0.4f), steel, At(0f, 0.98f, 0f))
            .AddSphere(0.22f, skin, At(0f, 1.3f, 0f), 10, 8)
            .AddCylinder(0.25f, 0.32f, steel, At(0f, 1.38f, 0f), 10)
            .AddBox(new Vector3(0.3f, 0.05f, 0.06f), Color.black, At(0f, 1.36f, 0.24f))
            .AddCone(0.09f, 0.45f, plume, RotX(-25f) * At(0f, 1.55f, -0.05f), 8)
            .AddCylinder(0.09f, 0.6f, tabard, RotZ(70f) * At(-0.3f, 0.05f, 0.05f), 8)
            .AddCylinder(0.09f, 0.6f, tabard, RotZ(-70f) * At(0.3f, 0.05f, 0.05f), 8)
            .ToMesh("RiderTorso", flatShading: true);
        // Modelled below its origin, so the arm turns at the shoulder; the same mesh serves both
        // sides.
        var arm = new MeshBuilder()
            .AddCapsule(0.08f, 0.55f, steel, At(0f, -0.25f, 0f), 8, 4)
            .ToMesh("RiderArm", flatShading: true);
        var result = (torso, arm);
        s_meshes[(tabard, plume)] = result;
        return result;
    }

    /// <summary>
    /// RotZ(90f) lays the cylinders' axes along x, so the shield faces sideways. The boss, 0.08
    /// thick and shifted by -0.02, reaches x = -0.06 against the plate's -0.03, so it stands out on
    /// the outer side only.
    /// </summary>
    public static Mesh ShieldMesh(Color colour) => new MeshBuilder()
        .AddCylinder(0.32f, 0.06f, colour, RotZ(90f), 6)
        .AddCylinder(0.1f, 0.08f, new Color(0.9f, 0.8f, 0.3f), RotZ(90f) * At(-0.02f, 0f, 0f), 8)
        .ToMesh("Shield", flatShading: true);
}
