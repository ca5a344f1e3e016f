/*
 * Turns a capsule's centre, radius, height and direction into a physics shape and answers bounds
 * and nearest-point queries for it. Setters store the raw value and mark the shape dirty, so the
 * shape is rebuilt later rather than inside the setter. Shape building, resizing and both queries
 * take their size from Scaled, which keeps them in agreement about the volume.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GrowDash.Engine.Physics;

/// <summary>
/// A capsule along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z); <see cref="height"/> includes
/// both caps. The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// The minus sign turns +Y onto +X; a positive quarter turn about Z would give −X.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 capsuleCenter;
    private float capsuleRadius = 0.5f;
    private float capsuleHeight = 2f;
    private int capsuleDirection = 1;

    public Vector3 center
    {
        get => capsuleCenter;
        set
        {
            capsuleCenter = value;
            MarkShapeDirty();
        }
    }

    public float radius
    {
        get => capsuleRadius;
        set
        {
            capsuleRadius = value;
            MarkShapeDirty();
        }
    }

    public float height
    {
        get => capsuleHeight;
        set
        {
            capsuleHeight = value;
            MarkShapeDirty();
        }
    }

    public int direction
    {
        get => capsuleDirection;
        set
        {
            // Checked before anything is stored, so a rejected value leaves the collider
            // unchanged; the switches below treat whatever is not 0 or 2 as y.
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (x), 1 (y) or 2 (z)");
            capsuleDirection = value;
            MarkShapeDirty();
        }
    }

    internal override Vector3 LocalCenter => capsuleCenter;

    /// <summary>
    /// Must turn +Y onto the same direction that Axis returns, or the simulated shape and the
    /// queries would disagree.
    /// </summary>
    internal override Quaternion PrimitiveRotation => capsuleDirection switch
    {
        0 => AlongX,
        2 => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
    {
        var (r, length) = Scaled(absScale);
        return new CapsuleShape(r, length);
    }

    /// <summary>
    /// The cast requires a primitive that came from CreatePrimitive.
    /// </summary>
    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        var (r, length) = Scaled(absScale);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = r;
        capsule.Length = length;
    }

    internal override Bounds ComputeBounds(in ColliderPose pose)
    {
        var (r, length) = Scaled(pose.scale);
        // The absolute half-segment vector bounds the segment, and the radius then pads every
        // side: length 4 tilted 45° in XY with radius 1 gives extents of about (2.41, 2.41, 1).
        var axis = Vector3.Transform(Axis, pose.rotation) * (length * 0.5f);
        return new Bounds { center = pose.ToWorld(capsuleCenter), extents = Vector3.Abs(axis) + new Vector3(r) };
    }

    internal override Vector3 ComputeClosestPoint(in ColliderPose pose, Vector3 position)
    {
        var (r, length) = Scaled(pose.scale);
        var worldCenter = pose.ToWorld(capsuleCenter);
        var axis = Vector3.Transform(Axis, pose.rotation);
        float along = Math.Clamp(Vector3.Dot(position - worldCenter, axis), -length * 0.5f, length * 0.5f);
        var onSegment = worldCenter + axis * along;
        var offset = position - onSegment;
        float distance = offset.Length();
        // Scaled keeps r above zero, so a position on the segment itself returns here and the
        // division never sees a zero distance.
        return distance <= r ? position : onSegment + offset * (r / distance);
    }

    private Vector3 Axis => capsuleDirection switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>Scaled radius and length of the straight part between the caps.</summary>
    private (float radius, float length) Scaled(Vector3 absScale)
    {
        float axisScale = capsuleDirection switch { 0 => absScale.X, 2 => absScale.Z, _ => absScale.Y };
        float sideScale = capsuleDirection switch
        {
            0 => MathF.Max(absScale.Y, absScale.Z),
            2 => MathF.Max(absScale.X, absScale.Y),
            _ => MathF.Max(absScale.X, absScale.Z),
        };
        // Only the stored sizes lose their sign here, so the scale must already be non-negative.
        float r = MathF.Max(MathF.Abs(capsuleRadius) * sideScale, MinExtent);
        // Caps come off after scaling: radius 0.5, height 2 along y at scale (1, 3, 2) gives r = 1
        // and length 6 − 2 = 4. At (2, 1, 1) nothing remains and the capsule becomes a sphere.
        float length = MathF.Max(MathF.Abs(capsuleHeight) * axisScale - 2f * r, 0f);
        return (r, length);
    }
}
