using System.Numerics;
using Raylib_cs;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Letters and their outline in one pass. Each pixel of a glyph's quad reads the glyph's coverage at its own place
/// and at eight places around it, one outline width away; the outline is the union of those eight (what eight offset
/// copies under the text made), and the letter is laid over it. Under a CPU rasteriser that is one blended fill of
/// the quads instead of nine.
/// </summary>
internal sealed class TextOutlineShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform vec2 outlineStep;
        out vec4 finalColor;
        float cover(vec2 d) { return texture(texture0, fragTexCoord + d).a; }
        void main()
        {
            vec2 s = outlineStep;
            vec2 e = outlineStep * 0.7071;
            float none = (1.0 - cover(vec2(s.x, 0.0))) * (1.0 - cover(vec2(-s.x, 0.0)))
                       * (1.0 - cover(vec2(0.0, s.y))) * (1.0 - cover(vec2(0.0, -s.y)))
                       * (1.0 - cover(e)) * (1.0 - cover(-e))
                       * (1.0 - cover(vec2(e.x, -e.y))) * (1.0 - cover(vec2(-e.x, e.y)));
            float oa = (1.0 - none) * outlineColor.a;
            float ta = texture(texture0, fragTexCoord).a * fragColor.a;
            float a = ta + oa * (1.0 - ta);
            vec3 rgb = (fragColor.rgb * ta + outlineColor.rgb * oa * (1.0 - ta)) / max(a, 0.0001);
            finalColor = vec4(rgb, a);
        }
        """;

    private readonly int _color, _step;

    public TextOutlineShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _color = Raylib.GetShaderLocation(Shader, "outlineColor");
        _step = Raylib.GetShaderLocation(Shader, "outlineStep");
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id > 0 && _color >= 0 && _step >= 0;

    /// <summary>
    /// The outline for the next glyphs: its colour, and its width in screen pixels at a font size, turned into a
    /// step across the atlas (kept inside the glyphs' margin, so the outline is never cut at a quad's edge).
    /// </summary>
    public void Set(Font font, float fontSize, float outlineWidth, Color color)
    {
        float texels = MaxTexels(font, fontSize, outlineWidth);
        var step = new Vector2(texels / MathF.Max(1, font.Texture.Width), texels / MathF.Max(1, font.Texture.Height));
        var c = new Vector4(color.R, color.G, color.B, color.A) / 255f;
        Raylib.SetShaderValue(Shader, _color, c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _step, step, ShaderUniformDataType.Vec2);
    }

    /// <summary>An outline width in atlas texels, at most one less than the glyphs' margin.</summary>
    public static float MaxTexels(Font font, float fontSize, float outlineWidth)
    {
        float texels = outlineWidth * font.BaseSize / MathF.Max(1f, fontSize);
        return MathF.Min(texels, MathF.Max(0f, font.GlyphPadding - 1));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
