using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Desktop.Diagnostics;

/// <summary>
/// Handedness and winding check: a camera looking along +Z at a white ball lit from the left (the light travels
/// along +X), with two one-sided cards below it, a red one facing the camera and a blue one facing away. Drawn
/// right, the ball is bright on its left, the red card shows and the blue card is culled.
/// </summary>
internal static class LightCheckScene
{
    public const string Name = "LightCheck";

    public static readonly Color Sky = new(0.2f, 0.2f, 0.25f);

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = Sky;
        cam.fieldOfView = 60f;

        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.transform.localRotation = Rotation.Euler(0f, 90f, 0f);
        sun.ambientSky = new Color(0.1f, 0.1f, 0.1f);
        sun.ambientGround = new Color(0.1f, 0.1f, 0.1f);

        Put(MeshShapes.Sphere(1.6f, Color.white, 32, 20), new Vector3(0f, 1.2f, 8f));
        Put(Card(new Color(1f, 0f, 0f), towardCamera: true), new Vector3(-2f, -2f, 8f));
        Put(Card(new Color(0f, 0f, 1f), towardCamera: false), new Vector3(2f, -2f, 8f));
    }

    private static Mesh Card(Color color, bool towardCamera)
    {
        var b = new MeshBuilder();
        var n = new Vector3(0f, 0f, towardCamera ? -1f : 1f);
        int v0 = b.AddVertex(new(-1.2f, -0.9f, 0f), n, color);
        int v1 = b.AddVertex(new(1.2f, -0.9f, 0f), n, color);
        int v2 = b.AddVertex(new(1.2f, 0.9f, 0f), n, color);
        int v3 = b.AddVertex(new(-1.2f, 0.9f, 0f), n, color);
        // (b − a) × (c − a) for v0, v1, v2 points along +Z, away from the camera.
        if (towardCamera)
        {
            b.AddTriangle(v0, v2, v1);
            b.AddTriangle(v0, v3, v2);
        }
        else
        {
            b.AddTriangle(v0, v1, v2);
            b.AddTriangle(v0, v2, v3);
        }
        return b.ToMesh("Card");
    }

    private static void Put(Mesh mesh, Vector3 position)
    {
        var go = new GameObject(mesh.name);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit card") { lit = mesh.name != "Card" };
    }
}
