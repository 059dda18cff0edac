namespace Tiltyard.Engine.Rendering;

/// <summary>The particles of one system: a run of <see cref="RenderSnapshot.Particles"/> sharing a shape and material.</summary>
public struct ParticleBatchItem
{
    public int firstParticle;
    public int particleCount;
    public SpriteShape shape;
    public Material material;
}
