using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// The arena gate across the track at z = -55: two stone towers, an arch and two wooden doors hinged at the towers.
/// Its trigger volume lies just before the doors, where the horse's gallop ends.
/// </summary>
internal static class GatesActor
{
    public static readonly Vector3 POSITION = new(-1f, 0f, -55f);

    private static Mesh? s_tower, s_door, s_arch;

    public static Gates Build(Transform parent, Color banner)
    {
        var stone = new Color(0.62f, 0.6f, 0.56f);
        var wood = new Color(0.5f, 0.32f, 0.18f);
        var root = Child(parent, "Gates", POSITION);
        s_tower ??= new MeshBuilder()
            .AddBox(new Vector3(1.2f, 5f, 1.2f), stone, At(0f, 2.5f, 0f))
            .AddCone(0.95f, 1.2f, new Color(0.7f, 0.25f, 0.2f), At(0f, 5f, 0f), 4)
            .ToMesh("GateTower", flatShading: true);
        s_arch ??= new MeshBuilder().AddBox(new Vector3(8.4f, 0.8f, 1.0f), stone, At(0f, 4.2f, 0f)).ToMesh("GateArch", flatShading: true);
        // Each door hangs from its hinge at x = 0 and reaches 3.4 towards the middle.
        s_door ??= new MeshBuilder()
            .AddBox(new Vector3(3.4f, 3.6f, 0.25f), wood, At(1.7f, 1.8f, 0f))
            .AddBox(new Vector3(3.4f, 0.25f, 0.3f), new Color(0.3f, 0.3f, 0.32f), At(1.7f, 0.8f, 0f))
            .AddBox(new Vector3(3.4f, 0.25f, 0.3f), new Color(0.3f, 0.3f, 0.32f), At(1.7f, 2.8f, 0f))
            .ToMesh("GateDoor", flatShading: true);
        MeshChild(root.transform, "TowerLeft", s_tower, new Vector3(-4f, 0f, 0f));
        MeshChild(root.transform, "TowerRight", s_tower, new Vector3(4f, 0f, 0f));
        MeshChild(root.transform, "Arch", s_arch);
        MeshChild(root.transform, "Banner", MeshShapes.Box(new Vector3(1.6f, 1.2f, 0.05f), banner), new Vector3(0f, 3.3f, 0.55f));
        MeshChild(root.transform, "DoorLeft", s_door, new Vector3(-3.4f, 0f, 0f));
        var right = MeshChild(root.transform, "DoorRight", s_door, new Vector3(3.4f, 0f, 0f));
        right.transform.localScale = new Vector3(-1f, 1f, 1f);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(7f, 3f, 4f);
        trigger.center = new Vector3(0f, 1.5f, 2.5f);

        Rig(root, ActorAnimations.Gates);
        var gates = root.AddComponent<Gates>();
        gates.m_startOpen = true;
        return gates;
    }
}
