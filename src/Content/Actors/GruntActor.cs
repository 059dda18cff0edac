using System.Numerics;
using Tiltyard.Content.Arena;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// A foot soldier with every outfit model of its kind (only the chosen ones shown and given bodies, so they fly when
/// it falls) and its aim circle, hidden until the horse arrives.
/// </summary>
internal static class GruntActor
{
    private static readonly Color[] s_skins =
    [
        new(0.85f, 0.25f, 0.25f), new(0.95f, 0.85f, 0.3f), new(0.95f, 0.6f, 0.75f), new(0.35f, 0.75f, 0.35f),
        new(0.6f, 0.35f, 0.8f), new(0.2f, 0.7f, 0.7f), new(0.3f, 0.45f, 0.9f),
    ];

    private static Material[]? s_skinMaterials;

    private static Material[] SkinMaterials => s_skinMaterials ??= s_skins.Select((c, i) => new Material("GruntSkin" + i, c)).ToArray();

    private static readonly Color s_wood = new(0.6f, 0.42f, 0.25f);
    private static readonly Color s_metal = new(0.75f, 0.77f, 0.8f);
    private static readonly Color s_dark = new(0.2f, 0.2f, 0.22f);
    private static readonly Color s_gold = new(1f, 0.85f, 0.3f);

    private static Mesh? s_body;

    public static Grunt Build(Transform parent, GruntSpec spec, int index)
    {
        var root = Child(parent, "Grunt" + index, new Vector3(spec.X, 0f, spec.Z));
        root.transform.localRotation = Yaw(0f);
        var body = KinematicBody(root, new Vector3(0.8f, 1.9f, 0.8f), new Vector3(0f, 0.95f, 0f), 60f);
        var model = Child(root.transform, "Model");
        s_body ??= new MeshBuilder()
            .AddCapsule(0.32f, 1.2f, Color.white, At(0f, 0.75f, 0f), 10, 6)
            .AddSphere(0.26f, Color.white, At(0f, 1.55f, 0f), 10, 8)
            .AddSphere(0.05f, Color.black, At(-0.1f, 1.6f, 0.23f), 6, 4)
            .AddSphere(0.05f, Color.black, At(0.1f, 1.6f, 0.23f), 6, 4)
            .ToMesh("GruntBody", flatShading: true);
        var skin = MeshChild(model.transform, "Body", s_body, blobShadow: true).GetComponent<MeshRenderer>()!;
        skin.sharedMaterial = SkinMaterials[(int)spec.Skin];
        var weaponArm = Child(model.transform, "WeaponArm", new Vector3(0.38f, 1.2f, 0.05f));

        var grunt = root.AddComponent<Grunt>();
        grunt.m_rigidbodies = [body];
        grunt.m_charMesh = skin;
        grunt.m_skinColours = SkinMaterials;
        grunt.m_helmet = spec.Helmet;
        grunt.m_armour = spec.Armour;
        grunt.m_shield = spec.Shield;
        grunt.m_weapon = spec.Weapon;
        grunt.m_skinColour = spec.Skin;

        grunt.m_hats = Outfit(model.transform, "Hat", Enum.GetValues<Grunt.Helmets>().Length, (int)spec.Helmet, HatMesh, new Vector3(0f, 1.75f, 0f), out grunt.m_selectedHat);
        grunt.m_armours = Outfit(model.transform, "Armour", 3, (int)spec.Armour, ArmourMesh, new Vector3(0f, 0.95f, 0f), out grunt.m_selectedArmour);
        grunt.m_shields = Outfit(model.transform, "Shield", 3, (int)spec.Shield, ShieldMesh, new Vector3(-0.45f, 0.9f, 0.15f), out grunt.m_selectedShield);
        grunt.m_weapons = Outfit(weaponArm.transform, "Weapon", 5, (int)spec.Weapon, WeaponMesh, Vector3.Zero, out grunt.m_selectedWeapon);

        Rig(root, ActorAnimations.Grunt);
        grunt.m_aimCircle = BuildAimCircle(root.transform);
        return grunt;
    }

