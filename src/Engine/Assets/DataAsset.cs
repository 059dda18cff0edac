using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Assets;

/// <summary>Authored data shared by every object that refers to it; clones never copy it.</summary>
public abstract class DataAsset : EngineObject;
