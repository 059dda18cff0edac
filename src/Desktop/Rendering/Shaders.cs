namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// The lit shader of the world: one warm directional light, a sky/ground hemisphere for ambient, an optional rim
/// light, vertex colours times the material colour, and fog that fades toward the horizon colour.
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
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragColor;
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
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 base = colDiffuse * fragColor;
            vec3 lit;
            if (unlit > 0.5)
            {
                lit = base.rgb;
            }
            else
            {
                float hemi = n.y * 0.5 + 0.5;
                vec3 ambient = mix(ambientGround, ambientSky, hemi);
                float diffuse = max(dot(n, -lightDir), 0.0);
                vec3 viewDir = normalize(viewPos - fragWorld);
                float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0) * rimStrength;
                lit = base.rgb * (ambient + lightColor * diffuse) + rim * lightColor * 0.35;
            }
            lit += emission;
            float dist = length(viewPos - fragWorld);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), base.a);
        }
        """;
}
