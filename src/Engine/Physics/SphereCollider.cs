/*
 * Keeps a sphere's centre and radius in local space and derives the physics shape, bounds and
 * closest point from them. Both setters call MarkShapeDirty after storing. Shape creation,
 * resizing, bounds and closest point take their size from ScaledRadius, so they agree on it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GrowDash.Engine.Physics;

/// <summary>A sphere; its radius is scaled by the largest component of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 sphereCenter;
    private float sphereRadius = 0.5f;

    public Vector3 center
    {
        get => sphereCenter;
        set
        {
            sphereCenter = value;
            MarkShapeDirty();
        }
    }

    public float radius
    {
        get => sphereRadius;
        set
        {
            sphereRadius = value;
            MarkShapeDirty();
        }
    }

    internal override Vector3 LocalCenter => sphereCenter;

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale) => new SphereShape(ScaledRadius(absScale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 absScale) =>
        ((SphereShape)primitive).Radius = ScaledRadius(absScale);

    internal override Bounds ComputeBounds(in ColliderPose pose) =>
        new() { center = pose.ToWorld(sphereCenter), extents = new Vector3(ScaledRadius(pose.scale)) };

    internal override Vector3 ComputeClosestPoint(in ColliderPose pose, Vector3 position)
    {
        var worldCenter = pose.ToWorld(sphereCenter);
        var offset = position - worldCenter;
        float r = ScaledRadius(pose.scale);
        float distance = offset.Length();
        // A point inside or on the sphere comes back unchanged, which also keeps the centre's zero
        // distance out of the division.
        return distance <= r ? position : worldCenter + offset * (r / distance);
    }

    /// <summary>
    /// Abs lets a negative radius act as positive, and MinExtent is the floor: radius -0.5 at scale
    /// (1, 3, 2) gives 1.5 unless MinExtent is larger.
    /// </summary>
    private float ScaledRadius(Vector3 absScale) =>
        MathF.Max(MathF.Abs(sphereRadius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), MinExtent);
}
