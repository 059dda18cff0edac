using System.Numerics;
using Tiltyard.Content.Arena;
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// A foot soldier: the art's grunt with every outfit model of its kind (only the chosen ones shown; each a loose
/// piece that flies when it falls), its ragdoll bones, and its aim circle, hidden until the horse arrives.
/// </summary>
internal static class GruntActor
{
    public static Grunt Build(Transform parent, GruntTuning tuning, int index)
    {
        var root = Child(parent, "Grunt" + index, new Vector3(tuning.X, 0f, tuning.Z));
        root.transform.localRotation = Yaw(0f);
        // The horse meets the grunt through this volume. It is a trigger, so the ragdoll inside it falls freely.
        var volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(0.8f, 1.9f, 0.8f);
        volume.center = new Vector3(0f, 0.95f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        GruntModel.BuildInto(root);
        var outfit = GruntModel.Dress(root, new GruntOutfit(tuning.Helmet, tuning.Armour, tuning.Shield, tuning.Weapon, tuning.Skin));

        var grunt = root.AddComponent<Grunt>();
        grunt.m_rigidbodies = FigureModel.BoneBodies(root);
        grunt.m_charMesh = root.transform.Find(GruntModel.CHAR_MESH)!.GetComponent<MeshRenderer>();
        grunt.m_skinColours = ArtMaterials.GruntSkins;
        grunt.m_helmet = tuning.Helmet;
        grunt.m_armour = tuning.Armour;
        grunt.m_shield = tuning.Shield;
        grunt.m_weapon = tuning.Weapon;
        grunt.m_skinColour = tuning.Skin;
        grunt.m_hats = GruntModel.Options(root, GruntModel.HATS);
        grunt.m_selectedHat = outfit.hat;
        grunt.m_armours = GruntModel.Options(root, GruntModel.ARMOURS);
        grunt.m_selectedArmour = outfit.armour;
        grunt.m_shields = GruntModel.Options(root, GruntModel.SHIELDS);
        grunt.m_selectedShield = outfit.shield;
        grunt.m_weapons = GruntModel.Options(root, GruntModel.WEAPONS);
        grunt.m_selectedWeapon = outfit.weapon;

        grunt.m_aimCircle = BuildAimCircle(root.transform);
        return grunt;
    }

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
