/*
 * Describes a box by an unscaled centre and size, and marks the shape dirty whenever either is
 * set. The physics primitive is created and resized from the scaled size, while bounds and closest
 * points are worked out directly from the stored values and the pose passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GrowDash.Engine.Physics;

/// <summary>A box volume; <see cref="center"/> and <see cref="size"/> are in the object's local space (scaled by its lossy scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 boxCenter;
    private Vector3 boxSize = Vector3.One;

    public Vector3 center
    {
        get => boxCenter;
        set
        {
            boxCenter = value;
            MarkShapeDirty();
        }
    }

    public Vector3 size
    {
        get => boxSize;
        set
        {
            boxSize = value;
            MarkShapeDirty();
        }
    }

    internal override Vector3 LocalCenter => boxCenter;

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale) => new BoxShape(ScaledSize(absScale).ToJ());

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 absScale) =>
        ((BoxShape)primitive).Size = ScaledSize(absScale).ToJ();

    internal override Bounds ComputeBounds(in ColliderPose pose)
    {
        var half = Vector3.Abs(boxSize) * pose.scale * 0.5f;
        return new Bounds { center = pose.ToWorld(boxCenter), extents = pose.RotatedExtents(half) };
    }

    internal override Vector3 ComputeClosestPoint(in ColliderPose pose, Vector3 position)
    {
        var worldCenter = pose.ToWorld(boxCenter);
        var inverse = Quaternion.Conjugate(pose.rotation);
        // The conjugate undoes the rotation only for a unit quaternion. In box axes the closest
        // point is a per-axis clamp, so a position inside the box comes back unchanged apart from
        // rounding.
        var local = Vector3.Transform(position - worldCenter, inverse);
        var half = Vector3.Abs(boxSize) * pose.scale * 0.5f;
        var clamped = Vector3.Clamp(local, -half, half);
        return worldCenter + Vector3.Transform(clamped, pose.rotation);
    }

    /// <summary>
    /// Negative sizes count as positive and thin axes are raised to MinExtent: (2, 0, -1) at scale
    /// 3 gives (6, MinExtent, 3) while MinExtent is below 3.
    /// </summary>
    private Vector3 ScaledSize(Vector3 absScale) => Vector3.Max(Vector3.Abs(boxSize) * absScale, new Vector3(MinExtent));
}
