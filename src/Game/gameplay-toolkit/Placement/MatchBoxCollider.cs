using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>
/// A marker that authoring tools look for (it also runs while editing scenes); the running game gives it no
/// behaviour.
/// </summary>
public sealed class MatchBoxCollider : Behaviour;
