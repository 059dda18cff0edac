using System.Numerics;
using Tiltyard.Content.Arena;
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using VTCore.UI;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// The boss on its horse at the far end of the joust lane, in the level's rival colours, facing the player: the art's
/// horse and boss rider, in the level's outfit, with the armour pieces that show its remaining health.
/// </summary>
internal static class BossActor
{
    /// <summary>Where the boss waits; its charge ends at (1, 0, -50).</summary>
    public static readonly Vector3 START_POSITION = new(1f, 0f, -125f);

    public static Boss Build(Transform parent, BossTuning tuning)
    {
        var root = Child(parent, "Boss", START_POSITION);
        // The clash point meets the boss through this volume; a trigger, so the fallen rider is not shoved out of it.
        KinematicBody(root, new Vector3(1.2f, 2.4f, 2.6f), new Vector3(0f, 1.2f, 0f), 500f).GetComponent<BoxCollider>()!.isTrigger = true;
        Art.HorseModel.BuildInto(root, HorseLivery.Rival with { coat = tuning.Coat, caparison = tuning.Tabard });
        var horseAnim = ActorClips.AddPlayer(root);
        // The boss's horse idles on real time through the grunts' slow motion; the boss hands it back to game time
        // when it charges and at the clash.
        horseAnim.GetAnimator()!.updateMode = AnimatorUpdateMode.UnscaledTime;

        var riderGo = Child(root.transform.Find(Art.HorseModel.SADDLE)!, "BossRider");
        BossRiderModel.BuildInto(riderGo, KnightLivery.Rival with { tabard = tuning.Tabard, shieldField = tuning.Tabard, plume = tuning.Tabard },
            (LanceTier)Math.Clamp(tuning.LanceTier, 0, LanceModel.TierCount - 1));
        var characterAnim = ActorClips.AddPlayer(riderGo);
        var lanceGo = riderGo.transform.Find(BossRiderModel.LANCE)!.gameObject;
        LanceModels.Adopt(lanceGo);
        var outfit = GruntModel.DressFigure(riderGo, BossRiderModel.HATS, BossRiderModel.ARMOURS, null, null,
            (int)tuning.Helmet, (int)tuning.Armour, 0, 0, (int)tuning.Skin);

        var character = riderGo.AddComponent<BossCharacter>();
        character.m_rigidbodies = FigureModel.BoneBodies(riderGo);
        character.m_lance = lanceGo.GetComponent<Lance>();
        character.m_shield = riderGo.transform.Find(BossRiderModel.SHIELD);
        character.m_charMesh = riderGo.transform.Find(FigureModel.TORSO)!.GetComponent<MeshRenderer>();
        character.m_skinColours = ArtMaterials.GruntSkins;
        character.m_eHelmet = tuning.Helmet;
        character.m_eArmour = tuning.Armour;
        character.m_eSkinColour = tuning.Skin;
        character.m_hats = GruntModel.Options(riderGo, BossRiderModel.HATS);
        character.m_selectedHat = outfit.hat;
        character.m_armours = GruntModel.Options(riderGo, BossRiderModel.ARMOURS);
        character.m_selectedArmour = outfit.armour;

        var armour = riderGo.transform.Find(BossRiderModel.ARMOUR_HOLDER)!.gameObject.AddComponent<Armour>();
        armour.m_armourPieces = BossRiderModel.ArmourPieceBodies(riderGo);

        var boss = root.AddComponent<Boss>();
        boss.m_horseAnim = horseAnim;
        boss.m_characterAnim = characterAnim;
        boss.m_health = tuning.Health;
        boss.m_killReward = tuning.KillReward;
        boss.m_dustParticle = ArtEffects.Dust(root.transform);
        return boss;
    }
}