    private static GameObject[] Outfit(Transform parent, string kind, int count, int chosen, Func<int, Mesh?> mesh, Vector3 position, out GameObject? selected)
    {
        var models = new GameObject[count];
        selected = null;
        for (int i = 0; i < count; i++)
        {
            var m = mesh(i);
            var go = m is null ? Child(parent, kind + i, position) : MeshChild(parent, kind + i, m, position);
            bool worn = i == chosen && i != 0;
            if (worn)
            {
                KinematicBody(go, new Vector3(0.4f, 0.4f, 0.4f), null, 2f);
                selected = go;
            }
            go.SetActive(worn);
            models[i] = go;
        }
        return models;
    }

    private static readonly Dictionary<string, Mesh> s_meshes = new();

    private static Mesh Cached(string key, Func<MeshBuilder> build)
    {
        if (!s_meshes.TryGetValue(key, out var mesh)) s_meshes[key] = mesh = build().ToMesh(key, flatShading: true);
        return mesh;
    }

    private static Mesh? HatMesh(int helmet) => (Grunt.Helmets)helmet switch
    {
        Grunt.Helmets.None => null,
        Grunt.Helmets.TopHat => Cached("TopHat", () => new MeshBuilder().AddCylinder(0.32f, 0.04f, s_dark).AddCylinder(0.2f, 0.4f, s_dark, At(0f, 0.2f, 0f))),
        Grunt.Helmets.Halo => Cached("Halo", () => new MeshBuilder().AddTorus(0.22f, 0.04f, s_gold, At(0f, 0.3f, 0f))),
        Grunt.Helmets.AmericanFootballHelmet => Cached("Football", () => new MeshBuilder().AddSphere(0.3f, new Color(0.9f, 0.3f, 0.1f)).AddBox(new Vector3(0.4f, 0.05f, 0.1f), s_metal, At(0f, -0.1f, 0.28f))),
        Grunt.Helmets.HornedHelmet => Cached("Horned", () => new MeshBuilder().AddSphere(0.28f, s_metal).AddCone(0.06f, 0.3f, Color.white, RotZ(50f) * At(-0.3f, 0.1f, 0f)).AddCone(0.06f, 0.3f, Color.white, RotZ(-50f) * At(0.3f, 0.1f, 0f))),
        Grunt.Helmets.BowlerHat => Cached("Bowler", () => new MeshBuilder().AddCylinder(0.3f, 0.03f, s_dark).AddSphere(0.2f, s_dark, At(0f, 0.08f, 0f))),
        Grunt.Helmets.HorseHead => Cached("HorseHead", () => new MeshBuilder().AddBox(new Vector3(0.3f, 0.35f, 0.6f), new Color(0.5f, 0.3f, 0.15f), At(0f, 0.05f, 0.15f))),
        Grunt.Helmets.BeehiveHair => Cached("Beehive", () => new MeshBuilder().AddCapsule(0.22f, 0.6f, new Color(0.95f, 0.8f, 0.3f), At(0f, 0.2f, 0f))),
        Grunt.Helmets.WingedHelmet => Cached("Winged", () => new MeshBuilder().AddSphere(0.28f, s_metal).AddBox(new Vector3(0.05f, 0.25f, 0.3f), Color.white, At(-0.3f, 0.1f, 0f)).AddBox(new Vector3(0.05f, 0.25f, 0.3f), Color.white, At(0.3f, 0.1f, 0f))),
        Grunt.Helmets.LongHair => Cached("LongHair", () => new MeshBuilder().AddBox(new Vector3(0.55f, 0.6f, 0.4f), new Color(0.35f, 0.2f, 0.1f), At(0f, -0.15f, -0.1f))),
        Grunt.Helmets.Creepo => Cached("Creepo", () => new MeshBuilder().AddBox(new Vector3(0.5f, 0.5f, 0.5f), new Color(0.3f, 0.7f, 0.3f))),
        Grunt.Helmets.Jester => Cached("Jester", () => new MeshBuilder().AddCone(0.12f, 0.45f, new Color(0.9f, 0.2f, 0.3f), RotZ(60f) * At(-0.2f, 0.1f, 0f)).AddCone(0.12f, 0.45f, new Color(0.2f, 0.3f, 0.9f), RotZ(-60f) * At(0.2f, 0.1f, 0f))),
        Grunt.Helmets.Bucket => Cached("Bucket", () => new MeshBuilder().AddCylinder(0.28f, 0.4f, new Color(0.55f, 0.57f, 0.6f), At(0f, 0f, 0f), 10)),
        Grunt.Helmets.Colander => Cached("Colander", () => new MeshBuilder().AddSphere(0.3f, s_metal, null, 10, 6).AddBox(new Vector3(0.5f, 0.04f, 0.06f), s_metal, At(0f, -0.02f, 0f))),
        _ => Cached("Saucepan", () => new MeshBuilder().AddCylinder(0.27f, 0.22f, s_metal, null, 10).AddBox(new Vector3(0.08f, 0.05f, 0.5f), s_dark, At(0f, 0f, -0.45f))),
    };

