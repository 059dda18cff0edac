/*
 * Wraps System.Numerics quaternions so callers can work in degrees with this engine's axes (X
 * pitch, Y yaw, Z roll). Angles become radians on the way in, and ToEuler, Angle and RotateTowards
 * work in degrees. The direction-based builders construct a rotation from vectors and branch off
 * where the cross product they rely on vanishes. There is no shared state, so calls need no order.
 */
using System.Numerics;

namespace Tiltyard.Engine;

/// <summary>
/// Quaternion helpers. Euler angles are degrees applied Z, then X, then Y (roll, pitch, yaw), and
/// quaternions compose as parent * child, so <c>a * b</c> applies b first.
/// </summary>
public static class Rotation
{
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        Vector3 f = Vector3.Transform(VectorMath.Forward, q);
        Vector3 r = Vector3.Transform(VectorMath.Right, q);
        Vector3 u = Vector3.Transform(VectorMath.Up, q);
        float sx = Math.Clamp(-f.Y, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        // Within about 0.26 degrees of straight up or down, f.X and f.Z are nearly zero and yaw
        // can't be told from roll. Roll is then set to 0 and the whole turn is read as yaw from
        // the right vector.
        if (MathF.Abs(sx) > 0.99999f)
        {
            y = MathF.Atan2(-r.Z, r.X);
            z = 0f;
        }
        else
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // A tiny negative angle such as -0.00001 rounds to 360 when 360 is added, which would fall
        // outside the half-open range.
        if (deg >= 359.9999f) deg = 0f;
        return deg;
    }

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 z = Vector3.Normalize(forward);
        Vector3 x = Vector3.Cross(up, z);
        // A zero cross product means up is parallel to forward (or zero), so another reference
        // axis is needed; Right takes over when forward itself is nearly vertical.
        if (x.LengthSquared() < 1e-12f)
        {
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? VectorMath.Up : VectorMath.Right, z);
        }
        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        // The axes go in as rows because System.Numerics multiplies row vectors: (0, 0, 1) then
        // maps to z.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, VectorMath.Up);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Mathf.Clamp01(t));

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the cap at 1 keeps rounding
        // from making Acos return NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // A zero angle would divide by zero. Otherwise 90 degrees apart with a limit of 30 gives t
        // = 1/3.
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Vector3.Normalize(from), b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite vectors have a zero cross product, so a half turn about a perpendicular
            // axis is used; Up replaces Right when a lies along Right.
            Vector3 axis = Vector3.Cross(VectorMath.Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(VectorMath.Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin(angle) and w is 1 + cos(angle), which normalise to the
        // sine and cosine of the half angle.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
