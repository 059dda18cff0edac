using System.Numerics;
using Raylib_cs;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Letters and their outline in one pass from a signed-distance atlas: one sample per pixel gives the distance to
/// the glyph's edge, the letter is where it is inside, the outline where it is within the outline width outside, each
/// with a pixel of anti-aliasing. Under a CPU rasteriser that is one blended fill of the glyph quads instead of the
/// nine an outline drawn as eight offset copies under the text costs.
/// </summary>
internal sealed class TextShader : IDisposable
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
        uniform float outlinePixels;
        uniform float pixelsPerUnit;
        out vec4 finalColor;
        void main()
        {
            float d = (0.5 - texture(texture0, fragTexCoord).a) * pixelsPerUnit;
            float ta = clamp(0.5 - d, 0.0, 1.0) * fragColor.a;
            float oa = clamp(0.5 - d + outlinePixels, 0.0, 1.0) * outlineColor.a;
            float a = ta + oa * (1.0 - ta);
            vec3 rgb = (fragColor.rgb * ta + outlineColor.rgb * oa * (1.0 - ta)) / max(a, 0.0001);
            finalColor = vec4(rgb, a);
        }
        """;

    private readonly int _color, _outline, _scale;

    public TextShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _color = Raylib.GetShaderLocation(Shader, "outlineColor");
        _outline = Raylib.GetShaderLocation(Shader, "outlinePixels");
        _scale = Raylib.GetShaderLocation(Shader, "pixelsPerUnit");
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id > 0 && _color >= 0 && _outline >= 0 && _scale >= 0;

    /// <summary>Binds the shader for glyphs of a distance-field face at a size, with an outline (width 0: none).</summary>
    public void Begin(Font font, float fontSize, float outlineWidth, Color outline)
    {
        Raylib.BeginShaderMode(Shader);
        // One unit of the stored value spans the whole spread, in texels, then in screen pixels at this size.
        float pixelsPerUnit = 2f * font.GlyphPadding * fontSize / MathF.Max(1, font.BaseSize);
        Raylib.SetShaderValue(Shader, _scale, pixelsPerUnit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _outline, MaxOutline(font, fontSize, outlineWidth), ShaderUniformDataType.Float);
        var c = new Vector4(outline.R, outline.G, outline.B, outline.A) / 255f;
        Raylib.SetShaderValue(Shader, _color, c, ShaderUniformDataType.Vec4);
    }

    public static void End() => Raylib.EndShaderMode();

    /// <summary>An outline width in pixels, kept inside the distances the glyph margin holds (less a pixel for the edge).</summary>
    public static float MaxOutline(Font font, float fontSize, float outlineWidth)
    {
        float reach = (font.GlyphPadding - 1) * fontSize / MathF.Max(1, font.BaseSize);
        return Math.Clamp(outlineWidth, 0f, MathF.Max(0f, reach));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
