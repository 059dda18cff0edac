using System.Numerics;
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// The player's horse with its rider: a kinematic body whose trigger volume meets the grunts, the gates and the
/// clash point; the art's horse and knight (lance hand, shield pieces, ragdoll bones); trails at the lance tip,
/// dust and the gate smash.
/// </summary>
internal static class PlayerActor
{
    public static readonly Color COAT = new(0.95f, 0.93f, 0.88f);
    public static readonly Color MANE = new(0.75f, 0.6f, 0.35f);
    public static readonly Color TABARD = new(0.2f, 0.45f, 0.9f);
    public static readonly Color PLUME = new(0.95f, 0.85f, 0.2f);

    /// <summary>Where every level's horse waits for the start.</summary>
    public static readonly Vector3 START_POSITION = new(-1f, 0f, -2f);

    public static readonly Vector3 STRIKE_FOLLOW_OFFSET = new(-2.4f, 4.4f, 7.2f);
    public static readonly Vector3 STRIKE_LOOK_AT_OFFSET = new(-1.1f, 1.3f, -2.2f);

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

        Art.HorseModel.BuildInto(root, HorseLivery.Player with { coat = COAT, caparison = TABARD });
        ActorClips.AddPlayer(root);
        var saddle = root.transform.Find(Art.HorseModel.SADDLE)!;

        var riderGo = Child(saddle, "Rider");
        KnightModel.BuildInto(riderGo, KnightLivery.Player with { tabard = TABARD, plume = PLUME });
        // The rider levels its lance and strikes on real time, so both read in the strike's slow motion; the joust
        // clip hands it back to game time (its "ResetUpdateMode" event) to play the clash with the world.
        var riderAnimator = ActorClips.AddPlayer(riderGo);
        riderAnimator.GetAnimator()!.updateMode = AnimatorUpdateMode.UnscaledTime;

        var rider = riderGo.AddComponent<PlayerCharacter>();
        rider.m_animator = riderAnimator;
        rider.m_lanceAttach = riderGo.transform.Find(KnightModel.LANCE_ATTACH);
        rider.m_rigidbodies = FigureModel.BoneBodies(riderGo);
        rider.m_shield = riderGo.transform.Find(KnightModel.SHIELD);
        rider.m_lances = LanceModels.Templates();

        // Worn from the horse's root, whose tree the looks' models share.
        root.AddComponent<CosmeticWearer>().m_lanceAttach = rider.m_lanceAttach;

        var horse = root.AddComponent<PlayerHorse>();
        rider.m_playerHorse = horse;
        var lanceTip = riderGo.transform.Find(KnightModel.LANCE_TIP)!;
        horse.m_standardTrail = ArtEffects.StandardTrail(lanceTip);
        horse.m_perfectTrail = ArtEffects.PerfectTrail(lanceTip);
        horse.m_smashParticle = ArtEffects.GateSmash(root.transform);
        horse.m_dustParticle = ArtEffects.Dust(root.transform);
        // For a strike the camera steps to the lance side, where the soldier stands, and looks at him past the
        // horse's head (world offsets: the horse rides toward −z).
        horse.m_frameStrike = true;
        horse.m_strikeFollowOffset = STRIKE_FOLLOW_OFFSET;
        horse.m_strikeLookAtOffset = STRIKE_LOOK_AT_OFFSET;
        return horse;
    }
}
