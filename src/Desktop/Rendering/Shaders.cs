namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// The world's shaders. The lit one: one warm directional light, a sky/ground hemisphere for ambient, an optional
/// rim light, vertex colours times the material colour, and fog that fades toward the horizon colour. The art is
/// low-poly with a normal per face, so all of that is worked out per vertex and the fragment stage only writes the
/// interpolated colour: under a CPU rasteriser the per-pixel work is most of the frame, and it now costs what a
/// plain vertex-colour shader costs.
/// </summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float rimStrength;
        uniform float unlit;
        uniform float doubleSided;
        uniform vec3 emission;
        out vec4 fragColor;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = viewPos - world;
            float dist = length(toEye);
            vec3 viewDir = toEye / max(dist, 0.0001);
            // A two-sided card seen from behind is lit as its other side; one-sided back faces are culled anyway.
            n *= (doubleSided > 0.5 && dot(n, viewDir) < 0.0) ? -1.0 : 1.0;
            vec4 base = colDiffuse * vertexColor;
            float hemi = n.y * 0.5 + 0.5;
            vec3 ambient = mix(ambientGround, ambientSky, hemi);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // The cube by hand: a general pow() costs an exponential and a logarithm for every vertex.
            float edge = 1.0 - max(dot(n, viewDir), 0.0);
            float rim = edge * edge * edge * rimStrength;
            vec3 shaded = base.rgb * (ambient + lightColor * diffuse) + rim * lightColor * 0.35;
            vec3 lit = mix(shaded, base.rgb, step(0.5, unlit)) + emission;
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(lit, fogColor, fog * fog), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The sky, rings and strips: vertex colour and nothing else. Raylib's own program would multiply every pixel by a
    /// sample of its one white texel, and a texture sample is the dearest thing a CPU rasteriser does per pixel.
    /// </summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The colour <see cref="PlainVertex"/> hands on, as it is: the UI's shapes.</summary>
    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The benchmark's floor: vertex colour times the material colour and nothing else, the cheapest way to fill the
    /// same triangles.
    /// </summary>
    public const string FloorVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        void main()
        {
            fragColor = colDiffuse * vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
