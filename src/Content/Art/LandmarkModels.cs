/*
 * Builds scenery objects out of boxes, cylinders, cones, spheres and planes with fixed
 * measurements. A public method hands the private Model helper a name, a cache key and a lambda
 * that fills a MeshBuilder; Model fetches the mesh from MeshCache, which can call the lambda to
 * make it, and puts it on a new GameObject. The mesh cache is the state the methods share, so the
 * key decides which calls get the same mesh. In the measurements, a box or cylinder is placed by
 * its middle and a cone by its base, with y = 0 as the ground.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// The places' own furniture: the landmark each level is known by and the props that set its scene. All are
/// plain static meshes standing on y = 0, cached by their colours.
/// </summary>
public static class LandmarkModels
{
    /// <summary>
    /// These colours are the same for every call, so they can stay out of the cache keys; only
    /// colours passed in as parameters are written into them.
    /// </summary>
    private static readonly Color Thatch = new(0.78f, 0.64f, 0.34f);
    private static readonly Color Whitewash = new(0.93f, 0.9f, 0.82f);
    private static readonly Color Slate = new(0.32f, 0.34f, 0.4f);
    private static readonly Color Water = new(0.24f, 0.5f, 0.72f);
    private static readonly Color Ice = new(0.78f, 0.88f, 0.95f);
    private static readonly Color Snow = new(0.96f, 0.97f, 1f);
    private static readonly Color Pumpkin = new(0.95f, 0.5f, 0.1f);
    private static readonly Color Sandstone = new(0.85f, 0.6f, 0.38f);
    private static readonly Color Moss = new(0.3f, 0.45f, 0.25f);

    /// <summary>
    /// The key, not the name, identifies the mesh: two calls with equal keys share one mesh,
    /// whatever their lambdas would have built. A new parameter that changes the shape or colour
    /// therefore needs a place in the key. A shadow of 0, the default, means no blob shadow; a
    /// larger value is its radius.
    /// </summary>
    private static GameObject Model(string name, string key, Func<MeshBuilder> build, Material? material = null, float shadow = 0f)
    {
        var go = new GameObject(name);
        // The mesh takes its own name from the call that builds it, so a later object with another
        // name but the same key still carries the first mesh name.
        AddMesh(go, MeshCache.Get("Landmark/" + key, () => build().ToMesh(name, flatShading: true)), material, blobShadow: shadow > 0f, blobRadius: shadow);
        return go;
    }

    /// <summary>A whitewashed windmill, about 11 tall, its sails facing +Z.</summary>
    public static GameObject Windmill(string name = "Windmill") => Model(name, "Windmill", () =>
    {
        var m = new MeshBuilder();
        m.AddCylinder(2.2f, 7f, Whitewash, At(0f, 3.5f, 0f), segments: 8);
        m.AddCone(2.6f, 2.6f, Thatch, At(0f, 7f, 0f), segments: 8);
        m.AddBox(new Vector3(1f, 1.8f, 0.1f), Palette.WoodDark, At(0f, 0.9f, 2.2f));
        // Turned 90 degrees about X, the axle lies along Z from 2.1 to 2.9; its front end is the
        // hub the sails turn round.
        m.AddCylinder(0.25f, 0.8f, Palette.WoodDark, At(new Vector3(0f, 7.2f, 2.5f), new Vector3(90f, 0f, 0f)), segments: 6);
        for (int i = 0; i < 4; i++)
        {
            float angle = 45f + 90f * i;
            // The matrices apply from left to right: lift the arm by half its 5.2 length so its
            // end is at the origin, rotate, then move to the hub. Changing the order would swing
            // the arms round the wrong point. With arms at 45, 135, 225 and 315 degrees, the
            // highest tip is at 7.2 + 5.2 * cos 45, about 10.9.
            var arm = Matrix4x4.CreateTranslation(0f, 2.6f, 0f) * Matrix4x4.CreateRotationZ(angle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, 7.2f, 2.9f);
            m.AddBox(new Vector3(0.16f, 5.2f, 0.12f), Palette.Wood, arm);
            // The offset is applied before the arm's own transform, so it is in the arm's space:
            // the cloth lies 0.1 to 1.0 to one side of the pole and 0.9 to 5.1 out from the hub,
            // whichever way the arm points.
            m.AddBox(new Vector3(0.9f, 4.2f, 0.04f), Palette.Chalk, Matrix4x4.CreateTranslation(0.55f, 0.4f, 0f) * arm);
        }
        return m;
    }, shadow: 2.4f);

    /// <summary>A market stall with a striped awning over its counter, about 3 wide.</summary>
    public static GameObject MarketStall(Color awning, Color stripe, string name = "MarketStall") => Model(name, $"Stall/{Key(awning)}/{Key(stripe)}", () =>
    {
        // The stall is one mesh with one material, so the cloth material given below also covers
        // its timber and wares; only the vertex colours differ.
        var m = new MeshBuilder();
        m.AddBox(new Vector3(3f, 1f, 1.2f), Palette.WoodLight, At(0f, 0.5f, 0f));
        foreach (float x in new[] { -1.4f, 1.4f })
        {
            m.AddBox(new Vector3(0.12f, 2.4f, 0.12f), Palette.WoodDark, At(x, 1.2f, 0.55f));
            m.AddBox(new Vector3(0.12f, 2.6f, 0.12f), Palette.WoodDark, At(x, 1.3f, -0.55f));
        }
        // Six strips 0.5 wide, centred from -1.25 to 1.25, meet edge to edge and cover -1.5 to
        // 1.5, the width of the counter. A change to the counter's width needs a new strip count
        // or width here.
        for (int i = 0; i < 6; i++)
            m.AddBox(new Vector3(0.5f, 0.06f, 1.7f), i % 2 == 0 ? awning : stripe, At(new Vector3(-1.25f + i * 0.5f, 2.55f, 0f), new Vector3(-12f, 0f, 0f)));
        // Wares on the counter: round loaves, pots and apples.
        for (int i = 0; i < 5; i++)
            m.AddSphere(0.18f, i % 2 == 0 ? Pumpkin : new Color(0.75f, 0.2f, 0.15f), At(-1.1f + i * 0.55f, 1.15f, 0.2f), segments: 6, rings: 4);
        return m;
    }, ArtMaterials.Cloth, 1.6f);

    /// <summary>A stone well with a little roof and its bucket.</summary>
    public static GameObject Well(string name = "Well") => Model(name, "Well", () =>
    {
        var m = new MeshBuilder();
        m.AddCylinder(1f, 0.9f, Palette.Stone, At(0f, 0.45f, 0f), segments: 10);
        m.AddCylinder(0.8f, 0.02f, Water, At(0f, 0.88f, 0f), segments: 10);
        // The posts run from 0.8 to 2.4, so their feet are sunk 0.1 into the 0.9 high wall and
        // leave no gap.
        foreach (float x in new[] { -0.85f, 0.85f }) m.AddBox(new Vector3(0.12f, 1.6f, 0.12f), Palette.WoodDark, At(x, 1.6f, 0f));
        m.AddBox(new Vector3(1.9f, 0.08f, 1.3f), Thatch, At(new Vector3(0f, 2.5f, 0.33f), new Vector3(-30f, 0f, 0f)));
        m.AddBox(new Vector3(1.9f, 0.08f, 1.3f), Thatch, At(new Vector3(0f, 2.5f, -0.33f), new Vector3(30f, 0f, 0f)));
        m.AddCylinder(0.18f, 0.3f, Palette.Wood, At(0f, 1.7f, 0f), segments: 6);
        return m;
    }, shadow: 1.1f);

    /// <summary>A wooden watchtower on four legs, about 8 tall, with a pointed roof.</summary>
    public static GameObject Watchtower(Color roof, string name = "Watchtower") => Model(name, $"Watchtower/{Key(roof)}", () =>
    {
        var m = new MeshBuilder();
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            m.AddBox(new Vector3(0.22f, 6f, 0.22f), Palette.WoodDark, At(x, 3f, z));
        m.AddBox(new Vector3(2.6f, 0.2f, 2.6f), Palette.Wood, At(0f, 5.2f, 0f));
        m.AddBox(new Vector3(2.6f, 0.9f, 0.1f), Palette.WoodLight, At(0f, 5.7f, 1.25f));
        m.AddBox(new Vector3(2.6f, 0.9f, 0.1f), Palette.WoodLight, At(0f, 5.7f, -1.25f));
        m.AddBox(new Vector3(0.1f, 0.9f, 2.6f), Palette.WoodLight, At(1.25f, 5.7f, 0f));
        m.AddBox(new Vector3(0.1f, 0.9f, 2.6f), Palette.WoodLight, At(-1.25f, 5.7f, 0f));
        // Four segments make the cone a square pyramid.
        m.AddCone(2.2f, 2.2f, roof, At(0f, 6.8f, 0f), segments: 4);
        m.AddBox(new Vector3(0.1f, 0.1f, 3f), Palette.Wood, At(new Vector3(0f, 2.5f, 0f), new Vector3(40f, 0f, 0f)));
        return m;
    }, shadow: 1.6f);

    /// <summary>A felled log and a mossy boulder, the clutter of a woodland clearing.</summary>
    public static GameObject LogAndRock(string name = "LogAndRock") => Model(name, "LogAndRock", () =>
    {
        var m = new MeshBuilder();
        // Turned 90 degrees about Z, the log lies along X; its middle is one radius above the
        // ground, so it rests on it.
        m.AddCylinder(0.35f, 3f, Palette.WoodDark, At(new Vector3(0f, 0.35f, 0f), new Vector3(0f, 0f, 90f)), segments: 7);
        // Scaled to a half height of 0.72 about y = 0.4, the boulder reaches 0.32 below the ground
        // and looks bedded in. Its top is near 1.12, and the moss, flattened to a half height of
        // 0.2 about 0.95, just shows above it at 1.15.
        m.AddSphere(0.9f, Palette.StoneDark, At(new Vector3(2.2f, 0.4f, 0.5f), Vector3.Zero, new Vector3(1.2f, 0.8f, 1f)), segments: 6, rings: 4);
        m.AddSphere(0.5f, Moss, At(new Vector3(2.1f, 0.95f, 0.5f), Vector3.Zero, new Vector3(1.1f, 0.4f, 0.9f)), segments: 6, rings: 4);
        return m;
    }, shadow: 1.2f);

    /// <summary>A river running along X, <paramref name="length"/> long and 8 wide, with banks of stones.</summary>
    public static GameObject River(float length, string name = "River") => Model(name, $"River/{length}", () =>
    {
        var m = new MeshBuilder();
        // The water is 0.03 above y = 0 so that it doesn't flicker against ground at that height.
        m.AddPlane(length, 8f, Water, At(0f, 0.03f, 0f));
        // A length of 10 gives stones at x = -5, -1.9, 1.2 and 4.3. The row on the -Z bank is
        // shifted by 1.4 to break the symmetry, so its last stone, here at 5.7, can lie beyond the
        // end of the water.
        for (float x = -length / 2f; x < length / 2f; x += 3.1f)
        {
            m.AddSphere(0.45f, Palette.Stone, At(new Vector3(x, 0.1f, 4.1f), Vector3.Zero, new Vector3(1.3f, 0.5f, 1f)), segments: 6, rings: 3);
            m.AddSphere(0.4f, Palette.StoneDark, At(new Vector3(x + 1.4f, 0.1f, -4.1f), Vector3.Zero, new Vector3(1.2f, 0.5f, 1f)), segments: 6, rings: 3);
        }
        return m;
    }, ArtMaterials.Ground);

    /// <summary>A stone bridge of one arch across an 8-wide river, its road along Z.</summary>
    public static GameObject Bridge(string name = "Bridge") => Model(name, "Bridge", () =>
    {
        var m = new MeshBuilder();
        for (int i = 0; i < 9; i++)
        {
            // Runs from -1 to 1 over the nine slabs, with 0 at the crown. The parabola below gives
            // a height of 1.6 in the middle and 0 at both ends, z = -5.6 and 5.6, which are past
            // the edges of an 8-wide river.
            float t = (i - 4f) / 4f;
            float y = 1.6f * (1f - t * t);
            // The tilt follows the slope of the parabola: its derivative -3.2t, divided by the 5.6
            // of z that one unit of t covers. At t = -1 the slope is 0.57, so the slab is turned
            // by about -30 degrees and climbs towards +Z; at t = 0 it is level. Changing the 1.6
            // rise or the 5.6 span means changing these numbers too.
            m.AddBox(new Vector3(4f, 0.5f, 1.4f), Palette.Stone, At(new Vector3(0f, y + 0.25f, t * 5.6f), new Vector3(-MathF.Atan(-3.2f * t / 5.6f) * 180f / MathF.PI, 0f, 0f)));
            // The parapet blocks follow the height but not the tilt, so they climb in steps.
            m.AddBox(new Vector3(0.3f, 0.6f, 1.4f), Palette.StoneDark, At(-1.85f, y + 0.8f, t * 5.6f));
            m.AddBox(new Vector3(0.3f, 0.6f, 1.4f), Palette.StoneDark, At(1.85f, y + 0.8f, t * 5.6f));
        }
        return m;
    }, shadow: 0f);

    /// <summary>A scarecrow on its pole among pumpkins: the harvest fields.</summary>
    public static GameObject Scarecrow(Color coat, string name = "Scarecrow") => Model(name, $"Scarecrow/{Key(coat)}", () =>
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(0.12f, 2.6f, 0.12f), Palette.WoodDark, At(0f, 1.3f, 0f));
        m.AddBox(new Vector3(1.8f, 0.1f, 0.1f), Palette.WoodDark, At(0f, 2f, 0f));
        m.AddBox(new Vector3(0.7f, 0.9f, 0.35f), coat, At(0f, 1.85f, 0f));
        m.AddSphere(0.28f, Thatch, At(0f, 2.6f, 0f), segments: 7, rings: 5);
        m.AddCone(0.5f, 0.5f, Palette.Leather, At(0f, 2.78f, 0f), segments: 7);
        // The squashed pumpkins have a half height of 0.32 * 0.8, about 0.26, so at y = 0.25 they
        // sit on the ground. Odd ones are 0.5 further forward, which makes a zigzag row.
        for (int i = 0; i < 5; i++)
            m.AddSphere(0.32f, Pumpkin, At(new Vector3(-1.4f + i * 0.7f, 0.25f, 0.9f + (i % 2) * 0.5f), Vector3.Zero, new Vector3(1.2f, 0.8f, 1.2f)), segments: 8, rings: 5);
        return m;
    }, shadow: 1.1f);

    /// <summary>A haycart with its wheels, loaded high.</summary>
    public static GameObject HayCart(string name = "HayCart") => Model(name, "HayCart", () =>
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(1.6f, 0.2f, 2.8f), Palette.Wood, At(0f, 0.8f, 0f));
        m.AddBox(new Vector3(1.5f, 1f, 2.6f), new Color(0.93f, 0.8f, 0.42f), At(0f, 1.4f, 0f));
        // The wheels' radius equals the height of their middle, so they touch the ground. Their
        // inner faces are at 0.84, just clear of the bed's edge at 0.8.
        foreach (float x in new[] { -0.9f, 0.9f })
        foreach (float z in new[] { -0.9f, 0.9f })
            m.AddCylinder(0.5f, 0.12f, Palette.WoodDark, At(new Vector3(x, 0.5f, z), new Vector3(0f, 0f, 90f)), segments: 10);
        m.AddBox(new Vector3(0.1f, 0.1f, 2f), Palette.WoodDark, At(new Vector3(0f, 0.6f, 2.3f), new Vector3(-10f, 0f, 0f)));
        return m;
    }, shadow: 1.6f);

    /// <summary>A snowman with a scarf and a stick for an arm.</summary>
    public static GameObject Snowman(Color scarf, string name = "Snowman") => Model(name, $"Snowman/{Key(scarf)}", () =>
    {
        var m = new MeshBuilder();
        // The three balls overlap, the lowest reaching 1.45 and the next starting at 1.2, so no
        // gap shows between them. Moving one means moving its neighbours and what they wear.
        m.AddSphere(0.75f, Snow, At(0f, 0.7f, 0f), segments: 9, rings: 6);
        m.AddSphere(0.55f, Snow, At(0f, 1.75f, 0f), segments: 9, rings: 6);
        m.AddSphere(0.38f, Snow, At(0f, 2.5f, 0f), segments: 9, rings: 6);
        // The scarf covers the seam between the two upper balls; its radius of 0.42 is wider than
        // either of them at that height.
        m.AddCylinder(0.42f, 0.16f, scarf, At(0f, 2.15f, 0f), segments: 9);
        // The nose points along +Z, and its base at 0.34 is inside the head's radius of 0.38, so
        // it is joined to the face.
        m.AddCone(0.07f, 0.4f, Pumpkin, At(new Vector3(0f, 2.5f, 0.34f), new Vector3(90f, 0f, 0f)), segments: 5);
        m.AddCylinder(0.3f, 0.4f, Palette.Iron, At(0f, 2.95f, 0f), segments: 8);
        m.AddBox(new Vector3(1.2f, 0.06f, 0.06f), Palette.WoodDark, At(new Vector3(0.8f, 1.95f, 0f), new Vector3(0f, 0f, 25f)));
        return m;
    }, shadow: 0.8f);

    /// <summary>A frozen pond, about 12 across, ringed by snow.</summary>
    public static GameObject FrozenPond(string name = "FrozenPond") => Model(name, "FrozenPond", () =>
    {
        var m = new MeshBuilder();
        // The layers are stacked by their tops: snow at 0.07, ice at 0.1, cracks at about 0.115.
        // The snow is hidden under the ice and shows only as the 0.8 wide rim outside it, so keep
        // this order when changing a height.
        m.AddCylinder(6.4f, 0.1f, Snow, At(0f, 0.02f, 0f), segments: 16);
        m.AddCylinder(5.6f, 0.1f, Ice, At(0f, 0.05f, 0f), segments: 16);
        for (int i = 0; i < 4; i++)
            m.AddBox(new Vector3(2.2f, 0.01f, 0.05f), Palette.Chalk, At(new Vector3(-1.5f + i, 0.11f, -1f + i * 0.6f), new Vector3(0f, 30f * i, 0f)));
        return m;
    }, ArtMaterials.Ground);

    /// <summary>A castle curtain wall with crenellations between two round towers, <paramref name="length"/> long along X.</summary>
    public static GameObject CastleWall(float length, Color roof, string name = "CastleWall") => Model(name, $"CastleWall/{length}/{Key(roof)}", () =>
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(length, 7f, 2f), Palette.Stone, At(0f, 3.5f, 0f));
        // Merlons 0.8 wide every 1.6 leave gaps of the same width, and they stand on the wall's
        // top at 7. A length of 20 gives 13, the last at x = 9.8. It passes the wall's end by 0.2,
        // but the tower there, with a radius of 2.4, hides it.
        for (float x = -length / 2f + 0.6f; x < length / 2f; x += 1.6f)
            m.AddBox(new Vector3(0.8f, 0.9f, 2f), Palette.Stone, At(x, 7.45f, 0f));
        // The gate is only a panel standing 0.07 out from the wall's face at z = 1, not an
        // opening.
        m.AddBox(new Vector3(3f, 4f, 0.1f), Palette.WoodDark, At(0f, 2f, 1.02f));
        // The towers are centred on the wall's ends, so the whole model is wider than the length:
        // 2.9 more on each side, measured to the roofs.
        foreach (float x in new[] { -length / 2f, length / 2f })
        {
            m.AddCylinder(2.4f, 11f, Palette.StoneDark, At(x, 5.5f, 0f), segments: 10);
            m.AddCone(2.9f, 4f, roof, At(x, 11f, 0f), segments: 10);
        }
        // The keep stands behind the wall, off centre by a fifth of the length, and its roof ends
        // at 20, above the towers' 15.
        m.AddCylinder(3f, 15f, Palette.Stone, At(length * 0.2f, 7.5f, -6f), segments: 10);
        m.AddCone(3.5f, 5f, roof, At(length * 0.2f, 15f, -6f), segments: 10);
        return m;
    }, shadow: 0f);

    /// <summary>The royal box: a raised, canopied dais for the court, about 6 wide.</summary>
    public static GameObject RoyalBox(Color canopy, Color trim, string name = "RoyalBox") => Model(name, $"RoyalBox/{Key(canopy)}/{Key(trim)}", () =>
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(6f, 2f, 4f), Palette.Stone, At(0f, 1f, 0f));
        m.AddBox(new Vector3(6.2f, 0.3f, 4.2f), trim, At(0f, 2.1f, 0f));
        // The posts run from 2.2 to 5.6, from just inside the trim slab up to the underside of the
        // canopy.
        foreach (float x in new[] { -2.8f, 2.8f })
        foreach (float z in new[] { -1.8f, 1.8f })
            m.AddBox(new Vector3(0.2f, 3.4f, 0.2f), Palette.Gold, At(x, 3.9f, z));
        m.AddBox(new Vector3(6.4f, 0.2f, 4.4f), canopy, At(0f, 5.7f, 0f));
        m.AddCone(3.6f, 1.6f, canopy, At(0f, 5.8f, 0f), segments: 4);
        m.AddBox(new Vector3(1f, 1.6f, 0.8f), Palette.Gold, At(0f, 3f, -0.8f));
        // Hangings 0.9 wide at a spacing of 1 leave narrow gaps. They hang just in front of the
        // stone at z = 2 and stay under the trim slab, which reaches 2.1.
        for (int i = 0; i < 6; i++)
            m.AddBox(new Vector3(0.9f, 1.4f, 0.04f), i % 2 == 0 ? canopy : trim, At(-2.5f + i, 1f, 2.05f));
        return m;
    }, ArtMaterials.Cloth, 2.8f);

    /// <summary>A standing stone, leaning a little; a ring of them marks the hill fort.</summary>
    public static GameObject StandingStone(int variant, string name = "StandingStone") => Model(name, $"StandingStone/{variant % 3}", () =>
    {
        var m = new MeshBuilder();
        // The remainder is taken before the multiplication, so variants 0, 1 and 2 give heights of
        // 3.4, 4.1 and 4.8.
        float h = 3.4f + variant % 3 * 0.7f;
        // The middle is 0.2 below half the height, which sinks the foot into the ground. A lean of
        // 4 degrees lifts an edge by only about 0.05, so none comes clear.
        m.AddBox(new Vector3(1.3f, h, 0.8f), variant % 2 == 0 ? Palette.Stone : Palette.StoneDark, At(new Vector3(0f, h / 2f - 0.2f, 0f), new Vector3(0f, variant * 23f, 4f - variant % 3 * 4f)));
        m.AddSphere(0.35f, Moss, At(new Vector3(0.3f, 0.2f, 0.4f), Vector3.Zero, new Vector3(1.4f, 0.5f, 1f)), segments: 6, rings: 3);
        return m;
    }, shadow: 0.9f);

    /// <summary>A ruined keep: broken walls of two heights and a fallen arch.</summary>
    public static GameObject Ruin(string name = "Ruin") => Model(name, "Ruin", () =>
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(8f, 5f, 1f), Palette.Stone, At(0f, 2.5f, 0f));
        m.AddBox(new Vector3(1f, 8f, 5f), Palette.StoneDark, At(-3.5f, 4f, -2.5f));
        m.AddBox(new Vector3(3f, 2f, 1f), Palette.Stone, At(2.5f, 6f, 0f));
        // The gap in the wall is a sky-coloured block, 0.05 prouder than the wall on both faces;
        // nothing is cut out, so what stands behind it can't be seen through it.
        m.AddBox(new Vector3(2f, 3f, 1.1f), Palette.Sky, At(0.5f, 2.2f, 0f));
        m.AddBox(new Vector3(1.2f, 0.8f, 1f), Palette.Stone, At(new Vector3(5f, 0.4f, 2f), new Vector3(0f, 30f, 10f)));
        m.AddBox(new Vector3(0.9f, 0.6f, 0.9f), Palette.StoneDark, At(new Vector3(4f, 0.3f, 3f), new Vector3(0f, 60f, 0f)));
        return m;
    }, shadow: 0f);

    /// <summary>A striped lighthouse on its rock, about 16 tall, its lamp glazed.</summary>
    public static GameObject Lighthouse(Color band, string name = "Lighthouse") => Model(name, $"Lighthouse/{Key(band)}", () =>
    {
        var m = new MeshBuilder();
        m.AddSphere(4f, Palette.StoneDark, At(new Vector3(0f, 0f, 0f), Vector3.Zero, new Vector3(1.3f, 0.6f, 1.1f)), segments: 8, rings: 5);
        // Each band is 2.4 high at a spacing of 2.4, so they join without gaps from 1 to 13 while
        // the radius shrinks from 1.9 to 1.3. The foot at 1 is hidden in the rock, which rises to
        // 2.4. The gallery, lamp and roof above are placed from that top of 13, so another band
        // would mean raising them.
        for (int i = 0; i < 5; i++)
            m.AddCylinder(1.9f - i * 0.15f, 2.4f, i % 2 == 0 ? Palette.Chalk : band, At(0f, 2.2f + i * 2.4f, 0f), segments: 12);
        m.AddCylinder(1.5f, 0.3f, Palette.Iron, At(0f, 13.2f, 0f), segments: 12);
        m.AddCylinder(0.95f, 1.6f, new Color(1f, 0.92f, 0.55f), At(0f, 14.1f, 0f), segments: 8);
        m.AddCone(1.3f, 1.4f, band, At(0f, 14.9f, 0f), segments: 12);
        return m;
    }, shadow: 0f);

    /// <summary>The sea: a wide plane of water with a pale line of surf at its shore along X.</summary>
    public static GameObject Sea(float width, float depth, string name = "Sea") => Model(name, $"Sea/{width}/{depth}", () =>
    {
        var m = new MeshBuilder();
        // The shore is on the +Z side. With a depth of 40 the water covers z from -20 to 20, the
        // surf lies over its last 1.2, and the sand runs on from 20 to 23, so the model is 3
        // deeper than asked for. The surf is 0.01 above the water so that it stays visible.
        m.AddPlane(width, depth, new Color(0.16f, 0.42f, 0.66f), At(0f, 0.04f, 0f));
        m.AddPlane(width, 1.2f, new Color(0.85f, 0.92f, 0.95f), At(0f, 0.05f, depth / 2f - 0.6f));
        m.AddPlane(width, 3f, new Color(0.9f, 0.82f, 0.62f), At(0f, 0.03f, depth / 2f + 1.5f));
        return m;
    }, ArtMaterials.Ground);

    /// <summary>An old oak far bigger than the woods round it, about 14 tall.</summary>
    public static GameObject GreatOak(Color foliage, string name = "GreatOak") => Model(name, $"GreatOak/{Key(foliage)}", () =>
    {
        var m = new MeshBuilder();
        m.AddCylinder(1.1f, 7f, Palette.WoodDark, At(0f, 3.5f, 0f), segments: 8);
        // The boughs' lower ends are inside the trunk and their upper ends reach out towards the
        // side clumps of leaves.
        m.AddCylinder(0.4f, 4f, Palette.WoodDark, At(new Vector3(1.6f, 7f, 0f), new Vector3(0f, 0f, -40f)), segments: 6);
        m.AddCylinder(0.4f, 4f, Palette.WoodDark, At(new Vector3(-1.6f, 7.2f, 0.4f), new Vector3(0f, 0f, 40f)), segments: 6);
        m.AddSphere(4.6f, foliage, At(0f, 10.5f, 0f), segments: 10, rings: 7);
        m.AddSphere(3f, Color.Lerp(foliage, Color.white, 0.12f), At(3.4f, 9.2f, 1f), segments: 9, rings: 6);
        m.AddSphere(3f, Palette.Shade(foliage, 0.8f), At(-3.4f, 9.4f, -0.6f), segments: 9, rings: 6);
        return m;
    }, shadow: 4f);

    /// <summary>A fairy ring of red-capped toadstools, about 4 across.</summary>
    public static GameObject ToadstoolRing(string name = "ToadstoolRing") => Model(name, "ToadstoolRing", () =>
    {
        var m = new MeshBuilder();
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9f, r = 2f;
            // Sizes repeat as 0.7, 0.95 and 1.2 round the ring. All measurements of a toadstool
            // are multiplied by this, so its foot stays at y = 0 and its cap stays on the stem.
            float s = 0.7f + i % 3 * 0.25f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            m.AddCylinder(0.1f * s, 0.6f * s, Palette.Chalk, At(at + new Vector3(0f, 0.3f * s, 0f), Vector3.Zero), segments: 5);
            m.AddSphere(0.32f * s, new Color(0.85f, 0.15f, 0.12f), At(at + new Vector3(0f, 0.62f * s, 0f), Vector3.Zero, new Vector3(1f, 0.55f, 1f)), segments: 7, rings: 4);
        }
        return m;
    });

    /// <summary>A flat-topped sandstone butte, about 12 tall: the canyon country.</summary>
    public static GameObject Mesa(float width, string name = "Mesa") => Model(name, $"Mesa/{width}", () =>
    {
        var m = new MeshBuilder();
        // Only the radii follow the width; the height stays 12. The skirt of rubble at the foot is
        // the widest part, so a width of 20 takes up 23.2 on the ground.
        m.AddCylinder(width * 0.5f, 9f, Sandstone, At(0f, 4.5f, 0f), segments: 7);
        m.AddCylinder(width * 0.42f, 3f, Palette.Shade(Sandstone, 0.85f), At(0f, 10.5f, 0f), segments: 7);
        m.AddCylinder(width * 0.58f, 1.2f, Palette.Shade(Sandstone, 0.75f), At(0f, 0.6f, 0f), segments: 7);
        return m;
    });

    /// <summary>A natural stone arch, about 10 wide and 8 tall.</summary>
    public static GameObject RockArch(string name = "RockArch") => Model(name, "RockArch", () =>
    {
        var m = new MeshBuilder();
        // The two legs are turned opposite ways so that they lean towards each other.
        m.AddBox(new Vector3(2.4f, 7f, 2.6f), Sandstone, At(new Vector3(-4f, 3.5f, 0f), new Vector3(0f, 0f, -4f)));
        m.AddBox(new Vector3(2.2f, 6.5f, 2.4f), Palette.Shade(Sandstone, 0.9f), At(new Vector3(4f, 3.2f, 0f), new Vector3(0f, 0f, 5f)));
        m.AddBox(new Vector3(11f, 2f, 2.6f), Sandstone, At(0f, 7.6f, 0f));
        return m;
    });

    /// <summary>A cathedral front with twin spired towers and a rose window, about 24 tall.</summary>
    public static GameObject Cathedral(Color roof, Color glass, string name = "Cathedral") => Model(name, $"Cathedral/{Key(roof)}/{Key(glass)}", () =>
    {
        var m = new MeshBuilder();
        // The nave runs back from z = 0 to -20, so the origin is at the foot of the front and not
        // in the middle of the building. The towers stand 2 forward of it.
        m.AddBox(new Vector3(10f, 12f, 20f), Whitewash, At(0f, 6f, -10f));
        m.AddBox(new Vector3(10.4f, 0.4f, 20.4f), Slate, At(0f, 12.2f, -10f));
        m.AddBox(new Vector3(7.4f, 4f, 20f), roof, At(new Vector3(0f, 13.6f, -10f), new Vector3(0f, 0f, 45f)));
        // The towers span 4 to 8 on either side and the nave's wall is at 5, so they overlap it by
        // 1.
        foreach (float x in new[] { -6f, 6f })
        {
            m.AddBox(new Vector3(4f, 18f, 4f), Whitewash, At(x, 9f, 0f));
            m.AddCone(2.9f, 8f, roof, At(x, 18f, 0f), segments: 4);
        }
        // Turned to face +Z, the window stands 0.15 out from the front, as the door does, so
        // neither is lost in the wall. Its radius of 2.2 fits between the towers' inner faces at
        // 4.
        m.AddCylinder(2.2f, 0.2f, glass, At(new Vector3(0f, 8.5f, 0.05f), new Vector3(90f, 0f, 0f)), segments: 12);
        m.AddBox(new Vector3(3f, 5f, 0.2f), Palette.WoodDark, At(0f, 2.5f, 0.05f));
        return m;
    }, shadow: 0f);

    /// <summary>A city's cobbled square laid under the lists, <paramref name="width"/> by <paramref name="depth"/>.</summary>
    public static GameObject Cobbles(float width, float depth, string name = "Cobbles") => Model(name, $"Cobbles/{width}/{depth}", () =>
    {
        var m = new MeshBuilder();
        // The paving is lower than the river and sea planes, which start at 0.03, and the joints
        // are a further 0.002 up so that they show on it.
        m.AddPlane(width, depth, new Color(0.58f, 0.55f, 0.52f), At(0f, 0.012f, 0f));
        // Starts half a step in from the edge: a depth of 20 gives joints at -8, -4, 0, 4 and 8.
        for (float z = -depth / 2f + 2f; z < depth / 2f; z += 4f)
            m.AddPlane(width, 0.25f, new Color(0.46f, 0.43f, 0.42f), At(0f, 0.014f, z));
        return m;
    }, ArtMaterials.Ground);

    /// <summary>A low wattle fence, <paramref name="length"/> along X, as round a village green.</summary>
    public static GameObject Fence(float length, string name = "Fence") => Model(name, $"Fence/{length}", () =>
    {
        var m = new MeshBuilder();
        // The extra 0.01 keeps the last post when adding up the steps overshoots the end by a
        // rounding error. A length of 10 gives six posts, from -5 to 5. A length that isn't a
        // multiple of 2 leaves the rails running past the last post: with 5 it is at 1.5 and the
        // rails end at 2.5.
        for (float x = -length / 2f; x <= length / 2f + 0.01f; x += 2f)
            m.AddBox(new Vector3(0.14f, 1.1f, 0.14f), Palette.WoodDark, At(x, 0.55f, 0f));
        m.AddBox(new Vector3(length, 0.1f, 0.08f), Palette.Wood, At(0f, 0.9f, 0f));
        m.AddBox(new Vector3(length, 0.1f, 0.08f), Palette.Wood, At(0f, 0.45f, 0f));
        return m;
    });
}
