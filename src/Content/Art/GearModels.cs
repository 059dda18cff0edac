/*
 * Builds outfit pieces from simple primitives, with one public method per category that returns an
 * object under the given parent. Each takes the same path: an empty node for None, otherwise a
 * mesh from MeshCache, a Visual named after the value, then LoosePiece for the collider and body.
 * The private mesh methods hold the shapes and return a MeshBuilder, which is turned into a
 * flat-shaded mesh inside the cache's callback. GruntModel.AddOptions calls the public methods for
 * each enumeration value and GruntModel.Select later picks by child index, so exactly one object
 * must come back per value.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// Every outfit option a grunt (and a boss's rider) can wear, one model per value of the outfit enumerations, each
/// named after its value. Helmets sit in the head's space, armour in the torso's, shields on the left hand and
/// weapons in the right. "None" is an empty node, so the option lists line up with the enumerations. Every other
/// option is a loose piece: a collider clear of the body it rides on and a kinematic body the game sets free.
/// </summary>
public static class GearModels
{
    /// <summary>Height in the head's space above which hats' colliders start (the top of the head's collider).</summary>
    private const float HEAD_TOP = 0.42f;

    /// <summary>
    /// The returned object is named after the enumeration value and comes back active;
    /// GruntModel.AddOptions is what switches it off until the grunt is dressed.
    /// </summary>
    public static GameObject Helmet(Grunt.Helmets helmet, Transform? parent = null)
    {
        // An empty node rather than null: AddOptions calls SetActive on whatever comes back, and
        // the node fills child index 0 so that the later indices match the enumeration values.
        if (helmet == Grunt.Helmets.None) return Node(parent, nameof(Grunt.Helmets.None), Vector3.Zero);
        // The key joins category and value, for example "Gear/Helmet/TopHat", so equal names in
        // two categories cannot share a mesh. Shapes depend on nothing but the value; anything
        // else that altered the geometry would have to be part of the key.
        var mesh = MeshCache.Get("Gear/Helmet/" + helmet, () => HelmetMesh(helmet).ToMesh(helmet.ToString(), flatShading: true));
        // The halo alone names a material; for the other helmets null leaves the choice to Visual.
        var go = Visual(parent, helmet.ToString(), mesh, Vector3.Zero, material: helmet == Grunt.Helmets.Halo ? ArtMaterials.Gilded : null);
        // Cutting the collider at the top of the head keeps it from overlapping the head's own. A
        // top hat's crown, from 0.41 to 0.81, is almost wholly above the cut.
        LoosePiece(go, 1f, Above(mesh, HEAD_TOP));
        return go;
    }

    /// <summary>
    /// Same steps as Helmet, in the torso's space, where +Z is the front: both plates are built
    /// around positive z.
    /// </summary>
    public static GameObject Armour(Grunt.Armour armour, Transform? parent = null)
    {
        if (armour == Grunt.Armour.None) return Node(parent, nameof(Grunt.Armour.None), Vector3.Zero);
        var mesh = MeshCache.Get("Gear/Armour/" + armour, () => ArmourMesh(armour).ToMesh(armour.ToString(), flatShading: true));
        // The cut at 0.14 falls just behind the board, which spans z 0.145 to 0.195, while its
        // ropes run back to −0.13. Moving a plate in ArmourMesh means checking this number too.
        var go = Visual(parent, armour.ToString(), mesh, Vector3.Zero);
        // Only the front plate collides: the straps round the back pass through the torso's collider.
        LoosePiece(go, 3f, Beyond(mesh, 0.14f));
        return go;
    }

    /// <summary>
    /// The mesh is modelled lying flat, with its thickness along Y and its face towards −Y, so it
    /// needs an offset from the hand but no rotation.
    /// </summary>
    public static GameObject Shield(Grunt.Shields shield, Transform? parent = null)
    {
        if (shield == Grunt.Shields.None) return Node(parent, nameof(Grunt.Shields.None), Vector3.Zero);
        var mesh = MeshCache.Get("Gear/Shield/" + shield, () => ShieldMesh(shield).ToMesh(shield.ToString(), flatShading: true));
        // Faces along the hand's −Y, the way the forearm points: forward while the shield arm is held up.
        var go = Visual(parent, shield.ToString(), mesh, new Vector3(-0.02f, -0.1f, 0f));
        // No collider region is passed here, unlike the other three categories, which each cut
        // away the part that overlaps the body.
        LoosePiece(go, 2f);
        return go;
    }

    /// <summary>
    /// Meshes are modelled pointing along +Z with the grip near the origin; the −55° turn about X
    /// then raises the point, so every weapon shares one hold.
    /// </summary>
    public static GameObject Weapon(Grunt.Weapons weapon, Transform? parent = null)
    {
        if (weapon == Grunt.Weapons.None) return Node(parent, nameof(Grunt.Weapons.None), Vector3.Zero);
        var mesh = MeshCache.Get("Gear/Weapon/" + weapon, () => WeaponMesh(weapon).ToMesh(weapon.ToString(), flatShading: true));
        // Held forward and up, clear of the forearm above the hand.
        var go = Visual(parent, weapon.ToString(), mesh, Vector3.Zero, new Vector3(-55f, 0f, 0f));
        // The collider starts past the grip. The sword's handle ends at z 0.14 and its guard is
        // centred on 0.16, so the hand's end is left out, as is the lance's butt, which reaches
        // back to −0.4.
        LoosePiece(go, 2f, Beyond(mesh, 0.16f));
        return go;
    }

    /// <summary>
    /// Adds the parts of one helmet to a fresh builder. There is no default case, so a value
    /// without a case gives an empty builder; None never gets here because Helmet returns first.
    /// </summary>
    private static MeshBuilder HelmetMesh(Grunt.Helmets helmet)
    {
        var b = new MeshBuilder();
        // Base height in the head's space from which the parts below are placed. Changing it
        // shifts every helmet, but not HEAD_TOP, so the collider cut would then fall elsewhere on
        // each one.
        const float c = 0.2f;
        switch (helmet)
        {
            case Grunt.Helmets.TopHat:
                // The band's radius is 0.005 more than the crown's so that it shows outside it,
                // and both have 12 segments so their facets line up.
                b.AddCylinder(0.34f, 0.03f, Palette.CoatBlack, At(0f, c + 0.2f, 0f), segments: 12)
                 .AddCylinder(0.2f, 0.4f, Palette.CoatBlack, At(0f, c + 0.41f, 0f), segments: 12)
                 .AddCylinder(0.205f, 0.07f, Palette.RivalRed, At(0f, c + 0.26f, 0f), segments: 12);
                break;
            case Grunt.Helmets.Halo:
                // The ring's centre is at 0.62 and its tube is 0.035 thick, so its underside, at
                // 0.585, hangs well above the head and the collider cut.
                b.AddTorus(0.2f, 0.035f, Palette.Gold, At(0f, c + 0.42f, 0f), segments: 16, tubeSegments: 6);
                break;
            case Grunt.Helmets.AmericanFootballHelmet:
                // The shell's front is at z 0.26 (0.28 − 0.02), and the face bars sit at 0.27 to
                // 0.29 so that they stand in front of it.
                b.AddSphere(0.28f, Palette.PlayerBlue, At(0f, c + 0.04f, -0.02f), segments: 12, rings: 8)
                 .AddBox(new Vector3(0.06f, 0.3f, 0.5f), Palette.Chalk, At(new Vector3(0f, c + 0.2f, 0f), new Vector3(-30f, 0f, 0f)))
                 .AddBox(new Vector3(0.34f, 0.03f, 0.03f), Palette.SteelDark, At(0f, c - 0.02f, 0.29f))
                 .AddBox(new Vector3(0.34f, 0.03f, 0.03f), Palette.SteelDark, At(0f, c - 0.1f, 0.27f))
                 .AddBox(new Vector3(0.03f, 0.14f, 0.03f), Palette.SteelDark, At(0f, c - 0.06f, 0.29f));
                break;
            case Grunt.Helmets.HornedHelmet:
                // The horns are mirror images: both the x position and the Z angle change sign,
                // which makes each lean outwards. A change to one has to be mirrored in the other.
                b.AddSphere(0.25f, Palette.Steel, At(new Vector3(0f, c + 0.06f, 0f), Vector3.Zero, new Vector3(1f, 0.85f, 1f)), segments: 10, rings: 6)
                 .AddBox(new Vector3(0.52f, 0.06f, 0.52f), Palette.Gold, At(0f, c + 0.02f, 0f))
                 .AddCone(0.07f, 0.34f, Palette.Chalk, At(new Vector3(-0.24f, c + 0.18f, 0f), new Vector3(0f, 0f, 55f)), segments: 6)
                 .AddCone(0.07f, 0.34f, Palette.Chalk, At(new Vector3(0.24f, c + 0.18f, 0f), new Vector3(0f, 0f, -55f)), segments: 6);
                break;
            case Grunt.Helmets.BowlerHat:
                b.AddSphere(0.2f, Palette.WoodDark, At(new Vector3(0f, c + 0.2f, 0f), Vector3.Zero, new Vector3(1f, 0.9f, 1f)), segments: 10, rings: 6)
                 .AddCylinder(0.3f, 0.03f, Palette.WoodDark, At(0f, c + 0.18f, 0f), segments: 12)
                 .AddCylinder(0.205f, 0.05f, Palette.CoatBlack, At(0f, c + 0.22f, 0f), segments: 12);
                break;
            case Grunt.Helmets.HorseHead:
                // The skull box spans y 0.01 to 0.47, so it hides most of the head and reaches
                // just 0.05 above the collider cut; the ears stand higher.
                b.AddBox(new Vector3(0.4f, 0.46f, 0.44f), Palette.CoatBay, At(0f, c + 0.04f, 0f))
                 .AddBox(new Vector3(0.3f, 0.3f, 0.4f), Palette.CoatBay, At(new Vector3(0f, c - 0.02f, 0.34f), new Vector3(15f, 0f, 0f)))
                 .AddBox(new Vector3(0.31f, 0.1f, 0.1f), Palette.ManeDark, At(0f, c - 0.1f, 0.52f))
                 .AddCone(0.06f, 0.18f, Palette.CoatBay, At(-0.12f, c + 0.27f, -0.05f), segments: 5)
                 .AddCone(0.06f, 0.18f, Palette.CoatBay, At(0.12f, c + 0.27f, -0.05f), segments: 5)
                 .AddBox(new Vector3(0.08f, 0.5f, 0.16f), Palette.ManeDark, At(0f, c + 0.08f, -0.24f))
                 .AddSphere(0.04f, Palette.Eye, At(-0.2f, c + 0.1f, 0.12f), segments: 5, rings: 4)
                 .AddSphere(0.04f, Palette.Eye, At(0.2f, c + 0.1f, 0.12f), segments: 5, rings: 4);
                break;
            case Grunt.Helmets.BeehiveHair:
                b.AddCapsule(0.2f, 0.62f, new Color(0.45f, 0.55f, 0.95f), At(0f, c + 0.34f, -0.02f), segments: 10, rings: 6)
                 .AddSphere(0.24f, new Color(0.45f, 0.55f, 0.95f), At(0f, c + 0.06f, -0.04f), segments: 10, rings: 6)
                 .AddTorus(0.19f, 0.025f, Palette.RivalRed, At(0f, c + 0.28f, -0.02f), segments: 12, tubeSegments: 4);
                break;
            case Grunt.Helmets.WingedHelmet:
                // Mirroring a feather flips its x position and its Z angle but keeps its X angle,
                // so both wings sweep the same way front to back.
                b.AddSphere(0.25f, Palette.Silver, At(new Vector3(0f, c + 0.06f, 0f), Vector3.Zero, new Vector3(1f, 0.85f, 1f)), segments: 10, rings: 6)
                 .AddBox(new Vector3(0.03f, 0.3f, 0.16f), Palette.Chalk, At(new Vector3(-0.26f, c + 0.2f, -0.04f), new Vector3(-25f, 0f, 20f)))
                 .AddBox(new Vector3(0.03f, 0.22f, 0.12f), Palette.Chalk, At(new Vector3(-0.28f, c + 0.12f, -0.14f), new Vector3(-55f, 0f, 20f)))
                 .AddBox(new Vector3(0.03f, 0.3f, 0.16f), Palette.Chalk, At(new Vector3(0.26f, c + 0.2f, -0.04f), new Vector3(-25f, 0f, -20f)))
                 .AddBox(new Vector3(0.03f, 0.22f, 0.12f), Palette.Chalk, At(new Vector3(0.28f, c + 0.12f, -0.14f), new Vector3(-55f, 0f, -20f)));
                break;
            case Grunt.Helmets.LongHair:
                // The long box hangs from y 0.3 down to −0.3, wholly below HEAD_TOP; just the top
                // 0.07 or so of the sphere rises past the cut.
                b.AddSphere(0.25f, Palette.GoldDark, At(new Vector3(0f, c + 0.05f, -0.03f), Vector3.Zero, new Vector3(1f, 0.95f, 1f)), segments: 10, rings: 6)
                 .AddBox(new Vector3(0.46f, 0.6f, 0.14f), Palette.GoldDark, At(0f, c - 0.2f, -0.17f));
                break;
            case Grunt.Helmets.Creepo:
                // The mask's front is at z 0.265 and the eyes and mouth reach 0.28, so they stand
                // proud of it instead of sharing its surface. The dark sphere's front, at about
                // 0.207, stops just behind the mask's back at 0.215.
                b.AddBox(new Vector3(0.36f, 0.44f, 0.05f), Palette.Chalk, At(0f, c, 0.24f))
                 .AddBox(new Vector3(0.09f, 0.07f, 0.02f), Palette.Eye, At(-0.08f, c + 0.06f, 0.27f))
                 .AddBox(new Vector3(0.09f, 0.07f, 0.02f), Palette.Eye, At(0.08f, c + 0.06f, 0.27f))
                 .AddBox(new Vector3(0.2f, 0.03f, 0.02f), Palette.RivalRedDark, At(0f, c - 0.1f, 0.27f))
                 .AddSphere(0.26f, Palette.CoatBlack, At(new Vector3(0f, c + 0.04f, -0.04f), Vector3.Zero, new Vector3(1f, 1f, 0.95f)), segments: 10, rings: 6);
                break;
            case Grunt.Helmets.Jester:
                b.AddCylinder(0.245f, 0.1f, Palette.PlayerTrim, At(0f, c + 0.16f, 0f), segments: 10);
                Color[] points = [Palette.RivalRed, new(0.45f, 0.82f, 0.36f), Palette.PlayerBlue];
                for (int k = 0; k < 3; k++)
                {
                    // Gives −45°, 0° and 45°, one point to each side and one upright.
                    float z = (k - 1) * 45f;
                    // The same turn as the cone's, applied to straight up, gives the direction in
                    // which its tip lies.
                    var tipDir = Vector3.Transform(Vector3.UnitY, Rotation.Euler(0f, 0f, z));
                    b.AddCone(0.12f, 0.4f, points[k], At(new Vector3(0f, c + 0.2f, 0f), new Vector3(0f, 0f, z)), segments: 6);
                    // A cone rises 0.4 from its base, so a bell 0.42 along tipDir sits at the tip.
                    // For the outer points that is about 0.30 sideways and 0.30 up from the shared
                    // base.
                    b.AddSphere(0.05f, Palette.Gold, At(tipDir * 0.42f + new Vector3(0f, c + 0.2f, 0f), Vector3.Zero), segments: 5, rings: 4);
                }
                break;
            case Grunt.Helmets.Bucket:
                // Profile points are radius and height. Starting and ending at radius 0 closes
                // both ends, and narrowing from 0.27 to 0.22 makes the bucket stand upside down on
                // the head.
                ReadOnlySpan<Vector2> bucket = [new(0f, 0f), new(0.27f, 0f), new(0.22f, 0.42f), new(0f, 0.42f)];
                b.AddLathe(bucket, Palette.SteelDark, At(0f, c - 0.1f, 0f), segments: 10, smooth: false)
                 .AddTorus(0.27f, 0.02f, Palette.Iron, At(0f, c - 0.08f, 0f), segments: 12, tubeSegments: 4)
                 .AddBox(new Vector3(0.02f, 0.02f, 0.5f), Palette.Iron, At(0f, c + 0.1f, 0f));
                break;
            case Grunt.Helmets.Colander:
                b.AddSphere(0.26f, Palette.Silver, At(new Vector3(0f, c + 0.04f, 0f), Vector3.Zero, new Vector3(1f, 0.8f, 1f)), segments: 10, rings: 6)
                 .AddBox(new Vector3(0.7f, 0.03f, 0.06f), Palette.Steel, At(0f, c + 0.03f, 0f));
                for (int k = 0; k < 8; k++)
                {
                    // Spreads eight dots evenly round the bowl: k = 2 gives a quarter turn, which
                    // is x 0, z 0.18. At that height the bowl's radius is about 0.19, so the dots
                    // sit partly sunk in its surface.
                    float a = MathF.Tau * k / 8f;
                    b.AddSphere(0.025f, Palette.Iron, At(0.18f * MathF.Cos(a), c + 0.18f, 0.18f * MathF.Sin(a)), segments: 4, rings: 3);
                }
                break;
            case Grunt.Helmets.Saucepan:
                // The handle points backwards, from about z −0.2 to −0.7, and its near end
                // overlaps the pan's 0.26 radius so that no gap shows.
                b.AddCylinder(0.26f, 0.22f, Palette.Steel, At(0f, c + 0.14f, 0f), segments: 12)
                 .AddBox(new Vector3(0.07f, 0.04f, 0.5f), Palette.CoatBlack, At(new Vector3(0f, c + 0.2f, -0.45f), new Vector3(-10f, 0f, 0f)));
                break;
        }
        return b;
    }

    /// <summary>
    /// Every value other than WoodBoard takes the steel branch, so a further kind of armour needs a
    /// branch of its own.
    /// </summary>
    private static MeshBuilder ArmourMesh(Grunt.Armour armour)
    {
        var b = new MeshBuilder();
        if (armour == Grunt.Armour.WoodBoard)
        {
            b.AddBox(new Vector3(0.5f, 0.52f, 0.05f), Palette.WoodLight, At(new Vector3(0f, 0.3f, 0.17f), new Vector3(0f, 0f, 3f)));
            // Lines at y 0.13, 0.30 and 0.47 divide the board into planks. They are slightly wider
            // and thicker than the board, which keeps them visible on its faces.
            for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0.52f, 0.015f, 0.055f), Palette.WoodDark, At(0f, 0.13f + i * 0.17f, 0.17f));
            b.AddBox(new Vector3(0.04f, 0.04f, 0.3f), Palette.Rope, At(-0.18f, 0.55f, 0.02f));
            b.AddBox(new Vector3(0.04f, 0.04f, 0.3f), Palette.Rope, At(0.18f, 0.55f, 0.02f));
        }
        else
        {
            // Scaling z by 0.45 flattens the sphere to 0.135 deep, so the plate's front lies at z
            // 0.195, past the collider cut in Armour.
            b.AddSphere(0.3f, Palette.Steel, At(new Vector3(0f, 0.32f, 0.06f), Vector3.Zero, new Vector3(0.92f, 1f, 0.45f)), segments: 10, rings: 6);
            b.AddBox(new Vector3(0.5f, 0.08f, 0.2f), Palette.SteelDark, At(0f, 0.06f, 0.1f));
            b.AddBox(new Vector3(0.04f, 0.44f, 0.02f), Palette.Silver, At(0f, 0.32f, 0.2f));
            // The step of 2 visits −1 and 1 and skips 0, giving one stud on each side.
            for (int k = -1; k <= 1; k += 2) b.AddSphere(0.025f, Palette.Gold, At(k * 0.16f, 0.48f, 0.17f), segments: 4, rings: 3);
        }
        return b;
    }

    /// <summary>
    /// The front is −Y, so the central boss or spike is moved to negative y. Every value other than
    /// Circle becomes the octagon.
    /// </summary>
    private static MeshBuilder ShieldMesh(Grunt.Shields shield)
    {
        var b = new MeshBuilder();
        if (shield == Grunt.Shields.Circle)
        {
            // The planks are 0.06 thick and shifted by −0.005 against a disc of 0.05, so they
            // stand 0.01 proud in front and end flush at the back.
            b.AddCylinder(0.3f, 0.05f, Palette.Wood, null, segments: 14)
             .AddTorus(0.29f, 0.025f, Palette.Iron, null, segments: 14, tubeSegments: 4)
             .AddSphere(0.08f, Palette.Steel, At(0f, -0.03f, 0f), segments: 8, rings: 4)
             .AddBox(new Vector3(0.56f, 0.06f, 0.05f), Palette.WoodDark, At(0f, -0.005f, 0.12f))
             .AddBox(new Vector3(0.56f, 0.06f, 0.05f), Palette.WoodDark, At(0f, -0.005f, -0.12f));
        }
        else
        {
            // An eighth of π is 22.5°, half of one 45° side, which puts flats where the corners
            // were. Both plates need the same turn for their edges to stay parallel. For the
            // spike, the left-hand matrix applies first: it is flipped to point along −Y and then
            // moved forward; the other order would put it behind the shield.
            b.AddCylinder(0.32f, 0.05f, Palette.Steel, Matrix4x4.CreateRotationY(MathF.PI / 8f), segments: 8)
             .AddCylinder(0.22f, 0.06f, Palette.RivalRed, Matrix4x4.CreateRotationY(MathF.PI / 8f) * At(0f, -0.005f, 0f), segments: 8)
             .AddCone(0.08f, 0.08f, Palette.Gold, Matrix4x4.CreateRotationX(MathF.PI) * At(0f, -0.03f, 0f), segments: 8);
        }
        return b;
    }

    /// <summary>
    /// Long parts go through AlongZ because cylinders and cones are built along Y. As in
    /// HelmetMesh, a value without a case gives an empty builder.
    /// </summary>
    private static MeshBuilder WeaponMesh(Grunt.Weapons weapon)
    {
        var b = new MeshBuilder();
        switch (weapon)
        {
            case Grunt.Weapons.BattleAxe:
                // The shaft runs from z −0.2 to 0.8. The two blades overlap around y 0 to form one
                // double head 0.58 tall, with a slightly thicker socket over the join.
                b.AddCylinder(0.035f, 1.0f, Palette.Wood, AlongZ(new Vector3(0f, 0f, 0.3f)), segments: 6)
                 .AddBox(new Vector3(0.04f, 0.34f, 0.2f), Palette.Steel, At(0f, 0.12f, 0.7f))
                 .AddBox(new Vector3(0.04f, 0.34f, 0.2f), Palette.Steel, At(0f, -0.12f, 0.7f))
                 .AddBox(new Vector3(0.05f, 0.08f, 0.24f), Palette.SteelDark, At(0f, 0f, 0.7f));
                break;
            case Grunt.Weapons.Sword:
                // The blade ends at z 1.025 and the point starts at 1.02, a small overlap that
                // closes the seam.
                b.AddBox(new Vector3(0.03f, 0.08f, 0.85f), Palette.Silver, At(0f, 0f, 0.6f))
                 .AddCone(0.05f, 0.12f, Palette.Silver, AlongZ(new Vector3(0f, 0f, 1.02f)), segments: 4)
                 .AddBox(new Vector3(0.06f, 0.3f, 0.05f), Palette.Gold, At(0f, 0f, 0.16f))
                 .AddCylinder(0.03f, 0.2f, Palette.Leather, AlongZ(new Vector3(0f, 0f, 0.04f)), segments: 6)
                 .AddSphere(0.045f, Palette.Gold, At(0f, 0f, -0.08f), segments: 6, rings: 4);
                break;
            case Grunt.Weapons.WoodenLance:
                // The shaft is centred on 0.55, so it runs from −0.4 behind the hand to 1.5,
                // exactly where the tip begins. Changing its length means moving the tip.
                b.AddCylinder(0.04f, 1.9f, Palette.WoodLight, AlongZ(new Vector3(0f, 0f, 0.55f)), segments: 6)
                 .AddCone(0.06f, 0.2f, Palette.WoodDark, AlongZ(new Vector3(0f, 0f, 1.5f)), segments: 6);
                break;
            case Grunt.Weapons.MetalLance:
                b.AddCylinder(0.04f, 1.9f, Palette.Steel, AlongZ(new Vector3(0f, 0f, 0.55f)), segments: 6)
                 .AddCone(0.08f, 0.3f, Palette.Silver, AlongZ(new Vector3(0f, 0f, 1.5f)), segments: 4)
                 .AddCone(0.14f, 0.22f, Palette.SteelDark, AlongZ(new Vector3(0f, 0f, 0.1f)), segments: 8);
                break;
        }
        return b;
    }
}
