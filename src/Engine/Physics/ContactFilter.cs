using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Narrow-phase filter of a <see cref="PhysicsWorld"/>: keeps Jitter2's own filter (chained) and records the
/// touching pairs of colliders whose objects listen for collision callbacks. Runs inside <c>World.Step</c>, on Jitter2's
/// worker threads too when the step is multi-threaded (the recording takes a lock).
/// </summary>
internal sealed class ContactFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        var a = Unsafe.As<PhysicsBody>(shapeA.RigidBody!.Tag)!.ColliderOf(shapeA);
        var b = Unsafe.As<PhysicsBody>(shapeB.RigidBody!.Tag)!.ColliderOf(shapeB);
        if (a is null || b is null || (!a.reportsCollisions && !b.reportsCollisions) || penetration < 0f)
            return true;
        var relative = shapeB.RigidBody.Velocity.ToV() - shapeA.RigidBody.Velocity.ToV();
        owner.RecordContact(a, b, pointA.ToV(), normal.ToV(), relative);
        return true;
    }
}
