namespace Tiltyard.Engine.Cameras;

/// <summary>The optical settings a virtual camera gives the output camera.</summary>
public struct LensSettings : IEquatable<LensSettings>
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView;

    /// <summary>Half the view's height in world units, for orthographic lenses.</summary>
    public float orthographicSize;

    public float nearClipPlane;
    public float farClipPlane;

    /// <summary>Roll about the view direction in degrees.</summary>
    public float dutch;

    public bool orthographic;

    /// <summary>Width over height the lens was authored for; the output camera's viewport decides the drawn aspect.</summary>
    public float aspect;

    public LensSettings(float fieldOfView, float orthographicSize, float nearClipPlane, float farClipPlane, float dutch, bool orthographic = false, float aspect = 9f / 16f)
    {
        this.fieldOfView = fieldOfView;
        this.orthographicSize = orthographicSize;
        this.nearClipPlane = nearClipPlane;
        this.farClipPlane = farClipPlane;
        this.dutch = dutch;
        this.orthographic = orthographic;
        this.aspect = aspect;
    }

    /// <summary>The engine camera's defaults: 60°, size 5, clip planes 0.3 and 1000, no roll, perspective.</summary>
    public static LensSettings Default => new(60f, 5f, 0.3f, 1000f, 0f);

    /// <summary>
    /// Field-by-field linear interpolation with <paramref name="t"/> clamped to [0, 1]; the orthographic flag takes
    /// <paramref name="b"/>'s value from the halfway point on.
    /// </summary>
    public static LensSettings Lerp(LensSettings a, LensSettings b, float t)
    {
        t = Mathf.Clamp01(t);
        return new LensSettings(
            a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t,
            a.orthographicSize + (b.orthographicSize - a.orthographicSize) * t,
            a.nearClipPlane + (b.nearClipPlane - a.nearClipPlane) * t,
            a.farClipPlane + (b.farClipPlane - a.farClipPlane) * t,
            a.dutch + (b.dutch - a.dutch) * t,
            t >= 0.5f ? b.orthographic : a.orthographic,
            a.aspect + (b.aspect - a.aspect) * t);
    }

    public readonly bool Equals(LensSettings o) =>
        fieldOfView == o.fieldOfView && orthographicSize == o.orthographicSize && nearClipPlane == o.nearClipPlane &&
        farClipPlane == o.farClipPlane && dutch == o.dutch && orthographic == o.orthographic && aspect == o.aspect;

    public override readonly bool Equals(object? obj) => obj is LensSettings l && Equals(l);
    public override readonly int GetHashCode() => HashCode.Combine(fieldOfView, orthographicSize, nearClipPlane, farClipPlane, dutch, orthographic, aspect);
    public static bool operator ==(LensSettings a, LensSettings b) => a.Equals(b);
    public static bool operator !=(LensSettings a, LensSettings b) => !a.Equals(b);

    public override readonly string ToString() =>
        FormattableString.Invariant($"Lens(fov {fieldOfView}, size {orthographicSize}, clip {nearClipPlane}..{farClipPlane}, dutch {dutch}, ortho {orthographic}, aspect {aspect})");
}
