using System.Numerics;
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// The arena gate across the track at z = -55: the art's gate (two towers, the lintel and two doors hinged at the towers).
/// Its trigger volume lies just before the doors, where the horse's gallop ends.
/// </summary>
internal static class GatesActor
{
    public static readonly Vector3 POSITION = new(-1f, 0f, -55f);

    public static Gates Build(Transform parent, Color banner)
    {
        var root = Child(parent, "Gates", POSITION);
        GateModel.BuildInto(root, banner, Palette.PlayerTrim);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(7f, 3f, 4f);
        trigger.center = new Vector3(0f, 1.5f, 2.5f);

        ActorClips.AddPlayer(root);
        var gates = root.AddComponent<Gates>();
        gates.m_startOpen = true;
        return gates;
    }
}
