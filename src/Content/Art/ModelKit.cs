using System.Globalization;
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Content.Art;

/// <summary>Small helpers the model builders share: placing shapes, making named nodes, giving pieces bodies.</summary>
public static class ModelKit
{
    /// <summary>A shape transform: scale, then rotation (Euler degrees, engine order), then translation.</summary>
    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 position, Vector3 euler) =>
        Matrix4x4.CreateFromQuaternion(Rotation.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    /// <summary>A shape lying along Z (cylinders and capsules stand along Y).</summary>
    public static Matrix4x4 AlongZ(Vector3 position) => Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(position);

    /// <summary>A shape lying along X.</summary>
    public static Matrix4x4 AlongX(Vector3 position) => Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(position);

    /// <summary>An empty, named transform: a pivot that clips animate or a holder of options.</summary>
    public static GameObject Node(Transform? parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (localEuler is { } e) go.transform.localRotation = Rotation.Euler(e);
        return go;
    }

    /// <summary>A named node that draws a mesh.</summary>
    public static GameObject Visual(Transform? parent, string name, Mesh mesh, Vector3 localPosition, Vector3? localEuler = null,
        Material? material = null, bool blobShadow = false, float blobRadius = 0.5f)
    {
        var go = Node(parent, name, localPosition, localEuler);
        AddMesh(go, mesh, material, blobShadow, blobRadius);
        return go;
    }

    public static MeshRenderer AddMesh(GameObject go, Mesh mesh, Material? material = null, bool blobShadow = false, float blobRadius = 0.5f)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material ?? ArtMaterials.Solid;
        r.blobShadow = blobShadow;
        r.blobShadowRadius = blobRadius;
        return r;
    }

    /// <summary>
    /// A loose piece (gear, armour, lance part): a box collider round its mesh and a kinematic body, so it rides with
    /// its parent until the game lets it fly.
    /// </summary>
    public static Rigidbody LoosePiece(GameObject piece, float mass, Bounds? collider = null)
    {
        var mesh = piece.GetComponent<MeshFilter>()?.sharedMesh;
        var box = piece.AddComponent<BoxCollider>();
        if ((collider ?? mesh?.bounds) is { } b)
        {
            box.center = b.center;
            box.size = Vector3.Max(b.size, new Vector3(0.04f));
        }
        var body = piece.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        body.angularDrag = 0.3f;
        return body;
    }

    /// <summary>The part of a mesh's bounds that lies above <paramref name="y"/>: the collider of a hat that must clear the head.</summary>
    public static Bounds Above(Mesh mesh, float y)
    {
        var b = mesh.bounds;
        var min = b.min;
        min.Y = MathF.Min(MathF.Max(min.Y, y), b.max.Y - 0.04f);
        return Bounds.FromMinMax(min, b.max);
    }

    /// <summary>The part of a mesh's bounds beyond <paramref name="z"/> along +Z: the collider of gear held in front of a limb.</summary>
    public static Bounds Beyond(Mesh mesh, float z)
    {
        var b = mesh.bounds;
        var min = b.min;
        min.Z = MathF.Min(MathF.Max(min.Z, z), b.max.Z - 0.04f);
        return Bounds.FromMinMax(min, b.max);
    }

    /// <summary>A colour as a short cache-key fragment.</summary>
    public static string Key(Color c) => string.Create(CultureInfo.InvariantCulture, $"{c.r:0.###},{c.g:0.###},{c.b:0.###},{c.a:0.###}");
}
