using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>
/// The settings of the authoring tool that paints template objects onto surfaces. The painting itself happens in
/// the tool; the running game only keeps what it produced in <see cref="spawnedChildren"/>.
/// </summary>
public sealed class TemplatePainter : Behaviour
{
    public enum HandleType
    {
        CIRCLE = 0,
        CUBE = 1,
        SPHERE = 2,
    }

    public enum SpawnOrigin
    {
        CENTRE = 0,
        BOTTOM = 1,
    }

    // RIGHT before LEFT, unlike the pattern movement's directions: painter settings saved in scenes use these values.
    public enum RotationDirection
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        RIGHT = 4,
        LEFT = 5,
    }

    public const int ALL_LAYERS = -1;

    [Authored] public List<GameObject>? templateToSpawn;
    [Authored] public List<float>? randomWeights;
    [Authored] public Transform? spawnParent;
    /// <summary>Layer mask of the surfaces painted on.</summary>
    [Authored] public int mask = ALL_LAYERS;
    [Authored] public int layersToCheckContact = ALL_LAYERS;
    [Authored] public bool snapYToSurface;
    [Authored] public float spawnTime = 0.1f;
    [Authored] public int maxSpawnAttempts = 10;
    [Authored] public bool allowOverlap;
    [Authored] public bool rotateAlignToSurface;
    [Authored] public bool noContact;
    [Authored] public Vector3 spawnOffset;
    [Authored] public Color handleColour = new(1f, 0f, 0f, 1f);
    [Authored] public HandleType handleType = HandleType.CIRCLE;
    [Authored] public SpawnOrigin spawnOrigin = SpawnOrigin.CENTRE;
    [Authored] public RotationDirection rotationDirection = RotationDirection.UP;
    [Authored] public bool spawnOnEdge;

    // Which sections of the tool's inspector are unfolded.
    [Authored] public bool physicsOptions;
    [Authored] public bool contactOptions;
    [Authored] public bool editorOptions = true;
    [Authored] public bool spawnOptions = true;
    [Authored] public bool rotationOptions;
    [Authored] public bool info;

    [Authored] public int maxIterations = 50;
    /// <summary>Brush size, 0.01 to 100 in the tool.</summary>
    [Authored] public float size = 1f;
    /// <summary>Brush size step, 0.1 to 5 in the tool.</summary>
    [Authored] public float sizeIncrease = 0.1f;
    /// <summary>Copies per stroke, 1 to 100 in the tool.</summary>
    [Authored] public int density = 1;

    [Authored] public bool randomRotEnabled;
    [Authored] public bool randomRotEnabledX;
    [Authored] public bool randomRotEnabledY;
    [Authored] public bool randomRotEnabledZ;
    [Authored] public Vector2 randomRotationX;
    [Authored] public Vector2 randomRotationY;
    [Authored] public Vector2 randomRotationZ;

    /// <summary>What the tool painted; kept with the scene but not shown in the inspector.</summary>
    [Authored] public List<GameObject>? spawnedChildren;
}
