using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>Spectator templates for the stands: a seated figure in one of a few shirt colours, cheering on cue.</summary>
internal static class CrowdModels
{
    public const string PATH = "Prefabs/Crowd/Spectator";

    private static readonly Color[] s_shirts =
    [
        new(0.9f, 0.3f, 0.3f), new(0.3f, 0.55f, 0.95f), new(0.95f, 0.8f, 0.25f), new(0.4f, 0.8f, 0.45f), new(0.75f, 0.45f, 0.9f),
    ];

    public static GameObject[] Templates()
    {
        var result = new GameObject[s_shirts.Length];
        for (int i = 0; i < s_shirts.Length; i++)
        {
            int index = i;
            if (!Assets.Exists(PATH + index)) Assets.RegisterTemplate(PATH + index, () => Build(index));
            result[i] = Assets.Load<GameObject>(PATH + index);
        }
        return result;
    }

    private static GameObject Build(int index)
    {
        var skin = index % 2 == 0 ? new Color(0.96f, 0.78f, 0.62f) : new Color(0.65f, 0.45f, 0.32f);
        var root = new GameObject("Spectator" + index);
        var model = Child(root.transform, "Model");
        AddMesh(model, new MeshBuilder()
            .AddCapsule(0.35f, 1.0f, s_shirts[index], At(0f, 0.6f, 0f), 8, 4)
            .AddSphere(0.28f, skin, At(0f, 1.35f, 0f), 8, 6)
            .AddCylinder(0.07f, 0.6f, s_shirts[index], RotZ(150f) * At(-0.4f, 1.2f, 0f), 6)
            .AddCylinder(0.07f, 0.6f, s_shirts[index], RotZ(-150f) * At(0.4f, 1.2f, 0f), 6)
            .ToMesh("Spectator" + index, flatShading: true));
        root.AddComponent<Animator>().runtimeAnimatorController = ActorAnimations.Crowd;
        return root;
    }
}
