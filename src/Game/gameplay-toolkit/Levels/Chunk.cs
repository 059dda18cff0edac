using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace VTGameplay;

/// <summary>
/// The root of an authored chunk. When it is created it moves to where the scenario manager wants the next chunk
/// and registers, so the chunks of a level lie end to start in the order they were created.
/// </summary>
public sealed class Chunk : Behaviour
{
    /// <summary>Where the next chunk starts, as an offset from this chunk's origin in world axes (not rotated or scaled).</summary>
    [Authored] internal Vector3 m_endPoint;
    /// <summary>Half-length of the editor's marker lines.</summary>
    [Authored] internal Vector3 m_helperLinesOffset;
    [Authored] internal bool m_drawGizmos = true;

    public Vector3 EndPoint => m_endPoint;

    // The manager computes the next position from this chunk's position, so the move has to come first.
    protected override void Awake()
    {
        var manager = ScenarioManager.LiveInstance;
        if (manager is null)
        {
            Log.Warning($"Chunk '{name}' was created with no ScenarioManager; it stays where it was placed.", this);
            return;
        }
        transform.position = ScenarioManager.NextChunkPosition;
        manager.RegisterChunk(this);
    }
}
