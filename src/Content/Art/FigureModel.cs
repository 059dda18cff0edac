using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// The jointed body every person in the game is built on, facing +Z. The root (the animator's object) holds:
/// <code>
/// Hips                        pelvis; ragdoll body 0
///   Torso                     ragdoll body
///     Head                    ragdoll body (hats and helmets go under it)
///     ArmL ─ ForearmL ─ HandL upper arm is a ragdoll body; the forearm's collider joins it
///     ArmR ─ ForearmR ─ HandR
///   LegL ─ ShinL              thigh is a ragdoll body; the shin's collider joins it
///   LegR ─ ShinR
/// </code>
/// Standing figures have their feet on y = 0; seated figures have their seat on y = 0, legs astride.
/// </summary>
public static class FigureModel
{
    public const string HIPS = "Hips";
    public const string TORSO = "Hips/Torso";
    public const string HEAD = "Hips/Torso/Head";
    public const string ARM_L = "Hips/Torso/ArmL";
    public const string FOREARM_L = "Hips/Torso/ArmL/ForearmL";
    public const string HAND_L = "Hips/Torso/ArmL/ForearmL/HandL";
    public const string ARM_R = "Hips/Torso/ArmR";
    public const string FOREARM_R = "Hips/Torso/ArmR/ForearmR";
    public const string HAND_R = "Hips/Torso/ArmR/ForearmR/HandR";
    public const string LEG_L = "Hips/LegL";
    public const string SHIN_L = "Hips/LegL/ShinL";
    public const string LEG_R = "Hips/LegR";
    public const string SHIN_R = "Hips/LegR/ShinR";

    /// <summary>The ragdoll bodies in the order the game's arrays take them: element 0 (the hips) takes the push.</summary>
    public static readonly string[] BONES = [HIPS, TORSO, HEAD, ARM_L, ARM_R, LEG_L, LEG_R];

    public static readonly Vector3 StandingHips = new(0f, 0.95f, 0f);
    public static readonly Vector3 SeatedHips = new(0f, 0.1f, 0f);
    public static readonly Vector3 TorsoPivot = new(0f, 0.1f, 0f);
    public static readonly Vector3 HeadPivot = new(0f, 0.62f, 0f);
    public static readonly Vector3 ArmLPivot = new(-0.3f, 0.52f, 0f);
    public static readonly Vector3 ArmRPivot = new(0.3f, 0.52f, 0f);
    public static readonly Vector3 ForearmPivot = new(0f, -0.3f, 0f);
    public static readonly Vector3 HandPivot = new(0f, -0.28f, 0f);
    public static readonly Vector3 LegLPivot = new(-0.12f, -0.1f, 0f);
    public static readonly Vector3 LegRPivot = new(0.12f, -0.1f, 0f);
    public static readonly Vector3 ShinPivot = new(0f, -0.42f, 0f);
    public const float HEAD_RADIUS = 0.23f;

    /// <summary>Rest angles (Euler degrees) of the limbs, standing and seated.</summary>
    public static Vector3 ArmRest(bool left, bool seated) => seated ? new Vector3(-25f, 0f, left ? -10f : 10f) : new Vector3(0f, 0f, left ? -10f : 10f);
    public static Vector3 ForearmRest(bool seated) => seated ? new Vector3(-70f, 0f, 0f) : new Vector3(-15f, 0f, 0f);
    public static Vector3 LegRest(bool left, bool seated) => seated ? new Vector3(-70f, 0f, left ? -28f : 28f) : Vector3.Zero;
    public static Vector3 ShinRest(bool seated) => seated ? new Vector3(80f, 0f, 0f) : Vector3.Zero;

    public static GameObject Build(FigureLook look, string name) => BuildInto(new GameObject(name), look);

