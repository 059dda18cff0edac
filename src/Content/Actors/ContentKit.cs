/*
 * Creates named child objects, gives them meshes or kinematic bodies, and builds the matrices used
 * to place shapes. MeshChild chains Child and AddMesh, which falls back to the shared Lit material
 * when none is given. Angles come in as degrees and are converted to the radians System.Numerics
 * expects. Its matrices use row-vector order, so RotX(90f) * At(p) turns a shape about its own
 * origin first and then moves it to p.
 */
using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using VTCore.UI;

namespace Tiltyard.Content.Actors;

/// <summary>Small authoring helpers shared by the actor, level and cinematic builders.</summary>
internal static class ContentKit
{
    /// <summary>One lit white material: the procedural meshes carry their colours per vertex.</summary>
    public static readonly Material Lit = new("Actors", Color.white);
    public static readonly Material Unlit = new("Effects", Color.white) { lit = false };

    /// <summary>
    /// Parenting without keeping the world pose makes the position local to the parent; null leaves
    /// the new object's default position.
    /// </summary>
    public static GameObject Child(Transform parent, string name, Vector3? localPosition = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        if (localPosition.HasValue) go.transform.localPosition = localPosition.Value;
        return go;
    }

    public static GameObject MeshChild(Transform parent, string name, Mesh mesh, Vector3? localPosition = null, bool blobShadow = false, Material? material = null)
    {
        var go = Child(parent, name, localPosition);
        AddMesh(go, mesh, blobShadow, material);
        return go;
    }

    public static MeshRenderer AddMesh(GameObject go, Mesh mesh, bool blobShadow = false, Material? material = null)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        // Assigned as a shared material, so a later change to Lit shows on the objects that fell
        // back to it.
        renderer.sharedMaterial = material ?? Lit;
        renderer.blobShadow = blobShadow;
        return renderer;
    }

    /// <summary>A body that follows the animation until game code sets it free.</summary>
    public static Rigidbody KinematicBody(GameObject go, Vector3 boxSize, Vector3? center = null, float mass = 1f)
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = boxSize;
        box.center = center ?? Vector3.Zero;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        return body;
    }

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>
    /// For example, 90 becomes about 1.571 radians and turns +y onto +z.
    /// </summary>
    public static Matrix4x4 RotX(float degrees) => Matrix4x4.CreateRotationX(degrees * MathF.PI / 180f);

    public static Matrix4x4 RotZ(float degrees) => Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f);

    public static Matrix4x4 RotY(float degrees) => Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f);

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromYawPitchRoll(degrees * MathF.PI / 180f, 0f, 0f);
}
