/*
 * Keeps static lists that components join in OnEnable and leave in OnDisable, and that
 * RenderSnapshot walks on each build, so list order becomes array order there.
 */
namespace Tiltyard.Engine.Rendering;

/// <summary>Everything enabled that the render snapshot draws, in the order it was enabled.</summary>
internal static class RenderRegistry
{
    public static readonly List<MeshRenderer> Meshes = new(256);
    public static readonly List<SpriteRenderer> Sprites = new(64);
    public static readonly List<LineRenderer> Lines = new(16);
    public static readonly List<TrailRenderer> Trails = new(16);
    public static readonly List<ParticleSystem> Particles = new(32);
    public static readonly List<DirectionalLight> Lights = new(2);
    public static readonly List<StaticBatch.Chunk> StaticChunks = new(16);

    /// <summary>
    /// Empties the lists only: a component still enabled stays undrawn until its OnEnable runs
    /// again.
    /// </summary>
    public static void Reset()
    {
        Meshes.Clear();
        Sprites.Clear();
        Lines.Clear();
        Trails.Clear();
        Particles.Clear();
        Lights.Clear();
        StaticChunks.Clear();
    }
}