    /// <summary>Builds the figure's bones under an existing object, which becomes the figure's root.</summary>
    public static GameObject BuildInto(GameObject root, FigureLook look)
    {
        var m = look.bodyMaterial;
        bool seated = look.seated;
        var hips = Visual(root.transform, "Hips", Mesh("Hips", look, () => new MeshBuilder()
            .AddBox(new Vector3(0.4f, 0.24f, 0.28f), look.legs, At(0f, 0f, 0f))
            .AddBox(new Vector3(0.42f, 0.07f, 0.3f), look.trim, At(0f, 0.1f, 0f))), seated ? SeatedHips : StandingHips,
            material: m, blobShadow: !seated, blobRadius: 0.45f);
        var torso = Visual(hips.transform, "Torso", Mesh("Torso", look, () => new MeshBuilder()
            .AddBox(new Vector3(0.48f, 0.56f, 0.3f), look.tunic, At(0f, 0.3f, 0f))
            .AddBox(new Vector3(0.5f, 0.08f, 0.32f), look.trim, At(0f, 0.04f, 0f))
            .AddBox(new Vector3(0.12f, 0.5f, 0.02f), look.trim, At(0f, 0.3f, 0.155f))
            .AddSphere(0.12f, look.sleeves, At(-0.28f, 0.5f, 0f), segments: 6, rings: 4)
            .AddSphere(0.12f, look.sleeves, At(0.28f, 0.5f, 0f), segments: 6, rings: 4)), TorsoPivot, material: m);
        Visual(torso.transform, "Head", Mesh("Head", look, () => new MeshBuilder()
            .AddSphere(HEAD_RADIUS, look.skin, At(0f, 0.2f, 0f), segments: 10, rings: 7)
            .AddCylinder(0.08f, 0.1f, look.skin, At(0f, 0.0f, 0f), segments: 6)
            .AddSphere(0.035f, Palette.Eye, At(-0.08f, 0.24f, 0.2f), segments: 5, rings: 4)
            .AddSphere(0.035f, Palette.Eye, At(0.08f, 0.24f, 0.2f), segments: 5, rings: 4)
            .AddSphere(0.04f, Palette.Shade(look.skin, 0.12f), At(0f, 0.18f, 0.23f), segments: 5, rings: 4)), HeadPivot, material: m);
        foreach (bool left in new[] { true, false })
        {
            string s = left ? "L" : "R";
            var arm = Visual(torso.transform, "Arm" + s, Mesh("Arm", look, () => new MeshBuilder()
                .AddCapsule(0.075f, 0.36f, look.sleeves, At(0f, -0.15f, 0f), segments: 6, rings: 4)), left ? ArmLPivot : ArmRPivot, ArmRest(left, seated), m);
            var forearm = Visual(arm.transform, "Forearm" + s, Mesh("Forearm", look, () => new MeshBuilder()
                .AddCapsule(0.065f, 0.32f, look.sleeves, At(0f, -0.13f, 0f), segments: 6, rings: 4)
                .AddCylinder(0.08f, 0.08f, look.trim, At(0f, -0.22f, 0f), segments: 6)), ForearmPivot, ForearmRest(seated), m);
            Visual(forearm.transform, "Hand" + s, Mesh("Hand", look, () => new MeshBuilder()
                .AddSphere(0.075f, look.skin, At(0f, 0f, 0f), segments: 6, rings: 4)), HandPivot, material: m);
            var leg = Visual(hips.transform, "Leg" + s, Mesh("Leg", look, () => new MeshBuilder()
                .AddCapsule(0.095f, 0.46f, look.legs, At(0f, -0.2f, 0f), segments: 6, rings: 4)), left ? LegLPivot : LegRPivot, LegRest(left, seated), m);
            Visual(leg.transform, "Shin" + s, Mesh("Shin", look, () => new MeshBuilder()
                .AddCapsule(0.08f, 0.42f, look.legs, At(0f, -0.19f, 0f), segments: 6, rings: 4)
                .AddBox(new Vector3(0.15f, 0.1f, 0.24f), look.boots, At(0f, -0.38f, 0.04f))), ShinPivot, ShinRest(seated), m);
        }
        return root;
    }

