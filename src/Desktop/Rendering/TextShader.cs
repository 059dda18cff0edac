using System.Numerics;
using Raylib_cs;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Letters and their outline in one pass from a signed-distance atlas: one sample per pixel gives the distance to
/// the glyph's edge, the letter is where it is inside, the outline where it is within the outline width outside, each
/// with a pixel of anti-aliasing. Under a CPU rasteriser that is one blended fill of the glyph quads instead of the
/// nine an outline drawn as eight offset copies under the text costs.
/// <para>
/// Text runs that follow one another are drawn in one batch: changing a uniform between them would make raylib flush
/// its batch, and under a CPU rasteriser a flush waits for the rasteriser threads before the vertex buffer is written
/// again. A letter drawn that way names its settings (distance scale, outline width, outline colour) by a slot of
/// this program's table, carried as its vertices' z (2 + slot; raylib's own 2D vertices lie at z -1 to 0, and a
/// normal cannot carry it, as raylib normalises normals). Any other vertex is a letter with the single settings of
/// <see cref="Begin"/>. Shapes stay on raylib's own program: a CPU rasteriser pays every branch of a program on
/// every pixel, and a plain fill through this one cost more than the flush it saved.
/// </para>
/// </summary>
internal sealed class TextShader : IDisposable
{
    /// <summary>Letter settings one batch can tell apart; one more needs a flush first.</summary>
    public const int Slots = 64;

    /// <summary>The z a letter of slot 0 carries.</summary>
    public const float FirstSlotZ = 2f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragSlot;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            bool slotted = vertexPosition.z > 1.5;
            // The slot is the whole part, the depth the fraction a quarter in from either end: a rotated run's z
            // comes through raylib's matrix a rounding away from what it was.
            float whole = floor(vertexPosition.z);
            fragSlot = slotted ? int(whole) - 2 : -1;
            float depth = (vertexPosition.z - whole - 0.25) * 2.0;
            gl_Position = mvp * vec4(vertexPosition.xy, slotted ? -depth : vertexPosition.z, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int fragSlot;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlinePixels;
        uniform float pixelsPerUnit;
        uniform vec4 slotOutline[64];
        uniform vec2 slotScale[64];
        out vec4 finalColor;
        void main()
        {
            float scale = pixelsPerUnit;
            float width = outlinePixels;
            vec4 outline = outlineColor;
            if (fragSlot >= 0)
            {
                scale = slotScale[fragSlot].x;
                width = slotScale[fragSlot].y;
                outline = slotOutline[fragSlot];
            }
            float d = (0.5 - texture(texture0, fragTexCoord).a) * scale;
            float ta = clamp(0.5 - d, 0.0, 1.0) * fragColor.a;
            float oa = clamp(0.5 - d + width, 0.0, 1.0) * outline.a;
            float a = ta + oa * (1.0 - ta);
            vec3 rgb = (fragColor.rgb * ta + outline.rgb * oa * (1.0 - ta)) / max(a, 0.0001);
            finalColor = vec4(rgb, a);
        }
        """;

    private readonly int _color, _outline, _scale;
    private readonly int[] _slotOutline = new int[Slots], _slotScale = new int[Slots];
    private readonly (float Scale, float Width, Color Outline)[] _slots = new (float, float, Color)[Slots];
    private int _used;

    public TextShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _color = Raylib.GetShaderLocation(Shader, "outlineColor");
        _outline = Raylib.GetShaderLocation(Shader, "outlinePixels");
        _scale = Raylib.GetShaderLocation(Shader, "pixelsPerUnit");
        for (int i = 0; i < Slots; i++)
        {
            _slotOutline[i] = Raylib.GetShaderLocation(Shader, $"slotOutline[{i}]");
            _slotScale[i] = Raylib.GetShaderLocation(Shader, $"slotScale[{i}]");
        }
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id > 0 && _color >= 0 && _outline >= 0 && _scale >= 0 && Array.TrueForAll(_slotOutline, l => l >= 0) && Array.TrueForAll(_slotScale, l => l >= 0);

    /// <summary>Binds the shader for glyphs of a distance-field face at a size, with an outline (width 0: none).</summary>
    public void Begin(Font font, float fontSize, float outlineWidth, Color outline)
    {
        Raylib.BeginShaderMode(Shader);
        Raylib.SetShaderValue(Shader, _scale, PixelsPerUnit(font, fontSize), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _outline, MaxOutline(font, fontSize, outlineWidth), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _color, Normalized(outline), ShaderUniformDataType.Vec4);
    }

    public static void End() => Raylib.EndShaderMode();

    /// <summary>Empties the slot table: once a frame, after the last frame's letters are drawn.</summary>
    public void ResetSlots() => _used = 0;

    /// <summary>Binds the program for slotted letters; the table's slots keep their settings.</summary>
    public void Bind() => Raylib.BeginShaderMode(Shader);

    /// <summary>
    /// The z for letters of a distance-field face at a size with an outline (width 0: none). Settings not yet in the
    /// table go to a free slot, which no queued vertex reads; a full table is emptied after drawing what is queued.
    /// </summary>
    public float SlotZ(Font font, float fontSize, float outlineWidth, Color outline)
    {
        float scale = PixelsPerUnit(font, fontSize), width = MaxOutline(font, fontSize, outlineWidth);
        for (int i = _used - 1; i >= 0; i--)
        {
            ref readonly var s = ref _slots[i];
            if (s.Scale == scale && s.Width == width && s.Outline.R == outline.R && s.Outline.G == outline.G && s.Outline.B == outline.B
                && s.Outline.A == outline.A)
                return FirstSlotZ + i;
        }
        if (_used == Slots)
        {
            Rlgl.DrawRenderBatchActive();
            _used = 0;
        }
        _slots[_used] = (scale, width, outline);
        Raylib.SetShaderValue(Shader, _slotScale[_used], new Vector2(scale, width), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _slotOutline[_used], Normalized(outline), ShaderUniformDataType.Vec4);
        return FirstSlotZ + _used++;
    }

    /// <summary>
    /// A slot's z carrying a window depth from 0 (nearest) to 1 in its fraction, for letters drawn among depth-tested
    /// shapes; slotted letters drawn without the depth test may carry any depth.
    /// </summary>
    public static float WithDepth(float slotZ, float depth) => slotZ + 0.25f + 0.5f * Math.Clamp(depth, 0f, 1f);

    private static Vector4 Normalized(Color c) => new Vector4(c.R, c.G, c.B, c.A) / 255f;

    /// <summary>One unit of the stored value spans the whole spread, in texels, then in screen pixels at this size.</summary>
    public static float PixelsPerUnit(Font font, float fontSize) => 2f * font.GlyphPadding * fontSize / MathF.Max(1, font.BaseSize);

    /// <summary>An outline width in pixels, kept inside the distances the glyph margin holds (less a pixel for the edge).</summary>
    public static float MaxOutline(Font font, float fontSize, float outlineWidth)
    {
        float reach = (font.GlyphPadding - 1) * fontSize / MathF.Max(1, font.BaseSize);
        return Math.Clamp(outlineWidth, 0f, MathF.Max(0f, reach));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
