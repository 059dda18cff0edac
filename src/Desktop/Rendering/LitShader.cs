/*
 * Compiles the lit shader, puts it in a raylib material and feeds its uniforms. SetScene sends the
 * light, fog and camera values on every call, while SetSurface is for each change of surface and
 * skips uniforms that already hold the wanted value. That skipping relies on the last values
 * remembered here, so unlit, doubleSided and emission must be set only through SetSurface.
 */
using System.Numerics;
using Raylib_cs;

namespace Tiltyard.Desktop.Rendering;

/// <summary>The world's mesh shader and the raylib material that carries it, with its uniforms set only when they change.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _viewPos, _fogColor, _fogRange, _rim, _unlit, _doubleSided, _emission;
    /// <summary>
    /// The flags are only ever sent as 0 or 1, so −1 matches neither and the first SetSurface
    /// uploads both. The emission below starts at −1 for the same purpose.
    /// </summary>
    private float _lastUnlit = -1f, _lastDoubleSided = -1f;
    private Vector3 _lastEmission = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _rim = Raylib.GetShaderLocation(Shader, "rimStrength");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _doubleSided = Raylib.GetShaderLocation(Shader, "doubleSided");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
    }

    public Shader Shader { get; }
    /// <summary>
    /// A field, not a property, because Material is a struct: the constructor assigns its Shader
    /// member in place, which C# refuses on a property's returned copy.
    /// </summary>
    public Raylib_cs.Material Material;

    /// <summary>
    /// When compiling fails, raylib can hand back its default shader with a positive id, so the id
    /// alone proves nothing. That shader has no lightDir uniform, and its location is then −1.
    /// </summary>
    public bool IsValid => Shader.Id > 0 && _lightDir >= 0;

    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 viewPos,
        Vector3 fogColor, Vector2 fogRange, float rimStrength)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _rim, rimStrength, ShaderUniformDataType.Float);
    }

    public void SetSurface(Raylib_cs.Color color, bool lit, Vector3 emission, bool doubleSided)
    {
        float twoSided = doubleSided ? 1f : 0f;
        if (twoSided != _lastDoubleSided)
        {
            Raylib.SetShaderValue(Shader, _doubleSided, twoSided, ShaderUniformDataType.Float);
            _lastDoubleSided = twoSided;
        }
        // The colour is stored in the material's map, not sent here; raylib reads it when a mesh
        // is drawn with this material, so call this before the draw.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        float unlit = lit ? 0f : 1f;
        if (unlit != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, unlit, ShaderUniformDataType.Float);
            _lastUnlit = unlit;
        }
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
    }

    /// <summary>
    /// Raylib's UnloadMaterial also unloads the material's custom shader, so Shader must not be
    /// unloaded separately.
    /// </summary>
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
