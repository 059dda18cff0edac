/*
 * Passes vectors and rotations to Jitter and back without arithmetic; only the matrix conversion
 * computes anything.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Tiltyard.Engine.Physics;

/// <summary>Conversions at the Jitter boundary; the layouts match System.Numerics, so these are reinterpretations.</summary>
internal static class JitterMath
{
    /// <summary>
    /// Unsafe.As checks neither size nor field order, so a mismatch would silently scramble
    /// components. The parameter is a copy, so the caller's value is untouched.
    /// </summary>
    public static JVector ToJ(this Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);
    public static Vector3 ToNumerics(this JVector v) => Unsafe.As<JVector, Vector3>(ref v);
    public static JQuaternion ToJ(this Quaternion q) => Unsafe.As<Quaternion, JQuaternion>(ref q);
    public static Quaternion ToNumerics(this JQuaternion q) => Unsafe.As<JQuaternion, Quaternion>(ref q);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
