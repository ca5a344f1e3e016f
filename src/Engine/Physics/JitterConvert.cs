/*
 * Reinterprets the bytes of a by-value argument as the other library's type and returns a copy;
 * neither compiler nor runtime checks that size, field order and float width agree.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>Zero-cost conversions between System.Numerics and Jitter2 math types (same memory layout).</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => Unsafe.As<JVector, Vector3>(ref v);

    /// <summary>
    /// Components map by position, so both types must keep the same X, Y, Z, W order; nothing is
    /// normalised.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => Unsafe.As<Quaternion, JQuaternion>(ref q);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => Unsafe.As<JQuaternion, Quaternion>(ref q);
}
