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
public static class GruntActor
{
    internal static Grunt Build(Transform parent, GruntTuning tuning, int index)
    {
        var root = Child(parent, "Grunt" + index, new Vector3(tuning.X, 0f, tuning.Z));
        root.transform.localRotation = Yaw(0f);
        // The horse meets the grunt through this volume. It is a trigger, so the ragdoll inside it falls freely. It
        // reaches from the soldier into the horse's line, whichever side of it he stands.
        var volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        float reach = LANE_X - tuning.X;
        volume.size = new Vector3(0.8f + MathF.Abs(reach), 1.9f, 0.8f);
        volume.center = new Vector3(reach * 0.5f, 0.95f, 0f);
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

    /// <summary>The line the horse rides along.</summary>
    private const float LANE_X = -1f;

    /// <summary>Diameter of the outline ring when the circle starts, in world units.</summary>
    public const float OUTLINE_DIAMETER = 2.6f;
    /// <summary>Width of the ring's band as a share of its radius; it shrinks with the ring.</summary>
    public const float OUTLINE_BAND = 0.16f;
    /// <summary>Diameter of the target circle the ring closes on.</summary>
    public const float TARGET_DIAMETER = 0.9f;
    /// <summary>Share of the span at which the ring's inner edge meets the target's edge: where the perfect grade starts.</summary>
    public const float RING_MEETS_TARGET_AT = 0.8f;

    /// <summary>
    /// The outline's shrink over the span: steady until its inner edge lies on the target's edge at the moment the
    /// perfect window opens, then quicker through the target to nothing at the end. "Let go when the ring closes on
    /// the circle" is then the perfect strike the tutorial promises.
    /// </summary>
    public static AnimationCurve RingShrink(float outlineDiameter, float bandShare, float targetDiameter)
    {
        float innerAtStart = outlineDiameter * 0.5f * (1f - bandShare);
        float atMeeting = 1f - targetDiameter * 0.5f / innerAtStart;
        float before = atMeeting / RING_MEETS_TARGET_AT;
        float after = (1f - atMeeting) / (1f - RING_MEETS_TARGET_AT);
        return new AnimationCurve(
            new Keyframe(0f, 0f, before, before),
            new Keyframe(RING_MEETS_TARGET_AT, atMeeting, before, after),
            new Keyframe(1f, 1f, after, after));
    }

    private static AimCircle BuildAimCircle(Transform grunt)
    {
        // At the soldier's chest and drawn over the world: the horse stands between him and the camera at the strike.
        var go = Child(grunt, "AimCircle", new Vector3(0f, 1.5f, 0.3f));
        var outline = Child(go.transform, "Outline").AddComponent<SpriteRenderer>();
        outline.shape = SpriteShape.Ring;
        outline.size = new Vector2(OUTLINE_DIAMETER, OUTLINE_DIAMETER);
        outline.ringThickness = OUTLINE_BAND;
        outline.billboard = true;
        outline.drawOnTop = true;
        outline.sortingOrder = 2;
        var circle = Child(go.transform, "Circle").AddComponent<SpriteRenderer>();
        circle.shape = SpriteShape.Circle;
        circle.size = new Vector2(TARGET_DIAMETER, TARGET_DIAMETER);
        circle.color = new Color(1f, 1f, 1f, 0.6f);
        circle.billboard = true;
        circle.drawOnTop = true;
        circle.sortingOrder = 1;
        var aim = go.AddComponent<AimCircle>();
        aim.m_outline = outline;
        aim.m_circle = circle;
        aim.m_transition = RingShrink(OUTLINE_DIAMETER, OUTLINE_BAND, TARGET_DIAMETER);
        aim.m_goodLineColour = new Color(0.3f, 0.9f, 1f);
        // The ring ends coral, so it still reads inside the gold of the perfect target.
        aim.m_perfectLineColour = new Color(1f, 0.3f, 0.15f);
        aim.m_perfectCircleColour = new Color(1f, 0.85f, 0.15f);
        go.SetActive(false);
        return aim;
    }
}
