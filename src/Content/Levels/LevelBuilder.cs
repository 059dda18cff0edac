using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Content.Levels;

/// <summary>Fills a chunk scene's root with its level. For now only the ground the level stands on.</summary>
public static class LevelBuilder
{
    private static readonly Mesh s_groundMesh = MeshShapes.Plane(30f, 140f, new Color(0.56f, 0.74f, 0.38f));
    private static readonly Material s_groundMaterial = new("Ground");

    public static void Build(Transform chunkRoot, string sceneName)
    {
        var ground = new GameObject("Ground");
        ground.transform.SetParent(chunkRoot, false);
        ground.transform.localPosition = new Vector3(0f, 0f, -65f);
        ground.AddComponent<MeshFilter>().sharedMesh = s_groundMesh;
        ground.AddComponent<MeshRenderer>().sharedMaterial = s_groundMaterial;
    }
}
