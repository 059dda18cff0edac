using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Art.ModelKit;

namespace Tiltyard.Content.Art;

/// <summary>
/// The arena gates, their front facing +Z (towards the approaching horse), the opening centred on x = 0. The root
/// carries the gates' <see cref="Animator"/> ("Gates_Closed" by default, "Gates_StartOpen", "Gates_SlamShut",
/// "Gates_Open"):
/// <code>
/// Frame      two towers and the lintel, static
/// DoorL      hinged on the left post (x = −3.5), swings inwards with +Y
/// DoorR      hinged on the right post (x = +3.5), swings inwards with −Y
/// </code>
/// </summary>
public static class GateModel
{
    public const string FRAME = "Frame";
    public const string DOOR_L = "DoorL";
    public const string DOOR_R = "DoorR";
    public const float HALF_OPENING = 3.5f;
    public const float HEIGHT = 4f;

    public static GameObject Build(Color banner, Color accent, string name = "Gates") => BuildInto(new GameObject(name), banner, accent);

    /// <summary>Builds the frame and doors under an existing object (the gates actor's root) with the gates animator.</summary>
    public static GameObject BuildInto(GameObject root, Color banner, Color accent)
    {
        Visual(root.transform, FRAME, MeshCache.Get($"Gate/Frame/{ModelKit.Key(banner)}/{ModelKit.Key(accent)}", () => FrameMesh(banner, accent)), Vector3.Zero);
        Visual(root.transform, DOOR_L, MeshCache.Get("Gate/Door/L", () => DoorMesh(1f)), new Vector3(-HALF_OPENING, 0f, 0f));
        Visual(root.transform, DOOR_R, MeshCache.Get("Gate/Door/R", () => DoorMesh(-1f)), new Vector3(HALF_OPENING, 0f, 0f));
        (root.GetComponent<Animator>() ?? root.AddComponent<Animator>()).runtimeAnimatorController = ActorClips.Gates;
        return root;
    }

    private static Mesh FrameMesh(Color banner, Color accent)
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (HALF_OPENING + 0.8f);
            b.AddBox(new Vector3(1.6f, 5.6f, 1.6f), Palette.Stone, At(x, 2.8f, 0f));
            b.AddBox(new Vector3(1.9f, 0.4f, 1.9f), Palette.StoneDark, At(x, 5.6f, 0f));
            for (int k = 0; k < 4; k++)
            {
                float a = k * MathF.PI / 2f;
                b.AddBox(new Vector3(0.45f, 0.5f, 0.45f), Palette.Stone, At(x + 0.7f * MathF.Cos(a), 6.05f, 0.7f * MathF.Sin(a)));
            }
            b.AddCone(0.9f, 1.6f, banner, At(x, 5.8f, 0f), segments: 8);
            b.AddBox(new Vector3(0.9f, 1.8f, 0.06f), banner, At(x, 3.8f, 0.83f));
            b.AddBox(new Vector3(0.92f, 0.18f, 0.07f), accent, At(x, 2.95f, 0.83f));
            b.AddBox(new Vector3(0.3f, 0.5f, 0.07f), accent, At(x, 3.9f, 0.84f));
        }
        b.AddBox(new Vector3(2f * HALF_OPENING + 0.4f, 0.9f, 1.2f), Palette.StoneDark, At(0f, HEIGHT + 0.45f, 0f));
        b.AddBox(new Vector3(2f * HALF_OPENING, 0.5f, 0.1f), banner, At(0f, HEIGHT + 0.45f, 0.62f));
        for (int k = -3; k <= 3; k++) b.AddBox(new Vector3(0.5f, 0.45f, 1.2f), Palette.Stone, At(k * 1.1f, HEIGHT + 1.12f, 0f));
        return b.ToMesh("Gate frame", flatShading: true);
    }

    // A door built from its hinge outwards along +X (left door) or −X (right door).
    private static Mesh DoorMesh(float dir)
    {
        var b = new MeshBuilder();
        const int planks = 5;
        float w = HALF_OPENING / planks;
        for (int i = 0; i < planks; i++)
        {
            float h = HEIGHT - 0.05f - (i % 2) * 0.12f;
            b.AddBox(new Vector3(w - 0.04f, h, 0.22f), i % 2 == 0 ? Palette.Wood : Palette.WoodLight, At(dir * (w * (i + 0.5f)), h * 0.5f, 0f));
        }
        foreach (float y in new[] { 0.7f, 2f, 3.3f }) b.AddBox(new Vector3(HALF_OPENING - 0.1f, 0.22f, 0.3f), Palette.Iron, At(dir * HALF_OPENING * 0.5f, y, 0f));
        b.AddBox(new Vector3(0.22f, 3.4f, 0.26f), Palette.WoodDark, At(new Vector3(dir * HALF_OPENING * 0.5f, 2f, 0.02f), new Vector3(0f, 0f, dir * 42f)));
        foreach (float y in new[] { 0.7f, 2f, 3.3f }) b.AddSphere(0.08f, Palette.Steel, At(dir * (HALF_OPENING - 0.3f), y, 0.16f), segments: 5, rings: 3);
        return b.ToMesh("Gate door", flatShading: true);
    }
}
