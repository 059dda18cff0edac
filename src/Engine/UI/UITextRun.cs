using System.Numerics;

namespace Tiltyard.Engine.UI;

/// <summary>
/// A stretch of one line of text in one style. The characters are <c>source[start..start+length]</c>, so runs never
/// allocate. <see cref="position"/> is the run's top-left corner in screen pixels (origin bottom left) before the
/// item's rotation.
/// </summary>
public struct UITextRun
{
    public string source;
    public int start;
    public int length;
    public Vector2 position;

    /// <summary>The run's measured width in pixels.</summary>
    public float width;
    public float fontSize;
    public Color color;
    public FontStyles style;
    public TextAnchor alignment;
    public Color outlineColor;
    public float outlineWidth;

    public readonly ReadOnlySpan<char> Text => source.AsSpan(start, length);

    public override readonly string ToString() => source.Substring(start, length);
}