    /// <summary>
    /// Gives the figure its ragdoll: a collider and a kinematic body per bone, joints to the parent bones, and a
    /// <see cref="Ragdoll"/> on the root. The ragdoll owns every body below the root, worn gear included, so releasing
    /// it drops the figure with everything it carries; the bone bodies returned here, hips first, are the array the
    /// game's fall code pushes. Call it after the gear is on. Colliders sit a little inside the meshes so worn gear,
    /// whose colliders hug the outside, never starts in contact with the body it rides on.
    /// </summary>
    public static Rigidbody[] AddRagdoll(GameObject root)
    {
        var t = root.transform;
        Transform Bone(string path) => t.Find(path) ?? throw new InvalidOperationException($"Figure '{root.name}' has no {path}.");
        var bodies = new Rigidbody[BONES.Length];

        bodies[0] = Body(Bone(HIPS), 12f);
        Box(Bone(HIPS), Vector3.Zero, new Vector3(0.34f, 0.2f, 0.22f));
        bodies[1] = Body(Bone(TORSO), 14f);
        Box(Bone(TORSO), new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.46f, 0.24f));
        bodies[2] = Body(Bone(HEAD), 5f);
        Bone(HEAD).gameObject.AddComponent<SphereCollider>().radius = HEAD_RADIUS * 0.85f;
        Bone(HEAD).GetComponent<SphereCollider>()!.center = new Vector3(0f, 0.2f, 0f);
        bodies[3] = Body(Bone(ARM_L), 3f);
        bodies[4] = Body(Bone(ARM_R), 3f);
        bodies[5] = Body(Bone(LEG_L), 5f);
        bodies[6] = Body(Bone(LEG_R), 5f);
        foreach (var path in new[] { ARM_L, FOREARM_L, ARM_R, FOREARM_R }) Capsule(Bone(path), 0.055f, 0.3f);
        foreach (var path in new[] { LEG_L, SHIN_L, LEG_R, SHIN_R }) Capsule(Bone(path), 0.075f, 0.4f);

        Joint(bodies[1], bodies[0], Vector3.UnitY, 25f, -20f, 20f);
        Joint(bodies[2], bodies[1], Vector3.UnitY, 35f, -40f, 40f);
        Joint(bodies[3], bodies[1], -Vector3.UnitY, 80f, -45f, 45f);
        Joint(bodies[4], bodies[1], -Vector3.UnitY, 80f, -45f, 45f);
        Joint(bodies[5], bodies[0], -Vector3.UnitY, 55f, -20f, 20f);
        Joint(bodies[6], bodies[0], -Vector3.UnitY, 55f, -20f, 20f);

        root.AddComponent<Ragdoll>();
        return bodies;
    }

    /// <summary>The ragdoll bodies of a built figure, hips first, for the game's ragdoll arrays.</summary>
    public static Rigidbody[] BoneBodies(GameObject root) =>
        BONES.Select(p => root.transform.Find(p)?.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{root.name}' has no ragdoll bone {p}.")).ToArray();

    private static Rigidbody Body(Transform bone, float mass)
    {
        var b = bone.gameObject.AddComponent<Rigidbody>();
        b.mass = mass;
        b.isKinematic = true;
        b.angularDrag = 0.5f;
        b.drag = 0.05f;
        return b;
    }

    private static void Box(Transform bone, Vector3 center, Vector3 size)
    {
        var box = bone.gameObject.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
    }

    private static void Capsule(Transform bone, float radius, float height)
    {
        var c = bone.gameObject.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = 1;
        c.center = new Vector3(0f, -height * 0.45f, 0f);
    }

    private static void Joint(Rigidbody bone, Rigidbody parent, Vector3 axis, float swing, float lowTwist, float highTwist)
    {
        var j = bone.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = Vector3.Zero;
        j.axis = axis;
        j.swingLimit = swing;
        j.lowTwistLimit = lowTwist;
        j.highTwistLimit = highTwist;
    }

    private static Mesh Mesh(string part, FigureLook look, Func<MeshBuilder> recipe) =>
        MeshCache.Get($"Figure/{part}/{look.Key}", () => recipe().ToMesh("Figure " + part, flatShading: true));
}
