namespace Tiltyard.Engine.Rendering;

/// <summary>
/// World: particles stay where they were emitted when the emitter moves (dust behind a horse). Local: they move
/// with the emitter.
/// </summary>
public enum ParticleSimulationSpace { Local, World }
