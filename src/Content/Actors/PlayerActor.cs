using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// The player's horse with its rider: a kinematic body whose trigger volume meets the grunts, the gates and the
/// clash point; the rider with the lance hand, shield and ragdoll body; trails, dust and the gate smash.
/// </summary>
internal static class PlayerActor
{
    public static readonly Color COAT = new(0.95f, 0.93f, 0.88f);
    public static readonly Color MANE = new(0.75f, 0.6f, 0.35f);
    public static readonly Color TABARD = new(0.2f, 0.45f, 0.9f);
    public static readonly Color PLUME = new(0.95f, 0.85f, 0.2f);

    /// <summary>Where every level's horse waits for the start.</summary>
    public static readonly Vector3 START_POSITION = new(-1f, 0f, -2f);

    public static PlayerHorse Build(Transform parent)
    {
        var root = Child(parent, "PlayerHorse", START_POSITION);
        root.transform.localRotation = Yaw(180f);
        // The trigger reaches ahead of the muzzle, so a grunt is met just before the lance gets to it.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.4f, 2.4f, 3.2f);
        trigger.center = new Vector3(0f, 1.2f, 0.4f);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        var saddle = HorseModel.Build(root.transform, COAT, MANE, TABARD);
        Rig(root, ActorAnimations.Horse);

        var riderGo = Child(saddle, "Rider");
        var parts = RiderModel.Build(riderGo.transform, TABARD, PLUME, TABARD);
        var riderBody = KinematicBody(riderGo, new Vector3(0.6f, 1.2f, 0.5f), new Vector3(0f, 0.6f, 0f), 70f);
        Rig(riderGo, ActorAnimations.Rider);
        KinematicBody(parts.Shield.gameObject, new Vector3(0.1f, 0.6f, 0.6f), null, 3f);

        var rider = riderGo.AddComponent<PlayerCharacter>();
        rider.m_animator = riderGo.GetComponent<VTCore.UI.UIAnimator>();
        rider.m_lanceAttach = parts.LanceAttach;
        rider.m_rigidbodies = [riderBody];
        rider.m_shield = parts.Shield;
        rider.m_lances = LanceModels.Templates();

        var horse = root.AddComponent<PlayerHorse>();
        rider.m_playerHorse = horse;
        horse.m_standardTrail = Effects.Trail(parts.LanceAttach, "StandardTrail", new Color(1f, 1f, 1f, 0.6f), 0.15f, true);
        horse.m_perfectTrail = Effects.Trail(parts.LanceAttach, "PerfectTrail", new Color(1f, 0.8f, 0.2f, 0.9f), 0.35f, false);
        horse.m_smashParticle = Effects.Smash(root.transform, new Vector3(0f, 1.5f, 2f));
        horse.m_dustParticle = Effects.Dust(root.transform, new Vector3(0f, 0.1f, -1f));
        return horse;
    }
}
