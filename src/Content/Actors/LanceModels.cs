using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>
/// The lance templates in upgrade order, from a plain wooden pole to a golden lance with a long pennant. The rider
/// takes the next one every fifth "Lance" level.
/// </summary>
internal static class LanceModels
{
    public const string PATH = "Prefabs/Lances/Lance";

    private static readonly (string name, Color shaft, Color tip, Color pennant, float length)[] s_tiers =
    [
        ("Wooden", new Color(0.62f, 0.42f, 0.22f), new Color(0.7f, 0.7f, 0.72f), new Color(0.9f, 0.9f, 0.85f), 3.0f),
        ("Painted", new Color(0.85f, 0.2f, 0.2f), new Color(0.95f, 0.95f, 0.95f), new Color(0.95f, 0.85f, 0.2f), 3.3f),
        ("Iron", new Color(0.55f, 0.58f, 0.63f), new Color(0.8f, 0.82f, 0.86f), new Color(0.2f, 0.45f, 0.9f), 3.5f),
        ("Steel", new Color(0.8f, 0.83f, 0.88f), new Color(0.95f, 0.97f, 1f), new Color(0.55f, 0.2f, 0.8f), 3.7f),
        ("Golden", new Color(1f, 0.78f, 0.2f), new Color(1f, 0.95f, 0.6f), new Color(0.9f, 0.1f, 0.3f), 4.0f),
    ];

    public static int Count => s_tiers.Length;

    public static void EnsureRegistered()
    {
        for (int i = 0; i < s_tiers.Length; i++)
        {
            int tier = i;
            if (!Assets.Exists(PATH + tier)) Assets.RegisterTemplate(PATH + tier, () => Build(tier));
        }
    }

    public static Lance[] Templates()
    {
        EnsureRegistered();
        var result = new Lance[s_tiers.Length];
        for (int i = 0; i < result.Length; i++) result[i] = Assets.Load<GameObject>(PATH + i).GetComponent<Lance>()!;
        return result;
    }

    /// <summary>A lance model for a rider that does not upgrade (the boss).</summary>
    public static GameObject Build(int tier)
    {
        var (name, shaft, tip, pennant, length) = s_tiers[Math.Clamp(tier, 0, s_tiers.Length - 1)];
        var root = new GameObject("Lance" + name);
        AddMesh(root, new MeshBuilder()
            .AddCylinder(0.05f, length, shaft, RotX(90f) * At(0f, 0f, length / 2f - 0.4f), 8)
            .AddCone(0.16f, 0.45f, tip, RotX(-90f) * At(0f, 0f, -0.35f), 10)
            .AddCone(0.07f, 0.4f, tip, RotX(90f) * At(0f, 0f, length - 0.45f), 8)
            .ToMesh("Lance" + name, flatShading: true));
        var pennantGo = MeshChild(root.transform, "Pennant", new MeshBuilder()
            .AddBox(new Vector3(0.02f, 0.3f, 0.6f), pennant, At(0f, 0.15f, -0.3f))
            .ToMesh("Pennant" + name, flatShading: true), new Vector3(0f, 0.05f, length - 0.9f));
        pennantGo.transform.localScale = new Vector3(1f, 1f, 0.6f + 0.1f * tier);
        KinematicBody(root, new Vector3(0.15f, 0.15f, length * 0.5f), new Vector3(0f, 0f, length * 0.25f), 0.5f);
        var lance = root.AddComponent<Lance>();
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = ActorAnimations.Lance;
        lance.m_animator = animator;
        return root;
    }
}
