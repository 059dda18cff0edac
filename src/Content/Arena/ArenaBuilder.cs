using System.Numerics;
using Tiltyard.Content.Actors;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Arena;

/// <summary>
/// The ground a level stands on: grass with a solid floor for ragdolls, the dirt track to the gate, the joust lanes
/// split by the tilt barrier, banners, and stands with spectators on both sides of the lists.
/// </summary>
internal static class ArenaBuilder
{
    /// <summary>Where the two riders meet: the lances cross over the barrier about a third of the way down.</summary>
    public static readonly Vector3 CLASH_POINT = new(0f, 0f, -86f);

    private static readonly Color s_grass = new(0.45f, 0.7f, 0.32f);
    private static readonly Color s_dirt = new(0.76f, 0.6f, 0.4f);
    private static readonly Color s_sand = new(0.85f, 0.74f, 0.52f);

    public static void Build(Transform level, LevelRecipe recipe)
    {
        var ground = MeshChild(level, "Ground", MeshShapes.Plane(80f, 170f, s_grass), new Vector3(0f, 0f, -62f));
        var floor = ground.AddComponent<BoxCollider>();
        floor.size = new Vector3(80f, 1f, 170f);
        floor.center = new Vector3(0f, -0.5f, 0f);

        MeshChild(level, "Track", MeshShapes.Plane(6f, 58f, s_dirt), new Vector3(-1f, 0.02f, -27f));
        MeshChild(level, "JoustLanes", MeshShapes.Plane(7f, 75f, s_sand), new Vector3(0f, 0.02f, -92f));
        MeshChild(level, "TiltBarrier", new MeshBuilder()
            .AddBox(new Vector3(0.25f, 1.1f, 66f), new Color(0.95f, 0.95f, 0.92f), At(0f, 0.55f, 0f))
            .AddBox(new Vector3(0.3f, 0.2f, 66f), recipe.Banner, At(0f, 1.1f, 0f))
            .ToMesh("TiltBarrier", flatShading: true), new Vector3(0f, 0f, -92f));

        for (int i = 0; i < 6; i++)
        {
            float z = -8f - i * 8f;
            Pole(level, new Vector3(-4.5f, 0f, z), recipe.Banner);
            Pole(level, new Vector3(2.5f, 0f, z), recipe.Banner);
        }

        var crowd = CrowdModels.Templates();
        Stand(level, "StandLeft", new Vector3(-9f, 0f, -62f), 90f, recipe, crowd);
        Stand(level, "StandRight", new Vector3(9f, 0f, -122f), -90f, recipe, crowd);
    }

    private static Mesh? s_pole;

    private static void Pole(Transform level, Vector3 position, Color banner)
    {
        s_pole ??= MeshShapes.Cylinder(0.06f, 3f, new Color(0.9f, 0.9f, 0.9f), 6);
        var pole = MeshChild(level, "Pole", s_pole, position + new Vector3(0f, 1.5f, 0f));
        MeshChild(pole.transform, "Flag", MeshShapes.Box(new Vector3(0.6f, 0.4f, 0.03f), banner), new Vector3(0.3f, 1.2f, 0f));
    }

    // A stand of three rising rows, each filled by its own crowd generator; the rows run 30 units along the lists.
    private static void Stand(Transform level, string name, Vector3 position, float yaw, LevelRecipe recipe, GameObject[] crowd)
    {
        var stand = Child(level, name, position);
        stand.transform.localRotation = Yaw(yaw);
        var wood = recipe.Stand;
        for (int row = 0; row < 3; row++)
        {
            float height = 0.6f + row * 0.8f;
            float depth = row * 1.4f;
            MeshChild(stand.transform, "Step" + row, MeshShapes.Box(new Vector3(31f, height, 1.4f), wood), new Vector3(-13.5f, height / 2f, depth));
            var rowGo = Child(stand.transform, "Row" + row, new Vector3(0f, height, depth));
            var generator = rowGo.AddComponent<CrowdGenerator>();
            generator.m_audience = crowd;
            generator.m_chanceToSpawn = 0.35f + 0.1f * row;
        }
        MeshChild(stand.transform, "Awning", MeshShapes.Box(new Vector3(31f, 0.15f, 4.6f), recipe.Banner), new Vector3(-13.5f, 4.4f, 1.6f));
    }

    public static ClashPoint BuildClashPoint(Transform level)
    {
        var go = Child(level, "ClashPoint", CLASH_POINT);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(4.5f, 3f, 1.5f);
        trigger.center = new Vector3(0f, 1.5f, 0f);
        return go.AddComponent<ClashPoint>();
    }
}
