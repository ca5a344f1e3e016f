using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Broad-phase pair filter of a <see cref="PhysicsWorld"/>: applies the layer collision matrix, keeps trigger
/// colliders out of contact generation (their overlaps are found separately after the step), limits the
/// continuous sweeps of a body with continuous detection to static, kinematic and other continuous bodies, as
/// Unity does (a discrete dynamic body meets it by the ordinary contacts), and finds the contact of every pair
/// it lets through itself (<see cref="Collide"/>). Runs inside <c>World.Step</c>, on worker threads too when the
/// step is multi-threaded: it reads the bodies and registers contacts through Jitter2's thread-safe calls.
/// </summary>
internal sealed partial class LayerFilter(PhysicsWorld owner, World world) : IBroadPhaseFilter
{
    /// <summary>
    /// Penetration (world units) above which a contact found by MPR is refined by EPA. Jitter2 refines from
    /// 0.02, where MPR's depth and normal already agree with EPA's (measured on the pairs of collapsing block stacks:
    /// normals within 0.3° on average, depths within 0.0005), and EPA against a capsule costs ~20 µs a pair.
    /// </summary>
    internal const float EpaDepth = 0.1f;


    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Every proxy in the world is a shape of a body tagged with its PhysicsBody.
        var shapeA = Unsafe.As<RigidBodyShape>(proxyA);
        var shapeB = Unsafe.As<RigidBodyShape>(proxyB);
        var bodyA = shapeA.RigidBody!;
        var bodyB = shapeB.RigidBody!;
        bool ccdA = bodyA.EnableCcd, ccdB = bodyB.EnableCcd;
        bool sweep = (ccdA || ccdB) && JitterInternals.Has(JitterFeature.SweepFlag) && JitterInternals.sweeping(world);
        if (!sweep)
        {
            // What Jitter2 skips anyway, before looking up colliders: two resting bodies, or no dynamic one.
            if (!bodyA.IsActive && !bodyB.IsActive)
                return false;
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
                return false;
        }
        else if (ccdA != ccdB && (ccdA ? bodyB : bodyA).MotionType == MotionType.Dynamic)
        {
            return false;
        }
        var a = Unsafe.As<PhysicsBody>(bodyA.Tag)!.ColliderOf(shapeA);
        var b = Unsafe.As<PhysicsBody>(bodyB.Tag)!.ColliderOf(shapeB);
        if (a is not null && b is not null)
        {
            if (!owner.LayersCollide(a.cachedLayer, b.cachedLayer))
                return false;
            if (a.cachedTrigger || b.cachedTrigger)
                return false;
        }
        if (sweep)
            return true;
        if (a is not null && b is not null && ExactContacts(a, b, shapeA, shapeB))
            return false;
        Collide(shapeA, shapeB);
        return false;
    }

    /// <summary>
    /// Jitter2's narrow phase for one pair (World.Detect in 2.13: MPR, EPA past a depth, the narrow-phase filter,
    /// a manifold of up to four points), with EPA only past <see cref="EpaDepth"/>.
    /// </summary>
    private void Collide(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (shapeB.ShapeId < shapeA.ShapeId)
            (shapeA, shapeB) = (shapeB, shapeA);
        var bodyA = shapeA.RigidBody!;
        var bodyB = shapeB.RigidBody!;
        ref readonly var dataA = ref bodyA.Data;
        ref readonly var dataB = ref bodyB.Data;
        if (!NarrowPhase.MprEpa(in shapeA, in shapeB, in dataA.Orientation, in dataB.Orientation, in dataA.Position, in dataB.Position,
                out var pointA, out var pointB, out var normal, out float penetration, EpaDepth))
            return;
        if (world.NarrowPhaseFilter is { } filter && !filter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return;
        if (world.EnableAuxiliaryContactPoints)
        {
            Unsafe.SkipInit(out CollisionManifold manifold);
            manifold.BuildManifold(shapeA, shapeB, in pointA, in pointB, in normal);
            world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, in normal, ref manifold);
        }
        else
        {
            world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, in pointA, in pointB, in normal);
        }
    }
}
