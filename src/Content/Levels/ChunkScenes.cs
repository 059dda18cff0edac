using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;
using VTGameplay;

namespace Tiltyard.Content.Levels;

/// <summary>
/// The chunk scenes the scenario manager loads by name: the twelve authored levels and the generic "Template"
/// chunk. Each is one root object with a <see cref="Chunk"/>, and everything of the level sits beneath it, because
/// only that object is moved into place.
/// </summary>
public static class ChunkScenes
{
    public const string TEMPLATE = "Template";
    public static readonly string[] LEVELS = ["B01", "B02", "B03", "B04", "B05", "B06", "B07", "B08", "B09", "B10", "B11", "B12"];

    /// <summary>A level runs from its start line down the track and the joust lane to about z = -125.</summary>
    public static readonly Vector3 LEVEL_END_POINT = new(0f, 0f, -130f);
    public static readonly Vector3 TEMPLATE_END_POINT = new(0f, 0f, -40f);
    public static readonly Vector3 HELPER_LINES_OFFSET = new(8f, 0f, 0f);

    public static void RegisterAll()
    {
        Register(TEMPLATE, TEMPLATE_END_POINT);
        foreach (var level in LEVELS) Register(level, LEVEL_END_POINT);
    }

    private static void Register(string sceneName, Vector3 endPoint) =>
        SceneManager.RegisterScene(sceneName, () => Build(sceneName, endPoint));

    private static void Build(string sceneName, Vector3 endPoint)
    {
        var root = new GameObject(sceneName);
        var chunk = root.AddComponent<Chunk>();
        chunk.m_endPoint = endPoint;
        chunk.m_helperLinesOffset = HELPER_LINES_OFFSET;
        LevelBuilder.Build(root.transform, sceneName);
    }
}
