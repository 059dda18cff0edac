/*
 * Signals an unregistered asset path; `LoadObject` lets it escape nested builders unwrapped.
 */
namespace Tiltyard.Engine.Assets;

public sealed class AssetNotFoundException(string message) : Exception(message);
