namespace Tiltyard.Content.Art;

/// <summary>The lance models in the order the "Lance" upgrade reaches them, plain wood first.</summary>
public enum LanceTier { Wooden = 0, Painted = 1, Steel = 2, Royal = 3, Golden = 4 }
