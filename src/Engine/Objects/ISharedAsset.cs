namespace Tiltyard.Engine.Objects;

/// <summary>
/// Marks engine data (clips, meshes, materials, controllers) that clones share by reference instead of copying.
/// </summary>
public interface ISharedAsset;
