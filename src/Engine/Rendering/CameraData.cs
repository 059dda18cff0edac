using System.Numerics;

namespace Tiltyard.Engine.Rendering;

/// <summary>The main camera as the host needs it. Matrices follow the engine's conventions (see <see cref="Camera"/>).</summary>
public struct CameraData
{
    /// <summary>False when no enabled camera is tagged main: the host clears to <see cref="clearColor"/> and draws nothing.</summary>
    public bool present;

    public Vector3 position;
    public Quaternion rotation;

    /// <summary>World to camera space (left-handed, +Z into the screen).</summary>
    public Matrix4x4 view;

    /// <summary>Camera to clip space, depth 0 to 1.</summary>
    public Matrix4x4 projection;

    public float fieldOfView;
    public float nearClipPlane;
    public float farClipPlane;
    public bool orthographic;
    public float orthographicSize;
    public float aspect;

    /// <summary>Normalised viewport (0 to 1, origin bottom left).</summary>
    public Rect viewport;

    /// <summary>Viewport in display pixels from the bottom left; the host flips to its own origin.</summary>
    public Rect pixelRect;

    public Color clearColor;
}
