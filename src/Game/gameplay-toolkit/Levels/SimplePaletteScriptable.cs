using Tiltyard.Engine.Assets;

namespace VTGameplay;

/// <summary>A palette asset. What a palette holds is up to the content that derives from it; the manager only hands them out.</summary>
public class SimplePaletteScriptable : DataAsset;