    private static Mesh? ArmourMesh(int armour) => armour switch
    {
        0 => null,
        1 => Cached("WoodBoard", () => new MeshBuilder().AddBox(new Vector3(0.75f, 0.8f, 0.08f), s_wood, At(0f, 0f, 0.33f))),
        _ => Cached("Chestplate", () => new MeshBuilder().AddBox(new Vector3(0.7f, 0.7f, 0.12f), s_metal, At(0f, 0f, 0.32f)).AddBox(new Vector3(0.7f, 0.7f, 0.1f), s_metal, At(0f, 0f, -0.32f))),
    };

    private static Mesh? ShieldMesh(int shield) => shield switch
    {
        0 => null,
        1 => Cached("ShieldCircle", () => new MeshBuilder().AddCylinder(0.35f, 0.06f, s_wood, RotX(90f), 12)),
        _ => Cached("ShieldOctagon", () => new MeshBuilder().AddCylinder(0.38f, 0.06f, s_metal, RotX(90f), 8)),
    };

    private static Mesh? WeaponMesh(int weapon) => (Grunt.Weapons)weapon switch
    {
        Grunt.Weapons.None => null,
        Grunt.Weapons.BattleAxe => Cached("BattleAxe", () => new MeshBuilder().AddCylinder(0.04f, 1.1f, s_wood, At(0f, 0.3f, 0f), 6).AddBox(new Vector3(0.05f, 0.35f, 0.3f), s_metal, At(0f, 0.75f, 0.15f))),
        Grunt.Weapons.Sword => Cached("Sword", () => new MeshBuilder().AddBox(new Vector3(0.06f, 0.9f, 0.12f), s_metal, At(0f, 0.5f, 0f)).AddBox(new Vector3(0.3f, 0.05f, 0.08f), s_gold, At(0f, 0.05f, 0f))),
        Grunt.Weapons.WoodenLance => Cached("GruntWoodLance", () => new MeshBuilder().AddCylinder(0.04f, 1.8f, s_wood, At(0f, 0.5f, 0f), 6)),
        _ => Cached("GruntMetalLance", () => new MeshBuilder().AddCylinder(0.04f, 1.8f, s_metal, At(0f, 0.5f, 0f), 6).AddCone(0.08f, 0.3f, s_metal, At(0f, 1.4f, 0f), 6)),
    };

    private static AimCircle BuildAimCircle(Transform grunt)
    {
        var go = Child(grunt, "AimCircle", new Vector3(0f, 1.2f, 0.6f));
        var outline = Child(go.transform, "Outline").AddComponent<SpriteRenderer>();
        outline.shape = SpriteShape.Ring;
        outline.size = new Vector2(2.6f, 2.6f);
        outline.ringThickness = 0.12f;
        outline.billboard = true;
        outline.sortingOrder = 2;
        var circle = Child(go.transform, "Circle").AddComponent<SpriteRenderer>();
        circle.shape = SpriteShape.Circle;
        circle.size = new Vector2(0.9f, 0.9f);
        circle.color = new Color(1f, 1f, 1f, 0.85f);
        circle.billboard = true;
        circle.sortingOrder = 1;
        var aim = go.AddComponent<AimCircle>();
        aim.m_outline = outline;
        aim.m_circle = circle;
        aim.m_transition = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        aim.m_goodLineColour = new Color(0.3f, 0.9f, 1f);
        aim.m_perfectLineColour = new Color(1f, 0.8f, 0.1f);
        aim.m_perfectCircleColour = new Color(1f, 0.85f, 0.15f);
        go.SetActive(false);
        return aim;
    }
}
