using System.Numerics;

namespace Tiltyard.Engine.Cameras;

/// <summary>Where a camera is, where it looks and through which lens; what blends interpolate.</summary>
public struct CameraState
{
    public Vector3 position;

    /// <summary>The view direction's rotation, without the lens's dutch roll.</summary>
    public Quaternion rotation;

    public LensSettings lens;

    public CameraState(Vector3 position, Quaternion rotation, LensSettings lens)
    {
        this.position = position;
        this.rotation = rotation;
        this.lens = lens;
    }

    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = Mathf.Clamp01(t);
        return new CameraState(Vector3.Lerp(a.position, b.position, t), Quaternion.Slerp(a.rotation, b.rotation, t), LensSettings.Lerp(a.lens, b.lens, t));
    }

    /// <summary>The rotation the output camera takes: the view rotation rolled by the dutch angle.</summary>
    public readonly Quaternion finalRotation =>
        lens.dutch == 0f ? rotation : rotation * Quaternion.CreateFromAxisAngle(VectorMath.Forward, lens.dutch * Mathf.Deg2Rad);
}
