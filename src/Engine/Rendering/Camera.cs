using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Rendering;

/// <summary>
/// A view of the world. It looks along its transform's +Z with +Y up. The viewport rectangle is normalised (0 to 1
/// across the display, origin bottom left); screen points are display pixels from the bottom left; a point's z in
/// viewport and screen space is its distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_enabled = new();

    [Authored] internal float m_fieldOfView = 60f;
    [Authored] internal float m_nearClipPlane = 0.3f;
    [Authored] internal float m_farClipPlane = 1000f;
    [Authored] internal bool m_orthographic;
    [Authored] internal float m_orthographicSize = 5f;
    [Authored] internal Rect m_rect = new(0, 0, 1, 1);
    [Authored] internal Color m_backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [Authored] internal float m_depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get => m_fieldOfView; set => m_fieldOfView = Math.Clamp(value, 0.01f, 179f); }
    public float nearClipPlane { get => m_nearClipPlane; set => m_nearClipPlane = value; }
    public float farClipPlane { get => m_farClipPlane; set => m_farClipPlane = value; }
    public bool orthographic { get => m_orthographic; set => m_orthographic = value; }
    public float orthographicSize { get => m_orthographicSize; set => m_orthographicSize = value; }
    public Rect rect { get => m_rect; set => m_rect = value; }
    public Color backgroundColor { get => m_backgroundColor; set => m_backgroundColor = value; }
    public float depth { get => m_depth; set => m_depth = value; }

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in s_enabled) if (c.gameObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => s_enabled;

    internal static void ResetAll() => s_enabled.Clear();

    protected override void OnEnable() => s_enabled.Add(this);
    protected override void OnDisable() => s_enabled.Remove(this);

    public Rect pixelRect => new(m_rect.x * Display.width, m_rect.y * Display.height, m_rect.width * Display.width, m_rect.height * Display.height);
    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));
    public float aspect => pixelRect.height <= 0f ? 1f : pixelRect.width / pixelRect.height;

    /// <summary>World to camera space (camera at the origin looking along +Z); ignores the transform's scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to clip space for a left-handed view (+Z into the screen), depth 0 to 1.</summary>
    public Matrix4x4 projectionMatrix => m_orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(m_orthographicSize * 2f * aspect, m_orthographicSize * 2f, m_nearClipPlane, m_farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(m_fieldOfView * Mathf.Deg2Rad, aspect, m_nearClipPlane, m_farClipPlane);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float halfH = m_orthographic ? m_orthographicSize : MathF.Tan(m_fieldOfView * Mathf.Deg2Rad * 0.5f) * viewport.Z;
        float halfW = halfH * aspect;
        var cam = new Vector3((viewport.X * 2f - 1f) * halfW, (viewport.Y * 2f - 1f) * halfH, viewport.Z);
        return transform.position + Vector3.Transform(cam, transform.rotation);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var r = pixelRect;
        return new Vector3(r.width == 0 ? 0 : (s.X - r.x) / r.width, r.height == 0 ? 0 : (s.Y - r.y) / r.height, s.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (m_orthographic)
        {
            var o = ViewportToWorldPoint(viewport with { Z = m_nearClipPlane });
            return new Ray(o, transform.forward);
        }
        var far = ViewportToWorldPoint(viewport with { Z = 1f });
        return new Ray(transform.position, Vector3.Normalize(far - transform.position));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}
