using System.Numerics;
using Tiltyard.Content.Arena;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using VTCore.UI;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// The boss on its horse at the far end of the joust lane, in the level's rival colours, facing the player, with
/// armour pieces that show its remaining health.
/// </summary>
internal static class BossActor
{
    /// <summary>Where the boss waits; its charge ends at (1, 0, -50).</summary>
    public static readonly Vector3 START_POSITION = new(1f, 0f, -125f);

    private static readonly Color s_steel = new(0.78f, 0.8f, 0.84f);

    public static Boss Build(Transform parent, BossSpec spec)
    {
        var root = Child(parent, "Boss", START_POSITION);
        KinematicBody(root, new Vector3(1.2f, 2.4f, 2.6f), new Vector3(0f, 1.2f, 0f), 500f);
        var saddle = HorseModel.Build(root.transform, spec.Coat, new Color(0.15f, 0.12f, 0.1f), spec.Tabard);
        var horseAnim = Rig(root, ActorAnimations.Horse);

        var riderGo = Child(saddle, "BossRider");
        var parts = RiderModel.Build(riderGo.transform, spec.Tabard, spec.Tabard, spec.Tabard);
        var riderBody = KinematicBody(riderGo, new Vector3(0.6f, 1.2f, 0.5f), new Vector3(0f, 0.6f, 0f), 70f);
        var characterAnim = Rig(riderGo, ActorAnimations.BossRider);
        KinematicBody(parts.Shield.gameObject, new Vector3(0.1f, 0.6f, 0.6f), null, 3f);

        var lanceGo = LanceModels.Build(spec.LanceTier);
        lanceGo.transform.SetParent(parts.LanceAttach, false);

        var character = riderGo.AddComponent<BossCharacter>();
        character.m_rigidbodies = [riderBody];
        character.m_lance = lanceGo.GetComponent<Lance>();
        character.m_shield = parts.Shield;
        character.m_charMesh = parts.Torso.GetComponent<MeshRenderer>();
        character.m_eHelmet = spec.Helmet;
        character.m_eArmour = spec.Armour;
        character.m_eSkinColour = spec.Skin;
        character.m_hats = [BossHat(parts.Torso, spec)];
        character.m_selectedHat = character.m_hats[0];
        character.m_armours = [BossArmour(parts.Torso, spec)];
        character.m_selectedArmour = character.m_armours[0];

        var armourGo = Child(parts.Torso, "Armour");
        var armour = armourGo.AddComponent<Armour>();
        armour.m_armourPieces = ArmourPieces(armourGo.transform);

        var boss = root.AddComponent<Boss>();
        boss.m_horseAnim = horseAnim;
        boss.m_characterAnim = characterAnim;
        boss.m_health = spec.Health;
        boss.m_killReward = spec.KillReward;
        boss.m_dustParticle = Effects.Dust(root.transform, new Vector3(0f, 0.1f, -1f));
        return boss;
    }

    private static GameObject BossHat(Transform torso, BossSpec spec)
    {
        var hat = MeshChild(torso, "Hat", new MeshBuilder()
            .AddCone(0.12f, 0.6f, spec.Tabard, At(0f, 0f, 0f), 8)
            .AddCone(0.12f, 0.6f, spec.Tabard, RotZ(40f) * At(-0.2f, -0.05f, 0f), 8)
            .AddCone(0.12f, 0.6f, spec.Tabard, RotZ(-40f) * At(0.2f, -0.05f, 0f), 8)
            .ToMesh("BossCrest", flatShading: true), new Vector3(0f, 1.55f, 0f));
        KinematicBody(hat, new Vector3(0.4f, 0.4f, 0.4f), null, 2f);
        return hat;
    }

    private static GameObject BossArmour(Transform torso, BossSpec spec)
    {
        var colour = spec.Armour == BossCharacter.Armours.WoodBoard ? new Color(0.6f, 0.42f, 0.25f) : s_steel;
        var plate = MeshChild(torso, "ChestPlate", MeshShapes.Box(new Vector3(0.7f, 0.55f, 0.1f), colour), new Vector3(0f, 0.65f, 0.32f));
        KinematicBody(plate, new Vector3(0.7f, 0.55f, 0.1f), null, 4f);
        plate.SetActive(spec.Armour != BossCharacter.Armours.None);
        return plate;
    }

    // Four plates in the order they stay on: the last ones come off first as the boss weakens.
    private static Rigidbody[] ArmourPieces(Transform armour)
    {
        var pieces = new (string name, Vector3 position, Vector3 size)[]
        {
            ("Belt", new Vector3(0f, 0.25f, 0f), new Vector3(0.72f, 0.14f, 0.5f)),
            ("PauldronL", new Vector3(-0.4f, 1.02f, 0f), new Vector3(0.3f, 0.18f, 0.4f)),
            ("PauldronR", new Vector3(0.4f, 1.02f, 0f), new Vector3(0.3f, 0.18f, 0.4f)),
            ("Gorget", new Vector3(0f, 1.12f, 0f), new Vector3(0.5f, 0.12f, 0.45f)),
        };
        var bodies = new Rigidbody[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var (name, position, size) = pieces[i];
            var go = MeshChild(armour, name, MeshShapes.Box(size, s_steel), position);
            bodies[i] = KinematicBody(go, size, null, 2f);
        }
        return bodies;
    }
}
