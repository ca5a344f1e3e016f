using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Pairs whose contacts are worked out exactly instead of by MPR: box with box (<see cref="BoxCollision"/>) and
/// capsule with box (<see cref="CapsuleBoxCollision"/>).
/// </summary>
internal sealed partial class LayerFilter
{
    /// <summary>
    /// Finds and registers the contacts of a box–box or capsule–box pair; false for any other pair and for the rare
    /// degenerate box overlap left to MPR.
    /// </summary>
    private bool ExactContacts(Collider a, Collider b, RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (shapeB.ShapeId < shapeA.ShapeId)
            (a, b, shapeA, shapeB) = (b, a, shapeB, shapeA);
        BoxContacts manifold;
        if (a.primitive is BoxShape)
        {
            if (b.primitive is BoxShape && Apart(shapeA.WorldBoundingBox, shapeB.WorldBoundingBox))
                return true;
            var boxA = WorldBox(a, shapeA);
            if (b.primitive is BoxShape)
            {
                if (!BoxCollision.Collide(boxA, WorldBox(b, shapeB), out manifold))
                    return false;
            }
            else if (b.primitive is CapsuleShape capsule)
            {
                var (center, axis) = WorldAxis(b, shapeB);
                CapsuleBoxCollision.Collide(boxA, center, axis, capsule.Length * 0.5f, capsule.Radius, out manifold);
            }
            else
            {
                return false;
            }
        }
        else if (a.primitive is CapsuleShape capsule && b.primitive is BoxShape)
        {
            var (center, axis) = WorldAxis(a, shapeA);
            CapsuleBoxCollision.Collide(WorldBox(b, shapeB), center, axis, capsule.Length * 0.5f, capsule.Radius, out manifold);
            manifold.Reverse();
        }
        else
        {
            return false;
        }
        if (manifold.count > 0)
            Submit(shapeA, shapeB, in manifold);
        return true;
    }

    /// <summary>
    /// Gap between two world boxes past which two boxes inside them are surely apart, rounding included (the world
    /// boxes come from Jitter2's own transform of the shape, the oriented boxes from ours).
    /// </summary>
    private const float ApartMargin = 1e-3f;

    /// <summary>
    /// Whether two shapes' world boxes (each holds its shape at the step's starting pose, and may hold its sweep over
    /// the step) are clearly apart: half of a block stack's pairs are, and this test is a few times cheaper than
    /// building the two oriented boxes for the separating-axis test, which would find no contact either.
    /// </summary>
    private static bool Apart(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X > b.Max.X + ApartMargin || b.Min.X > a.Max.X + ApartMargin
        || a.Min.Y > b.Max.Y + ApartMargin || b.Min.Y > a.Max.Y + ApartMargin
        || a.Min.Z > b.Max.Z + ApartMargin || b.Min.Z > a.Max.Z + ApartMargin;

    /// <summary>Registers a manifold (normal from A toward B), after the narrow-phase filter has seen its deepest point.</summary>
    private void Submit(RigidBodyShape shapeA, RigidBodyShape shapeB, in BoxContacts manifold)
    {
        var normal = manifold.normal.ToJ();
        var pointA = manifold.onA[manifold.deepest].ToJ();
        var pointB = manifold.onB[manifold.deepest].ToJ();
        float penetration = manifold.depth[manifold.deepest];
        if (world.NarrowPhaseFilter is { } filter && !filter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return;
        ManifoldRegistration.Register(world, shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody!, shapeB.RigidBody!, in normal, in manifold);
    }

    /// <summary>
    /// The collider's box in world space at the step's starting pose: measured once per step when the step runs on
    /// one thread (the same numbers either way).
    /// </summary>
    private OrientedBox WorldBox(Collider collider, RigidBodyShape shape)
    {
        if (owner.steppingThreaded)
            return MeasureBox(collider, shape);
        long step = owner.stepCount;
        if (collider.worldBoxStep != step)
        {
            collider.worldBox = MeasureBox(collider, shape);
            collider.worldBoxStep = step;
        }
        return collider.worldBox;
    }

    private static OrientedBox MeasureBox(Collider collider, RigidBodyShape shape)
    {
        var (position, rotation) = WorldPose(collider, shape);
        return new OrientedBox(position, rotation, ((BoxShape)collider.primitive!).Size.ToV() * 0.5f);
    }

    /// <summary>Centre and unit axis (the primitive's local y) of a capsule in world space.</summary>
    private static (Vector3 center, Vector3 axis) WorldAxis(Collider collider, RigidBodyShape shape)
    {
        var (position, rotation) = WorldPose(collider, shape);
        return (position, Vector3.Transform(Vector3.UnitY, rotation));
    }

    /// <summary>The primitive's pose in world space: its body's pose, then the offset the collider was built with.</summary>
    private static (Vector3 position, Quaternion rotation) WorldPose(Collider collider, RigidBodyShape shape)
    {
        ref readonly var data = ref shape.RigidBody!.Data;
        var position = data.Position.ToV();
        var rotation = data.Orientation.ToQ();
        if (!ReferenceEquals(shape, collider.offsetShape))
            return (position, rotation);
        return (position + Vector3.Transform(collider.builtTranslation, rotation), rotation * collider.builtRotation);
    }
}
