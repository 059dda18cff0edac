using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Physics;

/// <summary>
/// A trigger and a collider found overlapping after a step. The objects of their rigid bodies are kept so an exit
/// still reaches them after a collider has left its body or been destroyed.
/// </summary>
internal readonly record struct TriggerPair(Collider A, GameObject? BodyObjectA, Collider B, GameObject? BodyObjectB, long Key);
