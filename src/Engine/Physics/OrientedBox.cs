/*
 * Turns a centre, rotation and half extents into a box whose axes and half sizes are indexed 0 to
 * 2 without heap arrays.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace GrowDash.Engine.Physics;

/// <summary>A box in world space: its centre, its three unit axes (the columns of its rotation) and its half extents.</summary>
internal struct OrientedBox
{
    public Vector3 center;
    public Axes3 axes;
    public Floats3 half;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        this.center = center;
        float x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        // Expects a unit quaternion, since nothing normalizes it here. A 90° turn about z has z =
        // w = √0.5, giving axes[0] = (0, 1, 0) and axes[1] = (-1, 0, 0).
        axes[0] = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
        axes[1] = new Vector3(2f * (xy - wz), 1f - 2f * (xx + zz), 2f * (yz + wx));
        axes[2] = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (xx + yy));
        half[0] = halfExtents.X;
        half[1] = halfExtents.Y;
        half[2] = halfExtents.Z;
    }
}

/// <summary>
/// The runtime repeats the one declared field three times in place.
/// </summary>
[InlineArray(3)]
internal struct Axes3
{
    private Vector3 element;
}

[InlineArray(3)]
internal struct Floats3
{
    private float element;
}
